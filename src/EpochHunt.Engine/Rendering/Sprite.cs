using System.Numerics;

namespace EpochHunt.Engine;

/// <summary>
/// A picture: a region of a texture (often an atlas page), its pivot and how many pixels make one world
/// unit. A sprite without a texture draws as a solid quad of its colour.
/// </summary>
public sealed class Sprite
{
    public string Name { get; }
    public ITexture? Texture { get; }
    /// <summary>Region in texture pixels, rows counted from the top (as the renderer takes it).</summary>
    public Rect Source { get; }
    /// <summary>0..1 inside the region, (0.5, 0.5) the centre, y up.</summary>
    public Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }
    /// <summary>Nine-slice borders in pixels: left, bottom, right, top (zero = not sliced).</summary>
    public Vector4 Border { get; }

    public Sprite(string name, ITexture? texture, Rect source, Vector2? pivot = null, float pixelsPerUnit = 100f, Vector4 border = default)
    {
        Name = name;
        Texture = texture;
        Source = source;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        PixelsPerUnit = pixelsPerUnit;
        Border = border;
    }

    public float Width => Source.Width;
    public float Height => Source.Height;
    public float Aspect => Source.Height <= 0 ? 1 : Source.Width / Source.Height;
    /// <summary>Size in world units at scale 1.</summary>
    public Vector2 WorldSize => new(Source.Width / PixelsPerUnit, Source.Height / PixelsPerUnit);
    public bool IsSliced => Border != Vector4.Zero;

    /// <summary>A whole-texture sprite.</summary>
    public static Sprite FromTexture(string name, ITexture texture, float pixelsPerUnit = 100f, Vector4 border = default) =>
        new(name, texture, new Rect(0, 0, texture.Width, texture.Height), null, pixelsPerUnit, border);

    public override string ToString() => $"Sprite({Name})";
}
