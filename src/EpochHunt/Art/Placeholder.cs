using SkiaSharp;

namespace EpochHunt;

/// <summary>
/// The picture drawn when a 3D picture is missing: a shaded, rounded disc in a colour taken from the id,
/// with a simple white glyph, so different items stay told apart and the scene still plays.
/// </summary>
public static class Placeholder
{
    public static RgbaImage Draw(string assetId, int size)
    {
        uint h = ArtHash.Fnv(assetId);
        float hue = h % 360;
        var baseColor = SKColor.FromHsv(hue, 62, 88);
        var light = SKColor.FromHsv(hue, 35, 100);
        var dark = SKColor.FromHsv(hue, 80, 55);

        using var bitmap = Skia.NewCanvasBitmap(size, size);
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        // The centre sits a little high to leave room for the shadow: at size 100 the disc spans
        // rows 7 to 87 and the shadow is centred on row 90.
        float s = size, cx = s / 2, cy = s * 0.47f, r = s * 0.4f;

        using (var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 70), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, s * 0.03f) })
            canvas.DrawOval(cx, s * 0.9f, r * 0.8f, s * 0.05f, shadow);

        using (var body = new SKPaint { IsAntialias = true })
        {
            body.Shader = SKShader.CreateRadialGradient(new SKPoint(cx - r * 0.35f, cy - r * 0.4f), r * 1.5f,
                [light, baseColor, dark], [0f, 0.45f, 1f], SKShaderTileMode.Clamp);
            canvas.DrawCircle(cx, cy, r, body);
        }
        // A stroke straddles its circle, so the radius shrinks by about half the line width to
        // keep the rim on the disc instead of around it.
        using (var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = s * 0.025f, Color = dark.WithAlpha(160) })
            canvas.DrawCircle(cx, cy, r - s * 0.012f, rim);
        using (var gloss = new SKPaint { IsAntialias = true })
        {
            gloss.Shader = SKShader.CreateLinearGradient(new SKPoint(cx, cy - r), new SKPoint(cx, cy),
                [new SKColor(255, 255, 255, 150), new SKColor(255, 255, 255, 0)], SKShaderTileMode.Clamp);
            canvas.DrawOval(cx - r * 0.1f, cy - r * 0.55f, r * 0.62f, r * 0.36f, gloss);
        }

        using var glyphShadow = new SKPaint { IsAntialias = true, Color = dark.WithAlpha(140) };
        using var glyph = new SKPaint { IsAntialias = true, Color = SKColors.White };
        // The shift leaves 23 bits, so the cast to int cannot turn negative and the remainder
        // stays 0 to 5; 5 lands in Glyph's default case.
        using var path = Glyph((int)(h >> 9) % 6, cx, cy, r * 0.5f);
        // The offset applies to the glyph's shadow alone; Restore takes it back before the white
        // glyph is drawn from the same path.
        canvas.Save();
        canvas.Translate(0, s * 0.02f);
        canvas.DrawPath(path, glyphShadow);
        canvas.Restore();
        canvas.DrawPath(path, glyph);
        canvas.Flush();
        return Skia.ToRgba(bitmap);
    }

    static SKPath Glyph(int kind, float cx, float cy, float r)
    {
        var p = new SKPath();
        switch (kind)
        {
            case 0: // star
                for (int i = 0; i < 10; i++)
                {
                    // Ten corners 36 degrees apart, starting straight up, alternate between r and
                    // 0.45 r, which makes five points.
                    float a = -MathF.PI / 2 + i * MathF.PI / 5, rr = i % 2 == 0 ? r : r * 0.45f;
                    var pt = new SKPoint(cx + rr * MathF.Cos(a), cy + rr * MathF.Sin(a));
                    if (i == 0) p.MoveTo(pt); else p.LineTo(pt);
                }
                p.Close();
                break;
            case 1: // diamond
                p.MoveTo(cx, cy - r); p.LineTo(cx + r * 0.7f, cy); p.LineTo(cx, cy + r); p.LineTo(cx - r * 0.7f, cy); p.Close();
                break;
            case 2: // heart
                // Starts at the bottom tip, climbs the left side to the notch at cy - 0.45 r, and
                // returns down the mirrored right side.
                p.MoveTo(cx, cy + r * 0.85f);
                p.CubicTo(cx - r * 1.3f, cy - r * 0.1f, cx - r * 0.6f, cy - r * 1.1f, cx, cy - r * 0.45f);
                p.CubicTo(cx + r * 0.6f, cy - r * 1.1f, cx + r * 1.3f, cy - r * 0.1f, cx, cy + r * 0.85f);
                p.Close();
                break;
            case 3: // ring
                p.AddCircle(cx, cy, r * 0.85f);
                // The opposite direction cancels the outer circle's winding, which leaves the
                // middle open; the same direction would fill it.
                p.AddCircle(cx, cy, r * 0.45f, SKPathDirection.CounterClockwise);
                break;
            case 4: // drop
                p.MoveTo(cx, cy - r);
                p.CubicTo(cx + r * 0.2f, cy - r * 0.5f, cx + r * 0.75f, cy, cx + r * 0.75f, cy + r * 0.3f);
                // This box is centred on cy + 0.3 r, so the half circle starts exactly where the
                // curve before it ended and sweeps through the bottom to the left side.
                p.ArcTo(new SKRect(cx - r * 0.75f, cy - r * 0.45f, cx + r * 0.75f, cy + r * 1.05f), 0, 180, false);
                p.CubicTo(cx - r * 0.75f, cy, cx - r * 0.2f, cy - r * 0.5f, cx, cy - r);
                p.Close();
                break;
            default: // leaf-like triangle with rounded feel
                p.MoveTo(cx, cy - r); p.LineTo(cx + r * 0.9f, cy + r * 0.7f); p.LineTo(cx - r * 0.9f, cy + r * 0.7f); p.Close();
                break;
        }
        return p;
    }
}
