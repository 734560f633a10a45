/*
 * Maps scene names to files and turns scene JSON into a SceneFile whose lists and texts are filled
 * in and whose rules hold. Read is the main path: it deserializes, calls Normalize, then Check,
 * and throws if Check reports anything. That order matters, because Check reads lengths and nested
 * members that Normalize has just made non-null. SceneCheck.Run calls Check without Normalize, so
 * its scene must have been normalized before.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace EpochHunt;

/// <summary>Scene names and the files behind them: "Scenes/{map}/Episode{n}" is content/scenes/{map}/Episode{n}.json.</summary>
public static partial class SceneFiles
{
    public const string Folder = "scenes";

    // names come from the command line too: only plain ids and numbers ever reach a path
    [GeneratedRegex(@"^Scenes/(?<map>[A-Za-z][A-Za-z0-9]{0,39})/Episode(?<n>[1-9][0-9]?)$", RegexOptions.CultureInvariant)]
    private static partial Regex EpisodeName();

    /// <summary>The map id and episode number (1-based) of an episode scene name, or null.</summary>
    public static (string Map, int Episode)? ParseEpisodeName(string sceneName)
    {
        var m = EpisodeName().Match(sceneName);
        // "Scenes/Reef/Episode12" gives ("Reef", 12), while Episode0, Episode07 and Episode100
        // give null. The pattern admits at most two ASCII digits, so the parse below cannot
        // overflow.
        if (!m.Success) return null;
        return (m.Groups["map"].Value, int.Parse(m.Groups["n"].Value, CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// The inverse of ParseEpisodeName for numbers 1 to 99. Nothing is checked here, so a name
    /// built from 0 or 100 would not parse back.
    /// </summary>
    public static string EpisodeSceneName(string map, int episode) =>
        "Scenes/" + map + "/Episode" + episode.ToString(CultureInfo.InvariantCulture);

    public static string EpisodePath(string contentDir, string map, int episode) =>
        Path.Combine(contentDir, Folder, map, "Episode" + episode.ToString(CultureInfo.InvariantCulture) + ".json");

    /// <summary>The content folder the game reads (the hub's, else the one found beside the game).</summary>
    public static string? ContentDir() =>
        GameInstance.ResourceManager?.ContentDir ?? ContentLoader.FindContentDir() ?? AssetPaths.Content;

    /// <summary>Reads a scene file; a broken one throws with the file and the reason.</summary>
    public static SceneFile Read(string path)
    {
        SceneFile? file;
        try
        {
            // Only JsonException gets wrapped below; a missing or locked file keeps its own
            // exception type. The stream closes on leaving the try block.
            using var stream = File.OpenRead(path);
            file = JsonSerializer.Deserialize(stream, ContentJsonContext.Default.SceneFile);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"scene {path}: {e.Message}", e);
        }
        // The JSON literal null ends up here; a file of zero bytes is already a JsonException
        // above.
        if (file == null) throw new InvalidDataException($"scene {path}: empty file");
        Normalize(file);
        var problems = Check(file);
        if (problems.Count > 0) throw new InvalidDataException($"scene {path}: {string.Join("; ", problems)}");
        return file;
    }

    /// <summary>Lists never null, texts never null, kinds trimmed.</summary>
    public static void Normalize(SceneFile f)
    {
        // The field initializers cover absent keys only. An explicit null in the JSON overwrites
        // them, so the defaults are put back here.
        f.mapID ??= "";
        f.music ??= "";
        f.background ??= new();
        f.background.era ??= "";
        f.camera ??= new();
        f.groups ??= [];
        f.decoys ??= [];
        f.trees ??= [];
        f.monsters ??= [];
        f.foreground ??= [];
        f.covers ??= [];
        f.light ??= new();
        f.light.tint ??= "";
        // A null motion becomes empty text, not the "rustle" that an absent key keeps.
        foreach (var c in f.covers) { c.sprite ??= ""; c.tint ??= ""; c.motion ??= ""; }
        foreach (var g in f.groups)
        {
            // Check compares kinds with the monsters' drop names ordinally, so both are trimmed,
            // here and in the drop loop below.
            g.kind = (g.kind ?? "").Trim();
            g.sprite ??= "";
            g.items ??= [];
            g.spots ??= [];
            g.lookalikes ??= [];
            foreach (var i in g.items) i.tint ??= "";
        }
        foreach (var d in f.decoys.Concat(f.foreground)) { d.sprite ??= ""; d.tint ??= ""; }
        foreach (var t in f.trees) { t.sprite ??= ""; t.tint ??= ""; }
        foreach (var m in f.monsters)
        {
            m.id ??= "";
            m.name ??= "";
            m.sprite ??= "";
            m.point ??= new(0f, 1.2f);
            m.drop ??= new();
            m.drop.blueprints ??= [];
            m.drop.items ??= [];
            foreach (var i in m.drop.items) i.name = (i.name ?? "").Trim();
        }
    }

    /// <summary>What makes a scene unbuildable: the rules a scene file must keep on its own.</summary>
    public static List<string> Check(SceneFile f)
    {
        var problems = new List<string>();
        var bg = f.background;
        if (bg.width <= 0 || bg.height <= 0 || bg.width > EraBackground.MaxTextureSize || bg.height > EraBackground.MaxTextureSize)
            problems.Add($"background {bg.width}x{bg.height} must be 1..{EraBackground.MaxTextureSize} px each way");
        // Written as a negated comparison so that NaN fails too; the scale tests below do the
        // same.
        if (!(bg.ppu > 0)) problems.Add("background ppu must be above 0");
        if (!(f.camera.minSize > 0)) problems.Add("camera minSize must be above 0");
        var kinds = new HashSet<string>(StringComparer.Ordinal);
        foreach (var g in f.groups)
        {
            if (g.kind.Length == 0) problems.Add("a group has no kind");
            else if (!kinds.Add(g.kind)) problems.Add($"group {g.kind} appears twice");
            if (g.items.Length == 0) problems.Add($"group {g.kind} has no items");
            if (g.spots.Length < g.items.Length) problems.Add($"group {g.kind}: {g.items.Length} items but {g.spots.Length} spots");
            if (!(g.scale > 0)) problems.Add($"group {g.kind}: scale must be above 0");
            int covered = 0;
            foreach (var s in g.spots)
            {
                // Any negative index means an open spot. An index past the covers is reported and
                // left out of covered, so the sums below count it as open.
                if (s.cover >= f.covers.Length) problems.Add($"group {g.kind}: a spot names cover {s.cover}, which the scene does not have");
                else if (s.cover >= 0) covered++;
                if (!(s.scale > 0)) problems.Add($"group {g.kind}: a spot's scale must be above 0");
            }
            // With 5 items, 6 spots and 2 of them covered, hidden = 1 needs 4 open spots and has
            // 4, so it passes; hidden = 0 needs 5 and is reported. The open count is tested only
            // once hidden itself is in range.
            if (g.hidden < 0 || g.hidden > covered || g.hidden > g.items.Length)
                problems.Add($"group {g.kind}: {g.hidden} items under covers, but {covered} covered spots for {g.items.Length} items");
            else if (g.spots.Length - covered < g.items.Length - g.hidden)
                problems.Add($"group {g.kind}: {g.items.Length - g.hidden} items in the open but {g.spots.Length - covered} open spots");
        }
        foreach (var c in f.covers)
            if (!Cover.IsMotion(c.motion)) problems.Add($"cover {c.sprite}: unknown motion \"{c.motion}\" (lift, rustle or sway)");
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var m in f.monsters)
        {
            // Uniqueness goes by this effective name, so two monsters may share an id if their
            // names differ.
            string name = m.name.Length > 0 ? m.name : m.id;
            if (m.id.Length == 0) problems.Add("a monster has no id");
            else if (!names.Add(name)) problems.Add($"two monsters are named {name}");
            foreach (var i in m.drop.items)
            {
                // Relies on the group loop having filled kinds completely, so monsters must be
                // checked after the groups.
                if (!kinds.Contains(i.name)) problems.Add($"monster {name} holds {i.name}, which has no group in the scene");
                if (i.num < 1) problems.Add($"monster {name}: {i.name} count must be at least 1");
            }
        }
        return problems;
    }
}
