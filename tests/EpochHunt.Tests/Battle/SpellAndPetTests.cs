/*
 * Casts spells and fields a pet in a battle on the headless host, then checks health, charges,
 * buttons and the save. Most tests build their battle through WithSpell, which gives the player
 * one spell of fixed damage, then tap its button and move time on with Step or Frames before
 * reading the counters. The steps stop just short of or just past a due moment, so the order and
 * length of Tap and Step decide what an assertion sees. Time.timeScale is shared by the whole
 * process and has to be put back by a test that changes it.
 */
using EpochHunt.Engine;
using EpochHunt.Engine.Headless;

namespace EpochHunt.Tests.Battle;

public class SpellAndPetTests
{
    /// <summary>
    /// With no monster damage and 1000 s between blows, the monster stays out of a test that does
    /// not ask for it, so a change in weapon health can come from the spell alone.
    /// </summary>
    static BattleHost WithSpell(SpellType kind, int damage, float freeze = 0, float delay = 1, int charge = 3, float weaponHealth = 50,
        int monsterDamage = 0, float monsterInterval = 1000)
    {
        var b = BattleHost.Open(weaponHealth: weaponHealth, monsterDamage: monsterDamage, monsterInterval: monsterInterval,
            player: p => p.spells.Add(new Spell { spellType = kind, level = 0, charge = charge }));
        // The panel's infos run parallel to the player's spells, so slot 0 belongs to the spell
        // added above. Equal bounds leave nothing to chance and allow exact health checks.
        b.Panel.SpellInfos[0] = new SpellInfo { damageFrom = damage, damageTo = damage, freezeDuration = freeze, spellDamageDuration = delay, icon = "emoji:1f525" };
        return b;
    }

    const string Button = "UI/Battle/SafeArea/BottomInfo/Spells/Spell0";

    [Fact]
    public void Inferno_of_twelve_deals_five_hits_of_two_a_second_apart()
    {
        // 12 shared over five hits comes to 2 each, so 10 is dealt in all. The first hit lands
        // within two frames of the tap, the second shows after 1.05 s and the fifth within the
        // next 4 s; the last step proves there is no sixth.
        using var b = WithSpell(SpellType.inferno, 12);
        int full = b.Monster.CounterHealth;
        b.Host.Tap(Button);
        b.Host.Frames(2);
        Assert.Equal(full - 2, b.Monster.CounterHealth);
        b.Host.Step(1.05);
        Assert.Equal(full - 4, b.Monster.CounterHealth);
        b.Host.Step(4);
        Assert.Equal(full - 10, b.Monster.CounterHealth);
        b.Host.Step(2);
        Assert.Equal(full - 10, b.Monster.CounterHealth);
    }

    [Theory]
    // a quarter of 10 is 2.5, which goes to 2; of 14 is 3.5, which goes to 4
    [InlineData(10, 52)]
    [InlineData(14, 54)]
    public void Holy_heals_a_quarter_of_its_value_rounded_halves_to_even(int point, float healed)
    {
        // The weapon starts at 50, so a value of 10 gives 52. The healing is there two frames
        // after the tap, while the blow to the monster waits out the 1 s delay and takes the full
        // value.
        using var b = WithSpell(SpellType.holy, point);
        b.Host.Tap(Button);
        b.Host.Frames(2);
        Assert.Equal(healed, b.Player.weapon.currentHealth);
        b.Host.Step(1.2);
        Assert.Equal(b.Monster.Health - point, b.Monster.CounterHealth);
    }

    [Fact]
    public void Ice_freezes_the_monster_for_its_time_in_real_time_and_hits_after_the_spell_delay()
    {
        // On the battle's clock the tap comes at 0.5 s, so the hit is due at 1.5 s and the freeze
        // ends at 3.5 s. The checks fall at 1.4, 1.6, 3.8 and 4.2 s, one on either side of the hit
        // and of the 4 s blow.
        using var b = WithSpell(SpellType.ice, 6, freeze: 3, delay: 1, monsterDamage: 5, monsterInterval: 2);
        b.Host.Step(0.5);
        b.Host.Tap(Button);
        b.Host.Step(0.9);
        Assert.Equal(b.Monster.Health, b.Monster.CounterHealth);
        b.Host.Step(0.2);
        Assert.Equal(b.Monster.Health - 6, b.Monster.CounterHealth);
        // the blow due at 2 s falls in the freeze and is skipped; the one at 4 s lands
        b.Host.Step(2.2);
        Assert.Equal(50, b.Player.weapon.currentHealth);
        Assert.False(b.Panel.monsterDisable);
        b.Host.Step(0.4);
        Assert.Equal(45, b.Player.weapon.currentHealth);
    }

    [Fact]
    public void Arcane_doubles_the_gap_after_each_blow_for_ten_seconds()
    {
        // The first blow falls at 2 s and the second at 6 s. The checks at 2.1, 5.9 and 6.1 s pin
        // that gap, and the spell's own damage is 0 so that it adds nothing else.
        using var b = WithSpell(SpellType.arcane, 0, monsterDamage: 1, monsterInterval: 2);
        b.Host.Tap(Button);
        b.Host.Step(2.1);
        Assert.Equal(49, b.Player.weapon.currentHealth);
        // the next blow comes 4 s later, not 2
        b.Host.Step(3.8);
        Assert.Equal(49, b.Player.weapon.currentHealth);
        b.Host.Step(0.2);
        Assert.Equal(48, b.Player.weapon.currentHealth);
        b.Host.Step(4.2);
        // By now 10.3 s have passed since the tap, so the ten seconds are over and the multiplier
        // is back to 1.
        Assert.Equal(1f, b.Panel.monsterMultiplierTime);
    }

    [Fact]
    public void The_freeze_counts_real_seconds_even_when_game_time_runs_slow()
    {
        using var b = WithSpell(SpellType.ice, 0, freeze: 2);
        // At a quarter speed a freeze of 2 s counted in game time would last 8 real seconds, and
        // the last check at 2.1 s would fail.
        Time.timeScale = 0.25f;
        try
        {
            b.Host.Tap(Button);
            Assert.True(b.Panel.monsterDisable);
            b.Host.Step(1.9);
            Assert.True(b.Panel.monsterDisable);
            b.Host.Step(0.2);
            Assert.False(b.Panel.monsterDisable);
        }
        finally { Time.timeScale = 1; }
    }

    [Fact]
    public void A_broken_weapon_refuses_every_spell_but_heal_which_mends_it()
    {
        using var b = BattleHost.Open(weaponHealth: 0, player: p =>
        {
            p.spells.Add(new Spell { spellType = SpellType.fire, charge = 2 });
            p.spells.Add(new Spell { spellType = SpellType.heal, charge = 2 });
        });
        b.Panel.SpellInfos[1] = new SpellInfo { damageFrom = 8, damageTo = 8, spellDamageDuration = 1, icon = "emoji:1f49a" };
        Assert.True(b.Panel.DeadWeapon);
        // what cannot be cast looks it
        Assert.Equal([false, true], b.Panel.SpellRects.Select(r => r.GetComponent<Button>()!.interactable));
        // The button is not interactable, yet the tap still gets an answer: a toast gives the
        // reason and the charge stays at 2.
        b.Host.Tap("UI/Battle/SafeArea/BottomInfo/Spells/Spell0");
        Assert.Equal(2, b.Player.spells[0].charge);
        Assert.Equal("A broken weapon casts only Heal", EpochHunt.Toast.Of(b.Panel.Node)!.Text);
        // Healing 8 from 0 ends the dead state, and with it go the broken mark, the lost notice
        // and the bar on the fire spell in slot 0.
        b.Host.Tap("UI/Battle/SafeArea/BottomInfo/Spells/Spell1");
        Assert.Equal(1, b.Player.spells[1].charge);
        Assert.Equal(8, b.Player.weapon.currentHealth);
        Assert.False(b.Panel.DeadWeapon);
        Assert.False(b.Host.Get("UI/Battle/SafeArea/BottomInfo/Weapon/Broken").ActiveSelf);
        Assert.False(b.Host.Get("UI/Battle/SafeArea/Lost").ActiveSelf);
        Assert.True(b.Panel.SpellRects[0].GetComponent<Button>()!.interactable);
    }

    [Theory]
    [InlineData(SpellType.heal, 8, 58f)]
    [InlineData(SpellType.holy, 10, 52f)]
    public void A_healing_spell_saves_its_charge_and_its_healing_together(SpellType kind, int point, float health)
    {
        using var b = WithSpell(kind, point);
        b.Host.Tap(Button);
        // The save is read straight after the tap, with no step between. Comparing charge and
        // health as one pair rules out a save that holds the spent charge without its healing.
        var saved = b.Saved();
        Assert.Equal((2, health), (saved.spells[0].charge, saved.weapon.currentHealth));
    }

    [Fact]
    public void The_last_charge_is_saved_at_once_and_leaves_the_button_unpressable()
    {
        using var b = WithSpell(SpellType.fire, 3, charge: 1);
        b.Host.Tap(Button);
        Assert.Equal(0, b.Saved().spells[0].charge);
        Assert.Equal("0", b.Label("SafeArea/BottomInfo/Spells/Spell0/Num/Label"));
        Assert.False(b.Host.Get(Button).GetComponent<Button>()!.interactable);
    }

    [Fact]
    public void A_spell_draws_from_its_lower_bound_up_to_but_not_including_its_upper_one()
    {
        using var b = WithSpell(SpellType.fire, 10, charge: 40);
        b.Panel.SpellInfos[0].damageTo = 12;
        var seen = new HashSet<int>();
        // Stopping at 12 health or less keeps the killing blow out of the sample, as a hit cut
        // short by the monster's last health would look like a smaller draw. The 40 charges
        // outlast the 30 casts, and 1.3 s outlasts the spell delay.
        for (int i = 0; i < 30 && b.Monster.CounterHealth > 12; i++)
        {
            int before = b.Monster.CounterHealth;
            b.Host.Tap(Button);
            b.Host.Step(1.3);
            seen.Add(before - b.Monster.CounterHealth);
        }
        // This proves that no draw falls outside 10 and 11; it does not ask that both turn up.
        Assert.Subset(new HashSet<int> { 10, 11 }, seen);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(30, true)]
    public void A_pet_strikes_on_its_own_unless_it_starts_at_zero_health(int health, bool strikes)
    {
        using var b = BattleHost.Open(player: p => p.pets.Add(new Pet { id = "TriloKing", health = health }));
        var level = b.Game.Hub.GetPetLevel(b.Player.pets[0]);
        // With a minimum damage of 0 the striking and the idle pet would look the same, so the
        // content is checked first. Two intervals and 0.1 s then leave room for exactly two
        // strikes.
        Assert.True(level.damageMin > 0);
        b.Host.Step(level.intervalSec * 2 + 0.1);
        Assert.Equal(strikes ? b.Monster.Health - 2 * level.damageMin : b.Monster.Health, b.Monster.CounterHealth);
        Assert.Equal($"{health}/{level.health}", b.Label("SafeArea/BottomInfo/Pets/Pet0/Health/Label"));
    }
}
