using System.Collections;
using System.Numerics;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// The episode's screen layer, on the canvas "UI": it ties the episode to the parts of the screen, each of which
/// owns its own state on the node it manages (the list of kinds, the flights into it, the monsters' bubbles,
/// the power-up displays, the counters, the pause menu). Here live what spans them: the episode's events, the
/// title, the fit to the safe area, the battle panel, the chest and Escape. It changes no saved data itself.
/// </summary>
public sealed class GameUI : Behaviour
{
    /// <summary>
    /// Makes the battle panel the first time a monster's bubble is tapped. The battle sets it; until then a
    /// bubble tap only logs "battle".
    /// </summary>
    public static Func<Node>? battlePanelTemplate
    {
        get => GameContext.Current.BattlePanelTemplate;
        set => GameContext.Current.BattlePanelTemplate = value;
    }

    readonly GameUIControls ui;
    public Game? game;
    /// <summary>The battle panel, made on the first battle; the free hint waits while it is open.</summary>
    public Node? battlePanel;
    /// <summary>What the tour's first steps point at: the list of kinds and the power-up column.</summary>
    public Node tutItems => ui.Targets.Node;
    public Node tutPowerup => ui.PowerUps;

    Node? winDialog;
    float fittedScale;
    float? authoredListHeight, authoredInfoHeight;

    public Target? closestTarget => ui.PowerUpDisplays.closestTarget;
    public bool animatingMagnet => ui.PowerUpDisplays.animatingMagnet;
    public Node? BattlePanel => battlePanel;
    public IReadOnlyList<Node> BubbleBattles => ui.Bubbles.BubbleBattles;
    public IReadOnlyList<Node> AnimatingItems => ui.Flights.AnimatingItems;
    /// <summary>Index of the fly icon the next found item takes (they are used in turn).</summary>
    public int NextFlyIndex => ui.Flights.NextFlyIndex;
    public bool MenuOpen => ui.PauseMenu.MenuOpen;
    public Node? WinDialog => winDialog;

    public GameUI(GameUIControls controls) => ui = controls;

    protected override void Start()
    {
        game = Node.Root.GetComponentInChildren<Game>(includeInactive: true);
        ui.PowerUpDisplays.game = game;
        ui.PauseMenu.game = game;
        ui.Bubbles.tapped = m => StartRoutine(ShowMonster(m, false));
        FitSafeArea();

        ui.EpisodeTitle.text = Title();
        Invoke(ShowCurrencies, 0.1f);

        ui.PauseMenu.Wire();
        WireBackKey();

        GameEvents.instance.RefreshTargets += OnRefreshTargets;
        GameEvents.instance.TargetHit += OnTargetHit;
        GameEvents.instance.MonsterDead += OnMonsterDead;
    }

    protected override void OnDestroy()
    {
        if (GameEvents.instance == null) return;
        GameEvents.instance.RefreshTargets -= OnRefreshTargets;
        GameEvents.instance.TargetHit -= OnTargetHit;
        GameEvents.instance.MonsterDead -= OnMonsterDead;
    }

    protected override void Update() => RefitSafeAreaOnRescale();

    void FitSafeArea()
    {
        var platform = GameLoop.Current?.Platform;
        if (platform == null) return;
        var safe = platform.SafeArea;
        if (safe.Y <= 0) return;
        float scale = ui.Canvas.ScaleFactor is > 0 and var s ? s : 1;
        fittedScale = scale;
        float bottom = safe.Y / scale, top = (platform.ScreenSize.Y - safe.Height - safe.Y) / scale;
        var list = ui.Targets.Node.Rect();
        authoredListHeight ??= list.sizeDelta.Y;
        list.sizeDelta = new Vector2(list.sizeDelta.X, bottom + authoredListHeight.Value - 60);
        var info = ui.Info.Rect();
        authoredInfoHeight ??= info.sizeDelta.Y;
        info.sizeDelta = new Vector2(info.sizeDelta.X, authoredInfoHeight.Value - 30 + top);
    }

    // the unsafe strips are pixels: a new interface size turns them into other canvas units
    void RefitSafeAreaOnRescale()
    {
        if (fittedScale > 0 && ui.Canvas is { ScaleFactor: > 0 } c && MathF.Abs(c.ScaleFactor - fittedScale) > 1e-4f) FitSafeArea();
    }

    /// <summary>"Stone Age : Episode 2": the map and the scene, split into words at capitals.</summary>
    string Title()
    {
        var map = game?.MapID is { Length: > 0 } id ? id : GameInstance.instance?.CurrentMap?.id ?? "";
        var scene = GameLoop.Current?.Scenes.ActiveSceneName ?? "";
        int slash = scene.LastIndexOf('/');
        if (slash >= 0) scene = scene[(slash + 1)..];
        return Words(map) + " : " + Words(scene);
    }

    // "Episode2" reads "Episode 2": the number is a word of its own too
    static string Words(string name) =>
        System.Text.RegularExpressions.Regex.Replace(StringUtils.CamelCaseToSpaced(name), "(?<=[A-Za-z])(?=[0-9])", " ");

    void ShowCurrencies()
    {
        var p = GameInstance.instance.PlayerData;
        ui.CoinCounter.Show(p.coin);
        ui.TopBar.Show(p.shard, p.energy);
    }

    // What the episode asks of the screen, handed to the part that shows it

    public void SetupTargets(Dictionary<string, TargetWave> targets) => ui.List.SetupTargets(targets);

    /// <summary>How the list shows its kinds (a replay shows shapes or names); set before the list is built.</summary>
    public RowLook ListLook { get => ui.List.Look; set => ui.List.Look = value; }

    /// <summary>The top bar names a replay's mode and the star's targets.</summary>
    public void ShowReplay(EpisodeReplay replay) => ui.TopBar.ShowReplay(replay);

    public void OnRefreshTargets(Dictionary<string, TargetWave> targets, string type) => ui.List.Refresh(targets, type);

    /// <summary>The scene point under a kind's row.</summary>
    public Vector3 GetUITypePosition(string type) => ui.List.GetUITypePosition(type);

    public void OnTargetHit(Target target)
    {
        ui.Flights.Fly(target);
        ui.PowerUpDisplays.TargetFound();
    }

    public void SetupMonsters(IReadOnlyList<Monster> monsters) => ui.Bubbles.SetupMonsters(monsters);

    public void RemoveMonsterUI(Monster monster) => ui.Bubbles.HideBubble(monster);

    public void OnMonsterDead(Monster monster) => ui.Bubbles.HideBubble(monster);

    public void StartGPS(float time) => ui.PowerUpDisplays.StartGPS(time);

    public IEnumerator FocusFlashlight(Target target) => ui.PowerUpDisplays.FocusFlashlight(target);

    public IEnumerator StartMagnet(List<Target> victims) => ui.PowerUpDisplays.StartMagnet(victims);

    public IEnumerator StartDropItems(IReadOnlyList<Target> victims) => ui.Flights.StartDropItems(victims);

    public IEnumerator AnimateCoin(int coinNum) => AnimateCoin(coinNum, 0);

    public IEnumerator AnimateCoin(int coinNum, int gained) => ui.CoinCounter.AnimateCoin(coinNum, gained);

    public IEnumerator AnimateShard(int shardNum) => ui.TopBar.AnimateShard(shardNum);

    public void OpenMenu() => ui.PauseMenu.OpenMenu();

    public void CloseMenu() => ui.PauseMenu.CloseMenu();

    // Battles

    /// <summary>Opens the battle on a monster; without a battle panel in the game yet, a tap only logs.</summary>
    public IEnumerator ShowMonster(Monster monster, bool tutorial)
    {
        if (battlePanel == null)
        {
            if (battlePanelTemplate == null)
            {
                Log.Info("battle");
                yield break;
            }
            battlePanel = battlePanelTemplate();
            Node.AddChild(battlePanel);
            yield return null;
        }
        if (tutorial) battlePanel.SetSiblingIndex(Math.Max(0, Node.ChildCount - 2));
        battlePanel.GetComponent<IBattlePanel>()?.Show(monster, false, tutorial);
    }

    public void EnableFight() => battlePanel?.GetComponent<IBattlePanel>()?.StartFight();

    /// <summary>The episode is won: the reward chest opens over the scene and leads back to the menu.</summary>
    public IEnumerator ShowWin()
    {
        CloseMenu();
        ui.Gps.SetActive(false);
        // the chest plays the win once it has burst open
        winDialog = EpochHunt.WinDialog.Open(Node).Node;
        yield break;
    }

    // Escape in an episode: moves a tour's caption on, answers "no" to the question, closes the pause menu or the
    // battle, and with nothing open pauses.
    void WireBackKey() =>
        BackKey.On(Node)
            .Then(DismissTourPrompt)
            .Then(ui.PauseMenu.DeclineQuestion)
            .Then(ui.PauseMenu.CloseOnBack)
            .Then(CloseBattle)
            .Then(PauseOnBack);

    Tutorial? Tour => Node.Root.GetComponent<Tutorial>();

    bool DismissTourPrompt() => Tour is { } tour && tour.DismissPrompt();

    bool CloseBattle()
    {
        if (battlePanel is not { ActiveSelf: true } panel) return false;
        // the battle's own close button says when it may be left; a beaten monster waits for any tap
        if (panel.GetComponent<Battle>() is not { } battle) return true;
        if (battle.WaitingForClose)
        {
            battle.Close();
            return true;
        }
        // a broken weapon's panel offers to leave; otherwise the close button, while it shows
        foreach (var button in new[] { battle.Controls.Leave, battle.Controls.Close })
        {
            if (!button.Node.ActiveInHierarchy || !button.interactable) continue;
            button.onClick.Invoke();
            return true;
        }
        return true; // the fight holds the screen: Escape does not pause behind it
    }

    bool PauseOnBack()
    {
        if (game is not { State: Game.GameState.idle } || winDialog is { ActiveInHierarchy: true } || Tour is { Running: true }) return false;
        ui.PauseMenu.PauseOnBack();
        return true;
    }
}
