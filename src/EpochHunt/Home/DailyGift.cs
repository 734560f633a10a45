using System.Collections;
using System.Numerics;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// The daily gift dialog. One tile per calendar day, claimed in order; the claim fills the day's bar, the
/// dialog closes and the gifts fly to the counters, the first one to land making the grant. The root stays
/// live while the dialog is closed, so the flight outlives the panel.
/// </summary>
public sealed class DailyGift : Behaviour
{
    readonly DailyGiftControls ui;
    public DailyGiftItem[] dailyGifts = [];
    public int currentDay;
    public bool claimedToday;
    public DateTime timeStart;
    public DateTime timeNext;
    /// <summary>The day tiles, in calendar order.</summary>
    public readonly Node[] days;

    /// <summary>Where gifts fly: the menu's counters. Unset ones fall back to the top of the screen.</summary>
    public Node? coinCounter, shardCounter, energyCounter;

    bool open;

    /// <summary>Raised with the gift type and count when the first flying gift lands and the grant is made.</summary>
    public event Action<GiftType, int>? Granted;

    public bool IsOpen => open;
    /// <summary>A claim's flight is still in the air.</summary>
    public bool IsFlying { get; private set; }

    public DailyGift(DailyGiftControls controls)
    {
        ui = controls;
        days = Array.ConvertAll(controls.Tiles, t => t.Root);
    }

    protected override void Awake()
    {
        dailyGifts = GameInstance.ResourceManager?.DailyGifts ?? [];
        ui.Close.onClick.AddListener(OnClose);
        if (!open)
        {
            ui.Panel.SetActive(false);
            ui.Dim.SetActive(false);
        }
        LoadDailyGift();
    }

    public void Show()
    {
        open = true;
        ui.Dim.SetActive(true);
        var panel = ui.Panel;
        panel.SetActive(true);
        panel.LocalScale = Vector3.Zero;
        panel.TweenScale(1f, 0.25f).SetEase(Ease.OutBack).SetUpdate(true);
    }

    public void Close()
    {
        if (!open) return;
        open = false;
        GameEvents.instance?.InvokePopupClosed(Node);
        ui.Panel.SetActive(false);
        ui.Dim.SetActive(false);
    }

    void OnClose()
    {
        AudioManager.instance?.PlayButtonSFX();
        Close();
    }

    /// <summary>Works out today's tile from the saved calendar and draws the tiles.</summary>
    public void LoadDailyGift()
    {
        var player = GameInstance.instance?.PlayerData;
        var now = GameClock.Now;
        var day = DailyGiftDay.Compute(player?.dailygift, now, Math.Max(1, days.Length));
        currentDay = day.currentDay;
        claimedToday = day.claimedToday;
        timeStart = day.timeStart;
        timeNext = day.timeNext;
        // a clock set back gives no gift and leaves the calendar as it stands
        if (ClockGuard.IsBehind()) claimedToday = true;
        else if (player != null && day.needsSave)
        {
            // the record is read back as a fresh calendar; the next claim starts it today
            if (day.restarted) player.dailygift = null!;
            SaveSystem.instance?.SavePlayer();
        }
        Log.Info("current day " + currentDay);
        RefreshList();
    }

    public void RefreshList()
    {
        var now = GameClock.Now;
        bool allDone = currentDay == days.Length - 1 && claimedToday;
        int next = days.Length == 0 ? 0 : (currentDay + 1) % days.Length;
        for (int d = 0; d < days.Length; d++)
        {
            var tile = ui.Tiles[d];
            tile.Caption.text = "Day " + (d + 1);
            foreach (var child in tile.Items.Children.ToArray()) { child.SetActive(false); child.Destroy(); }

            if (allDone || d > currentDay)
            {
                tile.Lock.SetActive(true);
                tile.Check.SetActive(false);
                tile.Claim.Node.SetActive(false);
                tile.Claimed.SetActive(false);
                ShowChildren(tile.Timeline, false);
                bool counter = claimedToday && d == next;
                tile.Time.SetActive(counter);
                if (counter)
                {
                    var left = timeNext - now;
                    if (left < TimeSpan.Zero) left = TimeSpan.Zero;
                    tile.Counter.text = $"{left.Hours}h {left.Minutes}m";
                }
            }
            else
            {
                tile.Lock.SetActive(false);
                tile.Time.SetActive(false);
                tile.Claimed.SetActive(true);
                if (d == currentDay)
                {
                    tile.Check.SetActive(claimedToday);
                    tile.Claim.Node.SetActive(!claimedToday);
                    ShowChildren(tile.Timeline, claimedToday);
                    if (!claimedToday)
                    {
                        var bar = tile.Bar;
                        tile.Claim.onClick.RemoveAllListeners();
                        tile.Claim.onClick.AddListener(() => Claim(bar));
                    }
                }
                else
                {
                    tile.Check.SetActive(true);
                    tile.Claim.Node.SetActive(false);
                    ShowChildren(tile.Timeline, true);
                }
            }

            if (d < dailyGifts.Length)
            {
                var gifts = dailyGifts[d].gifts;
                var entries = DailyGiftTemplate.PlaceGifts(tile.Items, gifts.Select(g => g.tipe).ToList(), tile.Wide);
                for (int i = 0; i < entries.Count; i++) entries[i].Number.text = DisplayNames.GiftCount(gifts[i].tipe, gifts[i].nums);
            }
        }
    }

    /// <summary>Today's claim; `day` is the tile's bar piece that grows.</summary>
    public void Claim(Node? day)
    {
        if (claimedToday) return;
        claimedToday = true;
        Log.Info("claim " + currentDay);
        AudioManager.instance?.PlaySFX("claim");
        var myGift = currentDay < dailyGifts.Length ? dailyGifts[currentDay] : new DailyGiftItem();
        if (day != null)
        {
            day.SetActive(true);
            day.LocalScale = new Vector3(1, 0, 1);
            day.TweenScale(new Vector3(1, 2, 1), 0.5f).SetEase(Ease.OutQuad).SetUpdate(true);
        }
        StartRoutine(AfterClaim(currentDay, myGift));
    }

    IEnumerator AfterClaim(int claimedDay, DailyGiftItem myGift)
    {
        yield return Wait.Realtime(1f);
        timeNext = GameClock.Now.Date.AddDays(1);
        RefreshList();
        var first = myGift.gifts.Length > 0 ? myGift.gifts[0] : new Gift { tipe = GiftType.coin, nums = 0 };
        StartRoutine(AnimateDailyReward(first.tipe, first.nums, claimedDay, myGift));
        Close();
    }

    /// <summary>One step per frame after a layout change: the tiles' block is laid out again.</summary>
    public IEnumerator RefreshFitter()
    {
        yield return null;
        if (ui.Days.GetComponent<ContentSizeFitter>() is { } f)
        {
            f.Enabled = false;
            f.Enabled = true;
        }
    }

    // ---- reward flight ----

    IEnumerator AnimateDailyReward(GiftType type, int num, int day, DailyGiftItem myGift)
    {
        var pool = ui.Pool;
        if (pool.ChildCount == 0 || num <= 0)
        {
            // nothing can fly: the day is granted at once so a claim always pays
            Grant(type, num, day, myGift);
            yield break;
        }
        IsFlying = true;
        var target = TargetOf(type);
        var sprite = ArtLoaderSprite(type);
        var origin = pool.Position;
        float unit = CanvasScale();
        foreach (var icon in pool.Children)
        {
            icon.GetComponent<Image>()!.sprite = sprite;
            icon.Position = origin + new Vector3(GameRandom.Range(-100f, 100f) * unit, GameRandom.Range(-150f, 150f) * unit, 0);
            icon.LocalScale = Vector3.Zero;
            icon.SetActive(false);
        }
        pool.SetActive(true);
        yield return null;

        int n = Math.Min(num, pool.ChildCount);
        Tween? last = null;
        for (int i = 0; i < n; i++)
        {
            var icon = pool.Child(i);
            icon.SetActive(true);
            last = icon.TweenScale(1f, 0.2f).SetDelay(i * 0.1f).SetEase(Ease.OutBack).SetUpdate(true);
        }
        if (last != null) yield return last;

        bool granted = false;
        for (int i = 0; i < n; i++)
        {
            var icon = pool.Child(i);
            int index = i;
            last = icon.TweenMove(target, 0.8f).SetDelay(i * 0.1f).SetEase(Ease.InBack).SetUpdate(true)
                .OnComplete(() =>
                {
                    icon.TweenScale(0f, 0.2f).SetUpdate(true);
                    if (index == 0 && !granted)
                    {
                        granted = true;
                        Grant(type, num, day, myGift);
                    }
                });
        }
        if (last != null) yield return last;
        yield return Wait.Realtime(0.2f);
        if (!granted) Grant(type, num, day, myGift);
        pool.SetActive(false);
        IsFlying = false;
    }

    void Grant(GiftType type, int num, int day, DailyGiftItem myGift)
    {
        GameInstance.instance?.Claim(day, myGift);
        // the calendar keeps the start the hub wrote, so the next claim counts from it
        if (GameInstance.instance?.PlayerData.dailygift is { } saved)
        {
            timeStart = SaveDates.ParseGeneralOr(saved.dateStart, timeStart, "dailygift.dateStart");
            timeNext = SaveDates.ParseGeneralOr(saved.dateNext, timeNext, "dailygift.dateNext");
        }
        Granted?.Invoke(type, num);
    }

    Vector3 TargetOf(GiftType type)
    {
        var counter = type switch
        {
            GiftType.coin => coinCounter,
            GiftType.energy => energyCounter,
            _ => shardCounter,
        };
        float unit = CanvasScale();
        if (counter != null && !counter.IsDestroyed)
        {
            var p = counter.Position;
            return type is GiftType.coin or GiftType.energy or GiftType.shard ? p : p + new Vector3(0, 200 * unit, 0);
        }
        var screen = Node.Rect().GetWorldRect();
        return new Vector3(screen.Center.X, screen.YMax - 90 * unit, 0);
    }

    float CanvasScale() => Node.LossyScale.Y <= 0 ? 1f : Node.LossyScale.Y;

    static Sprite ArtLoaderSprite(GiftType type) => ArtLoader.Sprite(DailyGiftTemplate.IconOf(type));

    static void ShowChildren(Node node, bool show)
    {
        foreach (var child in node.Children) child.SetActive(show);
    }
}
