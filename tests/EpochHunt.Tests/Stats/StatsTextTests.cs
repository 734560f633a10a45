/*
 * Pins the exact text StatsText builds for a play time and for the line shown after a win.
 */
namespace EpochHunt.Tests.Stats;

public class StatsTextTests
{
    /// <summary>
    /// Halves round to the even second: 2.5 gives 0:02 and 3.5 gives 0:04. 3725 is one hour, two
    /// minutes and five seconds; negative and NaN times read as zero.
    /// </summary>
    [Theory]
    [InlineData(0f, "0:00")]
    [InlineData(151.4f, "2:31")]
    [InlineData(2.5f, "0:02")]
    [InlineData(3.5f, "0:04")]
    [InlineData(3725f, "1:02:05")]
    [InlineData(-3f, "0:00")]
    [InlineData(float.NaN, "0:00")]
    public void Times_read_as_minutes_and_seconds_with_hours_past_the_hour(float seconds, string text) =>
        Assert.Equal(text, StatsText.Time(seconds));

    [Theory]
    [InlineData(1, true, 151f, "Time 2:31 \u00b7 Best 2:31 \u00b7 Misses 3 \u00b7 Hints 2")]
    [InlineData(2, true, 151f, "Time 2:31 \u00b7 <color=#ffd54a>New best!</color> \u00b7 Misses 3 \u00b7 Hints 2")]
    [InlineData(2, false, 125f, "Time 2:31 \u00b7 Best 2:05 \u00b7 Misses 3 \u00b7 Hints 2")]
    public void The_chest_line_says_new_best_only_when_an_earlier_best_was_beaten(int wins, bool newBest, float best, string line)
    {
        // The expected "Hints 2" is one free hint plus one gps.
        var play = new PlayStats { seconds = 151, misses = 3, freeHints = 1, gps = 1 };
        Assert.Equal(line, StatsText.WinLine(new PlayResult(play, new PlayStats { seconds = best }, newBest, wins)));
    }
}
