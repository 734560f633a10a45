/*
 * Checks when the ring that points to an item appears: after thirty seconds without a find, again
 * and again until one is made, and not while a battle is open. The tests step the host's time and
 * watch the ring's node.
 */
using EpochHunt.Engine.Headless;
using EpochHunt.Engine;

namespace EpochHunt.Tests.EpisodeGame;

public class HintTests
{
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void After_thirty_quiet_seconds_the_nearest_item_is_ringed_unless_a_battle_is_open(bool battleOpen, bool hinted)
    {
        using var e = EpisodeHost.Start();
        if (battleOpen)
        {
            // the battle panel's node, open over the episode
            e.Hud.battlePanel = e.Hud.Node.AddChild(UI.Stretch("Battle"));
        }
        var ring = e.Host.Get("UI/SafeArea/Flashlight/Focus");

        // The two steps stand on either side of the limit: 25 seconds is too early, 25 + 8 = 33 is
        // past it.
        e.Host.Step(25);
        Assert.False(ring.ActiveSelf);
        e.Host.Step(8);
        Assert.Equal(hinted, ring.ActiveSelf);
        // An open battle holds the countdown at its full value, so the wait starts afresh once it
        // closes.
        if (battleOpen) Assert.Equal(e.Episode.ResetTime, e.Episode.CountDownTime);
    }

    [Fact]
    public void The_hint_repeats_until_an_item_is_found_and_a_find_restarts_the_wait()
    {
        using var e = EpisodeHost.Start();
        var ring = e.Host.Get("UI/SafeArea/Flashlight/Focus");
        Assert.True(e.Host.RunUntil(() => ring.ActiveSelf, maxFrames: 60 * 35));
        Assert.True(e.Host.RunUntil(() => !ring.ActiveSelf, maxFrames: 60 * 4));
        // the ring comes back after its three seconds and one more
        Assert.True(e.Host.RunUntil(() => ring.ActiveSelf, maxFrames: 60 * 3));

        e.Host.RunUntil(() => !ring.ActiveSelf, maxFrames: 60 * 4);
        e.TapItem(e.Episode.FindClosestTarget(true)!);
        // The tap takes 1.5 seconds itself, so about 21.5 have passed since the find, still short
        // of thirty.
        e.Host.Step(20);
        Assert.False(ring.ActiveSelf);
    }
}
