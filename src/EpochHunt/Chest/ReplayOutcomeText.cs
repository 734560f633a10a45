using System.Globalization;

namespace EpochHunt;

/// <summary>The chest's words for a won replay: the star (or why there was none), the day's challenge, an era mastered.</summary>
public static class ReplayOutcomeText
{
    /// <summary>The star line: "Star earned! +120 coins · +1 shard", or one short line on why there was none.</summary>
    public static string StarLine(ReplayOutcome outcome, int items, float seconds, int misses)
    {
        if (outcome.StarEarned) return "Star earned!" + Pay(outcome.StarPay);
        if (outcome.Stars >= MasteryRules.MaxStars) return "All five stars: this episode is mastered";
        bool slow = !(seconds <= MasteryRules.TargetSeconds(items)), missed = misses > MasteryRules.MaxMisses(items);
        var target = StatsText.Time(MasteryRules.TargetSeconds(items));
        var allowed = MasteryRules.MaxMisses(items).ToString(CultureInfo.InvariantCulture);
        if (slow && missed) return $"No star: over {target} and more than {allowed} misses";
        if (slow) return $"No star: {StatsText.Time(seconds)} is over the {target} target";
        if (missed) return $"No star: {misses.ToString(CultureInfo.InvariantCulture)} misses, {allowed} allowed";
        return "No star this time";
    }

    /// <summary>The line under it: the day's challenge and an era mastered, or empty.</summary>
    public static string ExtraLine(ReplayOutcome outcome)
    {
        var parts = new List<string>();
        if (outcome.DailyWon) parts.Add("Day's challenge won!" + Pay(outcome.DailyPay));
        if (outcome.EraMastered) parts.Add("Era mastered!" + Pay(outcome.EraPay));
        return string.Join(StatsText.Separator, parts);
    }

    static string Pay(Goods g)
    {
        var s = "";
        if (g.Coin > 0) s += " +" + g.Coin.ToString(CultureInfo.InvariantCulture) + (g.Coin == 1 ? " coin" : " coins");
        if (g.Shard > 0) s += (s.Length > 0 ? StatsText.Separator.TrimEnd() + " " : " ") + "+" + g.Shard.ToString(CultureInfo.InvariantCulture) + (g.Shard == 1 ? " shard" : " shards");
        return s;
    }
}
