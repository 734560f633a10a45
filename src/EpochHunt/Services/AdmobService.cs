using System.Globalization;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// The game's one door to rewarded ads: one ad kept ready for each place that offers them, shown on request.
/// Readiness and earned rewards go out on the event bus (<c>RewardedAdRefreshed</c>, <c>RewardedAdFinished</c>);
/// neither says which slot, so a screen listens only while it can have asked. What the reward is, each
/// screen decides itself. Sits on the game hub's node; the hub starts it once with <see cref="Init"/>.
/// </summary>
public sealed class AdmobService : Component
{
    public enum RewardedAdType
    {
        Daily = 0,
        Win = 1,
        Portal = 2,
        Total = 3,
    }

    /// <summary>Ad unit ids per slot, in slot order, for each platform; filled from the service settings.</summary>
    public string[] rewardedAdsIdAndroid = [];
    public string[] rewardedAdsIdIos = [];
    public string[] rewardedAdsIdDesktop = [];
    /// <summary>The network's published test units; kept for a developer build, not used by the flow.</summary>
    public string rewardedAdTestIdAndroid = "", rewardedAdTestIdIos = "";

    readonly IRewardedAd?[] _rewardedAds = new IRewardedAd?[(int)RewardedAdType.Total];
    // a slot asked to load again drops the answer of its earlier request
    readonly int[] loadRequests = new int[(int)RewardedAdType.Total];
    IAdNetwork? network;
    bool initialized;

    /// <summary>The ad network; the desktop's local one unless a host or test chose another before start-up.</summary>
    public IAdNetwork Network
    {
        get => network ??= new LocalAdNetwork(clock: HasNode ? Node : null);
        set => network = value;
    }

    /// <summary>The settings to take the ad unit ids from; the run's settings files when left empty.</summary>
    public ServiceSettings? Settings { get; set; }

    /// <summary>True once the network has started and the three first loads were asked for.</summary>
    public bool IsInitialized => initialized;

    public void Init()
    {
        Log.Info("admob init");
        ApplySettings(Settings ?? ServiceSettings.Current);
        for (int i = 0; i < _rewardedAds.Length; i++) DestroyRewardedAd((RewardedAdType)i);
        initialized = false;
        try { Network.Initialize(status => OnMainThread(() => OnInitialized(status))); }
        catch (Exception e) { Log.Error("admob init failed: " + e.Message); }
    }

    protected override void OnDestroy()
    {
        for (int i = 0; i < _rewardedAds.Length; i++) DestroyRewardedAd((RewardedAdType)i);
    }

    void ApplySettings(ServiceSettings settings)
    {
        var ads = settings.ads;
        rewardedAdsIdAndroid = ads.rewardedAdsIdAndroid;
        rewardedAdsIdIos = ads.rewardedAdsIdIos;
        rewardedAdsIdDesktop = ads.rewardedAdsIdDesktop;
        rewardedAdTestIdAndroid = ads.rewardedAdTestIdAndroid;
        rewardedAdTestIdIos = ads.rewardedAdTestIdIos;
    }

    void OnInitialized(string status)
    {
        if (IsDestroyed) return;
        Log.Info("admob init status=" + status);
        LoadRewardedAd(RewardedAdType.Daily);
        LoadRewardedAd(RewardedAdType.Win);
        LoadRewardedAd(RewardedAdType.Portal);
        initialized = true;
        GameEvents.instance?.InvokeAdMobInitialized();
    }

    public bool CanShowRewardedAd(RewardedAdType type) =>
        IsSlot(type) && _rewardedAds[(int)type] is { } ad && ad.CanShowAd();

    public void ShowRewardedAd(RewardedAdType type)
    {
        bool can = CanShowRewardedAd(type);
        Log.Info("show rewarded ads $" + can);
        if (!can)
        {
            GameEvents.instance?.InvokeRewardedAdRefreshed(false);
            return;
        }
        var ad = _rewardedAds[(int)type]!;
        ad.Show(reward => OnMainThread(() => OnUserEarnedReward(type, ad, reward)));
    }

    void OnUserEarnedReward(RewardedAdType type, IRewardedAd ad, AdReward reward)
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Rewarded ad rewarded the user. Type: {0}, amount: {1}.", reward.Type, reward.Amount));
        GameEvents.instance?.InvokeRewardedAdFinished(reward.Type, reward.Amount);
        // the slot reloads when the ad reports it closed, which it still does after this release
        if (_rewardedAds[(int)type] == ad) DestroyRewardedAd(type);
        GameEvents.instance?.InvokeRewardedAdRefreshed(CanShowRewardedAd(type));
    }

    /// <summary>The slot's ad unit id on the platform the game runs on.</summary>
    public string GetRewardedAdUnitId(RewardedAdType type)
    {
        var ids = OperatingSystem.IsAndroid() ? rewardedAdsIdAndroid
            : OperatingSystem.IsIOS() ? rewardedAdsIdIos
            : rewardedAdsIdDesktop;
        int i = (int)type;
        return i >= 0 && i < ids.Length ? ids[i] : "";
    }

    void LoadRewardedAd(RewardedAdType type)
    {
        if (!IsSlot(type)) return;
        var adUnitId = GetRewardedAdUnitId(type);
        DestroyRewardedAd(type);
        int request = ++loadRequests[(int)type];
        Log.Info("Loading the rewarded ad." + adUnitId);
        try { Network.LoadRewardedAd(adUnitId, (ad, error) => OnMainThread(() => OnRewardedAdLoaded(type, request, ad, error))); }
        catch (Exception e) { Log.Error("Rewarded ad failed to load an ad with error : " + e.Message); }
    }

    void OnRewardedAdLoaded(RewardedAdType type, int request, IRewardedAd? ad, AdError? error)
    {
        if (IsDestroyed || request != loadRequests[(int)type])
        {
            ad?.Destroy();
            return;
        }
        if (ad == null || error != null)
        {
            // the slot stays empty for the rest of the run
            Log.Error("Rewarded ad failed to load an ad with error : " + (error?.ToString() ?? "no ad"));
            ad?.Destroy();
            return;
        }
        Log.Info("Rewarded ad loaded with response : " + ad.GetResponseInfo());
        _rewardedAds[(int)type] = ad;
        GameEvents.instance?.InvokeRewardedAdRefreshed(CanShowRewardedAd(type));
        RegisterEventHandlers(ad, type);
    }

    void DestroyRewardedAd(RewardedAdType type)
    {
        if (!IsSlot(type)) return;
        var ad = _rewardedAds[(int)type];
        if (ad == null) return;
        ad.Destroy();
        _rewardedAds[(int)type] = null;
    }

    void RegisterEventHandlers(IRewardedAd ad, RewardedAdType type)
    {
        ad.OnAdPaid += value => OnMainThread(() =>
            Log.Info(string.Format(CultureInfo.InvariantCulture, "Rewarded ad paid {0} {1}.", value.ValueMicros, value.CurrencyCode)));
        ad.OnAdImpressionRecorded += () => OnMainThread(() => Log.Info("Rewarded ad recorded an impression."));
        ad.OnAdClicked += () => OnMainThread(() => Log.Info("Rewarded ad was clicked."));
        ad.OnAdFullScreenContentOpened += () => OnMainThread(() => Log.Info("Rewarded ad full screen content opened."));
        ad.OnAdFullScreenContentClosed += () => OnMainThread(() =>
        {
            Log.Info("Rewarded ad full screen content closed.");
            if (!IsDestroyed) LoadRewardedAd(type);
        });
        ad.OnAdFullScreenContentFailed += error => OnMainThread(() =>
        {
            Log.Error("Rewarded ad failed to open full screen content with error : " + error);
            if (!IsDestroyed) LoadRewardedAd(type);
        });
    }

    /// <summary>
    /// Runs a network's answer on the game's main thread: at once when it arrived there, else posted to
    /// the frame loop, since the listeners change screens and the save record.
    /// </summary>
    static void OnMainThread(Action action)
    {
        var main = GameLoop.Current?.Context;
        if (main == null || SynchronizationContext.Current == main) action();
        else main.Post(_ => action(), null);
    }

    static bool IsSlot(RewardedAdType type) => type >= 0 && type < RewardedAdType.Total;
}
