using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// The day's challenge along the top of the home page: the mode's picture, "Title" (the mode, or won today),
/// "Detail" (the era and episode, the target and the bonus, or the time to the next one), the button "Play" and
/// the mark "Won". The home page's reflow gives it its width and height and makes room for it under the page's top.
/// </summary>
public static class DailyChallengeTemplate
{
    /// <summary>Its height on a wide page, and on a narrow one, where the title has a line of its own over the detail.</summary>
    public const float Height = 170, NarrowHeight = 220;
    public const float Margin = 20, Top = 6;

    public static Node Create()
    {
        var banner = HudParts.Panel("DailyChallenge", PanelColor.Dark, Color.White.WithAlpha(0.94f))
            .Anchors(0, 1, 1, 1).Pivot(0.5f, 1);
        banner.Rect().sizeDelta = new System.Numerics.Vector2(-2 * Margin, Height);
        banner.Rect().anchoredPosition = new System.Numerics.Vector2(0, -Top);
        var icon = UI.Icon("Icon", ArtLoader.Sprite(MenuArt.Daily)).Anchor(0, 0.5f).Size(110, 110).Pos(22, 0);
        icon.GetComponent<Image>()!.raycastTarget = false;
        var title = HudParts.Title("Title", "", 42, HudParts.Gold, TextAnchor.MiddleLeft).Stretch(146, 0, 236, 12);
        title.Rect().anchorMin = new System.Numerics.Vector2(0, 1);
        title.Rect().pivot = new System.Numerics.Vector2(0.5f, 1);
        title.Rect().sizeDelta = new System.Numerics.Vector2(-146 - 236, 56);
        var detail = UI.Label("Detail", "", 34, Color.White, TextAnchor.UpperLeft).Stretch(146, 10, 236, 70);
        foreach (var label in new[] { title.GetComponent<Label>()!, detail.GetComponent<Label>()! })
        {
            label.autoSize = true;
            label.minFontSize = 32;
        }
        detail.GetComponent<Label>()!.wrap = true;
        var play = HudParts.TitleButton("Play", "Play", ButtonColor.Green, 200, 110, 48).Anchor(1, 0.5f).Pos(-22, 0);
        var won = UI.Icon("Won", ArtLoader.Sprite(MenuArt.Check)).Anchor(1, 0.5f).Size(110, 110).Pos(-60, 0).Hidden();
        won.GetComponent<Image>()!.raycastTarget = false;
        banner.With(icon, title, detail, play, won);
        // on a low page it stands as a small button that opens the whole challenge over the strip
        banner.AddComponent(new Button { pressedScale = 1f });
        return banner.Hidden();
    }

    public static DailyChallengeControls Controls(Node banner) => new(banner, banner.Own<Button>(), banner.Part<Image>("Icon"), banner.Part<Label>("Title"),
        banner.Part<Label>("Detail"), banner.Part<Button>("Play"), banner.Part("Won"));
}

/// <summary>The day's challenge banner as the home page fills it.</summary>
public sealed record DailyChallengeControls(Node Root, Button Open, Image Icon, Label Title, Label Detail, Button Play, Node Won);
