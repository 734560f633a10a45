using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace EpochHunt.Engine.Raylib;

using Image = Raylib_cs.Image;

/// <summary>
/// The desktop window: a resizable portrait window, the frame clock, raw input in the engine's y-up screen
/// pixels, the renderer and the audio device. Screen pixels are raylib's screen coordinates; on a HiDPI
/// display the renderer rasterizes text for the finer render pixels.
/// </summary>
public sealed class RaylibPlatform : IPlatform
{
    public const int MinWidth = 360, MinHeight = 640;

    readonly Stopwatch clock = Stopwatch.StartNew();
    readonly RaylibRenderer renderer;
    readonly RaylibAudio audio;
    readonly char[] typed = new char[64];
    readonly InputEventQueue events = new();
    double lastFrame = -1;
    int targetFps = -1;
    bool captureNext;
    Image capture;
    bool hasCapture;
    bool disposed;

    public IRenderer Renderer => renderer;
    public RaylibRenderer RaylibRenderer => renderer;
    public IAudioDevice Audio => audio;
    public RaylibAudio RaylibAudio => audio;

    public Vector2Int ScreenSize => new(RL.GetScreenWidth(), RL.GetScreenHeight());
    public Rect SafeArea => new(0, 0, RL.GetScreenWidth(), RL.GetScreenHeight());
    /// <summary>The window was closed, or the game asked to quit.</summary>
    public bool CloseRequested => RL.WindowShouldClose() || Application.QuitRequested;

    public RaylibPlatform(int width = 540, int height = 960, string title = "Epoch Hunt", bool openAudio = true)
    {
        // raylib crashes inside InitWindow when GLFW finds no display, so say so before it gets there
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) &&
            string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            throw new InvalidOperationException("no display to open a window on (DISPLAY is not set; under CI run through xvfb-run)");
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        // no multisampling: the game draws textured quads whose edges are already soft in their pictures, and
        // four samples a pixel doubled a frame's cost on a software renderer
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
        // macOS reports logical points; without the flag the window would be upscaled and blurry
        if (OperatingSystem.IsMacOS()) flags |= ConfigFlags.HighDpiWindow;
        RL.SetConfigFlags(flags);
        RL.InitWindow(width, height, title);
        if (!RL.IsWindowReady()) throw new InvalidOperationException("could not open a window (is there a display?)");
        RL.SetWindowMinSize(MinWidth, MinHeight);
        // raylib quits on Escape by default; the game uses Escape to go back
        RL.SetExitKey(KeyboardKey.Null);
        SetTargetFrameRate(60);
        if (!MouseButtonEvents.TryHook(events))
            Log.Info("input: mouse button events not available here; a click inside one frame may be missed");
        renderer = new RaylibRenderer();
        audio = openAudio ? new RaylibAudio() : RaylibAudio.Silent();
    }

    /// <summary>
    /// EPOCHHUNT_FIXED_STEP=1 steps every frame by 1/60 s whatever the clock says, so two builds' screenshots
    /// of the same frame show the same moment (a developer aid for comparing pictures).
    /// </summary>
    static readonly bool fixedStep = Environment.GetEnvironmentVariable("EPOCHHUNT_FIXED_STEP") == "1";

    public float NextFrameDelta()
    {
        if (fixedStep) return 1f / 60f;
        double now = clock.Elapsed.TotalSeconds;
        double delta = lastFrame < 0 ? 1.0 / 60.0 : now - lastFrame;
        lastFrame = now;
        return (float)delta;
    }

    public InputFrame PollInput()
    {
        float h = RL.GetScreenHeight();
        var f = new InputFrame();
        var mouse = RL.GetMousePosition();
        f.MousePosition = new Vector2(mouse.X, h - mouse.Y);
        f.MouseLeft = RL.IsMouseButtonDown(MouseButton.Left);
        f.MouseRight = RL.IsMouseButtonDown(MouseButton.Right);
        f.MouseMiddle = RL.IsMouseButtonDown(MouseButton.Middle);
        f.Wheel = RL.GetMouseWheelMove();
        f.Unfocused = !RL.IsWindowFocused();
        f.Minimized = RL.IsWindowMinimized();

        int touches = Math.Min(RL.GetTouchPointCount(), 2);
        // on the desktop raylib also reports a held mouse button as touch 0; that is the mouse, not a finger
        if (touches == 1 && (f.MouseLeft || f.MouseRight || f.MouseMiddle) && RL.GetTouchPosition(0) == mouse) touches = 0;
        f.TouchCount = touches;
        if (touches > 0) f.Touch0 = ReadTouch(0, h);
        if (touches > 1) f.Touch1 = ReadTouch(1, h);

        f.Keys = KeyMap.Read();
        KeyMap.QueuePresses(events, f.Keys);
        f.Text = ReadTyped();
        return events.Apply(f);
    }

    static TouchPoint ReadTouch(int index, float h)
    {
        var p = RL.GetTouchPosition(index);
        return new TouchPoint { Id = RL.GetTouchPointId(index), Position = new Vector2(p.X, h - p.Y), Down = true };
    }

    /// <summary>Characters typed since the last frame; a string is made only when there are some.</summary>
    string? ReadTyped()
    {
        int n = 0;
        for (int cp = RL.GetCharPressed(); cp != 0; cp = RL.GetCharPressed())
        {
            if (n + 2 > typed.Length) continue;
            if (cp < 0x10000) typed[n++] = (char)cp;
            else
            {
                var s = char.ConvertFromUtf32(cp);
                typed[n++] = s[0];
                typed[n++] = s[1];
            }
        }
        return n == 0 ? null : new string(typed, 0, n);
    }

    public void SetTargetFrameRate(int fps)
    {
        if (fps == targetFps) return;
        targetFps = fps;
        RL.SetTargetFPS(Math.Max(0, fps));
    }

    /// <summary>Keeps a copy of the next frame as it is presented, for <see cref="SaveScreenshot"/>.</summary>
    /// <remarks>The copy is read before the buffers swap: what is left in the back buffer afterwards depends on the driver.</remarks>
    public void CaptureNextFrame() => captureNext = true;

    public void Present()
    {
        if (captureNext)
        {
            captureNext = false;
            DropCapture();
            capture = RL.LoadImageFromScreen();
            hasCapture = true;
        }
        else DropCapture();
        RL.EndDrawing();
    }

    public bool NeedsFullFrame => captureNext;

    /// <summary>The window keeps the frame it shows: only its events are read and the rest of the frame's time slept.</summary>
    public void KeepLastFrame()
    {
        RL.PollInputEvents();
        double wait = lastFrame + 1.0 / Math.Max(1, targetFps) - clock.Elapsed.TotalSeconds;
        if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(Math.Min(wait, 0.1)));
    }

    public bool SaveScreenshot(string path)
    {
        var image = hasCapture ? capture : RL.LoadImageFromScreen();
        try
        {
            var png = EncodePng(image);
            if (png == null) return false;
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            File.WriteAllBytes(path, png);
            return true;
        }
        finally
        {
            if (!hasCapture) RL.UnloadImage(image);
        }
    }

    static unsafe byte[]? EncodePng(Image image)
    {
        if (image.Data == null || image.Width <= 0 || image.Height <= 0) return null;
        int size = 0;
        byte* data;
        fixed (byte* type = ".png\0"u8) data = RL.ExportImageToMemory(image, (sbyte*)type, &size);
        if (data == null || size <= 0) return null;
        try { return new ReadOnlySpan<byte>(data, size).ToArray(); }
        finally { RL.MemFree(data); }
    }

    /// <summary>Resizes the window (checks and a developer shortcut); the next frame reads the new size.</summary>
    public void Resize(int width, int height) =>
        RL.SetWindowSize(Math.Max(MinWidth, width), Math.Max(MinHeight, height));

    void DropCapture()
    {
        if (!hasCapture) return;
        RL.UnloadImage(capture);
        hasCapture = false;
    }

    /// <summary>The window's icon: straight-alpha RGBA, rows from the top (the window system keeps a copy).</summary>
    public unsafe void SetIcon(int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length < width * height * 4) throw new ArgumentException("fewer pixels than the size says", nameof(rgba));
        fixed (byte* pixels = rgba)
        {
            var image = new Image { Data = pixels, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            RL.SetWindowIcon(image);
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        DropCapture();
        audio.Dispose();
        RL.CloseWindow();
    }
}
