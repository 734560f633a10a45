/*
 * Checks the figures FrameBench derives from recorded frames and the JSON that BenchReport writes.
 * Frames are fed in by hand as FrameStats with index, seconds, bytes allocated and draw calls, so
 * no clock or renderer is involved and the results can be worked out on paper.
 */
using System.Text.Json;
using EpochHunt.Engine;

namespace EpochHunt.Tests;

public class FrameBenchTests
{
    [Fact]
    public void The_warm_up_is_left_out_and_the_rest_is_summed_up()
    {
        var bench = new FrameBench();
        // slow, allocating warm-up frames that must not show in the report
        for (int i = 0; i < FrameBench.WarmUpFrames; i++) bench.Add(new FrameStats(i, 0.5f, 1_000_000, 99));
        // 100 frames: 99 at 10 ms, one at 40 ms; allocations 0..99 bytes; 4 or 6 draw calls
        for (int i = 0; i < 100; i++)
            bench.Add(new FrameStats(60 + i, i == 50 ? 0.040f : 0.010f, i, i % 2 == 0 ? 4 : 6));

        var r = bench.Report(residentMb: 123.4);

        Assert.Equal(100, r.Frames);
        // The mean is frames over total time, 100 / 1.03 s or about 97.09, and not the average of
        // the single rates, which would be 99.25.
        Assert.Equal(100 / (99 * 0.010 + 0.040), r.FpsMean, 3);
        Assert.Equal(10, r.FrameMsP50, 3);
        // Of the 100 sorted times the 99th is still 10 ms; the one slow frame shows up only in the
        // maximum.
        Assert.Equal(10, r.FrameMsP99, 3);
        Assert.Equal(40, r.FrameMsMax, 3);
        Assert.Equal(49.5, r.AllocMean, 3);
        // The median is a value that occurred, 49, and not the midpoint 49.5.
        Assert.Equal(49, r.AllocP50);
        Assert.Equal(99, r.AllocMax);
        Assert.Equal(5, r.DrawCallsMean, 3);
    }

    [Fact]
    public void A_run_shorter_than_the_warm_up_reports_all_its_frames()
    {
        var bench = new FrameBench(10);
        for (int i = 0; i < 10; i++) bench.Add(new FrameStats(i, 0.02f, 8, 1));
        // Dropping the warm-up here would leave nothing to average, so all ten frames count: 10
        // frames in 0.2 s make 50 fps.
        var r = bench.Report(50);
        Assert.Equal(10, r.Frames);
        Assert.Equal(50, r.FpsMean, 2);
    }

    [Fact]
    public void The_json_has_the_agreed_fields()
    {
        // The four frame times all differ, so two swapped fields would show.
        var json = new BenchReport(3, 59.94, 16.6, 17.1, 18.2, 20.5, 12.5, 0, 512, 7, 140.26).ToJson();
        var root = JsonDocument.Parse(json).RootElement;
        Assert.Equal(3, root.GetProperty("frames").GetInt32());
        Assert.Equal(59.94, root.GetProperty("fps_mean").GetDouble());
        Assert.Equal(18.2, root.GetProperty("frame_ms").GetProperty("p99").GetDouble());
        Assert.Equal(20.5, root.GetProperty("frame_ms").GetProperty("max").GetDouble());
        Assert.Equal(16.6, root.GetProperty("frame_ms").GetProperty("p50").GetDouble());
        Assert.Equal(17.1, root.GetProperty("frame_ms").GetProperty("p90").GetDouble());
        Assert.Equal(12.5, root.GetProperty("alloc_bytes_per_frame").GetProperty("mean").GetDouble());
        Assert.Equal(0, root.GetProperty("alloc_bytes_per_frame").GetProperty("p50").GetInt64());
        Assert.Equal(512, root.GetProperty("alloc_bytes_per_frame").GetProperty("max").GetInt64());
        Assert.Equal(7, root.GetProperty("draw_calls_mean").GetDouble());
        // 140.26 comes out with one decimal, while fps_mean above keeps both of its own.
        Assert.Equal(140.3, root.GetProperty("resident_mb").GetDouble());
    }
}
