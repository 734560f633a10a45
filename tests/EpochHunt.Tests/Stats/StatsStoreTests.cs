/*
 * Checks how StatsStore folds a finished play into an episode's record, and what it makes of a
 * damaged or hand-edited file. The record tests stay in memory and call RecordWin directly. The
 * load tests write a file into a fresh temporary folder, load it by path and delete the folder in
 * a finally block, so a failed assertion leaves no folder behind.
 */
using EpochHunt.Engine;

namespace EpochHunt.Tests.Stats;

public class StatsStoreTests
{
    static PlayStats Won(float seconds, bool partial = false) => new() { seconds = seconds, partial = partial };

    [Theory]
    [InlineData(new[] { 150f, 125f, 180f }, 125f)]
    [InlineData(new[] { 90f, 90f }, 90f)]
    [InlineData(new[] { 200f, 61.5f, 61.4f }, 61.4f)]
    public void The_best_time_keeps_the_lowest_whole_play(float[] times, float best)
    {
        var record = new EpisodeRecord { mapId = "Prehistoric" };
        // For 150, 125, 180 the best moves to 125 and stays there, while the last play ends as 180
        // and the wins as 3.
        foreach (var t in times) StatsStore.RecordWin(record, Won(t));
        Assert.Equal(best, record.best!.seconds);
        Assert.Equal(times[^1], record.last!.seconds);
        Assert.Equal(times.Length, record.wins);
    }

    [Fact]
    public void A_partial_play_is_the_last_play_but_never_the_best()
    {
        var record = new EpisodeRecord { mapId = "Prehistoric" };
        Assert.True(StatsStore.RecordWin(record, Won(300)));
        // RecordWin answers whether the play became the best: 20 seconds beats 300, yet a partial
        // play returns false.
        Assert.False(StatsStore.RecordWin(record, Won(20, partial: true)));
        Assert.Equal(300, record.best!.seconds);
        Assert.Equal(20, record.last!.seconds);
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"episodes\": 7}")]
    [InlineData("")]
    public void A_file_that_cannot_be_read_gives_empty_statistics_and_is_moved_aside(string text)
    {
        var dir = Directory.CreateTempSubdirectory("epochhunt-stats-").FullName;
        using var run = RunState.Isolated();
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        try
        {
            var path = Path.Combine(dir, StatsStore.FileName);
            File.WriteAllText(path, text);
            var stats = StatsStore.Load(path);
            Assert.Empty(stats.episodes);
            Assert.False(File.Exists(path));
            Assert.Single(Directory.GetFiles(dir, StatsStore.FileName + ".corrupt-*"));
            Assert.Contains(sink.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("statistics start empty"));
        }
        finally
        {
            // The finally block runs before the isolated run is disposed, so the sink is removed
            // from the same run it was added to.
            Log.RemoveSink(sink);
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Hand_edited_numbers_are_kept_in_range_and_a_repeated_episode_once()
    {
        var dir = Directory.CreateTempSubdirectory("epochhunt-stats-").FullName;
        try
        {
            var path = Path.Combine(dir, StatsStore.FileName);
            File.WriteAllText(path, """
                { "episodes": [
                  { "mapId": "Prehistoric", "episode": 0, "wins": -4, "last": { "seconds": 80, "misses": -3 }, "best": { "seconds": -1 } },
                  { "mapId": "Prehistoric", "episode": 0, "wins": 9 },
                  { "mapId": "", "episode": 1 } ] }
                """);
            // Of three entries one survives: the repeat with 9 wins and the entry without a map id
            // are dropped. In the first, -4 wins and -3 misses become 0, 80 seconds stays, and a
            // best of -1 seconds becomes null.
            var record = Assert.Single(StatsStore.Load(path).episodes);
            Assert.Equal((0, 0, 80f), (record.wins, record.last!.misses, record.last.seconds));
            Assert.Null(record.best);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
