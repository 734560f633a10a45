using System.Numerics;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// On the shop's "Bundles" section: a wide row per bundle, each once per player; the section hides without
/// bundles. The grant of every offer with several amounts (a bundle, the featured offer, a power-up offer) is
/// here too: every amount is added, and a no-ads pass is only ever turned on.
/// </summary>
public sealed class ShopBundles : Behaviour
{
    readonly Node grid;
    readonly ShopFlyIn flyIn;
    public Func<Node> bundleRowTemplate = ShopRowTemplate.BundleRow;

    /// <summary>The grid the rows go in.</summary>
    public Node Grid => grid;

    public ShopBundles(Node grid, ShopFlyIn flyIn)
    {
        this.grid = grid;
        this.flyIn = flyIn;
    }

    internal void Build(MenuShop shop, BundleShop[] shopBundleItem)
    {
        MenuShop.Clear(grid);
        foreach (var offer in shopBundleItem) MenuShop.AddRow(grid, bundleRowTemplate, offer, shop);
        MenuShop.AdjustGridHeight(grid);
        Node.SetActive(shopBundleItem.Length > 0);
    }

    /// <summary>The amounts of an offer by kind, in the order its fly-in shows them.</summary>
    public static IEnumerable<(MenuShop.ShopType kind, int amount)> Amounts(BundleShop offer) =>
    [
        (MenuShop.ShopType.Blueprint, offer.blueprint), (MenuShop.ShopType.Energy, offer.energy), (MenuShop.ShopType.Coin, offer.coin),
        (MenuShop.ShopType.Flashlight, offer.flashlight), (MenuShop.ShopType.Magnet, offer.magnet), (MenuShop.ShopType.GPS, offer.gps),
        (MenuShop.ShopType.Shard, offer.shard),
    ];

    /// <summary>Grants every amount of a power-up, bundle or featured offer.</summary>
    public void PurchaseBundle(BundleShop offer, Vector3 position)
    {
        var player = GameInstance.instance?.PlayerData;
        if (player == null || GameInstance.instance?.Wallet is not { } wallet) return;
        var gift = new Goods(offer.coin, offer.shard, offer.energy, offer.magnet, offer.flashlight, offer.gps,
            MenuShop.GoodsOf(MenuShop.ShopType.Blueprint, offer.blueprint).Blueprints);
        // a no-ads pass, once held, is never taken back by a later offer
        var news = wallet.GrantShownLater(gift, () => player.noAds = player.noAds || offer.noAds);
        Log.Info("bundle purchase " + offer);

        var list = FlyInList(offer);
        if (list.Count > 0) flyIn.StartRoutine(flyIn.AnimateMixItems(position, list, news));
        else news.Tell();
        GameInstance.Analytics?.PurchaseBundle(offer.catalogId);
    }

    /// <summary>One icon of each kind present first, then the rest of each kind, both in the fly-in order.</summary>
    public static List<MenuShop.ShopType> FlyInList(BundleShop offer)
    {
        var amounts = Amounts(offer).Where(a => a.amount > 0).ToList();
        var list = amounts.Select(a => a.kind).ToList();
        foreach (var (kind, amount) in amounts)
            for (int i = 1; i < amount; i++) list.Add(kind);
        return list;
    }
}
