using System.Collections;
using System.Numerics;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// A shop row showing one offer: "Label" reads its title and "Icon" shows its picture at the picture's own
/// proportions. The labels are filled one frame after <see cref="SetData"/>, once the row sits in its grid.
/// </summary>
public abstract class ShopRow(ShopRowParts parts) : Behaviour
{
    public BundleShop? offer;
    public MenuShop? shop;
    public readonly Button button = parts.Button;
    protected readonly ShopRowParts parts = parts;
    bool wired, filled;

    /// <summary>Gives the row its offer and the shop that grants it.</summary>
    public void SetData(BundleShop data, MenuShop owner)
    {
        offer = data;
        shop = owner;
        if (!wired)
        {
            wired = true;
            button.onClick.AddListener(Press);
        }
        Prepare();
        filled = false;
        if (IsActiveAndEnabled) StartRoutine(FillNextFrame());
    }

    // The shop's pop-in switches rows off and on, which stops their routines: a row not yet filled
    // starts again when it shows.
    protected override void OnEnable()
    {
        if (offer != null && !filled) StartRoutine(FillNextFrame());
    }

    IEnumerator FillNextFrame()
    {
        yield return null;
        if (filled) yield break;
        filled = true;
        Fill();
    }

    /// <summary>Work that must happen as soon as the offer is known (saved records).</summary>
    protected virtual void Prepare() { }

    protected virtual void Fill()
    {
        if (offer == null) return;
        parts.Title.text = offer.title;
        SetIcon(parts.Icon, offer.background);
    }

    /// <summary>Keeps the picture's proportions: the icon's height stays, its width follows.</summary>
    public static void SetIcon(Image icon, string picture)
    {
        if (string.IsNullOrEmpty(picture)) return;
        var sprite = ArtLoader.Sprite(picture);
        icon.sprite = sprite;
        if (sprite == null || sprite.Height <= 0) return;
        var rt = icon.Node.Rect();
        rt.sizeDelta = new Vector2(rt.sizeDelta.Y * sprite.Width / sprite.Height, rt.sizeDelta.Y);
    }

    void Press()
    {
        AudioManager.instance?.PlayButtonSFX();
        if (offer == null || shop == null) return;
        Take();
    }

    protected abstract void Take();

    /// <summary>Where the fly-in of this row starts.</summary>
    protected Vector3 ButtonPosition() => MenuShop.Centre(button.Node);
}

/// <summary>A shard-to-coin exchange row; its button reads the shard price.</summary>
public sealed class CoinShop(ShopRowParts parts, Label price, Label gain) : ShopRow(parts)
{
    protected override void Fill()
    {
        base.Fill();
        if (offer == null) return;
        price.text = offer.shard.ToString(System.Globalization.CultureInfo.InvariantCulture);
        gain.text = offer.coin.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    protected override void Take() => shop!.StartRoutine(shop.PurchaseCoins(MenuShop.Centre(Node), offer!));
}

/// <summary>
/// A free power-up offer, taken once a calendar day (<see cref="ShopOfferLimit"/>); taking it grants the
/// offer through <see cref="MenuShop.PurchaseBundle"/>.
/// </summary>
public class ShopItem(ShopRowParts parts, Node freeTag) : ShopRow(parts)
{
    protected virtual ShopOfferLimit.Kind Limit => ShopOfferLimit.Kind.Daily;

    protected override void Fill()
    {
        base.Fill();
        RefreshLimit();
    }

    /// <summary>Shows the button free, waiting for the next day, or taken for good.</summary>
    public void RefreshLimit()
    {
        if (offer == null) return;
        var now = GameClock.Now;
        bool free = ShopOfferLimit.IsFree(offer, Limit, now, out var next);
        // the tag tells the truth: it shows only while the offer can be taken
        freeTag.SetActive(free);
        if (free) ShopClaims.ShowFree(button);
        else if (Limit == ShopOfferLimit.Kind.Daily) ShopClaims.ShowWaiting(button, next - now);
        else ShopClaims.ShowTaken(button);
    }

    protected override void Take()
    {
        if (!ShopOfferLimit.IsFree(offer!, Limit, GameClock.Now, out _)) return;
        ShopOfferLimit.Take(offer!, Limit, GameClock.Now);
        Grant();
        RefreshLimit();
    }

    protected virtual void Grant() => shop!.PurchaseBundle(offer!, ButtonPosition());
}

/// <summary>A free shard offer with its first-time bonus panel "FirstTime".</summary>
public sealed class ItemShard(ShopRowParts parts, Node freeTag, Node firstTime, Label firstTimeText) : ShopItem(parts, freeTag)
{
    FirstPurchaseHistory? record;
    /// <summary>The first-time bonus of this offer has been used.</summary>
    public bool firstPurchased;

    protected override void Prepare()
    {
        var player = GameInstance.instance?.PlayerData;
        if (player == null || offer == null) return;
        player.firstPurchasedHistory ??= new();
        record = player.firstPurchasedHistory.FirstOrDefault(r => r != null && r.key == offer.catalogId);
        if (record == null)
        {
            record = new FirstPurchaseHistory { key = offer.catalogId, value = false };
            player.firstPurchasedHistory.Add(record);
        }
        firstPurchased = record.value;
    }

    protected override void Fill()
    {
        base.Fill();
        if (offer == null) return;
        firstTimeText.text = "First Time + " + offer.bonus.ToString(System.Globalization.CultureInfo.InvariantCulture);
        firstTime.SetActive(!firstPurchased && offer.bonus > 0);
    }

    /// <summary>True exactly once per offer: the first take, which marks the bonus used (saved with the shards it adds).</summary>
    public bool GetFirstPurchased()
    {
        if (firstPurchased) return false;
        firstPurchased = true;
        if (record != null) record.value = true;
        if (firstTime.ActiveSelf)
        {
            var rt = firstTime.Rect();
            rt.TweenSizeDelta(new Vector2(0, rt.sizeDelta.Y), 0.3f).OnComplete(() => firstTime.SetActive(false));
        }
        return true;
    }

    protected override void Grant() => shop!.PurchaseShard(ButtonPosition(), offer!, this);
}

/// <summary>A wide bundle row: its three power-up amounts and the rest it holds; free once per player.</summary>
/// <remarks>The featured offer shows its contents as chips instead, so it has no <paramref name="chips"/>.</remarks>
public class ShopBundleItem(ShopRowParts parts, Node freeTag, BundleChips? chips) : ShopItem(parts, freeTag)
{
    protected override ShopOfferLimit.Kind Limit => ShopOfferLimit.Kind.Once;

    protected override void Fill()
    {
        base.Fill();
        if (offer == null || chips == null) return;
        SetNum(chips.Flashlight, offer.flashlight);
        SetNum(chips.Magnet, offer.magnet);
        SetNum(chips.Gps, offer.gps);
        chips.Extras.text = Extras(offer);
    }

    static void SetNum(Label label, int amount) => label.text = amount.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>What a bundle holds besides power-ups, as one line ("+100 coins  +2 blueprints").</summary>
    public static string Extras(BundleShop offer)
    {
        var parts = new List<string>();
        void Add(int n, string one, string many) { if (n > 0) parts.Add($"+{n} {(n == 1 ? one : many)}"); }
        Add(offer.coin, "coin", "coins");
        Add(offer.shard, "shard", "shards");
        Add(offer.energy, "energy", "energy");
        Add(offer.blueprint, "blueprint", "blueprints");
        return string.Join("   ", parts);
    }

    protected override void Grant()
    {
        button.interactable = false;
        base.Grant();
    }
}

/// <summary>The featured offer at the top of the shop: a bundle with its contents as chips.</summary>
public sealed class ShopFeatured(ShopRowParts parts, Node freeTag, Node contents) : ShopBundleItem(parts, freeTag, null)
{
    protected override void Fill()
    {
        base.Fill();
        if (offer == null) return;
        foreach (var child in contents.Children.ToArray()) { child.SetActive(false); child.Destroy(); }
        foreach (var (kind, amount) in ShopBundles.Amounts(offer))
            if (amount > 0)
                contents.With(ShopTemplate.Chip(kind.ToString(), ShopTemplate.KindIcons[(int)kind], amount.ToString(System.Globalization.CultureInfo.InvariantCulture), 128, 72));
    }
}
