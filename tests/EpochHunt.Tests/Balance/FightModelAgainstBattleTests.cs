using EpochHunt.Tests.Battle;

namespace EpochHunt.Tests.Balance;

/// <summary>The simulated battle and the real battle panel, tapped at the same pace, end alike.</summary>
public class FightModelAgainstBattleTests
{
    [Theory]
    // 7 a tap against the first monster's 60 health: nine taps; blows of 4 at 1.1 s and 2.2 s land first
    [InlineData(4, 100f, true, 92f)]
    // blows of 40 break a weapon of 70 at 2.2 s, before the ninth tap
    [InlineData(40, 70f, false, 0f)]
    public void Three_taps_a_second_give_the_same_outcome_in_both(int blow, float weaponHealth, bool won, float healthLeft)
    {
        const float interval = 1.1f;
        var row = BattleHost.Row(7, 7, health: weaponHealth);
        using var b = BattleHost.Open(row, weaponHealth, monsterDamage: blow, monsterInterval: interval);
        int monsterHealth = b.Monster.Health;
        // a tap takes three frames on the host; seventeen more make one every twenty frames, three a second
        for (int i = 0; i < 60 && b.Monster.CounterHealth > 0 && !b.Panel.DeadWeapon; i++)
        {
            b.Strike();
            b.Host.Frames(17);
        }
        Assert.Equal(won, b.Monster.CounterHealth <= 0);
        Assert.Equal(healthLeft, b.Player.weapon.currentHealth);

        var content = new ResourceManager();
        content.weaponStats = [new WeaponStats { commons = [row] }];
        var weapon = new Weapon { currentHealth = weaponHealth };
        var model = new FightModel(content, new PlayerModel { tapsPerSecond = 3 })
            .Fight(new MonsterStat { id = "M", health = monsterHealth, damage = blow, interval = interval }, weapon, [], [], isBoss: false);
        Assert.Equal(won, model.won);
        Assert.Equal(healthLeft, weapon.currentHealth);
    }
}
