using EpochHunt.Engine;
using SkiaSharp;

namespace EpochHunt.Content.Art;

/// <summary>One tile of a background too large for a single texture; X, Y is its top-left in picture pixels.</summary>
public readonly record struct BackgroundTile(Sprite Sprite, int X, int Y);

/// <summary>
/// Painted episode backgrounds, one look per era: a sky (or water) gradient with its light, far
/// silhouettes, two hill layers with their trees, a textured ground and scattered props with soft
/// shadows. The seed varies the layout within the era's look; the same recipe always paints the same
/// picture, and it is cached on disk after the first time.
/// </summary>
public static class EraBackground
{
    /// <summary>Raise when the painting changes, so cached pictures are painted again.</summary>
    public const int Version = 2;
    /// <summary>The largest texture side every backend takes.</summary>
    public const int MaxTextureSize = 4096;

    public static readonly IReadOnlyList<string> EraIds =
        ["Prehistoric", "JurassicEra", "StoneAge", "IceAge", "BronzeAge", "PharaohAge", "IronAge", "AncientGreece"];

    /// <summary>The background's pixels (cached by recipe in the data folder).</summary>
    public static RgbaImage Create(string eraId, int seed, int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"background size {width}x{height}");
        // both spellings of an era (content id and era kind) share one cached picture
        return GeneratedArt.GetOrCreate("background", $"{EraStyle.NormalId(eraId)}|{seed}|{width}x{height}", Version,
            () => Paint(eraId, seed, width, height), width, height);
    }

    /// <summary>The background uploaded as sprites, split in tiles no larger than <paramref name="maxTile"/>.</summary>
    public static IReadOnlyList<BackgroundTile> CreateTiles(string eraId, int seed, int width, int height,
        float pixelsPerUnit = 100f, int maxTile = MaxTextureSize, IRenderer? renderer = null)
    {
        var image = Create(eraId, seed, width, height);
        var tiles = new List<BackgroundTile>();
        for (int y = 0; y < height; y += maxTile)
            for (int x = 0; x < width; x += maxTile)
            {
                int w = Math.Min(maxTile, width - x), h = Math.Min(maxTile, height - y);
                var part = w == width && h == height ? image : image.Crop(x, y, w, h);
                tiles.Add(new BackgroundTile(GeneratedArt.ToSprite($"bg:{eraId}:{seed}:{x},{y}", part, pixelsPerUnit, renderer: renderer), x, y));
            }
        return tiles;
    }

    /// <summary>Paints without the cache and encodes the picture as PNG (for looking at an era's art).</summary>
    public static byte[] PaintPng(string eraId, int seed, int width, int height) => Skia.EncodePng(Paint(eraId, seed, width, height));

    /// <summary>Paints without the cache.</summary>
    public static RgbaImage Paint(string eraId, int seed, int width, int height)
    {
        if (!EraIds.Contains(EraStyle.NormalId(eraId)))
            Log.Once("art-era:" + eraId, LogLevel.Warning, $"art: no background style for era {eraId}; painting the Stone Age one");
        eraId = EraStyle.NormalId(eraId);
        var style = EraStyle.For(eraId, seed);
        using var bitmap = Skia.NewCanvasBitmap(width, height);
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(style.SkyBottom);
        var painter = new Painter(canvas, new ArtRandom(ArtHash.Fnv(eraId) ^ (uint)seed * 2654435761u));
        new EraScene(painter, style, width, height, (uint)seed ^ ArtHash.Fnv(eraId)).Paint();
        canvas.Flush();
        return Skia.ToRgba(bitmap);
    }
}
