using EpochHunt.Engine;

namespace EpochHunt.Desktop;

/// <summary>
/// Keeps the last log lines of the run, writes logs/crash-{UTC}.txt when the game goes down (on the main
/// thread or any other), and at start says once that the last crash left a report.
/// </summary>
static class CrashHandling
{
    static RecentLogSink? recent;
    static string? logsDir;
    static int written;
    static string? unseen;

    public static void Install(string dataDir)
    {
        logsDir = Path.Combine(dataDir, "logs");
        recent = new RecentLogSink();
        Log.AddSink(recent);
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            if (e.ExceptionObject is Exception crash) Report(crash);
        };
        unseen = CrashReport.TakeUnseen(logsDir);
        if (unseen != null)
            Log.Warning($"the game crashed last time; the crash report is {unseen} (please send it with a word on what happened)");
    }

    /// <summary>The window's first seconds say it too, when the last run left a report.</summary>
    public static void ShowNotice(GameLoop loop)
    {
        if (unseen != null) CrashNotice.Show(loop, unseen);
    }

    /// <summary>Writes the crash's report once per run.</summary>
    public static void Report(Exception crash)
    {
        if (logsDir == null || recent == null || Interlocked.Exchange(ref written, 1) == 1) return;
        var path = CrashReport.Write(logsDir, crash, recent.Lines, DateTime.UtcNow);
        Log.Error(path != null ? $"crash report written: {path}" : $"the crash report could not be written in {logsDir}");
    }
}
