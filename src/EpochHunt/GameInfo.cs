/*
 * Holds the game's title as a compile-time constant, baked into assemblies that reference it.
 */
namespace EpochHunt;

public static class GameInfo
{
    public const string Title = "Epoch Hunt";
}
