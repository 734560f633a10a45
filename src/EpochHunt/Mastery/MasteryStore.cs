using System.Text.Json;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// Keeps mastery in <c>mastery.json</c> beside the save (never in the save). A missing file is no mastery yet;
/// a file that cannot be read (not a regular file, too large, not ours) is moved aside with one log line and
/// mastery starts empty, so a broken file never stops the game. Writes go through a temporary file.
/// </summary>
public static class MasteryStore
{
    public const string FileName = "mastery.json";
    /// <summary>A mastery file larger than this is not ours (a whole game's is a few tens of KB).</summary>
    public const long MaxBytes = 4 * 1024 * 1024;

    static readonly PerDataFolder<MasteryFile> current = new(folder => Load(Path.Combine(folder, FileName)));

    public static string FilePath => Path.Combine(Application.persistentDataPath, FileName);

    /// <summary>This data folder's mastery, read once (a test host's fresh folder reads its own).</summary>
    public static MasteryFile Current => current.Value;

    /// <summary>Forgets what was read; the next <see cref="Current"/> reads the file again.</summary>
    public static void Reload() => current.Reset();

    public static MasteryFile Load(string path)
    {
        var read = DataFile.Read(path, MaxBytes);
        if (read.Missing) return new MasteryFile();
        try
        {
            if (!read.Ok) throw new InvalidDataException(read.Reason);
            return Parse(read.Bytes);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException or InvalidDataException)
        {
            if (DataFiles.MoveAside(path, out var error) is { } aside)
                Log.Error($"mastery: {path} could not be read ({e.Message}); moved aside as {aside}, mastery starts empty");
            else
                Log.Error($"mastery: {path} could not be read ({e.Message}) nor moved aside ({error}); mastery starts empty");
            return new MasteryFile();
        }
    }

    /// <summary>Reads mastery from bytes, or throws <see cref="JsonException"/> / <see cref="InvalidDataException"/>.</summary>
    public static MasteryFile Parse(ReadOnlySpan<byte> bytes)
    {
        var file = JsonSerializer.Deserialize(bytes, MasteryJsonContext.Default.MasteryFile) ?? throw new InvalidDataException("the file holds null");
        return Sanitize(file);
    }

    public static byte[] ToUtf8(MasteryFile file) => JsonSerializer.SerializeToUtf8Bytes(file, MasteryJsonContext.Default.MasteryFile);

    /// <summary>Writes mastery through a temporary file, so a crash never leaves half of it. A failed write is logged.</summary>
    public static bool Save()
    {
        var path = FilePath;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            DataFile.WriteWhole(path, ToUtf8(Current));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"mastery: {path} not written ({e.Message})");
            return false;
        }
    }

    /// <summary>Takes mastery brought in with an imported save as this folder's, and writes it.</summary>
    public static bool Replace(MasteryFile file)
    {
        var held = Current;
        held.version = file.version;
        held.episodes = file.episodes;
        held.plays = file.plays;
        held.daily = file.daily;
        held.masteredEras = file.masteredEras;
        held.closingOwed = file.closingOwed;
        return Save();
    }

    // a hand-edited file may hold anything: stars past five, counts below zero, the same episode twice, a mode
    // this build has not got (read as an error above), a play without its record
    static MasteryFile Sanitize(MasteryFile file)
    {
        var kept = new List<EpisodeMastery>();
        foreach (var e in file.episodes ?? [])
        {
            if (e == null || string.IsNullOrWhiteSpace(e.mapId) || e.episode < 0) continue;
            if (kept.Exists(k => k.mapId == e.mapId && k.episode == e.episode)) continue;
            e.stars = Math.Clamp(e.stars, 0, MasteryRules.MaxStars);
            e.wins = Math.Max(0, e.wins);
            if (!float.IsFinite(e.bestSeconds) || e.bestSeconds < 0) e.bestSeconds = -1;
            e.modesWon = (e.modesWon ?? []).Where(Enum.IsDefined).Distinct().ToList();
            kept.Add(e);
        }
        file.episodes = kept;

        var plays = new List<ModePlay>();
        foreach (var p in file.plays ?? [])
        {
            if (p == null || string.IsNullOrWhiteSpace(p.mapId) || p.episode < 0 || !Enum.IsDefined(p.mode)) continue;
            if (plays.Exists(k => k.mapId == p.mapId && k.episode == p.episode && k.mode == p.mode)) continue;
            p.level = Math.Clamp(p.level, 0, MasteryRules.MaxStars);
            p.daily ??= "";
            if (!float.IsFinite(p.seconds) || p.seconds < 0) p.seconds = 0;
            p.misses = Math.Max(0, p.misses);
            if (p.play != null)
            {
                p.play.mapId = p.mapId;
                p.play.episode = p.episode;
                p.play.items = (p.play.items ?? []).Where(w => w != null).ToList();
                foreach (var w in p.play.items)
                {
                    w.targetId ??= "";
                    w.foundIndices = (w.foundIndices ?? []).Where(i => i >= 0).ToList();
                    w.positions ??= new();
                }
                p.play.monsters = (p.play.monsters ?? []).Where(m => m != null).ToList();
                p.play.totalItem = Math.Max(0, p.play.totalItem);
                p.play.monsterItemFound = Math.Max(0, p.play.monsterItemFound);
            }
            plays.Add(p);
        }
        file.plays = plays;
        file.daily ??= new DailyRecord();
        file.daily.lastWonDay ??= "";
        file.daily.wins = Math.Max(0, file.daily.wins);
        file.masteredEras = (file.masteredEras ?? []).Where(id => !string.IsNullOrWhiteSpace(id)).Distinct().ToList();
        return file;
    }
}
