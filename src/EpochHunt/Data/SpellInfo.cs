namespace EpochHunt;

/// <summary>A spell's numbers at its saved level.</summary>
public struct SpellInfo
{
    public string name = "";
    public string description = "";
    public int damageFrom;
    public int damageTo;
    /// <summary>Percent.</summary>
    public int criticalChance;
    public int levelUpShard;
    public int chargeCoin;
    /// <summary>Shards to research the next spell of the list; 0 after the last.</summary>
    public int shardResearchCost;
    public float freezeDuration;
    public float spellDamageDuration;
    public string icon = "";

    public SpellInfo() { }
}
