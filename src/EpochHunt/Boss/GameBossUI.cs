using System.Collections;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// The boss scene's screen layer: the throne's banner, the battle panel (child "Battle"), the pause menu (child
/// "Menu") and the reward chest (child "Win"). The boss controller drives it.
/// </summary>
public sealed class GameBossUI : Behaviour
{
    readonly BossUIControls ui;
    Node? battlePanel;

    public GameBossUI(BossUIControls controls) => ui = controls;

    public WinDialog WinDialog => ui.WinDialog;
    public Node? BattlePanel => battlePanel;
    public bool MenuOpen => ui.Menu.ActiveSelf;

    protected override void Start()
    {
        ui.Resume.onClick.AddListener(() => { ButtonSound(); CloseMenu(); });
        ui.Leave.onClick.AddListener(LeaveFight);
        // Escape: closes the pause menu, leaves a lost fight as its own button does, and otherwise pauses
        BackKey.On(Node).Then(ResumeOnBack).Then(LeaveLostFightOnBack).Then(PauseOnBack);
        var map = GameInstance.instance?.CurrentMap;
        var boss = Node.Root.GetComponent<Boss>()?.Monster;
        ui.Title.text = map?.boss.title ?? "";
        ui.Era.text = BossName(boss) + " - guardian of the " + (map?.title ?? "") + " era";
        // the banner drops in, then sways a little while the boss waits
        var rt = ui.Banner.Rect();
        var rest = rt.anchoredPosition;
        rt.anchoredPosition = rest + new System.Numerics.Vector2(0, 420);
        rt.TweenAnchorPos(rest, 0.6f).SetEase(Ease.OutBack);
        ui.Crown.TweenLocalRotate(8f, 1.2f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    static string BossName(Monster? boss)
    {
        if (boss == null) return "";
        var hub = GameInstance.instance;
        return hub != null && hub.MonsterData.TryGetValue(boss.MonsterId, out var stat) ? stat.name : boss.MonsterName;
    }

    /// <summary>Opens the boss battle: a boss fight, never a tutorial.</summary>
    public void ShowMonster(Monster monster)
    {
        if (battlePanel == null && GameUI.battlePanelTemplate is { } template)
        {
            battlePanel = template();
            battlePanel.Name = "Battle";
            // under the chest, so the win always shows above whatever the battle leaves behind
            Node.AddChild(battlePanel);
            ui.Menu.SetAsLastSibling();
            ui.WinDialog.Node.SetAsLastSibling();
        }
        if (battlePanel?.GetComponent<IBattlePanel>() is not { } panel)
        {
            Log.Info("battle");
            return;
        }
        ui.Banner.SetActive(false);
        panel.Show(monster, true, false);
    }

    /// <summary>
    /// Ends the battle over a beaten boss, as the panel does when a boss falls: the panel closes, then the
    /// boss is reported dead.
    /// </summary>
    public void EndBattle(Monster monster)
    {
        if (battlePanel?.GetComponent<Battle>() is { } battle && battlePanel.ActiveSelf)
        {
            battle.EndBattle();
            return;
        }
        if (battlePanel is { ActiveSelf: true } panel)
        {
            panel.SetActive(false);
            GameEvents.instance.InvokePopupClosed(panel);
        }
        GameEvents.instance.InvokeMonsterDead(monster);
    }

    /// <summary>Opens the reward chest one frame later, without waiting for it.</summary>
    public IEnumerator ShowWin()
    {
        yield return null;
        ui.Banner.SetActive(false);
        ui.WinDialog.StartRoutine(ui.WinDialog.Show());
    }

    // ---- the pause menu ----

    protected override void OnDestroy()
    {
        if (MenuOpen) Time.timeScale = 1;
    }

    static void ButtonSound() => AudioManager.instance?.PlayButtonSFX();

    string ScreenName => Node.Root.GetComponent<Boss>()?.ScreenName ?? Analytics.BossScreen("");

    /// <summary>Pauses the fight: its clock stops with the game's, and the menu takes every tap.</summary>
    public void OpenMenu()
    {
        if (MenuOpen) return;
        ui.Menu.SetActive(true);
        Time.timeScale = 0;
        GameInstance.Analytics?.PauseGame(ScreenName);
        ui.MenuPanel.LocalScale = System.Numerics.Vector3.Zero;
        ui.MenuPanel.TweenScale(1f, 0.25f).SetEase(Ease.OutBack).SetUpdate(true);
    }

    public void CloseMenu()
    {
        if (!MenuOpen) return;
        ui.Menu.SetActive(false);
        Time.timeScale = 1;
        GameInstance.Analytics?.ResumeGame(ScreenName);
    }

    /// <summary>Leaves the fight for the map, as the fight's own close button does; the boss waits there.</summary>
    public void LeaveFight()
    {
        ButtonSound();
        CloseMenu();
        Log.Info("boss fight left from the pause menu");
        Boss.ChangeSceneOrStart(Boss.MainMenuScene);
    }

    bool ResumeOnBack()
    {
        if (!MenuOpen) return false;
        ButtonSound();
        CloseMenu();
        return true;
    }

    // a broken weapon's panel offers the way out: Escape takes it, as in an episode's fight
    bool LeaveLostFightOnBack()
    {
        if (battlePanel is not { ActiveSelf: true } || battlePanel.GetComponent<Battle>() is not { } battle) return false;
        var leave = battle.Controls.Leave;
        if (!leave.Node.ActiveInHierarchy || !leave.interactable) return false;
        leave.onClick.Invoke();
        return true;
    }

    bool PauseOnBack()
    {
        // a beaten boss is not paused over: the chest has its own way on
        if (Node.Root.GetComponent<Boss>() is { Won: true }) return false;
        ButtonSound();
        OpenMenu();
        return true;
    }
}
