/*
 * Compares FloatText.Format with the runtime's round-trip text and checks that its output parses
 * back to the same float. Chosen values cover the borders between plain and exponent form, and
 * random ones cover bit patterns and scene positions. The seeds are fixed, so a failure comes back
 * on every run.
 */
using System.Globalization;
using System.Text;

namespace EpochHunt.Tests.Save;

public class FloatTextTests
{
    /// <summary>
    /// Format returns the number of bytes it wrote, and only that part of the buffer is decoded.
    /// </summary>
    static string Text(float v)
    {
        Span<byte> buffer = stackalloc byte[FloatText.MaxLength];
        return Encoding.ASCII.GetString(buffer[..FloatText.Format(v, buffer)]);
    }

    /// <summary>
    /// Several rows stand on both sides of a change of form: 0.0001 is plain and 1E-05 is not,
    /// 100000000 is plain and 1E+09 is not. A float cannot hold 16777217, so it is 16777216 before
    /// it is formatted.
    /// </summary>
    [Theory]
    [InlineData(0f, "0")]
    [InlineData(-0f, "-0")]
    [InlineData(1f, "1")]
    [InlineData(0.3f, "0.3")]
    [InlineData(87.5f, "87.5")]
    [InlineData(-2.25f, "-2.25")]
    [InlineData(1f / 3f, "0.33333334")]
    [InlineData(0.0001f, "0.0001")]
    [InlineData(1e-5f, "1E-05")]
    [InlineData(1e8f, "100000000")]
    [InlineData(123456790f, "123456790")]
    [InlineData(1e9f, "1E+09")]
    [InlineData(16777217f, "16777216")]
    [InlineData(3.4028235e38f, "3.4028235E+38")]
    [InlineData(1.401298E-45f, "1E-45")]
    [InlineData(1.17549435E-38f, "1.1754944E-38")]
    [InlineData(9.999999f, "9.999999")]
    public void Known_values_read_like_the_runtime_round_trip_text(float value, string text)
    {
        Assert.Equal(text, Text(value));
        Assert.Equal(value.ToString("R", CultureInfo.InvariantCulture), Text(value));
    }

    [Fact]
    public void Every_kind_of_float_reads_back_to_itself()
    {
        var rng = new Random(12345);
        var bad = new List<string>();
        // Stops after five failures, which keeps the message short.
        for (int i = 0; i < 300_000 && bad.Count < 5; i++)
        {
            // random bit patterns cover every exponent; the rest are the item positions a scene draws
            float v = i % 2 == 0
                ? BitConverter.UInt32BitsToSingle((uint)rng.NextInt64(0, 1L << 32))
                : (float)(rng.NextDouble() * 80 - 40);
            // Random bits also give NaN and the infinities, which are left out here.
            if (!float.IsFinite(v)) continue;
            var text = Text(v);
            float back = float.Parse(text, CultureInfo.InvariantCulture);
            // Compares bits and not values, because -0 equals 0 as a value and a lost sign would
            // go unseen.
            if (BitConverter.SingleToUInt32Bits(back) != BitConverter.SingleToUInt32Bits(v)) bad.Add($"{v:R} -> {text}");
        }
        Assert.Empty(bad);
    }

    [Fact]
    public void Item_positions_read_exactly_like_the_runtime_round_trip_text()
    {
        var rng = new Random(99);
        for (int i = 0; i < 100_000; i++)
        {
            // Draws from -40 up to 40, and here the text itself must match the runtime's, not just
            // read back to the same value.
            float v = (float)(rng.NextDouble() * 80 - 40);
            Assert.Equal(v.ToString("R", CultureInfo.InvariantCulture), Text(v));
        }
    }
}
