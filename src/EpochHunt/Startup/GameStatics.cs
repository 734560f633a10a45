namespace EpochHunt;

/// <summary>
/// The game's own single instances and caches outside the scene tree. A host that runs the game more than once
/// in a process (the test hosts) clears them between runs, as the engine's hosts clear the engine's.
/// </summary>
public static class GameStatics
{
    public static void Reset()
    {
        DBG.Reset();
        Vibration.Reset();
        AddressOpener.Reset();
        MenuCollection.ResetStatics();
        ArtLoader.Reset();
        UiArt.Reset();
        AccessibilityArt.Reset();
        GameFonts.Reset();
        ServiceSettings.Reload();
        PlayerOptions.Reload();
        SaveSystem.ResetStatics();
        ClockGuard.Reload();
    }
}
