using System.Collections;
using System.Globalization;
using System.Numerics;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// The home page: one strip of seven entries per unlocked era (five episodes, the boss, the portal), snapped
/// by drag and by the arrows; the play button starts the selected entry for its energy cost. After a win
/// it plays the unlock animation along the strip; after a boss the portal counts down to the next era.
/// Its parts own their state: <see cref="EraStrip"/> on "List", <see cref="PlayRow"/> on "Play" (with the energy
/// prompt and the weapon question) and <see cref="PortalCountdown"/> beside the page; the page sets them up in
/// order, chooses the start entry, hears the hub's events, shows the daily gift and flies its rewards.
/// </summary>
public sealed class MenuHome : Behaviour, IMenuPage
{
    /// <summary>The value <see cref="EnergyList"/> holds for a portal: not a price.</summary>
    public const int PortalMarker = 17;

    readonly HomeControls ui;
    readonly EraStrip strip;
    readonly PlayRow play;
    readonly PortalCountdown portal;
    MainMenu? mainMenu;
    /// <summary>Builds the daily gift dialog; the dialog is made on first use.</summary>
    public Func<Node> dailygiftTemplate = DailyGiftTemplate.Create;
    Node? dailygift;
    Node? animCoinRoot;
    Node? signIn;
    Routine? finishing;

    public int CurrentIndex => strip.CurrentIndex;
    public int EntryCount => strip.EntryCount;
    public bool IsSnapping => strip.IsSnapping;
    public IReadOnlyList<int> EnergyList => strip.EnergyList;
    public Button? SelectedButton => strip.SelectedButton;
    public bool Built => strip.Built;
    public RectTransform? Content => strip.Content;
    public IReadOnlyList<EraGroup> Eras => strip.Eras;

    public MenuHome(HomeControls controls, EraStrip strip, PlayRow play, PortalCountdown portal)
    {
        ui = controls;
        this.strip = strip;
        this.play = play;
        this.portal = portal;
    }

    protected override void Start()
    {
        animCoinRoot = ui.Animated;
        ui.Prompt.SetActive(false);
        animCoinRoot.SetActive(false);
        mainMenu = Node.GetComponentInParent<MainMenu>();
        portal.Setup(ui.Ad, ui.AdGrey);
        strip.Setup(ui.Left, ui.Right, play, portal);
        play.Setup(ui, mainMenu, strip, portal);
        ui.WarningYes.onClick.AddListener(() => ui.WeaponWarning.Response(true));
        ui.WarningNo.onClick.AddListener(() => ui.WeaponWarning.Response(false));
        ui.Gift.onClick.AddListener(ShowGift);
        signIn = ui.SignIn;
        signIn?.GetComponent<Button>()?.onClick.AddListener(Login);
        GameEvents.instance.PopUpClosed += OnGiftPopupClosed;
        GameEvents.instance.OnLoaded += LoadingDone;
        GameEvents.instance.CoinShardEnergyChanged += RefreshUI;

        strip.BuildStrip();
        RefreshUI();
        finishing = StartRoutine(FinishBuilding());
    }

    protected override void OnEnable()
    {
        // a page hidden before it chose its entry (another tab tapped at once) chooses it when shown again
        if (Built && !strip.startChosen && finishing is not { IsRunning: true }) finishing = StartRoutine(FinishBuilding());
    }

    protected override void OnDestroy()
    {
        if (GameEvents.instance == null) return;
        GameEvents.instance.PopUpClosed -= OnGiftPopupClosed;
        GameEvents.instance.OnLoaded -= LoadingDone;
        GameEvents.instance.CoinShardEnergyChanged -= RefreshUI;
    }

    protected override void Update()
    {
        if (signIn != null)
        {
            bool show = GameInstance.AccountService is not { IsSignedIn: true };
            if (signIn.ActiveSelf != show) signIn.SetActive(show);
        }
    }

    IEnumerator FinishBuilding()
    {
        yield return null;
        yield return null;
        GameEvents.instance.InvokeCoinShardEnergyChanged();
        yield return Wait.Seconds(1f);

        var hub = GameInstance.instance;
        // back from an episode: its entry (and a win's unlock plays from there); else the newest open episode
        int start = hub.CurrentMap != null ? EpisodeToScroll() : NewestOpenEntry(hub.MapsData, hub.PlayerData.unlockedMaps);
        Log.Info("start entry " + start.ToString(CultureInfo.InvariantCulture));
        strip.ScrollToEpisode(start);
        strip.startChosen = true;
    }

    /// <summary>The entry of the episode being played: seven entries per era before it, in era order.</summary>
    public int EpisodeToScroll() => EraStrip.EpisodeToScroll();

    /// <summary>
    /// Where a returning player's strip opens: the newest era that is open, at its first unbeaten episode (the boss
    /// once every episode is open); an era whose boss is beaten opens on its portal while the next era waits.
    /// Entries count seven per shown era, in era order.
    /// </summary>
    public static int NewestOpenEntry(IReadOnlyList<MapEra> maps, IReadOnlyList<Chapter> unlocked)
    {
        int era = -1;
        Chapter? newest = null;
        for (int i = 0; i < maps.Count; i++)
        {
            var chapter = unlocked.FirstOrDefault(c => c.id == maps[i].id);
            if (chapter == null) break;
            era = i;
            newest = chapter;
        }
        if (newest == null) return 0;
        var map = maps[era];
        int entry = Math.Clamp(newest.unlockEpisode, 0, map.BossEpisode);
        if (newest.IsCompletedEpisode(map.BossEpisode)) entry = era + 1 < maps.Count ? map.BossEpisode + 1 : map.BossEpisode;
        return era * HomeEraTemplate.Entries + entry;
    }

    // what the strip, the play row, the reflow, the bot and the tests ask of the page, handed to its part

    public void FitStripToView() => strip.FitStripToView();

    public void ScrollToEpisode(int index) => strip.ScrollToEpisode(index);

    public void SnapTo(Vector2 target) => strip.SnapTo(target);

    public void SnapToNearestSubLevel() => strip.SnapToNearestSubLevel();

    public void BeginDragEvent() => strip.BeginDragEvent();

    public void EndDragEvent() => strip.EndDragEvent();

    public void DragEvent() => strip.DragEvent();

    public void ScrollLeft() => strip.ScrollLeft();

    public void ScrollRight() => strip.ScrollRight();

    public void ButtonPlaySelected() => play.ButtonPlaySelected();

    public void PlayMap(MapEra map, int episode, int energy) => play.PlayMap(map, episode, energy);

    /// <summary>A worn weapon is one under a third of its health.</summary>
    public const float WornShare = PlayRow.WornShare;

    public static (string Title, string Text)? WeaponWarning(float health, float full, bool workshopOpen) =>
        PlayRow.WeaponWarning(health, full, workshopOpen);

    public static string CooldownText(TimeSpan remaining) => PortalCountdown.CooldownText(remaining);

    public void WatchAd() => portal.WatchAd();

    public void RewardedAdFinished(string type, double amount) => portal.RewardedAdFinished(type, amount);

    public void SkipCooldown() => portal.SkipCooldown();

    // ---- entry animation and start-up ----

    public IEnumerator AnimateMenu()
    {
        portal.ListenForAd();
        yield return strip.PopIn();
    }

    public void LoadingDone()
    {
        var hub = GameInstance.instance;
        if (!hub.PlayerData.tutorialIntro && hub.MapsData.Length > 0)
            StartRoutine(StartFirstEpisode(hub.MapsData[0]));
        if (hub.WinningState)
        {
            Log.Info("loading done");
            strip.Unlock.menuLoaded = true;
        }
    }

    IEnumerator StartFirstEpisode(MapEra first)
    {
        // the first episode is free and a new player is taken into it by itself, once told of a save set aside
        yield return Wait.Realtime(1f);
        while (SetAsideNotice.Holding) yield return null;
        play.PlayMap(first, 0, 0);
    }

    public void OnGiftPopupClosed(Node popup) => GameEvents.instance.InvokeCoinShardEnergyChanged();

    public void Login() => GameInstance.AccountService?.Login();

    public void RefreshUI()
    {
        var p = GameInstance.instance.PlayerData;
        // the counters are the menu's (the page has none of its own)
        signIn?.SetActive(GameInstance.AccountService is not { IsSignedIn: true });
        // energy may have changed under the selection (a gift, a top-up)
        play.RefreshPlayButton();
    }

    // ---- daily gift ----

    public void ShowGift()
    {
        MainMenu.PlaySound("button");
        if (dailygift == null)
        {
            // on the menu's canvas, above the tab bar; it stays there while closed so a reward flight can finish
            dailygift = dailygiftTemplate();
            (mainMenu?.Node ?? Node).AddChild(dailygift);
            if (dailygift.GetComponent<DailyGift>() is { } dialog)
            {
                dialog.coinCounter = mainMenu?.CoinLabel?.Node;
                dialog.shardCounter = mainMenu?.ShardLabel?.Node;
                dialog.energyCounter = mainMenu?.EnergyLabel?.Node;
            }
        }
        dailygift.SetAsLastSibling();
        dailygift.GetComponent<DailyGift>()?.Show();
    }

    /// <summary>Icons of the flying daily-gift rewards, by gift type.</summary>
    public static string AnimIcon(GiftType type) => type switch
    {
        GiftType.coin => MenuArt.Coin,
        GiftType.shard => MenuArt.Shard,
        GiftType.energy => MenuArt.Energy,
        GiftType.flashlight => "emoji:1f526",
        GiftType.magnet => "emoji:1f9f2",
        GiftType.gps => "emoji:1f9ed",
        _ => "emoji:1f4dc",
    };

    public void StartCurrencyAnimation(GiftType type, int num, int day, DailyGiftItem myGift) =>
        StartRoutine(AnimateDailyReward(type, num, day, myGift));

    IEnumerator AnimateDailyReward(GiftType type, int num, int day, DailyGiftItem myGift)
    {
        if (animCoinRoot == null || num == 0) yield break;
        var target = type switch
        {
            GiftType.coin => mainMenu?.CoinLabel?.Node,
            GiftType.energy => mainMenu?.EnergyLabel?.Node,
            _ => mainMenu?.ShardLabel?.Node,
        };
        var targetPoint = target?.Position ?? animCoinRoot.Position;
        if (type is not (GiftType.coin or GiftType.energy or GiftType.shard))
            targetPoint += new Vector3(0, 200f * CanvasScale(), 0);

        var icons = animCoinRoot.Children;
        var sprite = ArtLoader.Sprite(AnimIcon(type));
        foreach (var icon in icons)
        {
            icon.GetComponent<Image>()!.sprite = sprite;
            icon.Rect().anchoredPosition = new Vector2(GameRandom.Range(-100f, 100f), GameRandom.Range(-150f, 150f));
            icon.LocalScale = Vector3.Zero;
        }
        animCoinRoot.SetActive(true);
        yield return null;

        int n = Math.Min(num, icons.Count);
        Tween? grown = null;
        for (int i = 0; i < n; i++) grown = icons[i].TweenScale(1f, 0.2f).SetEase(Ease.OutBack).SetDelay(i * 0.1f);
        if (grown != null) yield return grown;

        bool claimed = false;
        Tween? landed = null;
        for (int i = 0; i < n; i++)
        {
            var icon = icons[i];
            bool first = i == 0;
            landed = Sequence.Create(icon)
                .AppendInterval(i * 0.1f)
                .Append(icon.TweenMove(targetPoint, 0.8f).SetEase(Ease.InBack))
                .AppendCallback(() =>
                {
                    if (first && !claimed)
                    {
                        claimed = true;
                        GameInstance.instance.Claim(day, myGift);
                    }
                })
                .Append(icon.TweenScale(0f, 0.2f));
        }
        if (landed != null) yield return landed;
        animCoinRoot.SetActive(false);
    }

    // screen pixels per unit here, with every scale above (the page area shrinks at a larger interface size)
    float CanvasScale() => Node.LossyScale.Y > 0 ? Node.LossyScale.Y : Node.GetComponentInParent<Canvas>()?.ScaleFactor ?? 1f;
}
