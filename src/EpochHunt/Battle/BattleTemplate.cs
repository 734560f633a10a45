/*
 * Builds the battle panel's node tree in code and wires it to the Battle component. Create calls
 * one private helper per region, joins the results in drawing order, then looks up the nodes by
 * name and passes them on in a BattleControls record. Those names and slash paths are a contract
 * between the helpers and Create: the compiler does not check them, so a node renamed in a helper
 * must be renamed in its path too. The Lost, Animate and Win parts are built hidden, and many
 * labels start empty for later filling.
 */
using System.Numerics;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// The battle panel: a scrolling arena, the monster in the middle with its name and health on top, the
/// weapon card, the pets and the spells along the bottom, the opening titles and the win panel.
/// </summary>
public static class BattleTemplate
{
    /// <summary>
    /// These keys have the form ArtLoader.Sprite takes. The close, broken and trophy keys are
    /// loaded by the helpers below, while coin, shard and exp go to BattleCardTemplate.Reward.
    /// </summary>
    public const string SwordsIcon = "emoji:2694-fe0f";
    public const string CoinIcon = "emoji:1fa99";
    public const string ShardIcon = "emoji:1f48e";
    public const string ExpIcon = "emoji:2b50";
    public const string CloseIcon = "emoji:2716-fe0f";
    public const string TrophyIcon = "emoji:1f3c6";
    public const string BrokenIcon = "emoji:1f494";

    /// <summary>Every picture the panel shows from the start, for a scene builder's preload.</summary>
    public static readonly string[] Icons = [SwordsIcon, CoinIcon, ShardIcon, ExpIcon, CloseIcon, TrophyIcon, BrokenIcon,
        BattleEffectsTemplate.FireIcon, BattleEffectsTemplate.IceIcon, BattleEffectsTemplate.HolyIcon,
        BattleEffectsTemplate.ArcaneIcon, BattleEffectsTemplate.HealIcon, BattleEffectsTemplate.StarIcon];

    /// <summary>
    /// Returns the whole tree with Battle already attached. The arena picture is chosen here from
    /// the current map, so a tree built on one map keeps that map's picture.
    /// </summary>
    public static Node Create()
    {
        var battle = UI.Stretch("Battle");
        // takes every tap, so nothing in the scene below answers while a battle is open
        battle.AddComponent(new Image { color = new Color(0.05f, 0.03f, 0.12f, 1f) });
        var safe = UI.Stretch("SafeArea");
        // A centred pivot makes any scaling of the area work from its middle, so the layout stays
        // centred.
        safe.Rect().pivot = new Vector2(0.5f, 0.5f);
        // Handed over as Fade: its alpha covers everything in the safe area at once, but not the
        // backdrop, the opening titles or the win panel, which are siblings.
        safe.AddComponent(new CanvasGroup());
        // its widest rows are 900 units and its column wants about 1700: it grows with the interface size up to those
        safe.AddComponent(new ReferenceWidth { width = 980, height = 1700 });
        var shadow = HudParts.NoRaycast(UI.Icon("Shadow", UiArt.Glow(), new Color(0, 0, 0, 0.55f)).Anchor(0.5f, 0.5f).Size(560, 130).Pos(0, -190));
        // An empty 640-unit frame. The aura below has the same centre and is 820 wide, so it shows
        // 90 units past each side; move both together, and the shadow with them.
        var monster = UI.Node("Monster").Anchor(0.5f, 0.5f).Size(640, 640).Pos(0, 110);
        var top = TopInfo();
        var guard = Guard();
        var auto = AutoFight();
        var close = CloseButton();
        // A marker without a picture. The monster's frame reaches from -210 to 430, so this point
        // lies 110 units under its top edge.
        var damagePos = UI.Node("DamagePos").Anchor(0.5f, 0.5f).Size(10, 10).Pos(0, 320);
        var bottom = BottomInfo();
        var lost = Lost();
        var effects = BattleEffectsTemplate.Create();
        var impact = BattleEffectsTemplate.Impact();
        var damageTexts = UI.Stretch("DamageTexts");
        // Later children are drawn over earlier ones: shadow and aura must come before the
        // monster, and effects, impact and damage texts after everything they have to cover.
        safe.With(
            shadow,
            HudParts.NoRaycast(UI.Icon("Aura", UiArt.Glow(), Color.Hex("#ffb36b").WithAlpha(0.45f)).Anchor(0.5f, 0.5f).Size(820, 820).Pos(0, 110)),
            monster, top, guard, auto, close, damagePos, bottom, lost, effects, impact, damageTexts);
        var backdrop = Backdrop();
        var animate = Animate();
        var win = Win();
        // The order matters again: the backdrop lies under the safe area, and the opening titles
        // and the win panel cover both.
        battle.With(backdrop, safe, animate, win);
        // Found first because the weapon paths in the record are relative to this card, not to the
        // bottom band.
        var weapon = bottom.Part("Weapon");
        // Must follow the building of all parts, since the lookups walk the finished tree. In the
        // paths a slash steps down to a child, while the dot in "Rewards.0" is just part of the
        // name.
        battle.AddComponent(new Battle(new BattleControls
        {
            SafeArea = safe,
            Fade = safe.Own<CanvasGroup>(),
            Backdrop = backdrop.Own<BattleBackdrop>(),
            MonsterPlace = monster,
            Shadow = shadow,
            TopInfo = top,
            Name = top.Part<Label>("Name"),
            HealthFill = top.Part("HP/Fill"),
            HealthValue = top.Part<Label>("HP/Value"),
            GuardItems = guard.Part("Items"),
            GuardLabel = guard.Part("Label"),
            AutoFight = auto.Own<Button>(),
            AutoOn = auto.Part("On"),
            AutoOff = auto.Part("Off"),
            Close = close.Own<Button>(),
            DamagePos = damagePos,
            BottomInfo = bottom,
            Weapon = weapon,
            WeaponFrame = weapon.Part<Image>("BG"),
            WeaponIcon = weapon.Part<Image>("Icon"),
            WeaponBroken = weapon.Part("Broken"),
            WeaponName = weapon.Part<Label>("Name"),
            WeaponFill = weapon.Part("Health/Fill"),
            WeaponHealth = weapon.Part<Label>("Health/Label"),
            Pets = bottom.Part("Pets"),
            Spells = bottom.Part("Spells"),
            DamagePlayer = bottom.Part("DamagePlayer"),
            Lost = lost,
            LostTitle = lost.Part<Label>("Title"),
            LostText = lost.Part<Label>("Text"),
            Leave = lost.Part<Button>("Leave"),
            Effects = effects,
            Impact = impact.Own<BattleImpact>(),
            DamageTexts = damageTexts,
            Animate = animate,
            AnimatedMonster = animate.Part("Monster"),
            AnimatedTitle = animate.Part("Name"),
            FightTitle = animate.Part("Fight"),
            Win = win,
            Rewards0 = win.Part("Panel/Rewards.0"),
            Rewards1 = win.Part("Panel/Rewards.1"),
            ItemReward = RewardOf(win.Part("Panel/Rewards.0/Item0")),
            CoinReward = RewardOf(win.Part("Panel/Rewards.1/Coin")),
            ShardReward = RewardOf(win.Part("Panel/Rewards.1/Shard")),
            ExpReward = RewardOf(win.Part("Panel/Rewards.1/Exp")),
            WinPress = win.Part("Panel/Press"),
        }));
        return battle;
    }

    static Node Backdrop()
    {
        var bg = UI.Stretch("BG");
        // Without a game instance or a current map the id is null, and BattleArt.Backdrop is asked
        // for a picture with that null.
        var sprite = BattleArt.Backdrop(GameInstance.instance?.CurrentMap?.id);
        foreach (var name in new[] { "A", "B" })
        {
            // Both tiles carry the same sprite, so one can follow the other without a visible
            // change of picture. Neither takes the pointer.
            var tile = UI.Image(name, sprite);
            tile.GetComponent<Image>()!.raycastTarget = false;
            bg.AddChild(tile);
        }
        // Attached once both tiles are children, so the component finds a complete node.
        bg.AddComponent<BattleBackdrop>();
        return bg;
    }

    static Node TopInfo()
    {
        var top = HudParts.Panel("TopInfo", PanelColor.Dark).Anchor(0.5f, 1).Size(900, 230).Pos(0, -40);
        top.GetComponent<Image>()!.raycastTarget = false;
        // The fill is 744 by 54 inside this 760 by 70 node, which leaves an 8-unit rim all round.
        // Its pivot is on the left edge, so a change of width moves only the right end and the bar
        // empties leftwards.
        var hp = UI.Node("HP").Anchor(0.5f, 0).Size(760, 70).Pos(0, 42);
        hp.With(
            HudParts.Sliced(UI.Image("Frame", UiArt.ProgressFrame())),
            HudParts.Sliced(UI.Image("Fill", UiArt.ProgressFill(ButtonColor.Red))).Anchor(0, 0.5f).Pivot(0, 0.5f).Size(744, 54).Pos(8, 0)
                .Add(new PaletteSwatch(PaletteRole.MonsterHealth)),
            UI.Icon("Heart", ArtLoader.Sprite("emoji:2764-fe0f")).Anchor(0, 0.5f).Size(96, 96).Pos(-36, 2),
            HudParts.Title("Value", "0/0", 42, Color.White));
        return HudParts.NoRaycast(top.With(
            HudParts.Title("Name", "", 64, HudParts.Gold).Anchor(0.5f, 1).Size(820, 90).Pos(0, -28),
            hp));
    }

    static Node Guard()
    {
        var guard = UI.Node("Guard").Anchor(0.5f, 1).Size(900, 150).Pos(0, -290);
        // The row starts empty and is handed over as GuardItems. Its top pivot lies 52 units down,
        // just under the 50-unit label, and items spread evenly from the centre.
        return HudParts.NoRaycast(guard.With(
            HudParts.Title("Label", "Guarding", 38, Color.White).Anchor(0.5f, 1).Size(400, 50),
            UI.Row("Items", spacing: 14).Anchor(0.5f, 1).Pivot(0.5f, 1).Pos(0, -52)));
    }

    static Node AutoFight()
    {
        // The button's own picture is clear and serves only as the press area. Both toggle
        // pictures and the caption let the pointer through to it.
        var auto = UI.Button("AutoFight", null, null, Color.Clear, 210, 110).Anchor(0, 1).Pos(110, -340);
        // A press is shown by scale, since a tint on a clear picture could not be seen.
        auto.GetComponent<Button>()!.transition = Transition.Scale;
        // On and Off are two full pictures with mirrored knobs, 50 units in from the right and the
        // left edge. Both are built visible, so the holder of AutoOn and AutoOff has to show one
        // and hide the other.
        var on = UI.Node("On").Stretch().With(
            UI.Image("Track", UiArt.ToggleTrack(true)),
            UI.Icon("Knob", UiArt.ToggleKnob()).Anchor(1, 0.5f).Size(92, 96).Pos(-50, 2));
        var off = UI.Node("Off").Stretch().With(
            UI.Image("Track", UiArt.ToggleTrack(false)),
            UI.Icon("Knob", UiArt.ToggleKnob()).Anchor(0, 0.5f).Size(92, 96).Pos(50, 2));
        // Sliced drawing keeps the rounded ends of the track in shape when it is stretched to the
        // button's size.
        foreach (var n in new[] { on, off }) n.Find("Track")!.GetComponent<Image>()!.type = ImageType.Sliced;
        auto.With(HudParts.NoRaycast(on), HudParts.NoRaycast(off),
            HudParts.NoRaycast(HudParts.Title("Caption", "AUTO", 34, Color.White).Anchor(0.5f, 0).Size(200, 44).Pos(0, -44)));
        return auto;
    }

    static Node CloseButton()
    {
        var close = UI.Button("Close", null, UiArt.RoundButton(ButtonColor.Red), null, 120, 127).Anchor(1, 1).Pos(-80, -330);
        // The cross lets the pointer through so the button gets the press. Its anchor at 0.55
        // lifts it about 6 units above the middle of the 127-unit button.
        return close.With(HudParts.NoRaycast(UI.Icon("Icon", ArtLoader.Sprite(CloseIcon)).Anchor(0.5f, 0.55f).Size(64, 64)));
    }

    static Node BottomInfo()
    {
        // solid: the arena showed through it at 4 %, which nobody saw, and under it the arena need not be drawn
        var bottom = HudParts.Band(HudParts.Panel("BottomInfo", PanelColor.Dark), top: false, 640, 0);
        // The band spans the screen's width, so 40 is what it adds to that: 20 units past each
        // side. Together with the 30-unit drop below, this keeps the panel's side and bottom edges
        // out of view.
        bottom.Rect().sizeDelta = new Vector2(40, 640);
        bottom.Rect().anchoredPosition = new Vector2(0, -30);
        // Taps that fall between the cards and buttons stop at the band instead of reaching the
        // monster behind it.
        bottom.GetComponent<Image>()!.raycastTarget = true;
        // The top-left pivot matters when BattlePets scales the row down for more than three pets:
        // with four the scale is 0.75, and the row shrinks towards this corner, staying clear of
        // the weapon card.
        var pets = UI.Row("Pets", spacing: 14, alignment: TextAnchor.MiddleLeft).Anchor(0, 1).Pivot(0, 1).Pos(400, -56);
        // BattleSpellBar.Setup destroys all children of its node before adding buttons, so nothing
        // lasting can be placed in this row. The bottom-centre pivot keeps any number of buttons
        // centred.
        var spells = UI.Row("Spells", spacing: 12).Anchor(0.5f, 0).Pivot(0.5f, 0).Pos(0, 70);
        return bottom.With(
            BattleCardTemplate.Weapon().Anchor(0, 1).Pivot(0, 1).Pos(70, -40),
            pets,
            spells,
            HudParts.NoRaycast(HudParts.Title("DamagePlayer", "", 80, Color.Hex("#ff5a4a")).Anchor(0, 1).Size(300, 100).Pos(210, 40)));
    }

    /// <summary>A broken weapon ends the fight's hope: "Title" names it, "Text" says what to do, "Leave" closes the battle.</summary>
    static Node Lost()
    {
        var panel = HudParts.Panel("Lost", PanelColor.Cream).Anchor(0.5f, 0.5f).Size(900, 500).Pos(0, 60);
        panel.With(
            UI.Icon("Icon", ArtLoader.Sprite(BrokenIcon)).Anchor(0.5f, 1).Size(150, 150).Pos(0, 70),
            HudParts.Title("Title", "", 62, HudParts.Ink).Anchor(0.5f, 1).Size(840, 90).Pos(0, -70),
            UI.Label("Text", "", 40, HudParts.Ink.WithAlpha(0.85f)).Anchor(0.5f, 1).Size(820, 170).Pos(0, -160),
            HudParts.TitleButton("Leave", "Leave the fight", ButtonColor.Red, 480, 120, 46).Anchor(0.5f, 0).Pivot(0.5f, 0).Pos(0, 40));
        // The title is filled in later with text of unknown length; auto size fits it into the 840
        // by 90 box.
        panel.Find("Title")!.GetComponent<Label>()!.autoSize = true;
        // only its button takes the pointer: the monster behind still takes taps (a broken weapon strikes for 0)
        foreach (var name in new[] { "Icon", "Title", "Text" }) panel.Find(name)!.GetComponent<Graphic>()!.raycastTarget = false;
        panel.GetComponent<Image>()!.raycastTarget = false;
        return panel.Hidden();
    }

    static Node Animate()
    {
        // Picture, name and shout are separate nodes so that each can be moved by itself. Picture
        // and name are empty until the panel fills them for the monster at hand.
        var animate = UI.Stretch("Animate");
        animate.With(
            HudParts.NoRaycast(UI.Icon("Monster", null).Anchor(0.5f, 0.5f).Size(700, 700).Pos(0, 160)),
            HudParts.NoRaycast(HudParts.Title("Name", "", 110, HudParts.Gold).Anchor(0.5f, 0.5f).Size(1000, 160).Pos(0, -300)),
            HudParts.NoRaycast(HudParts.Title("Fight", "FIGHT!", 220, Color.Hex("#ff5a4a")).Anchor(0.5f, 0.5f).Size(1000, 300).Pos(0, 0)));
        return animate.Hidden();
    }

    /// <summary>
    /// Expects an Image on the entry itself and a child called "Label"; a reward card built without
    /// either does not fit here.
    /// </summary>
    static RewardEntry RewardOf(Node entry) => new(entry, entry.Own<Image>(), entry.Part<Label>("Label"));

    static Node Win()
    {
        var win = UI.Stretch("Win");
        var panel = HudParts.Panel("Panel", PanelColor.Cream).Anchor(0.5f, 0.5f).Size(900, 1100).Pos(0, 40);
        // The shine comes first so that it lies behind the trophy. "Rewards.0" holds item entries
        // and starts with one, while "Rewards.1" has the fixed coin, shard and exp entries.
        panel.With(
            HudParts.NoRaycast(UI.Icon("Shine", UiArt.Shine(), HudParts.Gold.WithAlpha(0.8f)).Anchor(0.5f, 1).Size(620, 620).Pos(0, -90)),
            UI.Icon("Trophy", ArtLoader.Sprite(TrophyIcon)).Anchor(0.5f, 1).Size(300, 300).Pos(0, 90),
            HudParts.Title("Title", "Victory!", 96, HudParts.Ink).Anchor(0.5f, 1).Size(800, 120).Pos(0, -250),
            UI.Label("Text", "The monster hands over", 38, HudParts.Ink.WithAlpha(0.8f)).Anchor(0.5f, 1).Size(800, 60).Pos(0, -350),
            UI.Row("Rewards.0", spacing: 24).Anchor(0.5f, 1).Pivot(0.5f, 1).Pos(0, -420).With(BattleCardTemplate.Reward("Item0", null).Root),
            UI.Row("Rewards.1", spacing: 40).Anchor(0.5f, 0).Pivot(0.5f, 0).Pos(0, 250).With(
                BattleCardTemplate.Reward("Coin", CoinIcon).Root,
                BattleCardTemplate.Reward("Shard", ShardIcon).Root,
                BattleCardTemplate.Reward("Exp", ExpIcon).Root),
            HudParts.Title("Press", "Tap to continue", 50, Color.Hex("#b0662a")).Anchor(0.5f, 0).Size(800, 80).Pos(0, 40));
        // Called after the children are in place so that it covers them too. The lost panel
        // switches its parts off one by one instead, because its button must still take presses.
        HudParts.NoRaycast(panel);
        var dim = UI.Image("Dim", null, new Color(0.03f, 0.02f, 0.08f, 0.6f));
        // With the dim and the panel both ignoring the pointer, a tap on the win screen goes to
        // whatever lies behind it; "Press" is only a label.
        dim.GetComponent<Image>()!.raycastTarget = false;
        return win.With(dim, panel).Hidden();
    }
}

/// <summary>The controls the battle panel drives, handed to it by its template as the tree is built.</summary>
public sealed record BattleControls
{
    /// <summary>
    /// Each control is required, so adding one here breaks the build until Create supplies it; init
    /// then keeps the references fixed once the record is made.
    /// </summary>
    public required Node SafeArea { get; init; }
    public required CanvasGroup Fade { get; init; }
    public required BattleBackdrop Backdrop { get; init; }
    public required Node MonsterPlace { get; init; }
    public required Node Shadow { get; init; }
    public required Node TopInfo { get; init; }
    public required Label Name { get; init; }
    /// <summary>
    /// Handed over as built, at full width; code that sizes the bar has to take that width before
    /// the first change, as BattlePets does with its health fills.
    /// </summary>
    public required Node HealthFill { get; init; }
    public required Label HealthValue { get; init; }
    public required Node GuardItems { get; init; }
    public required Node GuardLabel { get; init; }
    public required Button AutoFight { get; init; }
    /// <summary>
    /// Two pictures of one switch, of which one should show at a time.
    /// </summary>
    public required Node AutoOn { get; init; }
    public required Node AutoOff { get; init; }
    public required Button Close { get; init; }
    public required Node DamagePos { get; init; }
    public required Node BottomInfo { get; init; }
    public required Node Weapon { get; init; }
    public required Image WeaponFrame { get; init; }
    public required Image WeaponIcon { get; init; }
    public required Node WeaponBroken { get; init; }
    public required Label WeaponName { get; init; }
    public required Node WeaponFill { get; init; }
    public required Label WeaponHealth { get; init; }
    public required Node Pets { get; init; }
    public required Node Spells { get; init; }
    public required Node DamagePlayer { get; init; }
    /// <summary>
    /// Built hidden, as are Animate and Win below; whoever uses them has to activate the node
    /// before its contents can be seen.
    /// </summary>
    public required Node Lost { get; init; }
    public required Label LostTitle { get; init; }
    public required Label LostText { get; init; }
    public required Button Leave { get; init; }
    public required Node Effects { get; init; }
    public required BattleImpact Impact { get; init; }
    public required Node DamageTexts { get; init; }
    public required Node Animate { get; init; }
    public required Node AnimatedMonster { get; init; }
    public required Node AnimatedTitle { get; init; }
    public required Node FightTitle { get; init; }
    public required Node Win { get; init; }
    public required Node Rewards0 { get; init; }
    public required Node Rewards1 { get; init; }
    /// <summary>The first entry of what the monster guarded; the panel adds more as a monster needs them.</summary>
    public required RewardEntry ItemReward { get; init; }
    /// <summary>
    /// These three entries exist from the start and are looked up once, so they should be kept and
    /// refilled, not destroyed.
    /// </summary>
    public required RewardEntry CoinReward { get; init; }
    public required RewardEntry ShardReward { get; init; }
    public required RewardEntry ExpReward { get; init; }
    public required Node WinPress { get; init; }
}
