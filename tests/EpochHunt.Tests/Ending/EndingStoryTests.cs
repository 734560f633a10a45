/*
 * Checks how EndingStory.From turns a save, statistics, mastery and the day's challenge into the
 * closing pages, and when ClosingScene.EndsStory lets a win lead to them. All but the last test
 * start from Finished(), change what they are about and hand it to Tell, which fills the arguments
 * left out with empty defaults; Value then reads one row of the totals by its id. Finished()
 * builds a new save at each call, so a test may alter it freely, while Eras and Bosses are shared
 * and must stay unchanged.
 */
namespace EpochHunt.Tests.Closing;

/// <summary>What the closing scene tells, from a save, statistics and mastery, without a host.</summary>
public class EndingStoryTests
{
    /// <summary>
    /// The sizes here fix the expected totals: 2 + 1 episodes give "3 of 3", and two eras give "2
    /// of 2". Each bossIsland equals the sprite of the boss at the same place in Bosses, so keep
    /// the two lists in step.
    /// </summary>
    static readonly MapEra[] Eras =
    [
        new() { id = "Alpha", title = "Alpha Age", time = "long ago", bossIsland = "emoji:1f99e", episodes = [new() { numItem = 10 }, new() { numItem = 12 }] },
        new() { id = "Beta", title = "Beta Age", time = "later", bossIsland = "emoji:1f996", episodes = [new() { numItem = 8 }] },
    ];

    static readonly MonsterStat[] Bosses = [new() { id = "AlphaKing", name = "Alpha King", sprite = "emoji:1f99e" }, new() { id = "BetaKing", name = "Beta King", sprite = "emoji:1f996" }];

    static PlayerData Finished()
    {
        // The last index of each chapter is its boss, one past the era's episodes: 2 for Alpha,
        // which has episodes 0 and 1, and 1 for Beta, which has only episode 0.
        var p = new PlayerData();
        p.unlockedMaps.Add(new Chapter { id = "Alpha", unlockEpisode = 2, completedEpisodes = [0, 1, 2] });
        p.unlockedMaps.Add(new Chapter { id = "Beta", unlockEpisode = 1, completedEpisodes = [0, 1] });
        p.AddPet("AlphaKing");
        p.AddPet("BetaKing");
        p.pets[1].level = 3;
        p.AddItem("Algae");
        p.AddMonster("Squid");
        return p;
    }

    /// <summary>
    /// Sets totalItems to the same number as itemsFound, so even a play marked partial has found
    /// all its items; only the flag tells it apart.
    /// </summary>
    static PlayStats Won(float seconds, int items, bool partial = false) => new() { seconds = seconds, itemsFound = items, totalItems = items, partial = partial };

    /// <summary>
    /// Single throws when the id is missing or comes twice, so a renamed row fails here rather than
    /// at the comparison.
    /// </summary>
    static string Value(EndingStory story, string id) => story.Totals.Single(t => t.Id == id).Value;

    /// <summary>
    /// The fixed 70 and 30 are the right-hand numbers of the Kinds and Monsters rows.
    /// </summary>
    static EndingStory Tell(PlayerData p, StatsFile? stats = null, MasteryFile? mastery = null, DailyChallengeOffer? today = null, PlayerOptions? options = null) =>
        EndingStory.From(p, stats ?? new StatsFile(), mastery ?? new MasteryFile(), Eras, Bosses, itemKinds: 70, monsterKinds: 30, today, options ?? new PlayerOptions());

    [Fact]
    public void Every_boss_is_a_pet_and_every_era_is_crossed_in_the_eras_order()
    {
        var story = Tell(Finished());

        Assert.Equal(["Alpha King", "Beta King"], story.Pets.Select(p => p.Name));
        Assert.All(story.Pets, p => Assert.True(p.Befriended));
        Assert.Equal(3, story.Pets[1].Level);
        Assert.Equal([("Alpha Age", "long ago", true), ("Beta Age", "later", true)], story.Eras.Select(e => (e.Title, e.Years, e.Crossed)));
        Assert.Equal("2 of 2", Value(story, "Eras"));
        Assert.Equal("2 of 2", Value(story, "Bosses"));
        // the bosses are not counted among the episodes
        Assert.Equal("3 of 3", Value(story, "Episodes"));
        Assert.Equal("1 of 70", Value(story, "Kinds"));
        Assert.Equal("1 of 30", Value(story, "Monsters"));
    }

    [Fact]
    public void A_boss_not_beaten_is_a_shadow_and_its_era_not_crossed()
    {
        var p = Finished();
        // Remove takes out the value 1, Beta's boss, and leaves episode 0 completed. The boss is
        // taken from the collection too, so the save tells the same tale in both places.
        p.unlockedMaps[1].completedEpisodes.Remove(1);
        p.collectedBoss.RemoveAll(b => b.id == "BetaKing");

        var story = Tell(p);

        Assert.False(story.Pets[1].Befriended);
        Assert.False(story.Eras[1].Crossed);
        Assert.Equal("1 of 2", Value(story, "Eras"));
    }

    [Fact]
    public void Without_statistics_the_rows_they_would_fill_say_so()
    {
        var story = Tell(Finished());

        // These four rows have nothing to add up without records, whereas Stars still has a known
        // limit from the three episodes and so reads as a plain zero count.
        foreach (var id in new[] { "Items", "Time", "Best", "Fastest" })
            Assert.Equal(EndingStory.None, Value(story, id));
        Assert.Equal("0 of 15", Value(story, "Stars"));
    }

    [Fact]
    public void The_totals_add_up_every_recorded_win_the_play_under_way_and_the_best_times()
    {
        var stats = new StatsFile();
        // Best and last differ on purpose, 62 against 80 seconds, so that the Time and Best rows
        // show which of the two each one uses.
        stats.episodes.Add(new EpisodeRecord { mapId = "Alpha", episode = 0, wins = 3, best = Won(62, 10), last = Won(80, 10) });
        stats.episodes.Add(new EpisodeRecord { mapId = "Alpha", episode = 1, wins = 1, best = Won(45.4f, 12), last = Won(45.4f, 12) });
        // a partial play is no fair best; the play under way counts its finds and time
        stats.episodes.Add(new EpisodeRecord { mapId = "Beta", episode = 0, wins = 1, best = Won(20, 8, partial: true), last = Won(20, 8, partial: true), current = Won(30, 5) });
        var mastery = new MasteryFile();
        mastery.GetOrAdd("Alpha", 0).stars = 5;
        mastery.GetOrAdd("Beta", 0).stars = 2;

        var story = Tell(Finished(), stats, mastery);

        // Items multiply by the wins: Alpha's first episode gives 3 x 10, the next 12, Beta 8, and
        // the play under way 5, which makes 55.
        Assert.Equal((3 * 10 + 12 + 8 + 5).ToString(), Value(story, "Items"));
        // Time takes each record's last win once, whatever its number of wins, plus the play under
        // way: 80 + 45.4 + 20 + 30 = 175.4 seconds. StatsText.Time formats the expected value too,
        // so only the sum is tested here.
        Assert.Equal(StatsText.Time(80 + 45.4f + 20 + 30), Value(story, "Time"));
        Assert.Equal(StatsText.Time(62 + 45.4f), Value(story, "Best"));
        // Beta's 20 seconds would be the fastest, but that play is partial, so Alpha's 45.4 wins
        // and reads 0:45. Episode index 1 is shown to the player as 2.
        Assert.Equal("0:45 Alpha Age 2", Value(story, "Fastest"));
        Assert.Equal("7 of 15", Value(story, "Stars"));
    }

    [Fact]
    public void The_last_page_points_to_mastery_and_the_days_challenge()
    {
        // The limit of 95 seconds must read 1:35, and episode index 0 must read as Beta Age 1.
        var today = new DailyChallengeOffer("2026-12-26", new EpisodeRef("Beta", 0), ReplayMode.Mirror, 95f, default);

        var story = Tell(Finished(), today: today);
        var off = Tell(Finished(), options: new PlayerOptions { dailyChallenge = false });

        Assert.StartsWith(EndingStory.MasteryLine, story.Mastery);
        Assert.Contains("Silhouettes \u00b7 Words \u00b7 Night \u00b7 Mirror", story.Mastery);
        Assert.StartsWith(EndingStory.DailyLine, story.Daily);
        Assert.Contains("Today: Mirror in Beta Age 1, within 1:35", story.Daily);
        Assert.Contains("switched off", off.Daily);
    }

    /// <summary>
    /// Greece is last in the list, so only its boss can end the story, and then only when the win
    /// is no replay and the boss was not already held. The second assertion gives each row an empty
    /// list of eras, where no era is the last and the answer is false.
    /// </summary>
    [Theory]
    [InlineData("Greece", false, false, true)]
    [InlineData("Greece", true, false, false)]
    [InlineData("Greece", false, true, false)]
    [InlineData("Prehistoric", false, false, false)]
    public void Only_the_first_win_over_the_last_eras_boss_ends_the_story(string era, bool replay, bool heldBefore, bool ends)
    {
        MapEra[] eras = [new() { id = "Prehistoric" }, new() { id = "Greece" }];
        Assert.Equal(ends, ClosingScene.EndsStory(eras, era, replay, heldBefore));
        Assert.False(ClosingScene.EndsStory([], era, replay, heldBefore));
    }
}
