using System.Numerics;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// The main menu's canvas "UI": the drifting backdrop, the counters along the top, the page area "SafeArea/Tabs",
/// the five-tab bar "SafeArea/NavBottom", the developer panel "Debug" and the start-up cover "Loading".
/// </summary>
public static class MainMenuTemplate
{
    public const float TabWidth = 216f;
    public const float TabHeightIdle = 235f;
    public const float TabHeightSelected = 265f;
    public const float NavHeight = 250f;
    public const float TopHeight = 170f;
    /// <summary>The narrowest canvas the counters and the tab bar reflow to (a larger interface size makes the canvas narrower).</summary>
    public const float TopMinWidth = 900f, NavMinWidth = 820f;
    /// <summary>One tile of the drifting backdrop, in canvas units.</summary>
    public const float BackdropTile = 360f;

    static readonly Color Ink = Color.Hex("#3b2a1a");
    static readonly Color Gold = Color.Hex("#ffd54a");

    /// <summary>What each tab's button reads, in tab order (the nodes are named after <see cref="MainMenu.tabNames"/>).</summary>
    public static readonly string[] TabTitles = ["Shop", "Time", "Home", "Inventory", "Collection"];

    public static Node Create()
    {
        var canvas = UI.Canvas("UI");
        var safe = UI.Stretch("SafeArea").Add(new SafeArea());
        safe.With(
            // each page brings the narrowest width it lays out at (the full width unless it reflows); a larger
            // interface size draws a page made for more to fit, while the counters and the tab bar reflow and grow
            UI.Stretch("Tabs").Stretch(0, NavHeight - 20, 0, TopHeight + 10),
            TopBar(),
            NavBottom(),
            UI.Button("ResetDebug", null, UiArt.RoundButton(ButtonColor.Red), width: 110, height: 110).Anchor(0, 0).Pos(24, NavHeight + 24)
                .With(UI.Icon("Icon", ArtLoader.Sprite(MenuArt.Tools)).Size(70, 70)).Hidden());
        canvas.With(Backdrop(), safe, DebugPanel(), Cover());
        canvas.AddComponent(new MainMenu(Controls(canvas)));
        canvas.AddComponent(new BackgroundPaintAhead());
        return canvas;
    }

    static MainMenuControls Controls(Node canvas)
    {
        var safe = canvas.Part("SafeArea");
        var stats = safe.Part("Top/Stats");
        var nav = safe.Part("Nav/NavBottom");
        var cover = canvas.Part("Loading");
        var debug = canvas.Part("Debug");
        var panel = debug.Part("Panel");
        return new MainMenuControls
        {
            SafeArea = safe,
            Tabs = safe.Part("Tabs"),
            Coin = stats.Part<Label>("Coin/Label"),
            Shard = stats.Part<Label>("Shard/Label"),
            Energy = stats.Part<Label>("Energy/Label"),
            CoinBurst = stats.Part<UiBurst>("ParticleCoin/Particle"),
            ShardBurst = stats.Part<UiBurst>("ParticleShard/Particle"),
            EnergyBurst = stats.Part<UiBurst>("ParticleEnergy/Particle"),
            Settings = safe.Part<Button>("Top/Settings"),
            NavTabs = MainMenu.tabNames.Select(name => nav.Part(name))
                .Select(b => new NavTab(b.Own<Button>(), b.Part<Image>("Icon"), b.Part("Mask/Shine").Rect(), b.Part<Button>("Lock"))).ToArray(),
            LoopPattern = canvas.Part("LoopBG/Pattern").Rect(),
            Cover = cover.Own<CanvasGroup>(),
            CoverTip = cover.Part<Label>("Tips"),
            CoverSwirl = cover.Part<Image>("Swirl"),
            DevButton = safe.Part<Button>("ResetDebug"),
            Debug = debug,
            DebugSwitches = new[] { "Unlock", "Dummy", "DebugHUD", "Save" }.ToDictionary(n => n, n => panel.Part<Toggle>(n)),
            DebugApply = panel.Part<Button>("Apply"),
            DebugCancel = panel.Part<Button>("Cancel"),
            DebugLateSave = panel.Part<Button>("Dummy1"),
            DebugShopSave = panel.Part<Button>("Dummy2"),
            DebugFightSave = panel.Part<Button>("DummyFight"),
            DebugNewPlayer = panel.Part<Button>("Reset"),
        };
    }

    static Node Backdrop()
    {
        var bg = UI.Image("LoopBG", null, Color.Hex("#2d6f9e"));
        bg.AddComponent<RectMask>();
        var glow = UI.Image("Glow", UiArt.Glow(), Color.Hex("#8fd3ff").WithAlpha(0.35f)).Anchor(0.5f, 0.55f).Size(1800, 1800);
        // a grid one tile larger than any window; the menu slides it diagonally and wraps it by one tile
        var pattern = UI.Node("Pattern").Anchor(0, 0).Size(BackdropTile * 8, BackdropTile * 8);
        // the glow and the faint icons are painted once into the backdrop's picture, not blended every frame
        var baked = bg.AddComponent(new BakedBackdrop());
        baked.layers.Add((glow, "glow", null));
        int k = 0;
        for (int y = 0; y < 8; y++)
            for (int x = 0; x < 8; x++, k++)
            {
                var icon = MenuArt.Backdrop[(x + y * 3) % MenuArt.Backdrop.Length];
                var cell = UI.Icon($"P{k}", ArtLoader.Sprite(icon), Color.White.WithAlpha(0.09f)).Anchor(0, 0).Size(150, 150)
                    .Pos(x * BackdropTile + (y % 2) * BackdropTile * 0.5f, y * BackdropTile);
                cell.LocalRotation = (x * 37 + y * 53) % 50 - 25;
                cell.GetComponent<Image>()!.raycastTarget = false;
                pattern.With(cell);
                baked.layers.Add((cell, null, icon));
            }
        foreach (var n in new[] { bg, glow }) n.GetComponent<Image>()!.raycastTarget = false;
        return bg.With(glow, pattern);
    }

    static Node TopBar()
    {
        // three counters share the bar left of the settings button, each in its third
        var stats = UI.Node("Stats").Anchors(0, 1, 1, 1).Pivot(0, 1);
        stats.Rect().offsetMin = new Vector2(50, -TopHeight - 10);
        stats.Rect().offsetMax = new Vector2(-170, -10);
        stats.With(
            Counter("Coin", MenuArt.Coin, 0),
            Counter("Shard", MenuArt.Shard, 1),
            Counter("Energy", MenuArt.Energy, 2),
            Burst("ParticleCoin", 1 / 6f, Gold),
            Burst("ParticleShard", 3 / 6f, Color.Hex("#9be7ff")),
            Burst("ParticleEnergy", 5 / 6f, Color.Hex("#fff27a")));
        var settings = UI.Button("Settings", null, UiArt.RoundButton(ButtonColor.Blue), width: 120, height: 120).Anchor(1, 1).Pos(-22, -32)
            .With(UI.Icon("Icon", ArtLoader.Sprite(MenuArt.Settings)).Size(84, 84));
        return UI.Stretch("Top").With(stats, settings).Add(new ReferenceWidth { width = TopMinWidth });
    }

    static Node Counter(string name, string icon, int third)
    {
        var pill = UI.Image(name, UiArt.Panel(PanelColor.Dark), Color.White.WithAlpha(0.92f)).Anchors(third / 3f, 0.5f, (third + 1) / 3f, 0.5f);
        pill.Rect().sizeDelta = new Vector2(-CounterGap, 96);
        pill.GetComponent<Image>()!.type = ImageType.Sliced;
        return pill.With(
            UI.Icon("Icon", ArtLoader.Sprite(icon)).Anchor(0, 0.5f).Size(104, 104).Pos(-26, 2),
            UI.Label("Label", "0", 52, Color.White, TextAnchor.MiddleCenter, Fonts.Title).Stretch(70, 4, 16, 4));
    }

    /// <summary>Room between two counters, taken by the next one's picture that overhangs its left end.</summary>
    const float CounterGap = 36f;

    static Node Burst(string name, float x, Color color)
    {
        var root = UI.Node(name).Anchor(x, 0.5f).Size(10, 10);
        var particle = UI.Node("Particle").Size(10, 10);
        particle.AddComponent(new UiBurst { sprite = UiArt.Sparkle(), color = color });
        return root.With(particle);
    }

    static Node NavBottom()
    {
        var bar = UI.Image("NavBar", UiArt.Panel(PanelColor.Dark)).Anchors(0, 0, 1, 0).Pivot(0.5f, 0);
        bar.Rect().sizeDelta = new Vector2(40, NavHeight - 40);
        bar.Rect().anchoredPosition = new Vector2(0, -20);
        bar.GetComponent<Image>()!.type = ImageType.Sliced;

        // the tabs share the bar's width, so a narrower canvas makes them narrower rather than cutting the last
        var nav = UI.Node("NavBottom").Anchors(0, 0, 1, 0).Pivot(0.5f, 0);
        nav.Rect().sizeDelta = new Vector2(0, NavHeight);
        nav.Rect().anchoredPosition = new Vector2(0, 6);
        for (int i = 0; i < MainMenu.tabNames.Length; i++)
            nav.With(TabButton(i));
        return UI.Stretch("Nav").With(bar, nav).Add(new ReferenceWidth { width = NavMinWidth });
    }

    static Node TabButton(int i)
    {
        int n = MainMenu.tabNames.Length;
        var button = UI.Button(MainMenu.tabNames[i], null, UiArt.Button(ButtonColor.Blue), width: TabWidth - 12, height: TabHeightIdle)
            .Anchors(i / (float)n, 0, (i + 1) / (float)n, 0).Pivot(0.5f, 0);
        button.Rect().sizeDelta = new Vector2(-12, TabHeightIdle);
        button.Rect().anchoredPosition = Vector2.Zero;
        button.GetComponent<Image>()!.type = ImageType.Sliced;
        var mask = UI.Stretch("Mask").Stretch(8, 8, 8, 8).Add(new RectMask());
        var shine = UI.Image("Shine", UiArt.Shine(), Color.White.WithAlpha(0.55f)).Anchor(0.5f, 0.5f).Size(70, 420);
        shine.LocalRotation = -20;
        shine.GetComponent<Image>()!.raycastTarget = false;
        mask.With(shine);
        var icon = UI.Icon("Icon", ArtLoader.Sprite(MenuArt.TabIcons[i])).Anchor(0.5f, 1).Size(120, 120).Pos(0, -18);
        icon.GetComponent<Image>()!.raycastTarget = false;
        var label = UI.Label("Label", TabTitles[i], 34, Color.White, TextAnchor.MiddleCenter, Fonts.Title).Anchors(0, 0, 1, 0).Pivot(0.5f, 0);
        // the label may use the gap beside its tab: "Collection" at the smallest readable size needs it
        label.Rect().sizeDelta = new Vector2(8, 60);
        label.Rect().anchoredPosition = new Vector2(0, 22);
        label.GetComponent<Label>()!.autoSize = true;
        // a padlocked tab still answers a tap: the padlock shakes
        var lockHit = UI.Image("Lock", null, Color.Clear).Add(new Button { transition = Transition.None }).Hidden();
        return button.With(mask, icon, label, lockHit);
    }

    static Node DebugPanel()
    {
        var root = UI.Stretch("Debug").With(UI.Image("Dim", null, new Color(0.03f, 0.05f, 0.1f, 0.7f)));
        var panel = UI.Image("Panel", UiArt.Panel(PanelColor.Cream)).Anchor(0.5f, 0.5f).Size(900, 1240);
        panel.GetComponent<Image>()!.type = ImageType.Sliced;
        panel.With(UI.Label("Title", "Developer", 70, Ink, TextAnchor.MiddleCenter, Fonts.Title).Anchor(0.5f, 1).Size(800, 110).Pos(0, -30));
        string[] toggles = ["Unlock", "Dummy", "DebugHUD", "Save"];
        string[] words = ["Unlock every era", "Fight-tutorial save", "Debug console", "Reset the save"];
        for (int i = 0; i < toggles.Length; i++)
            panel.With(Switch(toggles[i], words[i]).Anchor(0.5f, 1).Pos(0, -170 - i * 120));
        string[] buttons = ["Dummy1", "Dummy2", "DummyFight", "Reset"];
        string[] labels = ["Late save", "Shop save", "Fight save", "New player"];
        for (int i = 0; i < buttons.Length; i++)
            panel.With(Wide(buttons[i], labels[i], ButtonColor.Blue, 380, 100).Anchor(i % 2 == 0 ? 0.28f : 0.72f, 0).Pos(0, 400 - (i / 2) * 130));
        panel.With(
            Wide("Apply", "Apply", ButtonColor.Green, 340, 120).Anchor(0.28f, 0).Pos(0, 60),
            Wide("Cancel", "Cancel", ButtonColor.Red, 340, 120).Anchor(0.72f, 0).Pos(0, 60));
        return root.With(panel).Hidden();
    }

    static Node Switch(string name, string text)
    {
        var toggle = UI.Toggle(name, false, text, 80, UiArt.ToggleTrack(false), UiArt.ToggleTrack(true));
        toggle.Rect().sizeDelta = new Vector2(720, 90);
        toggle.AddComponent(new Image { color = Color.Clear });
        toggle.Find("Background")!.Rect().sizeDelta = new Vector2(140, 76);
        var check = toggle.Find("Background/Checkmark")!;
        check.Stretch();
        check.GetComponent<Image>()!.color = Color.White;
        check.With(UI.Icon("Knob", UiArt.ToggleKnob()).Anchor(1, 0.5f).Size(66, 66).Pos(-5, 0));
        var label = toggle.Find("Label")!;
        label.Stretch(170, 0, 0, 0);
        label.GetComponent<Label>()!.color = Ink;
        label.GetComponent<Label>()!.font = Fonts.Title;
        label.GetComponent<Label>()!.fontSize = 48;
        return toggle;
    }

    internal static Node Wide(string name, string text, ButtonColor color, float width, float height)
    {
        var button = UI.Button(name, text, UiArt.Button(color), width: width, height: height, textSize: 46, textColor: Color.White);
        button.GetComponent<Image>()!.type = ImageType.Sliced;
        button.Find("Label")!.GetComponent<Label>()!.font = Fonts.Title;
        return button;
    }

    /// <summary>The menu's own start-up cover: the loading screen's look, so the hand-over is seamless.</summary>
    static Node Cover()
    {
        var cover = UI.Stretch("Loading").Add(new CanvasGroup());
        cover.With(
            UI.Image("BG", null, Color.Hex("#142a4a")),
            UI.Image("Glow", UiArt.Glow(), Color.Hex("#3f7fd0").WithAlpha(0.55f)).Anchor(0.5f, 0.6f).Size(1500, 1500),
            LoadingTemplate.Title(),
            UI.Icon("Swirl", ArtLoader.Sprite(MenuArt.Swirl)).Anchor(0.5f, 0.6f).Size(380, 380),
            LoadingTemplate.TipCard(),
            LoadingTemplate.Tips());
        cover.Find("Glow")!.GetComponent<Image>()!.raycastTarget = false;
        return cover;
    }

    /// <summary>The page of a tab that has none of its own yet: the tab's title on an empty sheet.</summary>
    public static Node EmptyPage(int tab)
    {
        var page = UI.Stretch(MainMenu.tabNames[tab]);
        var sheet = UI.Image("Sheet", UiArt.Panel(PanelColor.Cream), Color.White.WithAlpha(0.94f)).Stretch(30, 30, 30, 20);
        sheet.GetComponent<Image>()!.type = ImageType.Sliced;
        sheet.With(
            UI.Label("Title", TabTitles[tab], 84, Ink, TextAnchor.MiddleCenter, Fonts.Title).Anchors(0, 1, 1, 1).Pivot(0.5f, 1).Pos(0, -40),
            UI.Icon("Icon", ArtLoader.Sprite(MenuArt.TabIcons[tab]), Color.White.WithAlpha(0.35f)).Anchor(0.5f, 0.55f).Size(360, 360));
        sheet.Find("Title")!.Rect().sizeDelta = new Vector2(0, 130);
        return page.With(sheet);
    }
}

/// <summary>The controls the main menu's shell drives, handed to it by its template.</summary>
public sealed record MainMenuControls
{
    public required Node SafeArea { get; init; }
    public required Node Tabs { get; init; }
    public required Label Coin { get; init; }
    public required Label Shard { get; init; }
    public required Label Energy { get; init; }
    public required UiBurst CoinBurst { get; init; }
    public required UiBurst ShardBurst { get; init; }
    public required UiBurst EnergyBurst { get; init; }
    public required Button Settings { get; init; }
    /// <summary>The tab bar's buttons in <see cref="MainMenu.tabNames"/> order.</summary>
    public required NavTab[] NavTabs { get; init; }
    public required RectTransform LoopPattern { get; init; }
    public required CanvasGroup Cover { get; init; }
    public required Label CoverTip { get; init; }
    public required Image CoverSwirl { get; init; }
    public required Button DevButton { get; init; }
    public required Node Debug { get; init; }
    /// <summary>The developer panel's switches by name: "Unlock", "Dummy", "DebugHUD", "Save".</summary>
    public required IReadOnlyDictionary<string, Toggle> DebugSwitches { get; init; }
    public required Button DebugApply { get; init; }
    public required Button DebugCancel { get; init; }
    public required Button DebugLateSave { get; init; }
    public required Button DebugShopSave { get; init; }
    public required Button DebugFightSave { get; init; }
    public required Button DebugNewPlayer { get; init; }
}

/// <summary>A tab bar button: its picture, its shine, and the clear cover a padlocked tab answers with.</summary>
public sealed record NavTab(Button Button, Image Icon, RectTransform Shine, Button Lock);
