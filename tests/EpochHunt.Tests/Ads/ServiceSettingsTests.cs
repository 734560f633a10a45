/*
 * Checks how settings are read from two folders and merged over built-in defaults, and that bad
 * input is logged while the rest still loads. SettingsFolders gives each test its own pair of
 * temporary folders and a log sink; its Load writes the given texts and runs the real loader, and
 * Problems holds what was logged above Info level. The last class starts the whole game to show
 * that the ad service uses the result.
 */
using EpochHunt.Engine;
using EpochHunt.Tests.TestHosts;
using static EpochHunt.AdmobService;

namespace EpochHunt.Tests.Ads;

/// <summary>Two folders standing in for the executable's and the data folder, and the log of reading them.</summary>
sealed class SettingsFolders : IDisposable
{
    public string Exe { get; } = Directory.CreateTempSubdirectory("epochhunt-exe-").FullName;
    public string Data { get; } = Directory.CreateTempSubdirectory("epochhunt-data-").FullName;
    public MemoryLogSink Logs { get; } = new();
    // a run of its own, so the log holds this test's lines only
    readonly RunState.Scope run = RunState.Isolated();

    /// <summary>
    /// Field initializers run before this body, so the sink is added inside the isolated run;
    /// Dispose goes the other way and removes it before the run ends.
    /// </summary>
    public SettingsFolders() => Log.AddSink(Logs);

    /// <summary>
    /// Null writes no file at all, while an empty string writes an empty one, which the loader
    /// reports as a problem.
    /// </summary>
    public ServiceSettings Load(string? exe = null, string? data = null)
    {
        if (exe != null) File.WriteAllText(Path.Combine(Exe, ServiceSettings.FileName), exe);
        if (data != null) File.WriteAllText(Path.Combine(Data, ServiceSettings.FileName), data);
        return ServiceSettings.Load(Exe, Data);
    }

    public string[] Problems => Logs.Lines.Where(l => l.Level != LogLevel.Info).Select(l => l.Message).ToArray();

    public void Dispose()
    {
        Log.RemoveSink(Logs);
        run.Dispose();
        Directory.Delete(Exe, true);
        Directory.Delete(Data, true);
    }
}

public class ServiceSettingsTests
{
    [Fact]
    public void Without_files_the_built_in_defaults_hold()
    {
        using var f = new SettingsFolders();
        var s = f.Load();
        Assert.Equal(["epochhunt-local/rewarded/daily", "epochhunt-local/rewarded/win", "epochhunt-local/rewarded/portal"], s.ads.rewardedAdsIdDesktop);
        Assert.Equal(3, s.ads.rewardedAdsIdAndroid.Length);
        Assert.Equal(3, s.ads.rewardedAdsIdIos.Length);
        Assert.Equal((1f, 0f, 5f), (s.ads.simulation.fillRate, s.ads.simulation.loadFailureRate, s.ads.simulation.countdownSeconds));
        Assert.StartsWith("https://", s.communityPage);
        Assert.Empty(f.Problems);
    }

    [Fact]
    public void The_data_folder_overrides_the_executable_folder_key_by_key()
    {
        using var f = new SettingsFolders();
        // The countdown goes from 8 to 3 because the data folder wins. The fill rate of 0.5 and
        // the community page stay, as the data file does not mention them. The list of ad units is
        // replaced as a whole.
        var s = f.Load(
            exe: """{ "communityPage": "https://exe.example/c", "ads": { "simulation": { "fillRate": 0.5, "countdownSeconds": 8 } } }""",
            data: """
                  // comments and trailing commas are fine
                  { "ads": { "simulation": { "countdownSeconds": 3, }, "rewardedAdsIdDesktop": ["d", "w", "p"] } }
                  """);
        Assert.Equal("https://exe.example/c", s.communityPage);
        Assert.Equal(0.5f, s.ads.simulation.fillRate);
        Assert.Equal(3f, s.ads.simulation.countdownSeconds);
        Assert.Equal(["d", "w", "p"], s.ads.rewardedAdsIdDesktop);
        Assert.Equal(0.5f, s.ads.simulation.loadSeconds); // untouched keys keep their defaults
        Assert.Empty(f.Problems);
    }

    /// <summary>
    /// The first row breaks off after a readable fill rate of 0.2, yet the test expects 1: nothing
    /// is taken from a file that fails to parse.
    /// </summary>
    [Theory]
    [InlineData("""{ "ads": { "simulation": { "fillRate": 0.2 """, "is not valid JSON")]
    [InlineData("""[1, 2]""", "does not hold a JSON object")]
    [InlineData("", "is empty or not a regular file")]
    public void A_broken_data_file_is_logged_and_the_values_before_it_are_kept(string data, string problem)
    {
        using var f = new SettingsFolders();
        var s = f.Load(exe: """{ "ads": { "simulation": { "countdownSeconds": 7 } } }""", data: data);
        Assert.Equal(7f, s.ads.simulation.countdownSeconds);
        Assert.Equal(1f, s.ads.simulation.fillRate);
        // A broken file gives exactly one line, which names its full path and says that it was
        // ignored.
        var line = Assert.Single(f.Problems);
        Assert.Contains(Path.Combine(f.Data, ServiceSettings.FileName), line);
        Assert.Contains(problem, line);
        Assert.Contains("ignored", line);
    }

    /// <summary>
    /// The rows cover a key in the wrong letter case, values of the wrong type, numbers out of
    /// range and an address of another scheme. Numbers are pulled to the nearest bound, so a fill
    /// rate of 4 becomes 1 and a countdown of -2 becomes 1; a list with one wrong element still
    /// ends up with three usable ids.
    /// </summary>
    [Theory]
    [InlineData("""{ "ads": { "simulation": { "fillrate": 0 } } }""", "unknown key \"ads.simulation.fillrate\"")]
    [InlineData("""{ "ads": { "simulation": { "fillRate": "none" } } }""", "\"ads.simulation.fillRate\"")]
    [InlineData("""{ "ads": { "rewardedAdsIdDesktop": "one" } }""", "\"ads.rewardedAdsIdDesktop\"")]
    [InlineData("""{ "ads": { "rewardedAdsIdDesktop": ["a", 2, "c"] } }""", "\"ads.rewardedAdsIdDesktop\"")]
    [InlineData("""{ "ads": 3 }""", "\"ads\" in")]
    [InlineData("""{ "ads": { "simulation": { "fillRate": 4 } } }""", "fillRate 4 is outside 0..1; using 1")]
    [InlineData("""{ "ads": { "simulation": { "countdownSeconds": -2 } } }""", "countdownSeconds -2 is outside 1..60; using 1")]
    [InlineData("""{ "communityPage": "file:///etc/passwd" }""", "not an http or https address")]
    public void A_value_that_does_not_fit_is_named_in_the_log_and_the_rest_still_loads(string data, string problem)
    {
        using var f = new SettingsFolders();
        var s = f.Load(data: data);
        Assert.Contains(f.Problems, p => p.Contains(problem, StringComparison.Ordinal));
        Assert.Equal(3, s.ads.rewardedAdsIdDesktop.Length);
        Assert.All(s.ads.rewardedAdsIdDesktop, id => Assert.False(string.IsNullOrEmpty(id)));
        Assert.InRange(s.ads.simulation.fillRate, 0f, 1f);
        Assert.InRange(s.ads.simulation.countdownSeconds, 1f, 60f);
        Assert.StartsWith("https://", s.communityPage);
    }

    [Fact]
    public void A_short_list_of_ad_units_keeps_the_defaults_of_the_missing_slots()
    {
        using var f = new SettingsFolders();
        var s = f.Load(data: """{ "ads": { "rewardedAdsIdDesktop": ["mine", ""] } }""");
        // Slot 0 takes "mine", slot 1 is blank and slot 2 is missing, so both of those fall back
        // to the default of their own position.
        Assert.Equal(["mine", "epochhunt-local/rewarded/win", "epochhunt-local/rewarded/portal"], s.ads.rewardedAdsIdDesktop);
        Assert.Equal(2, f.Problems.Length);
    }
}

/// <summary>
/// Follows the settings through a full game start, from the file in the data folder to the ids the
/// ad service loads.
/// </summary>
public class ServiceSettingsGameTests
{
    [Fact]
    public void The_game_takes_its_ad_units_from_the_data_folder_settings()
    {
        // The third id belongs to the Portal slot, so its load line and its readiness show that
        // the list is matched to slots by position.
        using var game = AdGame.Start("""{ "ads": { "rewardedAdsIdDesktop": ["house/d", "house/w", "house/p"], "simulation": { "loadSeconds": 0.5 } } }""");
        Assert.Equal("house/w", game.Ads.GetRewardedAdUnitId(RewardedAdType.Win));
        Assert.Equal(1, game.Logged("Loading the rewarded ad.house/p"));
        Assert.True(game.Ads.CanShowRewardedAd(RewardedAdType.Portal));
    }

    [Fact]
    public void A_broken_settings_file_leaves_the_game_running_on_the_defaults()
    {
        // Start throws unless three loads are answered, so its return already shows that the
        // default ad units were requested.
        using var game = AdGame.Start("{ this is not json");
        Assert.Contains(game.Host.Logs.Lines, l => l.Level == LogLevel.Error && l.Message.StartsWith("settings: ", StringComparison.Ordinal) && l.Message.Contains("is not valid JSON"));
        Assert.Equal("epochhunt-local/rewarded/daily", game.Ads.GetRewardedAdUnitId(RewardedAdType.Daily));
        Assert.True(game.Ads.CanShowRewardedAd(RewardedAdType.Daily));
        Assert.NotNull(game.Game.Hub);
    }
}
