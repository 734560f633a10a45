namespace EpochHunt;

/// <summary>
/// The habits of the simulated player: how often and how long they play, how fast they find and tap, and
/// where their spending stops. What they buy, and in which order, is <see cref="BalanceSim"/>'s spending round.
/// </summary>
public sealed class PlayerModel
{
    /// <summary>Hours of the day at which a session starts, one per session.</summary>
    public int[] sessionHours = [8, 13, 20];
    /// <summary>A session ends after the episode that takes it past this many minutes.</summary>
    public float minutesPerSession = 25;
    /// <summary>Taps on the monster per second in a battle.</summary>
    public float tapsPerSecond = 3;
    /// <summary>Seconds the player takes between two spell casts.</summary>
    public float secondsBetweenCasts = 1.5f;
    /// <summary>Seconds to find one item, before the item list's length is counted.</summary>
    public float secondsPerItem = 6;
    /// <summary>Seconds more per item for every item kind on the list: more kinds, longer to scan.</summary>
    public float secondsPerItemPerKind = 1;
    /// <summary>Against a monster, damage spells are cast while the weapon alone would need longer than this.</summary>
    public float castWhenLongerThan = 5;
    /// <summary>Charges the player keeps of each spell; more are not bought.</summary>
    public int chargesPerSpell = 5;
    /// <summary>Coins kept back for repairs: this many repairs of the current weapon row.</summary>
    public int repairReserve = 2;
    /// <summary>Share of the items in the open the player cannot find by eye in good time and reaches for a power-up.</summary>
    public float stuckShare = 0.02f;
    /// <summary>The same for an item under a cover: one has to think of moving it.</summary>
    public float stuckShareCovered = 0.1f;
    /// <summary>Seconds more an item takes when the player is stuck on it and holds no power-up.</summary>
    public float secondsStuck = 45;
    /// <summary>The player gives up on the game after this many days.</summary>
    public int maxDays = 60;
    public int seed = 20261223;

    public int SessionsPerDay => sessionHours.Length;

    /// <summary>The same habits with a given number of sessions a day, spread from 8:00 to 22:00.</summary>
    public static PlayerModel WithSessions(int sessions)
    {
        var model = new PlayerModel();
        if (sessions <= 1) model.sessionHours = [19];
        else
        {
            model.sessionHours = new int[sessions];
            for (int i = 0; i < sessions; i++) model.sessionHours[i] = 8 + (int)MathF.Round(14f * i / (sessions - 1));
        }
        return model;
    }
}
