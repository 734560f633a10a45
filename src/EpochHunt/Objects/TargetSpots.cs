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

    /// <summary>A new play: each item to a different spot drawn at random; the places, in item order, for the save.</summary>
    public List<Vector3> PlaceItems(IReadOnlyList<Target> items)
    {
        var drawn = DrawSpots(items.Count);
        for (int i = 0; i < drawn.Count; i++)
        {
            var at = drawn[i];
            items[i].PlaceAt(new Vector3(at.X, at.Y, items[i].Node.Position.Z));
            drawn[i] = items[i].Node.Position;
        }
        return drawn;
    }

    public override string? Describe() => $"{spots.Count} spots";
}
