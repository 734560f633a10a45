using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>How one simulated battle went.</summary>
public readonly record struct FightResult(bool won, float seconds, int spellsCast, int taps, bool weaponBroke);

/// <summary>
/// The sensible player in a battle: the game's own <see cref="Fight"/> on a clock of frames (1/60 s, counted
/// so waits are exact), tapped at the habit's rate, with spells cast as a careful player casts them. The
/// records passed in (weapon, pets, spells) are changed as the battle changes the saved ones.
/// </summary>
public sealed class FightPlayer
{
    /// <summary>The game's frame: every wait of the battle ends on a frame.</summary>
    public const float Frame = 1f / 60f;
    /// <summary>A fight still running after this long is given up: nobody taps for ten minutes.</summary>
    public const float GiveUpSeconds = 600f;

    readonly ResourceManager content;
    readonly PlayerModel habits;

    public FightPlayer(ResourceManager content, PlayerModel habits)
    {
        this.content = content;
        this.habits = habits;
    }

    /// <summary>A monster of the content's records, fought as the episode's monster is.</summary>
    sealed class StatMonster(MonsterStat stat) : IFightMonster
    {
        public int CounterHealth { get; private set; } = stat.health;
        public int Damage => stat.damage;
        public float IntervalAttackSecond => stat.interval;
        public void DamageMe(int damage) => CounterHealth = Math.Max(0, CounterHealth - damage);
    }

    /// <summary>
    /// Fights one monster. A weapon that breaks is a lost battle unless a heal charge is at hand (the sensible
    /// player casts it at once); the pets' slow grind behind a broken weapon is not counted as a win.
    /// </summary>
    public FightResult Fight(MonsterStat monster, Weapon weapon, List<Pet> pets, List<Spell> spells, bool isBoss)
    {
        var row = DerivedStats.GetWeaponData(content, weapon) ?? new WeaponLevel();
        float t = 0;
        var fight = new Fight(row, weapon, pets, p => DerivedStats.GetPetLevel(content, p), () => t);
        var foe = new StatMonster(monster);
        fight.Begin(foe);
        fight.Start();
        float nextTap = 1f / habits.tapsPerSecond;
        bool broke = false;
        int casts = 0, taps = 0;
        float nextCast = 0;

        int frame = 0;
        while (foe.CounterHealth > 0 && t < GiveUpSeconds)
        {
            // frames counted, not summed, so a wait of 0.5 s is exactly 30 frames
            frame++;
            t = frame * Frame + 1e-4f;
            fight.Tick();
            if (foe.CounterHealth <= 0) break;

            // a heal for a broken weapon does not wait for the player's usual pause between casts
            if (t >= nextCast || fight.WeaponBroken)
            {
                var spell = ChooseSpell(spells, fight, monster, foe.CounterHealth, isBoss);
                if (spell != null && fight.Cast(spell, DerivedStats.GetSpellInfo(content, spell)) != null)
                {
                    casts++;
                    nextCast = t + habits.secondsBetweenCasts;
                }
            }

            if (fight.WeaponBroken)
            {
                broke = true;
                break;
            }

            if (t >= nextTap)
            {
                taps++;
                fight.Strike();
                nextTap = t + 1f / habits.tapsPerSecond;
            }
        }
        return new FightResult(foe.CounterHealth <= 0, frame * Frame, casts, taps, broke);
    }

    /// <summary>
    /// The sensible player's casting: a heal when the next blow would break the weapon; in a boss battle every
    /// damage spell in turn; against a monster when the weapon would not outlast it or the battle would drag on.
    /// </summary>
    Spell? ChooseSpell(List<Spell> spells, Fight fight, MonsterStat monster, int counterHealth, bool isBoss)
    {
        if (spells.Count == 0) return null;
        var weapon = fight.Weapon;
        bool inDanger = weapon.currentHealth <= monster.damage;
        if (inDanger || fight.WeaponBroken)
        {
            var heal = spells.FirstOrDefault(s => s.spellType == SpellType.heal && s.charge > 0);
            if (heal != null) return heal;
            if (fight.WeaponBroken) return null;
        }
        if (!isBoss && !WouldLose(weapon, fight.Row, monster, counterHealth) && SecondsLeft(fight.Row, counterHealth) <= habits.castWhenLongerThan) return null;
        // the strongest damage spell with a charge left
        Spell? best = null;
        int bestDamage = 0;
        foreach (var s in spells)
        {
            if (s.charge <= 0 || s.spellType == SpellType.heal) continue;
            var info = DerivedStats.GetSpellInfo(content, s);
            if (info.damageFrom > bestDamage) { best = s; bestDamage = info.damageFrom; }
        }
        return best;
    }

    /// <summary>Seconds the weapon alone still needs, at its mean damage and the tap rate.</summary>
    float SecondsLeft(WeaponLevel row, int counterHealth)
    {
        float dps = (row.damageMin + row.damageMax) * 0.5f * habits.tapsPerSecond;
        return dps <= 0 ? float.MaxValue : counterHealth / dps;
    }

    /// <summary>Whether the weapon would break before the monster falls.</summary>
    bool WouldLose(Weapon weapon, WeaponLevel row, MonsterStat monster, int counterHealth)
    {
        float blows = MathF.Floor(SecondsLeft(row, counterHealth) / MathF.Max(0.1f, monster.interval));
        return blows * monster.damage >= weapon.currentHealth;
    }
}
