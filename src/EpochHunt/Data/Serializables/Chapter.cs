using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>Progress in one era map.</summary>
public sealed class Chapter : SaveableObject
{
    /// <summary>Regular episodes an era needs for <see cref="Completed"/>, whatever its map holds.</summary>
    const int EpisodesToComplete = 5;

    /// <summary>The era map's id.</summary>
    public string id = "";
    /// <summary>Highest episode the player may start; at the map's episode count the boss is open.</summary>
    public int unlockEpisode;
    /// <summary>Round-trip date text of the moment the next era opens; empty when no cooldown runs.</summary>
    public string CooldownEndTimeString = "";
    /// <summary>The parsed cooldown end, refreshed by every check; never written to the file.</summary>
    public DateTime? CooldownEndTime;
    /// <summary>Episodes won at least once, in the order of the first win; the boss counts as the map's episode count.</summary>
    public List<int> completedEpisodes = new();

    public bool Completed => completedEpisodes.Count == EpisodesToComplete;

    public void CompleteEpisode(int episode)
    {
        if (!completedEpisodes.Contains(episode)) completedEpisodes.Add(episode);
    }

    public bool IsCompletedEpisode(int episode) => completedEpisodes.Contains(episode);

    /// <summary>Back to the era's start for a replay; a running cooldown keeps running.</summary>
    public void Reset()
    {
        completedEpisodes.Clear();
        unlockEpisode = 0;
    }

    public void StartCooldown(int min)
    {
        var end = GameClock.Now.AddMinutes(min);
        CooldownEndTime = end;
        CooldownEndTimeString = SaveDates.ToRoundTripText(end);
    }

    public bool IsCooldownActive()
    {
        if (!RefreshCooldownEnd()) return false;
        return GameClock.Now < CooldownEndTime!.Value;
    }

    /// <summary>Time until the next era opens; negative once it has passed, zero without a cooldown.</summary>
    public TimeSpan GetRemainingTime() =>
        RefreshCooldownEnd() ? CooldownEndTime!.Value - GameClock.Now : TimeSpan.Zero;

    public void EndCooldown()
    {
        CooldownEndTimeString = "";
        CooldownEndTime = null;
    }

    // an unreadable text counts as no cooldown and stays as it is until the next start or end overwrites it
    bool RefreshCooldownEnd()
    {
        if (SaveDates.TryParseRoundTrip(CooldownEndTimeString, out var end))
        {
            CooldownEndTime = end;
            return true;
        }
        CooldownEndTime = null;
        return false;
    }
}
