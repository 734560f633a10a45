using EpochHunt.Engine;

namespace EpochHunt;

// Replays of won episodes in a mode: the play under way lives in mastery.json, not in the save.
public sealed partial class GameInstance
{
    ModePlay? modePlay;

    /// <summary>The mode play being played, or null for an ordinary play (every other scene change clears it).</summary>
    public ModePlay? CurrentModePlay => modePlay;

    /// <summary>The last won mode play's outcome, for the win screen; cleared when the next scene is chosen.</summary>
    public ReplayOutcome? LastReplayOutcome { get; private set; }

    /// <summary>Whether the player won this episode before (a mode is offered only then).</summary>
    public bool HasWon(string mapId, int episode) => GetSavedChapter(mapId)?.completedEpisodes.Contains(episode) == true;

    /// <summary>The day's challenge for this player's wins, or null when it is switched off or nothing is won yet.</summary>
    public DailyChallengeOffer? TodayChallenge()
    {
        if (!PlayerOptions.Current.dailyChallenge || !PlayerOptions.Current.replayModes) return null;
        return DailyChallenge.For(DailyChallenge.DayOf(GameClock.Now), MapsData, e => HasWon(e.MapId, e.Episode));
    }

    /// <summary>
    /// Enters a won episode in a mode: its saved mode play resumes, or a new one begins at the episode's stars.
    /// <paramref name="daily"/> is the day when the play is that day's challenge.
    /// </summary>
    public void ChangeScene(string mapId, int episode, ReplayMode mode, string daily = "")
    {
        var file = MasteryStore.Current;
        var play = file.PlayOf(mapId, episode, mode);
        if (play == null)
        {
            int stars = PlayerOptions.Current.masteryStars ? file.Stars(mapId, episode) : 0;
            play = new ModePlay { mapId = mapId, episode = episode, mode = mode, level = stars };
            file.plays.Add(play);
        }
        if (daily.Length > 0) play.daily = daily;
        MasteryStore.Save();
        ChangeScene(mapId, episode);
        modePlay = play;
        Log.Info($"mode play {mode} of {mapId} {episode + 1} at {play.level} stars{(daily.Length > 0 ? ", the day's challenge" : "")}");
    }

    /// <summary>Writes what the current play changed: the save, and mastery.json during a mode play.</summary>
    public void SaveProgress()
    {
        Save();
        if (modePlay != null) MasteryStore.Save();
    }

    /// <summary>
    /// The current mode play was won: records its star and the day's challenge, pays them, forgets the play
    /// and writes mastery.json. Null outside a mode play.
    /// </summary>
    public ReplayOutcome? WinModePlay(float seconds, int misses)
    {
        if (modePlay is not { } play || currentMap is not { } era) return null;
        var file = MasteryStore.Current;
        if (!file.plays.Contains(play)) return LastReplayOutcome;
        int items = play.play?.totalItem ?? era.GetEpisode(play.episode).numItem;
        var outcome = Mastery.RecordWin(file, play, era, CurrentChapter, items, seconds, misses, TodayChallenge(), ClockGuard.IsBehind(),
            MasterySwitches.From(PlayerOptions.Current));
        MasteryStore.Save();
        LastReplayOutcome = outcome;
        var pay = outcome.Total;
        if (pay.Coin > 0 || pay.Shard > 0) Wallet.Grant(pay);
        Log.Info($"mode play won: {play.mode} {seconds:0.0}s {misses} misses, star={outcome.StarEarned} ({outcome.Stars}), daily={outcome.DailyWon}, era={outcome.EraMastered}");
        return outcome;
    }
}
