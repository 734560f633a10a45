/*
 * Plays a battle by tapping, for the boss scene and for an episode's monsters alike. The routines
 * are iterators that yield how many frames to wait, so a caller must pass each value on. PlayBoss
 * polls the scene and hands over to the chest or to Fight, which sets up the battle's records and
 * runs Strikes until the battle ends. Strikes decides afresh on each pass between closing,
 * healing, casting and striking, and shares with CastSpell the set of spells already used.
 */
using System.Numerics;
using EpochHunt.Engine;

namespace EpochHunt;

// Battles: strike the monster with taps, cast spells while the monster is strong, heal a weak weapon.
public sealed partial class Bot
{
    /// <summary>Frames between two strikes: a quick player's eight taps a second.</summary>
    const int StrikeEvery = 8;

    IEnumerable<int> PlayBoss(Node root, Boss boss)
    {
        bool announced = false;
        while (Still(root))
        {
            if (!announced && boss.Monster != null)
            {
                announced = true;
                Say($"boss {boss.Monster.MonsterName}: {boss.Monster.CounterHealth} health");
            }
            // The chest is checked before the battle, so an open chest is handled even while the
            // battle panel is still active.
            if (root.Find("UI/Win")?.GetComponent<WinDialog>() is { } chest && chest.Node.FindChild("Content") is { ActiveInHierarchy: true })
            {
                foreach (var w in OpenChest(root, chest)) yield return w;
                continue;
            }
            if (root.Find("UI/Battle")?.GetComponent<Battle>() is { } battle && battle.Node.ActiveSelf)
            {
                foreach (var w in Fight(root, battle)) yield return w;
                continue;
            }
            yield return 10;
        }
    }

    IEnumerable<int> Fight(Node root, Battle battle)
    {
        // the panel's entry (or a guided tour's explanation) comes first
        if (!battle.EnableFight && !battle.WaitingForClose) { yield return 10; yield break; }
        // Taken before the strikes, so the win check after them still looks at this monster.
        var monster = battle.monster;
        string name = monster?.MonsterName ?? "monster";
        bool boss = battle.IsBoss;
        if (monster != null) Say($"fight {name}: {monster.CounterHealth}/{monster.Health} health, weapon {Player.weapon.currentHealth}");
        var cast = new HashSet<int>();
        fighting = true;
        Stats.Battles++;
        // The finally also clears the flag when the iterator is disposed halfway.
        try
        {
            foreach (var w in Strikes(root, battle, monster, name, boss, cast)) yield return w;
        }
        finally
        {
            fighting = false;
        }
        // the boss's panel closes by itself once the boss is beaten
        if (boss && monster is { Alive: false })
        {
            Stats.BattlesWon++;
            Stats.Bosses++;
            Say($"beat the boss {name}");
        }
    }

    IEnumerable<int> Strikes(Node root, Battle battle, Monster? monster, string name, bool boss, HashSet<int> cast)
    {
        int strikes = 0;
        while (Still(root) && battle.Node.ActiveSelf)
        {
            if (battle.WaitingForClose)
            {
                Stats.BattlesWon++;
                Say($"won against {name}");
                Tap(new Vector2(Screen.X / 2f, Screen.Y * 0.3f), "to close the battle");
                yield return 60;
                yield break;
            }
            // With a boss the loop ends here, and Fight then counts the win if the monster is
            // dead; otherwise it waits for the panel to ask for its closing tap.
            if (!battle.GameAlive)
            {
                yield return 20;
                if (boss) yield break;
                continue;
            }
            // A broken weapon loses the battle only when no healing spell can be cast.
            if (battle.DeadWeapon && !CastSpell(battle, cast, heal: true))
            {
                Say($"lost to {name}: the weapon broke");
                TapPath("UI/Battle/SafeArea/Close", "close the battle");
                yield return 60;
                yield break;
            }
            var m = battle.monster;
            if (m == null) { yield return 10; continue; }
            // At least 1, so the percentage below never divides by zero.
            float maxHealth = Math.Max(1f, battle.CurrentWeaponLevel.health);
            // With a maximum of 200, 69 health is 34.5 percent and weak, while 70 is not.
            bool weak = Player.weapon.currentHealth * 100 / maxHealth < 35;
            bool strong = m.CounterHealth * 2 > m.Health;
            // Healing comes first; if neither cast succeeds, the pass goes on to a strike.
            if ((weak && CastSpell(battle, cast, heal: true)) || (strong && CastSpell(battle, cast, heal: false)))
            {
                yield return 20;
                continue;
            }
            if (battle.MonsterView is { } view && Reachable(view, out var at))
            {
                // a player taps about the middle, never twice on one pixel
                var jitter = new Vector2(GameRandom.Range(-20, 21), GameRandom.Range(-20, 21));
                Tap(at + jitter, "strike " + name);
                // Equality makes this report once per battle, on the sixth strike.
                if (++strikes == 6) Shown(boss ? "boss" : "battle");
            }
            yield return StrikeEvery;
        }
    }

    /// <summary>Casts one spell the situation calls for, each at most once a battle; false when none fits.</summary>
    bool CastSpell(Battle battle, HashSet<int> cast, bool heal)
    {
        var spells = battle.Spells;
        var buttons = battle.SpellRects;
        for (int i = 0; i < spells.Count && i < buttons.Count; i++)
        {
            var type = spells[i].spellType;
            bool heals = type is SpellType.heal or SpellType.holy;
            // Spells are remembered by index, so two of the same type can each be cast.
            if (heals != heal || spells[i].charge <= 0 || cast.Contains(i)) continue;
            // A spell whose button takes no tap stays unmarked and can be tried on a later pass.
            if (!TapNode(buttons[i], "spell " + type)) continue;
            cast.Add(i);
            return true;
        }
        return false;
    }
}
