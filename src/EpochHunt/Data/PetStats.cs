namespace EpochHunt;

/// <summary>One pet, won by beating the boss with the same id.</summary>
public sealed class PetStats
{
    public const float criticalMultiplier = 1.5f;

    public string title = "";
    public string description = "";
    public string id = "";
    public PatternValue damage = new();
    public PatternValue feedCost = new();
    public PatternValue levelUpExp = new();
    public PatternValue healCost = new();
    public PatternValue hunger = new();
    /// <summary>Critical chance of a pet hit, in percent.</summary>
    public PatternValueFloat critical = new();
    /// <summary>Full health, the same at every level.</summary>
    public int health;
    public float intervalSec;
    /// <summary>Template id of the pet's figure in battle.</summary>
    public string battleFigure = "";
    public string icon = "";
    /// <summary>Fraction of the full satiety lost per day.</summary>
    public float hungerDecrement = 0.25f;
    /// <summary>Fraction of the next level's experience one feeding gives.</summary>
    public float xpPerFeed = 0.1f;
}
