using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>The boss scene's screen layer: the throne's banner over the arena and the reward chest "Win".</summary>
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
        canvas.With(safe, win);
        canvas.AddComponent(new GameBossUI(new BossUIControls(
            banner, banner.Part<Label>("Title"), banner.Part<Label>("Era"), banner.Part("Crown"), win.Own<WinDialog>())));
        return canvas;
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

/// <summary>The controls the boss scene's screen layer drives: the banner's parts and the chest.</summary>
public sealed record BossUIControls(Node Banner, Label Title, Label Era, Node Crown, WinDialog WinDialog);
