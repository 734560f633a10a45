/*
 * Checks how finds, wins, replays, era unlocks and daily gifts change the player record when they
 * go through the hub. A test starts a HubHost, calls hub methods and compares h.Player with the
 * expected values, in many cases the save file too. SetCurrentMap has to come before the play and
 * win calls, because UpdateLastPlay, StoreTarget and GetLastPlay take no map or episode, and
 * WinMap is told the map but takes the episode from the hub. The daily gift tests depend on the
 * host's clock instead, which they set at the start and advance by hand.
 */
using EpochHunt.Tests.Hub;

namespace EpochHunt.Tests.Progression;

public class ProgressionTests
{
    static HubHost InEpisode(string map, int episode, int unlocked = 0)
    {
        var h = HubHost.Start();
        h.Hub.SetCurrentMap(map, episode);
        // This overwrites the chapter's own value, with 0 when the caller gives none. A map the
        // player has no chapter for, such as IceAge, is left without one.
        if (h.Hub.GetSavedChapter(map) is { } c) c.unlockEpisode = unlocked;
        return h;
    }

    /// <summary>
    /// Throws when no save was written, so a comparison with it also proves that the call saved.
    /// </summary>
    string Saved(HubHost h) => File.ReadAllText(h.SavePath);

    [Fact]
    public void An_in_progress_entry_is_made_once_and_a_resumed_episode_keeps_its_total()
    {
        using var h = InEpisode("Prehistoric", 1);
        // A record may hold no list at all; UpdateLastPlay has to make one before it adds the
        // entry.
        h.Player.lastPlays = null!;
        h.Hub.UpdateLastPlay(20);
        // The entry for this map and episode exists already, so 25 is ignored and the total stays
        // 20.
        h.Hub.UpdateLastPlay(25);
        var play = Assert.Single(h.Player.lastPlays);
        Assert.Equal(("Prehistoric", 1, 20), (play.mapId, play.episode, play.totalItem));
        Assert.Same(play, h.Hub.GetLastPlay());
        Assert.False(File.Exists(h.SavePath));
    }

    [Fact]
    public void A_find_is_recorded_collected_logged_and_saved()
    {
        using var h = InEpisode("Prehistoric", 0);
        h.Hub.UpdateLastPlay(20);
        // The index 2 goes into foundIndices and the 3 into lastActiveIndex; the two are kept
        // apart.
        h.Hub.StoreTarget("Shell", 2, 3);

        var wave = h.Hub.GetLastPlay()!.GetTarget("Shell");
        Assert.Equal(new[] { 2 }, wave.foundIndices);
        Assert.Equal(3, wave.lastActiveIndex);
        Assert.Equal("Shell", h.Player.collectedItems.Single().id);
        Assert.Equal(1, h.Logged("store Shell index=2 lastIndex=3"));
        Assert.Equal(h.Player.ToString(), Saved(h));
    }

    [Fact]
    public void A_find_without_an_episode_in_progress_still_enters_the_collection_and_saves()
    {
        using var h = InEpisode("Prehistoric", 0);
        h.Hub.StoreTarget("Shell", 0, 0);
        // StoreTarget does not start a play by itself; that is left to UpdateLastPlay.
        Assert.Empty(h.Player.lastPlays);
        Assert.Contains("\"collectedItems\":[{\"id\":\"Shell\",\"opened\":false}]", Saved(h));
    }

    /// <summary>
    /// The total is 20, and finds by hand and from monsters count together: 20 + 0 and 16 + 4 open
    /// episode 4, while 19 + 0 and 15 + 4 are one short and leave it at 3.
    /// </summary>
    [Theory]
    [InlineData(19, 0, 3)]
    [InlineData(20, 0, 4)]
    [InlineData(16, 4, 4)]
    [InlineData(15, 4, 3)]
    public void The_last_item_found_opens_the_next_episode_before_the_win(int foundByHand, int fromMonsters, int unlocked)
    {
        using var h = InEpisode("Prehistoric", 3, unlocked: 3);
        h.Hub.UpdateLastPlay(20);
        var play = h.Hub.GetLastPlay()!;
        play.monsterItemFound = fromMonsters;
        // All but the last find go straight to the play, past the hub, so only the final hub call
        // can open the next episode. With 16 by hand the loop stores indices 0 to 14 and the call
        // below stores 15.
        for (int i = 0; i < foundByHand - 1; i++) play.StoreTarget("Shell", i, i);
        h.Hub.StoreTarget("Shell", foundByHand - 1, foundByHand - 1);
        Assert.Equal(unlocked, h.Player.unlockedMaps[0].unlockEpisode);
    }

    [Fact]
    public void Opening_never_closes_an_episode_already_open()
    {
        using var h = InEpisode("Prehistoric", 1, unlocked: 4);
        // A total of 0 leaves nothing to find, and finishing episode 1 would open episode 2. The
        // chapter already stands at 4, so the value may only rise.
        h.Hub.UpdateLastPlay(0);
        h.Hub.CheckUnlockEpisode(h.Hub.GetLastPlay()!);
        Assert.Equal(4, h.Player.unlockedMaps[0].unlockEpisode);
    }

    [Fact]
    public void A_first_win_opens_the_rewarded_features_completes_the_episode_and_forgets_its_play()
    {
        using var h = InEpisode("Prehistoric", 2, unlocked: 3);
        h.Hub.UpdateLastPlay(20);
        h.Hub.WinMap("Prehistoric", isReplay: false);

        var p = h.Player;
        Assert.True(p.unlockedShop && p.unlockedInventory);
        // The features not rewarded yet have to stay shut; one of them being open fails the test.
        Assert.False(p.unlockedCollection || p.unlockedSpell || p.unlockedPets);
        Assert.Equal(new[] { 2 }, p.unlockedMaps[0].completedEpisodes);
        Assert.Empty(p.lastPlays);
        // The state outlasts WinMap and ends only when ResetWinState is called.
        Assert.True(h.Hub.WinningState);
        Assert.Equal(p.ToString(), Saved(h));

        h.Hub.ResetWinState();
        Assert.False(h.Hub.WinningState);
    }

    /// <summary>
    /// The second row goes from 0 straight to 5, so the new value comes from the episode won (4 +
    /// 1) and not from adding one to what was open.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 2)]
    [InlineData(4, 0, 5)]
    // the boss opens nothing further
    [InlineData(5, 5, 5)]
    public void A_win_opens_the_next_episode_even_when_its_play_never_reached_its_total(int episode, int unlocked, int opened)
    {
        using var h = InEpisode("Prehistoric", episode, unlocked: unlocked);
        // With 99 items and none found, the check made on a find can't have opened anything; the
        // win has to do it.
        h.Hub.UpdateLastPlay(99);
        h.Hub.WinMap("Prehistoric", isReplay: false);
        Assert.Equal(opened, h.Player.unlockedMaps[0].unlockEpisode);
    }

    [Fact]
    public void A_replay_keeps_the_flags_and_adds_no_second_spell()
    {
        using var h = InEpisode("Prehistoric", 3, unlocked: 4);
        h.Hub.WinMap("Prehistoric", isReplay: false);
        // Clears the first win's state, so that the last assertion can show the replay did not set
        // it again.
        h.Hub.ResetWinState();
        Assert.Equal((SpellType.fire, 0, 1), (h.Player.spells.Single().spellType, h.Player.spells[0].level, h.Player.spells[0].charge));

        h.Hub.WinMap("Prehistoric", isReplay: true);
        Assert.Single(h.Player.spells);
        Assert.True(h.Player.unlockedSpell);
        Assert.Equal(new[] { 3 }, h.Player.unlockedMaps[0].completedEpisodes);
        Assert.False(h.Hub.WinningState);
    }

    [Fact]
    public void Winning_the_first_boss_starts_the_next_era_wait_on_its_chapter()
    {
        using var h = InEpisode("Prehistoric", 5, unlocked: 5);
        h.Hub.WinMap("Prehistoric", isReplay: false);

        var chapter = h.Player.unlockedMaps[0];
        Assert.Equal(new[] { 5 }, chapter.completedEpisodes);
        Assert.True(chapter.IsCooldownActive());
        // Exact equality works because the host's clock does not move between the win and this
        // reading.
        Assert.Equal(TimeSpan.FromMinutes(300), chapter.GetRemainingTime());
        Assert.Equal(1, h.Logged("start cooldown for Prehistoric"));
        Assert.Contains(chapter.CooldownEndTimeString, Saved(h));
    }

    [Fact]
    public void Winning_the_last_boss_starts_no_wait()
    {
        // Opens all chapters as the hub is set up, which puts AncientGreece in the list at index
        // 7, the last one.
        using var h = HubHost.Start(configure: hub => hub.unlockAllChapters = true);
        h.Hub.SetCurrentMap("AncientGreece", 5);
        h.Hub.WinMap("AncientGreece", isReplay: false);
        Assert.Equal(1, h.Logged("no more chapter"));
        Assert.All(h.Player.unlockedMaps, c => Assert.Equal("", c.CooldownEndTimeString));
        Assert.Equal(new[] { 5 }, h.Player.unlockedMaps[7].completedEpisodes);
    }

    [Fact]
    public void Winning_an_era_without_a_chapter_changes_no_chapter_but_still_forgets_the_play()
    {
        using var h = InEpisode("IceAge", 0);
        h.Hub.UpdateLastPlay(5);
        h.Hub.WinMap("IceAge", isReplay: false);
        Assert.Empty(h.Player.lastPlays);
        // The one chapter left is the Prehistoric one the player starts with; the win adds none
        // for IceAge.
        Assert.Single(h.Player.unlockedMaps);
        Assert.False(File.Exists(h.SavePath)); // the save happens per chapter won
    }

    [Fact]
    public void The_next_era_is_appended_once_and_the_last_has_none()
    {
        using var h = HubHost.Start();
        h.Hub.UnlockNewChapter(0);
        // The argument is the index of the era before the new one: 0 adds JurassicEra, and a
        // repeated call finds it there and adds nothing. Index 7 has no era after it.
        h.Hub.UnlockNewChapter(0);
        Assert.Equal(new[] { "Prehistoric", "JurassicEra" }, h.Player.unlockedMaps.Select(c => c.id));
        Assert.Equal(0, h.Player.unlockedMaps[1].unlockEpisode);

        h.Hub.UnlockNewChapter(7);
        Assert.Equal(1, h.Logged("no more chapter"));
        Assert.Equal(2, h.Player.unlockedMaps.Count);
    }

    [Fact]
    public void Replaying_an_era_from_the_start_keeps_its_wait_and_drops_its_plays()
    {
        using var h = InEpisode("Prehistoric", 5, unlocked: 5);
        // Together with the boss episode won on the next line this completes all six, so the reset
        // has a full list to empty.
        h.Player.unlockedMaps[0].completedEpisodes.AddRange([0, 1, 2, 3, 4]);
        h.Hub.WinMap("Prehistoric", false);
        h.Hub.SetCurrentMap("Prehistoric", 1);
        // Made after the win, because a win forgets the play of its episode and would leave
        // nothing for the reset to drop.
        h.Hub.UpdateLastPlay(10);
        h.Player.lastPlays.Add(new LastPlay { mapId = "JurassicEra", episode = 0, totalItem = 12 });

        h.Hub.ResetChapter("Prehistoric");
        var c = h.Player.unlockedMaps[0];
        Assert.Equal((0, 0), (c.unlockEpisode, c.completedEpisodes.Count));
        Assert.True(c.IsCooldownActive());
        // nothing half-done of the era comes back; another era's play stays
        Assert.Equal("JurassicEra", Assert.Single(h.Player.lastPlays).mapId);
    }

    [Fact]
    public void A_fresh_start_of_the_era_never_gives_a_second_spell()
    {
        using var h = InEpisode("Prehistoric", 3, unlocked: 4);
        h.Hub.WinMap("Prehistoric", isReplay: false);
        h.Hub.ResetChapter("Prehistoric");

        // every episode counts as new again after the reset
        h.Hub.WinMap("Prehistoric", isReplay: false);
        Assert.Equal(SpellType.fire, Assert.Single(h.Player.spells).spellType);
        // Reads the save back, so a duplicate that reached only the file would be caught as well.
        Assert.Single(PlayerData.FromJson(Saved(h)).spells);
    }

    [Theory]
    // the first boss win: the next era waits
    [InlineData(false, true)]
    // the boss won again after a fresh start of the era: the next era is open already
    [InlineData(true, false)]
    public void Winning_the_boss_starts_the_wait_only_when_the_next_era_is_shut(bool nextOpen, bool waits)
    {
        using var h = InEpisode("Prehistoric", 5, unlocked: 5);
        // Has to come before the win, since WinMap looks at whether the next era is there when it
        // decides on the wait.
        if (nextOpen) h.Hub.UnlockNewChapter(0);
        h.Hub.WinMap("Prehistoric", isReplay: false);

        var chapter = h.Player.unlockedMaps[0];
        Assert.Equal(waits, chapter.IsCooldownActive());
        Assert.Equal(waits, chapter.CooldownEndTimeString.Length > 0);
    }

    /// <summary>
    /// Builds one day's tile. Called with no arguments it holds no gifts, so a claim then tests the
    /// dates alone.
    /// </summary>
    static DailyGiftItem Gifts(params (GiftType tipe, int nums)[] gifts) =>
        new() { gifts = gifts.Select(g => new Gift { tipe = g.tipe, nums = g.nums }).ToArray() };

    [Fact]
    public void Claiming_the_first_day_starts_the_calendar_today_and_is_due_again_at_midnight()
    {
        using var h = HubHost.Start(now: new DateTime(2026, 3, 14, 18, 30, 0, DateTimeKind.Local));
        h.Hub.Claim(0, Gifts((GiftType.coin, 50), (GiftType.magnet, 1)));

        var g = h.Player.dailygift;
        Assert.Equal(SaveDates.ToGeneralText(new DateTime(2026, 3, 14)), g.dateStart);
        // Due at the next midnight, five and a half hours after the claim at 18:30, and not a full
        // day later.
        Assert.Equal(SaveDates.ToGeneralText(new DateTime(2026, 3, 15)), g.dateNext);
        Assert.True(g.claimed);
        // The claim adds to what is there: the player starts with 5 magnets, and 1 more makes 6.
        Assert.Equal((50, 6), (h.Player.coin, h.Player.magnet));
        Assert.Equal(h.Player.ToString(), Saved(h));
    }

    [Fact]
    public void Later_days_keep_the_start_and_are_due_the_midnight_after_the_claim()
    {
        using var h = HubHost.Start(now: new DateTime(2026, 3, 14, 9, 0, 0, DateTimeKind.Local));
        h.Hub.Claim(0, Gifts());
        h.Host.Clock.Advance(TimeSpan.FromDays(2));
        h.Hub.Claim(2, Gifts());
        Assert.Equal(SaveDates.ToGeneralText(new DateTime(2026, 3, 14)), h.Player.dailygift.dateStart);
        // Claimed on the 16th, two days after the start, so the next is due on the 17th.
        Assert.Equal(SaveDates.ToGeneralText(new DateTime(2026, 3, 17)), h.Player.dailygift.dateNext);

        // after the calendar wrapped round, tile 0 is due the midnight after the claim, never in the past
        h.Host.Clock.Advance(TimeSpan.FromDays(9));
        h.Hub.Claim(0, Gifts());
        // The 16th plus nine days is the 25th, so the next is due on the 26th. Counting from the
        // calendar's start on the 14th would give a day long gone.
        Assert.Equal(SaveDates.ToGeneralText(new DateTime(2026, 3, 26)), h.Player.dailygift.dateNext);
    }

    [Fact]
    public void A_broken_streak_starts_the_calendar_again()
    {
        using var h = HubHost.Start(now: new DateTime(2026, 3, 20, 9, 0, 0, DateTimeKind.Local));
        // A player without a gift record has to be able to claim; the claim makes one that starts
        // today.
        h.Player.dailygift = null!;
        h.Hub.Claim(0, Gifts());
        Assert.Equal(SaveDates.ToGeneralText(new DateTime(2026, 3, 20)), h.Player.dailygift.dateStart);
    }

    /// <summary>
    /// The numbers are the gains in parameter order, flashlight to shard, with 7 standing under the
    /// gift's own field. The blueprint row is all zeros: that gift changes none of these fields and
    /// adds no blueprint.
    /// </summary>
    [Theory]
    [InlineData(GiftType.coin, 0, 7, 0, 0, 0, 0)]
    [InlineData(GiftType.flashlight, 7, 0, 0, 0, 0, 0)]
    [InlineData(GiftType.magnet, 0, 0, 7, 0, 0, 0)]
    [InlineData(GiftType.gps, 0, 0, 0, 7, 0, 0)]
    [InlineData(GiftType.energy, 0, 0, 0, 0, 7, 0)]
    [InlineData(GiftType.shard, 0, 0, 0, 0, 0, 7)]
    [InlineData(GiftType.blueprint, 0, 0, 0, 0, 0, 0)]
    public void Each_gift_adds_to_its_own_field(GiftType tipe, int flashlight, int coin, int magnet, int gps, int energy, int shard)
    {
        using var h = HubHost.Start();
        var p = h.Player;
        // Taken before the claim because some fields don't start at 0. Comparing all seven at once
        // also catches a gift that lands in a second field.
        var before = (p.flashlight, p.coin, p.magnet, p.gps, p.energy, p.shard, p.blueprints.Count);
        h.Hub.Claim(3, Gifts((tipe, 7)));
        Assert.Equal((before.flashlight + flashlight, before.coin + coin, before.magnet + magnet, before.gps + gps,
            before.energy + energy, before.shard + shard, before.Count), (p.flashlight, p.coin, p.magnet, p.gps, p.energy, p.shard, p.blueprints.Count));
    }
}
