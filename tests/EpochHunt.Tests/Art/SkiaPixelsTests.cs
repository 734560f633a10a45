/*
 * Checks that Skia's managed-pixel paths agree with its bitmap paths, both when decoding a PNG and
 * when encoding one. Translucent and Opaque build the input from arithmetic on the coordinates, so
 * a test needs no image file and gets the same picture each run. The decode tests compare hashes
 * or expect null; the encode test compares finished PNG bytes.
 */
using SkiaSharp;

namespace EpochHunt.Tests.Art;

public class SkiaPixelsTests
{
    // see-through edges and colours, where premultiplying rounds: the case a plain copy would get wrong
    static RgbaImage Translucent()
    {
        var image = new RgbaImage(37, 23);
        for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
            {
                int i = (y * image.Width + x) * 4;
                image.Pixels[i] = (byte)(x * 7);
                image.Pixels[i + 1] = (byte)(y * 11);
                image.Pixels[i + 2] = (byte)(x * y);
                // Alpha climbs by 5 per diagonal and wraps in the byte cast: x + y = 51 gives 255,
                // 52 gives 260, stored as 4. Nearly every opacity step from clear to solid
                // therefore meets varied colours.
                image.Pixels[i + 3] = (byte)((x + y) * 5);
            }
        return image;
    }

    [Fact]
    public void A_picture_decoded_into_managed_pixels_matches_one_decoded_through_a_bitmap()
    {
        var png = Skia.EncodePng(Translucent());
        using var bitmap = Skia.Decode(png)!;
        var throughBitmap = Skia.ToRgba(bitmap);
        var direct = Skia.DecodeRgba(png, 37, 23)!;
        Assert.Equal(throughBitmap.Hash(), direct.Hash());
        Assert.Equal(direct.Hash(), Skia.DecodeRgba(png)!.Hash());
    }

    [Fact]
    public void A_picture_of_another_size_or_no_picture_decodes_to_nothing()
    {
        var png = Skia.EncodePng(Translucent());
        Assert.Null(Skia.DecodeRgba(png, 36, 23));
        Assert.Null(Skia.DecodeRgba(png, 37, 24));
        Assert.Null(Skia.DecodeRgba([1, 2, 3, 4, 5]));
    }

    static RgbaImage Opaque()
    {
        var image = Translucent();
        // Alpha is the fourth byte of each pixel, hence the start at 3 and the stride of 4; the
        // colours stay as Translucent made them.
        for (int i = 3; i < image.Pixels.Length; i += 4) image.Pixels[i] = 255;
        return image;
    }

    public static TheoryData<bool> SeeThrough => new(true, false);

    [Theory]
    [MemberData(nameof(SeeThrough))]
    public void A_png_encoded_through_managed_pixels_is_the_one_a_bitmap_encodes(bool seeThrough)
    {
        var image = seeThrough ? Translucent() : Opaque();
        using var bitmap = Skia.FromRgba(image);
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        Assert.Equal(data.ToArray(), Skia.EncodePng(image));
    }
}
