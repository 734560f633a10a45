using System.Globalization;
using EpochHunt.Engine;
using EpochHunt.Engine.Headless;

namespace EpochHunt;

/// <summary>Starting the bot from the desktop program: in the window, or with no window at all.</summary>
public static class BotRun
{
    /// <summary>Seconds of game time between two progress lines.</summary>
    public const double ReportEvery = 300;

    /// <summary>Puts the bot on a loop whose platform is a <see cref="BotPlatform"/>; captureNextFrame keeps the next frame for a screenshot.</summary>
    public static Bot InstallInWindow(GameLoop loop, BotPlatform platform, StartOptions options, Action? captureNextFrame = null)
    {
        var bot = new Bot(loop, platform) { Speed = options.Speed }.Install();
        Report(loop, bot);
        if (options.Shots != null && captureNextFrame != null) TakeShots(loop, platform, bot, Path.GetFullPath(options.Shots), captureNextFrame);
        if (options.BotEpisodes > 0) StopAfter(loop, bot, options.BotEpisodes, () => platform.StopRequested = true, captureNextFrame);
        BotStallWatch.Install(loop, bot, () => platform.StopRequested = true);
        return bot;
    }

    /// <summary>Ends the run once the bot has closed this many chests; the last frame is kept for --screenshot.</summary>
    static void StopAfter(GameLoop loop, Bot bot, int episodes, Action stop, Action? captureNextFrame)
    {
        int state = 0, visits = 0, wait = 0;
        loop.FrameEnded += _ =>
        {
            switch (state)
            {
                case 0 when bot.Stats.Episodes >= episodes:
                    visits = bot.Stats.MenuVisits;
                    state = 1;
                    break;
                // back in the menu, its cover gone and its page in: that frame is the run's last
                case 1 when bot.Stats.MenuVisits > visits && ++wait > 60:
                    Log.Info($"{Bot.LogPrefix}won {bot.Stats.Episodes} episode(s): done");
                    captureNextFrame?.Invoke();
                    state = 2;
                    break;
                case 2:
                    stop();
                    state = 3;
                    break;
            }
        };
    }

    /// <summary>The first time the bot reaches each main screen, that frame is written as {screen}.png.</summary>
    static void TakeShots(GameLoop loop, IPlatform platform, Bot bot, string folder, Action captureNextFrame)
    {
        var taken = new HashSet<string>();
        string? pending = null;
        int frames = 0;
        bot.ScreenShown += name =>
        {
            if (pending != null || !taken.Add(name)) return;
            pending = name;
            frames = 0;
        };
        loop.FrameEnded += _ =>
        {
            if (pending == null) return;
            // the frame asked for is kept as it is presented, and written after it
            if (frames++ == 0) { captureNextFrame(); return; }
            string path = Path.Combine(folder, pending + ".png");
            if (platform.SaveScreenshot(path)) Log.Info($"{Bot.LogPrefix}screenshot {path}");
            else Log.Warning($"{Bot.LogPrefix}could not write the screenshot {path}");
            pending = null;
        };
    }

    /// <summary>
    /// The whole game on the headless platform with the bot playing, for soak runs: no window, nothing drawn, a
    /// fixed step, and a clock the bot may move on. Returns the exit code: 0, or 1 when any exception or error line
    /// showed up (the game goes on after one, a scripted run does not count it as a pass).
    /// </summary>
    public static int RunHeadless(StartOptions options)
    {
        int errors = 0, unhandled = 0;
        var counter = new ErrorCounter(() => errors++);
        Log.AddSink(counter);
        GameLoop.UnhandledException += _ => unhandled++;
        using var platform = new HeadlessPlatform(options.WindowWidth, options.WindowHeight);
        using var loop = new GameLoop(platform);
        try
        {
            GameSetup.Register(loop, options);
            if (options.SaveEvery is { } every) SaveTimer.Install(loop, every);
            string first = GameSetup.FirstScene(options);
            if (!loop.Scenes.Exists(first))
            {
                Console.Error.WriteLine($"error: no scene named '{first}'");
                return 2;
            }
            loop.Scenes.LoadScene(first);
            var bot = new Bot(loop, new HeadlessBotInput(platform)) { Speed = options.Speed, CanAdvanceClock = true }.Install();
            Report(loop, bot);
            if (options.BotEpisodes > 0) StopAfter(loop, bot, options.BotEpisodes, () => platform.CloseRequested = true, null);
            BotStallWatch.Install(loop, bot, () => platform.CloseRequested = true);
            loop.Run(options.Frames);
            Log.Info($"{Bot.LogPrefix}done after {Time.frameCount} frames, {Time.time / 60:0.0} min of game time: {bot.Stats}; {Memory()}");
        }
        finally
        {
            Log.RemoveSink(counter);
        }
        if (unhandled > 0 || errors > 0)
        {
            Console.Error.WriteLine($"error: {unhandled} exception(s) and {errors} error line(s) in this run");
            return 1;
        }
        return 0;
    }

    /// <summary>A line of figures every few minutes of game time: what the bot did, and memory.</summary>
    static void Report(GameLoop loop, Bot bot)
    {
        double next = ReportEvery;
        loop.FrameEnded += _ =>
        {
            if (Time.time < next) return;
            next += ReportEvery;
            Log.Info($"{Bot.LogPrefix}at {Time.time / 60:0} min of game time ({Time.frameCount} frames): {bot.Stats}; {Memory()}");
        };
    }

    static string Memory()
    {
        double managed = GC.GetTotalMemory(false) / (1024.0 * 1024.0);
        double resident = Environment.WorkingSet / (1024.0 * 1024.0);
        return string.Create(CultureInfo.InvariantCulture, $"managed {managed:0.0} MB, resident {resident:0} MB, gen2 collections {GC.CollectionCount(2)}");
    }

    sealed class ErrorCounter(Action onError) : ILogSink
    {
        public void Write(LogLevel level, string message)
        {
            if (level == LogLevel.Error) onError();
        }
    }
}
