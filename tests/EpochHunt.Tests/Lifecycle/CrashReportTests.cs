/*
 * Writes crash reports into a temporary folder and checks their content, their names and how the
 * next start finds them. Write builds the file from an exception, recent log lines and a given
 * time; TakeUnseen then returns its path once and null until a newer report exists.
 */
using EpochHunt.Engine;

namespace EpochHunt.Tests.Lifecycle;

public class CrashReportTests : IDisposable
{
    /// <summary>
    /// The folder isn't created here: the first Write has to make it, and TakeUnseen has to answer
    /// null while it is missing.
    /// </summary>
    readonly string logs = Path.Combine(Path.GetTempPath(), "epochhunt-crash-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(logs, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }

    /// <summary>
    /// The exception is really thrown and caught, since one merely constructed has no stack trace
    /// to look for.
    /// </summary>
    static Exception Thrown()
    {
        try { throw new InvalidOperationException("the shop ran out of shelves"); }
        catch (InvalidOperationException e) { return e; }
    }

    [Fact]
    public void A_crash_report_holds_the_exception_and_the_last_log_lines_in_a_file_named_by_its_utc_time()
    {
        var recent = new RecentLogSink(capacity: 3);
        foreach (var n in Enumerable.Range(1, 5)) recent.Write(LogLevel.Info, $"line {n}");

        var path = CrashReport.Write(logs, Thrown(), recent.Lines, new DateTime(2026, 12, 26, 1, 2, 3, DateTimeKind.Utc));

        Assert.Equal(Path.Combine(logs, "crash-20261226T010203Z.txt"), path);
        var text = File.ReadAllText(path!);
        Assert.Contains("InvalidOperationException: the shop ran out of shelves", text);
        Assert.Contains(nameof(Thrown), text); // the stack
        Assert.DoesNotContain("line 2", text);
        Assert.Contains("INFO line 3", text);
        Assert.Contains("INFO line 5", text);
    }

    [Fact]
    public void The_next_start_hears_of_a_report_once_and_of_a_newer_one_again()
    {
        Assert.Null(CrashReport.TakeUnseen(logs));
        var first = CrashReport.Write(logs, Thrown(), [], new DateTime(2026, 12, 1, 8, 0, 0, DateTimeKind.Utc));

        Assert.Equal(first, CrashReport.TakeUnseen(logs));
        Assert.Null(CrashReport.TakeUnseen(logs));

        var second = CrashReport.Write(logs, Thrown(), [], new DateTime(2026, 12, 2, 8, 0, 0, DateTimeKind.Utc));
        Assert.Equal(second, CrashReport.TakeUnseen(logs));
        Assert.Null(CrashReport.TakeUnseen(logs));
    }
}
