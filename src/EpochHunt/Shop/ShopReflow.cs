using System.Numerics;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// Lays the shop out again when its list is narrower than the offers' full width (a larger interface size in a
/// portrait window): two tiles to a row, one mystery box to a row, and the featured offer and the bundles stacked
/// top to bottom instead of side by side. At the full width every part keeps its authored shape.
/// </summary>
public sealed class ShopReflow : Behaviour
{
    /// <summary>The list's width in the narrow layout: two tiles and the gap between them.</summary>
    public const float NarrowWidth = 2 * ShopTemplate.CellWidth + ShopTemplate.Gap;
    public const float FeaturedNarrowHeight = 720, BundleNarrowHeight = 630, CaptionNarrowHeight = 150;

    readonly record struct Authored(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 Position, Vector2 Size);

    readonly Dictionary<RectTransform, Authored> authored = new();
    readonly HashSet<Node> shapedRows = new();
    readonly ShopControls ui;
    bool? narrow;

    public bool Narrow => narrow == true;

    public ShopReflow(ShopControls controls) => ui = controls;

    protected override void Start() => Apply();

    protected override void LateUpdate() => Apply();

    void Apply()
    {
        bool now = ui.List.Node.Rect().rect.Width < ShopTemplate.ListWidth - 0.5f;
        if (now != narrow)
        {
            narrow = now;
            shapedRows.Clear();
            Reflow(now);
        }
        // bundle rows are made as the offers load
        var rows = ui.Bundles.Children;
        for (int i = 0; i < rows.Count; i++)
            if (shapedRows.Add(rows[i])) BundleRow(rows[i], now);
    }

    void Reflow(bool n)
    {
        float width = n ? NarrowWidth : ShopTemplate.ListWidth;
        foreach (var section in ui.Sections) Caption(section, n, width);
        Grid(ui.Boosters, n ? 2 : ShopTemplate.Columns, width);
        Grid(ui.Boxes, n ? 1 : 2, width);
        Grid(ui.Resources, n ? 2 : ShopTemplate.Columns, width);
        Grid(ui.Shards, n ? 2 : ShopTemplate.Columns, width);
        if (ui.Bundles.GetComponent<GridLayoutGroup>() is { } rows)
        {
            rows.cellSize = n ? new Vector2(NarrowWidth, BundleNarrowHeight) : new Vector2(ShopTemplate.ListWidth, ShopRowTemplate.BundleHeight);
            Grid(ui.Bundles, 1, width);
        }
        Featured(ui.Featured.Node, n);
        Shape(ui.Prompt, n, p => p.Size(NarrowWidth + 40, 240));
        Shape(ui.PurchasePanel, n, p => p.Size(NarrowWidth + 40, 640));
        Shape(ui.PurchaseText, n, g => g.Size(NarrowWidth - 20, 180));
        foreach (var answer in new[] { ui.Yes.Node, ui.Cancel.Node })
            Shape(answer, n, b => b.Rect().sizeDelta = new Vector2(290, b.Rect().sizeDelta.Y));
    }

    void Caption(ShopSection section, bool n, float width)
    {
        // the hint takes a second line when the caption is narrow
        float height = n ? CaptionNarrowHeight : 100;
        Shape(section.Caption, n, c => c.Size(width, height));
        section.CaptionLayout.preferredWidth = width;
        section.CaptionLayout.preferredHeight = height;
        Shape(section.Title, n, t => t.Stretch(10, height - 70, 10, 0));
        Shape(section.Hint, n, h => h.Stretch(12, 0, 10, 70));
    }

    static void Grid(Node? grid, int columns, float width)
    {
        if (grid?.GetComponent<GridLayoutGroup>() is not { } layout) return;
        layout.constraintCount = columns;
        layout.childAlignment = TextAnchor.UpperCenter;
        if (grid.GetComponent<LayoutElement>() is { } element) element.preferredWidth = width;
        grid.Rect().sizeDelta = new Vector2(width, grid.Rect().sizeDelta.Y);
        MenuShop.AdjustGridHeight(grid);
    }

    void Featured(Node banner, bool n)
    {
        float height = n ? FeaturedNarrowHeight : 470;
        Shape(banner, n, b => b.Size(NarrowWidth, height));
        if (banner.GetComponent<LayoutElement>() is { } element) { element.preferredWidth = n ? NarrowWidth : ShopTemplate.ListWidth; element.preferredHeight = height; }
        // the title gets a band of its own under the tags, the picture and contents share the middle
        Part(banner, "Label", n, l => l.Stretch(40, FeaturedNarrowHeight - 210, 40, 100));
        Part(banner, "Glow", n, g => g.Anchor(0, 1).Size(400, 400).Pos(-30, -190));
        Part(banner, "Icon", n, i => i.Anchor(0, 1).Size(260, 260).Pos(40, -240));
        Part(banner, "Contents", n, c => c.Anchor(0, 1).Pos(320, -240));
        if (banner.FindChild("Contents")?.GetComponent<GridLayoutGroup>() is { } contents) contents.constraintCount = n ? 2 : 4;
    }

    void BundleRow(Node row, bool n)
    {
        Part(row, "Glow", n, g => g.Anchor(0, 1).Size(280, 280).Pos(0, -50));
        Part(row, "Icon", n, i => i.Anchor(0, 1).Size(200, 200).Pos(40, -90));
        Part(row, "Label", n, l => l.Stretch(270, BundleNarrowHeight - 200, 30, 90));
        Part(row, "Extras", n, e => e.Stretch(40, BundleNarrowHeight - 385, 30, 300));
        Part(row, "PowerUps", n, p => p.Anchor(0, 1).Pos(40, -400));
        Part(row, "Button", n, b => b.Anchor(0.5f, 0).Pos(0, 26));
    }

    void Part(Node parent, string name, bool n, Action<Node> shape)
    {
        if (parent.FindChild(name) is { } part) Shape(part, n, shape);
    }

    /// <summary>Gives a part its narrow shape, or puts back the one it was made with.</summary>
    void Shape(Node node, bool n, Action<Node> shape)
    {
        var rt = node.Rect();
        if (!authored.TryGetValue(rt, out var wide))
            authored[rt] = wide = new Authored(rt.anchorMin, rt.anchorMax, rt.pivot, rt.anchoredPosition, rt.sizeDelta);
        if (n) { shape(node); return; }
        rt.anchorMin = wide.AnchorMin;
        rt.anchorMax = wide.AnchorMax;
        rt.pivot = wide.Pivot;
        rt.anchoredPosition = wide.Position;
        rt.sizeDelta = wide.Size;
    }
}
