using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// The desktop's ad network: it serves our own house advertisement in a full-screen overlay. Loads take a
/// little real time and can come back empty or fail, as the simulation settings say, so every path of the
/// ad flow can be tried without a real network. Timers run in real time on the node it is given (the game
/// hub's), or else on a kept node of its own.
/// </summary>
public sealed class LocalAdNetwork : IAdNetwork
{
    public const string NodeName = "AdNetwork";

    readonly AdSimulationSettings? given;
    AdSimulationSettings simulation = new();
    Node? clock;
    int served;

    public LocalAdNetwork(AdSimulationSettings? simulation = null, Node? clock = null)
    {
        given = simulation;
        this.clock = clock;
    }

    public AdSimulationSettings Simulation => simulation;

    /// <summary>The ad whose overlay is on screen, if any: one at a time, as on a phone.</summary>
    public LocalRewardedAd? Showing { get; internal set; }

    public void Initialize(Action<string> onInitialized)
    {
        simulation = given ?? ServiceSettings.Current.ads.simulation;
        if (GameLoop.Current is { } loop && (clock == null || clock.IsDestroyed))
        {
            clock = new Node(NodeName);
            loop.Scenes.DontDestroyOnLoad(clock);
        }
        Later(0f, () => onInitialized("ready (local ad network, house ads)"));
    }

    public void LoadRewardedAd(string adUnitId, Action<IRewardedAd?, AdError?> onLoaded)
    {
        Later(simulation.loadSeconds, () =>
        {
            if (simulation.failingAdUnits.Contains(adUnitId, StringComparer.Ordinal) || Happens(simulation.loadFailureRate))
            {
                onLoaded(null, new AdError(AdError.NetworkError, "Network error: the ad request could not reach the ad server."));
                return;
            }
            if (!Happens(simulation.fillRate))
            {
                onLoaded(null, new AdError(AdError.NoFill, "No fill: the ad server had no ad for this request."));
                return;
            }
            served++;
            onLoaded(new LocalRewardedAd(this, adUnitId, served), null);
        });
    }

    /// <summary>
    /// A chance that is 0 or 1 draws nothing, so a run with the default settings takes no numbers from the
    /// game's one random source.
    /// </summary>
    static bool Happens(float chance)
    {
        if (chance <= 0f) return false;
        if (chance >= 1f) return true;
        return GameRandom.NextDouble() < chance;
    }

    void Later(float seconds, Action action)
    {
        if (clock != null && !clock.IsDestroyed) Tween.Delay(clock, seconds, action, realtime: true);
        else action();
    }
}

/// <summary>One house ad of the local network. Its overlay reports back through the internal methods.</summary>
public sealed class LocalRewardedAd : IRewardedAd
{
    readonly LocalAdNetwork network;
    readonly string adUnitId;
    readonly int serial;
    Action<AdReward>? onReward;
    bool shown, destroyed, rewarded, closed;

    internal LocalRewardedAd(LocalAdNetwork network, string adUnitId, int serial)
    {
        this.network = network;
        this.adUnitId = adUnitId;
        this.serial = serial;
    }

    public event Action<AdValue>? OnAdPaid;
    public event Action? OnAdImpressionRecorded;
    public event Action? OnAdClicked;
    public event Action? OnAdFullScreenContentOpened;
    public event Action? OnAdFullScreenContentClosed;
    public event Action<AdError>? OnAdFullScreenContentFailed;

    public string AdUnitId => adUnitId;
    public bool IsDestroyed => destroyed;
    public bool Rewarded => rewarded;
    /// <summary>The overlay showing this ad, while it shows.</summary>
    public AdOverlay? Overlay { get; private set; }

    public bool CanShowAd() => !shown && !destroyed;

    public void Show(Action<AdReward> onUserEarnedReward)
    {
        if (shown || destroyed)
        {
            OnAdFullScreenContentFailed?.Invoke(new AdError(AdError.AdReused, "The ad has already been shown or released."));
            return;
        }
        if (network.Showing != null)
        {
            OnAdFullScreenContentFailed?.Invoke(new AdError(AdError.AlreadyShowing, "Another ad is already showing."));
            return;
        }
        var overlay = AdOverlay.Open(this, network.Simulation.countdownSeconds);
        if (overlay == null)
        {
            OnAdFullScreenContentFailed?.Invoke(new AdError(AdError.InternalError, "There is no screen to show the ad on."));
            return;
        }
        shown = true;
        onReward = onUserEarnedReward;
        network.Showing = this;
        Overlay = overlay;
        OnAdFullScreenContentOpened?.Invoke();
        OnAdImpressionRecorded?.Invoke();
        // a house ad earns nothing
        OnAdPaid?.Invoke(new AdValue(0, "USD"));
    }

    public string GetResponseInfo() =>
        $"{{ ResponseId: local-{serial}, AdUnitId: {adUnitId}, Adapter: LocalAdNetwork (house ad) }}";

    public void Destroy() => destroyed = true;

    internal void ReportClicked() => OnAdClicked?.Invoke();

    /// <summary>The countdown ran out: the player watched to the end.</summary>
    internal void ReportWatched()
    {
        if (rewarded || closed) return;
        rewarded = true;
        var sim = network.Simulation;
        var reward = onReward;
        onReward = null;
        reward?.Invoke(new AdReward(sim.rewardType, sim.rewardAmount));
    }

    internal void ReportClosed()
    {
        if (closed) return;
        closed = true;
        onReward = null;
        Overlay = null;
        if (network.Showing == this) network.Showing = null;
        OnAdFullScreenContentClosed?.Invoke();
    }
}
