using System.Text.Json;
using System.Text.Json.Serialization;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>When the episode's minimap shows.</summary>
public enum MinimapMode
{
    /// <summary>Shown only when the window is large enough to spare the corner.</summary>
    Auto,
    On,
    Off,
}

/// <summary>
/// The player's comfort and accessibility choices. They live in <c>options.json</c> beside the save, never in
/// the save itself, so the save's form stays what older builds read. A missing or unreadable file gives the
/// defaults (every addition off or as the plain game has it, except the desktop controls), logged, never fatal.
/// </summary>
public sealed class PlayerOptions
{
    public const string FileName = "options.json";
    public const float MinUiScale = 0.9f, MaxUiScale = 1.5f;
    /// <summary>A dozen switches; anything larger is not an options file.</summary>
    const long MaxBytes = 1024 * 1024;

    // Desktop controls in episodes.
    public bool keyboardPan = true;
    public bool zoomKeys = true;
    public bool zoomToPointer = false;
    public bool doubleClickZoom = true;
    public MinimapMode minimap = MinimapMode.Auto;

    // Accessibility.
    public float uiScale = 1f;
    public bool highContrastHints = false;
    public bool colorSafePalette = false;
    public bool reduceMotion = false;

    // Per-episode statistics.
    public bool episodeStats = true;

    // After the story: each part can be switched off.
    /// <summary>The mode strip under a won episode (silhouettes, words, night, mirror).</summary>
    public bool replayModes = true;
    /// <summary>Stars for fast, clean replays, their harder set-ups and their pay.</summary>
    public bool masteryStars = true;
    /// <summary>The day's challenge on the home map.</summary>
    public bool dailyChallenge = true;
    /// <summary>The closing scene after the last era's boss.</summary>
    public bool closingScene = true;

    static readonly PerDataFolder<PlayerOptions> current = new(folder => Load(Path.Combine(folder, FileName)));

    /// <summary>Raised after <see cref="Save"/> or <see cref="Apply"/>, so open screens can follow a change.</summary>
    public static event Action<PlayerOptions>? Changed
    {
        add { var l = GameContext.Current.Get<Listeners>(); lock (l) l.changed += value; }
        remove { var l = GameContext.Current.Get<Listeners>(); lock (l) l.changed -= value; }
    }

    // the screens of this run that follow the options
    sealed class Listeners { public Action<PlayerOptions>? changed; }

    public static string FilePath => Path.Combine(Application.persistentDataPath, FileName);

    /// <summary>The options of this data folder, read once (a test host with a fresh folder reads its own).</summary>
    public static PlayerOptions Current => current.Value;

    /// <summary>Forgets the cached options; the next <see cref="Current"/> reads the file again.</summary>
    public static void Reload() => current.Reset();

    /// <summary>Keeps every value in its range (a hand-edited file may hold anything).</summary>
    public void Clamp()
    {
        if (!float.IsFinite(uiScale)) uiScale = 1f;
        uiScale = Math.Clamp(uiScale, MinUiScale, MaxUiScale);
        if (!Enum.IsDefined(minimap)) minimap = MinimapMode.Auto;
    }

    public static PlayerOptions Load(string path)
    {
        var read = DataFile.ReadText(path, MaxBytes, out var text);
        if (read.Missing) return new PlayerOptions();
        try
        {
            if (!read.Ok) throw new IOException(read.Reason);
            var options = JsonSerializer.Deserialize(text, OptionsJsonContext.Default.PlayerOptions) ?? throw new JsonException("the file holds null");
            options.Clamp();
            return options;
        }
        catch (Exception e) when (e is JsonException or IOException or NotSupportedException)
        {
            // kept aside like the other files, so the next change does not write over what the player had
            if (DataFiles.MoveAside(path, out var error) is { } aside)
                Log.Error($"options: {path} could not be read ({e.Message}); moved aside as {aside}, the defaults are used");
            else
                Log.Error($"options: {path} could not be read ({e.Message}) nor moved aside ({error}); the defaults are used");
            return new PlayerOptions();
        }
    }

    /// <summary>Writes the current options (through a temporary file) and tells open screens.</summary>
    public static void Save()
    {
        var options = Current;
        options.Clamp();
        var path = FilePath;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            DataFile.WriteWholeText(path, JsonSerializer.Serialize(options, OptionsJsonContext.Default.PlayerOptions));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"options: {path} not written ({e.Message})");
        }
        GameContext.Current.Get<Listeners>().changed?.Invoke(options);
    }

    /// <summary>Tells open screens about a change without writing it (a slider being dragged).</summary>
    public static void Apply() => GameContext.Current.Get<Listeners>().changed?.Invoke(Current);

}
