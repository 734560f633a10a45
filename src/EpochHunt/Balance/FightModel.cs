using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>How one simulated battle went.</summary>
public readonly record struct FightResult(bool won, float seconds, int spellsCast, int taps, bool weaponBroke);

/// <summary>
/// One battle played frame by frame without a screen, by the battle panel's own rules: the player taps at
/// a steady rate, the monster strikes on its interval (slowed by the arcane spell, skipped while frozen)
/// and every blow hurts the weapon and every pet, pets strike on theirs while their health lasts, spells
/// land after their delay. Damage draws, criticals and rounding go through the battle's own helpers
/// (<see cref="Battle.RoundEven"/>, <see cref="GameRandom"/>) and the values through <see cref="DerivedStats"/>.
/// The records passed in (weapon, pets, spells) are changed as the battle changes the saved ones.
/// </summary>
public sealed class FightModel
{
    /// <summary>The game's frame: every wait of the battle ends on a frame.</summary>
    public const float Frame = 1f / 60f;
    /// <summary>A fight still running after this long is given up: nobody taps for ten minutes.</summary>
    public const float GiveUpSeconds = 600f;

    readonly ResourceManager content;
    readonly PlayerModel habits;

    public FightModel(ResourceManager content, PlayerModel habits)
    {
        this.content = content;
        this.habits = habits;
    }

    sealed class PetSide
    {
        public required Pet pet;
        public PetLevel level;
        public float next;
        public bool done;
    }

    /// <summary>
    /// Fights one monster. A weapon that breaks is a lost battle unless a heal charge is at hand (the sensible
    /// player casts it at once); the pets' slow grind behind a broken weapon is not counted as a win.
    /// </summary>
    public FightResult Fight(MonsterStat monster, Weapon weapon, List<Pet> pets, List<Spell> spells, bool isBoss)
    {
        var row = DerivedStats.GetWeaponData(content, weapon) ?? new WeaponLevel();
        int counterHealth = monster.health;
        float t = 0;
        float nextTap = 1f / habits.tapsPerSecond;
        // the monster's first blow comes one interval after the fight starts
        float nextBlow = monster.interval;
        bool disabled = false;
        float multiplier = 1;
        var freezeEnds = new List<float>();
        var slowEnds = new List<float>();
        var hits = new List<(float at, int value)>();
        bool deadWeapon = weapon.currentHealth <= 0;
        bool broke = false;
        int casts = 0, taps = 0;
        float nextCast = 0;

        var side = pets.Select(p => new PetSide { pet = p, level = DerivedStats.GetPetLevel(content, p) }).ToList();
        foreach (var s in side) s.next = s.level.intervalSec;

        void Hit(int value)
        {
            if (counterHealth > 0) counterHealth = Math.Max(0, counterHealth - value);
        }

        void HealMe(int point)
        {
            weapon.currentHealth = MathF.Min(weapon.currentHealth + point, row.health);
            foreach (var s in side) s.pet.health = Math.Min(s.pet.health + point, s.level.health);
            deadWeapon = weapon.currentHealth <= 0;
        }

        int frame = 0;
        while (counterHealth > 0 && t < GiveUpSeconds)
        {
            // frames counted, not summed, so a wait of 0.5 s is exactly 30 frames
            frame++;
            t = frame * Frame + 1e-4f;

            // spell timers run out (each resets its flag, whatever was cast after it)
            for (int i = freezeEnds.Count - 1; i >= 0; i--)
                if (freezeEnds[i] <= t) { disabled = false; freezeEnds.RemoveAt(i); }
            for (int i = slowEnds.Count - 1; i >= 0; i--)
                if (slowEnds[i] <= t) { multiplier = 1; slowEnds.RemoveAt(i); }

            // hits of spells cast earlier land
            for (int i = hits.Count - 1; i >= 0; i--)
                if (hits[i].at <= t) { Hit(hits[i].value); hits.RemoveAt(i); }
            if (counterHealth <= 0) break;

            if (t >= nextBlow)
            {
                if (!disabled && !deadWeapon)
                {
                    weapon.currentHealth -= monster.damage;
                    foreach (var s in side) s.pet.health = Math.Max(0, s.pet.health - monster.damage);
                    if (weapon.currentHealth <= 0)
                    {
                        weapon.currentHealth = 0;
                        deadWeapon = true;
                    }
                }
                nextBlow = t + monster.interval * multiplier;
            }

            foreach (var s in side)
            {
                if (s.done || t < s.next) continue;
                if (s.pet.health <= 0) { s.done = true; continue; }
                Hit(s.level.damageMin);
                s.next = t + s.level.intervalSec;
            }

            // a heal for a broken weapon does not wait for the player's usual pause between casts
            if (t >= nextCast || deadWeapon)
            {
                var spell = ChooseSpell(spells, weapon, row, monster, counterHealth, deadWeapon, isBoss, side.Count(s => !s.done));
                if (spell != null)
                {
                    Cast(spell, row, t, hits, freezeEnds, slowEnds, HealMe, ref disabled, ref multiplier);
                    casts++;
                    nextCast = t + habits.secondsBetweenCasts;
                }
            }

            if (deadWeapon)
            {
                broke = true;
                break;
            }

            if (t >= nextTap)
            {
                taps++;
                int attack = GameRandom.Range(row.damageMin, row.damageMax + 1);
                if (GameRandom.Value < row.criticalChance / 100f) attack = Battle.RoundEven(row.criticalMultiplier * attack);
                Hit(attack);
                nextTap = t + 1f / habits.tapsPerSecond;
            }
        }
        return new FightResult(counterHealth <= 0, frame * Frame, casts, taps, broke);
    }

    /// <summary>
    /// The sensible player's casting: a heal when the next blow would break the weapon; in a boss battle every
    /// damage spell in turn; against a monster when the weapon would not outlast it or the battle would drag on.
    /// </summary>
    Spell? ChooseSpell(List<Spell> spells, Weapon weapon, WeaponLevel row, MonsterStat monster, int counterHealth,
        bool deadWeapon, bool isBoss, int petsFighting)
    {
        if (spells.Count == 0) return null;
        bool inDanger = weapon.currentHealth <= monster.damage;
        if (inDanger || deadWeapon)
        {
            var heal = spells.FirstOrDefault(s => s.spellType == SpellType.heal && s.charge > 0);
            if (heal != null) return heal;
            if (deadWeapon) return null;
        }
        if (!isBoss && !WouldLose(weapon, row, monster, counterHealth, petsFighting) && SecondsLeft(row, counterHealth) <= habits.castWhenLongerThan) return null;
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
    bool WouldLose(Weapon weapon, WeaponLevel row, MonsterStat monster, int counterHealth, int petsFighting)
    {
        float blows = MathF.Floor(SecondsLeft(row, counterHealth) / MathF.Max(0.1f, monster.interval));
        return blows * monster.damage >= weapon.currentHealth;
    }

    void Cast(Spell spell, WeaponLevel row, float t, List<(float at, int value)> hits, List<float> freezeEnds,
        List<float> slowEnds, Action<int> healMe, ref bool disabled, ref float multiplier)
    {
        spell.charge -= 1;
        var info = DerivedStats.GetSpellInfo(content, spell);
        int point = GameRandom.Range(info.damageFrom, info.damageTo);
        if (GameRandom.Value < row.criticalChance / 100f) point = Battle.RoundEven(point * (double)SpellStats.criticalMultiplier);
        float land = t + info.spellDamageDuration;
        switch (spell.spellType)
        {
            case SpellType.ice:
                disabled = true;
                freezeEnds.Add(t + info.freezeDuration);
                break;
            case SpellType.holy:
                healMe(Battle.RoundEven(point * 0.25));
                break;
            case SpellType.arcane:
                multiplier = 2;
                slowEnds.Add(t + 10f);
                break;
            case SpellType.heal:
                healMe(point);
                return;
        }
        if (point <= 0) return;
        if (spell.spellType == SpellType.inferno)
        {
            // five burns a second apart, the first at once
            for (int k = 0; k < 5; k++) hits.Add((t + k, point / 5));
            return;
        }
        hits.Add((land, point));
    }
}
