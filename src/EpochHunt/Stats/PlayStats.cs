namespace EpochHunt;

/// <summary>
/// One play of an episode, from its first set-up to its win, summed over every visit in between. Time is
/// the episode's own play clock: game seconds while the hunt is on, so the pause menu (which stops game
/// time), loading and the reward chest are left out and battles are counted (a fight is part of the hunt).
/// </summary>
public sealed class PlayStats
{
    public float seconds;
    /// <summary>Items found so far, monsters' items included.</summary>
    public int itemsFound;
    public int totalItems;
    /// <summary>Taps on the scene that hit no item and no decoration.</summary>
    public int misses;
    /// <summary>Free hints shown after a quiet spell.</summary>
    public int freeHints;
    public int flashlight;
    public int magnet;
    public int gps;
    public int freeMagnet;
    /// <summary>Part of the play went unrecorded (recording was off, or the save came from elsewhere): its time is no fair best.</summary>
    public bool partial;
    /// <summary>When the play was won, as UTC round-trip text; empty while in progress.</summary>
    public string finishedUtc = "";

    /// <summary>What the player was shown where to look: free hints and GPS uses.</summary>
    public int Hints => freeHints + gps;
    public int PowerUps => flashlight + magnet + gps + freeMagnet;

    public PlayStats Copy() => (PlayStats)MemberwiseClone();
}

/// <summary>What is kept of one episode: how often it was won, the fastest and the latest win, and the play under way.</summary>
public sealed class EpisodeRecord
{
    public string mapId = "";
    /// <summary>Episode index, from 0.</summary>
    public int episode;
    public int wins;
    public PlayStats? best;
    public PlayStats? last;
    public PlayStats? current;
}

/// <summary>The whole of stats.json.</summary>
public sealed class StatsFile
{
    public int version = 1;
    public List<EpisodeRecord> episodes = [];
}
