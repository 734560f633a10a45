using System.Globalization;
using System.Text.Json;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// A save file checked for import: the record it holds, or why it is refused; with the mastery of its companion
/// file when one beside it reads, and a line for the player on what becomes of the stars.
/// </summary>
public sealed record SaveCheckResult(bool Ok, string Message, string? FullPath = null, PlayerData? Player = null,
    MasteryFile? Mastery = null, string MasteryNote = "");

/// <summary>What the companion file beside a save held: its mastery, or nothing, with the player's line on it.</summary>
public sealed record CompanionRead(MasteryFile? Mastery, bool Present, string Note);

/// <summary>What an export or an import did: a message for the player and, on success, the file written.</summary>
public sealed record PortabilityResult(bool Ok, string Message, string? Path = null);

/// <summary>
/// Carries a save to another machine and back. Export writes the current record, byte for byte as the save
/// is written, to {data}/exports/ under a timestamped name (the desktop has no file dialog, so the full path
/// is shown). Import reads a file the player picks from that folder or names by path: the path is outside
/// input, so only a regular, non-empty file of at most <see cref="MaxSaveBytes"/> is read, and nothing in it
/// is ever run. A file that does not read as a save, or whose progress this build cannot hold (an era it does
/// not have, a weapon it lacks), is refused and nothing changes; negative counts are taken as 0. A good one replaces the save only after the
/// current save is copied to playerData.json.backup-{UTC}. Mastery (stars, mode plays, the day's challenge) lives
/// in mastery.json, never in the save, so it travels in a companion file beside the export
/// (name.mastery.json for name.json); an import takes it when it reads, and otherwise leaves mastery as it is.
/// </summary>
public static class SavePortability
{
    public const string ExportFolderName = "exports";
    public const string BackupSuffix = ".backup-";
    /// <summary>The companion of a save holds its mastery: "x.json" goes with "x.mastery.json".</summary>
    public const string CompanionSuffix = ".mastery.json";
    /// <summary>Far above any real save (a late-game record is a few hundred KB).</summary>
    public const long MaxSaveBytes = 4 * 1024 * 1024;
    const int MaxPathLength = 4096;

    /// <summary>Keys every save the game writes holds; a JSON object without them is something else.</summary>
    static readonly string[] RequiredKeys = ["unlockedMaps", "coin", "shard", "energy", "weapon"];

    public static string ExportFolder => Path.Combine(Application.persistentDataPath, ExportFolderName);
    static string SavePath => SaveSystem.instance?.FilePath ?? Path.Combine(Application.persistentDataPath, SaveSystem.PLAYER_DATA_FILE);

    // ---- export ----

    /// <summary>
    /// Writes the record to a new file in the exports folder and the mastery beside it in its companion (each
    /// through a temporary file, never over a file already there) and says where.
    /// </summary>
    public static PortabilityResult Export(PlayerData data)
    {
        var folder = ExportFolder;
        string path;
        try
        {
            Directory.CreateDirectory(folder);
            var stamp = GameClock.UtcNow.ToString("yyyyMMdd'-'HHmmss", CultureInfo.InvariantCulture);
            path = Path.Combine(folder, $"epochhunt-save-{stamp}.json");
            for (int n = 2; Path.Exists(path) || Path.Exists(CompanionPath(path)); n++) path = Path.Combine(folder, $"epochhunt-save-{stamp}-{n}.json");
            WriteNew(path, SaveJson.ToUtf8(data));
            Log.Info("save exported to " + path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"save export to {folder} failed: {e.Message}");
            return new PortabilityResult(false, "The save could not be exported:\n" + e.Message);
        }
        var companion = CompanionPath(path);
        string stars;
        try
        {
            WriteNew(companion, MasteryStore.ToUtf8(MasteryStore.Current));
            Log.Info("mastery exported to " + companion);
            stars = "Your stars and replays came along beside it:\n" + Path.GetFileName(companion);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"mastery export to {companion} failed: {e.Message}");
            stars = "Your stars and replays could not be written beside it (" + e.Message + ").";
        }
        return new PortabilityResult(true, "Your save was exported to:\n" + path + "\n" + stars, path);
    }

    /// <summary>The companion file that carries a save's mastery: the save's name with ".mastery.json" for ".json".</summary>
    public static string CompanionPath(string savePath) =>
        (savePath.EndsWith(".json", StringComparison.OrdinalIgnoreCase) ? savePath[..^".json".Length] : savePath) + CompanionSuffix;

    /// <summary>Whether a file is a save's companion rather than a save.</summary>
    public static bool IsCompanion(string path) => path.EndsWith(CompanionSuffix, StringComparison.OrdinalIgnoreCase);

    // through a temporary file, and never over what is there: an export only ever adds files
    static void WriteNew(string path, byte[] bytes)
    {
        var tmp = DataFile.TempName(path);
        try
        {
            File.WriteAllBytes(tmp, bytes);
            File.Move(tmp, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(tmp); }
            catch (Exception x) when (x is IOException or UnauthorizedAccessException) { } // cleared at the next start
            throw;
        }
    }

    /// <summary>The saves in the exports folder, newest first.</summary>
    public static List<FileInfo> ListExports(int max = 30)
    {
        var folder = new DirectoryInfo(ExportFolder);
        if (!folder.Exists) return [];
        try
        {
            return folder.EnumerateFiles("*.json")
                .Where(f => f.LinkTarget == null && f.Length > 0 && !IsCompanion(f.Name))
                .OrderByDescending(f => f.LastWriteTimeUtc).ThenBy(f => f.Name, StringComparer.Ordinal)
                .Take(max).ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"exports folder {folder.FullName} could not be listed: {e.Message}");
            return [];
        }
    }

    // ---- import ----

    /// <summary>
    /// Turns what the player typed into a full path: quotes around it go, "~" is the home folder and a bare
    /// name is looked for in the exports folder. Null, with the reason, for text that is no usable path.
    /// </summary>
    public static string? ResolvePath(string input, out string error)
    {
        error = "";
        var text = (input ?? "").Trim();
        if (text.Length >= 2 && (text[0] == '"' && text[^1] == '"' || text[0] == '\'' && text[^1] == '\'')) text = text[1..^1].Trim();
        if (text.Length == 0)
        {
            error = "Pick a save from the list or type the path of a save file.";
            return null;
        }
        if (text.Length > MaxPathLength || text.Any(char.IsControl))
        {
            error = "That path cannot be read.";
            return null;
        }
        // device namespaces reach things that are no files
        if (text.StartsWith(@"\\.\", StringComparison.Ordinal) || text.StartsWith(@"\\?\", StringComparison.Ordinal))
        {
            error = "That path does not name a file.";
            return null;
        }
        if (text == "~" || text.StartsWith("~/", StringComparison.Ordinal) || text.StartsWith(@"~\", StringComparison.Ordinal))
            text = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), text.Length > 2 ? text[2..] : "");
        try
        {
            return Path.GetFullPath(Path.IsPathRooted(text) ? text : Path.Combine(ExportFolder, text));
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException or IOException)
        {
            error = "That path cannot be read.";
            return null;
        }
    }

    /// <summary>Reads and checks a file for import; changes nothing.</summary>
    public static SaveCheckResult Check(string input)
    {
        var path = ResolvePath(input, out var error);
        if (path == null) return new SaveCheckResult(false, error);
        var bytes = ReadLimited(path, out error);
        if (bytes == null) return new SaveCheckResult(false, error, path);

        if (!IsJson(bytes)) return new SaveCheckResult(false, "That file is not a save: it is not JSON text.", path);
        PlayerData player;
        try
        {
            player = SaveJson.ReadPlayer(bytes);
        }
        catch (JsonException e)
        {
            return new SaveCheckResult(false, "That file is not a save: " + Plain(e.Message), path);
        }
        var problem = MissingKeys(bytes) ?? Problem(player, GameInstance.instance?.MapsData ?? [], GameInstance.instance?.WeaponStats.Length ?? 0);
        if (problem != null) return new SaveCheckResult(false, "That file is not a save this game can use: " + problem, path);
        ClampCounts(player, "imported save");
        var companion = ReadCompanion(path);
        return new SaveCheckResult(true, Summary(player), path, player, companion.Mastery, companion.Note);
    }

    /// <summary>
    /// Reads the companion beside a save under the save's own rules (a regular file, bounded, read as mastery).
    /// A missing one is no mastery to bring; a bad one is left out, with why, and refuses nothing of the save.
    /// </summary>
    public static CompanionRead ReadCompanion(string savePath)
    {
        const string Stay = "your stars stay as they are.";
        var path = CompanionPath(savePath);
        var read = DataFile.Read(path, MasteryStore.MaxBytes);
        if (read.Missing) return new CompanionRead(null, false, "No stars file beside it: " + Stay);
        string reason, detail = read.Reason;
        if (read.Ok)
        {
            try
            {
                return new CompanionRead(MasteryStore.Parse(read.Bytes), true, "Your stars and replays come along.");
            }
            catch (Exception e) when (e is JsonException or InvalidDataException or NotSupportedException)
            {
                reason = "it does not read as stars";
                detail = e.Message;
            }
        }
        else reason = read.Outcome switch
        {
            FileReadOutcome.TooLarge => "it is too large",
            FileReadOutcome.NotRegular => "not a regular file",
            _ => "it could not be read",
        };
        Log.Warning($"import: companion {path} left out ({detail})");
        return new CompanionRead(null, true, $"Its stars file was left out ({reason}): " + Stay);
    }

    /// <summary>
    /// Checks the file, copies the current save aside, writes the imported record as the save and makes it
    /// the hub's record. The caller then goes back to the main menu. Any refusal or failure leaves the save
    /// and the record in use as they were.
    /// </summary>
    public static PortabilityResult Import(string input)
    {
        var check = Check(input);
        if (!check.Ok || check.Player == null) return new PortabilityResult(false, check.Message);
        var hub = GameInstance.instance;
        var store = SaveSystem.instance;
        if (hub == null || store == null) return new PortabilityResult(false, "The game is not ready to import a save.");

        var backup = Backup(SavePath, hub.PlayerData, out var error);
        if (backup == null) return new PortabilityResult(false, "Nothing was imported: your current save could not be backed up (" + error + ").");
        string? starsBackup = null;
        if (check.Mastery != null && !BackupMastery(out starsBackup, out error))
            return new PortabilityResult(false, "Nothing was imported: your current stars could not be backed up (" + error + ").");
        if (!store.SavePlayer(check.Player)) return new PortabilityResult(false, "Nothing was imported: the save could not be written.");
        hub.ReplacePlayer(check.Player);
        Log.Info($"save imported from {check.FullPath}; the old save is kept as {Path.GetFileName(backup)}");

        string stars = check.MasteryNote;
        if (check.Mastery != null)
        {
            bool written = MasteryStore.Replace(check.Mastery);
            Log.Info("mastery imported from " + CompanionPath(check.FullPath!) + (starsBackup != null ? "; the old one is kept as " + Path.GetFileName(starsBackup) : ""));
            stars = written ? "Your stars and replays came along." : "Your stars and replays came along; they are written as you play.";
            if (starsBackup != null) stars += " The old ones are kept as " + Path.GetFileName(starsBackup) + ".";
        }
        return new PortabilityResult(true, "Save imported. " + stars + "\nYour old save is kept as\n" + backup, backup);
    }

    /// <summary>
    /// Copies mastery.json aside before an import replaces it (the mastery in use is written there when no file
    /// exists yet; with no file and no mastery there is nothing to keep). False, with why, when the copy failed.
    /// </summary>
    public static bool BackupMastery(out string? backup, out string error)
    {
        backup = null;
        error = "";
        var path = MasteryStore.FilePath;
        var current = MasteryStore.Current;
        bool any = current.episodes.Count > 0 || current.plays.Count > 0 || current.masteredEras.Count > 0 || current.daily.wins > 0;
        if (!File.Exists(path) && !any) return true;
        backup = CopyAside(path, () => MasteryStore.ToUtf8(current), "mastery", out error);
        return backup != null;
    }

    /// <summary>Copies the save file aside (or writes the record in use when there is no file yet); the copy's path, or null.</summary>
    public static string? Backup(string savePath, PlayerData current, out string error)
    {
        return CopyAside(savePath, () => SaveJson.ToUtf8(current), "save", out error);
    }

    /// <summary>
    /// Copies a file to {path}.backup-{UTC} (a new name beside any earlier one), or writes what is in use when the
    /// file does not exist yet; the copy's path, or null with why.
    /// </summary>
    static string? CopyAside(string path, Func<byte[]> inUse, string what, out string error)
    {
        error = "";
        var stamp = GameClock.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var backup = path + BackupSuffix + stamp;
        for (int n = 1; Path.Exists(backup); n++) backup = path + BackupSuffix + stamp + "-" + n;
        try
        {
            if (File.Exists(path)) File.Copy(path, backup);
            else File.WriteAllBytes(backup, inUse());
            return backup;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            Log.Error($"{what} backup {backup} not written: {e.Message}");
            return null;
        }
    }

    // ---- checks ----

    /// <summary>The file's bytes when it is a regular file of a save's size; null with the reason otherwise.</summary>
    static byte[]? ReadLimited(string path, out string error)
    {
        error = "";
        if (Directory.Exists(path))
        {
            error = "That is a folder, not a save file.";
            return null;
        }
        var read = DataFile.Read(path, MaxSaveBytes);
        switch (read.Outcome)
        {
            case FileReadOutcome.Read: return read.Bytes;
            case FileReadOutcome.Missing: error = "There is no file at " + path; break;
            // pipes and devices show no length: they are never opened, since reading one may never end
            case FileReadOutcome.NotRegular: error = "That file is empty, or it is not a regular file."; break;
            case FileReadOutcome.TooLarge:
                long size = SizeOf(path);
                error = size > MaxSaveBytes
                    ? string.Format(CultureInfo.InvariantCulture, "That file is too large to be a save ({0:0.0} MB; a save is at most {1} MB).",
                        size / (1024.0 * 1024.0), MaxSaveBytes / (1024 * 1024))
                    : "That file is too large to be a save.";
                break;
            default: error = "That file could not be read (" + read.Reason + ")."; break;
        }
        return null;
    }

    static long SizeOf(string path)
    {
        try
        {
            var info = new FileInfo(DataFile.FinalTarget(path));
            return info.Exists ? info.Length : 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return 0;
        }
    }

    static readonly JsonDocumentOptions DocumentOptions = new() { CommentHandling = JsonCommentHandling.Skip, MaxDepth = 16 };

    static ReadOnlyMemory<byte> WithoutMark(byte[] bytes) =>
        bytes.AsSpan().StartsWith("\uFEFF"u8) ? bytes.AsMemory(3) : bytes.AsMemory();

    static bool IsJson(byte[] bytes)
    {
        try
        {
            using var doc = JsonDocument.Parse(WithoutMark(bytes), DocumentOptions);
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    static string? MissingKeys(byte[] bytes)
    {
        using var doc = JsonDocument.Parse(WithoutMark(bytes), DocumentOptions);
        foreach (var key in RequiredKeys)
            if (!doc.RootElement.TryGetProperty(key, out _)) return $"it holds no \"{key}\".";
        return null;
    }

    /// <summary>Why a record read from outside cannot be played by this build, or null when it can.</summary>
    public static string? Problem(PlayerData p, IReadOnlyList<MapEra> maps, int weaponCount)
    {
        if (PlayProblem(p, maps, weaponCount) is { } unplayable) return unplayable;
        var w = p.weapon;
        if (!Enum.IsDefined(w.grade) || w.level < 0 || !float.IsFinite(w.currentHealth) || w.currentHealth < 0) return "its weapon is broken.";
        if (p.blueprints.Any(b => b < 0 || b >= BlueprintEra.Total)) return "it holds a blueprint of no era.";
        if (p.spells.Any(s => !Enum.IsDefined(s.spellType) || s.level < 0 || s.charge < 0)) return "a spell in it is broken.";
        if (p.pets.Any(pet => string.IsNullOrWhiteSpace(pet.id))) return "a pet in it has no name.";
        if (!(p.musicVol is >= 0 and <= 1) || !(p.sfxVol is >= 0 and <= 1)) return "its volumes are out of range.";
        return null;
    }

    /// <summary>
    /// Why the save found at start-up gives no game to play, or null: the part of the import's check that a
    /// save this build wrote always passes (an era open, every era and episode one the content has, a weapon
    /// it has), with the keys every save holds.
    /// </summary>
    public static string? Unplayable(byte[] bytes, PlayerData p, IReadOnlyList<MapEra> maps, int weaponCount)
    {
        try
        {
            return MissingKeys(bytes) ?? PlayProblem(p, maps, weaponCount);
        }
        catch (JsonException e)
        {
            return Plain(e.Message);
        }
    }

    static string? PlayProblem(PlayerData p, IReadOnlyList<MapEra> maps, int weaponCount)
    {
        if (p.unlockedMaps.Count == 0) return "no era is open in it.";
        foreach (var chapter in p.unlockedMaps.Concat(p.boughtMaps))
        {
            if (string.IsNullOrWhiteSpace(chapter.id)) return "an era in it has no name.";
            var map = Map(maps, chapter.id);
            if (maps.Count > 0 && map == null) return $"it names an era this game does not have (\"{chapter.id}\").";
            int last = map?.EpisodeNumber ?? int.MaxValue;
            if (chapter.unlockEpisode < 0 || chapter.unlockEpisode > last || chapter.completedEpisodes.Any(e => e < 0 || e > last))
                return $"its episodes of {chapter.id} are out of range.";
        }
        foreach (var play in p.lastPlays)
        {
            var map = Map(maps, play.mapId);
            if (maps.Count > 0 && map == null) return $"it names an era this game does not have (\"{play.mapId}\").";
            if (play.episode < 0 || play.episode > (map?.EpisodeNumber ?? int.MaxValue)) return "an episode in progress in it is out of range.";
        }
        var w = p.weapon;
        if (w.weaponIndex < 0 || (weaponCount > 0 && w.weaponIndex >= weaponCount)) return "its weapon is not one this game has.";
        return null;
    }

    /// <summary>
    /// Sets negative coins, shards, energy, power-ups and pet experience to 0, with one log line naming what
    /// was changed (a hand-edited or damaged count never spends past nothing). True when one was.
    /// </summary>
    public static bool ClampCounts(PlayerData p, string source)
    {
        var fixedNames = new List<string>();
        void Clamp(ref int value, string name)
        {
            if (value >= 0) return;
            fixedNames.Add($"{name} {value.ToString(CultureInfo.InvariantCulture)}");
            value = 0;
        }
        Clamp(ref p.coin, "coin");
        Clamp(ref p.shard, "shard");
        Clamp(ref p.energy, "energy");
        Clamp(ref p.magnet, "magnet");
        Clamp(ref p.flashlight, "flashlight");
        Clamp(ref p.gps, "gps");
        foreach (var pet in p.pets) Clamp(ref pet.experience, "experience of " + pet.id);
        if (fixedNames.Count == 0) return false;
        Log.Warning($"{source}: negative counts set to 0 ({string.Join(", ", fixedNames)})");
        return true;
    }

    static MapEra? Map(IReadOnlyList<MapEra> maps, string id)
    {
        foreach (var m in maps)
            if (m.id == id) return m;
        return null;
    }

    /// <summary>What the player is about to take in: "900 coins · 500 shards · 1 era open · 3 episodes won".</summary>
    public static string Summary(PlayerData p)
    {
        int won = p.unlockedMaps.Sum(c => c.completedEpisodes.Count);
        var parts = new[]
        {
            Count(p.coin, "coin"), Count(p.shard, "shard"), Count(p.unlockedMaps.Count, "era") + " open", Count(won, "episode") + " won",
        };
        return string.Join(" \u00b7 ", parts);
    }

    static string Count(int n, string what) => n.ToString(CultureInfo.InvariantCulture) + " " + what + (n == 1 ? "" : "s");

    // the reader's messages name bytes and tokens; the first sentence is enough for a player
    static string Plain(string message)
    {
        int cut = message.IndexOf(". ", StringComparison.Ordinal);
        var first = cut > 0 ? message[..(cut + 1)] : message;
        return first.Length > 160 ? first[..160] + "..." : first;
    }
}
