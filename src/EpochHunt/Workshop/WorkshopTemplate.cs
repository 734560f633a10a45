/*
 * Builds the weapon page as a tree of named nodes and hands the parts that change later to the
 * components that drive them. Create assembles backdrop, list and overlay layers from the private
 * builders. Controls then looks the finished parts up by path and packs them into one
 * WorkshopControls record, which MenuWeapon and WorkshopReflow share. Node names therefore tie the
 * builders to Controls, and the tree has to be complete before Controls runs. Slot, Item,
 * InventoryHeight and Tutorial are public so that other code can make or measure pieces in the
 * same sizes.
 */
using System.Numerics;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// The weapon page of the inventory: a looping backdrop "BG/Loop", one scrolling list "List" (the weapon card
/// "Weapon", the three actions "Actions", the combine bench "Combine", the blueprint inventory "Inventory"),
/// the drag layer "Drag", and the merge and evolve presentations "Blueprints" and "Upgrade".
/// </summary>
public static class WorkshopTemplate
{
    /// <summary>
    /// WorkshopReflow.IsNarrow compares this with the page width less 100, the two side margins of
    /// 50 that Create gives the list. Change those margins and that 100 together, or the page will
    /// switch layout at the wrong width.
    /// </summary>
    public const float ListWidth = 980;
    /// <summary>Blueprints one merge takes.</summary>
    public const int CombineSlots = 3;
    /// <summary>Blueprint pictures the evolve presentation can fly at once (the largest evolve cost is 8).</summary>
    public const int EvolveImages = 10;
    /// <summary>
    /// Five slots and four gaps take 5 * 160 + 4 * 22 = 888 of the 980 wide list; a sixth column
    /// would need 1070 and overflow the block.
    /// </summary>
    public const int SlotColumns = 5;
    /// <summary>
    /// A slot and its gap make a step of 182, which the bench here and both layouts in
    /// WorkshopReflow count in.
    /// </summary>
    public const float SlotSize = 160, SlotGap = 22, ItemSize = 128;

    /// <summary>
    /// Sprite keys for ArtLoader. An icon added here for use on the page also belongs in Pictures,
    /// directly or through Backdrop, or it will miss the preload.
    /// </summary>
    public const string HealthIcon = "emoji:2764", DamageIcon = "emoji:2694-fe0f", CritIcon = "emoji:1f3af", ShardIcon = "emoji:1f48e",
        CoinIcon = "emoji:1fa99", StarIcon = "emoji:2b50", LockIcon = "emoji:1f512", HandIcon = "emoji:1f446", WrenchIcon = "emoji:1f6e0-fe0f",
        ArrowIcon = "emoji:27a1";

    /// <summary>
    /// Serves two uses: LoopBackground cycles through it by index, and Pictures starts from it,
    /// which is why the wrench, damage, shard and star icons are not listed again there.
    /// </summary>
    static readonly string[] Backdrop = [WrenchIcon, DamageIcon, ShardIcon, "emoji:1f4dc", StarIcon];

    internal static readonly Color Ink = Color.Hex("#3b2a1a");
    internal static readonly Color Soft = Color.Hex("#7a6650");
    internal static readonly Color Gold = Color.Hex("#ffd54a");

    /// <summary>The emoji the page shows besides the weapons' own, for the menu scene to preload.</summary>
    public static IEnumerable<string> Pictures
    {
        get
        {
            // Without a resource manager or weapon stats the list is empty, and Pictures still
            // yields the page's fixed icons.
            var weapons = GameInstance.ResourceManager?.weaponStats ?? [];
            // Pairs each weapon with each grade, then drops empty icon names and repeats. The
            // query is lazy, so IconFor runs while the caller enumerates, and runs again on a
            // second enumeration.
            return Backdrop.Concat([HealthIcon, CoinIcon, LockIcon, HandIcon, ArrowIcon, CritIcon])
                .Concat(weapons.SelectMany(w => Enum.GetValues<WeaponGrade>().Select(w.IconFor))).Where(i => i.Length > 0).Distinct();
        }
    }

    /// <summary>
    /// Returns the whole page, ready to be attached. Both driving components go on the root itself,
    /// because WorkshopReflow finds MenuWeapon with GetComponent on its own node.
    /// </summary>
    public static Node Create()
    {
        var root = UI.Stretch("Workshop");

        var frame = UI.Image("BG", UiArt.Panel(PanelColor.Cream)).Stretch(30, 20, 30, 20);
        frame.GetComponent<Image>()!.type = ImageType.Sliced;
        frame.With(LoopBackground());

        // Stretch takes its margins as left, bottom, right, top. The 50 at either side is what
        // IsNarrow subtracts from the page width.
        var list = UI.ScrollView("List", horizontal: false, vertical: true, spacing: 26).Stretch(50, 40, 50, 40);
        // Fades the list without its backdrop or the overlay layers; Controls passes it on as
        // ListFade.
        list.Add(new CanvasGroup());
        var content = list.Find("Viewport/Content")!;
        content.GetComponent<VerticalLayoutGroup>()!.padding = new RectOffset(0, 0, 30, 60);
        // The vertical layout group stacks these in the order given, so this line decides the
        // order of the blocks on the page.
        content.With(WeaponCard(), Actions(), Combine(), Inventory());

        // All the layers must be in place before the next line, since Controls searches below root
        // by name.
        root.With(frame, list, UI.Stretch("Drag"), CombinerLayer(), EvolveLayer(), EvolveAsk());
        var controls = Controls(root);
        root.AddComponent(new MenuWeapon(controls));
        root.AddComponent(new WorkshopReflow(controls));
        return root;
    }

    /// <summary>
    /// Turns paths into typed references once, so the components need no searching of their own.
    /// The record's required properties make the compiler catch a missing entry, but a node renamed
    /// in a builder still compiles and is no longer found at its path here.
    /// </summary>
    static WorkshopControls Controls(Node root)
    {
        var list = root.Part("List");
        var content = list.Part("Viewport/Content");
        var card = content.Part("Weapon");
        // Used both for its pieces (fill, icon, label) and whole, as Progress, which the narrow
        // layout moves.
        var bar = card.Part("Progress");
        var actions = content.Part("Actions");
        var bench = content.Part("Combine");
        var inventory = content.Part("Inventory");
        var ask = root.Part("EvolveAsk");
        // Two entries depend on order. CombineSlots takes every child of the bench's "Slots" node,
        // so that node may hold nothing but slots with a SlotDrop. Values runs health, damage,
        // crit, and WorkshopReflow places them by index at -560, -650 and -740.
        return new WorkshopControls
        {
            Content = content,
            Card = card,
            ProgressFill = bar.Part("Fill").Rect(),
            ProgressIcon = bar.Part("Icon"),
            ProgressLabel = bar.Part<Label>("Label"),
            WeaponFrame = card.Part<Image>("Frame"),
            WeaponIcon = card.Part<Image>("Frame/Icon"),
            WeaponSlot = card.Part<SlotDrop>("Frame/WeaponSlot"),
            Grade = card.Part<Image>("Grades/Grade"),
            NextGrade = card.Part<Image>("Grades/NextGrade"),
            NextGradeEvolve = card.Part("Grades/NextGrade/Evolve"),
            Name = card.Part<Label>("Name"),
            Level = card.Part<Label>("Level"),
            Health = card.Part<Label>("Health/Label"),
            HealthIcon = card.Part("Health/Icon"),
            Damage = card.Part<Label>("Damage/Label"),
            Crit = card.Part<Label>("Crit/Label"),
            UpgradeEffect = card.Part("Glow"),
            Upgrade = actions.Part<Button>("Upgrade"),
            Repair = actions.Part<Button>("Repair"),
            Evolve = actions.Part<Button>("Evolve"),
            UpgradePrice = actions.Part<Label>("Upgrade/Cost/Price"),
            RepairPrice = actions.Part<Label>("Repair/Cost/Price"),
            EvolvePrice = actions.Part<Label>("Evolve/Cost/Price"),
            EvolveCurrency = actions.Part<Image>("Evolve/Cost/CurrencyIcon"),
            Bench = bench,
            Combine = bench.Part<Button>("CombineButton"),
            CombineLocked = bench.Part("CombineLocked"),
            CombineSlots = bench.Part("Slots").Children.Select(c => c.Own<SlotDrop>()).ToArray(),
            Inventory = inventory,
            Slots = inventory.Part("Slots"),
            Drag = root.Part("Drag"),
            Combiner = root.Part<BlueprintsCombinerAnim>("Blueprints"),
            UpgradeAnim = root.Part<WeaponUpgradeAnim>("Upgrade"),
            ListFade = list.Own<CanvasGroup>(),
            LoopPattern = root.Part("BG/Loop/Pattern").Rect(),
            EvolveAsk = ask.Own<Confirmation>(),
            EvolveText = ask.Part<Label>("Panel/Text"),
            Yes = ask.Part<Button>("Panel/Yes"),
            No = ask.Part<Button>("Panel/No"),
            List = list.Own<ScrollView>(),
            Grades = card.Part("Grades"),
            Progress = bar,
            Values = [card.Part("Health"), card.Part("Damage"), card.Part("Crit")],
            Actions = actions,
            Wrench = actions.Part("Wrench"),
            BenchSlots = bench.Part("Slots"),
            Captions = [new(bench.Part("Caption"), bench.Part("Caption/Title")), new(inventory.Part("Caption"), inventory.Part("Caption/Title"))],
            AskPanel = ask.Part("Panel"),
            AskText = ask.Part("Panel/Text"),
        };
    }

    /// <summary>Evolve spends blueprints, so it asks first: "Text" says what goes and what comes, "Yes" or "No".</summary>
    static Node EvolveAsk()
    {
        // The text gets 600 - 190 - 150 = 260 of the height: the buttons reach up to 170 from the
        // bottom, and the title ends 140 below the top.
        var panel = UI.Image("Panel", UiArt.Panel(PanelColor.Cream)).Anchor(0.5f, 0.5f).Size(880, 600);
        panel.GetComponent<Image>()!.type = ImageType.Sliced;
        // Centred at 27% of the panel's 880 and mirrored by "No" at 73%, which leaves about 65
        // between the two 340 wide buttons. The narrow layout re-anchors both to the middle and
        // stacks them.
        var yes = HudParts.TitleButton("Yes", "Evolve", ButtonColor.Blue, 340, 120, 48).Anchor(0.27f, 0).Pivot(0.5f, 0).Pos(0, 50);
        var no = HudParts.TitleButton("No", "Cancel", ButtonColor.Red, 340, 120, 48).Anchor(0.73f, 0).Pivot(0.5f, 0).Pos(0, 50);
        panel.With(
            UI.Label("Title", "Evolve?", 66, Ink, TextAnchor.MiddleCenter, Fonts.Title).Anchors(0, 1, 1, 1).Pivot(0.5f, 1).Pos(0, -40),
            UI.Label("Text", "", 42, Ink, TextAnchor.MiddleCenter).Stretch(50, 190, 50, 150),
            yes, no);
        // The title's anchors span the panel, so the x value is a difference: 880 - 60 = 820 wide,
        // and 100 high.
        panel.Find("Title")!.Rect().sizeDelta = new Vector2(-60, 100);
        var dialog = UI.Stretch("EvolveAsk").With(UI.Image("Dim", null, new Color(0.03f, 0.05f, 0.1f, 0.6f)), panel);
        // Sits on the outer node, where Controls fetches it with Own; the text and the buttons are
        // reached separately through "Panel".
        dialog.AddComponent(new Confirmation());
        return dialog;
    }

    /// <summary>A faint drift of workshop pictures behind the list.</summary>
    static Node LoopBackground()
    {
        // The mask clips the pattern, which at 1920 by 3360 plus the shifted rows is larger than
        // the area it shows through.
        var bg = UI.Stretch("Loop").Stretch(16, 16, 16, 16).Add(new RectMask());
        const float tile = 240;
        // One parent for all the tiles, handed out as LoopPattern, so the whole field can be moved
        // through a single rect.
        var pattern = UI.Node("Pattern").Anchor(0, 0).Size(8 * tile, 14 * tile);
        // Runs on across rows to keep the names unique: column 3 of row 2 is P19.
        int k = 0;
        for (int y = 0; y < 14; y++)
            for (int x = 0; x < 8; x++, k++)
            {
                // Each row starts one picture later than the row below it, and odd rows shift by
                // half a tile, so equal pictures don't line up in columns. For x = 3, y = 1 the
                // index is 4, the star, placed at 3 * 240 + 120 = 840 across and 240 up.
                var cell = UI.Icon($"P{k}", ArtLoader.Sprite(Backdrop[(x + y) % Backdrop.Length]), Color.White.WithAlpha(0.07f))
                    .Anchor(0, 0).Size(100, 100).Pos(x * tile + (y % 2) * tile / 2, y * tile);
                cell.LocalRotation = y % 2 == 0 ? -12 : 12;
                // Decoration must not catch the pointer; the other purely visual images on this
                // page switch it off for the same reason.
                cell.GetComponent<Image>()!.raycastTarget = false;
                pattern.With(cell);
            }
        return bg.With(pattern);
    }

    /// <summary>
    /// The size is stated twice on purpose: Size sets the rect, and the LayoutElement tells the
    /// list's layout group what to reserve. Code that resizes a block has to write both, as
    /// WorkshopReflow.SizeInventory does.
    /// </summary>
    static Node Block(string name, float height, PanelColor color = PanelColor.Blue)
    {
        var block = UI.Image(name, UiArt.Panel(color)).Size(ListWidth, height)
            .Add(new LayoutElement { preferredWidth = ListWidth, preferredHeight = height });
        // Slicing keeps the panel's corners in shape at whatever size the block takes.
        block.GetComponent<Image>()!.type = ImageType.Sliced;
        return block;
    }

    /// <summary>
    /// Spans the top of a block, 20 below its edge. Of the 104 height the title takes the upper 60
    /// and the hint the lower 42, leaving 2 between them.
    /// </summary>
    static Node Title(string text, string hint)
    {
        var caption = UI.Node("Caption").Anchors(0, 1, 1, 1).Pivot(0.5f, 1).Pos(0, -20);
        // Zero width difference under spanning anchors means as wide as the block. WorkshopReflow
        // repeats the 104 when it works out how far a taller caption pushes the slots down (140 -
        // 104 = 36), so change both together.
        caption.Rect().sizeDelta = new Vector2(0, 104);
        return caption.With(
            UI.Label("Title", text, 52, Color.White, TextAnchor.UpperLeft, Fonts.Title).Stretch(40, 44, 40, 0),
            UI.Label("Hint", hint, 30, Color.White.WithAlpha(0.8f), TextAnchor.LowerLeft).Stretch(42, 0, 40, 62));
    }

    /// <summary>The weapon card, its grade badges, name, level bar and values.</summary>
    static Node WeaponCard()
    {
        // Two columns: picture and grade badges on the left, name, level, bar and values from 420
        // on. Both end 510 below the top, leaving 50 free in the 560.
        var block = Block("Weapon", 560);
        // Shares its centre with the picture: -20 + 460 / 2 and 40 + 340 / 2 are both 210, and
        // likewise downwards. Moving or resizing one means adjusting the other, as the narrow
        // layout also does.
        var glow = UI.Image("Glow", UiArt.Glow(), Color.Hex("#fff2a8").WithAlpha(0.5f)).Anchor(0, 1).Size(460, 460).Pos(-20, 20);
        glow.GetComponent<Image>()!.raycastTarget = false;
        var card = UI.Image("Frame", WorkshopArt.Frame(WeaponGrade.Common, false)).Anchor(0, 1).Size(340, 340).Pos(40, -40);
        // The drop target fills the whole frame, so a blueprint can be dropped anywhere on the
        // picture, while the icon is inset by 60 to 220 square.
        card.With(UI.Icon("Icon", null).Stretch(60, 60, 60, 60),
            UI.Node("WeaponSlot").Stretch().Add(new SlotDrop()));

        // Current grade on the left, next grade on the right, arrow between them. The "NEW" tag is
        // a child of the next grade's badge, so it moves with it, and starts hidden.
        var badges = UI.Node("Grades").Anchor(0, 1).Size(340, 110).Pos(40, -400).With(
            UI.Icon("Grade", WorkshopArt.GradeIcon(WeaponGrade.Common)).Anchor(0, 0.5f).Size(110, 110).Pos(10, 0),
            UI.Icon("Arrow", ArtLoader.Sprite(ArrowIcon)).Anchor(0.5f, 0.5f).Size(70, 70),
            UI.Icon("NextGrade", WorkshopArt.GradeIcon(WeaponGrade.Uncommon)).Anchor(1, 0.5f).Size(110, 110).Pos(-10, 0).With(
                UI.Label("Evolve", "NEW", 30, Color.White, TextAnchor.MiddleCenter, Fonts.Title).Anchor(0.5f, 0).Size(120, 40).Pos(0, -16).Hidden()));

        var bar = UI.Image("Progress", UiArt.ProgressFrame()).Anchor(0, 1).Size(500, 70).Pos(430, -150);
        bar.GetComponent<Image>()!.type = ImageType.Sliced;
        // Pinned to the bar's left edge, so a change of width moves only the right end.
        var fill = UI.Image("Fill", UiArt.ProgressFill(ButtonColor.Orange)).Anchors(0, 0, 0, 1).Pivot(0, 0.5f).Pos(6, 0);
        fill.GetComponent<Image>()!.type = ImageType.Sliced;
        // 488 is the full width, the bar's 500 less 6 at either end. The height follows the bar,
        // less 12.
        fill.Rect().sizeDelta = new Vector2(488, -12);
        bar.With(fill,
            UI.Icon("Icon", ArtLoader.Sprite(StarIcon)).Anchor(0, 0.5f).Size(96, 96).Pos(-40, 0),
            UI.Label("Label", "", 40, Color.White, TextAnchor.MiddleCenter, Fonts.Title).Stretch(40, 4, 10, 4));

        // The value chips are 80 high at steps of 90, so 10 stays between them.
        block.With(glow, card, badges,
            UI.Label("Name", "", 60, Color.White, TextAnchor.UpperLeft, Fonts.Title).Anchor(0, 1).Size(520, 80).Pos(420, -36),
            UI.Label("Level", "", 36, Gold, TextAnchor.UpperLeft, Fonts.Title).Anchor(0, 1).Size(300, 50).Pos(430, -100),
            bar,
            Stat("Health", HealthIcon, -250), Stat("Damage", DamageIcon, -340), Stat("Crit", CritIcon, -430));
        return block;
    }

    /// <summary>
    /// The name becomes part of the paths Controls reads ("Health/Label", "Health/Icon"), so it has
    /// to match there. The icon ends at 80 and the label starts at 100.
    /// </summary>
    static Node Stat(string name, string icon, float y)
    {
        var chip = UI.Image(name, UiArt.Panel(PanelColor.Dark), Color.White.WithAlpha(0.85f)).Anchor(0, 1).Size(500, 80).Pos(430, y);
        chip.GetComponent<Image>()!.type = ImageType.Sliced;
        return chip.With(
            UI.Icon("Icon", ArtLoader.Sprite(icon)).Anchor(0, 0.5f).Size(70, 70).Pos(10, 0),
            UI.Label("Label", "", 42, Color.White, TextAnchor.MiddleLeft, Fonts.Title).Stretch(100, 4, 16, 4));
    }

    /// <summary>Upgrade (shards), repair (coins), evolve (blueprints), each with its price under "Price".</summary>
    static Node Actions()
    {
        // Not made with Block because the row has no panel behind it, so it sets its own rect and
        // layout size.
        var row = UI.Node("Actions").Size(ListWidth, 200).Add(new LayoutElement { preferredWidth = ListWidth, preferredHeight = 200 });
        // Three columns with two gaps of 30: (980 - 60) / 3, about 306.7 each.
        float w = (ListWidth - 2 * 30) / 3;
        // Upgrade and Evolve occupy the same first column, so only one of them may be visible at a
        // time; Evolve starts hidden. Repair takes the middle column, and the wrench fills the
        // third.
        row.With(
            ActionButton("Upgrade", "Upgrade", ButtonColor.Green, ShardIcon, w).Anchor(0, 0.5f),
            ActionButton("Evolve", "Evolve", ButtonColor.Blue, null, w).Anchor(0, 0.5f).Hidden(),
            ActionButton("Repair", "Repair", ButtonColor.Orange, CoinIcon, w).Anchor(0.5f, 0.5f),
            UI.Icon("Wrench", ArtLoader.Sprite(WrenchIcon)).Anchor(1, 0.5f).Size(150, 150).Pos(-80, 0));
        return row;
    }

    /// <summary>
    /// The label sits in the upper part and the price row in the lower, with 12 between them in the
    /// 180 height. A null currency leaves the price icon without a sprite, as for Evolve, whose
    /// icon Controls exposes as EvolveCurrency.
    /// </summary>
    static Node ActionButton(string name, string text, ButtonColor color, string? currency, float width)
    {
        var button = UI.Button(name, null, UiArt.Button(color), width: width, height: 180);
        button.GetComponent<Image>()!.type = ImageType.Sliced;
        button.GetComponent<Button>()!.transition = Transition.ColorTintAndScale;
        var price = UI.Node("Cost").Anchors(0, 0, 1, 0).Pivot(0.5f, 0).Pos(0, 18);
        // The price row is 30 narrower than the button whatever the button's width, so it still
        // fits when the narrow layout resizes it.
        price.Rect().sizeDelta = new Vector2(-30, 64);
        price.With(
            UI.Icon("CurrencyIcon", currency == null ? null : ArtLoader.Sprite(currency)).Anchor(0, 0.5f).Size(64, 64).Pos(40, 0),
            UI.Label("Price", "", 46, Color.White, TextAnchor.MiddleLeft, Fonts.Title).Stretch(112, 0, 0, 0));
        return button.With(
            UI.Label("Label", text, 48, Color.White, TextAnchor.MiddleCenter, Fonts.Title).Anchors(0, 1, 1, 1).Pivot(0.5f, 1).Pos(0, -22).Size(0, 64),
            price);
    }

    /// <summary>The combine bench: three slots, the merge button and its locked twin.</summary>
    static Node Combine()
    {
        // The slots reach 210 up from the bottom and the caption comes down to 246, so the 370
        // leaves 36 between them.
        var block = Block("Combine", 370, PanelColor.Dark);
        block.With(Title("Combine", "Three blueprints of one era make one of the next era"));
        // 3 * 182 = 546 wide, trailing gap included. The row ends at 586, clear of the merge
        // button, which starts at 640.
        var slots = UI.Node("Slots").Anchor(0, 0).Size(CombineSlots * (SlotSize + SlotGap), SlotSize).Pos(40, 50);
        // Placed at 0, 182 and 364. Controls collects them in this child order, so Slot0 is the
        // first entry of CombineSlots.
        for (int i = 0; i < CombineSlots; i++)
            slots.With(Slot($"Slot{i}").Anchor(0, 0.5f).Pos(i * (SlotSize + SlotGap), 0));
        // Same place and size as the grey twin below, and the two are meant to be swapped: the
        // page starts with this one hidden and the locked one showing. The narrow layout moves
        // both alike.
        var button = UI.Button("CombineButton", null, UiArt.Button(ButtonColor.Green), width: 300, height: 150).Anchor(1, 0).Pos(-40, 60).Hidden();
        button.GetComponent<Image>()!.type = ImageType.Sliced;
        button.With(UI.Label("Label", "Merge!", 54, Color.White, TextAnchor.MiddleCenter, Fonts.Title));
        var locked = UI.Image("CombineLocked", UiArt.Button(ButtonColor.Grey)).Anchor(1, 0).Size(300, 150).Pos(-40, 60);
        locked.GetComponent<Image>()!.type = ImageType.Sliced;
        locked.With(UI.Icon("Icon", ArtLoader.Sprite(LockIcon)).Anchor(0, 0.5f).Size(80, 80).Pos(24, 0),
            UI.Label("Label", "Merge", 50, Color.White.WithAlpha(0.85f), TextAnchor.MiddleCenter, Fonts.Title).Stretch(100, 0, 10, 0));
        return block.With(slots, button, locked);
    }

    /// <summary>
    /// The 300 height holds only until the inventory has slots; from then on WorkshopReflow sizes
    /// block and grid from InventoryHeight.
    /// </summary>
    static Node Inventory()
    {
        var block = Block("Inventory", 300);
        block.With(Title("Blueprints", "Drag three of a kind onto the bench to merge them"));
        // 46 centres the five columns: (980 - 888) / 2. The grid starts 16 below the caption,
        // which ends at 124.
        var grid = UI.Grid("Slots", SlotSize, SlotSize, SlotColumns, SlotGap, SlotGap, TextAnchor.UpperLeft).Anchor(0, 1).Pos(46, -140);
        grid.Rect().sizeDelta = new Vector2(SlotColumns * (SlotSize + SlotGap), SlotSize);
        return block.With(grid);
    }

    /// <summary>Height of the inventory block for a number of slots, in rows of the columns given under a caption of the height given.</summary>
    public static float InventoryHeight(int slots, int columns = SlotColumns, float top = 170)
    {
        // Rounds up to whole rows and keeps at least one, so an empty inventory still shows a
        // row's height. With 11 slots in 5 columns, 15 / 5 gives 3 rows. The column count must be
        // above zero, as it is the divisor.
        int rows = Math.Max(1, (slots + columns - 1) / columns);
        // 11 slots come to 170 + 3 * 160 + 2 * 22 = 694. The default 170 is the grid's offset of
        // 140 plus 30 left free below the last row.
        return top + rows * SlotSize + (rows - 1) * SlotGap;
    }

    /// <summary>One empty slot: a sunken tile a blueprint is dropped on.</summary>
    public static Node Slot(string name)
    {
        var slot = UI.Image(name, UiArt.Panel(PanelColor.Dark), Color.Hex("#1b2440").WithAlpha(0.55f)).Size(SlotSize, SlotSize);
        slot.GetComponent<Image>()!.type = ImageType.Sliced;
        // Belongs on the slot itself, not on a child: Controls reads it with Own from each bench
        // slot.
        slot.AddComponent(new SlotDrop());
        return slot;
    }

    /// <summary>One blueprint: a draggable icon on a pale card.</summary>
    public static Node Item(string name)
    {
        // 138 square, which leaves 11 of the slot visible on every side.
        var item = UI.Image(name, UiArt.Panel(PanelColor.Cream)).Anchor(0.5f, 0.5f).Size(ItemSize + 10, ItemSize + 10);
        item.GetComponent<Image>()!.type = ImageType.Sliced;
        // Lets the card and its icon be faded, or taken out of pointer hits, as one.
        item.Add(new CanvasGroup());
        var icon = UI.Icon("Icon", null).Stretch(6, 6, 6, 6);
        // Pointer hits pass through to the card, the node that carries InventoryItem.
        icon.GetComponent<Image>()!.raycastTarget = false;
        item.With(icon);
        item.AddComponent(new InventoryItem());
        return item;
    }

    static Node Picture(string name, float size)
    {
        var n = UI.Icon(name, null).Anchor(0.5f, 0.5f).Size(size, size);
        n.GetComponent<Image>()!.raycastTarget = false;
        // Zero scale keeps the picture unseen, although its node is active, until something scales
        // it up.
        n.LocalScale = Vector3.Zero;
        return n;
    }

    /// <summary>
    /// A glow with a ring of sparks, used by both the merge and the evolve layers and hidden until
    /// it is shown.
    /// </summary>
    static Node Effect()
    {
        var fx = UI.Node("Effect").Anchor(0.5f, 0.5f).Size(520, 520).Hidden();
        var glow = UI.Image("Glow", UiArt.Glow(), Color.Hex("#fff2a8").WithAlpha(0.9f)).Stretch();
        glow.GetComponent<Image>()!.raycastTarget = false;
        fx.With(glow);
        for (int i = 0; i < 8; i++)
        {
            // Eight sparks at steps of 45 degrees on a radius of 190; i = 2 lands straight above
            // the centre at (0, 190). With their half size of 45 they reach 235, inside the 260
            // half width.
            var a = i * MathF.PI / 4;
            var s = UI.Image($"Spark{i}", UiArt.Sparkle(), Gold).Anchor(0.5f, 0.5f).Size(90, 90).Pos(MathF.Cos(a) * 190, MathF.Sin(a) * 190);
            s.GetComponent<Image>()!.raycastTarget = false;
            fx.With(s);
        }
        return fx;
    }

    /// <summary>The merge: N pictures of the spent era and one of the result.</summary>
    static Node CombinerLayer()
    {
        var layer = UI.Stretch("Blueprints").Hidden();
        for (int i = 0; i < CombineSlots; i++) layer.With(Picture($"Image{i}", ItemSize));
        // The result's number follows the last spent picture: with three slots, Image0 to Image2
        // are spent and Image3 is the result, shown larger at 200.
        layer.With(Effect(), Picture($"Image{CombineSlots}", 200));
        layer.AddComponent(new BlueprintsCombinerAnim());
        return layer;
    }

    /// <summary>The evolve: the old and the new card and a row of blueprint pictures.</summary>
    static Node EvolveLayer()
    {
        var layer = UI.Stretch("Upgrade").Hidden();
        layer.With(Card("OldCard"));
        // EvolveImages is the number of pictures that exist, so an evolve cost above it cannot
        // show one picture per blueprint.
        for (int i = 0; i < EvolveImages; i++) layer.With(Picture($"Image{i}", ItemSize));
        layer.With(Effect(), Card("NewCard"));
        layer.AddComponent(new WeaponUpgradeAnim());
        return layer;
    }

    static Node Card(string name)
    {
        var card = UI.Image(name, WorkshopArt.Frame(WeaponGrade.Common, false)).Anchor(0.5f, 0.5f).Size(420, 420);
        card.GetComponent<Image>()!.raycastTarget = false;
        // Starts at zero scale like the flying pictures, so neither card is seen when the layer is
        // first shown.
        card.LocalScale = Vector3.Zero;
        var icon = UI.Icon("Icon", null).Stretch(74, 74, 74, 74);
        icon.GetComponent<Image>()!.raycastTarget = false;
        return card.With(icon);
    }

    /// <summary>The first-visit tour: three steps, each a bubble with a pointing hand.</summary>
    public static WorkshopTour Tutorial()
    {
        // A tree of its own, not part of the page Create returns; the caller receives its nodes in
        // the record and attaches them.
        var root = UI.Stretch("Tutorial");
        var shade = UI.Image("Shade", null, Color.Black.WithAlpha(0.55f)).Stretch();
        root.With(shade);
        string[] texts =
        [
            "This is your weapon. Spend shards to level it up and coins to repair it.",
            "Drop three blueprints of one era on the bench to merge them into one of the next era.",
            "Your blueprints wait here. Gather enough to evolve your weapon!",
        ];
        var steps = UI.Stretch("Steps");
        // Sized from the texts, so adding a text adds a step.
        var items = new TourStep[texts.Length];
        for (int i = 0; i < texts.Length; i++)
        {
            // Steps share the centre of the screen and start hidden, to be shown one at a time.
            // The bubble stretches with the step, so resizing this node, for instance to
            // WorkshopReflow.NarrowStep, resizes the bubble too.
            var step = UI.Node($"Step{i}").Anchor(0.5f, 0.5f).Size(ListWidth - 40, 300).Hidden();
            var bubble = UI.Image("Bubble", UiArt.Panel(PanelColor.Cream)).Stretch();
            bubble.GetComponent<Image>()!.type = ImageType.Sliced;
            bubble.With(UI.Label("Text", texts[i], 42, Ink, TextAnchor.MiddleCenter, Fonts.Body).Stretch(40, 50, 40, 30),
                UI.Label("Next", "Tap to continue", 32, Soft, TextAnchor.LowerCenter).Stretch(30, 16, 30, 16));
            // Hangs from the middle of the step's top edge: raised by 110 with a height of 130, it
            // overlaps the bubble by 20.
            var hand = UI.Icon("Hand", ArtLoader.Sprite(HandIcon)).Anchor(0.5f, 1).Size(130, 130).Pos(0, 110);
            steps.With(step.With(bubble, hand));
            items[i] = new TourStep(step, hand);
        }
        root.With(steps);
        return new WorkshopTour(root, steps, items);
    }
}

/// <summary>The controls the weapon page drives, handed to it by its template.</summary>
public sealed record WorkshopControls
{
    public required Node Content { get; init; }
    public required Node Card { get; init; }
    /// <summary>
    /// Given as a rect because the bar's level is shown by its width, 488 when full.
    /// </summary>
    public required RectTransform ProgressFill { get; init; }
    public required Node ProgressIcon { get; init; }
    public required Label ProgressLabel { get; init; }
    public required Image WeaponFrame { get; init; }
    public required Image WeaponIcon { get; init; }
    public required SlotDrop WeaponSlot { get; init; }
    public required Image Grade { get; init; }
    public required Image NextGrade { get; init; }
    /// <summary>
    /// The "NEW" tag on the next grade's badge, hidden at first.
    /// </summary>
    public required Node NextGradeEvolve { get; init; }
    public required Label Name { get; init; }
    public required Label Level { get; init; }
    public required Label Health { get; init; }
    public required Node HealthIcon { get; init; }
    public required Label Damage { get; init; }
    public required Label Crit { get; init; }
    /// <summary>
    /// The glow around the weapon's picture on the card, not the "Effect" node of the presentation
    /// layers.
    /// </summary>
    public required Node UpgradeEffect { get; init; }
    public required Button Upgrade { get; init; }
    public required Button Repair { get; init; }
    public required Button Evolve { get; init; }
    public required Label UpgradePrice { get; init; }
    public required Label RepairPrice { get; init; }
    public required Label EvolvePrice { get; init; }
    public required Image EvolveCurrency { get; init; }
    public required Node Bench { get; init; }
    public required Button Combine { get; init; }
    /// <summary>
    /// Grey twin of Combine in the same spot; show exactly one of the two.
    /// </summary>
    public required Node CombineLocked { get; init; }
    public required SlotDrop[] CombineSlots { get; init; }
    public required Node Inventory { get; init; }
    /// <summary>
    /// The grid inside Inventory. Its size follows the number of slots, and the block around it has
    /// to grow along with it.
    /// </summary>
    public required Node Slots { get; init; }
    public required Node Drag { get; init; }
    public required BlueprintsCombinerAnim Combiner { get; init; }
    public required WeaponUpgradeAnim UpgradeAnim { get; init; }
    public required CanvasGroup ListFade { get; init; }
    public required RectTransform LoopPattern { get; init; }
    public required Confirmation EvolveAsk { get; init; }
    public required Label EvolveText { get; init; }
    public required Button Yes { get; init; }
    public required Button No { get; init; }

    // what the page's reflow moves besides the controls
    public required ScrollView List { get; init; }
    public required Node Grades { get; init; }
    public required Node Progress { get; init; }
    /// <summary>The card's health, damage and crit chips, top to bottom.</summary>
    public required Node[] Values { get; init; }
    public required Node Actions { get; init; }
    /// <summary>
    /// Switched off in the narrow layout, where two wider buttons fill the row.
    /// </summary>
    public required Node Wrench { get; init; }
    /// <summary>
    /// Parent of the CombineSlots, so the narrow layout can shift the row in one move.
    /// </summary>
    public required Node BenchSlots { get; init; }
    /// <summary>The bench's and the blueprints' captions.</summary>
    public required WorkshopCaption[] Captions { get; init; }
    public required Node AskPanel { get; init; }
    /// <summary>
    /// The node that carries the EvolveText label, listed again because the narrow layout moves
    /// nodes.
    /// </summary>
    public required Node AskText { get; init; }
}

/// <summary>A block's caption and its title line.</summary>
public sealed record WorkshopCaption(Node Box, Node Title);

/// <summary>The weapon page's first-visit tour: its layer of steps, one per part it explains.</summary>
public sealed record WorkshopTour(Node Root, Node Steps, TourStep[] Items);

/// <summary>A tour step: its bubble and the hand that points from it.</summary>
public sealed record TourStep(Node Root, Node Hand);
