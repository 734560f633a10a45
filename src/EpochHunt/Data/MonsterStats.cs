namespace EpochHunt;

/// <summary>A list of monster records: one for the monsters, one for the bosses.</summary>
public sealed class MonsterStats
{
    public MonsterStat[] monsters = [];
}

/// <summary>A monster's fighting values. A boss's id is also the id of the pet it becomes.</summary>
public sealed class MonsterStat
{
    public string id = "";
    public string name = "";
    public int damage;
    public int health;
    public float criticalChance;
    public float criticalMultiplier;
    /// <summary>Seconds between the monster's blows.</summary>
    public float interval;
    public string sprite = "";
}
