using EpochHunt.Engine;

namespace EpochHunt.Tests.Save;

public class SaveDatesTests
{
    [Theory]
    [InlineData("de-DE", "15.03.2026 00:00:00")]
    [InlineData("", "03/15/2026 00:00:00")]
    public void The_next_hunger_date_of_a_new_record_is_tomorrow_at_midnight_in_the_current_culture(string culture, string text)
    {
        using var scope = new SaveScope(culture);
        Assert.Equal(text, new PlayerData().nextHungerDate);
    }

    [Theory]
    [InlineData("de-DE")]
    [InlineData("en-US")]
    [InlineData("ja-JP")]
    [InlineData("ar-SA")]
    public void General_date_text_reads_back_on_the_device_that_wrote_it(string culture)
    {
        using var scope = new SaveScope(culture);
        var day = new DateTime(2026, 12, 31).AddDays(1);
        Assert.True(SaveDates.TryParseGeneral(SaveDates.ToGeneralText(day), out var back));
        Assert.Equal(day, back);
    }

    [Fact]
    public void A_save_written_in_german_and_read_in_english_does_not_stop_the_game()
    {
        string json;
        using (new SaveScope("de-DE"))
        {
            var p = new PlayerData();
            p.dailygift.dateStart = SaveDates.ToGeneralText(new DateTime(2026, 3, 14));
            p.dailygift.dateNext = SaveDates.ToGeneralText(new DateTime(2026, 3, 28));
            p.unlockedMaps.Add(new Chapter { id = "Prehistoric" });
            p.unlockedMaps[0].StartCooldown(60);
            json = p.ToString();
        }

        using var run = RunState.Isolated();

        var logs = new MemoryLogSink();
        Log.AddSink(logs);
        try
        {
            using var scope = new SaveScope("en-US");
            var p = SaveableObject.FromJson(json);
            Assert.True(p.unlockedMaps[0].IsCooldownActive()); // round-trip text does not depend on the culture

            var fallback = scope.Clock.Now.Date;
            var next = SaveDates.ParseGeneralOr(p.dailygift.dateNext, fallback, "dailygift.dateNext");
            Assert.Equal(fallback, next);
            Assert.Contains("unreadable date in dailygift.dateNext: \"28.03.2026 00:00:00\"", logs.Lines.Single().Message);
        }
        finally { Log.RemoveSink(logs); }
    }

    [Theory]
    [InlineData("2026-03-15 00:00:00")]
    [InlineData("2026-03-15T00:00:00.0000000")]
    [InlineData("03/15/2026 00:00:00")]
    public void Invariant_and_iso_text_are_read_whatever_the_culture(string text)
    {
        using var scope = new SaveScope("de-DE");
        Assert.Equal(new DateTime(2026, 3, 15), SaveDates.ParseGeneralOr(text, default, "nextHungerDate"));
    }

    [Fact]
    public void Empty_date_text_takes_the_fallback_without_a_log_line()
    {
        using var run = RunState.Isolated();
        var logs = new MemoryLogSink();
        Log.AddSink(logs);
        try
        {
            Assert.Equal(new DateTime(2026, 1, 1), SaveDates.ParseGeneralOr("", new DateTime(2026, 1, 1), "dateStart"));
            Assert.Empty(logs.Lines);
        }
        finally { Log.RemoveSink(logs); }
    }
}
