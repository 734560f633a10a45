/*
 * Plays the battle panel on the headless host and checks what taps, blows and closing leave in the
 * monster, the player data, the save, the labels and the event list. Each test opens its own
 * BattleHost, which sets up weapon, pets and monster and is disposed at the end. Open normally
 * returns once EnableFight is true; tests that pass waitForFight: false act during the intro or
 * call Show again first. The tests then move the battle on by tapping and by stepping the host, so
 * an effect is read only after the frames that carry it. Weapon rows have equal minimum and
 * maximum damage, which makes every expected number exact.
 */
using System.Numerics;
using EpochHunt.Engine;
using EpochHunt.Engine.Headless;

namespace EpochHunt.Tests.Battle;

public class CombatTests
{
    [Theory]
    [InlineData(7, 0, 1.5f, 7, false)]
    // 10.5 goes to the even neighbour
    [InlineData(7, 100, 1.5f, 10, true)]
    [InlineData(5, 100, 1.5f, 8, true)]
    [InlineData(4, 100, 2f, 8, true)]
    public void A_tap_strikes_for_the_weapon_row_and_a_critical_rounds_halves_to_even(int damage, float critical, float multiplier, int dealt, bool red)
    {
        // Equal bounds leave one possible damage, and a critical chance of 0 or 100 leaves nothing
        // to luck. With 5 and 1.5 the blow is 7.5, whose even neighbour is 8.
        using var b = BattleHost.Open(BattleHost.Row(damage, damage, critical, multiplier));
        b.Strike();
        b.Host.Frames(3);
        Assert.Equal(b.Monster.Health - dealt, b.Monster.CounterHealth);
        Assert.Equal($"{b.Monster.Health - dealt}/{b.Monster.Health}", b.Label("SafeArea/TopInfo/HP/Value"));
        // Single also proves that one tap shows exactly one number; idle pool entries are inactive
        // and do not count.
        var number = b.Panel.DamageTexts!.Pool.Single(n => n.ActiveSelf).FindChild("Label")!.GetComponent<Label>()!;
        Assert.Equal(dealt.ToString(), number.text);
        Assert.Equal(red, number.color.G < 0.5f);
        Assert.Equal(red ? 210 : 110, number.fontSize);
        // Only the start of the trigger name is compared, 4 letters for Crit and 6 for Attack, so
        // any ending after it is accepted.
        Assert.Equal(red ? "Crit" : "Attack", b.Panel.ImpactHit!.LastTrigger[..(red ? 4 : 6)]);
    }

    [Fact]
    public void Fourteen_quick_strikes_each_pressed_and_released_inside_one_frame_all_land()
    {
        using var b = BattleHost.Open(BattleHost.Row(1, 1));
        var monster = b.Host.ScreenRect(b.Panel.MonsterView!).Center;
        // Seven calls of two clicks give fourteen strikes of 1, so a single lost click would leave
        // the health one too high.
        for (int i = 0; i < 7; i++) b.Host.QuickClick(monster, clicks: 2);
        b.Host.Frames(3);
        Assert.Equal(b.Monster.Health - 14, b.Monster.CounterHealth);
    }

    [Fact]
    public void Taps_before_the_intro_ends_do_nothing()
    {
        using var b = BattleHost.Open(BattleHost.Row(9, 9), waitForFight: false);
        b.Host.Frames(3);
        // Attack is called directly, without a tap, so the panel itself has to refuse the strike
        // while the intro runs.
        b.Panel.Attack();
        b.Host.Frames(3);
        Assert.Equal(b.Monster.Health, b.Monster.CounterHealth);
    }

    [Fact]
    public void A_blow_that_breaks_the_weapon_leaves_it_at_zero_and_later_blows_do_nothing()
    {
        // The pet is added by the callback, which runs before the bubble is tapped, so it is in
        // the battle from the start. The blow of 30 exceeds both the weapon's 20 and the pet's 5,
        // and both must stop at 0.
        using var b = BattleHost.Open(weaponHealth: 20, monsterDamage: 30, monsterInterval: 2,
            player: p => p.pets.Add(new Pet { id = "TriloKing", health = 5 }));
        // 1.9 s stops just short of the blow due at 2 s and the next 0.2 s passes it, leaving a
        // margin for the frames around the start.
        b.Host.Step(1.9);
        Assert.Equal(20, b.Player.weapon.currentHealth);
        b.Host.Step(0.2);
        Assert.Equal(0, b.Player.weapon.currentHealth);
        Assert.Equal(0, b.Player.pets[0].health);
        Assert.True(b.Panel.DeadWeapon);
        Assert.True(b.Host.Get("UI/Battle/SafeArea/BottomInfo/Weapon/Broken").ActiveSelf);
        Assert.Equal("0/100", b.Label("SafeArea/BottomInfo/Weapon/Health/Label"));
        Assert.Equal(0, b.Saved().weapon.currentHealth);
        Assert.Equal(1, b.LossEvents());

        // Six seconds cover three more intervals; a blow on the broken weapon would show as
        // negative health or a second loss event.
        b.Host.Step(6);
        Assert.Equal(0, b.Player.weapon.currentHealth);
        Assert.Equal(1, b.LossEvents());
        // a broken weapon strikes for 0 and the fight goes on
        int before = b.Monster.CounterHealth;
        b.Strike();
        b.Host.Frames(3);
        Assert.Equal(before, b.Monster.CounterHealth);
        // The shown 0 proves the tap was handled as a strike and not merely ignored.
        Assert.Contains(b.Panel.DamageTexts!.Pool, n => n.ActiveSelf && n.FindChild("Label")!.GetComponent<Label>()!.text == "0");
        Assert.True(b.Panel.GameAlive);
    }

    [Theory]
    [InlineData(true, "Repair it in the workshop")]
    [InlineData(false, "mended for free when your next episode starts")]
    public void A_broken_weapon_says_so_and_what_mends_it_and_the_leave_button_ends_the_fight(bool workshopOpen, string advice)
    {
        using var b = BattleHost.Open(weaponHealth: 3, monsterDamage: 5, monsterInterval: 1,
            player: p => p.unlockedInventory = workshopOpen);
        Assert.False(b.Host.Get("UI/Battle/SafeArea/Lost").ActiveSelf);
        // One blow, at 1 s, is enough: 5 against a health of 3.
        b.Host.Step(1.5);
        Assert.True(b.Host.Get("UI/Battle/SafeArea/Lost").ActiveSelf);
        Assert.Equal("Your Test Club broke", b.Label("SafeArea/Lost/Title"));
        Assert.Contains(advice, b.Label("SafeArea/Lost/Text"));
        b.Host.Tap(b.Host.Get("UI/Battle/SafeArea/Lost/Leave"));
        b.Host.Frames(2);
        Assert.False(b.Hud.BattlePanel!.ActiveSelf);
        // The list holds the close alone, so leaving a lost fight never reports a dead monster.
        Assert.Equal(["PopUpClosed"], b.Events);
        Assert.Equal(0, b.MonsterDeadCount);
    }

    [Fact]
    public void The_monster_strikes_on_its_interval_and_every_blow_is_saved()
    {
        using var b = BattleHost.Open(weaponHealth: 50, monsterDamage: 4, monsterInterval: 2);
        b.Host.Step(1.9);
        Assert.Equal(50, b.Player.weapon.currentHealth);
        b.Host.Step(0.2);
        Assert.Equal(46, b.Player.weapon.currentHealth);
        // The save is read back from disk straight after the blow, while the fight is still
        // running.
        Assert.Equal(46, b.Saved().weapon.currentHealth);
        b.Host.Step(2);
        Assert.Equal(42, b.Player.weapon.currentHealth);
        Assert.Equal("42/100", b.Label("SafeArea/BottomInfo/Weapon/Health/Label"));
    }

    [Fact]
    public void Two_killing_taps_end_the_battle_once_and_the_close_reports_one_dead_monster()
    {
        using var b = BattleHost.Open(BattleHost.Row(100, 100));
        int coins = b.Player.coin;
        b.Strike();
        b.Host.Frame();
        // The first strike already empties the monster; this one arrives a frame later, before the
        // panel waits for its close.
        b.Strike();
        Assert.True(b.Host.RunUntil(() => b.Panel.WaitingForClose, maxFrames: 600));
        Assert.Equal(0, b.Monster.CounterHealth);
        // The death is reported only when the panel closes, so nothing has been counted yet.
        Assert.Equal(0, b.MonsterDeadCount);
        Assert.True(b.Host.Get("UI/Battle/Win").ActiveSelf);
        Assert.Equal(Words.Count(b.Monster.DropItems.coin, "Coin"), b.Label("Win/Panel/Rewards.1/Coin/Label"));

        // the hint blinks while the panel waits
        bool shown = b.Host.Get("UI/Battle/Win/Panel/Press").ActiveSelf;
        // The hint is compared with its own earlier state, so the test need not know in which
        // phase of the blink the wait began.
        b.Host.Step(0.55);
        Assert.NotEqual(shown, b.Host.Get("UI/Battle/Win/Panel/Press").ActiveSelf);

        b.Host.Tap(new System.Numerics.Vector2(270, 300));
        b.Host.Frames(3);
        // Order matters here: listeners hear that the panel closed before they hear of the dead
        // monster.
        Assert.Equal(new[] { "PopUpClosed", "MonsterDead" }, b.Events);
        Assert.False(b.Hud.BattlePanel!.ActiveSelf);
        Assert.False(b.Hud.BubbleBattles[0].ActiveSelf);
        Assert.Equal(coins + b.Monster.DropItems.coin, b.Player.coin);
        Assert.Single(b.Player.collectedMonsters, m => m.id == b.Monster.MonsterId);
    }

    [Fact]
    public void A_monster_left_alive_keeps_its_reduced_health_and_strikes_no_one_while_the_panel_is_closed()
    {
        using var b = BattleHost.Open(BattleHost.Row(7, 7), weaponHealth: 50, monsterDamage: 4, monsterInterval: 3);
        b.Strike();
        b.Host.Frames(3);
        b.Host.Tap("UI/Battle/SafeArea/Close");
        b.Host.Frames(2);
        Assert.False(b.Hud.BattlePanel!.ActiveSelf);
        Assert.Equal(new[] { "PopUpClosed" }, b.Events);
        // Ten seconds would hold three blows at an interval of 3 s, enough to take the weapon from
        // 50 to 38.
        b.Host.Step(10);
        Assert.Equal(50, b.Player.weapon.currentHealth);

        b.TapBubble();
        Assert.True(b.Host.RunUntil(() => b.Panel.EnableFight, maxFrames: 600));
        Assert.Equal($"{b.Monster.Health - 7}/{b.Monster.Health}", b.Label("SafeArea/TopInfo/HP/Value"));
        Assert.Equal(b.Monster.Health - 7, b.Monster.CounterHealth);
    }

    [Fact]
    public void A_monster_that_guards_nothing_shows_no_item_rewards_and_the_hint_still_starts()
    {
        using var b = BattleHost.Open(BattleHost.Row(100, 100), waitForFight: false);
        b.Monster.drop.items = [];
        b.Monster.drop.shard = 0;
        // The panel was opened with the old drops, so it is shown again to take in the emptied
        // ones.
        b.Panel.Show(b.Monster, false, false);
        b.Host.Frame();
        Assert.False(b.Host.Get("UI/Battle/SafeArea/Guard/Label").ActiveSelf);
        Assert.Equal(0, b.Host.Get("UI/Battle/SafeArea/Guard/Items").ChildCount);
        Assert.True(b.Host.RunUntil(() => b.Panel.EnableFight, maxFrames: 600));
        b.Strike();
        Assert.True(b.Host.RunUntil(() => b.Panel.WaitingForClose, maxFrames: 600));
        Assert.False(b.Host.Get("UI/Battle/Win/Panel/Rewards.0").ActiveSelf);
        Assert.False(b.Host.Get("UI/Battle/Win/Panel/Rewards.1/Shard").ActiveSelf);
        Assert.True(b.Host.Get("UI/Battle/Win/Panel/Rewards.1/Coin").ActiveSelf);
        bool shown = b.Host.Get("UI/Battle/Win/Panel/Press").ActiveSelf;
        b.Host.Step(0.55);
        Assert.NotEqual(shown, b.Host.Get("UI/Battle/Win/Panel/Press").ActiveSelf);
    }

    [Fact]
    public void A_won_boss_battle_closes_at_once_without_the_win_panel()
    {
        using var b = BattleHost.Open(BattleHost.Row(100, 100), waitForFight: false);
        // The second argument makes this a boss battle; the win then closes the panel without a
        // tap.
        b.Panel.Show(b.Monster, true, false);
        Assert.True(b.Host.RunUntil(() => b.Panel.EnableFight, maxFrames: 600));
        b.Strike();
        b.Host.Step(1);
        Assert.False(b.Hud.BattlePanel!.ActiveSelf);
        Assert.False(b.Host.Get("UI/Battle/Win").ActiveSelf);
        Assert.Equal(new[] { "PopUpClosed", "MonsterDead" }, b.Events);
    }

    [Fact]
    public void The_auto_fight_switch_flips_its_indicators()
    {
        using var b = BattleHost.Open();
        Assert.True(b.Host.Get("UI/Battle/SafeArea/AutoFight/Off").ActiveSelf);
        b.Host.Tap("UI/Battle/SafeArea/AutoFight");
        Assert.True(b.Panel.autoFight);
        Assert.True(b.Host.Get("UI/Battle/SafeArea/AutoFight/On").ActiveSelf);
        Assert.False(b.Host.Get("UI/Battle/SafeArea/AutoFight/Off").ActiveSelf);
    }

    [Fact]
    public void Damage_numbers_come_from_a_pool_that_only_grows_to_what_was_on_screen_at_once()
    {
        // Strikes of 0 still show numbers but never wear the monster down, so the fight cannot end
        // midway.
        using var b = BattleHost.Open(BattleHost.Row(0, 0));
        for (int i = 0; i < 20; i++)
        {
            b.Strike();
            b.Host.Step(0.1);
        }
        int made = b.Panel.DamageTexts!.Pool.Count;
        // Twenty would mean a new node for every strike; fewer means finished numbers were reused
        // while the tapping went on.
        Assert.InRange(made, 10, 20);
        b.Host.Step(3);
        Assert.All(b.Panel.DamageTexts.Pool, n => Assert.False(n.ActiveSelf));
        for (int i = 0; i < 5; i++)
        {
            b.Strike();
            b.Host.Step(0.1);
        }
        // All numbers were idle before these five strikes, so the pool must serve them without
        // growing.
        Assert.Equal(made, b.Panel.DamageTexts.Pool.Count);
    }

    [Fact]
    public void Damage_numbers_of_fast_taps_spread_apart()
    {
        using var b = BattleHost.Open(BattleHost.Row(0, 0));
        for (int i = 0; i < 5; i++)
        {
            b.Strike();
            b.Host.Step(0.05);
        }
        // Active numbers placed far below the panel are left out, as they are not in view.
        var shown = b.Panel.DamageTexts!.Pool.Where(n => n.ActiveSelf && n.Rect().anchoredPosition.Y > -5000)
            .Select(n => b.Host.ScreenRect(n.FindChild("Label")!).Center).ToList();
        Assert.Equal(5, shown.Count);
        // One unit is a 1920th of the panel's height on screen, so the gap of 100 scales with the
        // host's resolution: a panel 960 high gives 0.5 a unit and a gap of 50.
        float unit = b.Host.ScreenRect("UI/Battle").Height / 1920;
        // Starting j after i compares each pair once, ten pairs for five numbers, and never a
        // number with itself.
        for (int i = 0; i < shown.Count; i++)
            for (int j = i + 1; j < shown.Count; j++)
                Assert.True(Vector2.Distance(shown[i], shown[j]) > 100 * unit, $"numbers {i} and {j} overlap: {shown[i]} {shown[j]}");
    }
}
