using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace EpochHunt.Engine.Raylib;

using Image = Raylib_cs.Image;

/// <summary>
/// Sound through raylib's audio device. Effects are uploaded once per clip and overlap through a few aliases
/// of the same sound; music is one stream fed from the clip's samples every frame. Without an output device
/// (CI, a headless box) every call is accepted and nothing plays.
/// </summary>
public sealed class RaylibAudio : IAudioDevice
{
    // voices per effect: the same coin sound may ring four times at once before the oldest is cut
    const int VoicesPerClip = 4;
    // frames per stream sub-buffer (~90 ms at 44.1 kHz): small enough to start at once, big enough not to starve at 30 fps
    const int StreamFrames = 4096;

    readonly bool opened;
    readonly List<(AudioClip Clip, ClipVoices Voices)> loaded = new();
    readonly short[] streamBuffer = new short[StreamFrames];
    AudioStream stream;
    bool hasStream;
    int streamRate;
    AudioClip? music;
    bool musicLoop;
    int musicPos;
    int silentChunks;
    float musicVolume = 1f;
    float masterVolume = 1f;
    bool disposed;

    public bool Available { get; }

    /// <summary>Scales every sound (0 mutes the game).</summary>
    public float MasterVolume
    {
        get => masterVolume;
        set
        {
            masterVolume = Math.Clamp(value, 0f, 1f);
            if (Available) RL.SetMasterVolume(masterVolume);
        }
    }

    public RaylibAudio()
    {
        RL.InitAudioDevice();
        opened = true;
        Available = RL.IsAudioDeviceReady();
        if (!Available) Log.Once("audio-silent", LogLevel.Info, "audio: no output device, running silent");
    }

    RaylibAudio(bool open)
    {
        opened = open;
        Available = false;
    }

    /// <summary>A device that plays nothing and opens nothing.</summary>
    public static RaylibAudio Silent() => new(open: false);

    public void PlayOneShot(AudioClip clip, float volume)
    {
        if (!Available || volume <= 0f || clip.Samples.Length == 0) return;
        var voices = VoicesOf(clip);
        if (voices == null) return;
        var sound = voices.Next();
        RL.SetSoundVolume(sound, Math.Clamp(volume, 0f, 1f));
        RL.PlaySound(sound);
    }

    ClipVoices? VoicesOf(AudioClip clip)
    {
        if (clip.DeviceHandle is ClipVoices v) return v;
        var voices = ClipVoices.Load(clip);
        if (voices == null)
        {
            Log.Once("audio-load:" + clip.Id, LogLevel.Warning, $"audio: could not load {clip.Id}");
            return null;
        }
        clip.DeviceHandle = voices;
        loaded.Add((clip, voices));
        return voices;
    }

    public void PlayMusic(AudioClip clip, bool loop, float volume)
    {
        musicVolume = Math.Clamp(volume, 0f, 1f);
        if (!Available || clip.Samples.Length == 0) return;
        if (!hasStream || streamRate != clip.SampleRate)
        {
            DropStream();
            RL.SetAudioStreamBufferSizeDefault(StreamFrames);
            stream = RL.LoadAudioStream((uint)clip.SampleRate, 16, 1);
            if (!RL.IsAudioStreamValid(stream))
            {
                Log.Once("audio-stream", LogLevel.Warning, "audio: could not open a music stream");
                return;
            }
            hasStream = true;
            streamRate = clip.SampleRate;
        }
        else RL.StopAudioStream(stream);

        music = clip;
        musicLoop = loop;
        musicPos = 0;
        silentChunks = 0;
        // both sub-buffers are free after a stop: fill them before playing so the start is not silence
        for (int i = 0; i < 2 && RL.IsAudioStreamProcessed(stream) && Feed(); i++) { }
        RL.SetAudioStreamVolume(stream, musicVolume);
        RL.PlayAudioStream(stream);
    }

    public void SetMusicVolume(float volume)
    {
        musicVolume = Math.Clamp(volume, 0f, 1f);
        if (hasStream) RL.SetAudioStreamVolume(stream, musicVolume);
    }

    public void StopMusic()
    {
        music = null;
        if (hasStream) RL.StopAudioStream(stream);
    }

    public void Update()
    {
        if (!hasStream || music == null) return;
        // the stream has two sub-buffers; more than two refills a frame would mean raylib refused the data
        for (int i = 0; i < 2 && RL.IsAudioStreamProcessed(stream); i++)
        {
            if (Feed()) continue;
            // the tail of a one-time piece has played out
            RL.StopAudioStream(stream);
            music = null;
            break;
        }
    }

    /// <summary>Fills one sub-buffer; false once a one-time piece and two chunks of silence after it are done.</summary>
    unsafe bool Feed()
    {
        var samples = music!.Samples;
        int n = 0;
        while (n < StreamFrames)
        {
            if (musicPos >= samples.Length)
            {
                if (!musicLoop) break;
                musicPos = 0;
            }
            int take = Math.Min(StreamFrames - n, samples.Length - musicPos);
            for (int i = 0; i < take; i++)
                streamBuffer[n + i] = ToPcm(samples[musicPos + i]);
            n += take;
            musicPos += take;
        }
        if (n == 0 && ++silentChunks > 2) return false;
        Array.Clear(streamBuffer, n, StreamFrames - n);
        fixed (short* p = streamBuffer) RL.UpdateAudioStream(stream, p, StreamFrames);
        return true;
    }

    internal static short ToPcm(float s) => (short)Math.Clamp((int)MathF.Round(s * 32767f), -32768, 32767);

    void DropStream()
    {
        if (!hasStream) return;
        RL.StopAudioStream(stream);
        RL.UnloadAudioStream(stream);
        hasStream = false;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        music = null;
        DropStream();
        foreach (var (clip, voices) in loaded)
        {
            voices.Unload();
            if (clip.DeviceHandle == voices) clip.DeviceHandle = null;
        }
        loaded.Clear();
        if (opened && Available) RL.CloseAudioDevice();
    }

    /// <summary>One uploaded effect and its aliases, played round-robin.</summary>
    sealed class ClipVoices
    {
        readonly Sound[] voices;
        int next;

        ClipVoices(Sound[] voices) => this.voices = voices;

        public static unsafe ClipVoices? Load(AudioClip clip)
        {
            var pcm = new short[clip.Samples.Length];
            for (int i = 0; i < pcm.Length; i++) pcm[i] = ToPcm(clip.Samples[i]);
            Sound sound;
            fixed (short* p = pcm)
            {
                var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = p };
                sound = RL.LoadSoundFromWave(wave);
            }
            if (!RL.IsSoundValid(sound)) return null;
            var voices = new Sound[VoicesPerClip];
            voices[0] = sound;
            for (int i = 1; i < voices.Length; i++) voices[i] = RL.LoadSoundAlias(sound);
            return new ClipVoices(voices);
        }

        /// <summary>A voice that is free, or the one that started longest ago.</summary>
        public Sound Next()
        {
            for (int k = 0; k < voices.Length; k++)
            {
                int i = (next + k) % voices.Length;
                if (!RL.IsSoundPlaying(voices[i]))
                {
                    next = (i + 1) % voices.Length;
                    return voices[i];
                }
            }
            var oldest = voices[next];
            next = (next + 1) % voices.Length;
            RL.StopSound(oldest);
            return oldest;
        }

        public void Unload()
        {
            for (int i = voices.Length - 1; i >= 1; i--) RL.UnloadSoundAlias(voices[i]);
            RL.UnloadSound(voices[0]);
        }
    }
}
