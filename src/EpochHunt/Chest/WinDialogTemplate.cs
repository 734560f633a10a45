/*
 * Builds the node tree of the reward chest and hands its controls to the WinDialog that drives
 * them. Create puts a tappable dimmer and the content under one root, then finds the finished
 * nodes by path and packs them into WinDialogControls. The names given in the builder methods and
 * the paths in Create therefore have to match, and the whole tree must stand before the lookups
 * run. The template only sets the starting look and layout; WinDialog hides, fills and reveals the
 * parts afterwards.
 */
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// The reward chest: a present under a turning glare, its counter, the two rows the rewards fly to, the
/// title on its ribbon, the tap hint, the way on and the advertisement offer.
/// </summary>
public static class WinDialogTemplate
{
    public const string ChestIcon = "emoji:1f381";
    public const string CoinIcon = "emoji:1fa99";
    public const string ShardIcon = "emoji:1f48e";
    public const string BlueprintIcon = "emoji:1f4dc";
    public const string AdIcon = "emoji:1f4fa";
    public const string ConfettiIcon = "emoji:1f389";

    /// <summary>
    /// Listed by hand and built anew on each access, so a new icon constant has to be added here
    /// too.
    /// </summary>
    public static IEnumerable<string> Icons => [ChestIcon, CoinIcon, ShardIcon, BlueprintIcon, AdIcon, ConfettiIcon];

    /// <summary>
    /// An alpha of 0.82 lets about 18 percent of the episode behind show through.
    /// </summary>
    static readonly Color Night = new(0.04f, 0.03f, 0.1f, 0.82f);

    public static Node Create()
    {
        var dim = UI.Image("Dim", null, Night);
        // the won episode stands still under the dimmer: shown from one picture, not all of its layers
        dim.GetComponent<Image>()!.stillUnder = true;
        // This button receives the taps that open the chest and bring out the coins and shards,
        // which is why decoration lying over the dimmer must not catch them.
        dim.AddComponent<Button>();
        var content = Content();
        // The dimmer and the content are siblings, so WinDialog can switch each on and off without
        // the other.
        var win = UI.Stretch("Win").With(dim, content);
        var chest = content.Part("chest");
        var close = content.Part("btnClose");
        // The dialog goes on the root because WinDialog.Open asks the returned node for it. Its
        // constructor only stores the controls; Start reads them, taking the laid-out positions of
        // the title, shine and badge as their resting places.
        win.AddComponent(new WinDialog(new WinDialogControls
        {
            Dim = dim.Own<Image>(),
            DimButton = dim.Own<Button>(),
            Content = content,
            Glare = content.Part("Glare"),
            ChestImages = chest.Part("Images"),
            ChestGlow = chest.Part<Image>("Glow"),
            OpenParticle = chest.Part<ChestBurst>("OpenParticle/Particle"),
            Confetti = chest.Part<ChestBurst>("Confetti/Particle"),
            Num = chest.Part("Num"),
            NumLabel = chest.Part<Label>("Num/Label"),
            Title = content.Part<Label>("Title"),
            Shine = content.Part("Shine"),
            Badge = content.Part("Badge"),
            Tap = content.Part<Label>("Tap"),
            SourcePos = content.Part("sourcePos"),
            Reward0 = content.Part("reward0"),
            Reward1 = content.Part("reward1"),
            Blueprint = SlotOf(content.Part("reward0/Blueprint")),
            Extra = [SlotOf(content.Part("reward0/ExtraReward.0")), SlotOf(content.Part("reward0/ExtraReward.1"))],
            Coin = SlotOf(content.Part("reward1/Coin")),
            Shard = SlotOf(content.Part("reward1/Shard")),
            Close = close.Own<Button>(),
            CloseText = close.Part<Label>("Text"),
            RewardButton = content.Part<Button>("rewardButton"),
            CoinCounter = CounterOf(content.Part("Counters/Coin")),
            ShardCounter = CounterOf(content.Part("Counters/Shard")),
        }));
        return win;
    }

    /// <summary>
    /// Relies on the child names that Slot gives; the halo is left out, as nothing in the record
    /// needs it.
    /// </summary>
    static ChestSlot SlotOf(Node slot) => new(slot, slot.Part<Image>("Icon"), slot.Part<Label>("Label"));

    /// <summary>
    /// The pill comes from HudParts.Pill, so its children must be named Icon and Label there.
    /// </summary>
    static ChestCounter CounterOf(Node pill) => new(pill, pill.Part("Icon"), pill.Part<Label>("Label"));

    /// <summary>
    /// The order matters where parts overlap: glare before chest, and shine, badge and title one
    /// after the other around the same height, so the title ends on its badge. Both reward rows
    /// share the anchor height 0.35, since they are meant to be seen one after the other.
    /// </summary>
    static Node Content()
    {
        var content = UI.Stretch("Content").Add(new ReferenceWidth { width = 1000, height = 1700 }).With(
            NoTap(UI.Icon("Glare", UiArt.Shine(), HudParts.Gold.WithAlpha(0.55f)).Anchor(0.5f, 0.585f).Size(1250, 1250)),
            Chest(),
            UI.Node("sourcePos").Anchor(0.5f, 0.575f).Size(10, 10),
            NoTap(UI.Icon("Shine", UiArt.Glow(), HudParts.Gold.WithAlpha(0.7f)).Anchor(0.5f, 0.86f).Size(1000, 360)),
            Badge(),
            HudParts.Title("Title", "Victory!", 92, Color.White).Anchor(0.5f, 0.865f).Size(900, 140),
            HudParts.NoRaycast(HudParts.Title("Tap", "Tap to open!", 60, HudParts.Cream).Anchor(0.5f, 0.245f).Size(900, 100)),
            RewardRow("reward0", 0.35f, Slot("Blueprint", BlueprintIcon), Slot("ExtraReward.0", null), Slot("ExtraReward.1", null)),
            RewardRow("reward1", 0.35f, Slot("Coin", CoinIcon), Slot("Shard", ShardIcon)),
            CloseButton(),
            AdButton(),
            UI.Node("Counters").Anchor(0.5f, 1).Size(700, 100).Pos(0, -40).With(
                HudParts.Pill("Coin", CoinIcon, 300).Anchor(0.5f, 0.5f).Pos(-170, 0),
                HudParts.Pill("Shard", ShardIcon, 300).Anchor(0.5f, 0.5f).Pos(190, 0)));
        return content;
    }

    /// <summary>
    /// The glow starts with alpha 0 and stays invisible until its colour is changed. Each burst
    /// sits in a child named Particle, the path Create looks up. The sparkles have no gravity,
    /// while the confetti has gravity and spin.
    /// </summary>
    static Node Chest()
    {
        var chest = UI.Node("chest").Anchor(0.5f, 0.585f).Size(460, 460);
        return chest.With(
            NoTap(UI.Icon("Glow", UiArt.Glow(), Color.Hex("#ffe38a").WithAlpha(0f)).Size(900, 900)),
            NoTap(UI.Icon("Images", ArtLoader.Sprite(ChestIcon)).Size(460, 460)),
            UI.Node("OpenParticle").Size(10, 10).With(UI.Node("Particle").Size(10, 10).Add(new ChestBurst
            {
                sprite = UiArt.Sparkle(), count = 26, distance = new FloatRange(260, 520), size = new FloatRange(40, 90),
                color = HudParts.Gold, gravity = 0, duration = new FloatRange(0.6f, 1.1f),
            })),
            UI.Node("Confetti").Size(10, 10).With(UI.Node("Particle").Size(10, 10).Add(new ChestBurst
            {
                sprite = UiArt.Sparkle(), count = 44, distance = new FloatRange(380, 760), size = new FloatRange(26, 52),
                colors = [Color.Hex("#ff6b8b"), Color.Hex("#5cd3ff"), Color.Hex("#ffd54a"), Color.Hex("#8cff7a"), Color.Hex("#c58cff")],
                gravity = 900, duration = new FloatRange(1.1f, 1.8f), spin = 540,
            })),
            Counter());
    }

    /// <summary>
    /// Sits at the chest's upper right corner. The "0" is only a placeholder: setting
    /// WinDialog.NumRewards overwrites it.
    /// </summary>
    static Node Counter()
    {
        var num = UI.Image("Num", UiArt.RoundButton(ButtonColor.Red)).Anchor(0.86f, 0.86f).Size(130, 130);
        num.GetComponent<Image>()!.raycastTarget = false;
        return num.With(HudParts.Title("Label", "0", 70, Color.White).Pos(0, 4));
    }

    static Node Badge()
    {
        var badge = HudParts.Panel("Badge", PanelColor.Cream, Color.Hex("#e0455a")).Anchor(0.5f, 0.865f).Size(940, 190);
        badge.GetComponent<Image>()!.raycastTarget = false;
        return badge;
    }

    /// <summary>
    /// The slots stand in the order given. Three of them take 3 * 280 + 2 * 40 = 920 units, which
    /// fits the content's reference width of 1000.
    /// </summary>
    static Node RewardRow(string name, float y, params Node[] slots) =>
        UI.Row(name, spacing: 40).Anchor(0.5f, y).With(slots);

    /// <summary>A reward: its picture on a soft glow with its amount under it.</summary>
    static Node Slot(string name, string? icon)
    {
        // The layout element repeats the size so that the row reserves the same 280 by 300 for the
        // slot.
        var slot = UI.Node(name).Size(280, 300).Add(new LayoutElement { preferredWidth = 280, preferredHeight = 300 });
        slot.Add(new CanvasGroup());
        return HudParts.NoRaycast(slot.With(
            UI.Icon("Halo", UiArt.Glow(), HudParts.Gold.WithAlpha(0.45f)).Anchor(0.5f, 0.62f).Size(300, 300),
            UI.Icon("Icon", icon != null ? ArtLoader.Sprite(icon) : null).Anchor(0.5f, 0.62f).Size(190, 190),
            HudParts.Title("Label", "", 50, Color.White).Anchor(0.5f, 0).Size(420, 80).Pos(0, 6)));
    }

    static Node CloseButton()
    {
        var b = HudParts.TitleButton("btnClose", "", ButtonColor.Green, 560, 150).Anchor(0.5f, 0.075f);
        // The dialog's caption is the child named Text, so the label that TitleButton brings along
        // is removed.
        b.Find("Label")!.Destroy();
        return b.With(HudParts.Title("Text", "Continue", 64, Color.White).Pos(0, 4));
    }

    static Node AdButton()
    {
        // Shares the close button's anchor but is raised by 170; with both 150 high, a gap of 20
        // remains between them.
        var b = HudParts.TitleButton("rewardButton", "Double it!", ButtonColor.Blue, 560, 150, 56).Anchor(0.5f, 0.075f).Pos(0, 170);
        // The caption moves 40 to the right to make room for the icon at the left edge.
        b.Find("Label")!.Rect().anchoredPosition = new System.Numerics.Vector2(40, 4);
        return b.With(NoTap(UI.Icon("Icon", ArtLoader.Sprite(AdIcon)).Anchor(0, 0.5f).Size(120, 120).Pos(20, 0)));
    }

    /// <summary>
    /// Lets taps pass through a picture to the dimmer's button. The node must carry an Image,
    /// otherwise this throws; it is returned so the call can wrap a node in place.
    /// </summary>
    static Node NoTap(Node node)
    {
        node.GetComponent<Image>()!.raycastTarget = false;
        return node;
    }
}

/// <summary>The controls the reward chest drives, handed to it by its template as the tree is built.</summary>
public sealed record WinDialogControls
{
    public required Image Dim { get; init; }
    public required Button DimButton { get; init; }
    public required Node Content { get; init; }
    public required Node Glare { get; init; }
    public required Node ChestImages { get; init; }
    public required Image ChestGlow { get; init; }
    public required ChestBurst OpenParticle { get; init; }
    public required ChestBurst Confetti { get; init; }
    public required Node Num { get; init; }
    public required Label NumLabel { get; init; }
    public required Label Title { get; init; }
    public required Node Shine { get; init; }
    public required Node Badge { get; init; }
    public required Label Tap { get; init; }
    public required Node SourcePos { get; init; }
    /// <summary>
    /// Holds the blueprint and extra reward slots. The length of Extra also caps how many extra
    /// rewards WinDialog takes from the episode, here two.
    /// </summary>
    public required Node Reward0 { get; init; }
    public required Node Reward1 { get; init; }
    public required ChestSlot Blueprint { get; init; }
    /// <summary>The two slots of the episode's extra rewards, in order.</summary>
    public required ChestSlot[] Extra { get; init; }
    public required ChestSlot Coin { get; init; }
    public required ChestSlot Shard { get; init; }
    public required Button Close { get; init; }
    public required Label CloseText { get; init; }
    /// <summary>
    /// Hidden at the start; WinDialog shows it only once the chest is done and an ad is ready.
    /// </summary>
    public required Button RewardButton { get; init; }
    /// <summary>
    /// Starts from the player's own coin total, unlike the Coin slot, which belongs to the reward.
    /// </summary>
    public required ChestCounter CoinCounter { get; init; }
    public required ChestCounter ShardCounter { get; init; }
}

/// <summary>A reward the chest lays out: its picture and its amount.</summary>
public sealed record ChestSlot(Node Root, Image Icon, Label Label);

/// <summary>A counter at the top the rewards fly into.</summary>
public sealed record ChestCounter(Node Root, Node Icon, Label Label);
