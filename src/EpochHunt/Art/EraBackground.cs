using EpochHunt.Engine;
using System.Runtime.InteropServices;
using SkiaSharp;

namespace EpochHunt;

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
    public static RgbaImage Create(string eraId, int seed, int width, int height) =>
        Create(eraId, seed, width, height, Environment.ProcessorCount, null);

    static RgbaImage Create(string eraId, int seed, int width, int height, int workers, Action<float>? progress, bool writeLater = false)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"background size {width}x{height}");
        // both spellings of an era (content id and era kind) share one cached picture
        return GeneratedArt.GetOrCreate("background", Recipe(eraId, seed, width, height), Version,
            () => Paint(eraId, seed, width, height, workers, progress), width, height, writeLater);
    }

    static string Recipe(string eraId, int seed, int width, int height) => $"{EraStyle.NormalId(eraId)}|{seed}|{width}x{height}";

    /// <summary>True when the picture is in the cache already, or in memory on its way there (a first visit then only reads it).</summary>
    public static bool IsCached(string eraId, int seed, int width, int height) =>
        File.Exists(GeneratedArt.CachePath("background", Recipe(eraId, seed, width, height), Version)) ||
        GeneratedArt.IsBeingWritten("background", Recipe(eraId, seed, width, height), Version);

    static readonly Dictionary<string, Task> ahead = new();

    /// <summary>True while a background is being painted ahead.</summary>
    public static bool PaintingAhead
    {
        get { lock (ahead) return ahead.Count > 0; }
    }

    /// <summary>
    /// The background's pixels made off the main thread (read from the cache, or painted in bands on every
    /// core); a picture being painted ahead is waited for rather than painted twice.
    /// </summary>
    /// <param name="progress">Told the share painted so far, from the painting threads.</param>
    public static Task<RgbaImage> CreateAsync(string eraId, int seed, int width, int height, Action<float>? progress = null)
    {
        Task? running;
        lock (ahead) ahead.TryGetValue(CachePathOf(eraId, seed, width, height), out running);
        return Task.Run(() =>
        {
            // painted ahead and being saved: its pixels are taken as they are
            if (!GeneratedArt.IsBeingWritten("background", Recipe(eraId, seed, width, height), Version)) running?.Wait();
            // the picture's PNG is written for the next visit while this one goes on
            return Create(eraId, seed, width, height, Environment.ProcessorCount, progress, writeLater: true);
        });
    }

    /// <summary>
    /// Paints a background into the cache on one low-priority thread of its own, band after band, so the
    /// frames of the screen the player is on keep their cores; nothing when it is cached or on its way.
    /// </summary>
    public static Task PaintAhead(string eraId, int seed, int width, int height)
    {
        string key = CachePathOf(eraId, seed, width, height);
        lock (ahead)
        {
            if (ahead.TryGetValue(key, out var running)) return running;
            if (File.Exists(key)) return Task.CompletedTask;
            var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            var thread = new Thread(() =>
            {
                try
                {
                    long started = Environment.TickCount64;
                    // a visit that comes while the picture is saved takes its pixels from memory; once saved they
                    // are let go at once (a background collection), not left for the next full one
                    Create(eraId, seed, width, height, workers: 1, progress: null);
                    GC.Collect(2, GCCollectionMode.Forced, blocking: false);
                    Log.Info($"art: painted the {EraStyle.NormalId(eraId)} background ahead in {Environment.TickCount64 - started} ms");
                    done.SetResult();
                }
                catch (Exception e)
                {
                    // the visit paints it itself then
                    Log.Warning($"art: painting a background ahead failed: {e.Message}");
                    done.SetResult();
                }
                finally
                {
                    lock (ahead) ahead.Remove(key);
                }
            }) { IsBackground = true, Priority = ThreadPriority.Lowest, Name = "paint ahead" };
            ahead[key] = done.Task;
            thread.Start();
            return done.Task;
        }
    }

    static string CachePathOf(string eraId, int seed, int width, int height) =>
        GeneratedArt.CachePath("background", Recipe(eraId, seed, width, height), Version);

    /// <summary>The background uploaded as sprites, split in tiles no larger than <paramref name="maxTile"/>.</summary>
    public static IReadOnlyList<BackgroundTile> CreateTiles(string eraId, int seed, int width, int height,
        float pixelsPerUnit = 100f, int maxTile = MaxTextureSize, IRenderer? renderer = null) =>
        CreateTiles(Create(eraId, seed, width, height), eraId, seed, pixelsPerUnit, maxTile, renderer);

    /// <summary>A background's pixels uploaded as sprites (on the main thread), split in tiles no larger than <paramref name="maxTile"/>.</summary>
    public static IReadOnlyList<BackgroundTile> CreateTiles(RgbaImage image, string eraId, int seed,
        float pixelsPerUnit = 100f, int maxTile = MaxTextureSize, IRenderer? renderer = null)
    {
        int width = image.Width, height = image.Height;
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

    /// <summary>Paints without the cache, in bands on worker threads.</summary>
    public static RgbaImage Paint(string eraId, int seed, int width, int height) =>
        Paint(eraId, seed, width, height, Environment.ProcessorCount, null);

    /// <summary>Band heights are a multiple of this, so the gradients' dither pattern lines up across bands.</summary>
    const int BandStep = 16;

    /// <summary>
    /// Paints without the cache. The picture is cut in horizontal bands painted at once, each running the
    /// whole recipe clipped to its band (the same seed, so the same strokes): what takes the time is filling
    /// pixels, and each band fills only its own. One worker paints the bands in turn.
    /// </summary>
    /// <param name="workers">Bands painted at the same time (1 paints them one after another).</param>
    /// <param name="progress">Told the share of bands done, from the painting threads.</param>
    public static RgbaImage Paint(string eraId, int seed, int width, int height, int workers, Action<float>? progress)
    {
        if (!EraIds.Contains(EraStyle.NormalId(eraId)))
            Log.Once("art-era:" + eraId, LogLevel.Warning, $"art: no background style for era {eraId}; painting the Stone Age one");
        eraId = EraStyle.NormalId(eraId);
        int bands = Math.Clamp(Math.Min(height / 256, Environment.ProcessorCount), 1, 16);
        int bandHeight = (height / bands + BandStep - 1) / BandStep * BandStep;
        bands = (height + bandHeight - 1) / bandHeight;
        var image = new RgbaImage(width, height);
        int done = 0;
        // each band paints straight into its own rows of the picture: no surface or copy of its own, and no
        // native memory taken on the worker threads (which the process would keep long after)
        var pinned = GCHandle.Alloc(image.Pixels, GCHandleType.Pinned);
        void PaintBand(int band)
        {
            int y0 = band * bandHeight, h = Math.Min(bandHeight, height - y0);
            PaintRowsInto(pinned.AddrOfPinnedObject() + y0 * width * 4, eraId, seed, width, height, y0, h);
            progress?.Invoke(Interlocked.Increment(ref done) / (float)bands);
        }
        try
        {
            if (workers <= 1 || bands == 1)
                for (int b = 0; b < bands; b++) PaintBand(b);
            else Parallel.For(0, bands, new ParallelOptions { MaxDegreeOfParallelism = workers }, PaintBand);
        }
        finally { pinned.Free(); }
        return image;
    }

    // the rows y0..y0+h of the whole picture: the recipe drawn on a canvas moved up by y0
    internal static RgbaImage PaintRows(string eraId, int seed, int width, int height, int y0, int h)
    {
        var part = new RgbaImage(width, h);
        var pinned = GCHandle.Alloc(part.Pixels, GCHandleType.Pinned);
        try { PaintRowsInto(pinned.AddrOfPinnedObject(), eraId, seed, width, height, y0, h); }
        finally { pinned.Free(); }
        return part;
    }

    // paints the rows into width * h straight-alpha pixels at rows: Skia draws them premultiplied there and
    // they are turned straight in place (each pixel only reads itself)
    static void PaintRowsInto(nint rows, string eraId, int seed, int width, int height, int y0, int h)
    {
        var style = EraStyle.For(eraId, seed);
        var premul = new SKImageInfo(width, h, SKColorType.Rgba8888, SKAlphaType.Premul);
        using (var bitmap = new SKBitmap())
        {
            if (!bitmap.InstallPixels(premul, rows, premul.RowBytes)) throw new InvalidOperationException("could not paint into the picture's rows");
            using var canvas = new SKCanvas(bitmap);
            canvas.Clear(style.SkyBottom);
            canvas.Translate(0, -y0);
            var painter = new Painter(canvas, new ArtRandom(ArtHash.Fnv(eraId) ^ (uint)seed * 2654435761u));
            new EraScene(painter, style, width, height, (uint)seed ^ ArtHash.Fnv(eraId)).Paint();
            canvas.Flush();
        }
        using var drawn = new SKPixmap(premul, rows, premul.RowBytes);
        var straight = premul.WithAlphaType(SKAlphaType.Unpremul);
        if (!drawn.ReadPixels(straight, rows, straight.RowBytes, 0, 0))
            throw new InvalidOperationException("could not read the drawn pixels");
    }
}
