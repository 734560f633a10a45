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

    readonly GameUIControls ui;
    readonly Dictionary<string, TargetRow> items = new(StringComparer.Ordinal);
    readonly List<Node> animatingItems = new();
    int lastAnimatingItem;
    public float limitVisible = -1;
    public Game? game;
    public Target? closestTarget;
    float gpsCounter;
    public bool animatingMagnet;
    /// <summary>The battle panel, made on the first battle; the free hint waits while it is open.</summary>
    public Node? battlePanel;
    readonly List<Node> bubbleBattles = new();
    /// <summary>What the tour's first steps point at: the list of kinds and the power-up column.</summary>
    public Node tutItems => ui.Targets.Node;
    public Node tutPowerup => ui.PowerUps;

    Node? winDialog;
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
    public IReadOnlyList<Node> BubbleBattles => bubbleBattles;
    public IReadOnlyList<Node> AnimatingItems => animatingItems;

    public GameUI(GameUIControls controls) => ui = controls;

    protected override void Start()
    {
        game = Node.Root.GetComponentInChildren<Game>(includeInactive: true);
        for (int i = 0; i < FlyIconCount; i++)
        {
            var fly = UI.Icon("AnimatingItem" + i, null).Size(80, 80).Hidden();
            fly.GetComponent<Image>()!.raycastTarget = false;
            ui.FlyItems.AddChild(fly);
            animatingItems.Add(fly);
        }
        FitSafeArea();

        Pulse(ui.GpsFocus, ui.GpsSparkle);
        ui.Gps.SetActive(false);
        ui.Magnet.SetActive(false);

        SetAnchorX(ui.Coin, COIN_POS_HIDE);
        SetAnchorX(ui.CoinAdd, COIN_LABEL_POS_HIDE);
        Pulse(ui.FlashlightFocus, ui.FlashlightSparkle);
        ui.FlashlightFocus.SetActive(false);

        ui.EpisodeTitle.text = Title();
        Invoke(ShowCurrencies, 0.1f);

        WireControls();
        WireBackKey();

        GameEvents.instance.RefreshTargets += OnRefreshTargets;
        GameEvents.instance.TargetHit += OnTargetHit;
        GameEvents.instance.MonsterDead += OnMonsterDead;
    }

    protected override void OnDestroy()
    {
        if (ui.Menu.ActiveSelf) Time.timeScale = 1;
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
        if (bubbleBattles.Count != monsterList.Count) return;
        var parent = ui.BubbleObjects.Rect();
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
    Node? minimap;

    // the bubbles keep out of the top bar, the power-up column, the minimap and the list of kinds
    Rect screenRect;

    void CollectHudRects()
    {
        hudRects.Clear();
        var screen = GameLoop.Current?.Platform.ScreenSize ?? new Vector2Int(0, 0);
        screenRect = new Rect(0, 0, screen.X, screen.Y);
        if (ui.Info.ActiveInHierarchy) hudRects.Add(ui.Info.Rect().GetWorldRect());
        if (ui.Targets.Node.ActiveInHierarchy) hudRects.Add(ui.Targets.Node.Rect().GetWorldRect());
        // the minimap comes with the player controller, after the HUD
        minimap ??= Node.Find(MinimapTemplate.NodeName + "/Frame");
        if (minimap is { ActiveInHierarchy: true }) hudRects.Add(minimap.Rect().GetWorldRect());
        if (ui.PowerUps.ActiveInHierarchy)
            foreach (var button in ui.PowerUps.Children)
                if (button.ActiveSelf) hudRects.Add(button.Rect().GetWorldRect());
    }

    void FitSafeArea()
    {
        var platform = GameLoop.Current?.Platform;
        if (platform == null) return;
        var safe = platform.SafeArea;
        if (safe.Y <= 0) return;
        float scale = ui.Canvas.ScaleFactor is > 0 and var s ? s : 1;
        fittedScale = scale;
        float bottom = safe.Y / scale, top = (platform.ScreenSize.Y - safe.Height - safe.Y) / scale;
        var list = ui.Targets.Node.Rect();
        authoredListHeight ??= list.sizeDelta.Y;
        list.sizeDelta = new Vector2(list.sizeDelta.X, bottom + authoredListHeight.Value - 60);
        var info = ui.Info.Rect();
        authoredInfoHeight ??= info.sizeDelta.Y;
        info.sizeDelta = new Vector2(info.sizeDelta.X, authoredInfoHeight.Value - 30 + top);
    }

    // the unsafe strips are pixels: a new interface size turns them into other canvas units
    void RefitSafeAreaOnRescale()
    {
        if (fittedScale > 0 && ui.Canvas is { ScaleFactor: > 0 } c && MathF.Abs(c.ScaleFactor - fittedScale) > 1e-4f) FitSafeArea();
    }

    static void Pulse(Node focus, Node sparkle)
    {
        focus.TweenScale(0.5f, 0.4f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        sparkle.TweenLocalRotate(360f, 3f).SetEase(Ease.Linear).SetLoops(-1);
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
        ui.CoinLabel.text = Num(p.coin);
        ui.Shard.text = Num(p.shard);
        ui.Energy.text = Num(p.energy);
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
        foreach (var child in ui.TargetContent.Children.ToList()) child.Destroy();
        items.Clear();
        foreach (var (kind, wave) in targets)
        {
            var row = TargetRowTemplate.Create(kind);
            ui.TargetContent.AddChild(row.Root);
            row.Label.text = string.Format("0/{0}", wave.Total);
            row.Icon.sprite = wave.sprite;
            row.Icon.Node.Rect().sizeDelta = FitBox(wave.sprite, 80);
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
        if (ui.TargetContent.ChildCount == 0) return;
        limitVisible = ScreenFraction(ui.TargetContent.Child(0));
    }

    static float ScreenFraction(Node row)
    {
        float w = GameLoop.Current?.Platform.ScreenSize.X ?? 1;
        return w <= 0 ? 0 : row.Rect().GetWorldRect().Center.X / w;
    }

    void RefreshCounter()
    {
        if (waves == null) return;
        int found = 0, total = 0;
        foreach (var w in waves.Values)
        {
            found += w.found;
            total += w.Total;
        }
        ui.Counter.text = string.Format("{0}/{1}", found, total);
    }

    public void OnRefreshTargets(Dictionary<string, TargetWave> targets, string type)
    {
        waves = targets;
        if (targets.TryGetValue(type, out var wave) && items.TryGetValue(type, out var row))
        {
            if (wave.found < wave.Total) row.Label.text = string.Format("{0}/{1}", wave.found, wave.Total);
            else
            {
                row.Root.SetAsLastSibling();
                row.Label.Node.SetActive(false);
                row.Checkmark.SetActive(true);
                row.Finished.SetActive(true);
            }
        }
        RefreshCounter();
    }

    /// <summary>The scene point under a kind's row.</summary>
    public Vector3 GetUITypePosition(string type) =>
        items.TryGetValue(type, out var row) ? RectUtils.GetWorldPoint(row.Root.Rect()) : Vector3.Zero;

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
            ScrollTo(NormalizedOf(row.Root));
            yield return FlyToRow(fly, row);
            Pop(row.Root);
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
        float scale = ui.Canvas.ScaleFactor is > 0 and var s ? s : 1;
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
        var content = ui.TargetContent;
        if (content.ChildCount < 2) return 0;
        float first = ScreenFraction(content.Child(0)), last = ScreenFraction(content.Child(content.ChildCount - 1));
        if (last == first) return 0;
        return Mathf.Clamp01((ScreenFraction(row) - first) / (last - first));
    }

    void ScrollTo(float normalized)
    {
        var s = ui.Targets;
        s.StopMovement();
        Tween.To(s.Node, () => s.horizontalNormalizedPosition, v => s.horizontalNormalizedPosition = v, normalized, 0.1f);
    }

    /// <summary>Flies an icon onto a row's picture, following the row while the list scrolls.</summary>
    Tween FlyToRow(Node fly, TargetRow row, float duration = 0.5f)
    {
        var from = fly.Position;
        var fromSize = fly.Rect().sizeDelta;
        var icon = row.Icon.Node;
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
        foreach (var monster in monsters)
        {
            var bubble = BattleBubbleTemplate.Create("Bubble" + bubbleBattles.Count);
            ui.BubbleObjects.AddChild(bubble.Root.Anchor(0.5f, 0.5f).Pivot(0.5f, 0));
            var bg = bubble.Float;
            bg.TweenLocalMoveY(bg.LocalPosition.Y + 15, 0.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
            var m = monster;
            bubble.Button.onClick.AddListener(() => StartRoutine(ShowMonster(m, false)));
            bubbleBattles.Add(bubble.Root);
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
        ui.Coin.Rect().TweenAnchorPosX(COIN_POS_SHOW, 0.3f).SetEase(Ease.OutBack);
        if (gained > 0)
        {
            ui.CoinAddLabel.text = "+" + Num(gained);
            ui.CoinAdd.Rect().TweenAnchorPosX(COIN_LABEL_POS_SHOW, 0.3f).SetEase(Ease.OutBack);
            ui.CoinAddFade.TweenFade(1, 0.2f);
        }
        StopRoutine(coinHide);
        coinHide = StartRoutine(HideCoinLater());
        yield return PopLabel(ui.CoinLabel, coinNum);
    }

    IEnumerator HideCoinLater()
    {
        yield return Wait.Seconds(2.5f);
        ui.CoinAdd.Rect().TweenAnchorPosX(COIN_LABEL_POS_HIDE, 0.25f).SetEase(Ease.InQuad);
        ui.CoinAddFade.TweenFade(0, 0.2f);
        ui.Coin.Rect().TweenAnchorPosX(COIN_POS_HIDE, 0.35f).SetEase(Ease.InBack);
    }

    public IEnumerator AnimateShard(int shardNum) => PopLabel(ui.Shard, shardNum);

    IEnumerator PopLabel(Label label, int value)
    {
        yield return label.Node.TweenScale(0f, 0.01f);
        label.text = Num(value);
        yield return label.Node.TweenScale(1f, 0.2f).SetEase(Ease.OutBack);
    }
}
