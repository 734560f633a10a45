namespace EpochHunt;

/// <summary>A pet's numbers at its saved level.</summary>
public struct PetLevel
{
    public int damageMin;
    /// <summary>Always equal to <c>damageMin</c>: a pet hits for a fixed amount.</summary>
    public int damageMax;
    public float criticalChance;
    public float intervalSec;
    public int health;
    public int hunger;
    /// <summary>Experience needed to reach the next level.</summary>
    public int expUp;
    /// <summary>Coins to heal the pet.</summary>
    public int repairCost;
    public int feedCost;
}
