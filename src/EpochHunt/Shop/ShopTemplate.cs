/*
 * Builds the shop page as one node tree and hands its live controls to the components that run it.
 * Create calls the private builders for the banner, tiles, sections and dialogs, then looks the
 * buttons and labels up by path, so the node names given in the builders are a contract with those
 * lookups. The controls go into one ShopControls record, shared by MenuShop and ShopReflow. One
 * ShopFlyIn is shared by the components on the section roots. The exchange, shard and bundle grids
 * leave here empty, and rows from ShopRowTemplate go in later. The tree must be complete before
 * the record is filled, and the record before MenuShop is made.
 */
using System.Numerics;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// The shop page: a title ribbon over one scrolling list (the featured offer, the daily freebies, the two boxes,
/// the shard exchange and power-ups, the shard offers, the bundles), the failure prompt "Prompt", the exchange
/// confirmation "CoinPurchase" and the fly-in icons under "Anim".
/// </summary>
public static class ShopTemplate
{
    public const float ListWidth = 980, Gap = 25;
    public const int Columns = 3;
    /// <summary>
    /// Three cells and the two gaps between them fill the list exactly: (980 - 2 * 25) / 3 = 310.
    /// ShopRowTemplate sizes its tiles and buttons from this too, so a change of Gap or Columns
    /// also reaches the offer rows.
    /// </summary>
    public const float CellWidth = (ListWidth - (Columns - 1) * Gap) / Columns, CellHeight = 440;
    /// <summary>
    /// FlyIn builds this many icons up front, so it caps how many pooled icons one fly-in has to
    /// work with.
    /// </summary>
    public const int FlyInCount = 15;
    /// <summary>The spacing of the drifting background's pictures; its rows repeat every six tiles.</summary>
    public const float PatternTile = 260;

    public const string CoinIcon = "emoji:1fa99", ShardIcon = "emoji:1f48e", EnergyIcon = "emoji:26a1", MagnetIcon = "emoji:1f9f2",
        FlashlightIcon = "emoji:1f526", GpsIcon = "emoji:1f9ed", BlueprintIcon = "emoji:1f4dc", BoxIcon = "emoji:1f381",
        AdIcon = "emoji:1f4fa", ShopIcon = "emoji:1f6cd-fe0f", TimeIcon = "emoji:23f3", StarIcon = "emoji:2b50";

    /// <summary>The fly-in picture of each kind of goods, by <see cref="MenuShop.ShopType"/> value.</summary>
    public static readonly string[] KindIcons = [CoinIcon, ShardIcon, EnergyIcon, MagnetIcon, FlashlightIcon, GpsIcon, BlueprintIcon];

    /// <summary>
    /// LoopBackground picks one entry per row, so the length sets how many rows pass before the
    /// pictures repeat. Keep it even: the rows also alternate in offset and tilt, and with an odd
    /// length the pattern would repeat only after twice as many rows.
    /// </summary>
    static readonly string[] Backdrop = [CoinIcon, ShardIcon, BoxIcon, StarIcon, EnergyIcon, ShopIcon];

    internal static readonly Color Ink = Color.Hex("#3b2a1a");
    internal static readonly Color Soft = Color.Hex("#7a6650");
    internal static readonly Color Gold = Color.Hex("#ffd54a");

    /// <summary>Every picture the page shows besides the offers' own.</summary>
    public static IEnumerable<string> Icons => KindIcons.Concat([BoxIcon, AdIcon, ShopIcon, TimeIcon, StarIcon]);

    /// <summary>The page's pictures and every offer's, for the menu scene to preload.</summary>
    public static IEnumerable<string> Pictures
    {
        get
        {
            // The catalogue is looked up when the property is read. Without one, the result is
            // just the page's own icons.
            var shop = GameInstance.ResourceManager?.Shop;
            // OfType drops null entries, including a missing offerBundle, and offers with an empty
            // background are left out. The background itself must not be null, because its Length
            // is read.
            var offers = shop == null ? [] : shop.coinItem.Concat(shop.powerUpItem).Concat(shop.shardItem).Concat(shop.shopBundleItem)
                .Append(shop.offerBundle).OfType<BundleShop>().Select(o => o.background).Where(b => b.Length > 0);
            // Offers may share a picture with each other or with the page, so Distinct lists it
            // once. The query is lazy and walks the offers when the result is enumerated.
            return Icons.Concat(offers).Distinct();
        }
    }

    public static Node Create()
    {
        var root = UI.Stretch("Shop");

        var frame = UI.Image("Frame", UiArt.Panel(PanelColor.Cream)).Stretch(30, 20, 30, 130);
        frame.GetComponent<Image>()!.type = ImageType.Sliced;
        frame.With(LoopBackground());

        // The ribbon is 140 high and hangs 10 below the top edge, so it ends 150 down, which is
        // the top inset the list is given below.
        var ribbon = UI.Image("Header", UiArt.Button(ButtonColor.Orange)).Anchor(0.5f, 1).Size(560, 140).Pos(0, -10);
        ribbon.GetComponent<Image>()!.type = ImageType.Sliced;
        ribbon.With(
            UI.Icon("Icon", ArtLoader.Sprite(ShopIcon)).Anchor(0, 0.5f).Size(140, 140).Pos(-30, 12),
            UI.Label("Title", "Shop", 84, Color.White, TextAnchor.MiddleCenter, Fonts.Title).Stretch(80, 8, 20, 8));

        var list = UI.ScrollView("List", horizontal: false, vertical: true, spacing: 34).Stretch(50, 40, 50, 150);
        var content = list.Part("Viewport/Content");
        // The padding of 40 above the banner leaves room for its "Featured" tag, which sticks out
        // 34 over the banner's top edge and would otherwise be cut off by the viewport.
        content.Own<VerticalLayoutGroup>().padding = new RectOffset(0, 0, 40, 50);
        var featured = Featured();
        // The first name in each tuple becomes the tile's node name and is used again in the
        // button paths below, such as "Coin10/Button", so both must change together.
        var boosters = DailyRow("Boosters", ("Coin10", CoinIcon, "+10", "Coins"), ("Shard1", ShardIcon, "+1", "Shard"), ("Energy5", EnergyIcon, "+5", "Energy"));
        var boxes = Boxes();
        // These three grids start empty and get their height once rows are added, as
        // ShopShards.Build does for the shards. Two of them share the name "Grid", which is
        // harmless because they are passed on by reference and sit under different sections.
        var resources = Grid("Grid", CellWidth, CellHeight, Columns);
        var shards = Grid("Grid", CellWidth, CellHeight, Columns);
        var bundles = Grid("Grid", ListWidth, ShopRowTemplate.BundleHeight, 1);
        // The order here is both the order on the page and the index used further down:
        // sections[0] to sections[4] receive their components by position, and the last one is
        // taken as BundlesSection. Moving a section means updating those indexes.
        var sections = new[]
        {
            Section("Daily", "Daily freebies", "One of each, every day", boosters),
            Section("Boxes", "Mystery boxes", "A surprise inside, once a day", boxes),
            Section("Resources", "Exchange & power-ups", "Trade shards for coins, pick up a free power-up", resources),
            Section("Shards", "Shards", "A bonus the first time you take each one", shards),
            Section("Bundles", "Bundles", "One of each per player", bundles),
        };
        content.With(featured);
        foreach (var section in sections) content.With(section.Root);

        var prompt = FailurePrompt();
        var purchase = CoinPurchase();
        var fly = FlyIn();
        // Later children lie in front, so the prompt, the confirmation and the flying icons come
        // after the list they must cover.
        root.With(frame, ribbon, list, prompt, purchase, fly);
        var panel = purchase.Part("Panel");
        // One instance serves the daily claims, boxes, exchange, shards and bundles, since they
        // draw on the same pool of icons.
        var flyIns = new ShopFlyIn(fly);
        var coin10 = boosters.Part<Button>("Coin10/Button");
        var shard1 = boosters.Part<Button>("Shard1/Button");
        var energy5 = boosters.Part<Button>("Energy5/Button");
        var dailyBox = boxes.Part<Button>("DailyBox/Button");
        var adBox = boxes.Part<Button>("AdBox/Button");
        // CoinPurchase puts the Confirmation on the dialog's root, not on its "Panel", so it is
        // read from there, while the labels and buttons are looked up under the panel.
        var coinPurchase = purchase.Own<Confirmation>();
        var shardPrice = panel.Part<Label>("TextGroup/Shard/Value");
        var coinGain = panel.Part<Label>("TextGroup/Coin/Value");
        var yes = panel.Part<Button>("Yes");
        var cancel = panel.Part<Button>("Cancel");
        // The initializer also attaches the section components to their section roots as it goes.
        // They are given the controls found above, so those lookups have to come first.
        var controls = new ShopControls
        {
            List = list.Own<ScrollView>(),
            Content = content,
            Pattern = frame.Part("LoopBG/Pattern").Rect(),
            Featured = featured.Own<ShopFeatured>(),
            Coin10 = coin10,
            Shard1 = shard1,
            Energy5 = energy5,
            DailyBox = dailyBox,
            AdBox = adBox,
            Sections = sections,
            Boosters = boosters,
            Boxes = boxes,
            Resources = resources,
            Shards = shards,
            Bundles = bundles,
            BundlesSection = sections[^1].Root,
            Prompt = prompt,
            CoinPurchase = coinPurchase,
            PurchasePanel = panel,
            PurchaseText = panel.Part("TextGroup"),
            ShardPrice = shardPrice,
            CoinGain = coinGain,
            Yes = yes,
            Cancel = cancel,
            FlyIn = fly,
            FlyIns = flyIns,
            Freebies = sections[0].Root.AddComponent(new DailyFreebies(coin10, shard1, energy5, flyIns)),
            BoxClaims = sections[1].Root.AddComponent(new MysteryBoxes(dailyBox, adBox, flyIns)),
            Exchange = sections[2].Root.AddComponent(new ShopExchange(
                new ShopExchangeControls(resources, prompt, coinPurchase, shardPrice, coinGain, yes, cancel), flyIns)),
            ShardOffers = sections[3].Root.AddComponent(new ShopShards(shards, flyIns)),
            BundleOffers = sections[4].Root.AddComponent(new ShopBundles(bundles, flyIns)),
        };
        // MenuShop takes the finished record, so it can be added only after the sections have
        // their components.
        root.AddComponent(new MenuShop(controls));
        // The fly-in component lives on the root, not on the "Anim" node it animates: that node
        // starts hidden, and switching a node off stops the routines running on it.
        root.AddComponent(flyIns);
        // two tiles to a row fit from here down, so a larger interface size grows the shop instead of shrinking it
        root.AddComponent(new ShopReflow(controls));
        // The extra 100 matches the list's insets of 50 on the left and right, so change both
        // together.
        root.AddComponent(new EpochHunt.ReferenceWidth { width = ShopReflow.NarrowWidth + 100 });
        return root;
    }

    /// <summary>A faint pattern of shop pictures drifting behind the list.</summary>
    static Node LoopBackground()
    {
        // The pattern measures 7 * 260 = 1820 by 14 * 260 = 3640, so that it can drift without
        // baring an edge; the mask cuts off what reaches past the frame.
        var bg = UI.Stretch("LoopBG").Stretch(16, 16, 16, 16).Add(new RectMask());
        // one picture per row, so a shift by a tile across or six tiles down looks the same
        var pattern = UI.Node("Pattern").Anchor(0, 0).Size(7 * PatternTile, 14 * PatternTile);
        // Counts across rows, not per row, so the 98 cells get distinct names from P0 to P97.
        int k = 0;
        for (int y = 0; y < 14; y++)
            for (int x = 0; x < 7; x++, k++)
            {
                // Odd rows move half a tile to the right: the cell at x = 2, y = 1 lands at 2 *
                // 260 + 130 = 650 across and 260 up. Row 6 has the picture, offset and tilt of row
                // 0, which is why a shift of six rows cannot be seen.
                var cell = UI.Icon($"P{k}", ArtLoader.Sprite(Backdrop[y % Backdrop.Length]), Color.White.WithAlpha(0.07f))
                    .Anchor(0, 0).Size(110, 110).Pos(x * PatternTile + (y % 2) * PatternTile / 2, y * PatternTile);
                cell.LocalRotation = y % 2 == 0 ? -12 : 12;
                cell.GetComponent<Image>()!.raycastTarget = false;
                pattern.With(cell);
            }
        return bg.With(pattern);
    }

    /// <summary>A titled block of the list: a caption, a hint and its body.</summary>
    static ShopSection Section(string name, string title, string hint, Node body)
    {
        var section = UI.Column(name, spacing: 10);
        // Kept in a variable because the section returns it too: whoever holds the ShopSection can
        // change the caption's height without a lookup.
        var layout = new LayoutElement { preferredWidth = ListWidth, preferredHeight = 100 };
        // The caption's height of 100 is split without overlap: the title keeps the upper 62 by
        // leaving 38 below it, and the hint keeps the lower 38 by leaving 62 above it.
        var titleLabel = UI.Label("Title", title, 56, Ink, TextAnchor.UpperLeft, Fonts.Title).Stretch(10, 38, 10, 0);
        var hintLabel = UI.Label("Hint", hint, 32, Soft, TextAnchor.LowerLeft).Stretch(12, 0, 10, 62);
        var caption = UI.Node("Caption").Size(ListWidth, 100).Add(layout).With(titleLabel, hintLabel);
        section.With(caption, body);
        return new ShopSection(section, caption, layout, titleLabel, hintLabel);
    }

    static Node Grid(string name, float cellWidth, float cellHeight, int columns)
    {
        var grid = UI.Grid(name, cellWidth, cellHeight, columns, Gap, Gap, TextAnchor.UpperLeft);
        // Only the width is fixed here. The height depends on how many cells the grid ends up
        // with, so MenuShop.AdjustGridHeight must run after the cells are added.
        grid.Add(new LayoutElement { preferredWidth = ListWidth });
        return grid;
    }

    /// <summary>The featured offer: a wide banner with its picture, contents and claim button.</summary>
    static Node Featured()
    {
        var banner = UI.Image("Featured", UiArt.Panel(PanelColor.Blue)).Size(ListWidth, 470)
            .Add(new LayoutElement { preferredWidth = ListWidth, preferredHeight = 470 });
        banner.GetComponent<Image>()!.type = ImageType.Sliced;
        var glow = UI.Image("Glow", UiArt.Glow(), Color.Hex("#fff2a8").WithAlpha(0.6f)).Anchor(0, 0.5f).Size(440, 440).Pos(20, 10);
        glow.GetComponent<Image>()!.raycastTarget = false;
        var tag = UI.Image("Tag", UiArt.Button(ButtonColor.Red)).Anchor(0, 1).Size(260, 70).Pos(40, 34);
        tag.GetComponent<Image>()!.type = ImageType.Sliced;
        tag.With(UI.Label("Text", "Featured", 40, Color.White, TextAnchor.MiddleCenter, Fonts.Title).Stretch(10, 4, 10, 4));
        // up to eight kinds, four to a line
        var contents = UI.Grid("Contents", 128, 72, 4, 8, 8, TextAnchor.UpperLeft).Anchor(0, 1).Pos(420, -128);
        // No sprite yet: ShopRow.SetIcon loads the offer's picture, keeps the height of 300 and
        // fits the width to the picture.
        var icon = UI.Icon("Icon", null).Anchor(0, 0.5f).Size(300, 300).Pos(90, 10);
        // The title's lower edge is 470 - 350 = 120 below the banner's top, and the chips start 8
        // further down at 128. Two lines of chips take 72 + 8 + 72 = 152 and end at 280, above the
        // claim button, whose top is at 470 - 36 - 116 = 318.
        var title = UI.Label("Label", "", 62, Color.White, TextAnchor.UpperLeft, Fonts.Title).Stretch(420, 350, 200, 40);
        var free = ShopRowTemplate.FreeTag().Anchor(1, 1).Pos(-24, -24);
        var button = ShopRowTemplate.ClaimButton("Button", 330, 116, ButtonColor.Green).Anchor(1, 0).Pos(-36, 36);
        banner.With(glow, icon, title, contents, free, button, tag);
        title.Own<Label>().autoSize = true;
        // ShopFeatured gets the "Contents" grid empty and rebuilds its chips on each fill. It also
        // switches the free tag on and off as the offer becomes free or taken, so the tag is
        // passed along with the button.
        banner.AddComponent(new ShopFeatured(new ShopRowParts(title.Own<Label>(), icon.Own<Image>(), button.Own<Button>()), free, contents));
        return banner;
    }

    /// <summary>One chip of an offer's contents: a picture and an amount.</summary>
    public static Node Chip(string name, string icon, string amount, float width = 150, float height = 84)
    {
        // Icon, text size and text inset follow from the height. At 128 by 72 the icon is 64
        // square, the text size 32.4, and the amount has 128 - 62 - 8 = 58 across. BundleRow finds
        // the amount by the name "Num", so keep that name.
        var chip = UI.Image(name, UiArt.Panel(PanelColor.Dark), Color.White.WithAlpha(0.85f)).Size(width, height)
            .Add(new LayoutElement { preferredWidth = width, preferredHeight = height });
        chip.GetComponent<Image>()!.type = ImageType.Sliced;
        chip.GetComponent<Image>()!.raycastTarget = false;
        return chip.With(
            UI.Icon("Icon", ArtLoader.Sprite(icon)).Anchor(0, 0.5f).Size(height - 8, height - 8).Pos(4, 0),
            UI.Label("Num", amount, height * 0.45f, Color.White, TextAnchor.MiddleCenter, Fonts.Title).Stretch(height - 10, 4, 8, 4));
    }

    static Node DailyRow(string name, params (string name, string icon, string amount, string title)[] tiles)
    {
        var row = Grid(name, CellWidth, CellHeight, Columns);
        foreach (var (n, icon, amount, title) in tiles) row.With(ClaimTile(n, icon, amount, title, CellWidth));
        // Has to follow the loop, since the height is worked out from the tiles already in the
        // grid.
        MenuShop.AdjustGridHeight(row);
        return row;
    }

    static Node Boxes()
    {
        // Two tiles and one gap fill the list: (980 - 25) / 2 = 477.5.
        float width = (ListWidth - Gap) / 2;
        var row = Grid("Boxes", width, CellHeight, 2);
        var daily = ClaimTile("DailyBox", BoxIcon, "", "Daily box", width);
        var ad = ClaimTile("AdBox", BoxIcon, "", "Video box", width);
        // The badge is a child of the box picture, so it moves with it. It is pinned to the lower
        // right corner and hangs 20 past the side and 10 below.
        ad.Find("Icon")!.With(UI.Icon("Ad", ArtLoader.Sprite(AdIcon)).Anchor(1, 0).Size(96, 96).Pos(20, -10));
        var watch = ad.Find("Button")!;
        // Both boxes come from the same builder, so the video box is told apart afterwards by
        // swapping the button's sprite and caption. The image keeps the sliced mode ClaimButton
        // gave it.
        watch.GetComponent<Image>()!.sprite = UiArt.Button(ButtonColor.Orange);
        watch.Find("Label")!.GetComponent<Label>()!.text = "Watch";
        // Setting the text here does not alter its size, which ClaimTile has already chosen from
        // the amount it was passed.
        daily.Find("Amount")!.GetComponent<Label>()!.text = "Coins, energy or power-ups";
        ad.Find("Amount")!.GetComponent<Label>()!.text = "Watch a short video";
        row.With(daily, ad);
        MenuShop.AdjustGridHeight(row);
        return row;
    }

    /// <summary>A tile with a picture, an amount, a title and a claim button.</summary>
    static Node ClaimTile(string name, string icon, string amount, string title, float width)
    {
        var tile = ShopRowTemplate.Tile(name, width, CellHeight);
        // Measured down from the top of a 440 tile, the picture spans 34 to 184, the title 188 to
        // 244, the amount 244 to 300, and the button starts at 440 - 26 - 100 = 314. An amount
        // such as "+10" is drawn at size 50, while a sentence gets 30 to fit the line.
        tile.With(
            UI.Icon("Icon", ArtLoader.Sprite(icon)).Anchor(0.5f, 1).Size(150, 150).Pos(0, -34),
            UI.Label("Title", title, 42, Color.White, TextAnchor.MiddleCenter, Fonts.Title).Anchors(0, 1, 1, 1).Pivot(0.5f, 1).Pos(0, -188),
            UI.Label("Amount", amount, amount.StartsWith('+') ? 50 : 30, Gold, TextAnchor.MiddleCenter, Fonts.Title).Anchors(0, 1, 1, 1).Pivot(0.5f, 1).Pos(0, -244),
            ShopRowTemplate.ClaimButton("Button", width - 70, 100, ButtonColor.Green).Anchor(0.5f, 0).Pos(0, 26));
        // These labels are anchored across the tile's full width, so the x value is relative: -20
        // makes a 310 tile's label 290 wide. The y value is the plain height, as both vertical
        // anchors sit at the top.
        tile.Find("Title")!.Rect().sizeDelta = new Vector2(-20, 56);
        tile.Find("Amount")!.Rect().sizeDelta = new Vector2(-20, 56);
        return tile;
    }

    /// <summary>"Not enough shards": a dark panel the shop squashes open and shut.</summary>
    static Node FailurePrompt()
    {
        var prompt = UI.Image("Prompt", UiArt.Panel(PanelColor.Dark), Color.White.WithAlpha(0.96f)).Anchor(0.5f, 0.5f).Size(820, 220);
        prompt.GetComponent<Image>()!.type = ImageType.Sliced;
        prompt.With(
            UI.Icon("Icon", ArtLoader.Sprite(ShardIcon)).Anchor(0, 0.5f).Size(140, 140).Pos(40, 0),
            UI.Label("Text", "Not enough shards!", 56, Color.White, TextAnchor.MiddleLeft, Fonts.Title).Stretch(200, 90, 30, 20),
            UI.Label("Hint", "Free shards wait in the daily freebies.", 32, Color.Hex("#cfe3ff"), TextAnchor.MiddleLeft).Stretch(200, 24, 30, 120));
        // Returned hidden, so the page opens without it; the exchange component receives this same
        // node through its controls.
        return prompt.Hidden();
    }

    /// <summary>The exchange confirmation: the shards it costs, the coins it gives, Yes and Cancel.</summary>
    static Node CoinPurchase()
    {
        var panel = UI.Image("Panel", UiArt.Panel(PanelColor.Cream)).Anchor(0.5f, 0.5f).Size(860, 640);
        panel.GetComponent<Image>()!.type = ImageType.Sliced;
        // The group is 760 wide and the amounts at its ends take 300 each, which leaves 160 in the
        // middle for the 120 arrow, 20 clear on either side.
        var group = UI.Node("TextGroup").Anchor(0.5f, 0.5f).Size(760, 180).Pos(0, 30).With(
            Amount("Shard", ShardIcon).Anchor(0, 0.5f),
            UI.Label("Arrow", "→", 90, Ink, TextAnchor.MiddleCenter, Fonts.Title).Anchor(0.5f, 0.5f).Size(120, 120),
            Amount("Coin", CoinIcon).Anchor(1, 0.5f));
        // The buttons are centred at 27% and 73% of the panel's 860, about 232 and 628. At 340
        // wide each, that leaves some 62 at the sides and 56 between them. The pivot is set after
        // the anchor so that these points mark the buttons' centres.
        panel.With(
            UI.Label("Title", "Exchange shards?", 64, Ink, TextAnchor.MiddleCenter, Fonts.Title).Anchors(0, 1, 1, 1).Pivot(0.5f, 1).Pos(0, -40),
            group,
            Wide(UI.Button("Yes", "Exchange", UiArt.Button(ButtonColor.Green), width: 340, height: 120, textSize: 48, textColor: Color.White)).Anchor(0.27f, 0).Pivot(0.5f, 0).Pos(0, 50),
            Wide(UI.Button("Cancel", "Cancel", UiArt.Button(ButtonColor.Red), width: 340, height: 120, textSize: 48, textColor: Color.White)).Anchor(0.73f, 0).Pivot(0.5f, 0).Pos(0, 50));
        panel.Find("Title")!.Rect().sizeDelta = new Vector2(-60, 100);
        // The dim layer comes before the panel, so it darkens the page but not the dialog.
        var dialog = UI.Stretch("CoinPurchase").With(UI.Image("Dim", null, new Color(0.03f, 0.05f, 0.1f, 0.6f)), panel);
        dialog.AddComponent(new Confirmation());
        return dialog;
    }

    /// <summary>
    /// The given name and "Value" form the paths Create reads, such as "TextGroup/Shard/Value". The
    /// "0" only stands until an exchange fills in the real number.
    /// </summary>
    static Node Amount(string name, string icon)
    {
        var chip = UI.Image(name, UiArt.Panel(PanelColor.Blue)).Size(300, 150);
        chip.GetComponent<Image>()!.type = ImageType.Sliced;
        return chip.With(
            UI.Icon("Icon", ArtLoader.Sprite(icon)).Anchor(0, 0.5f).Size(120, 120).Pos(14, 0),
            UI.Label("Value", "0", 64, Color.White, TextAnchor.MiddleCenter, Fonts.Title).Stretch(130, 10, 16, 10));
    }

    /// <summary>
    /// Changes the button in place and returns the same node, so that placement calls can be
    /// chained. It relies on the button having a "Label" child.
    /// </summary>
    static Node Wide(Node button)
    {
        button.GetComponent<Image>()!.type = ImageType.Sliced;
        button.Find("Label")!.GetComponent<Label>()!.font = Fonts.Title;
        return button;
    }

    /// <summary>The pool of icons that fly to the counters; hidden until a fly-in.</summary>
    static Node FlyIn()
    {
        var anim = UI.Stretch("Anim");
        for (int i = 0; i < FlyInCount; i++)
        {
            var icon = UI.Icon($"Icon{i}", ArtLoader.Sprite(CoinIcon)).Size(110, 110);
            // The icons cross the page during a fly-in and must not catch presses meant for the
            // buttons beneath.
            icon.GetComponent<Image>()!.raycastTarget = false;
            anim.With(icon);
        }
        // Hiding the parent hides the whole pool, so the icons need no hiding one by one.
        return anim.Hidden();
    }
}

/// <summary>The controls the shop page and its reflow drive, handed to them by the template.</summary>
public sealed record ShopControls
{
    /// <summary>
    /// Being required, a control left unset in Create fails to compile, so a new member here must
    /// also be filled there.
    /// </summary>
    public required ScrollView List { get; init; }
    public required Node Content { get; init; }
    public required RectTransform Pattern { get; init; }
    public required ShopFeatured Featured { get; init; }
    public required Button Coin10 { get; init; }
    public required Button Shard1 { get; init; }
    public required Button Energy5 { get; init; }
    public required Button DailyBox { get; init; }
    public required Button AdBox { get; init; }
    /// <summary>Daily freebies, boxes, exchange and power-ups, shards, bundles: the list's blocks in order.</summary>
    public required ShopSection[] Sections { get; init; }
    public required Node Boosters { get; init; }
    public required Node Boxes { get; init; }
    public required Node Resources { get; init; }
    public required Node Shards { get; init; }
    public required Node Bundles { get; init; }
    /// <summary>
    /// The same node as the Root of the last entry in Sections, kept under its own name so that
    /// users need not know its position.
    /// </summary>
    public required Node BundlesSection { get; init; }
    public required Node Prompt { get; init; }
    public required Confirmation CoinPurchase { get; init; }
    public required Node PurchasePanel { get; init; }
    public required Node PurchaseText { get; init; }
    public required Label ShardPrice { get; init; }
    public required Label CoinGain { get; init; }
    public required Button Yes { get; init; }
    public required Button Cancel { get; init; }
    public required Node FlyIn { get; init; }
    /// <summary>
    /// The same instance that the section components were built with and that sits on the page's
    /// root.
    /// </summary>
    public required ShopFlyIn FlyIns { get; init; }
    public required DailyFreebies Freebies { get; init; }
    public required MysteryBoxes BoxClaims { get; init; }
    public required ShopExchange Exchange { get; init; }
    public required ShopShards ShardOffers { get; init; }
    public required ShopBundles BundleOffers { get; init; }
}

/// <summary>The exchange section's controls: its grid, the failure prompt and the confirmation with its values.</summary>
public sealed record ShopExchangeControls(Node Grid, Node Prompt, Confirmation CoinPurchase, Label ShardPrice, Label CoinGain,
    Button Yes, Button Cancel);

/// <summary>A block of the shop's list and its caption.</summary>
public sealed record ShopSection(Node Root, Node Caption, LayoutElement CaptionLayout, Node Title, Node Hint);
