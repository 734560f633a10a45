using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// Sizes the rows of the episode's item list to its window: when every kind fits with rows a little narrower
/// (down to <see cref="MinShare"/> of their width) they all show whole; when they cannot, the rows are sized so
/// that the window ends halfway through one, which says "scroll for more", never on a sliver of a slot.
/// </summary>
public sealed class TargetListFit : Behaviour
{
    public const float MinShare = 0.8f;

    /// <summary>The rows' own width, and the least share of it they may shrink to (names never shrink: their words must fit).</summary>
    public float fullWidth = TargetRowTemplate.Width;
    public float minShare = MinShare;

    Node? content;
    RectTransform? viewport;
    HorizontalLayoutGroup? row;
    float fittedWidth = -1;
    int fittedCount = -1;

    protected override void Awake()
    {
        viewport = Node.Find("Viewport")?.GetComponent<RectTransform>();
        content = Node.Find("Viewport/Content");
        row = content?.GetComponent<HorizontalLayoutGroup>();
    }

    protected override void LateUpdate()
    {
        if (content == null || viewport == null) return;
        float width = viewport.rect.Width;
        int count = content.ChildCount;
        if (count == 0 || width <= 0 || (MathF.Abs(width - fittedWidth) < 0.5f && count == fittedCount)) return;
        fittedWidth = width;
        fittedCount = count;
        float rowWidth = RowWidth(width, count, row?.spacing ?? 0, row?.padding.horizontal ?? 0, fullWidth, minShare);
        foreach (var child in content.Children)
            if (child.GetComponent<LayoutElement>() is { } element && element.preferredWidth != rowWidth)
            {
                element.preferredWidth = element.minWidth = rowWidth;
                // the element's fields are plain: a size set on the row is what tells the layout to run again
                if (child.GetComponent<RectTransform>() is { } rt) rt.sizeDelta = new System.Numerics.Vector2(rowWidth, rt.sizeDelta.Y);
            }
    }

    /// <summary>The row width for a window of this width holding this many rows.</summary>
    public static float RowWidth(float window, int count, float spacing, float padding, float full = TargetRowTemplate.Width, float minShare = MinShare)
    {
        float room = window - padding;
        float all = (room - spacing * (count - 1)) / count;
        if (all >= full) return full;
        if (all >= full * minShare) return all;
        // whole rows and a half one: the fewest that keeps rows no wider than they are made
        int whole = Math.Max(1, (int)MathF.Ceiling(room / (full + spacing) - 0.5f));
        return MathF.Max(full * minShare, room / (whole + 0.5f) - spacing);
    }
}
