using System.Globalization;

namespace EpochHunt;

/// <summary>Counted words as every screen writes them: "1 Blueprint", "2 Blueprints", "Need 7 more shards".</summary>
public static class Words
{
    /// <summary>The plural of a display name: "Blueprint" to "Blueprints", "Box" to "Boxes", "Fish" stays.</summary>
    public static string Plural(string word)
    {
        if (word.Length == 0) return word;
        // a short name in capitals ("GPS") is read as letters and keeps its form
        if (word.All(c => !char.IsLetter(c) || char.IsUpper(c))) return word;
        if (word.EndsWith("fish", StringComparison.OrdinalIgnoreCase) || word.EndsWith("sheep", StringComparison.OrdinalIgnoreCase)
            || word.EndsWith("deer", StringComparison.OrdinalIgnoreCase)) return word;
        if (word.EndsWith('s') || word.EndsWith('x') || word.EndsWith("ch", StringComparison.Ordinal) || word.EndsWith("sh", StringComparison.Ordinal))
            return word + "es";
        if (word.Length > 1 && word.EndsWith('y') && !"aeiou".Contains(char.ToLowerInvariant(word[^2]), StringComparison.Ordinal))
            return word[..^1] + "ies";
        return word + "s";
    }

    /// <summary>"1 Blueprint", "3 Blueprints", "0 Blueprints"; many overrides the plural ("Energy", "GPS").</summary>
    public static string Count(int n, string one, string? many = null) =>
        n.ToString(CultureInfo.InvariantCulture) + " " + (n == 1 ? one : many ?? Plural(one));

    /// <summary>What a price is short of: "Need 1 more shard", "Need 7 more coins".</summary>
    public static string Need(int missing, string one) =>
        "Need " + missing.ToString(CultureInfo.InvariantCulture) + " more " + (missing == 1 ? one : Plural(one));
}
