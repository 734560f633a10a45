using System.Numerics;
using EpochHunt.Engine;
using SkiaSharp;

namespace EpochHunt;

/// <summary>
/// The 3D pictures by asset id ("emoji:1f996"), decoded from the npm WebP files, scaled to the size asked
/// for and cached per id and size. <see cref="Preload"/> packs a scene's pictures into shared atlas pages
/// step by step; a picture first asked for with <see cref="Get(string)"/> outside a preload gets a small
/// texture of its own. A missing folder, file or a corrupt file gives a placeholder and a log line: the
/// game never stops for missing art.
/// </summary>
public sealed class EmojiLibrary
{
    public const string MissingArtMessage = "art: 3D pictures not found; run \"npm ci\" in assets/ (needs Node.js) to get them";
    /// <summary>The WebP files are 256 px: one world unit at full size, whatever size they are kept at.</summary>
    public const int SourceSize = 256;

    readonly IRenderer renderer;
    readonly string? folder;
    readonly SpriteAtlas atlas;
    readonly Dictionary<(string Id, int Size), Sprite> sprites = new();
    readonly HashSet<(string Id, int Size)> placeholders = new();
    HashSet<string>? fileNames;

    public int SpriteSize { get; }
    public IRenderer Renderer => renderer;
    public IReadOnlyList<ITexture> AtlasPages => atlas.Textures;

    /// <param name="folder">The folder of WebP files; null or missing draws placeholders.</param>
    /// <param name="spriteSize">Pixels a picture is kept at (the 256 px source scaled down).</param>
    public EmojiLibrary(IRenderer renderer, string? folder, int spriteSize = 128, int pageSize = 2048)
    {
        this.renderer = renderer;
        this.folder = folder;
        SpriteSize = Math.Clamp(spriteSize, 8, SourceSize);
        atlas = new SpriteAtlas(renderer, pageSize, padding: 2);
    }

    /// <summary>True when the npm pictures are installed.</summary>
    public bool HasPictures => FileNames.Count > 0;

    /// <summary>True when the id was drawn as a placeholder (missing or unreadable picture).</summary>
    public bool IsPlaceholder(string assetId, int size = 0) => placeholders.Contains((assetId, SizeOrDefault(size)));

    public Sprite Get(string assetId) => Get(assetId, SpriteSize);

    /// <summary>The sprite of an id at a pixel size (cached); never null.</summary>
    public Sprite Get(string assetId, int size)
    {
        size = SizeOrDefault(size);
        if (sprites.TryGetValue((assetId, size), out var cached)) return cached;
        var image = LoadImage(assetId, size);
        var texture = renderer.CreateTexture(image.Width, image.Height, image.Pixels);
        var sprite = Sprite.FromTexture(assetId, texture, image.Width);
        sprites[(assetId, size)] = sprite;
        return sprite;
    }

    /// <summary>
    /// Loads the pictures a scene needs into atlas pages, a few per step (a scene builder yields each
    /// progress value, 0 to 1). Ids already loaded are skipped.
    /// </summary>
    public IEnumerable<float> Preload(IEnumerable<string> assetIds, int size = 0, int perStep = 8)
    {
        size = SizeOrDefault(size);
        var todo = assetIds.Distinct().Where(id => !sprites.ContainsKey((id, size))).ToList();
        int done = 0;
        foreach (var id in todo)
        {
            var image = LoadImage(id, size);
            var key = (id, size);
            atlas.Add(id, image, image.Width, Vector4.Zero, s => sprites[key] = s);
            if (++done % Math.Max(1, perStep) == 0) yield return done / (float)(todo.Count + 1);
        }
        atlas.Upload();
        yield return 1f;
    }

    /// <summary>Runs a preload at once (tools and tests).</summary>
    public void PreloadNow(IEnumerable<string> assetIds, int size = 0)
    {
        foreach (var _ in Preload(assetIds, size)) { }
    }

    /// <summary>The picture's pixels at a size (straight alpha, rows from the top); a placeholder when missing.</summary>
    public RgbaImage LoadImage(string assetId, int size)
    {
        size = SizeOrDefault(size);
        var image = TryDecode(assetId, size);
        if (image != null) return image;
        placeholders.Add((assetId, size));
        return Placeholder.Draw(assetId, size);
    }

    RgbaImage? TryDecode(string assetId, int size)
    {
        if (WeaponGradeArt.TrySplit(assetId, out var baseId, out var grade))
        {
            var plain = TryDecode(baseId, size);
            return plain == null ? null : WeaponGradeArt.Dress(plain, grade);
        }
        if (!HasPictures)
        {
            Log.Once("art-missing", LogLevel.Warning, MissingArtMessage);
            return null;
        }
        var name = EmojiFiles.Resolve(assetId, FileNames);
        if (name == null)
        {
            Log.Once("art-missing:" + assetId, LogLevel.Warning, $"art: no picture for {assetId}; drawing a placeholder");
            return null;
        }
        try
        {
            var data = File.ReadAllBytes(Path.Combine(folder!, name));
            var image = DecodedArt.Pictures.GetOrDecode(data, size.ToString(System.Globalization.CultureInfo.InvariantCulture), d => DecodeScaled(d, size));
            if (image == null)
                Log.Once("art-corrupt:" + assetId, LogLevel.Warning,
                    $"art: {name} could not be read; drawing a placeholder (run \"npm ci\" in assets/ to restore the pictures)");
            return image;
        }
        catch (IOException e)
        {
            Log.Once("art-corrupt:" + assetId, LogLevel.Warning, $"art: {name} could not be read ({e.Message}); drawing a placeholder");
            return null;
        }
        catch (UnauthorizedAccessException e)
        {
            Log.Once("art-corrupt:" + assetId, LogLevel.Warning, $"art: {name} could not be read ({e.Message}); drawing a placeholder");
            return null;
        }
    }

    static RgbaImage? DecodeScaled(byte[] data, int size)
    {
        using var decoded = Skia.Decode(data);
        if (decoded == null) return null;
        if (decoded.Width == size && decoded.Height == size) return Skia.ToRgba(decoded);
        // Keep the aspect of a picture that is not square, inside the asked square's longer side.
        float k = size / (float)Math.Max(decoded.Width, decoded.Height);
        int w = Math.Max(1, (int)MathF.Round(decoded.Width * k)), h = Math.Max(1, (int)MathF.Round(decoded.Height * k));
        using var scaled = Skia.Resize(decoded, w, h);
        return Skia.ToRgba(scaled);
    }

    int SizeOrDefault(int size) => size <= 0 ? SpriteSize : Math.Clamp(size, 8, SourceSize);

    IReadOnlySet<string> FileNames
    {
        get
        {
            if (fileNames != null) return fileNames;
            fileNames = new HashSet<string>(StringComparer.Ordinal);
            if (folder != null && Directory.Exists(folder))
            {
                try
                {
                    foreach (var f in Directory.EnumerateFiles(folder, "*.webp")) fileNames.Add(Path.GetFileName(f));
                }
                catch (IOException) { }
                catch (UnauthorizedAccessException) { }
            }
            return fileNames;
        }
    }
}

/// <summary>The game's one picture library, made for the running loop's renderer on first use.</summary>
public static class ArtLoader
{
    // this run's copies (each host has its own renderer and game)
    sealed class RunCopies
    {
        public EmojiLibrary? library;
    }

    static RunCopies Copies => GameContext.Current.Get<RunCopies>();
    static EmojiLibrary? library { get => Copies.library; set => Copies.library = value; }

    /// <summary>Pixels a scene picture is kept at: half the source, sharp at the zoom the episodes allow.</summary>
    public static int SpriteSize { get; set; } = 128;

    public static EmojiLibrary Library
    {
        get
        {
            var renderer = GameLoop.Current?.Platform.Renderer
                ?? throw new InvalidOperationException("pictures are loaded once the game loop runs");
            if (library == null || library.Renderer != renderer)
                library = new EmojiLibrary(renderer, AssetPaths.EmojiFolder, SpriteSize);
            return library;
        }
    }

    public static Sprite Sprite(string assetId) => Library.Get(assetId);
    public static Sprite Sprite(string assetId, int size) => Library.Get(assetId, size);

    /// <summary>A scene builder yields these progress values while its pictures load.</summary>
    public static IEnumerable<float> Preload(IEnumerable<string> assetIds) => Library.Preload(assetIds);

    internal static void Reset() => library = null;
}
