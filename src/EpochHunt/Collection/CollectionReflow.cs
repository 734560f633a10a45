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

    readonly CollectionControls ui;
    bool? narrow;

    public CollectionReflow(CollectionControls controls) => ui = controls;

    protected override void Start() => Apply();

    protected override void LateUpdate() => Apply();

    void Apply()
    {
        bool n = ui.List.Node.Rect().rect.Width < WideWidth - 0.5f;
        if (n == narrow) return;
        narrow = n;
        float width = n ? NarrowWidth : WideWidth;
        foreach (var section in ui.Sections)
        {
            // the hint takes a second line when the caption is narrow
            float height = n ? CaptionNarrowHeight : CaptionHeight;
            section.Caption.Rect().sizeDelta = new Vector2(width, height);
            section.CaptionLayout.preferredWidth = width;
            section.CaptionLayout.preferredHeight = height;
            section.Title.Stretch(10, height - 70, 10, 0);
            section.Hint.Stretch(12, 0, 10, n ? 70 : 66);
            section.GridLayout.constraintCount = n ? 2 : 3;
            section.GridWidth.preferredWidth = width;
        }
        // the speech panel goes with the page's first visit
        if (!ui.Tutorial.Root.IsDestroyed)
            ui.Tutorial.Description.Rect().sizeDelta = n ? new Vector2(NarrowWidth + 40, DescriptionHeight + 60) : new Vector2(DescriptionWidth, DescriptionHeight);
    }
}
