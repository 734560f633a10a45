using System.Globalization;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// Turns game moments into named analytics events. Lives on the game hub's node. The event and parameter
/// names are what the reports read, so they never change. A sink that fails loses the event with a warning;
/// nothing is queued or retried.
/// </summary>
public sealed class Analytics : Component
{
    /// <summary>The analytics service; null until it is started (events are then only logged).</summary>
    public IAnalyticsSink? Sink { get; set; }

    /// <summary>Seconds since the game hub started, for the quit event; the hub sets it.</summary>
    public Func<double>? DurationSource { get; set; }

    bool crashReports;

    protected override void OnDestroy() => DisableCrashReports();

    // Primitives

    public void LogEvent(string eventName)
    {
        Log.Info("Analytics : " + eventName);
        Send(eventName, []);
    }

    public void LogEvent(string eventName, params AnalyticsParameter[] parameters)
    {
        var line = new System.Text.StringBuilder("Analytics : ").Append(eventName).Append(" > ");
        foreach (var p in parameters) line.Append(p).Append(' ');
        Log.Info(line.ToString());
        Send(eventName, parameters);
    }

    void Send(string eventName, IReadOnlyList<AnalyticsParameter> parameters)
    {
        var sink = Sink;
        if (sink == null) return;
        try { sink.LogEvent(eventName, parameters); }
        catch (Exception e) { Log.Warning($"analytics event {eventName} lost: {e.GetType().Name}: {e.Message}"); }
    }

    // Events

    public void FinishTutorial() => LogEvent("finish_tutorial");

    /// <summary>An episode or boss scene was asked for; the boss has the index equal to the era's episode count.</summary>
    public void OpenEpisode(string mapId, int episode) =>
        LogEvent(Invariant($"open_chapter_{NameKey(mapId)}_{episode}"));

    public void WinEpisode(string mapId, int episode, float duration) =>
        LogEvent(Invariant($"finish_chapter_{NameKey(mapId)}_{episode}"), AnalyticsParameter.Of("duration", duration));

    public void LoseToMob(string mapId, int episode, string monster) =>
        LogEvent("lose_mobs",
            AnalyticsParameter.Of("chapter", Invariant($"chapter_{NameKey(mapId)}_{episode}")),
            AnalyticsParameter.Of("monster", monster));

    public void LoseToBoss(string mapId, string monster) =>
        LogEvent("lose_boss",
            AnalyticsParameter.Of("chapter", "chapter_" + NameKey(mapId)),
            AnalyticsParameter.Of("monster", monster));

    /// <summary>"open_" + the main menu tab's member name, lower-cased (open_shop, open_home, ...).</summary>
    public void OpenMainTab<TTab>(TTab tab) where TTab : struct, Enum => LogEvent("open_" + MemberKey(tab));

    /// <summary>"open_" + the inventory tab's member name, lower-cased (open_weapon, open_spells, open_pets).</summary>
    public void OpenInventory<TTab>(TTab tab) where TTab : struct, Enum => LogEvent("open_" + MemberKey(tab));

    public void OpenSetting() => LogEvent("open_setting");

    public void QuitGame(string screen) =>
        LogEvent("quit_game", AnalyticsParameter.Of("screen", screen), AnalyticsParameter.Of("duration", Duration()));

    public void PauseGame(string screen) => LogEvent("pause_game", AnalyticsParameter.Of("screen", screen));

    public void ResumeGame(string screen) => LogEvent("resume_game", AnalyticsParameter.Of("screen", screen));

    /// <summary>The window went to the background (or minimised) or came back, on this screen.</summary>
    public void WindowAway(string screen, bool away)
    {
        if (away) PauseGame(screen);
        else ResumeGame(screen);
    }

    /// <summary>Named after the level row before the upgrade.</summary>
    public void UpgradeWeapon(string weaponName, WeaponGrade grade) =>
        LogEvent("upgrade_weapon_" + NameKey(weaponName) + "_rarity_" + MemberKey(grade));

    /// <summary>With the new 0-based level.</summary>
    public void UpgradeSpell(string spellName, int level) =>
        LogEvent(Invariant($"upgrade_spell_{NameKey(spellName)}_level_{level}"));

    /// <summary>"claim_" + the shop good's member name, lower-cased (claim_coin, claim_shard, claim_energy).</summary>
    public void ClaimBooster<TShop>(TShop tipe) where TShop : struct, Enum => LogEvent("claim_" + MemberKey(tipe));

    // offer ids are used as authored: neither keyed nor lower-cased
    public void PurchaseCoins(string id) => LogEvent("purchase_coin_" + id);
    public void PurchaseShards(string id) => LogEvent("purchase_shard_" + id);
    public void PurchaseEnergy(string id) => LogEvent("purchase_energy_" + id);
    public void PurchaseBundle(string id) => LogEvent("purchase_bundle_" + id);

    // Screen names of the quit, pause and resume events; the map id goes in unchanged.

    public static string MainMenuScreen(string tabName) => "mainmenu_" + tabName;
    public static string EpisodeScreen(string mapId, int episode) => Invariant($"game_{mapId}_{episode}");
    public static string BossScreen(string mapId) => "boss_" + mapId;

    /// <summary>"IceAge" → ice_age, "Stone Axe" → stone_axe: a space before inner capitals, spaces to underscores, lower case.</summary>
    public static string NameKey(string name) =>
        StringUtils.SpacedToUndescore(StringUtils.CamelCaseToSpaced(name ?? "")).ToLowerInvariant();

    // Crash reports

    /// <summary>Hands one crash to the service; a failing service is logged as a warning.</summary>
    public void ReportCrash(Exception exception)
    {
        var sink = Sink;
        if (sink == null) return;
        try { sink.ReportCrash(exception); }
        catch (Exception e) { Log.Warning($"crash report lost: {e.GetType().Name}: {e.Message}"); }
    }

    /// <summary>From now on exceptions that escape the game's code (and the process) are reported as crashes.</summary>
    public void EnableCrashReports()
    {
        if (crashReports) return;
        crashReports = true;
        GameLoop.UnhandledException += ReportCrash;
        AppDomain.CurrentDomain.UnhandledException += ProcessCrashed;
    }

    public void DisableCrashReports()
    {
        if (!crashReports) return;
        crashReports = false;
        GameLoop.UnhandledException -= ReportCrash;
        AppDomain.CurrentDomain.UnhandledException -= ProcessCrashed;
    }

    void ProcessCrashed(object? sender, UnhandledExceptionEventArgs args)
    {
        if (args.ExceptionObject is Exception e) ReportCrash(e);
    }

    double Duration() => DurationSource?.Invoke() ?? Time.unscaledTime;

    static string MemberKey<T>(T value) where T : struct, Enum => value.ToString().ToLowerInvariant();

    static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
