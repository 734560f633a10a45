using System.Collections;
using System.Globalization;
using System.Numerics;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// The shop tab: three free boosters and two boxes, each once per calendar day; the shard-to-coin exchange;
/// free power-up, shard and bundle offers with their own limits; every gain flies to the top bar.
/// The shop changes only the save record and tells the top bar through CoinShardEnergyChanged.
/// </summary>
public sealed partial class MenuShop : Behaviour, IMenuPage
{
    public enum ShopType
    {
        Coin = 0,
        Shard = 1,
        Energy = 2,
        Magnet = 3,
        Flashlight = 4,
        GPS = 5,
        Blueprint = 6,
    }

    public const string CounterFormat = "{0}h {1}m";
    /// <summary>How far the background pattern drifts each second, in tiles, on both axes.</summary>
    public const float BackgroundSpeed = -0.0125f;

    public BundleShop? offerBundle;
    public BundleShop[] coinItem = [];
    public BundleShop[] powerUpItem = [];
    public BundleShop[] shardItem = [];
    /// <summary>The bundle rows; built from this list into "Bundles".</summary>
    public BundleShop[] shopBundleItem = [];

    public Button? free10CoinButton, free1ShardButton, free5EnergyButton, dailyButton, specialAdButton, offerButton;
    public Func<Node> coinRowTemplate = ShopRowTemplate.CoinRow;
    public Func<Node> itemRowTemplate = ShopRowTemplate.ItemRow;
    public Func<Node> shardRowTemplate = ShopRowTemplate.ShardRow;
    public Func<Node> bundleRowTemplate = ShopRowTemplate.BundleRow;
    public Node? rootResources, rootShard, rootBundles, rootAnim;
    public Sprite?[] animIcons = [];
    public List<Node> animatedList = [];
    public ScrollView? scrollRect;
    public MainMenu? mainMenu;
    /// <summary>The top bar's counters the fly-ins land on; the shell's labels when left unset, else the top of the screen.</summary>
    public Node? coinCounter, shardCounter, energyCounter;
    public Node? prompt;
    public Confirmation? coinPurchase;
    public bool purchasedCoin;
    /// <summary>Draws a box's roll, 0 to 100 inclusive.</summary>
    public Func<int> roll = () => GameRandom.Range(0, 101);

    readonly ShopControls ui;
    ShopFeatured? featured;
    RectTransform? loopBG;
    Vector2 backgroundOffset;
    bool listeningForAds;
    bool adServiceWaited;
    bool answered;

    /// <summary>True once set-up has run and the claim buttons show their saved state.</summary>
    public bool IsSetUp { get; private set; }

    static PlayerData? Player => GameInstance.instance?.PlayerData;

    public MenuShop(ShopControls controls) => ui = controls;

    protected override void Start()
    {
        // 1. the menu, the prompt, the confirmation, the fly-in root
        mainMenu = FindMenu();
        coinCounter ??= mainMenu?.CoinLabel?.Node;
        shardCounter ??= mainMenu?.ShardLabel?.Node;
        energyCounter ??= mainMenu?.EnergyLabel?.Node;
        prompt = ui.Prompt;
        prompt.SetActive(false);
        coinPurchase = ui.CoinPurchase;
        coinPurchase.Node.SetActive(false);
        rootAnim = ui.FlyIn;
        rootAnim.SetActive(false);
        scrollRect = ui.List;
        loopBG = ui.Pattern;
        animIcons = ShopTemplate.KindIcons.Select(id => (Sprite?)ArtLoader.Sprite(id)).ToArray();

        var catalog = GameInstance.ResourceManager?.Shop;
        if (catalog != null)
        {
            offerBundle ??= catalog.offerBundle;
            if (coinItem.Length == 0) coinItem = catalog.coinItem;
            if (powerUpItem.Length == 0) powerUpItem = catalog.powerUpItem;
            if (shardItem.Length == 0) shardItem = catalog.shardItem;
            if (shopBundleItem.Length == 0) shopBundleItem = catalog.shopBundleItem;
        }

        // 2. the claim buttons and the featured offer
        free10CoinButton = ui.Coin10;
        free1ShardButton = ui.Shard1;
        free5EnergyButton = ui.Energy5;
        dailyButton = ui.DailyBox;
        specialAdButton = ui.AdBox;
        dailyButton.onClick.AddListener(ClaimDailyGift);
        free10CoinButton.onClick.AddListener(() => ClaimFreeBooster(ShopType.Coin));
        free1ShardButton.onClick.AddListener(() => ClaimFreeBooster(ShopType.Shard));
        free5EnergyButton.onClick.AddListener(() => ClaimFreeBooster(ShopType.Energy));
        specialAdButton.onClick.AddListener(WatchAd);
        featured = ui.Featured;
        featured.Node.SetActive(offerBundle != null);
        if (offerBundle != null) featured.SetData(offerBundle, this);
        offerButton = featured.button;
        ui.Yes.onClick.AddListener(() => Answer(true));
        ui.Cancel.onClick.AddListener(() => Answer(false));

        // 3. the rows
        rootResources = ui.Resources;
        rootShard = ui.Shards;
        rootBundles = ui.Bundles;
        Clear(rootResources);
        foreach (var offer in coinItem) AddRow(rootResources, coinRowTemplate, offer);
        foreach (var offer in powerUpItem) AddRow(rootResources, itemRowTemplate, offer);
        AdjustGridHeight(rootResources);
        Clear(rootShard);
        foreach (var offer in shardItem) AddRow(rootShard, shardRowTemplate, offer);
        AdjustGridHeight(rootShard);
        Clear(rootBundles);
        foreach (var offer in shopBundleItem) AddRow(rootBundles, bundleRowTemplate, offer);
        AdjustGridHeight(rootBundles);
        ui.BundlesSection.SetActive(shopBundleItem.Length > 0);

        // 4. the rows that pop in at opening
        animatedList = ui.Content.Children.ToList();

        // 5. the ad box follows the ad service
        if (GameInstance.AdmobService != null) RefreshAdButton(GameInstance.AdmobService.CanShowRewardedAd(AdmobService.RewardedAdType.Daily));
        else
        {
            adServiceWaited = true;
            GameEvents.instance.AdMobInitialized += InitializeRewardedAd;
        }
        GameEvents.instance.RewardedAdRefreshed += RewardedAdRefreshed;

        // 6. the top bar, then the saved claim state
        StartRoutine(FinishSetUp());
    }

    IEnumerator FinishSetUp()
    {
        yield return Wait.Seconds(0.1f);
        GameEvents.instance?.InvokeCoinShardEnergyChanged();
        yield return null;
        LoadCooldown();
        IsSetUp = true;
    }

    protected override void OnDisable()
    {
        StopListeningForAds();
        // a fly-in cut short by hiding must not leave the menu's tabs locked
        if (flyIns > 0)
        {
            flyIns = 0;
            rootAnim?.SetActive(false);
            GameEvents.instance?.ReleaseNav(this);
        }
        if (coinPurchase != null && coinPurchase.Node.ActiveSelf) coinPurchase.Response(false);
    }

    protected override void OnDestroy()
    {
        StopListeningForAds();
        if (GameEvents.instance == null) return;
        GameEvents.instance.RewardedAdRefreshed -= RewardedAdRefreshed;
        if (adServiceWaited) GameEvents.instance.AdMobInitialized -= InitializeRewardedAd;
    }

    protected override void Update()
    {
        if (loopBG == null || !loopBG.Node.ActiveInHierarchy) return;
        backgroundOffset += new Vector2(BackgroundSpeed, BackgroundSpeed) * Time.deltaTime;
        backgroundOffset.X %= 1f;
        backgroundOffset.Y %= 1f;
        // one tile across, the pattern's rows repeat every six tiles down
        loopBG.anchoredPosition = new Vector2(backgroundOffset.X * ShopTemplate.PatternTile, backgroundOffset.Y * ShopTemplate.PatternTile * 6);
    }

    MainMenu? FindMenu()
    {
        for (var n = Node.Parent; n != null; n = n.Parent)
            if (n.GetComponent<MainMenu>() is { } menu) return menu;
        return null;
    }

    static void Clear(Node? grid)
    {
        if (grid == null) return;
        foreach (var child in grid.Children.ToArray()) { child.SetActive(false); child.Destroy(); }
    }

    void AddRow(Node? grid, Func<Node> template, BundleShop? offer)
    {
        if (grid == null || offer == null) return;
        var row = grid.AddChild(template());
        row.GetComponent<ShopRow>()?.SetData(offer, this);
    }

    /// <summary>Sizes a grid to its rows: cells and the spacing between them, plus its top and bottom insets.</summary>
    public static void AdjustGridHeight(Node? grid)
    {
        if (grid?.GetComponent<GridLayoutGroup>() is not { } layout) return;
        int count = grid.Children.Count(c => c.ActiveSelf);
        int columns = Math.Max(1, layout.constraintCount);
        int rows = (count + columns - 1) / columns;
        float height = layout.cellSize.Y * rows + layout.spacing.Y * Math.Max(0, rows - 1) + layout.padding.top + layout.padding.bottom;
        var rt = grid.Rect();
        rt.sizeDelta = new Vector2(rt.sizeDelta.X, height);
        if (grid.GetComponent<LayoutElement>() is { } element) element.preferredHeight = height;
    }

    /// <summary>The entry when the tab is chosen: rows pop in from where the list is scrolled.</summary>
    public IEnumerator AnimateMenu()
    {
        StartListeningForAds();
        foreach (var row in animatedList) row.LocalScale = Vector3.Zero;
        yield return null;
        float scroll = scrollRect?.verticalNormalizedPosition ?? 1f;
        int startDelay = (int)Math.Round((1f - scroll) * animatedList.Count, MidpointRounding.ToEven);
        Tween? last = null;
        for (int i = 0; i < animatedList.Count; i++)
        {
            var row = animatedList[i];
            if (!row.ActiveSelf) { row.LocalScale = Vector3.One; continue; }
            row.SetActive(false);
            row.SetActive(true);
            last = row.TweenScale(1f, 0.3f).SetEase(Ease.OutBack).SetDelay(0.075f * Math.Max(0, i - startDelay));
        }
        if (last != null) yield return last;
    }

    void StartListeningForAds()
    {
        if (listeningForAds || GameEvents.instance == null) return;
        listeningForAds = true;
        GameEvents.instance.RewardedAdFinished += RewardedAdFinished;
    }

    void StopListeningForAds()
    {
        if (!listeningForAds) return;
        listeningForAds = false;
        if (GameEvents.instance != null) GameEvents.instance.RewardedAdFinished -= RewardedAdFinished;
    }

    // ---- ads ----

    public void InitializeRewardedAd()
    {
        if (GameInstance.AdmobService is { } ads) RefreshAdButton(ads.CanShowRewardedAd(AdmobService.RewardedAdType.Daily));
    }

    /// <summary>Any slot's report: the ad box takes taps while a daily ad is ready and the box is free today.</summary>
    public void RewardedAdRefreshed(bool ready)
    {
        bool daily = GameInstance.AdmobService?.CanShowRewardedAd(AdmobService.RewardedAdType.Daily) ?? ready;
        RefreshAdButton(daily);
    }

    void RefreshAdButton(bool ready)
    {
        if (specialAdButton == null) return;
        specialAdButton.interactable = ready && !IsCoolingDown(Player?.dailyAdBox, GameClock.Now);
    }

    public void WatchAd()
    {
        AudioManager.instance?.PlayButtonSFX();
        Log.Info("watch ad");
        GameInstance.AdmobService?.ShowRewardedAd(AdmobService.RewardedAdType.Daily);
    }

    public void RewardedAdFinished(string type, double amount) => ClaimWatchAd();

    public void ClaimWatchAd()
    {
        var player = Player;
        if (player == null) return;
        // one video box a day, whatever ad finished
        if (IsCoolingDown(player.dailyAdBox, GameClock.Now)) return;
        AudioManager.instance?.PlayButtonSFX();
        var (kind, amount) = AdBoxPrize(roll());
        StartCooldown(player.dailyAdBox, specialAdButton, amount, kind);
    }

    // ---- daily claims ----

    /// <summary>The daily box's prize for a roll of 0 to 100.</summary>
    public static (ShopType kind, int amount) DailyBoxPrize(int r) => r switch
    {
        < 40 => (ShopType.Coin, 10),
        < 70 => (ShopType.Energy, 5),
        < 90 => (ShopType.Flashlight, 5),
        _ => (ShopType.Magnet, 2),
    };

    /// <summary>The video box's prize for a roll of 0 to 100.</summary>
    public static (ShopType kind, int amount) AdBoxPrize(int r) => r switch
    {
        < 50 => (ShopType.Coin, 15),
        < 70 => (ShopType.Shard, 1),
        < 90 => (ShopType.Magnet, 2),
        _ => (ShopType.GPS, 1),
    };

    public void ClaimFreeBooster(ShopType kind)
    {
        AudioManager.instance?.PlayButtonSFX();
        var player = Player;
        if (player == null) return;
        var (record, button, amount) = kind switch
        {
            ShopType.Coin => (player.daily10Coin, free10CoinButton, 10),
            ShopType.Shard => (player.daily1Shard, free1ShardButton, 1),
            ShopType.Energy => (player.daily5Energy, free5EnergyButton, 5),
            _ => (null, null, 0),
        };
        if (record == null || IsCoolingDown(record, GameClock.Now) || ClockGuard.IsBehind()) return;
        StartCooldown(record, button, amount, kind);
        GameInstance.Analytics?.ClaimBooster(kind);
    }

    public void ClaimDailyGift()
    {
        AudioManager.instance?.PlayButtonSFX();
        var player = Player;
        if (player == null || IsCoolingDown(player.dailyBox, GameClock.Now) || ClockGuard.IsBehind()) return;
        var (kind, amount) = DailyBoxPrize(roll());
        StartCooldown(player.dailyBox, dailyButton, amount, kind);
    }

    /// <summary>What a claim of a kind gives; the shop's blueprints are of the first era.</summary>
    public static Goods GoodsOf(ShopType kind, int amount) => kind switch
    {
        ShopType.Coin => Goods.Of(Currency.Coin, amount),
        ShopType.Shard => Goods.Of(Currency.Shard, amount),
        ShopType.Energy => Goods.Of(Currency.Energy, amount),
        ShopType.Magnet => Goods.Of(Currency.Magnet, amount),
        ShopType.Flashlight => Goods.Of(Currency.Flashlight, amount),
        ShopType.GPS => Goods.Of(Currency.GPS, amount),
        ShopType.Blueprint => Goods.OfBlueprints(BlueprintEra.Prehistoric, amount),
        _ => default,
    };

    static Wallet? Wallet => GameInstance.instance?.Wallet;

    /// <summary>True while a claim waits for the next local midnight. An unreadable date frees it.</summary>
    public static bool IsCoolingDown(DailygiftInfo? record, DateTime now) =>
        record != null && !string.IsNullOrEmpty(record.dateStart) && !string.IsNullOrEmpty(record.dateNext)
        && now <= SaveDates.ParseGeneralOr(record.dateNext, DateTime.MinValue, "shop claim dateNext");

    /// <summary>A claim is taken: its amount granted, its record waiting for the next midnight, its icons flying to their counter.</summary>
    public void StartCooldown(DailygiftInfo record, Button? button, int amount, ShopType kind)
    {
        var now = GameClock.Now;
        var start = now.Date;
        var next = start.AddHours(24);
        record.dateStart = SaveDates.ToGeneralText(start);
        record.dateNext = SaveDates.ToGeneralText(next);
        record.claimed = true;
        if (button != null) ShowWaiting(button, next - now);
        // the counter moves when the first icon lands
        var news = Wallet?.GrantShownLater(GoodsOf(kind, amount)) ?? WalletNews.None;
        var origin = button != null ? Centre(button.Node) : Centre(Node);
        StartRoutine(AnimateIncreasingItems(origin, amount, kind, news));
    }

    /// <summary>Shows a claim button free or waiting, from its saved record.</summary>
    public void LoadTime(DailygiftInfo? record, Button? button)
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

    public void LoadCooldown()
    {
        var player = Player;
        if (player == null) return;
        LoadTime(player.daily10Coin, free10CoinButton);
        LoadTime(player.daily1Shard, free1ShardButton);
        LoadTime(player.daily5Energy, free5EnergyButton);
        LoadTime(player.dailyBox, dailyButton);
        LoadTime(player.dailyAdBox, specialAdButton);
        // a free ad box still needs an ad to show
        if (specialAdButton != null && specialAdButton.interactable && GameInstance.AdmobService is { } ads)
            specialAdButton.interactable = ads.CanShowRewardedAd(AdmobService.RewardedAdType.Daily);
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

    // ---- offers ----

    /// <summary>The amounts of an offer by kind, in the order its fly-in shows them.</summary>
    public static IEnumerable<(ShopType kind, int amount)> Amounts(BundleShop offer) =>
    [
        (ShopType.Blueprint, offer.blueprint), (ShopType.Energy, offer.energy), (ShopType.Coin, offer.coin),
        (ShopType.Flashlight, offer.flashlight), (ShopType.Magnet, offer.magnet), (ShopType.GPS, offer.gps), (ShopType.Shard, offer.shard),
    ];

    /// <summary>Grants every amount of a power-up, bundle or featured offer.</summary>
    public void PurchaseBundle(BundleShop offer, Vector3 position)
    {
        var player = Player;
        if (player == null || Wallet is not { } wallet) return;
        var gift = new Goods(offer.coin, offer.shard, offer.energy, offer.magnet, offer.flashlight, offer.gps,
            GoodsOf(ShopType.Blueprint, offer.blueprint).Blueprints);
        // a no-ads pass, once held, is never taken back by a later offer
        var news = wallet.GrantShownLater(gift, () => player.noAds = player.noAds || offer.noAds);
        Log.Info("bundle purchase " + offer);

        var list = FlyInList(offer);
        if (list.Count > 0) StartRoutine(AnimateMixItems(position, list, news));
        else news.Tell();
        GameInstance.Analytics?.PurchaseBundle(offer.catalogId);
    }

    /// <summary>One icon of each kind present first, then the rest of each kind, both in the fly-in order.</summary>
    public static List<ShopType> FlyInList(BundleShop offer)
    {
        var amounts = Amounts(offer).Where(a => a.amount > 0).ToList();
        var list = amounts.Select(a => a.kind).ToList();
        foreach (var (kind, amount) in amounts)
            for (int i = 1; i < amount; i++) list.Add(kind);
        return list;
    }

    /// <summary>Grants a shard offer's shards, with its bonus the first time.</summary>
    public void PurchaseShard(Vector3 position, BundleShop offer, ItemShard? row)
    {
        var player = Player;
        if (player == null) return;
        Log.Warning("Purchased a " + offer.catalogId + "containing " + offer.shard + " shards");
        int n = offer.shard;
        if (row != null && row.GetFirstPurchased())
        {
            Log.Info("with a bonus of  " + offer.bonus + " shards");
            n += offer.bonus;
        }
        var news = Wallet?.GrantShownLater(Goods.Of(Currency.Shard, n)) ?? WalletNews.None;
        GameInstance.Analytics?.PurchaseShards(offer.catalogId);
        StartRoutine(AnimateIncreasingItems(position, n, ShopType.Shard, news));
    }

    /// <summary>Shards for coins, after the player says yes; too few shards shows the failure prompt.</summary>
    public IEnumerator PurchaseCoins(Vector3 position, BundleShop offer)
    {
        var player = Player;
        if (player == null) yield break;
        if (player.shard < offer.shard)
        {
            Log.Warning("User request to purchase " + offer + " is failed ");
            Log.Warning(player.shard + "is not equal to" + offer.shard);
            if (prompt == null || prompt.ActiveSelf) yield break;
            yield return ShowPrompt(prompt);
            yield break;
        }
        if (coinPurchase == null || coinPurchase.Node.ActiveSelf) yield break;

        SetValue(ui.ShardPrice, offer.shard);
        SetValue(ui.CoinGain, offer.coin);
        answered = false;
        purchasedCoin = false;
        coinPurchase.dialogResponse = yes => { purchasedCoin = yes; answered = true; };
        coinPurchase.Show();
        while (!answered) yield return null;
        coinPurchase.dialogResponse = null;
        coinPurchase.Node.SetActive(false);

        // the wallet counts again: nothing may leave the player below zero
        if (!purchasedCoin || Wallet?.TryTradeShownLater(Goods.Of(Currency.Shard, offer.shard), Goods.Of(Currency.Coin, offer.coin)) is not { } news) yield break;
        GameInstance.Analytics?.PurchaseCoins(offer.catalogId);
        StartRoutine(AnimateIncreasingItems(position, offer.coin, ShopType.Coin, news));
    }

    void Answer(bool yes)
    {
        Log.Info(yes ? "purchase coin" : "cancel purchase");
        AudioManager.instance?.PlayButtonSFX();
        coinPurchase?.Response(yes);
    }

    static void SetValue(Label label, int value) => label.text = value.ToString(CultureInfo.InvariantCulture);

    static IEnumerator ShowPrompt(Node prompt)
    {
        prompt.LocalScale = new Vector3(0, 1, 1);
        foreach (var child in prompt.Children) child.SetActive(false);
        prompt.SetActive(true);
        yield return prompt.TweenScale(Vector3.One, 0.3f).SetEase(Ease.OutBack);
        foreach (var child in prompt.Children) child.SetActive(true);
        yield return Wait.Seconds(1.25f);
        yield return prompt.TweenScale(new Vector3(0, 1, 1), 0.1f);
        prompt.SetActive(false);
    }

    /// <summary>The middle of a node's rect on screen, with the layout brought up to date first.</summary>
    public static Vector3 Centre(Node node)
    {
        node.Rect().EnsureLayout();
        return node.Position;
    }
}
