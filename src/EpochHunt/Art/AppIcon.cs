using SkiaSharp;

namespace EpochHunt;

/// <summary>
/// The game's icon, painted from its own art: the first era's dinosaur behind the hunter's magnifying glass
/// on a dusk-blue tile with a gold rim. The window gets it at run time; the publish step writes it into the
/// icon files of each platform. Without the pictures a plain tile with the glass's ring is painted.
/// </summary>
public static class AppIcon
{
    public const string Creature = "emoji:1f996", Glass = "emoji:1f50d";

    /// <summary>The icon at size x size pixels, straight-alpha RGBA; pictures from the folder given (or the game's).</summary>
    public static RgbaImage Paint(int size, string? emojiFolder = null)
    {
        emojiFolder ??= AssetPaths.EmojiFolder;
        var names = emojiFolder != null && Directory.Exists(emojiFolder)
            ? Directory.EnumerateFiles(emojiFolder, "*.webp").Select(Path.GetFileName).OfType<string>().ToHashSet(StringComparer.Ordinal)
            : [];
        using var creature = Load(emojiFolder, names, Creature);
        using var glass = Load(emojiFolder, names, Glass);
        return Skia.Draw(size, size, canvas =>
        {
            float s = size;
            var tile = new SKRoundRect(new SKRect(s * 0.04f, s * 0.04f, s * 0.96f, s * 0.96f), s * 0.2f);
            using (var fill = new SKPaint { IsAntialias = true })
            {
                fill.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, s),
                    [new SKColor(0x3a, 0x2f, 0x8f), new SKColor(0x1b, 0x8f, 0xa8)], SKShaderTileMode.Clamp);
                canvas.DrawRoundRect(tile, fill);
            }
            using (var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = s * 0.035f, Color = new SKColor(0xff, 0xd5, 0x4a) })
                canvas.DrawRoundRect(tile, rim);

            canvas.Save();
            canvas.ClipRoundRect(tile, antialias: true);
            using var paint = new SKPaint { IsAntialias = true };
            if (creature != null)
                canvas.DrawBitmap(creature, new SKRect(s * 0.08f, s * 0.14f, s * 0.78f, s * 0.84f), paint);
            canvas.Restore();
            if (glass != null)
                canvas.DrawBitmap(glass, new SKRect(s * 0.38f, s * 0.38f, s * 0.98f, s * 0.98f), paint);
            else
                using (var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = s * 0.07f, Color = SKColors.White })
                    canvas.DrawCircle(s * 0.58f, s * 0.58f, s * 0.2f, ring);
        });
    }

    /// <summary>The icon as a PNG file's bytes.</summary>
    public static byte[] Png(int size, string? emojiFolder = null) => Skia.EncodePng(Paint(size, emojiFolder));

    static SKBitmap? Load(string? folder, IReadOnlySet<string> names, string id)
    {
        var name = folder == null ? null : EmojiFiles.Resolve(id, names);
        if (name == null) return null;
        try { return Skia.Decode(File.ReadAllBytes(Path.Combine(folder!, name))); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }
}
