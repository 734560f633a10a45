/*
 * Drives an AudioManager through effects, fades, scene changes, sliders and background rendering,
 * and reads the outcome from a recording device instead of a speaker. Most tests use AudioHost,
 * which registers scenes with and without a MusicController and renders a single bar at once. A
 * scene change follows a fixed order: StopMusic starts the fade-out, the scene loads,
 * PlayMusicScene picks its piece and StartMusic fades it in. Time moves only when a test steps the
 * host, so volumes can be checked in the middle of a fade.
 */
using EpochHunt.Engine;
using EpochHunt.Tests.Hub;

namespace EpochHunt.Tests.Audio;

public class AudioManagerTests
{
    public static TheoryData<string> EffectIds => new(SoundEffects.Ids);

    [Theory]
    [MemberData(nameof(EffectIds))]
    public void Every_effect_of_the_game_plays_on_the_effects_player(string id)
    {
        using var a = new AudioHost();
        a.Audio.PlaySFX(id);
        Assert.Equal([id], a.Device.OneShots);
    }

    [Fact]
    public void Two_effects_in_one_frame_both_play()
    {
        using var a = new AudioHost();
        a.Audio.PlaySFX("find");
        a.Audio.PlayButtonSFX();
        Assert.Equal(["find", "button"], a.Device.OneShots);
    }

    [Fact]
    public void An_unknown_effect_is_silent_and_logged_once()
    {
        using var a = new AudioHost();
        a.Audio.PlaySFX("thunder");
        a.Audio.PlaySFX("thunder");
        // Ids are case-sensitive: "Find" is as unknown as "thunder" although "find" exists, and it
        // earns its own log line. The second "thunder" adds none, since a warning is given once
        // per id.
        a.Audio.PlaySFX("Find");
        Assert.Empty(a.Device.OneShots);
        Assert.Equal(1, a.Host.Logs.Lines.Count(l => l.Message.Contains("\"thunder\"", StringComparison.Ordinal)));
        Assert.Equal(1, a.Host.Logs.Lines.Count(l => l.Message.Contains("\"Find\"", StringComparison.Ordinal)));
    }

    [Fact]
    public void Without_an_output_device_every_call_is_taken_and_nothing_plays()
    {
        var silent = new NoOutputDevice();
        // The device is swapped in by the configure callback, before the manager's first frames
        // run, so no call can reach the recording device first.
        using var a = new AudioHost(m => m.device = silent);
        a.Host.LoadScene("MainMenu");
        a.Audio.PlayMusicScene();
        a.Audio.PlaySFX("win");
        a.Audio.SetMusicVolume(0.5f);
        a.Audio.StopMusic();
        a.Host.Step(0.6);
        a.Audio.StartMusic();
        a.Host.Step(0.6);
        // NoOutputDevice counts play, volume and stop calls alike, so zero means the manager held
        // back all of them. The empty musicList below shows that no piece was kept for the scene
        // either.
        Assert.Equal(0, silent.Calls);
        Assert.Empty(a.Device.OneShots);
        Assert.Null(a.Audio.musicList.FirstOrDefault());
    }

    /// <summary>
    /// The volume is start + (target - start) * elapsed / duration, with the progress held between
    /// 0 and 1. For the third row that is 0 + 0.8 * 0.125 / 0.5 = 0.2. A zero duration needs its
    /// own case, as the division would have no meaning.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 0.5f, 1f)]
    [InlineData(1f, 0f, 0.25f, 0.5f, 0.5f)]
    [InlineData(0f, 0.8f, 0.125f, 0.5f, 0.2f)]
    [InlineData(0.2f, 0.6f, 0.7f, 0.5f, 0.6f)]    // past the end: the target, never beyond
    [InlineData(0.6f, 0.2f, -0.1f, 0.5f, 0.6f)]   // before the start: the start
    [InlineData(0.4f, 0.9f, 0f, 0f, 0.9f)]        // no duration: the target at once
    public void A_fade_moves_in_a_straight_line_from_its_start_to_its_target(float start, float target, float elapsed, float duration, float expected) =>
        Assert.Equal(expected, AudioManager.FadeVolume(start, target, elapsed, duration), 5);

    [Fact]
    public void The_main_menu_plays_its_own_music_at_the_start()
    {
        using var a = new AudioHost();
        a.Host.LoadScene("MainMenu");
        a.Audio.PlayMusicScene();
        Assert.Equal(MusicTrack.MenuId, a.Device.Music);
        Assert.Equal(1f, a.Device.MusicVolume);
    }

    [Fact]
    public void A_scene_change_fades_out_stops_and_fades_the_new_music_in()
    {
        using var a = new AudioHost();
        a.Host.LoadScene("MainMenu");
        a.Audio.PlayMusicScene();
        a.Audio.StopMusic();
        a.Host.Step(0.25);
        // A quarter of a second is about half of the fade, so the volume should be near 0.5; the
        // range leaves room for whole frames. The further 0.35 s takes it past the end, where the
        // music is stopped and not just turned down.
        Assert.InRange(a.Device.MusicVolume, 0.4f, 0.6f);
        a.Host.Step(0.35);
        Assert.Null(a.Device.Music);

        a.Host.LoadScene("Scenes/Prehistoric/Episode1");
        a.Audio.PlayMusicScene();
        a.Audio.StartMusic();
        Assert.Equal("music:Prehistoric", a.Device.Music);
        // The new piece is already playing but at zero, so the fade-in begins from silence.
        Assert.Equal(0f, a.Device.MusicVolume);
        a.Host.Step(0.25);
        Assert.InRange(a.Device.MusicVolume, 0.4f, 0.6f);
        a.Host.Step(0.35);
        Assert.Equal(1f, a.Device.MusicVolume);
    }

    [Fact]
    public void A_scene_that_loads_before_the_fade_out_ends_keeps_its_music()
    {
        using var a = new AudioHost();
        a.Host.LoadScene("MainMenu");
        a.Audio.PlayMusicScene();
        a.Audio.StopMusic();
        // The fade-out is still under way here. If its pending stop outlived the scene change, it
        // would silence the boss music during the full second stepped below.
        a.Host.Step(0.2);
        a.Host.LoadScene("Scenes/Prehistoric/Boss");
        a.Audio.PlayMusicScene();
        a.Audio.StartMusic();
        a.Host.Step(1.0);
        Assert.Equal("music:Prehistoric/Boss", a.Device.Music);
        Assert.Equal(1f, a.Device.MusicVolume);
    }

    [Fact]
    public void A_scene_without_a_music_controller_keeps_the_current_music()
    {
        using var a = new AudioHost();
        a.ChangeScene("Scenes/Prehistoric/Episode1");
        // ChangeScene fades out and stops the music even on the way to "Empty". That scene names
        // no piece, so StartMusic has to bring back the one that played before.
        a.ChangeScene("Empty");
        a.Host.Step(0.6);
        Assert.Equal("music:Prehistoric", a.Device.Music);
        Assert.Equal(1f, a.Device.MusicVolume);
    }

    [Fact]
    public void Music_at_zero_stays_silent_through_a_scene_change()
    {
        using var a = new AudioHost();
        a.ChangeScene("MainMenu");
        a.Host.Step(0.6);
        a.Audio.SetMusicVolume(0f);
        Assert.Equal(0f, a.Device.MusicVolume);
        a.ChangeScene("Scenes/Prehistoric/Episode1");
        // The volume is checked after each frame, because a fade aimed at full volume could be
        // heard briefly and still be back at zero by the end.
        for (int i = 0; i < 40; i++)
        {
            a.Host.Frame();
            Assert.Equal(0f, a.Device.MusicVolume);
        }
        Assert.Equal("music:Prehistoric", a.Device.Music);
    }

    [Fact]
    public void Sliders_show_the_volumes_and_set_them_as_they_move()
    {
        using var a = new AudioHost();
        a.ChangeScene("MainMenu");
        a.Host.Step(0.6);
        // The effects volume is set apart from the music's 1, so sliders wired the wrong way round
        // would show up.
        a.Audio.SetSFXVolume(0.4f);
        var music = new Slider();
        var sfx = new Slider();
        a.Audio.AssignSliders(music, sfx);
        Assert.Equal(1f, music.value);
        Assert.Equal(0.4f, sfx.value);
        // showing the volumes is not a change by the player
        Assert.Equal(0.4f, a.Audio.sfxVolume);

        music.value = 0.3f;
        sfx.value = 0.7f;
        Assert.Equal(0.3f, a.Audio.musicVolume);
        Assert.Equal(0.3f, a.Device.MusicVolume);
        Assert.Equal(0.7f, a.Audio.sfxVolume);
        Assert.Equal(0.7f, a.Audio.sfxSource.volume);

        // a second panel takes over: the first one's sliders no longer steer
        var music2 = new Slider();
        a.Audio.AssignSliders(music2, new Slider());
        // AssignSliders has to take its listener off the old slider. Otherwise moving it to 0.9
        // would still change the volume and fight with the new panel.
        Assert.Equal(0, music.onValueChanged.ListenerCount);
        Assert.Equal(0.3f, music2.value);
        music.value = 0.9f;
        Assert.Equal(0.3f, a.Audio.musicVolume);
    }

    [Fact]
    public void The_saved_volumes_are_taken_one_frame_after_start()
    {
        using var h = HubHost.Start();
        h.Player.musicVol = 0.25f;
        h.Player.sfxVol = 0.5f;
        h.Host.Scenes.Register("MainMenu", root => root.AddComponent<MusicController>().bgm = MusicTrack.Menu());
        h.Host.LoadScene("MainMenu");
        // the hub's own manager started before the volumes were set: a fresh one takes its place
        h.Hub.Node.GetComponent<AudioManager>()!.Destroy();
        // The old manager must be gone before the new node joins the tree: while one is alive, a
        // second one removes itself.
        h.Host.Frame();

        var node = AudioManager.CreateNode();
        var audio = node.GetComponent<AudioManager>()!;
        audio.renderMusicInBackground = false;
        audio.musicBars = 1;
        h.Hub.Node.AddChild(node);
        // Start comes first and the saved volumes follow a frame later, so one frame would be too
        // few to see them.
        h.Host.Frames(3);

        Assert.Equal(0.25f, audio.musicVolume);
        Assert.Equal(0.5f, audio.sfxVolume);
        Assert.Equal(MusicTrack.MenuId, h.Host.Platform.RecordingAudio.Music);
        Assert.Equal(0.25f, h.Host.Platform.RecordingAudio.MusicVolume);
    }

    [Fact]
    public void A_second_manager_removes_itself()
    {
        using var a = new AudioHost();
        var second = AudioManager.CreateNode();
        a.Host.Scenes.DontDestroyOnLoad(second);
        a.Host.Frames(2);
        Assert.Same(a.Audio, AudioManager.instance);
        // Only the second node's component goes; the static instance still points to the first
        // manager, which other code may already hold.
        Assert.Null(second.GetComponent<AudioManager>());
    }

    [Fact]
    public void Music_made_on_a_worker_starts_on_the_main_thread_when_ready()
    {
        // AudioHost turns background rendering off and then runs this callback, so the value set
        // here wins.
        using var a = new AudioHost(m => m.renderMusicInBackground = true);
        a.Host.LoadScene("MainMenu");
        a.Audio.PlayMusicScene();
        Assert.Null(a.Device.Music);
        Assert.NotNull(a.Audio.musicRendering);
        // waiting for the worker is not waiting on the clock: the frames below are what hand the piece over
        var work = a.Audio.musicRendering!;
        Assert.True(SpinWait.SpinUntil(() => work.IsCompleted, TimeSpan.FromSeconds(30)));
        // The worker finishing is not enough: the manager notices the result during a frame and
        // only then calls the device. Three frames are the limit for that handover.
        Assert.True(a.Host.RunUntil(() => a.Device.Music != null, maxFrames: 3));
        Assert.Equal(MusicTrack.MenuId, a.Device.Music);
        // it rises from silence rather than bursting in
        Assert.True(a.Device.MusicVolume < 0.1f);
        a.Host.Step(0.6);
        Assert.Equal(1f, a.Device.MusicVolume);
    }

    [Fact]
    public void Only_the_last_two_pieces_are_kept()
    {
        using var a = new AudioHost();
        a.ChangeScene("MainMenu");
        a.ChangeScene("Scenes/Prehistoric/Episode1");
        a.ChangeScene("Scenes/Prehistoric/Boss");
        // The list holds the oldest piece first. The third scene pushes out the menu music, which
        // was used longest ago, and this keeps rendered samples from piling up in memory.
        Assert.Equal(["music:Prehistoric", "music:Prehistoric/Boss"], a.Audio.musicList.Select(m => m.id));
        // An earlier piece that is still in the list can be started by its id alone, with no scene
        // change.
        a.Audio.PlayMusic("music:Prehistoric");
        Assert.Equal("music:Prehistoric", a.Device.Music);
    }
}
