using System.Numerics;
using EpochHunt.Engine;
using SkiaSharp;

namespace EpochHunt;

/// <summary>
/// Pictures of the battle panel, painted once and cached like every generated picture: the weapon card's
/// frame per grade, the cracks laid over a broken weapon, the arena backdrop that scrolls behind the
/// fight, and the soft ring of the impact.
/// </summary>
public static class BattleArt
{
    // this run's copies (each host has its own renderer and game)
    sealed class RunCopies
    {
        public IRenderer? uploadedFor;
        public readonly Dictionary<string, Sprite> sprites = new();
    }

    static RunCopies Copies => GameContext.Current.Get<RunCopies>();
    static IRenderer? uploadedFor { get => Copies.uploadedFor; set => Copies.uploadedFor = value; }
    static Dictionary<string, Sprite> sprites => Copies.sprites;

    /// <summary>Raise when a drawing changes, so the cached pictures are painted again.</summary>
    public const int Version = 1;

    /// <summary>The card frame of a weapon grade: grey, green, blue, purple, each brighter than the last.</summary>
    public static Sprite WeaponFrame(WeaponGrade grade) =>
        Get("frame-" + grade, 256, 256, new Vector4(72, 72, 72, 72), c => DrawFrame(c, 256, 256, GradeColors(grade)));

    /// <summary>Cracks and a dark wash over a broken weapon's card.</summary>
    public static Sprite Cracks() => Get("cracks", 256, 256, default, c => DrawCracks(c, 256, 256));

    /// <summary>The arena behind the monster; its left and right edges meet, so two copies scroll without a seam.</summary>
    public static Sprite Backdrop() => Backdrop(null);

    /// <summary>The arena in an era's colours (the dusk arena for no era or one we do not know).</summary>
    public static Sprite Backdrop(string? eraId)
    {
        var look = ArenaLook.For(eraId);
        return Get(look.Name, 1024, 1024, default, c => DrawBackdrop(c, 1024, 1024, look));
    }

    /// <summary>An arena's colours: sky top to bottom, hills far to near, the ground and how many specks of light.</summary>
    sealed record ArenaLook(string Name, string[] Sky, string[] Hills, string[] Ground, int Stars)
    {
        static readonly ArenaLook Dusk = new("backdrop", ["#2a1d5c", "#5b3a8f", "#c76a7a", "#f2a65e"], ["#6b3f7a", "#4a2b63", "#2f1c47"], ["#2f1c47", "#1a1030"], 70);

        public static ArenaLook For(string? eraId) => eraId switch
        {
            // under water: light specks are the bubbles
            "Prehistoric" => new("backdrop-prehistoric", ["#0b3d5c", "#136d86", "#2aa6a8", "#7fd8c8"], ["#1d6f72", "#145458", "#0c3b40"], ["#0c3b40", "#06262b"], 50),
            "Jurassic" or "JurassicEra" => new("backdrop-jurassic", ["#5a2e2a", "#b0503a", "#f08a4b", "#ffc27a"], ["#5b7a3a", "#3f5e2a", "#27401c"], ["#27401c", "#16260f"], 0),
            "StoneAge" => Dusk with { Name = "backdrop-stoneage", Hills = ["#8a5a3a", "#6a3f2a", "#43261a"], Ground = ["#43261a", "#26150e"] },
            "IceAge" => new("backdrop-iceage", ["#0d1b3d", "#1f4f7a", "#3fa39a", "#bfe8f0"], ["#c8dcef", "#9dbcd9", "#7396bb"], ["#7396bb", "#4d6e93"], 90),
            "BronzeAge" => new("backdrop-bronzeage", ["#6a3a1e", "#b8672b", "#e8a94a", "#ffe3a0"], ["#b07a3a", "#8a5a26", "#5e3b18"], ["#5e3b18", "#3a230e"], 0),
            "Pharaoh" or "PharaohAge" => new("backdrop-pharaoh", ["#1f4fa8", "#3f86d8", "#8fc3ee", "#fbe3a8"], ["#e8c079", "#d6a154", "#b8803a"], ["#b8803a", "#8a5a24"], 0),
            "IronAge" => new("backdrop-ironage", ["#1c2326", "#3a4a4a", "#6b7a6a", "#b8a27a"], ["#3f5a3a", "#2c4229", "#1b2b1a"], ["#1b2b1a", "#0f1a0f"], 20),
            "Greece" or "AncientGreece" => new("backdrop-greece", ["#0f2f7a", "#2a5fc0", "#6fa8e8", "#dff0ff"], ["#f2efe6", "#2f6fb8", "#5a7a3a"], ["#5a7a3a", "#34501f"], 0),
            _ => Dusk,
        };
    }

    /// <summary>A bright ring that widens out of a hit.</summary>
    public static Sprite Ring() => Get("ring", 128, 128, default, c => DrawRing(c, 128, 128));

    /// <summary>The frame colours of a grade: edge, face top, face bottom.</summary>
    public static (SKColor Edge, SKColor Top, SKColor Bottom) GradeColors(WeaponGrade grade) => grade switch
    {
        WeaponGrade.Uncommon => (Painter.Hex("#1f7a2e"), Painter.Hex("#9cf06a"), Painter.Hex("#3fb04a")),
        WeaponGrade.Rare => (Painter.Hex("#15458f"), Painter.Hex("#8fd0ff"), Painter.Hex("#2f86e8")),
        WeaponGrade.Epic => (Painter.Hex("#4b1a82"), Painter.Hex("#e0a8ff"), Painter.Hex("#9a45e0")),
        _ => (Painter.Hex("#5a616b"), Painter.Hex("#e6eaef"), Painter.Hex("#a5aeb8")),
    };

    static Sprite Get(string name, int w, int h, Vector4 border, Action<SKCanvas> draw)
    {
        var renderer = GeneratedArt.CurrentRenderer();
        if (uploadedFor != renderer)
        {
            sprites.Clear();
            uploadedFor = renderer;
        }
        if (sprites.TryGetValue(name, out var s)) return s;
        var image = GeneratedArt.GetOrCreate("battle-" + name, $"{w}x{h}", Version, () => Paint(w, h, draw), w, h);
        s = GeneratedArt.ToSprite("battle:" + name, image, 100f, border, renderer);
        sprites[name] = s;
        return s;
    }

    static RgbaImage Paint(int w, int h, Action<SKCanvas> draw) => Skia.Draw(w, h, draw);

    static SKPaint Paint() => new() { IsAntialias = true };

    static void Vertical(SKPaint p, float y0, float y1, params SKColor[] colors) => Skia.Vertical(p, y0, y1, colors);

    static void DrawFrame(SKCanvas c, float w, float h, (SKColor Edge, SKColor Top, SKColor Bottom) col)
    {
        const float m = 10, r = 52;
        var outer = new SKRoundRect(new SKRect(m, m, w - m, h - m - 6), r, r);
        using (var p = Paint())
        {
            p.Color = new SKColor(20, 16, 40, 110);
            p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5);
            var sh = new SKRoundRect(outer.Rect, r, r);
            sh.Offset(0, 6);
            c.DrawRoundRect(sh, p);
        }
        using (var p = Paint()) { p.Color = col.Edge; c.DrawRoundRect(outer, p); }
        var face = new SKRoundRect(SKRect.Inflate(outer.Rect, -6, -6), r - 6, r - 6);
        using (var p = Paint()) { Vertical(p, face.Rect.Top, face.Rect.Bottom, col.Top, col.Bottom); c.DrawRoundRect(face, p); }
        // the well the weapon sits in
        var well = new SKRoundRect(SKRect.Inflate(face.Rect, -18, -18), r - 22, r - 22);
        using (var p = Paint())
        {
            Vertical(p, well.Rect.Top, well.Rect.Bottom, Painter.Hex("#2b2447"), Painter.Hex("#181430"));
            c.DrawRoundRect(well, p);
        }
        using (var p = Paint())
        {
            p.Style = SKPaintStyle.Stroke;
            p.StrokeWidth = 4;
            Vertical(p, face.Rect.Top, face.Rect.Top + 60, SKColors.White.WithAlpha(220), SKColors.White.WithAlpha(0));
            c.DrawRoundRect(SKRect.Inflate(face.Rect, -3, -3), r - 9, r - 9, p);
        }
        // four studs at the corners
        using (var p = Paint())
        {
            p.Color = SKColors.White.WithAlpha(200);
            foreach (var (x, y) in new[] { (m + 28f, m + 28f), (w - m - 28f, m + 28f), (m + 28f, h - m - 34f), (w - m - 28f, h - m - 34f) })
                c.DrawCircle(x, y, 5, p);
        }
    }

    static void DrawCracks(SKCanvas c, float w, float h)
    {
        using (var p = Paint())
        {
            p.Color = new SKColor(30, 20, 30, 120);
            c.DrawRoundRect(new SKRect(14, 14, w - 14, h - 20), 46, 46, p);
        }
        var lines = new[]
        {
            new[] { (0.50f, 0.42f), (0.38f, 0.30f), (0.30f, 0.12f) },
            new[] { (0.50f, 0.42f), (0.66f, 0.34f), (0.86f, 0.26f) },
            new[] { (0.50f, 0.42f), (0.46f, 0.62f), (0.58f, 0.78f), (0.54f, 0.92f) },
            new[] { (0.50f, 0.42f), (0.26f, 0.52f), (0.10f, 0.60f) },
            new[] { (0.66f, 0.34f), (0.72f, 0.52f), (0.88f, 0.64f) },
            new[] { (0.38f, 0.30f), (0.20f, 0.28f) },
        };
        foreach (var (width, color) in new[] { (9f, new SKColor(255, 255, 255, 150)), (5f, new SKColor(40, 16, 24, 255)) })
            using (var p = Paint())
            {
                p.Style = SKPaintStyle.Stroke;
                p.StrokeWidth = width;
                p.StrokeCap = SKStrokeCap.Round;
                p.StrokeJoin = SKStrokeJoin.Round;
                p.Color = color;
                foreach (var line in lines)
                {
                    using var path = new SKPath();
                    path.MoveTo(line[0].Item1 * w, line[0].Item2 * h);
                    for (int i = 1; i < line.Length; i++) path.LineTo(line[i].Item1 * w, line[i].Item2 * h);
                    c.DrawPath(path, p);
                }
            }
    }

    static void DrawBackdrop(SKCanvas c, float w, float h, ArenaLook look)
    {
        using (var p = Paint())
        {
            Vertical(p, 0, h, look.Sky.Select(Painter.Hex).ToArray());
            c.DrawRect(0, 0, w, h, p);
        }
        // soft specks of light in the upper half
        var rng = new SynthDraw(7);
        using (var p = Paint())
            for (int i = 0; i < look.Stars; i++)
            {
                float x = rng.Next() * w, y = rng.Next() * h * 0.45f, r = 1.2f + rng.Next() * 2.4f;
                p.Color = SKColors.White.WithAlpha((byte)(80 + rng.Next() * 150));
                c.DrawCircle(x, y, r, p);
            }
        // far and near hills: whole sine periods across the width, so the picture tiles sideways
        DrawHills(c, w, h, 0.62f, 46, 2, 0.3f, Painter.Hex(look.Hills[0]));
        DrawHills(c, w, h, 0.70f, 38, 3, 1.7f, Painter.Hex(look.Hills[1]));
        DrawHills(c, w, h, 0.80f, 30, 4, 0.9f, Painter.Hex(look.Hills[2]));
        using (var p = Paint())
        {
            Vertical(p, h * 0.82f, h, Painter.Hex(look.Ground[0]), Painter.Hex(look.Ground[1]));
            c.DrawRect(0, h * 0.82f, w, h * 0.18f, p);
        }
    }

    static void DrawHills(SKCanvas c, float w, float h, float baseY, float amp, int periods, float phase, SKColor color)
    {
        using var path = new SKPath();
        path.MoveTo(0, h);
        for (int i = 0; i <= 128; i++)
        {
            float x = w * i / 128f;
            float t = x / w * MathF.PI * 2 * periods + phase;
            path.LineTo(x, h * baseY - amp * MathF.Sin(t) - amp * 0.4f * MathF.Sin(2 * t + 1));
        }
        path.LineTo(w, h);
        path.Close();
        using var p = Paint();
        p.Color = color;
        c.DrawPath(path, p);
    }

    static void DrawRing(SKCanvas c, float w, float h)
    {
        using var p = Paint();
        p.Style = SKPaintStyle.Stroke;
        p.StrokeWidth = 10;
        p.Color = SKColors.White;
        p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Solid, 3);
        c.DrawCircle(w / 2, h / 2, w / 2 - 12, p);
    }

    // a tiny seeded draw, so the painted picture is the same on every machine and never touches the game's random
    struct SynthDraw(uint seed)
    {
        uint state = seed * 2654435761u + 1;

        public float Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return (state & 0xFFFFFF) / (float)0x1000000;
        }
    }
}
