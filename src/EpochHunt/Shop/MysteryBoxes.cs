using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// On the shop's "Boxes" section: the daily box and the video box, each once a day, with a prize drawn by a
/// roll of 0 to 100. The video box follows the ad service: it takes taps only while a daily ad is ready and the
/// box is free today, and it listens for a finished ad only while the page is shown.
/// </summary>
public sealed class MysteryBoxes : Behaviour
{
    public readonly Button dailyButton, specialAdButton;
    readonly ShopFlyIn flyIn;
    /// <summary>Draws a box's roll, 0 to 100 inclusive.</summary>
    public Func<int> roll = () => GameRandom.Range(0, 101);
    bool listeningForAds;
    bool adServiceWaited;

    static PlayerData? Player => GameInstance.instance?.PlayerData;

    public MysteryBoxes(Button dailyBox, Button adBox, ShopFlyIn flyIn)
    {
        dailyButton = dailyBox;
        specialAdButton = adBox;
        this.flyIn = flyIn;
    }

    internal void Wire()
    {
        dailyButton.onClick.AddListener(ClaimDailyGift);
        specialAdButton.onClick.AddListener(WatchAd);
    }

    /// <summary>The ad box follows the ad service, once it is there.</summary>
    internal void FollowAds()
    {
        if (GameInstance.AdmobService != null) RefreshAdButton(GameInstance.AdmobService.CanShowRewardedAd(AdmobService.RewardedAdType.Daily));
        else
        {
            adServiceWaited = true;
            GameEvents.instance.AdMobInitialized += InitializeRewardedAd;
        }
        GameEvents.instance.RewardedAdRefreshed += RewardedAdRefreshed;
    }

    protected override void OnDestroy()
    {
        StopListeningForAds();
        if (GameEvents.instance == null) return;
        GameEvents.instance.RewardedAdRefreshed -= RewardedAdRefreshed;
        if (adServiceWaited) GameEvents.instance.AdMobInitialized -= InitializeRewardedAd;
    }

    internal void StartListeningForAds()
    {
        if (listeningForAds || GameEvents.instance == null) return;
        listeningForAds = true;
        GameEvents.instance.RewardedAdFinished += RewardedAdFinished;
    }

    internal void StopListeningForAds()
    {
        if (!listeningForAds) return;
        listeningForAds = false;
        if (GameEvents.instance != null) GameEvents.instance.RewardedAdFinished -= RewardedAdFinished;
    }

    public void InitializeRewardedAd()
    {
        if (GameInstance.AdmobService is { } ads) RefreshAdButton(ads.CanShowRewardedAd(AdmobService.RewardedAdType.Daily));
    }

    /// <summary>Any slot's report: the ad box takes taps while a daily ad is ready and the box is free today.</summary>
    public void RewardedAdRefreshed(bool ready)
    {
        bool daily = GameInstance.AdmobService?.CanShowRewardedAd(AdmobService.RewardedAdType.Daily) ?? ready;
        RefreshAdButton(daily);
    }

    void RefreshAdButton(bool ready) =>
        specialAdButton.interactable = ready && !ShopClaims.IsCoolingDown(Player?.dailyAdBox, GameClock.Now);

    public void WatchAd()
    {
        AudioManager.instance?.PlayButtonSFX();
        Log.Info("watch ad");
        GameInstance.AdmobService?.ShowRewardedAd(AdmobService.RewardedAdType.Daily);
    }

    public void RewardedAdFinished(string type, double amount) => ClaimWatchAd();

    public void ClaimWatchAd()
    {
        var player = Player;
        if (player == null) return;
        // one video box a day, whatever ad finished
        if (ShopClaims.IsCoolingDown(player.dailyAdBox, GameClock.Now)) return;
        AudioManager.instance?.PlayButtonSFX();
        var (kind, amount) = AdBoxPrize(roll());
        ShopClaims.StartCooldown(player.dailyAdBox, specialAdButton, amount, kind, flyIn);
    }

    public void ClaimDailyGift()
    {
        AudioManager.instance?.PlayButtonSFX();
        var player = Player;
        if (player == null || ShopClaims.IsCoolingDown(player.dailyBox, GameClock.Now) || ClockGuard.IsBehind()) return;
        var (kind, amount) = DailyBoxPrize(roll());
        ShopClaims.StartCooldown(player.dailyBox, dailyButton, amount, kind, flyIn);
    }

    /// <summary>The daily box's prize for a roll of 0 to 100.</summary>
    public static (MenuShop.ShopType kind, int amount) DailyBoxPrize(int r) => r switch
    {
        < 40 => (MenuShop.ShopType.Coin, 10),
        < 70 => (MenuShop.ShopType.Energy, 5),
        < 90 => (MenuShop.ShopType.Flashlight, 5),
        _ => (MenuShop.ShopType.Magnet, 2),
    };

    /// <summary>The video box's prize for a roll of 0 to 100.</summary>
    public static (MenuShop.ShopType kind, int amount) AdBoxPrize(int r) => r switch
    {
        < 50 => (MenuShop.ShopType.Coin, 15),
        < 70 => (MenuShop.ShopType.Shard, 1),
        < 90 => (MenuShop.ShopType.Magnet, 2),
        _ => (MenuShop.ShopType.GPS, 1),
    };

    public void LoadCooldown(PlayerData player)
    {
        ShopClaims.LoadTime(player.dailyBox, dailyButton);
        ShopClaims.LoadTime(player.dailyAdBox, specialAdButton);
        // a free ad box still needs an ad to show
        if (specialAdButton.interactable && GameInstance.AdmobService is { } ads)
            specialAdButton.interactable = ads.CanShowRewardedAd(AdmobService.RewardedAdType.Daily);
    }
}
