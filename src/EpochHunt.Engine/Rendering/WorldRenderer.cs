using System.Numerics;

namespace EpochHunt.Engine;

/// <summary>Something the world pass draws: a sprite or a particle system, in sorting order.</summary>
internal interface IWorldDrawable
{
    int SortingLayer { get; }
    int SortingOrder { get; }
    /// <summary>Registration sequence: breaks ties between equal layers and orders, so the draw order is stable.</summary>
    long DrawSequence { get; set; }
    /// <summary>Draws itself; returns how many quads it issued (culled ones are not counted).</summary>
    int DrawWorld(IRenderer renderer, in WorldView view);
}

/// <summary>A world matrix read as what a quad can show: a rotation, a positive scale and a mirror in x.</summary>
internal readonly record struct WorldQuad(float Degrees, float ScaleX, float ScaleY, bool Mirrored)
{
    // a skew (non-uniform scale under a rotated child) cannot be drawn as a quad and is dropped
    public static WorldQuad From(in Matrix3x2 m)
    {
        bool mirrored = m.M11 * m.M22 - m.M12 * m.M21 < 0;
        float ax = mirrored ? -m.M11 : m.M11, ay = mirrored ? -m.M12 : m.M12;
        float sx = MathF.Sqrt(ax * ax + ay * ay);
        float sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        return new WorldQuad(MathF.Atan2(ay, ax) * Mathf.Rad2Deg, sx, sy, mirrored);
    }
}

/// <summary>How world units map to screen pixels this frame (the main camera's view).</summary>
internal readonly struct WorldView
{
    public readonly Vector2 Center;
    public readonly float PixelsPerUnit;
    public readonly Vector2 ScreenSize;

    public WorldView(Vector2 center, float pixelsPerUnit, Vector2 screenSize)
    {
        Center = center;
        PixelsPerUnit = pixelsPerUnit;
        ScreenSize = screenSize;
    }

    public Vector2 ToScreen(Vector2 world) => (world - Center) * PixelsPerUnit + ScreenSize * 0.5f;

    /// <summary>Whether a quad of this centre and size, turned by the angle, touches the screen.</summary>
    public bool IsOnScreen(Vector2 center, Vector2 size, float rotationDegrees)
    {
        float hx = size.X * 0.5f, hy = size.Y * 0.5f;
        if (rotationDegrees != 0f)
        {
            float rad = rotationDegrees * Mathf.Deg2Rad;
            float c = MathF.Abs(MathF.Cos(rad)), s = MathF.Abs(MathF.Sin(rad));
            (hx, hy) = (c * hx + s * hy, s * hx + c * hy);
        }
        return center.X + hx >= 0 && center.X - hx <= ScreenSize.X && center.Y + hy >= 0 && center.Y - hy <= ScreenSize.Y;
    }
}

/// <summary>
/// Draws the scene world (sprites, particles) through the main camera, sorted by sorting layer, then
/// sorting order, then the order they were enabled in. The sorted list is kept between frames and sorted
/// again only when something joined it or changed its order.
/// </summary>
public sealed class WorldRenderer
{
    static readonly Comparison<IWorldDrawable> byDrawOrder = CompareDrawOrder;

    readonly GameLoop loop;
    readonly List<IWorldDrawable> drawables = new();
    readonly List<Camera> cameras = new();
    Camera? main;
    bool mainDirty;
    bool orderDirty;
    long nextSequence;

    internal WorldRenderer(GameLoop loop) => this.loop = loop;

    /// <summary>Sprites and particle systems currently enabled in the live tree.</summary>
    public int RegisteredCount => drawables.Count;
    /// <summary>Quads issued by the last world pass (what survived culling).</summary>
    public int DrawnLastFrame { get; private set; }

    /// <summary>The first enabled camera whose node is tagged "MainCamera", else the first enabled camera.</summary>
    public Camera? MainCamera
    {
        get
        {
            if (mainDirty)
            {
                main = null;
                for (int i = 0; i < cameras.Count; i++)
                    if (cameras[i].Node.Tag == Camera.MainCameraTag) { main = cameras[i]; break; }
                if (main == null && cameras.Count > 0) main = cameras[0];
                mainDirty = false;
                if (main != null) loop.ClearColor = main.backgroundColor;
            }
            return main;
        }
    }

    internal void Add(IWorldDrawable d)
    {
        d.DrawSequence = nextSequence++;
        drawables.Add(d);
        orderDirty = true;
    }

    // removal keeps the rest in order, so no sort is needed
    internal void Remove(IWorldDrawable d) => drawables.Remove(d);

    internal void MarkOrderDirty() => orderDirty = true;

    // the main camera is chosen at once, so its background clears the very next frame
    internal void AddCamera(Camera c)
    {
        cameras.Add(c);
        mainDirty = true;
        _ = MainCamera;
    }

    internal void RemoveCamera(Camera c)
    {
        cameras.Remove(c);
        mainDirty = true;
        _ = MainCamera;
    }

    /// <summary>Drops the cached main camera, for a tag changed while cameras stay enabled.</summary>
    public void RefreshMainCamera() => mainDirty = true;

    /// <summary>A frame whose world is hidden under the interface: nothing drawn.</summary>
    internal void SkipFrame() => DrawnLastFrame = 0;

    internal void Draw(IRenderer renderer)
    {
        DrawnLastFrame = 0;
        var cam = MainCamera;
        if (cam == null) return;
        if (orderDirty)
        {
            drawables.Sort(byDrawOrder);
            orderDirty = false;
        }
        var view = cam.View();
        int drawn = 0;
        for (int i = 0; i < drawables.Count; i++) drawn += drawables[i].DrawWorld(renderer, view);
        DrawnLastFrame = drawn;
    }

    static int CompareDrawOrder(IWorldDrawable a, IWorldDrawable b)
    {
        int c = a.SortingLayer.CompareTo(b.SortingLayer);
        if (c != 0) return c;
        c = a.SortingOrder.CompareTo(b.SortingOrder);
        return c != 0 ? c : a.DrawSequence.CompareTo(b.DrawSequence);
    }
}
