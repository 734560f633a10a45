/*
 * Runs Wallet against a bare PlayerData through the three delegates that Fixture hands it: one
 * returns the player, one keeps each save as text, one counts announcements. A test writes counts
 * straight into the record, calls the wallet, then compares the record and Told, the running pair
 * of saves and events. A refused change must leave both as they were; an accepted one adds one to
 * each, except that a change shown later holds its event back until Tell. The final test stands
 * apart and checks how GameInstance.GiftGoods turns a day's gifts into Goods.
 */
namespace EpochHunt.Tests.Hub;

/// <summary>The wallet on a record of its own: what it lets the player pay, what it grants, and that each change saves and announces once.</summary>
public class WalletTests
{
    sealed class Fixture
    {
        /// <summary>
        /// The six counts are zeroed explicitly, so an expected value depends only on what the test
        /// itself puts in.
        /// </summary>
        public PlayerData Player = new() { coin = 0, shard = 0, energy = 0, magnet = 0, flashlight = 0, gps = 0 };
        /// <summary>
        /// Text is taken at the moment of saving, so a later change to the player can't alter an
        /// entry, and a test can parse it to see exactly what that save held.
        /// </summary>
        public readonly List<string> Saves = new();
        public int Events;
        public readonly Wallet Wallet;

        /// <summary>
        /// The lambdas read Player and Events through the fixture on each call, so the wallet sees
        /// whatever the test has written since construction.
        /// </summary>
        public Fixture() => Wallet = new Wallet(() => Player, p => Saves.Add(p.ToString()), () => Events++);

        public (int saves, int events) Told => (Saves.Count, Events);
    }

    /// <summary>
    /// Returns a reference into the record, so a test can assign a count by currency without going
    /// through the wallet and causing a save. GPS is served by the default arm, as would be a
    /// currency added without its own case.
    /// </summary>
    static ref int Field(PlayerData p, Currency c)
    {
        switch (c)
        {
            case Currency.Coin: return ref p.coin;
            case Currency.Shard: return ref p.shard;
            case Currency.Energy: return ref p.energy;
            case Currency.Magnet: return ref p.magnet;
            case Currency.Flashlight: return ref p.flashlight;
            default: return ref p.gps;
        }
    }

    /// <summary>
    /// Two rows for each currency sit on both sides of the limit: 40 held against 40 leaves 0,
    /// while 39 against 40 is refused and stays 39.
    /// </summary>
    public static TheoryData<Currency, int, int, bool> Spends()
    {
        var rows = new TheoryData<Currency, int, int, bool>();
        foreach (var c in Wallet.Currencies)
        {
            rows.Add(c, 40, 40, true);   // exactly what the player has
            rows.Add(c, 39, 40, false);  // one short
        }
        rows.Add(Currency.Energy, 0, 0, true); // the free first episode
        return rows;
    }

    [Theory]
    [MemberData(nameof(Spends))]
    public void A_spend_takes_exactly_what_the_player_has_and_refuses_one_short_changing_nothing(Currency currency, int held, int price, bool paid)
    {
        var f = new Fixture();
        Field(f.Player, currency) = held;
        var before = f.Player.ToString();
        // The callback must run only when the price is paid, so this flag has to end equal to the
        // result of TrySpend.
        bool alsoRan = false;

        Assert.Equal(paid, f.Wallet.TrySpend(currency, price, () => alsoRan = true));

        Assert.Equal(paid ? held - price : held, f.Wallet.Count(currency));
        Assert.Equal(paid, alsoRan);
        Assert.Equal(paid ? (1, 1) : (0, 0), f.Told);
        // Comparing the whole record as text also catches a refusal that touched some field other
        // than the tested currency.
        if (!paid) Assert.Equal(before, f.Player.ToString());
    }

    [Theory]
    [InlineData(Currency.Coin)]
    [InlineData(Currency.Shard)]
    [InlineData(Currency.Energy)]
    [InlineData(Currency.Magnet)]
    [InlineData(Currency.Flashlight)]
    [InlineData(Currency.GPS)]
    public void A_grant_stops_at_the_largest_count_and_saves_and_announces_once(Currency currency)
    {
        var f = new Fixture();
        // Adding 10 to five below the maximum would wrap to a negative count in plain int
        // arithmetic; the wallet has to stop at int.MaxValue instead.
        Field(f.Player, currency) = int.MaxValue - 5;
        f.Wallet.Grant(currency, 10);
        Assert.Equal(int.MaxValue, f.Wallet.Count(currency));
        Assert.Equal((1, 1), f.Told);

        // A grant to a full count adds nothing, yet still saves and announces, so Told goes from
        // (1, 1) to (2, 2).
        f.Wallet.Grant(currency, int.MaxValue);
        Assert.Equal(int.MaxValue, f.Wallet.Count(currency));
        Assert.Equal((2, 2), f.Told);
    }

    [Fact]
    public void A_price_of_several_kinds_is_paid_whole_or_not_at_all()
    {
        var f = new Fixture();
        f.Player.coin = 100;
        f.Player.shard = 4;
        f.Player.blueprints.AddRange([BlueprintEra.StoneAge, BlueprintEra.StoneAge]);

        // The 100 coins cover 50 in both attempts; the first fails on 4 shards against 5, the
        // second on 2 blueprints against 3. The coins must not be taken before the other kinds are
        // checked.
        Assert.False(f.Wallet.TrySpend(new Goods(Coin: 50, Shard: 5)));
        Assert.False(f.Wallet.TrySpend(new Goods(Coin: 50, Blueprints: [BlueprintEra.StoneAge, BlueprintEra.StoneAge, BlueprintEra.StoneAge])));
        Assert.Equal((100, 4, 2), (f.Player.coin, f.Player.shard, f.Player.blueprints.Count));
        Assert.Equal((0, 0), f.Told);

        // Three kinds leave in one change: 100 - 50 coins, 4 - 4 shards and 2 - 1 blueprints, with
        // one save and one event for them all.
        Assert.True(f.Wallet.TrySpend(new Goods(Coin: 50, Shard: 4, Blueprints: [BlueprintEra.StoneAge])));
        Assert.Equal((50, 0, 1), (f.Player.coin, f.Player.shard, f.Player.blueprints.Count));
        Assert.Equal((1, 1), f.Told);
    }

    [Fact]
    public void A_merge_takes_the_first_blueprints_of_its_era_and_puts_the_new_one_last()
    {
        var f = new Fixture();
        f.Player.blueprints.AddRange([BlueprintEra.Prehistoric, BlueprintEra.IceAge, BlueprintEra.Prehistoric, BlueprintEra.Prehistoric, BlueprintEra.Prehistoric]);

        // Removing the first three Prehistoric entries (positions 0, 2 and 3) leaves IceAge and
        // the last Prehistoric, and the result is appended. Taking them from the end would leave
        // Prehistoric ahead of IceAge, so the order shows which ones went.
        Assert.True(f.Wallet.TryTrade(Goods.OfBlueprints(BlueprintEra.Prehistoric, 3), Goods.OfBlueprints(BlueprintEra.JurassicEra, 1)));
        Assert.Equal([BlueprintEra.IceAge, BlueprintEra.Prehistoric, BlueprintEra.JurassicEra], f.Player.blueprints);
        Assert.Equal(1, f.Wallet.Blueprints(BlueprintEra.Prehistoric));

        // a stale bench: the blueprints are no longer there, so nothing is made from nothing
        Assert.False(f.Wallet.TryTrade(Goods.OfBlueprints(BlueprintEra.Prehistoric, 3), Goods.OfBlueprints(BlueprintEra.JurassicEra, 1)));
        Assert.Equal([BlueprintEra.IceAge, BlueprintEra.Prehistoric, BlueprintEra.JurassicEra], f.Player.blueprints);
        Assert.Equal((1, 1), f.Told);
    }

    [Fact]
    public void What_a_purchase_also_changes_lands_in_its_one_save()
    {
        var f = new Fixture();
        f.Player.coin = 30;
        var spell = new Spell { spellType = SpellType.fire, charge = 1 };
        f.Player.spells.Add(spell);

        // The callback has to run before the save: the saved text must already hold charge 2
        // beside 0 coins. Saving first would store the payment without the thing bought.
        Assert.True(f.Wallet.TrySpend(Currency.Coin, 30, () => spell.charge += 1));

        var saved = SaveJson.ReadPlayer(System.Text.Encoding.UTF8.GetBytes(f.Saves.Single()));
        Assert.Equal((0, 2), (saved.coin, saved.spells[0].charge));
        Assert.Equal(1, f.Events);
    }

    [Fact]
    public void Shards_for_coins_pay_and_gain_in_one_change()
    {
        var f = new Fixture();
        f.Player.shard = 10;
        f.Player.coin = int.MaxValue - 1;
        // The gain is capped like a grant: int.MaxValue - 1 plus 500 ends at int.MaxValue, and the
        // 10 shards are still paid in full. The second trade then finds 0 shards and is refused
        // without a save.
        Assert.True(f.Wallet.TryTrade(Goods.Of(Currency.Shard, 10), Goods.Of(Currency.Coin, 500)));
        Assert.Equal((0, int.MaxValue), (f.Player.shard, f.Player.coin));
        Assert.False(f.Wallet.TryTrade(Goods.Of(Currency.Shard, 1), Goods.Of(Currency.Coin, 500)));
        Assert.Equal((1, 1), f.Told);
    }

    [Fact]
    public void A_change_shown_later_is_saved_at_once_and_announced_once_when_told()
    {
        var f = new Fixture();
        // The count and the save happen at once; only the event waits in the returned object.
        // Pending is true until the first Tell, and a second Tell does nothing.
        var news = f.Wallet.GrantShownLater(Goods.Of(Currency.Coin, 10));
        Assert.Equal(10, f.Player.coin);
        Assert.Equal((1, 0), f.Told);
        Assert.True(news.Pending);

        news.Tell();
        news.Tell();
        Assert.False(news.Pending);
        Assert.Equal((1, 1), f.Told);

        // A refused trade returns null, not an object with nothing pending, so a caller must check
        // for it before calling Tell.
        Assert.Null(f.Wallet.TryTradeShownLater(Goods.Of(Currency.Shard, 1), Goods.Of(Currency.Coin, 1)));
        Assert.Equal((1, 1), f.Told);
    }

    /// <summary>
    /// The result is the larger of held and floor: 12 with floor 30 becomes 30, while 45 stays 45
    /// and 12 with floor 0 stays 12. The unchanged cases still save and announce once.
    /// </summary>
    [Theory]
    [InlineData(12, 30, 30)]
    [InlineData(45, 30, 45)]
    [InlineData(12, 0, 12)]
    public void A_top_up_raises_a_count_to_its_floor_and_leaves_a_higher_one(int held, int floor, int after)
    {
        var f = new Fixture();
        f.Player.energy = held;
        f.Wallet.TopUp(Currency.Energy, floor);
        Assert.Equal(after, f.Player.energy);
        Assert.Equal((1, 1), f.Told);
    }

    [Fact]
    public void Without_a_player_nothing_is_paid_granted_saved_or_announced()
    {
        var f = new Fixture();
        // This second wallet has no player but reports into the fixture's list and counter, so
        // Told speaks for it. Even a price of 0 is refused here, although it is accepted with a
        // player.
        var wallet = new Wallet(() => null, p => f.Saves.Add(p.ToString()), () => f.Events++);
        Assert.False(wallet.TrySpend(Currency.Coin, 0));
        wallet.Grant(Currency.Coin, 5);
        Assert.False(wallet.GrantShownLater(Goods.Of(Currency.Coin, 5)).Pending);
        Assert.Equal(0, wallet.Count(Currency.Coin));
        Assert.Equal((0, 0), f.Told);
    }

    [Fact]
    public void A_negative_amount_is_neither_a_price_nor_a_gift()
    {
        var f = new Fixture();
        f.Player.coin = 10;
        // The exception must come before any change; a negative price that went through would add
        // coins, and a negative grant would take them.
        Assert.Throws<ArgumentOutOfRangeException>(() => f.Wallet.TrySpend(Currency.Coin, -5));
        Assert.Throws<ArgumentOutOfRangeException>(() => f.Wallet.Grant(Currency.Coin, -5));
        Assert.Equal(10, f.Player.coin);
        Assert.Equal((0, 0), f.Told);
    }

    [Fact]
    public void A_calendar_day_is_summed_by_kind_and_saturates()
    {
        var day = new DailyGiftItem
        {
            gifts = [new Gift { tipe = GiftType.coin, nums = int.MaxValue }, new Gift { tipe = GiftType.coin, nums = 5 },
                new Gift { tipe = GiftType.magnet, nums = 2 }, new Gift { tipe = GiftType.energy, nums = 3 }],
        };
        Assert.Equal(new Goods(Coin: int.MaxValue, Magnet: 2, Energy: 3), GameInstance.GiftGoods(day));
    }
}
