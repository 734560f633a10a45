/*
 * Gives art tests a headless host and an empty art folder laid out like an npm install, which they
 * fill with drawn pictures or raw bytes. The asset path and the art and font loaders are static
 * state, so the constructor redirects and resets them and Dispose puts them back. Tests should add
 * their files before they ask for sprites or fonts.
 */
using EpochHunt.Engine.Headless;
using SkiaSharp;

namespace EpochHunt.Tests.Art;

/// <summary>A headless host with the art folder pointed at a temporary folder of the test's making.</summary>
sealed class ArtFixture : IDisposable
{
    /// <summary>
    /// Property initializers run before the constructor body, so the host exists before the asset
    /// path is redirected.
    /// </summary>
    public HeadlessHost Host { get; } = new();
    public string ArtDir { get; } = Path.Combine(Path.GetTempPath(), "epochhunt-art-" + Guid.NewGuid().ToString("N"));
    public string EmojiDir => Path.Combine(ArtDir, "node_modules", "@lobehub", "fluent-emoji-3d", "assets");

    public ArtFixture()
    {
        Directory.CreateDirectory(ArtDir);
        AssetPaths.OverrideAssets(ArtDir);
        // The resets follow the redirect, so that nothing loaded for an earlier test is served for
        // this folder.
        ArtLoader.Reset();
        UiArt.Reset();
        GameFonts.Reset();
    }

    /// <summary>Writes a picture file as the npm package names it (PNG bytes: the decoder reads the content).</summary>
    public void AddPicture(string fileName, SKColor color, int size = 256)
    {
        Directory.CreateDirectory(EmojiDir);
        using var bitmap = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul));
        // The canvas is disposed at the end of this block, before the bitmap is encoded.
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            using var paint = new SKPaint { Color = color, IsAntialias = true };
            // The radius of 0.4 leaves the corners transparent: at size 256 the disc ends about 25
            // pixels from each edge.
            canvas.DrawCircle(size / 2f, size / 2f, size * 0.4f, paint);
        }
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(Path.Combine(EmojiDir, fileName), data.ToArray());
    }

    public void AddFile(string relativePath, byte[] bytes)
    {
        var path = Path.Combine(ArtDir, "node_modules", relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    public void Dispose()
    {
        AssetPaths.OverrideAssets(null);
        ArtLoader.Reset();
        UiArt.Reset();
        GameFonts.Reset();
        Host.Dispose();
        try { Directory.Delete(ArtDir, recursive: true); }
        catch (IOException) { }
    }
}
