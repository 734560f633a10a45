using System.Numerics;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// The daily gift dialog: a dimmed screen, the calendar panel with one tile per day (the last one wide, the
/// big gift of the week) and the pool of reward icons that fly to the counters after a claim.
/// </summary>
public static class DailyGiftTemplate
{
    public const int PoolSize = 10;
    public const float TileWidth = 284, TileHeight = 372, Gap = 26, WideHeight = 300;

    static readonly Color Ink = Color.Hex("#3b2a1a");

    /// <summary>The picture of each gift type, by <see cref="GiftType"/> value.</summary>
    public static readonly string[] GiftIcons =
    [
        "emoji:1fa99", "emoji:1f526", "emoji:1f9f2", "emoji:1f9ed", "emoji:26a1", "emoji:1f48e", "emoji:1f4dc",
    ];

    public const string LockIcon = "emoji:1f512", CheckIcon = "emoji:2705", TimeIcon = "emoji:231b", GiftIcon = "emoji:1f381";

    public static IEnumerable<string> Icons => GiftIcons.Append(LockIcon).Append(CheckIcon).Append(TimeIcon).Append(GiftIcon);

    public static string IconOf(GiftType type) => GiftIcons[Math.Clamp((int)type, 0, GiftIcons.Length - 1)];

    /// <summary>The dialog with as many day tiles as the calendar in the content has (seven without content).</summary>
    public static Node Create() => Create(GameInstance.ResourceManager?.DailyGifts.Length is > 0 and var n ? n : 7);

    public static Node Create(int days)
    {
        var root = UI.Stretch("Dailygift");
        var dim = UI.Image("Dim", null, new Color(0.03f, 0.04f, 0.09f, 0.72f));
        var panel = UI.Image("Panel", UiArt.Panel(PanelColor.Cream)).Anchor(0.5f, 0.5f);
        panel.GetComponent<Image>()!.type = ImageType.Sliced;

        var daysNode = UI.Node("Days").Anchor(0.5f, 1);
        var tiles = new DayTile[days];
        for (int d = 0; d < days; d++)
        {
            tiles[d] = Tile(d, wide: d == days - 1 && days > 1);
            daysNode.With(tiles[d].Root);
        }
        var size = PlaceTiles(daysNode);
        var viewport = UI.Node("Viewport").Anchor(0.5f, 1).Size(size.X, size.Y).Pos(0, -250).With(daysNode);
        daysNode.Rect().anchoredPosition = Vector2.Zero;
        panel.Size(size.X + 90, size.Y + 330);
        // laid out for the full width and the panel's height: a larger interface size draws the dialog to fit
        root.AddComponent(new ReferenceWidth { height = size.Y + 330 + 160 });

        var ribbon = UI.Image("Ribbon", UiArt.Button(ButtonColor.Orange)).Anchor(0.5f, 1).Size(640, 150).Pos(0, 60);
        ribbon.GetComponent<Image>()!.type = ImageType.Sliced;
        ribbon.With(
            UI.Icon("Gift", ArtLoader.Sprite(GiftIcon)).Anchor(0, 0.5f).Size(150, 150).Pos(-40, 16),
            UI.Label("Title", "Daily Gift", 84, Color.White, TextAnchor.MiddleCenter, Fonts.Title).Stretch(70, 10, 20, 10));
        var close = UI.Button("Close", "X", UiArt.RoundButton(ButtonColor.Red), width: 120, height: 120, textSize: 60, textColor: Color.White)
            .Anchor(1, 1).Pos(30, 30);
        close.Find("Label")!.GetComponent<Label>()!.font = Fonts.Title;

        panel.With(
            ribbon,
            UI.Label("Subtitle", "Come back every day: miss one and the week starts again!", 38, Ink).Anchor(0.5f, 1).Size(size.X - 40, 80).Pos(0, -145),
            viewport,
            close);
        // two lines in the calendar's width; smaller rather than over the tiles
        panel.Find("Subtitle")!.GetComponent<Label>()!.autoSize = true;

        var pool = UI.Stretch("Animated");
        for (int i = 0; i < PoolSize; i++)
        {
            var icon = UI.Icon($"Icon{i}", null).Size(120, 120).Hidden();
            icon.GetComponent<Image>()!.raycastTarget = false;
            pool.With(icon);
        }
        pool.SetActive(false);

        root.With(dim, panel, pool);
        root.AddComponent(new DailyGift(new DailyGiftControls(panel, dim, pool, daysNode, tiles, close.Own<Button>())));
        return root;
    }

    /// <summary>One day: caption band, gifts, progress piece, lock, check mark, claim button, time left.</summary>
    public static DayTile Tile(int day, bool wide = false)
    {
        float w = wide ? 3 * TileWidth + 2 * Gap : TileWidth, h = wide ? WideHeight : TileHeight;
        var tile = UI.Image($"Day{day + 1}", UiArt.Panel(PanelColor.Blue)).Anchor(0, 1).Size(w, h);
        tile.GetComponent<Image>()!.type = ImageType.Sliced;

        var band = UI.Node("LabelContainer").Anchor(0.5f, 1).Size(w - 24, 72).Pos(0, -12);
        var claimedBand = UI.Image("Claimed", UiArt.Button(ButtonColor.Green));
        var openBand = UI.Image("Band", UiArt.Button(ButtonColor.Orange));
        claimedBand.GetComponent<Image>()!.type = ImageType.Sliced;
        openBand.GetComponent<Image>()!.type = ImageType.Sliced;
        var caption = UI.Label("Label", "Day 1", 44, Color.White, TextAnchor.MiddleCenter, Fonts.Title);
        band.With(openBand, claimedBand, caption);

        var items = UI.Row("Items", spacing: wide ? WideSpacing : 2).Anchor(0.5f, 0.5f).Pos(0, wide ? -6 : 10);

        var timeline = UI.Image("Timeline", UiArt.ProgressFrame()).Anchor(0.5f, 0).Size(w - 60, 22).Pos(0, 20);
        timeline.GetComponent<Image>()!.type = ImageType.Sliced;
        var bar = UI.Image("Day", UiArt.ProgressFill(ButtonColor.Green)).Stretch(3, 3, 3, 3);
        bar.GetComponent<Image>()!.type = ImageType.Sliced;
        timeline.With(bar);

        var lockNode = UI.Image("Lock", UiArt.Panel(PanelColor.Dark), new Color(1, 1, 1, 0.55f));
        lockNode.GetComponent<Image>()!.type = ImageType.Sliced;
        lockNode.GetComponent<Image>()!.raycastTarget = false;
        lockNode.With(UI.Icon("Icon", ArtLoader.Sprite(LockIcon)).Anchor(1, 1).Size(64, 64).Pos(6, 10));

        var check = UI.Icon("Check", ArtLoader.Sprite(CheckIcon)).Anchor(1, 0).Size(wide ? 130 : 110, wide ? 130 : 110).Pos(-8, 30);
        check.GetComponent<Image>()!.raycastTarget = false;

        var claim = UI.Button("Claim", "Claim", UiArt.Button(ButtonColor.Green), width: wide ? 360 : 230, height: 86, textSize: 44, textColor: Color.White)
            .Anchor(0.5f, 0).Pos(0, 18);
        claim.Find("Label")!.GetComponent<Label>()!.font = Fonts.Title;

        var time = UI.Image("Time", UiArt.Button(ButtonColor.Grey)).Anchor(0.5f, 0).Size(wide ? 300 : 236, 70).Pos(0, 54);
        time.GetComponent<Image>()!.type = ImageType.Sliced;
        var counter = UI.Label("Counter", "0h 0m", 36, Color.White, TextAnchor.MiddleCenter, Fonts.Title).Stretch(60, 0, 10, 0);
        time.With(UI.Icon("Icon", ArtLoader.Sprite(TimeIcon)).Anchor(0, 0.5f).Size(60, 60).Pos(8, 0), counter);

        tile.With(band, items, timeline, lockNode, check, claim, time);
        return new DayTile(tile, wide, caption.Own<Label>(), claimedBand, items, timeline, bar, lockNode, check, claim.Own<Button>(), time, counter.Own<Label>());
    }

    /// <summary>
    /// Puts one day's gifts on its tile: side by side on the wide tile, a lone gift across a small tile, and several
    /// gifts on a small tile one above the other, each with its count and name beside its picture, so "10
    /// Flashlights" reads whole. Returns the gifts in order, for their numbers.
    /// </summary>
    public static List<GiftEntry> PlaceGifts(Node items, IReadOnlyList<GiftType> types, bool wide)
    {
        var placed = new List<GiftEntry>();
        if (!wide && types.Count > 1)
        {
            var stack = items.AddChild(UI.Column("Stack", spacing: StackGap, alignment: TextAnchor.MiddleLeft));
            float height = (StackHeight - StackGap * (types.Count - 1)) / types.Count;
            foreach (var type in types)
            {
                var row = GiftRow(type, height);
                stack.AddChild(row.Root);
                placed.Add(row);
            }
            return placed;
        }
        float room = wide ? 3 * TileWidth + 2 * Gap - 24 : TileWidth - 24;
        float width = wide ? MathF.Min(260, (room - WideSpacing * (types.Count - 1)) / Math.Max(1, types.Count)) : room;
        foreach (var type in types)
        {
            var gift = Gift(type, wide, width);
            items.AddChild(gift.Root);
            placed.Add(gift);
        }
        return placed;
    }

    /// <summary>The height a small tile's stacked gifts share: between the day's band and the claim button.</summary>
    const float StackHeight = 180, StackGap = 4, WideSpacing = 40;

    /// <summary>A gift of one type on a tile: its picture and "Label/Number" with the count and the type's name under it.</summary>
    public static GiftEntry Gift(GiftType type, bool big = false, float width = 130)
    {
        float s = big ? 130 : 96;
        var gift = UI.Node($"Gift_{type}").Size(width, s + 46);
        gift.Add(new LayoutElement { preferredWidth = width, preferredHeight = s + 46 });
        var number = UI.Label("Number", "0", big ? 38 : 27, Color.White, TextAnchor.MiddleCenter, Fonts.Title);
        // one line, shrunk to the gift's width rather than cut
        number.GetComponent<Label>()!.autoSize = true;
        number.GetComponent<Label>()!.wrap = false;
        gift.With(
            UI.Icon("Icon", ArtLoader.Sprite(IconOf(type))).Anchor(0.5f, 1).Size(s, s),
            UI.Node("Label").Stretch(4, 0, 4, s).With(number));
        return new GiftEntry(gift, number.Own<Label>());
    }

    /// <summary>A gift sharing a small tile: its picture at the left, its count and name beside it on up to two lines.</summary>
    static GiftEntry GiftRow(GiftType type, float height)
    {
        float width = TileWidth - 24, icon = MathF.Min(66, height - 8);
        var gift = UI.Node($"Gift_{type}").Size(width, height);
        gift.Add(new LayoutElement { preferredWidth = width, preferredHeight = height });
        var number = UI.Label("Number", "0", 27, Color.White, TextAnchor.MiddleLeft, Fonts.Title);
        number.GetComponent<Label>()!.autoSize = true;
        gift.With(
            UI.Icon("Icon", ArtLoader.Sprite(IconOf(type))).Anchor(0, 0.5f).Size(icon, icon).Pos(4, 0),
            UI.Node("Label").Stretch(icon + 8, 0, 0, 0).With(number));
        return new GiftEntry(gift, number.Own<Label>());
    }

    /// <summary>Lays the tiles out three to a row, the wide last one alone; returns the block's size.</summary>
    static Vector2 PlaceTiles(Node days)
    {
        float y = 0, width = 3 * TileWidth + 2 * Gap;
        int col = 0;
        foreach (var tile in days.Children)
        {
            var rt = tile.Rect();
            if (rt.sizeDelta.X > TileWidth)
            {
                if (col > 0) { y -= TileHeight + Gap; col = 0; }
                rt.anchoredPosition = new Vector2(0, y);
                y -= rt.sizeDelta.Y + Gap;
                continue;
            }
            rt.anchoredPosition = new Vector2(col * (TileWidth + Gap), y);
            if (++col == 3) { col = 0; y -= TileHeight + Gap; }
        }
        if (col > 0) y -= TileHeight + Gap;
        float height = -y - Gap;
        days.Rect().anchorMin = days.Rect().anchorMax = new Vector2(0, 1);
        days.Rect().pivot = new Vector2(0, 1);
        days.Rect().sizeDelta = new Vector2(width, height);
        return new Vector2(width, height);
    }
}

/// <summary>The controls the daily gift dialog drives: the panel, the dim, the flying icons and the day tiles.</summary>
public sealed record DailyGiftControls(Node Panel, Node Dim, Node Pool, Node Days, DayTile[] Tiles, Button Close);

/// <summary>One day's tile as the dialog drives it.</summary>
public sealed record DayTile(Node Root, bool Wide, Label Caption, Node Claimed, Node Items, Node Timeline, Node Bar,
    Node Lock, Node Check, Button Claim, Node Time, Label Counter);

/// <summary>A gift on a tile and its count.</summary>
public sealed record GiftEntry(Node Root, Label Number);
