using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// Finds the npm art (assets/node_modules) and the authored content (content/) at run time. Both stay in
/// the repository: the 25 MB of pictures are never copied next to the executable. The folders are looked
/// for from the executable's folder and the working folder upwards; EPOCHHUNT_ASSETS (the assets folder or
/// its node_modules) and EPOCHHUNT_CONTENT override the search. A published build carries its own folders
/// (see <see cref="GameLayout"/>): then content/, art/emoji/ and fonts/ beside the game are used.
/// </summary>
public static class AssetPaths
{
    // this run's folders (a host may point its own run at other ones)
    sealed class RunCopies
    {
        public string? assetsOverride;
        public string? contentOverride;
        public string? nodeModules;
        public string? content;
        public bool nodeModulesFound;
        public bool contentFound;
        public string? layoutRoot;
    }

    static RunCopies Copies => GameContext.Current.Get<RunCopies>();
    static string? assetsOverride { get => Copies.assetsOverride; set => Copies.assetsOverride = value; }
    static string? contentOverride { get => Copies.contentOverride; set => Copies.contentOverride = value; }
    static string? nodeModules { get => Copies.nodeModules; set => Copies.nodeModules = value; }
    static string? content { get => Copies.content; set => Copies.content = value; }
    static bool nodeModulesFound { get => Copies.nodeModulesFound; set => Copies.nodeModulesFound = value; }
    static bool contentFound { get => Copies.contentFound; set => Copies.contentFound = value; }
    static string? layoutRoot { get => Copies.layoutRoot; set => Copies.layoutRoot = value; }

    public const string AssetsVariable = "EPOCHHUNT_ASSETS";
    public const string ContentVariable = "EPOCHHUNT_CONTENT";

    /// <summary>The folder of a published build's content, art and fonts, or null in a development checkout.</summary>
    public static string? LayoutRoot => layoutRoot;

    /// <summary>Reads content, pictures and fonts from a published build's folder (null goes back to the search).</summary>
    public static void UseLayout(string? root)
    {
        layoutRoot = root;
        contentFound = false;
    }

    /// <summary>Points the art search at a folder (tests, tools); null goes back to the search.</summary>
    public static void OverrideAssets(string? folder)
    {
        assetsOverride = folder;
        nodeModulesFound = false;
    }

    /// <summary>The content folder this run was pointed at, or null.</summary>
    public static string? ContentOverride => contentOverride;

    public static void OverrideContent(string? folder)
    {
        contentOverride = folder;
        contentFound = false;
    }

    /// <summary>The node_modules folder with the npm art, or null when there is none.</summary>
    public static string? NodeModules
    {
        get
        {
            if (!nodeModulesFound)
            {
                nodeModules = FindNodeModules();
                nodeModulesFound = true;
            }
            return nodeModules;
        }
    }

    /// <summary>The content/ folder, or null when there is none.</summary>
    public static string? Content
    {
        get
        {
            if (!contentFound)
            {
                content = FindContent();
                contentFound = true;
            }
            return content;
        }
    }

    /// <summary>The folder of the 3D pictures (one WebP per code point), or null when not installed.</summary>
    public static string? EmojiFolder =>
        layoutRoot != null ? Existing(layoutRoot, "art", "emoji") : Existing(NodeModules, "@lobehub", "fluent-emoji-3d", "assets");

    /// <summary>A file inside an npm package, or null when it is not there.</summary>
    public static string? PackageFile(string package, params string[] parts)
    {
        // a published build keeps the few files it needs from the packages (the fonts) in fonts/
        if (layoutRoot != null)
        {
            var shipped = Path.Combine(layoutRoot, "fonts", parts[^1]);
            return File.Exists(shipped) ? shipped : null;
        }
        if (NodeModules == null) return null;
        var path = Path.Combine([NodeModules, .. package.Split('/'), .. parts]);
        return File.Exists(path) ? path : null;
    }

    static string? FindNodeModules()
    {
        var over = assetsOverride ?? Environment.GetEnvironmentVariable(AssetsVariable);
        if (!string.IsNullOrWhiteSpace(over))
        {
            var full = Path.GetFullPath(over);
            return Existing(full, "node_modules") ?? (Directory.Exists(full) ? full : null);
        }
        foreach (var start in Starts())
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                // The repository's assets folder is the one with the package.json the build installs from.
                var assets = Path.Combine(dir.FullName, "assets");
                if (File.Exists(Path.Combine(assets, "package.json")))
                    return Existing(assets, "node_modules");
            }
        return null;
    }

    static string? FindContent()
    {
        var over = contentOverride ?? Environment.GetEnvironmentVariable(ContentVariable);
        if (!string.IsNullOrWhiteSpace(over))
        {
            var full = Path.GetFullPath(over);
            return Directory.Exists(full) ? full : null;
        }
        if (layoutRoot != null) return Existing(layoutRoot, "content");
        foreach (var start in Starts())
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
                if (Existing(dir.FullName, "content") is { } found) return found;
        return null;
    }

    static IEnumerable<string> Starts()
    {
        yield return AppContext.BaseDirectory;
        string? cwd = null;
        try { cwd = Environment.CurrentDirectory; }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        if (cwd != null) yield return cwd;
    }

    static string? Existing(string? root, params string[] parts)
    {
        if (root == null) return null;
        var path = Path.Combine([root, .. parts]);
        return Directory.Exists(path) ? path : null;
    }

    internal static void Reset()
    {
        assetsOverride = contentOverride = layoutRoot = null;
        nodeModulesFound = contentFound = false;
    }
}
