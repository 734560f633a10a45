namespace EpochHunt;

/// <summary>The player's currencies and power-up stocks, as the wallet counts them.</summary>
public enum Currency { Coin, Shard, Energy, Magnet, Flashlight, GPS }

/// <summary>
/// Amounts of what the player holds, as a price or a gift: each currency, and blueprints one element per
/// blueprint (a price of three Stone Age blueprints lists that era three times). No amount is below zero.
/// </summary>
public readonly record struct Goods(int Coin = 0, int Shard = 0, int Energy = 0, int Magnet = 0, int Flashlight = 0, int GPS = 0,
    IReadOnlyList<BlueprintEra>? Blueprints = null)
{
    public static Goods Of(Currency currency, int amount) => currency switch
    {
        Currency.Coin => new(Coin: amount),
        Currency.Shard => new(Shard: amount),
        Currency.Energy => new(Energy: amount),
        Currency.Magnet => new(Magnet: amount),
        Currency.Flashlight => new(Flashlight: amount),
        Currency.GPS => new(GPS: amount),
        _ => throw new ArgumentOutOfRangeException(nameof(currency), currency, null),
    };

    /// <summary>So many blueprints of one era.</summary>
    public static Goods OfBlueprints(BlueprintEra era, int count) => new(Blueprints: Enumerable.Repeat(era, Math.Max(0, count)).ToArray());

    public int this[Currency currency] => currency switch
    {
        Currency.Coin => Coin,
        Currency.Shard => Shard,
        Currency.Energy => Energy,
        Currency.Magnet => Magnet,
        Currency.Flashlight => Flashlight,
        Currency.GPS => GPS,
        _ => 0,
    };
}

/// <summary>
/// The one place the player's currencies, power-ups and blueprints change. A spend the player cannot pay is
/// refused and changes nothing; a grant stops at the largest count the save holds (<see cref="Counts"/>). Every
/// change that goes through ends in exactly one save and one announcement (the top bar's counters listen),
/// so no screen has to remember either. What else a purchase changes (a spell's charge, the weapon's level)
/// is passed along and lands in the same save.
/// </summary>
public sealed class Wallet
{
    static readonly Currency[] all = Enum.GetValues<Currency>();

    /// <summary>Every currency, in the order of <see cref="Currency"/>.</summary>
    public static IReadOnlyList<Currency> Currencies => all;

    readonly Func<PlayerData?> player;
    readonly Action<PlayerData> save;
    readonly Action changed;

    /// <param name="player">The record the wallet counts in (the hub's, which a reset or an import replaces).</param>
    /// <param name="save">Writes the record.</param>
    /// <param name="changed">Announces that the counts changed.</param>
    public Wallet(Func<PlayerData?> player, Action<PlayerData> save, Action changed)
    {
        this.player = player;
        this.save = save;
        this.changed = changed;
    }

    /// <summary>The hub's wallet; null before the hub exists.</summary>
    public static Wallet? Current => GameInstance.instance?.Wallet;

    /// <summary>How much of a currency the player holds; 0 without a player.</summary>
    public int Count(Currency currency) => player() is { } p ? Field(p, currency) : 0;

    /// <summary>How many blueprints of an era the player holds.</summary>
    public int Blueprints(BlueprintEra era) => player()?.blueprints?.Count(b => b == era) ?? 0;

    /// <summary>True when the player holds the whole price.</summary>
    public bool CanPay(in Goods price) => player() is { } p && CanPay(p, price);

    /// <summary>Takes amount of a currency, then makes the rest of the purchase (also), saves and announces; false, and nothing changes, when the player holds less.</summary>
    public bool TrySpend(Currency currency, int amount, Action? also = null) => TryTrade(Goods.Of(currency, amount), default, also);

    /// <summary>As <see cref="TrySpend(Currency, int, Action?)"/> for a price of several kinds: all of it or nothing.</summary>
    public bool TrySpend(in Goods price, Action? also = null) => TryTrade(price, default, also);

    /// <summary>Adds amount of a currency (saturating), then the rest of the gift (also), saves and announces.</summary>
    public void Grant(Currency currency, int amount, Action? also = null) => TryTrade(default, Goods.Of(currency, amount), also);

    /// <summary>Adds every amount of a gift (saturating), blueprints at the end in their order, then saves and announces.</summary>
    public void Grant(in Goods gift, Action? also = null) => TryTrade(default, gift, also);

    /// <summary>Raises a currency to at least floor (the daily energy), saves and announces; a higher count stays.</summary>
    public void TopUp(Currency currency, int floor, Action? also = null) =>
        Grant(currency, Math.Max(0, floor - Math.Max(0, Count(currency))), also);

    /// <summary>Pays the price and takes the gain in one change (shards for coins, blueprints merged); false, and nothing changes, when the price is not there.</summary>
    public bool TryTrade(in Goods price, in Goods gain, Action? also = null)
    {
        var news = TryTradeShownLater(price, gain, also);
        news?.Tell();
        return news != null;
    }

    /// <summary>
    /// As <see cref="Grant(in Goods, Action?)"/>, saved at once but announced when the screen calls
    /// <see cref="WalletNews.Tell"/> (when the coins it shows flying land on their counter).
    /// </summary>
    public WalletNews GrantShownLater(in Goods gift, Action? also = null) => TryTradeShownLater(default, gift, also) ?? WalletNews.None;

    /// <summary>As <see cref="TryTrade"/>, announced when the screen tells it; null when refused.</summary>
    public WalletNews? TryTradeShownLater(in Goods price, in Goods gain, Action? also = null)
    {
        Check(price, nameof(price));
        Check(gain, nameof(gain));
        if (player() is not { } p || !CanPay(p, price)) return null;
        foreach (var c in all)
        {
            ref int count = ref Field(p, c);
            count -= price[c];
            Counts.Grant(ref count, gain[c]);
        }
        p.blueprints ??= new();
        if (price.Blueprints != null)
            foreach (var era in price.Blueprints) p.blueprints.Remove(era);
        if (gain.Blueprints != null) p.blueprints.AddRange(gain.Blueprints);
        also?.Invoke();
        save(p);
        return new WalletNews(changed);
    }

    static bool CanPay(PlayerData p, in Goods price)
    {
        foreach (var c in all)
            if (Field(p, c) < price[c]) return false;
        if (price.Blueprints is not { Count: > 0 } eras) return true;
        foreach (var group in eras.GroupBy(e => e))
            if ((p.blueprints?.Count(b => b == group.Key) ?? 0) < group.Count()) return false;
        return true;
    }

    static void Check(in Goods goods, string name)
    {
        foreach (var c in all)
            if (goods[c] < 0) throw new ArgumentOutOfRangeException(name, goods[c], c + " below zero");
    }

    static ref int Field(PlayerData p, Currency currency)
    {
        switch (currency)
        {
            case Currency.Coin: return ref p.coin;
            case Currency.Shard: return ref p.shard;
            case Currency.Energy: return ref p.energy;
            case Currency.Magnet: return ref p.magnet;
            case Currency.Flashlight: return ref p.flashlight;
            case Currency.GPS: return ref p.gps;
            default: throw new ArgumentOutOfRangeException(nameof(currency), currency, null);
        }
    }
}

/// <summary>A wallet change saved and waiting to be announced; the first <see cref="Tell"/> announces it, later ones do nothing.</summary>
public sealed class WalletNews
{
    /// <summary>Nothing to tell (a grant made without a player).</summary>
    public static readonly WalletNews None = new(null);

    Action? changed;

    internal WalletNews(Action? changed) => this.changed = changed;

    /// <summary>True until told.</summary>
    public bool Pending => changed != null;

    public void Tell()
    {
        var raise = changed;
        changed = null;
        raise?.Invoke();
    }
}
