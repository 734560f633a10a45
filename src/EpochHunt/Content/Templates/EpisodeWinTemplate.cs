/*
 * Builds the node tree of the win banner: a stretched root holding a dim layer and a panel of
 * icons, texts and a button. Create attaches no click handler and leaves the Episode title empty,
 * so the caller works on the returned nodes.
 */
using EpochHunt.Content.Art;
using EpochHunt.Engine;

namespace EpochHunt.Content.Templates;

/// <summary>The win banner: a trophy on a panel with the episode's name and the way on.</summary>
public static class EpisodeWinTemplate
{
    public const string TrophyIcon = "emoji:1f3c6";
    public const string ConfettiIcon = "emoji:1f389";

    public static Node Create()
    {
        var win = UI.Stretch("Win");
        var panel = HudParts.Panel("Panel", PanelColor.Cream).Anchor(0.5f, 0.52f).Size(860, 900);
        // Rows anchored to the top edge go down with negative offsets (-300, -410, -490); Continue
        // and Back count up from the bottom edge, at 170 and 70.
        panel.With(
            UI.Icon("Shine", UiArt.Shine(), HudParts.Gold.WithAlpha(0.8f)).Anchor(0.5f, 1).Pivot(0.5f, 0.5f).Size(640, 640).Pos(0, -110),
            UI.Icon("Trophy", ArtLoader.Sprite(TrophyIcon)).Anchor(0.5f, 1).Size(330, 330).Pos(0, 60),
            UI.Icon("ConfettiL", ArtLoader.Sprite(ConfettiIcon)).Anchor(0, 1).Size(170, 170).Pos(40, -40),
            UI.Icon("ConfettiR", ArtLoader.Sprite(ConfettiIcon)).Anchor(1, 1).Size(170, 170).Pos(-40, -40),
            HudParts.Title("Title", "Episode complete!", 84, HudParts.Ink).Anchor(0.5f, 1).Size(780, 120).Pos(0, -300),
            HudParts.Title("Episode", "", 50, Color.Hex("#b0662a")).Anchor(0.5f, 1).Size(780, 80).Pos(0, -410),
            UI.Label("Text", "Every item found.", 40, HudParts.Ink).Anchor(0.5f, 1).Size(760, 70).Pos(0, -490),
            HudParts.TitleButton("Continue", "Next episode", ButtonColor.Green, 600, 140, 56).Anchor(0.5f, 0).Pos(0, 170),
            UI.Label("Back", "Back to the start in 5", 34, HudParts.Ink.WithAlpha(0.8f)).Anchor(0.5f, 0).Size(760, 70).Pos(0, 70));
        // The shine is decoration and must not catch taps. The lookup needs the exact name given
        // above; renaming one alone would throw here.
        panel.Find("Shine")!.GetComponent<Image>()!.raycastTarget = false;
        return win.With(UI.Image("Dim", null, new Color(0.03f, 0.05f, 0.1f, 0.55f)), panel);
    }
}
