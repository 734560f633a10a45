using System.Numerics;
using EpochHunt.Engine;
using EpochHunt.Tests.EpisodeGame;

namespace EpochHunt.Tests.Replay;

/// <summary>The first episode, won before, entered as a replay in a mode through the hub, as the home map does.</summary>
sealed class ReplayHost : IDisposable
{
    public const string Map = "Prehistoric";
    public const int EpisodeIndex = 0;

    public EpisodeHost Episode { get; }
    public Engine.Headless.HeadlessHost Host => Episode.Host;
    public Game Game => Episode.Episode;
    public EpisodeReplay Replay => Game.Replay!;
    public GameInstance Hub => Episode.Game.Hub;
    public Camera Camera => Episode.Camera;

    ReplayHost(EpisodeHost episode) => Episode = episode;

    /// <summary>Starts a replay; stars is the episode's mastery before it (the play's level).</summary>
    public static ReplayHost Start(ReplayMode mode, int stars = 0, string? dataDir = null, Action<PlayerOptions>? options = null)
    {
        var e = EpisodeHost.Start(dataDir: dataDir, player: p =>
        {
            var chapter = p.unlockedMaps.First(c => c.id == Map);
            chapter.CompleteEpisode(EpisodeIndex);
            chapter.unlockEpisode = Math.Max(chapter.unlockEpisode, EpisodeIndex + 1);
            p.lastPlays?.Clear();
        });
        options?.Invoke(PlayerOptions.Current);
        if (stars > 0) MasteryStore.Current.GetOrAdd(Map, EpisodeIndex).stars = stars;
        var h = new ReplayHost(e);
        h.Enter(mode);
        return h;
    }

    /// <summary>Goes into the replay (new or saved) from wherever the game is.</summary>
    public void Enter(ReplayMode mode)
    {
        var before = Host.ActiveRoot;
        Hub.ChangeScene(Map, EpisodeIndex, mode);
        if (!Host.RunUntil(() => Host.ActiveRoot != before && Host.ActiveRoot?.GetComponent<Game>() is { Replay: not null, State: Game.GameState.idle }, maxFrames: 1500))
            throw new InvalidOperationException("the replay did not start\n" + Host.DumpTree());
        Host.Frames(2);
    }

    /// <summary>Leaves for the main menu, as a player who quits the replay.</summary>
    public void Leave()
    {
        Hub.ChangeScene(GameSetup.StartScene);
        Host.RunUntil(() => Host.ActiveScene == GameSetup.StartScene, maxFrames: 900);
        Host.Frames(5);
    }

    public IEnumerable<Target> Visible() => Episode.Visible().Where(t => !t.Taken);

    /// <summary>The camera on a world point, then that point's screen place.</summary>
    public Vector2 LookAt(Vector3 world)
    {
        var cam = Camera;
        cam.Node.Position = new Vector3(world.X, world.Y, cam.Node.Position.Z);
        Host.Frame();
        var s = cam.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Whether a tap at a world point reaches the scene (no HUD over it once the camera looks there) and hits what is wanted there (null: nothing).</summary>
    public bool Clear(Vector3 world, Component? wanted)
    {
        var screen = LookAt(world);
        var ui = new List<Graphic>();
        EventSystem.RaycastAll(screen, ui);
        if (ui.Count > 0) return false;
        var hit = Physics2D.OverlapCircle(new Vector2(world.X, world.Y), PlayerController.TapRadius,
            (1 << PlayerController.LAYER_TARGET) | (1 << PlayerController.LAYER_INTERACTABLE) | (1 << PlayerController.LAYER_MONSTER));
        return wanted == null ? hit == null : hit != null && hit.Node == wanted.Node && Cover.Hiding(Host.ActiveRoot!, world) == null;
    }

    /// <summary>Visible items a tap on them would find.</summary>
    public IEnumerable<Target> Tappable() => Visible().Where(t => Clear(t.Node.Position, t));

    /// <summary>Rests the pointer at a screen point for some frames, nothing pressed.</summary>
    public void Hover(Vector2 screen, int frames = 40)
    {
        Host.Platform.Enqueue(Host.Platform.Held with { MousePosition = screen, MouseLeft = false, Wheel = 0, Text = null });
        Host.Frames(frames);
    }

    /// <summary>A finger put down and lifted at a screen point, then time for a find to land.</summary>
    public void FingerTap(Vector2 screen)
    {
        var f = Host.Platform.Held with { MouseLeft = false, Wheel = 0, Text = null };
        f.TouchCount = 1;
        f.Touch0 = new TouchPoint { Id = 0, Down = true, Position = screen };
        Host.Platform.Enqueue(f);
        f.Touch0.Down = false;
        Host.Platform.Enqueue(f);
        f.TouchCount = 0;
        Host.Platform.Enqueue(f);
        Host.Frames(3);
        Host.Step(1.2);
    }

    /// <summary>A tap at a screen point, then time for a find to land.</summary>
    public void TapAt(Vector2 screen)
    {
        Host.Tap(screen);
        Host.Step(1.2);
    }

    public int Found => Game.Targets.Values.Sum(w => w.found);

    public ModePlay? SavedPlay(ReplayMode mode)
    {
        var file = MasteryStore.Parse(File.ReadAllBytes(Path.Combine(Host.DataDir, MasteryStore.FileName)));
        return file.PlayOf(Map, EpisodeIndex, mode);
    }

    public void Dispose() => Episode.Dispose();
}
