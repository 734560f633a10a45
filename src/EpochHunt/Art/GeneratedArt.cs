using System.Numerics;
using System.Runtime.CompilerServices;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// Generated pictures, cached as PNG in {data folder}/cache/art/{hash}.png where the hash is of the recipe
/// (name, parameters and the drawing code's version), so a second start reads them from disk. A cache
/// file that does not decode, or decodes to another size, is drawn again and replaced.
/// </summary>
public static class GeneratedArt
{
    /// <summary>Where painted pictures are kept; tests point every run at one shared folder to paint each recipe once.</summary>
    public static string CacheFolder => CacheFolderOverride ?? Path.Combine(Application.persistentDataPath, "cache", "art");

    /// <summary>The current run's cache folder in place of the data folder's (null: the data folder's).</summary>
    public static string? CacheFolderOverride { get => GameContext.Current.Get<CacheChoice>().folder; set => GameContext.Current.Get<CacheChoice>().folder = value; }

    sealed class CacheChoice { public string? folder; }

    /// <summary>Pixels from which a picture is worth a collection of its own once nothing holds it (a background).</summary>
    const int BigPicture = 8 * 1024 * 1024;

    /// <summary>A painted background is a few MB of PNG; a cache file larger than this is not ours.</summary>
    const long MaxCachedBytes = 64 * 1024 * 1024;

    // pictures whose cache file is being written: a second use meanwhile (the start-up scene built again once
    // the hub is up, a visit while the picture painted ahead is saved) takes the same pixels instead of
    // painting or decoding them again
    static readonly System.Collections.Concurrent.ConcurrentDictionary<string, RgbaImage> writing = new();

    public static string CachePath(string name, string parameters, int version) =>
        Path.Combine(CacheFolder, ArtHash.Sha($"{name}|{parameters}|v{version}") + ".png");

    /// <summary>The recipe's picture from the cache, or drawn (and cached) when the cache has none.</summary>
    /// <param name="writeLater">Write the cache file on a worker thread and return at once (a big picture's
    /// encoding then costs its first use nothing); the file appears whole or not at all.</param>
    public static RgbaImage GetOrCreate(string name, string parameters, int version, Func<RgbaImage> draw,
        int expectedWidth = 0, int expectedHeight = 0, bool writeLater = false)
    {
        var path = CachePath(name, parameters, version);
        if (writing.TryGetValue(path, out var fresh)) return fresh;
        var cached = TryRead(path, expectedWidth, expectedHeight);
        if (cached != null) return cached;
        var image = draw();
        writing[path] = image;
        if (writeLater)
        {
            var pending = new StrongBox<RgbaImage?>(image);
            bool big = image.Pixels.Length >= BigPicture;
            _ = Task.Run(() =>
            {
                WriteAndLetGo(path, pending.Value!);
                pending.Value = null;
                // the scene that used it has let it go long since (its load ended with a full collection while
                // this still held it): a big picture's pixels go now, not at the next full collection
                if (big) GC.Collect(2, GCCollectionMode.Forced, blocking: false);
            });
        }
        else WriteAndLetGo(path, image);
        return image;
    }

    /// <summary>True while the recipe's picture is in memory on its way to the cache (taken from there at once).</summary>
    public static bool IsBeingWritten(string name, string parameters, int version) => writing.ContainsKey(CachePath(name, parameters, version));

    static void WriteAndLetGo(string path, RgbaImage image)
    {
        try { Write(path, image); }
        finally { writing.TryRemove(path, out _); }
    }

    static RgbaImage? TryRead(string path, int expectedWidth, int expectedHeight)
    {
        var read = DataFile.Read(path, MaxCachedBytes);
        if (read.Missing) return null;
        try
        {
            var image = !read.Ok ? null : DecodedArt.Painted.GetOrDecode(read.Bytes!, $"{expectedWidth}x{expectedHeight}",
                data => Skia.DecodeRgba(data, expectedWidth, expectedHeight));
            if (image != null) return image;
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        Log.Info($"art: cached picture {Path.GetFileName(path)} could not be read; drawing it again");
        return null;
    }

    static void Write(string path, RgbaImage image)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            DataFile.WriteWhole(path, Skia.EncodePng(image));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A full or read-only disk only costs drawing the picture again next time.
            Log.Once("art-cache-write", LogLevel.Warning, $"art: could not write the picture cache ({e.Message})");
        }
    }

    /// <summary>Uploads a picture as one texture (to the running loop's renderer when none is given).</summary>
    public static Sprite ToSprite(string name, RgbaImage image, float pixelsPerUnit = 100f, Vector4 border = default, IRenderer? renderer = null)
    {
        renderer ??= CurrentRenderer();
        var texture = renderer.CreateTexture(image.Width, image.Height, image.Pixels);
        return Sprite.FromTexture(name, texture, pixelsPerUnit, border);
    }

    internal static IRenderer CurrentRenderer() =>
        GameLoop.Current?.Platform.Renderer ?? throw new InvalidOperationException("generated art is uploaded once the game loop runs");
}
