using EpochHunt.Engine;
using EpochHunt.Engine.Raylib;

namespace EpochHunt.Desktop;

/// <summary>
/// --bench and --bench-scenario on the desktop: collects every frame, lets a scenario play its part, and
/// writes the figures (and prints a summary line) when the run ends.
/// </summary>
sealed class BenchRun
{
    readonly StartOptions options;
    readonly FrameBench bench;
    readonly BenchDriver? driver;
    readonly BenchAllocations? allocations;

    BenchRun(StartOptions options, FrameBench bench, BenchDriver? driver, BenchAllocations? allocations)
    {
        this.options = options;
        this.bench = bench;
        this.driver = driver;
        this.allocations = allocations;
    }

    /// <summary>
    /// A scenario plays in a folder of its own under the data folder, on a save made for it, so the
    /// player's save is never read or touched; the painted-art cache stays the data folder's.
    /// </summary>
    public static void PrepareData(StartOptions options, string dataDir)
    {
        if (options.BenchScenario == null) return;
        var profile = Path.Combine(dataDir, "bench", "profile");
        BenchScenarios.WriteProfile(profile);
        GeneratedArt.CacheFolderOverride = Path.Combine(dataDir, "cache", "art");
        Application.persistentDataPath = profile;
        Log.Info($"bench {BenchScenarios.Name(options.BenchScenario.Value)}: playing in {profile}");
    }

    public static BenchRun? Attach(GameLoop loop, StartOptions options)
    {
        if (options.Bench == null && options.BenchScenario == null) return null;
        BenchDriver? driver = null;
        FrameBench bench;
        if (options.BenchScenario is { } scenario)
        {
            // with a scenario --frames counts the frames measured after the warm-up
            int frames = options.Frames > 0 ? (int)Math.Min(options.Frames, 1_000_000) : BenchDriver.DefaultFrames;
            bench = new FrameBench(FrameBench.MaxWarmUpFrames + frames, recording: false, waitForJit: true);
            driver = BenchDriver.Install(loop, scenario, bench, frames);
        }
        else bench = new FrameBench(options.Frames);
        loop.FrameEnded += bench.Add;
        // EPOCHHUNT_BENCH_ALLOCS=1 also logs which types the recorded frames allocated most
        BenchAllocations? allocations = null;
        if (Environment.GetEnvironmentVariable("EPOCHHUNT_BENCH_ALLOCS") == "1")
        {
            allocations = new BenchAllocations();
            loop.FrameStarted += () => allocations.Recording = bench.Recording && bench.WarmUp >= 0;
        }
        return new BenchRun(options, bench, driver, allocations);
    }

    /// <summary>Frames the loop may run: a scenario ends the run itself when it has measured its frames.</summary>
    public long FrameLimit => driver != null ? 0 : options.Frames;

    /// <summary>Writes the report; 1 when the scenario could not be played or was cut short.</summary>
    public int Finish(RaylibPlatform platform)
    {
        if (driver?.BareFrame is { } bare && driver.Failure == null) DrawBare(platform, bare);
        bench.End();
        if (allocations != null)
        {
            allocations.Recording = false;
            foreach (var (type, n) in allocations.Top(15)) Log.Info($"bench allocations: {n,5} x ~100 KB  {type}");
            allocations.Dispose();
        }
        string? failure = driver?.Failure ?? (driver is { Finished: false } ? "the run ended before the scenario was measured" : null);
        var report = bench.Report(Environment.WorkingSet / Mb) with
        {
            Scenario = driver == null ? null : BenchScenarios.Name(driver.scenario),
            Ok = failure == null,
            Failure = failure,
            Counts = driver?.Counts() ?? [],
            Memory = MemoryFigures(platform),
            Collections = bench.Collections,
        };
        var json = report.ToJson();
        if (options.Bench != null)
        {
            string path = Path.GetFullPath(options.Bench);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, json);
            Log.Info($"bench written to {path}");
        }
        else Console.WriteLine(json);
        Log.Info($"bench{(report.Scenario == null ? "" : " " + report.Scenario)}: {report.FpsMean:0.0} fps, p99 {report.FrameMsP99:0.00} ms, " +
                 $"{report.AllocMean:0.0} B/frame, {report.CpuMsPerFrame:0.0} CPU ms/frame, {report.ScreensMean:0.00} screens/frame, resident {report.ResidentMb:0} MB" + (failure == null ? "" : $", FAILED: {failure}"));
        return failure == null ? 0 : 1;
    }

    /// <summary>
    /// The bare scenario: the kept picture drawn frame after frame straight through the window's renderer,
    /// measured like any scenario, with nothing of the engine, the interface or the game running.
    /// </summary>
    void DrawBare(RaylibPlatform platform, FrameList.RecordedFrame bare)
    {
        var renderer = platform.Renderer;
        bench.Begin();
        for (long frame = 0; bench.Measured < driver!.frames && frame < FrameBench.MaxWarmUpFrames + driver.frames; frame++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            platform.PollInput();
            float delta = platform.NextFrameDelta();
            bare.Draw(renderer);
            platform.Present();
            bench.Add(new FrameStats(frame, delta, GC.GetAllocatedBytesForCurrentThread() - before, renderer.DrawCalls, bare.ScreensCovered));
        }
    }

    const double Mb = 1024.0 * 1024.0;

    static IReadOnlyList<(string, double)> MemoryFigures(RaylibPlatform platform)
    {
        var gc = GC.GetGCMemoryInfo();
        var figures = new List<(string, double)>
        {
            ("managed_heap_mb", gc.HeapSizeBytes / Mb),
            ("gc_committed_mb", gc.TotalCommittedBytes / Mb),
            ("texture_mb", platform.RaylibRenderer.TextureBytes / Mb),
        };
        if (PeakResidentKb() is { } peak) figures.Add(("resident_peak_mb", peak / 1024.0));
        return figures;
    }

    /// <summary>The process's highest resident size so far (Linux); null elsewhere.</summary>
    static long? PeakResidentKb()
    {
        try
        {
            if (!File.Exists("/proc/self/status")) return null;
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), System.Globalization.CultureInfo.InvariantCulture);
        }
        catch (IOException) { }
        catch (FormatException) { }
        return null;
    }
}
