namespace EpochHunt.Engine;

/// <summary>
/// Everything one run of the game changes as it goes: time, input, the random source, the clock, log sinks,
/// preferences, the data folder, colliders, the interface size, and the game's own context. The static
/// facades (<see cref="Time"/>, <see cref="Input"/>, <see cref="GameRandom"/>, ...) read the current run, so
/// several hosts can run side by side in one process, each seeing only its own.
/// </summary>
/// <remarks>
/// The current run flows with the logical thread (an async-local value): a loop makes its run current when
/// it is made and at every frame, and whatever that code starts (tasks, threads, parallel loops, awaits) sees
/// the same run. Code outside any run (a program with one window, a tool) shares <see cref="Process"/>.
/// </remarks>
public sealed class RunState
{
    static readonly AsyncLocal<RunState?> current = new();

    /// <summary>The run of code that has not entered one: the desktop program, tools, plain unit tests.</summary>
    public static RunState Process { get; } = new();

    public static RunState Current => current.Value ?? Process;

    /// <summary>Makes this run current for the calling code and what it starts; returns the run that was.</summary>
    public RunState? MakeCurrent()
    {
        var before = current.Value;
        if (before != this) current.Value = this;
        return before;
    }

    /// <summary>Makes another run current again (null: none, the process's).</summary>
    public static void Restore(RunState? run) => current.Value = run;

    /// <summary>
    /// A fresh run made current until the scope ends, logging where the current one does: a simulation or a
    /// test that sets the seed or the clock without a host touches nothing else.
    /// </summary>
    public static Scope Isolated() => new(new RunState { sinks = Current.sinks });

    public readonly struct Scope : IDisposable
    {
        readonly RunState? before;
        public RunState Run { get; }
        internal Scope(RunState run) { Run = run; before = run.MakeCurrent(); }
        public void Dispose() => Restore(before);
    }

    /// <summary>The loop running this run, if any.</summary>
    public GameLoop? Loop { get; internal set; }

    /// <summary>The game's context for this run (the game hangs its single instances here).</summary>
    public object? Game { get; set; }

    // ---- time ----
    internal float deltaTime, unscaledDeltaTime, timeScale = 1f;
    internal double time, unscaledTime;
    internal long frameCount;
    internal int targetFrameRate = 60;
    internal bool suspended;

    // ---- input ----
    internal InputFrame inputNow, inputBefore;
    internal readonly Touch[] touches = new Touch[2];
    internal int touchCount;

    // ---- random and clock ----
#pragma warning disable RS0030 // the run's one random source
    internal Random random = new(Environment.TickCount);
#pragma warning restore RS0030
    internal int seed;
    internal Func<DateTime>? clockSource;
    internal TimeSpan clockOffset;

    // ---- log ----
    internal ILogSink[] sinks = [];
    internal readonly HashSet<string> onceKeys = new();
    internal Action<LogLevel, string>? messageLogged;

    // ---- application and preferences ----
    internal string? dataPath;
    internal bool isHeadless, quitRequested;
    internal Dictionary<string, string>? prefs;
    internal string? prefsLoadedFrom;

    // ---- world and interface ----
    internal readonly List<CircleCollider2D> colliders = new();
    // bit b of row a: layers a and b collide
    internal readonly uint[] collisionMatrix = NewMatrix();
    internal readonly string?[] layerNames = NewLayerNames();
    internal float userScale = 1f;
    internal int layoutVersion;
    internal float minimumFontSize;
    internal bool reduceMotion;
    internal IFont? bodyFont, titleFont;
    internal TweenRunner? detachedTweens;
    internal Action<Exception>? unhandledException;

    static string?[] NewLayerNames()
    {
        var names = new string?[LayerMask.LayerCount];
        names[0] = "Default";
        return names;
    }

    static uint[] NewMatrix()
    {
        var m = new uint[LayerMask.LayerCount];
        Array.Fill(m, uint.MaxValue);
        return m;
    }
}
