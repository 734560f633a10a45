using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// The two guided overlays laid over the episode HUD: dark shades with a highlight hole, caption panels and
/// a pointing hand. The tutorial moves the holes and panels onto what it explains.
/// </summary>
public static class TutorialTemplate
{
    public const string HandDown = "emoji:1f447";
    public const string MonsterIcon = "emoji:1f9cc";
    public const string SwordsIcon = "emoji:2694-fe0f";

    public const float PanelWidth = 900;
    public const float PanelHeight = 250;
    public const float HandSize = 170;
    /// <summary>Room a hand pointing up keeps above the screen's bottom.</summary>
    public const float HandClearance = 200;

    public static IEnumerable<string> Icons => [HandDown, MonsterIcon, SwordsIcon];

    /// <summary>The intro overlay: "Tutorial0" (the item), "Tutorial1" (the item list), "Tutorial2" (the power-ups), "Point".</summary>
    public static TutorialIntro CreateIntro()
    {
        var root = Root();
        var item = Step("Tutorial0", "Tap the item in the spotlight to find it!", anywhere: false);
        var list = Step("Tutorial1", "Everything you still have to find is listed here.", anywhere: true);
        var powerUps = Step("Tutorial2", "Stuck? Power-ups point out items for you.", anywhere: true);
        var hand = Hand();
        root.With(item.Root, list.Root, powerUps.Root, hand);
        return new TutorialIntro(root, item, list, list.Panel.Part("Anywhere"), powerUps, powerUps.Panel.Part("Anywhere"), hand);
    }

    /// <summary>
    /// The fight overlay: "Tutorial0" (the monster's bubble), "Tutorial1" (the battle's shade), the captions
    /// "Description.0" to "Description.2", and "Point".
    /// </summary>
    public static TutorialFight CreateFight()
    {
        var root = Root();
        var battleShade = UI.Stretch("Tutorial1").Add(new Image { color = new Color(0, 0, 0, 0.45f), raycastTarget = false });
        var monster = Step("Tutorial0", "Tap the monster to fight it!", anywhere: false);
        var intro = Caption("Description.0", "A monster guards this place. Beat it to win its treasure!", top: true);
        var strike = Caption("Description.1", "Tap the monster to strike with your weapon. It hits back, so watch your health bar!", top: false);
        var prompt = Prompt("Description.2", "Tap to start the fight!");
        var hand = Hand();
        root.With(monster.Root, battleShade, intro, strike, prompt, hand);
        return new TutorialFight(root, monster, battleShade, intro, intro.Part<Label>("Label"), strike, prompt, hand);
    }

    // an invisible sheet under everything: while a tutorial runs, no HUD button hears a tap
    static Node Root()
    {
        var root = UI.Stretch("Tutorial");
        root.With(UI.Stretch("Blocker").Add(new Image { color = Color.Clear }));
        return root;
    }

    /// <summary>A step: a dark shade with a hole ("Hole", moved onto what is explained) and a caption panel.</summary>
    static TutorialStep Step(string name, string text, bool anywhere)
    {
        var step = UI.Stretch(name);
        var hole = UI.Node("Hole").Anchor(0.5f, 0.5f).Size(240, 240).Add(new RectMask());
        var shade = UI.Node("Shade").Add(new CutoutUI { color = new Color(0.04f, 0.02f, 0.08f, 0.8f), raycastTarget = false });
        var srt = shade.Rect();
        srt.anchorMin = System.Numerics.Vector2.Zero;
        srt.anchorMax = System.Numerics.Vector2.One;
        // far beyond any screen, so the shade covers everything round the hole wherever the hole goes
        srt.sizeDelta = new System.Numerics.Vector2(8000, 8000);
        hole.With(shade);
        var panel = Panel(text, anywhere);
        step.With(hole, panel);
        return new TutorialStep(step, hole, panel);
    }

    static Node Panel(string text, bool anywhere)
    {
        var panel = HudParts.Panel("Panel", PanelColor.Cream).Anchor(0.5f, 0.5f).Size(PanelWidth, PanelHeight);
        panel.GetComponent<Image>()!.raycastTarget = false;
        var label = HudParts.Title("Label", text, 58, HudParts.Ink).Stretch(40, anywhere ? 80 : 30, 40, 30);
        panel.With(label);
        panel.AddComponent(new ShrinkToFit { fitHeight = false, margin = 20 });
        if (anywhere)
            panel.With(UI.Label("Anywhere", "Tap anywhere to go on", 40, Color.Hex("#8a5a2b"), TextAnchor.MiddleCenter, Fonts.Body)
                .Stretch(30, 20, 30, PanelHeight - 80));
        return HudParts.NoRaycast(panel);
    }

    static Node Caption(string name, string text, bool top)
    {
        var panel = HudParts.Panel(name, PanelColor.Cream).Anchor(0.5f, top ? 0.78f : 0.37f).Size(PanelWidth, 280);
        panel.With(UI.Icon("Icon", ArtLoader.Sprite(top ? MonsterIcon : SwordsIcon)).Anchor(0, 0.5f).Size(150, 150).Pos(30, 0),
            HudParts.Title("Label", text, 54, HudParts.Ink, TextAnchor.MiddleLeft).Stretch(200, 24, 36, 24));
        panel.AddComponent(new ShrinkToFit { fitHeight = false, margin = 20 });
        return HudParts.NoRaycast(panel);
    }

    // a dark pill above the item list, so the prompt reads over any picture
    static Node Prompt(string name, string text)
    {
        var pill = HudParts.Sliced(UI.Image(name, UiArt.Button(ButtonColor.Grey), Color.Hex("#2b2236"))).Anchor(0.5f, 0.245f).Size(760, 130);
        pill.AddComponent(new CanvasGroup { blocksRaycasts = false });
        pill.AddComponent(new ShrinkToFit { fitHeight = false, margin = 20 });
        pill.With(HudParts.Title("Label", text, 64, HudParts.Gold));
        return HudParts.NoRaycast(pill);
    }

    static Node Hand()
    {
        var hand = UI.Icon("Point", ArtLoader.Sprite(HandDown)).Anchor(0.5f, 0.5f).Pivot(0.5f, 0).Size(HandSize, HandSize);
        hand.GetComponent<Image>()!.raycastTarget = false;
        return hand;
    }
}

/// <summary>A step of a tour: its shade, the hole moved onto what is explained, and its caption panel.</summary>
public sealed record TutorialStep(Node Root, Node Hole, Node Panel);

/// <summary>The intro tour's overlay: the item, the list and the power-up steps, with their "tap anywhere" lines, and the hand.</summary>
public sealed record TutorialIntro(Node Root, TutorialStep Item, TutorialStep List, Node ListAnywhere,
    TutorialStep PowerUps, Node PowerUpsAnywhere, Node Hand);

/// <summary>The fight tour's overlay: the monster's step, the battle's shade, the three captions and the hand.</summary>
public sealed record TutorialFight(Node Root, TutorialStep Monster, Node BattleShade, Node Intro, Label IntroLabel,
    Node Strike, Node Prompt, Node Hand);
