using EpochHunt.Engine.Headless;
using System.Numerics;
using EpochHunt.Engine;
using EpochHunt.Tests.TestHosts;

namespace EpochHunt.Tests.EpisodeGame;

/// <summary>The first episode on the headless host, started and set up, with the steps a player takes.</summary>
sealed class EpisodeHost : IDisposable
{
    public const string Scene = "Scenes/Prehistoric/Episode1";

    public GameHost Game { get; }
    public Engine.Headless.HeadlessHost Host => Game.Host;
    public Game Episode => Host.ActiveRoot!.GetComponent<Game>()!;
    public EpochHunt.GameUI Hud => Host.ActiveRoot!.GetComponentInChildren<EpochHunt.GameUI>()!;
    public PlayerData Player => Game.Player;

    /// <summary>The episode's scene name: the first Prehistoric episode unless a test asks for another.</summary>
    public string SceneName { get; }

    EpisodeHost(GameHost game, string scene)
    {
        Game = game;
        SceneName = scene;
    }

    public static EpisodeHost Start(string? dataDir = null, Action<PlayerData>? player = null, string scene = Scene, Action<HeadlessHost>? before = null)
    {
        var game = GameHost.Start(scene: scene, dataDir: dataDir, before: before);
        var h = new EpisodeHost(game, scene);
        h.WaitUntilPlaying();
        // these tests play the episode itself: a new player's guided tour is taken as done
        var asked = player;
        player = p =>
        {
            p.tutorialIntro = p.tutorialFight = true;
            asked?.Invoke(p);
        };
        {
            // the player's state is set, then the episode opens afresh on it
            player(h.Player);
            SaveSystem.instance.SavePlayer();
            var again = h.Host.Scenes.LoadSceneAsync(scene);
            h.Host.RunUntil(() => again.isDone, maxFrames: 900);
            h.WaitUntilPlaying();
        }
        return h;
    }

    public void WaitUntilPlaying()
    {
        if (!Host.RunUntil(() => Host.ActiveScene == SceneName && Host.ActiveRoot?.GetComponent<Game>() is { State: EpochHunt.Game.GameState.idle }, maxFrames: 900))
            throw new InvalidOperationException("the episode did not start\n" + Host.DumpTree());
        Host.Frames(2);
    }

    /// <summary>Leaves for the start scene and comes back, as a player who quits the episode and returns.</summary>
    public void LeaveAndComeBack()
    {
        var away = Host.Scenes.LoadSceneAsync(GameSetup.StartScene);
        Host.RunUntil(() => away.isDone && Host.ActiveScene == GameSetup.StartScene, maxFrames: 600);
        Host.Frames(3);
        var back = Host.Scenes.LoadSceneAsync(SceneName);
        Host.RunUntil(() => back.isDone, maxFrames: 900);
        WaitUntilPlaying();
    }

    public IEnumerable<Target> Visible() =>
        Episode.Targets.Values.SelectMany(w => w.targets).Where(t => t.Node.ActiveInHierarchy);

    public Camera Camera => Camera.main!;

    /// <summary>Looks at the item and taps it on the screen, then waits for its flight into the list to land.</summary>
    public void TapItem(Target target)
    {
        var cam = Camera;
        var at = target.Node.Position;
        cam.Node.Position = new Vector3(at.X, at.Y, cam.Node.Position.Z);
        Host.Frame();
        var screen = cam.WorldToScreenPoint(target.Node.Position);
        Host.Tap(new Vector2(screen.X, screen.Y));
        Host.Step(1.5);
    }

    public LastPlay SavedPlay()
    {
        var saved = SaveJson.ReadPlayer(File.ReadAllText(Game.SavePath));
        return saved.lastPlays.Single(p => p.mapId == "Prehistoric" && p.episode == 0);
    }

    public void Dispose() => Game.Dispose();
}
