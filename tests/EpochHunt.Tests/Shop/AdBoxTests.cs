/*
 * Follows the shop box that is paid for by watching a rewarded video, from the tap through the
 * simulated ad to the prize and the saved claim. AdGame starts the game, and the shop page put on
 * top is told ownsGame: false, so that disposing the page leaves the game to AdGame. One test
 * watches an ad to its end; the other makes the daily ad unit fail and raises the ad events by
 * hand to see what the shop does with them.
 */
using EpochHunt.Engine;
using EpochHunt.Tests.Ads;
using Xunit;
using static EpochHunt.AdmobService;

namespace EpochHunt.Tests.Shop;

public class AdBoxTests
{
    [Fact]
    public void A_watched_video_box_grants_its_roll_writes_only_its_own_claim_and_waits_for_tomorrow()
    {
        using var ads = AdGame.Start();
        using var shop = new ShopHost(ads.Game, ownsGame: false);
        Assert.True(shop.Button(ShopHost.AdBox).interactable);
        // A roll of 90 falls in the last band of the video box, which gives 1 GPS, hence the gps +
        // 1 below.
        shop.Shop.roll = () => 90;
        int gps = shop.Player.gps;

        shop.Tap(ShopHost.AdBox);
        Assert.True(shop.Host.Logs.Contains("watch ad"));
        Assert.NotNull(ads.Overlay);
        ads.Host.Step(3.5);
        ads.CloseAd();
        shop.Settle();

        Assert.Single(ads.Events, e => e.StartsWith("finished", StringComparison.Ordinal));
        Assert.Equal(gps + 1, shop.Player.gps);
        // An empty dateNext means not claimed, so these two lines show that the claim went to the
        // video box alone.
        Assert.NotEqual("", shop.Saved().dailyAdBox.dateNext);
        Assert.Equal("", shop.Saved().dailyBox.dateNext);
        Assert.True(shop.Button(ShopHost.DailyBox).interactable);
        Assert.False(shop.Button(ShopHost.AdBox).interactable);
        // no analytics event for the boxes
        Assert.DoesNotContain(shop.Analytics.Events, e => e.Name.StartsWith("claim_", StringComparison.Ordinal));

        // the next ad loads, yet the box stays shut until tomorrow
        Assert.True(ads.Host.RunUntil(() => ads.Ads.CanShowRewardedAd(RewardedAdType.Daily), maxFrames: 300));
        ads.Host.Frames(2);
        Assert.False(shop.Button(ShopHost.AdBox).interactable);
    }

    [Fact]
    public void The_video_box_waits_for_a_daily_ad_and_a_hidden_shop_hears_no_reward()
    {
        using var ads = AdGame.Start("""{ "ads": { "simulation": { "failingAdUnits": ["epochhunt-local/rewarded/daily"], "loadSeconds": 0.5, "countdownSeconds": 3 } } }""");
        using var shop = new ShopHost(ads.Game, ownsGame: false);
        Assert.False(ads.Ads.CanShowRewardedAd(RewardedAdType.Daily));
        Assert.False(shop.Button(ShopHost.AdBox).interactable);
        // another slot's report does not open the box
        GameEvents.instance.InvokeRewardedAdRefreshed(true);
        Assert.False(shop.Button(ShopHost.AdBox).interactable);

        // With the page inactive the finished event is raised directly; a changed date or balance
        // would mean that the hidden shop still listens.
        shop.Page.SetActive(false);
        int coins = shop.Player.coin, shards = shop.Player.shard;
        GameEvents.instance.InvokeRewardedAdFinished("Reward", 1);
        Assert.Equal("", shop.Player.dailyAdBox.dateNext);
        Assert.Equal((coins, shards), (shop.Player.coin, shop.Player.shard));
    }
}
