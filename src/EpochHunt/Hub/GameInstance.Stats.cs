/*
 * Answers stat questions by handing the current run's content, and where needed the player's
 * record, to DerivedStats; no result is kept here, so each call works from the content held at
 * that moment.
 */
using EpochHunt.Engine;

namespace EpochHunt;

// The derived stats, read from the content the hub holds (the rules themselves live in DerivedStats).
public sealed partial class GameInstance
{
    /// <summary>
    /// Static, so shared between runs, and must stay unfilled: it stands in before Start sets the
    /// content and after OnDestroy clears it.
    /// </summary>
    static readonly ResourceManager NoContent = new();

    static ResourceManager Content => resourceManager ?? NoContent;

    public WeaponStats? GetWeaponStats(int weaponIndex) => DerivedStats.GetWeaponStats(Content, weaponIndex);
    /// <summary>
    /// Needs playerData, which is null until Start has run InitPlayer; an earlier call throws.
    /// </summary>
    public WeaponStats? GetCurrentWeaponStats() => GetWeaponStats(playerData.weapon.weaponIndex);
    public WeaponLevel[]? GetWeaponGrade(int weaponIndex, WeaponGrade grade) => DerivedStats.GetWeaponGrade(Content, weaponIndex, grade);
    public WeaponLevel? GetWeaponData(int weaponIndex, WeaponGrade grade, int level) => DerivedStats.GetWeaponData(Content, weaponIndex, grade, level);
    public WeaponLevel? GetWeaponData(Weapon weapon) => DerivedStats.GetWeaponData(Content, weapon);
    public WeaponLevel? GetCurrentWeapon() => GetWeaponData(playerData.weapon);

    /// <summary>An era's blueprint picture: the authored one when set, else the workshop's painted one.</summary>
    public Sprite? GetBlueprintIcon(BlueprintEra era)
    {
        if (era < 0 || era >= BlueprintEra.Total) return null;
        // A short array or a null slot falls through to the painted picture: with the default
        // empty array, era 0 fails 0 < 0.
        return (int)era < blueprintIcons.Length && blueprintIcons[(int)era] is { } icon ? icon : EpochHunt.WorkshopArt.Blueprint(era);
    }

    public SpellInfo GetSpellInfo(Spell spell) => DerivedStats.GetSpellInfo(Content, spell);
    public PetStats? GetPetStats(Pet pet) => DerivedStats.GetPetStats(Content, pet);
    public PetLevel GetPetLevel(Pet pet) => DerivedStats.GetPetLevel(Content, pet);
    public void RefreshLevelUpPets() => DerivedStats.RefreshLevelUpPets(Content, playerData.pets);
}
