using System.Text;

namespace EpochHunt;

/// <summary>
/// The folders of a published build: content/, art/emoji/ (only the pictures the game names), fonts/ and the
/// marker file the publish step writes. The game sits in that folder on Linux and Windows; in a macOS
/// application bundle the executable is in Contents/MacOS and the files are in Contents/Resources. Without
/// the marker the game runs from a development checkout and finds the repository's folders as before.
/// </summary>
public sealed class GameLayout
{
    public const string MarkerFile = "epochhunt-build.txt";
    public const string ContentFolder = "content";
    public const string EmojiFolder = "art/emoji";
    public const string FontsFolder = "fonts";
    public static readonly IReadOnlyList<string> FontFiles = ["Fredoka_600SemiBold.ttf", "Fredoka_700Bold.ttf", "LilitaOne_400Regular.ttf"];

    public string Root { get; }

    GameLayout(string root) => Root = root;

    public string ContentDir => Path.Combine(Root, ContentFolder);
    public string EmojiDir => Path.Combine(Root, EmojiFolder);
    public string FontsDir => Path.Combine(Root, FontsFolder);

    /// <summary>The published layout beside the executable, or null in a development checkout.</summary>
    public static GameLayout? Find(string baseDir)
    {
        foreach (var dir in new[] { baseDir, Path.Combine(baseDir, "..", "Resources") })
        {
            var full = Path.GetFullPath(dir);
            if (File.Exists(Path.Combine(full, MarkerFile))) return new GameLayout(full);
        }
        return null;
    }

    /// <summary>Points the content, picture and font look-ups at this layout.</summary>
    public void Use() => AssetPaths.UseLayout(Root);

    /// <summary>
    /// The first file the game cannot start without that is missing or unreadable, as one line naming it;
    /// null when everything is there. Content is read in full (a broken file must not become an empty era),
    /// pictures and fonts are checked by their headers.
    /// </summary>
    public string? Problem()
    {
        if (!Directory.Exists(ContentDir)) return $"the content folder is missing: {ContentDir}";
        var probe = new ResourceManager();
        var errors = ContentLoader.LoadInto(probe, ContentDir);
        if (errors.Count > 0) return $"content file {Path.Combine(ContentDir, errors[0].File)}: {errors[0].Message.Replace("; its records are left empty", "")}";
        foreach (var era in probe.MapsData)
            foreach (var path in Enumerable.Range(1, era.EpisodeNumber).Select(n => SceneFiles.EpisodePath(ContentDir, era.id, n))
                         .Append(Path.Combine(ContentDir, SceneFiles.Folder, era.id, "Boss.json")))
            {
                try { SceneFiles.Read(path); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
                {
                    return File.Exists(path) ? $"scene file {path} cannot be read: {e.Message}" : $"scene file is missing: {path}";
                }
            }

        if (!Directory.Exists(EmojiDir)) return $"the picture folder is missing: {EmojiDir}";
        var pictures = Directory.GetFiles(EmojiDir, "*.webp");
        if (pictures.Length == 0) return $"the picture folder holds no pictures: {EmojiDir}";
        foreach (var picture in pictures)
            if (!HasHeader(picture, "RIFF", 8, "WEBP")) return $"picture file cannot be read: {picture}";

        foreach (var font in FontFiles)
        {
            var path = Path.Combine(FontsDir, font);
            if (!File.Exists(path)) return $"font file is missing: {path}";
            if (!IsFont(path)) return $"font file cannot be read: {path}";
        }
        return null;
    }

    static bool IsFont(string path) =>
        HasBytes(path, 0, [0x00, 0x01, 0x00, 0x00]) || HasHeader(path, "OTTO") || HasHeader(path, "true");

    static bool HasHeader(string path, string first, int at = 0, string? second = null) =>
        HasBytes(path, 0, Encoding.ASCII.GetBytes(first)) && (second == null || HasBytes(path, at, Encoding.ASCII.GetBytes(second)));

    static bool HasBytes(string path, int offset, byte[] expected)
    {
        try
        {
            using var stream = File.OpenRead(path);
            var buffer = new byte[offset + expected.Length];
            if (stream.ReadAtLeast(buffer, buffer.Length, throwOnEndOfStream: false) < buffer.Length) return false;
            return buffer.AsSpan(offset).SequenceEqual(expected);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
