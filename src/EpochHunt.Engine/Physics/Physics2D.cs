using System.Numerics;

namespace EpochHunt.Engine;

/// <summary>
/// Overlap queries against the circle colliders enabled in the live tree. Layer masks pick which layers a
/// query sees; the collision matrix says which layers see each other, and a query made on behalf of a
/// layer (fromLayer) skips the layers that layer ignores. Colliders on a layer outside 0..31 are never found.
/// </summary>
public static class Physics2D
{
    public const int AllLayers = ~0;

    static List<CircleCollider2D> colliders => RunState.Current.colliders;
    static uint[] matrix => RunState.Current.collisionMatrix;

    /// <summary>Colliders currently enabled, in the order they were enabled.</summary>
    public static int ColliderCount => colliders.Count;

    /// <summary>
    /// The collider overlapping the circle whose centre is nearest the point (the first enabled wins a
    /// tie), or null. Touching counts as overlapping.
    /// </summary>
    public static CircleCollider2D? OverlapCircle(Vector2 point, float radius, int layerMask = AllLayers, int fromLayer = -1)
    {
        var colliders = Physics2D.colliders;
        CircleCollider2D? best = null;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!Accepts(c, layerMask, fromLayer)) continue;
            var center = c.WorldCenter;
            float reach = c.WorldRadius + radius;
            float d = Vector2.DistanceSquared(point, center);
            if (d <= reach * reach && d < bestDistance)
            {
                best = c;
                bestDistance = d;
            }
        }
        return best;
    }

    /// <summary>
    /// Fills results (cleared first) with every collider overlapping the circle, in the order they were
    /// enabled, and returns how many there are. Allocates nothing once the list has grown.
    /// </summary>
    public static int OverlapCircleAll(Vector2 point, float radius, int layerMask, List<CircleCollider2D> results, int fromLayer = -1)
    {
        results.Clear();
        var colliders = Physics2D.colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!Accepts(c, layerMask, fromLayer)) continue;
            float reach = c.WorldRadius + radius;
            if (Vector2.DistanceSquared(point, c.WorldCenter) <= reach * reach) results.Add(c);
        }
        return results.Count;
    }

    /// <summary>The collider containing the point whose centre is nearest it, or null.</summary>
    public static CircleCollider2D? OverlapPoint(Vector2 point, int layerMask = AllLayers, int fromLayer = -1) =>
        OverlapCircle(point, 0f, layerMask, fromLayer);

    /// <summary>Says whether two layers see each other (both ways).</summary>
    public static void SetLayerCollision(int a, int b, bool collide)
    {
        LayerMask.CheckLayer(a);
        LayerMask.CheckLayer(b);
        if (collide)
        {
            matrix[a] |= 1u << b;
            matrix[b] |= 1u << a;
        }
        else
        {
            matrix[a] &= ~(1u << b);
            matrix[b] &= ~(1u << a);
        }
    }

    public static void IgnoreLayerCollision(int a, int b, bool ignore = true) => SetLayerCollision(a, b, !ignore);

    public static bool GetIgnoreLayerCollision(int a, int b)
    {
        LayerMask.CheckLayer(a);
        LayerMask.CheckLayer(b);
        return (matrix[a] & (1u << b)) == 0;
    }

    /// <summary>The layers a layer collides with, as a mask.</summary>
    public static int GetLayerCollisionMask(int layer)
    {
        LayerMask.CheckLayer(layer);
        return (int)matrix[layer];
    }

    static bool Accepts(CircleCollider2D c, int layerMask, int fromLayer)
    {
        int layer = c.Node.Layer;
        if (!LayerMask.IsLayer(layer) || (layerMask & (1 << layer)) == 0) return false;
        return !LayerMask.IsLayer(fromLayer) || (matrix[fromLayer] & (1u << layer)) != 0;
    }

    internal static void Add(CircleCollider2D c) => colliders.Add(c);
    internal static void Remove(CircleCollider2D c) => colliders.Remove(c);
}
