using EpochHunt.Engine;

namespace EpochHunt.Tests.Battle;

/// <summary>The battle's rules on their own: a clock the test moves, no host and no frames.</summary>
public class FightTests
{
    sealed class Foe(int health, int damage = 0, float interval = 1000) : IFightMonster
    {
        public int CounterHealth { get; private set; } = health;
        public int Damage => damage;
        public float IntervalAttackSecond => interval;
        public int Hits;

        public void DamageMe(int value)
        {
            Hits++;
            CounterHealth = Math.Max(0, CounterHealth - value);
        }
    }

    /// <summary>
    /// A fight on a weapon row of fixed numbers, with the game clock and the real clock the test sets, in a run
    /// of its own: its seed and draws touch no host beside it.
    /// </summary>
    sealed class Arena : IDisposable
    {
        readonly RunState.Scope run = RunState.Isolated();
        public float now, real;
        public readonly Weapon weapon;
        public readonly List<Pet> pets;
        public readonly Fight fight;
        public readonly Foe foe;
        public int blows, petStrikes;

        public Arena(Foe foe, float weaponHealth = 50, int damage = 7, float critical = 0, float multiplier = 1.5f, params Pet[] pets)
        {
            GameRandom.SetSeed(1);
            this.foe = foe;
            weapon = new Weapon { currentHealth = weaponHealth };
            this.pets = pets.ToList();
            var row = new WeaponLevel { name = "Test Club", damageMin = damage, damageMax = damage, criticalChance = critical, criticalMultiplier = multiplier, health = 100 };
            fight = new Fight(row, weapon, this.pets, _ => new PetLevel { damageMin = 5, intervalSec = 1, health = 10 }, () => now, () => real);
            fight.MonsterStruck += _ => blows++;
            fight.PetStruck += (_, _) => petStrikes++;
            fight.Begin(foe);
            fight.Start();
        }

        public void Dispose() => run.Dispose();

        /// <summary>Both clocks to a moment, then one tick.</summary>
        public void At(float seconds)
        {
            now = real = seconds;
            fight.Tick();
        }
    }

    static SpellInfo Info(int point, float delay = 1, float freeze = 0) =>
        new() { damageFrom = point, damageTo = point, spellDamageDuration = delay, freezeDuration = freeze };

    [Theory]
    [InlineData(7, 0, 1.5f, 7, false)]
    // 10.5 goes to the even neighbour
    [InlineData(7, 100, 1.5f, 10, true)]
    [InlineData(5, 100, 1.5f, 8, true)]
    [InlineData(4, 100, 2f, 8, true)]
    public void A_tap_strikes_for_the_weapon_row_and_a_critical_rounds_halves_to_even(int damage, float critical, float multiplier, int dealt, bool isCritical)
    {
        using var a = new Arena(new Foe(60), damage: damage, critical: critical, multiplier: multiplier);
        Assert.Equal((dealt, isCritical), a.fight.Strike());
        Assert.Equal(60 - dealt, a.foe.CounterHealth);
    }

    [Fact]
    public void The_monster_strikes_one_interval_after_the_start_then_every_interval_on_the_weapon_and_every_pet()
    {
        using var a = new Arena(new Foe(60, damage: 4, interval: 2), pets: new Pet { id = "P", health = 10 });
        a.At(1.9f);
        Assert.Equal((50f, 10, 0), (a.weapon.currentHealth, a.pets[0].health, a.blows));
        a.At(2f);
        Assert.Equal((46f, 6, 1), (a.weapon.currentHealth, a.pets[0].health, a.blows));
        a.At(3.9f);
        Assert.Equal(1, a.blows);
        a.At(4f);
        a.At(6f);
        // a pet's health stops at 0
        Assert.Equal((38f, 0, 3), (a.weapon.currentHealth, a.pets[0].health, a.blows));
    }

    [Fact]
    public void A_broken_weapon_takes_no_more_blows_strikes_for_zero_and_casts_only_heal_which_mends_it()
    {
        using var a = new Arena(new Foe(60, damage: 30, interval: 2), weaponHealth: 20);
        a.At(2f);
        Assert.Equal(0f, a.weapon.currentHealth);
        Assert.True(a.fight.WeaponBroken);
        a.At(4f);
        Assert.Equal(1, a.blows);
        Assert.Equal((0, false), a.fight.Strike());
        Assert.Equal(60, a.foe.CounterHealth);

        var fire = new Spell { spellType = SpellType.fire, charge = 2 };
        var heal = new Spell { spellType = SpellType.heal, charge = 2 };
        Assert.Null(a.fight.Cast(fire, Info(10)));
        Assert.Equal(2, fire.charge);
        Assert.NotNull(a.fight.Cast(heal, Info(8)));
        Assert.Equal((1, 8f), (heal.charge, a.weapon.currentHealth));
        Assert.False(a.fight.WeaponBroken);
        Assert.True(a.fight.CanCast(fire));
    }

    [Fact]
    public void Ice_skips_the_blows_of_its_freeze_counted_in_real_time()
    {
        using var a = new Arena(new Foe(60, damage: 5, interval: 2));
        a.At(0.5f);
        a.fight.Cast(new Spell { spellType = SpellType.ice, charge = 1 }, Info(6, delay: 1, freeze: 3));
        Assert.True(a.fight.Frozen);
        a.At(1.4f);
        Assert.Equal(60, a.foe.CounterHealth);
        a.At(1.5f);
        Assert.Equal(54, a.foe.CounterHealth);
        // the blow due at 2 s falls in the freeze; game time standing still does not hold the thaw back
        a.At(2f);
        a.real = 3.5f;
        a.fight.Tick();
        Assert.False(a.fight.Frozen);
        a.At(4f);
        Assert.Equal((1, 45f), (a.blows, a.weapon.currentHealth));
    }

    [Fact]
    public void Arcane_doubles_the_gap_after_each_blow_for_ten_seconds()
    {
        using var a = new Arena(new Foe(60, damage: 1, interval: 2));
        a.fight.Cast(new Spell { spellType = SpellType.arcane, charge = 1 }, Info(0));
        Assert.Equal(2f, a.fight.IntervalFactor);
        a.At(2f);
        a.At(5.9f);
        Assert.Equal(1, a.blows);
        a.At(6f);
        Assert.Equal(2, a.blows);
        // the factor is read at the blow: the gap after 6 s is still doubled, the one after 10 s is not
        a.At(10f);
        Assert.Equal((3, 1f), (a.blows, a.fight.IntervalFactor));
        a.At(12f);
        Assert.Equal(4, a.blows);
    }

    [Theory]
    // the inferno's twelve burn in five hits of two, a second apart, the first at once
    [InlineData(SpellType.inferno, 12, new[] { 0f, 1f, 4f, 6f }, new[] { 2, 4, 10, 10 })]
    // fire lands after its delay, once
    [InlineData(SpellType.fire, 9, new[] { 0.9f, 1f, 3f }, new[] { 0, 9, 9 })]
    public void A_spell_lands_by_the_clock(SpellType kind, int point, float[] moments, int[] dealt)
    {
        using var a = new Arena(new Foe(60));
        var cast = a.fight.Cast(new Spell { spellType = kind, charge = 1 }, Info(point))!;
        for (int i = 0; i < moments.Length; i++)
        {
            a.At(moments[i]);
            Assert.Equal(60 - dealt[i], a.foe.CounterHealth);
        }
        Assert.True(cast.Landed);
    }

    [Theory]
    // a quarter of 10 is 2.5, which goes to 2; of 14 is 3.5, which goes to 4
    [InlineData(SpellType.holy, 10, 30f, 32f)]
    [InlineData(SpellType.holy, 14, 30f, 34f)]
    [InlineData(SpellType.heal, 8, 30f, 38f)]
    // healing stops at the row's full health, a pet's at its level's
    [InlineData(SpellType.heal, 80, 30f, 100f)]
    public void Healing_mends_the_weapon_and_every_pet_up_to_their_full_health(SpellType kind, int point, float health, float healed)
    {
        var pet = new Pet { id = "P", health = 4 };
        using var a = new Arena(new Foe(60), weaponHealth: health, pets: pet);
        a.fight.Cast(new Spell { spellType = kind, charge = 1 }, Info(point));
        Assert.Equal(healed, a.weapon.currentHealth);
        Assert.Equal(Math.Min(10, 4 + (int)(healed - health)), pet.health);
    }

    [Fact]
    public void A_pet_strikes_on_its_interval_until_it_falls_and_not_again_when_healed()
    {
        var pet = new Pet { id = "P", health = 10 };
        using var a = new Arena(new Foe(60, damage: 10, interval: 1.5f), pets: pet);
        a.At(1f);
        Assert.Equal((55, 1), (a.foe.CounterHealth, a.petStrikes));
        a.At(1.5f);
        Assert.Equal(0, pet.health);
        a.At(2f);
        a.fight.Heal(20);
        Assert.Equal(10, pet.health);
        a.At(3f);
        Assert.Equal((55, 1, 0), (a.foe.CounterHealth, a.petStrikes, a.fight.PetsFighting));
    }

    [Fact]
    public void An_emptied_monster_is_not_hit_again_and_a_fight_over_deals_nothing()
    {
        using var a = new Arena(new Foe(7, damage: 3, interval: 1), pets: new Pet { id = "P", health = 10 });
        a.fight.Strike();
        a.fight.Strike();
        Assert.Equal((0, 1), (a.foe.CounterHealth, a.foe.Hits));
        // a monster down strikes no more; a pet strikes on until the fight ends, and the monster feels none of it
        a.At(1f);
        Assert.Equal((0, 1, 1, 50f), (a.blows, a.petStrikes, a.foe.Hits, a.weapon.currentHealth));

        using var b = new Arena(new Foe(60, damage: 3, interval: 1));
        var cast = b.fight.Cast(new Spell { spellType = SpellType.fire, charge = 1 }, Info(9))!;
        b.fight.End();
        Assert.True(cast.Landed);
        b.fight.Strike();
        b.At(2f);
        Assert.Equal((60, 0), (b.foe.CounterHealth, b.blows));
    }

    [Fact]
    public void A_new_fight_starts_its_timers_over_but_a_running_freeze_goes_on()
    {
        using var a = new Arena(new Foe(60, damage: 5, interval: 2));
        var cast = a.fight.Cast(new Spell { spellType = SpellType.ice, charge = 1 }, Info(6, delay: 1, freeze: 3))!;
        a.now = a.real = 1.5f;
        var next = new Foe(40, damage: 5, interval: 2);
        a.fight.Begin(next);
        // the first fight's hit never reaches the second monster
        Assert.True(cast.Landed);
        Assert.True(a.fight.Frozen);
        a.At(2.5f);
        Assert.Equal((40, 60), (next.CounterHealth, a.foe.CounterHealth));
        a.fight.Start();
        a.At(2.9f);
        Assert.True(a.fight.Frozen);
        a.At(3f);
        Assert.False(a.fight.Frozen);
        // the first blow comes one interval after this fight's start
        a.At(4.4f);
        Assert.Equal(0, a.blows);
        a.At(4.5f);
        Assert.Equal((1, 45f), (a.blows, a.weapon.currentHealth));
    }
}
