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
    public string ToJson()
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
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
            w.WriteNumber("draw_calls_mean", Math.Round(DrawCallsMean, 2));
            w.WriteNumber("resident_mb", Math.Round(ResidentMb, 1));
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

    public FrameBench(long expectedFrames = 0) =>
        frames = new List<FrameStats>((int)Math.Clamp(expectedFrames > 0 ? expectedFrames : 3600, 1, 1_000_000));

    public int Count => frames.Count;

    public void Add(FrameStats stats) => frames.Add(stats);

    /// <summary>The frames after the warm-up (all of them when the run was shorter than the warm-up).</summary>
    public BenchReport Report(double residentMb)
    {
        int skip = frames.Count > WarmUpFrames ? WarmUpFrames : 0;
        int n = frames.Count - skip;
        if (n == 0) return new BenchReport(0, 0, 0, 0, 0, 0, 0, 0, 0, 0, residentMb);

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
            calls / n, residentMb);
    }

    /// <summary>Nearest-rank percentile of sorted values.</summary>
    static T Percentile<T>(T[] sorted, double p)
    {
        int rank = (int)Math.Ceiling(p / 100.0 * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }
}
