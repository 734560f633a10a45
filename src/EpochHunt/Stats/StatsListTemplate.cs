/*
 * Builds the node tree of the statistics list and hands its moving parts to StatsList, which fills
 * and drives them. Create assembles the sheet once and attaches the StatsList component; while
 * refreshing, that component calls Heading and Row for the content and writes into the labels and
 * nodes that StatsRow and StatsCount carry. The builders set layout and placeholder texts only, no
 * statistics are read here. Parts are looked up by node name after they are built, so a renamed
 * node must be renamed in its look-up too.
 */
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// The statistics list over the settings: a sheet with its ribbon and close button, the recording switch and a
/// scrolling list with a heading per era and a row per played episode.
/// </summary>
public static class StatsListTemplate
{
    public const string ChartIcon = "emoji:1f4ca", TrophyIcon = "emoji:1f3c6";
    public const string FlashlightIcon = "emoji:1f526", MagnetIcon = "emoji:1f9f2", GpsIcon = "emoji:1f4e1";
    /// <summary>
    /// The least height of a row: StatsList adds MasteryHeight when the stars show, giving 200 or
    /// 260.
    /// </summary>
    public const float RowHeight = 200, HeadingHeight = 90;
    /// <summary>What a row grows by for its mastery line (the stars and the best replay).</summary>
    public const float MasteryHeight = 60;
    /// <summary>
    /// The step is the star's size plus a gap of 4.
    /// </summary>
    public const float StarSize = 44, StarStep = 48;
    /// <summary>
    /// A fixed width, while the sheet itself stretches with the page; the two agree when the page
    /// is 1080 wide (1080 - 36 - 36). The recording row and the note take their widths from it.
    /// </summary>
    const float PanelWidth = 1008;

    public static readonly Color Soft = Color.Hex("#c9d6ee");

    /// <summary>
    /// The root is returned active; StatsList hides it in its Awake unless Open has already run.
    /// </summary>
    public static Node Create()
    {
        // the sheet fills the page area between the counters and the tab bar, whatever the window's shape
        var panel = HudParts.Panel("Panel", PanelColor.Cream).Stretch(36, 30, 36, 90);
        // The insets leave room for the fixed parts: the note ends at 26 + 110 = 136 below the
        // list's 150, and the recording row at 108 + 120 = 228 above its 250.
        var list = UI.ScrollView("List", horizontal: false, vertical: true, spacing: 16).Stretch(36, 150, 36, 250);
        var content = list.Part("Viewport/Content");
        var column = content.Own<VerticalLayoutGroup>();
        column.padding = new RectOffset(0, 0, 8, 24);
        // Row heights come from each LayoutElement, which lets a row grow for its mastery line;
        // without forced expansion a short list keeps those heights instead of spreading over the
        // view.
        column.childControlHeight = true;
        column.childForceExpandHeight = false;
        var close = Close();
        var record = Record();
        // Refresh shows this only when it has built no episode row.
        var empty = UI.Label("Empty", "No episode won yet.\nWin one and its time shows here.", 46, HudParts.Ink.WithAlpha(0.75f))
            .Stretch(80, 400, 80, 400).Hidden();
        // Starts empty because the text depends on the recording option; StatsList writes it
        // whenever that option is shown.
        var note = UI.Label("Note", "", 34, HudParts.Ink.WithAlpha(0.7f)).Anchor(0.5f, 0).Size(PanelWidth - 80, 110).Pos(0, 26);
        panel.With(Header(), close, record, list, empty, note);
        var root = UI.Stretch("StatsList").With(UI.Image("Dim", null, new Color(0.02f, 0.03f, 0.08f, 0.72f)), panel);
        var toggle = record.Part("Toggle");
        root.AddComponent(new StatsList(new StatsListControls(panel, list.Own<ScrollView>(), content, empty, note.Own<Label>(),
            toggle.Own<Toggle>(), toggle.Part("On"), toggle.Part("Off"), close.Own<Button>())));
        return root;
    }

    static Node Header()
    {
        // The ribbon stands 60 over the sheet's top edge, within the 90 the sheet leaves free
        // there.
        var ribbon = HudParts.Sliced(UI.Image("Header", UiArt.Button(ButtonColor.Blue))).Anchor(0.5f, 1).Size(640, 150).Pos(0, 60);
        return ribbon.With(
            UI.Icon("Icon", ArtLoader.Sprite(ChartIcon)).Anchor(0, 0.5f).Size(130, 130).Pos(-30, 10),
            HudParts.Title("Title", "Statistics", 84).Stretch(80, 10, 20, 10));
    }

    static Node Close()
    {
        var close = UI.Button("Close", "X", UiArt.RoundButton(ButtonColor.Red), width: 120, height: 120, textSize: 60, textColor: Color.White)
            .Anchor(1, 1).Pos(30, 30);
        close.Find("Label")!.GetComponent<Label>()!.font = Fonts.Title;
        return close;
    }

    /// <summary>The recording switch, the same "On"/"Off" faces the settings use.</summary>
    static Node Record()
    {
        var row = HudParts.Panel("Record", PanelColor.Blue).Anchor(0.5f, 1).Size(PanelWidth - 72, 120).Pos(0, -108);
        var toggle = UI.Node("Toggle").Anchor(1, 0.5f).Size(190, 90).Pos(-20, 0);
        // An invisible image over the whole 190 by 90 area is what the toggle takes taps on, since
        // both faces are taken out of raycasts below.
        toggle.AddComponent(new Image { color = Color.Clear });
        var on = HudParts.Sliced(UI.Image("On", UiArt.ToggleTrack(true))).With(
            HudParts.Title("Label", "ON", 36, Color.White, TextAnchor.MiddleLeft).Stretch(26, 0, 0, 0),
            UI.Icon("Knob", UiArt.ToggleKnob()).Anchor(1, 0.5f).Size(76, 76).Pos(-7, 0));
        var off = HudParts.Sliced(UI.Image("Off", UiArt.ToggleTrack(false))).With(
            HudParts.Title("Label", "OFF", 36, Color.White, TextAnchor.MiddleRight).Stretch(0, 0, 22, 0),
            UI.Icon("Knob", UiArt.ToggleKnob()).Anchor(0, 0.5f).Size(76, 76).Pos(7, 0));
        HudParts.NoRaycast(on);
        HudParts.NoRaycast(off);
        toggle.With(on, off);
        // Set without notifying, and with the OFF face hidden to match, so building the switch
        // cannot change the option. ON is only the starting look: Refresh puts in the real value
        // when the list opens.
        toggle.AddComponent(new Toggle { targetGraphic = toggle.GetComponent<Image>() }).SetIsOnWithoutNotify(true);
        off.SetActive(false);
        return row.With(
            UI.Icon("Icon", ArtLoader.Sprite(WinStatsTemplate.StopwatchIcon)).Anchor(0, 0.5f).Size(96, 96).Pos(18, 0),
            HudParts.Title("Label", "Record my times", 46, Color.White, TextAnchor.MiddleLeft).Stretch(130, 0, 230, 0),
            toggle);
    }

    /// <summary>An era's heading in the list.</summary>
    public static Node Heading(string title) =>
        HudParts.Title("Era." + title, title, 56, HudParts.Ink, TextAnchor.LowerLeft)
            .Add(new LayoutElement { preferredHeight = HeadingHeight, minHeight = HeadingHeight });

    /// <summary>One episode: its number and title, the latest play's numbers, its power-ups and the best time on the right.</summary>
    public static StatsRow Row(string name)
    {
        // Number and best time hang from the row's middle, title and detail from its top,
        // power-ups and mastery from its bottom. When the row grows by 60, the first two therefore
        // move down by 30.
        var row = HudParts.Panel(name, PanelColor.Blue).Add(new LayoutElement { preferredHeight = RowHeight, minHeight = RowHeight });
        var num = UI.Image("Num", UiArt.RoundButton(ButtonColor.Orange)).Anchor(0, 0.5f).Size(100, 100).Pos(20, 14);
        num.With(HudParts.Title("Label", "1", 54).Pos(0, 3));
        var title = HudParts.Title("Title", "", 46, Color.White, TextAnchor.MiddleLeft).Anchor(0, 1).Size(480, 64).Pos(140, -14);
        Fit(title, 30);
        // In a row 936 wide the detail ends at 140 + 520 = 660, short of the best time's plate,
        // which begins at 936 - 20 - 230 = 686.
        var detail = UI.Label("Detail", "", 34, Soft, TextAnchor.MiddleLeft).Anchor(0, 1).Size(520, 52).Pos(140, -80);
        Fit(detail, 24);
        var flashlight = PowerUp("Flashlight", FlashlightIcon);
        var magnet = PowerUp("Magnet", MagnetIcon);
        var gps = PowerUp("GPS", GpsIcon);
        // Shown only when the three counts are all zero; hidden counts take no room, so it then
        // stands at the start of the line.
        var none = UI.Label("None", "No power-ups", 32, Soft, TextAnchor.MiddleLeft).Size(260, 56).Add(new LayoutElement { preferredWidth = 260, preferredHeight = 56 });
        // The 14 is the position without a mastery line. StatsList raises it to 74 when the line
        // shows, which keeps the power-ups 130 below the row's top in both heights (200 - 14 - 56
        // and 260 - 74 - 56).
        var powerUps = UI.Row("PowerUps", spacing: 18, alignment: TextAnchor.MiddleLeft).Anchor(0, 0).Pos(140, 14).With(
            flashlight.Root, magnet.Root, gps.Root, none);
        // This label, not the "Best" node around it, is what StatsRow.Best refers to.
        var time = HudParts.Title("Time", "-", 62).Anchor(0.5f, 0).Size(210, 86).Pos(0, 8);
        var best = UI.Node("Best").Anchor(1, 0.5f).Size(230, 160).Pos(-20, 0).With(
            HudParts.Sliced(UI.Image("Plate", UiArt.Button(ButtonColor.Grey), Color.Hex("#2b2236").WithAlpha(0.55f))),
            UI.Icon("Icon", ArtLoader.Sprite(TrophyIcon)).Anchor(0, 1).Size(64, 64).Pos(14, -8),
            HudParts.Title("Caption", "BEST", 34, HudParts.Gold, TextAnchor.MiddleLeft).Anchor(0, 1).Size(130, 60).Pos(84, -10),
            time);
        var mastery = Mastery();
        HudParts.NoRaycast(row.With(num, title, detail, powerUps, best, mastery));
        return new StatsRow(row, num.Part<Label>("Label"), title.Own<Label>(), detail.Own<Label>(), time.Own<Label>(),
            flashlight, magnet, gps, none)
        {
            Layout = row.Own<LayoutElement>(),
            PowerUps = powerUps,
            Mastery = mastery,
            Stars = Enumerable.Range(1, MasteryRules.MaxStars).Select(i => mastery.Part<Image>("Stars/Star" + i)).ToArray(),
            BestReplay = mastery.Part<Label>("Replay"),
        };
    }

    /// <summary>A won episode's mastery under its numbers: its stars and its best replay's time; shown by the list.</summary>
    static Node Mastery()
    {
        // As wide as the stars it holds; the replay text starts 16 after it, so with three stars
        // it would begin at 48 * 3 + 16 = 160.
        var stars = UI.Node("Stars").Anchor(0, 0.5f).Size(StarStep * MasteryRules.MaxStars, StarSize);
        // Names count from 1, and Row collects the images by the same names.
        for (int i = 0; i < MasteryRules.MaxStars; i++)
            stars.With(UI.Icon("Star" + (i + 1), ArtLoader.Sprite(MenuArt.Star), HomeEraTemplate.StarOff).Anchor(0, 0.5f).Size(StarSize, StarSize)
                .Pos(i * StarStep, 0));
        var replay = UI.Label("Replay", "", 34, Soft, TextAnchor.MiddleLeft).Stretch(StarStep * MasteryRules.MaxStars + 16, 0, 0, 0);
        Fit(replay, 24);
        // Reaches 14 + 52 = 66 from the row's bottom, just under the raised power-ups at 74.
        return UI.Node("Mastery").Anchor(0, 0).Size(520, 52).Pos(140, 14).With(stars, replay).Hidden();
    }

    static StatsCount PowerUp(string name, string icon)
    {
        // The "0" is a placeholder; StatsList writes the count with a multiplication sign and
        // hides the node at zero.
        var label = HudParts.Title("Label", "0", 36, Color.White, TextAnchor.MiddleLeft).Stretch(60, 0, 0, 2);
        var node = UI.Node(name).Size(110, 56).Add(new LayoutElement { preferredWidth = 110, preferredHeight = 56 }).With(
            UI.Icon("Icon", ArtLoader.Sprite(icon)).Anchor(0, 0.5f).Size(56, 56), label);
        return new StatsCount(node, label.Own<Label>());
    }

    /// <summary>
    /// Keeps a text on one line by letting its font shrink, down to min. The node must carry a
    /// Label itself, or this throws.
    /// </summary>
    static void Fit(Node node, float min)
    {
        var l = node.GetComponent<Label>()!;
        l.autoSize = true;
        l.minFontSize = min;
        l.wrap = false;
    }
}

/// <summary>The controls the statistics list drives: its sheet, list, empty line, note and recording switch.</summary>
public sealed record StatsListControls(Node Panel, ScrollView Scroll, Node Content, Node Empty, Label Note,
    Toggle Record, Node RecordOn, Node RecordOff, Button Close);

/// <summary>One episode's row as the list fills it.</summary>
public sealed record StatsRow(Node Root, Label Number, Label Title, Label Detail, Label Best,
    StatsCount Flashlight, StatsCount Magnet, StatsCount Gps, Node None)
{
    /// <summary>
    /// StatsList sets its minimum and preferred height together on each fill.
    /// </summary>
    public required LayoutElement Layout { get; init; }
    public required Node PowerUps { get; init; }
    /// <summary>The mastery line: shown for a won episode while the stars are on.</summary>
    public required Node Mastery { get; init; }
    /// <summary>
    /// In order from the left: the images with an index below the star count are lit.
    /// </summary>
    public required Image[] Stars { get; init; }
    public required Label BestReplay { get; init; }
}

/// <summary>A power-up's count on a row.</summary>
public sealed record StatsCount(Node Root, Label Label);
