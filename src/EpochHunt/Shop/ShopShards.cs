using System.Numerics;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>On the shop's "Shards" section: the free shard offers, each with a bonus the first time it is taken.</summary>
public sealed class ShopShards : Behaviour
{
    readonly Node grid;
    readonly ShopFlyIn flyIn;
    public Func<Node> shardRowTemplate = ShopRowTemplate.ShardRow;

    /// <summary>The grid the rows go in.</summary>
    public Node Grid => grid;

    static Wallet? Wallet => GameInstance.instance?.Wallet;

    public ShopShards(Node grid, ShopFlyIn flyIn)
    {
        this.grid = grid;
        this.flyIn = flyIn;
    }

    internal void Build(MenuShop shop, BundleShop[] shardItem)
    {
        MenuShop.Clear(grid);
        foreach (var offer in shardItem) MenuShop.AddRow(grid, shardRowTemplate, offer, shop);
        MenuShop.AdjustGridHeight(grid);
    }

    /// <summary>Grants a shard offer's shards, with its bonus the first time.</summary>
    public void PurchaseShard(Vector3 position, BundleShop offer, ItemShard? row)
    {
        if (GameInstance.instance?.PlayerData == null) return;
        Log.Warning("Purchased a " + offer.catalogId + "containing " + offer.shard + " shards");
        int n = offer.shard;
        if (row != null && row.GetFirstPurchased())
        {
            Log.Info("with a bonus of  " + offer.bonus + " shards");
            n += offer.bonus;
        }
        var news = Wallet?.GrantShownLater(Goods.Of(Currency.Shard, n)) ?? WalletNews.None;
        GameInstance.Analytics?.PurchaseShards(offer.catalogId);
        flyIn.StartRoutine(flyIn.AnimateIncreasingItems(position, n, MenuShop.ShopType.Shard, news));
    }
}
