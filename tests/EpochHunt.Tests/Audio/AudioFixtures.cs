using EpochHunt.Engine;
using EpochHunt.Engine.Headless;

namespace EpochHunt.Tests.Audio;

/// <summary>A scene controller that only carries its music.</summary>
sealed class MusicController : Component, ISceneMusic
{
    public MusicTrack? bgm { get; set; }
}

/// <summary>A device with no output: remembers every call so a test can see none got through.</summary>
sealed class NoOutputDevice : IAudioDevice
{
    public int Calls { get; private set; }
    public bool Available => false;
    public void PlayOneShot(AudioClip clip, float volume) => Calls++;
    public void PlayMusic(AudioClip clip, bool loop, float volume) => Calls++;
    public void SetMusicVolume(float volume) => Calls++;
    public void StopMusic() => Calls++;
    public void Update() { }
    public void Dispose() { }
}

/// <summary>A headless run with an audio manager kept across scenes, rendering one bar of music at once.</summary>
sealed class AudioHost : IDisposable
{
    public HeadlessHost Host { get; }
    public AudioManager Audio { get; }
    public RecordingAudio Device => Host.Platform.RecordingAudio;

    public AudioHost(Action<AudioManager>? configure = null)
    {
        Host = new HeadlessHost();
        Host.Scenes.Register("Empty", root => { });
        foreach (var scene in new[] { "MainMenu", "Scenes/Prehistoric/Episode1", "Scenes/Prehistoric/Boss" })
        {
            var name = scene;
            Host.Scenes.Register(name, root => root.AddComponent<MusicController>().bgm = MusicTrack.ForScene(name));
        }
        Host.LoadScene("Empty");
        var node = AudioManager.CreateNode();
        Audio = node.GetComponent<AudioManager>()!;
        Audio.renderMusicInBackground = false;
        Audio.musicBars = 1;
        configure?.Invoke(Audio);
        Host.Scenes.DontDestroyOnLoad(node);
        Host.Frames(2);
    }

    /// <summary>The loading screen's part in a scene change: fade out, load, the new scene's music fades in.</summary>
    public void ChangeScene(string name)
    {
        Audio.StopMusic();
        Host.Step(0.6);
        Host.LoadScene(name);
        Audio.PlayMusicScene();
        Audio.StartMusic();
    }

    public void Dispose() => Host.Dispose();
}

static class Wav
{
    /// <summary>Writes 16-bit mono PCM, the way the device will hear it.</summary>
    public static void Write(string path, float[] samples, int rate = Dsp.SampleRate)
    {
        using var w = new BinaryWriter(File.Create(path));
        w.Write("RIFF"u8);
        w.Write(36 + samples.Length * 2);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(rate);
        w.Write(rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(samples.Length * 2);
        foreach (var s in samples) w.Write((short)Math.Clamp((int)MathF.Round(s * 32767f), -32768, 32767));
    }

    public static (float[] Samples, int Rate) Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        int rate = BitConverter.ToInt32(bytes, 24);
        int n = BitConverter.ToInt32(bytes, 40) / 2;
        var s = new float[n];
        for (int i = 0; i < n; i++) s[i] = BitConverter.ToInt16(bytes, 44 + i * 2) / 32768f;
        return (s, rate);
    }

    /// <summary>The root-mean-square frequency of a sound (from the energy of its slope): where its weight sits.</summary>
    public static float Brightness(ReadOnlySpan<float> s, int rate = Dsp.SampleRate)
    {
        double e = 0, d = 0;
        for (int i = 1; i < s.Length; i++)
        {
            e += s[i] * s[i];
            double diff = s[i] - s[i - 1];
            d += diff * diff;
        }
        return e <= 0 ? 0 : (float)(Math.Sqrt(d / e) * rate / (2 * Math.PI));
    }
}
