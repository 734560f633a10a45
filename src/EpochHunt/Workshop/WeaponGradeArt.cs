using SkiaSharp;

namespace EpochHunt;

/// <summary>
/// A weapon picture dressed for its grade: "emoji:1fa93@Rare" is the axe in a glow of the grade's colour with
/// one sparkle per grade step, so a stronger grade reads at a glance even where the frame is not shown.
/// </summary>
public static class WeaponGradeArt
{
    public const char Separator = '@';

    /// <summary>The dressed picture's id for a weapon icon at a grade (Common is the plain picture).</summary>
    public static string Id(string icon, WeaponGrade grade) =>
        grade == WeaponGrade.Common || icon.Length == 0 ? icon : icon + Separator + grade;

    /// <summary>Splits "base@Grade"; false for a plain id or an unknown grade.</summary>
    public static bool TrySplit(string assetId, out string baseId, out WeaponGrade grade)
    {
        baseId = assetId;
        grade = WeaponGrade.Common;
        int at = assetId.LastIndexOf(Separator);
        if (at <= 0) return false;
        if (!Enum.TryParse(assetId.AsSpan(at + 1), ignoreCase: false, out grade) || !Enum.IsDefined(grade)) return false;
        baseId = assetId[..at];
        return true;
    }

    /// <summary>Paints the glow and sparkles around a picture of the same size.</summary>
    public static RgbaImage Dress(RgbaImage picture, WeaponGrade grade)
    {
        int w = picture.Width, h = picture.Height;
        var (edge, top, _) = BattleArt.GradeColors(grade);
        int steps = (int)grade;
        using var source = Skia.FromRgba(picture);
        return Skia.Draw(w, h, c =>
        {
            float cx = w / 2f, cy = h / 2f, r = Math.Min(w, h) / 2f;
            using (var glow = new SKPaint { IsAntialias = true })
            {
                glow.Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), r,
                    [Painter.Mix(top, SKColors.White, 0.35f).WithAlpha((byte)(150 + 30 * steps)), top.WithAlpha(140), SKColors.Transparent], [0f, 0.6f, 1f],
                    SKShaderTileMode.Clamp);
                c.DrawCircle(cx, cy, r, glow);
            }
            // the picture a little smaller, so the glow shows all round it
            float k = 0.84f;
            var dest = new SKRect(cx - w * k / 2, cy - h * k / 2, cx + w * k / 2, cy + h * k / 2);
            using (var image = SKImage.FromBitmap(source)) c.DrawImage(image, dest, Skia.HighQuality);
            for (int i = 0; i < steps; i++)
            {
                // sparkles along the upper right, the largest first
                float angle = -MathF.PI / 4 + (i - (steps - 1) / 2f) * 0.7f;
                float sx = cx + MathF.Cos(angle) * r * 0.78f, sy = cy + MathF.Sin(angle) * r * 0.78f;
                Sparkle(c, sx, sy, r * (0.2f - 0.03f * i), Painter.Mix(top, SKColors.White, 0.6f), edge);
            }
        });
    }

    static void Sparkle(SKCanvas c, float x, float y, float size, SKColor fill, SKColor outline)
    {
        using var path = new SKPath();
        float t = size * 0.28f;
        path.MoveTo(x, y - size);
        path.QuadTo(x + t, y - t, x + size, y);
        path.QuadTo(x + t, y + t, x, y + size);
        path.QuadTo(x - t, y + t, x - size, y);
        path.QuadTo(x - t, y - t, x, y - size);
        path.Close();
        using var stroke = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = Math.Max(1.5f, size * 0.18f), Color = outline };
        c.DrawPath(path, stroke);
        using var paint = new SKPaint { IsAntialias = true, Color = fill };
        c.DrawPath(path, paint);
    }
}
