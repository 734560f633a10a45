using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// The boss scene's screen layer: the throne's banner over the arena, the pause menu "Menu" (over the fight once it
/// opens) and the reward chest "Win".
/// </summary>
public static class BossUITemplate
{
    public const string CrownIcon = "emoji:1f451";
    public const string SwordsIcon = "emoji:2694-fe0f";

    public static IEnumerable<string> Icons => [CrownIcon, SwordsIcon];

    public static Node Create()
    {
        var canvas = UI.Canvas("UI", sortingOrder: 10);
        var safe = UI.Stretch("SafeArea").Add(new SafeArea());
        var banner = Banner();
        safe.With(banner);
        var win = WinDialogTemplate.Create();
        var (menu, panel, resume, leave) = Menu();
        canvas.With(safe, menu, win);
        canvas.AddComponent(new GameBossUI(new BossUIControls(
            banner, banner.Part<Label>("Title"), banner.Part<Label>("Era"), banner.Part("Crown"), win.Own<WinDialog>(), menu, panel, resume, leave)));
        return canvas;
    }

    /// <summary>The episode's pause menu in the boss's words: go on with the fight, or leave it for the map.</summary>
    static (Node Menu, Node Panel, Button Resume, Button Leave) Menu()
    {
        // drawn smaller only where its panel would not fit; it grows with the interface size until then
        var menu = UI.Stretch("Menu").Add(new ReferenceWidth { width = 900, height = 860 });
        var panel = HudParts.Panel("Panel", PanelColor.Cream).Anchor(0.5f, 0.5f).Size(820, 700);
        var resume = HudParts.TitleButton("Resume", "Resume", ButtonColor.Green, 560, 130).Anchor(0.5f, 1).Pos(0, -230);
        var leave = HudParts.TitleButton("Home", "Leave the fight", ButtonColor.Red, 560, 130, 46).Anchor(0.5f, 1).Pos(0, -400);
        panel.With(
            HudParts.Title("Title", "Paused", 86, HudParts.Ink).Anchor(0.5f, 1).Size(700, 130).Pos(0, -50),
            resume,
            leave,
            UI.Label("Note", "The boss waits on the map until you come back.", 34, HudParts.Ink).Anchor(0.5f, 0).Size(700, 90).Pos(0, 40));
        // the backdrop takes every tap, so the fight under it hears none
        menu.With(UI.Image("Dim", null, new Color(0.03f, 0.05f, 0.1f, 0.6f)), panel).Hidden();
        return (menu, panel, resume.Own<Button>(), leave.Own<Button>());
    }

    static Node Banner()
    {
        var banner = HudParts.Panel("Banner", PanelColor.Dark, new Color(1, 1, 1, 0.94f)).Anchor(0.5f, 1).Size(940, 300).Pos(0, -90);
        banner.GetComponent<Image>()!.raycastTarget = false;
        return HudParts.NoRaycast(banner.With(
            UI.Icon("Crown", ArtLoader.Sprite(CrownIcon)).Anchor(0.5f, 1).Size(170, 170).Pos(0, 95),
            HudParts.Title("Title", "", 66, HudParts.Gold).Anchor(0.5f, 1).Size(880, 100).Pos(0, -70),
            UI.Label("Era", "", 40, HudParts.Cream).Anchor(0.5f, 1).Size(880, 60).Pos(0, -165),
            UI.Icon("Swords", ArtLoader.Sprite(SwordsIcon)).Anchor(0.5f, 0).Size(90, 90).Pos(0, -40)));
    }
}

/// <summary>The controls the boss scene's screen layer drives: the banner's parts, the chest and the pause menu.</summary>
public sealed record BossUIControls(Node Banner, Label Title, Label Era, Node Crown, WinDialog WinDialog, Node Menu, Node MenuPanel, Button Resume, Button Leave);
