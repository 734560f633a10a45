namespace EpochHunt;

/// <summary>
/// The one way a count the player holds (coins, shards, energy, power-ups, a pet's experience) grows: it stops
/// at the largest value the save can hold instead of wrapping round to a negative one.
/// </summary>
public static class Counts
{
    /// <summary>value + amount, kept within int's range.</summary>
    public static int Add(int value, int amount) => (int)Math.Clamp((long)value + amount, int.MinValue, int.MaxValue);

    /// <summary>Adds amount to the count in place, saturating.</summary>
    public static void Grant(ref int count, int amount) => count = Add(count, amount);
}
