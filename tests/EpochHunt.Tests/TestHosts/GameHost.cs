using EpochHunt.Engine;
using EpochHunt.Engine.Headless;

namespace EpochHunt.Tests.TestHosts;

/// <summary>
/// The whole game on the headless host: the real content, every scene the game registers and the game hub
/// started the way the desktop starts it, on a temporary data folder and a settable clock.
/// </summary>
public sealed class GameHost : IDisposable
{
    public HeadlessHost Host { get; }
    /// <summary>This game's hub, whichever host is current.</summary>
    public GameInstance Hub => GameContext.For(Host.Run).Hub!;
    public PlayerData Player => Hub.PlayerData;
    public string SavePath => Path.Combine(Host.DataDir, "playerData.json");

    /// <summary>Painted backgrounds shared by every test run, so each recipe is painted once.</summary>
    public static readonly string SharedArtCache = Path.Combine(Path.GetTempPath(), "epochhunt-test-art-cache");

    GameHost(HeadlessHost host) => Host = host;

    // Every start decodes the same backgrounds and pictures; the test process keeps them decoded once.
    static GameHost()
    {
        DecodedArt.Painted.BudgetBytes = 384L << 20;
        DecodedArt.Pictures.BudgetBytes = 128L << 20;
    }

    /// <summary>Starts the game in a scene (the start scene when none is given) and runs until the hub is up.</summary>
    public static GameHost Start(string? scene = null, string? dataDir = null, DateTime? now = null, Action<HeadlessHost>? before = null)
    {
        // the host's own run: its game context starts empty, apart from every other host's
        var host = new HeadlessHost(dataDir: dataDir, now: now);
        GeneratedArt.CacheFolderOverride = SharedArtCache;
        before?.Invoke(host);
        var options = new StartOptions { Scene = scene };
        GameSetup.Register(host.Loop, options);
        var first = GameSetup.FirstScene(options);
        var load = host.Scenes.LoadSceneAsync(first);
        var game = new GameHost(host);
        if (!host.RunUntil(() => load.isDone && game.Hub is { IsDestroyed: false }, maxFrames: 600))
            throw new InvalidOperationException($"the game did not start in {first}\n{host.DumpTree()}");
        host.Frames(3);
        return game;
    }

    public string? ActiveScene => Host.ActiveScene;

    public void Dispose() => Host.Dispose();
}
