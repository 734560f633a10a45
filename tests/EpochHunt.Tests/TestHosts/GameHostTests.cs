/*
 * Checks that GameHost starts the real game in the expected scene, and that several games can live
 * in one process without mixing their state. The engine's static entry points, such as
 * GameInstance.instance, GameClock and Time, answer for the current host. The side-by-side test
 * therefore calls MakeCurrent before it reads them, while the threaded test relies on each thread
 * having a current game of its own.
 */
using EpochHunt.Engine;
using EpochHunt.Tests.TestHosts;

namespace EpochHunt.Tests;

public class GameHostTests
{
    [Fact]
    public void Without_a_scene_asked_for_the_game_starts_in_the_main_menu_with_its_hub_and_the_real_content()
    {
        using var game = GameHost.Start();
        Assert.Equal("MainMenu", game.ActiveScene);
        Assert.NotNull(game.Host.Find("UI/SafeArea/Nav/NavBottom/Home"));
        Assert.NotEmpty(game.Player.unlockedMaps);
        Assert.Equal("Prehistoric", EpochHunt.GameInstance.ResourceManager!.mapsData[0].id);
    }

    [Fact]
    public void The_gallery_is_still_reachable_by_name()
    {
        using var game = GameHost.Start(scene: "Gallery");
        Assert.Equal("Gallery", game.ActiveScene);
        Assert.NotNull(game.Host.Find("UI/SafeArea/Sheet/Pager"));
    }

    [Fact]
    public void Two_games_side_by_side_keep_their_own_hub_clock_save_and_events()
    {
        // The two fixed clocks lie more than a year apart, so a time read from the wrong game
        // cannot pass.
        using var a = GameHost.Start(now: new DateTime(2026, 3, 14, 10, 0, 0, DateTimeKind.Local));
        using var b = GameHost.Start(now: new DateTime(2027, 7, 1, 18, 0, 0, DateTimeKind.Local));
        int changedA = 0, changedB = 0;
        a.Host.MakeCurrent();
        var hubA = GameInstance.instance;
        // The handler goes to the events of whichever game is current, so the order of MakeCurrent
        // and subscription decides which counter belongs to which game.
        GameEvents.instance.CoinShardEnergyChanged += () => changedA++;
        b.Host.MakeCurrent();
        var hubB = GameInstance.instance;
        GameEvents.instance.CoinShardEnergyChanged += () => changedB++;
        Assert.NotSame(hubA, hubB);

        // frames in turn: each game keeps its own frame count and clock
        for (int i = 0; i < 20; i++)
        {
            a.Host.Frame();
            b.Host.Frames(2);
        }
        a.Host.MakeCurrent();
        long framesA = Time.frameCount;
        Assert.Equal(new DateTime(2026, 3, 14, 10, 0, 0, DateTimeKind.Local), GameClock.Now);
        Assert.Same(hubA, GameInstance.instance);
        a.Player.coin += 250;
        SaveSystem.instance.SavePlayer();
        // Earlier frames and the save may already have raised the event, so the counts are taken
        // here and just the one call below is measured.
        var (beforeA, beforeB) = (changedA, changedB);
        GameEvents.instance.InvokeCoinShardEnergyChanged();

        b.Host.MakeCurrent();
        // Game a ran 20 single frames and game b 20 times 2, which is 40; with equal starts b is
        // 20 ahead.
        Assert.Equal(framesA + 20, Time.frameCount);
        Assert.Equal(new DateTime(2027, 7, 1, 18, 0, 0, DateTimeKind.Local), GameClock.Now);
        Assert.Same(hubB, GameInstance.instance);
        Assert.Equal((beforeA + 1, beforeB), (changedA, changedB));
        Assert.Equal(a.Player.coin, SaveJson.ReadPlayer(File.ReadAllText(a.SavePath)).coin);
        Assert.Equal(b.Player.coin + 250, a.Player.coin);
        // Game b was not saved here and may have no file, in which case its coins in memory stand
        // in.
        Assert.NotEqual(a.Player.coin, File.Exists(b.SavePath) ? SaveJson.ReadPlayer(File.ReadAllText(b.SavePath)).coin : b.Player.coin);
    }

    [Fact]
    public void Two_games_on_two_threads_each_see_their_own_hub_and_save()
    {
        // Each thread writes its own slot and the slots are read after both joins, so no lock is
        // needed. A failure is stored as text because an exception escaping a thread would end the
        // test process.
        var seen = new (bool OwnHub, int Coins, string DataDir, string? Failure)[2];
        var threads = Enumerable.Range(0, 2).Select(i => new Thread(() =>
        {
            try
            {
                using var game = GameHost.Start();
                game.Player.coin = 1000 * (i + 1);
                bool ownHub = true;
                for (int f = 0; f < 120; f++)
                {
                    game.Host.Frame();
                    // whatever ran in this frame, this thread's game is the current one
                    ownHub &= GameInstance.instance == game.Hub && GameInstance.instance.PlayerData == game.Player;
                }
                SaveSystem.instance.SavePlayer();
                // The data folder is read while the game is still alive, since the static path
                // answers for the thread's current game.
                seen[i] = (ownHub, SaveJson.ReadPlayer(File.ReadAllText(game.SavePath)).coin, Application.persistentDataPath, null);
            }
            catch (Exception e) { seen[i].Failure = e.ToString(); }
        })).ToArray();
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();

        Assert.Equal((true, 1000, null), (seen[0].OwnHub, seen[0].Coins, seen[0].Failure));
        Assert.Equal((true, 2000, null), (seen[1].OwnHub, seen[1].Coins, seen[1].Failure));
        Assert.NotEqual(seen[0].DataDir, seen[1].DataDir);
    }
}
