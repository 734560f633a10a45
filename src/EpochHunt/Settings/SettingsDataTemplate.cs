using System.Numerics;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// The settings' "Your progress" section (statistics, export, import) and the two sheets it opens over the
/// settings: the import chooser and a message with an OK button.
/// </summary>
public static class SettingsDataTemplate
{
    public const string DiskIcon = "emoji:1f4be", ExportIcon = "emoji:1f4e4", ImportIcon = "emoji:1f4e5", FolderIcon = "emoji:1f4c2",
        WarningIcon = "emoji:26a0-fe0f";
    public const float SectionHeight = 300;

    static readonly Color Ink = HudParts.Ink;

    /// <summary>The section: a dark plate with its title and the three buttons.</summary>
    public static Node Section(float width)
    {
        var section = HudParts.Panel("Data", PanelColor.Dark).Anchor(0.5f, 1).Size(width, SectionHeight);
        var buttons = UI.Row("Buttons", spacing: 18).Anchor(0.5f, 0).Pos(0, 30).With(
            SectionButton("Statistics", "Statistics", StatsListTemplate.ChartIcon, ButtonColor.Blue),
            SectionButton("Export", "Export save", ExportIcon, ButtonColor.Green),
            SectionButton("Import", "Import save", ImportIcon, ButtonColor.Orange));
        return section.With(
            UI.Icon("Icon", ArtLoader.Sprite(DiskIcon)).Anchor(0, 1).Size(96, 96).Pos(26, -16),
            HudParts.Title("Title", "Your progress", 50, Color.White, TextAnchor.MiddleLeft).Anchor(0, 1).Size(640, 100).Pos(136, -14),
            buttons);
    }

    static Node SectionButton(string name, string text, string icon, ButtonColor color)
    {
        var button = HudParts.Sliced(UI.Button(name, null, UiArt.Button(color), width: 270, height: 130))
            .Add(new LayoutElement { preferredWidth = 270, preferredHeight = 130 });
        var label = HudParts.Title("Label", text, 40, Color.White).Stretch(70, 0, 10, 4);
        var l = label.GetComponent<Label>()!;
        l.autoSize = true;
        l.minFontSize = 26;
        return button.With(HudParts.NoRaycast(UI.Icon("Icon", ArtLoader.Sprite(icon)).Anchor(0, 0.5f).Size(76, 76).Pos(10, 4)), label);
    }

    /// <summary>The import chooser: the exports folder's saves, a path field, the check's answer and the import button.</summary>
    public static Node ImportPanel()
    {
        // the sheet fills the page area; the list takes what the fixed rows above and below leave
        var panel = HudParts.Panel("Panel", PanelColor.Cream).Stretch(36, 30, 36, 90);
        var list = HudParts.Panel("FilesBack", PanelColor.Blue, Color.White.WithAlpha(0.35f)).Stretch(30, 600, 30, 236);
        list.GetComponent<Image>()!.raycastTarget = false;
        var files = UI.ScrollView("Files", horizontal: false, vertical: true, spacing: 14).Stretch(40, 610, 40, 246);
        var column = files.Find("Viewport/Content")!.GetComponent<VerticalLayoutGroup>()!;
        column.padding = new RectOffset(10, 10, 10, 10);
        column.childControlHeight = true;
        column.childForceExpandHeight = false;
        panel.With(
            Ribbon("Import save", ImportIcon),
            CloseButton(),
            UI.Label("Hint", "Pick a save from your exports folder, or type the path of a save file.", 38, Ink, TextAnchor.MiddleLeft)
                .Across(top: true, y: -112, height: 110, side: 50),
            list,
            files,
            UI.Label("NoFiles", "No exported saves yet.", 40, Ink.WithAlpha(0.6f)).Stretch(40, 610, 40, 246).Hidden(),
            Field().Anchor(0, 0).Pos(40, 476),
            HudParts.TitleButton("Check", "Check", ButtonColor.Blue, 220, 110, 44).Anchor(1, 0).Pos(-40, 476),
            UI.Label("Result", "", 36, Ink, TextAnchor.UpperCenter).Across(top: false, y: 270, height: 190, side: 40),
            HudParts.TitleButton("ImportButton", "Replace my save", ButtonColor.Green, 620, 130, 52).Anchor(0.5f, 0).Pos(0, 124),
            // room for three lines: a long data folder's path breaks onto a line of its own
            UI.Label("Folder", "", 28, Ink.WithAlpha(0.6f)).Across(top: false, y: 8, height: 112, side: 30));
        // a narrower chooser takes a third line of hint at a smaller size
        var hint = panel.FindChild("Hint")!.GetComponent<Label>()!;
        hint.autoSize = true;
        hint.minFontSize = 32;
        // the check's summary, what becomes of the stars and the backup line
        var result = panel.FindChild("Result")!.GetComponent<Label>()!;
        result.autoSize = true;
        result.minFontSize = 26;
        // drawn smaller only as far as its height asks: on a narrow page the path field gives up width (see SettingsReflow)
        var root = UI.Stretch("ImportPanel").Add(new ReferenceWidth { width = SettingsReflow.NarrowestWidth, height = 1120 }).With(Dim(), panel);
        root.AddComponent(new SaveImportPanel(new ImportControls(panel, files.Part("Viewport/Content"), panel.Part("NoFiles"),
            panel.Part<TextField>("Path"), panel.Part<Label>("Result"), panel.Part<Label>("Folder"), panel.Part<Button>("ImportButton"),
            panel.Part<Button>("Close"), panel.Part<Button>("Check"))));
        return HideAtStart(root);
    }

    /// <summary>A saved file in the chooser: its name and when it was written.</summary>
    public static Node FileEntry(string name, string fileName, string date)
    {
        var entry = HudParts.Sliced(UI.Button(name, null, UiArt.Button(ButtonColor.Blue)))
            .Add(new LayoutElement { preferredHeight = 110, minHeight = 110 });
        var title = HudParts.Title("Name", fileName, 40, Color.White, TextAnchor.MiddleLeft).Stretch(96, 40, 20, 6);
        var l = title.GetComponent<Label>()!;
        l.autoSize = true;
        l.minFontSize = 24;
        l.wrap = false;
        return entry.With(
            HudParts.NoRaycast(UI.Icon("Icon", ArtLoader.Sprite(DiskIcon)).Anchor(0, 0.5f).Size(70, 70).Pos(16, 0)),
            title,
            UI.Label("Date", date, 30, StatsListTemplate.Soft, TextAnchor.MiddleLeft).Stretch(96, 6, 20, 62));
    }

    /// <summary>The path field: a plate that takes the tap, its text and a grey placeholder.</summary>
    static Node Field()
    {
        var field = HudParts.Sliced(UI.Image("Path", UiArt.Panel(PanelColor.Dark))).Size(680, 110);
        field.AddComponent<Button>().transition = Transition.None;
        var text = UI.Label("Text", "", 36, Color.White, TextAnchor.MiddleLeft).Stretch(26, 0, 20, 0);
        var t = text.GetComponent<Label>()!;
        t.wrap = false;
        t.autoSize = true;
        t.minFontSize = 22;
        field.With(
            UI.Label("Placeholder", "Tap to type a path", 36, Color.White.WithAlpha(0.45f), TextAnchor.MiddleLeft).Stretch(26, 0, 20, 0),
            text);
        field.AddComponent(new TextField());
        return field;
    }

    /// <summary>A message over the settings with one way on.</summary>
    public static Node Message()
    {
        var panel = HudParts.Panel("Panel", PanelColor.Cream).Anchor(0.5f, 0.5f).Size(940, 700);
        var text = UI.Label("Text", "", 40, Ink, TextAnchor.MiddleCenter).Stretch(50, 190, 50, 170);
        // an export names two files, an import two backups: long paths take a smaller size
        var words = text.GetComponent<Label>()!;
        words.autoSize = true;
        words.minFontSize = 28;
        panel.With(
            UI.Icon("Icon", ArtLoader.Sprite(DiskIcon)).Anchor(0.5f, 1).Size(130, 130).Pos(0, 60),
            HudParts.Title("Title", "", 64, Ink).Anchor(0.5f, 1).Size(860, 100).Pos(0, -70),
            text,
            HudParts.TitleButton("OK", "OK", ButtonColor.Green, 340, 130, 56).Anchor(0.5f, 0).Pos(0, 44));
        // narrower on a narrow page (see SettingsReflow), drawn smaller only where the page is lower
        return HideAtStart(UI.Stretch("Message").Add(new ReferenceWidth { width = SettingsReflow.NarrowestWidth, height = 820 }).With(Dim(), panel));
    }

    static Node Ribbon(string title, string icon)
    {
        var ribbon = HudParts.Sliced(UI.Image("Header", UiArt.Button(ButtonColor.Blue))).Anchor(0.5f, 1).Size(640, 150).Pos(0, 60);
        return ribbon.With(
            UI.Icon("Icon", ArtLoader.Sprite(icon)).Anchor(0, 0.5f).Size(130, 130).Pos(-30, 10),
            HudParts.Title("Title", title, 76).Stretch(80, 10, 20, 10));
    }

    static Node CloseButton()
    {
        var close = UI.Button("Close", "X", UiArt.RoundButton(ButtonColor.Red), width: 120, height: 120, textSize: 60, textColor: Color.White)
            .Anchor(1, 1).Pos(30, 30);
        close.Find("Label")!.GetComponent<Label>()!.font = Fonts.Title;
        return close;
    }

    // the backdrop takes every tap, so nothing under the sheet hears one
    static Node Dim() => UI.Image("Dim", null, new Color(0.02f, 0.03f, 0.08f, 0.72f));

    /// <summary>Spans the parent's width less a side margin, at a height from its top or bottom edge.</summary>
    static Node Across(this Node node, bool top, float y, float height, float side)
    {
        var rt = node.Rect();
        rt.anchorMin = new Vector2(0, top ? 1 : 0);
        rt.anchorMax = new Vector2(1, top ? 1 : 0);
        rt.pivot = new Vector2(0.5f, top ? 1 : 0);
        rt.sizeDelta = new Vector2(-2 * side, height);
        rt.anchoredPosition = new Vector2(0, y);
        return node;
    }

    static Node HideAtStart(Node node)
    {
        node.SetActive(false);
        return node;
    }
}

/// <summary>The controls the import chooser drives: its list of saves, the path field, the check and its verdict.</summary>
public sealed record ImportControls(Node Panel, Node Files, Node NoFiles, TextField Path, Label Result, Label Folder,
    Button Import, Button Close, Button Check);
