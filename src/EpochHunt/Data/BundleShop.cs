namespace EpochHunt;

/// <summary>One shop offer. Its <c>catalogId</c> keys the first-time bonus and the analytics events.</summary>
public sealed class BundleShop
{
    public string background = "";
    public string title = "";
    public string catalogId = "";
    public int flashlight;
    public int magnet;
    public int gps;
    public int coin;
    public int shard;
    public int energy;
    /// <summary>Blueprints given, all of the first era.</summary>
    public int blueprint;
    /// <summary>Extra shards the first time a shard offer is taken.</summary>
    public int bonus;
    public bool noAds;

    public override string ToString() => catalogId;
}

/// <summary>The offers the shop page lays out, in the groups it shows them.</summary>
public sealed class ShopCatalog
{
    /// <summary>The featured offer at the top of the shop; none when not authored.</summary>
    public BundleShop? offerBundle;
    /// <summary>Shard-to-coin exchange rows: <c>shard</c> is the price, <c>coin</c> the gain.</summary>
    public BundleShop[] coinItem = [];
    public BundleShop[] powerUpItem = [];
    public BundleShop[] shardItem = [];
    public BundleShop[] shopBundleItem = [];
}
