using System.Globalization;
using System.Text;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// A crash leaves logs/crash-{UTC}.txt in the data folder: what failed, the game's version and system, and the
/// log lines just before it. The next start says once that the report is there (the newest one announced is
/// remembered in logs/crash-seen.txt), so a player can send it in without digging through the log.
/// </summary>
public static class CrashReport
{
    public const string Prefix = "crash-";
    const string SeenFile = "crash-seen.txt";

    /// <summary>The report's file name for a crash at this moment (UTC), sortable by time.</summary>
    public static string FileName(DateTime utc) =>
        Prefix + utc.ToUniversalTime().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture) + ".txt";

    /// <summary>Writes the report; returns its path, or null when the folder cannot be written (the crash still ends the run).</summary>
    public static string? Write(string logsDir, Exception crash, IEnumerable<string> lastLines, DateTime utc)
    {
        var text = new StringBuilder();
        text.AppendLine(CultureInfo.InvariantCulture, $"{GameInfo.Title} {Application.version} crashed at {utc:yyyy-MM-dd HH:mm:ss} UTC");
        text.AppendLine(CultureInfo.InvariantCulture, $"system: {System.Runtime.InteropServices.RuntimeInformation.OSDescription}, {System.Runtime.InteropServices.RuntimeInformation.ProcessArchitecture}, .NET {Environment.Version}");
        text.AppendLine();
        text.AppendLine(crash.ToString());
        text.AppendLine();
        text.AppendLine("the last log lines:");
        foreach (var line in lastLines) text.AppendLine(line);
        try
        {
            Directory.CreateDirectory(logsDir);
            var path = Path.Combine(logsDir, FileName(utc));
            File.WriteAllText(path, text.ToString());
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>The newest report not announced before, marked as announced; null when there is none.</summary>
    public static string? TakeUnseen(string logsDir)
    {
        try
        {
            if (!Directory.Exists(logsDir)) return null;
            var newest = Directory.GetFiles(logsDir, Prefix + "*.txt")
                .Select(Path.GetFileName).OfType<string>()
                .Where(n => n != SeenFile)
                .Order(StringComparer.Ordinal).LastOrDefault();
            if (newest == null) return null;
            var seenPath = Path.Combine(logsDir, SeenFile);
            var seen = File.Exists(seenPath) ? File.ReadAllText(seenPath).Trim() : "";
            if (string.CompareOrdinal(newest, seen) <= 0) return null;
            File.WriteAllText(seenPath, newest + "\n");
            return Path.Combine(logsDir, newest);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}

/// <summary>Keeps the last lines logged (with their time), for a crash report.</summary>
public sealed class RecentLogSink(int capacity = 200) : ILogSink
{
    readonly Queue<string> lines = new();

    public void Write(LogLevel level, string message)
    {
        var line = $"{GameClock.Now:HH:mm:ss} {level.ToString().ToUpperInvariant()} {message}";
        lock (lines)
        {
            lines.Enqueue(line);
            while (lines.Count > capacity) lines.Dequeue();
        }
    }

    public IReadOnlyList<string> Lines { get { lock (lines) return lines.ToArray(); } }
}
