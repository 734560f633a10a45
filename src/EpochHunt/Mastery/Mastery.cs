namespace EpochHunt;

/// <summary>What a won mode play brought: a star and its pay, the day's challenge, an era mastered.</summary>
public sealed record ReplayOutcome(bool StarEarned, int Stars, Goods StarPay, bool NewBest, bool DailyWon, Goods DailyPay,
    bool EraMastered, Goods EraPay)
{
    public Goods Total => new(Coin: StarPay.Coin + DailyPay.Coin + EraPay.Coin, Shard: StarPay.Shard + DailyPay.Shard + EraPay.Shard);
}

/// <summary>The switches of the replay parts as the player set them.</summary>
public readonly record struct MasterySwitches(bool Stars, bool Daily)
{
    public static MasterySwitches From(PlayerOptions o) => new(o.masteryStars, o.dailyChallenge);
}

/// <summary>
/// Records a won mode play in the mastery file: its star (the rule of <see cref="MasteryRules"/>), the day's
/// challenge (once a day, never on a clock set back), an era whose every episode now has five stars (once).
/// Plain rules over the file: the caller pays the outcome and writes the file.
/// </summary>
public static class Mastery
{
    public static ReplayOutcome RecordWin(MasteryFile file, ModePlay play, MapEra era, int eraIndex, int items, float seconds, int misses,
        DailyChallengeOffer? today, bool clockBehind, MasterySwitches switches)
    {
        var record = file.GetOrAdd(play.mapId, play.episode);
        record.wins++;
        bool newBest = float.IsFinite(seconds) && seconds >= 0 && (record.bestSeconds < 0 || seconds < record.bestSeconds);
        if (newBest) record.bestSeconds = seconds;
        if (!record.modesWon.Contains(play.mode)) record.modesWon.Add(play.mode);

        bool star = switches.Stars && record.stars < MasteryRules.MaxStars && MasteryRules.EarnsStar(items, seconds, misses);
        Goods starPay = default;
        if (star)
        {
            record.stars++;
            starPay = MasteryRules.StarReward(eraIndex, record.stars);
        }

        bool daily = switches.Daily && !clockBehind && today != null && play.daily == today.Day
            && today.Episode == new EpisodeRef(play.mapId, play.episode) && today.Mode == play.mode
            && file.daily.lastWonDay != today.Day && DailyChallenge.Beats(today, seconds);
        if (daily)
        {
            file.daily.lastWonDay = today!.Day;
            file.daily.wins++;
        }

        bool mastered = switches.Stars && star && !file.masteredEras.Contains(era.id) && IsMastered(file, era);
        if (mastered) file.masteredEras.Add(era.id);

        file.plays.Remove(play);
        return new ReplayOutcome(star, record.stars, starPay, newBest, daily, daily ? today!.Bonus : default,
            mastered, mastered ? MasteryRules.EraReward(eraIndex) : default);
    }

    /// <summary>Every normal episode of the era at five stars.</summary>
    public static bool IsMastered(MasteryFile file, MapEra era) =>
        era.episodes.Length > 0 && Enumerable.Range(0, era.episodes.Length).All(i => file.Stars(era.id, i) >= MasteryRules.MaxStars);

    /// <summary>Whether the day's challenge was already won today.</summary>
    public static bool DailyWonOn(MasteryFile file, string day) => file.daily.lastWonDay == day;
}
