using System.Collections;
using System.Globalization;
using System.Numerics;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// The main menu: the five-tab bar with its padlocks and shine, the coin, shard and energy counters, the
/// drifting backdrop, the pages made on first use, the settings panel, the daily pet-hunger and energy rule
/// and the developer panel. Hides its start-up cover once the home page is up.
/// </summary>
public sealed partial class MainMenu : Behaviour, ISceneMusic
{
    // whether this run logged its start-up line already
    sealed class RunCopies
    {
        public bool startupLogged;
    }

    static RunCopies Copies => GameContext.Current.Get<RunCopies>();
    static bool startupLogged { get => Copies.startupLogged; set => Copies.startupLogged = value; }

    public enum TabMenu
    {
        shop = 0,
        time = 1,
        home = 2,
        inventory = 3,
        collection = 4,
    }

    TabMenu selectedTab = TabMenu.home;
    Node?[] tabObjects = [];
    /// <summary>The page of each tab (0-4) and the settings panel (5); an empty entry makes a plain titled page.</summary>
    public readonly Func<Node>?[] tabTemplates = new Func<Node>?[6];
    Button?[] tabButtons = [];
    RectTransform?[] maskShines = [];
    public static readonly string[] tabNames = ["Shop", "Time", "Home", "Quest", "Collection"];
    Sprite? spriteSelected, spriteIdle;
    Node? debugPanel;
    RectTransform? loopBG;
    CanvasGroup? loading;
    public float scrollSpeed = -0.0125f;
    public float shineSpeed = 0.3f;
    Label? coinLabel, shardLabel, energyLabel;
    UiBurst? particleCoin, particleShard, particleEnergy;
    Node? tabsRoot;
    readonly Dictionary<TabMenu, bool> menuState = new()
    {
        [TabMenu.shop] = false, [TabMenu.time] = false, [TabMenu.home] = true, [TabMenu.inventory] = false, [TabMenu.collection] = false,
    };
    Node? settings;
    MenuSettings? menuSettings;
    readonly MusicTrack music = MusicTrack.Menu();
    bool enableNav = true;
    Vector2 backdropOffset;
    Node? canvas;
    readonly MainMenuControls ui;

    public MainMenu(MainMenuControls controls) => ui = controls;

    public Label? CoinLabel => coinLabel;
    public Label? ShardLabel => shardLabel;
    public Label? EnergyLabel => energyLabel;
    public TabMenu SelectedTab => selectedTab;
    public bool EnableNav => enableNav;
    /// <summary>True once the cover is gone and the menu takes taps.</summary>
    public bool IsReady { get; private set; }
    public Node? Page(TabMenu tab) => (int)tab < tabObjects.Length ? tabObjects[(int)tab] : null;
    public bool IsOpen(TabMenu tab) => menuState[tab];
    public Node? SettingsPanel => settings;
    public MusicTrack? bgm => music;
    public MusicTrack GetClip() => music;

    /// <summary>The analytics screen name of the menu now: "mainmenu_" and the selected tab's name.</summary>
    public string ScreenName => Analytics.MainMenuScreen(tabNames[(int)selectedTab]);

    protected override void Start()
    {
        canvas = Node;
        tabButtons = new Button?[tabNames.Length];
        tabObjects = new Node?[tabNames.Length];
        maskShines = new RectTransform?[tabNames.Length];
        tabsRoot = ui.Tabs;
        coinLabel = ui.Coin;
        shardLabel = ui.Shard;
        energyLabel = ui.Energy;
        particleCoin = ui.CoinBurst;
        particleShard = ui.ShardBurst;
        particleEnergy = ui.EnergyBurst;
        loopBG = ui.LoopPattern;
        loading = ui.Cover;
        debugPanel = ui.Debug;
        spriteSelected = UiArt.Button(ButtonColor.Orange);
        spriteIdle = UiArt.Button(ButtonColor.Blue);
        tabTemplates[(int)TabMenu.shop] ??= ShopTemplate.Create;
        tabTemplates[(int)TabMenu.home] ??= HomeTemplate.Create;
        tabTemplates[(int)TabMenu.collection] ??= CollectionTemplate.Create;
        tabTemplates[(int)TabMenu.inventory] ??= InventoryTemplate.Create;
        tabTemplates[5] ??= SettingsTemplate.Create;
        ui.Settings.onClick.AddListener(OpenCloseSettings);

        StartRoutine(LoadTabState());
        WireBackKey();
        SetupDebug();
        CheckPetsHunger();
        StartRoutine(DelayedStart());
        GameEvents.instance.CoinShardEnergyChanged += RefreshUI;
        GameEvents.instance.ClearNav();
        GameEvents.instance.NavEnableRefresh += OnEnableNav;
    }

    /// <summary>
    /// A page that reflows for a narrow canvas brings its own <see cref="ReferenceWidth"/>; any
    /// other is laid out at the full reference width and drawn to fit.
    /// </summary>
    static void FitPage(Node page)
    {
        if (page.GetComponent<ReferenceWidth>() == null) page.AddComponent(new ReferenceWidth());
    }

    protected override void OnDestroy()
    {
        if (GameEvents.instance != null)
        {
            GameEvents.instance.CoinShardEnergyChanged -= RefreshUI;
            GameEvents.instance.NavEnableRefresh -= OnEnableNav;
        }
        DBG.Unregister(ShortcutCommand);
        Log.Info("MainMenu Destroyed");
    }

    /// <summary>The game closes in the main menu: the quit event, with the session's length.</summary>
    protected override void OnApplicationQuit() => GameInstance.Analytics?.QuitGame(ScreenName);

    protected override void Update()
    {
        // a backdrop painted into one picture stays still (see BakedBackdrop)
        if (loopBG == null || !loopBG.Node.ActiveInHierarchy) return;
        // a slow diagonal drift of the backdrop, wrapped by one tile so it never runs out
        float tile = MainMenuTemplate.BackdropTile;
        backdropOffset += new Vector2(scrollSpeed, scrollSpeed) * Time.deltaTime * tile;
        backdropOffset.X %= tile;
        backdropOffset.Y %= tile;
        loopBG.anchoredPosition = new Vector2(backdropOffset.X, backdropOffset.Y);
    }

    IEnumerator LoadTabState()
    {
        yield return null;
        var player = GameInstance.instance.PlayerData;
        Log.Info("load menu state " + player.unlockedShop);
        menuState[TabMenu.shop] = player.unlockedShop;
        menuState[TabMenu.inventory] = player.unlockedInventory;
        menuState[TabMenu.collection] = player.unlockedCollection;
        yield return Wait.Seconds(0.1f);

        for (int i = 0; i < tabNames.Length; i++)
        {
            var nav = ui.NavTabs[i];
            var button = nav.Button;
            tabButtons[i] = button;
            maskShines[i] = nav.Shine;
            var tab = (TabMenu)i;
            if (menuState.TryGetValue(tab, out bool open) && open)
            {
                button.onClick.AddListener(() => StartRoutine(ChangeTab(tab)));
            }
            else
            {
                button.interactable = false;
                nav.Icon.sprite = ArtLoader.Sprite(MenuArt.Padlock);
                nav.Shine.Node.SetActive(false);
                nav.Lock.Node.SetActive(true);
                nav.Lock.onClick.AddListener(() => ShakeLock(tab));
            }
            tabObjects[i] = null;
        }
    }

    void ShakeLock(TabMenu tab)
    {
        var icon = ui.NavTabs[(int)tab].Icon.Node;
        TweenRunner.KillAll(icon, complete: true);
        icon.LocalRotation = 0;
        icon.TweenShakeRotation(0.4f, 22f, vibrato: 14);
        PlaySound("button");
        Toast.Show(icon, TabUnlock.Why(tab, GameInstance.instance.MapsData));
    }

    IEnumerator DelayedStart()
    {
        var hubLoading = GameInstance.instance.loading as Loading;
        if (loading != null)
        {
            loading.alpha = 1f;
            if (hubLoading != null)
            {
                ui.CoverTip.text = hubLoading.SetTip();
                StartRoutine(hubLoading.FollowSwirl(ui.CoverSwirl));
            }
        }
        yield return null;

        // the safe area has placed its children by now: pages are laid out by their own anchors from here on
        if (ui.SafeArea.GetComponent<VerticalLayoutGroup>() is { } layout) layout.Enabled = false;
        yield return Wait.Seconds(0.1f);

        RefreshUI();
        // the home page's pop-in plays as the cover fades, so the player sees it and can tap at once
        yield return ChangeTab(TabMenu.home, waitForEntry: false);

        if (loading != null)
        {
            yield return loading.TweenFade(0f, 0.1f);
            loading.Node.SetActive(false);
        }
        // the story's end was never seen (the game closed over the last boss's chest): it comes first
        if (ClosingScene.Owed())
        {
            Log.Info("the closing scene is owed: shown now");
            GameInstance.instance.ChangeScene(ClosingScene.Name);
            yield break;
        }
        IsReady = true;
        LogStartupTime();
        SetAsideNotice.ShowIfAny(this);
        GameEvents.instance.InvokeOnLoaded();
        StartRoutine(StartShines());
    }

    /// <summary>Once per run: how long the player waited from launching the game to a menu that takes taps.</summary>
    static void LogStartupTime()
    {
        if (startupLogged || Application.isHeadless) return;
        startupLogged = true;
        try
        {
            var started = System.Diagnostics.Process.GetCurrentProcess().StartTime.ToUniversalTime();
            var waited = DateTime.UtcNow - started;
            Log.Info("menu interactive " + ((int)waited.TotalMilliseconds).ToString(CultureInfo.InvariantCulture) + " ms after launch");
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            // some systems do not tell a process when it started; the figure is only for developers
        }
    }

    public IEnumerator ChangeTab(TabMenu tab) => ChangeTab(tab, waitForEntry: true);

    IEnumerator ChangeTab(TabMenu tab, bool waitForEntry)
    {
        // a tab tapped behind the settings or the gift calendar does nothing: those are closed first
        if (!enableNav || ModalOpen) yield break;
        selectedTab = tab;
        GameInstance.Analytics?.OpenMainTab(tab);

        for (int i = 0; i < tabButtons.Length; i++)
        {
            var button = tabButtons[i];
            if (button == null) continue;
            if (button.Node.GetComponent<Image>() is { } face) face.sprite = i == (int)tab ? spriteSelected : spriteIdle;
            var rt = button.Node.Rect();
            float height = i == (int)tab ? MainMenuTemplate.TabHeightSelected : MainMenuTemplate.TabHeightIdle;
            rt.TweenSizeDelta(new Vector2(rt.sizeDelta.X, height), 0.3f).SetEase(Ease.OutBack);
        }

        for (int i = 0; i < tabObjects.Length; i++)
        {
            if (i == (int)tab && tabObjects[i] == null && tabsRoot != null)
            {
                var page = (tabTemplates[i] ?? (() => MainMenuTemplate.EmptyPage(i)))();
                FitPage(page);
                tabsRoot.AddChild(page);
                tabObjects[i] = page;
                // flying coins of the collection land on the menu's counter
                if (page.GetComponent<MenuCollection>() is { } collection) collection.coinCounter = coinLabel?.Node;
                yield return null;
            }
            tabObjects[i]?.SetActive(i == (int)tab);
        }

        if (settings != null && settings.Parent is { } parent && settings.SiblingIndex != parent.ChildCount - 1)
            settings.SetAsLastSibling();

        PlaySound("button");

        var shown = tabObjects[(int)tab];
        IEnumerator? entry = null;
        if (shown?.GetComponent<MenuHome>() is { } home) entry = home.AnimateMenu();
        else if (shown?.GetComponent<MenuCollection>() is { } collectionPage) entry = collectionPage.AnimateMenu();
        else if (shown?.GetComponent<IMenuPage>() is { } other) entry = other.AnimateMenu();
        if (entry == null) yield break;
        if (waitForEntry) yield return entry;
        else ((Behaviour?)shown!.GetComponent<MenuHome>() ?? this).StartRoutine(entry);
    }

    /// <summary>Opens the shop when it is open to the player and not already shown.</summary>
    public void RedirectToShop()
    {
        if (menuState[TabMenu.shop] && selectedTab != TabMenu.shop) StartRoutine(ChangeTab(TabMenu.shop));
    }

    public void RefreshUI()
    {
        var p = GameInstance.instance.PlayerData;
        RefreshCounter(coinLabel, p.coin, particleCoin);
        RefreshCounter(shardLabel, p.shard, particleShard);
        RefreshCounter(energyLabel, p.energy, particleEnergy);
    }

    static void RefreshCounter(Label? label, int value, UiBurst? particle)
    {
        if (label == null) return;
        string text = value.ToString(CultureInfo.InvariantCulture);
        if (text != label.text && label.Node.Parent is { } pill)
        {
            TweenRunner.KillAll(pill);
            Sequence.Create(pill)
                .Append(pill.TweenScale(0.3f, 0.01f))
                .Append(pill.TweenScale(1f, 0.3f).SetEase(Ease.OutBack));
            particle?.Play();
        }
        label.text = text;
    }

    public void OnEnableNav(bool enable) => enableNav = enable;

    IEnumerator StartShines()
    {
        SetShines(-110f);
        while (true)
        {
            SetShines(-110f);
            for (int i = 0; i < maskShines.Length; i++)
            {
                var shine = maskShines[i];
                if (shine == null) continue;
                // padlocked strips are hidden but keep moving, so the rhythm never changes
                yield return shine.TweenAnchorPosX(110f, shineSpeed).SetEase(Ease.Linear);
            }
            yield return Wait.Seconds(3f);
        }
    }

    void SetShines(float x)
    {
        foreach (var shine in maskShines)
            if (shine != null) shine.anchoredPosition = new Vector2(x, shine.anchoredPosition.Y);
    }

    internal static void PlaySound(string id) => AudioManager.instance?.PlaySFX(id);
}

/// <summary>A menu page with an entry animation the shell runs each time its tab is chosen.</summary>
public interface IMenuPage
{
    IEnumerator AnimateMenu();
}
