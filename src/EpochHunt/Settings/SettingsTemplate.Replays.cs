/*
 * Builds the replays section from the ReplaySwitches table, using the row builder and row sizes of
 * the comfort section. One table entry gives the row, its switch in Controls and the extra panel
 * height.
 */
using EpochHunt.Engine;

namespace EpochHunt;

// The "Replays" section of the settings panel: one switch for each part of playing won episodes again, laid out
// like the comfort rows.
public static partial class SettingsTemplate
{
    /// <summary>
    /// Has to match the node names "Replays" and "Panel" given in Replays.
    /// </summary>
    public const string ReplaysPath = PanelPath + "/Replays/Panel";

    public const string ReplayIcon = "emoji:1fa9e", StarIcon = "emoji:2b50", DailyIcon = "emoji:1f4c6", ClosingIcon = "emoji:1f3ac",
        ReplaysIcon = "emoji:1f3c6";

    static IEnumerable<string> ReplayIcons => [ReplayIcon, StarIcon, DailyIcon, ClosingIcon, ReplaysIcon];

    /// <summary>The replay rows: node name, picture, caption.</summary>
    public static readonly (string Name, string Icon, string Caption)[] ReplaySwitches =
    [
        ("ReplayModes", ReplayIcon, "Replay modes"),
        ("MasteryStars", StarIcon, "Mastery stars"),
        ("DailyChallenge", DailyIcon, "Daily challenge"),
        ("ClosingScene", ClosingIcon, "Closing scene"),
    ];

    /// <summary>
    /// Follows the table's length, so it cannot be a constant: four rows give 130 + 136 * 4 + 40 =
    /// 714, and a fifth would give 850.
    /// </summary>
    static float ReplaysHeight => ComfortTop + ComfortStep * ReplaySwitches.Length + 40;

    static Node Replays(ref float y)
    {
        var section = UI.Node("Replays").Anchor(0.5f, 1).Size(PanelWidth - 80, ReplaysHeight - 20).Pos(0, y);
        y -= ReplaysHeight;
        var panel = UI.Image("Panel", UiArt.Panel(PanelColor.Dark));
        panel.GetComponent<Image>()!.type = ImageType.Sliced;
        panel.With(
            UI.Icon("Icon", ArtLoader.Sprite(ReplaysIcon)).Anchor(0, 1).Size(96, 96).Pos(26, -18),
            UI.Label("Title", "Replays", 50, Color.White, TextAnchor.MiddleLeft, Fonts.Title)
                .Anchor(0, 1).Size(700, 100).Pos(136, -16));
        // Starts again below this plate's title; OptionRow lowers it by 136 per row, so the fourth
        // row sits at -538.
        float row = -ComfortTop;
        foreach (var (name, icon, caption) in ReplaySwitches) panel.With(OptionRow(name, icon, caption, ref row, Switch("Toggle")));
        return section.With(panel);
    }
}
