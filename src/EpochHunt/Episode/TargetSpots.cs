using System.Numerics;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// On an item group: the fair places its items may stand (on the picture, among props, never hidden beyond
/// what the scene's fairness allows). A new play draws each item of the group a different one of them; an
/// item takes the size and turn of the spot it lands on, and <see cref="hidden"/> of them go under covers.
/// </summary>
public class TargetSpots : Component
{
    /// <summary>How one spot dresses the item on it: a turn added to its own, a factor on its size, under a cover or not.</summary>
    public readonly record struct Look(float Rotation, float Scale, bool Covered);

    public List<Vector3> spots = new();
    /// <summary>One per spot when the scene gives them; a spot without one leaves the item as it is.</summary>
    public List<Look> looks = new();
    /// <summary>Items of the group a new play puts on covered spots.</summary>
    public int hidden;

    public IReadOnlyList<Vector3> Spots => spots;

    /// <summary>Count different spots drawn at random (GameRandom), in draw order.</summary>
    public List<Vector3> DrawSpots(int count) => Draw(new List<Vector3>(spots), count);

    static List<Vector3> Draw(List<Vector3> pool, int count)
    {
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

    bool IsCovered(int i) => i < looks.Count && looks[i].Covered;

    /// <summary>
    /// A new play: each item to a different spot drawn at random (the first <see cref="hidden"/> under covers,
    /// the rest in the open); the places, in item order, for the save.
    /// </summary>
    public List<Vector3> PlaceItems(IReadOnlyList<Target> items)
    {
        List<Vector3> drawn;
        if (hidden > 0)
        {
            var covered = new List<Vector3>();
            var open = new List<Vector3>();
            for (int i = 0; i < spots.Count; i++) (IsCovered(i) ? covered : open).Add(spots[i]);
            int under = Math.Min(hidden, Math.Min(covered.Count, items.Count));
            drawn = Draw(covered, under);
            drawn.AddRange(Draw(open, items.Count - under));
            // which items hide is drawn too, so it is not always the first of the kind
            for (int i = drawn.Count - 1; i > 0; i--)
            {
                int k = GameRandom.Range(0, i + 1);
                (drawn[i], drawn[k]) = (drawn[k], drawn[i]);
            }
        }
        else drawn = DrawSpots(items.Count);
        for (int i = 0; i < drawn.Count; i++)
        {
            var at = drawn[i];
            items[i].PlaceAt(new Vector3(at.X, at.Y, items[i].Node.Position.Z));
            drawn[i] = items[i].ScenePosition;
        }
        return drawn;
    }

    /// <summary>The look of the spot at a place (a saved place is a spot's place), or null.</summary>
    public Look? LookAt(Vector3 position)
    {
        for (int i = 0; i < spots.Count && i < looks.Count; i++)
            if (MathF.Abs(spots[i].X - position.X) < 0.005f && MathF.Abs(spots[i].Y - position.Y) < 0.005f) return looks[i];
        return null;
    }

    public override string? Describe() => hidden > 0 ? $"{spots.Count} spots, {hidden} under covers" : $"{spots.Count} spots";
}
