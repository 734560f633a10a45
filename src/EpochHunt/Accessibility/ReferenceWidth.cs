using System.Numerics;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// Gives a stretched area (the menu's page area, its tab bar) at least the width its pages were laid out for.
/// When the canvas is narrower (a larger interface size in a portrait window), the area is laid out at that
/// width and drawn smaller to fill the same place on screen, so a page made for the full reference width
/// never runs past the window's edges; when there is room it is left exactly as authored.
/// </summary>
public sealed class ReferenceWidth : Behaviour
{
    public float width = 1080f;
    /// <summary>A height the area also needs (0: only the width counts), for a dialog taller than a low canvas.</summary>
    public float height;

    Vector2 authoredSize;
    bool read;

    public float Factor { get; private set; } = 1f;

    protected override void OnEnable() => Fit();

    protected override void LateUpdate() => Fit();

    public void Fit()
    {
        var rt = Node.GetComponent<RectTransform>();
        var parent = Node.Parent?.GetComponent<RectTransform>();
        if (rt == null || parent == null || width <= 0) return;
        if (!read)
        {
            read = true;
            authoredSize = rt.sizeDelta;
        }
        var span = rt.anchorMax - rt.anchorMin;
        var room = parent.rect.Size * span + authoredSize;
        float fx = room.X > 0 && room.X < width ? room.X / width : 1f;
        float fy = height > 0 && room.Y > 0 && room.Y < height ? room.Y / height : 1f;
        float f = MathF.Min(fx, fy);
        var size = f < 1f
            ? new Vector2(room.X / f - parent.rect.Size.X * span.X, room.Y / f - parent.rect.Size.Y * span.Y)
            : authoredSize;
        if (rt.sizeDelta != size) rt.sizeDelta = size;
        if (MathF.Abs(Node.LocalScale.X - f) > 0.0005f || MathF.Abs(Node.LocalScale.Y - f) > 0.0005f)
            Node.LocalScale = new Vector3(f, f, 1f);
        Factor = f;
    }
}
