/*
 * Ranks a weapon's grades; IconFor indexes gradeIcons by these numbers, Common first.
 */
namespace EpochHunt;

public enum WeaponGrade
{
    Common = 0,
    Uncommon = 1,
    Rare = 2,
    Epic = 3,
}
