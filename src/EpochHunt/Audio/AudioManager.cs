using System.Collections;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>One sound of the game by its id.</summary>
public sealed class Audio
{
    public string id;
    public AudioClip clip;

    public Audio(string id, AudioClip clip)
    {
        this.id = id;
        this.clip = clip;
    }
}

/// <summary>A scene controller with its own background music (the main menu, an episode, a boss).</summary>
public interface ISceneMusic
{
    MusicTrack? bgm { get; }
}

/// <summary>
/// The music player (one clip, looping) or the effects player (overlapping one-shots) over the engine's audio
/// device. Without a device every call is taken and nothing sounds.
/// </summary>
public sealed class SoundPlayer
{
    readonly Func<IAudioDevice?> device;
    readonly bool music;
    float vol = 1f;

    public AudioClip? clip;
    public bool loop = true;
    /// <summary>True from Play to Stop, also while the clip is still being made.</summary>
    public bool isPlaying { get; private set; }

    public SoundPlayer(Func<IAudioDevice?> device, bool music)
    {
        this.device = device;
        this.music = music;
    }

    IAudioDevice? Device => device() is { Available: true } d ? d : null;

    public float volume
    {
        get => vol;
        set
        {
            vol = Math.Clamp(value, 0f, 1f);
            if (music && isPlaying && clip != null) Device?.SetMusicVolume(vol);
        }
    }

    /// <summary>Starts the clip from its beginning (music); a clip still being made starts when it is ready.</summary>
    public void Play()
    {
        isPlaying = true;
        if (music && clip != null) Device?.PlayMusic(clip, loop, vol);
    }

    public void Stop()
    {
        if (!isPlaying) return;
        isPlaying = false;
        if (music) Device?.StopMusic();
    }

    public void PlayOneShot(AudioClip shot) => Device?.PlayOneShot(shot, vol);
}

/// <summary>
/// Plays the music of the current scene and the game's sound effects by id, at the two volumes the player
/// sets. All sound is made by the game's own synthesis: the effects once at start-up, the music piece by
/// piece when a scene asks for it, on a worker thread, handed back to the main thread when done.
/// </summary>
public sealed class AudioManager : Behaviour
{
    const float SceneFade = 0.5f;
    // the piece playing and the one before it: going back to the menu does not wait for a new render
    const int KeepTracks = 2;

    /// <summary>The current run's audio (see <see cref="GameContext"/>).</summary>
    public static AudioManager? instance => GameContext.Current.Audio;

    public SoundPlayer musicSource = null!;
    public SoundPlayer sfxSource = null!;
    public float musicVolume = 1f;
    public float sfxVolume = 1f;
    public Audio[] musicList = [];
    public Audio[] sfxList = [];
    public Slider? musicSlider;
    public Slider? sfxSlider;

    /// <summary>The device to play on; null means the running loop's.</summary>
    public IAudioDevice? device;
    /// <summary>Music is rendered on a worker thread (off only where a caller wants it at once).</summary>
    public bool renderMusicInBackground = true;
    /// <summary>Bars of each piece to render; 0 renders the whole piece (about a minute). A headless run, with
    /// no one to hear it, makes one bar: enough to show the piece is made and handed to the player.</summary>
    public int musicBars = Application.isHeadless ? 1 : 0;

    MusicTrack? musicTrack;
    Routine? fade;
    readonly List<Audio> rendered = new();
    readonly HashSet<string> rendering = new();
    bool duplicate;

    /// <summary>The last render on the worker: done once its piece is queued for the main thread (tests wait on it).</summary>
    public Task? musicRendering { get; private set; }
    /// <summary>The piece the music player holds or is waiting for.</summary>
    public MusicTrack? CurrentTrack => musicTrack;

    public static Node CreateNode()
    {
        var node = new Node("AudioManager");
        node.AddComponent<AudioManager>();
        return node;
    }

    IAudioDevice? Device => device ?? GameLoop.Current?.Platform.Audio;

    protected override void Awake()
    {
        if (instance != null && instance != this && !instance.IsDestroyed && instance.HasNode && instance.Node.IsLive)
        {
            duplicate = true;
            Destroy();
            return;
        }
        GameContext.Current.Audio = this;
        musicSource = new SoundPlayer(() => Device, music: true) { loop = true };
        sfxSource = new SoundPlayer(() => Device, music: false) { loop = false };
        sfxList = SoundBank.Effects();
    }

    protected override void Start()
    {
        if (duplicate) return;
        StartRoutine(LoadVolume());
    }

    /// <summary>Seconds the music takes to fade down when the window goes to the background, and back up.</summary>
    public const float AwayFade = 0.5f;

    bool away;

    // the player is in another window (or minimised us): the music fades out, and back in on return
    protected override void OnApplicationFocus(bool focus) => SetAway(!focus || GameLoop.Current?.Lifecycle.Minimized == true);
    protected override void OnApplicationPause(bool paused) => SetAway(paused || GameLoop.Current?.Lifecycle.Focused == false);

    void SetAway(bool value)
    {
        if (duplicate || value == away) return;
        away = value;
        if (musicSource.isPlaying) StartFade(FadeMusic(away ? 0f : musicVolume, AwayFade));
    }

    /// <summary>True while the music is faded for a window in the background.</summary>
    public bool MusicAway => away;

    // a scene's music that starts while the window is away starts silent
    float PlayVolume => away ? 0f : musicVolume;

    protected override void OnApplicationQuit()
    {
        if (duplicate) return;
        musicSource.Stop();
    }

    protected override void OnDestroy()
    {
        var context = GameContext.Current;
        if (context.Audio != this) return;
        context.Audio = null;
        musicSource.Stop();
        ReleaseSliders();
    }

    // ---- effects ----

    /// <summary>Plays an effect once over whatever else sounds; an id the game has no sound for stays silent.</summary>
    public void PlaySFX(string track)
    {
        for (int i = 0; i < sfxList.Length; i++)
        {
            if (sfxList[i].id != track) continue;
            sfxSource.PlayOneShot(sfxList[i].clip);
            return;
        }
        Log.Once("sfx-missing:" + track, LogLevel.Warning, $"audio: no sound effect \"{track}\"");
    }

    public void PlayButtonSFX() => PlaySFX("button");

    // ---- music ----

    /// <summary>Takes the music of the scene's controller (main menu, episode, boss) and plays it from the start.</summary>
    public void PlayMusicScene()
    {
        var root = GameLoop.Current?.Scenes.ActiveRoot;
        if (root is { Name: "Root" } && root.GetComponentInChildren<ISceneMusic>() is { bgm: { } track })
            SetTrack(track);
        musicSource.Play();
    }

    /// <summary>Plays a piece the game has already made, by id (the menu's and the current scene's).</summary>
    public void PlayMusic(string track)
    {
        foreach (var m in musicList)
        {
            if (m.id != track) continue;
            musicTrack = null;
            musicSource.clip = m.clip;
            musicSource.Play();
            return;
        }
        Log.Once("music-missing:" + track, LogLevel.Warning, $"audio: no music \"{track}\"");
    }

    /// <summary>Fades the music out and stops it (a scene change begins).</summary>
    public void StopMusic()
    {
        if (musicSource.isPlaying) StartFade(FadeAndStop(SceneFade));
    }

    /// <summary>Fades the music in to the player's volume, starting it if it is stopped.</summary>
    public void StartMusic()
    {
        StartFade(musicSource.isPlaying ? FadeMusic(PlayVolume, SceneFade) : FadeAndStart(SceneFade));
    }

    public void SetMusicVolume(float volume)
    {
        musicVolume = Math.Clamp(volume, 0f, 1f);
        musicSource.volume = PlayVolume;
    }

    public void SetSFXVolume(float volume)
    {
        sfxVolume = Math.Clamp(volume, 0f, 1f);
        sfxSource.volume = sfxVolume;
    }

    /// <summary>The settings panel's sliders: they show the volumes and set them as they move.</summary>
    public void AssignSliders(Slider? musicSlider, Slider? sfxSlider)
    {
        ReleaseSliders();
        this.musicSlider = musicSlider;
        this.sfxSlider = sfxSlider;
        if (musicSlider != null)
        {
            musicSlider.SetValueWithoutNotify(musicVolume);
            musicSlider.onValueChanged.AddListener(SetMusicVolume);
        }
        if (sfxSlider != null)
        {
            sfxSlider.SetValueWithoutNotify(sfxVolume);
            sfxSlider.onValueChanged.AddListener(SetSFXVolume);
        }
    }

    void ReleaseSliders()
    {
        musicSlider?.onValueChanged.RemoveListener(SetMusicVolume);
        sfxSlider?.onValueChanged.RemoveListener(SetSFXVolume);
        musicSlider = sfxSlider = null;
    }

    // ---- routines ----

    /// <summary>The volume a fade sets after `elapsed` of `duration` seconds.</summary>
    public static float FadeVolume(float start, float target, float elapsed, float duration) =>
        duration <= 0f ? target : start + Math.Clamp(elapsed / duration, 0f, 1f) * (target - start);

    public IEnumerator FadeMusic(float targetVolume, float fadeDuration)
    {
        float start = musicSource.volume;
        float elapsed = 0f;
        while (elapsed < fadeDuration)
        {
            // a fade begun before the window went away must not bring the music back up behind the player
            musicSource.volume = FadeVolume(start, away ? 0f : targetVolume, elapsed, fadeDuration);
            // real time: a slowed or paused game still changes scenes with the same fade
            elapsed += Time.unscaledDeltaTime;
            yield return null;
        }
        musicSource.volume = away ? 0f : targetVolume;
    }

    public IEnumerator FadeAndStop(float fadeDuration)
    {
        yield return FadeMusic(0f, fadeDuration);
        musicSource.Stop();
    }

    public IEnumerator FadeAndStart(float fadeDuration)
    {
        yield return FadeMusic(PlayVolume, fadeDuration);
        musicSource.Play();
    }

    /// <summary>One frame after start: the saved volumes, then the scene's music.</summary>
    public IEnumerator LoadVolume()
    {
        yield return null;
        if (GameInstance.instance is { IsDestroyed: false } hub && hub.PlayerData is { } data)
        {
            SetMusicVolume(data.musicVol);
            SetSFXVolume(data.sfxVol);
        }
        else
        {
            SetMusicVolume(musicVolume);
            SetSFXVolume(sfxVolume);
        }
        PlayMusicScene();
    }

    // a new fade replaces the running one, so a stop still pending from the last scene cannot cut the next
    void StartFade(IEnumerator routine)
    {
        fade?.Stop();
        fade = StartRoutine(routine);
    }

    // ---- pieces ----

    void SetTrack(MusicTrack track)
    {
        musicTrack = track;
        var made = Find(track.id);
        musicSource.clip = made?.clip;
        if (made == null) Render(track);
    }

    Audio? Find(string id)
    {
        foreach (var a in rendered)
            if (a.id == id) return a;
        return null;
    }

    void Render(MusicTrack track)
    {
        // without a device nothing would hear it: spare the work and the memory
        if (Device is not { Available: true }) return;
        if (!rendering.Add(track.id)) return;
        int bars = musicBars;
        if (!renderMusicInBackground)
        {
            Finish(track, Task.FromResult(Make(track, bars)), late: false);
            return;
        }
        // the piece comes back through the loop's queue, so it lands on the main thread whoever asked for it
        var loop = GameLoop.Current;
        var work = Task.Run(() => Make(track, bars));
        musicRendering = work.ContinueWith(t => loop?.Context.Post(_ => Finish(track, t, late: true), null), TaskScheduler.Default);
    }

    // A few bars of a piece (a headless run's) come out the same every time: made once per process and
    // shared, as no player changes a clip's samples. A whole piece is made afresh, as it always was.
    static readonly System.Collections.Concurrent.ConcurrentDictionary<(string Id, int Bars), float[]> shortPieces = new();

    static float[] Make(MusicTrack track, int bars) =>
        bars > 0 ? shortPieces.GetOrAdd((track.id, bars), _ => MusicComposer.Render(track, bars)) : MusicComposer.Render(track, bars);

    void Finish(MusicTrack track, Task<float[]> work, bool late)
    {
        rendering.Remove(track.id);
        if (IsDestroyed) return;
        if (!work.IsCompletedSuccessfully)
        {
            Log.Error($"audio: music {track.id} could not be made: {work.Exception?.GetBaseException().Message}");
            return;
        }
        Keep(new Audio(track.id, new AudioClip(track.id, Dsp.SampleRate, work.Result)));
        if (musicTrack?.id != track.id) return;
        musicSource.clip = Find(track.id)!.clip;
        if (!late || !musicSource.isPlaying) return;
        if (fade is { IsRunning: true })
        {
            musicSource.Play();
            return;
        }
        // a piece that arrives after the scene's fade-in rises on its own instead of bursting in
        musicSource.volume = 0f;
        musicSource.Play();
        StartFade(FadeMusic(musicVolume, SceneFade));
    }

    void Keep(Audio piece)
    {
        rendered.RemoveAll(a => a.id == piece.id);
        rendered.Add(piece);
        // the oldest piece goes unless it is the one playing
        while (rendered.Count > KeepTracks)
        {
            int drop = rendered.FindIndex(a => a.clip != musicSource.clip);
            rendered.RemoveAt(drop < 0 ? 0 : drop);
        }
        musicList = rendered.ToArray();
    }
}

/// <summary>The effects, synthesized once per run and shared (their samples never change).</summary>
static class SoundBank
{
    static float[][]? samples;
    static readonly object gate = new();

    public static Audio[] Effects()
    {
        lock (gate)
        {
            if (samples == null)
            {
                // each effect is independent and pure: made side by side, start-up waits for the longest one only
                var made = new float[SoundEffects.Ids.Count][];
                Parallel.For(0, made.Length, i => made[i] = SoundEffects.Render(SoundEffects.Ids[i])!);
                samples = made;
            }
        }
        var list = new Audio[samples.Length];
        for (int i = 0; i < list.Length; i++)
        {
            var id = SoundEffects.Ids[i];
            list[i] = new Audio(id, new AudioClip(id, Dsp.SampleRate, samples[i]));
        }
        return list;
    }
}
