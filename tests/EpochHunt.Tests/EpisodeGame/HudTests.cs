/*
 * Checks small rules of the episode's display and waves by calling them directly with plain
 * values, bare nodes and no host: coin drops, the timer and arrow, icon sizes, and how many items
 * of a kind are shown.
 */
using EpochHunt.Engine.Headless;
using EpochHunt.Engine;

namespace EpochHunt.Tests.EpisodeGame;

public class HudRuleTests
{
    /// <summary>
    /// The rows sit on both sides of each border: 0 to 19 drops nothing, 20 to 29 five coins, and
    /// 30 to 99 one.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(19, 0)]
    [InlineData(20, 5)]
    [InlineData(29, 5)]
    [InlineData(30, 1)]
    [InlineData(99, 1)]
    public void A_find_drops_no_coin_five_coins_or_one_by_the_roll(int roll, int coins) =>
        Assert.Equal(coins, Game.CoinsFor(roll));

    [Theory]
    [InlineData(20, "00:20")]
    [InlineData(0, "00:00")]
    [InlineData(75, "01:15")]
    public void The_gps_timer_reads_minutes_and_seconds(int seconds, string text) =>
        Assert.Equal(text, PowerUpDisplays.FormatTimer(seconds));

    /// <summary>
    /// Straight down may come out as 180 or -180, which are the same direction, so the assertion
    /// accepts either; the other angles must keep their sign.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0)]
    [InlineData(1, 0, -90)]
    [InlineData(-1, 0, 90)]
    [InlineData(0, -1, 180)]
    public void The_gps_arrow_turns_from_straight_up_negative_to_the_right(float x, float y, float degrees) =>
        Assert.Equal(degrees, MathF.Abs(PowerUpDisplays.ArrowAngle(new(x, y))) == 180 ? 180 : PowerUpDisplays.ArrowAngle(new(x, y)), 3);

    /// <summary>
    /// The longer side sets the scale: 40 x 120 shrinks by 80 / 120 to 26.67 x 80, and 200 x 100 by
    /// 80 / 200 to 80 x 40.
    /// </summary>
    [Theory]
    [InlineData(40, 120, 26.67f, 80)]
    [InlineData(128, 128, 80, 80)]
    [InlineData(200, 100, 80, 40)]
    public void A_list_icon_keeps_its_picture_proportions_in_an_80_box(float w, float h, float iw, float ih)
    {
        var size = TargetList.FitBox(new Sprite("s", null, new Rect(0, 0, w, h)), 80);
        Assert.Equal(iw, size.X, 2);
        Assert.Equal(ih, size.Y, 2);
    }

    [Fact]
    public void A_wave_is_complete_when_its_finds_reach_its_items_and_those_monsters_hold()
    {
        // The wave has no items of its own, so its total of 2 comes from fromMob alone, and two
        // finds complete it.
        var wave = new TargetWave("Shell") { fromMob = 2 };
        Assert.Equal((0, 0, 2), (wave.found, wave.lastActiveIndex, wave.Total));
        wave.found = 2;
        Assert.True(wave.Complete);
    }
}

public class WaveRuleTests
{
    /// <summary>
    /// lastActive is the number shown minus one, but stays 0 for an empty kind instead of falling
    /// to -1. With int.MaxValue all seven items show, and the index stops at 6.
    /// </summary>
    [Theory]
    [InlineData(7, 3, 3, 2)]
    [InlineData(7, int.MaxValue, 7, 6)]
    [InlineData(2, 3, 2, 1)]
    [InlineData(0, 3, 0, 0)]
    public void A_kind_shows_its_first_items_only(int items, int perWave, int shown, int lastActive)
    {
        var wave = new TargetWave("Shell");
        // The spaces around the name are deliberate: Tipe must return it trimmed, as the last
        // assertion checks.
        for (int i = 0; i < items; i++) wave.targets.Add(new Node("Shell" + i).AddComponent(new Target { targetType = " Shell " }));
        Game.ShowFirst(wave, perWave);
        Assert.Equal(shown, wave.targets.Count(t => t.Node.ActiveSelf));
        Assert.All(wave.targets.Take(shown), t => Assert.True(t.Node.ActiveSelf));
        Assert.Equal(lastActive, wave.lastActiveIndex);
        Assert.All(wave.targets, t => Assert.Equal("Shell", t.Tipe));
    }
}
