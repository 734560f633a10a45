/*
 * Takes the window's focus away, minimises it or closes it, and checks what the game does
 * meanwhile. The battle test expects monster and clock to stand still, the music test a fade in
 * both directions, and the closing test a quit event, a save and silence. Time passes only as the
 * headless host is stepped, so each wait is exact.
 */
using EpochHunt.Tests.Battle;
using EpochHunt.Tests.TestHosts;

namespace EpochHunt.Tests.Lifecycle;

/// <summary>The player leaves the window (another window, minimised) and comes back, or closes it.</summary>
public class WindowLifecycleTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_monster_never_strikes_and_the_episode_clock_stops_while_the_window_is_away(bool minimise)
    {
        using var b = BattleHost.Open(weaponHealth: 50, monsterDamage: 4, monsterInterval: 2);
        b.Host.Step(1.5);
        float clock = b.Episode.GameTime;
        Away(b.Host, minimise, true);
        // Thirty seconds would be time for many blows at one every 2 seconds, so unchanged health
        // shows that the fight has stopped.
        b.Host.Step(30);
        Assert.Equal(50, b.Player.weapon.currentHealth);
        Assert.Equal(clock, b.Episode.GameTime);

        Away(b.Host, minimise, false);
        // Play time is now 1.5 + 0.4 = 1.9 s, just short of the blow; the next 0.3 s brings it to
        // 2.2 s, and 50 - 4 leaves 46.
        b.Host.Step(0.4);
        Assert.Equal(50, b.Player.weapon.currentHealth);
        b.Host.Step(0.3);
        Assert.Equal(46, b.Player.weapon.currentHealth); // the blow due at 2 s lands 2 s of play after the fight began
    }

    [Fact]
    public void The_music_fades_out_while_the_window_is_in_the_background_and_back_in_on_return()
    {
        using var game = GameHost.Start();
        var audio = AudioManager.instance!;
        // Waits for full volume first, so that the fall measured below starts from a known level.
        Assert.True(game.Host.RunUntil(() => audio.musicSource.isPlaying && audio.musicSource.volume >= audio.musicVolume, maxFrames: 1200));

        game.Host.SetFocus(false);
        game.Host.Step(AudioManager.AwayFade / 2);
        Assert.InRange(audio.musicSource.volume, 0.1f, audio.musicVolume - 0.1f); // on its way down, not cut
        game.Host.Step(AudioManager.AwayFade);
        Assert.True(audio.MusicAway);
        Assert.Equal(0f, audio.musicSource.volume);
        // a scene's music that starts meanwhile stays silent
        audio.StartMusic();
        game.Host.Step(1);
        Assert.Equal(0f, audio.musicSource.volume);

        game.Host.SetFocus(true);
        game.Host.Step(AudioManager.AwayFade + 0.1);
        Assert.False(audio.MusicAway);
        Assert.True(audio.musicSource.isPlaying);
        Assert.Equal(audio.musicVolume, audio.musicSource.volume);
    }

    [Fact]
    public void Closing_the_window_sends_the_quit_event_with_its_length_saves_and_stops_the_music()
    {
        using var game = GameHost.Start();
        game.Host.Step(2);
        game.Player.coin += 321;
        // With the close already requested, Run goes through the shutdown and returns instead of
        // looping on.
        game.Host.Platform.CloseRequested = true;
        game.Host.Loop.Run();

        var quit = game.Host.Logs.Lines.Select(l => l.Message).Where(m => m.Contains("quit_game")).ToList();
        var line = Assert.Single(quit);
        Assert.Contains("screen=", line);
        Assert.Matches(@"duration=\d", line);
        // Spaces are stripped so that the match doesn't depend on how the JSON is laid out.
        Assert.Contains($"\"coin\":{game.Player.coin}", File.ReadAllText(game.SavePath).Replace(" ", ""));
        Assert.Null(game.Host.Platform.RecordingAudio.Music);
    }

    /// <summary>
    /// The two host calls have opposite senses: minimised is true when away, focus is false.
    /// </summary>
    static void Away(Engine.Headless.HeadlessHost host, bool minimise, bool away)
    {
        if (minimise) host.SetMinimized(away);
        else host.SetFocus(!away);
    }
}
