using System.Numerics;
using EpochHunt.Engine;
using EpochHunt.Engine.Headless;
using EpochHunt.Tests.TestHosts;

namespace EpochHunt.Tests.EpisodeScene;

/// <summary>The first Prehistoric episode on the game host, with the camera ready for input.</summary>
sealed class EpisodeSceneHost : IDisposable
{
    public const string Scene = "Scenes/Prehistoric/Episode1";

    public GameHost Game { get; }
    public HeadlessHost Host => Game.Host;
    public Node Root => Host.ActiveRoot!;
    public Node CameraNode => Root.FindChild("Main Camera")!;
    public Camera Camera => CameraNode.GetComponent<Camera>()!;
    public PlayerController Player => CameraNode.GetComponent<PlayerController>()!;
    public readonly List<Target> hits = new();

    readonly Action<Node, SceneFile>? controllerHook = EpochHunt.EpisodeScene.BuildController;
    readonly Action<Node>? hudHook = EpochHunt.EpisodeScene.BuildHud;

    /// <summary>
    /// The scene alone: built again without the episode controller and the HUD, so the camera, the taps and
    /// the scene objects are seen by themselves (items where the file puts them, all of them shown).
    /// </summary>
    public EpisodeSceneHost(string scene = Scene)
    {
        Game = GameHost.Start(scene: scene);
        EpochHunt.EpisodeScene.BuildController = null;
        EpochHunt.EpisodeScene.BuildHud = null;
        Host.Scenes.LoadScene(scene);
        Host.Frame();
        if (!Host.RunUntil(() => Player.enableInput, maxFrames: 60))
            throw new InvalidOperationException("input never came on\n" + Host.DumpTree());
        GameEvents.instance.TargetHit += hits.Add;
    }

    public Node Item(string kind, int index) => Root.Find($"Targets/{kind}/{kind}{index}")!;

    public SceneFile File => Root.GetComponent<EpisodeSceneInfo>()!.file;

    /// <summary>Puts the camera over a world point (as far as the bounds let it).</summary>
    public void LookAt(Vector2 world)
    {
        CameraNode.Position = Player.ClampCamera(new Vector3(world, CameraNode.Position.Z));
        Host.Frame();
    }

    public Vector2 ScreenOf(Vector2 world)
    {
        var s = Camera.WorldToScreenPoint(new Vector3(world, 0));
        return new Vector2(s.X, s.Y);
    }

    public static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    public void Dispose()
    {
        if (GameEvents.instance != null) GameEvents.instance.TargetHit -= hits.Add;
        Game.Dispose();
        EpochHunt.EpisodeScene.BuildController = controllerHook;
        EpochHunt.EpisodeScene.BuildHud = hudHook;
    }
}
