/*
 * Brings up an episode for the comfort tests by loading it twice. Start first loads the scene to
 * get a player and a save system, marks the tours as taken, saves, applies the caller's options,
 * and loads the scene again so that it begins with all of that in place. The constructor is
 * private, so Start is the way in, and the caller disposes the result, which disposes the game.
 */
using System.Numerics;
using EpochHunt.Engine;
using EpochHunt.Engine.Headless;
using EpochHunt.Tests.TestHosts;

namespace EpochHunt.Tests.Comfort;

/// <summary>
/// The third Prehistoric episode with its HUD, on a window of a chosen size, for a returning player (the
/// guided tours taken), playing and ready for input.
/// </summary>
sealed class ComfortHost : IDisposable
{
    public const string Scene = "Scenes/Prehistoric/Episode3";

    public GameHost Game { get; }
    public HeadlessHost Host => Game.Host;
    /// <summary>
    /// Looked up on each use and not cached, because the reload in Start replaces the scene's
    /// nodes.
    /// </summary>
    public Node Root => Host.ActiveRoot!;
    public Game Episode => Root.GetComponent<Game>()!;
    public EpochHunt.GameUI Hud => Root.GetComponentInChildren<EpochHunt.GameUI>()!;
    public PlayerController Player => Root.GetComponentInChildren<PlayerController>()!;
    public Camera Camera => Player.Kamera!;
    public Node CameraNode => Player.Node;
    public Minimap Minimap => Root.GetComponentInChildren<Minimap>(includeInactive: true)!;

    ComfortHost(GameHost game) => Game = game;

    public static ComfortHost Start(int width = 720, int height = 1280, Action<PlayerOptions>? options = null)
    {
        var game = GameHost.Start(scene: Scene, before: h => h.Platform.ScreenSize = new Vector2Int(width, height));
        var h = new ComfortHost(game);
        h.WaitUntilPlaying();
        // These must be set and saved before the reload below.
        h.Game.Player.tutorialIntro = h.Game.Player.tutorialFight = true;
        SaveSystem.instance.SavePlayer();
        options?.Invoke(PlayerOptions.Current);
        // The result of this wait is not checked, as WaitUntilPlaying throws if the scene has not
        // come up.
        var again = h.Host.Scenes.LoadSceneAsync(Scene);
        h.Host.RunUntil(() => again.isDone, maxFrames: 900);
        h.WaitUntilPlaying();
        return h;
    }

    void WaitUntilPlaying()
    {
        if (!Host.RunUntil(() => Host.ActiveScene == Scene && Host.ActiveRoot?.GetComponent<Game>() is { State: EpochHunt.Game.GameState.idle }
                && Host.ActiveRoot.GetComponentInChildren<PlayerController>() is { enableInput: true }, maxFrames: 900))
            throw new InvalidOperationException("the episode did not start\n" + Host.DumpTree());
        Host.Frames(2);
    }

    /// <summary>Holds keys down for some frames (calling back after each), then lets them go for one frame.</summary>
    public static void HoldKeys(HeadlessHost host, int frames, Action<int>? eachFrame, params Key[] keys)
    {
        for (int i = 0; i < frames; i++)
        {
            // Starting from the held frame keeps the pointer as it is. Wheel and text are cleared
            // because they would otherwise repeat on each frame.
            var f = host.Platform.Held with { Wheel = 0, Text = null };
            foreach (var k in keys) f.Keys.Set(k, true);
            host.Platform.Enqueue(f);
            host.Frame();
            eachFrame?.Invoke(i);
        }
        // Clears all keys, also any that were held before the call.
        host.Platform.Enqueue(host.Platform.Held with { Keys = default, Wheel = 0, Text = null });
        host.Frame();
    }

    public void Dispose() => Game.Dispose();
}
