/*
 * Builds the node tree of the closing scene from an EndingStory and connects it to the Ending
 * component that animates it. Create has one builder make each page, stacks the pages on the
 * stage, adds sky, dots and buttons, then finds the moving parts again by node name and hands them
 * over in EndingControls. The names given in the builders and the paths used in Create, PetOf and
 * StopOf therefore have to change together. Pages are built hidden and in their resting layout,
 * which Ending takes as the end point of its animations.
 */
using System.Numerics;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// The closing scene's canvas "Ending": a night sky, four pages on the stage "SafeArea/Stage" ("Pets", "Eras",
/// "Totals", "Onward"), the page dots, "SafeArea/Skip" and the button that moves on, "SafeArea/Continue".
/// </summary>
public static class EndingTemplate
{
    public const string EraIcon = "emoji:1f5fa-fe0f";
    public const string CrownIcon = "emoji:1f451";
    public const string SearchIcon = "emoji:1f50d";
    public const string BoxIcon = "emoji:1f5c3-fe0f";
    public const string SwordIcon = "emoji:2694-fe0f";
    public const string ClockIcon = "emoji:23f1-fe0f";
    public const string BoltIcon = "emoji:26a1";
    public const string CalendarIcon = "emoji:1f4c5";
    public const string TrophyIcon = "emoji:1f3c6";

    /// <summary>
    /// Lists the icon keys that the scene and its totals use, including those borrowed from
    /// MenuArt. Pictures of bosses and eras are not in it, since they come from the story.
    /// </summary>
    public static IEnumerable<string> Icons =>
    [
        EraIcon, CrownIcon, SearchIcon, BoxIcon, SwordIcon, ClockIcon, BoltIcon, CalendarIcon, TrophyIcon,
        MenuArt.Check, MenuArt.Hourglass, MenuArt.Star, MenuArt.Marker,
    ];

    /// <summary>
    /// The order is the order of play and has to match the array of pages in Create. Ending picks a
    /// page's entry by these names, so a renamed page also needs its case there.
    /// </summary>
    public static readonly string[] PageNames = ["Pets", "Eras", "Totals", "Onward"];

    /// <summary>The stage the pages are laid out on; a smaller window or a larger interface size draws it smaller.</summary>
    public const float StageWidth = 1000, StageHeight = 1440;
    /// <summary>
    /// In stage units: stops lie 132 apart, and the first one sits 60 below PathTop, at -360 from
    /// the top of the page.
    /// </summary>
    const float StopStep = 132, PathTop = 300;
    /// <summary>The path runs down the stage a little left of its middle, the eras' names to its right.</summary>
    const float StopWidth = 660, StopX = 90, MedalX = 80;
    /// <summary>
    /// Puts the path under the centres of the medals: 90 - 330 is the left edge of a stop, and 80
    /// further in gives -160.
    /// </summary>
    const float PathX = StopX - StopWidth / 2 + MedalX;

    static readonly Color Night = Color.Hex("#121737");
    static readonly Color Soft = Color.Hex("#c9d3ff");
    static readonly Color Ink = HudParts.Ink;
    static readonly Color Gold = HudParts.Gold;

    public static Node Create(EndingStory story)
    {
        var canvas = UI.Canvas("Ending");
        // The insets keep the pages clear of the dots and "Continue" below and of "Skip" above.
        var stage = UI.Stretch("Stage").Stretch(0, 250, 0, 140).Add(new ReferenceWidth { width = StageWidth, height = StageHeight });
        var pets = PetsPage(story);
        var eras = ErasPage(story);
        var totals = TotalsPage(story);
        var onward = OnwardPage(story);
        stage.With(pets, eras, totals, onward);

        var safe = UI.Stretch("SafeArea").Add(new SafeArea());
        var skip = HudParts.TitleButton("Skip", "Skip", ButtonColor.Grey, 220, 100, 44).Anchor(1, 1).Pos(-140, -70);
        var next = HudParts.TitleButton("Continue", "Continue", ButtonColor.Green, 560, 150, 60).Anchor(0.5f, 0).Pos(0, 115);
        var dots = UI.Row("Dots", spacing: 30).Anchor(0.5f, 0).Pos(0, 262);
        // The dots only show progress, so they take no raycasts. Their names carry the index by
        // which Create finds them again.
        for (int i = 0; i < PageNames.Length; i++)
            dots.With(HudParts.NoRaycast(UI.Icon("Dot." + i, UiArt.RoundButton(ButtonColor.Grey), Soft.WithAlpha(0.4f), preserveAspect: false).Size(30, 30)
                .Add(new LayoutElement { preferredWidth = 30, preferredHeight = 30 })));
        // The stage goes in first, so that dots and buttons are drawn over the pages sliding
        // beneath them.
        safe.With(stage, dots, skip, next);

        var stars = Sky();
        canvas.With(Backdrop(), stars, safe);

        // Keeps the order of PageNames, because Ending uses one index for both. Each page needs
        // its own CanvasGroup and a "Title", which Page provides.
        var pages = new[] { pets, eras, totals, onward }.Select(p => new EndingPage(p, p.Own<CanvasGroup>(), p.Part<Label>("Title"))).ToArray();
        var path = eras.Part("Path");
        // Pets, Stops and Rows are collected in the story's order, so Ending can read controls and
        // story with the same index. Nodes are found by id, which means ids must be distinct
        // within each list.
        var controls = new EndingControls
        {
            Story = story,
            Pages = pages,
            Pets = story.Pets.Select(p => PetOf(pets.Part("Parade/Pet." + p.Id))).ToArray(),
            Stops = story.Eras.Select(e => StopOf(eras.Part("Stop." + e.Id))).ToArray(),
            PathFill = path.Part("Fill").Rect(),
            PathLength = Math.Max(0, story.Eras.Count - 1) * StopStep,
            Walker = eras.Part("Walker").Rect(),
            Rows = story.Totals.Select(t => totals.Part("Card/Row." + t.Id)).Select(r => new EndingTotalRow(r, r.Part<Label>("Value"))).ToArray(),
            Cards = [onward.Part("Mastery"), onward.Part("Daily")],
            Thanks = onward.Part("Thanks"),
            Continue = next.Own<Button>(),
            ContinueLabel = next.Part<Label>("Label"),
            Skip = skip.Own<Button>(),
            Dots = Enumerable.Range(0, PageNames.Length).Select(i => dots.Part<Image>("Dot." + i)).ToArray(),
            Twinkles = stars.Children.ToArray(),
        };
        // Added last, because the component takes finished controls and does not search the tree
        // for pages or buttons itself.
        canvas.AddComponent(new Ending(controls));
        return canvas;
    }

    /// <summary>
    /// Three large translucent glows over the plain night colour: one low in the middle, two higher
    /// up to the left and right.
    /// </summary>
    static Node Backdrop()
    {
        var bg = UI.Image("BG", null, Night);
        return HudParts.NoRaycast(bg.With(
            UI.Icon("Dawn", UiArt.Glow(), Color.Hex("#ffb35a").WithAlpha(0.32f)).Anchor(0.5f, 0.1f).Size(2000, 1300),
            UI.Icon("Aurora", UiArt.Glow(), Color.Hex("#4fd6c0").WithAlpha(0.16f)).Anchor(0.3f, 0.86f).Size(1500, 800),
            UI.Icon("Dusk", UiArt.Glow(), Color.Hex("#8a5cff").WithAlpha(0.18f)).Anchor(0.8f, 0.7f).Size(1300, 900)));
    }

    // stars spread over the sky by a fixed rule, so every run shows the same sky
    static Node Sky()
    {
        var sky = UI.Stretch("Sky");
        for (int i = 0; i < 30; i++)
        {
            // Starts from i + 1 because a zero would stay zero through these steps and put star 0
            // at the left edge. The products wrap at 32 bits, which scatters neighbouring indexes.
            uint h = (uint)(i + 1) * 2654435761u;
            h ^= h >> 13;
            h *= 0x5bd1e995;
            // The low 16 bits give x from 0 to 1, the high 16 bits y from 0.3 to 0.98, which
            // leaves the lowest part of the sky free of stars.
            float x = (h & 0xffff) / 65535f, y = 0.3f + 0.68f * ((h >> 16) / 65535f);
            // Sizes run from 18 to 39: star 3 gets 18 + 21 = 39, star 4 gets 18 + 28 % 22 = 24.
            float size = 18 + (i * 7) % 22;
            sky.With(UI.Icon("Star." + i, UiArt.Sparkle(), Color.White.WithAlpha(0.35f + 0.05f * (i % 8))).Anchor(x, y).Size(size, size));
        }
        return HudParts.NoRaycast(sky);
    }

    /// <summary>
    /// The shared frame of the four pages. It comes back hidden, so nothing shows until ShowPage
    /// activates it; the CanvasGroup is what the crossfade works on.
    /// </summary>
    static Node Page(string name, string title, string subtitle)
    {
        var page = UI.Stretch(name).Add(new CanvasGroup());
        var heading = HudParts.Title("Title", title, 92, Gold).Anchor(0.5f, 1).Size(StageWidth, 130).Pos(0, -70);
        heading.GetComponent<Label>()!.autoSize = true;
        var sub = UI.Label("Subtitle", subtitle, 44, HudParts.Cream).Anchor(0.5f, 1).Size(900, 110).Pos(0, -185);
        sub.GetComponent<Label>()!.autoSize = true;
        sub.GetComponent<Label>()!.minFontSize = 34;
        return page.With(heading, sub).Hidden();
    }

    // ---- every boss as a pet ----

    static Node PetsPage(EndingStory story)
    {
        var page = Page("Pets", "The hunt is won!", "Every guardian of time walks beside you now.");
        var parade = UI.Stretch("Parade");
        page.With(
            HudParts.NoRaycast(UI.Icon("Meadow", UiArt.Glow(), Color.Hex("#6ee07a").WithAlpha(0.22f)).Anchor(0.5f, 0.3f).Size(1400, 900)),
            parade);
        int columns = 4;
        for (int i = 0; i < story.Pets.Count; i++)
        {
            int row = i / columns, col = i % columns;
            // The last row may be short, and counting its pets keeps it centred. With 6 pets the
            // second row holds 2, at x = -122.5 and 122.5; a full row runs from -367.5 to 367.5.
            int inRow = Math.Min(columns, story.Pets.Count - row * columns);
            float x = (col - (inRow - 1) / 2f) * 245f;
            // Heights are set for two rows, so the layout holds up to eight pets.
            float y = row == 0 ? 0.62f : 0.3f;
            parade.With(Pet(story.Pets[i]).Anchor(0.5f, y).Pos(x, 0));
        }
        return page;
    }

    static Node Pet(EndingPet pet)
    {
        var root = UI.Node("Pet." + pet.Id).Size(240, 330);
        // Holds the picture alone, so the hop and the bob leave name, level and shadow where they
        // are.
        var body = UI.Stretch("Body");
        // A boss not met yet keeps its picture but is tinted nearly black, which leaves a
        // silhouette. An empty picture name gives an icon without a sprite.
        var picture = UI.Icon("Picture", pet.Picture.Length > 0 ? ArtLoader.Sprite(pet.Picture) : null,
            pet.Befriended ? Color.White : new Color(0.1f, 0.1f, 0.2f, 0.85f)).Anchor(0.5f, 0.66f).Size(215, 215);
        body.With(picture);
        var name = HudParts.Title("Name", pet.Name, 40, Color.White).Anchor(0.5f, 0).Size(250, 60).Pos(0, 48);
        name.GetComponent<Label>()!.autoSize = true;
        name.GetComponent<Label>()!.minFontSize = 28;
        // Levels are counted from 0 and shown from 1, so a stored 0 reads "Level 1". A befriended
        // boss without a pet entry also has level 0 in the story and reads the same.
        var level = UI.Label("Level", pet.Befriended ? "Level " + (pet.Level + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) : "Not met yet",
            30, Soft).Anchor(0.5f, 0).Size(240, 44).Pos(0, 8);
        // The shadow comes before the body, so the pet is drawn over it.
        return HudParts.NoRaycast(root.With(
            UI.Icon("Shadow", UiArt.Glow(), new Color(0, 0, 0, 0.5f)).Anchor(0.5f, 0.37f).Size(200, 56),
            body, name, level));
    }

    static EndingPetView PetOf(Node pet) => new(pet, pet.Part("Body").Rect(), pet.Part("Body/Picture"), pet.Part("Shadow"));

    // ---- the eras crossed ----

    static Node ErasPage(EndingStory story)
    {
        var page = Page("Eras", "The eras you crossed", "From the first seas to the age of heroes.");
        // The same formula as PathLength in Create, and the two must agree for the fill to end at
        // the last stop. Eight eras give 7 * 132 = 924; one era or none gives 0.
        float length = Math.Max(0, story.Eras.Count - 1) * StopStep;
        var path = UI.Image("Path", null, Color.White.WithAlpha(0.16f)).Anchor(0.5f, 1).Pivot(0.5f, 1).Size(14, length).Pos(PathX, -PathTop - 60);
        // Anchored to the top edge of the path and stretched to its width, so sizeDelta.Y is its
        // height. Ending raises that value and the fill grows downwards.
        var fill = UI.Image("Fill", null, Gold).Anchors(0, 1, 1, 1).Pivot(0.5f, 1);
        fill.Rect().sizeDelta = new Vector2(0, 0);
        path.With(fill);
        // Added before the stops, so the medals cover the line.
        page.With(HudParts.NoRaycast(path));
        // Stop 2 lies at -360 - 264 = -624. Ending moves the walker by the same step, which keeps
        // the pin level with the stops.
        for (int i = 0; i < story.Eras.Count; i++)
            page.With(Stop(story.Eras[i]).Anchor(0.5f, 1).Pivot(0.5f, 0.5f).Pos(StopX, -PathTop - 60 - i * StopStep));
        // a pin walks down the path: here you are
        page.With(HudParts.NoRaycast(UI.Icon("Walker", ArtLoader.Sprite(MenuArt.Marker)).Anchor(0.5f, 1).Pivot(0.5f, 0.5f).Size(80, 80).Pos(PathX - 100, -PathTop - 60)));
        return page;
    }

    static Node Stop(EndingEra era)
    {
        var stop = UI.Node("Stop." + era.Id).Size(StopWidth, 124);
        var medal = UI.Image("Medal", UiArt.RoundButton(era.Crossed ? ButtonColor.Orange : ButtonColor.Grey)).Anchor(0, 0.5f).Pivot(0.5f, 0.5f).Size(124, 124).Pos(MedalX, 0);
        // The check is a child of the medal and takes on its scale as well. It is built for eras
        // not crossed too; Ending sets it to zero and lets it pop up just for crossed ones.
        medal.With(
            UI.Icon("Icon", era.Picture.Length > 0 ? ArtLoader.Sprite(era.Picture) : null).Size(92, 92),
            UI.Icon("Check", ArtLoader.Sprite(MenuArt.Check)).Anchor(1, 0).Size(54, 54).Pos(-6, 10));
        // The left inset of 170 clears the medal, whose right edge is at 80 + 62 = 142. The name
        // takes the upper part of the stop and the years the lower.
        var name = HudParts.Title("Name", era.Title, 50, Color.White, TextAnchor.MiddleLeft).Stretch(170, 56, 10, 0);
        name.GetComponent<Label>()!.autoSize = true;
        var years = UI.Label("Years", era.Years, 34, Soft, TextAnchor.MiddleLeft).Stretch(170, 0, 10, 66);
        years.GetComponent<Label>()!.autoSize = true;
        years.GetComponent<Label>()!.minFontSize = 26;
        return HudParts.NoRaycast(stop.With(medal, name, years));
    }

    static EndingStop StopOf(Node stop) => new(stop, stop.Part("Medal"), stop.Part("Medal/Check"), stop.Part<Label>("Name"));

    // ---- the player's totals ----

    const float RowStep = 102;

    static Node TotalsPage(EndingStory story)
    {
        var page = Page("Totals", "Your hunt in numbers", "Everything you found, beat and won on the way.");
        // Grows with the number of rows: ten rows give 10 * 102 + 40 = 1060. The extra 40 is the
        // margin, of which Row leaves 20 above the first row.
        float height = story.Totals.Count * RowStep + 40;
        var card = HudParts.Panel("Card", PanelColor.Cream).Anchor(0.5f, 1).Pivot(0.5f, 1).Size(940, height).Pos(0, -320);
        card.GetComponent<Image>()!.raycastTarget = false;
        for (int i = 0; i < story.Totals.Count; i++) card.With(Row(story.Totals[i], i));
        return page.With(card);
    }

    static Node Row(EndingTotal total, int index)
    {
        // Every second row is tinted, and a row is 6 lower than the step, which leaves a gap. The
        // pivot at the top makes the row unfold downwards when Ending scales its height from 0.
        var row = UI.Image("Row." + total.Id, null, index % 2 == 0 ? Ink.WithAlpha(0.06f) : Color.Clear).Anchor(0.5f, 1).Pivot(0.5f, 1)
            .Size(880, RowStep - 6).Pos(0, -20 - index * RowStep);
        var label = UI.Label("Label", total.Label, 40, Ink, TextAnchor.MiddleLeft).Stretch(104, 0, 330, 0);
        label.GetComponent<Label>()!.autoSize = true;
        label.GetComponent<Label>()!.minFontSize = 30;
        // Starts with the final text. Ending overwrites it while counting and takes the target
        // from the story, not from this label.
        var value = HudParts.Title("Value", total.Value, 46, Color.Hex("#b8561c"), TextAnchor.MiddleRight).Stretch(540, 0, 18, 0);
        value.GetComponent<Label>()!.autoSize = true;
        value.GetComponent<Label>()!.minFontSize = 28;
        return HudParts.NoRaycast(row.With(UI.Icon("Icon", ArtLoader.Sprite(total.Icon)).Anchor(0, 0.5f).Pivot(0.5f, 0.5f).Size(76, 76).Pos(56, 0), label, value));
    }

    // ---- what comes next ----

    static Node OnwardPage(EndingStory story)
    {
        var page = Page("Onward", "The hunt goes on", "Your pets are ready for more.");
        var thanks = HudParts.Title("Thanks", "Thank you for playing Epoch Hunt!", 50, Gold).Anchor(0.5f, 0).Size(940, 90).Pos(0, 40);
        thanks.GetComponent<Label>()!.autoSize = true;
        // The cards are 350 high, so the first ends at -670 and the second starts at -700. The
        // glow is added before the trophy to lie behind it.
        return page.With(
            Card("Mastery", "Mastery", story.Mastery, MenuArt.Star).Pos(0, -320),
            Card("Daily", "Daily challenge", story.Daily, CalendarIcon).Pos(0, -700),
            HudParts.NoRaycast(UI.Icon("Glow", UiArt.Glow(), Gold.WithAlpha(0.45f)).Anchor(0.5f, 0).Size(420, 300).Pos(0, 140)),
            HudParts.NoRaycast(UI.Icon("Trophy", ArtLoader.Sprite(TrophyIcon)).Anchor(0.5f, 0).Size(170, 170).Pos(0, 150)),
            HudParts.NoRaycast(thanks));
    }

    /// <summary>
    /// The name becomes the node's name, by which Create finds the card.
    /// </summary>
    static Node Card(string name, string heading, string body, string icon)
    {
        var card = HudParts.Panel(name, PanelColor.Cream).Anchor(0.5f, 1).Pivot(0.5f, 1).Size(940, 350);
        var title = HudParts.Title("Heading", heading, 60, Ink, TextAnchor.MiddleLeft).Anchors(0, 1, 1, 1).Pivot(0, 1);
        // With anchors stretched across the card, the width is relative: 940 - 250 = 690. Starting
        // at 220, the heading ends 30 short of the right edge.
        title.Rect().sizeDelta = new Vector2(-250, 90);
        title.Rect().anchoredPosition = new Vector2(220, -34);
        // The top inset of 140 starts the text below the heading, which ends at 34 + 90 = 124.
        var text = UI.Label("Body", body, 40, Ink, TextAnchor.UpperLeft).Stretch(220, 30, 40, 140);
        text.GetComponent<Label>()!.autoSize = true;
        text.GetComponent<Label>()!.minFontSize = 28;
        // "Icon" has to stay a direct child under this name, since Ending looks it up on each card
        // to rock it.
        return HudParts.NoRaycast(card.With(
            UI.Icon("Halo", UiArt.Glow(), Gold.WithAlpha(0.5f)).Anchor(0, 1).Pivot(0.5f, 0.5f).Size(260, 260).Pos(115, -130),
            UI.Icon("Icon", ArtLoader.Sprite(icon)).Anchor(0, 1).Pivot(0.5f, 0.5f).Size(150, 150).Pos(115, -130),
            title, text));
    }
}

/// <summary>One page of the closing scene: its root, its fade and its heading.</summary>
public sealed record EndingPage(Node Root, CanvasGroup Fade, Label Title);

/// <summary>A boss walking as a pet: the node placed in the parade, the body that hops, its picture and its shadow.</summary>
public sealed record EndingPetView(Node Root, RectTransform Body, Node Picture, Node Shadow);

/// <summary>An era's stop on the path: its medal and the check that pops onto it.</summary>
public sealed record EndingStop(Node Root, Node Medal, Node Check, Label Name);

/// <summary>A line of the totals and its value.</summary>
public sealed record EndingTotalRow(Node Root, Label Value);

/// <summary>The controls the closing scene drives, and the story it tells.</summary>
public sealed record EndingControls
{
    public required EndingStory Story { get; init; }
    /// <summary>
    /// In the order of EndingTemplate.PageNames; its length also decides which page is the last.
    /// </summary>
    public required EndingPage[] Pages { get; init; }
    public required EndingPetView[] Pets { get; init; }
    public required EndingStop[] Stops { get; init; }
    public required RectTransform PathFill { get; init; }
    /// <summary>
    /// The distance from the first stop to the last; Ending divides it by the number of gaps to get
    /// its step.
    /// </summary>
    public required float PathLength { get; init; }
    public required RectTransform Walker { get; init; }
    public required EndingTotalRow[] Rows { get; init; }
    public required Node[] Cards { get; init; }
    public required Node Thanks { get; init; }
    public required Button Continue { get; init; }
    public required Label ContinueLabel { get; init; }
    public required Button Skip { get; init; }
    public required Image[] Dots { get; init; }
    /// <summary>
    /// The stars of the sky. Each needs an Image of its own, whose alpha at the start is the bright
    /// end of its twinkle.
    /// </summary>
    public required Node[] Twinkles { get; init; }
}
