/*
 * Checks how an episode is won: by the last find, by coming back to a play that was already
 * complete, or by a direct call to Win. FindAllButOne brings a play to one item before its end,
 * LookAt centres that item, and AllCounted tells when the last find is counted, which happens
 * before the win. The tests compare the live player with the save file, since a win has to survive
 * leaving the game.
 */
using System.Numerics;
using EpochHunt.Engine;
using EpochHunt.Engine.Headless;

namespace EpochHunt.Tests.EpisodeGame;

public class WinTests
{
    /// <summary>Beats every monster and finds every item but the last of the first kind, which is left in sight.</summary>
    static Target FindAllButOne(EpisodeHost e)
    {
        // Loops over a copy, so changes to the episode's list can't break the loop. The pause
        // after each death lets its drop be paid before the next.
        foreach (var monster in e.Episode.Monsters.ToList())
        {
            monster.DamageMe(monster.CounterHealth);
            GameEvents.instance.InvokeMonsterDead(monster);
            e.Host.Step(1.5);
        }
        var keep = e.Episode.Targets.Values.First().targets[^1];
        foreach (var wave in e.Episode.Targets.Values)
            foreach (var t in wave.targets.Where(t => t != keep))
            {
                // Calls the hit and the count directly, so a whole episode is found without
                // waiting for each item's jump and flight.
                t.Hit(0);
                e.Episode.OnTargetHit(t);
            }
        e.Host.Frame();
        // The kept item need not be in sight from the start, and callers can only tap it once it
        // is.
        Assert.True(keep.Node.ActiveInHierarchy);
        return keep;
    }

    /// <summary>
    /// Total includes the items held by monsters, so this stays false until they are beaten too.
    /// </summary>
    static bool AllCounted(EpisodeHost e) => e.Episode.Targets.Values.All(w => w.found >= w.Total);

    static void LookAt(EpisodeHost e, Target t)
    {
        var cam = e.Camera.Node;
        cam.Position = new Vector3(t.Node.Position.X, t.Node.Position.Y, cam.Position.Z);
        e.Host.Frame();
    }

    /// <summary>Leaves for the start scene and opens the episode again, until it plays or is won.</summary>
    static void ComeBack(EpisodeHost e)
    {
        var away = e.Host.Scenes.LoadSceneAsync(GameSetup.StartScene);
        e.Host.RunUntil(() => away.isDone && e.Host.ActiveScene == GameSetup.StartScene, maxFrames: 600);
        e.Host.Frames(3);
        var back = e.Host.Scenes.LoadSceneAsync(EpisodeHost.Scene);
        // Accepts any state but the intro, because a completed play comes back as won and would
        // never be seen idle.
        Assert.True(e.Host.RunUntil(() => back.isDone && e.Host.ActiveRoot?.GetComponent<Game>() is { State: not EpochHunt.Game.GameState.intro }, maxFrames: 900));
        e.Host.Frames(2);
    }

    [Theory]
    [InlineData("tap")]
    [InlineData("magnet")]
    public void A_play_left_between_its_last_find_and_the_win_is_won_when_it_comes_back(string lastFind)
    {
        using var e = EpisodeHost.Start(player: p => p.magnet = 1);
        var last = FindAllButOne(e);
        LookAt(e, last);
        if (lastFind == "tap")
        {
            var screen = e.Camera.WorldToScreenPoint(last.Node.Position);
            e.Host.Tap(new Vector2(screen.X, screen.Y));
        }
        else e.Host.Tap("UI/SafeArea/PowerUps/Magnet");
        // Stops at the first frame where the count is full; running on for a fixed time could let
        // the win happen before the player leaves.
        Assert.True(e.Host.RunUntil(() => AllCounted(e), maxFrames: 60));
        // the item is still flying into the list: the player leaves now
        Assert.Equal(EpochHunt.Game.GameState.idle, e.Episode.State);

        ComeBack(e);

        Assert.Equal(EpochHunt.Game.GameState.win, e.Episode.State);
        // The list must hold exactly one 0, so an episode completed twice would fail.
        Assert.Equal([0], e.Game.Hub.GetSavedChapter("Prehistoric")!.completedEpisodes);
        Assert.True(e.Player.unlockedShop);
        // A won episode must no longer be listed as a play in progress.
        Assert.DoesNotContain(e.Player.lastPlays, p => p.mapId == "Prehistoric" && p.episode == 0);
        Assert.True(e.Host.RunUntil(() => e.Host.Find("UI/Win")?.GetComponent<EpochHunt.WinDialog>() is { WaitingForOpen: true }, maxFrames: 200));
        // Parsed from the file, so the unlock and the completion are shown to be on disk.
        var saved = PlayerData.FromJson(File.ReadAllText(e.Game.SavePath));
        Assert.True(saved.unlockedShop);
        Assert.Contains(0, saved.unlockedMaps[0].completedEpisodes);
    }

    [Fact]
    public void The_find_that_completes_the_count_wins_even_when_its_flight_never_lands()
    {
        using var e = EpisodeHost.Start();
        var last = FindAllButOne(e);
        LookAt(e, last);
        var screen = e.Camera.WorldToScreenPoint(last.Node.Position);
        e.Host.Tap(new Vector2(screen.X, screen.Y));
        Assert.True(e.Host.RunUntil(() => AllCounted(e), maxFrames: 60));
        // the flight into the list is cut off before it lands
        e.Hud.StopAllRoutines();

        // With the flight stopped, only the game's own time limit can bring the win; half a second
        // is added as margin.
        e.Host.Step(Game.WinLandingSeconds + 0.5);
        Assert.Equal(EpochHunt.Game.GameState.win, e.Episode.State);
        Assert.Contains(0, e.Game.Hub.GetSavedChapter("Prehistoric")!.completedEpisodes);
    }

    /// <summary>
    /// The chest shows one extra for each of the two features still locked, so none held gives 2
    /// and shop alone held gives 1.
    /// </summary>
    [Theory]
    [InlineData(false, false, 2)]
    [InlineData(true, false, 1)]
    // a fresh start of the era: both features are open already
    [InlineData(true, true, 0)]
    public void The_chest_shows_no_extra_reward_the_player_already_holds(bool shop, bool collection, int shown)
    {
        using var e = EpisodeHost.Start(player: p => (p.unlockedShop, p.unlockedCollection) = (shop, collection));
        e.Episode.Win();
        Assert.True(e.Host.RunUntil(() => e.Host.Find("UI/Win")?.GetComponent<EpochHunt.WinDialog>() is { WaitingForOpen: true }, maxFrames: 200));
        var chest = e.Host.Get("UI/Win").GetComponent<EpochHunt.WinDialog>()!;
        Assert.Equal(shown, chest.NumExtra);
        // Both features end up unlocked in every row, whatever the chest had to show.
        Assert.True(e.Player.unlockedShop && e.Player.unlockedCollection);
    }

    [Fact]
    public void Replaying_the_era_from_the_pause_menu_drops_its_plays_in_progress()
    {
        // A play of another episode with two finds, which the replay has to drop along with the
        // current one.
        using var e = EpisodeHost.Start(player: p => p.lastPlays.Add(new LastPlay
        {
            mapId = "Prehistoric", episode = 2, totalItem = 20,
            items = { new Wave { targetId = "Shell", foundIndices = { 0, 1 }, lastActiveIndex = 4 } },
        }));
        e.TapItem(e.Visible().First());
        // Visible is asked again, as the item tapped first is gone.
        e.TapItem(e.Visible().First());
        // The replay loads a scene of the same name, so only a different root object proves that
        // it was built anew.
        var before = e.Host.ActiveRoot;

        e.Host.Tap("UI/Info/Pause");
        e.Host.Frames(2);
        e.Host.Tap("UI/SafeArea/Menu/Panel/Replay");
        e.Host.Step(1);
        e.Host.Tap("UI/SafeArea/Confirmation/Panel/Yes");
        Assert.True(e.Host.RunUntil(() => e.Host.ActiveRoot != before && e.Host.ActiveRoot?.GetComponent<Game>() is { State: EpochHunt.Game.GameState.idle }, maxFrames: 900));
        e.Host.Frames(2);

        Assert.Equal($"0/{e.Episode.Targets.Values.Sum(w => w.Total)}", e.Host.Label("UI/Targets/Counter/Label").Text);
        // The one play left is the new, empty entry for episode 0.
        var play = Assert.Single(e.Player.lastPlays);
        Assert.Equal((0, 0), (play.episode, play.FoundItem));
        Assert.Equal(0, e.SavedPlay().FoundItem);
        Assert.DoesNotContain(PlayerData.FromJson(File.ReadAllText(e.Game.SavePath)).lastPlays, p => p.episode == 2);
    }
}
