using EpochHunt.Content.Art;
using EpochHunt.Engine;

namespace EpochHunt.Content.Scenes;

/// <summary>The two tap markers of an episode: a golden ring on a found item and a soft white ripple on a miss.</summary>
public static class Marker
{
    const int Size = 128;
    static Sprite? found, ripple;
    static IRenderer? madeFor;

    public static Sprite Found() => Get(ref found, "marker:found", 0.36f, 0.47f, (255, 214, 74), glow: true);

    public static Sprite Ripple() => Get(ref ripple, "marker:ripple", 0.40f, 0.47f, (255, 255, 255), glow: false);

    static Sprite Get(ref Sprite? cached, string name, float inner, float outer, (byte R, byte G, byte B) colour, bool glow)
    {
        var renderer = GeneratedArt.CurrentRenderer();
        if (madeFor != renderer)
        {
            found = ripple = null;
            madeFor = renderer;
        }
        return cached ??= GeneratedArt.ToSprite(name, Ring(inner, outer, colour, glow), pixelsPerUnit: Size);
    }

    /// <summary>A ring between two radii (fractions of the picture), edges smoothed over a pixel, with an optional inner glow.</summary>
    internal static RgbaImage Ring(float inner, float outer, (byte R, byte G, byte B) colour, bool glow)
    {
        var image = new RgbaImage(Size, Size);
        var px = image.Pixels;
        float c = Size / 2f;
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float r = MathF.Sqrt((x + 0.5f - c) * (x + 0.5f - c) + (y + 0.5f - c) * (y + 0.5f - c)) / Size;
                float ring = Math.Clamp((r - inner) * Size + 0.5f, 0f, 1f) * Math.Clamp((outer - r) * Size + 0.5f, 0f, 1f);
                float halo = glow && r < inner ? 0.35f * (r / inner) * (r / inner) : 0f;
                float a = MathF.Max(ring, halo);
                int i = (y * Size + x) * 4;
                px[i] = colour.R;
                px[i + 1] = colour.G;
                px[i + 2] = colour.B;
                px[i + 3] = (byte)MathF.Round(a * 255f);
            }
        return image;
    }
}
