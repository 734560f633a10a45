using EpochHunt.Engine;
using System.Numerics;

namespace EpochHunt;

/// <summary>The loading screen: a night-sky backdrop, the turning swirl, a tip card and the progress bar.</summary>
public static class LoadingTemplate
{
    /// <summary>Above every scene's canvas; the debug console still draws over it.</summary>
    public const int SortingOrder = 900;

    static readonly Color Ink = Color.Hex("#3b2a1a");
    static readonly Color Gold = Color.Hex("#ffd54a");

    public static Node Create()
    {
        var root = UI.Canvas("Loading", SortingOrder);
        root.AddComponent(new CanvasGroup());
        root.With(
            UI.Image("BG", null, Color.Hex("#142a4a")),
            UI.Image("Glow", UiArt.Glow(), Color.Hex("#3f7fd0").WithAlpha(0.55f)).Anchor(0.5f, 0.6f).Size(1500, 1500),
            Title(),
            UI.Icon("Swirl", ArtLoader.Sprite(MenuArt.Swirl)).Anchor(0.5f, 0.6f).Size(380, 380),
            TipCard(),
            Tips(),
            Bar(),
            UI.Label("Progress", "0%", 56, Color.White, TextAnchor.MiddleCenter, Fonts.Title).Anchor(0.5f, 0.13f).Size(400, 80));
        // the screen takes every tap while it is up, so nothing underneath is pressed mid-load
        root.Find("BG")!.GetComponent<Image>()!.raycastTarget = true;
        root.Find("Glow")!.GetComponent<Image>()!.raycastTarget = false;
        root.AddComponent(new Loading(new LoadingControls(root.Own<CanvasGroup>(), root.Part<Label>("Tips"),
            root.Part<Label>("Progress"), root.Part<Image>("Swirl"), root.Part("Bar/Fill").Rect())));
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// A band across the screen at a height, kept this far from the sides: 900 units of card at the reference
    /// width, narrower (its text wrapping) when a larger interface size makes the canvas narrower.
    /// </summary>
    internal static Node Across(this Node node, float y, float inset, float height, float offsetY = 0)
    {
        node.Anchors(0, y, 1, y).Pivot(0.5f, 0.5f);
        node.Rect().sizeDelta = new Vector2(-2 * inset, height);
        node.Rect().anchoredPosition = new Vector2(0, offsetY);
        return node;
    }

    internal static Node Title()
    {
        var title = UI.Label("Title", "Epoch Hunt", 150, Gold, TextAnchor.MiddleCenter, Fonts.Title).Across(0.84f, 40, 200);
        title.GetComponent<Label>()!.autoSize = true;
        return title;
    }

    internal static Node TipCard()
    {
        var card = UI.Image("TipCard", UiArt.Panel(PanelColor.Cream)).Across(0.33f, 90, 300);
        card.GetComponent<Image>()!.type = ImageType.Sliced;
        card.With(UI.Label("Heading", "TIP", 44, Color.Hex("#e0702a"), TextAnchor.MiddleCenter, Fonts.Title).Anchor(0.5f, 1).Size(300, 70).Pos(0, -14));
        return card;
    }

    internal static Node Tips()
    {
        var tips = UI.Label("Tips", "", 42, Ink).Across(0.33f, 140, 190, -24);
        tips.GetComponent<Label>()!.autoSize = true;
        return tips;
    }

    static Node Bar()
    {
        var bar = UI.Image("Bar", UiArt.ProgressFrame()).Anchor(0.5f, 0.2f).Size(Loading.fillMax + 24, 70);
        // the fill is measured in units along the bar: on a narrow canvas the whole bar is drawn smaller
        bar.AddComponent(new ShrinkToFit { fitHeight = false, margin = 40 });
        bar.GetComponent<Image>()!.type = ImageType.Sliced;
        var fill = UI.Image("Fill", UiArt.ProgressFill(ButtonColor.Orange)).Anchors(0, 0.5f, 0, 0.5f).Pivot(0, 0.5f).Size(Loading.fillMin, 46).Pos(12, 0);
        fill.GetComponent<Image>()!.type = ImageType.Sliced;
        return bar.With(fill);
    }
}

/// <summary>The controls the loading screen drives: its fade, the tip, the percentage, the swirl and the bar's fill.</summary>
public sealed record LoadingControls(CanvasGroup Fade, Label Tip, Label Progress, Image Swirl, RectTransform Fill);
