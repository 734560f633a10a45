using EpochHunt.Engine;

namespace EpochHunt.Tests.Save;

public class RecordTests
{
    [Fact]
    public void A_collection_entry_is_added_once_and_the_log_says_which_time_it_was()
    {
        using var run = RunState.Isolated();
        var logs = new MemoryLogSink();
        Log.AddSink(logs);
        try
        {
            var p = new PlayerData();
            p.AddItem("Algae");
            p.AddItem("Algae");
            p.AddMonster("Algae");
            Assert.Single(p.collectedItems);
            Assert.Single(p.collectedMonsters);
            Assert.Empty(p.collectedBoss);
            Assert.Equal(new[] { "new item Algae", "existing item Algae", "new item Algae" }, logs.Lines.Select(l => l.Message));
        }
        finally { Log.RemoveSink(logs); }
    }

    [Fact]
    public void Collection_lookups_and_opening_are_exact_and_per_list()
    {
        var p = new PlayerData();
        p.AddItem("Algae");
        p.AddBoss("Mammoth");
        p.OpenPresent("algae");
        p.OpenMonster("Algae");
        p.OpenBoss("Nobody");
        Assert.False(p.GetCollectedItem("Algae")!.opened);
        Assert.Null(p.GetCollectedItem("algae"));
        Assert.Null(p.GetCollectedMonster("Algae"));

        p.OpenPresent("Algae");
        p.OpenBoss("Mammoth");
        Assert.True(p.GetCollectedItem("Algae")!.opened);
        Assert.True(p.GetCollectedBoss("Mammoth")!.opened);
    }

    [Fact]
    public void A_saved_play_is_found_by_map_and_episode_together()
    {
        var p = new PlayerData();
        Assert.Null(p.GetSavedPlay("Prehistoric", 0));
        var first = new LastPlay { mapId = "Prehistoric", episode = 1 };
        p.lastPlays.Add(new LastPlay { mapId = "Prehistoric", episode = 0 });
        p.lastPlays.Add(first);
        p.lastPlays.Add(new LastPlay { mapId = "Prehistoric", episode = 1 });
        Assert.Same(first, p.GetSavedPlay("Prehistoric", 1));
        Assert.Null(p.GetSavedPlay("IceAge", 1));
        p.lastPlays = null!;
        Assert.Null(p.GetSavedPlay("Prehistoric", 1));
    }

    [Fact]
    public void A_kind_never_stored_gets_an_empty_wave_that_then_records_the_find()
    {
        var play = new LastPlay();
        var wave = play.GetTarget("Shell");
        Assert.Same(wave, play.GetTarget("Shell"));
        Assert.Single(play.items);
        Assert.Empty(wave.foundIndices);
        Assert.Equal(0, wave.lastActiveIndex);

        play.StoreTarget("Shell", 2, 3);
        play.StoreTarget("Bone", 2, 1);
        play.StoreTarget("Bone", 2, 4);
        Assert.Equal(new[] { 2 }, wave.foundIndices);
        Assert.Equal(3, wave.lastActiveIndex);
        // an item is found once: a repeated report changes nothing
        Assert.Equal(new[] { 2 }, play.GetTarget("Bone").foundIndices);
        Assert.Equal(1, play.GetTarget("Bone").lastActiveIndex);
        Assert.Equal(2, play.FoundItem);
    }

    [Fact]
    public void Found_items_count_every_wave_and_the_monsters_loot()
    {
        var play = new LastPlay { monsterItemFound = 4 };
        play.GetTarget("A").foundIndices.AddRange([0, 1]);
        play.GetTarget("B").foundIndices.AddRange([0, 1, 2]);
        Assert.Equal(9, play.FoundItem);
    }

    [Theory]
    [InlineData(new[] { 0, 1, 2, 3, 4 }, true)]
    [InlineData(new[] { 0, 1, 2, 3 }, false)]
    [InlineData(new[] { 0, 1, 2, 3, 4, 5 }, false)]
    [InlineData(new[] { 4, 3, 5, 1, 0 }, true)]
    public void An_era_is_completed_with_exactly_five_episodes_won(int[] won, bool completed)
    {
        var chapter = new Chapter();
        chapter.completedEpisodes.AddRange(won);
        Assert.Equal(completed, chapter.Completed);
    }

    [Fact]
    public void Episodes_are_completed_once_and_a_reset_keeps_the_cooldown()
    {
        using var scope = new SaveScope();
        var chapter = new Chapter { unlockEpisode = 3 };
        chapter.CompleteEpisode(1);
        chapter.CompleteEpisode(0);
        chapter.CompleteEpisode(1);
        Assert.Equal(new[] { 1, 0 }, chapter.completedEpisodes);
        Assert.True(chapter.IsCompletedEpisode(0));
        Assert.False(chapter.IsCompletedEpisode(2));

        chapter.StartCooldown(10);
        chapter.Reset();
        Assert.Empty(chapter.completedEpisodes);
        Assert.Equal(0, chapter.unlockEpisode);
        Assert.True(chapter.IsCooldownActive());
    }

    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(299, 59, true)]
    [InlineData(300, 0, false)]
    [InlineData(301, 0, false)]
    public void A_cooldown_of_300_minutes_runs_until_exactly_five_hours_later(int minutes, int seconds, bool active)
    {
        using var scope = new SaveScope(now: new DateTime(2026, 3, 14, 10, 0, 0, DateTimeKind.Local));
        var chapter = new Chapter();
        chapter.StartCooldown(300);
        Assert.Equal(new DateTime(2026, 3, 14, 15, 0, 0), chapter.CooldownEndTime);
        scope.Clock.Advance(new TimeSpan(0, minutes, seconds));
        Assert.Equal(active, chapter.IsCooldownActive());
        Assert.Equal(new DateTime(2026, 3, 14, 15, 0, 0) - scope.Clock.Now, chapter.GetRemainingTime());
    }

    [Fact]
    public void The_cooldown_text_is_round_trip_form_with_the_local_offset()
    {
        using var scope = new SaveScope("de-DE");
        var chapter = new Chapter();
        chapter.StartCooldown(90);
        var offset = TimeZoneInfo.Local.GetUtcOffset(scope.Clock.Now.AddMinutes(90));
        var sign = offset < TimeSpan.Zero ? "-" : "+";
        Assert.Equal($"2026-03-14T11:30:00.0000000{sign}{offset:hh\\:mm}", chapter.CooldownEndTimeString);
    }

    [Theory]
    [InlineData("")]
    [InlineData("soon")]
    [InlineData("2026-13-40T00:00:00")]
    public void A_cooldown_text_that_does_not_parse_counts_as_none_and_is_left_alone(string text)
    {
        using var scope = new SaveScope();
        var chapter = new Chapter { CooldownEndTimeString = text, CooldownEndTime = new DateTime(2030, 1, 1) };
        Assert.False(chapter.IsCooldownActive());
        Assert.Null(chapter.CooldownEndTime);
        Assert.Equal(TimeSpan.Zero, chapter.GetRemainingTime());
        Assert.Equal(text, chapter.CooldownEndTimeString);
    }

    [Fact]
    public void Ending_a_cooldown_clears_both_forms_and_a_passed_one_reports_negative_time()
    {
        using var scope = new SaveScope();
        var chapter = new Chapter();
        chapter.StartCooldown(1);
        scope.Clock.Advance(TimeSpan.FromMinutes(3));
        Assert.False(chapter.IsCooldownActive());
        Assert.Equal(TimeSpan.FromMinutes(-2), chapter.GetRemainingTime());

        chapter.EndCooldown();
        Assert.Equal("", chapter.CooldownEndTimeString);
        Assert.Null(chapter.CooldownEndTime);
    }

    [Fact]
    public void A_spell_indexes_the_content_by_its_type()
    {
        Assert.Equal(4, new Spell { spellType = SpellType.arcane }.SpellIndex);
        Assert.Equal(0, new Spell().SpellIndex);
    }
}
