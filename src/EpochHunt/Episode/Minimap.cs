using System.Numerics;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// The whole scene in a corner with the view outlined on it; a press there glides the view to that spot and a
/// drag scrubs it along. It shows as the player's option says (Auto: only when the window is large enough to
/// spare the corner), never during a battle, a guided tour or the reward chest, and it does nothing while
/// the pause menu or a dialog is over the scene.
/// </summary>
public sealed class Minimap : Behaviour, IPointerDownHandler, IDragHandler
{
    /// <summary>Auto shows the minimap only on windows at least this wide and tall (screen pixels).</summary>
    public const int AutoMinWidth = 600, AutoMinHeight = 900;
    /// <summary>Room between the top bar and the minimap, and from the right edge, in canvas units.</summary>
    const float Gap = 22, Inset = 26;

    PlayerController? player;
    Camera? kamera;
    SpriteRenderer? background;
    Node? frame, info, powerUps;
    RectTransform? picture, view;
    Rect worldRect;
    readonly MinimapControls ui;

    public Minimap(MinimapControls controls) => ui = controls;

    /// <summary>True while the minimap is on the screen.</summary>
    public bool Shown => frame is { ActiveSelf: true };
    /// <summary>The scene's picture in world units, as the minimap maps it.</summary>
    public Rect WorldRect => worldRect;
    public RectTransform? Picture => picture;

    /// <summary>Whether the options let the minimap show on a window of this size.</summary>
    public static bool Allowed(MinimapMode mode, Vector2Int screen) => mode switch
    {
        MinimapMode.On => true,
        MinimapMode.Off => false,
        _ => screen.X >= AutoMinWidth && screen.Y >= AutoMinHeight,
    };

    protected override void Start()
    {
        player = Node.Root.GetComponentInChildren<PlayerController>(includeInactive: true);
        kamera = player?.Kamera;
        background = Node.Root.FindChild("Background")?.GetComponent<SpriteRenderer>();
        frame = ui.Frame;
        picture = ui.Picture.Node.Rect();
        view = ui.View;
        info = Node.Parent?.FindChild("Info");
        powerUps = Node.Parent?.Find("SafeArea/PowerUps");
        if (background?.sprite is { } sprite) ui.Picture.sprite = sprite;
        FitToPicture();
        PlayerOptions.Changed += OnOptionsChanged;
        Refresh();
    }

    protected override void OnDestroy() => PlayerOptions.Changed -= OnOptionsChanged;

    // the camera has moved by now (its controller runs in Update)
    protected override void LateUpdate() => Refresh();

    void OnOptionsChanged(PlayerOptions options) => Refresh();

    // the frame takes the picture's proportions inside the largest box the corner spares
    void FitToPicture()
    {
        if (background?.sprite == null) return;
        var b = background.bounds;
        worldRect = b;
        if (b.Width <= 0 || b.Height <= 0) return;
        float w, h;
        if (b.Height >= b.Width)
        {
            h = MinimapTemplate.LongSide;
            w = h * b.Width / b.Height;
        }
        else
        {
            w = MinimapTemplate.LongSide;
            h = w * b.Height / b.Width;
        }
        if (w > MinimapTemplate.MaxWidth)
        {
            h *= MinimapTemplate.MaxWidth / w;
            w = MinimapTemplate.MaxWidth;
        }
        Node.Size(w + 2 * MinimapTemplate.Bezel, h + 2 * MinimapTemplate.Bezel);
    }

    // the picture in the corner would show the night's scene lit and the mirror's the wrong way round
    // (the screen layer cannot draw a picture mirrored): those replays go without it
    static bool HiddenByMode => GameInstance.instance?.CurrentModePlay?.mode is ReplayMode.Night or ReplayMode.Mirror;

    void Refresh()
    {
        if (frame == null) return;
        var screen = GameLoop.Current?.Platform.ScreenSize ?? default;
        bool show = background?.sprite != null && player != null && kamera != null
            && Allowed(PlayerOptions.Current.minimap, screen) && !player.MinimapHidden && !HiddenByMode;
        if (show)
        {
            KeepUnderTopBar();
            show = GiveWayToPowerUps();
        }
        if (frame.ActiveSelf != show) frame.SetActive(show);
        if (!show) return;
        OutlineView();
    }

    // the top bar grows by the screen's unsafe strip: the minimap keeps below it
    void KeepUnderTopBar()
    {
        float below = info?.GetComponent<RectTransform>() is { } bar ? bar.rect.Height : GameUITemplate.InfoHeight;
        var rt = Node.Rect();
        var want = new Vector2(-Inset, -below - Gap);
        if (rt.anchoredPosition != want) rt.anchoredPosition = want;
    }

    /// <summary>Smallest share of its size the minimap is drawn at before it steps aside altogether.</summary>
    public const float MinShare = 0.45f;

    // a larger interface size grows the power-ups column up towards the corner: the minimap gets smaller
    // to keep above it, and steps aside when too little of it would be left
    bool GiveWayToPowerUps()
    {
        float scale = Node.LocalScale.X > 0 ? Node.LocalScale.X : 1f;
        float f = 1f;
        if (powerUps is { ActiveInHierarchy: true } column && column.Rect().GetWorldRect() is { Height: > 0 } below)
        {
            var map = Node.Rect().GetWorldRect();
            float full = map.Height / scale, gap = Gap * (map.Width / scale) / Math.Max(1f, Node.Rect().rect.Width);
            f = Math.Clamp((map.YMax - below.YMax - gap) / full, 0f, 1f);
        }
        if (MathF.Abs(f - scale) > 0.002f && f >= MinShare) Node.LocalScale = new Vector3(f, f, 1);
        return f >= MinShare;
    }

    // the outline keeps to the picture: the view may reach past it by the HUD's bars
    void OutlineView()
    {
        if (view == null || kamera == null || worldRect.Width <= 0 || worldRect.Height <= 0) return;
        var v = kamera.VisibleWorldRect;
        var min = new Vector2(Clamp01((v.XMin - worldRect.XMin) / worldRect.Width), Clamp01((v.YMin - worldRect.YMin) / worldRect.Height));
        var max = new Vector2(Clamp01((v.XMax - worldRect.XMin) / worldRect.Width), Clamp01((v.YMax - worldRect.YMin) / worldRect.Height));
        if (view.anchorMin != min) view.anchorMin = min;
        if (view.anchorMax != max) view.anchorMax = max;
        if (view.sizeDelta != Vector2.Zero) view.sizeDelta = Vector2.Zero;
        if (view.anchoredPosition != Vector2.Zero) view.anchoredPosition = Vector2.Zero;
    }

    static float Clamp01(float v) => v < 0f ? 0f : v > 1f ? 1f : v;

    /// <summary>The world point shown at a screen point of the minimap (points outside it come to its edge).</summary>
    public Vector2 ScreenToWorld(Vector2 screen)
    {
        if (picture == null) return Vector2.Zero;
        var r = picture.GetWorldRect();
        float u = r.Width > 0 ? Clamp01((screen.X - r.XMin) / r.Width) : 0.5f;
        float v = r.Height > 0 ? Clamp01((screen.Y - r.YMin) / r.Height) : 0.5f;
        return new Vector2(worldRect.XMin + u * worldRect.Width, worldRect.YMin + v * worldRect.Height);
    }

    /// <summary>The screen point of the minimap that shows a world point.</summary>
    public Vector2 WorldToScreen(Vector2 world)
    {
        if (picture == null || worldRect.Width <= 0 || worldRect.Height <= 0) return Vector2.Zero;
        var r = picture.GetWorldRect();
        return new Vector2(r.XMin + (world.X - worldRect.XMin) / worldRect.Width * r.Width,
            r.YMin + (world.Y - worldRect.YMin) / worldRect.Height * r.Height);
    }

    bool Usable => Shown && player is { SceneCovered: false };

    public void OnPointerDown(PointerEventData eventData)
    {
        if (Usable) player!.GlideTo(ScreenToWorld(eventData.position));
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (Usable) player!.JumpTo(ScreenToWorld(eventData.position));
    }
}
