using System.Collections;
using System.Numerics;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// The shop tab: three free boosters and two boxes, each once per calendar day; the shard-to-coin exchange;
/// free power-up, shard and bundle offers with their own limits; every gain flies to the top bar.
/// The shop changes only the save record and tells the top bar through CoinShardEnergyChanged.
/// Each section owns its part on its own node (<see cref="DailyFreebies"/>, <see cref="MysteryBoxes"/>,
/// <see cref="ShopExchange"/>, <see cref="ShopShards"/>, <see cref="ShopBundles"/>) and <see cref="ShopFlyIn"/>
/// flies the gains; the page sets them up in order, pops its rows in and drifts its background.
/// </summary>
public sealed class MenuShop : Behaviour, IMenuPage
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

    /// <summary>How far the background pattern drifts each second, in tiles, on both axes.</summary>
    public const float BackgroundSpeed = -0.0125f;

    public BundleShop? offerBundle;
    public BundleShop[] coinItem = [];
    public BundleShop[] powerUpItem = [];
    public BundleShop[] shardItem = [];
    /// <summary>The bundle rows; built from this list into "Bundles".</summary>
    public BundleShop[] shopBundleItem = [];

    public List<Node> animatedList = [];
    public MainMenu? mainMenu;

    readonly ShopControls ui;
    ShopFeatured? featured;
    Vector2 backgroundOffset;

    /// <summary>True once set-up has run and the claim buttons show their saved state.</summary>
    public bool IsSetUp { get; private set; }

    public Button? free10CoinButton => ui.Freebies.coin10;
    public Node? rootResources => ui.Exchange.Grid;
    public Node? rootShard => ui.ShardOffers.Grid;
    /// <summary>Draws a box's roll, 0 to 100 inclusive.</summary>
    public Func<int> roll { get => ui.BoxClaims.roll; set => ui.BoxClaims.roll = value; }
    public Node? coinCounter { get => ui.FlyIns.coinCounter; set => ui.FlyIns.coinCounter = value; }
    public Node? shardCounter { get => ui.FlyIns.shardCounter; set => ui.FlyIns.shardCounter = value; }
    public Node? energyCounter { get => ui.FlyIns.energyCounter; set => ui.FlyIns.energyCounter = value; }
    public int FlyInsRunning => ui.FlyIns.FlyInsRunning;

    static PlayerData? Player => GameInstance.instance?.PlayerData;

    public MenuShop(ShopControls controls) => ui = controls;

    protected override void Start()
    {
        // 1. the menu, the prompt, the confirmation, the fly-in root
        mainMenu = FindMenu();
        ui.FlyIns.Prepare(mainMenu);
        ui.Exchange.Wire();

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
        ui.BoxClaims.Wire();
        ui.Freebies.Wire();
        featured = ui.Featured;
        featured.Node.SetActive(offerBundle != null);
        if (offerBundle != null) featured.SetData(offerBundle, this);

        // 3. the rows
        ui.Exchange.Build(this, coinItem, powerUpItem);
        ui.ShardOffers.Build(this, shardItem);
        ui.BundleOffers.Build(this, shopBundleItem);

        // 4. the rows that pop in at opening
        animatedList = ui.Content.Children.ToList();

        // 5. the ad box follows the ad service
        ui.BoxClaims.FollowAds();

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
        ui.BoxClaims.StopListeningForAds();
        ui.FlyIns.CutShort();
        ui.Exchange.Decline();
    }

    protected override void Update()
    {
        var loopBG = ui.Pattern;
        if (!loopBG.Node.ActiveInHierarchy) return;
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

    internal static void Clear(Node? grid)
    {
        if (grid == null) return;
        foreach (var child in grid.Children.ToArray()) { child.SetActive(false); child.Destroy(); }
    }

    internal static void AddRow(Node? grid, Func<Node> template, BundleShop? offer, MenuShop shop)
    {
        if (grid == null || offer == null) return;
        var row = grid.AddChild(template());
        row.GetComponent<ShopRow>()?.SetData(offer, shop);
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
        ui.BoxClaims.StartListeningForAds();
        foreach (var row in animatedList) row.LocalScale = Vector3.Zero;
        yield return null;
        float scroll = ui.List.verticalNormalizedPosition;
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

    // What the rows, the tests and the menu ask of the page, handed to the section that does it

    public void RewardedAdRefreshed(bool ready) => ui.BoxClaims.RewardedAdRefreshed(ready);

    public void RewardedAdFinished(string type, double amount) => ui.BoxClaims.RewardedAdFinished(type, amount);

    public void ClaimFreeBooster(ShopType kind) => ui.Freebies.ClaimFreeBooster(kind);

    public void ClaimDailyGift() => ui.BoxClaims.ClaimDailyGift();

    public void LoadCooldown()
    {
        var player = Player;
        if (player == null) return;
        ui.Freebies.LoadCooldown(player);
        ui.BoxClaims.LoadCooldown(player);
    }

    public void PurchaseBundle(BundleShop offer, Vector3 position) => ui.BundleOffers.PurchaseBundle(offer, position);

    public void PurchaseShard(Vector3 position, BundleShop offer, ItemShard? row) => ui.ShardOffers.PurchaseShard(position, offer, row);

    public IEnumerator PurchaseCoins(Vector3 position, BundleShop offer) => ui.Exchange.PurchaseCoins(position, offer);

    public IEnumerator AnimateIncreasingItems(Vector3 origin, int num, ShopType kind, WalletNews? news = null) =>
        ui.FlyIns.AnimateIncreasingItems(origin, num, kind, news);

    public IEnumerator AnimateMixItems(Vector3 origin, IReadOnlyList<ShopType> list, WalletNews? news = null) =>
        ui.FlyIns.AnimateMixItems(origin, list, news);

    // The shop's rules, kept here by name for what reads them

    /// <summary>The daily box's prize for a roll of 0 to 100.</summary>
    public static (ShopType kind, int amount) DailyBoxPrize(int r) => MysteryBoxes.DailyBoxPrize(r);

    /// <summary>The video box's prize for a roll of 0 to 100.</summary>
    public static (ShopType kind, int amount) AdBoxPrize(int r) => MysteryBoxes.AdBoxPrize(r);

    public static List<ShopType> FlyInList(BundleShop offer) => ShopBundles.FlyInList(offer);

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

    /// <summary>The middle of a node's rect on screen, with the layout brought up to date first.</summary>
    public static Vector3 Centre(Node node)
    {
        node.Rect().EnsureLayout();
        return node.Position;
    }
}
