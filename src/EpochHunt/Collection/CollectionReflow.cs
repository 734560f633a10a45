using System.Numerics;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// Two tiles to a row when the collection's list is narrower than three (a larger interface size in a portrait
/// window), with the captions and the first visit's speech panel as wide as the rows; three as authored otherwise.
/// </summary>
public sealed class CollectionReflow : Behaviour
{
    public const float WideWidth = 3 * CollectionTemplate.TileWidth + 2 * CollectionTemplate.Gap;
    public const float NarrowWidth = 2 * CollectionTemplate.TileWidth + CollectionTemplate.Gap;
    const float CaptionHeight = 110, CaptionNarrowHeight = 150, DescriptionWidth = 900, DescriptionHeight = 200;

    Node? list, content;
    bool? narrow;

    protected override void Start()
    {
        list = Node.FindChild("List");
        content = Node.Find("List/Viewport/Content");
        Apply();
    }

    protected override void LateUpdate() => Apply();

    void Apply()
    {
        if (list == null || content == null) return;
        bool n = list.Rect().rect.Width < WideWidth - 0.5f;
        if (n == narrow) return;
        narrow = n;
        float width = n ? NarrowWidth : WideWidth;
        foreach (var name in new[] { "Items", "Monsters", "Bosses" })
        {
            if (content.Find(name + "/Caption") is { } caption)
            {
                // the hint takes a second line when the caption is narrow
                float height = n ? CaptionNarrowHeight : CaptionHeight;
                caption.Rect().sizeDelta = new Vector2(width, height);
                if (caption.GetComponent<LayoutElement>() is { } element) { element.preferredWidth = width; element.preferredHeight = height; }
                caption.FindChild("Title")?.Stretch(10, height - 70, 10, 0);
                caption.FindChild("Hint")?.Stretch(12, 0, 10, n ? 70 : 66);
            }
            if (content.Find(name + "/Grid") is { } grid)
            {
                if (grid.GetComponent<GridLayoutGroup>() is { } layout) layout.constraintCount = n ? 2 : 3;
                if (grid.GetComponent<LayoutElement>() is { } element) element.preferredWidth = width;
            }
        }
        if (Node.Find("Tutorials/Description") is { } description)
            description.Rect().sizeDelta = n ? new Vector2(NarrowWidth + 40, DescriptionHeight + 60) : new Vector2(DescriptionWidth, DescriptionHeight);
    }
}
