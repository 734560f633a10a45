/*
 * Builds the ad's node tree in code and hands back typed references to the parts that AdOverlay
 * animates and listens to. Create joins the subtrees made by Poster, Top, Bottom and Confirm, then
 * finds the parts by path, so a node renamed or moved in a builder needs its path changed there
 * too. Nothing here runs the ad: AdOverlay.Open puts the behaviour on the returned root, and that
 * behaviour sets the countdown, the texts and what is visible. Siblings added later draw over
 * earlier ones, so the order of children matters throughout.
 */
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// The local network's full-screen house ad: our own coming-soon poster for "Epoch Hunt: Ice Age", an "Ad"
/// badge, the countdown ring, the close button and the leave-early question.
/// </summary>
public static class AdOverlayTemplate
{
    public const string Mammoth = "emoji:1f9a3";
    public const string Snowflake = "emoji:2744-fe0f";
    public const string Mountain = "emoji:1f3d4-fe0f";
    public const string IceCube = "emoji:1f9ca";
    public const string Fire = "emoji:1f525";
    public const string Bone = "emoji:1f9b4";
    public const string Check = "emoji:2714-fe0f";

    /// <summary>
    /// Kept by hand: a picture constant added above is not listed until it is put here as well.
    /// </summary>
    public static readonly string[] Pictures = [Mammoth, Snowflake, Mountain, IceCube, Fire, Bone, Check];

    /// <summary>Snowflakes over the poster: x (0..1), start height (0..1), size.</summary>
    public static readonly (float X, float Y, float Size)[] Flakes =
    [
        (0.10f, 0.92f, 86), (0.30f, 0.64f, 60), (0.52f, 0.97f, 72), (0.76f, 0.72f, 96), (0.91f, 0.90f, 64),
        (0.18f, 0.45f, 70), (0.62f, 0.50f, 58), (0.88f, 0.42f, 80),
    ];

    static readonly Color Ink = Color.Hex("#16324a");
    static readonly Color Frost = Color.Hex("#e8f6ff");
    static readonly Color Gold = Color.Hex("#ffd54a");

    /// <summary>
    /// The tick and the leave question come back visible; AdOverlay.Awake hides both before the
    /// countdown begins.
    /// </summary>
    public static AdOverlayControls Create()
    {
        var canvas = UI.Canvas(AdOverlay.NodeName, sortingOrder: AdOverlay.SortingOrder);
        // The group sits on the root so that one alpha fades the whole ad, and one switch stops it
        // taking presses while it fades out.
        canvas.AddComponent(new CanvasGroup());
        var backdrop = UI.Image("Backdrop", null, Color.Hex("#0a1626"));
        // the poster and the question are laid out for the full width; a larger interface size draws them to fit
        var safe = UI.Stretch("SafeArea").Add(new SafeArea()).Add(new ReferenceWidth());
        safe.With(Poster(), Top(), Bottom());
        var confirm = Confirm().Add(new ReferenceWidth());
        // Backdrop and question are siblings of the safe area, not its children, so its insets do
        // not shrink them. The question goes last to cover the poster and the top bar.
        canvas.With(backdrop, safe, confirm);
        var timer = safe.Part("Top/Timer");
        var panel = confirm.Part("Panel");
        var scene = safe.Part("Poster/Scene");
        var cta = safe.Part("Poster/Cta");
        return new AdOverlayControls
        {
            Root = canvas,
            Fade = canvas.Own<CanvasGroup>(),
            Timer = timer,
            TimerLabel = timer.Part<Label>("Label"),
            Ring = timer.Part<Image>("Ring"),
            Check = timer.Part("Check"),
            Close = safe.Part<Button>("Top/Close"),
            Hint = safe.Part<Label>("Bottom/Hint"),
            Confirm = confirm,
            ConfirmPanel = panel,
            Resume = panel.Part<Button>("Resume"),
            Leave = panel.Part<Button>("Leave"),
            Cta = cta.Own<Button>(),
            CtaLabel = cta.Part<Label>("Label"),
            Mammoth = scene.Part("Mammoth"),
            Glow = scene.Part<Image>("Glow"),
            Fire = scene.Part("Fire"),
            Snow = scene.Part("Snow"),
        };
    }

    static Node Poster()
    {
        var poster = Sliced(UI.Image("Poster", UiArt.Panel(PanelColor.Blue))).Anchor(0.5f, 0.52f).Size(980, 1380);
        var sky = UI.Image("Sky", null, Color.Hex("#bfe6ff").WithAlpha(0.35f)).Stretch(26, 420, 26, 26);
        sky.GetComponent<Image>()!.raycastTarget = false;
        // The insets run left, bottom, right, top. On the 1380 high poster a top inset of 1380 -
        // 440 = 940 ends the ground 440 above the bottom edge; the sky starts at 420, so the
        // ground covers a 20 unit overlap and no gap shows.
        var ground = Sliced(UI.Image("Ground", UiArt.Panel(PanelColor.Cream), Frost)).Stretch(20, 20, 20, 1380 - 440);
        ground.GetComponent<Image>()!.raycastTarget = false;
        // The alpha set here is the bright end of the pulse: AdOverlay fades it to 0.25 and back
        // for as long as the ad is up.
        var glow = UI.Image("Glow", UiArt.Glow(), Color.White.WithAlpha(0.55f)).Anchor(0.5f, 0.5f).Size(900, 900).Pos(0, 40);
        var scene = UI.Node("Scene").Stretch(26, 26, 26, 26);
        // Listed back to front: the glow lies behind the mammoth but over the mountains, and the
        // snow comes last to fall in front of everything in the scene.
        scene.With(
            UI.Icon("MountainLeft", ArtLoader.Sprite(Mountain), Color.White.WithAlpha(0.85f)).Anchor(0.18f, 0.47f).Size(380, 380),
            UI.Icon("MountainRight", ArtLoader.Sprite(Mountain), Color.White.WithAlpha(0.7f)).Anchor(0.84f, 0.5f).Size(300, 300),
            glow,
            UI.Icon("Mammoth", ArtLoader.Sprite(Mammoth, 256)).Anchor(0.5f, 0.47f).Size(600, 600),
            UI.Icon("Ice", ArtLoader.Sprite(IceCube)).Anchor(0.2f, 0.3f).Size(150, 150),
            UI.Icon("Fire", ArtLoader.Sprite(Fire)).Anchor(0.82f, 0.31f).Size(150, 150),
            UI.Icon("Bone", ArtLoader.Sprite(Bone)).Anchor(0.68f, 0.26f).Size(96, 96),
            Snow());
        var title = UI.Node("Title").Anchor(0.5f, 1).Size(900, 300).Pos(0, -40);
        title.With(
            UI.Label("Game", "EPOCH HUNT", 64, Gold, TextAnchor.UpperCenter, Fonts.Title).Stretch(0, 0, 0, 0),
            UI.Label("Name", "ICE AGE", 150, Color.White, TextAnchor.MiddleCenter, Fonts.Title).Stretch(0, 0, 0, 50),
            UI.Label("Tagline", "is coming!", 58, Frost, TextAnchor.LowerCenter, GameFonts.Bold).Stretch(0, -30, 0, 0));
        // Same box as the Name label, moved 6 right and 8 down: left 0 to 6, right 0 to -6, bottom
        // 0 to -8, top 50 to 58. A change to the Name insets must be repeated here.
        var shadow = UI.Label("Shadow", "ICE AGE", 150, Ink.WithAlpha(0.45f), TextAnchor.MiddleCenter, Fonts.Title).Stretch(6, -8, -6, 58);
        title.With(shadow);
        // It was added after the other labels and would draw over them; as first sibling it lies
        // behind the name.
        shadow.SetAsFirstSibling();
        var blurb = UI.Label("Blurb", "Hunt frozen treasures, tame a woolly mammoth\nand survive the great winter.", 40, Ink,
            TextAnchor.MiddleCenter, GameFonts.Bold).Anchor(0.5f, 0).Size(900, 130).Pos(0, 200);
        var cta = Sliced(UI.Button("Cta", "Coming soon", UiArt.Button(ButtonColor.Green), width: 560, height: 130, textSize: 56, textColor: Color.White))
            .Anchor(0.5f, 0).Pos(0, 60);
        cta.Find("Label")!.GetComponent<Label>()!.font = Fonts.Title;
        return poster.With(sky, ground, scene, title, blurb, cta);
    }

    static Node Snow()
    {
        var snow = UI.Stretch("Snow");
        for (int i = 0; i < Flakes.Length; i++)
        {
            // The position is a share of the scene, which is 1380 - 2 * 26 = 1328 high. AdOverlay
            // drops each flake 420 from its start, so the lowest one, at 0.42, goes from about 558
            // down to 138 and stays inside the poster.
            var (x, y, size) = Flakes[i];
            // The index matters beyond the name: AdOverlay takes each flake's speed, sway time and
            // turning direction from its place among the children.
            var flake = UI.Icon($"Flake{i}", ArtLoader.Sprite(Snowflake), Color.White.WithAlpha(0.9f)).Anchor(x, y).Size(size, size);
            flake.GetComponent<Image>()!.raycastTarget = false;
            snow.With(flake);
        }
        return snow;
    }

    static Node Top()
    {
        var top = UI.Node("Top").Anchors(0, 1, 1, 1).Pivot(0.5f, 1);
        // The anchors already span the parent's width, so a width delta of 0 means full width and
        // only the height is fixed.
        top.Rect().sizeDelta = new System.Numerics.Vector2(0, 150);
        var badge = Sliced(UI.Image("Badge", UiArt.Panel(PanelColor.Cream), Gold)).Anchor(0, 0.5f).Size(180, 96).Pos(40, -10);
        badge.With(UI.Label("Label", "Ad", 52, Ink, TextAnchor.MiddleCenter, Fonts.Title));
        var timer = UI.Node("Timer").Anchor(1, 0.5f).Size(116, 116).Pos(-190, -10);
        var ring = UI.Image("Ring", UiArt.RoundButton(ButtonColor.Green));
        var ringImage = ring.GetComponent<Image>()!;
        // The fill amount only has an effect on a filled image. AdOverlay sets it to the time left
        // over the duration, so 2 of 5 seconds left draws 0.4 of the circle.
        ringImage.type = ImageType.Filled;
        ringImage.fillMethod = FillMethod.Radial360;
        // The disc covers the ring's middle and leaves a rim 14 wide to show the fill. Label and
        // tick share the centre, and AdOverlay swaps one for the other at the end; the "5" is
        // overwritten with the real countdown in Awake.
        timer.With(
            UI.Image("Track", UiArt.RoundButton(ButtonColor.Grey), Color.White.WithAlpha(0.5f)),
            ring,
            UI.Image("Disc", UiArt.RoundButton(ButtonColor.Blue)).Stretch(14, 14, 14, 14),
            UI.Label("Label", "5", 56, Color.White, TextAnchor.MiddleCenter, Fonts.Title),
            UI.Icon("Check", ArtLoader.Sprite(Check)).Anchor(0.5f, 0.5f).Size(72, 72));
        var close = UI.Button("Close", null, UiArt.RoundButton(ButtonColor.Grey), width: 116, height: 116).Anchor(1, 0.5f).Pos(-40, -10);
        // the cross is drawn, not typed: no font of ours is sure to have the glyph
        foreach (var (name, angle) in new[] { ("Bar1", 45f), ("Bar2", -45f) })
        {
            var bar = UI.Image(name, null, Color.White).Anchor(0.5f, 0.5f).Size(58, 12);
            // The bars lie over the button, so they must not catch the press meant for it.
            bar.GetComponent<Image>()!.raycastTarget = false;
            bar.LocalRotation = angle;
            close.With(bar);
        }
        return top.With(badge, timer, close);
    }

    static Node Bottom()
    {
        var bottom = UI.Node("Bottom").Anchors(0, 0, 1, 0).Pivot(0.5f, 0);
        bottom.Rect().sizeDelta = new System.Numerics.Vector2(0, 120);
        // AdOverlay replaces this text once the reward is earned.
        var hint = UI.Label("Hint", "Watch to the end to earn your reward", 42, Frost, TextAnchor.MiddleCenter, GameFonts.Bold)
            .Stretch(40, 0, 40, 0);
        return bottom.With(hint);
    }

    static Node Confirm()
    {
        // Dim sheet and panel form one subtree, so switching this node shows or hides both, while
        // the pop-in scales only the panel and leaves the sheet at full size.
        var confirm = UI.Image("Confirm", null, Color.Black.WithAlpha(0.6f));
        var panel = Sliced(UI.Image("Panel", UiArt.Panel(PanelColor.Cream))).Anchor(0.5f, 0.5f).Size(840, 560);
        // Centred at -190 and 190 with a width of 330, the two buttons span -355 to -25 and 25 to
        // 355, which leaves 50 between them.
        var leave = Sliced(UI.Button("Leave", "Close ad", UiArt.Button(ButtonColor.Red), width: 330, height: 120, textSize: 46, textColor: Color.White))
            .Anchor(0.5f, 0).Pos(-190, 60);
        var resume = Sliced(UI.Button("Resume", "Resume", UiArt.Button(ButtonColor.Green), width: 330, height: 120, textSize: 46, textColor: Color.White))
            .Anchor(0.5f, 0).Pos(190, 60);
        leave.Find("Label")!.GetComponent<Label>()!.font = Fonts.Title;
        resume.Find("Label")!.GetComponent<Label>()!.font = Fonts.Title;
        panel.With(
            UI.Label("Title", "Close the ad?", 64, Ink, TextAnchor.MiddleCenter, Fonts.Title).Anchor(0.5f, 1).Size(760, 110).Pos(0, -50),
            UI.Label("Text", "Watch to the end to earn your reward.\nClosing now gives nothing.", 40, Ink, TextAnchor.MiddleCenter, GameFonts.Bold)
                .Anchor(0.5f, 0.5f).Size(760, 150).Pos(0, 30),
            leave, resume);
        return confirm.With(panel);
    }

    /// <summary>
    /// Keeps the corners of panel and button art unstretched at these large sizes. The node must
    /// carry an Image itself, or this throws; the same node is returned for chaining.
    /// </summary>
    static Node Sliced(Node node)
    {
        node.GetComponent<Image>()!.type = ImageType.Sliced;
        return node;
    }
}

/// <summary>The ad's overlay as its behaviour drives it: the countdown, the close and its question, the poster's motion.</summary>
public sealed record AdOverlayControls
{
    /// <summary>
    /// Carries the AdOverlay behaviour and is destroyed when the closing fade ends, which takes
    /// every other part here with it.
    /// </summary>
    public required Node Root { get; init; }
    public required CanvasGroup Fade { get; init; }
    public required Node Timer { get; init; }
    public required Label TimerLabel { get; init; }
    public required Image Ring { get; init; }
    public required Node Check { get; init; }
    public required Button Close { get; init; }
    public required Label Hint { get; init; }
    public required Node Confirm { get; init; }
    public required Node ConfirmPanel { get; init; }
    public required Button Resume { get; init; }
    public required Button Leave { get; init; }
    public required Button Cta { get; init; }
    public required Label CtaLabel { get; init; }
    /// <summary>
    /// Its laid-out position is the low point of the bobbing: AdOverlay moves it up 34 from there
    /// and back.
    /// </summary>
    public required Node Mammoth { get; init; }
    public required Image Glow { get; init; }
    public required Node Fire { get; init; }
    /// <summary>
    /// Each direct child gets a falling routine of its own, so only flakes belong under this node.
    /// </summary>
    public required Node Snow { get; init; }
}
