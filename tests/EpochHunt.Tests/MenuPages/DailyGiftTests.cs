using EpochHunt.Engine;
using EpochHunt.Engine.Headless;
using System.Numerics;
using Xunit;

namespace EpochHunt.Tests.MenuPages;

public class DailyGiftTests
{
    static readonly DateTime Day0 = new(2026, 3, 14, 10, 0, 0, DateTimeKind.Local);

    static (MenuPageHost page, DailyGift gift) OpenGift(MenuPageHost? reuse = null, DateTime? now = null)
    {
        var page = reuse ?? MenuPageHost.Start(now ?? Day0);
        var node = page.Open(DailyGiftTemplate.Create());
        var gift = node.GetComponent<DailyGift>()!;
        gift.Show();
        page.Host.Step(0.5);
        return (page, gift);
    }

    static void ClaimToday(MenuPageHost page, DailyGift gift)
    {
        page.Host.Tap(gift.days[gift.currentDay].Find("Claim")!);
        bool done = page.Host.RunUntil(() => !gift.IsFlying && !gift.IsOpen && gift.Node.Find("Animated") is { ActiveSelf: false }, 600);
        Assert.True(done, $"claimed {gift.claimedToday} flying {gift.IsFlying} open {gift.IsOpen} pool {gift.Node.Find("Animated")!.ActiveSelf}");
        page.Host.Frames(2);
    }

    [Fact]
    public void A_claim_on_one_day_opens_the_next_tile_the_day_after()
    {
        var (page, gift) = OpenGift();
        using var _ = page;
        Assert.Equal(0, gift.currentDay);
        Assert.True(gift.days[0].Find("Claim")!.ActiveSelf);
        Assert.True(gift.days[1].Find("Lock")!.ActiveSelf);
        int coins = page.Game.Player.coin;

        ClaimToday(page, gift);
        Assert.Equal(coins + 20, page.Game.Player.coin);
        Assert.True(gift.days[0].Find("Check")!.ActiveSelf);
        Assert.True(gift.days[1].Find("Time")!.ActiveSelf);
        Assert.Equal("14h 0m", gift.days[1].Find("Time/Counter")!.GetComponent<Label>()!.text);

        gift.Node.Destroy();
        page.Host.Clock.Advance(TimeSpan.FromDays(1));
        var (_, next) = OpenGift(page);
        Assert.Equal(1, next.currentDay);
        Assert.True(next.days[1].Find("Claim")!.ActiveSelf);
    }

    [Theory]
    [InlineData(1.0f)]
    [InlineData(1.5f)]
    public void Every_gift_reads_whole_on_its_tile_alone_or_sharing_a_small_one(float scale)
    {
        using var page = MenuPageHost.Start(Day0, setUp: _ =>
        {
            var days = GameInstance.ResourceManager!.dailyGifts;
            days[0] = new DailyGiftItem { gifts = [new Gift { tipe = GiftType.flashlight, nums = 2 }, new Gift { tipe = GiftType.coin, nums = 20 }] };
            days[1] = new DailyGiftItem { gifts = [new Gift { tipe = GiftType.flashlight, nums = 10 }, new Gift { tipe = GiftType.blueprint, nums = 3 }] };
            days[2] = new DailyGiftItem { gifts = [new Gift { tipe = GiftType.flashlight, nums = 10 }] };
            days[^1] = new DailyGiftItem { gifts = [new Gift { tipe = GiftType.flashlight, nums = 10 }, new Gift { tipe = GiftType.coin, nums = 100 }, new Gift { tipe = GiftType.magnet, nums = 2 }] };
        });
        PlayerOptions.Current.uiScale = scale;
        var (_, gift) = OpenGift(page);
        Assert.Equal("2 Flashlights", gift.days[0].Find("Items/Stack/Gift_flashlight/Label/Number")!.GetComponent<Label>()!.text);
        var cut = Accessibility.ScreenFit.ClippedTexts(gift.Node, page.Host.Platform.ScreenSize);
        Assert.True(cut.Count == 0, "texts cut:\n" + string.Join("\n", cut));
        foreach (var tile in gift.days)
        {
            // on a small tile the gifts lie between the day's band and the claim button; none lies over another
            bool small = tile.Rect().sizeDelta.X <= DailyGiftTemplate.TileWidth;
            var rects = tile.Find("Items")!.GetComponentsInChildren<LayoutElement>().Select(e => e.Node.Rect().GetWorldRect()).ToList();
            var band = tile.Find("LabelContainer")!.Rect().GetWorldRect();
            var claim = tile.Find("Claim")!.Rect().GetWorldRect();
            for (int i = 0; i < rects.Count; i++)
            {
                Assert.True(!small || rects[i].YMax <= band.YMin + 1 && rects[i].YMin >= claim.YMax - 1, $"{tile.Name}: gift {i} {rects[i]} runs over the band {band} or the claim button {claim}");
                for (int j = i + 1; j < rects.Count; j++) Assert.False(Accessibility.ScreenFit.Overlap(rects[i], rects[j]), $"{tile.Name}: gifts {i} and {j} lie over each other");
            }
        }
    }

    [Fact]
    public void The_gifts_fly_one_icon_per_coin_and_pay_when_the_first_lands()
    {
        using var page = MenuPageHost.Start(Day0, setUp: _ =>
            GameInstance.ResourceManager!.dailyGifts[0] = new DailyGiftItem { gifts = [new Gift { tipe = GiftType.coin, nums = 3 }] });
        var (_, gift) = OpenGift(page);
        gift.coinCounter = page.Counter;
        int coins = page.Game.Player.coin;
        Node? closed = null;
        void Closed(Node n) => closed = n;
        GameEvents.instance.PopUpClosed += Closed;

        page.Host.Tap(gift.days[0].Find("Claim")!);
        var pool = gift.Node.Find("Animated")!;
        Assert.True(page.Host.RunUntil(() => pool.ActiveSelf, 200));
        Assert.Same(gift.Node, closed);
        GameEvents.instance.PopUpClosed -= Closed;
        page.Host.Frames(2);
        Assert.Equal(3, pool.Children.Count(c => c.ActiveSelf));
        Assert.Equal(coins, page.Game.Player.coin);

        var first = pool.Child(0);
        var target = page.Counter.Position;
        Assert.True(page.Host.RunUntil(() => page.Game.Player.coin != coins, 200));
        Assert.True(Vector3.Distance(first.Position, target) < 1f, $"first icon at {first.Position}, counter at {target}");
        Assert.Equal(coins + 3, page.Game.Player.coin);
        Assert.True(PlayerData.FromJson(File.ReadAllText(page.Game.SavePath)).dailygift.claimed);
    }

    [Theory]
    [InlineData(1, 13, 59, 1, true)]   // the day after at 23:59: still in the streak
    [InlineData(2, 14, 1, 0, true)]    // two days on at 00:01: the whole day between was missed
    [InlineData(0, 1, 0, 0, false)]    // later the same day: claimed, nothing to take
    public void The_calendar_goes_on_or_starts_over(int days, int hours, int minutes, int expectedDay, bool claimable)
    {
        var (page, gift) = OpenGift();
        using var _ = page;
        ClaimToday(page, gift);
        gift.Node.Destroy();
        page.Host.Clock.Advance(new TimeSpan(days, hours, minutes, 0));
        var (_, again) = OpenGift(page);
        Assert.Equal(expectedDay, again.currentDay);
        Assert.Equal(claimable, again.days[expectedDay].Find("Claim")!.ActiveSelf);
    }

    [Fact]
    public void After_the_last_tile_every_tile_is_locked_and_the_next_day_starts_at_the_first()
    {
        using var page = MenuPageHost.Start(Day0);
        var player = page.Game.Player;
        // six days claimed in a row, the last one yesterday
        player.dailygift = new DailygiftInfo
        {
            claimed = true,
            dateStart = SaveDates.ToGeneralText(Day0.Date.AddDays(-6)),
            dateNext = SaveDates.ToGeneralText(Day0.Date),
        };
        var (_, gift) = OpenGift(page);
        Assert.Equal(6, gift.currentDay);
        ClaimToday(page, gift);
        Assert.All(gift.days, d => Assert.True(d.Find("Lock")!.ActiveSelf));
        Assert.True(gift.days[0].Find("Time")!.ActiveSelf);

        gift.Node.Destroy();
        page.Host.Clock.Advance(TimeSpan.FromDays(1));
        var (_, wrapped) = OpenGift(page);
        Assert.Equal(0, wrapped.currentDay);
        Assert.True(wrapped.days[0].Find("Claim")!.ActiveSelf);
        ClaimToday(page, wrapped);
        Assert.Equal(SaveDates.ToGeneralText(Day0.Date.AddDays(2)), player.dailygift.dateNext);
    }

    [Theory]
    [InlineData("not a date", "also not", 0)]
    [InlineData("2026-03-12T00:00:00", "garbage", 2)]
    public void Unreadable_dates_never_stop_the_dialog(string start, string next, int expectedDay)
    {
        var info = new DailygiftInfo { claimed = true, dateStart = start, dateNext = next };
        var day = DailyGiftDay.Compute(info, Day0, 7);
        Assert.Equal(expectedDay, day.currentDay);
        Assert.False(day.claimedToday);
    }

    [Fact]
    public void A_clock_set_back_before_the_first_day_starts_over()
    {
        var info = new DailygiftInfo { dateStart = SaveDates.ToGeneralText(Day0.Date.AddDays(3)), dateNext = SaveDates.ToGeneralText(Day0.Date.AddDays(4)) };
        var day = DailyGiftDay.Compute(info, Day0, 7);
        Assert.Equal(0, day.currentDay);
        Assert.True(day.restarted);
    }
}
