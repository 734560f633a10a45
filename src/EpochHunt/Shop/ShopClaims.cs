using System.Globalization;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// A daily claim of the shop (a booster or a box): its saved record waits from a claim until the next local
/// midnight, and its button shows it free, waiting with "{0}h {1}m" left, or taken. The offers' rows show their
/// buttons the same way.
/// </summary>
public static class ShopClaims
{
    public const string CounterFormat = "{0}h {1}m";

    static PlayerData? Player => GameInstance.instance?.PlayerData;
    static Wallet? Wallet => GameInstance.instance?.Wallet;

    /// <summary>True while a claim waits for the next local midnight. An unreadable date frees it.</summary>
    public static bool IsCoolingDown(DailygiftInfo? record, DateTime now) =>
        record != null && !string.IsNullOrEmpty(record.dateStart) && !string.IsNullOrEmpty(record.dateNext)
        && now <= SaveDates.ParseGeneralOr(record.dateNext, DateTime.MinValue, "shop claim dateNext");

    /// <summary>A claim is taken: its amount granted, its record waiting for the next midnight, its icons flying to their counter.</summary>
    public static void StartCooldown(DailygiftInfo record, Button button, int amount, MenuShop.ShopType kind, ShopFlyIn flyIn)
    {
        var now = GameClock.Now;
        var start = now.Date;
        var next = start.AddHours(24);
        record.dateStart = SaveDates.ToGeneralText(start);
        record.dateNext = SaveDates.ToGeneralText(next);
        record.claimed = true;
        ShowWaiting(button, next - now);
        // the counter moves when the first icon lands
        var news = Wallet?.GrantShownLater(MenuShop.GoodsOf(kind, amount)) ?? WalletNews.None;
        flyIn.StartRoutine(flyIn.AnimateIncreasingItems(MenuShop.Centre(button.Node), amount, kind, news));
    }

    /// <summary>Shows a claim button free or waiting, from its saved record.</summary>
    public static void LoadTime(DailygiftInfo? record, Button? button)
    {
        if (button != null)
        {
            var face = button.Node.Own<ClaimFace>();
            face.Label.Node.SetActive(true);
            face.Available.SetActive(false);
            face.Counter.Node.SetActive(false);
        }
        if (record == null || string.IsNullOrEmpty(record.dateStart) || string.IsNullOrEmpty(record.dateNext))
        {
            Log.Warning("daily gift not found");
            return;
        }
        var now = GameClock.Now;
        var next = SaveDates.ParseGeneralOr(record.dateNext, DateTime.MinValue, "shop claim dateNext");
        // a clock set back waits until it passes the latest time seen again
        if (record != Player?.dailyAdBox && ClockGuard.IsBehind() && ClockGuard.LatestSeen is { } seen)
        {
            var wait = seen.ToLocalTime() - ClockGuard.Tolerance - now;
            if (next - now > wait) wait = next - now;
            if (button != null) ShowWaiting(button, wait);
        }
        else if (now > next)
        {
            Log.Warning("cooldown done");
            if (button != null) ShowFree(button);
        }
        else if (button != null) ShowWaiting(button, next - now);
        SaveSystem.instance?.SavePlayer();
        GameEvents.instance?.InvokeCoinShardEnergyChanged();
    }

    /// <summary>"{0}h {1}m" of the time left.</summary>
    public static string CounterText(TimeSpan left)
    {
        if (left < TimeSpan.Zero) left = TimeSpan.Zero;
        return string.Format(CultureInfo.InvariantCulture, CounterFormat, (int)left.TotalHours, left.Minutes);
    }

    // the face a button had while free, so a greyed one can get it back
    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Button, Sprite> freeFaces = new();

    static void Grey(Button button, bool grey)
    {
        if (button.Node.GetComponent<Image>() is not { } face) return;
        if (grey)
        {
            if (face.sprite != null && !freeFaces.TryGetValue(button, out _)) freeFaces.Add(button, face.sprite);
            face.sprite = UiArt.Button(ButtonColor.Grey);
        }
        else if (freeFaces.TryGetValue(button, out var free)) face.sprite = free;
    }

    public static void ShowWaiting(Button button, TimeSpan left)
    {
        Grey(button, true);
        var face = button.Node.Own<ClaimFace>();
        face.Label.Node.SetActive(false);
        face.Available.SetActive(true);
        face.Counter.Node.SetActive(true);
        face.Counter.text = CounterText(left);
        button.interactable = false;
    }

    public static void ShowFree(Button button)
    {
        Grey(button, false);
        var face = button.Node.Own<ClaimFace>();
        face.Label.Node.SetActive(true);
        face.Available.SetActive(false);
        face.Counter.Node.SetActive(false);
        button.interactable = true;
    }

    public static void ShowTaken(Button button)
    {
        Grey(button, true);
        var face = button.Node.Own<ClaimFace>();
        face.Label.Node.SetActive(true);
        face.Label.text = "Claimed";
        face.Available.SetActive(false);
        face.Counter.Node.SetActive(false);
        button.interactable = false;
    }
}
