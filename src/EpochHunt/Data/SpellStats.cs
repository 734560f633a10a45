namespace EpochHunt;

/// <summary>Every spell, one per spell type in type order.</summary>
public sealed class SpellStats
{
    public const float criticalMultiplier = 1.5f;

    public SpellLevel[] spells = [];
}

/// <summary>One spell's values; <see cref="DerivedStats.GetSpellInfo"/> turns them into a level's numbers.</summary>
public sealed class SpellLevel
{
    public string name = "";
    public string description = "";
    /// <summary>Shards to research this spell (shown with the spell before it).</summary>
    public int shardResearchCost;
    /// <summary>Critical chance in percent by level; the last element serves every higher level.</summary>
    public int[] baseCriticalChance = [];
    public PatternValue damageFrom = new();
    /// <summary>Upper damage bound when <c>damageToPercentage</c> is not positive; base 0 means "same as the lower bound".</summary>
    public PatternValue damageToPattern = new();
    public PatternValue levelUpShard = new();
    public PatternValue chargeCoin = new();
    public PatternValue freezeDuration = new();
    /// <summary>When above 0, the upper bound is this factor times the lower bound.</summary>
    public float damageToPercentage;
    /// <summary>Seconds from the cast to the hit landing.</summary>
    public float spellDamageDuration;
    public string icon = "";
}
