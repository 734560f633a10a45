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
    public Node? panel;
    public DailyGiftItem[] dailyGifts = [];
    public int currentDay;
    public bool claimedToday;
    public DateTime timeStart;
    public DateTime timeNext;
    public Node[] days = [];
    public Node? fitter;

    /// <summary>Where gifts fly: the menu's counters. Unset ones fall back to the top of the screen.</summary>
    public Node? coinCounter, shardCounter, energyCounter;

    Node? dim, pool;
    bool open;

    /// <summary>Raised with the gift type and count when the first flying gift lands and the grant is made.</summary>
    public event Action<GiftType, int>? Granted;

    public bool IsOpen => open;
    /// <summary>A claim's flight is still in the air.</summary>
    public bool IsFlying { get; private set; }

    protected override void Awake()
    {
        panel = Node.Find("Panel");
        dim = Node.Find("Dim");
        pool = Node.Find("Animated");
        fitter = Node.Find("Panel/Viewport/Days");
        days = fitter?.Children.ToArray() ?? [];
        dailyGifts = GameInstance.ResourceManager?.DailyGifts ?? [];
        Node.Find("Panel/Close")?.GetComponent<Button>()?.onClick.AddListener(OnClose);
        if (!open)
        {
            panel?.SetActive(false);
            dim?.SetActive(false);
        }
        LoadDailyGift();
    }

    public void Show()
    {
        open = true;
        dim?.SetActive(true);
        if (panel == null) return;
        panel.SetActive(true);
        panel.LocalScale = Vector3.Zero;
        panel.TweenScale(1f, 0.25f).SetEase(Ease.OutBack).SetUpdate(true);
    }

    public void Close()
    {
        if (!open) return;
        open = false;
        GameEvents.instance?.InvokePopupClosed(Node);
        panel?.SetActive(false);
        dim?.SetActive(false);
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
            var tile = days[d];
            SetLabel(tile, "LabelContainer/Label", "Day " + (d + 1));
            var items = tile.Find("Items");
            if (items != null)
                foreach (var child in items.Children.ToArray()) { child.SetActive(false); child.Destroy(); }
            var timeline = tile.Find("Timeline");
            var claim = tile.Find("Claim");
            var time = tile.Find("Time");

            if (allDone || d > currentDay)
            {
                Show(tile, "Lock", true);
                Show(tile, "Check", false);
                claim?.SetActive(false);
                Show(tile, "LabelContainer/Claimed", false);
                ShowChildren(timeline, false);
                bool counter = claimedToday && d == next;
                time?.SetActive(counter);
                if (counter)
                {
                    var left = timeNext - now;
                    if (left < TimeSpan.Zero) left = TimeSpan.Zero;
                    SetLabel(tile, "Time/Counter", $"{left.Hours}h {left.Minutes}m");
                }
            }
            else
            {
                Show(tile, "Lock", false);
                time?.SetActive(false);
                Show(tile, "LabelContainer/Claimed", true);
                if (d == currentDay)
                {
                    Show(tile, "Check", claimedToday);
                    claim?.SetActive(!claimedToday);
                    ShowChildren(timeline, claimedToday);
                    if (!claimedToday && claim?.GetComponent<Button>() is { } button)
                    {
                        var bar = timeline?.Find("Day");
                        button.onClick.RemoveAllListeners();
                        button.onClick.AddListener(() => Claim(bar));
                    }
                }
                else
                {
                    Show(tile, "Check", true);
                    claim?.SetActive(false);
                    ShowChildren(timeline, true);
                }
            }

            if (items != null && d < dailyGifts.Length)
            {
                bool wide = tile.Rect().sizeDelta.X > DailyGiftTemplate.TileWidth;
                var gifts = dailyGifts[d].gifts;
                var icons = DailyGiftTemplate.PlaceGifts(items, gifts.Select(g => g.tipe).ToList(), wide);
                for (int i = 0; i < icons.Count; i++)
                    SetLabel(icons[i], "Label/Number", DisplayNames.GiftCount(gifts[i].tipe, gifts[i].nums));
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
        if (fitter?.GetComponent<ContentSizeFitter>() is { } f)
        {
            f.Enabled = false;
            f.Enabled = true;
        }
    }

    // ---- reward flight ----

    IEnumerator AnimateDailyReward(GiftType type, int num, int day, DailyGiftItem myGift)
    {
        if (pool == null || pool.ChildCount == 0 || num <= 0)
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
        GameEvents.instance?.InvokeCoinShardEnergyChanged();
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

    static void SetLabel(Node root, string path, string text)
    {
        if (root.Find(path)?.GetComponent<Label>() is { } label) label.text = text;
    }

    static void Show(Node root, string path, bool show) => root.Find(path)?.SetActive(show);

    static void ShowChildren(Node? node, bool show)
    {
        if (node == null) return;
        foreach (var child in node.Children) child.SetActive(show);
    }
}
