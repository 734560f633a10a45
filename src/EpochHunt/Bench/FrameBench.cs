using System.Text.Json;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>Frame-time and allocation statistics of a run, for --bench.</summary>
public sealed record BenchReport(
    int Frames, double FpsMean,
    double FrameMsP50, double FrameMsP90, double FrameMsP99, double FrameMsMax,
    double AllocMean, long AllocP50, long AllocMax,
    double DrawCallsMean, double ResidentMb)
{
    /// <summary>The scenario measured; null for a plain run of a scene.</summary>
    public string? Scenario { get; init; }
    /// <summary>False when the scenario could not be played (it says why in <see cref="Failure"/>).</summary>
    public bool Ok { get; init; } = true;
    public string? Failure { get; init; }
    /// <summary>What the scenario did while measured (spells cast, chests opened) or timed (menu start-up).</summary>
    public IReadOnlyList<(string Name, double Value)> Counts { get; init; } = [];
    /// <summary>Memory beside the resident figure: managed heap, GC-committed, textures, the process's peak.</summary>
    public IReadOnlyList<(string Name, double Value)> Memory { get; init; } = [];
    public (int Gen0, int Gen1, int Gen2) Collections { get; init; }
    /// <summary>
    /// Processor milliseconds per measured frame, all threads, counted from the end of the warm-up with the
    /// JIT's own compiling left out: the work a frame costs, whatever else runs.
    /// </summary>
    public double CpuMsPerFrame { get; init; }
    /// <summary>The same processor time per second of measured frames (what an idle screen costs the machine).</summary>
    public double CpuMsPerSecond { get; init; }
    /// <summary>Managed bytes allocated per second of measured frames.</summary>
    public double AllocPerSecond { get; init; }
    /// <summary>Pixels the frames' quads and text cover, clipped to the screen and their clips, in screens' worth.</summary>
    public double ScreensMean { get; init; }
    public double ScreensMax { get; init; }
    /// <summary>Share of the measured frames drawn (the rest looked like the one on screen and were kept).</summary>
    public double DrawnShare { get; init; } = 1;
    /// <summary>Frames of warm-up before measuring began, and the JIT's compiling left in the measured frames.</summary>
    public int WarmUp { get; init; }
    public double JitMsWhileMeasured { get; init; }
    public long JitMethodsWhileMeasured { get; init; }

    public string ToJson()
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            if (Scenario != null) w.WriteString("scenario", Scenario);
            w.WriteBoolean("ok", Ok);
            if (Failure != null) w.WriteString("failure", Failure);
            w.WriteNumber("frames", Frames);
            w.WriteNumber("fps_mean", Math.Round(FpsMean, 2));
            w.WriteStartObject("frame_ms");
            w.WriteNumber("p50", Math.Round(FrameMsP50, 3));
            w.WriteNumber("p90", Math.Round(FrameMsP90, 3));
            w.WriteNumber("p99", Math.Round(FrameMsP99, 3));
            w.WriteNumber("max", Math.Round(FrameMsMax, 3));
            w.WriteEndObject();
            w.WriteStartObject("alloc_bytes_per_frame");
            w.WriteNumber("mean", Math.Round(AllocMean, 1));
            w.WriteNumber("p50", AllocP50);
            w.WriteNumber("max", AllocMax);
            w.WriteEndObject();
            w.WriteNumber("alloc_bytes_per_second", Math.Round(AllocPerSecond));
            w.WriteNumber("cpu_ms_per_frame", Math.Round(CpuMsPerFrame, 2));
            w.WriteNumber("cpu_ms_per_second", Math.Round(CpuMsPerSecond, 1));
            w.WriteNumber("draw_calls_mean", Math.Round(DrawCallsMean, 2));
            w.WriteStartObject("screens_covered");
            w.WriteNumber("mean", Math.Round(ScreensMean, 3));
            w.WriteNumber("max", Math.Round(ScreensMax, 3));
            w.WriteEndObject();
            w.WriteNumber("frames_drawn_share", Math.Round(DrawnShare, 3));
            w.WriteNumber("warm_up_frames", WarmUp);
            w.WriteNumber("jit_ms_while_measured", Math.Round(JitMsWhileMeasured, 1));
            w.WriteNumber("jit_methods_while_measured", JitMethodsWhileMeasured);
            w.WriteNumber("resident_mb", Math.Round(ResidentMb, 1));
            foreach (var (name, value) in Memory) w.WriteNumber(name, Math.Round(value, 1));
            w.WriteStartObject("gc_collections");
            w.WriteNumber("gen0", Collections.Gen0);
            w.WriteNumber("gen1", Collections.Gen1);
            w.WriteNumber("gen2", Collections.Gen2);
            w.WriteEndObject();
            if (Counts.Count > 0)
            {
                w.WriteStartObject("played");
                foreach (var (name, value) in Counts) w.WriteNumber(name, value);
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(stream.ToArray());
    }
}

/// <summary>
/// Collects every frame's stats (a preallocated list, so collecting costs the frame nothing) and sums up
/// the frames after the warm-up, when caches are filled and the JIT has settled. The processor clock and the
/// collection counts start where measuring starts, and the JIT's compiling that still falls in the measured
/// frames is taken out of the processor time (and reported).
/// </summary>
public sealed class FrameBench
{
    public const int WarmUpFrames = 60;
    /// <summary>With <c>waitForJit</c>: frames without a method compiled before measuring starts, and the longest warm-up.</summary>
    public const int JitQuietFrames = 30, MaxWarmUpFrames = 600;

    readonly List<FrameStats> frames;
    readonly bool waitForJit;
    int gcAtBegin0, gcAtBegin1, gcAtBegin2;
    TimeSpan cpuAtBegin, jitAtBegin;
    long jitMethodsAtBegin, lastJitCount;
    int lastJitFrame;

    /// <param name="expectedFrames">Room to keep, so collecting never grows the list mid-run.</param>
    /// <param name="recording">False to collect only from <see cref="Begin"/> (a scenario that first sets itself up).</param>
    /// <param name="waitForJit">True to stretch the warm-up until the JIT has been quiet for a while.</param>
    public FrameBench(long expectedFrames = 0, bool recording = true, bool waitForJit = false)
    {
        frames = new List<FrameStats>((int)Math.Clamp(expectedFrames > 0 ? expectedFrames : 3600, 1, 1_000_000));
        this.waitForJit = waitForJit;
        if (recording) Begin();
    }

    public int Count => frames.Count;
    public bool Recording { get; private set; }
    /// <summary>Frames of warm-up once measuring has begun (-1 while still warming up).</summary>
    public int WarmUp { get; private set; } = -1;
    /// <summary>Frames measured after the warm-up so far.</summary>
    public int Measured => WarmUp < 0 ? 0 : frames.Count - WarmUp;
    /// <summary>Collections of each generation while measuring.</summary>
    public (int Gen0, int Gen1, int Gen2) Collections { get; private set; }
    /// <summary>
    /// Processor time the whole process (every thread, the software rasterizer's too) spent while
    /// measuring, the JIT's compiling left out: unlike frame time it hardly changes when other programs
    /// load the machine.
    /// </summary>
    public TimeSpan CpuTime { get; private set; }
    public TimeSpan JitTime { get; private set; }
    public long JitMethods { get; private set; }

    public void Add(FrameStats stats)
    {
        if (!Recording) return;
        frames.Add(stats);
        if (WarmUp >= 0) return;
        long jit = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: false);
        if (jit != lastJitCount)
        {
            lastJitCount = jit;
            lastJitFrame = frames.Count;
        }
        bool quiet = !waitForJit || frames.Count - lastJitFrame >= JitQuietFrames;
        if (frames.Count >= WarmUpFrames && (quiet || frames.Count >= MaxWarmUpFrames)) StartMeasuring();
    }

    /// <summary>Starts collecting afresh; the warm-up counts from here.</summary>
    public void Begin()
    {
        frames.Clear();
        Recording = true;
        WarmUp = -1;
        lastJitCount = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: false);
        lastJitFrame = 0;
        StartClocks();
    }

    void StartMeasuring()
    {
        WarmUp = frames.Count;
        StartClocks();
    }

    void StartClocks()
    {
        gcAtBegin0 = GC.CollectionCount(0);
        gcAtBegin1 = GC.CollectionCount(1);
        gcAtBegin2 = GC.CollectionCount(2);
        cpuAtBegin = Environment.CpuUsage.TotalTime;
        jitAtBegin = System.Runtime.JitInfo.GetCompilationTime(currentThread: false);
        jitMethodsAtBegin = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: false);
    }

    void ReadClocks()
    {
        Collections = (GC.CollectionCount(0) - gcAtBegin0, GC.CollectionCount(1) - gcAtBegin1, GC.CollectionCount(2) - gcAtBegin2);
        JitTime = System.Runtime.JitInfo.GetCompilationTime(currentThread: false) - jitAtBegin;
        JitMethods = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: false) - jitMethodsAtBegin;
        CpuTime = Environment.CpuUsage.TotalTime - cpuAtBegin - JitTime;
    }

    public void End()
    {
        if (!Recording) return;
        Recording = false;
        ReadClocks();
    }

    /// <summary>The frames after the warm-up (all of them when the run was shorter than the warm-up).</summary>
    public BenchReport Report(double residentMb)
    {
        if (Recording) ReadClocks();
        int skip = WarmUp >= 0 ? WarmUp : 0;
        int n = frames.Count - skip;
        double cpuMs = n > 0 ? CpuTime.TotalMilliseconds / n : 0;
        if (n == 0) return new BenchReport(0, 0, 0, 0, 0, 0, 0, 0, 0, 0, residentMb) { Collections = Collections, CpuMsPerFrame = cpuMs };

        var ms = new double[n];
        var alloc = new long[n];
        double seconds = 0, allocSum = 0, calls = 0, screens = 0, screensMax = 0;
        int drawn = 0;
        for (int i = 0; i < n; i++)
        {
            var f = frames[skip + i];
            ms[i] = f.DeltaSeconds * 1000.0;
            alloc[i] = f.AllocatedBytes;
            seconds += f.DeltaSeconds;
            allocSum += f.AllocatedBytes;
            calls += f.DrawCalls;
            screens += f.ScreensCovered;
            screensMax = Math.Max(screensMax, f.ScreensCovered);
            if (f.Drawn) drawn++;
        }
        Array.Sort(ms);
        Array.Sort(alloc);
        return new BenchReport(n, seconds > 0 ? n / seconds : 0,
            Percentile(ms, 50), Percentile(ms, 90), Percentile(ms, 99), ms[^1],
            allocSum / n, Percentile(alloc, 50), alloc[^1],
            calls / n, residentMb)
        {
            Collections = Collections,
            CpuMsPerFrame = cpuMs,
            CpuMsPerSecond = seconds > 0 ? CpuTime.TotalMilliseconds / seconds : 0,
            AllocPerSecond = seconds > 0 ? allocSum / seconds : 0,
            ScreensMean = screens / n,
            ScreensMax = screensMax,
            DrawnShare = drawn / (double)n,
            WarmUp = skip,
            JitMsWhileMeasured = JitTime.TotalMilliseconds,
            JitMethodsWhileMeasured = JitMethods,
        };
    }

    /// <summary>Nearest-rank percentile of sorted values.</summary>
    static T Percentile<T>(T[] sorted, double p)
    {
        int rank = (int)Math.Ceiling(p / 100.0 * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }
}
