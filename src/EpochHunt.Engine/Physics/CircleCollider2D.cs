using System.Numerics;

namespace EpochHunt.Engine;

/// <summary>
/// A circle the overlap queries find, on its node's layer. The offset is in the node's own space and the
/// radius grows with the node's world scale (the larger of the two axes).
/// </summary>
public sealed class CircleCollider2D : Component
{
    bool registered;

    public float radius { get; set; } = 0.5f;
    public Vector2 offset { get; set; }

    public CircleCollider2D() { }
    public CircleCollider2D(float radius) => this.radius = radius;

    public int layer => Node.Layer;

    public Vector2 WorldCenter => Node.TransformPoint(offset);

    public float WorldRadius
    {
        get
        {
            var s = Node.LossyScale;
            return radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
        }
    }

    public bool OverlapPoint(Vector2 point) => Vector2.DistanceSquared(point, WorldCenter) <= WorldRadius * WorldRadius;

    internal override void Register()
    {
        if (registered) return;
        registered = true;
        Physics2D.Add(this);
    }

    internal override void Unregister()
    {
        if (!registered) return;
        registered = false;
        Physics2D.Remove(this);
    }

    public override string? Describe() => $"r={radius:0.##} layer={(HasNode ? Node.Layer : 0)}";
}
