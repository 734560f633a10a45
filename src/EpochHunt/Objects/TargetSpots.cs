using System.Numerics;
using EpochHunt.Engine;

namespace EpochHunt.Objects;

/// <summary>
/// On an item group: the fair places its items may stand (on the picture, never hidden under a larger
/// decoy). A new play draws each item of the group a different one of them.
/// </summary>
public class TargetSpots : Component
{
    public List<Vector3> spots = new();

    public IReadOnlyList<Vector3> Spots => spots;

    /// <summary>Count different spots drawn at random (GameRandom), in draw order.</summary>
    public List<Vector3> DrawSpots(int count)
    {
        var pool = new List<Vector3>(spots);
        var result = new List<Vector3>(count);
        for (int i = 0; i < count && pool.Count > 0; i++)
        {
            int k = GameRandom.Range(0, pool.Count);
            result.Add(pool[k]);
            pool[k] = pool[^1];
            pool.RemoveAt(pool.Count - 1);
        }
        return result;
    }

    public override string? Describe() => $"{spots.Count} spots";
}
