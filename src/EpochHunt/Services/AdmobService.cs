using EpochHunt.Engine;
using EpochHunt.Utils;

namespace EpochHunt.Services;

/// <summary>
/// The game's one door to rewarded ads, one slot per place that offers them. Sits on the game hub's node;
/// the hub starts it once with <see cref="Init"/>. Until the network hands over an ad every slot is
/// empty, so screens simply do not offer one.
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

    public IAdNetwork Network { get; set; } = new LocalAdNetwork();

    /// <summary>Whether each slot holds a loaded ad.</summary>
    readonly bool[] rewardedAds = new bool[(int)RewardedAdType.Total];

    public void Init()
    {
        Log.Info("admob init");
        Array.Clear(rewardedAds);
        try { Network.Initialize(); }
        catch (Exception e) { Log.Error("ad network failed to start: " + e.Message); }
    }

    public bool CanShowRewardedAd(RewardedAdType type) =>
        type >= 0 && type < RewardedAdType.Total && rewardedAds[(int)type];

    public void ShowRewardedAd(RewardedAdType type)
    {
        bool can = CanShowRewardedAd(type);
        Log.Info("show rewarded ads $" + can);
        if (!can) GameEvents.instance?.InvokeRewardedAdRefreshed(false);
    }
}
