using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>What a fight needs of its monster: its health, its blow and the hit that reaches it.</summary>
public interface IFightMonster
{
    int CounterHealth { get; }
    int Damage { get; }
    float IntervalAttackSecond { get; }
    void DamageMe(int damage);
}

/// <summary>One cast spell: what it drew and how many of its hits are still on their way.</summary>
public sealed class SpellCast
{
    public required Spell spell;
    public int point;
    public bool critical;
    public int hitsLeft;

    public SpellType Type => spell.spellType;
    /// <summary>Every hit landed (or the fight ended before they could).</summary>
    public bool Landed => hitsLeft <= 0;
}

/// <summary>
/// The battle's rules without a screen: one monster against the weapon, the pets and the spells. The monster
/// strikes one interval after the start and then every interval (times the slow-down factor read at the
/// blow), skipped while frozen; every blow hurts the weapon and every pet alike, and a weapon at 0 is broken
/// and takes no more. Pets strike <c>damageMin</c> every <c>intervalSec</c> until their health runs out, and
/// never again in that fight. A tap draws <c>damageMin..damageMax</c>; criticals round halves to even. The
/// battle panel and the balance simulation both play by it; each drives it from its own clock (the panel's
/// game and real time, the simulation's frames), and it changes the records it is given (weapon, pets,
/// spells) as the battle changes the saved ones.
/// </summary>
public sealed class Fight
{
    /// <summary>Seconds of real time the arcane spell slows the monster for.</summary>
    public const float SlowSeconds = 10f;
    /// <summary>The arcane spell's factor on the monster's interval.</summary>
    public const float SlowFactor = 2f;
    /// <summary>Share of its value the holy spell heals.</summary>
    public const double HolyShare = 0.25;
    /// <summary>The inferno burns this many times, a second apart, the first at once.</summary>
    public const int InfernoBurns = 5;

    readonly WeaponLevel row;
    readonly Weapon weapon;
    readonly IReadOnlyList<Pet> pets;
    readonly Func<Pet, PetLevel> petLevel;
    readonly Func<float> clock;
    readonly Func<float> realClock;

    IFightMonster? monster;
    bool broken, started, over;
    float nextBlow;
    PetLevel[] levels = [];
    float[] petNext = [];
    bool[] petDone = [];
    readonly List<(float at, int value, SpellCast cast)> hits = new();
    // each timer resets its flag when it runs out, whatever was cast after it
    readonly List<float> thaws = new();
    readonly List<float> speedUps = new();

    /// <param name="clock">Seconds of game time; blows, pets and spell hits wait on it.</param>
    /// <param name="realClock">Seconds of real time, for the freeze and the slow-down (the game clock when absent).</param>
    public Fight(WeaponLevel row, Weapon weapon, IReadOnlyList<Pet> pets, Func<Pet, PetLevel> petLevel, Func<float> clock,
        Func<float>? realClock = null)
    {
        this.row = row;
        this.weapon = weapon;
        this.pets = pets;
        this.petLevel = petLevel;
        this.clock = clock;
        this.realClock = realClock ?? clock;
    }

    /// <summary>A blow landed on the weapon and every pet (its damage).</summary>
    public event Action<int>? MonsterStruck;
    /// <summary>A pet struck the monster (the pet's place in the list, its damage).</summary>
    public event Action<int, int>? PetStruck;
    /// <summary>One hit of a spell reached the monster (the cast, the hit's value).</summary>
    public event Action<SpellCast, int>? SpellLanded;
    /// <summary>The weapon and the pets were healed.</summary>
    public event Action? Healed;

    public IFightMonster? Monster => monster;
    public WeaponLevel Row => row;
    public Weapon Weapon => weapon;
    public bool WeaponBroken => broken;
    public bool Started => started;
    public bool Over => over;
    /// <summary>The monster is frozen: its blows are skipped, its rhythm kept.</summary>
    public bool Frozen { get; private set; }
    /// <summary>Factor on the monster's interval, read at each blow.</summary>
    public float IntervalFactor { get; private set; } = 1;
    public bool MonsterDown => monster is { CounterHealth: <= 0 };
    /// <summary>Pets that may still strike in this fight.</summary>
    public int PetsFighting => started ? petDone.Count(d => !d) : pets.Count(p => p.health > 0);

    /// <summary>
    /// A new fight on this monster: no blow or pet timer yet, no hit on its way. A freeze or slow-down still
    /// running goes on; its own timer ends it.
    /// </summary>
    public void Begin(IFightMonster monster)
    {
        this.monster = monster;
        broken = weapon.currentHealth <= 0;
        started = false;
        over = false;
        foreach (var (_, _, cast) in hits) cast.hitsLeft = 0;
        hits.Clear();
        levels = pets.Select(petLevel).ToArray();
        petNext = new float[pets.Count];
        petDone = new bool[pets.Count];
        EndTimers();
    }

    /// <summary>The fight starts: the monster's first blow and each pet's first strike come one interval from now.</summary>
    public void Start()
    {
        float now = clock();
        started = true;
        if (monster != null) nextBlow = now + monster.IntervalAttackSecond;
        for (int i = 0; i < petNext.Length; i++) petNext[i] = now + levels[i].intervalSec;
    }

    /// <summary>The fight is over (won or left): no more blows, strikes or hits.</summary>
    public void End()
    {
        over = true;
        foreach (var (_, _, cast) in hits) cast.hitsLeft = 0;
        hits.Clear();
    }

    /// <summary>
    /// Moves the fight to the clock's time: timers run out, spell hits land, then the monster's blow (while it
    /// stands) and the pets' strikes that are due.
    /// </summary>
    public void Tick()
    {
        EndTimers();
        if (over || monster == null) return;
        float now = clock();
        for (int i = 0; i < hits.Count; i++)
        {
            var (at, value, cast) = hits[i];
            if (at > now) continue;
            hits.RemoveAt(i--);
            cast.hitsLeft--;
            Hit(value);
            SpellLanded?.Invoke(cast, value);
        }
        if (!started) return;

        // the monster strikes while it stands; the pets strike on until the fight ends, an emptied monster feeling none of it
        if (!MonsterDown && now >= nextBlow)
        {
            bool lands = !Frozen && !broken;
            if (lands) Blow(monster.Damage);
            nextBlow = now + monster.IntervalAttackSecond * IntervalFactor;
            if (lands) MonsterStruck?.Invoke(monster.Damage);
        }
        for (int i = 0; i < pets.Count; i++)
        {
            if (petDone[i] || now < petNext[i]) continue;
            // a pet that fell does not come back into this fight, even when healed
            if (pets[i].health <= 0)
            {
                petDone[i] = true;
                continue;
            }
            int damage = levels[i].damageMin;
            Hit(damage);
            petNext[i] = now + levels[i].intervalSec;
            PetStruck?.Invoke(i, damage);
        }
    }

    void EndTimers()
    {
        float real = realClock();
        for (int i = thaws.Count - 1; i >= 0; i--)
            if (thaws[i] <= real) { Frozen = false; thaws.RemoveAt(i); }
        for (int i = speedUps.Count - 1; i >= 0; i--)
            if (speedUps[i] <= real) { IntervalFactor = 1; speedUps.RemoveAt(i); }
    }

    void Blow(int attack)
    {
        weapon.currentHealth -= attack;
        foreach (var pet in pets) pet.health = Math.Max(0, pet.health - attack);
        if (weapon.currentHealth > 0) return;
        weapon.currentHealth = 0;
        broken = true;
    }

    /// <summary>
    /// A tap on the monster: one strike with the weapon, a broken one strikes for 0. The draw is made even
    /// when the fight is over, so a tap costs the same draws whenever it comes.
    /// </summary>
    public (int attack, bool critical) Strike()
    {
        int attack = 0;
        bool critical = false;
        if (weapon.currentHealth > 0)
        {
            attack = GameRandom.Range(row.damageMin, row.damageMax + 1);
            if (GameRandom.Value < row.criticalChance / 100f)
            {
                critical = true;
                attack = RoundEven(row.criticalMultiplier * attack);
            }
        }
        if (!over) Hit(attack);
        return (attack, critical);
    }

    /// <summary>A hit on the monster; one already emptied is not beaten (and counted) again.</summary>
    public void Hit(int value)
    {
        if (over || monster == null) return;
        if (monster.CounterHealth > 0) monster.DamageMe(value);
    }

    /// <summary>Heals the weapon and every pet, each up to its full health; a broken weapon mends.</summary>
    public void Heal(int point)
    {
        weapon.currentHealth = MathF.Min(weapon.currentHealth + point, row.health);
        for (int i = 0; i < pets.Count; i++)
        {
            var full = i < levels.Length ? levels[i].health : petLevel(pets[i]).health;
            pets[i].health = Math.Min(pets[i].health + point, full);
        }
        broken = weapon.currentHealth <= 0;
        Healed?.Invoke();
    }

    /// <summary>A spell with a charge left can be cast; a broken weapon casts nothing but Heal.</summary>
    public bool CanCast(Spell spell) => spell.charge > 0 && (!broken || spell.spellType == SpellType.heal);

    /// <summary>
    /// Casts a spell: spends a charge, draws its value from <c>damageFrom</c> up to but not including
    /// <c>damageTo</c> (a critical by the weapon's chance), and does what its kind does at once (freeze, slow,
    /// heal); its hits land after the spell's delay (the inferno's five burns a second apart, the first at once).
    /// Null when it cannot be cast.
    /// </summary>
    public SpellCast? Cast(Spell spell, SpellInfo info)
    {
        if (!CanCast(spell)) return null;
        spell.charge -= 1;
        int point = GameRandom.Range(info.damageFrom, info.damageTo);
        bool critical = false;
        if (GameRandom.Value < row.criticalChance / 100f)
        {
            critical = true;
            point = RoundEven(point * (double)SpellStats.criticalMultiplier);
        }
        var cast = new SpellCast { spell = spell, point = point, critical = critical };
        switch (spell.spellType)
        {
            case SpellType.ice:
                Frozen = true;
                thaws.Add(realClock() + info.freezeDuration);
                break;
            case SpellType.holy:
                Heal(RoundEven(point * HolyShare));
                break;
            case SpellType.arcane:
                IntervalFactor = SlowFactor;
                speedUps.Add(realClock() + SlowSeconds);
                break;
            case SpellType.heal:
                Heal(point);
                break;
        }
        // a heal hurts nothing, and a spell of no value sends no hit
        if (point <= 0 || spell.spellType == SpellType.heal || over) return cast;
        float now = clock();
        if (spell.spellType == SpellType.inferno)
        {
            // the first burn lands at the next tick, in the panel the frame of the cast
            cast.hitsLeft = InfernoBurns;
            for (int k = 0; k < InfernoBurns; k++) hits.Add((now + k, point / InfernoBurns, cast));
            return cast;
        }
        cast.hitsLeft = 1;
        hits.Add((now + info.spellDamageDuration, point, cast));
        return cast;
    }

    /// <summary>Halves go to the even neighbour, as everywhere in the game.</summary>
    public static int RoundEven(double value) => (int)Math.Round(value, MidpointRounding.ToEven);
}
