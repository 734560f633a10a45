using System.Globalization;
using System.Text;
using System.Text.Json;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// The desktop's analytics service: each event is one JSON line appended to analytics.jsonl in the data
/// folder; each crash is a text report crashes/crash-{UTC time}.txt beside it, with a "crash" line in the
/// event file pointing at it. Write failures surface as exceptions, which <see cref="Analytics"/> turns
/// into warnings.
/// </summary>
public sealed class JsonLinesAnalyticsSink : IAnalyticsSink
{
    public const string EventsFileName = "analytics.jsonl";
    public const string CrashFolderName = "crashes";
    /// <summary>The event file is kept bounded like the log: past this it moves to .1 (older ones on to .3).</summary>
    public const long MaxBytes = 5 * 1024 * 1024;
    public const int Keep = 3;
    /// <summary>A line longer than this keeps only its time and event name.</summary>
    public const int MaxLineBytes = 16 * 1024;

    readonly object gate = new();

    public string EventsPath { get; }
    public string CrashFolder { get; }

    public JsonLinesAnalyticsSink(string dataFolder)
    {
        EventsPath = Path.Combine(dataFolder, EventsFileName);
        CrashFolder = Path.Combine(dataFolder, CrashFolderName);
    }

    /// <summary>The sink for the game's data folder.</summary>
    public static JsonLinesAnalyticsSink ForDataFolder() => new(Application.persistentDataPath);

    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters)
    {
        AppendLine(writer =>
        {
            writer.WriteString("time", Stamp());
            writer.WriteString("event", name);
            if (parameters.Count == 0) return;
            writer.WriteStartObject("params");
            foreach (var p in parameters)
            {
                if (p.IsText) writer.WriteString(p.Name, p.Text);
                else if (double.IsFinite(p.Number)) writer.WriteNumber(p.Name, p.Number);
                else writer.WriteString(p.Name, p.ValueText); // JSON has no NaN or infinity
            }
            writer.WriteEndObject();
        });
    }

    public void ReportCrash(Exception exception)
    {
        var utc = GameClock.UtcNow;
        string file;
        lock (gate)
        {
            Directory.CreateDirectory(CrashFolder);
            string stem = "crash-" + utc.ToString("yyyyMMdd'T'HHmmss.fff'Z'", CultureInfo.InvariantCulture);
            file = Path.Combine(CrashFolder, stem + ".txt");
            for (int n = 2; File.Exists(file); n++) file = Path.Combine(CrashFolder, $"{stem}-{n}.txt");
            var report = new StringBuilder()
                .AppendLine($"{GameInfo.Title} {Application.version} crash report")
                .AppendLine("time (UTC): " + utc.ToString("O", CultureInfo.InvariantCulture))
                .AppendLine("os: " + Environment.OSVersion)
                .AppendLine()
                .AppendLine(exception.ToString());
            File.WriteAllText(file, report.ToString());
        }
        AppendLine(writer =>
        {
            writer.WriteString("time", utc.ToString("O", CultureInfo.InvariantCulture));
            writer.WriteString("crash", Path.Combine(CrashFolderName, Path.GetFileName(file)));
            writer.WriteString("type", exception.GetType().FullName);
            writer.WriteString("message", exception.Message);
        });
    }

    void AppendLine(Action<Utf8JsonWriter> body)
    {
        var buffer = Line(body);
        if (buffer.Length > MaxLineBytes)
        {
            long length = buffer.Length;
            buffer = Line(writer =>
            {
                writer.WriteString("time", Stamp());
                writer.WriteString("cut", $"a line of {length} bytes");
            });
        }
        lock (gate)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(EventsPath)!);
            DataFile.RotateIfLarger(EventsPath, MaxBytes, Keep);
            using var file = new FileStream(EventsPath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            buffer.Position = 0;
            buffer.CopyTo(file);
        }
    }

    static MemoryStream Line(Action<Utf8JsonWriter> body)
    {
        var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            body(writer);
            writer.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer;
    }

    static string Stamp() => GameClock.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
}
