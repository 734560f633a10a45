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

    public Func<string, Node> itemTemplate = CollectionTemplate.Tile;
    public Node? rootItems, rootMonsters, rootBosses;
    public List<Node> animatedList = [];
    public ScrollView? scrollRect;
    public Node? coinAnimRectOri;
    public Node[] coinAnimRects = [];
    public int currentIndex;
    /// <summary>The coin counter of the menu the coins fly to; unset, they fly to the top of the screen.</summary>
    public Node? coinCounter;
    public bool enableInput;
    public int tutorialCounter;
    public Node? rootTut;

    Tween? handLoop;

    /// <summary>Coins still flying to the counter.</summary>
    public int CoinsInFlight { get; private set; }

    protected override void Awake()
    {
        coinAnimRectOri = Node.Find("Coin");
        if (coinAnimRectOri != null)
        {
            coinAnimRects = new Node[CoinPoolSize];
            for (int i = 0; i < CoinPoolSize; i++)
            {
                var copy = UI.Icon($"CoinAnim{i}", ArtLoader.Sprite(CollectionTemplate.CoinIcon)).Size(110, 110).Hidden();
                copy.GetComponent<Image>()!.raycastTarget = false;
                coinAnimRects[i] = Node.AddChild(copy);
            }
        }
        scrollRect = Node.Find("List")?.GetComponent<ScrollView>();
        rootItems = Node.Find("List/Viewport/Content/Items/Grid");
        rootMonsters = Node.Find("List/Viewport/Content/Monsters/Grid");
        rootBosses = Node.Find("List/Viewport/Content/Bosses/Grid");

        SetupMonsters();
        SetupBosses();
        SetupItems();
        animatedList = Node.Find("List/Viewport/Content")?.Children.ToList() ?? [];

        rootTut = Node.Find("Tutorials");
        // the tutorial and the coins sit above the list
        rootTut?.SetAsLastSibling();
        foreach (var coin in coinAnimRects) coin.SetAsLastSibling();
        rootTut?.SetActive(false);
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

    protected override void OnDestroy()
    {
        // a page torn down mid-tutorial must not leave the menu shut; the tutorial runs again next time
        if (tutorialCounter != 0) SetTabsLocked(false);
    }

    protected override void Update()
    {
        if (DBG.Enabled && scrollRect != null) DBG.Stat("scroll " + scrollRect.verticalNormalizedPosition);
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
        Build(rootItems, items.Length, i => (items[i].id, items[i].name, items[i].sprite),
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

    void Build(Node? parent, int count, Func<int, (string id, string name, string sprite)> entry,
        Func<string, CollectedItem?> saved, Action<int, Node> open)
    {
        if (parent == null) return;
        foreach (var child in parent.Children.ToArray()) { child.SetActive(false); child.Destroy(); }
        for (int i = 0; i < count; i++)
        {
            var (id, name, sprite) = entry(i);
            var tile = parent.AddChild(itemTemplate(id));
            if (tile.Find("Active/Found/Name")?.GetComponent<Label>() is { } label) label.text = name;
            if (tile.Find("Active/Found/Icon")?.GetComponent<Image>() is { } icon && !string.IsNullOrEmpty(sprite))
                icon.sprite = ArtLoader.Sprite(sprite);
            var box = tile.Find("Active/Box");
            if (box != null)
            {
                box.SetActive(true);
                int index = i;
                box.GetComponent<Button>()?.onClick.AddListener(() => open(index, box));
            }
            var collected = saved(id);
            tile.Find("Active")?.SetActive(collected != null);
            tile.Find("Blank")?.SetActive(collected == null);
            if (collected != null) box?.SetActive(!collected.opened);
        }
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
        Counts.Grant(ref player.coin, 1);
        SaveSystem.instance?.SavePlayer();

        if (coinAnimRects.Length == 0)
        {
            GameEvents.instance?.InvokeCoinShardEnergyChanged();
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
        GameEvents.instance?.InvokeCoinShardEnergyChanged();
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
        var ring = rootTut.Find("Tutorial0");
        var hand = rootTut.Find("Point");
        var description = rootTut.Find("Description");
        ring?.SetActive(false);
        hand?.SetActive(false);
        description?.SetActive(false);
        enableInput = false;
        rootTut.SetActive(true);
        yield return Wait.Seconds(0.4f);
        // the item tiles open the list, so the list glides back to its top where the first one waits
        if (scrollRect != null)
        {
            var scroll = scrollRect;
            yield return Tween.To(Node, () => scroll.verticalNormalizedPosition, v => scroll.verticalNormalizedPosition = v, 1f, 1f);
        }

        var first = rootItems != null && rootItems.ChildCount > 0 ? rootItems.Child(0) : null;
        var target = first?.Find("Active/Box") is { ActiveInHierarchy: true } b ? Centre(b) : first != null ? Centre(first) : Centre(Node);
        float unit = Node.LossyScale.Y <= 0 ? 1f : Node.LossyScale.Y;
        if (ring != null)
        {
            ring.SetActive(true);
            yield return ring.TweenMove(target, 0.3f).SetEase(Ease.Linear);
        }
        if (hand != null)
        {
            hand.SetActive(true);
            hand.Position = target + new Vector3(150, -150, 0) * unit;
            handLoop = hand.TweenMove(target, 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        }
        description?.SetActive(true);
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
