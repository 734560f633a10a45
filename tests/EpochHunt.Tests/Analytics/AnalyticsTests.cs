/*
 * Checks the analytics component from its game-facing calls down to the files on disk. The first
 * class runs each call against a recording sink and compares event names and parameters, then
 * swaps in a sink that throws, to show that a lost event ends as a warning. The crash class runs
 * headless frames with a component that throws in Update and counts the reports. The last class
 * writes through the JSON lines sink into a temporary folder and reads the files back. LogCapture
 * must be created before the calls whose log lines a test wants to see.
 */
using System.Text.Json;
using EpochHunt.Engine;
using EpochHunt.Engine.Headless;

namespace EpochHunt.Tests;

public class AnalyticsTests
{
    /// <summary>
    /// Keeps what the analytics code sends in memory, in order of arrival. It is internal rather
    /// than private because CrashReportTests uses it too.
    /// </summary>
    internal sealed class RecordingSink : IAnalyticsSink
    {
        public readonly List<(string Name, string Parameters)> Events = new();
        public readonly List<Exception> Crashes = new();

        /// <summary>
        /// Parameters are flattened to their text form joined by single spaces, so a whole event
        /// compares as two strings. An event without parameters gives an empty string.
        /// </summary>
        public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters) =>
            Events.Add((name, string.Join(" ", parameters)));

        public void ReportCrash(Exception exception) => Crashes.Add(exception);
    }

    /// <summary>
    /// The two methods throw different exception types, so the warnings show which type and message
    /// came from which call.
    /// </summary>
    sealed class FailingSink : IAnalyticsSink
    {
        public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters) => throw new IOException("disk full");
        public void ReportCrash(Exception exception) => throw new UnauthorizedAccessException("read-only");
    }

    /// <summary>
    /// The test passes enums of its own, and the event name follows the member's name: Collection
    /// becomes open_collection, and Energy in the enum below becomes claim_energy.
    /// </summary>
    enum TabMenu { Shop, Time, Home, Inventory, Collection }
    enum ShopType { Coin, Shard, Energy }

    /// <summary>
    /// Attribute arguments must be constants, so each theory row carries a label and this switch
    /// turns it into the real call. A label without a case throws, which fails its row instead of
    /// letting it pass untested.
    /// </summary>
    static void Raise(Analytics analytics, string call)
    {
        switch (call)
        {
            // The episode index goes into the name unchanged and counts from zero, so the third
            // episode gives open_chapter_ice_age_2.
            case "open third episode": analytics.OpenEpisode("IceAge", 2); break;
            case "open boss": analytics.OpenEpisode("IceAge", 5); break;
            case "win": analytics.WinEpisode("IceAge", 2, 83.5f); break;
            // 83.3 has no exact binary form: widened from float to double it would print as about
            // 83.300003. The expected text duration=83.3 therefore pins how the number is
            // formatted, which the exact 83.5 of the row above cannot do.
            case "win odd time": analytics.WinEpisode("PharaohAge", 0, 83.3f); break;
            case "lose to mob": analytics.LoseToMob("IceAge", 2, "Snow Wolf"); break;
            case "lose to boss": analytics.LoseToBoss("IceAge", "Mammoth"); break;
            case "tutorial": analytics.FinishTutorial(); break;
            case "main tab": analytics.OpenMainTab(TabMenu.Collection); break;
            case "settings": analytics.OpenSetting(); break;
            case "quit": analytics.QuitGame("game_IceAge_2"); break;
            // Screen names keep the spelling they are given, as in boss_IceAge, while era names
            // inside event names turn into lower-case keys such as ice_age.
            case "pause": analytics.PauseGame(Analytics.BossScreen("IceAge")); break;
            case "resume": analytics.ResumeGame(Analytics.MainMenuScreen("Home")); break;
            case "upgrade weapon": analytics.UpgradeWeapon("Stone Axe", WeaponGrade.Rare); break;
            case "upgrade spell": analytics.UpgradeSpell("Fire Ball", 1); break;
            case "booster": analytics.ClaimBooster(ShopType.Energy); break;
            case "coins": analytics.PurchaseCoins("Coin_Pouch"); break;
            case "shards": analytics.PurchaseShards("shard_sack"); break;
            case "energy": analytics.PurchaseEnergy("energy_10"); break;
            case "bundle": analytics.PurchaseBundle("bundle_explorer"); break;
            default: throw new ArgumentException(call);
        }
    }

    /// <summary>
    /// Each row holds the label for Raise, the expected event name and the expected parameters as
    /// RecordingSink joins them.
    /// </summary>
    [Theory]
    [InlineData("open third episode", "open_chapter_ice_age_2", "")]
    [InlineData("open boss", "open_chapter_ice_age_5", "")]
    [InlineData("win", "finish_chapter_ice_age_2", "duration=83.5")]
    [InlineData("win odd time", "finish_chapter_pharaoh_age_0", "duration=83.3")]
    [InlineData("lose to mob", "lose_mobs", "chapter=chapter_ice_age_2 monster=Snow Wolf")]
    [InlineData("lose to boss", "lose_boss", "chapter=chapter_ice_age monster=Mammoth")]
    [InlineData("tutorial", "finish_tutorial", "")]
    [InlineData("main tab", "open_collection", "")]
    [InlineData("settings", "open_setting", "")]
    [InlineData("quit", "quit_game", "screen=game_IceAge_2 duration=12.5")]
    [InlineData("pause", "pause_game", "screen=boss_IceAge")]
    [InlineData("resume", "resume_game", "screen=mainmenu_Home")]
    [InlineData("upgrade weapon", "upgrade_weapon_stone_axe_rarity_rare", "")]
    [InlineData("upgrade spell", "upgrade_spell_fire_ball_level_1", "")]
    [InlineData("booster", "claim_energy", "")]
    [InlineData("coins", "purchase_coin_Coin_Pouch", "")] // offer ids go in as authored
    [InlineData("shards", "purchase_shard_shard_sack", "")]
    [InlineData("energy", "purchase_energy_energy_10", "")]
    [InlineData("bundle", "purchase_bundle_bundle_explorer", "")]
    public void Each_game_moment_sends_its_event(string call, string name, string parameters)
    {
        var sink = new RecordingSink();
        // The fixed duration shows up only in the quit row, as duration=12.5. The win rows report
        // the time handed to WinEpisode instead, so a mix-up of the two sources would fail here.
        var analytics = new Analytics { Sink = sink, DurationSource = () => 12.5 };

        Raise(analytics, call);

        // Single also fails when nothing or more than one event was sent, so a call that logs
        // twice is caught.
        Assert.Equal((name, parameters), Assert.Single(sink.Events));
    }

    /// <summary>
    /// An underscore goes before a capital inside a word, and a space becomes one as well. Stone
    /// Axe shows that the two do not add up: the result is stone_axe with one underscore, not two.
    /// </summary>
    [Theory]
    [InlineData("IceAge", "ice_age")]
    [InlineData("PharaohAge", "pharaoh_age")]
    [InlineData("Stone Axe", "stone_axe")]
    [InlineData("Prehistoric", "prehistoric")]
    [InlineData("AncientGreece", "ancient_greece")]
    public void A_name_key_splits_inner_capitals_and_joins_words_with_underscores(string name, string key) =>
        Assert.Equal(key, Analytics.NameKey(name));

    /// <summary>
    /// No sink is set here, so the log line must not depend on one.
    /// </summary>
    [Fact]
    public void Every_event_is_written_to_the_developer_log()
    {
        using var logs = new LogCapture();
        var analytics = new Analytics();

        analytics.FinishTutorial();
        analytics.LoseToBoss("IceAge", "Mammoth");

        // The whole list is compared, so order counts and an extra Info line would fail the test.
        // With parameters the line has a > after the name and a space after each pair, hence the
        // trailing space.
        Assert.Equal(
            ["Analytics : finish_tutorial", "Analytics : lose_boss > chapter=chapter_ice_age monster=Mammoth "],
            logs.At(LogLevel.Info));
    }

    /// <summary>
    /// Nothing here catches exceptions, so one that escaped from either analytics call would fail
    /// the test before the warnings are compared.
    /// </summary>
    [Fact]
    public void A_failing_service_loses_the_event_with_a_warning_and_the_game_goes_on()
    {
        using var logs = new LogCapture();
        var analytics = new Analytics { Sink = new FailingSink() };

        analytics.OpenEpisode("Prehistoric", 0);
        analytics.ReportCrash(new InvalidOperationException("boom"));

        Assert.Equal(
            ["analytics event open_chapter_prehistoric_0 lost: IOException: disk full",
             "crash report lost: UnauthorizedAccessException: read-only"],
            logs.At(LogLevel.Warning));
    }
}

public class CrashReportTests
{
    /// <summary>
    /// The analytics component and the throwing one sit on separate nodes, so the first can be
    /// destroyed while the second goes on.
    /// </summary>
    [Fact]
    public void With_crash_reports_on_an_exception_escaping_game_code_is_reported()
    {
        using var host = new HeadlessHost();
        var sink = new AnalyticsTests.RecordingSink();
        var hub = new Node("GameInstance");
        var analytics = hub.AddComponent(new Analytics { Sink = sink });
        var thrower = new Node("Broken");
        thrower.AddComponent(new Throws());
        // Both nodes are handed to the host's scenes so that its frames update their components.
        host.Scenes.DontDestroyOnLoad(hub);
        host.Scenes.DontDestroyOnLoad(thrower);
        analytics.EnableCrashReports();

        // One frame runs Update once, which must give exactly one report.
        host.Frame();
        Assert.Equal("thrown in Update", Assert.Single(sink.Crashes).Message);

        hub.Destroy(); // gone at the end of the next frame, which still reports
        // Of these three frames only the first may add a report, so the count goes from 1 to 2.
        // The thrower's node is never destroyed, so a higher count would mean that reporting
        // outlived the analytics node.
        host.Frames(3);
        Assert.Equal(2, sink.Crashes.Count);
    }

    sealed class Throws : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("thrown in Update");
    }
}

public class JsonLinesAnalyticsSinkTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each gets a folder name of its
    /// own. Nothing is created on disk at this point.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "epochhunt-analytics-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // DirectoryNotFoundException is an IOException, so a folder that was never made does not
        // fail the cleanup, nor does a file still in use.
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void Events_are_appended_one_JSON_line_each()
    {
        // The folder does not exist yet, so the sink has to create it before its first line can be
        // written.
        var analytics = new Analytics { Sink = new JsonLinesAnalyticsSink(dir), DurationSource = () => 7 };

        analytics.FinishTutorial();
        analytics.WinEpisode("IceAge", 2, 83.5f);
        analytics.QuitGame("mainmenu_Home");

        var lines = File.ReadAllLines(Path.Combine(dir, "analytics.jsonl"));
        Assert.Equal(3, lines.Length);
        var events = lines.Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.Equal(["finish_tutorial", "finish_chapter_ice_age_2", "quit_game"], events.Select(e => e.GetProperty("event").GetString()));
        // An event without parameters leaves the params property out altogether instead of writing
        // an empty object.
        Assert.False(events[0].TryGetProperty("params", out _));
        // GetDouble throws on a JSON string, so this also requires the duration to be written as a
        // number. 83.5 is exact in binary and needs no tolerance.
        Assert.Equal(83.5, events[1].GetProperty("params").GetProperty("duration").GetDouble());
        Assert.Equal("mainmenu_Home", events[2].GetProperty("params").GetProperty("screen").GetString());
        Assert.Equal(7, events[2].GetProperty("params").GetProperty("duration").GetDouble());
        // The time comes from the clock, so it is only checked to be readable as a date.
        Assert.True(DateTime.TryParse(events[0].GetProperty("time").GetString(), out _));
    }

    [Fact]
    public void A_crash_is_written_as_a_report_and_indexed_in_the_event_file()
    {
        var sink = new JsonLinesAnalyticsSink(dir);
        Exception crash;
        // An exception gets its stack trace only when thrown, and the report is later searched for
        // this method's name, so a merely constructed exception would not do.
        try { throw new InvalidOperationException("the boss fell through the floor"); }
        catch (InvalidOperationException e) { crash = e; }

        sink.ReportCrash(crash);
        sink.ReportCrash(crash);

        var reports = Directory.GetFiles(Path.Combine(dir, "crashes"), "crash-*.txt");
        Assert.Equal(2, reports.Length); // two crashes in one instant keep two files
        var text = File.ReadAllText(reports[0]);
        Assert.Contains("the boss fell through the floor", text);
        Assert.Contains(nameof(A_crash_is_written_as_a_report_and_indexed_in_the_event_file), text); // the stack
        // The first line of the event file belongs to the first crash. Its crash property is a
        // path relative to the sink's folder, which is why it is joined to dir before the file is
        // looked up.
        var line = JsonDocument.Parse(File.ReadAllLines(Path.Combine(dir, "analytics.jsonl"))[0]).RootElement;
        Assert.Equal("System.InvalidOperationException", line.GetProperty("type").GetString());
        Assert.True(File.Exists(Path.Combine(dir, line.GetProperty("crash").GetString()!)));
    }

    [Fact]
    public void An_unwritable_event_file_is_a_warning_not_a_crash()
    {
        // A directory cannot be opened as a file for writing, so the sink's write fails without
        // any change to permissions.
        Directory.CreateDirectory(Path.Combine(dir, "analytics.jsonl")); // a folder where the file should be
        using var logs = new LogCapture();
        var analytics = new Analytics { Sink = new JsonLinesAnalyticsSink(dir) };

        analytics.OpenSetting();

        // Only the start of the warning is compared, because the exception behind it may differ
        // between operating systems.
        Assert.Contains(logs.At(LogLevel.Warning), w => w.StartsWith("analytics event open_setting lost: ", StringComparison.Ordinal));
    }
}
