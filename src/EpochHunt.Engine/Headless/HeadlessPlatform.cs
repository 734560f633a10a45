using System.Numerics;

namespace EpochHunt.Engine.Headless;

/// <summary>
/// A platform with no window: a fixed time step, scripted input, a renderer that draws nothing and text
/// measured by a fixed metric. The UI tree, layout and hit tests work as on the desktop.
/// </summary>
public sealed class HeadlessPlatform : IPlatform
{
    readonly Queue<InputFrame> scripted = new();
    InputFrame held;

    public Vector2Int ScreenSize { get; set; }
    public Rect SafeArea { get; set; }
    public bool CloseRequested { get; set; }
    public float FixedStep { get; set; } = 1f / 60f;
    public NullRenderer NullRenderer { get; } = new();
    public RecordingAudio RecordingAudio { get; } = new();
    /// <summary>The NullRenderer unless a test puts its own (a recorder) in its place.</summary>
    public IRenderer Renderer { get; set; }
    public IAudioDevice Audio => RecordingAudio;
    public int TargetFrameRate { get; private set; }
    /// <summary>Presses and releases between frames, laid over the scripted state as the desktop does.</summary>
    public InputEventQueue Events { get; } = new();

    public HeadlessPlatform(int width = 540, int height = 960)
    {
        ScreenSize = new Vector2Int(width, height);
        SafeArea = new Rect(0, 0, width, height);
        Renderer = NullRenderer;
    }

    public float NextFrameDelta() => FixedStep;

    /// <summary>The next scripted frame, or the held state when the script is empty.</summary>
    public InputFrame PollInput()
    {
        if (scripted.TryDequeue(out var f)) held = f;
        else held.Wheel = 0;
        var frame = Events.Apply(held);
        held.Text = null;
        return frame;
    }

    /// <summary>Queues raw input frames; each is read by one frame.</summary>
    public void Enqueue(InputFrame frame) => scripted.Enqueue(frame);
    public int PendingInput => scripted.Count;
    /// <summary>The state the next frames read when nothing is queued.</summary>
    public InputFrame Held => held;

    public void SetTargetFrameRate(int fps) => TargetFrameRate = fps;
    public void Present() { }
    public bool SaveScreenshot(string path) => false;
    public void Dispose() { }
}

/// <summary>Counts what would be drawn; draws nothing.</summary>
public sealed class NullRenderer : IRenderer, IScreenCapture
{
    int calls;
    readonly Stack<Rect> clips = new();

    public IFont DefaultFont { get; } = new FixedMetricFont("default");
    public int DrawCalls { get; private set; }
    /// <summary>Text drawn in the last frame, in order (tests read what the player would see).</summary>
    public List<string> TextDrawn { get; } = new();

    public void BeginFrame(Color clear) { calls = 0; TextDrawn.Clear(); clips.Clear(); }
    public void EndFrame() => DrawCalls = calls;

    public ITexture CreateTexture(int width, int height, ReadOnlySpan<byte> rgba, bool smooth = true) => new NullTexture(width, height);
    public IFont? LoadFont(string name, byte[] fileData) => fileData.Length > 0 ? new FixedMetricFont(name) : null;

    public void DrawQuad(ITexture? texture, Rect source, Vector2 center, Vector2 size, float rotationDegrees, Color color,
        bool flipX = false, bool flipY = false) => calls++;

    public void DrawText(IFont font, ReadOnlySpan<char> text, Vector2 topLeft, float size, Color color)
    {
        calls++;
        if (TextDrawn.Count < 4096) TextDrawn.Add(text.ToString());
    }

    /// <summary>Still pictures asked for, and those of them not yet disposed.</summary>
    public int Captures { get; private set; }
    public int LiveCaptures { get; private set; }

    public void BeginCapture(Color clear) => Captures++;
    public ITexture EndCapture()
    {
        LiveCaptures++;
        return new NullTexture(1, 1, () => LiveCaptures--);
    }

    public void PushClip(Rect rect) => clips.Push(rect);
    public void PopClip() { if (clips.Count > 0) clips.Pop(); }

    sealed class NullTexture(int w, int h, Action? disposed = null) : ITexture
    {
        Action? disposed = disposed;
        public int Width => w;
        public int Height => h;
        public void Dispose()
        {
            disposed?.Invoke();
            disposed = null;
        }
    }
}

/// <summary>Every character is half the size wide; a line is 1.2 sizes high.</summary>
public sealed class FixedMetricFont(string name) : IFont
{
    public string Name => name;
    public float LineHeight(float size) => size * 1.2f;
    public float MeasureWidth(ReadOnlySpan<char> text, float size) => text.Length * size * 0.5f;
}

/// <summary>Remembers what was played, for tests.</summary>
public sealed class RecordingAudio : IAudioDevice
{
    public bool Available => true;
    public List<string> OneShots { get; } = new();
    public string? Music { get; private set; }
    public float MusicVolume { get; private set; }

    public void PlayOneShot(AudioClip clip, float volume) => OneShots.Add(clip.Id);
    public void PlayMusic(AudioClip clip, bool loop, float volume) { Music = clip.Id; MusicVolume = volume; }
    public void SetMusicVolume(float volume) => MusicVolume = volume;
    public void StopMusic() => Music = null;
    public void Update() { }
    public void Dispose() { }
}
