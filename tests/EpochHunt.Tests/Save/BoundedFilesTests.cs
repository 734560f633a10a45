/*
 * Writes far more than the log and the event file may hold, then checks the number, size and last
 * lines of the files left on disk. It also makes writing fail, with a full device and a folder
 * that cannot be created, and expects the sink to count lost lines instead of throwing. The last
 * two tests check that a huge save is logged in short form and that unreadable options are kept
 * under another name.
 */
using EpochHunt.Engine;
using EpochHunt.Tests.TestHosts;

namespace EpochHunt.Tests.Save;

/// <summary>The files that grow (the log, the event file) stay bounded, and a full disk never takes the game down.</summary>
public class BoundedFilesTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each has its own folder, removed again by
    /// Dispose.
    /// </summary>
    readonly string root = Directory.CreateTempSubdirectory("epochhunt-bounded-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public void The_log_moves_on_to_a_new_file_past_its_size_and_keeps_three_old_ones()
    {
        var path = Path.Combine(root, "logs", "game.log");
        var line = new string('x', 1000);
        // 26,600 lines of 1,000 characters come to over 26 MB, so the file must move on several
        // times. The using block closes the sink before the files are measured.
        using (var sink = new FileLogSink(path))
            for (int i = 0; i < 5 * 5300 + 100; i++) sink.Write(LogLevel.Info, line);

        var files = Directory.GetFiles(Path.GetDirectoryName(path)!).Select(f => Path.GetFileName(f)).Order().ToArray();
        Assert.Equal(["game.log", "game.log.1", "game.log.2", "game.log.3"], files);
        foreach (var f in Directory.GetFiles(Path.GetDirectoryName(path)!)) Assert.InRange(new FileInfo(f).Length, 1, FileLogSink.MaxBytes);
    }

    [Fact]
    public void A_line_longer_than_the_cap_is_cut_with_its_length()
    {
        var path = Path.Combine(root, "game.log");
        using (var sink = new FileLogSink(path)) sink.Write(LogLevel.Info, new string('y', FileLogSink.MaxLineChars * 3));
        var written = File.ReadAllText(path);
        // The 100 characters of slack cover what the sink puts around the text, including the note
        // on the cut.
        Assert.InRange(written.Length, FileLogSink.MaxLineChars, FileLogSink.MaxLineChars + 100);
        Assert.EndsWith($"... (cut, {FileLogSink.MaxLineChars * 3} characters)\n", written);
    }

    [Fact]
    public void A_disk_that_takes_no_more_costs_the_lines_and_never_an_exception_not_even_at_the_close()
    {
        // a file on a full disk: every write fails the way ENOSPC fails it
        var sink = new FileLogSink("/dev/full");
        for (int i = 0; i < 10; i++) sink.Write(LogLevel.Error, "line " + i);
        Assert.Equal(10, sink.FailedLines);
        // Closing can flush to the full disk once more, and the write after it has no open file
        // left; neither may throw.
        sink.Dispose();
        sink.Write(LogLevel.Info, "after the close");

        // a log folder that cannot be made: the game goes on with the console
        File.WriteAllText(Path.Combine(root, "logs"), "a file where the folder goes");
        // A plain file already has the name logs, so the folder cannot be made. The constructor
        // keeps the error in OpenError, and the line written next counts as failed.
        using var blocked = new FileLogSink(Path.Combine(root, "logs", "game.log"));
        Assert.NotNull(blocked.OpenError);
        blocked.Write(LogLevel.Info, "nowhere to go");
        Assert.Equal(1, blocked.FailedLines);
    }

    [Fact]
    public void The_event_file_is_bounded_the_same_way()
    {
        var sink = new JsonLinesAnalyticsSink(root);
        var big = new string('z', 4000);
        // About 24 MB of events, enough to need a second file, which the lower bound of 2 below
        // confirms. The sink is still open when the files are read.
        for (int i = 0; i < 6000; i++) sink.LogEvent("find", [AnalyticsParameter.Of("what", big)]);
        // Twice the line limit, and logged last so that its shortened record is the last line of
        // the current file.
        sink.LogEvent("huge", [AnalyticsParameter.Of("what", new string('q', JsonLinesAnalyticsSink.MaxLineBytes * 2))]);

        var files = Directory.GetFiles(root, JsonLinesAnalyticsSink.EventsFileName + "*");
        Assert.InRange(files.Length, 2, JsonLinesAnalyticsSink.Keep + 1);
        // A file may pass MaxBytes by up to one line.
        foreach (var f in files) Assert.InRange(new FileInfo(f).Length, 1, JsonLinesAnalyticsSink.MaxBytes + JsonLinesAnalyticsSink.MaxLineBytes);
        var last = File.ReadLines(Path.Combine(root, JsonLinesAnalyticsSink.EventsFileName)).Last();
        Assert.Contains("\"cut\"", last);
        Assert.True(last.Length < 200);
    }

    [Fact]
    public void The_save_at_start_is_logged_as_one_short_compact_line_with_its_size()
    {
        var large = new PlayerData();
        large.unlockedMaps.Add(new Chapter { id = "Prehistoric" });
        for (int i = 0; i < 20_000; i++) large.collectedItems.Add(new CollectedItem { id = "Item" + i });
        // Measured in UTF-8 bytes, because the log line states the size in bytes and not in
        // characters.
        var size = SaveJson.ToUtf8(large).Length;
        using var game = GameHost.Start(before: host => File.WriteAllText(Path.Combine(host.DataDir, SaveSystem.PLAYER_DATA_FILE), large.ToString()));

        var line = Assert.Single(game.Host.Logs.Lines, l => l.Message.StartsWith("save data=", StringComparison.Ordinal)).Message;
        Assert.True(line.Length < GameInstance.SaveLogChars + 100, $"{line.Length} characters");
        Assert.StartsWith("save data={\"unlockedMaps\":[{", line);
        Assert.EndsWith($"... (cut, {size} bytes)", line);
    }

    [Fact]
    public void Options_that_cannot_be_read_are_moved_aside_not_written_over_at_the_next_change()
    {
        var path = Path.Combine(root, PlayerOptions.FileName);
        // The text breaks off after a readable value, yet nothing of it is used: uiScale comes
        // back as 1 and not 1.2.
        File.WriteAllText(path, "{ \"uiScale\": 1.2, oops");
        var options = PlayerOptions.Load(path);
        Assert.Equal(1f, options.uiScale);
        Assert.False(File.Exists(path));
        var aside = Assert.Single(Directory.GetFiles(root, PlayerOptions.FileName + DataFiles.CorruptSuffix + "*"));
        Assert.Equal("{ \"uiScale\": 1.2, oops", File.ReadAllText(aside));
    }
}
