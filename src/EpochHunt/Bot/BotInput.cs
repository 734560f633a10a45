using EpochHunt.Engine;
using EpochHunt.Engine.Headless;

namespace EpochHunt;

/// <summary>Where the bot's raw input frames go: each queued frame is read by one game frame.</summary>
public interface IBotInput
{
    void Enqueue(InputFrame frame);
    /// <summary>Frames queued and not read yet.</summary>
    int Pending { get; }
}

/// <summary>The headless host's own script queue.</summary>
public sealed class HeadlessBotInput(HeadlessPlatform platform) : IBotInput
{
    public void Enqueue(InputFrame frame) => platform.Enqueue(frame);
    public int Pending => platform.PendingInput;
}

/// <summary>
/// A window with the bot's hand on the pointer: every call goes to the real platform, and the input read each
/// frame is the bot's (the real one is still polled, so the window keeps handling its own events).
/// </summary>
public sealed class BotPlatform(IPlatform inner) : IPlatform, IBotInput
{
    readonly Queue<InputFrame> scripted = new();
    InputFrame held;

    public IPlatform Inner => inner;
    public Vector2Int ScreenSize => inner.ScreenSize;
    public Rect SafeArea => inner.SafeArea;
    /// <summary>The bot's own end of a run (its goal reached), as if the window were closed.</summary>
    public bool StopRequested { get; set; }
    public bool CloseRequested => inner.CloseRequested || StopRequested;
    public IRenderer Renderer => inner.Renderer;
    public IAudioDevice Audio => inner.Audio;
    public float NextFrameDelta() => inner.NextFrameDelta();
    public void SetTargetFrameRate(int fps) => inner.SetTargetFrameRate(fps);
    public void Present() => inner.Present();
    public void KeepLastFrame() => inner.KeepLastFrame();
    public bool NeedsFullFrame => inner.NeedsFullFrame;
    public bool SaveScreenshot(string path) => inner.SaveScreenshot(path);
    public void Dispose() => inner.Dispose();

    public InputFrame PollInput()
    {
        var real = inner.PollInput();
        if (scripted.TryDequeue(out var f)) held = f;
        else held.Wheel = 0;
        var frame = held;
        // the keyboard stays the player's (Escape, the console), the pointer is the bot's
        frame.Keys = real.Keys;
        frame.Text = real.Text;
        return frame;
    }

    public void Enqueue(InputFrame frame) => scripted.Enqueue(frame);
    public int Pending => scripted.Count;
}
