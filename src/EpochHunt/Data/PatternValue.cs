namespace EpochHunt;

/// <summary>A whole number that grows with a level: <c>baseValue</c> at level 0, plus <c>incrementValue</c> per level.</summary>
public sealed class PatternValue
{
    public int baseValue;
    public int incrementValue;

    public PatternValue() { }
    public PatternValue(int baseValue, int incrementValue)
    {
        this.baseValue = baseValue;
        this.incrementValue = incrementValue;
    }

    /// <summary>The value at a saved level (32-bit arithmetic, as the save stores it).</summary>
    public int At(int level) => unchecked(baseValue + level * incrementValue);
}

/// <summary>The fractional twin of <see cref="PatternValue"/>, in single precision.</summary>
public sealed class PatternValueFloat
{
    public float baseValue;
    public float incrementValue;

    public PatternValueFloat() { }
    public PatternValueFloat(float baseValue, float incrementValue)
    {
        this.baseValue = baseValue;
        this.incrementValue = incrementValue;
    }

    /// <summary>The product first, then the sum, both rounded to single precision.</summary>
    public float At(int level)
    {
        float grown = incrementValue * level;
        return baseValue + grown;
    }
}
