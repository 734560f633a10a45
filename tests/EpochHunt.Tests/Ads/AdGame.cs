using EpochHunt.Engine;
using EpochHunt.Engine.Headless;
using EpochHunt.Tests.TestHosts;

namespace EpochHunt.Tests.Ads;

/// <summary>
/// The whole game with its real ad service and the local ad network, configured by a settings file in the
/// data folder; it records what the ad service says on the event bus.
/// </summary>
sealed class AdGame : IDisposable
{
    public const string Fast = """{ "ads": { "simulation": { "loadSeconds": 0.5, "countdownSeconds": 3 } } }""";

    public GameHost Game { get; }
    public List<string> Events { get; } = new();

    AdGame(GameHost game) => Game = game;

    public HeadlessHost Host => Game.Host;
    public AdmobService Ads => GameInstance.AdmobService!;

    public static AdGame Start(string settings = Fast)
    {
        var game = GameHost.Start(before: h => File.WriteAllText(Path.Combine(h.DataDir, ServiceSettings.FileName), settings));
        var ads = new AdGame(game);
        GameEvents.instance.RewardedAdRefreshed += ready => ads.Events.Add("refreshed " + ready);
        GameEvents.instance.RewardedAdFinished += (type, amount) => ads.Events.Add($"finished {type} {amount}");
        if (!game.Host.RunUntil(() => ads.LoadsAnswered >= 3, maxFrames: 600))
            throw new InvalidOperationException("the three first loads never came back\n" + string.Join("\n", game.Host.Logs.Lines));
        return ads;
    }

    /// <summary>Loads that came back either way.</summary>
    public int LoadsAnswered => Host.Logs.Lines.Count(l =>
        l.Message.StartsWith("Rewarded ad loaded with response : ", StringComparison.Ordinal) ||
        l.Message.StartsWith("Rewarded ad failed to load an ad with error : ", StringComparison.Ordinal));

    public int Logged(string line) => Host.Logs.Lines.Count(l => l.Message == line);

    public AdOverlay? Overlay =>
        Host.Loop.Scenes.PersistentRoots.FirstOrDefault(r => r.Name == AdOverlay.NodeName && !r.IsDestroyed)?.GetComponent<AdOverlay>();

    public void Tap(string path) => Host.Tap(Overlay?.Node.Find(path) ?? throw new InvalidOperationException($"no {path} on the ad\n{Host.DumpTree()}"));

    public void Show(AdmobService.RewardedAdType type)
    {
        Ads.ShowRewardedAd(type);
        Host.Frames(2);
    }

    /// <summary>Closes the ad, answering the leave-early question when it comes, and lets the overlay fade.</summary>
    public void CloseAd()
    {
        Tap("SafeArea/Top/Close");
        Host.Frame();
        if (Overlay is { IsAsking: true }) Tap("Confirm/Panel/Leave");
        Host.RunUntil(() => Overlay == null, maxFrames: 60);
    }

    public void Dispose() => Game.Dispose();
}
