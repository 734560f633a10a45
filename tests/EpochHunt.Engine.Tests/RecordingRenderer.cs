/*
 * Stands in for a real renderer and stores each draw call as a plain record, so tests can compare
 * what was drawn without a graphics device. A frame starts with BeginFrame, which empties the
 * lists, and the draw calls then fill them in drawing order. Between BeginCapture and EndCapture
 * quads go to a separate list, so a still picture does not mix with the screen's quads.
 */
using System.Numerics;
using EpochHunt.Engine.Headless;

namespace EpochHunt.Engine.Tests;

/// <summary>Keeps every quad, text and clip of the last frame, to check what a player would see.</summary>
internal sealed class RecordingRenderer : IRenderer, IScreenCapture
{
    public readonly record struct Quad(string? Texture, Rect Source, Vector2 Center, Vector2 Size, float Rotation, Color Color, bool FlipX, bool FlipY);
    public readonly record struct Text(string Chars, Vector2 TopLeft, float Size, Color Color);

    /// <summary>
    /// Not readonly, because a capture swaps in another list; Quads returns whichever list is
    /// current.
    /// </summary>
    List<Quad> quads = new();
    public List<Quad> Quads => quads;
    /// <summary>The quads drawn into the last still picture, and the stills not yet let go.</summary>
    public List<Quad> Captured { get; private set; } = new();
    public int Captures { get; private set; }
    public int LiveStills { get; private set; }
    public List<Text> Texts { get; } = new();
    public List<Rect> Clips { get; } = new();
    /// <summary>
    /// Goes up with each push and down with each pop, and BeginFrame does not reset it, so a value
    /// other than zero after drawing means the clips were unbalanced.
    /// </summary>
    public int OpenClips { get; private set; }
    public Color LastClear { get; private set; }
    public IFont DefaultFont { get; } = new FixedMetricFont("default");
    public int DrawCalls => Quads.Count + Texts.Count;

    public string?[] Names() => Quads.Select(q => q.Texture).ToArray();

    public void BeginFrame(Color clear)
    {
        // The lists are emptied in place, so a test that wants to keep a frame's quads has to copy
        // them first.
        Quads.Clear();
        Texts.Clear();
        Clips.Clear();
        LastClear = clear;
    }

    public void EndFrame() { }
    /// <summary>
    /// The pixels are ignored; only the size and a fixed name are kept.
    /// </summary>
    public ITexture CreateTexture(int width, int height, ReadOnlySpan<byte> rgba, bool smooth = true) => new NamedTexture("created", width, height);
    public IFont? LoadFont(string name, byte[] fileData) => new FixedMetricFont(name);

    public void DrawQuad(ITexture? texture, Rect source, Vector2 center, Vector2 size, float rotationDegrees, Color color,
        bool flipX = false, bool flipY = false) =>
        Quads.Add(new Quad(texture switch { null => null, NamedTexture n => n.Name, StillTexture => "still", _ => texture.ToString() }, source, center, size, rotationDegrees, color, flipX, flipY));

    public void DrawText(IFont font, ReadOnlySpan<char> text, Vector2 topLeft, float size, Color color) =>
        Texts.Add(new Text(text.ToString(), topLeft, size, color));

    List<Quad>? screenQuads;

    public void BeginCapture(Color clear)
    {
        Captures++;
        // The screen's list is set aside until EndCapture puts it back, so captures must come in
        // pairs and must not nest. Text and clips are not redirected and still go to the shared
        // lists.
        screenQuads = quads;
        quads = Captured = new();
    }

    public ITexture EndCapture()
    {
        quads = screenQuads!;
        LiveStills++;
        return new StillTexture(this);
    }

    sealed class StillTexture(RecordingRenderer owner) : ITexture
    {
        bool gone;
        public int Width => 100;
        public int Height => 200;
        public void Dispose()
        {
            // The flag makes a second Dispose harmless; without it one still would be subtracted
            // twice and LiveStills would come out too low.
            if (!gone) owner.LiveStills--;
            gone = true;
        }
    }

    public void PushClip(Rect rect) { Clips.Add(rect); OpenClips++; }
    public void PopClip() => OpenClips--;

    /// <summary>Draws the host's canvases once into a fresh recorder.</summary>
    public static RecordingRenderer Draw(HeadlessHost host)
    {
        // A new recorder starts with empty lists, so the result holds this one drawing and nothing
        // from earlier frames.
        var r = new RecordingRenderer();
        host.Loop.Ui.Draw(r);
        return r;
    }
}
