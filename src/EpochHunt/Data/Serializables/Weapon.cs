namespace EpochHunt;

public sealed class Weapon
{
    /// <summary>Position of the weapon's record in the content's weapon list.</summary>
    public int weaponIndex;
    public WeaponGrade grade = WeaponGrade.Common;
    /// <summary>Level within the grade, from 0.</summary>
    public int level;
    /// <summary>Kept in the file for old saves; nothing reads it.</summary>
    public int slotIndex;
    public float currentHealth;
}
