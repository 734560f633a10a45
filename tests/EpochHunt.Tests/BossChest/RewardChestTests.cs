/*
 * Checks what the win chest pays, what it shows and when. The first tap pays and saves the whole
 * content; blueprints and extra rewards then come out in a first stage, and a second tap brings
 * the coins and shards, while a chest without a first stage goes on to the loot from the first
 * tap. The boss tests move through this with WinBattle, OpenFirstStage and OpenLoot, in that
 * order, and compare balances taken before the win with the save. The last tests open the chest
 * over an ordinary episode and count the pictures taken of the scene under its dimmer.
 */
using EpochHunt.Engine.Headless;

namespace EpochHunt.Tests.BossChest;

public class RewardChestTests
{
    /// <summary>Puts a chest of its own on the first era's boss record.</summary>
    static Action<GameInstance> Chest(int coin, int shard, string blueprints, string extras) => hub =>
    {
        var map = hub.MapsData[0];
        // The record is copied with new rewards, so the boss's other values stay as the content
        // has them. BossHost.Start runs this before it opens the scene again, in time for the
        // chest to read it.
        map.boss = map.boss with
        {
            coin = coin,
            shard = shard,
            blueprints = blueprints.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(Enum.Parse<BlueprintEra>).ToArray(),
            extraRewards = extras.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(id => new RewardEpisode(id, "emoji:1f6cd-fe0f")).ToArray(),
        };
    };

    /// <summary>
    /// The counter counts kinds, not amounts: coins, shards, all blueprints together and the extra
    /// reward are one apiece, and a kind with amount 0 is left out. The first row has all four; its
    /// first stage takes out blueprints and shop, which leaves 2.
    /// </summary>
    [Theory]
    // coin, shard, blueprints, extras: counter before, after the first stage, blueprints paid
    [InlineData(50, 5, "StoneAge,IceAge", "Shop", 4, 2, 2)]
    [InlineData(50, 5, "", "Shop", 3, 2, 0)]
    [InlineData(0, 5, "StoneAge", "", 2, 1, 1)]
    [InlineData(50, 5, "", "", 2, 2, 0)]
    public void A_first_win_pays_everything_at_the_first_tap_and_counts_down_what_comes_out(
        int coin, int shard, string blueprints, string extras, int counter, int afterFirstStage, int blueprintsPaid)
    {
        using var b = BossHost.Start(content: Chest(coin, shard, blueprints, extras));
        var before = (b.Player.coin, b.Player.shard, b.Player.blueprints.Count);
        b.WinBattle();
        Assert.Equal(counter, b.Chest.NumRewards);
        Assert.Equal(counter.ToString(), b.Host.Label("UI/Win/Content/chest/Num/Label").Text);

        // One tap and one frame come before the save is read, so a payment that waited for the
        // animations would fail here.
        b.TapScreen();
        b.Host.Frame();
        // paid and saved before anything is shown
        var saved = b.Saved();
        Assert.Equal(before.coin + coin, saved.coin);
        Assert.Equal(before.shard + shard, saved.shard);
        Assert.Equal(before.Item3 + blueprintsPaid, saved.blueprints.Count);
        // The number of blueprints follows the chest's list, but their era does not: the IceAge
        // entry of the first row is paid as a StoneAge one too.
        Assert.All(saved.blueprints.Skip(before.Item3), e => Assert.Equal(BlueprintEra.StoneAge, e));

        Assert.True(b.Host.RunUntil(() => b.Chest.WaitingForLoot || b.Chest.Done, maxFrames: 900));
        // Coins and shards alone make no first stage. Such a chest runs on to Done, and its
        // counter stays at 2 in the last row because nothing was taken out of it before the loot.
        bool firstStage = blueprints.Length > 0 || extras.Length > 0;
        Assert.Equal(firstStage, b.Chest.WaitingForLoot);
        Assert.Equal(afterFirstStage, b.Chest.NumRewards);
        if (firstStage)
        {
            Assert.Equal("Time Chest Reward", b.Chest.TitleText);
            Assert.Equal(blueprintsPaid > 0, b.Host.Get("UI/Win/Content/reward0/Blueprint").ActiveSelf);
            if (extras.Length > 0) Assert.Equal("Shop", b.Host.Label("UI/Win/Content/reward0/ExtraReward.0/Label").Text);
            Assert.False(b.Host.Get("UI/Win/Content/reward0/ExtraReward.1").ActiveSelf);
        }

        // OpenLoot taps when the chest waits for it and otherwise just waits for Done, so it
        // serves the rows with and without a first stage.
        b.OpenLoot();
        Assert.Equal("Episode Loots", b.Chest.TitleText);
        // The coin entry is shown even at nothing, as "0 Coins" in the third row, while the shard
        // entry is hidden at 0.
        Assert.Equal($"{coin} Coins", b.Host.Label("UI/Win/Content/reward1/Coin/Label").Text);
        Assert.True(b.Host.Get("UI/Win/Content/reward1/Coin").ActiveSelf);
        Assert.Equal(shard > 0, b.Host.Get("UI/Win/Content/reward1/Shard").ActiveSelf);
        Assert.True(b.Host.Get("UI/Win/Content/btnClose").ActiveInHierarchy);
        // the loot rests side by side in its row, clear of the chest it flew from
        var coinAt = b.Host.Get("UI/Win/Content/reward1/Coin").Position;
        var chestAt = b.Host.Get("UI/Win/Content/sourcePos").Position;
        Assert.True(chestAt.Y - coinAt.Y > 100, $"coin at {coinAt}, chest at {chestAt}");
        if (shard > 0) Assert.True(b.Host.Get("UI/Win/Content/reward1/Shard").Position.X - coinAt.X > 100);
        // nothing more is paid by the stages themselves
        Assert.Equal(before.coin + coin, b.Saved().coin);
    }

    [Fact]
    public void A_replay_holds_coins_only_and_goes_straight_to_the_loot()
    {
        // The record is as full as in the first row above; the completed boss episode is what cuts
        // the chest down to its coins.
        using var b = BossHost.Start(player: p => p.unlockedMaps[0].CompleteEpisode(5), content: Chest(50, 5, "StoneAge,IceAge", "Shop"));
        int shards = b.Player.shard, blueprints = b.Player.blueprints.Count, coins = b.Player.coin;
        b.WinBattle();
        Assert.Equal(1, b.Chest.NumRewards);
        Assert.False(b.Chest.HasExtraRewards);

        // A single tap has to be enough here, so the test waits for Done without calling OpenLoot.
        b.TapScreen();
        Assert.True(b.Host.RunUntil(() => b.Chest.Done, maxFrames: 900));
        Assert.Equal("Episode Loots", b.Chest.TitleText);
        var saved = b.Saved();
        Assert.Equal((coins + 50, shards, blueprints), (saved.coin, saved.shard, saved.blueprints.Count));
        Assert.False(b.Host.Get("UI/Win/Content/reward1/Shard").ActiveSelf);
    }

    [Fact]
    public void A_watched_ad_pays_the_coins_shards_and_blueprints_once_more()
    {
        using var b = BossHost.Start(content: Chest(50, 5, "StoneAge,IceAge", "Shop"), settings: BossHost.FastAds);
        var ads = GameInstance.AdmobService!;
        var before = (b.Player.coin, b.Player.shard, b.Player.blueprints.Count);
        b.WinBattle();
        b.OpenFirstStage();
        b.OpenLoot();
        // The offer depends on a loaded ad. The extra frame after the service reports one gives
        // the dialog its turn to show the button.
        Assert.True(b.Host.RunUntil(() => ads.CanShowRewardedAd(AdmobService.RewardedAdType.Win), maxFrames: 120));
        b.Host.Frame();
        Assert.True(b.Host.Get("UI/Win/Content/rewardButton").ActiveSelf);

        b.Host.Tap("UI/Win/Content/rewardButton");
        // Looks the overlay up afresh on each call and passes over destroyed nodes, because it
        // sits among the persistent roots and not in the boss scene.
        var overlay = () => b.Host.Loop.Scenes.PersistentRoots.FirstOrDefault(r => r.Name == EpochHunt.AdOverlay.NodeName && !r.IsDestroyed)?.GetComponent<EpochHunt.AdOverlay>();
        Assert.True(b.Host.RunUntil(() => overlay() is { Watched: true }, maxFrames: 400));

        // Read while the overlay is still open, so the reward hangs on the ad being watched and
        // not on its being closed. The chest has paid twice by now: 2 x 50 coins, 2 x 5 shards and
        // 2 x 2 blueprints.
        var saved = b.Saved();
        Assert.Equal((before.coin + 100, before.shard + 10, before.Item3 + 4), (saved.coin, saved.shard, saved.blueprints.Count));
        // Closing the ad plays the loot stage again, so the test waits for Done once more before
        // it checks that the balances have not moved.
        overlay()!.Close();
        Assert.True(b.Host.RunUntil(() => b.Chest.Done, maxFrames: 900));
        // the next ad that loads can be watched for the same reward again
        Assert.Equal(ads.CanShowRewardedAd(AdmobService.RewardedAdType.Win), b.Host.Get("UI/Win/Content/rewardButton").ActiveSelf);
        // the extra reward is not given again, and the stage played again pays nothing by itself
        Assert.Equal(before.coin + 100, b.Saved().coin);
        Assert.Equal(before.Item3 + 4, b.Player.blueprints.Count);
    }

    [Fact]
    public void Without_a_ready_ad_there_is_no_offer_and_close_goes_to_the_menu()
    {
        // A fill rate of 0 means that no ad loads. The 2 s step further down gives an offer time
        // to appear before its absence is checked.
        using var b = BossHost.Start(settings: """{ "ads": { "simulation": { "fillRate": 0 } } }""");
        b.WinBattle();
        b.OpenFirstStage();
        b.OpenLoot();
        b.Host.Step(2);
        Assert.False(b.Host.Get("UI/Win/Content/rewardButton").ActiveSelf);

        b.Host.Tap("UI/Win/Content/btnClose");
        string menu = b.Host.Scenes.Exists("MainMenu") ? "MainMenu" : GameSetup.StartScene;
        Assert.True(b.Host.RunUntil(() => b.Host.ActiveScene == menu, maxFrames: 900));
    }
}

public class EpisodeChestTests
{
    [Theory]
    [InlineData(false, 5, "Victory!")]
    [InlineData(true, 1, "Victory!")]
    public void The_chest_opened_over_an_episode_reads_its_record_and_its_replay(bool replay, int counter, string title)
    {
        // Completing episode 0 beforehand turns the same episode into a replay, which cuts the
        // counter from 5 to 1.
        using var e = EpisodeGame.EpisodeHost.Start(player: replay ? p => p.unlockedMaps[0].CompleteEpisode(0) : null);
        int coins = e.Player.coin;
        // The chest is opened directly over the episode's HUD, without playing to a win, so it has
        // to find the record and the replay state by itself.
        var chest = WinDialog.Open(e.Hud.Node);
        Assert.True(e.Host.RunUntil(() => chest.WaitingForOpen, maxFrames: 120));
        // the first episode: 60 coins, 3 shards, a blueprint, the shop and the collection
        Assert.Equal(counter, chest.NumRewards);
        Assert.Equal(title, chest.TitleText);

        e.Host.Tap("UI/Win/Dim");
        Assert.True(e.Host.RunUntil(() => chest.WaitingForLoot || chest.Done, maxFrames: 900));
        // A first win and a replay pay the same 60 coins. What sets them apart is the first stage,
        // which a replay does not have.
        Assert.Equal(coins + 60, e.Player.coin);
        Assert.Equal(!replay, chest.WaitingForLoot);
    }

    [Fact]
    public void The_won_scene_under_the_chests_dimmer_is_shown_from_one_still_while_the_dimmer_stays()
    {
        using var b = BossHost.Start();
        var frames = b.Host.Loop.Frames;
        var renderer = b.Host.Platform.NullRenderer;
        // Earlier frames may have taken pictures already, so the test counts from here and expects
        // exactly one more.
        int capturesBefore = renderer.Captures;
        b.WinBattle();
        b.Host.Frame();
        b.Host.Frame();
        // the dimmer has faded in and stood still: the scene and the dimmer come from one picture
        Assert.Equal(capturesBefore + 1, renderer.Captures);
        Assert.True(frames.UnderStillCount > 2, $"{frames.UnderStillCount} commands under the still");
        // Captures counts the pictures taken, LiveCaptures those still held; one is held as long
        // as the dimmer stays.
        Assert.Equal(1, renderer.LiveCaptures);
        // the chest's turning glare and its tweens draw over the still; the still itself is taken once
        for (int i = 0; i < 30; i++) b.Host.Frame();
        Assert.Equal(capturesBefore + 1, renderer.Captures);

        // a tap on the dimmer goes on; leaving lets the picture go
        b.OpenFirstStage();
        b.OpenLoot();
        b.Chest.Close();
        b.Host.RunUntil(() => b.Host.ActiveScene == WinDialog.MainMenuScene, maxFrames: 900);
        // One more frame after the change of scene, so that the menu has been drawn before the
        // still and its picture are expected to be gone.
        b.Host.Frame();
        Assert.Equal(0, frames.UnderStillCount);
        Assert.Equal(0, renderer.LiveCaptures);
    }
}
