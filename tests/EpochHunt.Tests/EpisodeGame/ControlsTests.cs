/*
 * Drives the pause menu by taps on a running episode: pausing must freeze the game clock and the
 * hint, and a confirmed replay must clear the era's progress, let time run again and reload the
 * scene.
 */
using EpochHunt.Engine;
using EpochHunt.Engine.Headless;

namespace EpochHunt.Tests.EpisodeGame;

public class ControlsTests
{
    [Fact]
    public void The_pause_menu_stops_the_clock_and_replaying_from_the_start_resets_the_era()
    {
        using var e = EpisodeHost.Start(player: p =>
        {
            // Gives the era progress beyond its first episode, so that the reset below has
            // something to clear.
            p.unlockedMaps[0].unlockEpisode = 2;
            p.unlockedMaps[0].completedEpisodes = [0, 1];
        });
        // The replay loads a scene of the same name, so only a changed root proves that it was
        // really reloaded.
        var firstRoot = e.Host.ActiveRoot;
        e.Host.Tap("UI/Info/Pause");
        Assert.Equal(0, Time.timeScale);
        float played = e.Episode.GameTime;
        // Forty seconds is longer than the thirty-second wait for a hint, so the hidden ring below
        // shows that the pause holds the hint back too.
        e.Host.Step(40);
        Assert.Equal(played, e.Episode.GameTime);
        Assert.False(e.Host.Get("UI/SafeArea/Flashlight/Focus").ActiveSelf);

        e.Host.Tap("UI/SafeArea/Menu/Panel/Replay");
        e.Host.Step(0.5);
        e.Host.Tap("UI/SafeArea/Confirmation/Panel/Yes");

        var chapter = e.Game.Hub.GetSavedChapter("Prehistoric")!;
        Assert.Empty(chapter.completedEpisodes);
        Assert.Equal(0, chapter.unlockEpisode);
        Assert.Equal(1, Time.timeScale);
        Assert.True(e.Host.RunUntil(() => e.Host.ActiveRoot != firstRoot && e.Host.ActiveScene == EpisodeHost.Scene, maxFrames: 600));
    }
}
