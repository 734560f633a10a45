using System.Globalization;

namespace EpochHunt;

/// <summary>How the statistics read on screen.</summary>
public static class StatsText
{
    public const string Separator = " \u00b7 ";
    public const string Gold = "#ffd54a";

    /// <summary>Minutes and seconds ("2:31"), with hours in front past the hour ("1:02:31").</summary>
    public static string Time(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds < 0) seconds = 0;
        // halves go to the even neighbour, as everywhere in the game
        long total = (long)Math.Round((double)seconds);
        long h = total / 3600, m = total / 60 % 60, s = total % 60;
        return h > 0
            ? string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}:{2:00}", h, m, s)
            : string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}", m, s);
    }

    /// <summary>The chest's line: "Time 2:31 · Best 2:05 · Misses 3 · Hints 1"; a new best says so in gold.</summary>
    public static string WinLine(PlayResult result)
    {
        var p = result.Play;
        // the first win is its own best: "new" only when it beat an earlier one
        var best = result.NewBest && result.Wins > 1
            ? $"<color={Gold}>New best!</color>"
            : result.Best != null ? "Best " + Time(result.Best.seconds) : "";
        var parts = new List<string> { "Time " + Time(p.seconds) };
        if (best.Length > 0) parts.Add(best);
        parts.Add("Misses " + p.misses.ToString(CultureInfo.InvariantCulture));
        parts.Add("Hints " + p.Hints.ToString(CultureInfo.InvariantCulture));
        return string.Join(Separator, parts);
    }

    /// <summary>A list row's detail line: "Won 3× · Last 2:31 · Misses 3 · Hints 1", of the latest play.</summary>
    public static string Detail(EpisodeRecord record)
    {
        var parts = new List<string>();
        if (record.wins > 0) parts.Add("Won " + record.wins.ToString(CultureInfo.InvariantCulture) + "\u00d7");
        if (record.last is { } last)
        {
            parts.Add("Last " + Time(last.seconds));
            parts.Add("Misses " + last.misses.ToString(CultureInfo.InvariantCulture));
            parts.Add("Hints " + last.Hints.ToString(CultureInfo.InvariantCulture));
        }
        else if (record.current is { } now)
            parts.Add(string.Format(CultureInfo.InvariantCulture, "In progress, {0}/{1} found", now.itemsFound, now.totalItems));
        return string.Join(Separator, parts);
    }
}
