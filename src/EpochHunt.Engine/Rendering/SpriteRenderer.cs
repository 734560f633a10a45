using System.Numerics;

namespace EpochHunt.Engine;

/// <summary>
/// Draws a sprite at its node: the sprite's pivot sits on the node's position, its world size is scaled by
/// the node's scale and turned by its rotation. Flips mirror the picture about the pivot.
/// </summary>
public sealed class SpriteRenderer : Component, IWorldDrawable
{
    int order, layer;
    WorldRenderer? registeredWith;

    public Sprite? sprite { get; set; }
    /// <summary>Tint multiplied into the picture; alpha 0 draws nothing.</summary>
    public Color color { get; set; } = Color.White;
    public bool flipX { get; set; }
    public bool flipY { get; set; }

    /// <summary>Order inside the sorting layer: higher draws later, on top.</summary>
    public int sortingOrder
    {
        get => order;
        set
        {
            if (order == value) return;
            order = value;
            registeredWith?.MarkOrderDirty();
        }
    }

    /// <summary>Drawn before the order: every sprite of a lower layer is under every sprite of a higher one.</summary>
    public int sortingLayer
    {
        get => layer;
        set
        {
            if (layer == value) return;
            layer = value;
            registeredWith?.MarkOrderDirty();
        }
    }

    public SpriteRenderer() { }

    public SpriteRenderer(Sprite? sprite, int sortingOrder = 0)
    {
        this.sprite = sprite;
        order = sortingOrder;
    }

    /// <summary>The sprite's corners in the node's own space (before its transform), flips applied.</summary>
    public Rect LocalRect
    {
        get
        {
            if (sprite == null) return default;
            var size = sprite.WorldSize;
            var pivot = sprite.Pivot;
            float x0 = flipX ? -(1 - pivot.X) * size.X : -pivot.X * size.X;
            float y0 = flipY ? -(1 - pivot.Y) * size.Y : -pivot.Y * size.Y;
            return new Rect(x0, y0, size.X, size.Y);
        }
    }

    /// <summary>World-space box around the drawn sprite (a point at the node when there is no sprite).</summary>
    public Rect bounds
    {
        get
        {
            var m = Node.WorldMatrix;
            var r = LocalRect;
            var a = Vector2.Transform(r.Min, m);
            var b = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
            var c = Vector2.Transform(r.Max, m);
            var d = Vector2.Transform(new Vector2(r.X, r.YMax), m);
            return Rect.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
        }
    }

    int IWorldDrawable.SortingLayer => layer;
    int IWorldDrawable.SortingOrder => order;
    long IWorldDrawable.DrawSequence { get; set; }

    int IWorldDrawable.DrawWorld(IRenderer renderer, in WorldView view)
    {
        var s = sprite;
        if (s == null || color.A <= 0f) return 0;
        var m = Node.WorldMatrix;
        var r = LocalRect;
        var center = view.ToScreen(Vector2.Transform(r.Center, m));
        var quad = WorldQuad.From(m);
        var size = new Vector2(r.Width * quad.ScaleX, r.Height * quad.ScaleY) * view.PixelsPerUnit;
        if (!view.IsOnScreen(center, size, quad.Degrees)) return 0;
        renderer.DrawQuad(s.Texture, s.Source, center, size, quad.Degrees, color, flipX != quad.Mirrored, flipY);
        return 1;
    }

    internal override void Register()
    {
        registeredWith = Node.Loop?.World;
        registeredWith?.Add(this);
    }

    internal override void Unregister()
    {
        registeredWith?.Remove(this);
        registeredWith = null;
    }

    public override string? Describe() => $"{sprite?.Name ?? "none"} order={order}" + (layer != 0 ? $" layer={layer}" : "");
}
