using EpochHunt.Engine;

namespace EpochHunt.Tests.Balance;

/// <summary>The sensible player's battles on small, exact numbers: taps, heals when in danger, spells in a boss battle.</summary>
public class FightPlayerTests
{
    static ResourceManager Content(int damage = 7, float health = 20)
    {
        var c = new ResourceManager();
        c.weaponStats = [new WeaponStats { commons = [new WeaponLevel { name = "Test", damageMin = damage, damageMax = damage, criticalChance = 0, criticalMultiplier = 1.5f, health = health, levelUpCost = 3 }] }];
        c.spellStats = new SpellStats
        {
            spells = Enumerable.Range(0, 6).Select(i => new SpellLevel { damageFrom = new PatternValue(30, 0), damageToPercentage = 0, spellDamageDuration = 0.5f, freezeDuration = new PatternValue(3, 0) }).ToArray(),
        };
        c.petStats = [new PetStats { id = "Pet", damage = new PatternValue(5, 0), health = 10, intervalSec = 1 }];
        return c;
    }

    static FightResult Fight(ResourceManager c, MonsterStat m, Weapon w, List<Pet>? pets = null, List<Spell>? spells = null, bool boss = false)
    {
        using var run = RunState.Isolated();
        GameRandom.SetSeed(1);
        return new FightPlayer(c, new PlayerModel { tapsPerSecond = 2 }).Fight(m, w, pets ?? [], spells ?? [], boss);
    }

    [Theory]
    // 70 health at 7 a tap and 2 taps a second: the tenth tap, at 5 s; the monster strikes at 2 s and 4 s
    [InlineData(70, 2, 2f, true, 5f, 16f)]
    // a blow of 30 breaks a weapon of 20 at 2 s: lost, health clamped at 0
    [InlineData(70, 30, 2f, false, 2f, 0f)]
    public void A_battle_is_won_or_lost_by_taps_against_blows(int health, int damage, float interval, bool won, float seconds, float weaponLeft)
    {
        var w = new Weapon { currentHealth = 20 };
        var r = Fight(Content(), new MonsterStat { id = "M", health = health, damage = damage, interval = interval }, w);
        Assert.Equal(won, r.won);
        Assert.Equal(seconds, r.seconds, 0.05f);
        Assert.Equal(weaponLeft, w.currentHealth);
    }

    [Fact]
    public void A_heal_charge_saves_a_battle_and_pets_strike_beside_the_weapon()
    {
        // blows of 8 a second break a weapon of 20 at 3 s; three heals carry it to the win at 7.5 s
        var monster = new MonsterStat { id = "M", health = 100, damage = 8, interval = 1 };
        var noHeal = Fight(Content(), monster, new Weapon { currentHealth = 20 });
        Assert.False(noHeal.won);

        var heal = new Spell { spellType = SpellType.heal, charge = 3 };
        var healed = Fight(Content(), monster, new Weapon { currentHealth = 20 }, spells: [heal]);
        Assert.True(healed.won);
        Assert.Equal(0, heal.charge);
        Assert.Equal(7.5f, healed.seconds, 0.05f);

        // a pet adds 5 a second: 19 a second in all, one blow of 2 lands before the end
        var pet = new Pet { id = "Pet", health = 10 };
        var withPet = Fight(Content(), new MonsterStat { id = "M", health = 60, damage = 2, interval = 2 }, new Weapon { currentHealth = 20 }, [pet]);
        Assert.True(withPet.won);
        Assert.Equal(3.5f, withPet.seconds, 0.05f);
        Assert.Equal(8, pet.health);
    }

    [Fact]
    public void A_boss_battle_spends_damage_spells_and_ice_skips_the_blows()
    {
        var ice = new Spell { spellType = SpellType.ice, charge = 1 };
        var w = new Weapon { currentHealth = 20 };
        // frozen from the first frame for 3 s: the blow due at 2 s is skipped, the monster falls at 2.5 s
        var r = Fight(Content(), new MonsterStat { id = "B", health = 60, damage = 5, interval = 2 }, w, spells: [ice], boss: true);
        Assert.True(r.won);
        Assert.Equal(0, ice.charge);
        Assert.Equal(1, r.spellsCast);
        Assert.Equal(20, w.currentHealth);
    }
}
