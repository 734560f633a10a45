using System.Collections;
using System.Numerics;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// The episode's screen layer: the list of kinds still to find with their counters, the title, the bubbles
/// over the monsters, the power-up displays and the flight of every found item into its row. Driven by the
/// episode (direct calls) and by the event bus; it changes no saved data itself.
/// </summary>
public sealed partial class GameUI : Behaviour
{
    public const float COIN_POS_HIDE = -300;
    public const float COIN_LABEL_POS_HIDE = 0;
    public const float COIN_POS_SHOW = 20;
    public const float COIN_LABEL_POS_SHOW = 290;
    const int FlyIconCount = 8;

    /// <summary>
    /// Makes the battle panel the first time a monster's bubble is tapped. The battle sets it; until then a
    /// bubble tap only logs "battle".
    /// </summary>
    public static Func<Node>? battlePanelTemplate
    {
        get => GameContext.Current.BattlePanelTemplate;
        set => GameContext.Current.BattlePanelTemplate = value;
    }

    public Node? rootTarget;
    public Label? labelCounter;
    readonly Dictionary<string, Node> items = new(StringComparer.Ordinal);
    readonly List<Node> animatingItems = new();
    int lastAnimatingItem;
    public float limitVisible = -1;
    public ScrollView? scrollRect;
    public Game? game;
    public Target? closestTarget;
    public Node? gpsTimer, gpsArrow, gpsFocus;
    public Label? gpsTimerLabel;
    float gpsCounter;
    public Node? magnet, ring, magnetIcon, magnetFX;
    public Image? ringSprite;
    public bool animatingMagnet;
    public Node? flashLightFocus;
    public Node? coinRoot;
    public Label? coinLabel, shardLabel, energyLabel;
    /// <summary>The battle panel, made on the first battle; the free hint waits while it is open.</summary>
    public Node? battlePanel;
    readonly List<Node> bubbleBattles = new();
    public Node? tutItems, tutPowerup;

    Node? bubbleRoot, flyRoot, menu, winDialog;
    Confirmation? confirmation;
    Canvas? canvas;
    IReadOnlyList<Monster> monsterList = [];
    Dictionary<string, TargetWave>? waves;
    Routine? coinHide;
    int shownGpsSeconds = -1;
    float fittedScale;
    float? authoredListHeight, authoredInfoHeight;

    public bool GPSMode => gpsCounter > 0;
    public float GpsCounter => gpsCounter;
    public bool AnimatingMagnet => animatingMagnet;
    public Node? BattlePanel => battlePanel;
    public IReadOnlyDictionary<string, Node> Items => items;
    public IReadOnlyList<Node> BubbleBattles => bubbleBattles;
    public IReadOnlyList<Node> AnimatingItems => animatingItems;

    protected override void Start()
    {
        canvas = GetComponent<Canvas>();
        game = Node.Root.GetComponentInChildren<Game>(includeInactive: true);
        rootTarget = Node.Find("Targets/Viewport/Content");
        labelCounter = Node.Find("Targets/Counter/Label")?.GetComponent<Label>();
        scrollRect = Node.Find("Targets")?.GetComponent<ScrollView>();
        bubbleRoot = Node.FindChild("BubbleObjects");
        flyRoot = Node.FindChild("FlyItems") ?? Node;
        for (int i = 0; i < FlyIconCount; i++)
        {
            var fly = UI.Icon("AnimatingItem" + i, null).Size(80, 80).Hidden();
            fly.GetComponent<Image>()!.raycastTarget = false;
            flyRoot.AddChild(fly);
            animatingItems.Add(fly);
        }
        tutItems = Node.Find("Targets");
        tutPowerup = Node.Find("SafeArea/PowerUps");

        FitSafeArea();

        gpsTimer = Node.Find("SafeArea/GPS");
        gpsTimerLabel = Node.Find("SafeArea/GPS/Icon/Timer")?.GetComponent<Label>();
        gpsArrow = Node.Find("SafeArea/GPS/Arrow");
        gpsFocus = Node.Find("SafeArea/GPS/Focus");
        Pulse(gpsFocus);
        gpsTimer?.SetActive(false);

        magnet = Node.Find("SafeArea/Magnet");
        ring = magnet?.FindChild("Ring");
        ringSprite = ring?.GetComponent<Image>();
        magnetIcon = magnet?.FindChild("Icon");
        magnetFX = magnet?.FindChild("Fx");
        magnet?.SetActive(false);

        coinRoot = Node.Find("SafeArea/Coin");
        coinLabel = coinRoot?.FindChild("Label")?.GetComponent<Label>();
        if (coinRoot != null)
        {
            SetAnchorX(coinRoot, COIN_POS_HIDE);
            if (coinRoot.FindChild("Add") is { } add) SetAnchorX(add, COIN_LABEL_POS_HIDE);
        }
        shardLabel = Node.Find("Info/Shard/Label")?.GetComponent<Label>();
        energyLabel = Node.Find("Info/Energy/Label")?.GetComponent<Label>();
        flashLightFocus = Node.Find("SafeArea/Flashlight/Focus");
        Pulse(flashLightFocus);
        flashLightFocus?.SetActive(false);

        if (Node.Find("Targets/Episode")?.GetComponent<Label>() is { } title) title.text = Title();
        Invoke(ShowCurrencies, 0.1f);

        menu = Node.Find("SafeArea/Menu");
        confirmation = Node.Find("SafeArea/Confirmation")?.GetComponent<Confirmation>();
        WireControls();
        WireBackKey();

        GameEvents.instance.RefreshTargets += OnRefreshTargets;
        GameEvents.instance.TargetHit += OnTargetHit;
        GameEvents.instance.MonsterDead += OnMonsterDead;
    }

    protected override void OnDestroy()
    {
        if (menu is { ActiveSelf: true }) Time.timeScale = 1;
        if (GameEvents.instance == null) return;
        GameEvents.instance.RefreshTargets -= OnRefreshTargets;
        GameEvents.instance.TargetHit -= OnTargetHit;
        GameEvents.instance.MonsterDead -= OnMonsterDead;
    }

    protected override void Update()
    {
        RefitSafeAreaOnRescale();
        ProcessGPS();
    }

    protected override void LateUpdate()
    {
        // bubbles follow their monsters as the camera moves
        if (bubbleRoot == null || bubbleBattles.Count != monsterList.Count) return;
        var parent = bubbleRoot.Rect();
        var cam = Camera.main;
        CollectHudRects();
        for (int i = 0; i < bubbleBattles.Count; i++)
        {
            var bubble = bubbleBattles[i];
            if (!bubble.ActiveSelf) continue;
            var point = monsterList[i].Point;
            var screen = cam != null ? cam.WorldToScreenPoint(point) : point;
            var at = new Vector2(screen.X, screen.Y);
            var size = bubble.Rect().GetWorldRect().Size;
            at += BubblePlacement.PushOut(new Rect(at.X - size.X / 2, at.Y, size.X, size.Y), hudRects, screenRect);
            parent.ScreenPointToLocalPoint(at, out var local);
            bubble.Rect().anchoredPosition = local;
        }
    }

    readonly List<Rect> hudRects = new();
    Node? infoBar, targetsBar, powerUpColumn, minimap;

    // the bubbles keep out of the top bar, the power-up column, the minimap and the list of kinds
    Rect screenRect;

    void CollectHudRects()
    {
        hudRects.Clear();
        var screen = GameLoop.Current?.Platform.ScreenSize ?? new Vector2Int(0, 0);
        screenRect = new Rect(0, 0, screen.X, screen.Y);
        infoBar ??= Node.FindChild("Info");
        targetsBar ??= Node.FindChild("Targets");
        powerUpColumn ??= Node.Find("SafeArea/PowerUps");
        if (infoBar is { ActiveInHierarchy: true }) hudRects.Add(infoBar.Rect().GetWorldRect());
        if (targetsBar is { ActiveInHierarchy: true }) hudRects.Add(targetsBar.Rect().GetWorldRect());
        // the minimap comes with the player controller, after the HUD
        minimap ??= Node.Find(MinimapTemplate.NodeName + "/Frame");
        if (minimap is { ActiveInHierarchy: true }) hudRects.Add(minimap.Rect().GetWorldRect());
        if (powerUpColumn is { ActiveInHierarchy: true })
            foreach (var button in powerUpColumn.Children)
                if (button.ActiveSelf) hudRects.Add(button.Rect().GetWorldRect());
    }

    void FitSafeArea()
    {
        var platform = GameLoop.Current?.Platform;
        if (platform == null) return;
        var safe = platform.SafeArea;
        if (safe.Y <= 0) return;
        float scale = canvas?.ScaleFactor is > 0 and var s ? s : 1;
        fittedScale = scale;
        float bottom = safe.Y / scale, top = (platform.ScreenSize.Y - safe.Height - safe.Y) / scale;
        if (Node.Find("Targets") is { } list)
        {
            var rt = list.Rect();
            authoredListHeight ??= rt.sizeDelta.Y;
            rt.sizeDelta = new Vector2(rt.sizeDelta.X, bottom + authoredListHeight.Value - 60);
        }
        if (Node.Find("Info") is { } info)
        {
            var rt = info.Rect();
            authoredInfoHeight ??= rt.sizeDelta.Y;
            rt.sizeDelta = new Vector2(rt.sizeDelta.X, authoredInfoHeight.Value - 30 + top);
        }
    }

    // the unsafe strips are pixels: a new interface size turns them into other canvas units
    void RefitSafeAreaOnRescale()
    {
        if (fittedScale > 0 && canvas is { ScaleFactor: > 0 } c && MathF.Abs(c.ScaleFactor - fittedScale) > 1e-4f) FitSafeArea();
    }

    static void Pulse(Node? focus)
    {
        if (focus == null) return;
        focus.TweenScale(0.5f, 0.4f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        focus.FindChild("Sparkle")?.TweenLocalRotate(360f, 3f).SetEase(Ease.Linear).SetLoops(-1);
        if (focus.GetComponent<Image>() is { } img)
        {
            img.color = img.color.WithAlpha(0);
            img.TweenFade(1, 0.4f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        }
    }

    /// <summary>"Stone Age : Episode 2": the map and the scene, split into words at capitals.</summary>
    string Title()
    {
        var map = game?.MapID is { Length: > 0 } id ? id : GameInstance.instance?.CurrentMap?.id ?? "";
        var scene = GameLoop.Current?.Scenes.ActiveSceneName ?? "";
        int slash = scene.LastIndexOf('/');
        if (slash >= 0) scene = scene[(slash + 1)..];
        return Words(map) + " : " + Words(scene);
    }

    // "Episode2" reads "Episode 2": the number is a word of its own too
    static string Words(string name) =>
        System.Text.RegularExpressions.Regex.Replace(StringUtils.CamelCaseToSpaced(name), "(?<=[A-Za-z])(?=[0-9])", " ");

    void ShowCurrencies()
    {
        var p = GameInstance.instance.PlayerData;
        if (coinLabel != null) coinLabel.text = Num(p.coin);
        if (shardLabel != null) shardLabel.text = Num(p.shard);
        if (energyLabel != null) energyLabel.text = Num(p.energy);
    }

    static string Num(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    static void SetAnchorX(Node n, float x)
    {
        var rt = n.Rect();
        rt.anchoredPosition = new Vector2(x, rt.anchoredPosition.Y);
    }

    // The item list

    public void SetupTargets(Dictionary<string, TargetWave> targets)
    {
        waves = targets;
        if (rootTarget == null) return;
        foreach (var child in rootTarget.Children.ToList()) child.Destroy();
        items.Clear();
        foreach (var (kind, wave) in targets)
        {
            var row = TargetRowTemplate.Create(kind);
            rootTarget.AddChild(row);
            if (row.FindChild("Label")?.GetComponent<Label>() is { } label) label.text = string.Format("0/{0}", wave.Total);
            if (row.FindChild("Icon") is { } icon)
            {
                var img = icon.GetComponent<Image>()!;
                img.sprite = wave.sprite;
                icon.Rect().sizeDelta = FitBox(wave.sprite, 80);
            }
            items[kind] = row;
        }
        RefreshCounter();
        Invoke(MeasureLimitVisible, 0.1f);
    }

    /// <summary>A picture fitted in a square box with its proportions kept: the longer side is the box.</summary>
    public static Vector2 FitBox(Sprite? sprite, float box)
    {
        if (sprite == null || sprite.Width <= 0 || sprite.Height <= 0) return new Vector2(box, box);
        return sprite.Width >= sprite.Height
            ? new Vector2(box, box * sprite.Height / sprite.Width)
            : new Vector2(box * sprite.Width / sprite.Height, box);
    }

    void MeasureLimitVisible()
    {
        if (rootTarget == null || rootTarget.ChildCount == 0) return;
        limitVisible = ScreenFraction(rootTarget.Child(0));
    }

    static float ScreenFraction(Node row)
    {
        float w = GameLoop.Current?.Platform.ScreenSize.X ?? 1;
        return w <= 0 ? 0 : row.Rect().GetWorldRect().Center.X / w;
    }

    void RefreshCounter()
    {
        if (labelCounter == null || waves == null) return;
        int found = 0, total = 0;
        foreach (var w in waves.Values)
        {
            found += w.found;
            total += w.Total;
        }
        labelCounter.text = string.Format("{0}/{1}", found, total);
    }

    public void OnRefreshTargets(Dictionary<string, TargetWave> targets, string type)
    {
        waves = targets;
        if (targets.TryGetValue(type, out var wave) && items.TryGetValue(type, out var row))
        {
            var label = row.FindChild("Label");
            if (wave.found < wave.Total)
            {
                if (label?.GetComponent<Label>() is { } l) l.text = string.Format("{0}/{1}", wave.found, wave.Total);
            }
            else
            {
                row.SetAsLastSibling();
                label?.SetActive(false);
                row.FindChild("Checkmark")?.SetActive(true);
                row.FindChild("Finished")?.SetActive(true);
            }
        }
        RefreshCounter();
    }

    /// <summary>The scene point under a kind's row.</summary>
    public Vector3 GetUITypePosition(string type) =>
        items.TryGetValue(type, out var row) ? RectUtils.GetWorldPoint(row.Rect()) : Vector3.Zero;

    // Found items fly in

    public void OnTargetHit(Target target)
    {
        StartRoutine(AnimateItem(target));
        if (GPSMode) closestTarget = game?.FindClosestTarget(true);
    }

    IEnumerator AnimateItem(Target target)
    {
        yield return null;
        var type = target.Tipe;
        var fly = NextFlyIcon();
        PlaceOver(fly, target);
        if (items.TryGetValue(type, out var row))
        {
            ScrollTo(NormalizedOf(row));
            yield return FlyToRow(fly, row);
            Pop(row);
        }
        fly.SetActive(false);
        GameEvents.instance.InvokeTargetHitAnimFinish(type);
    }

    Node NextFlyIcon()
    {
        var fly = animatingItems[lastAnimatingItem];
        lastAnimatingItem = (lastAnimatingItem + 1) % animatingItems.Count;
        return fly;
    }

    /// <summary>Index of the fly icon the next found item takes (they are used in turn).</summary>
    public int NextFlyIndex => lastAnimatingItem;

    void PlaceOver(Node fly, Target target)
    {
        var img = fly.GetComponent<Image>()!;
        var sr = target.GetComponent<SpriteRenderer>();
        img.sprite = sr?.sprite;
        fly.Rect().sizeDelta = OnScreenSize(sr);
        fly.LocalScale = Vector3.One;
        fly.SetActive(true);
        fly.SetAsLastSibling();
        fly.Position = ScreenPoint(target.Node.Position);
    }

    Vector2 OnScreenSize(SpriteRenderer? sr)
    {
        var cam = Camera.main;
        if (sr == null || cam == null) return new Vector2(80, 80);
        var b = sr.bounds;
        var a = cam.WorldToScreenPoint(new Vector3(b.XMin, b.YMin, 0));
        var c = cam.WorldToScreenPoint(new Vector3(b.XMax, b.YMax, 0));
        float scale = canvas?.ScaleFactor is > 0 and var s ? s : 1;
        return new Vector2(MathF.Abs(c.X - a.X) / scale, MathF.Abs(c.Y - a.Y) / scale);
    }

    static Vector3 ScreenPoint(Vector3 world)
    {
        var cam = Camera.main;
        var s = cam != null ? cam.WorldToScreenPoint(world) : world;
        return new Vector3(s.X, s.Y, 0);
    }

    /// <summary>Where the list must scroll so a row shows: its place between the first and the last row.</summary>
    float NormalizedOf(Node row)
    {
        if (rootTarget == null || rootTarget.ChildCount < 2) return 0;
        float first = ScreenFraction(rootTarget.Child(0)), last = ScreenFraction(rootTarget.Child(rootTarget.ChildCount - 1));
        if (last == first) return 0;
        return Mathf.Clamp01((ScreenFraction(row) - first) / (last - first));
    }

    void ScrollTo(float normalized)
    {
        if (scrollRect == null) return;
        scrollRect.StopMovement();
        var s = scrollRect;
        Tween.To(s.Node, () => s.horizontalNormalizedPosition, v => s.horizontalNormalizedPosition = v, normalized, 0.1f);
    }

    /// <summary>Flies an icon onto a row's picture, following the row while the list scrolls.</summary>
    Tween FlyToRow(Node fly, Node row, float duration = 0.5f)
    {
        var from = fly.Position;
        var fromSize = fly.Rect().sizeDelta;
        var icon = row.FindChild("Icon") ?? row;
        var toSize = icon.Rect().sizeDelta * icon.LocalScale.X;
        return Tween.Virtual(fly, duration, t =>
        {
            var to = icon.Rect().GetWorldRect().Center;
            fly.Position = Vector3.Lerp(from, new Vector3(to, 0), t);
            fly.Rect().sizeDelta = Vector2.Lerp(fromSize, toSize, t);
        }).SetEase(Ease.InOutQuad).SetDecorative(); // the list waits for it: with less motion it lands sooner, never skips
    }

    static void Pop(Node row) =>
        Sequence.Create(row)
            .Append(row.TweenScale(0.2f, 0.1f))
            .Append(row.TweenScale(1.2f, 0.2f).SetEase(Ease.OutBack))
            .Append(row.TweenScale(1f, 0.1f))
            .SetDecorative();

    // Monsters' bubbles

    public void SetupMonsters(IReadOnlyList<Monster> monsters)
    {
        monsterList = monsters;
        foreach (var b in bubbleBattles) b.Destroy();
        bubbleBattles.Clear();
        if (bubbleRoot == null) return;
        foreach (var monster in monsters)
        {
            var bubble = BattleBubbleTemplate.Create("Bubble" + bubbleBattles.Count).Anchor(0.5f, 0.5f).Pivot(0.5f, 0);
            bubbleRoot.AddChild(bubble);
            if (bubble.FindChild("BG") is { } bg)
                bg.TweenLocalMoveY(bg.LocalPosition.Y + 15, 0.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
            var m = monster;
            bubble.GetComponent<Button>()?.onClick.AddListener(() => StartRoutine(ShowMonster(m, false)));
            bubbleBattles.Add(bubble);
        }
    }

    public void RemoveMonsterUI(Monster monster) => HideBubble(monster);

    public void OnMonsterDead(Monster monster) => HideBubble(monster);

    void HideBubble(Monster monster)
    {
        for (int i = 0; i < monsterList.Count && i < bubbleBattles.Count; i++)
            if (monsterList[i] == monster) bubbleBattles[i].SetActive(false);
    }

    /// <summary>Opens the battle on a monster; without a battle panel in the game yet, a tap only logs.</summary>
    public IEnumerator ShowMonster(Monster monster, bool tutorial)
    {
        if (battlePanel == null)
        {
            if (battlePanelTemplate == null)
            {
                Log.Info("battle");
                yield break;
            }
            battlePanel = battlePanelTemplate();
            Node.AddChild(battlePanel);
            yield return null;
        }
        if (tutorial) battlePanel.SetSiblingIndex(Math.Max(0, Node.ChildCount - 2));
        battlePanel.GetComponent<IBattlePanel>()?.Show(monster, false, tutorial);
    }

    public void EnableFight() => battlePanel?.GetComponent<IBattlePanel>()?.StartFight();

    // Coins and shards

    public IEnumerator AnimateCoin(int coinNum) => AnimateCoin(coinNum, 0);

    /// <summary>The coin counter slides in, shows the gain beside it and pops to the new total.</summary>
    public IEnumerator AnimateCoin(int coinNum, int gained)
    {
        if (coinRoot != null)
        {
            coinRoot.Rect().TweenAnchorPosX(COIN_POS_SHOW, 0.3f).SetEase(Ease.OutBack);
            if (gained > 0 && coinRoot.FindChild("Add") is { } add)
            {
                if (add.GetComponentInChildren<Label>() is { } addLabel) addLabel.text = "+" + Num(gained);
                add.Rect().TweenAnchorPosX(COIN_LABEL_POS_SHOW, 0.3f).SetEase(Ease.OutBack);
                add.GetComponent<CanvasGroup>()?.TweenFade(1, 0.2f);
            }
            StopRoutine(coinHide);
            coinHide = StartRoutine(HideCoinLater());
        }
        yield return PopLabel(coinLabel, coinNum);
    }

    IEnumerator HideCoinLater()
    {
        yield return Wait.Seconds(2.5f);
        if (coinRoot == null) yield break;
        if (coinRoot.FindChild("Add") is { } add)
        {
            add.Rect().TweenAnchorPosX(COIN_LABEL_POS_HIDE, 0.25f).SetEase(Ease.InQuad);
            add.GetComponent<CanvasGroup>()?.TweenFade(0, 0.2f);
        }
        coinRoot.Rect().TweenAnchorPosX(COIN_POS_HIDE, 0.35f).SetEase(Ease.InBack);
    }

    public IEnumerator AnimateShard(int shardNum) => PopLabel(shardLabel, shardNum);

    IEnumerator PopLabel(Label? label, int value)
    {
        if (label == null) yield break;
        yield return label.Node.TweenScale(0f, 0.01f);
        label.text = Num(value);
        yield return label.Node.TweenScale(1f, 0.2f).SetEase(Ease.OutBack);
    }
}
