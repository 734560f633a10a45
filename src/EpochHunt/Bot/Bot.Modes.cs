using System.Globalization;
using EpochHunt.Engine;

namespace EpochHunt;

// Replays in a mode while the next era waits for its cooldown and after the last boss: the day's challenge while it
// is still to win, else the mode played least on the won episode with the fewest stars.
public sealed partial class Bot
{
    /// <summary>Mode plays while one era's cooldown runs before a headless run moves the clock on (a window plays on as it waits).</summary>
    public int ModePlaysPerWait { get; init; } = 2;
    /// <summary>Tries at one day's challenge: one missed target is bad luck, two say it is out of reach today.</summary>
    const int DailyTriesPerDay = 2;

    readonly Dictionary<string, int> modePlaysWhileWaiting = new();
    /// <summary>Mode plays in a row that never started (a button out of reach): after a few the bot plays on without them.</summary>
    int modeStartsMissed;
    const int ModeStartsMissedAtMost = 3;
    readonly Dictionary<string, int> dailyTries = new();

    /// <summary>A mode play chosen on the home page: the card's mode button, or the day's challenge banner.</summary>
    readonly record struct ModePick(MapEra Map, int Episode, ReplayMode Mode, DailyChallengeOffer? Daily)
    {
        public int Cost => Map.GetEpisode(Episode).energy;
        public string Name => $"{Map.title} episode {Episode + 1} in {ReplayModes.Title(Mode)}";
    }

    /// <summary>Every era's boss is won: what is left is mastery and the day's challenge.</summary>
    static bool GameOver()
    {
        var hub = GameInstance.instance;
        var maps = hub.MapsData;
        return maps.Length > 0 && hub.GetSavedChapter(maps[^1].id)?.IsCompletedEpisode(maps[^1].BossEpisode) == true;
    }

    /// <summary>Whether the bot plays modes now: switched on, and (headless, while an era waits) plays left in this wait.</summary>
    bool ModeTime(Chapter? cooling)
    {
        if (!PlayerOptions.Current.replayModes || modeStartsMissed >= ModeStartsMissedAtMost) return false;
        if (cooling == null || !CanAdvanceClock) return true;
        return modePlaysWhileWaiting.GetValueOrDefault(cooling.id + "@" + cooling.CooldownEndTimeString) < ModePlaysPerWait;
    }

    ModePick? NextModePlay()
    {
        var hub = GameInstance.instance;
        var file = MasteryStore.Current;
        var maps = hub.MapsData;
        if (hub.TodayChallenge() is { } offer && !Mastery.DailyWonOn(file, offer.Day) && !ClockGuard.IsBehind()
            && dailyTries.GetValueOrDefault(offer.Day) < DailyTriesPerDay
            && maps.FirstOrDefault(m => m.id == offer.Episode.MapId) is { } dailyMap)
            return new ModePick(dailyMap, offer.Episode.Episode, offer.Mode, offer);

        // the mode this run played least, then the one won on fewest episodes, then in the strip's order
        var mode = ReplayModes.All
            .OrderBy(m => Stats.PlaysByMode[(int)m])
            .ThenBy(m => file.episodes.Count(e => e.modesWon.Contains(m)))
            .ThenBy(m => (int)m)
            .First();
        // the fewest stars; among those the newest era (nearest on the strip) and the fewest items (a quick play)
        (MapEra Map, int Episode, int Stars)? best = null;
        for (int era = maps.Length - 1; era >= 0; era--)
        {
            var map = maps[era];
            for (int i = 0; i < map.episodes.Length; i++)
            {
                if (!hub.HasWon(map.id, i)) continue;
                int stars = file.Stars(map.id, i);
                if (stars >= MasteryRules.MaxStars && PlayerOptions.Current.masteryStars) continue;
                if (best is { } b && (stars > b.Stars || (stars == b.Stars && (b.Map != map || map.episodes[i].numItem >= b.Map.episodes[b.Episode].numItem)))) continue;
                best = (map, i, stars);
            }
        }
        return best is { } pick ? new ModePick(pick.Map, pick.Episode, mode, null) : null;
    }

    /// <summary>From the home page into a mode play: the day's banner, or the card's mode button once the card is chosen.</summary>
    IEnumerable<int> PlayMode(Node root, MenuHome home, ModePick pick, Chapter? cooling)
    {
        if (cooling != null)
        {
            string wait = cooling.id + "@" + cooling.CooldownEndTimeString;
            modePlaysWhileWaiting[wait] = modePlaysWhileWaiting.GetValueOrDefault(wait) + 1;
        }
        var file = MasteryStore.Current;
        int stars = file.Stars(pick.Map.id, pick.Episode);
        bool resumed = file.PlayOf(pick.Map.id, pick.Episode, pick.Mode) != null;
        if (pick.Daily is { } offer)
        {
            dailyTries[offer.Day] = dailyTries.GetValueOrDefault(offer.Day) + 1;
            Say(string.Create(CultureInfo.InvariantCulture,
                $"play the daily challenge: {pick.Name}, within {StatsText.Time(offer.TargetSeconds)} for {offer.Bonus.Coin} coins and {offer.Bonus.Shard} shards"));
            if (!TapPath(Tabs + "Home/DailyChallenge/Play", "daily challenge: play")) { MissedStart(pick); yield return 30; yield break; }
        }
        else
        {
            var entry = root.Find(Tabs + "Home/List/Viewport/Content/" + pick.Map.id + "/Episode.0" + pick.Episode);
            if (entry == null) { MissedStart(pick); yield return 60; yield break; }
            foreach (var w in Choose(root, home, entry)) yield return w;
            if (!Still(root)) yield break;
            if (home.SelectedButton?.Node != entry) { MissedStart(pick); yield return 30; yield break; }
            Say($"play {pick.Name} ({stars} of {MasteryRules.MaxStars} stars{(resumed ? ", resumed" : "")})");
            if (!TapNode(entry.Find("Modes/" + pick.Mode), "mode " + ReplayModes.Title(pick.Mode))) { MissedStart(pick); yield return 30; yield break; }
        }
        modeStartsMissed = 0;
        Stats.ModePlays++;
        Stats.PlaysByMode[(int)pick.Mode]++;
        yield return 30;
        foreach (var w in PlayAnyway(root)) yield return w;
        for (int i = 0; i < 60 * 3 && Still(root); i++) yield return 1;
    }

    void MissedStart(ModePick pick)
    {
        modeStartsMissed++;
        Log.Warning($"{LogPrefix}could not start {pick.Name}{(pick.Daily != null ? " (the daily challenge)" : "")}: its button takes no tap");
    }

    /// <summary>A won mode play's outcome, read off the hub once the chest is closed: the star, the day's challenge, an era mastered.</summary>
    void CountModeWin(ModePlay play)
    {
        var outcome = GameInstance.instance.LastReplayOutcome;
        if (outcome == null) return;
        Stats.ModeWins++;
        string mode = ReplayModes.Title(play.mode);
        var target = MasteryRules.TargetSeconds(play.play?.totalItem ?? 0);
        string took = string.Create(CultureInfo.InvariantCulture, $"{play.seconds:0.0} s, {play.misses} misses");
        if (outcome.StarEarned)
        {
            Stats.Stars++;
            Stats.StarsByMode[(int)play.mode]++;
            Say($"mode play won in {mode} ({took}): star {outcome.Stars} of {MasteryRules.MaxStars}, {outcome.StarPay.Coin} coins, {outcome.StarPay.Shard} shards");
        }
        else Say(string.Create(CultureInfo.InvariantCulture, $"mode play won in {mode} ({took}, a star's target {target:0} s): no star ({outcome.Stars} of {MasteryRules.MaxStars})"));
        if (outcome.DailyWon)
        {
            Stats.DailyWins++;
            Say($"daily challenge won: {outcome.DailyPay.Coin} coins, {outcome.DailyPay.Shard} shards");
        }
        if (outcome.EraMastered) Say($"era mastered: {outcome.EraPay.Coin} coins, {outcome.EraPay.Shard} shards");
    }

    // ---- the closing scene after the last boss ----

    /// <summary>The closing scene, when it is up: its root, from the scene or the kept roots.</summary>
    Node? EndingUp()
    {
        var root = loop.Scenes.ActiveRoot;
        if (root is { Name: "Ending", ActiveInHierarchy: true }) return root;
        return Find("Ending") is { ActiveInHierarchy: true } n ? n
            : Find("UI/Ending") is { ActiveInHierarchy: true } ui ? ui : null;
    }

    /// <summary>Through the closing scene: "Continue" until it has gone.</summary>
    IEnumerable<int> PassEnding(Node ending)
    {
        Say("the closing scene");
        Shown("ending");
        for (int taps = 0; taps < 40 && !ending.IsDestroyed && ending.ActiveInHierarchy; taps++)
        {
            // its parts come in one after another; the button takes taps once it is up
            if (!TapNode(ending.FindDeep("Continue"), "continue")) { yield return 30; continue; }
            yield return 60;
        }
        Stats.Endings++;
        yield return 30;
    }
}
