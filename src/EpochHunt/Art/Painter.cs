/*
 * Paints soft, lit shapes onto one Skia canvas and builds the paths for them. Blob and Ridge only
 * return a path, which the caller passes to a fill or stroke method and then disposes; the drawing
 * methods paint at once, with a paint of their own, so no style carries over between calls. Colour
 * helpers build on Mix. Jitter and Blob draw from the shared Random, so their results depend on
 * its state.
 */
using SkiaSharp;

namespace EpochHunt;

/// <summary>Drawing helpers shared by the backgrounds and the interface pieces.</summary>
sealed class Painter(SKCanvas canvas, ArtRandom random)
{
    public SKCanvas Canvas { get; } = canvas;
    public ArtRandom Random { get; } = random;

    public static SKColor Mix(SKColor a, SKColor b, float t)
    {
        // The clamp keeps each channel between the two colours' own values, so the byte casts
        // cannot overflow; they cut off fractions, so 100 to 255 at 0.5 gives 177.
        t = Math.Clamp(t, 0, 1);
        return new SKColor(
            (byte)(a.Red + (b.Red - a.Red) * t),
            (byte)(a.Green + (b.Green - a.Green) * t),
            (byte)(a.Blue + (b.Blue - a.Blue) * t),
            (byte)(a.Alpha + (b.Alpha - a.Alpha) * t));
    }

    /// <summary>
    /// Positive amounts go towards white, negative towards black. The target takes the colour's own
    /// alpha, so shading leaves transparency as it was.
    /// </summary>
    public static SKColor Shade(SKColor c, float amount) =>
        amount >= 0 ? Mix(c, SKColors.White.WithAlpha(c.Alpha), amount) : Mix(c, SKColors.Black.WithAlpha(c.Alpha), -amount);

    public static SKColor Hex(string hex) => SKColor.Parse(hex);

    public SKColor Jitter(SKColor c, float amount) => Shade(c, Random.Range(-amount, amount));

    public void Fill(SKPath path, SKColor color, float blur = 0)
    {
        using var paint = new SKPaint { IsAntialias = true, Color = color };
        if (blur > 0) paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur);
        Canvas.DrawPath(path, paint);
    }

    /// <summary>
    /// Rows above y0 or below y1 keep the nearer end colour, so the range may be shorter than the
    /// path.
    /// </summary>
    public void FillVertical(SKPath path, SKColor top, SKColor bottom, float y0, float y1)
    {
        using var paint = new SKPaint { IsAntialias = true };
        paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, y0), new SKPoint(0, y1), [top, bottom], SKShaderTileMode.Clamp);
        Canvas.DrawPath(path, paint);
    }

    public void FillVertical(SKRect rect, SKColor[] colors, float[] stops)
    {
        using var paint = new SKPaint { IsAntialias = true };
        paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, rect.Top), new SKPoint(0, rect.Bottom), colors, stops, SKShaderTileMode.Clamp);
        Canvas.DrawRect(rect, paint);
    }

    /// <summary>A lit ball gradient: light from the top-left.</summary>
    public void FillLit(SKPath path, SKColor color, float cx, float cy, float radius, float light = 0.35f, float dark = 0.35f)
    {
        using var paint = new SKPaint { IsAntialias = true };
        // The highlight sits 0.57 radius from the centre, so the far edge of a ball is 1.57 radii
        // from it; a gradient of 1.6 radii reaches full dark just there.
        paint.Shader = SKShader.CreateRadialGradient(new SKPoint(cx - radius * 0.35f, cy - radius * 0.45f), radius * 1.6f,
            [Shade(color, light), color, Shade(color, -dark)], [0f, 0.45f, 1f], SKShaderTileMode.Clamp);
        Canvas.DrawPath(path, paint);
    }

    public void Glow(float cx, float cy, float radius, SKColor color)
    {
        using var paint = new SKPaint { IsAntialias = true };
        // Fading to the same colour at zero alpha, rather than to transparent black, keeps the
        // outer ring from turning grey.
        paint.Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), radius, [color, color.WithAlpha(0)], SKShaderTileMode.Clamp);
        Canvas.DrawCircle(cx, cy, radius, paint);
    }

    /// <summary>The soft contact shadow under a prop.</summary>
    public void Shadow(float cx, float cy, float rx, float ry, byte alpha = 70)
    {
        using var paint = new SKPaint { IsAntialias = true, Color = new SKColor(10, 10, 25, alpha) };
        // The lower limit keeps very flat shadows soft: ry 10 blurs by 6, while ry 1 would give
        // only 0.6.
        paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, Math.Max(1, ry * 0.6f));
        Canvas.DrawOval(cx, cy, rx, ry, paint);
    }

    public void Stroke(SKPath path, SKColor color, float width, SKStrokeCap cap = SKStrokeCap.Round)
    {
        using var paint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width, Color = color, StrokeCap = cap, StrokeJoin = SKStrokeJoin.Round };
        Canvas.DrawPath(path, paint);
    }

    /// <summary>A ridge line across the picture, closed down to <paramref name="bottom"/>.</summary>
    public static SKPath Ridge(float width, float bottom, Func<float, float> heightAt, int steps = 160)
    {
        var p = new SKPath();
        p.MoveTo(-2, bottom);
        for (int i = 0; i <= steps; i++)
        {
            // Runs 2 pixels past both sides so the closing edges stay out of view: width 100 in 4
            // steps gives -2, 24, 50, 76, 102. heightAt must accept those outer values, and
            // returns a canvas y, not a height above bottom.
            float x = -2 + (width + 4) * i / steps;
            p.LineTo(x, heightAt(x));
        }
        p.LineTo(width + 2, bottom);
        p.Close();
        return p;
    }

    /// <summary>A closed blob through points around an ellipse, with random radii.</summary>
    public SKPath Blob(float cx, float cy, float rx, float ry, int points, float roughness, bool flatBottom = false)
    {
        var pts = new SKPoint[points];
        for (int i = 0; i < points; i++)
        {
            // Up to 20 points the spacing (0.314) exceeds the largest combined jitter (0.3), so
            // neighbours keep their order around the ellipse.
            float a = MathF.PI * 2 * i / points + Random.Range(-0.15f, 0.15f);
            float k = 1 + Random.Range(-roughness, roughness);
            float y = MathF.Sin(a) * ry * k;
            // Squeezes what hangs below 0.35 ry to a quarter: with ry 100, a y of 75 becomes 45.
            if (flatBottom && y > ry * 0.35f) y = ry * 0.35f + (y - ry * 0.35f) * 0.25f;
            pts[i] = new SKPoint(cx + MathF.Cos(a) * rx * k, cy + y);
        }
        var p = new SKPath();
        // Smooth closed curve through midpoints.
        var start = Mid(pts[points - 1], pts[0]);
        p.MoveTo(start);
        for (int i = 0; i < points; i++)
            p.QuadTo(pts[i], Mid(pts[i], pts[(i + 1) % points]));
        p.Close();
        return p;
    }

    static SKPoint Mid(SKPoint a, SKPoint b) => new((a.X + b.X) / 2, (a.Y + b.Y) / 2);
}
