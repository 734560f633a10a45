using System.Numerics;
using EpochHunt.Engine;

namespace EpochHunt.Tests.GameUI;

/// <summary>What the screens say when a tap cannot do what it looks like it does.</summary>
public class PlayerHintsTests
{
    [Theory]
    [InlineData(1, "Blueprint", "1 Blueprint")]
    [InlineData(2, "Blueprint", "2 Blueprints")]
    [InlineData(0, "Shard", "0 Shards")]
    [InlineData(3, "Box", "3 Boxes")]
    [InlineData(2, "Jellyfish", "2 Jellyfish")]
    [InlineData(2, "Dragonfly", "2 Dragonflies")]
    [InlineData(2, "Key", "2 Keys")]
    [InlineData(4, "Atlatl", "4 Atlatls")]
    public void Counts_take_the_plural_past_one(int n, string word, string text) => Assert.Equal(text, Words.Count(n, word));

    [Theory]
    [InlineData(1, "shard", "Need 1 more shard")]
    [InlineData(7, "coin", "Need 7 more coins")]
    public void A_shortfall_names_what_is_missing(int missing, string word, string text) => Assert.Equal(text, Words.Need(missing, word));

    static readonly Rect TopBar = new(0, 860, 540, 100), Column = new(440, 150, 100, 400), List = new(0, 0, 540, 140);

    [Theory]
    [InlineData(200, 300, 0, 0)]       // in the clear: where it stands
    [InlineData(200, 820, 0, -60)]     // under the top bar: just below it
    [InlineData(420, 300, -55, 0)]     // under the power-up column: just left of it
    [InlineData(200, 100, 0, 40)]      // under the list: just above it
    public void A_bubble_is_pushed_the_shortest_way_out_of_the_hud(float x, float y, float dx, float dy)
    {
        var offset = BubblePlacement.PushOut(new Rect(x, y, 75, 100), [TopBar, Column, List], Screen);
        Assert.Equal(new Vector2(dx, dy), offset);
    }

    static readonly Rect Screen = new(0, 0, 540, 960);

    [Fact]
    public void A_bubble_deep_under_the_top_bar_at_the_screen_s_edge_goes_below_the_bar_not_off_the_screen()
    {
        // a big bubble at the left edge: sliding it off the left is shorter than taking it down, but hides it
        var bubble = new Rect(-20, 870, 120, 140);
        var offset = BubblePlacement.PushOut(bubble, [TopBar], Screen);
        Assert.Equal(new Vector2(0, 860 - 1010), offset);
    }

    [Fact]
    public void A_bubble_off_the_screen_is_left_alone() =>
        Assert.Equal(Vector2.Zero, BubblePlacement.PushOut(new Rect(-300, 900, 75, 100), [TopBar], Screen));

    [Fact]
    public void A_bubble_pushed_out_of_one_part_of_the_hud_does_not_land_in_another()
    {
        // the corner where the column meets the top bar
        var bubble = new Rect(450, 780, 75, 100);
        var moved = BubblePlacement.PushOut(bubble, [TopBar, Column with { Height = 740 - 150 + 40 }], Screen);
        var r = new Rect(bubble.X + moved.X, bubble.Y + moved.Y, bubble.Width, bubble.Height);
        Assert.False(r.Overlaps(TopBar));
        Assert.False(r.Overlaps(Column with { Height = 740 - 150 + 40 }));
    }

    [Theory]
    [InlineData(30, 30, true, null)]
    [InlineData(10, 30, true, null)]
    [InlineData(9, 30, true, "Your {0} is worn")]
    [InlineData(0, 30, true, "Your {0} is broken")]
    [InlineData(0, 30, false, null)]   // mended for free at the start before the workshop opens
    public void The_home_map_warns_of_a_broken_or_worn_weapon_once_the_workshop_is_open(float health, float full, bool workshop, string? title) =>
        Assert.Equal(title, MenuHome.WeaponWarning(health, full, workshop)?.Title);

    static MapEra Era(string id, params string[][] rewards) => new()
    {
        id = id,
        title = id,
        episodes = rewards.Select(r => new Episode { extraRewards = r.Select(x => new RewardEpisode { id = x }).ToArray() }).ToArray(),
    };

    static readonly MapEra[] Maps =
    [
        Era("Prehistoric", ["Shop"], ["Inventory"], [], [], []),
        Era("JurassicEra", [], [], ["Collection"], [], []),
        Era("StoneAge", [], [], [], [], []),
    ];

    [Theory]
    [InlineData(MainMenu.TabMenu.shop, "Opens after Episode 1")]
    [InlineData(MainMenu.TabMenu.inventory, "Opens after Episode 2")]
    [InlineData(MainMenu.TabMenu.collection, "Opens after JurassicEra Episode 3")]
    [InlineData(MainMenu.TabMenu.time, "Coming soon")]
    public void A_padlocked_tab_names_the_win_that_opens_it(MainMenu.TabMenu tab, string text) =>
        Assert.Equal(text, TabUnlock.Why(tab, Maps));

    static Chapter Chapter(string id, int unlock, params int[] done) => new() { id = id, unlockEpisode = unlock, completedEpisodes = done.ToList() };

    [Fact]
    public void A_returning_player_s_home_map_opens_on_the_newest_open_episode()
    {
        Assert.Equal(0, MenuHome.NewestOpenEntry(Maps, []));
        Assert.Equal(0, MenuHome.NewestOpenEntry(Maps, [Chapter("Prehistoric", 0)]));
        Assert.Equal(3, MenuHome.NewestOpenEntry(Maps, [Chapter("Prehistoric", 3, 0, 1, 2)]));
        // every episode won: the boss
        Assert.Equal(5, MenuHome.NewestOpenEntry(Maps, [Chapter("Prehistoric", 5, 0, 1, 2, 3, 4)]));
        // the boss beaten and the next era not open yet: the portal with its countdown
        Assert.Equal(6, MenuHome.NewestOpenEntry(Maps, [Chapter("Prehistoric", 5, 0, 1, 2, 3, 4, 5)]));
        Assert.Equal(7 + 2, MenuHome.NewestOpenEntry(Maps, [Chapter("Prehistoric", 5, 0, 1, 2, 3, 4, 5), Chapter("JurassicEra", 2, 0, 1)]));
        // the last era's beaten boss has no portal after it
        var last = Maps.Select(m => Chapter(m.id, 5, 0, 1, 2, 3, 4, 5)).ToArray();
        Assert.Equal(14 + 5, MenuHome.NewestOpenEntry(Maps, last));
    }

    [Theory]
    [InlineData(0, true, true, false, "No magnets left: the shop has more")]
    [InlineData(0, true, true, true, "No magnets left")]
    [InlineData(2, false, true, false, "One power-up at a time")]
    [InlineData(2, true, false, false, "No item in sight")]
    [InlineData(2, true, true, false, null)]
    public void A_greyed_power_up_says_why(int stock, bool enabled, bool inSight, bool shopShut, string? text) =>
        Assert.Equal(text, PowerUpManager.WhyNot(stock, enabled, inSight, "No magnets left", !shopShut));
}
