using System.Globalization;
using System.Numerics;

namespace EpochHunt;

/// <summary>
/// Fast text for floats in the save: the fewest significant digits that read back to the same float, laid
/// out the way the runtime's round-trip text is ("0.3", "87.5", "1E-08", "3.4028235E+38"). The runtime's own
/// formatter is several times slower, and a late-game save holds thousands of item positions.
/// </summary>
public static class FloatText
{
    const int PowBias = 80;
    static readonly double[] Pow10 = BuildPowers();

    /// <summary>Longest text this can write: sign, nine digits, point, exponent.</summary>
    public const int MaxLength = 24;

    static double[] BuildPowers()
    {
        var p = new double[2 * PowBias + 1];
        for (int i = -PowBias; i <= PowBias; i++)
            p[i + PowBias] = double.Parse("1e" + i.ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
        return p;
    }

    static double P(int exponent) => Pow10[exponent + PowBias];

    /// <summary>Writes a finite float as ASCII into dst (at least <see cref="MaxLength"/> bytes); returns the length.</summary>
    public static int Format(float v, Span<byte> dst)
    {
        if (!float.IsFinite(v)) throw new ArgumentOutOfRangeException(nameof(v), "JSON has no text for NaN or infinity");
        uint bits = BitConverter.SingleToUInt32Bits(v);
        int pos = 0;
        if ((bits & 0x8000_0000u) != 0) dst[pos++] = (byte)'-';
        double d = Math.Abs((double)v);
        if (d == 0)
        {
            dst[pos++] = (byte)'0';
            return pos;
        }

        // whole numbers below 2^24 are exact and their digits are already the shortest text
        if (d < 16777216.0 && d == Math.Floor(d)) return pos + WriteDigits((long)d, dst[pos..]);

        int exp = (int)((bits >> 23) & 0xFF);
        uint mantissa = bits & 0x7F_FFFF;

        // decimal exponent of the first digit: log10(2) ≈ 78913 / 2^18 from the binary exponent, then settled
        int e2 = exp == 0 ? -127 - BitOperations.LeadingZeroCount(mantissa) + 9 : exp - 127;
        int e10 = (e2 * 78913) >> 18;
        while (d < P(e10)) e10--;
        while (d >= P(e10 + 1)) e10++;

        // the narrowest half-gap to a neighbouring float (the one below is closer at powers of two), with a
        // margin far wider than the double arithmetic's own error, so an accepted text always reads back
        double halfGap = exp == 0 ? Math.ScaleB(1.0, -150) : Math.ScaleB(1.0, exp - 151);
        if (mantissa == 0 && exp > 1) halfGap *= 0.5;
        double limit = halfGap * (1 - 1e-7);

        // fewer digits only ever fit worse, so the shortest count is found by halving the range 1..9
        int lo = 1, hi = 9;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (Fits(d, e10, mid, limit, out _)) hi = mid;
            else lo = mid + 1;
        }
        if (Fits(d, e10, hi, limit, out long mant))
        {
            int first = e10;
            if (mant >= (long)P(hi)) first++; // 9.96 at two digits rounds up to 10
            return pos + Layout(mant, first, dst[pos..]);
        }

        // nine digits always fit a float; keep the runtime's answer as the last word all the same
        MathF.Abs(v).TryFormat(dst[pos..], out int written, "R", CultureInfo.InvariantCulture);
        return pos + written;
    }

    /// <summary>Whether the nearest n-digit decimal to d lies close enough to read back as the same float.</summary>
    static bool Fits(double d, int e10, int n, double limit, out long mant)
    {
        int shift = n - 1 - e10;
        double digits = Math.Round(d * P(shift));
        mant = (long)digits;
        return Math.Abs(digits * P(-shift) - d) < limit;
    }

    /// <summary>Digits of mant with the first at decimal exponent first: plain from 1E-05 to below 1E+09, else scientific.</summary>
    static int Layout(long mant, int first, Span<byte> dst)
    {
        while (mant % 10 == 0) mant /= 10;
        Span<byte> digits = stackalloc byte[20];
        int count = WriteDigits(mant, digits);
        int pos = 0;
        if (first >= -5 + 1 && first < 9)
        {
            if (first >= 0)
            {
                for (int i = 0; i <= first; i++) dst[pos++] = i < count ? digits[i] : (byte)'0';
                if (count > first + 1)
                {
                    dst[pos++] = (byte)'.';
                    for (int i = first + 1; i < count; i++) dst[pos++] = digits[i];
                }
            }
            else
            {
                dst[pos++] = (byte)'0';
                dst[pos++] = (byte)'.';
                for (int i = 0; i < -first - 1; i++) dst[pos++] = (byte)'0';
                for (int i = 0; i < count; i++) dst[pos++] = digits[i];
            }
            return pos;
        }

        dst[pos++] = digits[0];
        if (count > 1)
        {
            dst[pos++] = (byte)'.';
            for (int i = 1; i < count; i++) dst[pos++] = digits[i];
        }
        dst[pos++] = (byte)'E';
        dst[pos++] = first < 0 ? (byte)'-' : (byte)'+';
        int e = Math.Abs(first);
        if (e < 10) dst[pos++] = (byte)'0';
        return pos + WriteDigits(e, dst[pos..]);
    }

    static int WriteDigits(long value, Span<byte> dst)
    {
        int len = 1;
        for (long t = value; t >= 10; t /= 10) len++;
        for (int i = len - 1; i >= 0; i--)
        {
            dst[i] = (byte)('0' + value % 10);
            value /= 10;
        }
        return len;
    }
}
