/*
 * Tests a cache of decoded pictures that is keyed by file bytes plus a size text and limited by a
 * byte budget. A decoder that counts its calls shows when the cache answered and when it had to
 * decode, and the pixel values show whose picture came back.
 */
namespace EpochHunt.Tests.Art;

public class DecodedArtTests
{
    /// <summary>
    /// Same length and different only in the last byte, which is the one the decoder below paints
    /// with: FileA gives shade 3, FileB gives 4.
    /// </summary>
    static readonly byte[] FileA = [1, 2, 3], FileB = [1, 2, 4];

    // a decoder that counts its calls and makes a small picture of the first byte's shade
    sealed class Decoder
    {
        public int Calls;
        public RgbaImage? Decode(byte[] data)
        {
            Calls++;
            var image = new RgbaImage(4, 4);
            Array.Fill(image.Pixels, data[^1]);
            return image;
        }
    }

    [Fact]
    public void The_same_bytes_decode_once_and_every_caller_gets_a_copy_of_its_own()
    {
        var art = new DecodedArt { BudgetBytes = 1 << 20 };
        var decoder = new Decoder();
        var first = art.GetOrDecode(FileA, "64", decoder.Decode)!;
        // Spoils the first caller's pixels. The second must still read 3, so the cache cannot
        // share that array.
        first.Pixels[0] = 99;
        var second = art.GetOrDecode(FileA, "64", decoder.Decode)!;
        var third = art.GetOrDecode(FileA, "64", decoder.Decode)!;
        Assert.Equal(1, decoder.Calls);
        Assert.Equal(3, second.Pixels[0]);
        Assert.NotSame(second.Pixels, third.Pixels);
    }

    [Fact]
    public void Rewritten_bytes_or_another_size_decode_afresh_and_an_unreadable_file_is_never_kept()
    {
        var art = new DecodedArt { BudgetBytes = 1 << 20 };
        var decoder = new Decoder();
        art.GetOrDecode(FileA, "64", decoder.Decode);
        Assert.Equal(4, art.GetOrDecode(FileB, "64", decoder.Decode)!.Pixels[0]);
        art.GetOrDecode(FileA, "128", decoder.Decode);
        Assert.Equal(3, decoder.Calls);

        int failed = 0;
        RgbaImage? Broken(byte[] _) { failed++; return null; }
        Assert.Null(art.GetOrDecode([9], "64", Broken));
        Assert.Null(art.GetOrDecode([9], "64", Broken));
        Assert.Equal(2, failed);
        // FileA at 64, FileB at 64 and FileA at 128 are kept; the two failed tries add nothing.
        Assert.Equal(3, art.Count);
    }

    [Fact]
    public void Past_its_budget_the_least_recently_used_picture_goes_and_no_budget_keeps_nothing()
    {
        // each picture is 64 bytes of pixels: two fit
        var art = new DecodedArt { BudgetBytes = 128 };
        var decoder = new Decoder();
        art.GetOrDecode([1], "", decoder.Decode);
        art.GetOrDecode([2], "", decoder.Decode);
        // Using picture 1 again makes 2 the oldest, so adding 3 drops 2. That is why 1 needs no
        // new decode below, while 2 brings the count to 4.
        art.GetOrDecode([1], "", decoder.Decode);
        art.GetOrDecode([3], "", decoder.Decode);
        Assert.Equal(3, decoder.Calls);
        art.GetOrDecode([1], "", decoder.Decode);
        Assert.Equal(3, decoder.Calls);
        art.GetOrDecode([2], "", decoder.Decode);
        Assert.Equal(4, decoder.Calls);

        // Lowering the budget empties the cache at once, without waiting for another request. Both
        // requests after it decode, so the count goes from 4 to 6.
        art.BudgetBytes = 0;
        Assert.Equal(0, art.Count);
        art.GetOrDecode([1], "", decoder.Decode);
        art.GetOrDecode([1], "", decoder.Decode);
        Assert.Equal(6, decoder.Calls);
    }
}
