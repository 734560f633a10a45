/*
 * Paints the app icon twice, once with a picture folder holding a red test picture and once with a
 * folder that doesn't exist, and compares single pixels. The temporary folder has a unique name
 * and is deleted after the test.
 */
using SkiaSharp;

namespace EpochHunt.Tests.Downloads;

public class AppIconTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "epochhunt-icon-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }

    static (byte R, byte G, byte B, byte A) Pixel(RgbaImage image, int x, int y)
    {
        // Four bytes per pixel, row after row: in a 64 wide image (20, 30) starts at (30 * 64 +
        // 20) * 4 = 7760.
        int i = (y * image.Width + x) * 4;
        return (image.Pixels[i], image.Pixels[i + 1], image.Pixels[i + 2], image.Pixels[i + 3]);
    }

    [Fact]
    public void The_icon_is_painted_from_the_games_creature_on_a_rounded_tile_and_stands_without_the_pictures()
    {
        // a stand-in for the dinosaur: a plain red picture under its asset's file name
        Directory.CreateDirectory(folder);
        using (var bitmap = new SKBitmap(256, 256))
        {
            bitmap.Erase(SKColors.Red);
            using var data = bitmap.Encode(SKEncodedImageFormat.Webp, 90);
            File.WriteAllBytes(Path.Combine(folder, "1f996.webp"), data.ToArray());
        }

        var painted = AppIcon.Paint(64, folder);
        var plain = AppIcon.Paint(64, Path.Combine(folder, "none"));

        Assert.Equal((64, 64), (painted.Width, painted.Height));
        Assert.Equal(0, Pixel(painted, 0, 0).A); // rounded corners stay clear
        Assert.Equal(0, Pixel(plain, 0, 0).A);
        // The limits leave room for lossy WebP and scaling, which may shift the pure red a little.
        var creature = Pixel(painted, 20, 30);
        Assert.True(creature is { R: > 200, G: < 60, B: < 60, A: 255 }, $"the creature's place shows {creature}");
        var tile = Pixel(plain, 20, 30);
        Assert.True(tile.A == 255 && tile.R < 120, $"without pictures the tile shows {tile}");
    }
}
