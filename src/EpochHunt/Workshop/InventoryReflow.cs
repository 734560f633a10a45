using System.Numerics;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// Lays the inventory's header out again when the tab is narrower than its three top buttons side by side (a
/// larger interface size in a portrait window): the buttons share the width, each with its picture over its
/// title, and the bag and the title move in round the middle. The pages below reflow on their own.
/// </summary>
public sealed class InventoryReflow : Behaviour
{
    /// <summary>The tab's width the authored header and pages are laid out for.</summary>
    public const float WideWidth = 1080;
    public const float NarrowButtonWidth = 210, NarrowButtonHeight = 150, NarrowSpacing = 12;
    /// <summary>Where the pages start below the tab's top, as authored and under the taller narrow buttons.</summary>
    public const float PagesTop = 300, NarrowPagesTop = 320;

    readonly AuthoredRects shapes = new();
    readonly InventoryLayout ui;
    bool? narrow;

    public bool Narrow => narrow == true;

    public InventoryReflow(InventoryLayout layout) => ui = layout;

    protected override void Start() => Apply();

    protected override void LateUpdate() => Apply();

    void Apply()
    {
        bool n = Node.Rect().rect.Width < WideWidth - 0.5f;
        if (n == narrow) return;
        narrow = n;
        float top = n ? NarrowPagesTop : PagesTop;
        foreach (var part in new[] { ui.Frame, ui.Tabs })
            shapes.Set(part, n, p => p.Rect().offsetMax = new Vector2(p.Rect().offsetMax.X, -top));
        Header(n);
        if (ui.Row.GetComponent<HorizontalLayoutGroup>() is { } layout) layout.spacing = n ? NarrowSpacing : 24;
        foreach (var button in ui.Buttons) TopButton(button, n);
    }

    void Header(bool n)
    {
        shapes.Set(ui.Title, n, t => t.Stretch(140, 0, 0, 0));
        // the bag bobs up and down, so only its place across moves
        var rt = ui.Bag.Rect();
        float y = rt.anchoredPosition.Y;
        shapes.Set(ui.Bag, n, b => b.Anchor(0.5f, 0.5f).Pos(-200, y));
        rt.anchoredPosition = new Vector2(rt.anchoredPosition.X, y);
    }

    void TopButton(TopButtonParts parts, bool n)
    {
        float w = n ? NarrowButtonWidth : InventoryTemplate.ButtonWidth, h = n ? NarrowButtonHeight : InventoryTemplate.ButtonHeight;
        shapes.Block(parts.Highlight, n, w, h);
        shapes.Set(parts.Button, n, b => b.Size(w - 24, h - 24));
        shapes.Set(parts.Icon, n, i => i.Anchor(0.5f, 1).Size(56, 56).Pos(0, -8));
        shapes.Set(parts.Label, n, l => l.Stretch(6, 2, 6, 66));
    }
}
