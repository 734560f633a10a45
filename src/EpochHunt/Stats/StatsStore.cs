using System.Text.Json;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// Keeps the per-episode statistics in <c>stats.json</c> beside the save (never in the save, whose form stays
/// what every build reads). A missing file is no statistics yet; a file that cannot be read is moved aside
/// with one log line and the statistics start empty, so a broken file never stops the game.
/// </summary>
public static class StatsStore
{
    public const string FileName = "stats.json";
    /// <summary>A stats file larger than this is not ours.</summary>
    const long MaxBytes = 8 * 1024 * 1024;

    static readonly PerDataFolder<StatsFile> current = new(folder => Load(Path.Combine(folder, FileName)));

    public static string FilePath => Path.Combine(Application.persistentDataPath, FileName);

    /// <summary>The statistics of this data folder, read once (a test host's fresh folder reads its own).</summary>
    public static StatsFile Current => current.Value;

    /// <summary>Forgets what was read; the next <see cref="Current"/> reads the file again.</summary>
    public static void Reload() => current.Reset();

    public static StatsFile Load(string path)
    {
        var read = DataFile.Read(path, MaxBytes);
        if (read.Missing) return new StatsFile();
        try
        {
            if (!read.Ok) throw new InvalidDataException(read.Reason);
            var file = JsonSerializer.Deserialize(read.Bytes, StatsJsonContext.Default.StatsFile) ?? throw new InvalidDataException("the file holds null");
            return Sanitize(file);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException or InvalidDataException)
        {
            MoveAside(path, e.Message);
            return new StatsFile();
        }
    }

    /// <summary>Writes the statistics through a temporary file, so a crash never leaves half of them. A failed write is logged.</summary>
    public static bool Save()
    {
        var path = FilePath;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            DataFile.WriteWhole(path, JsonSerializer.SerializeToUtf8Bytes(Current, StatsJsonContext.Default.StatsFile));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"stats: {path} not written ({e.Message})");
            return false;
        }
    }

    /// <summary>The record of an episode, or null when it was never played with recording on.</summary>
    public static EpisodeRecord? Get(string mapId, int episode)
    {
        foreach (var r in Current.episodes)
            if (r.mapId == mapId && r.episode == episode) return r;
        return null;
    }

    public static EpisodeRecord GetOrAdd(string mapId, int episode)
    {
        if (Get(mapId, episode) is { } found) return found;
        var record = new EpisodeRecord { mapId = mapId, episode = episode };
        Current.episodes.Add(record);
        return record;
    }

    /// <summary>
    /// A won play becomes the episode's last play, and its best when it is a whole play faster than the best
    /// so far. True when it set a new best.
    /// </summary>
    public static bool RecordWin(EpisodeRecord record, PlayStats play)
    {
        record.wins++;
        record.last = play;
        if (record.current == play) record.current = null;
        if (play.partial) return false;
        if (record.best != null && record.best.seconds <= play.seconds) return false;
        record.best = play.Copy();
        return true;
    }

    // a hand-edited file may hold anything: counts below zero, no map, the same episode twice
    static StatsFile Sanitize(StatsFile file)
    {
        var kept = new List<EpisodeRecord>();
        foreach (var r in file.episodes ?? [])
        {
            if (r == null || string.IsNullOrWhiteSpace(r.mapId) || r.episode < 0) continue;
            if (kept.Exists(k => k.mapId == r.mapId && k.episode == r.episode)) continue;
            r.wins = Math.Max(0, r.wins);
            r.best = Sanitize(r.best);
            r.last = Sanitize(r.last);
            r.current = Sanitize(r.current);
            kept.Add(r);
        }
        file.episodes = kept;
        return file;
    }

    static PlayStats? Sanitize(PlayStats? p)
    {
        if (p == null) return null;
        if (!float.IsFinite(p.seconds) || p.seconds < 0) return null;
        p.itemsFound = Math.Max(0, p.itemsFound);
        p.totalItems = Math.Max(0, p.totalItems);
        p.misses = Math.Max(0, p.misses);
        p.freeHints = Math.Max(0, p.freeHints);
        p.flashlight = Math.Max(0, p.flashlight);
        p.magnet = Math.Max(0, p.magnet);
        p.gps = Math.Max(0, p.gps);
        p.freeMagnet = Math.Max(0, p.freeMagnet);
        p.finishedUtc ??= "";
        return p;
    }

    static void MoveAside(string path, string reason)
    {
        if (DataFiles.MoveAside(path, out var error) is { } aside)
            Log.Error($"stats: {path} could not be read ({reason}); moved aside as {aside}, statistics start empty");
        else
            Log.Error($"stats: {path} could not be read ({reason}) nor moved aside ({error}); statistics start empty");
    }

}
