using System.Numerics;
using EpochHunt.Engine;
using EpochHunt.Engine.Headless;

namespace EpochHunt.Tests.DebugConsole;

/// <summary>A headless host with the console installed, a scene with a camera and a probe that runs in Update.</summary>
internal sealed class ConsoleHost : IDisposable
{
    public HeadlessHost Host { get; }
    public TextRecorder Screen { get; } = new();
    public DebugHUD Hud { get; }
    public Camera Camera { get; private set; } = null!;
    public Probe Probe { get; private set; } = null!;

    public ConsoleHost(bool enabled = true, int width = 540, int height = 960)
    {
        DBG.Reset();
        Host = new HeadlessHost(width, height);
        Host.Platform.Renderer = Screen;
        Host.Scenes.Register("Scene", root =>
        {
            var cam = root.AddChild(new Node("Main Camera") { Tag = Camera.MainCameraTag, LocalPosition = new Vector3(0, 0, -10) });
            Camera = cam.AddComponent(new Camera { orthographicSize = 5f });
            Probe = root.AddChild(new Node("Probe")).AddComponent<Probe>();
        });
        Hud = DebugHUD.Install(Host.Loop);
        DBG.Enabled = enabled;
        Host.LoadScene("Scene");
    }

    /// <summary>Runs one frame in which the probe does this in its Update.</summary>
    public void FrameDoing(Action during)
    {
        Probe.During = during;
        Host.Frame();
        Probe.During = null;
    }

    public bool Shows(string text) => Screen.Texts.Any(t => t.Text == text);
    public bool ShowsPart(string text) => Screen.Texts.Any(t => t.Text.Contains(text, StringComparison.Ordinal));

    public void Dispose()
    {
        Host.Dispose();
        DBG.Reset();
    }
}

/// <summary>Runs a test's action in its Update, where game code publishes its lines.</summary>
internal sealed class Probe : Behaviour
{
    public Action? During;
    protected override void Update() => During?.Invoke();
}

/// <summary>Remembers the texts and quads of the last frame, with where they went.</summary>
internal sealed class TextRecorder : IRenderer
{
    public readonly record struct DrawnText(string Text, Vector2 TopLeft, float Size, Color Color);

    public List<DrawnText> Texts { get; } = new();
    public int Quads { get; private set; }
    public IFont DefaultFont { get; } = new FixedMetricFont("default");
    public int DrawCalls => 0;

    public void BeginFrame(Color clear) { Texts.Clear(); Quads = 0; }
    public void EndFrame() { }
    public ITexture CreateTexture(int width, int height, ReadOnlySpan<byte> rgba, bool smooth = true) => throw new NotSupportedException();
    public IFont? LoadFont(string name, byte[] fileData) => null;

    public void DrawQuad(ITexture? texture, Rect source, Vector2 center, Vector2 size, float rotationDegrees, Color color,
        bool flipX = false, bool flipY = false) => Quads++;

    public void DrawText(IFont font, ReadOnlySpan<char> text, Vector2 topLeft, float size, Color color) =>
        Texts.Add(new DrawnText(text.ToString(), topLeft, size, color));

    public void PushClip(Rect rect) { }
    public void PopClip() { }
}
