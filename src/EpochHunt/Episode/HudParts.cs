/*
 * Creates the styled nodes the screen layer is made of and adjusts existing ones in place. Sliced,
 * Band and NoRaycast change the node they are given and return that same node, so calls chain;
 * Panel, Title, TitleButton and Pill make a new one. NoRaycast reaches only children already
 * attached, so it is called once the tree below a node is complete.
 */
using System.Numerics;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>Small building blocks the episode's templates share: sliced panels, pills, title labels.</summary>
static class HudParts
{
    public static readonly Color Ink = Color.Hex("#3b2a1a");
    public static readonly Color Gold = Color.Hex("#ffd54a");
    public static readonly Color Cream = Color.Hex("#fff4de");
    public static readonly Color Shadow = new(0, 0, 0, 0.35f);

    /// <summary>
    /// Slicing keeps the sprite's corners in shape at any size. The node must carry an Image, or
    /// this throws.
    /// </summary>
    public static Node Sliced(Node node)
    {
        node.GetComponent<Image>()!.type = ImageType.Sliced;
        return node;
    }

    public static Node Panel(string name, PanelColor color, Color? tint = null) =>
        Sliced(UI.Image(name, UiArt.Panel(color), tint));

    public static Node Title(string name, string text, float size, Color? color = null, TextAnchor alignment = TextAnchor.MiddleCenter) =>
        UI.Label(name, text, size, color ?? Color.White, alignment, Fonts.Title);

    public static Node TitleButton(string name, string text, ButtonColor color, float width, float height, float textSize = 52)
    {
        var b = UI.Button(name, text, UiArt.Button(color), width: width, height: height, textSize: textSize, textColor: Color.White);
        Sliced(b);
        b.Find("Label")!.GetComponent<Label>()!.font = Fonts.Title;
        return b;
    }

    /// <summary>A dark pill with an icon at its left end and a number in it.</summary>
    public static Node Pill(string name, string icon, float width, float height = 96)
    {
        // Icon and number follow the height: at 92 the icon is 96.6 units square and hangs 23 out
        // on the left, and the number's box starts 78.2 in.
        var pill = Sliced(UI.Image(name, UiArt.Button(ButtonColor.Grey), Color.Hex("#2b2236")).Size(width, height));
        pill.GetComponent<Image>()!.raycastTarget = false;
        return pill.With(
            UI.Icon("Icon", ArtLoader.Sprite(icon)).Anchor(0, 0.5f).Size(height * 1.05f, height * 1.05f).Pos(-height * 0.25f, 0),
            Title("Label", "0", height * 0.52f, Color.White).Stretch(height * 0.85f, 0, 18, 4));
    }

    /// <summary>A band along the top or bottom edge of the parent, full width.</summary>
    public static Node Band(Node node, bool top, float height, float inset = 0)
    {
        var rt = node.Rect();
        rt.anchorMin = new Vector2(0, top ? 1 : 0);
        rt.anchorMax = new Vector2(1, top ? 1 : 0);
        rt.pivot = new Vector2(0.5f, top ? 1 : 0);
        // The anchors span the parent's width, so X is the difference from it: an inset of 20
        // gives -40, 20 units off each side.
        rt.sizeDelta = new Vector2(-2 * inset, height);
        rt.anchoredPosition = new Vector2(0, top ? -inset : inset);
        return node;
    }

    public static Node NoRaycast(Node node)
    {
        // Inactive graphics are included, so a part shown later does not start catching presses.
        foreach (var g in node.GetComponentsInChildren<Graphic>(includeInactive: true)) g.raycastTarget = false;
        return node;
    }
}
