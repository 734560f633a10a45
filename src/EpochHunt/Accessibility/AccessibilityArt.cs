using EpochHunt.Engine;
using SkiaSharp;

namespace EpochHunt;

/// <summary>
/// Pictures of the accessibility aids, painted once and cached like every generated picture: the
/// high-contrast hint ring (a black ring with white dashes inside a white ring, so one of the two stands out
/// on any floor), its corner brackets, and the diagonal hatching laid over a bar that must not be told by
/// colour alone.
/// </summary>
public static class AccessibilityArt
{
    // this run's copies (each host has its own renderer and game)
    sealed class RunCopies
    {
        public IRenderer? uploadedFor;
        public Sprite? ring;
        public Sprite? brackets;
        public Sprite? hatch;
    }

    static RunCopies Copies => GameContext.Current.Get<RunCopies>();
    static IRenderer? uploadedFor { get => Copies.uploadedFor; set => Copies.uploadedFor = value; }

    /// <summary>Raise when a drawing below changes, so the cached pictures are painted again.</summary>
    public const int Version = 1;
    const int RingSize = 256, HatchWidth = 512, HatchHeight = 64;

    public static Sprite Ring() => Get(ref Copies.ring, "hc-ring", RingSize, RingSize, DrawRing);
    public static Sprite Brackets() => Get(ref Copies.brackets, "hc-brackets", RingSize, RingSize, DrawBrackets);
    public static Sprite Hatch() => Get(ref Copies.hatch, "hatch", HatchWidth, HatchHeight, DrawHatch);

    public static void Reset()
    {
        var c = Copies;
        c.uploadedFor = null;
        c.ring = c.brackets = c.hatch = null;
    }

    static Sprite Get(ref Sprite? slot, string name, int w, int h, Action<SKCanvas, float, float> draw)
    {
        var renderer = GeneratedArt.CurrentRenderer();
        if (uploadedFor != renderer)
        {
            var c = Copies;
            c.ring = c.brackets = c.hatch = null;
            uploadedFor = renderer;
        }
        if (slot != null) return slot;
        var image = GeneratedArt.GetOrCreate(name, $"{w}x{h}", Version, () => Skia.Draw(w, h, c => draw(c, w, h)), w, h);
        slot = GeneratedArt.ToSprite("a11y:" + name, image, 100f, default, renderer);
        return slot;
    }

    static SKPaint Stroke(SKColor color, float width) =>
        new() { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width, Color = color, StrokeCap = SKStrokeCap.Butt };

    // two rings: an outer white one and an inner black one broken by white dashes
    static void DrawRing(SKCanvas c, float w, float h)
    {
        float cx = w / 2, cy = h / 2, r = w * 0.36f;
        using (var white = Stroke(SKColors.White, 10)) c.DrawCircle(cx, cy, r + 11, white);
        using (var black = Stroke(SKColors.Black, 14)) c.DrawCircle(cx, cy, r, black);
        float dash = 2 * MathF.PI * r / 24;
        using var dashes = Stroke(SKColors.White, 7);
        dashes.PathEffect = SKPathEffect.CreateDash([dash * 0.5f, dash * 0.5f], 0);
        c.DrawCircle(cx, cy, r, dashes);
        using (var edge = Stroke(SKColors.Black, 3)) c.DrawCircle(cx, cy, r + 17, edge);
    }

    // four corner brackets, white with a black edge, square where the ring is round
    static void DrawBrackets(SKCanvas c, float w, float h)
    {
        float inset = 10, arm = w * 0.24f;
        using var path = new SKPath();
        foreach (var (x, y, dx, dy) in new[] { (inset, inset, 1f, 1f), (w - inset, inset, -1f, 1f), (inset, h - inset, 1f, -1f), (w - inset, h - inset, -1f, -1f) })
        {
            path.MoveTo(x, y + dy * arm);
            path.LineTo(x, y);
            path.LineTo(x + dx * arm, y);
        }
        using (var black = Stroke(SKColors.Black, 20)) { black.StrokeJoin = SKStrokeJoin.Miter; c.DrawPath(path, black); }
        using (var white = Stroke(SKColors.White, 10)) { white.StrokeJoin = SKStrokeJoin.Miter; c.DrawPath(path, white); }
    }

    // translucent white slashes, drawn over a fill so it reads by its pattern as well as its colour
    static void DrawHatch(SKCanvas c, float w, float h)
    {
        using var p = Stroke(SKColors.White.WithAlpha(120), 10);
        for (float x = -h; x < w + h; x += 28) c.DrawLine(x, h, x + h, 0, p);
    }
}
