using System.Numerics;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// Gives the parts of an inventory page a narrow shape and puts back the one they were made with: the rect
/// (anchors, pivot, position, size) and the layout element's preferred size, each read the first time it changes.
/// </summary>
sealed class AuthoredRects
{
    readonly record struct Shape(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 Position, Vector2 Size);

    readonly Dictionary<RectTransform, Shape> rects = new();
    readonly Dictionary<LayoutElement, Vector2> elements = new();

    /// <summary>Runs the narrow shape, or restores the authored rect.</summary>
    public void Set(Node? node, bool narrow, Action<Node> shape)
    {
        if (node == null) return;
        var rt = node.Rect();
        if (!rects.TryGetValue(rt, out var wide))
            rects[rt] = wide = new Shape(rt.anchorMin, rt.anchorMax, rt.pivot, rt.anchoredPosition, rt.sizeDelta);
        if (narrow) { shape(node); return; }
        rt.anchorMin = wide.AnchorMin;
        rt.anchorMax = wide.AnchorMax;
        rt.pivot = wide.Pivot;
        rt.anchoredPosition = wide.Position;
        rt.sizeDelta = wide.Size;
    }

    /// <summary>A block of a list: its rect and its layout element take the size, or their own back.</summary>
    public void Block(Node? node, bool narrow, float width, float height)
    {
        if (node == null) return;
        Set(node, narrow, n => n.Rect().sizeDelta = new Vector2(width, height));
        if (node.GetComponent<LayoutElement>() is not { } element) return;
        if (!elements.TryGetValue(element, out var authored))
            elements[element] = authored = new Vector2(element.preferredWidth, element.preferredHeight);
        element.preferredWidth = narrow ? width : authored.X;
        element.preferredHeight = narrow ? height : authored.Y;
    }

    /// <summary>A column of a list: its layout element takes the width, or its own back.</summary>
    public void Width(Node? node, bool narrow, float width)
    {
        if (node?.GetComponent<LayoutElement>() is not { } element) return;
        if (!elements.TryGetValue(element, out var authored))
            elements[element] = authored = new Vector2(element.preferredWidth, element.preferredHeight);
        element.preferredWidth = narrow ? width : authored.X;
    }

    /// <summary>A list as a column of the width given in the middle of its parent, the margins above and below kept.</summary>
    public void Column(Node? list, bool narrow, float width) =>
        Set(list, narrow, l =>
        {
            var rt = l.Rect();
            float bottom = rt.offsetMin.Y, top = rt.offsetMax.Y;
            rt.anchorMin = new Vector2(0.5f, rt.anchorMin.Y);
            rt.anchorMax = new Vector2(0.5f, rt.anchorMax.Y);
            rt.pivot = new Vector2(0.5f, rt.pivot.Y);
            rt.offsetMin = new Vector2(-width / 2, bottom);
            rt.offsetMax = new Vector2(width / 2, top);
        });
}
