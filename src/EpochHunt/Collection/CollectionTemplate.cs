using System.Numerics;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// The collection page: a title ribbon, one scrolling list with a section per kind (items, monsters,
/// bosses), the coin picture the box rewards are copied from and the first-visit tutorial overlay.
/// </summary>
public static partial class CollectionTemplate
{
    public const float TileWidth = 296, TileHeight = 340, Gap = 22;
    public const string CoinIcon = "emoji:1fa99", BoxIcon = "emoji:1f381", HandIcon = "emoji:1f446", BlankIcon = "emoji:2753";

    static readonly Color Ink = Color.Hex("#3b2a1a");

    public static IEnumerable<string> Icons => [CoinIcon, BoxIcon, HandIcon, BlankIcon];

    public static Node Create()
    {
        var root = UI.Stretch("Collection");

        var ribbon = UI.Image("Header", UiArt.Button(ButtonColor.Orange)).Anchor(0.5f, 1).Size(620, 140).Pos(0, -20);
        ribbon.GetComponent<Image>()!.type = ImageType.Sliced;
        ribbon.With(UI.Label("Title", "Collection", 80, Color.White, TextAnchor.MiddleCenter, Fonts.Title));

        var frame = UI.Image("Frame", UiArt.Panel(PanelColor.Cream)).Stretch(30, 20, 30, 180);
        frame.GetComponent<Image>()!.type = ImageType.Sliced;

        var list = UI.ScrollView("List", horizontal: false, vertical: true, spacing: 30).Stretch(50, 40, 50, 200);
        var content = list.Part("Viewport/Content");
        content.Own<VerticalLayoutGroup>().padding = new RectOffset(0, 0, 20, 40);
        var items = Section("Items", "Hidden items", "Find them in the eras' scenes");
        var monsters = Section("Monsters", "Monsters", "Beat them in battle");
        var bosses = Section("Bosses", "Bosses", "Beat an era's boss to win its pet");
        var eras = Section("Eras", "Era mastery", "Five stars on every episode of an era");
        content.With(items.Root, monsters.Root, bosses.Root, eras.Root.Hidden());

        var coin = UI.Icon("Coin", ArtLoader.Sprite(CoinIcon)).Size(110, 110).Hidden();
        coin.GetComponent<Image>()!.raycastTarget = false;

        var tutorial = Tutorials();
        root.With(frame, ribbon, list, coin, tutorial.Root);
        var controls = new CollectionControls(list.Own<ScrollView>(), content, [items, monsters, bosses, eras], coin, tutorial);
        root.AddComponent(new MenuCollection(controls));
        // two tiles to a row fit from here down, so a larger interface size grows the collection instead of shrinking it
        root.AddComponent(new CollectionReflow(controls));
        root.AddComponent(new EpochHunt.ReferenceWidth { width = CollectionReflow.NarrowWidth + 100 });
        return root;
    }

    /// <summary>One list: a caption, a hint and the grid the page fills with tiles.</summary>
    static CollectionSection Section(string name, string title, string hint)
    {
        var section = UI.Column(name, spacing: 8);
        var captionLayout = new LayoutElement { preferredWidth = 3 * TileWidth + 2 * Gap, preferredHeight = 110 };
        var titleLabel = UI.Label("Title", title, 58, Ink, TextAnchor.UpperLeft, Fonts.Title).Stretch(10, 40, 10, 0);
        var hintLabel = UI.Label("Hint", hint, 34, Color.Hex("#7a6650"), TextAnchor.LowerLeft).Stretch(12, 0, 10, 66);
        var caption = UI.Node("Caption").Size(3 * TileWidth + 2 * Gap, 110).Add(captionLayout).With(titleLabel, hintLabel);
        var grid = UI.Grid("Grid", TileWidth, TileHeight, 3, Gap, Gap, TextAnchor.UpperLeft);
        // a short list starts at the left edge like the full ones
        var gridLayout = new LayoutElement { preferredWidth = 3 * TileWidth + 2 * Gap };
        grid.Add(gridLayout);
        section.With(caption, grid);
        return new CollectionSection(section, caption, captionLayout, titleLabel, hintLabel, grid, grid.Own<GridLayoutGroup>(), gridLayout);
    }

    /// <summary>A tile: blank until found; then the name and picture under a present to open.</summary>
    public static CollectionTile Tile(string name)
    {
        var tile = UI.Image(name, UiArt.Panel(PanelColor.Blue)).Size(TileWidth, TileHeight);
        tile.GetComponent<Image>()!.type = ImageType.Sliced;
        var blank = UI.Node("Blank").Stretch().With(
            UI.Icon("Icon", ArtLoader.Sprite(BlankIcon), new Color(1, 1, 1, 0.35f)).Anchor(0.5f, 0.58f).Size(120, 120),
            UI.Label("Name", "???", 40, new Color(1, 1, 1, 0.45f), TextAnchor.MiddleCenter, Fonts.Title).Stretch(10, 20, 10, 250));
        blank.GetComponent<RectTransform>()!.sizeDelta = Vector2.Zero;

        var icon = UI.Icon("Icon", null).Anchor(0.5f, 0.6f).Size(170, 170);
        var label = UI.Label("Name", "", 38, Color.White, TextAnchor.MiddleCenter, Fonts.Title).Stretch(12, 16, 12, 250);
        var found = UI.Stretch("Found").With(
            UI.Image("Glow", UiArt.Glow(), Color.Hex("#fff2a8").WithAlpha(0.55f)).Anchor(0.5f, 0.6f).Size(250, 250),
            icon, label);
        found.Find("Glow")!.GetComponent<Image>()!.raycastTarget = false;
        var box = UI.Button("Box", null, ArtLoader.Sprite(BoxIcon), width: 200, height: 200).Anchor(0.5f, 0.62f);
        box.GetComponent<Image>()!.preserveAspect = true;
        box.With(UI.Image("Coin", UiArt.Button(ButtonColor.Green)).Anchor(0.5f, 0).Size(150, 60).Pos(0, -14).With(
            UI.Icon("Icon", ArtLoader.Sprite(CoinIcon)).Anchor(0, 0.5f).Size(56, 56).Pos(6, 0),
            UI.Label("Label", "+1", 40, Color.White, TextAnchor.MiddleCenter, Fonts.Title).Stretch(56, 0, 6, 0)));
        box.Find("Coin")!.GetComponent<Image>()!.type = ImageType.Sliced;
        box.Find("Coin")!.GetComponent<Image>()!.raycastTarget = false;
        var active = UI.Stretch("Active").With(found, box);
        tile.With(blank, active);
        return new CollectionTile(tile, label.Own<Label>(), icon.Own<Image>(), box.Own<Button>(), active, blank);
    }

    /// <summary>The guided first visit: a dim veil, a highlight ring, a pointing hand and a speech panel.</summary>
    static CollectionTutorial Tutorials()
    {
        var tut = UI.Stretch("Tutorials");
        var veil = UI.Image("Veil", null, new Color(0.02f, 0.03f, 0.08f, 0.35f));
        veil.GetComponent<Image>()!.raycastTarget = false;
        var ring = UI.Image("Tutorial0", UiArt.Glow(), Color.Hex("#ffe27a")).Anchor(0.5f, 0.5f).Size(420, 420);
        ring.GetComponent<Image>()!.raycastTarget = false;
        var hand = UI.Icon("Point", ArtLoader.Sprite(HandIcon)).Size(150, 150);
        hand.GetComponent<Image>()!.raycastTarget = false;
        var description = UI.Image("Description", UiArt.Panel(PanelColor.Dark)).Anchor(0.5f, 0).Size(900, 200).Pos(0, 90);
        description.GetComponent<Image>()!.type = ImageType.Sliced;
        description.GetComponent<Image>()!.raycastTarget = false;
        description.With(UI.Label("Text", "Everything you find lands here.\nTap a <color=#ffd54a>present</color> to open it and earn a coin!", 42, Color.White)
            .Stretch(30, 20, 30, 20));
        tut.With(veil, ring, hand, description);
        return new CollectionTutorial(tut, ring, hand, description);
    }
}

/// <summary>The controls the collection page drives, handed to it and to its reflow by the template.</summary>
/// <param name="Sections">Items, monsters, bosses and the eras' mastery, in that order.</param>
public sealed record CollectionControls(ScrollView List, Node Content, CollectionSection[] Sections, Node Coin, CollectionTutorial Tutorial)
{
    public Node Items => Sections[0].Grid;
    public Node Monsters => Sections[1].Grid;
    public Node Bosses => Sections[2].Grid;
    /// <summary>The eras' mastery: a tile per era, its badge once every episode has five stars.</summary>
    public CollectionSection Eras => Sections[3];
}

/// <summary>One kind's list: its caption with title and hint, and the grid the page fills.</summary>
public sealed record CollectionSection(Node Root, Node Caption, LayoutElement CaptionLayout, Node Title, Node Hint,
    Node Grid, GridLayoutGroup GridLayout, LayoutElement GridWidth);

/// <summary>The first visit's overlay: the ring, the hand and the speech panel.</summary>
public sealed record CollectionTutorial(Node Root, Node Ring, Node Hand, Node Description);

/// <summary>A tile: the found side's name and picture, the present to open, and the blank side.</summary>
public sealed record CollectionTile(Node Root, Label Name, Image Icon, Button Box, Node Active, Node Blank);
