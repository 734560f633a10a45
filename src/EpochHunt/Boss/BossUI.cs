using System.Collections;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// The boss scene's screen layer: the throne's banner, the battle panel (child "Battle") and the reward chest
/// (child "Win"). The boss controller drives it.
/// </summary>
public sealed class GameBossUI : Behaviour
{
    readonly BossUIControls ui;
    Node? battlePanel;

    public GameBossUI(BossUIControls controls) => ui = controls;

    public WinDialog WinDialog => ui.WinDialog;
    public Node? BattlePanel => battlePanel;

    protected override void Start()
    {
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
}
