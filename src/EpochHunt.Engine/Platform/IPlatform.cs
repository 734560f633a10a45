using System.Numerics;

namespace EpochHunt.Engine;

/// <summary>What the engine needs of a host: a window (or none), input, drawing, sound and a clock.</summary>
public interface IPlatform : IDisposable
{
    /// <summary>Size of the drawable area in pixels.</summary>
    Vector2Int ScreenSize { get; }
    /// <summary>The part of the screen free of notches and bars, in screen pixels, origin bottom-left.</summary>
    Rect SafeArea { get; }
    bool CloseRequested { get; }
    IRenderer Renderer { get; }
    IAudioDevice Audio { get; }
    /// <summary>Seconds since the previous call (the desktop measures it, the headless host steps it).</summary>
    float NextFrameDelta();
    InputFrame PollInput();
    void SetTargetFrameRate(int fps);
    /// <summary>Shows the frame just drawn.</summary>
    void Present();
    /// <summary>Writes the frame just drawn as a PNG; false when the host draws nothing.</summary>
    bool SaveScreenshot(string path);
    /// <summary>
    /// Ends a frame that would look exactly like the one on screen without drawing it: the window keeps
    /// showing that one, its events are read and the frame's time is waited out.
    /// </summary>
    void KeepLastFrame() { }
    /// <summary>True when the next frame must be drawn even if nothing changed (a screenshot is waiting for it).</summary>
    bool NeedsFullFrame => false;
}

/// <summary>A texture owned by the renderer.</summary>
public interface ITexture : IDisposable
{
    int Width { get; }
    int Height { get; }
    /// <summary>Every pixel fully opaque: a quad of it hides whatever was drawn under it.</summary>
    bool Opaque => false;
    /// <summary>Every pixel of the region (texture pixels, rows from the top) fully opaque.</summary>
    bool IsOpaqueIn(Rect region) => Opaque;
    /// <summary>No pixel of the region (texture pixels, rows from the top) shows: all of them fully transparent.</summary>
    bool IsClearIn(Rect region) => false;
}

/// <summary>A font face usable at any size.</summary>
public interface IFont
{
    string Name { get; }
    /// <summary>Distance between two baselines at the given size, in pixels.</summary>
    float LineHeight(float size);
    /// <summary>Width of a run of text at the given size, in pixels.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float size);
}

/// <summary>
/// Immediate drawing in screen pixels with the origin at the bottom-left and y up; the backend flips.
/// </summary>
public interface IRenderer
{
    void BeginFrame(Color clear);
    void EndFrame();

    /// <summary>Uploads straight-alpha RGBA pixels, rows top to bottom.</summary>
    ITexture CreateTexture(int width, int height, ReadOnlySpan<byte> rgba, bool smooth = true);

    /// <summary>Loads a TTF/OTF font; null when the file cannot be read.</summary>
    IFont? LoadFont(string name, byte[] fileData);
    /// <summary>A font that is always there.</summary>
    IFont DefaultFont { get; }

    /// <summary>
    /// Draws the source rectangle (texture pixels, rows from the top) into a quad with the given centre and size,
    /// turned by rotation degrees counter-clockwise. A null texture fills the quad with the colour.
    /// </summary>
    void DrawQuad(ITexture? texture, Rect source, Vector2 center, Vector2 size, float rotationDegrees, Color color,
        bool flipX = false, bool flipY = false);

    /// <summary>Draws one line of text; position is the top-left corner of the line box.</summary>
    void DrawText(IFont font, ReadOnlySpan<char> text, Vector2 topLeft, float size, Color color);

    /// <summary>Restricts drawing to a rectangle (intersected with the current one) until popped.</summary>
    void PushClip(Rect rect);
    void PopClip();

    /// <summary>Draw calls issued in the last frame (batches are counted by the backend).</summary>
    int DrawCalls { get; }
}

/// <summary>
/// A renderer that can draw part of a frame into a picture of the whole screen instead of onto it, to show
/// that picture again in later frames as one opaque quad.
/// </summary>
public interface IScreenCapture
{
    /// <summary>Draws what follows, until <see cref="EndCapture"/>, into a new picture of the screen cleared to the colour.</summary>
    void BeginCapture(Color clear);
    /// <summary>The picture drawn since <see cref="BeginCapture"/>: opaque, the screen's size, drawn pixel for pixel.</summary>
    ITexture EndCapture();
}

/// <summary>Sound output; without a device every call is accepted and nothing plays.</summary>
public interface IAudioDevice : IDisposable
{
    bool Available { get; }
    /// <summary>Plays a clip once, overlapping any other one-shots.</summary>
    void PlayOneShot(AudioClip clip, float volume);
    void PlayMusic(AudioClip clip, bool loop, float volume);
    void SetMusicVolume(float volume);
    void StopMusic();
    /// <summary>Feeds streamed music; called once per frame.</summary>
    void Update();
}

/// <summary>Mono 16-bit-range samples in floats, synthesized by the game.</summary>
public sealed class AudioClip
{
    public string Id { get; }
    public int SampleRate { get; }
    public float[] Samples { get; }
    public float Length => Samples.Length / (float)SampleRate;
    /// <summary>Slot for the backend's own handle to the uploaded sound.</summary>
    public object? DeviceHandle { get; set; }

    public AudioClip(string id, int sampleRate, float[] samples)
    {
        Id = id;
        SampleRate = sampleRate;
        Samples = samples;
    }
}
