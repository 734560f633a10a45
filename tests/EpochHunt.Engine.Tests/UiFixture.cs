using System.Numerics;
using EpochHunt.Engine.Headless;

namespace EpochHunt.Engine.Tests;

/// <summary>A headless host whose scene is one canvas with the given children.</summary>
static class UiFixture
{
    public static HeadlessHost Host(int width, int height, params Node[] children)
    {
        var host = new HeadlessHost(width, height);
        host.Scenes.Register("UI", root => root.AddChild(UI.Canvas("Canvas").With(children)));
        host.LoadScene("UI");
        return host;
    }

    /// <summary>At the reference size canvas units are screen pixels.</summary>
    public static HeadlessHost Host(params Node[] children) => Host(1080, 1920, children);

    public static Node Canvas(this HeadlessHost host) => host.Get("Canvas");

    public static void AssertRect(Rect expected, Rect actual, float tolerance = 0.01f)
    {
        Assert.True(MathF.Abs(expected.X - actual.X) <= tolerance && MathF.Abs(expected.Y - actual.Y) <= tolerance &&
                    MathF.Abs(expected.Width - actual.Width) <= tolerance && MathF.Abs(expected.Height - actual.Height) <= tolerance,
            $"expected {expected}, got {actual}");
    }

    public static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 0.01f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}

/// <summary>Remembers what the UI drew, to check positions and colours.</summary>
sealed class RecordingRenderer : IRenderer
{
    public readonly record struct Text(string Chars, Vector2 TopLeft, float Size, Color Color);
    public readonly record struct Quad(Rect Source, Vector2 Center, Vector2 Size, Color Color);

    public List<Text> Texts { get; } = new();
    public List<Quad> Quads { get; } = new();
    public List<Rect> Clips { get; } = new();
    public int OpenClips { get; private set; }

    public IFont DefaultFont { get; } = new FixedMetricFont("default");
    public int DrawCalls => Texts.Count + Quads.Count;
    public void BeginFrame(Color clear) { }
    public void EndFrame() { }
    public ITexture CreateTexture(int width, int height, ReadOnlySpan<byte> rgba, bool smooth = true) => throw new NotSupportedException();
    public IFont? LoadFont(string name, byte[] fileData) => null;
    public void DrawQuad(ITexture? texture, Rect source, Vector2 center, Vector2 size, float rotationDegrees, Color color,
        bool flipX = false, bool flipY = false) => Quads.Add(new Quad(source, center, size, color));
    public void DrawText(IFont font, ReadOnlySpan<char> text, Vector2 topLeft, float size, Color color) =>
        Texts.Add(new Text(text.ToString(), topLeft, size, color));
    public void PushClip(Rect rect) { Clips.Add(rect); OpenClips++; }
    public void PopClip() => OpenClips--;

    public static RecordingRenderer Draw(HeadlessHost host)
    {
        var r = new RecordingRenderer();
        host.Loop.Ui.Draw(r);
        return r;
    }
}

sealed class TestTexture(int w, int h) : ITexture
{
    public int Width => w;
    public int Height => h;
    public void Dispose() { }
}
