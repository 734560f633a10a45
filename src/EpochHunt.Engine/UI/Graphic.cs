using System.Numerics;

namespace EpochHunt.Engine;

/// <summary>Something drawn in a UI rect; a raycast target also catches the pointer.</summary>
public abstract class Graphic : Component
{
    public Color color = Color.White;
    public bool raycastTarget = true;
    /// <summary>The control whose press or disabled look tints this graphic.</summary>
    internal Selectable? tintSource;

    internal Color tint => tintSource is { HasNode: true } s ? s.CurrentTint() : Color.White;

    public RectTransform rectTransform => Node.GetComponent<RectTransform>() ?? Node.AddComponent<RectTransform>();

    internal abstract void Draw(IRenderer renderer, RectTransform rt, float groupAlpha);

    /// <summary>The colour drawn this frame: own colour, control tint and the groups' alpha.</summary>
    protected Color DrawColor(float groupAlpha)
    {
        var c = color * tint;
        return c.WithAlpha(c.A * groupAlpha);
    }

    /// <summary>True when the screen point is inside this graphic's rect.</summary>
    public virtual bool Raycast(Vector2 screen, RectTransform rt) => rt.RawContains(screen);

    /// <summary>Draws part of a rect (local units) with the matching part of a source region.</summary>
    internal static void DrawPart(IRenderer renderer, ITexture? texture, Rect source, Rect full, Rect part, in Matrix3x2 m, Color color)
    {
        if (part.Width <= 0 || part.Height <= 0) return;
        Rect src = default;
        if (texture != null && full.Width > 0 && full.Height > 0)
        {
            float u0 = (part.XMin - full.XMin) / full.Width, u1 = (part.XMax - full.XMin) / full.Width;
            float v0 = (part.YMin - full.YMin) / full.Height, v1 = (part.YMax - full.YMin) / full.Height;
            // source rows count from the top
            src = new Rect(source.X + u0 * source.Width, source.Y + (1 - v1) * source.Height,
                (u1 - u0) * source.Width, (v1 - v0) * source.Height);
        }
        DrawLocal(renderer, texture, src, part, m, color);
    }

    /// <summary>Draws a local rect through the node's screen matrix (rotation and scale included).</summary>
    internal static void DrawLocal(IRenderer renderer, ITexture? texture, Rect source, Rect local, in Matrix3x2 m, Color color)
    {
        var center = Vector2.Transform(local.Center, m);
        float sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        float sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        float rot = MathF.Atan2(m.M12, m.M11) * Mathf.Rad2Deg;
        renderer.DrawQuad(texture, source, center, new Vector2(local.Width * sx, local.Height * sy), rot, color);
    }
}

public enum ImageType { Simple, Sliced, Filled }
public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>
/// A sprite in a rect (a solid colour without one): simple, nine-sliced from the sprite's border, or filled
/// (left to right, bottom to top, or clockwise from the top).
/// </summary>
public class Image : Graphic, ILayoutSource
{
    /// <summary>An image that draws only outside the mask it sits in (a dark overlay with a highlight hole).</summary>
    public virtual bool CutsOutMask => false;

    public Sprite? sprite;
    public bool preserveAspect;
    public ImageType type = ImageType.Simple;
    public FillMethod fillMethod = FillMethod.Horizontal;
    /// <summary>
    /// A see-through cover over a scene that may stand still under it (a dimmer over a finished episode): once
    /// it has stayed the same for a moment, what it covers is shown from one still picture until it changes.
    /// </summary>
    public bool stillUnder;
    float fill = 1f;

    public float fillAmount { get => fill; set => fill = Mathf.Clamp01(value); }

    /// <summary>A solid, fully opaque fill, upright and covering the whole screen: nothing under it shows.</summary>
    internal bool HidesScreen(RectTransform rt, float groupAlpha, Rect screen)
    {
        if (sprite != null || CutsOutMask || (type == ImageType.Filled && fill < 1f)) return false;
        if (DrawColor(groupAlpha).A < 1f) return false;
        var m = rt.RawToScreen;
        if (m.M12 != 0f || m.M21 != 0f) return false;
        var r = rt.ScreenBounds();
        return r.XMin <= screen.XMin && r.YMin <= screen.YMin && r.XMax >= screen.XMax && r.YMax >= screen.YMax;
    }

    /// <summary>Sizes the rect to the sprite's pixels (one canvas unit per pixel at 100 pixels per unit).</summary>
    public void SetNativeSize()
    {
        if (sprite == null) return;
        var size = NativeSize;
        Node.Size(size.X, size.Y);
    }

    Vector2 NativeSize => sprite == null ? Vector2.Zero : new Vector2(sprite.Width, sprite.Height) * (100f / MathF.Max(0.0001f, sprite.PixelsPerUnit));

    float ILayoutSource.GetMinSize(int axis) => 0;
    float ILayoutSource.GetPreferredSize(int axis, float otherSize) => axis == 0 ? NativeSize.X : NativeSize.Y;

    internal override void Draw(IRenderer renderer, RectTransform rt, float groupAlpha)
    {
        var c = DrawColor(groupAlpha);
        if (c.A <= 0f) return;
        var r = rt.RawRect;
        var m = rt.RawToScreen;
        var tex = sprite?.Texture;
        var source = sprite?.Source ?? default;
        if (preserveAspect && sprite != null && type != ImageType.Sliced && r.Height > 0)
        {
            float aspect = sprite.Aspect;
            var size = r.Width / r.Height > aspect ? new Vector2(r.Height * aspect, r.Height) : new Vector2(r.Width, r.Width / aspect);
            r = Rect.FromCenter(r.Center, size);
        }
        if (stillUnder && renderer is FrameList frames) frames.MarkStillUnder();
        switch (type)
        {
            case ImageType.Sliced when sprite is { IsSliced: true }:
                DrawSliced(renderer, sprite, r, m, c);
                break;
            case ImageType.Filled:
                DrawFilled(renderer, tex, source, r, m, c);
                break;
            default:
                DrawLocal(renderer, tex, source, r, m, c);
                break;
        }
    }

    void DrawFilled(IRenderer renderer, ITexture? tex, Rect source, Rect r, in Matrix3x2 m, Color c)
    {
        if (fill <= 0f) return;
        switch (fillMethod)
        {
            case FillMethod.Horizontal:
                DrawPart(renderer, tex, source, r, new Rect(r.X, r.Y, r.Width * fill, r.Height), m, c);
                break;
            case FillMethod.Vertical:
                DrawPart(renderer, tex, source, r, new Rect(r.X, r.Y, r.Width, r.Height * fill), m, c);
                break;
            default:
                DrawRadial(renderer, tex, source, r, m, c);
                break;
        }
    }

    // clockwise from twelve o'clock, a quarter at a time; the quarter being filled is a staircase of strips
    static readonly Vector2[] radialStart = { new(0, 1), new(1, 0), new(0, -1), new(-1, 0) };
    static readonly Vector2[] radialToward = { new(1, 0), new(0, -1), new(-1, 0), new(0, 1) };
    const int RadialStrips = 8;

    void DrawRadial(IRenderer renderer, ITexture? tex, Rect source, Rect r, in Matrix3x2 m, Color c)
    {
        if (fill >= 1f) { DrawLocal(renderer, tex, source, r, m, c); return; }
        var center = r.Center;
        var half = r.Size * 0.5f;
        float quarters = fill * 4f;
        for (int q = 0; q < 4 && quarters > 0; q++, quarters -= 1f)
        {
            var a = radialStart[q] * half;
            var b = radialToward[q] * half;
            if (quarters >= 1f)
            {
                DrawPart(renderer, tex, source, r, Span(center, a, b, 0, 1, 1), m, c);
                continue;
            }
            float tan = MathF.Tan(quarters * MathF.PI / 2f);
            for (int k = 0; k < RadialStrips; k++)
            {
                float s0 = k / (float)RadialStrips, s1 = (k + 1) / (float)RadialStrips;
                float t = MathF.Min(1f, (s0 + s1) * 0.5f * tan);
                DrawPart(renderer, tex, source, r, Span(center, a, b, s0, s1, t), m, c);
            }
        }
    }

    static Rect Span(Vector2 center, Vector2 a, Vector2 b, float s0, float s1, float t)
    {
        var p0 = center + a * s0;
        var p1 = center + a * s1 + b * t;
        return Rect.FromMinMax(Vector2.Min(p0, p1), Vector2.Max(p0, p1));
    }

    static void DrawSliced(IRenderer renderer, Sprite sprite, Rect r, in Matrix3x2 m, Color c)
    {
        var src = sprite.Source;
        var border = sprite.Border; // left, bottom, right, top in pixels
        float unit = 100f / MathF.Max(0.0001f, sprite.PixelsPerUnit);
        float l = border.X * unit, b = border.Y * unit, rt = border.Z * unit, t = border.W * unit;
        // a rect smaller than its borders shrinks them evenly
        if (l + rt > r.Width && l + rt > 0) { float k = r.Width / (l + rt); l *= k; rt *= k; }
        if (b + t > r.Height && b + t > 0) { float k = r.Height / (b + t); b *= k; t *= k; }
        Span<float> xs = stackalloc float[] { r.XMin, r.XMin + l, r.XMax - rt, r.XMax };
        Span<float> ys = stackalloc float[] { r.YMin, r.YMin + b, r.YMax - t, r.YMax };
        Span<float> sxs = stackalloc float[] { src.X, src.X + border.X, src.XMax - border.Z, src.XMax };
        Span<float> sys = stackalloc float[] { src.Y, src.Y + border.W, src.YMax - border.Y, src.YMax };
        for (int j = 0; j < 3; j++)
        {
            for (int i = 0; i < 3; i++)
            {
                var part = new Rect(xs[i], ys[j], xs[i + 1] - xs[i], ys[j + 1] - ys[j]);
                if (part.Width <= 0 || part.Height <= 0) continue;
                var source = new Rect(sxs[i], sys[2 - j], sxs[i + 1] - sxs[i], sys[3 - j] - sys[2 - j]);
                DrawLocal(renderer, sprite.Texture, source, part, m, c);
            }
        }
    }

    /// <summary>Draws the image minus the hole (screen pixels), as up to four strips.</summary>
    internal void DrawAround(IRenderer renderer, RectTransform rt, float groupAlpha, Rect holeOnScreen)
    {
        var c = DrawColor(groupAlpha);
        if (c.A <= 0f) return;
        var r = rt.RawRect;
        var m = rt.RawToScreen;
        if (!Matrix3x2.Invert(m, out var inv)) return;
        var a = Vector2.Transform(holeOnScreen.Min, inv);
        var b = Vector2.Transform(holeOnScreen.Max, inv);
        var hole = Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b)).Intersect(r);
        var tex = sprite?.Texture;
        var source = sprite?.Source ?? default;
        if (hole.Width <= 0 || hole.Height <= 0)
        {
            DrawPart(renderer, tex, source, r, r, m, c);
            return;
        }
        DrawPart(renderer, tex, source, r, new Rect(r.X, r.Y, r.Width, hole.YMin - r.YMin), m, c);
        DrawPart(renderer, tex, source, r, new Rect(r.X, hole.YMax, r.Width, r.YMax - hole.YMax), m, c);
        DrawPart(renderer, tex, source, r, new Rect(r.X, hole.Y, hole.XMin - r.XMin, hole.Height), m, c);
        DrawPart(renderer, tex, source, r, new Rect(hole.XMax, hole.Y, r.XMax - hole.XMax, hole.Height), m, c);
    }

    public override string? Describe() => sprite != null ? sprite.Name : null;
}
