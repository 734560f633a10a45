using System.Numerics;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// Keeps a fixed-size block (a tab bar, a dialog, a panel laid out for the full reference width) inside its
/// parent: when the parent is narrower or lower than the block plus its margin, the block is drawn smaller by
/// the same factor both ways, and at full size otherwise. A larger interface size makes the canvas smaller in
/// canvas units, so this is what keeps such blocks on screen at 150 %.
/// </summary>
public sealed class ShrinkToFit : Behaviour
{
    public bool fitWidth = true, fitHeight = true;
    /// <summary>Canvas units kept free on each side.</summary>
    public float margin;

    public float Factor { get; private set; } = 1f;

    protected override void OnEnable() => Fit();

    protected override void LateUpdate() => Fit();

    public void Fit()
    {
        var rt = Node.GetComponent<RectTransform>();
        var parent = Node.Parent?.GetComponent<RectTransform>();
        if (rt == null || parent == null) return;
        var own = rt.rect.Size;
        var room = parent.rect.Size - new Vector2(2 * margin, 2 * margin);
        float f = 1f;
        if (fitWidth && own.X > 0 && room.X > 0) f = MathF.Min(f, room.X / own.X);
        if (fitHeight && own.Y > 0 && room.Y > 0) f = MathF.Min(f, room.Y / own.Y);
        if (MathF.Abs(f - Factor) < 0.0005f && MathF.Abs(Node.LocalScale.X - f) < 0.0005f) return;
        Factor = f;
        Node.LocalScale = new Vector3(f, f, 1f);
    }
}
