using System.Globalization;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// Offers cost nothing in this version, so each has a limit that keeps the economy whole: power-up and shard
/// offers once a calendar day, bundles and the featured offer once per player. Kept in the preferences
/// under "shop.offer." and the offer's id: the next free moment as general date text, or "taken".
/// </summary>
public static class ShopOfferLimit
{
    public enum Kind { Daily, Once }

    public const string Prefix = "shop.offer.";
    public const string Taken = "taken";

    public static string Key(BundleShop offer) => Prefix + offer.catalogId;

    /// <summary>True when the offer may be taken now; else <paramref name="next"/> is when it may (daily offers).</summary>
    public static bool IsFree(BundleShop offer, Kind kind, DateTime now, out DateTime next)
    {
        next = now;
        string saved = PlayerPrefs.GetString(Key(offer));
        if (saved.Length == 0) return true;
        if (kind == Kind.Once) return saved != Taken;
        // an unreadable date frees the offer rather than locking it for good
        next = SaveDates.ParseGeneralOr(saved, DateTime.MinValue, Key(offer));
        return now > next;
    }

    public static void Take(BundleShop offer, Kind kind, DateTime now) =>
        PlayerPrefs.SetString(Key(offer), kind == Kind.Once ? Taken : SaveDates.ToGeneralText(now.Date.AddDays(1)));
}
