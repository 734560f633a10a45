/*
 * Plays the first episode through the headless host, from a single find to the reward chest. The
 * tests tap items as a player would, then compare the wave in memory with the labels on screen and
 * the play saved on disk. Each TapItem waits for the item's flight to land, so the counts may be
 * read right after it.
 */
using EpochHunt.Engine.Headless;
using EpochHunt.Engine;

namespace EpochHunt.Tests.EpisodeGame;

public class EpisodeFlowTests
{
    [Fact]
    public void Tapped_items_are_counted_in_their_rows_the_total_and_the_save()
    {
        using var e = EpisodeHost.Start();
        var first = e.Visible().First();
        var kind = first.Tipe;
        var wave = e.Episode.GetTarget(kind);
        int total = e.Episode.Targets.Values.Sum(w => w.Total);
        // Taken from the wave's own list, since the save records a find by its position there and
        // not by the item's name.
        int index = wave.targets.IndexOf(first);

        e.TapItem(first);

        Assert.Contains("find", e.Host.Platform.RecordingAudio.OneShots);
        Assert.False(first.Node.ActiveSelf);
        Assert.Equal(1, wave.found);
        Assert.Equal($"1/{wave.Total}", e.Host.Label($"UI/Targets/Viewport/Content/{kind}/Label").Text);
        Assert.Equal($"1/{total}", e.Host.Label("UI/Targets/Counter/Label").Text);
        // the next item of the kind comes into the scene
        if (wave.lastActiveIndex < wave.targets.Count) Assert.True(wave.targets[wave.lastActiveIndex].Node.ActiveSelf);
        // SavedPlay reads the file again, so these checks prove that the find was written at once,
        // without leaving the episode.
        var saved = e.SavedPlay().GetTarget(kind);
        Assert.Equal([index], saved.foundIndices);
        Assert.Equal(wave.lastActiveIndex, saved.lastActiveIndex);
        Assert.Contains(e.Player.collectedItems, c => c.id == kind);
    }

    [Fact]
    public void Leaving_and_coming_back_puts_every_item_back_and_keeps_the_finds()
    {
        // A folder with a new name keeps this save apart from other runs. The inner using disposes
        // the host before the finally block deletes the folder.
        var dir = Path.Combine(Path.GetTempPath(), "epochhunt-episode-" + Guid.NewGuid().ToString("N"));
        try
        {
            Dictionary<string, (System.Numerics.Vector3[] Places, bool[] Shown, int Found, int Last)> before;
            using (var e = EpisodeHost.Start(dataDir: dir))
            {
                // Visible() is asked again for each tap, because a find hides one item and may
                // show another.
                for (int i = 0; i < 4; i++) e.TapItem(e.Visible().First());
                before = Snapshot(e.Episode);
                e.LeaveAndComeBack();
                var after = Snapshot(e.Episode);

                Assert.Equal(before.Keys, after.Keys);
                foreach (var (kind, b) in before)
                {
                    var a = after[kind];
                    // Places must match exactly, so an item may not be placed anew when the player
                    // returns.
                    Assert.Equal(b.Places, a.Places);
                    Assert.Equal(b.Shown, a.Shown);
                    Assert.Equal((b.Found, b.Last), (a.Found, a.Last));
                }
                Assert.Equal($"4/{e.Episode.Targets.Values.Sum(w => w.Total)}", e.Host.Label("UI/Targets/Counter/Label").Text);
            }
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// ToArray matters: it reads positions and visibility now. A lazy Select would read the nodes
    /// only at the comparison, after the scene they belong to was left.
    /// </summary>
    static Dictionary<string, (System.Numerics.Vector3[] Places, bool[] Shown, int Found, int Last)> Snapshot(Game game) =>
        game.Targets.ToDictionary(kv => kv.Key, kv => (
            kv.Value.targets.Select(t => t.Node.Position).ToArray(),
            kv.Value.targets.Select(t => t.Node.ActiveSelf).ToArray(),
            kv.Value.found,
            kv.Value.lastActiveIndex));

    [Fact]
    public void Finding_the_last_item_wins_the_episode_and_the_chest_leads_back_to_the_menu()
    {
        using var e = EpisodeHost.Start();
        // the battle reports beaten monsters; here they are beaten at once
        foreach (var monster in e.Episode.Monsters.ToList())
        {
            // Damage equal to the full CounterHealth beats the monster in one blow, and the event
            // is then raised by hand. ToList gives the loop its own copy, so it can go on even if
            // a beaten monster leaves the list.
            monster.DamageMe(monster.CounterHealth);
            GameEvents.instance.InvokeMonsterDead(monster);
            e.Host.Step(1.5);
        }
        // The guard ends the loop after 200 passes if the episode cannot be won; the state
        // assertion below then fails instead of the test hanging.
        int guard = 200;
        while (e.Episode.State == EpochHunt.Game.GameState.idle && guard-- > 0)
        {
            var next = e.Visible().FirstOrDefault();
            // No item in view does not mean the end: the next one may still be on its way, so the
            // loop waits half a second and looks again.
            if (next == null) { e.Host.Step(0.5); continue; }
            e.TapItem(next);
        }

        Assert.Equal(EpochHunt.Game.GameState.win, e.Episode.State);
        Assert.All(e.Episode.Targets.Values, w => Assert.True(w.found >= w.Total));
        var chapter = e.Game.Hub.GetSavedChapter("Prehistoric")!;
        Assert.Contains(0, chapter.completedEpisodes);
        Assert.True(chapter.unlockEpisode >= 1);
        // A won episode must leave no play to resume, or the player would come back to a finished
        // scene.
        Assert.DoesNotContain(e.Player.lastPlays, p => p.mapId == "Prehistoric" && p.episode == 0);
        Assert.True(e.Game.Hub.WinningState);
        // the reward chest opens over the scene; the first tap opens it and its close button leads to the menu
        Assert.True(e.Host.RunUntil(() => e.Host.Find("UI/Win")?.GetComponent<EpochHunt.WinDialog>() is { WaitingForOpen: true }, maxFrames: 200));
        var chest = e.Host.Get("UI/Win").GetComponent<EpochHunt.WinDialog>()!;
        // the win sounds once the chest bursts open, not as it grows in
        var sounds = e.Host.Platform.RecordingAudio.OneShots;
        Assert.DoesNotContain("win", sounds);
        e.Host.Tap("UI/Win/Dim");
        Assert.True(e.Host.RunUntil(() => chest.WaitingForLoot || chest.Done, maxFrames: 900));
        // The chest may reach Done without a stop at its loot, so the second tap is made only
        // while it still waits.
        if (!chest.Done) e.Host.Tap("UI/Win/Dim");
        Assert.True(e.Host.RunUntil(() => chest.Done, maxFrames: 900));
        // Reads the same list as the check before the opening, and wants the sound exactly once
        // over the whole sequence.
        Assert.Single(sounds, s => s == "win");
        e.Host.Step(2);
        e.Host.Tap("UI/Win/Content/btnClose");
        Assert.True(e.Host.RunUntil(() => e.Host.ActiveScene == GameSetup.StartScene, maxFrames: 60 * 10));
    }
}
