namespace EpochHunt.Engine;

/// <summary>The one random source of the engine and the game (the current run's): a seed repeats a run.</summary>
public static class GameRandom
{
    static Random random => RunState.Current.random;
    public static int Seed => RunState.Current.seed;

#pragma warning disable RS0030 // the one place a Random is made
    public static void SetSeed(int seed)
    {
        var run = RunState.Current;
        run.seed = seed;
        run.random = new Random(seed);
    }
#pragma warning restore RS0030

    /// <summary>A value in [0, 1).</summary>
    public static float Value => (float)random.NextDouble();
    public static double NextDouble() => random.NextDouble();

    /// <summary>A whole number from min included to max excluded.</summary>
    public static int Range(int min, int maxExclusive) => maxExclusive <= min ? min : random.Next(min, maxExclusive);

    /// <summary>A value from min to max, both included.</summary>
    public static float Range(float min, float max) => min + (float)random.NextDouble() * (max - min);

    /// <summary>A chance of p percent succeeds when a uniform draw in [0, 1] is below p / 100.</summary>
    public static bool Chance(float percent) => random.NextDouble() < percent / 100.0;

    public static T Pick<T>(IReadOnlyList<T> list) => list[Range(0, list.Count)];

    public static void Shuffle<T>(IList<T> list)
    {
        for (int i = list.Count - 1; i > 0; i--)
        {
            int j = random.Next(0, i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }
}
