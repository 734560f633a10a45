using System.Numerics;

namespace EpochHunt.Engine;

/// <summary>
/// The orthographic view of the world. It looks at its node's world position (rotation is ignored);
/// orthographicSize is half the view height in world units and the view fills the window, so a wider window
/// shows more of the world sideways. Screen points are pixels with the origin at the bottom-left, y up;
/// viewport points run from (0, 0) at the bottom-left to (1, 1) at the top-right.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    float size = 5f;
    Color background = new(0.08f, 0.07f, 0.12f);
    WorldRenderer? registeredWith;

    /// <summary>The camera the world is drawn through: the first enabled one tagged "MainCamera", else the first enabled one.</summary>
    public static Camera? main => GameLoop.Current?.World.MainCamera;

    /// <summary>Half the view height in world units (kept above zero).</summary>
    public float orthographicSize
    {
        get => size;
        set => size = MathF.Max(0.0001f, value);
    }

    /// <summary>Width over height of the window.</summary>
    public float aspect => pixelHeight <= 0 ? 1f : pixelWidth / (float)pixelHeight;

    /// <summary>The colour behind the world while this is the main camera.</summary>
    public Color backgroundColor
    {
        get => background;
        set
        {
            background = value;
            if (registeredWith != null && registeredWith.MainCamera == this && HasNode && Node.Loop is { } loop)
                loop.ClearColor = value;
        }
    }

    public int pixelWidth => ScreenSize.X;
    public int pixelHeight => ScreenSize.Y;

    // without a loop (a camera built away from the game) the default window stands in
    Vector2Int ScreenSize =>
        (HasNode ? Node.Loop : null)?.Platform.ScreenSize ?? GameLoop.Current?.Platform.ScreenSize ?? new Vector2Int(540, 960);

    Vector2 Center
    {
        get
        {
            var p = Node.Position;
            return new Vector2(p.X, p.Y);
        }
    }

    float PixelsPerUnit => pixelHeight / (2f * size);

    /// <summary>The part of the world the view shows.</summary>
    public Rect VisibleWorldRect
    {
        get
        {
            float halfH = size, halfW = size * aspect;
            var c = Center;
            return new Rect(c.X - halfW, c.Y - halfH, halfW * 2, halfH * 2);
        }
    }

    /// <summary>Screen pixels of a world point; z is the point's depth in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var s = View().ToScreen(new Vector2(world.X, world.Y));
        return new Vector3(s.X, s.Y, world.Z - Node.Position.Z);
    }

    /// <summary>The world point under a screen pixel, on the z = 0 plane (the screen z is ignored).</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var screenSize = ScreenSize;
        float ppu = PixelsPerUnit;
        var c = Center;
        return new Vector3((screen.X - screenSize.X * 0.5f) / ppu + c.X, (screen.Y - screenSize.Y * 0.5f) / ppu + c.Y, 0f);
    }

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var s = WorldToScreenPoint(world);
        var screenSize = ScreenSize;
        return new Vector3(s.X / screenSize.X, s.Y / screenSize.Y, s.Z);
    }

    /// <summary>The world point at a viewport position, on the z = 0 plane.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var screenSize = ScreenSize;
        return ScreenToWorldPoint(new Vector3(viewport.X * screenSize.X, viewport.Y * screenSize.Y, 0f));
    }

    internal WorldView View()
    {
        var screenSize = ScreenSize;
        return new WorldView(Center, PixelsPerUnit, new Vector2(screenSize.X, screenSize.Y));
    }

    internal override void Register()
    {
        registeredWith = Node.Loop?.World;
        registeredWith?.AddCamera(this);
    }

    internal override void Unregister()
    {
        registeredWith?.RemoveCamera(this);
        registeredWith = null;
    }

    public override string? Describe() => $"size={size:0.##}";
}
