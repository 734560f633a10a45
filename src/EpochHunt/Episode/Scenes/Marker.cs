using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>The two tap markers of an episode: a golden ring on a found item and a soft white ripple on a miss.</summary>
public static class Marker
{
    // this run's copies (each host has its own renderer and game)
    sealed class RunCopies
    {
        public Sprite? found;
        public Sprite? ripple;
        public Sprite? shadow;
        public IRenderer? madeFor;
    }

    static RunCopies Copies => GameContext.Current.Get<RunCopies>();
    static Sprite? found { get => Copies.found; set => Copies.found = value; }
    static Sprite? ripple { get => Copies.ripple; set => Copies.ripple = value; }
    static Sprite? shadow { get => Copies.shadow; set => Copies.shadow = value; }
    static IRenderer? madeFor { get => Copies.madeFor; set => Copies.madeFor = value; }

    const int Size = 128;

    public static Sprite Found()
    {
        ForCurrentRenderer();
        return found ??= GeneratedArt.ToSprite("marker:found", Ring(0.36f, 0.47f, (255, 214, 74), glow: true), pixelsPerUnit: Size);
    }

    public static Sprite Ripple()
    {
        ForCurrentRenderer();
        return ripple ??= GeneratedArt.ToSprite("marker:ripple", Ring(0.40f, 0.47f, (255, 255, 255), glow: false), pixelsPerUnit: Size);
    }

    // textures belong to one renderer: a new game loop gets its own
    static void ForCurrentRenderer()
    {
        var renderer = GeneratedArt.CurrentRenderer();
        if (madeFor == renderer) return;
        found = ripple = shadow = null;
        madeFor = renderer;
    }

    /// <summary>The soft dark oval that sets a picture on the sea floor (one unit wide, a third as tall).</summary>
    public static Sprite Shadow()
    {
        ForCurrentRenderer();
        return shadow ??= GeneratedArt.ToSprite("marker:shadow", Oval(), pixelsPerUnit: Size);
    }

    internal static RgbaImage Oval()
    {
        const int w = Size, h = Size / 3;
        var image = new RgbaImage(w, h);
        var px = image.Pixels;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float dx = (x + 0.5f - w / 2f) / (w / 2f), dy = (y + 0.5f - h / 2f) / (h / 2f);
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float a = d >= 1f ? 0f : 0.38f * (1f - d * d) * (1f - d * d);
                int i = (y * w + x) * 4;
                px[i] = 24;
                px[i + 1] = 38;
                px[i + 2] = 40;
                px[i + 3] = (byte)MathF.Round(a * 255f);
            }
        return image;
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
