namespace EpochHunt;

/// <summary>
/// What mastery.json holds: the stars of each episode, the mode plays under way, the daily challenge's last win
/// and the eras whose one-time reward was given. Kept apart from the save, whose form every build reads.
/// </summary>
public sealed class MasteryFile
{
    public int version = 1;
    public List<EpisodeMastery> episodes = new();
    public List<ModePlay> plays = new();
    public DailyRecord daily = new();
    /// <summary>Eras whose every episode reached five stars and whose reward was paid, by id.</summary>
    public List<string> masteredEras = new();
    /// <summary>The last boss fell for the first time and the closing scene has not been shown yet (the game closed over the chest).</summary>
    public bool closingOwed;

    public EpisodeMastery? Get(string mapId, int episode) => episodes.Find(e => e.mapId == mapId && e.episode == episode);

    public EpisodeMastery GetOrAdd(string mapId, int episode)
    {
        if (Get(mapId, episode) is { } found) return found;
        var record = new EpisodeMastery { mapId = mapId, episode = episode };
        episodes.Add(record);
        return record;
    }

    public int Stars(string mapId, int episode) => Get(mapId, episode)?.stars ?? 0;

    /// <summary>The play under way of an episode in a mode, or null.</summary>
    public ModePlay? PlayOf(string mapId, int episode, ReplayMode mode) =>
        plays.Find(p => p.mapId == mapId && p.episode == episode && p.mode == mode);
}

/// <summary>One episode's mastery: its stars, its best replay time and the modes it was won in.</summary>
public sealed class EpisodeMastery
{
    public string mapId = "";
    public int episode;
    public int stars;
    /// <summary>Replays won, in any mode, star or not.</summary>
    public int wins;
    /// <summary>The fastest won replay in seconds; below zero when none yet.</summary>
    public float bestSeconds = -1;
    public List<ReplayMode> modesWon = new();
}

/// <summary>
/// A replay in a mode, saved as it goes like any episode's play (its finds, places and beaten monsters in
/// <see cref="play"/>) so that it resumes; its clock and misses count towards the star.
/// </summary>
public sealed class ModePlay
{
    public string mapId = "";
    public int episode;
    public ReplayMode mode;
    /// <summary>The episode's stars when the play began: the difficulty it was set up with.</summary>
    public int level;
    /// <summary>The day whose challenge this play is ("yyyy-MM-dd"), or empty.</summary>
    public string daily = "";
    public float seconds;
    public int misses;
    /// <summary>The play's finds and places; null until the scene first set it up (its items are then placed afresh).</summary>
    public LastPlay? play;
}

/// <summary>The daily challenge's record: the last day it was won and how often.</summary>
public sealed class DailyRecord
{
    public string lastWonDay = "";
    public int wins;
}
