namespace EpochHunt;

/// <summary>
/// One era's mastery against its first play: every star of its episodes and the era's reward, what the run earned
/// on the era's first play, and a day of mastery play against a day of the run while it played the era.
/// </summary>
public sealed record MasteryEra(int era, string eraId, int episodes, Goods firstPlay, Goods stars, Goods eraReward,
    Goods normalDay, Goods masteryDay)
{
    /// <summary>What one replay of an episode pays of itself, star or not: the first play's coins (its chest, items and monsters) on average.</summary>
    public int replayCoins { get; init; }

    /// <summary>Every star of the era and its one-time reward.</summary>
    public Goods Whole => new(Coin: stars.Coin + eraReward.Coin, Shard: stars.Shard + eraReward.Shard);
}

/// <summary>An episode's star target against the sensible player's first play of it (search and battles).</summary>
public sealed record StarTime(string eraId, string episode, int items, float firstPlaySeconds, float targetSeconds)
{
    /// <summary>How much faster than the first play a star asks the player to be: 0.8 is a fifth faster.</summary>
    public float Share => firstPlaySeconds <= 0 ? 0 : targetSeconds / firstPlaySeconds;
}

/// <summary>The mastery section of the balance run: what mastery pays against what the game pays, and its rules.</summary>
public sealed class MasteryReport
{
    public List<MasteryEra> eras = new();
    public List<StarTime> times = new();
    /// <summary>Shards every level-up of every weapon and grade in the workshop costs.</summary>
    public int workshopShards;
    /// <summary>Every star of every era, every era's reward and a daily challenge won on each day of the run.</summary>
    public Goods wholeMastery;
    /// <summary>What the run earned from every source, start to end, and its days.</summary>
    public Goods normalTotal;
    public int days;

    IEnumerable<MasteryEra> Played => eras.Where(e => e.firstPlay.Coin > 0);

    /// <summary>An era's every star and reward pay at most <see cref="MasteryBalance.EraShare"/> of its first play, coins and shards.</summary>
    public IEnumerable<MasteryEra> EraTooRich => Played.Where(e =>
        e.Whole.Coin > MasteryBalance.EraShare * e.firstPlay.Coin || e.Whole.Shard > MasteryBalance.EraShare * e.firstPlay.Shard);

    /// <summary>A day of mastery play pays at most <see cref="MasteryBalance.DayShare"/> of a day of the game in that era.</summary>
    public IEnumerable<MasteryEra> DayTooRich => Played.Where(e => e.normalDay.Coin > 0 &&
        (e.masteryDay.Coin > MasteryBalance.DayShare * e.normalDay.Coin || e.masteryDay.Shard > MasteryBalance.DayShare * e.normalDay.Shard));

    /// <summary>Mastery's shards, all of them, buy at most <see cref="MasteryBalance.ShardShare"/> of the workshop.</summary>
    public bool ShardsInBounds => wholeMastery.Shard <= MasteryBalance.ShardShare * workshopShards;

    /// <summary>
    /// A star asks for a quicker play than the first one, but one within reach: the target lies between
    /// <see cref="MasteryBalance.FastestTargetShare"/> and <see cref="MasteryBalance.SlowestTargetShare"/> of the
    /// sensible player's first play of the episode.
    /// </summary>
    public IEnumerable<StarTime> TargetsOutOfBounds => times.Where(t =>
        t.Share < MasteryBalance.FastestTargetShare || t.Share > MasteryBalance.SlowestTargetShare);

    public bool Holds => !EraTooRich.Any() && !DayTooRich.Any() && ShardsInBounds && !TargetsOutOfBounds.Any();
}

/// <summary>
/// The mastery figures of a balance run: the stars' pay (<see cref="MasteryRules.StarReward"/>), the eras' rewards
/// (<see cref="MasteryRules.EraReward"/>) and the daily challenge's bonus (<see cref="DailyChallenge.Bonus"/>), set
/// against the coins and shards the run earned, era by era and day by day.
/// </summary>
public static class MasteryBalance
{
    /// <summary>Every star and the reward of an era: at most this share of the era's first play.</summary>
    public const float EraShare = 0.75f;
    /// <summary>A day of mastery (the daily challenge and a few star replays): at most this share of a day of the game.</summary>
    public const float DayShare = 0.4f;
    /// <summary>All of mastery's shards: at most this share of what the workshop's level-ups cost.</summary>
    public const float ShardShare = 0.25f;
    /// <summary>Star replays in a day of mastery play, each at the era's top star, besides the daily challenge.</summary>
    public const int ReplaysPerDay = 3;
    /// <summary>A star's target against the first play's time: never quicker than this share (out of reach)...</summary>
    public const float FastestTargetShare = 0.6f;
    /// <summary>... and never slower than this one (a star for playing as on the first visit).</summary>
    public const float SlowestTargetShare = 0.95f;

    public static MasteryReport Of(BalanceReport run, ResourceManager content)
    {
        var report = new MasteryReport { days = run.days };
        var maps = content.MapsData;
        for (int e = 0; e < maps.Length; e++)
        {
            var rows = run.rows.Where(r => r.eraIndex == e).ToList();
            var first = new Goods(Coin: rows.Sum(r => r.coinsEarned), Shard: rows.Sum(r => r.shardsEarned));
            int episodes = maps[e].episodes.Length;
            int starCoins = 0, starShards = 0;
            for (int star = 1; star <= MasteryRules.MaxStars; star++)
            {
                var pay = MasteryRules.StarReward(e, star);
                starCoins += pay.Coin * episodes;
                starShards += pay.Shard * episodes;
            }
            var days = run.income.Where(d => d.eras.Contains(e)).ToList();
            var normalDay = days.Count == 0 ? default
                : new Goods(Coin: (int)Math.Round(days.Average(d => d.coins)), Shard: (int)Math.Round(days.Average(d => d.shards)));
            var top = MasteryRules.StarReward(e, MasteryRules.MaxStars);
            var bonus = DailyChallenge.Bonus(e);
            var masteryDay = new Goods(Coin: ReplaysPerDay * top.Coin + bonus.Coin, Shard: ReplaysPerDay * top.Shard + bonus.Shard);
            report.eras.Add(new MasteryEra(e, maps[e].id, episodes, first, new Goods(Coin: starCoins, Shard: starShards),
                MasteryRules.EraReward(e), normalDay, masteryDay)
            {
                replayCoins = rows.Where(r => r.episode != "Boss").Select(r => r.coinsEarned).DefaultIfEmpty(0).Sum() / Math.Max(1, rows.Count(r => r.episode != "Boss")),
            });
        }
        foreach (var row in run.rows.Where(r => r.episode != "Boss" && r.items > 0))
            report.times.Add(new StarTime(row.eraId, row.episode, row.items, row.searchSeconds + row.fightSeconds, MasteryRules.TargetSeconds(row.items)));

        report.workshopShards = WorkshopShards(content);
        // the daily challenge is there on every day of the run, from the first won episode on
        int dailyCoins = 0, dailyShards = 0;
        foreach (var day in run.income)
        {
            int era = day.eras.Length == 0 ? 0 : day.eras.Max();
            dailyCoins += DailyChallenge.Bonus(era).Coin;
            dailyShards += DailyChallenge.Bonus(era).Shard;
        }
        report.wholeMastery = new Goods(Coin: report.eras.Sum(e => e.Whole.Coin) + dailyCoins, Shard: report.eras.Sum(e => e.Whole.Shard) + dailyShards);
        report.normalTotal = new Goods(Coin: run.income.Sum(d => d.coins), Shard: run.income.Sum(d => d.shards));
        return report;
    }

    /// <summary>Shards for every level-up of every weapon and grade (a grade's last row is its evolve, paid in blueprints).</summary>
    static int WorkshopShards(ResourceManager content)
    {
        int sum = 0;
        for (int w = 0; w < content.WeaponStats.Length; w++)
            foreach (var grade in Enum.GetValues<WeaponGrade>())
            {
                var rows = DerivedStats.GetWeaponGrade(content, w, grade);
                if (rows == null) continue;
                for (int i = 0; i < rows.Length - 1; i++) sum += rows[i].levelUpCost;
            }
        return sum;
    }
}
