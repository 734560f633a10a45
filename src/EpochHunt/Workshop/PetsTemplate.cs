/*
 * Builds the node tree of the pets page and, separately, single pet cards. Create lays out
 * background, panel, caption and card strip, then attaches two behaviours: MenuPets receives the
 * controls to fill in, PetsReflow the nodes to rearrange on a narrow page. Both sets are gathered
 * by looking parts up by name, so a node's name and its lookup path must be changed together. Card
 * returns its parts in a PetCard record, which spares its caller such lookups.
 */
using EpochHunt.Engine;
using static EpochHunt.InventoryParts;


namespace EpochHunt;

/// <summary>
/// The pets page: a drifting paw pattern behind the selected pet's panel (picture, level, bars, feed and heal)
/// and a sideways list of cards, one per owned pet.
/// </summary>
public static class PetsTemplate
{
    /// <summary>
    /// PetsReflow compares the page with Width and stacks rows by CardHeight, so changing these
    /// also moves the point of reflow and the narrow layout.
    /// </summary>
    public const float Width = 960, CardWidth = 280, CardHeight = 290, BarWidth = 560, PatternTile = 240;

    public static Node Create()
    {
        var root = UI.Stretch("Pets");
        var bg = UI.Node("BG").Stretch(10, 10, 10, 10).Add(new RectMask());
        // Seven by twelve tiles make 1680 by 2880, which leaves spare pattern beyond the window
        // for the drift.
        var loop = UI.Node("Loop").Anchor(0, 0).Size(7 * PatternTile, 12 * PatternTile);
        // Runs on across both loops, so the 84 paws get distinct names, P0 to P83.
        int k = 0;
        for (int y = 0; y < 12; y++)
            for (int x = 0; x < 7; x++, k++)
            {
                // Odd rows are shifted by half a tile, so the pattern repeats every two rows:
                // column 2 of row 3 lands at 2 * 240 + 120 = 600 across and 720 up.
                var cell = UI.Icon($"P{k}", ArtLoader.Sprite(PawIcon), Color.White.WithAlpha(0.07f)).Anchor(0, 0).Size(100, 100)
                    .Pos(x * PatternTile + (y % 2) * PatternTile / 2, y * PatternTile);
                cell.LocalRotation = y % 2 == 0 ? -15 : 15;
                // Decoration must not catch pointer presses.
                cell.GetComponent<Image>()!.raycastTarget = false;
                loop.With(cell);
            }
        bg.With(loop);

        // Hung from the top edge, where downward offsets are negative: the panel covers 20 to 740,
        // and the caption and cards below are placed to follow it.
        var panel = Panel("PetPanel", PanelColor.Blue).Anchor(0.5f, 1).Size(Width, 720).Pos(0, -20);
        var glow = UI.Image("Glow", UiArt.Glow(), Color.Hex("#fff2a8").WithAlpha(0.55f)).Anchor(0, 1).Size(380, 380).Pos(-20, 20);
        glow.GetComponent<Image>()!.raycastTarget = false;
        var badge = UI.Image("Level", UiArt.RoundButton(ButtonColor.Orange)).Anchor(0, 1).Size(100, 100).Pos(230, -24);
        badge.With(UI.Label("Value", "", 52, Color.White, TextAnchor.MiddleCenter, Fonts.Title));
        // The glow comes first so that it lies behind the picture, and the badge after the picture
        // so that it lies on top. Texts start empty because no pet is chosen yet. The bars are 64
        // high at steps of 80, leaving 16 between them.
        panel.With(
            glow,
            UI.Icon("PetIcon", null).Anchor(0, 1).Size(250, 250).Pos(40, -40),
            badge,
            UI.Label("Name", "", 64, Color.White, TextAnchor.UpperLeft, Fonts.Title).Anchor(0, 1).Size(590, 80).Pos(340, -40),
            UI.Label("Description", "", 32, Color.White, TextAnchor.UpperLeft).Anchor(0, 1).Size(590, 160).Pos(342, -126),
            Bar("Health", ButtonColor.Red, HeartIcon, BarWidth, 64).Anchor(0, 1).Pos(110, -320),
            Bar("Hunger", ButtonColor.Orange, FoodIcon, BarWidth, 64).Anchor(0, 1).Pos(110, -400),
            Bar("Experience", ButtonColor.Blue, StarIcon, BarWidth, 64).Anchor(0, 1).Pos(110, -480),
            Chip("Damage", SwordIcon, 220).Anchor(1, 1).Pos(-36, -320),
            Chip("Critical", BoltIcon, 220).Anchor(1, 1).Pos(-36, -412),
            PriceButton("Feed", "Feed", CoinIcon, ButtonColor.Green, 430, 120).Anchor(0, 0).Pos(36, 30),
            PriceButton("Heal", "Heal", CoinIcon, ButtonColor.Red, 430, 120).Anchor(1, 0).Pos(-36, 30));

        // Starts 10 below the panel and ends at 750 + 64 = 814, just above the cards, which begin
        // at 820.
        var caption = UI.Label("Caption", "Your pets", 50, Ink, TextAnchor.MiddleLeft, Fonts.Title).Anchor(0.5f, 1).Size(Width, 64).Pos(0, -750);
        // The content ends up with a row layout and a grid that would fight over the same cards,
        // so one at a time may be enabled; the grid starts off and PetsReflow swaps them.
        var cards = UI.ScrollView("Cards", horizontal: true, vertical: false, spacing: 24).Anchors(0, 0, 1, 1).Stretch(40, 10, 40, 820);
        // a narrow page wraps the cards two to a row
        cards.Find("Viewport/Content")!.AddComponent(new GridLayoutGroup
        {
            cellSize = new System.Numerics.Vector2(CardWidth, CardHeight), spacing = new System.Numerics.Vector2(24, 24),
            constraint = GridLayoutGroup.Constraint.FixedColumnCount, constraintCount = 2, childAlignment = TextAnchor.UpperCenter,
        }).Enabled = false;
        // the page scrolls only when it is narrow and its parts stand one under another; at the full width its
        // content is the page itself, laid out as drawn
        var list = UI.ScrollView("List", horizontal: false, vertical: true);
        // PetsReflow turns this on together with the narrow column and off again at full width.
        // Left on at full width, it could drag the whole page about.
        list.GetComponent<ScrollView>()!.Enabled = false;
        list.Find("Viewport/Content")!.Stretch().With(panel, caption, cards);
        root.With(bg, list);
        // MenuPets is given the strip's inner content, where cards are laid out, not the scroll
        // view around it.
        root.AddComponent(new MenuPets(Controls(root, panel, cards.Part("Viewport/Content"))));
        // Bars must stay in top-to-bottom order, because the reflow places them by index: bar 0 at
        // -580, bar 1 at -660, bar 2 at -740.
        root.AddComponent(new PetsReflow(new PetsLayout
        {
            List = list,
            Content = list.Part("Viewport/Content"),
            Panel = panel,
            Name = panel.Part("Name"),
            Icon = panel.Part("PetIcon"),
            Glow = panel.Part("Glow"),
            Badge = panel.Part("Level"),
            Damage = panel.Part("Damage"),
            Critical = panel.Part("Critical"),
            Description = panel.Part("Description"),
            Bars = [panel.Part("Health"), panel.Part("Hunger"), panel.Part("Experience")],
            Feed = panel.Part("Feed"),
            Heal = panel.Part("Heal"),
            Caption = caption,
            Cards = cards,
            CardsContent = cards.Part("Viewport/Content"),
            CardsWindow = cards.Part<RectMask>("Viewport"),
        }));
        return root;
    }

    /// <summary>
    /// Paths are relative to the panel, apart from the loop, which hangs under the page's
    /// background. The bars and buttons bring their own children such as Fill, Text and Price, so
    /// those helpers' names matter here too.
    /// </summary>
    static PetsControls Controls(Node root, Node panel, Node cards) => new()
    {
        Panel = panel,
        Name = panel.Part<Label>("Name"),
        Description = panel.Part<Label>("Description"),
        Health = panel.Part<Label>("Health/Text"),
        Hunger = panel.Part<Label>("Hunger/Text"),
        Experience = panel.Part<Label>("Experience/Text"),
        Critical = panel.Part<Label>("Critical/Value"),
        Damage = panel.Part<Label>("Damage/Value"),
        Level = panel.Part<Label>("Level/Value"),
        Icon = panel.Part<Image>("PetIcon"),
        HealthBar = panel.Part("Health/Fill"),
        HungerBar = panel.Part("Hunger/Fill"),
        ExperienceBar = panel.Part("Experience/Fill"),
        Feed = panel.Part<Button>("Feed"),
        Heal = panel.Part<Button>("Heal"),
        FeedPrice = panel.Part<Label>("Feed/Price"),
        HealPrice = panel.Part<Label>("Heal/Price"),
        Loop = root.Part("BG/Loop"),
        Cards = cards,
    };

    /// <summary>One pet's card: its frame with picture and name plate, its level and experience on top.</summary>
    public static PetCard Card()
    {
        // The layout element gives the sideways row its card size, while the grid uses cells of
        // the same constants, so a card keeps its size in both layouts.
        var card = UI.Button("Card", null, UiArt.Panel(PanelColor.Cream), Color.White, CardWidth, CardHeight)
            .Add(new LayoutElement { preferredWidth = CardWidth, preferredHeight = CardHeight });
        // Slicing keeps the corners undistorted when the picture is stretched to the card.
        card.GetComponent<Image>()!.type = ImageType.Sliced;
        // Keeps 84 clear at the top for the strip with level and experience.
        var frame = UI.Node("PetFrame").Stretch(0, 0, 0, 84);
        var plate = Panel("NamePanel", PanelColor.Dark).Anchor(0.5f, 0).Size(CardWidth - 30, 56).Pos(0, 14);
        var name = UI.Label("Text", "", 32, Color.White, TextAnchor.MiddleCenter, Fonts.Title).Stretch(8, 4, 8, 4);
        plate.With(name);
        var icon = UI.Icon("PetIcon", null).Anchor(0.5f, 0.5f).Size(130, 130).Pos(0, 26);
        frame.With(icon, plate);
        var top = UI.Node("Top").Anchors(0, 1, 1, 1).Pivot(0.5f, 1);
        // The strip is anchored to both sides, so a width of 0 here means the card's full width;
        // 90 is its real height.
        top.Rect().sizeDelta = new System.Numerics.Vector2(0, 90);
        var level = UI.Image("Level", UiArt.RoundButton(ButtonColor.Orange)).Anchor(0, 0.5f).Size(72, 72).Pos(12, -4);
        var levelValue = UI.Label("Value", "", 40, Color.White, TextAnchor.MiddleCenter, Fonts.Title);
        level.With(levelValue);
        var area = UI.Image("FillArea", UiArt.ProgressFrame()).Anchor(0, 0.5f).Size(170, 44).Pos(92, -4);
        area.GetComponent<Image>()!.type = ImageType.Sliced;
        // Anchored and pivoted at the left, so changing the width moves the right end while the
        // left stays put.
        var fill = UI.Image("Fill", UiArt.ProgressFill(ButtonColor.Blue)).Anchors(0, 0, 0, 1).Pivot(0, 0.5f);
        fill.GetComponent<Image>()!.type = ImageType.Sliced;
        fill.Rect().anchoredPosition = new System.Numerics.Vector2(4, 0);
        // Full experience: 4 of margin, 162 of fill and 4 of margin make the frame's 170. The -8
        // is relative to the frame's height, giving 44 - 8 = 36.
        fill.Rect().sizeDelta = new System.Numerics.Vector2(162, -8);
        area.With(fill);
        // A sibling with the frame's exact place and size, added after it so the text lies over
        // the fill and is not affected by the fill's width.
        var experience = UI.Label("Value", "", 28, Color.White, TextAnchor.MiddleCenter, Fonts.Title).Anchor(0, 0.5f).Size(170, 44).Pos(92, -4);
        top.With(level, area, experience);
        card.With(frame, top);
        return new PetCard(card, card.Own<Button>(), card.Own<Image>(), name.Own<Label>(), icon, experience.Own<Label>(),
            levelValue.Own<Label>(), fill);
    }
}

/// <summary>The controls the pets page drives: the selected pet's panel, its bars and buttons, the cards' row.</summary>
public sealed record PetsControls
{
    public required Node Panel { get; init; }
    public required Label Name { get; init; }
    public required Label Description { get; init; }
    public required Label Health { get; init; }
    public required Label Hunger { get; init; }
    public required Label Experience { get; init; }
    public required Label Critical { get; init; }
    public required Label Damage { get; init; }
    public required Label Level { get; init; }
    public required Image Icon { get; init; }
    /// <summary>
    /// The three bar nodes are the coloured fills inside the bars, not the bars themselves.
    /// </summary>
    public required Node HealthBar { get; init; }
    public required Node HungerBar { get; init; }
    public required Node ExperienceBar { get; init; }
    public required Button Feed { get; init; }
    public required Button Heal { get; init; }
    public required Label FeedPrice { get; init; }
    public required Label HealPrice { get; init; }
    public required Node Loop { get; init; }
    /// <summary>
    /// The content node inside the card strip, the parent that the row and grid layouts arrange.
    /// </summary>
    public required Node Cards { get; init; }
}

/// <summary>One pet's card: its face, name, picture, experience with its bar, and level.</summary>
public sealed record PetCard(Node Root, Button Button, Image Face, Label Name, Node Icon, Label Experience, Label Level, Node ExperienceFill);

/// <summary>What the pets page's reflow reshapes on a narrow page.</summary>
public sealed record PetsLayout
{
    public required Node List { get; init; }
    /// <summary>
    /// Its height is set by PetsReflow on a narrow page, from the number of active cards.
    /// </summary>
    public required Node Content { get; init; }
    public required Node Panel { get; init; }
    public required Node Name { get; init; }
    public required Node Icon { get; init; }
    public required Node Glow { get; init; }
    public required Node Badge { get; init; }
    public required Node Damage { get; init; }
    public required Node Critical { get; init; }
    public required Node Description { get; init; }
    /// <summary>Health, hunger and experience, top to bottom.</summary>
    public required Node[] Bars { get; init; }
    public required Node Feed { get; init; }
    public required Node Heal { get; init; }
    public required Node Caption { get; init; }
    /// <summary>
    /// The scroll view as a whole, which the reflow resizes and stops from scrolling when narrow;
    /// CardsContent is the node inside it whose active children are counted.
    /// </summary>
    public required Node Cards { get; init; }
    public required Node CardsContent { get; init; }
    /// <summary>
    /// The mask that clips the sideways strip; it is switched off on a narrow page, where the cards
    /// wrap and the outer list does the scrolling.
    /// </summary>
    public required RectMask CardsWindow { get; init; }
}
