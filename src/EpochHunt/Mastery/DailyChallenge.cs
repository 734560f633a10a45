using System.Globalization;

namespace EpochHunt;

/// <summary>A won episode by its era's id and its number (0 first).</summary>
public readonly record struct EpisodeRef(string MapId, int Episode)
{
    public string Key => MapId + "/" + Episode.ToString(CultureInfo.InvariantCulture);
}

/// <summary>The day's challenge: an episode, a mode and a target time, and what winning it that day pays.</summary>
public sealed record DailyChallengeOffer(string Day, EpisodeRef Episode, ReplayMode Mode, float TargetSeconds, Goods Bonus);

/// <summary>
/// Each calendar day one won episode, a mode and a target, chosen from the date alone, so every player with the
/// same episodes won meets the same challenge on the same day. Plain rules: no scene, no save.
/// </summary>
public static class DailyChallenge
{
    /// <summary>The challenge's target is tighter than a star's.</summary>
    public const float TargetShare = 0.85f;

    /// <summary>The day as the challenge names it: the local calendar date.</summary>
    public static string DayOf(DateTime localNow) => localNow.ToString("yyyy'-'MM'-'dd", CultureInfo.InvariantCulture);

    /// <summary>
    /// A number from the date that is the same on every machine and every run (string hashes are not), spread so
    /// that neighbouring days differ.
    /// </summary>
    public static uint Seed(string day)
    {
        uint h = 2166136261;
        foreach (char c in day) h = (h ^ c) * 16777619;
        // a final mix: FNV's low bits alone follow the last character too closely
        h ^= h >> 15;
        h *= 0x2c1b3c6d;
        h ^= h >> 12;
        return h;
    }

    /// <summary>
    /// The day's challenge among every normal episode of the eras, in content order; when the player has not won
    /// that one, the nearest won episode before it (or the first won one). Null when nothing is won yet.
    /// </summary>
    public static DailyChallengeOffer? For(string day, IReadOnlyList<MapEra> eras, Func<EpisodeRef, bool> won)
    {
        var all = new List<(EpisodeRef Ref, int Era, int Items)>();
        for (int e = 0; e < eras.Count; e++)
            for (int i = 0; i < eras[e].episodes.Length; i++)
                all.Add((new EpisodeRef(eras[e].id, i), e, eras[e].episodes[i].numItem));
        if (all.Count == 0) return null;

        uint seed = Seed(day);
        int at = (int)(seed % (uint)all.Count);
        int pick = -1;
        for (int i = at; i >= 0 && pick < 0; i--) if (won(all[i].Ref)) pick = i;
        for (int i = at + 1; i < all.Count && pick < 0; i++) if (won(all[i].Ref)) pick = i;
        if (pick < 0) return null;

        var mode = ReplayModes.All[(int)((seed / (uint)all.Count) % (uint)ReplayModes.All.Length)];
        var chosen = all[pick];
        float target = MathF.Round(MasteryRules.TargetSeconds(chosen.Items) * TargetShare / 5f) * 5f;
        return new DailyChallengeOffer(day, chosen.Ref, mode, target, Bonus(chosen.Era));
    }

    /// <summary>Winning the day's challenge that day pays about a fifth star's worth, with shards.</summary>
    public static Goods Bonus(int era) => new(Coin: BonusCoinBase + BonusCoinPerEra * Math.Max(0, era), Shard: BonusShards);

    public const int BonusCoinBase = 60, BonusCoinPerEra = 25, BonusShards = 2;

    /// <summary>Whether a won play beats the day's target.</summary>
    public static bool Beats(DailyChallengeOffer offer, float seconds) => float.IsFinite(seconds) && seconds >= 0 && seconds <= offer.TargetSeconds;
}
