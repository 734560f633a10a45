using System.Collections;
using System.Numerics;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// The collection tab: every item kind, monster and boss the game knows, blank until met, then under a
/// present that pays one coin when opened. The first visit walks the player to a present and keeps the
/// menu's tabs shut until one is opened.
/// </summary>
public sealed class MenuCollection : Behaviour
{
    public enum CollectionType { Items = 0, Monsters = 1, Boss = 2 }

    public const int CoinPoolSize = 5;
    public const float CoinSpeed = 5000f;

    /// <summary>True while the first-visit tutorial keeps the menu's tabs shut (also told through NavEnableRefresh).</summary>
    public static bool TutorialLocksTabs => TabsLock.locked;
    /// <summary>Raised with true when the tutorial shuts the tabs and false when it lets them go.</summary>
    public static event Action<bool>? TabsLockChanged
    {
        add => TabsLock.changed += value;
        remove => TabsLock.changed -= value;
    }

    // the run's tabs lock
    sealed class TabsLockState
    {
        public bool locked;
        public Action<bool>? changed;
    }

    static TabsLockState TabsLock => GameContext.Current.Get<TabsLockState>();

    readonly CollectionControls ui;
    public Func<string, CollectionTile> itemTemplate = CollectionTemplate.Tile;
    public readonly Node rootItems, rootMonsters, rootBosses;
    public List<Node> animatedList = [];
    public readonly ScrollView scrollRect;
    public readonly Node coinAnimRectOri;
    public Node[] coinAnimRects = [];
    public int currentIndex;
    /// <summary>The coin counter of the menu the coins fly to; unset, they fly to the top of the screen.</summary>
    public Node? coinCounter;
    public bool enableInput;
    public int tutorialCounter;
    /// <summary>The first visit's overlay; gone once a present has been opened in it.</summary>
    public Node? rootTut;

    Tween? handLoop;
    CollectionTile? firstTile;

    /// <summary>Coins still flying to the counter.</summary>
    public int CoinsInFlight { get; private set; }

    public MenuCollection(CollectionControls controls)
    {
        ui = controls;
        scrollRect = controls.List;
        rootItems = controls.Items;
        rootMonsters = controls.Monsters;
        rootBosses = controls.Bosses;
        coinAnimRectOri = controls.Coin;
        rootTut = controls.Tutorial.Root;
    }

    protected override void Awake()
    {
        coinAnimRects = new Node[CoinPoolSize];
        for (int i = 0; i < CoinPoolSize; i++)
        {
            var copy = UI.Icon($"CoinAnim{i}", ArtLoader.Sprite(CollectionTemplate.CoinIcon)).Size(110, 110).Hidden();
            copy.GetComponent<Image>()!.raycastTarget = false;
            coinAnimRects[i] = Node.AddChild(copy);
        }

        SetupMonsters();
        SetupBosses();
        SetupItems();
        SetupEras();
        // the stars switched on or off in the settings show here at once
        PlayerOptions.Changed += OnOptionsChanged;
        animatedList = ui.Content.Children.ToList();

        // the tutorial and the coins sit above the list
        ui.Tutorial.Root.SetAsLastSibling();
        foreach (var coin in coinAnimRects) coin.SetAsLastSibling();
        ui.Tutorial.Root.SetActive(false);
    }

    protected override void Start()
    {
        var player = GameInstance.instance?.PlayerData;
        if (player != null && !player.tutorialCollection) StartRoutine(StartTutorial());
        else
        {
            enableInput = true;
            rootTut?.SetActive(false);
        }
    }

    void OnOptionsChanged(PlayerOptions options) => SetupEras();

    protected override void OnDestroy()
    {
        PlayerOptions.Changed -= OnOptionsChanged;
        // a page torn down mid-tutorial must not leave the menu shut; the tutorial runs again next time
        if (tutorialCounter != 0) SetTabsLocked(false);
    }

    protected override void Update()
    {
        if (DBG.Enabled) DBG.Stat("scroll " + scrollRect.verticalNormalizedPosition);
    }

    /// <summary>The page's entry when its tab is chosen.</summary>
    public IEnumerator AnimateMenu()
    {
        yield return null;
    }

    public void SetupItems()
    {
        var items = GameInstance.ResourceManager?.Items ?? [];
        var player = GameInstance.instance?.PlayerData;
        firstTile = Build(rootItems, items.Length, i => (items[i].id, items[i].name, items[i].sprite),
            id => player?.GetCollectedItem(id), (i, box) => AnimateCoinRoutine(CollectionType.Items, items[i], null, box));
    }

    public void SetupMonsters()
    {
        var monsters = GameInstance.ResourceManager?.MonsterStats ?? [];
        var player = GameInstance.instance?.PlayerData;
        Build(rootMonsters, monsters.Length, i => (monsters[i].id, monsters[i].name, monsters[i].sprite),
            id => player?.GetCollectedMonster(id), (i, box) => AnimateCoinRoutine(CollectionType.Monsters, null, monsters[i], box));
    }

    public void SetupBosses()
    {
        var bosses = GameInstance.ResourceManager?.BossStats ?? [];
        var player = GameInstance.instance?.PlayerData;
        Build(rootBosses, bosses.Length, i => (bosses[i].id, bosses[i].name, bosses[i].sprite),
            id => player?.GetCollectedBoss(id), (i, box) => AnimateCoinRoutine(CollectionType.Boss, null, bosses[i], box));
    }

    /// <summary>
    /// The eras' mastery, once a star was earned: each era's stars over all its episodes, and the badge of an era
    /// whose every episode has five (its one-time reward was paid as the last star was won). Hidden while the stars
    /// are switched off.
    /// </summary>
    public void SetupEras()
    {
        var section = ui.Eras;
        var grid = section.Grid;
        foreach (var child in grid.Children.ToArray()) { child.SetActive(false); child.Destroy(); }
        var hub = GameInstance.instance;
        var file = MasteryStore.Current;
        bool any = file.masteredEras.Count > 0 || file.episodes.Exists(e => e.stars > 0);
        section.Root.SetActive(hub != null && any && PlayerOptions.Current.masteryStars);
        if (!section.Root.ActiveSelf) return;
        foreach (var map in hub!.MapsData)
        {
            var tile = CollectionTemplate.EraTileOf(map.id);
            grid.AddChild(tile.Root);
            bool reached = hub.GetSavedChapter(map.id) != null;
            int stars = Enumerable.Range(0, map.episodes.Length).Sum(i => file.Stars(map.id, i));
            int most = map.episodes.Length * MasteryRules.MaxStars;
            bool mastered = file.masteredEras.Contains(map.id);
            tile.Name.text = reached ? map.title : "???";
            if (reached && map.bossIsland.Length > 0) tile.Icon.sprite = ArtLoader.Sprite(map.bossIsland);
            else tile.Icon.sprite = ArtLoader.Sprite(CollectionTemplate.BlankIcon);
            tile.Icon.color = reached ? Color.White : new Color(1, 1, 1, 0.35f);
            tile.Stars.text = mastered ? "<color=#ffd54a>Mastered!</color>" : reached ? $"{stars}/{most} stars" : "";
            tile.Badge.SetActive(mastered);
            tile.Glow.SetActive(mastered);
        }
    }

    /// <summary>Fills a grid with its tiles; returns the first.</summary>
    CollectionTile? Build(Node parent, int count, Func<int, (string id, string name, string sprite)> entry,
        Func<string, CollectedItem?> saved, Action<int, Node> open)
    {
        foreach (var child in parent.Children.ToArray()) { child.SetActive(false); child.Destroy(); }
        CollectionTile? first = null;
        for (int i = 0; i < count; i++)
        {
            var (id, name, sprite) = entry(i);
            var tile = itemTemplate(id);
            first ??= tile;
            parent.AddChild(tile.Root);
            tile.Name.text = name;
            if (!string.IsNullOrEmpty(sprite)) tile.Icon.sprite = ArtLoader.Sprite(sprite);
            var box = tile.Box.Node;
            box.SetActive(true);
            int index = i;
            tile.Box.onClick.AddListener(() => open(index, box));
            var collected = saved(id);
            tile.Active.SetActive(collected != null);
            tile.Blank.SetActive(collected == null);
            if (collected != null) box.SetActive(!collected.opened);
        }
        return first;
    }

    void AnimateCoinRoutine(CollectionType type, CollectionData? item, MonsterStat? monster, Node box)
    {
        if (!enableInput || !box.ActiveInHierarchy) return;
        StartRoutine(AnimateCoin(type, item, monster, box));
    }

    /// <summary>Opens one box for good: one coin, saved, flown to the counter.</summary>
    public IEnumerator AnimateCoin(CollectionType type, CollectionData? item, MonsterStat? monster, Node box)
    {
        if (!enableInput) yield break;
        var player = GameInstance.instance?.PlayerData;
        if (player == null) yield break;
        if (tutorialCounter == 2)
        {
            player.tutorialCollection = true;
            SaveSystem.instance?.SavePlayer();
            rootTut?.Destroy();
            rootTut = null;
            handLoop?.Kill();
            tutorialCounter = 0;
            enableInput = true;
            SetTabsLocked(false);
        }
        AudioManager.instance?.PlayButtonSFX();
        Vibration.Vibrate(100);
        // the menu has no scene camera for the view's shake: the opened tile shakes instead
        if (Camera.main == null && !Tween.ReduceMotion && box.Parent is { } tile) tile.TweenShakePosition(0.3f, 14f, vibrato: 24);
        box.SetActive(false);
        var from = Centre(box);
        yield return null;

        if (monster != null) { if (type == CollectionType.Boss) player.OpenBoss(monster.id); else player.OpenMonster(monster.id); }
        else if (item != null) player.OpenPresent(item.id);
        // saved now; the counter moves when the coin lands
        var news = GameInstance.instance!.Wallet.GrantShownLater(Goods.Of(Currency.Coin, 1));

        if (coinAnimRects.Length == 0)
        {
            news.Tell();
            yield break;
        }
        var coin = coinAnimRects[currentIndex];
        currentIndex = (currentIndex + 1) % coinAnimRects.Length;
        CoinsInFlight++;
        coin.SetActive(true);
        coin.LocalScale = Vector3.One;
        coin.Position = from;
        yield return null;
        float unit = Node.LossyScale.Y <= 0 ? 1f : Node.LossyScale.Y;
        yield return coin.TweenJump(from, 200 * unit, 1, 0.3f);
        yield return Wait.Seconds(0.1f);

        var target = CoinTarget();
        var delta = target - coin.Position;
        float duration = (MathF.Abs(delta.X) + MathF.Abs(delta.Y)) / unit / CoinSpeed;
        yield return coin.TweenMove(target, duration).SetEase(Ease.Linear);
        coin.SetActive(false);
        CoinsInFlight--;
        news.Tell();
    }

    Vector3 CoinTarget()
    {
        if (coinCounter != null && !coinCounter.IsDestroyed) return Centre(coinCounter);
        var screen = Node.Rect().GetWorldRect();
        float unit = Node.LossyScale.Y <= 0 ? 1f : Node.LossyScale.Y;
        return new Vector3(screen.X + 150 * unit, screen.YMax + 60 * unit, 0);
    }

    /// <summary>The first visit: walks the player to the first item tile and waits for a box to be opened.</summary>
    public IEnumerator StartTutorial()
    {
        SetTabsLocked(true);
        tutorialCounter = 1;
        yield return null;
        if (rootTut == null) yield break;
        var (ring, hand, description) = (ui.Tutorial.Ring, ui.Tutorial.Hand, ui.Tutorial.Description);
        ring.SetActive(false);
        hand.SetActive(false);
        description.SetActive(false);
        enableInput = false;
        rootTut.SetActive(true);
        yield return Wait.Seconds(0.4f);
        // the item tiles open the list, so the list glides back to its top where the first one waits
        var scroll = scrollRect;
        yield return Tween.To(Node, () => scroll.verticalNormalizedPosition, v => scroll.verticalNormalizedPosition = v, 1f, 1f);

        var first = firstTile;
        var target = first is { Box.Node.ActiveInHierarchy: true } ? Centre(first.Box.Node) : first != null ? Centre(first.Root) : Centre(Node);
        float unit = Node.LossyScale.Y <= 0 ? 1f : Node.LossyScale.Y;
        ring.SetActive(true);
        yield return ring.TweenMove(target, 0.3f).SetEase(Ease.Linear);
        hand.SetActive(true);
        hand.Position = target + new Vector3(150, -150, 0) * unit;
        handLoop = hand.TweenMove(target, 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        description.SetActive(true);
        tutorialCounter = 2;
        enableInput = true;
    }

    /// <summary>The middle of a node's rect on screen, with the layout brought up to date first.</summary>
    static Vector3 Centre(Node node)
    {
        node.Rect().EnsureLayout();
        return node.Position;
    }

    static readonly object TutorialHold = new();

    static void SetTabsLocked(bool locked)
    {
        var state = TabsLock;
        state.locked = locked;
        state.changed?.Invoke(locked);
        if (locked) GameEvents.instance?.HoldNav(TutorialHold);
        else GameEvents.instance?.ReleaseNav(TutorialHold);
    }

    /// <summary>Forgets the run's tabs lock.</summary>
    public static void ResetStatics()
    {
        var state = TabsLock;
        state.locked = false;
        state.changed = null;
    }
}
