using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// One item kind of the running episode: its items in scene order (the position in <see cref="targets"/> is
/// the item's index everywhere, the save included), the items monsters hold, and how many were found.
/// Not saved: the episode rebuilds it from the scene and the saved play.
/// </summary>
public sealed class TargetWave
{
    public string type;
    public Sprite? sprite;
    public List<Target> targets = new();
    public int fromMob;
    public int found;
    public int lastActiveIndex;

    public TargetWave(string tipe)
    {
        type = tipe;
        found = 0;
        lastActiveIndex = 0;
    }

    /// <summary>Items of the kind in the scene plus those held by monsters.</summary>
    public int Total => targets.Count + fromMob;

    public bool Complete => found >= Total;
}
