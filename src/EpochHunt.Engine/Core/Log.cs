namespace EpochHunt.Engine;

public enum LogLevel { Info, Warning, Error }

public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>Developer log lines: console and logs/game.log, never shown to the player.</summary>
public static class Log
{
    static ILogSink[] sinks = [];
    static readonly HashSet<string> onceKeys = new();

    public static void AddSink(ILogSink sink) => sinks = [.. sinks, sink];
    public static void RemoveSink(ILogSink sink) => sinks = sinks.Where(s => s != sink).ToArray();

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Writes a line only the first time its key is seen in this run.</summary>
    public static void Once(string key, LogLevel level, string message)
    {
        lock (onceKeys)
            if (!onceKeys.Add(key)) return;
        Write(level, message);
    }

    public static void Write(LogLevel level, string message)
    {
        var current = sinks;
        foreach (var s in current)
        {
            try { s.Write(level, message); }
            catch (IOException) { } // a full disk must not take the game down with it
        }
        MessageLogged?.Invoke(level, message);
    }

    /// <summary>Raised after every line (the debug console shows them).</summary>
    public static event Action<LogLevel, string>? MessageLogged;

    internal static void Reset()
    {
        sinks = [];
        lock (onceKeys) onceKeys.Clear();
        MessageLogged = null;
    }
}

/// <summary>Collects lines in memory (tests read them back).</summary>
public sealed class MemoryLogSink : ILogSink
{
    readonly List<(LogLevel Level, string Message)> lines = new();
    public IReadOnlyList<(LogLevel Level, string Message)> Lines { get { lock (lines) return lines.ToArray(); } }
    public void Write(LogLevel level, string message) { lock (lines) lines.Add((level, message)); }
    public bool Contains(string text) => Lines.Any(l => l.Message.Contains(text, StringComparison.Ordinal));
}

public sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogLevel level, string message)
    {
        var w = level == LogLevel.Info ? Console.Out : Console.Error;
        w.WriteLine(level == LogLevel.Info ? message : $"[{level}] {message}");
    }
}

/// <summary>Appends lines with a time stamp to a file; opened once and flushed per line.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    readonly StreamWriter writer;

    public FileLogSink(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
    }

    public void Write(LogLevel level, string message)
    {
        lock (writer)
            writer.WriteLine($"{GameClock.Now:yyyy-MM-dd HH:mm:ss} {level.ToString().ToUpperInvariant()} {message}");
    }

    public void Dispose() { lock (writer) writer.Dispose(); }
}
