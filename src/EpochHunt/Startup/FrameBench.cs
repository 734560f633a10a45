using System.Text.Json;
using EpochHunt.Engine;

namespace EpochHunt.Startup;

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
    /// <summary>Processor milliseconds per recorded frame, all threads: the work a frame costs, whatever else runs.</summary>
    public double CpuMsPerFrame { get; init; }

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
            w.WriteNumber("cpu_ms_per_frame", Math.Round(CpuMsPerFrame, 2));
            w.WriteNumber("draw_calls_mean", Math.Round(DrawCallsMean, 2));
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
/// the frames after the warm-up, when caches are filled and the JIT has settled.
/// </summary>
public sealed class FrameBench
{
    public const int WarmUpFrames = 60;

    readonly List<FrameStats> frames;
    int gcAtBegin0, gcAtBegin1, gcAtBegin2;
    TimeSpan cpuAtBegin;

    /// <param name="expectedFrames">Room to keep, so collecting never grows the list mid-run.</param>
    /// <param name="recording">False to collect only from <see cref="Begin"/> (a scenario that first sets itself up).</param>
    public FrameBench(long expectedFrames = 0, bool recording = true)
    {
        frames = new List<FrameStats>((int)Math.Clamp(expectedFrames > 0 ? expectedFrames : 3600, 1, 1_000_000));
        if (recording) Begin();
    }

    public int Count => frames.Count;
    public bool Recording { get; private set; }
    /// <summary>Collections of each generation between <see cref="Begin"/> and <see cref="End"/> (or now).</summary>
    public (int Gen0, int Gen1, int Gen2) Collections { get; private set; }
    /// <summary>
    /// Processor time the whole process (every thread, the software rasterizer's too) spent while
    /// recording: unlike frame time it hardly changes when other programs load the machine.
    /// </summary>
    public TimeSpan CpuTime { get; private set; }

    public void Add(FrameStats stats)
    {
        if (Recording) frames.Add(stats);
    }

    /// <summary>Starts collecting afresh; the warm-up counts from here.</summary>
    public void Begin()
    {
        frames.Clear();
        Recording = true;
        gcAtBegin0 = GC.CollectionCount(0);
        gcAtBegin1 = GC.CollectionCount(1);
        gcAtBegin2 = GC.CollectionCount(2);
        cpuAtBegin = Environment.CpuUsage.TotalTime;
    }

    public void End()
    {
        if (!Recording) return;
        Recording = false;
        Collections = (GC.CollectionCount(0) - gcAtBegin0, GC.CollectionCount(1) - gcAtBegin1, GC.CollectionCount(2) - gcAtBegin2);
        CpuTime = Environment.CpuUsage.TotalTime - cpuAtBegin;
    }

    /// <summary>The frames after the warm-up (all of them when the run was shorter than the warm-up).</summary>
    public BenchReport Report(double residentMb)
    {
        int skip = frames.Count > WarmUpFrames ? WarmUpFrames : 0;
        int n = frames.Count - skip;
        if (Recording)
        {
            Collections = (GC.CollectionCount(0) - gcAtBegin0, GC.CollectionCount(1) - gcAtBegin1, GC.CollectionCount(2) - gcAtBegin2);
            CpuTime = Environment.CpuUsage.TotalTime - cpuAtBegin;
        }
        double cpuMs = frames.Count > 0 ? CpuTime.TotalMilliseconds / frames.Count : 0;
        if (n == 0) return new BenchReport(0, 0, 0, 0, 0, 0, 0, 0, 0, 0, residentMb) { Collections = Collections, CpuMsPerFrame = cpuMs };

        var ms = new double[n];
        var alloc = new long[n];
        double seconds = 0, allocSum = 0, calls = 0;
        for (int i = 0; i < n; i++)
        {
            var f = frames[skip + i];
            ms[i] = f.DeltaSeconds * 1000.0;
            alloc[i] = f.AllocatedBytes;
            seconds += f.DeltaSeconds;
            allocSum += f.AllocatedBytes;
            calls += f.DrawCalls;
        }
        Array.Sort(ms);
        Array.Sort(alloc);
        return new BenchReport(n, seconds > 0 ? n / seconds : 0,
            Percentile(ms, 50), Percentile(ms, 90), Percentile(ms, 99), ms[^1],
            allocSum / n, Percentile(alloc, 50), alloc[^1],
            calls / n, residentMb) { Collections = Collections, CpuMsPerFrame = cpuMs };
    }

    /// <summary>Nearest-rank percentile of sorted values.</summary>
    static T Percentile<T>(T[] sorted, double p)
    {
        int rank = (int)Math.Ceiling(p / 100.0 * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }
}
