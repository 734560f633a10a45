using System.Globalization;
using System.Text.Json;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// The latest time the game has seen, kept in <c>clock.json</c> beside the save (never in the save, whose form
/// stays as every build reads it). A clock that reads earlier than that, by more than a time-zone or summer-time
/// change could explain, has been set back: while it is, the daily reward, the shop's free claims and the daily
/// energy top-up give nothing (logged once), so turning the clock back cannot farm them. A clock moved forward
/// is a player who was away; each grant stays once per calendar day as it always was.
/// </summary>
public static class ClockGuard
{
    public const string FileName = "clock.json";
    /// <summary>Time-zone and summer-time changes move the local clock by an hour or two.</summary>
    public static readonly TimeSpan Tolerance = TimeSpan.FromHours(2);
    /// <summary>How far the latest time seen moves on before the file is written again.</summary>
    static readonly TimeSpan WriteEvery = TimeSpan.FromMinutes(1);
    const long MaxBytes = 64 * 1024;

    sealed class State
    {
        public DateTime? latest;
        public DateTime? written;
        public bool told;
    }

    static readonly PerDataFolder<State> current = new(folder => Load(Path.Combine(folder, FileName)));

    public static string FilePath => Path.Combine(Application.persistentDataPath, FileName);

    /// <summary>The latest time (UTC) seen in this data folder, or null before the first look.</summary>
    public static DateTime? LatestSeen => current.Value.latest;

    /// <summary>Forgets what was read; the next look reads the file again.</summary>
    public static void Reload() => current.Reset();

    /// <summary>True while the clock reads before the latest time seen less the tolerance; otherwise now is seen.</summary>
    public static bool IsBehind() => IsBehind(GameClock.UtcNow);

    public static bool IsBehind(DateTime utcNow)
    {
        var state = current.Value;
        if (state.latest is { } latest && utcNow < latest - Tolerance)
        {
            if (!state.told)
            {
                state.told = true;
                Log.Warning($"clock: it reads {Stamp(utcNow)}, {(latest - utcNow).TotalHours.ToString("0.#", CultureInfo.InvariantCulture)} h before " +
                            $"the latest time seen ({Stamp(latest)}); no daily reward, shop freebie or energy top-up until it passes that");
            }
            return true;
        }
        if (state.told)
        {
            state.told = false;
            Log.Info($"clock: back past the latest time seen ({Stamp(utcNow)})");
        }
        if (state.latest == null || utcNow > state.latest) state.latest = utcNow;
        if (state.written is not { } written || state.latest.Value - written >= WriteEvery) Write(state);
        return false;
    }

    static void Write(State state)
    {
        var path = FilePath;
        try
        {
            DataFile.WriteWholeText(path, JsonSerializer.Serialize(new Dictionary<string, string> { ["latestSeen"] = Stamp(state.latest!.Value) }, TextPairsJsonContext.Default.DictionaryStringString));
            state.written = state.latest;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Once("clock-write", LogLevel.Warning, $"clock: {path} not written ({e.Message})");
            state.written = state.latest; // tried; the next minute tries again
        }
    }

    static State Load(string path)
    {
        var state = new State();
        var read = DataFile.ReadText(path, MaxBytes, out var text);
        if (read.Missing) return state;
        try
        {
            if (!read.Ok) throw new IOException(read.Reason);
            var values = JsonSerializer.Deserialize(text, TextPairsJsonContext.Default.DictionaryStringString);
            if (values != null && values.TryGetValue("latestSeen", out var seen) &&
                DateTime.TryParse(seen, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var latest))
            {
                state.latest = state.written = latest;
                return state;
            }
            throw new JsonException("no latestSeen time in it");
        }
        catch (Exception e) when (e is IOException or JsonException)
        {
            // the next look writes it anew; a clock set back meanwhile is not caught once
            Log.Warning($"clock: {path} could not be read ({e.Message}); starting from now");
            return state;
        }
    }

    static string Stamp(DateTime utc) => utc.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture);
}
