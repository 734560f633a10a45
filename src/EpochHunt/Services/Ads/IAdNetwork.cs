namespace EpochHunt;

/// <summary>
/// The rewarded-ad network behind <see cref="AdmobService"/>: the desktop's local network with its overlay,
/// a fake in tests. Every callback and report arrives on the main thread.
/// </summary>
public interface IAdNetwork
{
    /// <summary>Starts the network; <paramref name="onInitialized"/> gets its status text when it is up.</summary>
    void Initialize(Action<string> onInitialized);

    /// <summary>Asks for a rewarded ad for a unit; the callback gets the ad, or null and the error.</summary>
    void LoadRewardedAd(string adUnitId, Action<IRewardedAd?, AdError?> onLoaded);
}

/// <summary>One loaded rewarded ad. It can be shown once.</summary>
public interface IRewardedAd
{
    event Action<AdValue>? OnAdPaid;
    event Action? OnAdImpressionRecorded;
    event Action? OnAdClicked;
    event Action? OnAdFullScreenContentOpened;
    event Action? OnAdFullScreenContentClosed;
    event Action<AdError>? OnAdFullScreenContentFailed;

    bool CanShowAd();

    /// <summary>Shows the ad full screen; <paramref name="onUserEarnedReward"/> runs only if it is watched to its end.</summary>
    void Show(Action<AdReward> onUserEarnedReward);

    /// <summary>What the network says about where the ad came from, for the log.</summary>
    string GetResponseInfo();

    /// <summary>
    /// Releases the ad: it can no longer be shown. An ad already on screen stays there until the player
    /// closes it and still reports that it closed.
    /// </summary>
    void Destroy();
}

public sealed record AdError(int Code, string Message)
{
    public const int InternalError = 0, InvalidRequest = 1, NetworkError = 2, NoFill = 3, AlreadyShowing = 4, AdReused = 5;

    public override string ToString() => $"Code: {Code}, Message: {Message}";
}

public readonly record struct AdReward(string Type, double Amount);

/// <summary>What an impression earned, in millionths of the currency.</summary>
public readonly record struct AdValue(long ValueMicros, string CurrencyCode);
