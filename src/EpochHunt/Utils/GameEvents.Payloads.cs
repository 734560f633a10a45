using EpochHunt.Engine;

// The scene objects the bus carries. They are declared here, empty, so the bus can name them before the
// episode, battle and workshop code exists; each moves to its own file, with its behaviour, when that code
// is written (a second declaration will not compile, which is the reminder).

namespace EpochHunt.Mode
{
    /// <summary>The episode power-ups; the numbers are part of the game's contract.</summary>
    public enum PowerUp
    {
        Flashlight = 0,
        Magnet = 1,
        GPS = 2,
        /// <summary>The free magnet.</summary>
        MagnetInfite = 3,
    }
}

namespace EpochHunt.GameUI.Inventory
{
    /// <summary>A place in the weapon workshop a blueprint can be dropped on.</summary>
    public class SlotDrop : Behaviour { }
}
