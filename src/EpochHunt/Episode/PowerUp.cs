namespace EpochHunt;

/// <summary>The episode power-ups; the numbers are part of the save's form.</summary>
public enum PowerUp
{
    Flashlight = 0,
    Magnet = 1,
    GPS = 2,
    /// <summary>The free magnet.</summary>
    MagnetInfite = 3,
}
