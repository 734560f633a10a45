using System.Text.RegularExpressions;

namespace EpochHunt.Pack;

/// <summary>
/// The pictures a download carries: every emoji id that the content files, the scene files and the game's
/// interface code name, resolved to the npm set's file names. Everything else of the 3,000-picture set stays out.
/// </summary>
public static partial class ArtSelection
{
    [GeneratedRegex(@"emoji:[0-9a-fA-F]{2,6}(?:-[0-9a-fA-F]{2,6})*", RegexOptions.CultureInvariant)]
    private static partial Regex EmojiId();

    /// <summary>Ids named in these texts, in first-seen order, without repeats.</summary>
    public static IReadOnlyList<string> IdsIn(IEnumerable<string> texts)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var ids = new List<string>();
        foreach (var text in texts)
            foreach (Match m in EmojiId().Matches(text))
            {
                var id = m.Value.ToLowerInvariant();
                if (seen.Add(id)) ids.Add(id);
            }
        return ids;
    }

    /// <summary>The texts of content/ (JSON) and src/ (C#) of a checkout.</summary>
    public static IEnumerable<string> Sources(string repo)
    {
        foreach (var file in Directory.EnumerateFiles(Path.Combine(repo, "content"), "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            yield return File.ReadAllText(file);
        foreach (var file in Directory.EnumerateFiles(Path.Combine(repo, "src"), "*.cs", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var sep = Path.DirectorySeparatorChar;
            if (file.Contains($"{sep}bin{sep}") || file.Contains($"{sep}obj{sep}")) continue;
            yield return File.ReadAllText(file);
        }
    }

    /// <summary>File names of the pictures for these ids, and the ids the set has no picture for.</summary>
    public static (IReadOnlyList<string> Files, IReadOnlyList<string> Missing) Resolve(IEnumerable<string> ids, IReadOnlySet<string> available)
    {
        var files = new SortedSet<string>(StringComparer.Ordinal);
        var missing = new List<string>();
        foreach (var id in ids)
        {
            if (EmojiFiles.Resolve(id, available) is { } name) files.Add(name);
            else missing.Add(id);
        }
        return (files.ToList(), missing);
    }
}
