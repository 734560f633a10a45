using System.Numerics;

namespace EpochHunt;

/// <summary>What input and camera need of the episode controller on the scene root.</summary>
public interface IEpisodeController
{
    /// <summary>Size of the background picture in world units.</summary>
    Vector2 Area { get; }

    /// <summary>Developer shortcut: every item kind into the collection, then the win.</summary>
    void ShortcutWin();
}
