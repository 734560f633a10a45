namespace EpochHunt;

/// <summary>
/// Turns the small numbers the save keeps (weapon index, grade and level; spell type and level; pet id and
/// level) into fighting values and prices. Pure functions of the content, except
/// <see cref="RefreshLevelUpPets"/>, which applies pending pet level-ups. The game hub forwards to these.
/// </summary>
public static class DerivedStats
{
    // Weapons

    /// <summary>The weapon record at that index, or null past the list's end.</summary>
    public static WeaponStats? GetWeaponStats(ResourceManager content, int weaponIndex)
    {
        var list = content.WeaponStats;
        return weaponIndex >= 0 && weaponIndex < list.Length ? list[weaponIndex] : null;
    }

    /// <summary>The grade's level rows; any grade past Rare reads the Epic rows. Null without a weapon record.</summary>
    public static WeaponLevel[]? GetWeaponGrade(ResourceManager content, int weaponIndex, WeaponGrade grade)
    {
        var stats = GetWeaponStats(content, weaponIndex);
        if (stats == null) return null;
        return grade switch
        {
            WeaponGrade.Common => stats.commons,
            WeaponGrade.Uncommon => stats.uncommons,
            WeaponGrade.Rare => stats.rares,
            _ => stats.epics,
        };
    }

    /// <summary>The level row, or null when the weapon, its grade rows or that row are missing.</summary>
    public static WeaponLevel? GetWeaponData(ResourceManager content, int weaponIndex, WeaponGrade grade, int level)
    {
        var rows = GetWeaponGrade(content, weaponIndex, grade);
        return rows != null && level >= 0 && level < rows.Length ? rows[level] : null;
    }

    public static WeaponLevel? GetWeaponData(ResourceManager content, Weapon weapon) =>
        GetWeaponData(content, weapon.weaponIndex, weapon.grade, weapon.level);

    // Spells

    /// <summary>
    /// A spell's numbers at its level. A type without a record (content that lost a spell) gives an empty
    /// info with zero values rather than stopping the page or the fight.
    /// </summary>
    public static SpellInfo GetSpellInfo(ResourceManager content, Spell spell)
    {
        var spells = content.SpellStats.spells;
        int type = spell.SpellIndex;
        if (type < 0 || type >= spells.Length) return new SpellInfo();

        var r = spells[type];
        int level = spell.level;
        int damageFrom = r.damageFrom.At(level);
        int damageTo;
        if (r.damageToPercentage > 0)
        {
            // the product in single precision, then cut toward zero
            float upper = r.damageToPercentage * (float)damageFrom;
            damageTo = (int)upper;
        }
        else if (r.damageToPattern.baseValue != 0) damageTo = r.damageToPattern.At(level);
        else damageTo = damageFrom;

        var crit = r.baseCriticalChance;
        int criticalChance = crit.Length == 0 ? 0 : crit[Math.Clamp(level, 0, crit.Length - 1)];

        return new SpellInfo
        {
            name = r.name,
            description = r.description,
            damageFrom = damageFrom,
            damageTo = damageTo,
            criticalChance = criticalChance,
            levelUpShard = r.levelUpShard.At(level),
            chargeCoin = r.chargeCoin.At(level),
            // the research price shown with a spell is that of the one after it
            shardResearchCost = type + 1 < spells.Length ? spells[type + 1].shardResearchCost : 0,
            freezeDuration = r.freezeDuration.At(level),
            spellDamageDuration = r.spellDamageDuration,
            icon = r.icon,
        };
    }

    // Pets

    /// <summary>The first pet record with the pet's id, or null.</summary>
    public static PetStats? GetPetStats(ResourceManager content, Pet pet)
    {
        foreach (var s in content.PetStats)
            if (string.Equals(s.id, pet.id, StringComparison.Ordinal)) return s;
        return null;
    }

    /// <summary>A pet's numbers at its level; all zero for a pet without a record.</summary>
    public static PetLevel GetPetLevel(ResourceManager content, Pet pet)
    {
        var s = GetPetStats(content, pet);
        if (s == null) return new PetLevel();
        int level = pet.level;
        int damage = s.damage.At(level);
        return new PetLevel
        {
            damageMin = damage,
            damageMax = damage,
            criticalChance = s.critical.At(level),
            intervalSec = s.intervalSec,
            health = s.health,
            hunger = s.hunger.At(level),
            expUp = s.levelUpExp.At(level),
            repairCost = s.healCost.At(level),
            feedCost = s.feedCost.At(level),
        };
    }

    /// <summary>
    /// Each pet whose experience covers its next level gains one level (at most one per call; the rest
    /// stays for later calls). Does not save: the caller does.
    /// </summary>
    public static void RefreshLevelUpPets(ResourceManager content, IEnumerable<Pet>? pets)
    {
        if (pets == null) return;
        foreach (var pet in pets)
        {
            int expUp = GetPetLevel(content, pet).expUp;
            if (pet.experience >= expUp)
            {
                pet.experience -= expUp;
                pet.level += 1;
            }
        }
    }
}
