namespace EpochHunt.Engine;

/// <summary>What one frame cost, for the bench and the debug console.</summary>
/// <remarks>
/// ScreensCovered is the pixels the frame's quads and text cover in screens' worth (what a software renderer
/// shades); Drawn is false for a frame that looked exactly like the one on screen and was not drawn again.
/// </remarks>
public readonly record struct FrameStats(long Frame, float DeltaSeconds, long AllocatedBytes, int DrawCalls,
    float ScreensCovered = 0f, bool Drawn = true);

/// <summary>
/// Runs the frame loop on a platform, in this order: poll input; advance time; frame-start listeners; posted
/// async results and scene loading; UI input; Update; routines; tweens and delayed calls; LateUpdate;
/// destruction; world; canvases; overlay.
/// </summary>
public sealed class GameLoop : IDisposable
{
    /// <summary>The loop of the current run (see <see cref="RunState"/>), or null.</summary>
    public static GameLoop? Current => RunState.Current.Loop;

    /// <summary>This loop's run: the state the static facades read while it runs.</summary>
    public RunState State { get; }

    readonly List<Node> destroyQueue = new();
    readonly List<Component> destroyComponents = new();
    readonly MainThreadContext context = new();
    SynchronizationContext? previousContext;

    public IPlatform Platform { get; }
    public SceneManager Scenes { get; }
    public TweenRunner Tweens { get; }
    public WorldRenderer World { get; }
    public UiSystem Ui { get; }
    /// <summary>Focus, minimise and close, told to behaviours.</summary>
    public AppLifecycle Lifecycle { get; }
    public MainThreadContext Context => context;
    /// <summary>The frame's drawing as recorded, before it reaches the backend.</summary>
    public FrameList Frames { get; }
    /// <summary>Where the world's commands end in the frame just recorded (the UI follows).</summary>
    public int WorldEnd { get; private set; }

    /// <summary>
    /// A frame that would look exactly like the one on screen is not drawn again (the window keeps showing
    /// it): an idle screen then costs its game logic only. Any change, an input's answer included, is drawn
    /// in the frame it happens; a full frame is still drawn every <see cref="RedrawEvery"/> frames.
    /// </summary>
    public bool KeepUnchangedFrames { get; set; }
    public const int RedrawEvery = 60;
    int keptFrames;

    /// <summary>Colour behind the world when no camera clears.</summary>
    public Color ClearColor { get; set; } = new(0.08f, 0.07f, 0.12f);

    /// <summary>Listeners that run when a frame starts (the debug console clears its frame lists).</summary>
    public event Action? FrameStarted;
    /// <summary>Draws above everything (the debug console).</summary>
    public event Action<IRenderer>? DrawOverlay;
    public event Action<FrameStats>? FrameEnded;
    /// <summary>An exception escaped a lifecycle call, routine or callback of the current run; the game goes on.</summary>
    public static event Action<Exception>? UnhandledException
    {
        add => RunState.Current.unhandledException += value;
        remove => RunState.Current.unhandledException -= value;
    }

    /// <summary>A loop on the current run (a host makes a fresh run current first; the desktop uses the process's).</summary>
    public GameLoop(IPlatform platform)
    {
        Platform = platform;
        State = RunState.Current;
        State.Loop = this;
        State.MakeCurrent();
        Scenes = new SceneManager(this);
        Tweens = new TweenRunner(this);
        World = new WorldRenderer(this);
        Ui = new UiSystem(this);
        Frames = new FrameList(platform.Renderer);
        Lifecycle = new AppLifecycle(this);
        previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(context);
    }

    /// <summary>Runs frames until the window closes or maxFrames have run (0 = no limit), then the quit path.</summary>
    public void Run(long maxFrames = 0)
    {
        long frames = 0;
        while (!Platform.CloseRequested && (maxFrames <= 0 || frames < maxFrames))
        {
            Frame();
            frames++;
        }
        Lifecycle.RunQuit();
    }

    public void Frame()
    {
        // the frame and whatever it starts see this loop's run, whichever host stepped last on this thread
        var run = State;
        run.MakeCurrent();
        if (SynchronizationContext.Current != context) SynchronizationContext.SetSynchronizationContext(context);
        long allocBefore = GC.GetAllocatedBytesForCurrentThread();
        Platform.SetTargetFrameRate(run.targetFrameRate);

        var input = Platform.PollInput();
        Lifecycle.Observe(input);
        Input.Feed(run, input);
        float delta = Platform.NextFrameDelta();
        Time.Advance(run, delta);

        FrameStarted?.Invoke();
        context.Pump();
        Scenes.StepLoading();

        Ui.ProcessInput();
        ForEachRoot(static n => UpdatePass(n));
        ForEachRoot(static n => RoutinePass(n));
        Tweens.Step(run.deltaTime, run.unscaledDeltaTime);
        ForEachRoot(static n => LateUpdatePass(n));

        FlushDestroyed();
        Scenes.ApplyPending();

        var r = Frames;
        r.Target = Platform.Renderer;
        r.BeginFrame(ClearColor, Platform.ScreenSize);
        Ui.PrepareDraw(Platform.ScreenSize);
        if (Ui.ScreenCovered) World.SkipFrame();
        else World.Draw(r);
        WorldEnd = r.Mark;
        Ui.DrawPrepared(r);
        DrawOverlay?.Invoke(r);
        r.EndFrame();
        bool drawn = !KeepUnchangedFrames || !r.SameAsShown || Platform.NeedsFullFrame || keptFrames >= RedrawEvery - 1;
        if (drawn)
        {
            keptFrames = 0;
            r.Replay();
            Platform.Present();
        }
        else
        {
            keptFrames++;
            Platform.KeepLastFrame();
        }
        Platform.Audio.Update();

        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
        FrameEnded?.Invoke(new FrameStats(run.frameCount, delta, allocated, r.DrawCalls, r.ScreensCovered, drawn));
    }

    void ForEachRoot(Action<Node> pass)
    {
        var persistent = Scenes.PersistentRoots;
        for (int i = 0; i < persistent.Count; i++) pass(persistent[i]);
        if (Scenes.ActiveRoot is { } root) pass(root);
    }

    static void UpdatePass(Node n)
    {
        if (!n.ActiveInHierarchy) return;
        var comps = n.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Behaviour b && b.IsActiveAndEnabled)
            {
                if (!b.Started) b.RunStart();
                if (b.IsActiveAndEnabled) b.RunUpdate();
            }
        }
        var children = n.Children;
        for (int i = 0; i < children.Count; i++) UpdatePass(children[i]);
    }

    static void RoutinePass(Node n)
    {
        if (!n.ActiveInHierarchy) return;
        var comps = n.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour { routines.Count: > 0 } b && b.IsActiveAndEnabled)
                b.StepRoutines(Time.deltaTime, Time.unscaledDeltaTime);
        var children = n.Children;
        for (int i = 0; i < children.Count; i++) RoutinePass(children[i]);
    }

    static void LateUpdatePass(Node n)
    {
        if (!n.ActiveInHierarchy) return;
        var comps = n.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour { Started: true } b && b.IsActiveAndEnabled) b.RunLateUpdate();
        var children = n.Children;
        for (int i = 0; i < children.Count; i++) LateUpdatePass(children[i]);
    }

    internal void MarkForDestroy(Node n)
    {
        if (!destroyQueue.Contains(n)) destroyQueue.Add(n);
    }

    internal void MarkForDestroy(Component c)
    {
        if (!destroyComponents.Contains(c)) destroyComponents.Add(c);
    }

    void FlushDestroyed()
    {
        for (int i = 0; i < destroyComponents.Count; i++) destroyComponents[i].DestroyNow();
        destroyComponents.Clear();
        for (int i = 0; i < destroyQueue.Count; i++) destroyQueue[i].DestroyNow();
        destroyQueue.Clear();
    }

    internal static void ReportException(Component? source, Exception e)
    {
        string where = source is { HasNode: true } ? $" in {source.GetType().Name} on {source.Node.Path}" : "";
        Log.Error($"exception{where}: {e}");
        RunState.Current.unhandledException?.Invoke(e);
    }

    public void Dispose()
    {
        Scenes.Reset();
        if (SynchronizationContext.Current == context) SynchronizationContext.SetSynchronizationContext(previousContext);
        if (State.Loop == this) State.Loop = null;
    }
}
