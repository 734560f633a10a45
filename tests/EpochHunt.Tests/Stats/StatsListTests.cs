/*
 * Fills the statistics and mastery stores, opens the statistics list from the menu's settings and
 * compares its rows with what was stored. The stores are filled before the list is opened, and the
 * rows are read through their node names. The last part taps the recording switch and checks that
 * the option changes both in memory and on disk.
 */
using EpochHunt.Engine;
using EpochHunt.Engine.Headless;
using EpochHunt.Tests.Menu;
using EpochHunt.Tests.Portability;

namespace EpochHunt.Tests.Stats;

public class StatsListTests
{
    [Fact]
    public void The_list_shows_a_row_per_played_episode_under_its_era_and_its_switch_turns_recording_off()
    {
        using var menu = MenuHost.Returning();
        // Episodes are counted from 0 in the store and from 1 in the row names, so episode 1 here
        // becomes the row ending in 2.
        var stats = StatsStore.GetOrAdd("Prehistoric", 1);
        StatsStore.RecordWin(stats, new PlayStats { seconds = 151, misses = 3, freeHints = 1, gps = 1, flashlight = 2 });
        // The second win is faster, 125.2 seconds or 2:05 against 2:31, so it is both the last and
        // the best.
        StatsStore.RecordWin(stats, new PlayStats { seconds = 125.2f, misses = 1 });
        StatsStore.GetOrAdd("Prehistoric", 3).current = new PlayStats { seconds = 40, itemsFound = 5, totalItems = 26 };
        // This entry has neither a win nor a play in progress, so it must not get a row.
        StatsStore.GetOrAdd("Prehistoric", 4);
        // the first row's episode was replayed: three stars, its best replay 1:35
        var mastery = MasteryStore.Current.GetOrAdd("Prehistoric", 1);
        (mastery.stars, mastery.wins, mastery.bestSeconds) = (3, 4, 95);
        var section = ImportFlowTests.OpenSettings(menu);

        menu.Host.Tap(ImportFlowTests.Section + "Statistics");
        var list = section.StatsList!;
        Assert.True(list.IsShown);
        Assert.Equal(["Episode.Prehistoric.2", "Episode.Prehistoric.4"], list.Rows.Select(r => r.Name));
        var row = list.Rows[0];
        Assert.Equal("Kelp Forest", row.Find("Title")!.GetComponent<Label>()!.text);
        Assert.Equal("2:05", row.Find("Best/Time")!.GetComponent<Label>()!.text);
        // The wins are totalled, but misses and hints come from the last play alone; the 3 misses
        // of the first win do not appear.
        Assert.Equal("Won 2\u00d7 \u00b7 Last 2:05 \u00b7 Misses 1 \u00b7 Hints 0", row.Find("Detail")!.GetComponent<Label>()!.text);
        Assert.Equal("In progress, 5/26 found", list.Rows[1].Find("Detail")!.GetComponent<Label>()!.text);
        // its mastery under its numbers, and none on an episode never replayed
        Assert.True(row.Find("Mastery")!.ActiveSelf);
        Assert.Equal("Best replay 1:35", row.Find("Mastery/Replay")!.GetComponent<Label>()!.text);
        // An earned star is drawn in plain white, so three of the five match.
        Assert.Equal([true, true, true, false, false],
            Enumerable.Range(1, 5).Select(i => row.Find("Mastery/Stars/Star" + i)!.GetComponent<Image>()!.color == Color.White));
        Assert.False(list.Rows[1].Find("Mastery")!.ActiveSelf);
        // The era's heading is the first child, above its rows.
        Assert.Equal("Era.Prehistoric", menu.Host.Get("UI/SafeArea/Tabs/Settings/StatsList/Panel/List/Viewport/Content").Child(0).Name);

        var toggle = menu.Host.Get("UI/SafeArea/Tabs/Settings/StatsList/Panel/Record/Toggle").GetComponent<Toggle>()!;
        // once the sheet has popped in
        menu.Host.Step(1);
        menu.Host.Tap(toggle.Node);
        Assert.False(toggle.isOn);
        Assert.False(PlayerOptions.Current.episodeStats);
        // Loading the file again shows that the switch saves at once, while the sheet is still
        // open.
        Assert.False(PlayerOptions.Load(PlayerOptions.FilePath).episodeStats);
        menu.Host.Tap("UI/SafeArea/Tabs/Settings/StatsList/Panel/Close");
        Assert.False(list.IsShown);
    }
}
