using System.Numerics;
using EpochHunt.Engine;
using Hud = EpochHunt.GameUI;

namespace EpochHunt;

// The desktop's comforts on top of the plain controls: arrow keys and WASD pan with a short run-up and a
// glide, + and - zoom, the wheel and the pinch may zoom toward the pointer, a double click zooms in on a
// spot, and the minimap moves the view. Each can be switched off in the player's options; none of them
// works while something over the scene has the player's attention.
public partial class PlayerController
{
    /// <summary>Two taps this close in time (seconds, real time) and place make a double click.</summary>
    public const float DoubleClickTime = 0.3f;
    /// <summary>How far apart the two taps of a double click may be: this share of the screen's shorter side.</summary>
    public const float DoubleClickSlop = 0.02f;
    /// <summary>A double click halves the view's height (down to the largest zoom-in).</summary>
    public const float DoubleClickZoomFactor = 0.5f;
    /// <summary>Keyboard pan at full speed: view heights per second.</summary>
    public const float KeyPanSpeed = 1.1f;
    /// <summary>One press of + or - changes the view's height by this factor.</summary>
    public const float ZoomKeyStep = 0.8f;
    /// <summary>Held + or -: the height changes by e to this power per second, after a short pause.</summary>
    public const float ZoomKeyRate = 1.4f;

    const float KeyPanRunUp = 0.12f, KeyPanGlide = 0.16f; // time constants of the speed's approach
    const float ZoomKeyEase = 0.07f, ZoomKeyRepeatDelay = 0.3f;
    const float ZoomGlideTime = 0.3f;

    Vector2 keyVelocity;
    float zoomTarget = -1f, zoomKeyHeld;
    double lastTapTime = double.NegativeInfinity;
    /// <summary>The second tap of a double click, which zooms (the first was an ordinary tap a moment before).</summary>
    public event Action<Vector2>? DoubleClicked;
    Vector2 lastTapPos;
    Tween? zoomGlide, moveGlide;
    Hud? hud;
    Node? confirmation;
    Tutorial? tutorial;
    Game? episode;

    /// <summary>The keyboard pan's current speed in world units per second (it glides on after the key is let go).</summary>
    public Vector2 KeyVelocity => keyVelocity;

    /// <summary>
    /// True while something over the scene has the player's attention: input still off (the camera not ready,
    /// a guided tour), a battle, the pause menu or a dialog, the reward chest, an ad (the game's clock stopped).
    /// </summary>
    public bool SceneCovered
    {
        get
        {
            if (!enableInput || Time.timeScale <= 0f) return true;
            hud ??= Node.Root.GetComponentInChildren<Hud>(includeInactive: true);
            if (hud != null)
            {
                if (hud.MenuOpen || hud.BattlePanel is { ActiveInHierarchy: true } || hud.WinDialog is { ActiveInHierarchy: true }) return true;
                confirmation ??= hud.Node.Find("SafeArea/Confirmation");
                if (confirmation is { ActiveInHierarchy: true }) return true;
            }
            tutorial ??= Node.Root.GetComponent<Tutorial>();
            return tutorial is { tutorialMode: not Tutorial.TutorialType.None };
        }
    }

    /// <summary>
    /// True while the view of the scene should show no minimap: a battle, a tour, the reward chest, and the
    /// episode's own start (a tour may be about to begin).
    /// </summary>
    public bool MinimapHidden
    {
        get
        {
            if (!enableInput) return true;
            episode ??= Node.Root.GetComponent<Game>();
            if (episode is { State: Game.GameState.intro }) return true;
            hud ??= Node.Root.GetComponentInChildren<Hud>(includeInactive: true);
            if (hud != null && (hud.BattlePanel is { ActiveInHierarchy: true } || hud.WinDialog is { ActiveInHierarchy: true })) return true;
            tutorial ??= Node.Root.GetComponent<Tutorial>();
            return tutorial is { tutorialMode: not Tutorial.TutorialType.None };
        }
    }

    // a switched-off comfort stops at once, even mid-glide
    void OnOptionsChanged(PlayerOptions options)
    {
        if (!options.keyboardPan) keyVelocity = Vector2.Zero;
        if (!options.zoomKeys) zoomTarget = -1f;
        if (!options.doubleClickZoom) lastTapTime = double.NegativeInfinity;
    }

    // ---- zoom toward a point ----

    /// <summary>
    /// The wheel's and the pinch's zoom: toward the screen point when the player chose that (the spot under
    /// the pointer stays under it), else about the view's middle as the plain game does.
    /// </summary>
    public void ZoomAt(float increment, Vector2 screen)
    {
        if (kamera == null) return;
        StopGlides();
        if (!PlayerOptions.Current.zoomToPointer)
        {
            ZoomCamera(increment);
            return;
        }
        float before = kamera.orthographicSize;
        var from = Node.Position;
        var anchor = kamera.ScreenToWorldPoint(new Vector3(screen, 0f));
        ZoomCamera(increment);
        KeepUnder(anchor, from, before);
    }

    // the view scaled about a world point: that point stays where it was on the screen (as far as the bounds let it)
    void KeepUnder(Vector3 anchor, Vector3 from, float fromSize)
    {
        if (kamera == null || fromSize <= 0f) return;
        float k = kamera.orthographicSize / fromSize;
        Node.Position = ClampCamera(new Vector3(anchor.X + (from.X - anchor.X) * k, anchor.Y + (from.Y - anchor.Y) * k, from.Z));
    }

    void SetZoom(float size)
    {
        if (kamera == null) return;
        kamera.orthographicSize = Math.Clamp(size, orthoMinSize, MathF.Max(orthoMinSize, orthoMaxSize));
        SetBounds();
    }

    // ---- taps and double clicks ----

    /// <summary>
    /// A tap, or the second tap of a double click. The first tap always counts at once (no waiting to see if
    /// a second comes); the second, close by and soon after, zooms instead of tapping again, so a double click
    /// on an item finds it once and never takes a neighbour with it.
    /// </summary>
    void Tapped(Vector2 screen)
    {
        double now = Time.unscaledTime;
        if (PlayerOptions.Current.doubleClickZoom && now - lastTapTime <= DoubleClickTime
            && Vector2.Distance(screen, lastTapPos) <= DoubleClickReach())
        {
            // a third tap starts a new pair
            lastTapTime = double.NegativeInfinity;
            DoubleClicked?.Invoke(screen);
            DoubleClickZoom(screen);
            return;
        }
        lastTapTime = now;
        lastTapPos = screen;
        ClickEnd();
    }

    static float DoubleClickReach()
    {
        var screen = GameLoop.Current?.Platform.ScreenSize ?? new Vector2Int(540, 960);
        return MathF.Max(6f, DoubleClickSlop * Math.Min(screen.X, screen.Y));
    }

    /// <summary>Zooms in on a spot (it stays under the pointer); at the largest zoom-in it goes back out to the whole width.</summary>
    public void DoubleClickZoom(Vector2 screen)
    {
        if (kamera == null) return;
        StopGlides();
        float from = kamera.orthographicSize;
        float to = from > orthoMinSize + 0.01f ? MathF.Max(orthoMinSize, from * DoubleClickZoomFactor) : orthoMaxSize;
        var start = Node.Position;
        var anchor = kamera.ScreenToWorldPoint(new Vector3(screen, 0f));
        if (PlayerOptions.Current.reduceMotion)
        {
            SetZoom(to);
            KeepUnder(anchor, start, from);
            return;
        }
        var cam = kamera;
        zoomGlide = Tween.To(Node, () => cam.orthographicSize, s =>
        {
            SetZoom(s);
            KeepUnder(anchor, start, from);
        }, to, ZoomGlideTime).SetEase(Ease.OutQuad).SetUpdate(true);
    }

    // ---- camera moves asked for by the minimap ----

    /// <summary>Glides the view's middle to a world point (clamped into the bounds); quick, for the minimap.</summary>
    public void GlideTo(Vector2 world)
    {
        StopGlides();
        keyVelocity = Vector2.Zero;
        var p = Node.Position;
        var target = ClampCamera(new Vector3(world, p.Z));
        if (PlayerOptions.Current.reduceMotion)
        {
            Node.Position = target;
            return;
        }
        float distance = Vector3.Distance(p, target);
        moveGlide = Node.TweenMove(target, Math.Clamp(0.15f + distance * 0.02f, 0.15f, 0.45f)).SetEase(Ease.OutQuad).SetUpdate(true);
    }

    /// <summary>Puts the view's middle on a world point at once (clamped): the minimap being dragged.</summary>
    public void JumpTo(Vector2 world)
    {
        StopGlides();
        keyVelocity = Vector2.Zero;
        Node.Position = ClampCamera(new Vector3(world, Node.Position.Z));
    }

    void StopGlides()
    {
        zoomGlide?.Kill();
        moveGlide?.Kill();
        zoomGlide = moveGlide = null;
    }

    // ---- keys ----

    void ProcessKeys()
    {
        if (kamera == null) return;
        float dt = Time.unscaledDeltaTime;
        var options = PlayerOptions.Current;
        // keys wait while a press pans the view or the console's input takes the typing
        bool blocked = SceneCovered || pressing || DBG.dgb is { ShowInput: true };
        if (blocked)
        {
            keyVelocity = Vector2.Zero;
            zoomTarget = -1f;
            return;
        }
        if (options.keyboardPan) PanWithKeys(dt);
        else keyVelocity = Vector2.Zero;
        if (options.zoomKeys) ZoomWithKeys(dt);
        else zoomTarget = -1f;
    }

    static Vector2 KeyDirection()
    {
        float x = (Input.GetKey(Key.Right) || Input.GetKey(Key.D) ? 1f : 0f) - (Input.GetKey(Key.Left) || Input.GetKey(Key.A) ? 1f : 0f);
        float y = (Input.GetKey(Key.Up) || Input.GetKey(Key.W) ? 1f : 0f) - (Input.GetKey(Key.Down) || Input.GetKey(Key.S) ? 1f : 0f);
        var d = new Vector2(x, y);
        return d == Vector2.Zero ? d : Vector2.Normalize(d);
    }

    // the speed runs up to full in a blink and glides out when the key is let go; the same on screen at any zoom
    void PanWithKeys(float dt)
    {
        var dir = KeyDirection();
        float full = KeyPanSpeed * cameraBounds.Y;
        var want = dir * full;
        if (dir != Vector2.Zero) StopGlides();
        else if (keyVelocity == Vector2.Zero) return;
        float tau = dir != Vector2.Zero ? KeyPanRunUp : KeyPanGlide;
        keyVelocity += (want - keyVelocity) * (1f - MathF.Exp(-dt / tau));
        if (dir == Vector2.Zero && keyVelocity.Length() < full * 0.01f)
        {
            keyVelocity = Vector2.Zero;
            return;
        }
        var p = Node.Position;
        var wanted = new Vector3(p.X + keyVelocity.X * dt, p.Y + keyVelocity.Y * dt, p.Z);
        var moved = ClampCamera(wanted);
        // an edge stops the glide on its axis, so it does not press on against it
        if (moved.X != wanted.X) keyVelocity.X = 0f;
        if (moved.Y != wanted.Y) keyVelocity.Y = 0f;
        Node.Position = moved;
    }

    // a press steps the zoom, holding it goes on smoothly; the view eases to the wanted height
    void ZoomWithKeys(float dt)
    {
        bool zoomIn = Input.GetKey(Key.Plus) || Input.GetKey(Key.Equals);
        bool zoomOut = Input.GetKey(Key.Minus);
        int dir = (zoomIn ? 1 : 0) - (zoomOut ? 1 : 0);
        float size = kamera!.orthographicSize;
        bool pressedIn = Input.GetKeyDown(Key.Plus) || Input.GetKeyDown(Key.Equals);
        bool pressedOut = Input.GetKeyDown(Key.Minus);
        if (dir != 0 && (pressedIn || pressedOut))
        {
            StopGlides();
            float from = zoomTarget > 0f ? zoomTarget : size;
            zoomTarget = dir > 0 ? from * ZoomKeyStep : from / ZoomKeyStep;
            zoomKeyHeld = 0f;
        }
        else if (dir != 0)
        {
            zoomKeyHeld += dt;
            if (zoomTarget <= 0f) zoomTarget = size;
            if (zoomKeyHeld > ZoomKeyRepeatDelay) zoomTarget *= MathF.Exp(-dir * ZoomKeyRate * dt);
        }
        if (zoomTarget <= 0f) return;
        zoomTarget = Math.Clamp(zoomTarget, orthoMinSize, MathF.Max(orthoMinSize, orthoMaxSize));
        float next = size + (zoomTarget - size) * (1f - MathF.Exp(-dt / ZoomKeyEase));
        if (MathF.Abs(zoomTarget - next) < 0.002f)
        {
            next = zoomTarget;
            if (dir == 0) zoomTarget = -1f;
        }
        if (next != size) ZoomCamera(size - next);
    }

    // ---- minimap ----

    // the minimap goes into the episode's screen layer, under its pause menu and dialogs
    void AddMinimap()
    {
        var ui = Node.Root.FindChild("UI");
        if (ui?.GetComponent<Canvas>() == null || ui.FindChild(MinimapTemplate.NodeName) != null) return;
        var minimap = MinimapTemplate.Create();
        ui.AddChild(minimap);
        if (ui.FindChild("SafeArea") is { } safe) minimap.SetSiblingIndex(safe.SiblingIndex);
    }
}
