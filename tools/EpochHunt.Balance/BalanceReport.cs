namespace EpochHunt;

/// <summary>Where the player stands after one won episode and the spending round that follows it.</summary>
public sealed class EpisodeRow
{
    public int day;
    public string clock = "";
    public int eraIndex;
    public string eraId = "";
    /// <summary>"1".."5" for an episode, "Boss" for the boss.</summary>
    public string episode = "";
    public string title = "";
    /// <summary>Items of the scene (none for the boss).</summary>
    public int items;
    public int attempts;
    public int coinsEarned;
    public int shardsEarned;
    public int blueprintsEarned;
    public int coins;
    public int shards;
    public int blueprints;
    /// <summary>Blueprints held, by era: "3 StoneAge, 1 IceAge".</summary>
    public string blueprintsByEra = "";
    public int energy;
    public string weapon = "";
    public WeaponGrade grade;
    public int weaponIndex;
    /// <summary>1-based, as the workshop shows it.</summary>
    public int level;
    public int spells;
    public int pets;
    public float searchSeconds;
    public float fightSeconds;
    public float longestFightSeconds;
    public int fights;
    /// <summary>Power-ups used in the episode (the flashlight, GPS and magnet together).</summary>
    public int powerUpsUsed;
    /// <summary>Power-ups held after the spending round, each kind.</summary>
    public int flashlights, magnets, gps;
    public int MostPowerUpsHeld => Math.Max(flashlights, Math.Max(magnets, gps));
}

/// <summary>One battle of the run.</summary>
public sealed class FightRecord
{
    public int day;
    public string eraId = "";
    public string episode = "";
    public string monster = "";
    public bool isBoss;
    public string weapon = "";
    public bool won;
    public float seconds;
    public int spellsCast;
    /// <summary>The same battle with the weapon and the pets at full health is won too.</summary>
    public bool winnableAtFullHealth;
}

/// <summary>What one day of play earned, from every source (episodes, the gift, the shop's free claims), and the eras played on it.</summary>
public sealed record DayIncome(int day, int coins, int shards, int[] eras);

/// <summary>A currency held at a check beyond the allowed multiple of what it buys next.</summary>
public sealed record PileUp(string when, string currency, int held, int nextPrice, int allowed);

/// <summary>The whole run: one row per won episode, every battle, and the stock checks.</summary>
public sealed class BalanceReport
{
    public PlayerModel habits = new();
    public List<EpisodeRow> rows = new();
    public List<FightRecord> fights = new();
    public List<PileUp> pileUps = new();
    /// <summary>Stock checks made (one per era end, one at the end of the game), described.</summary>
    public List<string> checks = new();
    /// <summary>Coins and shards spent over the run, by what they bought.</summary>
    public Dictionary<string, int> coinsSpent = new();
    public Dictionary<string, int> shardsSpent = new();
    /// <summary>Day by day, what was earned.</summary>
    public List<DayIncome> income = new();
    /// <summary>What mastery would pay against what the run earned.</summary>
    public MasteryReport mastery = new();
    public bool finished;
    public int days;
    public int eras;
    public int adsWatched;

    /// <summary>Power-ups used per episode (bosses have no items), on average over the run.</summary>
    public float PowerUpsPerEpisode
    {
        get
        {
            var episodes = rows.Where(r => r.episode != "Boss").ToList();
            return episodes.Count == 0 ? 0f : episodes.Sum(r => r.powerUpsUsed) / (float)episodes.Count;
        }
    }
    /// <summary>The most of one power-up held after any episode.</summary>
    public int MostPowerUpsHeld => rows.Count == 0 ? 0 : rows.Max(r => r.MostPowerUpsHeld);
    /// <summary>The power-up rule: the sensible player finds most items by eye and never hoards power-ups.</summary>
    public bool PowerUpsInHand => PowerUpsPerEpisode <= BalanceSim.MaxPowerUpsPerEpisode && MostPowerUpsHeld <= BalanceSim.PowerUpHandful;

    public IEnumerable<FightRecord> Lost => fights.Where(f => !f.won);
    public IEnumerable<FightRecord> Unwinnable => fights.Where(f => !f.winnableAtFullHealth);
}
