using System.Collections;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// Plays a bench scenario on a node kept across scenes: waits for the scene to settle, sets the scenario up
/// (zoom, battle, chest), then measures the warm-up plus the asked frames while it keeps playing its part,
/// and quits. A scenario that never settles fails rather than hanging the run.
/// </summary>
public sealed class BenchDriver : Behaviour
{
    public const int DefaultFrames = 900;
    /// <summary>Frames a scene gets to settle before the bench gives up on it.</summary>
    public const int SettleLimit = 3600;

    public const float StrikeEvery = 0.25f, SpellEvery = 1.5f;
    public const float LootWait = 0.5f, ChestAgainAfter = 1f;

    public BenchScenario scenario;
    /// <summary>Frames measured after the warm-up.</summary>
    public int frames = DefaultFrames;
    public FrameBench? bench;
    public bool quitWhenDone = true;

    public bool Measuring { get; private set; }
    public bool Finished { get; private set; }
    public string? Failure { get; private set; }
    public int Strikes { get; private set; }
    public int SpellsCast { get; private set; }
    public int ChestsOpened { get; private set; }
    /// <summary>Milliseconds from the process start to a menu that takes taps (menu scenario, desktop only); -1 otherwise.</summary>
    public double MenuInteractiveMs { get; private set; } = -1;
    /// <summary>Milliseconds from the driver's first frame (the scene about to be built) to the episode settled; -1 for the menu.</summary>
    public double SceneReadyMs { get; private set; } = -1;
    /// <summary>The visit: milliseconds from opening the episode to its being ready; whether its background was painted ahead.</summary>
    public double VisitReadyMs { get; private set; } = -1;
    public bool VisitPaintedAhead { get; private set; }
    /// <summary>Seconds the visit waits on the home map for the painting ahead.</summary>
    public const float PaintAheadLimit = 60f;
    /// <summary>The bare scenario's picture: the world's quads of a zoomed-out episode frame, to be drawn without the game.</summary>
    public FrameList.RecordedFrame? BareFrame { get; private set; }
    long startedAt;

    Game? episode;
    Battle? battle;
    WinDialog? chest;
    int nextSpell;
    float strikeClock, spellClock, chestClock;

    /// <summary>Puts a driver on a kept node of the loop.</summary>
    public static BenchDriver Install(GameLoop loop, BenchScenario scenario, FrameBench? bench, int frames = DefaultFrames)
    {
        var node = new Node("Bench");
        var driver = node.AddComponent(new BenchDriver { scenario = scenario, bench = bench, frames = frames });
        loop.Scenes.DontDestroyOnLoad(node);
        return driver;
    }

    /// <summary>The figures the scenario played, for the report.</summary>
    public IReadOnlyList<(string Name, double Value)> Counts() => scenario switch
    {
        BenchScenario.Menu => [("menu_interactive_ms", Math.Round(MenuInteractiveMs))],
        BenchScenario.Battle => [("scene_ready_ms", SceneReadyMs), ("strikes", Strikes), ("spells_cast", SpellsCast)],
        BenchScenario.Chest => [("scene_ready_ms", SceneReadyMs), ("chests_opened", ChestsOpened)],
        BenchScenario.Bare => [("quads", BareFrame?.Count ?? 0)],
        BenchScenario.Visit => [("visit_ready_ms", VisitReadyMs), ("painted_ahead", VisitPaintedAhead ? 1 : 0)],
        _ => [("scene_ready_ms", SceneReadyMs)],
    };

    protected override void Start()
    {
        startedAt = Environment.TickCount64;
        StartRoutine(Run());
    }

    IEnumerator Run()
    {
        for (int waited = 0; !Settled(); waited++)
        {
            if (waited > SettleLimit)
            {
                Fail($"the {BenchScenarios.Name(scenario)} scene did not settle in {SettleLimit} frames");
                yield break;
            }
            yield return null;
        }
        Log.Info($"bench {BenchScenarios.Name(scenario)}: settled at frame {Time.frameCount}");
        if (scenario == BenchScenario.Menu) MenuInteractiveMs = SinceLaunchMs();
        else if (scenario != BenchScenario.Visit) SceneReadyMs = Environment.TickCount64 - startedAt;
        if (scenario is BenchScenario.Episode or BenchScenario.Bare) ZoomOut();
        if (scenario == BenchScenario.Bare)
        {
            // a few frames for the zoom to land, then the world of the last frame drawn is kept and the game stops
            for (int f = 0; f < 10; f++)
            {
                yield return null;
                ZoomOut();
            }
            var loop = GameLoop.Current!;
            BareFrame = loop.Frames.Snapshot(0, loop.WorldEnd);
            Finished = true;
            Log.Info($"bench bare: {BareFrame.Count} quads kept");
            if (quitWhenDone) Application.Quit();
            yield break;
        }
        if (scenario == BenchScenario.Visit)
        {
            foreach (var step in Visit()) yield return step;
            yield break;
        }
        if (scenario == BenchScenario.Battle)
        {
            var monster = episode!.Monsters.FirstOrDefault(m => m.Alive);
            if (monster == null || episode.GameUI == null)
            {
                Fail("the episode has no monster to fight");
                yield break;
            }
            // a weapon mended to its full health, as a sensible player's is before a fight
            var hub = GameInstance.instance;
            hub.PlayerData.weapon.currentHealth = hub.GetWeaponData(hub.PlayerData.weapon)?.health ?? hub.PlayerData.weapon.currentHealth;
            episode.GameUI.StartRoutine(episode.GameUI.ShowMonster(monster, false));
            for (int waited = 0; battle is not { EnableFight: true }; waited++)
            {
                if (waited > SettleLimit)
                {
                    Fail("the battle did not start");
                    yield break;
                }
                battle = episode.GameUI.BattlePanel?.GetComponent<Battle>();
                yield return null;
            }
        }
        if (scenario == BenchScenario.Chest) chest = WinDialog.Open(episode!.GameUI!.Node);

        bench?.Begin();
        Measuring = true;
        // the bench decides when its warm-up ends (the JIT quiet); without one a fixed warm-up is played
        for (int f = 0; bench != null ? bench.Measured < frames : f < FrameBench.WarmUpFrames + frames; f++)
        {
            yield return null;
            float dt = Time.unscaledDeltaTime;
            if (scenario == BenchScenario.Episode) ZoomOut();
            else if (scenario == BenchScenario.Battle) Fight(dt);
            else if (scenario == BenchScenario.Chest) PlayChest(dt);
            if (Failure != null) yield break;
        }
        Measuring = false;
        bench?.End();
        Finished = true;
        Log.Info($"bench {BenchScenarios.Name(scenario)}: done" + string.Concat(Counts().Select(c => $", {c.Name} {c.Value}")));
        if (quitWhenDone) Application.Quit();
    }

    // the home map while the next episode's background is painted ahead, then that episode opened as a tap on
    // Play opens it (through the loading screen), timed until the episode is idle
    IEnumerable<object?> Visit()
    {
        var era = GameInstance.instance.PlayerData.unlockedMaps[^1];
        float waited = 0;
        yield return Wait.Seconds(BackgroundPaintAhead.Delay + 0.5f);
        while (EraBackground.PaintingAhead && waited < PaintAheadLimit)
        {
            waited += Time.unscaledDeltaTime;
            yield return null;
        }
        var file = SceneFiles.EpisodePath(SceneFiles.ContentDir()!, era.id, era.unlockEpisode + 1);
        var bg = SceneFiles.Read(file).background;
        VisitPaintedAhead = EraBackground.IsCached(bg.era, bg.seed, bg.width, bg.height);
        long opened = Environment.TickCount64;
        GameInstance.instance.ChangeScene(era.id, era.unlockEpisode);
        for (int f = 0; !(Scenes.ActiveSceneName == BenchScenarios.EpisodeScene && Scenes.ActiveRoot?.GetComponent<Game>() is { State: Game.GameState.idle }); f++)
        {
            if (f > SettleLimit)
            {
                Fail("the visited episode did not settle");
                yield break;
            }
            yield return null;
        }
        VisitReadyMs = Environment.TickCount64 - opened;
        Finished = true;
        Log.Info($"bench visit: ready in {VisitReadyMs} ms, painted ahead: {VisitPaintedAhead}");
        if (quitWhenDone) Application.Quit();
    }

    bool Settled()
    {
        var root = Scenes.ActiveRoot;
        if (root == null || Scenes.ActiveSceneName != BenchScenarios.SceneOf(scenario)) return false;
        if (scenario is BenchScenario.Menu or BenchScenario.Visit) return root.Find("UI")?.GetComponent<MainMenu>() is { IsReady: true };
        episode = root.GetComponent<Game>();
        return episode is { State: Game.GameState.idle, GameUI: not null } && Camera.main != null;
    }

    SceneManager Scenes => GameLoop.Current!.Scenes;

    /// <summary>The camera out to its widest: the whole picture with every item and decoy in view.</summary>
    static void ZoomOut()
    {
        var controller = Camera.main?.Node.GetComponent<PlayerController>();
        if (controller?.Kamera is { } cam && cam.orthographicSize < controller.OrthoMaxSize) controller.ZoomCamera(-controller.OrthoMaxSize);
    }

    // A player's fight: four strikes a second, a spell every second and a half in turn through the row. The
    // weapon is mended and the monster kept standing, so the fight lasts the whole bench.
    void Fight(float dt)
    {
        var b = battle!;
        var monster = b.monster;
        if (monster == null || !b.GameAlive || !b.Node.ActiveInHierarchy)
        {
            Fail("the fight ended during the bench");
            return;
        }
        if (monster.CounterHealth < monster.Health / 2) monster.DamageMe(-(monster.Health / 2));
        var weapon = b.Weapon;
        if (weapon.currentHealth < b.CurrentWeaponLevel.health / 2)
        {
            weapon.currentHealth = b.CurrentWeaponLevel.health;
            b.RefreshHealths();
        }
        strikeClock += dt;
        if (strikeClock >= StrikeEvery)
        {
            strikeClock -= StrikeEvery;
            if (Press(b.MonsterView)) Strikes++;
        }
        spellClock += dt;
        if (spellClock >= SpellEvery && b.Spells.Count > 0)
        {
            spellClock -= SpellEvery;
            int i = nextSpell++ % b.Spells.Count;
            var spell = b.Spells[i];
            if (spell.charge < 2) spell.charge = 50;
            int before = spell.charge;
            Press(b.SpellRects[i]);
            if (spell.charge < before) SpellsCast++;
        }
    }

    // The chest again and again: the opening tap, the tap for the loot, a second's look at it, a new chest.
    void PlayChest(float dt)
    {
        var c = chest!;
        chestClock += dt;
        if (c.WaitingForOpen)
        {
            if (Press(c.Node.FindChild("Dim"))) ChestsOpened++;
            chestClock = 0;
        }
        else if (c.WaitingForLoot)
        {
            if (chestClock < LootWait) return;
            Press(c.Node.FindChild("Dim"));
            chestClock = 0;
        }
        else if (c.Done)
        {
            if (chestClock < ChestAgainAfter) return;
            var parent = c.Node.Parent!;
            c.Node.Destroy();
            chest = WinDialog.Open(parent);
            chestClock = 0;
        }
        // the chest is moving: the waits count from the moment it stops
        else chestClock = 0;
    }

    /// <summary>What a tap on the button does; false when there is no live button to press.</summary>
    static bool Press(Node? node)
    {
        if (node?.GetComponent<Button>() is not { } button || !node.ActiveInHierarchy || !button.interactable) return false;
        button.onClick.Invoke();
        return true;
    }

    void Fail(string why)
    {
        Failure = why;
        Measuring = false;
        bench?.End();
        Finished = true;
        Log.Error("bench: " + why);
        if (quitWhenDone) Application.Quit();
    }

    static double SinceLaunchMs()
    {
        if (Application.isHeadless) return -1;
        try
        {
            var started = System.Diagnostics.Process.GetCurrentProcess().StartTime.ToUniversalTime();
            return (DateTime.UtcNow - started).TotalMilliseconds;
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            return -1;
        }
    }
}
