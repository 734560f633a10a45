/*
 * Builds the spells page as a tree of nodes and leaves the texts and pictures of the spells blank.
 * Create puts together the backdrop, the scrolling list, the selected spell's panel and the
 * research bar, then finds their parts again by name and hands them to two behaviours on the root:
 * MenuSpells gets the controls, SpellsReflow the nodes it reshapes on a narrow page. The timeline
 * column starts empty, and Entry builds one row per call and returns its parts as a SpellEntry.
 * Because parts are found by path, renaming a node means changing the lookups too.
 */
using EpochHunt.Engine;
using static EpochHunt.InventoryParts;


namespace EpochHunt;

/// <summary>
/// The spells page: a turning swirl behind one scrolling list; on top the selected spell's panel with its
/// level-up and charge buttons and the research bar, below the research timeline, one entry per spell.
/// </summary>
public static class SpellsTemplate
{
    /// <summary>
    /// ListWidth is also the limit SpellsReflow tests: it takes 40 off the page's width and goes
    /// narrow below 959.5, so a page 999.5 wide still gets the full shape. EntryHeight holds for
    /// that shape; the narrow one has its own height in SpellsReflow.
    /// </summary>
    public const float ListWidth = 960, EntryHeight = 190;
    const string Swirl = "emoji:1f300";

    public static Node Create()
    {
        var root = UI.Stretch("Spells");
        // The swirl is 1500 across, so the mask on this node clips it to the page less a margin of
        // 10.
        var bg = UI.Node("BG").Stretch(10, 10, 10, 10).Add(new RectMask());
        var loop = UI.Icon("Loop", ArtLoader.Sprite(Swirl), Color.White.WithAlpha(0.08f)).Anchor(0.5f, 0.5f).Size(1500, 1500);
        loop.GetComponent<Image>()!.raycastTarget = false;
        bg.With(loop);

        // The insets of 20 left and right are the 40 that SpellsReflow subtracts from the page's
        // width; change them together.
        var list = UI.ScrollView("List", horizontal: false, vertical: true, spacing: 18).Stretch(20, 20, 20, 20);
        var content = list.Find("Viewport/Content")!;
        content.GetComponent<VerticalLayoutGroup>()!.padding = new RectOffset(0, 0, 20, 40);
        var top = UI.Column("Top", spacing: 18).Add(new LayoutElement { preferredWidth = ListWidth });
        top.With(SpellPanel(), ResearchBar(),
            UI.Label("Caption", "Research timeline", 50, Ink, TextAnchor.MiddleLeft, Fonts.Title).Size(ListWidth, 70)
                .Add(new LayoutElement { preferredWidth = ListWidth, preferredHeight = 70 }));
        // Spacing is zero so that the lower segment of one entry touches the upper segment of the
        // next and the timeline reads as one unbroken line.
        var timeline = UI.Column("Timeline", spacing: 0).Add(new LayoutElement { preferredWidth = ListWidth });
        content.With(top, timeline);

        root.With(bg, list);
        // The lookups below work only once the panel and the bar hang under the top column, so the
        // tree is assembled first.
        var panel = top.Part("SpellPanel");
        // The chips and price buttons are entered one level deeper here ("Damage/Value",
        // "LevelUp/Price"), because the page needs the label that shows the number, not the box
        // around it.
        root.AddComponent(new MenuSpells(new SpellsControls
        {
            List = list.Own<ScrollView>(),
            Loop = loop,
            Panel = panel,
            Name = panel.Part<Label>("Name"),
            Damage = panel.Part<Label>("Damage/Value"),
            Level = panel.Part<Label>("Level"),
            Crit = panel.Part<Label>("Crit/Value"),
            Description = panel.Part<Label>("Description"),
            Icon = panel.Part<Image>("SpellIcon"),
            LevelUp = panel.Part<Button>("LevelUp"),
            Charge = panel.Part<Button>("Charge"),
            Research = top.Part<Button>("Research/Button"),
            LevelUpPrice = panel.Part<Label>("LevelUp/Price"),
            ChargePrice = panel.Part<Label>("Charge/Price"),
            ResearchPrice = top.Part<Label>("Research/Button/Price"),
            Timeline = timeline,
        }));
        var research = top.Part("Research");
        // SpellsReflow finds MenuSpells on its own node when it starts, so both belong on the
        // root. It gets whole chips and buttons, since it moves the box with everything inside.
        root.AddComponent(new SpellsReflow(new SpellsLayout
        {
            List = list,
            Top = top,
            Timeline = timeline,
            Panel = panel,
            Name = panel.Part("Name"),
            Level = panel.Part("Level"),
            Icon = panel.Part("SpellIcon"),
            Glow = panel.Part("Glow"),
            Damage = panel.Part("Damage"),
            Crit = panel.Part("Crit"),
            Description = panel.Part("Description"),
            LevelUp = panel.Part("LevelUp"),
            Charge = panel.Part("Charge"),
            Research = research,
            ResearchIcon = research.Part("Icon"),
            ResearchButton = research.Part("Button"),
            Caption = top.Part("Caption"),
        }));
        return root;
    }

    /// <summary>
    /// Lays the panel out for 960 by 600, measuring most parts from the top left corner with y
    /// negative downwards. The two buttons hang on the bottom corners: 36 + 430 ends at 466 and the
    /// other begins at 494, which leaves 28 between them.
    /// </summary>
    static Node SpellPanel()
    {
        var panel = Panel("SpellPanel", PanelColor.Blue).Size(ListWidth, 600).Add(new LayoutElement { preferredWidth = ListWidth, preferredHeight = 600 });
        // Shares its centre with the picture: 10 + 360 / 2 and 70 + 240 / 2 are both 190, across
        // and down. Move or resize one and the other has to follow.
        var glow = UI.Image("Glow", UiArt.Glow(), Color.Hex("#fff2a8").WithAlpha(0.55f)).Anchor(0, 1).Size(360, 360).Pos(10, -10);
        glow.GetComponent<Image>()!.raycastTarget = false;
        var crit = Chip("Crit", BoltIcon, 210);
        var damage = Chip("Damage", SwordIcon, 300);
        // Children are drawn in this order, so the glow comes first and stays behind the picture.
        return panel.With(
            glow,
            UI.Icon("SpellIcon", null).Anchor(0, 1).Size(240, 240).Pos(70, -70),
            UI.Label("Name", "", 66, Color.White, TextAnchor.UpperLeft, Fonts.Title).Anchor(0, 1).Size(560, 80).Pos(370, -40),
            UI.Label("Level", "", 44, Gold, TextAnchor.UpperLeft, Fonts.Title).Anchor(0, 1).Size(560, 60).Pos(372, -122),
            damage.Anchor(0, 1).Pos(370, -196),
            crit.Anchor(0, 1).Pos(690, -196),
            UI.Label("Description", "", 36, Color.White, TextAnchor.UpperLeft).Anchor(0, 1).Size(880, 120).Pos(40, -340),
            PriceButton("LevelUp", "Level up", ShardIcon, ButtonColor.Green, 430, 120).Anchor(0, 0).Pos(36, 36),
            PriceButton("Charge", "Charge", CoinIcon, ButtonColor.Orange, 430, 120).Anchor(1, 0).Pos(-36, 36));
    }

    /// <summary>
    /// The names "Icon" and "Button" are what Create looks up inside the bar, and the button's
    /// "Price" label is reached through them.
    /// </summary>
    static Node ResearchBar()
    {
        var bar = Panel("Research", PanelColor.Cream).Size(ListWidth, 170).Add(new LayoutElement { preferredWidth = ListWidth, preferredHeight = 170 });
        return bar.With(
            UI.Icon("Icon", ArtLoader.Sprite(FlaskIcon)).Anchor(0, 0.5f).Size(120, 120).Pos(30, 0),
            UI.Label("Title", "Research", 50, Ink, TextAnchor.UpperLeft, Fonts.Title).Anchor(0, 1).Size(420, 70).Pos(170, -26),
            UI.Label("Hint", "Unlocks the next spell", 32, Soft, TextAnchor.UpperLeft).Anchor(0, 1).Size(420, 50).Pos(172, -94),
            PriceButton("Button", "Learn", ShardIcon, ButtonColor.Blue, 360, 116).Anchor(1, 0.5f).Pos(-30, 0));
    }

    /// <summary>One timeline entry: the segments and level mark on the left, the spell's picture with its veil, name and charges.</summary>
    public static SpellEntry Entry()
    {
        var entry = UI.Node("Entry").Size(ListWidth, EntryHeight).Add(new LayoutElement { preferredWidth = ListWidth, preferredHeight = EntryHeight });
        // The strip spans x 20 to 130, and the card starts at 150. It is anchored to the entry's
        // full height.
        var timeline = UI.Node("Timeline").Anchors(0, 0, 0, 1).Pivot(0, 0.5f).Pos(20, 0);
        // With the anchors stretched vertically, a height of 0 means exactly as tall as the entry,
        // so the strip follows when a narrow page makes the entry taller.
        timeline.Rect().sizeDelta = new System.Numerics.Vector2(110, 0);
        // Despite its name this is the upper half of the line, from the middle to the top, and it
        // is returned as FillAbove. Fill.r is the lower half, returned as FillBelow.
        var fillL = UI.Image("Fill.l", null, Dark).Anchors(0.5f, 0.5f, 0.5f, 1).Pivot(0.5f, 1);
        fillL.Rect().sizeDelta = new System.Numerics.Vector2(18, 0);
        var fillR = UI.Image("Fill.r", null, Dark).Anchors(0.5f, 0, 0.5f, 0.5f).Pivot(0.5f, 0);
        fillR.Rect().sizeDelta = new System.Numerics.Vector2(18, 0);
        var mark = UI.Image("LevelIcon", UiArt.RoundButton(ButtonColor.Orange)).Anchor(0.5f, 0.5f).Size(96, 96);
        var number = UI.Label("Number", "", 46, Color.White, TextAnchor.MiddleCenter, Fonts.Title);
        var markLock = UI.Icon("Lock", ArtLoader.Sprite(LockIcon)).Anchor(0.5f, 0.5f).Size(70, 70);
        mark.With(number, markLock);
        // The mark goes in last so that it covers the joint where the two halves meet.
        timeline.With(fillL, fillR, mark);

        var card = Panel("Card", PanelColor.Cream).Anchors(0, 0, 1, 1).Stretch(150, 12, 0, 12);
        // The backing and the button are siblings centred on the same point: 170 + 150 / 2 and 185
        // + 120 / 2 both give 245, so a ring of 15 shows around the picture.
        var back = UI.Image("IconBack", UiArt.RoundButton(ButtonColor.Blue)).Anchor(0, 0.5f).Size(150, 150).Pos(170, 0);
        back.GetComponent<Image>()!.raycastTarget = false;
        // the spell's own picture is the button; its first child veils it until researched
        var icon = UI.Button("SpellIcon", null, null, Color.White, 120, 120).Anchor(0, 0.5f).Pos(185, 0);
        icon.GetComponent<Image>()!.preserveAspect = true;
        // Insets of -15 grow the veil from the button's 120 to the backing's 150, hiding the ring
        // as well. As a child of the button it resizes with it: at the narrow size of 96 it is
        // 126, still wider than the backing's 120.
        var veil = UI.Image("Veil", UiArt.RoundButton(ButtonColor.Grey), Color.Hex("#2a2230").WithAlpha(0.8f)).Stretch(-15, -15, -15, -15);
        veil.With(UI.Icon("Lock", ArtLoader.Sprite(LockIcon)).Anchor(0.5f, 0.5f).Size(72, 72));
        icon.With(veil);
        var charges = Chip("Charges", BoltIcon, 230, 70);
        var chargesText = charges.Part("Value");
        // Renamed after the lookup, as the chip's label is found under "Value"; from here on its
        // path is "Charges/Text".
        chargesText.Name = "Text";
        // "Charges 12" is a tight fit: it shrinks a little rather than run out of its chip
        chargesText.Own<Label>().autoSize = true;
        // The name box ends at 28 + 64 = 92 below the top, just where the state line begins.
        var name = UI.Label("Name", "", 46, Ink, TextAnchor.UpperLeft, Fonts.Title).Anchor(0, 1).Size(400, 64).Pos(350, -28);
        var state = UI.Label("State", "", 32, Soft, TextAnchor.UpperLeft).Anchor(0, 1).Size(400, 50).Pos(352, -92);
        entry.With(timeline, card, back, icon, name, state, charges.Anchor(1, 0.5f).Pos(-30, 0));
        // The record is filled by position and several neighbours share a type (name, state and
        // number are all labels), so a swapped pair would compile without complaint.
        return new SpellEntry(entry, icon.Own<Button>(), icon.Own<Image>(), veil, name.Own<Label>(), state.Own<Label>(),
            number.Own<Label>(), markLock, fillL.Own<Image>(), fillR.Own<Image>(), charges, chargesText.Own<Label>(), back);
    }
}

/// <summary>The controls the spells page drives: the selected spell's panel, the research button, the timeline.</summary>
public sealed record SpellsControls
{
    public required ScrollView List { get; init; }
    public required Node Loop { get; init; }
    public required Node Panel { get; init; }
    public required Label Name { get; init; }
    /// <summary>
    /// The label inside the chip; SpellsLayout.Damage is the chip itself. Crit is split the same
    /// way.
    /// </summary>
    public required Label Damage { get; init; }
    public required Label Level { get; init; }
    public required Label Crit { get; init; }
    public required Label Description { get; init; }
    public required Image Icon { get; init; }
    public required Button LevelUp { get; init; }
    public required Button Charge { get; init; }
    /// <summary>
    /// The button inside the research bar, whereas SpellsLayout.Research is the whole bar.
    /// </summary>
    public required Button Research { get; init; }
    public required Label LevelUpPrice { get; init; }
    public required Label ChargePrice { get; init; }
    public required Label ResearchPrice { get; init; }
    /// <summary>
    /// The empty column that Create places under the caption, meant to hold the nodes of the
    /// entries.
    /// </summary>
    public required Node Timeline { get; init; }
}

/// <summary>One spell's timeline entry: its picture button and veil, name, state, level mark, segments and charges.</summary>
public sealed record SpellEntry(Node Root, Button Button, Image Icon, Node Veil, Label Name, Label State,
    Label Number, Node Lock, Image FillAbove, Image FillBelow, Node Charges, Label ChargesText, Node IconBack);

/// <summary>What the spells page's reflow reshapes on a narrow page (the entries come from the page as it fills them).</summary>
public sealed record SpellsLayout
{
    public required Node List { get; init; }
    public required Node Top { get; init; }
    public required Node Timeline { get; init; }
    public required Node Panel { get; init; }
    public required Node Name { get; init; }
    public required Node Level { get; init; }
    public required Node Icon { get; init; }
    public required Node Glow { get; init; }
    public required Node Damage { get; init; }
    public required Node Crit { get; init; }
    public required Node Description { get; init; }
    public required Node LevelUp { get; init; }
    public required Node Charge { get; init; }
    public required Node Research { get; init; }
    public required Node ResearchIcon { get; init; }
    public required Node ResearchButton { get; init; }
    public required Node Caption { get; init; }
}
