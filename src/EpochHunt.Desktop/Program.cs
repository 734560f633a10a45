/*
 * Turns the command line into one kind of run and its exit code. Help, version, a save check and
 * painting a background all return before the data folder is locked. A game run takes the lock,
 * sets up logging and crash reports, checks the published files and fixes the seed, then goes
 * headless or opens a window. The windowed path builds platform, loop and scenes in that order,
 * hooks in the bot, bench and screenshot, and runs the loop. What those helpers report afterwards
 * decides the code.
 */
using EpochHunt;
using EpochHunt.Desktop;
using EpochHunt.Engine;
using EpochHunt.Engine.Raylib;

return Run(args);

// Returns 0 on success, 1 when a run or a write failed, and 2 for a bad command line, an
// unwritable output path or an unknown scene; a refused lock brings its own code.
static int Run(string[] args)
{
    var parsed = CommandLine.Parse(args, Environment.GetEnvironmentVariable(CommandLine.DataDirVariable));
    if (!parsed.Ok)
    {
        Console.Error.WriteLine($"error: {parsed.Error}");
        Console.Error.WriteLine();
        Console.Error.WriteLine(CommandLine.Usage);
        return 2;
    }
    var options = parsed.Options!;
    if (options.Help)
    {
        Console.WriteLine(CommandLine.Usage);
        return 0;
    }
    if (options.Version)
    {
        Console.WriteLine($"{GameInfo.Title} {Application.version}");
        return 0;
    }
    if (options.CheckSave != null) return SaveCheck.Run(options.CheckSave, Console.Out, Console.Error);
    if (OutputPaths.Problem(options) is { } unwritable)
    {
        Console.Error.WriteLine($"error: {unwritable}");
        return 2;
    }
    // Without a seed the painting uses 1, so repeated calls ask for the same picture; the game
    // below takes its seed from the clock instead.
    if (options.PaintEra != null) return PaintEra(options.PaintEra, options.Seed ?? 1, options.Out!);

    // one running game per data folder, held until the process ends
    var held = DataFolderLock.Take(options.DataDir ?? Application.DefaultDataPath());
    if (!held.Ok)
    {
        Console.Error.WriteLine(held.Message);
        return held.ExitCode;
    }
    // Declared outside the try, so the folder is released only after the finally block has closed
    // the log file inside it.
    using var folderLock = held.Lock!;

    Log.AddSink(new ConsoleLogSink());
    FileLogSink? fileLog = null;
    try
    {
        string dataDir = folderLock.Folder;
        Application.persistentDataPath = dataDir;
        fileLog = new FileLogSink(Path.Combine(dataDir, "logs", "game.log"));
        Log.AddSink(fileLog);
        CrashHandling.Install(dataDir);
        Log.Info($"{GameInfo.Title} {Application.version}, data in {dataDir}");
        // The sink keeps its open error instead of throwing, and the console sink, added first,
        // still carries this warning.
        if (fileLog.OpenError != null) Log.Warning($"the log file cannot be written ({fileLog.OpenError}); logging to the console only");
        if (PublishedBuild.Prepare(options) is { } failed) return failed;
        // For a bench scenario this moves persistentDataPath to a profile folder, so it has to
        // follow the assignment above. The log and crash reports stay in dataDir, because their
        // paths are already built.
        BenchRun.PrepareData(options, dataDir);

        // a seed is always chosen and logged, so any run can be repeated
        int seed = options.Seed ?? Environment.TickCount;
        GameRandom.SetSeed(seed);
        Log.Info($"seed {seed}");
        Time.timeScale = options.Speed;
        if (options.Headless) return EpochHunt.BotRun.RunHeadless(options);

        int unhandled = 0;
        GameLoop.UnhandledException += _ => unhandled++; // the loop has logged it already

        using var platform = new RaylibPlatform(options.WindowWidth, options.WindowHeight, GameInfo.Title);
        if (options.Mute) platform.RaylibAudio.MasterVolume = 0f;
        WindowIcon.Apply(platform);
        // the bot's hand on the pointer sits between the window and the loop
        var botHand = options.Bot ? new EpochHunt.BotPlatform(platform) : null;
        // an idle screen is not drawn again: the window keeps showing it
        using var loop = new GameLoop((IPlatform?)botHand ?? platform) { KeepUnchangedFrames = true };
        GameSetup.Register(loop, options);
        CrashHandling.ShowNotice(loop);
        if (options.SaveEvery is { } every)
        {
            SaveTimer.Install(loop, every);
            Log.Info($"saving every {every} s (--save-every)");
        }

        var bot = botHand != null ? EpochHunt.BotRun.InstallInWindow(loop, botHand, options, platform.CaptureNextFrame) : null;

        string first = GameSetup.FirstScene(options);
        if (!loop.Scenes.Exists(first))
        {
            Console.Error.WriteLine($"error: no scene named '{first}'; known scenes: {string.Join(", ", loop.Scenes.Names)}");
            return 2;
        }
        loop.Scenes.LoadScene(first);

        var bench = BenchRun.Attach(loop, options);
        // The capture is asked for as the last frame starts: with 300 frames, started reaches 300
        // at the 300th FrameStarted.
        if (options.Screenshot != null && options.Frames > 0)
        {
            long started = 0;
            loop.FrameStarted += () => { if (++started == options.Frames) platform.CaptureNextFrame(); };
        }

        // A bench scenario gives a limit of 0 and ends the loop itself once it has measured its
        // frames.
        loop.Run(bench?.FrameLimit ?? options.Frames);

        int code = 0;
        if (options.Screenshot != null)
        {
            string shot = Path.GetFullPath(options.Screenshot);
            if (platform.SaveScreenshot(shot)) Log.Info($"screenshot {shot}");
            else { Log.Error($"could not write the screenshot {shot}"); code = 1; }
        }
        // Max keeps an earlier failure: a screenshot that gave 1 stays 1 even when the bench
        // returns 0.
        if (bench != null) code = Math.Max(code, bench.Finish(platform));
        if (bot?.Stalled == true) code = 1;
        // a scripted run (CI, the bot) that hit an exception has failed, even though the game went on
        if (unhandled > 0 && (options.Frames > 0 || options.BenchScenario != null))
        {
            Log.Error($"{unhandled} unhandled exception(s) in this run");
            code = 1;
        }
        return code;
    }
    catch (Exception e)
    {
        // Logged before the report is written, so the report's recent lines can include the crash
        // itself. The loop and platform are already disposed here, as their using scopes lie
        // inside the try.
        Log.Error($"crash: {e}");
        CrashHandling.Report(e);
        return 1;
    }
    finally
    {
        // Null when the failure came before the log was opened. The sink is removed before it is
        // disposed, so no later line goes to a closed file.
        if (fileLog != null)
        {
            Log.RemoveSink(fileLog);
            fileLog.Dispose();
        }
    }
}

// Paints one background straight to a file, without a window or the cache, to look at an era's art.
static int PaintEra(string era, int seed, string outPath)
{
    // This path returns before Run adds its console sink, so it needs its own.
    Log.AddSink(new ConsoleLogSink());
    long started = Environment.TickCount64;
    var png = EpochHunt.EraBackground.PaintPng(era, seed, 2048, 3072);
    // Taken before the file is written, so the time printed covers painting only.
    long took = Environment.TickCount64 - started;
    string path = Path.GetFullPath(outPath);
    try
    {
        string? dir = Path.GetDirectoryName(path);
        if (dir != null) Directory.CreateDirectory(dir);
        File.WriteAllBytes(path, png);
    }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
    {
        Console.Error.WriteLine($"error: could not write {path}: {e.Message}");
        return 1;
    }
    Console.WriteLine($"painted {era} seed {seed} in {took} ms: {path}");
    return 0;
}
