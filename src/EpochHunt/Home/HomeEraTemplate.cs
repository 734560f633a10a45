using System.Numerics;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// One era's group on the home strip: "Episode.00" to "Episode.04", "Boss" and "Portal", seven slots side by
/// side, over the era's track "Outside". Pictures and texts are filled in by the home page.
/// </summary>
public static class HomeEraTemplate
{
    public const float Slot = 600f;
    public const float CardWidth = 500f;
    public const float CardHeight = 860f;
    public const int Entries = 7;
    public const float TimelineY = -CardHeight / 2 - 60;

    static readonly Color Ink = Color.Hex("#3b2a1a");

    public static EraGroup Create(MapEra era)
    {
        var group = UI.Node(era.id).Anchors(0, 0.5f, 0, 0.5f).Pivot(0, 0.5f).Size(Slot * Entries, CardHeight + 320).Pos(0, -40);
        var track = Track();
        group.With(track);
        var episodes = new EpisodeCard[5];
        for (int i = 0; i < episodes.Length; i++)
        {
            var card = EpisodeCard(i);
            group.With(card);
            episodes[i] = EpisodeOf(card, first: i == 0);
        }
        var boss = BossCard();
        var portal = PortalCard();
        group.With(boss, portal);
        return new EraGroup(group, track, episodes,
            new EraBossCard(boss, boss.Own<Button>(), boss.Part<Image>("Boss"), boss.Part<Label>("Info"), boss.Part("Lock"),
                boss.Part("Timeline"), boss.Part("Timeline/Fill"), boss.Part("Number"), boss.Part("Glow")),
            new EraPortalCard(portal, portal.Own<Button>(), portal.Part("Portal"), portal.Part("Portal/Swirl"), portal.Part("Locked"),
                portal.Part("Wait"), portal.Part<Label>("Time"), portal.Part("Timeline/Fill"), portal.Part("Timeline/Half"),
                portal.Part("Number"), portal.Part("Timeline")));
    }

    static EpisodeCard EpisodeOf(Node card, bool first) => new(card, card.Own<Button>(), card.Part<Label>("Info"), card.Part<Label>("Item"),
        card.Part("Timeline"), card.Part("Timeline/Fill"), card.Part<Image>("Mask/BG"), card.Part("Icons"), card.Part("Icons/Star"),
        card.Part("Icons/Checked"), card.Part("Locked"), card.Part<Label>("Locked/Label"), card.Part<Image>("Locked/Icon"),
        card.Part("Locked/Icon/Open"), card.Part<UiBurst>("Spread"),
        first ? card.Part<Label>("Era") : null, first ? card.Part<Label>("Years") : null,
        card.Part("Number"), card.Part("Mask"), first ? card.Part("Ribbon") : null)
    {
        Replays = new CardReplays(card.Part<Button>("Stars"),
            Enumerable.Range(1, MasteryRules.MaxStars).Select(s => card.Part<Image>("Stars/Star" + s)).ToArray(),
            card.Part("Modes"),
            ReplayModes.All.Select(m => new ModeButton(m, card.Part<Button>("Modes/" + m), card.Part("Modes/" + m + "/Resume"))).ToArray()),
    };

    static Vector2 SlotPos(int i) => new(Slot * (i + 0.5f), 0);

    static Node Track()
    {
        var track = UI.Image("Outside", UiArt.ProgressFrame(), Color.White.WithAlpha(0.55f)).Anchors(0, 0.5f, 1, 0.5f).Pivot(0, 0.5f);
        track.GetComponent<Image>()!.type = ImageType.Sliced;
        track.GetComponent<Image>()!.raycastTarget = false;
        track.Rect().sizeDelta = new Vector2(0, 34);
        track.Rect().anchoredPosition = new Vector2(0, TimelineY);
        return track;
    }

    static Node Card(string name, int slot, PanelColor color)
    {
        var card = UI.Button(name, null, UiArt.Panel(color), width: CardWidth, height: CardHeight).Anchors(0, 0.5f, 0, 0.5f);
        card.Rect().pivot = new Vector2(0.5f, 0.5f);
        card.Rect().anchoredPosition = SlotPos(slot);
        card.GetComponent<Image>()!.type = ImageType.Sliced;
        card.GetComponent<Button>()!.pressedScale = 0.96f;
        return card;
    }

    static Node Timeline(ButtonColor fillColor)
    {
        var timeline = UI.Node("Timeline").Anchor(0.5f, 0.5f).Size(Slot, 34).Pos(0, TimelineY);
        var fill = UI.Image("Fill", UiArt.ProgressFill(fillColor)).Anchors(0, 0.5f, 0, 0.5f).Pivot(0, 0.5f).Size(Slot, 26);
        fill.GetComponent<Image>()!.type = ImageType.Sliced;
        fill.GetComponent<Image>()!.raycastTarget = false;
        return timeline.With(fill);
    }

    static Node EpisodeCard(int i)
    {
        var card = Card("Episode.0" + i, i, PanelColor.Cream);
        var mask = UI.Image("Mask", UiArt.Panel(PanelColor.Blue)).Stretch(26, 230, 26, 110).Add(new RectMask());
        mask.GetComponent<Image>()!.type = ImageType.Sliced;
        mask.GetComponent<Image>()!.raycastTarget = false;
        var bg = UI.Image("BG", null).Stretch(30, 30, 30, 30);
        bg.GetComponent<Image>()!.preserveAspect = true;
        bg.GetComponent<Image>()!.raycastTarget = false;
        mask.With(bg);

        var locked = UI.Image("Locked", UiArt.Panel(PanelColor.Dark), Color.White.WithAlpha(0.82f)).Stretch(6, 6, 6, 6);
        locked.GetComponent<Image>()!.type = ImageType.Sliced;
        locked.GetComponent<Image>()!.raycastTarget = false;
        var lockIcon = UI.Icon("Icon", ArtLoader.Sprite(MenuArt.Padlock)).Anchor(0.5f, 0.58f).Size(200, 200);
        lockIcon.With(UI.Icon("Open", ArtLoader.Sprite(MenuArt.OpenLock)).Size(200, 200).Hidden());
        locked.With(lockIcon, UI.Label("Label", "Locked", 44, Color.White, TextAnchor.MiddleCenter, Fonts.Title).Anchor(0.5f, 0.3f).Size(440, 140));
        locked.Find("Label")!.GetComponent<Label>()!.wrap = true;

        var icons = UI.Node("Icons").Anchor(0.5f, 1).Size(CardWidth, 100).Pos(0, 20).With(
            UI.Icon("Star", ArtLoader.Sprite(MenuArt.Star)).Anchor(1, 0.5f).Size(110, 110).Pos(0, 0).Hidden(),
            UI.Icon("Checked", ArtLoader.Sprite(MenuArt.Check)).Anchor(0, 0.5f).Size(90, 90).Pos(0, 0).Hidden());

        card.With(
            UI.Label("Number", $"Episode {i + 1}", 40, Color.Hex("#e0702a"), TextAnchor.MiddleCenter, Fonts.Title).Anchors(0, 1, 1, 1).Pivot(0.5f, 1).Pos(0, -28),
            mask,
            UI.Label("Info", "", 48, Ink, TextAnchor.MiddleCenter, Fonts.Title).Anchors(0, 0, 1, 0).Pivot(0.5f, 0).Pos(0, 130),
            UI.Label("Item", "", 38, Ink, TextAnchor.MiddleCenter).Anchors(0, 0, 1, 0).Pivot(0.5f, 0).Pos(0, 60),
            Timeline(ButtonColor.Orange),
            icons,
            locked,
            SpreadBurst(),
            StarRow(),
            ModeStrip());
        foreach (var name in new[] { "Number", "Info", "Item" })
            card.Find(name)!.Rect().sizeDelta = new Vector2(-40, name == "Info" ? 80 : 60);
        card.Find("Info")!.GetComponent<Label>()!.autoSize = true;
        if (i == 0)
        {
            var ribbon = UI.Image("Ribbon", UiArt.Button(ButtonColor.Red)).Anchor(0.5f, 1).Size(CardWidth + 60, 150).Pos(0, 170);
            ribbon.GetComponent<Image>()!.type = ImageType.Sliced;
            ribbon.GetComponent<Image>()!.raycastTarget = false;
            card.With(ribbon,
                UI.Label("Era", "", 64, Color.White, TextAnchor.MiddleCenter, Fonts.Title).Anchor(0.5f, 1).Size(CardWidth + 20, 80).Pos(0, 150),
                UI.Label("Years", "", 30, Color.Hex("#ffe9b8")).Anchor(0.5f, 1).Size(CardWidth + 20, 50).Pos(0, 78));
            card.Find("Era")!.GetComponent<Label>()!.autoSize = true;
            card.Find("Years")!.GetComponent<Label>()!.autoSize = true;
        }
        return card;
    }

    public const float StarSize = 50, StarStep = 56, ModeButtonSize = 96, ModeStep = 110;
    /// <summary>The star row hangs from the top of the picture's frame (110 under the card's top), inside it.</summary>
    public const float StarsTop = 118;
    /// <summary>An unearned star: the star's shape, greyed on the dark pill.</summary>
    public static readonly Color StarOff = Color.Hex("#9a90a8").WithAlpha(0.5f);

    /// <summary>
    /// A won episode's mastery: five stars on a dark pill at the top of the picture (clear of the first card's ribbon),
    /// lit as they are earned. A tap tells the rule.
    /// </summary>
    static Node StarRow()
    {
        float width = StarStep * MasteryRules.MaxStars + 24;
        var row = UI.Button("Stars", null, UiArt.Button(ButtonColor.Grey), Color.Hex("#2b2236"), width: width, height: StarSize + 16)
            .Anchor(0.5f, 1).Pos(0, -StarsTop);
        row.GetComponent<Image>()!.type = ImageType.Sliced;
        row.GetComponent<Button>()!.pressedScale = 0.96f;
        for (int s = 0; s < MasteryRules.MaxStars; s++)
        {
            var star = UI.Icon("Star" + (s + 1), ArtLoader.Sprite(MenuArt.Star), StarOff).Size(StarSize, StarSize)
                .Pos((s - (MasteryRules.MaxStars - 1) / 2f) * StarStep, 0);
            star.GetComponent<Image>()!.raycastTarget = false;
            row.With(star);
        }
        return row.Hidden();
    }

    /// <summary>
    /// A won episode's replay modes: four round buttons on a dark pill across the card's bottom edge, each with its
    /// mode's picture; "Resume" marks a mode play under way.
    /// </summary>
    static Node ModeStrip()
    {
        var modes = ReplayModes.All;
        float width = ModeStep * modes.Length + 20;
        var strip = UI.Image("Modes", UiArt.Button(ButtonColor.Grey), Color.Hex("#2b2236")).Anchor(0.5f, 0).Size(width, ModeButtonSize + 14).Pos(0, -(ModeButtonSize + 14) / 2);
        strip.GetComponent<Image>()!.type = ImageType.Sliced;
        for (int i = 0; i < modes.Length; i++)
        {
            var button = UI.Button(modes[i].ToString(), null, UiArt.RoundButton(ModeColor(modes[i])), width: ModeButtonSize, height: ModeButtonSize)
                .Pos((i - (modes.Length - 1) / 2f) * ModeStep, 0);
            button.GetComponent<Button>()!.pressedScale = 0.92f;
            var icon = UI.Icon("Icon", ArtLoader.Sprite(MenuArt.ModeIcon(modes[i]))).Size(66, 66);
            icon.GetComponent<Image>()!.raycastTarget = false;
            var resume = UI.Icon("Resume", ArtLoader.Sprite(MenuArt.Hourglass)).Anchor(1, 1).Size(44, 44).Pos(8, 8).Hidden();
            resume.GetComponent<Image>()!.raycastTarget = false;
            strip.With(button.With(icon, resume));
        }
        return strip.Hidden();
    }

    static ButtonColor ModeColor(ReplayMode mode) => mode switch
    {
        ReplayMode.Silhouettes => ButtonColor.Grey,
        ReplayMode.Words => ButtonColor.Orange,
        ReplayMode.Night => ButtonColor.Blue,
        _ => ButtonColor.Green,
    };

    static Node SpreadBurst()
    {
        var spread = UI.Node("Spread").Anchor(0.5f, 0.58f).Size(10, 10);
        spread.AddComponent(new UiBurst { sprite = UiArt.Sparkle(), color = Color.Hex("#ffd54a"), count = 16, distance = 260, size = 70, duration = 0.8f });
        return spread;
    }

    static Node BossCard()
    {
        var card = Card("Boss", 5, PanelColor.Dark);
        var glow = UI.Image("Glow", UiArt.Glow(), Color.Hex("#ff6a3d").WithAlpha(0.6f)).Anchor(0.5f, 0.55f).Size(520, 520);
        glow.GetComponent<Image>()!.raycastTarget = false;
        var boss = UI.Icon("Boss", null).Anchor(0.5f, 0.55f).Size(330, 330);
        boss.GetComponent<Image>()!.raycastTarget = false;
        card.With(
            UI.Label("Number", "Boss", 56, Color.Hex("#ffd54a"), TextAnchor.MiddleCenter, Fonts.Title).Anchors(0, 1, 1, 1).Pivot(0.5f, 1).Pos(0, -28),
            glow, boss,
            UI.Label("Info", "", 44, Color.White, TextAnchor.MiddleCenter, Fonts.Title).Anchors(0, 0, 1, 0).Pivot(0.5f, 0).Pos(0, 70),
            UI.Icon("Lock", ArtLoader.Sprite(MenuArt.Padlock)).Anchor(0.5f, 0.2f).Size(120, 120).Hidden(),
            Timeline(ButtonColor.Red));
        card.Find("Number")!.Rect().sizeDelta = new Vector2(-40, 80);
        card.Find("Info")!.Rect().sizeDelta = new Vector2(-40, 110);
        card.Find("Info")!.GetComponent<Label>()!.autoSize = true;
        card.Find("Info")!.GetComponent<Label>()!.wrap = true;
        return card;
    }

    static Node PortalCard()
    {
        var card = Card("Portal", 6, PanelColor.Blue);
        var portal = UI.Icon("Portal", ArtLoader.Sprite(MenuArt.Portal), Color.Hex("#c8a6ff")).Anchor(0.5f, 0.58f).Size(340, 340);
        portal.With(UI.Icon("Swirl", UiArt.Sparkle(), Color.White.WithAlpha(0.85f)).Size(300, 300));
        portal.GetComponent<Image>()!.raycastTarget = false;
        var timeline = Timeline(ButtonColor.Blue);
        var half = UI.Image("Half", UiArt.ProgressFill(ButtonColor.Blue)).Anchors(0, 0.5f, 0, 0.5f).Pivot(0, 0.5f).Size(Slot / 2, 26).Hidden();
        half.GetComponent<Image>()!.type = ImageType.Sliced;
        half.GetComponent<Image>()!.raycastTarget = false;
        timeline.With(half);
        var locked = UI.Icon("Locked", ArtLoader.Sprite(MenuArt.Padlock)).Anchor(0.5f, 0.58f).Size(200, 200);
        // shown by the home page while the next era's countdown runs
        var wait = UI.Icon("Wait", ArtLoader.Sprite(MenuArt.Hourglass)).Anchor(0.5f, 0.6f).Size(240, 240).Hidden();
        var time = UI.Label("Time", "", 52, Color.White, TextAnchor.MiddleCenter, Fonts.Title).Anchors(0, 0, 1, 0).Pivot(0.5f, 0).Pos(0, 40).Hidden();
        time.Rect().sizeDelta = new Vector2(-30, 160);
        card.With(
            UI.Label("Number", "Next era", 52, Color.White, TextAnchor.MiddleCenter, Fonts.Title).Anchors(0, 1, 1, 1).Pivot(0.5f, 1).Pos(0, -28),
            portal, locked, wait, time, timeline);
        card.Find("Number")!.Rect().sizeDelta = new Vector2(-40, 80);
        return card;
    }

    /// <summary>The position marker that sits on the timeline of the furthest entry the player has reached.</summary>
    public static Node Indicator()
    {
        var marker = UI.Node("Indicator").Size(120, 120);
        var glow = UI.Image("Glow", UiArt.Glow(), Color.Hex("#ffd54a").WithAlpha(0.8f)).Anchor(0.5f, 0.5f).Size(200, 200);
        glow.GetComponent<Image>()!.raycastTarget = false;
        var pin = UI.Icon("Pin", ArtLoader.Sprite(MenuArt.Marker)).Anchor(0.5f, 0).Size(120, 120).Pos(0, 0);
        pin.GetComponent<Image>()!.raycastTarget = false;
        var particle = UI.Node("Particle").Size(10, 10);
        particle.AddComponent(new UiBurst { sprite = UiArt.Sparkle(), color = Color.Hex("#fff4b0"), count = 8, distance = 90, size = 36 });
        return marker.With(glow, pin, particle);
    }
}

/// <summary>One era's group on the home strip as the home page fills it: its track, five episodes, the boss and the portal.</summary>
public sealed record EraGroup(Node Root, Node Track, EpisodeCard[] Episodes, EraBossCard Boss, EraPortalCard Portal);

/// <summary>
/// An episode's card: its picture, title, items, timeline, done marks and padlock; the first card also names the era
/// on its ribbon. The number and the picture's frame are only reshaped on a small page.
/// </summary>
public sealed record EpisodeCard(Node Root, Button Button, Label Info, Label Item, Node Timeline, Node Fill, Image Background,
    Node Icons, Node Star, Node Checked, Node Locked, Label LockedLabel, Image LockIcon, Node LockOpen, UiBurst Spread,
    Label? Era, Label? Years, Node Number, Node Mask, Node? Ribbon)
{
    /// <summary>The star row and the mode strip, shown once the episode is won.</summary>
    public required CardReplays Replays { get; init; }
}

/// <summary>A won episode's star row (its five stars in order) and its mode strip.</summary>
public sealed record CardReplays(Button Stars, Image[] StarIcons, Node Modes, ModeButton[] Buttons);

/// <summary>One mode's button on a card and its mark of a mode play under way.</summary>
public sealed record ModeButton(ReplayMode Mode, Button Button, Node Resume);

/// <summary>The boss's card: its picture, title, padlock and timeline; its heading and glow for a small page.</summary>
public sealed record EraBossCard(Node Root, Button Button, Image Picture, Label Info, Node Lock, Node Timeline, Node Fill, Node Number, Node Glow);

/// <summary>
/// The portal to the next era: its picture and swirl, padlock, hourglass and countdown, and its timeline with its
/// two fills; its heading for a small page.
/// </summary>
public sealed record EraPortalCard(Node Root, Button Button, Node Picture, Node Swirl, Node Locked, Node Wait, Label Time, Node Fill, Node Half,
    Node Number, Node Timeline);
