using System.Numerics;

namespace EpochHunt.Engine.Headless;

/// <summary>
/// The frame loop on the headless platform, with a temporary data folder, a settable clock and scripted
/// input. Steps are counted in frames, never in wall-clock time.
/// </summary>
public class HeadlessHost : IDisposable
{
    readonly bool ownsDataDir;
    readonly RunState? runBefore;

    public HeadlessPlatform Platform { get; }
    public GameLoop Loop { get; }
    public ManualClock Clock { get; }
    public MemoryLogSink Logs { get; } = new();
    public string DataDir { get; }
    /// <summary>This host's own run: its time, input, random, clock, logs and data folder, apart from every other host's.</summary>
    public RunState Run { get; } = new();

    public HeadlessHost(int width = 540, int height = 960, string? dataDir = null, DateTime? now = null, int seed = 1)
    {
        runBefore = Run.MakeCurrent();
        ownsDataDir = dataDir == null;
        DataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "epochhunt-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        Application.persistentDataPath = DataDir;
        Application.isHeadless = true;
        Clock = new ManualClock(now ?? new DateTime(2026, 3, 14, 10, 0, 0, DateTimeKind.Local));
        GameClock.SetSource(() => Clock.Now);
        GameRandom.SetSeed(seed);
        Log.AddSink(Logs);
        Platform = new HeadlessPlatform(width, height);
        Loop = new GameLoop(Platform);
    }

    public SceneManager Scenes => Loop.Scenes;
    public Node? ActiveRoot => Loop.Scenes.ActiveRoot;
    public string? ActiveScene => Loop.Scenes.ActiveSceneName;

    /// <summary>Runs one frame.</summary>
    public void Frame() => Loop.Frame();

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Loop.Frame();
    }

    /// <summary>Runs frames covering this much game time at the fixed step (real time, before scaling).</summary>
    public void Step(double seconds)
    {
        int n = Math.Max(1, (int)Math.Ceiling(seconds / Platform.FixedStep - 1e-6));
        Frames(n);
    }

    /// <summary>Runs frames until the condition holds; false when maxFrames ran out first.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Loop.Frame();
        }
        return condition();
    }

    /// <summary>Loads a scene at once and runs a frame so its objects have started.</summary>
    public void LoadScene(string name)
    {
        Loop.Scenes.LoadScene(name);
        Loop.Frame();
        Loop.Frame();
    }

    /// <summary>Finds a node by path from the active scene's root, then from the kept roots.</summary>
    public Node? Find(string path)
    {
        if (ActiveRoot?.Find(path) is { } n) return n;
        foreach (var r in Loop.Scenes.PersistentRoots)
        {
            if (r.Name == path) return r;
            if (r.Find(path) is { } p) return p;
            if (path.StartsWith(r.Name + "/", StringComparison.Ordinal) && r.Find(path[(r.Name.Length + 1)..]) is { } q) return q;
        }
        return null;
    }

    public Node Get(string path) =>
        Find(path) ?? throw new InvalidOperationException($"no node at {path}\n{DumpTree()}");

    // ---- scripted input (screen pixels, origin bottom-left) ----

    InputFrame Base() => Platform.Held with { Wheel = 0, Text = null };

    /// <summary>Presses and releases the pointer at a screen point, one frame each, then one idle frame.</summary>
    public void Tap(Vector2 screen)
    {
        var f = Base();
        f.MousePosition = screen;
        f.MouseLeft = false;
        Platform.Enqueue(f);
        f.MouseLeft = true;
        Platform.Enqueue(f);
        f.MouseLeft = false;
        Platform.Enqueue(f);
        Frames(3);
    }

    /// <summary>
    /// A click whose press and release both come between two frames (a touchpad tap): the pointer rests at the
    /// point, released, and the platform's events say it went down and up there. Then two idle frames.
    /// </summary>
    public void QuickClick(Vector2 screen, int clicks = 1)
    {
        var f = Base();
        f.MousePosition = screen;
        f.MouseLeft = false;
        Platform.Enqueue(f);
        for (int i = 0; i < clicks; i++)
        {
            Platform.Events.Button(0, true, screen);
            Platform.Events.Button(0, false, screen);
        }
        Frames(1 + 2 * clicks + 1);
    }

    /// <summary>A key pressed and released between two frames.</summary>
    public void QuickKey(Key key)
    {
        Platform.Events.Key(key, true);
        Platform.Events.Key(key, false);
        Frames(3);
    }

    /// <summary>Drags the pointer from one point to another over some frames, pressed all the way.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 10, bool release = true)
    {
        var f = Base();
        f.MousePosition = from;
        f.MouseLeft = true;
        Platform.Enqueue(f);
        for (int i = 1; i <= frames; i++)
        {
            f.MousePosition = Vector2.Lerp(from, to, i / (float)frames);
            Platform.Enqueue(f);
        }
        if (release)
        {
            f.MouseLeft = false;
            Platform.Enqueue(f);
        }
        Frames(frames + (release ? 2 : 1));
    }

    public void Wheel(Vector2 at, float steps)
    {
        var f = Base();
        f.MousePosition = at;
        f.Wheel = steps;
        Platform.Enqueue(f);
        Frames(1);
    }

    /// <summary>Two fingers moving apart (positive) or together around a centre.</summary>
    public void Pinch(Vector2 center, float startGap, float endGap, int frames = 10)
    {
        var f = Base();
        f.TouchCount = 2;
        for (int i = 0; i <= frames; i++)
        {
            float gap = startGap + (endGap - startGap) * i / frames;
            f.Touch0 = new TouchPoint { Id = 0, Down = true, Position = center - new Vector2(gap / 2, 0) };
            f.Touch1 = new TouchPoint { Id = 1, Down = true, Position = center + new Vector2(gap / 2, 0) };
            Platform.Enqueue(f);
        }
        f.TouchCount = 0;
        f.Touch0.Down = f.Touch1.Down = false;
        Platform.Enqueue(f);
        Frames(frames + 2);
    }

    public void PressKey(Key key)
    {
        var f = Base();
        f.Keys.Set(key, true);
        Platform.Enqueue(f);
        f.Keys.Set(key, false);
        Platform.Enqueue(f);
        Frames(2);
    }

    public void HoldKey(Key key, int frames)
    {
        var f = Base();
        f.Keys.Set(key, true);
        for (int i = 0; i < frames; i++) Platform.Enqueue(f);
        f.Keys.Set(key, false);
        Platform.Enqueue(f);
        Frames(frames + 1);
    }

    /// <summary>The window goes to the background (false) or comes to the front (true), as the desktop reports it; one frame.</summary>
    public void SetFocus(bool focused)
    {
        Platform.Enqueue(Base() with { Unfocused = !focused });
        Frames(1);
    }

    /// <summary>The window is minimised (true) or restored (false); one frame.</summary>
    public void SetMinimized(bool minimized)
    {
        Platform.Enqueue(Base() with { Minimized = minimized });
        Frames(1);
    }

    public void TypeText(string text)
    {
        var f = Base();
        f.Text = text;
        Platform.Enqueue(f);
        Frames(1);
    }

    /// <summary>The live tree of every root, for a failing test's message.</summary>
    public string DumpTree()
    {
        var sb = new System.Text.StringBuilder();
        foreach (var r in Loop.Scenes.PersistentRoots) sb.Append(r.DumpTree());
        if (ActiveRoot != null) sb.Append(ActiveRoot.DumpTree());
        return sb.ToString();
    }

    /// <summary>Makes this host's run current for the calling code (stepping a frame does it too).</summary>
    public void MakeCurrent() => Run.MakeCurrent();

    public virtual void Dispose()
    {
        Run.MakeCurrent();
        Loop.Dispose();
        Log.RemoveSink(Logs);
        RunState.Restore(runBefore == Run ? null : runBefore);
        if (ownsDataDir)
        {
            try { Directory.Delete(DataDir, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        GC.SuppressFinalize(this);
    }
}
