namespace EpochHunt;

/// <summary>One weapon; its place in the weapon list is the saved weapon index.</summary>
public sealed class WeaponStats
{
    public string weaponId = "";
    /// <summary>Era of the blueprints this weapon evolves with.</summary>
    public BlueprintEra blueprint;
    public string icon = "";
    /// <summary>Optional picture per grade (Common first); a grade without one shows <see cref="icon"/> dressed for it.</summary>
    public string[] gradeIcons = [];
    public WeaponLevel[] levels = [];
    public WeaponLevel[] commons = [];
    public WeaponLevel[] uncommons = [];
    public WeaponLevel[] rares = [];
    public WeaponLevel[] epics = [];

    /// <summary>The era after this weapon's own: what an Epic weapon spends to become the next weapon.</summary>
    public BlueprintEra NextBlueprint => blueprint + 1;

    /// <summary>The weapon's picture at a grade.</summary>
    public string IconFor(WeaponGrade grade)
    {
        int g = (int)grade;
        if (g >= 0 && g < gradeIcons.Length && !string.IsNullOrEmpty(gradeIcons[g])) return gradeIcons[g];
        return WeaponGradeArt.Id(icon, grade);
    }
}

/// <summary>One level row of a weapon grade.</summary>
public sealed class WeaponLevel
{
    public string name = "";
    public int damageMin;
    public int damageMax;
    /// <summary>Percent chance of a critical hit.</summary>
    public float criticalChance;
    public float criticalMultiplier;
    public float health;
    /// <summary>Coins to repair.</summary>
    public int repairCost;
    /// <summary>Shards to the next row; on a grade's last row, the blueprints evolving needs.</summary>
    public int levelUpCost;
}
