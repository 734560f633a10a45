namespace EpochHunt;

/// <summary>
/// Turns an asset id such as "emoji:1f996" into the picture's file name. Content writes code points with or
/// without the emoji variation selector (fe0f) that the file names sometimes carry, so a lookup tries the id
/// as written, then without every "-fe0f", then with one after the last and after the first code point.
/// </summary>
public static class EmojiFiles
{
    public const string Prefix = "emoji:";

    /// <summary>The code-point part of an id ("1f996"), lower case; null when the id is not a valid emoji id.</summary>
    public static string? CodePoints(string assetId)
    {
        if (!assetId.StartsWith(Prefix, StringComparison.Ordinal)) return null;
        var code = assetId[Prefix.Length..].Trim().ToLowerInvariant();
        if (code.EndsWith(".webp", StringComparison.Ordinal)) code = code[..^5];
        // Only hex runs joined by dashes: an id from a content file must never reach outside the folder.
        if (code.Length == 0 || code.Length > 120) return null;
        var parts = code.Split('-');
        foreach (var p in parts)
            if (p.Length == 0 || p.Length > 6 || !p.All(Uri.IsHexDigit)) return null;
        return code;
    }

    /// <summary>File names to try for an id, best first; empty when the id is not an emoji id.</summary>
    public static IReadOnlyList<string> Candidates(string assetId)
    {
        var code = CodePoints(assetId);
        if (code == null) return [];
        var parts = code.Split('-');
        var bare = parts.Where(p => p != "fe0f").ToArray();
        var names = new List<string> { code };
        Add(names, string.Join('-', bare));
        Add(names, string.Join('-', [.. bare, "fe0f"]));
        if (bare.Length > 1) Add(names, string.Join('-', [bare[0], "fe0f", .. bare[1..]]));
        return names.Select(n => n + ".webp").ToArray();

        static void Add(List<string> list, string name)
        {
            if (name.Length > 0 && !list.Contains(name)) list.Add(name);
        }
    }

    /// <summary>The first candidate that the folder holds, or null.</summary>
    public static string? Resolve(string assetId, IReadOnlySet<string> fileNames)
    {
        foreach (var name in Candidates(assetId))
            if (fileNames.Contains(name)) return name;
        return null;
    }
}
