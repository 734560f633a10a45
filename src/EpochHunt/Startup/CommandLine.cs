using System.Globalization;

namespace EpochHunt;

/// <summary>How the desktop game was asked to start.</summary>
public sealed record StartOptions
{
    public bool Help { get; init; }
    /// <summary>--version: print the game's name and version, then quit.</summary>
    public bool Version { get; init; }
    /// <summary>The data folder: --data-dir, else EPOCHHUNT_DATA_DIR, else null (the OS application-data folder).</summary>
    public string? DataDir { get; init; }
    public int WindowWidth { get; init; } = 540;
    public int WindowHeight { get; init; } = 960;
    /// <summary>The scene to start in; null for the game's own first scene.</summary>
    public string? Scene { get; init; }
    /// <summary>With an episode's --scene: play it as a replay in this mode.</summary>
    public ReplayMode? Mode { get; init; }
    /// <summary>Quit after this many frames (0 = run until the window closes).</summary>
    public long Frames { get; init; }
    public string? Screenshot { get; init; }
    public bool Bot { get; init; }
    /// <summary>With --bot: no window, nothing drawn, a fixed step (soak runs).</summary>
    public bool Headless { get; init; }
    /// <summary>With --bot in the window: a PNG of each main screen the bot reaches, into this folder.</summary>
    public string? Shots { get; init; }
    /// <summary>With --bot: quit once the bot has won this many episodes (boss fights count), 0 = never.</summary>
    public int BotEpisodes { get; init; }
    public int? Seed { get; init; }
    /// <summary>Time scale (the bot plays faster with it).</summary>
    public float Speed { get; init; } = 1f;
    public string? Bench { get; init; }
    /// <summary>A bench scenario to play and measure (it picks its own scene); null for none.</summary>
    public BenchScenario? BenchScenario { get; init; }
    public bool Mute { get; init; }
    /// <summary>Only check that this file reads as a save, then quit (0 when it does, 1 when not).</summary>
    public string? CheckSave { get; init; }
    /// <summary>Developer aid: also write the save every this many seconds of real time.</summary>
    public float? SaveEvery { get; init; }
    /// <summary>Developer aid: only paint this era's background (seed from --seed, else 1) to <see cref="Out"/>, then quit.</summary>
    public string? PaintEra { get; init; }
    public string? Out { get; init; }
}

/// <summary>The result of reading a command line: options, or why they could not be read.</summary>
public readonly record struct CommandLineResult(StartOptions? Options, string? Error)
{
    public bool Ok => Options != null;
}

/// <summary>Reads the desktop game's command line.</summary>
public static class CommandLine
{
    public const string DataDirVariable = "EPOCHHUNT_DATA_DIR";
    public const int MinWindowSide = 200, MaxWindowSide = 8192;
    /// <summary>Game time from a twentieth of real time to a hundred times it; beyond that a frame's step means nothing.</summary>
    public const double MinSpeed = 0.05, MaxSpeed = 100;
    public const double MinSaveEvery = 0.01, MaxSaveEvery = 86400;

    public static string Usage { get; } =
        """
        Usage: EpochHunt.Desktop [options]

          --help               show this list and quit
          --version            show the version and quit
          --data-dir DIR       keep saves, logs and caches in DIR (else $EPOCHHUNT_DATA_DIR, else the OS data folder)
          --window WxH         window size in pixels, e.g. 540x960 (each side 200 to 8192)
          --scene NAME         start in this scene
          --mode MODE          with an episode's --scene: replay it in a mode (Silhouettes, Words, Night or Mirror)
          --frames N           quit after N frames
          --screenshot FILE    write the last frame as a PNG before quitting
          --bot                let the game play by itself
          --headless           with --bot: play without a window (nothing drawn, as fast as it goes)
          --shots DIR          with --bot: write a PNG of each main screen the bot reaches into DIR
          --bot-episodes N     with --bot: quit once the bot has won N episodes (and closed the chest)
          --seed N             seed the random source, to repeat a run
          --speed X            game time runs X times as fast (0.05 to 100)
          --bench FILE         write frame-time and allocation statistics as JSON
          --bench-scenario S   play and measure a scenario: menu, episode, battle, chest, bare or visit (with --bench FILE, written there)
          --mute               no sound
          --check-save FILE    check that FILE reads as a save, then quit (exit 0 when it does, 1 when not)
          --save-every SECONDS also save every SECONDS of real time (a developer aid for the crash test)
          --paint-era ERA      paint ERA's 2048x3072 background (seed from --seed, else 1) to the --out PNG, then quit
          --out FILE           where --paint-era writes its picture
        """;

    /// <summary>Reads the arguments; envDataDir is the value of EPOCHHUNT_DATA_DIR (null when unset).</summary>
    public static CommandLineResult Parse(IReadOnlyList<string> args, string? envDataDir)
    {
        var o = new StartOptions();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string? inline = null;
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                inline = arg[(eq + 1)..];
                arg = arg[..eq];
            }
            if (!arg.StartsWith("--", StringComparison.Ordinal)) return Fail($"unexpected argument '{args[i]}'");
            if (!seen.Add(arg)) return Fail($"{arg} is given twice");

            switch (arg)
            {
                case "--help": return new CommandLineResult(new StartOptions { Help = true }, null);
                case "--version": return new CommandLineResult(new StartOptions { Version = true }, null);
                case "--bot": if (inline != null) return Fail("--bot takes no value"); o = o with { Bot = true }; continue;
                case "--headless": if (inline != null) return Fail("--headless takes no value"); o = o with { Headless = true }; continue;
                case "--mute": if (inline != null) return Fail("--mute takes no value"); o = o with { Mute = true }; continue;
                case "--data-dir" or "--window" or "--scene" or "--mode" or "--frames" or "--screenshot" or "--seed" or "--speed" or "--bench"
                    or "--bench-scenario" or "--check-save" or "--save-every" or "--shots" or "--bot-episodes" or "--paint-era" or "--out":
                    break;
                default: return Fail($"unknown option {arg}");
            }

            string? value = inline;
            if (value == null)
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return Fail($"{arg} needs a value");
                value = args[++i];
            }
            if (value.Length == 0) return Fail($"{arg} needs a value");

            switch (arg)
            {
                case "--data-dir": o = o with { DataDir = value }; break;
                case "--scene": o = o with { Scene = value }; break;
                case "--mode":
                    if (EpochHunt.ReplayStart.Parse(value) is not { } mode)
                        return Fail($"--mode wants one of {string.Join(", ", EpochHunt.ReplayModes.All)}, not '{value}'");
                    o = o with { Mode = mode };
                    break;
                case "--screenshot": o = o with { Screenshot = value }; break;
                case "--bench": o = o with { Bench = value }; break;
                case "--bench-scenario":
                    if (!EpochHunt.BenchScenarios.TryParse(value, out var scenario))
                        return Fail($"--bench-scenario wants one of {string.Join(", ", EpochHunt.BenchScenarios.Names)}, not '{value}'");
                    o = o with { BenchScenario = scenario };
                    break;
                case "--check-save": o = o with { CheckSave = value }; break;
                case "--shots": o = o with { Shots = value }; break;
                case "--bot-episodes":
                    if (!TryWhole(value, 1, int.MaxValue, out long episodes))
                        return Fail($"--bot-episodes wants a whole number of at least 1, not '{value}'");
                    o = o with { BotEpisodes = (int)episodes };
                    break;
                case "--paint-era":
                    if (!EpochHunt.EraBackground.EraIds.Contains(EpochHunt.EraStyle.NormalId(value)))
                        return Fail($"--paint-era wants one of {string.Join(", ", EpochHunt.EraBackground.EraIds)}, not '{value}'");
                    o = o with { PaintEra = value };
                    break;
                case "--out": o = o with { Out = value }; break;
                case "--save-every":
                    if (!TryNumber(value, MinSaveEvery, MaxSaveEvery, out double every))
                        return Fail($"--save-every wants a number of seconds from {MinSaveEvery.ToString(CultureInfo.InvariantCulture)} to {MaxSaveEvery.ToString(CultureInfo.InvariantCulture)}, not '{value}'");
                    o = o with { SaveEvery = (float)every };
                    break;
                case "--window":
                    if (!TryWindow(value, out int w, out int h))
                        return Fail($"--window wants WIDTHxHEIGHT with each side from {MinWindowSide} to {MaxWindowSide}, not '{value}'");
                    o = o with { WindowWidth = w, WindowHeight = h };
                    break;
                case "--frames":
                    if (!TryWhole(value, 1, MaxWhole, out long frames))
                        return Fail($"--frames wants a whole number of at least 1, not '{value}'");
                    o = o with { Frames = frames };
                    break;
                case "--seed":
                    if (!TryWhole(value, int.MinValue, int.MaxValue, out long seed))
                        return Fail($"--seed wants a whole number from {int.MinValue} to {int.MaxValue}, not '{value}'");
                    o = o with { Seed = (int)seed };
                    break;
                case "--speed":
                    if (!TryNumber(value, MinSpeed, MaxSpeed, out double speed))
                        return Fail($"--speed wants a number from {MinSpeed.ToString(CultureInfo.InvariantCulture)} to {MaxSpeed.ToString(CultureInfo.InvariantCulture)}, not '{value}'");
                    o = o with { Speed = (float)speed };
                    break;
            }
        }
        if (o.Headless && !o.Bot) return Fail("--headless goes with --bot");
        if (o.BotEpisodes > 0 && !o.Bot) return Fail("--bot-episodes goes with --bot");
        if (o.Shots != null && (!o.Bot || o.Headless)) return Fail("--shots goes with --bot in the window");
        if (o.BenchScenario != null && o.Scene != null) return Fail("--bench-scenario opens its own scene; leave out --scene");
        if (o.BenchScenario != null && o.Bot) return Fail("--bench-scenario plays by itself; leave out --bot");
        if (o.Mode != null && (o.Scene == null || EpochHunt.SceneFiles.ParseEpisodeName(o.Scene) == null))
            return Fail("--mode goes with an episode's --scene, e.g. --scene Scenes/Prehistoric/Episode3");
        if (o.PaintEra != null && o.Out == null) return Fail("--paint-era needs --out FILE");
        if (o.Out != null && o.PaintEra == null) return Fail("--out is only for --paint-era");
        if (o.DataDir == null && !string.IsNullOrWhiteSpace(envDataDir)) o = o with { DataDir = envDataDir };
        return new CommandLineResult(o, null);
    }

    static bool TryWindow(string text, out int width, out int height)
    {
        width = height = 0;
        int x = text.IndexOfAny(['x', 'X']);
        if (x <= 0 || !TryWhole(text[..x], MinWindowSide, MaxWindowSide, out long w) || !TryWhole(text[(x + 1)..], MinWindowSide, MaxWindowSide, out long h))
            return false;
        (width, height) = ((int)w, (int)h);
        return true;
    }

    /// <summary>The largest whole number a double holds exactly.</summary>
    const long MaxWhole = 1L << 53;

    /// <summary>
    /// Every number on the line is read this one way: invariant digits, an optional sign, point and exponent
    /// ("1e9" and "1000000000" are the same number), finite and within the option's range.
    /// </summary>
    public static bool TryNumber(string text, double min, double max, out double value) =>
        double.TryParse(text, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent,
            CultureInfo.InvariantCulture, out value) && double.IsFinite(value) && value >= min && value <= max;

    /// <summary>A number read as <see cref="TryNumber"/> that is also whole.</summary>
    public static bool TryWhole(string text, long min, long max, out long value)
    {
        value = 0;
        if (!TryNumber(text, min, max, out double number) || number != Math.Floor(number)) return false;
        value = (long)number;
        return true;
    }

    static CommandLineResult Fail(string message) => new(null, message);
}
