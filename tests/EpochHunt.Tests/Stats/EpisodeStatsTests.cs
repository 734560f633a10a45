/*
 * Plays episodes on a headless host with simulated taps and checks what the statistics recorder
 * keeps of them. The recorder sits on the scene's root and counts into its current play; a win
 * produces a Result, and the record is then read back from the file in the data directory. Time is
 * split in two: CarriedSeconds holds what earlier visits added, and the episode's GameTime covers
 * the present visit. Leaving the scene replaces both the episode and the recorder, so they have to
 * be fetched again afterwards.
 */
using System.Numerics;
using EpochHunt.Engine;
using EpochHunt.Engine.Headless;
using EpochHunt.Tests.EpisodeGame;

namespace EpochHunt.Tests.Stats;

public class EpisodeStatsTests
{
    /// <summary>
    /// The layers a tap can hit in the scene; both helpers below use the same mask to decide what
    /// lies under a point.
    /// </summary>
    static int Mask => Physics2D.GetLayerCollisionMask(PlayerController.LAYER_TARGET) | Physics2D.GetLayerCollisionMask(PlayerController.LAYER_INTERACTABLE);

    /// <summary>A screen point over the scene where a tap reaches no item, no decoration and no part of the HUD.</summary>
    static Vector2 EmptySpot(EpisodeHost e)
    {
        var controller = e.Camera.Node.GetComponent<PlayerController>()!;
        var screen = e.Host.Platform.ScreenSize;
        // Scans the middle of the screen in steps of 9 pixels, away from the edges, and takes the
        // first spot that qualifies.
        for (float y = screen.Y * 0.3f; y < screen.Y * 0.7f; y += 9)
            for (float x = screen.X * 0.15f; x < screen.X * 0.85f; x += 9)
            {
                var w = e.Camera.ScreenToWorldPoint(new Vector3(x, y, 0));
                // The search radius is half as large again as a tap's, so nothing lies just
                // outside the reach of the tap.
                if (Physics2D.OverlapCircle(new Vector2(w.X, w.Y), PlayerController.TapRadius * 1.5f, Mask) == null &&
                    controller.RayCastUI(new Vector2(x, y)).Count == 0)
                    return new Vector2(x, y);
            }
        throw new InvalidOperationException("no empty spot in view");
    }

    /// <summary>Puts a decoration in the middle of the view and taps it where only its own hit area reaches.</summary>
    static bool TapDecoration(EpisodeHost e)
    {
        foreach (var tree in e.Host.ActiveRoot!.GetComponentsInChildren<Tree>())
        {
            var hit = tree.Node.GetComponent<CircleCollider2D>();
            if (hit == null || !hit.Enabled) continue;
            var at = tree.Node.Position + new Vector3(hit.offset.X, hit.offset.Y, 0);
            e.Camera.Node.Position = new Vector3(at.X, at.Y, e.Camera.Node.Position.Z);
            // The moved camera needs a frame to take effect before the overlap test and the screen
            // position are worked out.
            e.Host.Frame();
            // If the overlap reports another collider, the tap could go to that one, so this
            // decoration is skipped.
            if (Physics2D.OverlapCircle(new Vector2(at.X, at.Y), PlayerController.TapRadius, Mask) != hit) continue;
            var s = e.Camera.WorldToScreenPoint(at);
            if (e.Camera.Node.GetComponent<PlayerController>()!.RayCastUI(new Vector2(s.X, s.Y)).Count > 0) continue;
            e.Host.Tap(new Vector2(s.X, s.Y));
            return true;
        }
        return false;
    }

    [Fact]
    public void A_won_play_keeps_its_time_misses_hints_and_power_ups_and_the_chest_shows_them()
    {
        using var e = EpisodeHost.Start();
        var recorder = e.Host.ActiveRoot!.GetComponent<EpisodeStatsRecorder>()!;
        // The play is held by reference, so its counters can be watched as the taps come in.
        var play = recorder.Play!;

        // a tap on nothing is a miss; a tap on an item or a decoration is not
        e.Host.Tap(EmptySpot(e));
        // The pause keeps the two taps from being read as a double click, which zooms and is no
        // miss.
        e.Host.Step(0.5);
        e.Host.Tap(EmptySpot(e));
        e.TapItem(e.Visible().First());
        Assert.True(TapDecoration(e), "no decoration could be tapped alone\n" + e.Host.DumpTree());
        e.Host.Step(0.5);
        // Four taps were made, and the two on empty ground are the ones that count.
        Assert.Equal(2, play.misses);

        // two power-ups
        e.Host.Tap("UI/SafeArea/PowerUps/Flashlight");
        e.Host.Step(4);
        e.Host.Tap("UI/SafeArea/PowerUps/GPS");
        e.Host.Step(1);

        // the pause menu stops the clock
        e.Host.Tap("UI/Info/Pause");
        // Read after the tap on Pause, so the frames which that tap takes are already included.
        float played = e.Episode.GameTime;
        e.Host.Step(20);
        Assert.Equal(played, e.Episode.GameTime);
        e.Host.Tap("UI/SafeArea/Menu/Panel/Resume");

        // the free hint, about thirty seconds after the last find
        Assert.True(e.Host.RunUntil(() => play.freeHints == 1, maxFrames: 60 * 40));
        e.Episode.ShortcutWin();
        Assert.True(e.Host.RunUntil(() => recorder.Result != null, maxFrames: 30));
        // Loading from disk shows that the win was saved and not only held in memory.
        var file = StatsStore.Load(Path.Combine(e.Host.DataDir, StatsStore.FileName));
        var record = Assert.Single(file.episodes);
        Assert.Equal(("Prehistoric", 0, 1), (record.mapId, record.episode, record.wins));
        // Winning closes the play, so nothing is left to resume.
        Assert.Null(record.current);
        var last = record.last!;
        Assert.Equal((2, 1, 1, 1, 0, 0), (last.misses, last.freeHints, last.flashlight, last.gps, last.magnet, last.freeMagnet));
        // Three aids were used, a free hint, the flashlight and the GPS, yet Hints is 2, so it is
        // not the sum of them all.
        Assert.Equal(2, last.Hints);
        // the host's own first look at the episode, before it set the player up, was a visit of this play too
        Assert.Equal(recorder.CarriedSeconds + e.Episode.GameTime, last.seconds, 0.01);
        Assert.False(last.partial);
        // The first win is also the best so far, which is why the chest shows the same time twice.
        Assert.Equal(last.seconds, record.best!.seconds);

        e.Host.Step(1);
        var chest = e.Hud.WinDialog!.GetComponent<WinDialog>()!;
        Assert.Equal($"Time {StatsText.Time(last.seconds)} \u00b7 Best {StatsText.Time(last.seconds)} \u00b7 Misses 2 \u00b7 Hints 2", chest.PlayStatsText);
    }

    [Fact]
    public void A_double_click_that_zooms_is_no_miss()
    {
        using var e = EpisodeHost.Start();
        var play = e.Host.ActiveRoot!.GetComponent<EpisodeStatsRecorder>()!.Play!;
        float size = e.Camera.orthographicSize;
        var spot = EmptySpot(e);
        e.Host.Tap(spot);
        // No step separates the two taps, so they count as a double click.
        e.Host.Tap(spot);
        e.Host.Step(1);
        // The changed zoom proves that the double click was recognised; without it, zero misses
        // would prove little.
        Assert.NotEqual(size, e.Camera.orthographicSize);
        Assert.Equal(0, play.misses);

        // The zoom moved the view, so a new empty spot has to be found. A single tap there counts
        // as a miss again.
        e.Host.Tap(EmptySpot(e));
        Assert.Equal(1, play.misses);
    }

    [Fact]
    public void A_play_left_and_resumed_adds_up_over_the_visits()
    {
        using var e = EpisodeHost.Start();
        // This may already be above zero because of the host's own first visit, so later checks
        // compare against it.
        float firstCarried = e.Host.ActiveRoot!.GetComponent<EpisodeStatsRecorder>()!.CarriedSeconds;
        e.Host.Tap(EmptySpot(e));
        e.TapItem(e.Visible().First());
        e.Host.Step(5);
        // Coming back replaces e.Episode; the old one is kept to read the time of the first visit.
        var firstVisit = e.Episode;

        e.LeaveAndComeBack();
        var saved = StatsStore.Load(Path.Combine(e.Host.DataDir, StatsStore.FileName)).episodes.Single().current!;
        Assert.Equal((1, 1), (saved.misses, saved.itemsFound));
        // the clock ran until the scene went, and the new visit goes on from there
        Assert.InRange(saved.seconds, firstCarried + firstVisit.GameTime - 0.01f, firstCarried + firstVisit.GameTime + 0.1f);

        e.Host.Tap(EmptySpot(e));
        e.Host.Step(3);
        e.Episode.ShortcutWin();
        // The earlier recorder went with the scene that was left, so the new scene's recorder is
        // looked up here.
        var recorder = e.Host.ActiveRoot!.GetComponent<EpisodeStatsRecorder>()!;
        Assert.True(e.Host.RunUntil(() => recorder.Result != null, maxFrames: 30));
        var last = recorder.Result!.Play;
        // One miss from each visit.
        Assert.Equal(2, last.misses);
        Assert.Equal(firstVisit.GameTime, recorder.CarriedSeconds - firstCarried, 0.01);
        Assert.Equal(recorder.CarriedSeconds + e.Episode.GameTime, last.seconds, 0.01);
        // A play spread over two visits still counts as complete.
        Assert.False(last.partial);
    }

    [Fact]
    public void With_recording_off_nothing_is_kept_and_the_chest_shows_no_numbers()
    {
        // The option is switched off and saved during player setup, before the episode under test
        // opens.
        using var e = EpisodeHost.Start(player: _ =>
        {
            PlayerOptions.Current.episodeStats = false;
            PlayerOptions.Save();
        });
        e.Host.Tap(EmptySpot(e));
        e.Episode.ShortcutWin();
        e.Host.Step(1);
        var file = StatsStore.Load(Path.Combine(e.Host.DataDir, StatsStore.FileName));
        // An entry for the episode may exist or not; if it does, it must hold no win and no last
        // play.
        Assert.All(file.episodes, r => Assert.Equal((0, null), (r.wins, r.last)));
        Assert.Equal("", e.Hud.WinDialog!.GetComponent<WinDialog>()!.PlayStatsText);
    }
}
