/*
 * Paints the workshop's blueprints, grade badges and card frames with Skia and serves them as
 * sprites. Blueprint, GradeIcon and Frame clamp their enum value, build a name from everything the
 * drawing depends on, and pass Get a delegate that paints it. Get looks first among the sprites of
 * the current run, then asks GeneratedArt for the image and turns it into a sprite for the current
 * renderer. The sprites belong to one renderer, so they are dropped when it changes. BlueprintPng
 * paints directly and uses neither store.
 */
using System.Numerics;
using EpochHunt.Engine;
using SkiaSharp;

namespace EpochHunt;

/// <summary>
/// Pictures of the weapon workshop, painted once and cached by recipe: a blueprint scroll per era (its seal
/// carries the era's colour and pips), a grade badge per grade, and the weapon card's frame per grade, whole
/// or cracked and greyed when the weapon is broken.
/// </summary>
public static class WorkshopArt
{
    // this run's copies (each host has its own renderer and game)
    sealed class RunCopies
    {
        /// <summary>
        /// The renderer the sprites below were made for; null until Get first records one.
        /// </summary>
        public IRenderer? uploadedFor;
        /// <summary>
        /// Keyed by the short name, such as "grade-2" or "frame-0-whole".
        /// </summary>
        public readonly Dictionary<string, Sprite> sprites = new();
    }

    /// <summary>
    /// Looked up through the current context on every access instead of being held in a static
    /// field, so that one host never hands out sprites made for another's renderer.
    /// </summary>
    static RunCopies Copies => GameContext.Current.Get<RunCopies>();
    static IRenderer? uploadedFor { get => Copies.uploadedFor; set => Copies.uploadedFor = value; }
    static Dictionary<string, Sprite> sprites => Copies.sprites;

    /// <summary>Raise when a drawing changes, so the cached pictures are painted again.</summary>
    public const int Version = 2;

    /// <summary>The seal colour of each era, oldest first.</summary>
    static readonly string[] EraColors = ["#e0663a", "#3fae4f", "#8a7a66", "#4fb7e8", "#d08a2e", "#3a6fd8", "#6c7480", "#e8b923"];

    /// <summary>
    /// The clamped index drives the key, the colour, the pips and the emblem alike. A value of 9
    /// becomes 7 and shares "blueprint-7", with eight pips, so an out-of-range era can neither
    /// overrun the colours nor add a second copy.
    /// </summary>
    public static Sprite Blueprint(BlueprintEra era)
    {
        int i = Math.Clamp((int)era, 0, EraColors.Length - 1);
        return Get("blueprint-" + i, 128, 128, c => DrawBlueprint(c, 128, Painter.Hex(EraColors[i]), i + 1, (BlueprintEra)i));
    }

    /// <summary>The blueprint picture of an era as a PNG file's bytes, for looking at it without a renderer.</summary>
    public static byte[] BlueprintPng(BlueprintEra era)
    {
        int i = Math.Clamp((int)era, 0, EraColors.Length - 1);
        // Repeats the recipe in Blueprint and paints afresh on each call; keep the two alike, or
        // the file will no longer show what the game draws.
        return Skia.EncodePng(Paint(128, 128, c => DrawBlueprint(c, 128, Painter.Hex(EraColors[i]), i + 1, (BlueprintEra)i)));
    }

    /// <summary>
    /// Grade values run from 0 to 3 after clamping and give one to four stars.
    /// </summary>
    public static Sprite GradeIcon(WeaponGrade grade)
    {
        int g = Math.Clamp((int)grade, 0, 3);
        return Get("grade-" + g, 128, 128, c => DrawGrade(c, 128, BattleArt.GradeColors((WeaponGrade)g), g + 1));
    }

    /// <summary>
    /// Whether the weapon is broken is part of the name; without it, whichever state was asked for
    /// first would be served for both.
    /// </summary>
    public static Sprite Frame(WeaponGrade grade, bool broken)
    {
        int g = Math.Clamp((int)grade, 0, 3);
        return Get($"frame-{g}-{(broken ? "broken" : "whole")}", 256, 256, c => DrawFrame(c, 256, BattleArt.GradeColors((WeaponGrade)g), broken));
    }

    /// <summary>
    /// The name must tell apart any two drawings, because a hit returns the stored sprite without
    /// looking at the delegate.
    /// </summary>
    static Sprite Get(string name, int w, int h, Action<SKCanvas> draw)
    {
        var renderer = GeneratedArt.CurrentRenderer();
        // This has to come before the lookup, or a sprite made for the previous renderer could be
        // returned.
        if (uploadedFor != renderer)
        {
            sprites.Clear();
            uploadedFor = renderer;
        }
        if (sprites.TryGetValue(name, out var s)) return s;
        // The image is identified by name, size and Version, not by what the delegate draws.
        // Changing a colour or a shape alone can therefore bring back the old picture until
        // Version is raised.
        var image = GeneratedArt.GetOrCreate("workshop-" + name, $"{w}x{h}", Version, () => Paint(w, h, draw), w, h);
        s = GeneratedArt.ToSprite("workshop:" + name, image, 100f, default(Vector4), renderer);
        sprites[name] = s;
        return s;
    }

    static RgbaImage Paint(int w, int h, Action<SKCanvas> draw) => Skia.Draw(w, h, draw);

    /// <summary>
    /// Gives a fresh paint that the caller disposes. Taking a new one for each step keeps a shader,
    /// blur or stroke setting from carrying over into the next shape.
    /// </summary>
    static SKPaint Pen() => new() { IsAntialias = true };

    static void Vertical(SKPaint p, float y0, float y1, params SKColor[] colors) => Skia.Vertical(p, y0, y1, colors);

    /// <summary>
    /// Draws a blurred copy 5 units lower, so it must be called before the shape that casts it.
    /// </summary>
    static void Shadow(SKCanvas c, SKRoundRect rr)
    {
        using var p = Pen();
        p.Color = new SKColor(20, 16, 40, 100);
        p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4);
        // A copy, because Offset would otherwise move the caller's own rectangle. It takes the
        // first corner's radii for all four, which suits the evenly rounded shapes passed in.
        var sh = new SKRoundRect(rr.Rect, rr.Radii[0].X, rr.Radii[0].Y);
        sh.Offset(0, 5);
        c.DrawRoundRect(sh, p);
    }

    // a blue sheet with a white grid and the era's emblem sketched on it, rolled at both ends, sealed in the
    // era's colour with one pip per step of the merge order
    static void DrawBlueprint(SKCanvas c, float s, SKColor seal, int pips, BlueprintEra era)
    {
        // The sheet scales with s, but the corner radius, grid step and roll height are fixed
        // units chosen alongside a size of 128; another size changes the proportions.
        var sheet = new SKRoundRect(new SKRect(s * 0.14f, s * 0.16f, s * 0.86f, s * 0.84f), 10, 10);
        Shadow(c, sheet);
        using (var p = Pen()) { Vertical(p, sheet.Rect.Top, sheet.Rect.Bottom, Painter.Hex("#4f9bf0"), Painter.Hex("#1f5fbf")); c.DrawRoundRect(sheet, p); }
        using (var p = Pen())
        {
            p.Style = SKPaintStyle.Stroke;
            p.StrokeWidth = 1.5f;
            p.Color = SKColors.White.WithAlpha(70);
            // At 128 the sheet is about 92 by 87, which gives seven lines each way; they stop 4
            // short of the edges.
            for (float x = sheet.Rect.Left + 12; x < sheet.Rect.Right; x += 12) c.DrawLine(x, sheet.Rect.Top + 4, x, sheet.Rect.Bottom - 4, p);
            for (float y = sheet.Rect.Top + 12; y < sheet.Rect.Bottom; y += 12) c.DrawLine(sheet.Rect.Left + 4, y, sheet.Rect.Right - 4, y, p);
            // The same paint goes on to draw the emblem, now thicker and nearly opaque so that it
            // stands out from the faint grid. DrawEmblem relies on the stroke style set above.
            p.StrokeWidth = 4;
            p.Color = SKColors.White.WithAlpha(235);
            p.StrokeCap = SKStrokeCap.Round;
            p.StrokeJoin = SKStrokeJoin.Round;
            // Set up and to the left of the middle, as the seal is painted later over the lower
            // right.
            DrawEmblem(c, p, s * 0.42f, s * 0.44f, s * 0.20f, era);
        }
        // the rolls
        foreach (var y in new[] { sheet.Rect.Top, sheet.Rect.Bottom })
            using (var p = Pen())
            {
                // A bar 14 high with radius 7 has fully round ends. It is centred on the sheet's
                // edge and sticks out by 0.04 of the size, about 5 units, on both sides.
                var roll = new SKRoundRect(new SKRect(s * 0.10f, y - 7, s * 0.90f, y + 7), 7, 7);
                Vertical(p, roll.Rect.Top, roll.Rect.Bottom, Painter.Hex("#f4e6c4"), Painter.Hex("#b89a64"));
                c.DrawRoundRect(roll, p);
            }
        // the seal: the era's colour, one pip per era step
        float cx = s * 0.70f, cy = s * 0.70f, r = s * 0.17f;
        // The seal's shadow is a plain disc 3 units lower, painted first so that only its lower
        // rim remains visible.
        using (var p = Pen()) { p.Color = new SKColor(0, 0, 0, 70); c.DrawCircle(cx, cy + 3, r, p); }
        using (var p = Pen())
        {
            // The light sits 0.3r up and left of the centre, so the far rim is about 1.42r away; a
            // radius of 1.4r lets the dark end fall almost exactly there.
            p.Shader = SKShader.CreateRadialGradient(new SKPoint(cx - r * 0.3f, cy - r * 0.3f), r * 1.4f,
                [Lighter(seal, 0.45f), seal, Darker(seal, 0.35f)], null, SKShaderTileMode.Clamp);
            c.DrawCircle(cx, cy, r, p);
        }
        using (var p = Pen())
        {
            p.Color = SKColors.White;
            // Up to four pips share one row. Beyond that there are two, with the odd pip in the
            // first: 5 splits into 3 and 2, 7 into 4 and 3, 8 into 4 and 4.
            int perRow = pips <= 4 ? pips : (pips + 1) / 2;
            int rows = pips <= 4 ? 1 : 2;
            float dot = rows == 1 ? 3.4f : 2.8f, step = dot * 2.6f;
            for (int k = 0; k < pips; k++)
            {
                int row = k / perRow, col = k % perRow;
                // The second row may be shorter, so its own count is needed to centre it.
                int inRow = row == 0 ? perRow : pips - perRow;
                // Spreads the row evenly about cx: with a step of 7.28, three pips sit at -7.28, 0
                // and 7.28, and two at -3.64 and 3.64.
                float x = cx + (col - (inRow - 1) / 2f) * step;
                float y = cy + (rows == 1 ? 0 : (row == 0 ? -step / 2 : step / 2));
                c.DrawCircle(x, y, dot, p);
            }
        }
    }

    // the sketch on the sheet: a picture of the era in white strokes, centred on (cx, cy) within radius r
    static void DrawEmblem(SKCanvas c, SKPaint p, float cx, float cy, float r, BlueprintEra era)
    {
        // The cases gather their lines in this path, stroked once after the switch; circles and
        // ovals go straight to the canvas. An era without a case of its own gets the pyramid.
        using var path = new SKPath();
        switch (era)
        {
            case BlueprintEra.Prehistoric:
                // an ammonite: a spiral opening outwards
                for (int k = 0; k <= 60; k++)
                {
                    // Sixty steps of 0.21 make 12.6 radians, just over two turns, while the radius
                    // grows evenly from 0.12r to r.
                    float a = k * 0.21f, rr = r * (0.12f + 0.88f * k / 60f);
                    var pt = new SKPoint(cx + MathF.Cos(a) * rr, cy + MathF.Sin(a) * rr);
                    if (k == 0) path.MoveTo(pt); else path.LineTo(pt);
                }
                break;
            case BlueprintEra.JurassicEra:
                // a three-toed footprint
                c.DrawOval(cx, cy + r * 0.45f, r * 0.32f, r * 0.38f, p);
                // The angle both splays and shortens the toes: the middle one reaches 0.85r above
                // the centre, the outer ones about 0.65r.
                foreach (var a in new[] { -0.7f, 0f, 0.7f })
                {
                    path.MoveTo(cx + MathF.Sin(a) * r * 0.35f, cy + r * 0.1f);
                    path.LineTo(cx + MathF.Sin(a) * r * 1.0f, cy - r * 0.85f * MathF.Cos(a));
                }
                break;
            case BlueprintEra.StoneAge:
                // a flint spearhead on its shaft
                path.MoveTo(cx, cy - r);
                // Two mirrored curves run from the tip down to 0.25r and back up again; the shaft
                // starts from that lower point.
                path.QuadTo(cx + r * 0.55f, cy - r * 0.2f, cx, cy + r * 0.25f);
                path.QuadTo(cx - r * 0.55f, cy - r * 0.2f, cx, cy - r);
                path.MoveTo(cx, cy + r * 0.25f);
                path.LineTo(cx, cy + r * 1.05f);
                path.MoveTo(cx - r * 0.25f, cy + r * 0.4f);
                path.LineTo(cx + r * 0.25f, cy + r * 0.4f);
                break;
            case BlueprintEra.IceAge:
                // a snowflake
                for (int k = 0; k < 6; k++)
                {
                    float a = k * MathF.PI / 3;
                    float dx = MathF.Cos(a), dy = MathF.Sin(a);
                    path.MoveTo(cx, cy);
                    path.LineTo(cx + dx * r, cy + dy * r);
                    // Two barbs branch off at 60% of each arm, turned 0.8 radians to either side.
                    float bx = cx + dx * r * 0.6f, by = cy + dy * r * 0.6f;
                    path.MoveTo(bx, by);
                    path.LineTo(bx + MathF.Cos(a + 0.8f) * r * 0.3f, by + MathF.Sin(a + 0.8f) * r * 0.3f);
                    path.MoveTo(bx, by);
                    path.LineTo(bx + MathF.Cos(a - 0.8f) * r * 0.3f, by + MathF.Sin(a - 0.8f) * r * 0.3f);
                }
                break;
            case BlueprintEra.BronzeAge:
                // a cast bell with its clapper
                path.MoveTo(cx - r * 0.85f, cy + r * 0.6f);
                path.QuadTo(cx - r * 0.55f, cy + r * 0.3f, cx - r * 0.5f, cy - r * 0.3f);
                // The control point is not on the curve: the dome peaks at about 0.73r above the
                // centre, not at 1.15r.
                path.QuadTo(cx, cy - r * 1.15f, cx + r * 0.5f, cy - r * 0.3f);
                path.QuadTo(cx + r * 0.55f, cy + r * 0.3f, cx + r * 0.85f, cy + r * 0.6f);
                path.Close();
                c.DrawCircle(cx, cy + r * 0.85f, r * 0.14f, p);
                break;
            case BlueprintEra.AncientGreece:
                // a column: capital, fluted shaft, base
                path.MoveTo(cx - r * 0.75f, cy - r * 0.85f); path.LineTo(cx + r * 0.75f, cy - r * 0.85f);
                path.MoveTo(cx - r * 0.75f, cy + r * 0.9f); path.LineTo(cx + r * 0.75f, cy + r * 0.9f);
                foreach (var f in new[] { -0.4f, 0f, 0.4f })
                {
                    path.MoveTo(cx + f * r, cy - r * 0.6f);
                    path.LineTo(cx + f * r, cy + r * 0.65f);
                }
                break;
            case BlueprintEra.IronAge:
                // a round shield with its boss and rim
                c.DrawCircle(cx, cy, r * 0.95f, p);
                c.DrawCircle(cx, cy, r * 0.25f, p);
                // The bars run from the rim to the edge of the boss and leave its inside empty.
                path.MoveTo(cx, cy - r * 0.95f); path.LineTo(cx, cy - r * 0.25f);
                path.MoveTo(cx, cy + r * 0.25f); path.LineTo(cx, cy + r * 0.95f);
                break;
            default:
                // a pyramid under the sun
                path.MoveTo(cx - r, cy + r * 0.8f);
                path.LineTo(cx + r * 0.1f, cy - r * 0.6f);
                path.LineTo(cx + r, cy + r * 0.8f);
                path.Close();
                // Starts again at the apex to draw the ridge between the two visible faces.
                path.MoveTo(cx + r * 0.1f, cy - r * 0.6f);
                path.LineTo(cx + r * 0.25f, cy + r * 0.8f);
                c.DrawCircle(cx - r * 0.6f, cy - r * 0.75f, r * 0.2f, p);
                break;
        }
        c.DrawPath(path, p);
    }

    // a faceted gem in the grade's colours with one star per grade step
    static void DrawGrade(SKCanvas c, float s, (SKColor Edge, SKColor Top, SKColor Bottom) col, int stars)
    {
        using var gem = new SKPath();
        gem.MoveTo(s * 0.5f, s * 0.08f);
        gem.LineTo(s * 0.90f, s * 0.34f);
        gem.LineTo(s * 0.78f, s * 0.82f);
        gem.LineTo(s * 0.22f, s * 0.82f);
        gem.LineTo(s * 0.10f, s * 0.34f);
        gem.Close();
        // Save and Restore keep the shadow's downward shift from moving the gem drawn next.
        using (var p = Pen()) { p.Color = new SKColor(0, 0, 0, 80); p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3); c.Save(); c.Translate(0, 5); c.DrawPath(gem, p); c.Restore(); }
        using (var p = Pen()) { p.Color = col.Edge; c.DrawPath(gem, p); }
        c.Save();
        // Shrinks the gem about (0.5s, 0.47s) instead of the canvas corner, so the edge colour
        // stays visible all round. The right corner moves from 0.90s to 0.828s, a rim of roughly 9
        // units at 128.
        c.Translate(s * 0.5f, s * 0.47f);
        c.Scale(0.82f);
        c.Translate(-s * 0.5f, -s * 0.47f);
        using (var p = Pen()) { Vertical(p, s * 0.1f, s * 0.8f, col.Top, col.Bottom); c.DrawPath(gem, p); }
        c.Restore();
        using (var p = Pen())
        {
            p.Color = SKColors.White.WithAlpha(90);
            using var shine = new SKPath();
            // Drawn at full scale after Restore; its tip at 0.16s lies just under the shrunken
            // face's tip at about 0.15s.
            shine.MoveTo(s * 0.5f, s * 0.16f);
            shine.LineTo(s * 0.78f, s * 0.35f);
            shine.LineTo(s * 0.5f, s * 0.42f);
            shine.LineTo(s * 0.22f, s * 0.35f);
            shine.Close();
            c.DrawPath(shine, p);
        }
        using (var p = Pen())
        {
            p.Color = SKColors.White;
            float step = s * 0.15f;
            // Centres the row for any count: four stars run from 0.275s to 0.725s. Each is 0.13s
            // across against a step of 0.15s, so they do not touch.
            for (int k = 0; k < stars; k++)
                DrawStar(c, p, s * 0.5f + (k - (stars - 1) / 2f) * step, s * 0.60f, s * 0.065f);
        }
    }

    static void DrawStar(SKCanvas c, SKPaint p, float cx, float cy, float r)
    {
        using var path = new SKPath();
        for (int i = 0; i < 10; i++)
        {
            // Even points lie on the outer radius and odd ones at 0.45 of it. Starting at minus a
            // quarter turn puts the first point at the top, since y grows downwards.
            float a = MathF.PI / 5 * i - MathF.PI / 2, rr = i % 2 == 0 ? r : r * 0.45f;
            var pt = new SKPoint(cx + MathF.Cos(a) * rr, cy + MathF.Sin(a) * rr);
            if (i == 0) path.MoveTo(pt); else path.LineTo(pt);
        }
        path.Close();
        c.DrawPath(path, p);
    }

    // the weapon card: a rim in the grade's colours around a dark well; broken is greyed and cracked
    static void DrawFrame(SKCanvas c, float s, (SKColor Edge, SKColor Top, SKColor Bottom) col, bool broken)
    {
        // Replaces the colours before anything is painted, so the rim and the face below turn grey
        // without tests of their own.
        if (broken) col = (Grey(col.Edge, 0.5f), Grey(col.Top, 0.6f), Grey(col.Bottom, 0.6f));
        const float m = 10, r = 44;
        // The bottom stops 6 units higher than the other margins would have it, which leaves room
        // for the shadow.
        var outer = new SKRoundRect(new SKRect(m, m, s - m, s - m - 6), r, r);
        Shadow(c, outer);
        using (var p = Pen()) { p.Color = col.Edge; c.DrawRoundRect(outer, p); }
        // The radius shrinks by the same 6 as the rectangle, so the rim keeps an even width around
        // the corners.
        var face = new SKRoundRect(SKRect.Inflate(outer.Rect, -6, -6), r - 6, r - 6);
        using (var p = Pen()) { Vertical(p, face.Rect.Top, face.Rect.Bottom, col.Top, col.Bottom); c.DrawRoundRect(face, p); }
        var well = new SKRoundRect(SKRect.Inflate(face.Rect, -16, -16), r - 20, r - 20);
        using (var p = Pen())
        {
            Vertical(p, well.Rect.Top, well.Rect.Bottom, broken ? Painter.Hex("#3a3838") : Painter.Hex("#2b2447"),
                broken ? Painter.Hex("#1c1b1b") : Painter.Hex("#181430"));
            c.DrawRoundRect(well, p);
        }
        using (var p = Pen())
        {
            p.Style = SKPaintStyle.Stroke;
            p.StrokeWidth = 4;
            // A light line along the face's edge that fades from alpha 200 to 0 over the top 60
            // units, as if lit from above.
            Vertical(p, face.Rect.Top, face.Rect.Top + 60, SKColors.White.WithAlpha(200), SKColors.White.WithAlpha(0));
            c.DrawRoundRect(SKRect.Inflate(face.Rect, -3, -3), r - 9, r - 9, p);
        }
        if (!broken) return;
        using (var p = Pen())
        {
            p.Style = SKPaintStyle.Stroke;
            p.StrokeJoin = SKStrokeJoin.Round;
            p.StrokeCap = SKStrokeCap.Round;
            // The wide dark pass has to come first; the narrow light one then leaves 2.5 units of
            // dark on either side.
            foreach (var (width, color) in new[] { (9f, new SKColor(0, 0, 0, 150)), (4f, new SKColor(235, 235, 235, 230)) })
            {
                p.StrokeWidth = width;
                p.Color = color;
                using var crack = new SKPath();
                crack.MoveTo(s * 0.10f, s * 0.22f);
                crack.LineTo(s * 0.30f, s * 0.34f);
                crack.LineTo(s * 0.26f, s * 0.48f);
                crack.LineTo(s * 0.44f, s * 0.56f);
                // Going back to a point already on the line starts a side branch there; the second
                // crack forks the same way at (0.72s, 0.66s).
                crack.MoveTo(s * 0.30f, s * 0.34f);
                crack.LineTo(s * 0.42f, s * 0.28f);
                crack.MoveTo(s * 0.90f, s * 0.70f);
                crack.LineTo(s * 0.72f, s * 0.66f);
                crack.LineTo(s * 0.66f, s * 0.80f);
                crack.LineTo(s * 0.54f, s * 0.86f);
                crack.MoveTo(s * 0.72f, s * 0.66f);
                crack.LineTo(s * 0.70f, s * 0.54f);
                c.DrawPath(crack, p);
            }
        }
    }

    /// <summary>
    /// Moves each channel towards 255 by the share t: 0 keeps the colour, 1 gives white. Values
    /// outside 0 to 1 would not fit a byte. The result is opaque whatever alpha came in, as it is
    /// for Darker and Grey.
    /// </summary>
    static SKColor Lighter(SKColor c, float t) => new((byte)(c.Red + (255 - c.Red) * t), (byte)(c.Green + (255 - c.Green) * t), (byte)(c.Blue + (255 - c.Blue) * t));
    static SKColor Darker(SKColor c, float t) => new((byte)(c.Red * (1 - t)), (byte)(c.Green * (1 - t)), (byte)(c.Blue * (1 - t)));

    static SKColor Grey(SKColor c, float t)
    {
        // The weights add up to 1, so the brightness stays within a byte. For (200, 100, 50) it is
        // 124, and t = 0.5 then gives (162, 112, 87): halfway to grey with a trace of the hue
        // left.
        byte l = (byte)(0.3f * c.Red + 0.59f * c.Green + 0.11f * c.Blue);
        return new((byte)(c.Red + (l - c.Red) * t), (byte)(c.Green + (l - c.Green) * t), (byte)(c.Blue + (l - c.Blue) * t));
    }
}
