using System.Numerics;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// The home page: the era strip "List" (filled by the page with one <see cref="HomeEraTemplate"/> per unlocked era),
/// the arrows, the play button with its cost, the ad button of the portal, the gift and sign-in buttons, the
/// energy prompt "Prompt" and the pool of flying reward icons "Animated".
/// </summary>
public static class HomeTemplate
{
    public const int AnimatedIcons = 8;
    static readonly Color Ink = Color.Hex("#3b2a1a");

    public static Node Create()
    {
        var page = UI.Stretch("Home");
        var list = UI.ScrollView("List", horizontal: true, vertical: false).Stretch(0, 210, 0, 0);
        list.AddComponent(new EpisodeScrollRect());
        var scroll = list.GetComponent<ScrollView>()!;
        scroll.inertia = true;
        scroll.movementType = MovementType.Clamped;
        var unlock = new StripUnlock();
        var strip = list.AddComponent(new EraStrip(unlock));
        list.AddComponent(unlock);
        var playButton = PlayButton();
        var play = playButton.AddComponent(new PlayRow());
        page.With(
            list,
            Info(),
            // in the gaps between the middle card and its neighbours
            Arrow("Left", MenuArt.Left).Anchor(0, 0.62f).Pos(190, 0),
            Arrow("Right", MenuArt.Right).Anchor(1, 0.62f).Pos(-190, 0),
            playButton,
            DailyChallengeTemplate.Create(),
            AdButton(),
            Prompt(),
            WeaponWarning(),
            StarInfo(),
            Animated());
        var portal = new PortalCountdown();
        var controls = Controls(page);
        page.AddComponent(new MenuHome(controls, strip, play, portal));
        page.AddComponent(portal);
        page.AddComponent(new EpisodeReplays(controls, strip, play));
        // grows with the interface size down to the smallest page area, where it reflows; drawn smaller only below it
        page.AddComponent(new ReferenceWidth { width = HomeReflow.CompactWidth, height = HomeReflow.CompactHeight });
        page.AddComponent(new HomeReflow(Layout(page)));
        return page;
    }

    static HomeLayout Layout(Node page)
    {
        var play = page.Part("Play");
        var ad = page.Part("Ad");
        var prompt = page.Part("Prompt");
        var warning = page.Part("WeaponWarning/Panel");
        return new HomeLayout
        {
            List = page.Part("List"),
            Left = page.Part("Left"),
            Right = page.Part("Right"),
            SideButtons = new[] { "Info/Gift", "Info/GPG" }.Select(page.Part).Select(b => new HomeSideButton(b, b.Part("Icon"), b.Part("Label"))).ToArray(),
            Play = play,
            PlayLabel = play.Part("Label"),
            PlayCost = play.Part("Cost"),
            Ad = ad,
            AdIcon = ad.Part("Icon"),
            AdLabel = ad.Part("Label"),
            Prompt = prompt,
            PromptIcon = prompt.Part("Icon"),
            PromptTitle = prompt.Part("Title"),
            PromptText = prompt.Part("Text"),
            Warning = warning,
            WarningTitle = warning.Part("Title"),
            WarningText = warning.Part("Text"),
            WarningNo = warning.Part("No"),
            WarningYes = warning.Part("Yes"),
            Daily = page.Part("DailyChallenge"),
            DailyIcon = page.Part("DailyChallenge/Icon"),
            DailyTitle = page.Part("DailyChallenge/Title"),
            DailyDetail = page.Part("DailyChallenge/Detail"),
            DailyPlay = page.Part("DailyChallenge/Play"),
            DailyWon = page.Part("DailyChallenge/Won"),
        };
    }

    static HomeControls Controls(Node page)
    {
        var play = page.Part("Play");
        var ad = page.Part("Ad");
        var warning = page.Part("WeaponWarning");
        return new HomeControls
        {
            List = page.Part<ScrollView>("List"),
            Left = page.Part<Button>("Left"),
            Right = page.Part<Button>("Right"),
            Play = play.Own<Button>(),
            PlayCost = play.Part<Label>("Cost"),
            PlayGrey = play.Part("Grey"),
            Ad = ad.Own<Button>(),
            AdGrey = ad.Part("Grey"),
            Gift = page.Part<Button>("Info/Gift"),
            SignIn = page.Part("Info/GPG"),
            Prompt = page.Part("Prompt"),
            WeaponWarning = warning.Own<Confirmation>(),
            WarningTitle = warning.Part<Label>("Panel/Title"),
            WarningText = warning.Part<Label>("Panel/Text"),
            WarningYes = warning.Part<Button>("Panel/Yes"),
            WarningNo = warning.Part<Button>("Panel/No"),
            Animated = page.Part("Animated"),
            StarInfo = page.Part("StarInfo"),
            StarInfoText = page.Part<Label>("StarInfo/Panel/Text"),
            Daily = DailyChallengeTemplate.Controls(page.Part("DailyChallenge")),
        };
    }

    static Node Info()
    {
        var gift = UI.Button("Gift", null, UiArt.RoundButton(ButtonColor.Orange), width: 140, height: 140).Anchor(0, 0).Pos(50, 34)
            .With(UI.Icon("Icon", ArtLoader.Sprite(MenuArt.Gift)).Size(96, 96),
                UI.Label("Label", "Gift", 36, Color.White, TextAnchor.MiddleCenter, Fonts.Title).Anchor(0.5f, 0).Size(160, 44).Pos(0, -34));
        var signIn = UI.Button("GPG", null, UiArt.RoundButton(ButtonColor.Green), width: 140, height: 140).Anchor(1, 0).Pos(-50, 34)
            .With(UI.Icon("Icon", ArtLoader.Sprite(MenuArt.SignIn)).Size(90, 90),
                UI.Label("Label", "Sign in", 36, Color.White, TextAnchor.MiddleCenter, Fonts.Title).Anchor(0.5f, 0).Size(180, 44).Pos(0, -34));
        return UI.Stretch("Info").With(gift, signIn);
    }

    static Node Arrow(string name, string icon)
    {
        var arrow = UI.Button(name, null, UiArt.RoundButton(ButtonColor.Blue), width: 100, height: 100);
        return arrow.With(UI.Icon("Icon", ArtLoader.Sprite(icon)).Size(60, 60));
    }

    static Node PlayButton()
    {
        var play = UI.Button("Play", null, UiArt.Button(ButtonColor.Green), width: 500, height: 160).Anchor(0.5f, 0).Pos(0, 30);
        play.GetComponent<Image>()!.type = ImageType.Sliced;
        var grey = UI.Image("Grey", UiArt.Button(ButtonColor.Grey), Color.White.WithAlpha(0.85f)).Hidden();
        grey.GetComponent<Image>()!.type = ImageType.Sliced;
        grey.GetComponent<Image>()!.raycastTarget = false;
        play.With(
            UI.Label("Label", "PLAY", 72, Color.White, TextAnchor.MiddleLeft, Fonts.Title).Stretch(70, 0, 200, 0),
            UI.Label("Cost", "0 x", 52, Color.White, TextAnchor.MiddleRight, Fonts.Title).Stretch(250, 0, 120, 0),
            UI.Icon("Energy", ArtLoader.Sprite(MenuArt.Energy)).Anchor(1, 0.5f).Size(90, 90).Pos(-24, 0),
            grey);
        return play;
    }

    static Node AdButton()
    {
        var ad = UI.Button("Ad", null, UiArt.Button(ButtonColor.Orange), width: 300, height: 120).Anchor(0.5f, 0).Pos(0, 210);
        ad.GetComponent<Image>()!.type = ImageType.Sliced;
        var grey = UI.Image("Grey", UiArt.Button(ButtonColor.Grey), Color.White.WithAlpha(0.85f)).Hidden();
        grey.GetComponent<Image>()!.type = ImageType.Sliced;
        grey.GetComponent<Image>()!.raycastTarget = false;
        return ad.With(
            UI.Icon("Icon", ArtLoader.Sprite(MenuArt.Ad)).Anchor(0, 0.5f).Size(84, 84).Pos(20, 0),
            UI.Label("Label", "Skip", 50, Color.White, TextAnchor.MiddleCenter, Fonts.Title).Stretch(100, 0, 20, 0),
            grey).Hidden();
    }

    static Node Prompt()
    {
        var prompt = UI.Image("Prompt", UiArt.Panel(PanelColor.Dark), Color.White.WithAlpha(0.96f)).Anchor(0.5f, 0.5f).Size(820, 260).Pos(0, 40);
        prompt.GetComponent<Image>()!.type = ImageType.Sliced;
        prompt.With(
            UI.Icon("Icon", ArtLoader.Sprite(MenuArt.Energy)).Anchor(0, 0.5f).Size(150, 150).Pos(40, 0),
            UI.Label("Title", "Not enough energy!", 62, Color.Hex("#ffd54a"), TextAnchor.MiddleLeft, Fonts.Title).Stretch(210, 120, 30, 30),
            UI.Label("Text", "Energy tops up to 30 every day", 40, Color.White, TextAnchor.MiddleLeft).Stretch(210, 40, 30, 130));
        return prompt.Hidden();
    }

    /// <summary>Asked before an episode with a broken or worn weapon: "Text" says how it stands, "Repair" or "Play".</summary>
    static Node WeaponWarning()
    {
        var panel = UI.Image("Panel", UiArt.Panel(PanelColor.Cream)).Anchor(0.5f, 0.5f).Size(880, 620).Pos(0, 60);
        panel.GetComponent<Image>()!.type = ImageType.Sliced;
        panel.With(
            UI.Icon("Icon", ArtLoader.Sprite(BattleTemplate.BrokenIcon)).Anchor(0.5f, 1).Size(140, 140).Pos(0, 60),
            UI.Label("Title", "", 58, Ink, TextAnchor.MiddleCenter, Fonts.Title).Anchor(0.5f, 1).Size(800, 90).Pos(0, -70),
            UI.Label("Text", "", 40, Ink, TextAnchor.MiddleCenter).Anchor(0.5f, 1).Size(800, 200).Pos(0, -170),
            HudParts.TitleButton("No", "Repair first", ButtonColor.Green, 360, 120, 44).Anchor(0.27f, 0).Pivot(0.5f, 0).Pos(0, 50),
            HudParts.TitleButton("Yes", "Play anyway", ButtonColor.Orange, 360, 120, 44).Anchor(0.73f, 0).Pivot(0.5f, 0).Pos(0, 50));
        // a weapon's long name ("Thunder Boomerang +4") is made smaller rather than cut
        panel.Find("Title")!.GetComponent<Label>()!.autoSize = true;
        var dialog = UI.Stretch("WeaponWarning").With(UI.Image("Dim", null, new Color(0.03f, 0.05f, 0.1f, 0.6f)), panel);
        dialog.AddComponent(new Confirmation());
        return dialog;
    }

    /// <summary>The star row's rule, told when the row is tapped: a bubble over the strip, gone by itself or on a tap.</summary>
    static Node StarInfo()
    {
        // as wide as the page less a margin, so the rule wraps rather than runs off a narrow page
        var panel = UI.Image("Panel", UiArt.Panel(PanelColor.Dark), Color.White.WithAlpha(0.96f)).Anchors(0, 1, 1, 1).Pivot(0.5f, 1);
        panel.Rect().sizeDelta = new Vector2(-80, 300);
        panel.Rect().anchoredPosition = new Vector2(0, -240);
        panel.GetComponent<Image>()!.type = ImageType.Sliced;
        var icon = UI.Icon("Icon", ArtLoader.Sprite(MenuArt.Star)).Anchor(0, 0.5f).Size(100, 100).Pos(30, 0);
        icon.GetComponent<Image>()!.raycastTarget = false;
        var text = UI.Label("Text", "", 38, Color.White, TextAnchor.MiddleLeft).Stretch(150, 20, 30, 20);
        var label = text.GetComponent<Label>()!;
        label.wrap = true;
        label.autoSize = true;
        label.minFontSize = 32;
        panel.With(icon, text);
        // a tap anywhere on the page closes it; the bubble itself takes the tap so nothing under it starts
        var info = UI.Image("StarInfo", null, new Color(0.03f, 0.05f, 0.1f, 0.3f)).With(panel);
        info.AddComponent(new Button { pressedScale = 1f });
        return info.Hidden();
    }

    static Node Animated()
    {
        var root = UI.Node("Animated").Anchor(0.5f, 0.5f).Size(10, 10);
        for (int i = 0; i < AnimatedIcons; i++)
        {
            var icon = UI.Icon($"Icon{i}", null).Size(110, 110);
            icon.GetComponent<Image>()!.raycastTarget = false;
            root.With(icon);
        }
        return root.Hidden();
    }
}

/// <summary>The controls the home page drives, handed to it by its template (the era groups come as the strip fills).</summary>
public sealed record HomeControls
{
    public required ScrollView List { get; init; }
    public required Button Left { get; init; }
    public required Button Right { get; init; }
    public required Button Play { get; init; }
    public required Label PlayCost { get; init; }
    public required Node PlayGrey { get; init; }
    public required Button Ad { get; init; }
    public required Node AdGrey { get; init; }
    public required Button Gift { get; init; }
    public required Node SignIn { get; init; }
    public required Node Prompt { get; init; }
    public required Confirmation WeaponWarning { get; init; }
    public required Label WarningTitle { get; init; }
    public required Label WarningText { get; init; }
    public required Button WarningYes { get; init; }
    public required Button WarningNo { get; init; }
    public required Node Animated { get; init; }
    /// <summary>The bubble that tells the star rule, and its text.</summary>
    public required Node StarInfo { get; init; }
    public required Label StarInfoText { get; init; }
    public required DailyChallengeControls Daily { get; init; }
}

/// <summary>What the home page's reflow reshapes on a small page area (the era groups' records come from the strip).</summary>
public sealed record HomeLayout
{
    public required Node List { get; init; }
    public required Node Left { get; init; }
    public required Node Right { get; init; }
    /// <summary>The gift and the sign-in buttons at the play row's sides.</summary>
    public required HomeSideButton[] SideButtons { get; init; }
    public required Node Play { get; init; }
    public required Node PlayLabel { get; init; }
    public required Node PlayCost { get; init; }
    public required Node Ad { get; init; }
    public required Node AdIcon { get; init; }
    public required Node AdLabel { get; init; }
    public required Node Prompt { get; init; }
    public required Node PromptIcon { get; init; }
    public required Node PromptTitle { get; init; }
    public required Node PromptText { get; init; }
    public required Node Warning { get; init; }
    public required Node WarningTitle { get; init; }
    public required Node WarningText { get; init; }
    public required Node WarningNo { get; init; }
    public required Node WarningYes { get; init; }
    /// <summary>The day's challenge along the page's top: the strip makes room under it while it shows.</summary>
    public required Node Daily { get; init; }
    public required Node DailyIcon { get; init; }
    public required Node DailyTitle { get; init; }
    public required Node DailyDetail { get; init; }
    public required Node DailyPlay { get; init; }
    public required Node DailyWon { get; init; }
}

/// <summary>A round button beside the play button: its picture and its word.</summary>
public sealed record HomeSideButton(Node Root, Node Icon, Node Label);
