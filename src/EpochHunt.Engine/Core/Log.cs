namespace EpochHunt.Engine;

public enum LogLevel { Info, Warning, Error }

public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>Developer log lines: console and logs/game.log, never shown to the player (the current run's sinks).</summary>
public static class Log
{
    public static void AddSink(ILogSink sink)
    {
        var run = RunState.Current;
        lock (run.onceKeys) run.sinks = [.. run.sinks, sink];
    }

    public static void RemoveSink(ILogSink sink)
    {
        var run = RunState.Current;
        lock (run.onceKeys) run.sinks = run.sinks.Where(s => s != sink).ToArray();
    }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Writes a line only the first time its key is seen in this run.</summary>
    public static void Once(string key, LogLevel level, string message)
    {
        var run = RunState.Current;
        lock (run.onceKeys)
            if (!run.onceKeys.Add(key)) return;
        Write(level, message);
    }

    public static void Write(LogLevel level, string message)
    {
        var run = RunState.Current;
        var current = run.sinks;
        foreach (var s in current)
        {
            try { s.Write(level, message); }
            catch (IOException) { } // a full disk must not take the game down with it
        }
        run.messageLogged?.Invoke(level, message);
    }

    /// <summary>Raised after every line of the current run (the debug console shows them).</summary>
    public static event Action<LogLevel, string>? MessageLogged
    {
        add { var run = RunState.Current; lock (run.onceKeys) run.messageLogged += value; }
        remove { var run = RunState.Current; lock (run.onceKeys) run.messageLogged -= value; }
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

/// <summary>
/// Appends lines with a time stamp to a file, each written at once. The file is kept bounded: a line longer
/// than <see cref="MaxLineChars"/> is cut (its length noted), and past <see cref="MaxBytes"/> the file moves
/// to game.log.1 (older ones to .2 and .3) and a new one starts. A disk that fails (full, gone) costs only
/// the lines it could not take; it never throws, not even when the sink closes.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const long MaxBytes = 5 * 1024 * 1024;
    public const int Keep = 3;
    public const int MaxLineChars = 16 * 1024;

    readonly string path;
    readonly object gate = new();
    FileStream? stream;
    long length;
    bool disposed;

    /// <summary>Lines that could not be written.</summary>
    public int FailedLines { get; private set; }

    public FileLogSink(string path)
    {
        this.path = Path.GetFullPath(path);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(this.path)!);
            DataFile.RotateIfLarger(this.path, MaxBytes, Keep);
            stream = Open();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // the game goes on without its log file; each line tries again
            OpenError = e.Message;
        }
    }

    /// <summary>Why the file could not be opened at the start, or null.</summary>
    public string? OpenError { get; }

    FileStream Open()
    {
        var s = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 1);
        length = s.Length;
        return s;
    }

    public void Write(LogLevel level, string message)
    {
        if (message.Length > MaxLineChars)
            message = message[..MaxLineChars] + $"... (cut, {message.Length} characters)";
        var bytes = System.Text.Encoding.UTF8.GetBytes($"{GameClock.Now:yyyy-MM-dd HH:mm:ss} {level.ToString().ToUpperInvariant()} {message}\n");
        lock (gate)
        {
            if (disposed) return;
            try
            {
                if (stream != null && length + bytes.Length > MaxBytes)
                {
                    stream.Dispose();
                    stream = null;
                    DataFile.RotateIfLarger(path, 0, Keep);
                }
                stream ??= Open();
                stream.Write(bytes);
                length += bytes.Length;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                FailedLines++;
            }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            if (disposed) return;
            disposed = true;
            try { stream?.Dispose(); }
            catch (IOException) { } // nothing is buffered; a disk gone at exit only loses what it already refused
            stream = null;
        }
    }
}
