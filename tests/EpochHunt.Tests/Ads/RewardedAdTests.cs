/*
 * Plays rewarded ads through the whole game with the local ad network and checks what the player
 * and the event bus get: loading, early leaving, the reward, a failed slot, frozen game time and
 * overlapping requests. Each test starts an AdGame, which returns only once the three first loads
 * have been answered, then shows an ad, moves the host's time on and reads the events, log lines
 * and overlay. Time.timeScale is shared static state that an open ad sets to zero and closing
 * restores.
 */
using EpochHunt.Engine;
using EpochHunt.Engine.Headless;
using static EpochHunt.AdmobService;

namespace EpochHunt.Tests.Ads;

public class RewardedAdTests
{
    [Fact]
    public void The_three_slots_load_at_start_in_slot_order()
    {
        using var game = AdGame.Start();
        var loads = game.Host.Logs.Lines.Select(l => l.Message).Where(m => m.StartsWith("Loading the rewarded ad.", StringComparison.Ordinal));
        Assert.Equal(
            ["Loading the rewarded ad.epochhunt-local/rewarded/daily", "Loading the rewarded ad.epochhunt-local/rewarded/win", "Loading the rewarded ad.epochhunt-local/rewarded/portal"],
            loads);
        Assert.True(game.Ads.IsInitialized);
        Assert.Equal(["refreshed True", "refreshed True", "refreshed True"], game.Events);
        Assert.All([RewardedAdType.Daily, RewardedAdType.Win, RewardedAdType.Portal], t => Assert.True(game.Ads.CanShowRewardedAd(t)));
    }

    /// <summary>
    /// Both rows leave all three slots empty by different routes: a fill rate of 0 ends in code 3,
    /// a failure rate of 1 in code 2. Start still returns, because failed loads count as answered.
    /// </summary>
    [Theory]
    [InlineData("""{ "ads": { "simulation": { "fillRate": 0, "loadSeconds": 0.5 } } }""", "Code: 3, Message: No fill")]
    [InlineData("""{ "ads": { "simulation": { "loadFailureRate": 1, "loadSeconds": 0.5 } } }""", "Code: 2, Message: Network error")]
    public void An_empty_slot_only_reports_that_no_ad_is_ready(string settings, string error)
    {
        using var game = AdGame.Start(settings);
        Assert.Equal(3, game.Host.Logs.Lines.Count(l => l.Level == LogLevel.Error && l.Message.StartsWith("Rewarded ad failed to load an ad with error : " + error, StringComparison.Ordinal)));

        game.Show(RewardedAdType.Win);

        // The start-up failures raised no event, so this single entry comes from the refused show.
        Assert.Equal(["refreshed False"], game.Events);
        Assert.Null(game.Overlay);
        Assert.Equal(1, game.Logged("show rewarded ads $False"));
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Closing_early_grants_nothing_and_loads_the_slot_again()
    {
        using var game = AdGame.Start();
        game.Show(RewardedAdType.Win);
        Assert.NotNull(game.Overlay);
        Assert.False(game.Ads.CanShowRewardedAd(RewardedAdType.Win)); // an ad on screen is not offered twice
        // Half of the 3 second countdown has passed, so closing now counts as leaving early and
        // CloseAd has to confirm it.
        game.Host.Step(1.5);

        game.CloseAd();

        Assert.DoesNotContain(game.Events, e => e.StartsWith("finished", StringComparison.Ordinal));
        Assert.Equal(1, game.Logged("Rewarded ad full screen content closed."));
        Assert.Equal(0, game.Logged("Rewarded ad rewarded the user. Type: Reward, amount: 1."));
        Assert.True(game.Host.RunUntil(() => game.Ads.CanShowRewardedAd(RewardedAdType.Win), maxFrames: 120));
        // Two loads are the one at start and the one after closing; the count for daily staying at
        // 1 shows that only the slot that was shown is loaded again.
        Assert.Equal(2, game.Logged("Loading the rewarded ad.epochhunt-local/rewarded/win"));
        Assert.Equal(1, game.Logged("Loading the rewarded ad.epochhunt-local/rewarded/daily"));
    }

    [Fact]
    public void Asking_to_leave_holds_the_countdown_and_resuming_goes_on_to_the_reward()
    {
        using var game = AdGame.Start();
        game.Show(RewardedAdType.Daily);
        game.Host.Step(1);
        game.Tap("SafeArea/Top/Close");
        var left = game.Overlay!.Remaining;

        // About 2 of the 3 seconds are left here, so a countdown still running behind the question
        // would end within these 5 seconds and grant the reward.
        game.Host.Step(5);
        Assert.True(game.Overlay!.IsAsking);
        Assert.Equal(left, game.Overlay.Remaining);
        Assert.DoesNotContain(game.Events, e => e.StartsWith("finished", StringComparison.Ordinal));

        game.Tap("Confirm/Panel/Resume");
        Assert.True(game.Host.RunUntil(() => game.Overlay!.Watched, maxFrames: 240));
        Assert.Contains("finished Reward 1", game.Events);
    }

    [Fact]
    public void Watching_to_the_end_earns_the_reward_once_and_the_slot_waits_for_its_next_ad()
    {
        using var game = AdGame.Start();
        // Drops the three "refreshed True" entries from start-up, so the lists below hold only
        // what this ad causes.
        game.Events.Clear();
        game.Show(RewardedAdType.Portal);
        game.Tap("SafeArea/Poster/Cta");

        Assert.True(game.Host.RunUntil(() => game.Overlay!.Watched, maxFrames: 240));
        // The reward comes as soon as the countdown ends, with the ad still open, and the slot is
        // reported empty right after it.
        Assert.Equal(["finished Reward 1", "refreshed False"], game.Events);
        Assert.False(game.Ads.CanShowRewardedAd(RewardedAdType.Portal));

        // Staying on the finished ad and then closing it must not grant a second reward, so the
        // list is compared again unchanged.
        game.Host.Step(2);
        game.CloseAd();
        Assert.Equal(["finished Reward 1", "refreshed False"], game.Events);
        Assert.True(game.Host.RunUntil(() => game.Ads.CanShowRewardedAd(RewardedAdType.Portal), maxFrames: 120));
        Assert.Equal(["finished Reward 1", "refreshed False", "refreshed True"], game.Events);

        // Skipping to the show line leaves out the start-up loads. Take(8) cuts the list after the
        // reload request, since the answer to that load also begins with "Rewarded ad" and has
        // already been logged.
        var log = game.Host.Logs.Lines.Select(l => l.Message).SkipWhile(m => m != "show rewarded ads $True").ToList();
        Assert.Equal(
        [
            "show rewarded ads $True",
            "Rewarded ad full screen content opened.",
            "Rewarded ad recorded an impression.",
            "Rewarded ad paid 0 USD.",
            "Rewarded ad was clicked.",
            "Rewarded ad rewarded the user. Type: Reward, amount: 1.",
            "Rewarded ad full screen content closed.",
            "Loading the rewarded ad.epochhunt-local/rewarded/portal",
        ], log.Where(m => m.StartsWith("Rewarded ad", StringComparison.Ordinal) || m.StartsWith("show ", StringComparison.Ordinal) || m.StartsWith("Loading", StringComparison.Ordinal)).Take(8));
    }

    [Fact]
    public void A_slot_whose_first_load_fails_stays_empty_and_the_others_work()
    {
        using var game = AdGame.Start("""{ "ads": { "simulation": { "failingAdUnits": ["epochhunt-local/rewarded/win"], "loadSeconds": 0.5, "countdownSeconds": 2 } } }""");
        // Ten seconds is twenty times the load time, long enough for a retry to show up in the log
        // if there were one.
        game.Host.Step(10);

        Assert.False(game.Ads.CanShowRewardedAd(RewardedAdType.Win));
        Assert.Equal(1, game.Logged("Loading the rewarded ad.epochhunt-local/rewarded/win")); // no retry
        Assert.True(game.Ads.CanShowRewardedAd(RewardedAdType.Daily));
        Assert.True(game.Ads.CanShowRewardedAd(RewardedAdType.Portal));

        game.Events.Clear();
        game.Show(RewardedAdType.Win);
        Assert.Null(game.Overlay);
        game.Show(RewardedAdType.Daily);
        Assert.True(game.Host.RunUntil(() => game.Overlay!.Watched, maxFrames: 240));
        // The first "refreshed False" is the empty Win slot refusing to show; the other two
        // entries are the Daily reward and its slot running empty.
        Assert.Equal(["refreshed False", "finished Reward 1", "refreshed False"], game.Events);
    }

    /// <summary>
    /// With 0 and 2.5 the test tells restoring the earlier scale apart from simply setting it to 1,
    /// and shows that neither a paused nor a sped-up game changes the countdown.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    [InlineData(2.5f)]
    public void The_countdown_runs_in_real_time_and_game_time_comes_back_as_it_was(float timeScale)
    {
        using var game = AdGame.Start();
        Time.timeScale = timeScale;
        double gameTime = Time.time;
        game.Show(RewardedAdType.Win);

        // Just over the 3 second countdown, so the ad is finished but still open and the game is
        // still frozen.
        game.Host.Step(3.1);
        Assert.True(game.Overlay!.Watched);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(gameTime, Time.time, 3); // the game beneath stood still

        game.CloseAd();
        Assert.Equal(timeScale, Time.timeScale);
    }

    [Fact]
    public void The_ad_covers_every_canvas_and_stays_through_a_scene_change()
    {
        using var game = AdGame.Start();
        game.Show(RewardedAdType.Portal);
        // Inactive canvases are included, so one that gets switched on later is also known to sort
        // below the ad.
        var canvases = game.Host.Loop.Scenes.PersistentRoots.Append(game.Host.ActiveRoot!)
            .SelectMany(r => r.GetComponentsInChildren<Canvas>(includeInactive: true)).ToList();
        var own = game.Overlay!.Node.GetComponent<Canvas>()!;
        Assert.All(canvases.Where(c => c != own), c => Assert.True(c.sortingOrder < own.sortingOrder));
        Assert.Throws<InvalidOperationException>(() => game.Host.Tap("UI/SafeArea/Sheet/Controls/Reset")); // the ad is on top

        // The overlay sits among the persistent roots, so replacing the active scene must neither
        // remove it nor stop its countdown.
        game.Host.LoadScene(game.Game.ActiveScene!);
        Assert.True(game.Host.RunUntil(() => game.Overlay!.Watched, maxFrames: 240));
        Assert.Contains("finished Reward 1", game.Events);
        game.CloseAd();
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void A_second_request_while_an_ad_shows_opens_nothing_more()
    {
        using var game = AdGame.Start();
        game.Events.Clear();
        // No frame runs between the three calls, so the later two meet an ad that has only just
        // been opened.
        game.Ads.ShowRewardedAd(RewardedAdType.Daily);
        game.Ads.ShowRewardedAd(RewardedAdType.Daily);
        game.Ads.ShowRewardedAd(RewardedAdType.Win);
        game.Host.Frames(2);

        Assert.Single(game.Host.Loop.Scenes.PersistentRoots, r => r.Name == AdOverlay.NodeName);
        // The second Daily request finds its slot no longer ready and raises this event. The Win
        // slot was ready, so its request fails on opening instead and raises none.
        Assert.Equal(["refreshed False"], game.Events);
        // the Win ad could not open over the Daily one: logged and loaded again
        Assert.Contains(game.Host.Logs.Lines, l => l.Level == LogLevel.Error && l.Message == "Rewarded ad failed to open full screen content with error : Code: 4, Message: Another ad is already showing.");
        Assert.True(game.Host.RunUntil(() => game.Ads.CanShowRewardedAd(RewardedAdType.Win), maxFrames: 120));
    }
}
