using EpochHunt.Engine;
using EpochHunt.Engine.Headless;
using EpochHunt.Tests.TestHosts;

namespace EpochHunt.Tests.BossChest;

/// <summary>
/// A battle panel that only does what the boss scene relies on: it shows, and it closes with the boss beaten
/// (closed, then dead, as the real panel reports a boss) or standing.
/// </summary>
sealed class FakeBattle : Behaviour, IBattlePanel
{
    public readonly List<(Monster Monster, bool Boss, bool Tutorial)> shows = new();
    Monster? monster;

    public void Show(Monster m, bool boss, bool tutorial)
    {
        shows.Add((m, boss, tutorial));
        monster = m;
        Node.SetActive(true);
    }

    public void StartFight() { }

    public void Beat()
    {
        monster!.DamageMe(monster.CounterHealth);
        Node.SetActive(false);
        GameEvents.instance.InvokePopupClosed(Node);
        GameEvents.instance.InvokeMonsterDead(monster);
    }

    public void Leave()
    {
        Node.SetActive(false);
        GameEvents.instance.InvokePopupClosed(Node);
    }

    public static Node Create() => UI.Stretch("FakeBattle").Add(new FakeBattle());
}

/// <summary>The first era's boss scene on the headless host, with a stand-in battle panel.</summary>
sealed class BossHost : IDisposable
{
    public const string Scene = "Scenes/Prehistoric/Boss";
    /// <summary>Ads that load in half a second and count down three.</summary>
    public const string FastAds = """{ "ads": { "simulation": { "loadSeconds": 0.5, "countdownSeconds": 3 } } }""";

    readonly Func<Node>? previousTemplate;
    public GameHost Game { get; }
    public HeadlessHost Host => Game.Host;
    public PlayerData Player => Game.Player;
    public Boss Boss => Host.ActiveRoot!.GetComponent<Boss>()!;
    public WinDialog Chest => Boss.GameUI!.WinDialog!;
    public FakeBattle? Battle => Boss.GameUI?.BattlePanel?.GetComponent<FakeBattle>();

    BossHost(GameHost game, Func<Node>? previous)
    {
        Game = game;
        previousTemplate = previous;
    }

    /// <summary>Starts the game in the boss scene; a player set-up reopens the scene on it.</summary>
    /// <summary>
    /// Starts the game in the boss scene and opens it again with the stand-in battle (or the game's own one),
    /// after the player's and the content's set-up.
    /// </summary>
    public static BossHost Start(Action<PlayerData>? player = null, Action<GameInstance>? content = null, string? settings = null, bool realBattle = false,
        string scene = Scene, Action<HeadlessHost>? before = null)
    {
        var previous = EpochHunt.GameUI.battlePanelTemplate;
        var game = GameHost.Start(scene: scene, before: h =>
        {
            if (settings != null) File.WriteAllText(Path.Combine(h.DataDir, ServiceSettings.FileName), settings);
            before?.Invoke(h);
        });
        var b = new BossHost(game, previous);
        b.sceneName = scene;
        b.realBattle = realBattle;
        if (!realBattle) EpochHunt.GameUI.battlePanelTemplate = FakeBattle.Create;
        player?.Invoke(b.Player);
        content?.Invoke(b.Game.Hub);
        SaveSystem.instance.SavePlayer();
        b.Reopen();
        return b;
    }

    bool realBattle;
    string sceneName = Scene;

    public void Reopen()
    {
        var again = Host.Scenes.LoadSceneAsync(sceneName);
        Host.RunUntil(() => again.isDone, maxFrames: 900);
        WaitForBattle();
    }

    public void WaitForBattle()
    {
        if (!Host.RunUntil(() => Host.ActiveScene == sceneName && (realBattle ? Boss.GameUI?.BattlePanel is { ActiveSelf: true } : Battle is { shows.Count: > 0 }), maxFrames: 900))
            throw new InvalidOperationException("the boss battle did not open\n" + Host.DumpTree());
    }

    /// <summary>Beats the boss and waits for the chest to wait for its tap.</summary>
    public void WinBattle()
    {
        Battle!.Beat();
        if (!Host.RunUntil(() => Chest.WaitingForOpen, maxFrames: 300))
            throw new InvalidOperationException("the chest did not open\n" + Host.DumpTree());
    }

    public void TapScreen() => Host.Tap("UI/Win/Dim");

    public void OpenFirstStage()
    {
        TapScreen();
        if (!Host.RunUntil(() => Chest.WaitingForLoot || Chest.Done, maxFrames: 900))
            throw new InvalidOperationException("the first stage did not end\n" + Host.DumpTree());
    }

    public void OpenLoot()
    {
        if (Chest.WaitingForLoot) TapScreen();
        if (!Host.RunUntil(() => Chest.Done, maxFrames: 900))
            throw new InvalidOperationException("the loot did not come out\n" + Host.DumpTree());
    }

    public PlayerData Saved() => SaveJson.ReadPlayer(File.ReadAllText(Game.SavePath));

    public void Dispose()
    {
        Game.Dispose();
        EpochHunt.GameUI.battlePanelTemplate = previousTemplate;
    }
}
