/*
 * Feeds command lines as strings to CommandLine.Parse and checks the options or the refusal that
 * comes back, then exercises the save checker and the save timer. Lines that should be accepted go
 * through the Parse helper, which asserts success before handing over the options. Lines that
 * should be refused call the parser directly and look for a fragment of its error. The second
 * class runs SaveCheck against files in a temporary folder and steps a started game to count the
 * timer's saves.
 */
using EpochHunt.Tests.TestHosts;

namespace EpochHunt.Tests;

public class CommandLineTests
{
    /// <summary>
    /// For accepted lines only: a refusal fails here and prints the parser's own error. The
    /// environment's folder is passed in as env, so these tests never have to touch the process's
    /// variables.
    /// </summary>
    static StartOptions Parse(string line, string? env = null)
    {
        var result = CommandLine.Parse(Split(line), env);
        Assert.True(result.Ok, result.Error);
        return result.Options!;
    }

    /// <summary>
    /// Splits at spaces with no quoting, so a value in a test line can't contain one. Empty pieces
    /// are dropped, which makes "" an empty argument list rather than one empty argument.
    /// </summary>
    static string[] Split(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);

    [Fact]
    public void No_arguments_give_the_defaults()
    {
        var o = Parse("");
        Assert.Equal(new StartOptions(), o);
        // The comparison above passes whatever the defaults are, so the actual numbers are pinned
        // separately.
        Assert.Equal((540, 960), (o.WindowWidth, o.WindowHeight));
        Assert.Equal(0, o.Frames);
        Assert.Equal(1f, o.Speed);
        Assert.Null(o.DataDir);
    }

    [Fact]
    public void Every_flag_is_read()
    {
        var o = Parse("--data-dir /tmp/eh --window 720x1280 --scene MainMenu --frames 300 --screenshot shot.png " +
                      "--bot --seed -7 --speed 2.5 --bench bench.json --mute --check-save save.json --save-every 0.25 --paint-era IceAge --out ice.png");
        // Comparing the whole object also catches a flag that lands in the wrong property or
        // disturbs another one. The seed of -7 shows that a value may begin with a dash.
        Assert.Equal(new StartOptions
        {
            DataDir = "/tmp/eh", WindowWidth = 720, WindowHeight = 1280, Scene = "MainMenu", Frames = 300,
            Screenshot = "shot.png", Bot = true, Seed = -7, Speed = 2.5f, Bench = "bench.json", Mute = true,
            CheckSave = "save.json", SaveEvery = 0.25f, PaintEra = "IceAge", Out = "ice.png",
        }, o);
    }

    /// <summary>
    /// The capital in "Episode" shows that scenario names ignore case. Three of the scenarios share
    /// the episode scene, so the enum value is checked as well as the scene name.
    /// </summary>
    [Theory]
    [InlineData("menu", BenchScenario.Menu, "MainMenu")]
    [InlineData("Episode", BenchScenario.Episode, BenchScenarios.EpisodeScene)]
    [InlineData("battle", BenchScenario.Battle, BenchScenarios.EpisodeScene)]
    [InlineData("chest", BenchScenario.Chest, BenchScenarios.EpisodeScene)]
    public void A_bench_scenario_picks_its_own_scene(string name, BenchScenario scenario, string scene)
    {
        var o = Parse("--bench-scenario " + name + " --bench out.json");
        Assert.Equal(scenario, o.BenchScenario);
        Assert.Equal(scene, GameSetup.FirstScene(o));
    }

    /// <summary>
    /// Covers the upper-case X between the sizes, and 200 and 8192 as the smallest and largest
    /// sides still accepted. The refusal table below holds their neighbours, 199 and 8193.
    /// </summary>
    [Theory]
    [InlineData("--frames=12 --window=300X400", 12, 300, 400)]
    [InlineData("--window 200x8192", 0, 200, 8192)]
    public void Values_may_follow_an_equals_sign_and_sizes_reach_their_bounds(string line, long frames, int w, int h)
    {
        var o = Parse(line);
        Assert.Equal((frames, w, h), (o.Frames, o.WindowWidth, o.WindowHeight));
    }

    /// <summary>
    /// Exponent form works for whole-number options too: 1e3 frames is 1000 and a seed of -2E2 is
    /// -200. Speeds of 0.05 and 100 are both inside the range. An option left out keeps its
    /// default, 0 frames and a null seed.
    /// </summary>
    [Theory]
    [InlineData("--speed 1e1 --frames 1e3 --seed -2E2", 10f, 1000, -200)]
    [InlineData("--speed 10 --frames 1000 --seed -200", 10f, 1000, -200)]
    [InlineData("--speed 0.05 --frames 1", 0.05f, 1, null)]
    [InlineData("--speed 100", 100f, 0, null)]
    public void A_number_reads_the_same_in_every_form_and_option(string line, float speed, long frames, int? seed)
    {
        var o = Parse(line);
        Assert.Equal((speed, frames, seed), (o.Speed, o.Frames, o.Seed));
    }

    /// <summary>
    /// The flag beats the environment when both are given. An environment value of only blanks
    /// counts as unset, so the result is null and not a folder named by spaces.
    /// </summary>
    [Theory]
    [InlineData("", "/env/dir", "/env/dir")]
    [InlineData("--data-dir /flag/dir", "/env/dir", "/flag/dir")]
    [InlineData("", "  ", null)]
    [InlineData("", null, null)]
    public void The_data_folder_comes_from_the_flag_then_the_environment(string line, string? env, string? expected) =>
        Assert.Equal(expected, Parse(line, env).DataDir);

    /// <summary>
    /// The second row passes through Parse, which asserts success, so the unknown --nonsense must
    /// not turn a request for help into an error.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("--frames 10 --help --nonsense")]
    public void Help_wins_over_everything_else(string line) =>
        Assert.True(Parse(line).Help);

    /// <summary>
    /// As with help, an unknown option after --version is tolerated. The last row makes sure that
    /// the property stays false on an ordinary line.
    /// </summary>
    [Theory]
    [InlineData("--version", true)]
    [InlineData("--frames 10 --version --nonsense", true)]
    [InlineData("--frames 10", false)]
    public void Version_asks_only_for_the_version(string line, bool version) =>
        Assert.Equal(version, Parse(line).Version);

    /// <summary>
    /// Each reason is a fragment of the message. Where it is only the option's name, the row
    /// demands no more than that the error says which option was wrong. The two speeds of a
    /// billion, 1e9 and 1000000000, must get the same range message, so the way a number is written
    /// doesn't change the refusal.
    /// </summary>
    [Theory]
    [InlineData("--fullscreen", "unknown option --fullscreen")]
    [InlineData("-frames 3", "unexpected argument")]
    [InlineData("extra", "unexpected argument 'extra'")]
    [InlineData("--frames", "--frames needs a value")]
    [InlineData("--scene --bot", "--scene needs a value")]
    [InlineData("--data-dir=", "--data-dir needs a value")]
    [InlineData("--frames 0", "--frames")]
    [InlineData("--frames -5", "--frames")]
    [InlineData("--frames 1.5", "--frames")]
    [InlineData("--frames many", "--frames")]
    [InlineData("--seed 99999999999", "--seed")]
    [InlineData("--seed x", "--seed")]
    [InlineData("--speed 0", "--speed")]
    [InlineData("--speed -1", "--speed")]
    [InlineData("--speed NaN", "--speed")]
    [InlineData("--speed 1,5", "--speed")]
    [InlineData("--speed 1e9", "--speed wants a number from 0.05 to 100")]
    [InlineData("--speed 1000000000", "--speed wants a number from 0.05 to 100")]
    [InlineData("--speed 0.01", "--speed")]
    [InlineData("--frames 1e300", "--frames")]
    [InlineData("--bot-episodes 2.5", "--bot-episodes")]
    [InlineData("--paint-era Atlantis --out a.png", "--paint-era wants one of Prehistoric, JurassicEra, StoneAge, IceAge, BronzeAge, PharaohAge, IronAge, AncientGreece, not 'Atlantis'")]
    [InlineData("--window 540", "--window")]
    [InlineData("--window 0x960", "--window")]
    [InlineData("--window 199x960", "--window")]
    [InlineData("--window 540x8193", "--window")]
    [InlineData("--window -540x960", "--window")]
    [InlineData("--window 540x960x2", "--window")]
    [InlineData("--save-every 0", "--save-every")]
    [InlineData("--save-every -2", "--save-every")]
    [InlineData("--save-every soon", "--save-every")]
    [InlineData("--save-every Infinity", "--save-every")]
    [InlineData("--check-save", "--check-save needs a value")]
    [InlineData("--bot=yes", "--bot takes no value")]
    [InlineData("--bench-scenario boss", "--bench-scenario wants one of menu, episode, battle, chest, bare")]
    [InlineData("--bench-scenario menu --scene Gallery", "leave out --scene")]
    [InlineData("--frames 3 --frames 4", "--frames is given twice")]
    [InlineData("--paint-era Greece", "--paint-era needs --out")]
    [InlineData("--out x.png", "--out is only for --paint-era")]
    public void Bad_command_lines_are_refused_with_a_reason(string line, string reason)
    {
        // The Parse helper would fail on these lines, so the parser is called directly. A data
        // folder is supplied through the environment for each row, which means that an empty
        // --data-dir= is refused even though there is a folder to fall back on.
        var result = CommandLine.Parse(Split(line), "/env/dir");
        Assert.False(result.Ok);
        Assert.Null(result.Options);
        Assert.Contains(reason, result.Error);
    }

    [Fact]
    public void The_usage_lists_every_flag_on_its_own_line()
    {
        var lines = CommandLine.Usage.Split('\n');
        // The space after the flag matters: without it "--bench" would also match the line of
        // "--bench-scenario", and Assert.Single would find two. Only the start of a line counts,
        // so a flag mentioned in another's description does no harm.
        foreach (var flag in new[] { "--help", "--data-dir", "--window", "--scene", "--frames", "--screenshot", "--bot", "--seed", "--speed", "--bench", "--bench-scenario", "--mute", "--check-save", "--save-every", "--paint-era", "--out" })
            Assert.Single(lines, l => l.TrimStart().StartsWith(flag + " ", StringComparison.Ordinal));
    }
}

public class DeveloperFlagTests
{
    /// <summary>
    /// Runs the checker inside the test process with its own writers, so the exit code, the report
    /// and the errors can be checked apart from each other.
    /// </summary>
    static (int code, string output, string error) Check(string path)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = SaveCheck.Run(path, output, error);
        return (code, output.ToString(), error.ToString());
    }

    [Fact]
    public void The_checker_passes_a_save_and_fails_anything_else()
    {
        var dir = Directory.CreateTempSubdirectory("epochhunt-check-");
        try
        {
            var good = Path.Combine(dir.FullName, "good.json");
            var player = new PlayerData { coin = 77, energy = 12 };
            player.unlockedMaps.Add(new Chapter { id = "Prehistoric" });
            // The file gets the text PlayerData itself produces, so the checker is held to the
            // format of a real record rather than to hand-written JSON.
            File.WriteAllText(good, player.ToString());
            var (code, output, error) = Check(good);
            Assert.Equal(0, code);
            Assert.Contains("coin 77", output);
            Assert.Contains("energy 12", output);
            Assert.Equal("", error);

            var bad = Path.Combine(dir.FullName, "bad.json");
            // The JSON breaks off after a complete coin value. The empty output below shows that
            // nothing is reported from the half that could still be read.
            File.WriteAllText(bad, "{\"coin\":5,\"energy\":");
            (code, output, error) = Check(bad);
            Assert.Equal(1, code);
            Assert.Equal("", output);
            Assert.Contains("not a save", error);

            // A path that can't be read as a file must end in exit code 1, not in an exception.
            Assert.Equal(1, Check(Path.Combine(dir.FullName, "missing.json")).code);
            Assert.Equal(1, Check(dir.FullName).code); // a folder is not a save either
        }
        finally { dir.Delete(recursive: true); }
    }

    [Fact]
    public void The_save_timer_writes_the_hubs_record_on_time()
    {
        using var game = GameHost.Start();
        var timer = SaveTimer.Install(game.Host.Loop, 2f);
        game.Host.Frame();
        // Changed after the timer is installed, so the saved record only matches if the timer
        // reads the player when it writes.
        game.Player.coin = 4321;
        game.Player.energy = 3;

        // With an interval of 2 seconds, 1.5 is too early and 2.5 gives the first save. The 4.2
        // seconds after the scene change bring the total to about 6.7, past 4 and 6 as well, which
        // makes three.
        game.Host.Step(1.5);
        Assert.Equal(0, timer.Saves);

        game.Host.Step(1.0);
        Assert.Equal(1, timer.Saves);
        // Read back through the save system, because the counter alone would not show what was
        // written.
        var saved = SaveSystem.instance.LoadPlayer()!;
        Assert.Equal((4321, 3), (saved.coin, saved.energy));

        game.Host.LoadScene(GameSetup.StartScene); // it stays across scenes
        game.Host.Step(4.2);
        Assert.Equal(3, timer.Saves);
    }
}
