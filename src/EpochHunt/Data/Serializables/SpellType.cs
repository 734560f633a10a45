namespace EpochHunt;

// lower case on purpose: the names double as the spells' ids in the content
public enum SpellType
{
    fire = 0,
    ice = 1,
    holy = 2,
    inferno = 3,
    arcane = 4,
    heal = 5,
}
