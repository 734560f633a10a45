using System.Security.Cryptography;
using System.Text;

namespace EpochHunt;

/// <summary>Stable hashes and a small seeded random for generated art (the same on every run and machine).</summary>
static class ArtHash
{
    public static uint Fnv(string text)
    {
        uint h = 2166136261;
        foreach (char c in text)
        {
            h ^= c;
            h *= 16777619;
        }
        return h;
    }

    public static string Sha(string text) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text)))[..32].ToLowerInvariant();
}

/// <summary>
/// A seeded random for drawing pictures: the picture of a recipe must come out the same on every run,
/// apart from the game's one random source that the player's actions advance.
/// </summary>
sealed class ArtRandom
{
    ulong state;

    public ArtRandom(uint seed) => state = seed * 0x9E3779B97F4A7C15UL + 0x632BE59BD9B4E019UL;

    public ulong NextULong()
    {
        // splitmix64
        ulong z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>[0, 1)</summary>
    public float Value => (NextULong() >> 40) / (float)(1UL << 24);
    public float Range(float min, float max) => min + Value * (max - min);
    public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : min + (int)(NextULong() % (ulong)(maxExclusive - min));
    public bool Chance(float p) => Value < p;
    public T Pick<T>(IReadOnlyList<T> list) => list[Range(0, list.Count)];
}
