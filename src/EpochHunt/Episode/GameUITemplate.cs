/*
 * Builds the node tree of the episode's screen layer and attaches the components that drive it.
 * Create is the way in: private builders return the subtrees, Create hangs them under the canvas,
 * then looks controls up by path and passes them to the components' constructors, some bundled in
 * the records at the end. Node names are therefore a contract: renaming "Panel/Yes" or "Num/Label"
 * in a builder means changing its lookup, and Minimap also finds "Info" and "SafeArea/PowerUps" by
 * name. Positions are offsets from the anchor, so negative values go left or down.
 */
using System.Numerics;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// The episode's screen layer, the canvas "UI": the top bar, the sliding coin counter, the item list at the
/// bottom, the power-up buttons, the power-up displays, the battle bubbles, the pause menu and its dialog.
/// </summary>
public static class GameUITemplate
{
    public const string ShardIcon = "emoji:1f48e";
    public const string EnergyIcon = "emoji:26a1";
    public const string PauseIcon = "emoji:2699-fe0f";
    public const string GpsIcon = "emoji:1f4e1";
    public const string ArrowIcon = "emoji:2b06-fe0f";
    public const string MagnetIcon = "emoji:1f9f2";
    public const string FlashlightIcon = "emoji:1f526";

    /// <summary>
    /// Height of the top bar without an unsafe strip. The coin counter hangs 28 units below it and
    /// the GPS display 30; Minimap falls back on it when it finds no bar.
    /// </summary>
    public const float InfoHeight = 150;
    /// <summary>
    /// Height of the item list without an unsafe strip. The power-up column starts 30 units above
    /// it, and Targets cuts the list's viewport from it.
    /// </summary>
    public const float TargetsHeight = 340;

    /// <summary>
    /// Built anew on each read. An icon newly used by a builder has to be added here by hand.
    /// </summary>
    public static IEnumerable<string> Icons =>
    [
        Game.CoinIcon, ShardIcon, EnergyIcon, PauseIcon, GpsIcon, ArrowIcon, MagnetIcon, FlashlightIcon,
        TargetRowTemplate.CheckIcon, BattleBubbleTemplate.SwordsIcon,
    ];

    /// <summary>
    /// The order matters: nodes first, then the components, since later constructors take earlier
    /// ones. The list comes before the flights, the flights before the power-up displays, and
    /// GameUI is last with all of them in its record.
    /// </summary>
    public static Node Create()
    {
        var canvas = UI.Canvas("UI", sortingOrder: 10);
        // the list and the top bar reach the screen's edges and make room for its unsafe strips themselves
        var safe = UI.Stretch("SafeArea").Add(new SafeArea());
        var coin = Coin();
        var powerUps = PowerUps();
        var gps = Gps();
        var magnet = Magnet();
        var flashlight = Flashlight();
        var menu = Menu();
        var dialog = Dialog();
        // The dialog comes after the menu, so the replay question draws over the pause panel.
        safe.With(coin, powerUps, gps, magnet, flashlight, menu, dialog);
        var bubbles = UI.Stretch("BubbleObjects");
        var targets = Targets();
        var info = Info();
        var fly = UI.Stretch("FlyItems");
        // Later children draw over earlier ones: the bubbles lie beneath the list and the top bar,
        // the menu and dialog in the safe area cover those, and the flying icons stay on top.
        canvas.With(bubbles, targets, info, safe, fly);
        var canvasScale = canvas.Own<Canvas>();
        // Needed by the flights below, which look up a kind's row in it and scroll that row into
        // view before an icon lands.
        var list = targets.AddComponent(new TargetList(targets.Own<ScrollView>(), targets.Part("Viewport/Content"), targets.Part<Label>("Counter/Label")));
        // Sits on "FlyItems" because its Start adds the eight icons as children of its own node.
        // The canvas is passed for its scale factor, which turns screen pixels into canvas units.
        var flights = fly.AddComponent(new ItemFlights(canvasScale, list));
        var dialogBox = dialog.Own<Confirmation>();
        var pausePanel = menu.Part("Panel");
        // The record's members are required, so a control left out here is a compile error; a
        // mistyped path in a lookup is not caught by the compiler.
        canvas.AddComponent(new GameUI(new GameUIControls
        {
            Canvas = canvasScale,
            Targets = targets.Own<ScrollView>(),
            EpisodeTitle = targets.Part<Label>("Episode"),
            Info = info,
            PowerUps = powerUps,
            Gps = gps,
            List = list,
            Flights = flights,
            Bubbles = bubbles.AddComponent(new MonsterBubbles(canvas, info, targets, powerUps)),
            PowerUpDisplays = powerUps.AddComponent(new PowerUpDisplays(new PowerUpDisplayControls
            {
                Gps = gps,
                GpsTimer = gps.Part<Label>("Icon/Timer"),
                GpsArrow = gps.Part("Arrow"),
                GpsFocus = gps.Part("Focus"),
                GpsSparkle = gps.Part("Focus/Sparkle"),
                Magnet = magnet,
                MagnetRing = magnet.Part<Image>("Ring"),
                MagnetIcon = magnet.Part("Icon"),
                MagnetFx = magnet.Part<Image>("Fx"),
                FlashlightFocus = flashlight.Part("Focus"),
                FlashlightSparkle = flashlight.Part("Focus/Sparkle"),
            }, flights)),
            CoinCounter = coin.AddComponent(new CoinCounter(coin.Part<Label>("Label"), coin.Part("Add"), coin.Part<Label>("Add/Label"), coin.Part<CanvasGroup>("Add"))),
            TopBar = info.AddComponent(new TopBar(info.Part<Label>("Shard/Label"), info.Part<Label>("Energy/Label"))),
            PauseMenu = menu.AddComponent(new PauseMenu(new PauseMenuControls(
                info.Part<Button>("Pause"), pausePanel, pausePanel.Part<Button>("Resume"), pausePanel.Part<Button>("Replay"),
                pausePanel.Part<Button>("Home"), dialogBox, dialog.Part<Button>("Panel/Yes"), dialog.Part<Button>("Panel/No")))),
        }));
        return canvas;
    }

    static Node Info()
    {
        var bar = HudParts.Band(HudParts.Panel("Info", PanelColor.Dark, new Color(1, 1, 1, 0.92f)), top: true, height: InfoHeight, inset: 0);
        // contents keep to the bar's lower edge, so a taller bar (a notch above) grows upwards
        var pause = UI.Button("Pause", null, UiArt.RoundButton(ButtonColor.Blue), width: 106, height: 106).Anchor(0, 0).Pos(24, 14);
        // The icon ignores presses, leaving the round button behind it as their target.
        pause.With(HudParts.NoRaycast(UI.Icon("Icon", ArtLoader.Sprite(PauseIcon)).Size(70, 70)));
        var energy = HudParts.Pill("Energy", EnergyIcon, 230, 92).Anchor(1, 0).Pos(-30, 20);
        // The offset has to clear the energy pill: that one takes 30 + 230 = 260 units from the
        // right edge and its icon hangs out another 23, so 300 leaves a gap of 17.
        var shard = HudParts.Pill("Shard", ShardIcon, 250, 92).Anchor(1, 0).Pos(-300, 20);
        return bar.With(
            UI.Node("Limit.0").Anchor(0.5f, 1).Size(10, 2),
            UI.Node("Limit.1").Anchor(0.5f, 0).Size(10, 2),
            pause, shard, energy);
    }

    static Node Coin()
    {
        // slides in from the left edge when coins arrive; "Add" pops out beside it with the gain
        var coin = HudParts.Pill("Coin", Game.CoinIcon, 260, 100).Anchor(0, 1).Pos(CoinCounter.COIN_POS_HIDE, -InfoHeight - 28);
        // the counter stops close to the screen's edge: its coin sits inside the pill
        coin.Find("Icon")!.Pos(2, 0);
        // Starts at CoinCounter's hidden offset; Create hands CoinCounter this node, its label and
        // its CanvasGroup.
        var add = HudParts.Sliced(UI.Image("Add", UiArt.Button(ButtonColor.Green))).Anchor(0, 0.5f).Size(150, 80).Pos(CoinCounter.COIN_LABEL_POS_HIDE, 0);
        add.GetComponent<Image>()!.raycastTarget = false;
        add.With(HudParts.Title("Label", "+1", 48));
        // Invisible through alpha and not by being inactive, so the tag can be faded in through
        // the group without switching the node on.
        add.AddComponent(new CanvasGroup { alpha = 0, blocksRaycasts = false });
        coin.With(add);
        // It was added last; as first child it draws beneath the pill's icon and number where they
        // overlap.
        add.SetAsFirstSibling();
        // The whole counter lets presses through, so it does not block the scene it slides over.
        return HudParts.NoRaycast(coin);
    }

    static Node Targets()
    {
        var list = UI.ScrollView("Targets", horizontal: true, vertical: false, spacing: 6);
        HudParts.Band(list, top: false, height: TargetsHeight, inset: 0);
        // The scroll view's own Image becomes the cream panel, so the list needs no extra
        // background node.
        var bg = list.GetComponent<Image>()!;
        bg.sprite = UiArt.Panel(PanelColor.Cream);
        bg.type = ImageType.Sliced;
        bg.color = Color.White;
        // Elastic lets a drag pull the rows past either end, from where they spring back.
        list.GetComponent<ScrollView>()!.movementType = MovementType.Elastic;
        list.Find("Viewport/Content")!.GetComponent<HorizontalLayoutGroup>()!.padding = new RectOffset(6, 6, 0, 0);
        list.AddComponent(new TargetListFit());

        var counter = HudParts.Sliced(UI.Image("Counter", UiArt.Button(ButtonColor.Orange))).Anchor(1, 1).Size(220, 82).Pos(-28, -14);
        // a taller list (an unsafe strip below) grows downwards: the rows keep to the top
        var viewport = list.Find("Viewport")!;
        // Anchors and pivot are set before the offsets, which are measured from them: changing
        // them afterwards would shift the viewport.
        viewport.Rect().anchorMin = new Vector2(0, 1);
        viewport.Rect().pivot = new Vector2(0.5f, 1);
        // The viewport's lower edge lies 340 - 22 = 318 units below the panel's top and its upper
        // edge 92 below it, so the rows get 226 units; the strip above is for the title and the
        // counter.
        viewport.Rect().offsetMin = new Vector2(24, -TargetsHeight + 22);
        viewport.Rect().offsetMax = new Vector2(-24, -92);
        counter.GetComponent<Image>()!.raycastTarget = false;
        counter.With(HudParts.Title("Label", "0/0", 50));
        var title = HudParts.Title("Episode", "", 52, HudParts.Ink, TextAnchor.MiddleLeft).Anchor(0, 1).Pivot(0, 1).Size(760, 82).Pos(40, -14);
        // A long title shrinks from 52 to no less than 30 to fit its box of 760 x 82.
        title.GetComponent<Label>()!.autoSize = true;
        title.GetComponent<Label>()!.minFontSize = 30;
        return list.With(counter, title, UI.Node("Limit").Anchor(0.5f, 1).Size(10, 2));
    }

    static Node PowerUps()
    {
        // Anchored and aligned at the bottom, so the column starts 340 + 30 = 370 units up and
        // grows upwards with more buttons; Minimap shrinks or hides to stay above it.
        var column = UI.Column("PowerUps", spacing: 22, alignment: TextAnchor.LowerCenter).Anchor(1, 0).Pos(-26, TargetsHeight + 30);
        var free = PowerUpButton("MagnetInfinite", MagnetIcon, ButtonColor.Green, counted: false);
        var gps = PowerUpButton("GPS", GpsIcon, ButtonColor.Blue, counted: true);
        var magnet = PowerUpButton("Magnet", MagnetIcon, ButtonColor.Red, counted: true);
        var flashlight = PowerUpButton("Flashlight", FlashlightIcon, ButtonColor.Orange, counted: true);
        column.With(free, gps, magnet, flashlight);
        // The three counted records share a type, so swapping two of them would compile and tie a
        // stock to the wrong button. The free magnet has no stock and goes in as a bare button.
        column.AddComponent(new PowerUpManager(new PowerUpControls(Counted(gps), Counted(magnet), Counted(flashlight), free.Own<Button>())));
        return column;
    }

    /// <summary>
    /// Works only on buttons built with counted: true, since the free one has neither "Disable" nor
    /// "Num".
    /// </summary>
    static CountedPowerUp Counted(Node button) => new(button.Own<Button>(), button.Part("Disable"), button.Part<Label>("Num/Label"));

    /// <summary>
    /// Both kinds share the round button and its icon; counted adds a grey cover and a count badge,
    /// otherwise a FREE tag is added.
    /// </summary>
    static Node PowerUpButton(string name, string icon, ButtonColor color, bool counted)
    {
        var button = UI.Button(name, null, UiArt.RoundButton(color), width: 150, height: 150);
        button.With(HudParts.NoRaycast(UI.Icon("Icon", ArtLoader.Sprite(icon)).Size(100, 100)));
        if (counted)
        {
            // Added after the icon and before the badge, so when shown it greys the icon but
            // leaves the count readable.
            var disable = UI.Image("Disable", UiArt.RoundButton(ButtonColor.Grey), new Color(0.25f, 0.25f, 0.3f, 0.72f)).Hidden();
            // The cover does not catch presses, so they still reach the button beneath it.
            disable.GetComponent<Image>()!.raycastTarget = false;
            var num = UI.Image("Num", UiArt.RoundButton(ButtonColor.Red)).Anchor(1, 1).Size(68, 68).Pos(10, 10);
            num.With(HudParts.Title("Label", "0", 38));
            button.With(disable, HudParts.NoRaycast(num));
        }
        else
        {
            // the tag sits on the button's lower edge, the magnet a little higher: hanging below, it met the next button
            var free = HudParts.Sliced(UI.Image("Free", UiArt.Button(ButtonColor.Orange))).Anchor(0.5f, 0).Size(120, 50).Pos(0, 0);
            free.With(HudParts.Title("Label", "FREE", 30));
            button.Part("Icon").Rect().anchoredPosition = new Vector2(0, 12);
            button.With(HudParts.NoRaycast(free));
        }
        return button;
    }

    static Node Gps()
    {
        var gps = HudParts.Sliced(UI.Image("GPS", UiArt.Button(ButtonColor.Blue))).Anchor(0.5f, 1).Size(400, 116).Pos(0, -InfoHeight - 30);
        gps.GetComponent<Image>()!.raycastTarget = false;
        var icon = UI.Icon("Icon", ArtLoader.Sprite(GpsIcon)).Anchor(0, 0.5f).Size(96, 96).Pos(14, 4);
        // A child of the icon, hence the lookup path "Icon/Timer". It starts 104 units from the
        // icon's left edge, 8 past the icon's width of 96.
        icon.With(HudParts.Title("Timer", "00:20", 58).Anchor(0, 0.5f).Pivot(0, 0.5f).Size(180, 90).Pos(104, -4));
        // With its pivot in the centre the arrow can turn on the spot; unturned, it spans 20 to
        // 104 units from the pill's right edge.
        var arrow = UI.Icon("Arrow", ArtLoader.Sprite(ArrowIcon)).Anchor(1, 0.5f).Pivot(0.5f, 0.5f).Size(84, 84).Pos(-62, 0);
        var focus = FocusRing("Focus", Color.Hex("#19c3ff"));
        // Hidden as a whole. The focus ring is a child of this pill, so it needs no hiding of its
        // own: it can show only while the pill is active.
        return HudParts.NoRaycast(gps.With(icon, arrow, focus, HighContrastFocus.Create("HighContrast", focus))).Hidden();
    }

    static Node Magnet()
    {
        var magnet = UI.Stretch("Magnet");
        // Child order is draw order: the wide glow lies under the ring, and the ring under the
        // magnet. The glow's node is not hidden separately but starts at alpha 0, so it stays
        // invisible until its colour changes.
        magnet.With(
            UI.Image("Fx", UiArt.Glow(), HudParts.Gold.WithAlpha(0)).Anchor(0.5f, 0.55f).Size(1400, 1400),
            UI.Icon("Ring", UiArt.Glow(), Color.Hex("#ff6b6b")).Anchor(0.5f, 0.55f).Size(120, 120),
            UI.Icon("Icon", ArtLoader.Sprite(MagnetIcon)).Anchor(0.5f, 0.55f).Size(240, 240));
        return HudParts.NoRaycast(magnet).Hidden();
    }

    static Node Flashlight()
    {
        // This root stays active; unlike in the GPS display, the ring inside it is what starts
        // hidden.
        var node = UI.Stretch("Flashlight");
        var focus = FocusRing("Focus", Color.Hex("#ffb000")).Hidden();
        node.With(focus, HighContrastFocus.Create("HighContrast", focus));
        return HudParts.NoRaycast(node);
    }

    /// <summary>A pulsing glow with a sparkle in it, laid over an item the game points out.</summary>
    static Node FocusRing(string name, Color color)
    {
        // Each call makes a new ring, so GPS and flashlight can point at different items at once.
        // Halo and sparkle are children and follow the ring when it moves or scales.
        var ring = UI.Icon(name, UiArt.Glow(), color).Size(330, 330);
        // a steady halo under the pulse keeps the spot readable on a light floor
        ring.With(UI.Icon("Halo", UiArt.Glow(), color.WithAlpha(0.45f)).Size(300, 300));
        // The centre pivot lets the sparkle turn or scale in place. Its name is part of the lookup
        // path "Focus/Sparkle".
        ring.With(UI.Icon("Sparkle", UiArt.Sparkle(), Color.White.WithAlpha(0.95f)).Anchor(0.75f, 0.75f).Pivot(0.5f, 0.5f).Size(120, 120));
        return ring;
    }

    /// <summary>
    /// The menu starts hidden, so the pause button lives in the top bar, outside this subtree,
    /// where it stays reachable.
    /// </summary>
    static Node Menu()
    {
        // drawn smaller only where its panel would not fit; it grows with the interface size until then
        var menu = UI.Stretch("Menu").Add(new ReferenceWidth { width = 900, height = 1000 });
        // Keep the panel within the 900 x 1000 reference: at 820 x 860 it leaves 40 units at each
        // side and 70 above and below.
        var panel = HudParts.Panel("Panel", PanelColor.Cream).Anchor(0.5f, 0.5f).Size(820, 860);
        // The buttons are 130 tall and step down by 170, which leaves 40 between them. The last
        // ends 700 below the panel's top, and the note begins at 860 - 130 = 730.
        panel.With(
            HudParts.Title("Title", "Paused", 86, HudParts.Ink).Anchor(0.5f, 1).Size(700, 130).Pos(0, -50),
            HudParts.TitleButton("Resume", "Resume", ButtonColor.Green, 560, 130).Anchor(0.5f, 1).Pos(0, -230),
            HudParts.TitleButton("Replay", "Replay from start", ButtonColor.Orange, 560, 130, 46).Anchor(0.5f, 1).Pos(0, -400),
            HudParts.TitleButton("Home", "Leave episode", ButtonColor.Red, 560, 130, 46).Anchor(0.5f, 1).Pos(0, -570),
            UI.Label("Note", "Found items stay found when you come back.", 34, HudParts.Ink).Anchor(0.5f, 0).Size(700, 90).Pos(0, 40));
        // Dim is the first child so that the panel draws over it.
        return menu.With(UI.Image("Dim", null, new Color(0.03f, 0.05f, 0.1f, 0.6f)), panel).Hidden();
    }

    static Node Dialog()
    {
        // Stretch takes the margins as left, bottom, right, top. In the 600 high panel the title
        // fills 40 to 170 from the top, the text 180 to 400 and the buttons 420 to 540.
        var dialog = UI.Stretch("Confirmation").Add(new ReferenceWidth { width = 940, height = 760 }).With(
            UI.Image("Dim", null, new Color(0.03f, 0.05f, 0.1f, 0.6f)),
            HudParts.Panel("Panel", PanelColor.Cream).Anchor(0.5f, 0.5f).Size(860, 600).With(
                HudParts.Title("Title", "Replay the era?", 70, HudParts.Ink).Stretch(30, 430, 30, 40),
                UI.Label("Text", "The era starts again from its first episode. Episodes you have won must be won again.", 40, HudParts.Ink)
                    .Stretch(70, 200, 70, 180),
                HudParts.TitleButton("Yes", "Replay", ButtonColor.Green, 320, 120).Anchor(0.27f, 0).Pivot(0.5f, 0).Pos(0, 60),
                HudParts.TitleButton("No", "Cancel", ButtonColor.Red, 320, 120).Anchor(0.73f, 0).Pivot(0.5f, 0).Pos(0, 60)));
        // Create fetches this component from the node before it builds PauseMenu, so it has to be
        // attached here.
        dialog.AddComponent(new Confirmation());
        return dialog;
    }
}

/// <summary>What the episode HUD ties together, handed to it by its template as the tree is built.</summary>
public sealed record GameUIControls
{
    public required Canvas Canvas { get; init; }
    /// <summary>
    /// On the same node as List: this one scrolls, while List knows the rows.
    /// </summary>
    public required ScrollView Targets { get; init; }
    public required Label EpisodeTitle { get; init; }
    public required Node Info { get; init; }
    public required Node PowerUps { get; init; }
    public required Node Gps { get; init; }
    public required TargetList List { get; init; }
    /// <summary>
    /// PowerUpDisplays gets the same instance, so their flights take turns on one set of eight
    /// icons.
    /// </summary>
    public required ItemFlights Flights { get; init; }
    public required MonsterBubbles Bubbles { get; init; }
    public required PowerUpDisplays PowerUpDisplays { get; init; }
    public required CoinCounter CoinCounter { get; init; }
    public required TopBar TopBar { get; init; }
    public required PauseMenu PauseMenu { get; init; }
}

/// <summary>The displays the power-ups show while they run.</summary>
public sealed record PowerUpDisplayControls
{
    /// <summary>
    /// Parent of the timer, arrow and focus ring below; deactivating it hides them too.
    /// </summary>
    public required Node Gps { get; init; }
    public required Label GpsTimer { get; init; }
    public required Node GpsArrow { get; init; }
    public required Node GpsFocus { get; init; }
    public required Node GpsSparkle { get; init; }
    public required Node Magnet { get; init; }
    public required Image MagnetRing { get; init; }
    public required Node MagnetIcon { get; init; }
    public required Image MagnetFx { get; init; }
    /// <summary>
    /// Its root stays active, so this ring has to be shown and hidden by itself.
    /// </summary>
    public required Node FlashlightFocus { get; init; }
    public required Node FlashlightSparkle { get; init; }
}

/// <summary>The pause menu's controls: the top bar's pause button, the menu's panel and buttons, the replay question.</summary>
public sealed record PauseMenuControls(Button Pause, Node Panel, Button Resume, Button Replay, Button Home,
    Confirmation Confirmation, Button Yes, Button No);

/// <summary>The power-up column's buttons: three counted ones and the free magnet.</summary>
public sealed record PowerUpControls(CountedPowerUp Gps, CountedPowerUp Magnet, CountedPowerUp Flashlight, Button FreeMagnet);

/// <summary>A power-up button with a stock: its grey cover and its count.</summary>
public sealed record CountedPowerUp(Button Button, Node Disable, Label Count);
