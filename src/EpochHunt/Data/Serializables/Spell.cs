namespace EpochHunt;

public sealed class Spell
{
    public int level;
    /// <summary>Casts left.</summary>
    public int charge;
    public SpellType spellType = SpellType.fire;

    /// <summary>Position of this spell's record in the content's spell list.</summary>
    public int SpellIndex => (int)spellType;
}
