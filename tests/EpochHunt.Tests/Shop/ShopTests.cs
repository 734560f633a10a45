/*
 * Checks the shop's prizes, daily claims, exchanges and offers on a page put up by ShopHost. A
 * typical test shapes the player before the page is set up, notes the balances, taps a button,
 * waits with Settle for the fly-in to land, and compares the balances in memory and often in the
 * save file. Cooldowns are tested by moving the host clock and calling Open, because a page works
 * out its claim state only when it is set up. Setting roll fixes a box's prize, and a few tests
 * call the shop's methods directly to get past a disabled button.
 */
using EpochHunt.Engine;
using EpochHunt.Engine.Headless;
using Xunit;
using static EpochHunt.MenuShop;

namespace EpochHunt.Tests.Shop;

public class ShopTests
{
    /// <summary>
    /// Local time, because a claim lasts until local midnight: from 9:00 that is 15 hours.
    /// </summary>
    static readonly DateTime Morning = new(2026, 3, 10, 9, 0, 0, DateTimeKind.Local);

    /// <summary>
    /// The rows are the first and last roll of each band: coins up to 39, energy 40 to 69,
    /// flashlights 70 to 89, magnets from 90. A roll of 100 still belongs to the last band.
    /// </summary>
    [Theory]
    [InlineData(0, ShopType.Coin, 10)]
    [InlineData(39, ShopType.Coin, 10)]
    [InlineData(40, ShopType.Energy, 5)]
    [InlineData(69, ShopType.Energy, 5)]
    [InlineData(70, ShopType.Flashlight, 5)]
    [InlineData(89, ShopType.Flashlight, 5)]
    [InlineData(90, ShopType.Magnet, 2)]
    [InlineData(100, ShopType.Magnet, 2)]
    public void The_daily_box_prize_follows_its_roll(int roll, ShopType kind, int amount) =>
        Assert.Equal((kind, amount), DailyBoxPrize(roll));

    /// <summary>
    /// The bands differ from the daily box: coins run up to 49, and a roll of 90 gives 1 GPS here
    /// but 2 magnets there.
    /// </summary>
    [Theory]
    [InlineData(0, ShopType.Coin, 15)]
    [InlineData(49, ShopType.Coin, 15)]
    [InlineData(50, ShopType.Shard, 1)]
    [InlineData(69, ShopType.Shard, 1)]
    [InlineData(70, ShopType.Magnet, 2)]
    [InlineData(89, ShopType.Magnet, 2)]
    [InlineData(90, ShopType.GPS, 1)]
    [InlineData(100, ShopType.GPS, 1)]
    public void The_video_box_prize_follows_its_roll(int roll, ShopType kind, int amount) =>
        Assert.Equal((kind, amount), AdBoxPrize(roll));

    /// <summary>
    /// Each row moves one balance; its zeros make sure that the other two stay as they were.
    /// </summary>
    [Theory]
    [InlineData(ShopHost.Coin10, "coin", 10, 0, 0)]
    [InlineData(ShopHost.Shard1, "shard", 0, 1, 0)]
    [InlineData(ShopHost.Energy5, "energy", 0, 0, 5)]
    public void A_free_booster_grants_its_amount_once_and_is_logged(string button, string key, int coins, int shards, int energy)
    {
        using var shop = ShopHost.Start(Morning);
        var p = shop.Player;
        var (coin0, shard0, energy0) = (p.coin, p.shard, p.energy);
        Assert.True(shop.Button(button).interactable);

        shop.Tap(button);
        shop.Settle();
        Assert.Equal((coin0 + coins, shard0 + shards, energy0 + energy), (p.coin, p.shard, p.energy));
        Assert.Contains(shop.Analytics.Events, e => e.Name == "claim_" + key);
        Assert.False(shop.Button(button).interactable);
        // 9:00 to midnight
        Assert.Equal("15h 0m", shop.Text(button + "/Counter"));
        // The countdown takes the place of the button's label, so exactly one of the two is shown.
        Assert.True(shop.Get(button + "/Counter").ActiveSelf);
        Assert.False(shop.Get(button + "/Label").ActiveSelf);

        // a second claim the same day, by any route, grants nothing
        shop.Shop.ClaimFreeBooster(key switch { "coin" => ShopType.Coin, "shard" => ShopType.Shard, _ => ShopType.Energy });
        // The call goes past the disabled button, so the claim itself has to look at the saved
        // date.
        Assert.Equal((coin0 + coins, shard0 + shards, energy0 + energy), (p.coin, p.shard, p.energy));
        var saved = shop.Saved();
        Assert.Equal((coin0 + coins, shard0 + shards, energy0 + energy), (saved.coin, saved.shard, saved.energy));
    }

    [Fact]
    public void A_claim_at_half_past_eleven_frees_its_button_at_the_first_set_up_after_midnight()
    {
        // Half an hour before midnight, so the cooldown ends soon and the steps below can cross
        // the date line.
        using var shop = ShopHost.Start(new DateTime(2026, 3, 10, 23, 30, 0, DateTimeKind.Local));
        shop.Tap(ShopHost.Coin10);
        shop.Settle();
        // 29 is admitted beside 30, so the test does not depend on time passing while the page
        // ran.
        Assert.Matches("^0h (29|30)m$", shop.Text(ShopHost.Coin10 + "/Counter"));
        Assert.True(shop.Button(ShopHost.DailyBox).interactable);

        // About 23:50 now: still the same day, so a freshly built page must keep the button shut
        // with about 10 minutes left.
        shop.Host.Clock.Advance(TimeSpan.FromMinutes(20));
        shop.Open();
        Assert.False(shop.Button(ShopHost.Coin10).interactable);
        Assert.Matches("^0h (9|10)m$", shop.Text(ShopHost.Coin10 + "/Counter"));

        // 20 and 11 minutes after 23:30 make 0:01, just past midnight.
        shop.Host.Clock.Advance(TimeSpan.FromMinutes(11));
        // the page stays as it was set up until it is set up again
        Assert.False(shop.Button(ShopHost.Coin10).interactable);
        shop.Open();
        Assert.True(shop.Button(ShopHost.Coin10).interactable);
        Assert.True(shop.Get(ShopHost.Coin10 + "/Label").ActiveSelf);
        Assert.True(shop.Host.Logs.Contains("cooldown done"));
        int coins = shop.Player.coin;
        shop.Tap(ShopHost.Coin10);
        shop.Settle();
        Assert.Equal(coins + 10, shop.Player.coin);
        // The new claim runs to the next midnight, which from 0:01 is 23 hours and 59 minutes
        // away.
        Assert.Equal("23h 59m", shop.Text(ShopHost.Coin10 + "/Counter"));
    }

    [Fact]
    public void An_unreadable_saved_date_frees_its_button_and_a_claim_writes_a_readable_one()
    {
        // The callback runs before the page is built, so the set-up meets these records as if they
        // had come from a save.
        using var shop = ShopHost.Start(Morning, p =>
        {
            // Marked as claimed but with a date that cannot be read: the box must open rather than
            // stay locked for good.
            p.dailyBox = new DailygiftInfo { claimed = true, dateStart = "yesterday-ish", dateNext = "31/31/31 99:99" };
            p.daily10Coin = new DailygiftInfo();
        });
        Assert.Contains(shop.Host.Logs.Lines, l => l.Message.StartsWith("unreadable date in shop claim dateNext", StringComparison.Ordinal));
        Assert.True(shop.Host.Logs.Contains("daily gift not found"));
        Assert.True(shop.Button(ShopHost.DailyBox).interactable);
        Assert.True(shop.Button(ShopHost.Coin10).interactable);

        // 40 is the first roll of the energy band, worth 5.
        shop.Shop.roll = () => 40;
        int energy = shop.Player.energy;
        shop.Tap(ShopHost.DailyBox);
        shop.Settle();
        Assert.Equal(energy + 5, shop.Player.energy);
        Assert.True(SaveDates.TryParseGeneral(shop.Saved().dailyBox.dateNext, out var next));
        // The date written is the midnight after the claim, not 24 hours after it.
        Assert.Equal(Morning.Date.AddDays(1), next);
        // the box is the only claim written
        Assert.Equal("", shop.Saved().dailyAdBox.dateNext);
        Assert.True(shop.Button(ShopHost.Coin10).interactable);
    }

    /// <summary>
    /// 90 and 70 are the first rolls of the magnet and flashlight bands, so a bound that is off by
    /// one would grant the wrong prize.
    /// </summary>
    [Theory]
    [InlineData(90, 0, 2)]
    [InlineData(70, 5, 0)]
    public void The_daily_box_grants_what_its_roll_says(int roll, int flashlights, int magnets)
    {
        using var shop = ShopHost.Start(Morning);
        var p = shop.Player;
        var (f0, m0) = (p.flashlight, p.magnet);
        shop.Shop.roll = () => roll;
        shop.Tap(ShopHost.DailyBox);
        shop.Settle();
        Assert.Equal((f0 + flashlights, m0 + magnets), (p.flashlight, p.magnet));
        Assert.False(shop.Button(ShopHost.DailyBox).interactable);
    }

    /// <summary>
    /// Children without a CoinShop are dropped first, so the index counts offers only and lines up
    /// with coinItem. An index past the last offer throws.
    /// </summary>
    static CoinShop CoinRow(ShopHost shop, int index) =>
        shop.Shop.rootResources!.Children.Select(c => c.GetComponent<CoinShop>()).OfType<CoinShop>().ElementAt(index);

    [Fact]
    public void An_exchange_costing_exactly_the_shards_owned_leaves_none_and_cancel_changes_nothing()
    {
        // Filled in by the callback below, because the resource manager can be asked for offers
        // only once the game has started.
        BundleShop offer = null!;
        using var shop = ShopHost.Start(Morning, p =>
        {
            offer = GameInstance.ResourceManager!.Shop.coinItem[1];
            // Exactly the price, the lowest balance that may still buy; the next test has one
            // shard less.
            p.shard = offer.shard;
            p.coin = 7;
        });
        var row = CoinRow(shop, 1);
        Assert.Equal(offer.shard.ToString(), row.Node.Find("Button/Label")!.GetComponent<Label>()!.text);

        shop.Tap(row.Node.Find("Button")!);
        Assert.True(shop.Get("CoinPurchase").ActiveSelf);
        Assert.Equal(offer.shard.ToString(), shop.Text("CoinPurchase/Panel/TextGroup/Shard/Value"));
        Assert.Equal(offer.coin.ToString(), shop.Text("CoinPurchase/Panel/TextGroup/Coin/Value"));
        shop.Host.Step(0.5);
        // Tapped through the host, because the dialog is not part of the scrolling list that the
        // shop's own Tap moves.
        shop.Host.Tap(shop.Get("CoinPurchase/Panel/Cancel"));
        shop.Host.Frames(2);
        Assert.False(shop.Get("CoinPurchase").ActiveSelf);
        Assert.Equal((7, offer.shard), (shop.Player.coin, shop.Player.shard));
        Assert.True(shop.Host.Logs.Contains("cancel purchase"));

        // Bought on the second try, which also shows that a cancelled dialog can be opened again.
        shop.Tap(row.Node.Find("Button")!);
        shop.Host.Step(0.5);
        shop.Host.Tap(shop.Get("CoinPurchase/Panel/Yes"));
        shop.Host.Frames(2);
        shop.Settle();
        Assert.Equal((7 + offer.coin, 0), (shop.Player.coin, shop.Player.shard));
        Assert.Equal((7 + offer.coin, 0), (shop.Saved().coin, shop.Saved().shard));
        Assert.Contains(shop.Analytics.Events, e => e.Name == "purchase_coin_" + offer.catalogId);
        // The cancelled try must not have been logged as a purchase, so one event is all there is.
        Assert.Single(shop.Analytics.Events, e => e.Name.StartsWith("purchase_coin_", StringComparison.Ordinal));
    }

    [Fact]
    public void Too_few_shards_show_the_failure_prompt_and_grant_nothing()
    {
        BundleShop offer = null!;
        using var shop = ShopHost.Start(Morning, p =>
        {
            offer = GameInstance.ResourceManager!.Shop.coinItem[0];
            p.shard = offer.shard - 1;
        });
        int coins = shop.Player.coin;
        shop.Tap(CoinRow(shop, 0).Node.Find("Button")!);
        shop.Host.Step(0.5);
        Assert.True(shop.Get("Prompt").ActiveSelf);
        Assert.False(shop.Get("CoinPurchase").ActiveSelf);
        Assert.True(shop.Host.Logs.Contains("User request to purchase " + offer.catalogId + " is failed "));
        // The missing spaces are in the logged message itself, so the text has to be matched as it
        // stands.
        Assert.True(shop.Host.Logs.Contains($"{offer.shard - 1}is not equal to{offer.shard}"));
        // Nobody taps the prompt away; it has to close by itself within this time.
        shop.Host.Step(2);
        Assert.False(shop.Get("Prompt").ActiveSelf);
        Assert.Equal((coins, offer.shard - 1), (shop.Player.coin, shop.Player.shard));
    }

    /// <summary>
    /// Looked up on every call, because Open destroys the page and builds a new one; a row kept in
    /// a variable would belong to the old page.
    /// </summary>
    static ItemShard ShardRow(ShopHost shop) => shop.Shop.rootShard!.Child(0).GetComponent<ItemShard>()!;

    [Fact]
    public void A_shard_offer_gives_its_bonus_the_first_time_only_and_once_a_day()
    {
        using var shop = ShopHost.Start(Morning);
        var offer = GameInstance.ResourceManager!.Shop.shardItem[0];
        // A precondition: with a bonus of zero the sums below could not tell a first purchase from
        // a later one.
        Assert.True(offer.bonus > 0);
        Assert.Equal("First Time + " + offer.bonus, ShardRow(shop).Node.Find("FirstTime/Text")!.GetComponent<Label>()!.text);
        int shards = shop.Player.shard;

        shop.Tap(ShardRow(shop).Node.Find("Button")!);
        shop.Settle();
        Assert.Equal(shards + offer.shard + offer.bonus, shop.Player.shard);
        Assert.False(ShardRow(shop).Node.Find("FirstTime")!.ActiveSelf);
        // Single also fails on a duplicate, so the history must hold one row for this offer.
        Assert.True(shop.Saved().firstPurchasedHistory.Single(r => r.key == offer.catalogId).value);
        Assert.Contains(shop.Analytics.Events, e => e.Name == "purchase_shard_" + offer.catalogId);

        // free offers are limited: the same offer waits for tomorrow
        Assert.False(ShardRow(shop).button!.interactable);
        // Called directly, the purchase still grants the shards but not the bonus, so the total is
        // two lots of shards and one bonus.
        shop.Shop.PurchaseShard(default, offer, ShardRow(shop));
        Assert.Equal(shards + 2 * offer.shard + offer.bonus, shop.Player.shard);

        // A day later the button is free again, but the first-time bonus must stay spent.
        shop.Host.Clock.Advance(TimeSpan.FromDays(1));
        shop.Open();
        Assert.False(ShardRow(shop).Node.Find("FirstTime")!.ActiveSelf);
        Assert.True(ShardRow(shop).button!.interactable);
        int before = shop.Player.shard;
        shop.Tap(ShardRow(shop).Node.Find("Button")!);
        shop.Settle();
        Assert.Equal(before + offer.shard, shop.Player.shard);
        // After three purchases there is still one row, so later ones must not append another.
        Assert.Single(shop.Player.firstPurchasedHistory, r => r.key == offer.catalogId);
    }

    [Fact]
    public void The_featured_offer_grants_exactly_its_amounts_once_per_player()
    {
        // Emptied so that the whole blueprint list can be compared with what the offer grants.
        using var shop = ShopHost.Start(Morning, p => p.blueprints.Clear());
        var offer = GameInstance.ResourceManager!.Shop.offerBundle!;
        var p = shop.Player;
        var before = (p.coin, p.shard, p.energy, p.magnet, p.flashlight, p.gps);
        int changed = 0;
        void Count() => changed++;
        GameEvents.instance.CoinShardEnergyChanged += Count;

        // The message adds the button's label and the preference stored for this offer, to help
        // explain a button that is unexpectedly shut.
        Assert.True(shop.Button(ShopHost.Content + "Featured/Button").interactable, shop.Text(ShopHost.Content + "Featured/Button/Label") + PlayerPrefs.GetString("shop.offer." + offer.catalogId));
        shop.Tap(ShopHost.Content + "Featured/Button");
        shop.Settle();
        GameEvents.instance.CoinShardEnergyChanged -= Count;
        Assert.Equal((before.coin + offer.coin, before.shard + offer.shard, before.energy + offer.energy,
            before.magnet + offer.magnet, before.flashlight + offer.flashlight, before.gps + offer.gps),
            (p.coin, p.shard, p.energy, p.magnet, p.flashlight, p.gps));
        // Blueprints are kept as one entry each, not as a count: an offer of 2 adds two
        // Prehistoric entries.
        Assert.Equal(Enumerable.Repeat(BlueprintEra.Prehistoric, offer.blueprint), p.blueprints);
        Assert.Equal(offer.blueprint, shop.Saved().blueprints.Count);
        Assert.True(changed >= 1);
        Assert.Contains(shop.Analytics.Events, e => e.Name == "purchase_bundle_" + offer.catalogId);

        // Days pass and the page is rebuilt, yet the button stays shut: unlike the daily offers,
        // this claim has no end.
        shop.Host.Clock.Advance(TimeSpan.FromDays(3));
        shop.Open();
        Assert.False(shop.Button(ShopHost.Content + "Featured/Button").interactable);
        Assert.Equal("Claimed", shop.Text(ShopHost.Content + "Featured/Button/Label"));
    }

    [Fact]
    public void A_bundle_swarm_starts_with_one_icon_of_each_kind_and_a_big_one_uses_only_the_pool()
    {
        var offer = new BundleShop { catalogId = "t", blueprint = 3, coin = 2, magnet = 1 };
        // The 3 blueprints, 2 coins and 1 magnet make six icons. The first round takes one of each
        // kind, and what is left follows kind by kind: two blueprints, then one coin.
        Assert.Equal([ShopType.Blueprint, ShopType.Coin, ShopType.Magnet, ShopType.Blueprint, ShopType.Blueprint, ShopType.Coin], FlyInList(offer));

        using var shop = ShopHost.Start(Morning);
        // 500 icons are asked for, but no more than FlyInCount may be active; the swarm must not
        // create extra ones.
        shop.Shop.StartRoutine(shop.Shop.AnimateIncreasingItems(shop.Page.Position, 500, ShopType.Coin));
        shop.Host.Frames(3);
        var icons = shop.Get("Anim").Children.ToList();
        Assert.Equal(ShopTemplate.FlyInCount, icons.Count(i => i.ActiveSelf));
        Assert.False(GameInstance.instance == null);
        shop.Settle();
        // The container is switched off once the last icon is down, so no icon stays on the page.
        Assert.False(shop.Get("Anim").ActiveSelf);
    }
}
