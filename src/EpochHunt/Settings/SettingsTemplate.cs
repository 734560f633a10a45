/*
 * Assembles the settings screen as one node tree and hands its parts to the components that drive
 * it. Create stacks the sections by passing a y cursor by reference through the builders, each of
 * which places itself at y and then lowers it by its own step. Once the tree is complete, Controls
 * looks the nodes up by name and collects them in a SettingsControls record, which MenuSettings
 * and SettingsReflow share. PhoneOnlyRows has to be set before Create, since the panel's height,
 * the cursor and the hidden rows depend on it.
 */
using System.Numerics;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// The settings panel: volumes, vibration and notification switches, the account section, the community
/// button with its one-time shard badge, credits and the version line. Its rows are the panel's children,
/// which pop in one after the other when it opens.
/// </summary>
public static partial class SettingsTemplate
{
    /// <summary>
    /// Starts below the root that Create returns, and repeats the names of the nested nodes there.
    /// The second "Settings" is the node inside the scrolled content, not the root.
    /// </summary>
    public const string PanelPath = "List/Viewport/Content/Settings/Parent/Panel";
    public const string MusicIcon = "emoji:1f3b5", SoundIcon = "emoji:1f50a", VibrationIcon = "emoji:1f4f3", BellIcon = "emoji:1f514",
        CloudIcon = "emoji:2601-fe0f", CommunityIcon = "emoji:1f4ac", ShardIcon = "emoji:1f48e", GearIcon = "emoji:2699-fe0f", CreditsIcon = "emoji:1f3a8";

    public const string CreditsText =
        "<size=52><color=#ffd54a>Epoch Hunt</color></size>\n\n" +
        "<color=#ffd54a>Pictures</color>\nFluent Emoji 3D by Microsoft\nMIT License, via @lobehub/fluent-emoji-3d\n\n" +
        "<color=#ffd54a>Fonts</color>\nFredoka and Lilita One\nSIL Open Font License 1.1\n\n" +
        "<color=#ffd54a>Sound and music</color>\nMade by the game itself";

    const float PanelWidth = 960;
    /// <summary>
    /// Must agree with the steps the builders take from y. The 1700 covers 150 at the top, four
    /// rows of 170, 470 for the account, 170 for the community and 150 for credits, which is 1620,
    /// plus 80 at the bottom for the version line. A desktop build drops two rows: 1790 - 340 +
    /// 1550 + 714 + 150 = 3864.
    /// </summary>
    static float PanelHeight => 1700 + HintGrowth - (PhoneOnlyRows ? 0 : 2 * RowStep) + ComfortHeight + ReplaysHeight + ExtrasHeight;
    /// <summary>
    /// Extra height for the account hint. It goes into the hint label, the section around it, the
    /// cursor step and PanelHeight alike, so the sections below move down with it.
    /// </summary>
    const float HintGrowth = 90;
    /// <summary>
    /// The distance from one plain row to the next; the plate takes 150 of it.
    /// </summary>
    const float RowStep = 170;
    /// <summary>
    /// The profile is local on a desktop: the hint says where the progress really is. "{0}" is the data folder.
    /// </summary>
    public const string UnlinkedHint = "Signed out. Your progress stays in the data folder:\n{0}",
        LinkedHint = "Kept in this computer's data folder (Export save moves it):\n{0}";
    public const string LinkedTitle = "Profile : <color=#87FF2D>Local</color>", UnlinkedTitle = "Profile : <color=#ff8a7a>Signed out</color>";
    public const string SignInText = "Sign in", SignedInText = "Signed in";

    /// <summary>
    /// Vibration, notifications and the Apple sign-in do something only on a phone; a desktop build leaves their rows
    /// out (hidden, taking no room) rather than show switches that change nothing.
    /// </summary>
    public static bool PhoneOnlyRows { get; set; }

    /// <summary>
    /// Gathers the icon names of the three sections' constants, in a new sequence at each read.
    /// </summary>
    public static IEnumerable<string> Icons => [MusicIcon, SoundIcon, VibrationIcon, BellIcon, CloudIcon, CommunityIcon, ShardIcon, GearIcon, CreditsIcon, .. ComfortIcons, .. ReplayIcons];

    /// <summary>
    /// Builds the tree first, then looks up its controls, then adds the components that need them;
    /// the lookups depend on that order.
    /// </summary>
    public static Node Create()
    {
        var root = UI.Stretch("Settings");
        var dim = UI.Image("Dim", null, new Color(0.03f, 0.04f, 0.09f, 0.7f));

        var list = UI.ScrollView("List", horizontal: false, vertical: true).Stretch(0, 40, 0, 60);
        var content = list.Find("Viewport/Content")!;
        // 120 more than the panel: it starts 90 down, which leaves room for the ribbon that rises
        // 60 above its top edge, and 30 remain below.
        content.Rect().sizeDelta = new Vector2(0, PanelHeight + 120);
        var settings = UI.Node("Settings").Anchor(0.5f, 1).Size(PanelWidth, PanelHeight).Pos(0, -90);
        var parent = UI.Stretch("Parent");
        var panel = UI.Image("Panel", UiArt.Panel(PanelColor.Cream)).Anchor(0.5f, 1).Size(PanelWidth, PanelHeight);
        panel.GetComponent<Image>()!.type = ImageType.Sliced;
        // This nesting is what PanelPath spells out; another node in between would break that path
        // and the ones built on it.
        content.With(settings.With(parent.With(panel)));

        // The cursor is negative because positions count down from the panel's top edge.
        float y = -150;
        // A second cursor for the rows a desktop build hides. It starts at -150 - 340 = -490, so
        // lowering it leaves the real one alone.
        float phoneY = y - 2 * RowStep;
        // An alias, not a copy: on a phone the two rows lower y itself from -490 to -830, and on a
        // desktop they lower phoneY while y stays at -490 for the account section.
        ref float phoneRows = ref PhoneOnlyRows ? ref y : ref phoneY;
        // C# evaluates arguments from left to right, so their order here is the order down the
        // panel. Moving one moves its section and shifts those after it. Header, Close and the
        // version line are placed from the panel's edges and leave y alone.
        panel.With(
            Header(),
            Close(),
            Row("Music", MusicIcon, "Music", ref y, VolumeSlider("Slider")),
            Row("Sfx", SoundIcon, "Sound", ref y, VolumeSlider("Slider")),
            PhoneOnly(Row("Vibration", VibrationIcon, "Vibration", ref phoneRows, Switch("Toggle"))),
            PhoneOnly(Row("Notifications", BellIcon, "Notifications", ref phoneRows, Switch("Toggle"))),
            Account(ref y),
            Community(ref y),
            Credits(ref y),
            Comfort(ref y),
            Replays(ref y),
            Extras(ref y),
            UI.Label("Version", "v.0.0.0", 34, Color.Hex("#8a775f"), TextAnchor.MiddleCenter).Anchor(0.5f, 0).Size(600, 60).Pos(0, 24));

        // The dialogs come after the list among the children so that they lie over it. They also
        // have to be attached before Controls searches the root for them.
        root.With(dim, list, CreditsPanel(), AddressPanel());
        var controls = Controls(root, panel);
        // Both components get the same record, so they work on the same nodes.
        root.AddComponent(new MenuSettings(controls));
        // a narrow page lays the panel out again, so a larger interface size grows the panel instead of shrinking it
        root.AddComponent(new SettingsReflow(controls));
        root.AddComponent(new ReferenceWidth { width = SettingsReflow.NarrowestWidth });
        return root;
    }

    /// <summary>
    /// Resolves each control once by its path, so the components need no node names. Own takes a
    /// component from the node itself, while Part follows a path below it. Rows hidden on a desktop
    /// are looked up too, which is why they are built and hidden rather than left out.
    /// </summary>
    static SettingsControls Controls(Node root, Node panel)
    {
        // The account section's outer node is named "Mid"; the title, hint and buttons sit on the
        // plate inside it.
        var account = panel.Part("Mid/Panel");
        var comfort = panel.Part("Comfort/Panel");
        var replays = panel.Part("Replays/Panel");
        var credits = root.Part("CreditsPanel");
        var address = root.Part("AddressPanel");
        var list = root.Part("List");
        // The members are required, so a new one fails to compile until it is filled in here. The
        // comfort rows come from the plate's children in their order, and their control's name
        // from the row's: "Minimap" gives "Choice", "UiScale" gives "Scale", anything else
        // "Toggle". A row with another kind of control needs its own case.
        return new SettingsControls
        {
            List = list.Own<ScrollView>(),
            Content = list.Part("Viewport/Content"),
            Settings = list.Part("Viewport/Content/Settings"),
            Panel = panel,
            Close = panel.Part<Button>("Close"),
            Music = panel.Part<Slider>("Music/Slider"),
            Sfx = panel.Part<Slider>("Sfx/Slider"),
            Vibration = panel.Part<Toggle>("Vibration/Toggle"),
            Notifications = panel.Part<Toggle>("Notifications/Toggle"),
            AccountTitle = account.Part<Label>("Title"),
            AccountHint = account.Part<Label>("Hint"),
            GoogleText = account.Part<Label>("Buttons/Google/Text"),
            Google = account.Part<Button>("Buttons/Google"),
            Apple = account.Part<Button>("Buttons/Apple"),
            LogOut = account.Part<Button>("Buttons/LogOut"),
            Delete = account.Part<Button>("Buttons/Delete"),
            AccountButtons = account.Part<GridLayoutGroup>("Buttons"),
            Discord = panel.Part<Button>("Community/Discord"),
            CommunityBadge = panel.Part("Community/Container"),
            CommunityBadgeImage = panel.Part("Community/Container/Image"),
            ShardAnim = panel.Part("Community/ShardAnim"),
            Credits = panel.Part<Button>("Credits"),
            Version = panel.Part<Label>("Version"),
            CreditsPanel = credits,
            CreditsClose = credits.Part<Button>("Panel/Close"),
            AddressPanel = address,
            Address = address.Part<Label>("Panel/Address"),
            AddressClose = address.Part<Button>("Panel/Close"),
            ComfortSwitches = ComfortSwitches.ToDictionary(c => c.Name, c => comfort.Part<Toggle>(c.Name + "/Toggle")),
            MinimapChoices = MinimapChoices.Select(c => comfort.Part("Minimap/Choice/" + c))
                .Select(b => new MinimapChoice(b.Own<Button>(), b.Part<Label>("Label"))).ToArray(),
            ReplaySwitches = ReplaySwitches.ToDictionary(c => c.Name, c => replays.Part<Toggle>(c.Name + "/Toggle")),
            UiScale = comfort.Part<Slider>("UiScale/Scale/Slider"),
            UiScaleValue = comfort.Part<Label>("UiScale/Scale/Value"),
            Extras = panel.Part("Extras"),
            Header = panel.Part("Header"),
            Account = panel.Part("Mid"),
            Community = panel.Part("Community"),
            Comfort = panel.Part("Comfort"),
            ComfortTitle = comfort.Part("Title"),
            Replays = panel.Part("Replays"),
            ReplaysTitle = replays.Part("Title"),
            AddressSheet = address.Part("Panel"),
            AddressText = address.Part("Panel/Text"),
            Rows = [RowOf(panel, "Music", "Slider"), RowOf(panel, "Sfx", "Slider"), RowOf(panel, "Vibration", "Toggle"), RowOf(panel, "Notifications", "Toggle")],
            ComfortRows = comfort.Children.Where(c => c.Name is not ("Icon" or "Title"))
                .Select(c => RowOf(comfort, c.Name, c.Name switch { "Minimap" => "Choice", "UiScale" => "Scale", _ => "Toggle" })).ToArray(),
            ReplaysRows = ReplaySwitches.Select(c => RowOf(replays, c.Name, "Toggle")).ToArray(),
        };
    }

    /// <summary>
    /// Relies on what Row and OptionRow have in common: a caption named "Label" and the control as
    /// a direct child. For example, "Music" and "Slider" give the row, Music/Label and
    /// Music/Slider.
    /// </summary>
    static SettingsRow RowOf(Node parent, string name, string control)
    {
        var row = parent.Part(name);
        return new SettingsRow(row, row.Part("Label"), row.Part(control));
    }

    static Node Header()
    {
        // Sits 60 above the panel's top edge, so it overlaps the edge and takes no room from the
        // rows.
        var ribbon = UI.Image("Header", UiArt.Button(ButtonColor.Blue)).Anchor(0.5f, 1).Size(600, 150).Pos(0, 60);
        ribbon.GetComponent<Image>()!.type = ImageType.Sliced;
        return ribbon.With(
            UI.Icon("Icon", ArtLoader.Sprite(GearIcon)).Anchor(0, 0.5f).Size(130, 130).Pos(-30, 10),
            UI.Label("Title", "Settings", 84, Color.White, TextAnchor.MiddleCenter, Fonts.Title).Stretch(60, 10, 20, 10));
    }

    static Node Close()
    {
        var close = UI.Button("Close", "X", UiArt.RoundButton(ButtonColor.Red), width: 120, height: 120, textSize: 60, textColor: Color.White)
            .Anchor(1, 1).Pos(30, 30);
        // The text "X" was given to UI.Button, which made the label itself, so the title font is
        // set afterwards.
        close.Find("Label")!.GetComponent<Label>()!.font = Fonts.Title;
        return close;
    }

    /// <summary>A row of the panel: a plate with a picture, a caption and a control on the right.</summary>
    static Node Row(string name, string icon, string caption, ref float y, Node control)
    {
        var row = UI.Image(name, UiArt.Panel(PanelColor.Blue)).Anchor(0.5f, 1).Size(PanelWidth - 80, 150).Pos(0, y);
        row.GetComponent<Image>()!.type = ImageType.Sliced;
        // Lowers the caller's cursor only after the row is placed, so the next builder starts 20
        // below this plate.
        y -= RowStep;
        // The row sets the control's place, so a position given to it earlier is replaced.
        control.Anchor(1, 0.5f).Pos(-30, 0);
        var picture = UI.Icon("Icon", ArtLoader.Sprite(icon)).Anchor(0, 0.5f).Size(110, 110).Pos(24, 0);
        // a switched-on option shakes its row's picture
        if (control.GetComponent<SwitchFace>() is { } face) face.RowIcon = picture;
        return row.With(
            picture,
            UI.Label("Label", caption, 50, Color.White, TextAnchor.MiddleLeft, Fonts.Title).Stretch(150, 0, 420, 0),
            control);
    }

    /// <summary>
    /// Runs from 0 to 1 in fractions and starts at full volume.
    /// </summary>
    static Node VolumeSlider(string name) => StyledSlider(name, 0, 1, 1, false, 400);

    /// <summary>
    /// Gives an engine slider the game's art. The volume rows and the interface size use it, with
    /// their own range, step and width.
    /// </summary>
    static Node StyledSlider(string name, float min, float max, float value, bool wholeNumbers, float width)
    {
        var slider = UI.Slider(name, min, max, value, wholeNumbers, width: width, height: 56);
        // The parts are found by the names UI.Slider gives them. White keeps the sprites from
        // being tinted.
        var background = slider.Find("Background")!.GetComponent<Image>()!;
        background.sprite = UiArt.SliderTrack();
        background.color = Color.White;
        background.type = ImageType.Sliced;
        var fill = slider.Find("Fill")!.GetComponent<Image>()!;
        fill.sprite = UiArt.ProgressFill(ButtonColor.Orange);
        fill.color = Color.White;
        fill.type = ImageType.Sliced;
        var handle = slider.Find("Handle")!;
        handle.GetComponent<Image>()!.sprite = UiArt.SliderHandle();
        handle.Rect().sizeDelta = new Vector2(76, 20);
        return slider;
    }

    /// <summary>A switch with an "On" and an "Off" face; the screen shows one of them.</summary>
    static Node Switch(string name)
    {
        var toggle = UI.Node(name).Size(190, 90);
        // The invisible picture covers the whole switch and receives the click, since neither face
        // does.
        toggle.AddComponent(new Image { color = Color.Clear });
        var on = UI.Image("On", UiArt.ToggleTrack(true)).With(
            UI.Label("Label", "ON", 36, Color.White, TextAnchor.MiddleLeft, Fonts.Title).Stretch(26, 0, 0, 0),
            UI.Icon("Knob", UiArt.ToggleKnob()).Anchor(1, 0.5f).Size(76, 76).Pos(-7, 0));
        var off = UI.Image("Off", UiArt.ToggleTrack(false)).With(
            UI.Label("Label", "OFF", 36, Color.White, TextAnchor.MiddleRight, Fonts.Title).Stretch(0, 0, 22, 0),
            UI.Icon("Knob", UiArt.ToggleKnob()).Anchor(0, 0.5f).Size(76, 76).Pos(7, 0));
        foreach (var face in new[] { on, off })
        {
            face.GetComponent<Image>()!.type = ImageType.Sliced;
            // Keeps the faces from catching the pointer before the switch's own picture does.
            face.GetComponent<Image>()!.raycastTarget = false;
        }
        toggle.With(on, off);
        var t = toggle.AddComponent(new Toggle { targetGraphic = toggle.GetComponent<Image>() });
        // Starts switched on without telling listeners. The "Off" face is hidden next, so what
        // shows agrees with the value; later changes have to keep the two in step.
        t.SetIsOnWithoutNotify(true);
        off.SetActive(false);
        // Gives the faces to whoever shows them, and lets Row and OptionRow recognise a switch and
        // attach their picture.
        toggle.AddComponent(new SwitchFace(on, off));
        return toggle;
    }

    /// <summary>
    /// Hides the node on a desktop but still returns it, so that it joins the tree and Controls can
    /// find it.
    /// </summary>
    static Node PhoneOnly(Node row) => PhoneOnlyRows ? row : row.Hidden();

    /// <summary>The account section: the local profile, where the progress is kept, and the sign-in, log-out and delete buttons.</summary>
    static Node Account(ref float y)
    {
        // the hint says where the progress is kept, with the folder's path: up to four lines at the smallest readable size
        var mid = UI.Node("Mid").Anchor(0.5f, 1).Size(PanelWidth - 80, 450 + HintGrowth).Pos(0, y);
        // The section is 540 high and the step 560, which leaves 20 before the community row.
        y -= 470 + HintGrowth;
        var section = UI.Image("Panel", UiArt.Panel(PanelColor.Dark));
        section.GetComponent<Image>()!.type = ImageType.Sliced;
        // The cell size is the same 380 by 110 that AccountButton uses; change both together.
        var buttons = UI.Grid("Buttons", 380, 110, 2, 24, 22, TextAnchor.MiddleCenter).Anchor(0.5f, 0).Pos(0, 34);
        buttons.With(
            AccountButton("Google", SignInText, ButtonColor.Green, "Text"),
            PhoneOnly(AccountButton("Apple", "Apple ID", ButtonColor.Grey, "Label")),
            AccountButton("LogOut", "Log out", ButtonColor.Orange, "Label"),
            AccountButton("Delete", "Delete profile", ButtonColor.Red, "Label"));
        section.With(
            UI.Icon("Icon", ArtLoader.Sprite(CloudIcon)).Anchor(0, 1).Size(100, 100).Pos(26, -16),
            UI.Label("Title", UnlinkedTitle, 48, Color.White, TextAnchor.MiddleLeft, Fonts.Title)
                .Anchor(0, 1).Size(700, 100).Pos(140, -16),
            UI.Label("Hint", "", 30, Color.Hex("#c9d6ee"), TextAnchor.MiddleLeft)
                .Anchor(0, 1).Size(820, 72 + HintGrowth).Pos(40, -104),
            buttons);
        // The label is created empty and the folder's path can be long, so its text may shrink to
        // fit the box.
        section.Find("Hint")!.GetComponent<Label>()!.autoSize = true;
        return mid.With(section);
    }

    /// <summary>
    /// labelName is the caption's node name. Controls reads the sign-in caption at
    /// "Buttons/Google/Text", so that button passes "Text" while the others pass "Label".
    /// </summary>
    static Node AccountButton(string name, string text, ButtonColor color, string labelName)
    {
        var button = UI.Button(name, null, UiArt.Button(color), width: 380, height: 110);
        button.GetComponent<Image>()!.type = ImageType.Sliced;
        button.With(UI.Label(labelName, text, 42, Color.White, TextAnchor.MiddleCenter, Fonts.Title).Stretch(12, 0, 12, 0));
        return button;
    }

    /// <summary>The community button and, beside it, the badge of its one-time reward.</summary>
    static Node Community(ref float y)
    {
        var row = UI.Node("Community").Anchor(0.5f, 1).Size(PanelWidth - 80, 150).Pos(0, y);
        // The row is 150 high, so 20 remain before the credits button.
        y -= 170;
        var button = UI.Button("Discord", null, UiArt.Button(ButtonColor.Blue), width: 560, height: 130).Anchor(0, 0.5f).Pos(0, 0);
        button.GetComponent<Image>()!.type = ImageType.Sliced;
        button.With(
            UI.Icon("Icon", ArtLoader.Sprite(CommunityIcon)).Anchor(0, 0.5f).Size(100, 100).Pos(20, 4),
            UI.Label("Label", "Join the community", 44, Color.White, TextAnchor.MiddleCenter, Fonts.Title).Stretch(110, 0, 16, 0));
        // Button and badge take 560 + 280 of the row's 880, which leaves 40 between them. The
        // badge's picture is a node of its own inside this one, and Controls hands out both.
        var badge = UI.Node("Container").Anchor(1, 0.5f).Size(280, 120).Pos(0, 0);
        var image = UI.Image("Image", UiArt.Button(ButtonColor.Orange));
        image.GetComponent<Image>()!.type = ImageType.Sliced;
        image.GetComponent<Image>()!.raycastTarget = false;
        image.With(
            UI.Icon("Icon", ArtLoader.Sprite(ShardIcon)).Anchor(0, 0.5f).Size(90, 90).Pos(14, 0),
            UI.Label("Label", "+10", 54, Color.White, TextAnchor.MiddleCenter, Fonts.Title).Stretch(100, 0, 10, 0));
        badge.With(image);
        // Starts hidden and ignores the pointer, so it cannot block the button or the badge when
        // it is shown over them.
        var anim = UI.Icon("ShardAnim", ArtLoader.Sprite(ShardIcon)).Size(110, 110).Hidden();
        anim.GetComponent<Image>()!.raycastTarget = false;
        return row.With(button, badge, anim);
    }

    static Node Credits(ref float y)
    {
        // Sits on the panel directly, without a row around it. In its step of 150 it takes 120,
        // with 10 above and 20 below.
        var button = UI.Button("Credits", null, UiArt.Button(ButtonColor.Grey), width: 560, height: 120).Anchor(0.5f, 1).Pos(0, y - 10);
        y -= 150;
        button.GetComponent<Image>()!.type = ImageType.Sliced;
        return button.With(
            UI.Icon("Icon", ArtLoader.Sprite(CreditsIcon)).Anchor(0, 0.5f).Size(90, 90).Pos(24, 2),
            UI.Label("Label", "Credits", 46, Color.White, TextAnchor.MiddleCenter, Fonts.Title).Stretch(100, 0, 16, 0));
    }

    /// <summary>Shown when this computer has no program to open a web address: "Address" to type into a browser.</summary>
    static Node AddressPanel()
    {
        var panel = UI.Image("Panel", UiArt.Panel(PanelColor.Dark)).Anchor(0.5f, 0.5f).Size(900, 620);
        panel.GetComponent<Image>()!.type = ImageType.Sliced;
        panel.With(
            UI.Label("Title", "Open it in your browser", 60, Color.White, TextAnchor.MiddleCenter, Fonts.Title).Anchor(0.5f, 1).Size(820, 100).Pos(0, -40),
            UI.Label("Text", "This computer has no program set to open web pages. Type this address into a browser:", 36, Color.Hex("#c9d6ee"))
                .Anchor(0.5f, 1).Size(800, 110).Pos(0, -140),
            UI.Label("Address", "", 44, Color.Hex("#ffd54a"), TextAnchor.MiddleCenter, Fonts.Title).Anchor(0.5f, 1).Size(820, 100).Pos(0, -270),
            HudParts.TitleButton("Close", "OK", ButtonColor.Green, 320, 120, 52).Anchor(0.5f, 0).Pos(0, 50));
        // The address is filled in later and may be long, so it shrinks rather than spill over its
        // 820.
        panel.Find("Address")!.GetComponent<Label>()!.autoSize = true;
        // narrower on a narrow page (see SettingsReflow), drawn smaller only where the page is lower
        var dialog = UI.Stretch("AddressPanel").Add(new ReferenceWidth { width = SettingsReflow.NarrowestWidth, height = 760 }).With(UI.Image("Dim", null, new Color(0.02f, 0.03f, 0.08f, 0.6f)), panel);
        // Built closed. Controls still looks up its parts, so it has to exist from the start.
        dialog.SetActive(false);
        return dialog;
    }

    /// <summary>Who made the pictures and the fonts, and under which licences.</summary>
    static Node CreditsPanel()
    {
        // laid out for the full width, drawn smaller where the page is narrower or lower
        var credits = UI.Stretch("CreditsPanel").Add(new ReferenceWidth { width = 980, height = 1180 }).With(
            UI.Image("Dim", null, new Color(0.02f, 0.03f, 0.08f, 0.6f)),
            UI.Image("Panel", UiArt.Panel(PanelColor.Dark)).Anchor(0.5f, 0.5f).Size(900, 1100).With(
                UI.Label("Title", "Credits", 80, Color.White, TextAnchor.MiddleCenter, Fonts.Title).Anchor(0.5f, 1).Size(800, 120).Pos(0, -40),
                UI.Label("Text", CreditsText, 42, Color.White).Stretch(50, 200, 50, 170),
                UI.Button("Close", "OK", UiArt.Button(ButtonColor.Green), width: 320, height: 120, textSize: 52, textColor: Color.White)
                    .Anchor(0.5f, 0).Pos(0, 50)));
        // The plate and its button were made inside the nested call above, so they are found by
        // name to finish their look.
        credits.Find("Panel")!.GetComponent<Image>()!.type = ImageType.Sliced;
        var ok = credits.Find("Panel/Close")!;
        ok.GetComponent<Image>()!.type = ImageType.Sliced;
        ok.Find("Label")!.GetComponent<Label>()!.font = Fonts.Title;
        // Hidden until it is opened, like the address dialog.
        credits.SetActive(false);
        return credits;
    }
}

/// <summary>The controls the settings panel drives, handed to it by its template.</summary>
public sealed record SettingsControls
{
    public required ScrollView List { get; init; }
    /// <summary>
    /// The scrolled area; Create makes it 120 higher than the panel, so a change of the panel's
    /// height has to reach it too.
    /// </summary>
    public required Node Content { get; init; }
    public required Node Settings { get; init; }
    public required Node Panel { get; init; }
    public required Button Close { get; init; }
    public required Slider Music { get; init; }
    public required Slider Sfx { get; init; }
    /// <summary>
    /// Present on a desktop as well, where its row is hidden; the same goes for the notifications
    /// switch and the Apple button.
    /// </summary>
    public required Toggle Vibration { get; init; }
    public required Toggle Notifications { get; init; }
    public required Label AccountTitle { get; init; }
    /// <summary>
    /// Empty when built; UnlinkedHint and LinkedHint are its texts, with the data folder in place
    /// of "{0}".
    /// </summary>
    public required Label AccountHint { get; init; }
    /// <summary>
    /// The caption on the Google button, built with SignInText.
    /// </summary>
    public required Label GoogleText { get; init; }
    public required Button Google { get; init; }
    public required Button Apple { get; init; }
    public required Button LogOut { get; init; }
    public required Button Delete { get; init; }
    public required GridLayoutGroup AccountButtons { get; init; }
    public required Button Discord { get; init; }
    /// <summary>
    /// The outer node of the badge; CommunityBadgeImage is the plate inside it, with the shard and
    /// the "+10".
    /// </summary>
    public required Node CommunityBadge { get; init; }
    public required Node CommunityBadgeImage { get; init; }
    public required Node ShardAnim { get; init; }
    public required Button Credits { get; init; }
    public required Label Version { get; init; }
    public required Node CreditsPanel { get; init; }
    public required Button CreditsClose { get; init; }
    public required Node AddressPanel { get; init; }
    /// <summary>
    /// Empty when built, so it has to be given the address before the dialog is shown.
    /// </summary>
    public required Label Address { get; init; }
    public required Button AddressClose { get; init; }
    /// <summary>The comfort rows' switches by their option's name (<see cref="SettingsTemplate.ComfortSwitches"/>).</summary>
    public required IReadOnlyDictionary<string, Toggle> ComfortSwitches { get; init; }
    /// <summary>The replay rows' switches by their option's name (<see cref="SettingsTemplate.ReplaySwitches"/>).</summary>
    public required IReadOnlyDictionary<string, Toggle> ReplaySwitches { get; init; }
    /// <summary>The minimap's choices in <see cref="SettingsTemplate.MinimapChoices"/> order.</summary>
    public required MinimapChoice[] MinimapChoices { get; init; }
    /// <summary>
    /// In whole percent, from 90 to 150, not as a factor.
    /// </summary>
    public required Slider UiScale { get; init; }
    /// <summary>
    /// Its "100 %" is plain text that does not follow the slider by itself.
    /// </summary>
    public required Label UiScaleValue { get; init; }
    /// <summary>
    /// Hidden when built, so whoever adds a button also has to show it.
    /// </summary>
    public required Node Extras { get; init; }
    public required Node Header { get; init; }
    /// <summary>The account section ("Mid") around its plate (the parent of <see cref="AccountHint"/>).</summary>
    public required Node Account { get; init; }
    public required Node Community { get; init; }
    public required Node Comfort { get; init; }
    /// <summary>
    /// The heading on the section's plate, not a row's caption; ReplaysTitle is the same for the
    /// replays.
    /// </summary>
    public required Node ComfortTitle { get; init; }
    public required Node Replays { get; init; }
    public required Node ReplaysTitle { get; init; }
    /// <summary>The address dialog's plate and its explanation, over the settings.</summary>
    public required Node AddressSheet { get; init; }
    public required Node AddressText { get; init; }
    /// <summary>The panel's own rows, top to bottom.</summary>
    public required SettingsRow[] Rows { get; init; }
    /// <summary>The comfort section's rows, top to bottom.</summary>
    public required SettingsRow[] ComfortRows { get; init; }
    /// <summary>The replays section's rows, top to bottom.</summary>
    public required SettingsRow[] ReplaysRows { get; init; }
}

/// <summary>A row of the panel: its plate, its title and the one control on its right.</summary>
public sealed record SettingsRow(Node Root, Node Label, Node Control);

/// <summary>A settings switch's two faces, and the picture of the row it sits on, if it sits on one.</summary>
public sealed class SwitchFace(Node on, Node off) : Component
{
    public Node On { get; } = on;
    public Node Off { get; } = off;
    /// <summary>
    /// Set by Row and OptionRow when they receive a switch, so it stays null on one placed anywhere
    /// else.
    /// </summary>
    public Node? RowIcon { get; set; }
}

/// <summary>One of the minimap's choices and its word.</summary>
public sealed record MinimapChoice(Button Button, Label Label);
