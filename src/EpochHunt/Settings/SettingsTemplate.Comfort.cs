/*
 * Builds the comfort option rows and the extras row as node trees, moving the caller's y cursor
 * down past each section. Comfort fills its plate through OptionRow, which places one row per
 * option from a second cursor local to that plate; the control in a row comes from Switch,
 * MinimapChoice or ScaleControl. The replays section reuses OptionRow and the same row sizes. The
 * node names given here are the paths that Controls looks up, so both have to change together.
 */
using EpochHunt.Engine;

namespace EpochHunt;

// The "Comfort & accessibility" section of the settings panel (one row per player option) and the "Extras"
// row where other screens add their buttons (statistics, save export and import).
public static partial class SettingsTemplate
{
    public const string ComfortPath = PanelPath + "/Comfort/Panel";
    public const string ExtrasPath = PanelPath + "/Extras";

    public const string KeyboardIcon = "emoji:2328-fe0f", ZoomIcon = "emoji:1f50d", MouseIcon = "emoji:1f5b1-fe0f", DoubleTapIcon = "emoji:1f446",
        MapIcon = "emoji:1f5fa-fe0f", TextSizeIcon = "emoji:1f520", TargetIcon = "emoji:1f3af", EyeIcon = "emoji:1f441-fe0f",
        TurtleIcon = "emoji:1f422", ChartIcon = "emoji:1f4ca", AccessIcon = "emoji:267f";

    /// <summary>
    /// Icons spreads this list into its own, so a new icon constant of this section has to be added
    /// here as well to be part of it.
    /// </summary>
    static IEnumerable<string> ComfortIcons =>
        [KeyboardIcon, ZoomIcon, MouseIcon, DoubleTapIcon, MapIcon, TextSizeIcon, TargetIcon, EyeIcon, TurtleIcon, ChartIcon, AccessIcon];

    /// <summary>The minimap's choices, in the order of their buttons.</summary>
    public static readonly string[] MinimapChoices = ["Auto", "On", "Off"];

    /// <summary>The option rows with a switch: node name, picture, caption.</summary>
    public static readonly (string Name, string Icon, string Caption)[] ComfortSwitches =
    [
        ("KeyboardPan", KeyboardIcon, "Pan with arrow keys"),
        ("ZoomKeys", ZoomIcon, "Zoom with + and - keys"),
        ("ZoomToPointer", MouseIcon, "Zoom toward the pointer"),
        ("DoubleClickZoom", DoubleTapIcon, "Double-click to zoom"),
        ("HighContrast", TargetIcon, "High-contrast hints"),
        ("ColorSafe", EyeIcon, "Colour-safe palette"),
        ("ReduceMotion", TurtleIcon, "Reduce motion"),
        ("EpisodeStats", ChartIcon, "Episode statistics"),
    ];

    /// <summary>
    /// A row is 124 high and the next starts 136 further down, which leaves a gap of 12; the first
    /// starts 130 below the plate's top, under the title.
    /// </summary>
    const float ComfortRow = 124, ComfortStep = 136, ComfortTop = 130;
    /// <summary>
    /// The 10 is the eight switches plus the minimap and interface size rows, counted by hand: 130
    /// + 136 * 10 + 40 + 20 = 1550. Unlike the replays height it does not follow the array, so
    /// another row needs a larger count.
    /// </summary>
    const float ComfortHeight = ComfortTop + ComfortStep * 10 + 40 + 20;
    const float ExtrasHeight = 150;

    static Node Comfort(ref float y)
    {
        var section = UI.Node("Comfort").Anchor(0.5f, 1).Size(PanelWidth - 80, ComfortHeight - 20).Pos(0, y);
        // The section itself is 20 shorter than this step, which keeps a gap before the next
        // section.
        y -= ComfortHeight;
        var panel = UI.Image("Panel", UiArt.Panel(PanelColor.Dark));
        panel.GetComponent<Image>()!.type = ImageType.Sliced;
        panel.With(
            UI.Icon("Icon", ArtLoader.Sprite(AccessIcon)).Anchor(0, 1).Size(96, 96).Pos(26, -18),
            UI.Label("Title", "Comfort & accessibility", 50, Color.White, TextAnchor.MiddleLeft, Fonts.Title)
                .Anchor(0, 1).Size(700, 100).Pos(136, -16));

        // Counts down from the plate's own top, apart from the panel's y: the ten rows start at
        // -130, -266 and so on to -1354.
        float row = -ComfortTop;
        var switches = ComfortSwitches;
        // desktop controls first, then the minimap and the interface size, then the rest
        for (int i = 0; i < 4; i++) panel.With(OptionRow(switches[i].Name, switches[i].Icon, switches[i].Caption, ref row, Switch("Toggle")));
        panel.With(OptionRow("Minimap", MapIcon, "Minimap", ref row, MinimapChoice(), controlWidth: 400));
        panel.With(OptionRow("UiScale", TextSizeIcon, "Interface size", ref row, ScaleControl(), controlWidth: 440));
        // Runs to the array's end, so an entry appended to ComfortSwitches lands here, while one
        // inserted among the first four pushes the fourth below the interface size. Controls takes
        // each child of this plate except "Icon" and "Title" for a row.
        for (int i = 4; i < switches.Length; i++) panel.With(OptionRow(switches[i].Name, switches[i].Icon, switches[i].Caption, ref row, Switch("Toggle")));
        return section.With(panel);
    }

    /// <summary>
    /// Places one option at y and lowers y for the next. controlWidth is only the room kept free of
    /// the caption; it does not resize the control.
    /// </summary>
    static Node OptionRow(string name, string icon, string caption, ref float y, Node control, float controlWidth = 220)
    {
        var row = UI.Image(name, UiArt.Panel(PanelColor.Blue)).Anchor(0.5f, 1).Size(PanelWidth - 120, ComfortRow).Pos(0, y);
        row.GetComponent<Image>()!.type = ImageType.Sliced;
        y -= ComfortStep;
        control.Anchor(1, 0.5f).Pos(-22, 0);
        // The caption ends controlWidth + 30 before the right edge: 250 for a switch, which itself
        // takes 190 + 22 = 212.
        var label = UI.Label("Label", caption, 42, Color.White, TextAnchor.MiddleLeft, Fonts.Title).Stretch(128, 0, controlWidth + 30, 0);
        label.GetComponent<Label>()!.autoSize = true;
        label.GetComponent<Label>()!.minFontSize = 32;
        var picture = UI.Icon("Icon", ArtLoader.Sprite(icon)).Anchor(0, 0.5f).Size(92, 92).Pos(20, 0);
        // Only controls made by Switch carry a SwitchFace, so the minimap and interface size rows
        // skip this.
        if (control.GetComponent<SwitchFace>() is { } face) face.RowIcon = picture;
        return row.With(
            picture,
            label,
            control);
    }

    /// <summary>Three buttons, one per minimap choice; the screen marks the chosen one.</summary>
    static Node MinimapChoice()
    {
        // Three buttons of 123 and two gaps of 10 make 389, which just fits the 390; a fourth
        // choice needs narrower buttons.
        var choice = UI.Row("Choice", spacing: 10).Size(390, 90);
        foreach (var name in MinimapChoices)
        {
            // The choice's word is also the node's name, and Controls finds the button by the same
            // array entry.
            var button = UI.Button(name, null, UiArt.Button(ButtonColor.Grey), width: 123, height: 88);
            button.GetComponent<Image>()!.type = ImageType.Sliced;
            button.AddComponent(new LayoutElement { preferredWidth = 123, preferredHeight = 88 });
            button.With(UI.Label("Label", name, 36, Color.White, TextAnchor.MiddleCenter, Fonts.Title));
            choice.With(button);
        }
        return choice;
    }

    /// <summary>The interface size: a slider from 90 % to 150 % and the value it shows.</summary>
    static Node ScaleControl()
    {
        var control = UI.Node("Scale").Size(430, 90);
        // Whole percent steps, starting at 100 to agree with the "100 %" text beside it. The
        // slider's 290 and the value's 130 share the 430.
        var slider = StyledSlider("Slider", 90, 150, 100, true, 290).Anchor(0, 0.5f).Pos(0, 0);
        var value = UI.Label("Value", "100 %", 40, Color.White, TextAnchor.MiddleRight, Fonts.Title).Anchor(1, 0.5f).Size(130, 80);
        return control.With(slider, value);
    }

    /// <summary>
    /// The row other screens add their buttons to (<see cref="MenuSettings.AddExtraButton"/>); it stays hidden
    /// while it holds none.
    /// </summary>
    static Node Extras(ref float y)
    {
        var row = UI.Row("Extras", spacing: 20).Anchor(0.5f, 1).Size(PanelWidth - 80, ExtrasHeight - 20).Pos(0, y);
        // The cursor moves on although the row starts hidden, because PanelHeight counts
        // ExtrasHeight in either case.
        y -= ExtrasHeight;
        return row.Hidden();
    }

    /// <summary>A button of the extras row, in the panel's look.</summary>
    public static Node ExtraButton(string name, string text, string? icon = null)
    {
        var button = UI.Button(name, null, UiArt.Button(ButtonColor.Blue), width: 280, height: 120);
        button.GetComponent<Image>()!.type = ImageType.Sliced;
        // Repeats the button's size for the row's layout. Three such buttons with two gaps of 20
        // take exactly the row's 880.
        button.AddComponent(new LayoutElement { preferredWidth = 280, preferredHeight = 120 });
        float left = 16;
        if (icon != null)
        {
            button.With(UI.Icon("Icon", ArtLoader.Sprite(icon)).Anchor(0, 0.5f).Size(80, 80).Pos(14, 2));
            // The picture covers 14 to 94, so the text starts at 96; without a picture it starts
            // at 16.
            left = 96;
        }
        var label = UI.Label("Label", text, 40, Color.White, TextAnchor.MiddleCenter, Fonts.Title).Stretch(left, 0, 14, 0);
        label.GetComponent<Label>()!.autoSize = true;
        label.GetComponent<Label>()!.minFontSize = 32;
        return button.With(label);
    }
}
