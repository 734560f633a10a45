/*
 * Repeatable noise from a seed: Lattice hashes a whole grid point to a fixed height, Value blends
 * the four heights around a point, and Fbm adds up ever finer, weaker layers of Value.
 */
namespace EpochHunt;

/// <summary>Seeded value noise for ridges and ground texture.</summary>
sealed class Noise(uint seed)
{
    float Lattice(int x, int y)
    {
        uint h = seed ^ (uint)x * 374761393u ^ (uint)y * 668265263u;
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / (float)0xFFFFFF;
    }

    static float Smooth(float t) => t * t * (3 - 2 * t);

    /// <summary>0..1, smooth between whole coordinates.</summary>
    public float Value(float x, float y)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = Smooth(x - x0), fy = Smooth(y - y0);
        float a = Lattice(x0, y0), b = Lattice(x0 + 1, y0), c = Lattice(x0, y0 + 1), d = Lattice(x0 + 1, y0 + 1);
        // Bilinear blend: with fx and fy both 1 the terms cancel down to d, so neighbouring cells
        // meet without a seam.
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    /// <summary>Fractal sum of octaves, 0..1.</summary>
    public float Fbm(float x, float y, int octaves = 4)
    {
        float sum = 0, amp = 1, norm = 0;
        for (int i = 0; i < octaves; i++)
        {
            sum += Value(x, y) * amp;
            norm += amp;
            amp *= 0.5f;
            x = x * 2.03f + 17.1f;
            y = y * 2.03f + 5.3f;
        }
        // Four octaves weigh 1.875 together; octaves must be at least 1, as 0 gives NaN.
        return sum / norm;
    }
}
