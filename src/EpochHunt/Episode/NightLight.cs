using System.Numerics;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// The night replay: the world is dark but for a soft light around the pointer (a finger on a touch screen),
/// and an item is found only while the light is on it. Drawn as one quad with a soft round hole (a small
/// generated picture, the same every frame) and four dark rectangles around it, over the world's pictures and
/// under the HUD, which stays readable. The flashlight widens the light for a while.
/// </summary>
public sealed class NightLight : Behaviour
{
    public const string NodeName = "Night";
    /// <summary>Above the near layer and the tap markers, so the whole world lies under the dark.</summary>
    public const int SortingLayer = 2;
    /// <summary>The light's radius as a share of the screen's shorter side.</summary>
    public const float RadiusShare = 0.2f;
    /// <summary>An item is in the light within this share of the radius (the light is full to about here, then fades).</summary>
    public const float LitShare = 0.8f;
    /// <summary>The flashlight's wider light and how long it lasts, in game seconds.</summary>
    public const float WideFactor = 1.75f, WideSeconds = 12f;
    /// <summary>How quickly the light catches up with a moving pointer (real seconds): a carried lamp, not a cursor.</summary>
    public const float FollowSeconds = 0.08f;

    static readonly Color Dark = new(0.015f, 0.02f, 0.05f, 1f);

    SpriteRenderer? hole;
    readonly SpriteRenderer[] sides = new SpriteRenderer[4];
    Vector2 lightScreen;
    bool placed;
    float wideLeft, widen;

    /// <summary>Where the light is, in screen pixels.</summary>
    public Vector2 LightScreen => lightScreen;
    /// <summary>The light's radius now, in world units.</summary>
    public float RadiusWorld { get; private set; }
    public bool Widened => wideLeft > 0f;

    /// <summary>Puts the dark over an episode scene.</summary>
    public static NightLight Add(Node root)
    {
        var node = root.AddChild(new Node(NodeName));
        return node.AddComponent(new NightLight());
    }

    protected override void Awake()
    {
        hole = Node.AddChild(new Node("Light")).AddComponent(new SpriteRenderer(HoleSprite()) { sortingLayer = SortingLayer, color = Dark });
        var solid = new Sprite("night:dark", null, new Rect(0, 0, 1, 1), pixelsPerUnit: 1f);
        for (int i = 0; i < sides.Length; i++)
            sides[i] = Node.AddChild(new Node("Dark" + i)).AddComponent(new SpriteRenderer(solid) { sortingLayer = SortingLayer, color = Dark });
        GameEvents.instance.PowerUpUse += OnPowerUpUse;
    }

    protected override void OnDestroy()
    {
        if (GameEvents.instance is { } events) events.PowerUpUse -= OnPowerUpUse;
    }

    void OnPowerUpUse(PowerUp up)
    {
        if (up == PowerUp.Flashlight) wideLeft = WideSeconds;
    }

    /// <summary>Whether a world point lies in the light (an item there can be taken).</summary>
    public bool Lights(Vector3 world)
    {
        if (Camera.main is not { } cam) return true;
        var c = cam.ScreenToWorldPoint(new Vector3(lightScreen, 0f));
        float dx = world.X - c.X, dy = world.Y - c.Y, r = RadiusWorld * LitShare;
        return dx * dx + dy * dy <= r * r;
    }

    /// <summary>Moves the light at once to a screen point (a finger put down, the light's first frame).</summary>
    public void PlaceAt(Vector2 screen)
    {
        lightScreen = screen;
        placed = true;
        Follow(0f);
    }

    protected override void LateUpdate() => Follow(Time.unscaledDeltaTime);

    void Follow(float dt)
    {
        if (Camera.main is not { } cam) return;
        var screen = new Vector2(cam.pixelWidth, cam.pixelHeight);
        // a finger lights where it touches at once; a mouse's light trails its pointer a little
        bool touch = Input.TouchCount > 0;
        var pointer = touch ? Input.GetTouch(0).position : Input.mousePosition;
        bool pointerOn = touch || (pointer.X > 0 && pointer.Y > 0 && pointer.X < screen.X && pointer.Y < screen.Y);
        if (!placed)
        {
            lightScreen = pointerOn ? pointer : screen / 2f;
            placed = true;
        }
        else if (touch) lightScreen = pointer;
        else if (pointerOn && dt > 0f) lightScreen += (pointer - lightScreen) * (1f - MathF.Exp(-dt / FollowSeconds));

        if (wideLeft > 0f) wideLeft = MathF.Max(0f, wideLeft - Time.deltaTime);
        // the light opens and closes over a third of a second rather than jumping
        float want = wideLeft > 0f ? 1f : 0f;
        widen = Mathf.MoveTowards(widen, want, dt * 3f);

        float ppu = cam.pixelHeight / (2f * cam.orthographicSize);
        RadiusWorld = RadiusShare * MathF.Min(screen.X, screen.Y) * (1f + (WideFactor - 1f) * widen) / ppu;
        Lay(cam, cam.ScreenToWorldPoint(new Vector3(lightScreen, 0f)));
    }

    // the round hole and four rectangles reaching well past the view, so a pan never shows a lit edge
    void Lay(Camera cam, Vector3 c)
    {
        float r = RadiusWorld;
        var view = cam.VisibleWorldRect;
        float far = 2f * MathF.Max(view.Width, view.Height) + r;
        Place(hole, c.X, c.Y, 2f * r, 2f * r);
        Place(sides[0], c.X, c.Y + r + far / 2f, 2f * r, far);
        Place(sides[1], c.X, c.Y - r - far / 2f, 2f * r, far);
        Place(sides[2], c.X - r - far / 2f, c.Y, far, 2f * (r + far));
        Place(sides[3], c.X + r + far / 2f, c.Y, far, 2f * (r + far));
    }

    static void Place(SpriteRenderer? sr, float x, float y, float w, float h)
    {
        if (sr == null) return;
        sr.Node.Position = new Vector3(x, y, 0f);
        sr.Node.LocalScale = new Vector3(w, h, 1f);
    }

    // Art: the round hole, made once per run and renderer

    sealed class RunCopies
    {
        public Sprite? hole;
        public IRenderer? madeFor;
    }

    const int HoleSize = 128;

    static Sprite HoleSprite()
    {
        var copies = GameContext.Current.Get<RunCopies>();
        var renderer = GeneratedArt.CurrentRenderer();
        if (copies.madeFor != renderer) (copies.hole, copies.madeFor) = (null, renderer);
        // one world unit across: the light's node scales it to the light
        return copies.hole ??= GeneratedArt.ToSprite("night:hole", HoleImage(), pixelsPerUnit: HoleSize);
    }

    /// <summary>White, clear in the middle and opaque at the rim and beyond (the renderer tints it the dark's colour).</summary>
    internal static RgbaImage HoleImage()
    {
        var image = new RgbaImage(HoleSize, HoleSize);
        var px = image.Pixels;
        const float inner = 0.55f;
        for (int y = 0; y < HoleSize; y++)
            for (int x = 0; x < HoleSize; x++)
            {
                float dx = (x + 0.5f) / HoleSize * 2f - 1f, dy = (y + 0.5f) / HoleSize * 2f - 1f;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float t = Mathf.Clamp01((d - inner) / (1f - inner));
                float a = t * t * (3f - 2f * t);
                int i = (y * HoleSize + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)MathF.Round(a * 255f);
            }
        return image;
    }
}
