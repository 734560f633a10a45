/*
 * Checks how DerivedStats turns content records and a level into the numbers the game uses for
 * spells, pets and weapons. Small helpers build a ResourceManager in memory with just the records
 * a case needs, so no host or scene is started. Most expected values follow one rule, base plus
 * level times step, and the remaining cases pin down what happens at the edges: missing records,
 * levels past the end of a list and unknown grades.
 */
namespace EpochHunt.Tests;

public class DerivedStatsTests
{
    /// <summary>
    /// The research cost is repeated in the name, so records built here can be told apart.
    /// </summary>
    static SpellLevel SpellRecord(int research = 0) => new() { name = $"Spell {research}", shardResearchCost = research };

    /// <summary>
    /// The order of the records matters: a spell finds its record by the position of its type, fire
    /// first.
    /// </summary>
    static ResourceManager WithSpells(params SpellLevel[] spells) => new() { spellStats = new SpellStats { spells = spells } };

    /// <summary>
    /// Fire is the first spell type, so it reads the single record given here.
    /// </summary>
    static SpellInfo Info(SpellLevel record, int level) =>
        DerivedStats.GetSpellInfo(WithSpells(record), new Spell { spellType = SpellType.fire, level = level });

    /// <summary>
    /// The lower bound grows with the level first, and a positive factor then multiplies the
    /// result: 10 + 2 * 5 = 20, and 20 * 1.5 = 30. With a factor of zero or less the upper bound
    /// comes from its own pattern: 25 + 1 * 5 = 30. In the row with pattern base 0 the step of 7 is
    /// ignored too, and both bounds are 10 + 3 * 5 = 25. No row sets both a positive factor and a
    /// pattern.
    /// </summary>
    [Theory]
    // damageFrom (base, inc), percentage, damageTo pattern (base, inc), level, from, to
    [InlineData(10, 5, 1.5f, 0, 0, 2, 20, 30)]
    [InlineData(15, 0, 1.55f, 0, 0, 0, 15, 23)] // 23.25 cut toward zero
    [InlineData(10, 5, 0f, 0, 7, 3, 25, 25)] // a pattern base of 0 means "same as the lower bound"
    [InlineData(10, 5, 0f, 25, 5, 1, 15, 30)]
    [InlineData(10, 5, -1f, 25, 5, 0, 10, 25)] // a negative factor falls back to the pattern
    [InlineData(10, 0, 2.3f, 0, 0, 0, 10, 23)] // 22.9999995 in double, 23 in single precision
    public void Spell_damage_bounds_follow_the_factor_or_the_pattern(
        int fromBase, int fromInc, float percentage, int toBase, int toInc, int level, int from, int to)
    {
        var info = Info(new SpellLevel
        {
            damageFrom = new(fromBase, fromInc),
            damageToPercentage = percentage,
            damageToPattern = new(toBase, toInc),
        }, level);
        Assert.Equal((from, to), (info.damageFrom, info.damageTo));
    }

    /// <summary>
    /// The level is the index into the list. Level 7 lies past the three entries and reads the last
    /// one, 15.
    /// </summary>
    [Theory]
    [InlineData(0, 5)]
    [InlineData(1, 10)]
    [InlineData(2, 15)]
    [InlineData(7, 15)]
    public void Spell_critical_chance_reads_by_level_and_keeps_the_last(int level, int chance) =>
        Assert.Equal(chance, Info(new SpellLevel { baseCriticalChance = [5, 10, 15] }, level).criticalChance);

    /// <summary>
    /// An empty list has no last entry to fall back on, so the chance is 0 and the lookup must not
    /// throw.
    /// </summary>
    [Fact]
    public void A_spell_without_critical_chances_never_crits() =>
        Assert.Equal(0, Info(new SpellLevel { baseCriticalChance = [] }, 3).criticalChance);

    [Fact]
    public void Spell_prices_and_freeze_grow_with_the_level_and_the_cast_time_does_not()
    {
        var info = Info(new SpellLevel
        {
            name = "Frost Bite",
            description = "Cold",
            icon = "emoji:2744-fe0f",
            levelUpShard = new(12, 6),
            chargeCoin = new(20, 4),
            freezeDuration = new(3, 1),
            spellDamageDuration = 0.6f,
        }, 4);
        Assert.Equal(("Frost Bite", "Cold", "emoji:2744-fe0f"), (info.name, info.description, info.icon));
        // At level 4 the shards are 12 + 4 * 6 = 36, the coins 20 + 4 * 4 = 36 and the freeze 3 +
        // 4 * 1 = 7 seconds. The damage duration is a plain number and is passed through.
        Assert.Equal((36, 36, 7f, 0.6f), (info.levelUpShard, info.chargeCoin, info.freezeDuration, info.spellDamageDuration));
    }

    [Theory]
    [InlineData(SpellType.fire, 25)]
    [InlineData(SpellType.ice, 40)]
    [InlineData(SpellType.holy, 0)]
    public void A_spell_reports_the_research_cost_of_the_one_after_it(SpellType type, int cost)
    {
        // Fire, ice and holy stand at positions 0, 1 and 2, so fire reports 25 and ice 40. Holy is
        // the last record here, has none after it and reports 0.
        var content = WithSpells(SpellRecord(0), SpellRecord(25), SpellRecord(40));
        Assert.Equal(cost, DerivedStats.GetSpellInfo(content, new Spell { spellType = type }).shardResearchCost);
    }

    [Fact]
    public void A_spell_type_without_a_record_reads_as_empty()
    {
        // Heal lies past the only record. The caller still gets an info object it can read, with
        // zeros in its numbers, and not null.
        var info = DerivedStats.GetSpellInfo(WithSpells(SpellRecord()), new Spell { spellType = SpellType.heal, level = 2 });
        Assert.Equal(("", 0, 0), (info.name, info.damageFrom, info.levelUpShard));
    }

    /// <summary>
    /// Each pattern has a different step, so a value computed from the wrong pattern shows up in
    /// the expected numbers.
    /// </summary>
    static ResourceManager WithPet() => new()
    {
        petStats =
        [
            new PetStats
            {
                id = "TriloKing",
                damage = new(4, 1),
                feedCost = new(15, 3),
                levelUpExp = new(100, 25),
                healCost = new(20, 4),
                hunger = new(50, 5),
                critical = new(0.05f, 0.01f),
                health = 60,
                intervalSec = 2.5f,
            },
            new PetStats { id = "TriloKing", health = 1 }, // only the first record with an id counts
        ],
    };

    [Fact]
    public void A_pet_level_grows_its_patterns_but_not_its_health_or_pace()
    {
        var level = DerivedStats.GetPetLevel(WithPet(), new Pet { id = "TriloKing", level = 3 });

        // One damage pattern fills both bounds: 4 + 3 * 1 = 7.
        Assert.Equal((7, 7), (level.damageMin, level.damageMax));
        Assert.Equal(0.08f, level.criticalChance); // 0.05 + 0.03 in single precision
        Assert.Equal((60, 2.5f), (level.health, level.intervalSec));
        // At level 3 these are 50 + 3 * 5, 100 + 3 * 25, 20 + 3 * 4 and 15 + 3 * 3. The repair
        // cost is read from healCost.
        Assert.Equal((65, 175, 32, 24), (level.hunger, level.expUp, level.repairCost, level.feedCost));
    }

    [Fact]
    public void A_pet_without_a_record_reads_all_zero()
    {
        var content = WithPet();
        // Ids must match exactly; this one differs from the record's in case and by a space.
        var pet = new Pet { id = "trilo king", level = 2 };
        Assert.Null(DerivedStats.GetPetStats(content, pet));
        // The record lookup answers null, while the level lookup answers a zeroed PetLevel, which
        // is compared by value.
        Assert.Equal(new PetLevel(), DerivedStats.GetPetLevel(content, pet));
    }

    /// <summary>
    /// Reaching the need exactly is enough, and the need is subtracted from the experience. In the
    /// first row 150 is left, which would also cover the 125 that level 1 asks for, but that has to
    /// wait for the next call.
    /// </summary>
    [Theory]
    // experience, level before -> experience, level after one call
    [InlineData(250, 0, 150, 1)] // one level per call, the rest waits
    [InlineData(99, 0, 99, 0)]
    [InlineData(100, 0, 0, 1)]
    [InlineData(125, 1, 0, 2)] // the level's own need: 100 + 25
    public void Pets_gain_at_most_one_level_per_refresh(int experience, int level, int experienceAfter, int levelAfter)
    {
        var pet = new Pet { id = "TriloKing", experience = experience, level = level };
        // The pet is changed in place, so the test reads the result from the object it passed in.
        DerivedStats.RefreshLevelUpPets(WithPet(), [pet]);
        Assert.Equal((experienceAfter, levelAfter), (pet.experience, pet.level));
    }

    /// <summary>
    /// Without a record the need is 0, which 5 experience always meets. Each refresh adds a level
    /// and subtracts nothing, so two calls give level 2 with 5 experience left.
    /// </summary>
    [Fact]
    public void A_pet_without_a_record_rises_one_level_on_every_refresh()
    {
        var content = WithPet();
        var pets = new List<Pet> { new() { id = "Ghost", experience = 5 } };
        DerivedStats.RefreshLevelUpPets(content, pets);
        DerivedStats.RefreshLevelUpPets(content, pets);
        Assert.Equal((2, 5), (pets[0].level, pets[0].experience));
    }

    static WeaponLevel Row(string name) => new() { name = name };

    /// <summary>
    /// The grades hold different numbers of rows, so the highest valid level depends on the grade:
    /// 1 for Common but 2 for Epic.
    /// </summary>
    static ResourceManager WithWeapon() => new()
    {
        weaponStats =
        [
            new WeaponStats
            {
                commons = [Row("c0"), Row("c1")],
                uncommons = [Row("u0")],
                rares = [Row("r0")],
                epics = [Row("e0"), Row("e1"), Row("e2")],
            },
        ],
    };

    [Theory]
    [InlineData(0, WeaponGrade.Common, 1, "c1")]
    [InlineData(0, WeaponGrade.Uncommon, 0, "u0")]
    [InlineData(0, WeaponGrade.Rare, 0, "r0")]
    [InlineData(0, WeaponGrade.Epic, 2, "e2")]
    [InlineData(0, (WeaponGrade)7, 1, "e1")] // any other grade reads the Epic rows
    [InlineData(0, WeaponGrade.Common, 2, null)] // past the grade's rows
    [InlineData(0, WeaponGrade.Common, -1, null)]
    [InlineData(1, WeaponGrade.Common, 0, null)] // past the weapon list
    public void A_weapon_row_is_found_by_index_grade_and_level(int index, WeaponGrade grade, int level, string? name)
    {
        var content = WithWeapon();
        Assert.Equal(name, DerivedStats.GetWeaponData(content, index, grade, level)?.name);
        // The overload that takes a Weapon has to agree with the one that takes separate values,
        // including on a missing row, which reads as null.
        Assert.Equal(name, DerivedStats.GetWeaponData(content, new Weapon { weaponIndex = index, grade = grade, level = level })?.name);
    }

    [Fact]
    public void A_missing_weapon_has_neither_record_nor_grade_rows()
    {
        var content = WithWeapon();
        Assert.Null(DerivedStats.GetWeaponStats(content, 1));
        Assert.Null(DerivedStats.GetWeaponStats(content, -1));
        Assert.Null(DerivedStats.GetWeaponGrade(content, 1, WeaponGrade.Common));
        // An unknown grade gets the Epic list itself and not a copy, so a caller that changed it
        // would change the content.
        Assert.Same(content.WeaponStats[0].epics, DerivedStats.GetWeaponGrade(content, 0, (WeaponGrade)7));
    }

    /// <summary>
    /// Level 0 gives the base alone. A negative step is allowed and the result is not held at zero:
    /// 10 + 5 * -3 = -5.
    /// </summary>
    [Theory]
    [InlineData(3, 2, 0, 3)]
    [InlineData(3, 2, 4, 11)]
    [InlineData(10, -3, 5, -5)]
    public void A_pattern_value_is_its_base_plus_the_level_times_its_step(int baseValue, int step, int level, int value) =>
        Assert.Equal(value, new PatternValue(baseValue, step).At(level));
}
