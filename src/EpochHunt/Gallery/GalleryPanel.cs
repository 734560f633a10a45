/*
 * Builds the gallery's interface as a tree of nodes and leaves the behaviour to components placed
 * on it. Create assembles the canvas from private builders, then adds GalleryScreen, which finds
 * the controls again by node path, so names and nesting here are a contract with it. The static
 * tables feed both the pages and the icon preload in GalleryScene. PagerLayout sizes the three
 * pages at run time, because their width depends on the viewport.
 */
using System.Numerics;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>The gallery's screen: top bar, hint, a bottom sheet of three snapping pages, controls and a dialog.</summary>
public static class GalleryPanel
{
    /// <summary>
    /// Id serves three uses: the card's node name, the path GalleryScreen looks it up by, and the
    /// era id handed to SeaField.Paint. Title is only what the card shows, so the two can differ,
    /// as with JurassicEra and Jurassic.
    /// </summary>
    public static readonly (string Id, string Title, string Icon)[] Eras =
    [
        ("Prehistoric", "Prehistoric", "emoji:1f99e"),
        ("JurassicEra", "Jurassic", "emoji:1f996"),
        ("StoneAge", "Stone Age", "emoji:1fa93"),
        ("IceAge", "Ice Age", "emoji:1f9a3"),
        ("BronzeAge", "Bronze Age", "emoji:1f6e1-fe0f"),
        ("PharaohAge", "Pharaoh", "emoji:1fab2"),
        ("IronAge", "Iron Age", "emoji:1fa96"),
        ("AncientGreece", "Ancient Greece", "emoji:1f3db-fe0f"),
    ];

    /// <summary>
    /// Name is both the caption and the cell's node name. GalleryScreen.StartMotions picks the
    /// animation by that name, so a new entry stands still until a branch for it is added there.
    /// </summary>
    public static readonly (string Name, string Icon)[] Motions =
    [
        ("Move", "emoji:1f41f"), ("Scale", "emoji:1f41a"), ("Fade", "emoji:1fabc"), ("Shake", "emoji:1f980"), ("Jump", "emoji:1f990"),
    ];

    /// <summary>
    /// Found over Total sets the bar's fill, so Total must be above zero; equal values turn the bar
    /// green and the count into Complete.
    /// </summary>
    public static readonly (string Name, string Icon, int Found, int Total)[] ListItems =
    [
        ("Algae", "emoji:1f33f", 5, 5), ("Ammonite", "emoji:1f41a", 3, 5), ("Spear Thrower", "emoji:1fa83", 1, 4),
        ("Tube Coral", "emoji:1fab8", 4, 6), ("Jelly Disc", "emoji:1fabc", 0, 3), ("Protozoa", "emoji:1f9a0", 2, 6),
        ("Sponge", "emoji:1f9fd", 6, 6), ("Oyster", "emoji:1f9aa", 2, 4), ("Shrimp", "emoji:1f990", 3, 3),
        ("Snail", "emoji:1f40c", 1, 5), ("Worm", "emoji:1fab1", 0, 4),
    ];

    public const string StarIcon = "emoji:2b50";

    /// <summary>
    /// GalleryScene.Build preloads these before Create runs, and the pages then ask ArtLoader for
    /// the same ids, so an icon used on a page belongs here too. Repeats, such as emoji:1f41a
    /// shared by Scale and Ammonite, are dropped by the caller's Distinct.
    /// </summary>
    public static IEnumerable<string> Icons =>
        Eras.Select(e => e.Icon).Concat(Motions.Select(m => m.Icon)).Concat(ListItems.Select(i => i.Icon)).Append(StarIcon);

    static readonly Color Ink = Color.Hex("#3b2a1a");
    /// <summary>
    /// GalleryScreen.MarkEra writes the same hex for a lit ring, so a change of shade is needed in
    /// both places.
    /// </summary>
    static readonly Color Gold = Color.Hex("#ffd54a");

    /// <summary>
    /// The dialog hangs from the canvas itself, outside SafeArea, so its dimming is not held inside
    /// the safe area. The crowd flag only sets the toggle's first state; the caller applies it to
    /// the sea.
    /// </summary>
    public static Node Create(bool crowd)
    {
        var canvas = UI.Canvas("UI");
        var safe = UI.Stretch("SafeArea").Add(new SafeArea());
        canvas.With(safe.With(TopBar(), Hint(), Sheet(crowd)), Dialog());
        canvas.AddComponent(new GalleryScreen());
        return canvas;
    }

    static Node TopBar()
    {
        var bar = Band(UI.Image("TopBar", UiArt.Panel(PanelColor.Dark)), top: true, inset: 20, height: 200);
        bar.GetComponent<Image>()!.type = ImageType.Sliced;
        return bar.With(
            UI.Label("Title", "Epoch Hunt", 88, Gold, TextAnchor.MiddleLeft, Fonts.Title).Stretch(48, 70, 300, 10),
            UI.Label("Subtitle", "Engine gallery <color=#7fe3ff>·</color> <size=30>eight eras, one engine</size>", 36,
                Color.Hex("#e8dcc8"), TextAnchor.MiddleLeft).Stretch(50, 14, 300, 120),
            FpsPill());
    }

    static Node FpsPill()
    {
        var pill = UI.Image("Fps", UiArt.Button(ButtonColor.Blue)).Anchor(1, 0.5f).Size(240, 96).Pos(-36, 0);
        pill.GetComponent<Image>()!.type = ImageType.Sliced;
        return pill.With(UI.Label("Label", "60 FPS", 44, Color.White, TextAnchor.MiddleCenter, Fonts.Title));
    }

    static Node Hint()
    {
        var hint = UI.Image("Hint", UiArt.Panel(PanelColor.Dark), new Color(1, 1, 1, 0.85f)).Anchor(0.5f, 0.6f).Size(900, 110);
        hint.GetComponent<Image>()!.type = ImageType.Sliced;
        // The hint floats over the sea, and GalleryCamera ignores a press that starts over UI, so
        // neither the image nor its label may catch the pointer. The CanvasGroup added next also
        // carries the alpha that GalleryScreen.HintRoutine fades.
        hint.GetComponent<Image>()!.raycastTarget = false;
        hint.AddComponent(new CanvasGroup { blocksRaycasts = false });
        var label = UI.Label("Label",
            "Drag to pan, <color=#ffd54a>wheel</color> to zoom, tap the <size=50><color=#7fe3ff>sea life</color></size>",
            38, Color.White).Stretch(24, 0, 24, 0);
        label.GetComponent<Label>()!.autoSize = true;
        return hint.With(label);
    }

    static Node Sheet(bool crowd)
    {
        var sheet = Band(UI.Image("Sheet", UiArt.Panel(PanelColor.Cream)), top: false, inset: 20, height: 880);
        sheet.GetComponent<Image>()!.type = ImageType.Sliced;
        var pager = UI.ScrollView("Pager", horizontal: true, vertical: false).Stretch(24, 190, 24, 130);
        pager.AddComponent(new ScrollSnap());
        // PagerLayout looks for ScrollView and ScrollSnap on its own node, so all three stay
        // together.
        pager.AddComponent(new PagerLayout());
        var content = pager.Find("Viewport/Content")!;
        // Order matters: pages 0, 1 and 2 here match Tab0 to Tab2 and Dot0 to Dot2, and the tabs
        // snap by that index.
        content.With(ErasPage(), MotionPage(), ListPage());
        return sheet.With(Tabs(), pager, Dots(), Controls(crowd));
    }

    /// <summary>
    /// Each tab's node name carries its page index. All start orange; GalleryScreen.PageChanged
    /// then greys those not in view.
    /// </summary>
    static Node Tabs()
    {
        var row = UI.Row("Tabs", spacing: 24).Anchor(0.5f, 1).Pos(0, -70);
        string[] names = ["Eras", "Motion", "List"];
        for (int i = 0; i < names.Length; i++)
        {
            var tab = UI.Button($"Tab{i}", names[i], UiArt.Button(ButtonColor.Orange), width: 260, height: 96, textSize: 44, textColor: Color.White);
            tab.GetComponent<Image>()!.type = ImageType.Sliced;
            tab.Find("Label")!.GetComponent<Label>()!.font = Fonts.Title;
            row.With(tab);
        }
        return row;
    }

    static Node Dots()
    {
        var row = UI.Row("Dots", spacing: 18).Anchor(0.5f, 0).Pos(0, 150);
        // Three to match the pages; GalleryScreen.PageChanged loops over the same count, so a
        // fourth page means changing it there as well.
        for (int i = 0; i < 3; i++) row.With(UI.Icon($"Dot{i}", UiArt.Glow(), new Color(0.6f, 0.5f, 0.4f)).Size(30, 30));
        return row;
    }

    static Node ErasPage()
    {
        var page = UI.Node("Eras");
        var grid = UI.Grid("Grid", 220, 240, 4, 20, 20, TextAnchor.MiddleCenter).Anchor(0.5f, 0.54f);
        foreach (var (id, title, icon) in Eras)
        {
            var card = UI.Button(id, null, UiArt.Panel(PanelColor.Blue), width: 220, height: 240);
            card.GetComponent<Image>()!.type = ImageType.Sliced;
            card.With(
                UI.Icon("Icon", ArtLoader.Sprite(icon)).Anchor(0.5f, 0.62f).Size(130, 130),
                UI.Label("Name", title, 30, Color.White).Stretch(6, 12, 6, 160),
                UI.Image("Ring", UiArt.Glow(), Gold.WithAlpha(0.0f)).Stretch(-18, -18, -18, -18));
            // The ring reaches 18 units past the card on each side, so left as a target it would
            // catch taps in the gaps between cards. It starts at zero alpha and
            // GalleryScreen.MarkEra lights it.
            card.Find("Ring")!.GetComponent<Image>()!.raycastTarget = false;
            // Added last, then moved to the front of the child list so that the glow lies behind
            // the icon and title.
            card.Find("Ring")!.SetAsFirstSibling();
            grid.With(card);
        }
        return page.With(grid);
    }

    static Node MotionPage()
    {
        var page = UI.Node("Motion");
        var row = UI.Row("Row", spacing: 16).Anchor(0.5f, 0.62f);
        foreach (var (name, icon) in Motions)
        {
            var cell = UI.Node(name).Size(180, 300);
            cell.With(
                UI.Image("Plate", UiArt.Panel(PanelColor.Blue), new Color(1, 1, 1, 0.9f)).Stretch(0, 60, 0, 0),
                UI.Icon("Icon", ArtLoader.Sprite(icon)).Anchor(0.5f, 0.62f).Size(120, 120),
                UI.Label("Caption", name, 36, Ink, TextAnchor.MiddleCenter, Fonts.Title).Stretch(0, 0, 0, 244));
            cell.Find("Plate")!.GetComponent<Image>()!.type = ImageType.Sliced;
            row.With(cell);
        }
        var play = UI.Button("PlaySequence", "Play a sequence", UiArt.Button(ButtonColor.Green), width: 520, height: 110, textSize: 44, textColor: Color.White)
            .Anchor(0.5f, 0.13f);
        play.GetComponent<Image>()!.type = ImageType.Sliced;
        play.Find("Label")!.GetComponent<Label>()!.font = Fonts.Title;
        // Sits near the left edge because GalleryScreen.PlaySequence slides it 700 units to the
        // right and back.
        var star = UI.Icon("Star", ArtLoader.Sprite(StarIcon)).Anchor(0.12f, 0.13f).Size(110, 110);
        return page.With(row, play, star);
    }

    static Node ListPage()
    {
        var page = UI.Node("List");
        var frame = UI.Image("Frame", UiArt.Panel(PanelColor.Blue), new Color(1, 1, 1, 0.35f)).Stretch(30, 10, 30, 10);
        frame.GetComponent<Image>()!.type = ImageType.Sliced;
        var list = UI.ScrollView("Scroll", horizontal: false, vertical: true, spacing: 14).Stretch(46, 26, 46, 26);
        var content = list.Find("Viewport/Content")!;
        foreach (var (name, icon, found, total) in ListItems)
        {
            // The row gives only its height, once as size and once as preferredHeight for the
            // list's layout; the width of 0 is the layout's to set.
            var row = UI.Image(name, UiArt.Panel(PanelColor.Cream)).Size(0, 150);
            row.GetComponent<Image>()!.type = ImageType.Sliced;
            row.AddComponent(new LayoutElement { preferredHeight = 150 });
            var fill = UI.Image("Fill", UiArt.ProgressFill(found == total ? ButtonColor.Green : ButtonColor.Orange)).Stretch(6, 6, 6, 6);
            var fillImage = fill.GetComponent<Image>()!;
            fillImage.type = ImageType.Filled;
            fillImage.fillMethod = FillMethod.Horizontal;
            // The cast avoids integer division: 3 of 5 fills 0.6, where whole numbers would give
            // 0.
            fillImage.fillAmount = found / (float)total;
            row.With(
                UI.Icon("Icon", ArtLoader.Sprite(icon)).Anchor(0, 0.5f).Size(104, 104).Pos(28, 0),
                UI.Label("Name", name, 40, Ink, TextAnchor.MiddleLeft, Fonts.Title).Stretch(150, 70, 260, 14),
                UI.Image("Bar", UiArt.ProgressFrame()).Anchors(0, 0, 0, 0).Pivot(0, 0).Size(380, 44).Pos(150, 24).With(fill),
                UI.Label("Count", found == total ? "<color=#2e9d47>Complete</color>" : $"{found}/{total} found", 34, Ink, TextAnchor.MiddleRight)
                    .Stretch(520, 10, 36, 10));
            content.With(row);
        }
        return page.With(frame, list);
    }

    static Node Controls(bool crowd)
    {
        var row = UI.Row("Controls", spacing: 30).Anchor(0.5f, 0).Pos(0, 70);
        var reset = Wide(UI.Button("Reset", "Reset view", UiArt.Button(ButtonColor.Red), width: 280, height: 100, textSize: 40, textColor: Color.White));
        var toggle = UI.Toggle("Crowd", crowd, "Crowd", 70, UiArt.ToggleTrack(false), UiArt.ToggleTrack(true));
        toggle.Rect().sizeDelta = new Vector2(290, 90);
        // the whole row takes the tap, the word as well as the switch
        toggle.AddComponent(new Image { color = Color.Clear });
        var box = toggle.Find("Background")!.Rect();
        box.sizeDelta = new Vector2(130, 70);
        var check = toggle.Find("Background/Checkmark")!;
        check.Stretch();
        check.GetComponent<Image>()!.color = Color.White;
        check.With(UI.Icon("Knob", UiArt.ToggleKnob()).Anchor(1, 0.5f).Size(62, 62).Pos(-4, 0));
        var toggleLabel = toggle.Find("Label")!;
        toggleLabel.Stretch(148, 0, 0, 0);
        toggleLabel.GetComponent<Label>()!.color = Ink;
        toggleLabel.GetComponent<Label>()!.font = Fonts.Title;
        // The slider's range of 0 to 1 is that of GalleryCamera.Zoom01. The 0.3 lasts only until
        // GalleryScreen.Start puts the camera's real value in.
        var zoom = UI.Node("Zoom").Size(300, 100).With(
            UI.Label("Label", "Zoom", 34, Ink, TextAnchor.UpperCenter, Fonts.Title).Stretch(0, 50, 0, 0),
            UI.Slider("Slider", 0, 1, 0.3f, width: 280, height: 44).Anchor(0.5f, 0).Pos(0, 8));
        var slider = zoom.Find("Slider")!;
        slider.Find("Background")!.GetComponent<Image>()!.sprite = UiArt.SliderTrack();
        slider.Find("Background")!.GetComponent<Image>()!.color = Color.White;
        slider.Find("Fill")!.GetComponent<Image>()!.sprite = UiArt.ProgressFill(ButtonColor.Blue);
        slider.Find("Fill")!.GetComponent<Image>()!.color = Color.White;
        slider.Find("Handle")!.GetComponent<Image>()!.sprite = UiArt.SliderHandle();
        return row.With(reset, toggle, zoom);
    }

    /// <summary>
    /// GalleryScreen finds both buttons under Confirmation/Panel and hands their answer to the
    /// Confirmation component added here.
    /// </summary>
    static Node Dialog()
    {
        var dialog = UI.Stretch("Confirmation").With(
            UI.Image("Dim", null, new Color(0.03f, 0.05f, 0.1f, 0.6f)),
            UI.Image("Panel", UiArt.Panel(PanelColor.Cream)).Anchor(0.5f, 0.5f).Size(860, 560).With(
                UI.Label("Title", "Reset the view?", 64, Ink, TextAnchor.MiddleCenter, Fonts.Title).Stretch(30, 390, 30, 50),
                UI.Label("Text", "The camera glides back to the middle of the sea and the zoom resets.", 40, Ink)
                    .Stretch(70, 200, 70, 170),
                Wide(UI.Button("Yes", "Yes", UiArt.Button(ButtonColor.Green), width: 320, height: 120, textSize: 48, textColor: Color.White)).Anchor(0.27f, 0).Pos(0, 60),
                Wide(UI.Button("No", "No", UiArt.Button(ButtonColor.Red), width: 320, height: 120, textSize: 48, textColor: Color.White)).Anchor(0.73f, 0).Pos(0, 60)));
        dialog.Find("Panel")!.GetComponent<Image>()!.type = ImageType.Sliced;
        dialog.AddComponent(new Confirmation());
        return dialog;
    }

    /// <summary>A full-width band along the top or bottom edge, inset from the sides and the edge.</summary>
    static Node Band(Node node, bool top, float inset, float height)
    {
        var rt = node.Rect();
        // Equal Y anchors pin the band to one edge, so sizeDelta.Y is its real height, while the X
        // anchors span the parent and make sizeDelta.X a difference: inset 20 gives -40, 20 off
        // each side.
        rt.anchorMin = new Vector2(0, top ? 1 : 0);
        rt.anchorMax = new Vector2(1, top ? 1 : 0);
        // With the pivot on the same edge, the offset below is simply the gap to that edge: down
        // from the top, up from the bottom.
        rt.pivot = new Vector2(0.5f, top ? 1 : 0);
        rt.sizeDelta = new Vector2(-2 * inset, height);
        rt.anchoredPosition = new Vector2(0, top ? -inset : inset);
        node.GetComponent<Image>()!.type = ImageType.Sliced;
        return node;
    }

    /// <summary>
    /// Takes only buttons with a child named Label, as the lookup is not checked.
    /// </summary>
    static Node Wide(Node button)
    {
        button.GetComponent<Image>()!.type = ImageType.Sliced;
        button.Find("Label")!.GetComponent<Label>()!.font = Fonts.Title;
        return button;
    }
}

/// <summary>Gives every page of the pager the viewport's width, side by side.</summary>
public sealed class PagerLayout : Behaviour
{
    /// <summary>
    /// Starts at a value no width has, so the first Update with a viewport lays the pages out.
    /// </summary>
    float laidOutWidth = -1;

    protected override void Update()
    {
        var scroll = GetComponent<ScrollView>();
        if (scroll?.viewport == null || scroll.content == null) return;
        // Read each frame because a window resize can change it; an equal width ends the pass
        // before any layout work.
        float w = scroll.viewport.rect.Width;
        if (w == laidOutWidth) return;
        laidOutWidth = w;
        var pages = scroll.content.Node.Children;
        for (int i = 0; i < pages.Count; i++)
        {
            var rt = pages[i].Rect();
            rt.anchorMin = new Vector2(0, 0);
            rt.anchorMax = new Vector2(0, 1);
            rt.pivot = new Vector2(0, 0.5f);
            // Page i starts where page i - 1 ends: at a width of 1000 the pages sit at 0, 1000 and
            // 2000, and the content becomes 3000 wide.
            rt.anchoredPosition = new Vector2(i * w, 0);
            rt.sizeDelta = new Vector2(w, 0);
        }
        scroll.content.sizeDelta = new Vector2(pages.Count * w, scroll.content.sizeDelta.Y);
        // A new width moves the page offsets, so the current page is snapped again, at once, or
        // the view could rest between two pages.
        GetComponent<ScrollSnap>()?.SnapTo(GetComponent<ScrollSnap>()!.CurrentIndex, animate: false);
    }
}
