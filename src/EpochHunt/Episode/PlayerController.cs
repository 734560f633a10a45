using System.Collections;
using System.Numerics;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// On the episode's camera: drag to pan one to one, pinch or wheel to zoom, taps on hidden items and
/// decorations, and the camera kept inside the background picture (with room for the HUD's bars).
/// The desktop's extras (keys, zoom toward the pointer, double-click zoom, the minimap) are in
/// PlayerController.Comfort.cs.
/// </summary>
public partial class PlayerController : Behaviour
{
    /// <summary>Physics layer of hidden items.</summary>
    public const int LAYER_TARGET = 3;
    /// <summary>Physics layer of tappable decorations.</summary>
    public const int LAYER_INTERACTABLE = 6;
    /// <summary>Physics layer of monsters in the scene (their battle bubbles take the taps).</summary>
    public const int LAYER_MONSTER = 7;

    /// <summary>Bottom and top room for the HUD when its limit markers are missing, in world units.</summary>
    public const float DefaultHudAllowance = 1.855f;
    /// <summary>Tap reach around the pointer, in world units.</summary>
    public const float TapRadius = 0.5f;
    /// <summary>A press that moved less than this fraction of the screen is a tap.</summary>
    public const float TapMoveLimit = 0.005f;

    Camera? kamera;
    Vector2 cameraBounds;
    Vector3 areaCenter, areaHalf;
    Vector3 lastMousePos, clickMousePos;
    float orthoMaxSize = 10f;
    public float orthoMinSize = 5f;
    bool pressing;
    SpriteRenderer? click, clickBlank;
    RectTransform? uiRectBottom;
    IEpisodeController? game;
    public bool enableInput;
    /// <summary>A tap on the scene that hit no item and no decoration (the episode's statistics count them).</summary>
    public event Action<Vector2>? TapMissed;

    readonly List<Graphic> uiHits = new();
    Routine? clickHide;
    Vector2Int boundsScreen;
    Tween? shake;

    public Camera? Kamera => kamera;
    public Vector2 CameraBounds => cameraBounds;
    /// <summary>Where the camera's centre may go: centre and half-extents.</summary>
    public (Vector3 Center, Vector3 HalfExtents) Area => (areaCenter, areaHalf);
    public float OrthoMaxSize => orthoMaxSize;
    public float OrthoMinSize => orthoMinSize;
    public bool Pressing => pressing;

    /// <summary>
    /// R (reload) and Space (win) are for developers: they work while the debug console is switched on or
    /// the hub's shortcut switch is set, never in ordinary play.
    /// </summary>
    public static bool DeveloperKeys => DBG.Enabled || (GameInstance.instance is { IsDestroyed: false } hub && hub.UseShortcut);

    protected override void Start()
    {
        kamera = GetComponent<Camera>();
        game = Node.Root.GetComponent<IEpisodeController>();
        click = Node.FindChild("Click")?.GetComponent<SpriteRenderer>();
        click?.Node.SetActive(false);
        clickBlank = Node.FindChild("ClickD")?.GetComponent<SpriteRenderer>();
        uiRectBottom = Node.Root.Find("UI/Targets/Limit")?.GetComponent<RectTransform>();
        PlayerOptions.Changed += OnOptionsChanged;
        StartRoutine(DelayedStart());
    }

    protected override void OnDestroy() => PlayerOptions.Changed -= OnOptionsChanged;

    IEnumerator DelayedStart()
    {
        yield return null;
        game ??= Node.Root.GetComponent<IEpisodeController>();
        uiRectBottom ??= Node.Root.Find("UI/Targets/Limit")?.GetComponent<RectTransform>();
        FitToScreen();
        enableInput = true;
        AddMinimap();
    }

    // the zoom-out limit and the bounds follow the window's shape
    void FitToScreen()
    {
        var picture = PictureSize();
        orthoMaxSize = SetMaxOrthoSizeBySpriteSize(picture.X, picture.Y);
        if (kamera != null && kamera.orthographicSize > orthoMaxSize) kamera.orthographicSize = MathF.Max(orthoMinSize, orthoMaxSize);
        SetBounds();
        boundsScreen = GameLoop.Current?.Platform.ScreenSize ?? default;
    }

    protected override void Update()
    {
        if (enableInput && GameLoop.Current is { } loop && loop.Platform.ScreenSize != boundsScreen) FitToScreen();
        ProcessInput();
        ProcessCamera();
        ProcessKeys();
        if (DBG.Enabled)
        {
            DBG.Stat("pressed " + pressing);
            DBG.Stat("enableInput " + enableInput);
        }
    }

    // ---- camera rules ----

    /// <summary>The largest zoom-out at which the whole view still lies inside a picture w x h.</summary>
    public float SetMaxOrthoSizeBySpriteSize(float spriteWidth, float spriteHeight)
    {
        float aspect = kamera?.aspect ?? 1f;
        return MathF.Min(spriteHeight / 2f, spriteWidth / (2f * aspect));
    }

    /// <summary>Works out where the camera may go for the current zoom, with room for the HUD's bars.</summary>
    public void SetBounds()
    {
        if (kamera == null) return;
        float h = 2f * kamera.orthographicSize, w = h * kamera.aspect;
        cameraBounds = new Vector2(w, h);
        var picture = PictureSize();
        areaCenter = Vector3.Zero;
        areaHalf = new Vector3((picture.X - w) / 2f, (picture.Y - h) / 2f, 0f);

        float bottom, top;
        // the HUD may come after the camera
        uiRectBottom ??= Node.Root.Find("UI/Targets/Limit")?.GetComponent<RectTransform>();
        if (uiRectBottom != null && uiRectBottom.Node.ActiveInHierarchy)
            bottom = RectUtils.GetDistanceInWorldSpace(uiRectBottom.GetWorldRect().Center.Y);
        else
        {
            Log.Info("uiRect not found");
            bottom = DefaultHudAllowance;
        }
        var limit0 = Node.Root.Find("UI/Info/Limit.0")?.GetComponent<RectTransform>();
        var limit1 = Node.Root.Find("UI/Info/Limit.1")?.GetComponent<RectTransform>();
        if (limit0 != null && limit1 != null)
            top = RectUtils.GetDistanceInWorldSpace(MathF.Abs(limit0.GetWorldRect().Center.Y - limit1.GetWorldRect().Center.Y));
        else
        {
            Log.Info("uiRect not found");
            top = DefaultHudAllowance;
        }

        // the bottom edge goes down by the bottom room and the top edge up by the top room
        float low = areaCenter.Y - areaHalf.Y - bottom, high = areaCenter.Y + areaHalf.Y + top;
        areaCenter = new Vector3(areaCenter.X, (low + high) / 2f, 0f);
        areaHalf = new Vector3(areaHalf.X, (high - low) / 2f, 0f);

        Node.Position = ClampCamera(Node.Position);
    }

    public Vector3 ClampCamera(Vector3 newPos)
    {
        float x = ClampAxis(newPos.X, areaCenter.X, areaHalf.X);
        float y = ClampAxis(newPos.Y, areaCenter.Y, areaHalf.Y);
        return new Vector3(x, y, newPos.Z);
    }

    // a picture narrower than the view leaves no room at all: the camera stays on its middle
    static float ClampAxis(float v, float centre, float half)
    {
        if (half <= 0f) return centre;
        return v < centre - half ? centre - half : v > centre + half ? centre + half : v;
    }

    /// <summary>Zooms by an amount of half-height (positive zooms in), within the limits.</summary>
    public void ZoomCamera(float increment)
    {
        if (kamera == null) return;
        float size = kamera.orthographicSize - increment;
        if (size < orthoMinSize) size = orthoMinSize;
        else if (size > orthoMaxSize) size = orthoMaxSize;
        kamera.orthographicSize = size;
        SetBounds();
    }

    /// <summary>Glides the camera to a point (flashlight, tutorials); 0.1 s per world unit.</summary>
    public IEnumerator MoveCamera(Vector3 newPosition)
    {
        var p = Node.Position;
        var target = ClampCamera(new Vector3(newPosition.X, newPosition.Y, p.Z));
        float distance = Vector3.Distance(p, target);
        yield return Node.TweenMove(target, distance * 0.1f).SetEase(Ease.OutQuad);
    }

    Vector2 PictureSize()
    {
        if (game != null) return game.Area;
        var bg = Node.Root.FindChild("Background")?.GetComponent<SpriteRenderer>();
        if (bg?.sprite == null) return cameraBounds;
        var s = bg.Node.LossyScale;
        return bg.sprite.WorldSize * new Vector2(MathF.Abs(s.X), MathF.Abs(s.Y));
    }

    // ---- input ----

    /// <summary>True when any element of the HUD lies under the pointer.</summary>
    public bool IsPointerOverUIObject() => RayCastUI(PointerPosition()).Count > 0;

    public List<Graphic> RayCastUI(Vector2 touchPosition)
    {
        EventSystem.RaycastAll(touchPosition, uiHits);
        return uiHits;
    }

    // a finger lifted this frame still says where it was
    static Vector2 PointerPosition() => Input.TouchCount > 0 ? Input.GetTouch(0).position : Input.mousePosition;

    static int FingersDown()
    {
        int n = 0;
        for (int i = 0; i < Input.TouchCount; i++)
            if (Input.GetTouch(i).phase != TouchPhase.Ended) n++;
        return n;
    }

    void ProcessInput()
    {
        if (!enableInput) return;

        if (DeveloperKeys)
        {
            if (Input.GetKeyDown(Key.R) && GameLoop.Current?.Scenes.ActiveSceneName is { } scene)
            {
                GameLoop.Current.Scenes.LoadScene(scene);
                return;
            }
            if (Input.GetKeyDown(Key.Space)) DeveloperWin();
        }

        if (!pressing && IsPointerOverUIObject()) return;

        float wheel = Input.mouseScrollDelta;
        if (wheel != 0f) ZoomAt(wheel, PointerPosition());

        if (FingersDown() == 2)
        {
            pressing = false;
            var a = Input.GetTouch(0);
            var b = Input.GetTouch(1);
            float now = Vector2.Distance(a.position, b.position);
            float before = Vector2.Distance(a.position - a.deltaPosition, b.position - b.deltaPosition);
            // spreading the fingers zooms in
            ZoomAt((now - before) * 0.01f, (a.position + b.position) / 2f);
        }
        else if (Input.GetMouseButtonDown(0))
        {
            lastMousePos = clickMousePos = new Vector3(PointerPosition(), 0f);
            pressing = true;
            // the finger takes the view: a shake or a glide still running would pull it back
            shake?.Kill();
            StopGlides();
        }
        else if (Input.GetMouseButtonUp(0))
        {
            if (pressing && IsTap(clickMousePos, new Vector3(PointerPosition(), 0f))) Tapped(PointerPosition());
            pressing = false;
        }
    }

    /// <summary>A press is a tap when it moved less than half a percent of the screen.</summary>
    public static bool IsTap(Vector3 pressedAt, Vector3 releasedAt)
    {
        var screen = GameLoop.Current?.Platform.ScreenSize ?? new Vector2Int(540, 960);
        var move = new Vector3((releasedAt.X - pressedAt.X) / screen.X, (releasedAt.Y - pressedAt.Y) / screen.Y, releasedAt.Z - pressedAt.Z);
        return move.Length() < TapMoveLimit;
    }

    void ProcessCamera()
    {
        if (!pressing) return;
        var pointer = new Vector3(PointerPosition(), 0f);
        var m = new Vector2(pointer.X - lastMousePos.X, pointer.Y - lastMousePos.Y);
        float len = m.Length();
        if (len > 0.00001f)
        {
            float world = RectUtils.GetDistanceInWorldSpace(len);
            var dir = m / len;
            var p = Node.Position;
            var moved = ClampCamera(new Vector3(p.X - world * dir.X, p.Y - world * dir.Y, p.Z));
            Node.Position = moved;
        }
        lastMousePos = pointer;
    }

    void DeveloperWin()
    {
        var hub = GameInstance.instance;
        if (hub != null && !hub.IsDestroyed && hub.CurrentMap != null)
        {
            var chapter = hub.GetSavedChapter(hub.CurrentMap.id);
            if (chapter != null) chapter.unlockEpisode = Math.Max(chapter.unlockEpisode, hub.CurrentEpisode + 1);
        }
        (game ??= Node.Root.GetComponent<IEpisodeController>())?.ShortcutWin();
    }

    /// <summary>A tap: the item under it is found, a decoration reacts, anything else ripples.</summary>
    void ClickEnd()
    {
        if (kamera == null) return;
        var w = kamera.ScreenToWorldPoint(new Vector3(PointerPosition(), 0f));
        var p = new Vector2(w.X, w.Y);
        int mask = (1 << LAYER_TARGET) | (1 << LAYER_INTERACTABLE) | (1 << LAYER_MONSTER);
        var hit = Physics2D.OverlapCircle(p, TapRadius, mask);
        // a harder replay's decoy is no item: a tap on it finds nothing
        if (hit == null || hit.Node.GetComponent<ReplayDecoy>() != null)
        {
            TapMissed?.Invoke(p);
            AnimateClick(p);
            return;
        }
        // the monster itself is fought as its bubble is
        if (hit.Node.GetComponent<Monster>() is { Alive: true } monster
            && Node.Root.GetComponentInChildren<GameUI>() is { } hud)
        {
            hud.StartRoutine(hud.ShowMonster(monster, false));
            return;
        }
        var target = hit.Node.GetComponent<Target>();
        // a cover answers a tap by moving aside; once it is aside, a tap on it takes the item it showed
        if (hit.Node.GetComponent<Cover>() is { } cover)
        {
            target = cover.IsOpen ? ItemUnder(cover) : null;
            if (target == null) cover.Open();
        }
        else if (target != null && Cover.Hiding(Node.Root, target.Node.Position) is { } closed)
        {
            closed.Open();
            target = null;
        }
        // at night an item is taken only in the light
        if (target != null && Night is { } night && !night.Lights(target.Node.Position))
        {
            TapMissed?.Invoke(p);
            AnimateClick(p);
            return;
        }
        if (target != null)
        {
            TargetHit(target);
            AnimateClickItem(new Vector2(target.Node.Position.X, target.Node.Position.Y));
            return;
        }
        AnimateClick(p);
        hit.Node.GetComponent<Tree>()?.Interact();
    }

    readonly List<CircleCollider2D> under = new();

    NightLight? night;
    bool nightLooked;
    /// <summary>The night replay's light, when the scene has one.</summary>
    NightLight? Night
    {
        get
        {
            if (!nightLooked || night is { IsDestroyed: true })
            {
                night = Node.Root.FindChild(NightLight.NodeName)?.GetComponent<NightLight>();
                nightLooked = night != null;
            }
            return night;
        }
    }

    /// <summary>The tappable item nearest the middle of an open cover, or null.</summary>
    Target? ItemUnder(Cover cover)
    {
        var c = cover.Node.Position;
        Physics2D.OverlapCircleAll(new Vector2(c.X, c.Y), cover.reach, 1 << LAYER_TARGET, under);
        Target? best = null;
        float bestD = float.MaxValue;
        foreach (var col in under)
        {
            if (col.Node.GetComponent<Target>() is not { } t || !cover.Covers(t.Node.Position)) continue;
            float d = Vector2.DistanceSquared(new Vector2(t.Node.Position.X, t.Node.Position.Y), new Vector2(c.X, c.Y));
            if (d < bestD) { best = t; bestD = d; }
        }
        return best;
    }

    /// <summary>The item is taken at once; the episode hears of it half a second later, when its jump is over.</summary>
    public void TargetHit(Target item)
    {
        Vibrate();
        AudioManager.instance?.PlaySFX("find");
        item.Hit(0.5f);
        Invoke(() => GameEvents.instance?.InvokeTargetHit(item), 0.5f, realtime: true);
    }

    // the desktop's vibration: a short shake of the view
    void Vibrate()
    {
        shake?.Kill(complete: true);
        shake = Node.TweenShakePosition(0.1f, 0.04f, vibrato: 20).SetUpdate(true);
    }

    void AnimateClick(Vector2 p)
    {
        if (clickBlank == null) return;
        var n = clickBlank.Node;
        n.Position = new Vector3(p.X, p.Y, 0f);
        clickBlank.color = clickBlank.color.WithAlpha(1f);
        n.LocalScale = new Vector3(0.1f, 0.1f, 1f);
        var ripple = clickBlank;
        Tween.To(n, () => ripple.color.A, a => ripple.color = ripple.color.WithAlpha(a), 0f, 0.3f).SetEase(Ease.OutQuad);
        n.TweenScale(1f, 0.3f).SetEase(Ease.OutQuad);
    }

    public void AnimateClickItem(Vector2 p)
    {
        if (click == null) return;
        click.Node.Position = new Vector3(p.X, p.Y, 0f);
        click.Node.SetActive(true);
        StopRoutine(clickHide);
        clickHide = Invoke(HideClick, 0.5f, realtime: true);
    }

    void HideClick() => click?.Node.SetActive(false);
}
