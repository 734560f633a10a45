using EpochHunt.Engine;
using EpochHunt.Engine.Headless;

namespace EpochHunt.Tests.MenuPages;

/// <summary>
/// Turning the system clock back farms nothing: the latest time seen is kept beside the save, and a clock
/// before it (beyond a time-zone change) gives no daily gift, no shop freebie and no energy top-up.
/// </summary>
public class ClockGuardTests
{
    static readonly DateTime Day0 = new(2026, 3, 14, 10, 0, 0, DateTimeKind.Local);

    static DailyGift OpenGift(MenuPageHost page)
    {
        var gift = page.Open(DailyGiftTemplate.Create()).GetComponent<DailyGift>()!;
        gift.Show();
        page.Host.Step(0.5);
        return gift;
    }

    /// <summary>Claims the day's tile when there is one to claim; true when it was there.</summary>
    static bool ClaimIfOffered(MenuPageHost page)
    {
        var gift = OpenGift(page);
        var claim = gift.days[gift.currentDay].Find("Claim")!;
        bool offered = claim.ActiveSelf;
        if (offered)
        {
            page.Host.Tap(claim);
            Assert.True(page.Host.RunUntil(() => !gift.IsFlying && !gift.IsOpen && gift.Node.Find("Animated") is { ActiveSelf: false }, 600));
        }
        gift.Close();
        gift.Node.Destroy();
        page.Host.Frames(2);
        return offered;
    }

    [Fact]
    public void Setting_the_clock_back_a_day_again_and_again_gives_one_gift_not_one_each_time()
    {
        using var page = MenuPageHost.Start(Day0);
        int coins = page.Game.Player.coin;
        Assert.True(ClaimIfOffered(page));
        int afterOne = page.Game.Player.coin;
        Assert.True(afterOne > coins);

        for (int back = 1; back <= 4; back++)
        {
            page.Host.Clock.Now = Day0.AddDays(-back);
            Assert.False(ClaimIfOffered(page), $"a gift was offered with the clock {back} day(s) back");
        }
        Assert.Equal(afterOne, page.Game.Player.coin);
        Assert.Equal(1, page.Game.Host.Logs.Lines.Count(l => l.Message.StartsWith("clock: it reads", StringComparison.Ordinal)));

        // the real next day: the calendar goes on where it stood
        page.Host.Clock.Now = Day0.AddDays(1);
        Assert.True(ClaimIfOffered(page));
    }

    [Fact]
    public void A_clock_behind_the_latest_time_seen_gives_no_shop_freebie_and_no_energy_top_up_even_after_a_restart()
    {
        string dir = Directory.CreateTempSubdirectory("epochhunt-clock-").FullName;
        try
        {
            using (var first = MenuPageHost.Start(Day0.AddDays(3), dataDir: dir)) { }
            Assert.True(File.Exists(Path.Combine(dir, ClockGuard.FileName)));

            using var page = MenuPageHost.Start(Day0, dataDir: dir);
            var player = page.Game.Player;
            Assert.True(ClockGuard.IsBehind());
            var shop = page.Open(ShopTemplate.Create()).GetComponent<MenuShop>()!;
            page.Host.Step(1);
            int coins = player.coin;
            shop.ClaimFreeBooster(MenuShop.ShopType.Coin);
            shop.ClaimDailyGift();
            Assert.Equal(coins, player.coin);

            player.energy = 0;
            player.nextHungerDate = "";
            MainMenu.CheckPetsHunger();
            player.nextHungerDate = SaveDates.ToGeneralText(Day0.Date.AddDays(-1));
            MainMenu.CheckPetsHunger();
            Assert.Equal(0, player.energy);

            // a time-zone change moves the clock back an hour or so: that is no clock set back
            page.Host.Clock.Now = Day0.AddDays(3).AddHours(-1.5);
            Assert.False(ClockGuard.IsBehind());
            shop.ClaimFreeBooster(MenuShop.ShopType.Coin);
            Assert.Equal(coins + 10, player.coin);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
