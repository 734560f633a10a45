namespace EpochHunt;

/// <summary>
/// The game's caches outside the scene tree. A host that runs the game more than once on one run starts it
/// afresh; every host of its own run starts with a fresh game context anyway.
/// </summary>
public static class GameStatics
{
    public static void Reset()
    {
        GameContext.Renew();
        ServiceSettings.Reload();
        PlayerOptions.Reload();
        ClockGuard.Reload();
    }
}
