namespace EpochHunt;

/// <summary>How hard a replay is at a mastery level: what the episode changes for it.</summary>
/// <param name="ExtraShown">Items of each kind shown at once beyond the episode's usual number.</param>
/// <param name="PictureScale">The size of every hidden item's picture against its usual size.</param>
/// <param name="Decoys">Pictures of kinds not on the list, hidden like items; tapping one is a miss.</param>
public readonly record struct ReplayDifficulty(int ExtraShown, float PictureScale, int Decoys);

/// <summary>
/// Mastery of an episode: five stars, one for each replay (any mode) won within the episode's target time with
/// at most a few misses. The targets come from the episode's item count; each star makes the next replay
/// harder and pays more. Plain rules: no scene, no save.
/// </summary>
public static class MasteryRules
{
    public const int MaxStars = 5;

    /// <summary>Seconds a replay may take: a fixed allowance for the fights and the walk, and a few seconds an item.</summary>
    public const float BaseSeconds = 20f, SecondsPerItem = 8f;
    /// <summary>Misses a star allows: three, and one more for every ten items.</summary>
    public const int BaseMisses = 3, ItemsPerExtraMiss = 10;

    public static float TargetSeconds(int items) => BaseSeconds + SecondsPerItem * Math.Max(0, items);

    public static int MaxMisses(int items) => BaseMisses + Math.Max(0, items) / ItemsPerExtraMiss;

    /// <summary>Whether a won replay earns a star: within the target time (to the second) and the allowed misses.</summary>
    public static bool EarnsStar(int items, float seconds, int misses) =>
        float.IsFinite(seconds) && seconds >= 0 && seconds <= TargetSeconds(items) && misses >= 0 && misses <= MaxMisses(items);

    /// <summary>The replay's difficulty for a player holding <paramref name="stars"/> stars of the episode.</summary>
    public static ReplayDifficulty Difficulty(int stars)
    {
        int s = Math.Clamp(stars, 0, MaxStars);
        return new ReplayDifficulty(ExtraShown: s, PictureScale: 1f - 0.07f * s, Decoys: 2 * s);
    }

    /// <summary>Coins for the star numbered <paramref name="star"/> (1 to 5) of an episode of era <paramref name="era"/> (0 first).</summary>
    public const int StarCoinBase = 10, StarCoinPerEra = 4;
    /// <summary>Shards come with the fourth star on: one, then two.</summary>
    public const int FirstShardStar = 4;

    /// <summary>What the star numbered star (1 to 5) pays: more coins for each star and a later era, shards from the third.</summary>
    public static Goods StarReward(int era, int star)
    {
        if (star < 1 || star > MaxStars) return default;
        int coins = (StarCoinBase + StarCoinPerEra * Math.Max(0, era)) * star;
        int shards = Math.Max(0, star - FirstShardStar + 1);
        return new Goods(Coin: coins, Shard: shards);
    }

    /// <summary>Once every episode of an era has five stars: a one-time reward.</summary>
    public static Goods EraReward(int era) =>
        new(Coin: EraCoinBase + EraCoinPerEra * Math.Max(0, era), Shard: EraShardBase + EraShardPerEra * Math.Max(0, era));

    public const int EraCoinBase = 100, EraCoinPerEra = 50, EraShardBase = 4, EraShardPerEra = 1;

    /// <summary>The star row's tooltip: the rule in the player's words.</summary>
    public static string RuleText(int items) =>
        $"Win a replay in any mode within {StatsText.Time(TargetSeconds(items))} with at most {MaxMisses(items)} misses to earn a star. " +
        "Each star makes the next replay harder and pays more.";
}
