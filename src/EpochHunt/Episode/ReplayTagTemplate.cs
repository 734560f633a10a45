using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// The replay's tag on the episode's top bar, between the pause button and the pills: the mode's name on a
/// small orange label, and under it the clock and the misses against the star's targets (when stars are on).
/// </summary>
public static class ReplayTagTemplate
{
    public const string NodeName = "Replay";
    public const string StopwatchIcon = "emoji:23f1-fe0f";
    public const string MissIcon = "emoji:274c";
    /// <summary>A count past its target: the star is out of reach.</summary>
    public static readonly Color Over = Color.Hex("#ff8a7a");

    public static string Icon(ReplayMode mode) => mode switch
    {
        ReplayMode.Silhouettes => "emoji:1f465",
        ReplayMode.Words => "emoji:1f524",
        ReplayMode.Night => "emoji:1f319",
        ReplayMode.Mirror => "emoji:1fa9e",
        _ => StopwatchIcon,
    };

    public static ReplayTag Create(ReplayMode mode, bool withTargets)
    {
        // on the bar's lower edge, like its other contents, so a notch above only makes the bar taller
        var root = UI.Node(NodeName).Anchor(0, 0).Pivot(0, 0).Size(TopBar.ReplayWidth, 124).Pos(TopBar.ReplayLeft, 12);
        var tag = HudParts.Sliced(UI.Image("Tag", UiArt.Button(ButtonColor.Orange))).Anchor(0, 1).Pivot(0, 1).Size(290, 58).Pos(0, 0);
        var name = HudParts.Title("Label", ReplayModes.Title(mode).ToUpperInvariant(), 32, Color.White).Stretch(70, 2, 12, 2);
        name.GetComponent<Label>()!.autoSize = true;
        name.GetComponent<Label>()!.minFontSize = 18;
        tag.With(UI.Icon("Icon", ArtLoader.Sprite(Icon(mode))).Anchor(0, 0.5f).Size(56, 56).Pos(36, 2), name);
        root.With(tag);
        Label? clock = null, misses = null;
        if (withTargets)
        {
            var clockNode = Counter("Clock", StopwatchIcon, 236).Anchor(0, 0).Pivot(0, 0).Pos(0, 0);
            var missNode = Counter("Misses", MissIcon, 140).Anchor(0, 0).Pivot(0, 0).Pos(236, 0);
            root.With(clockNode, missNode);
            clock = clockNode.Part<Label>("Label");
            misses = missNode.Part<Label>("Label");
        }
        return new ReplayTag(HudParts.NoRaycast(root), clock, misses);
    }

    static Node Counter(string name, string icon, float width)
    {
        var node = UI.Node(name).Size(width, 58);
        var label = HudParts.Title("Label", "", 36, Color.White, TextAnchor.MiddleLeft).Stretch(68, 0, 0, 0);
        var l = label.GetComponent<Label>()!;
        l.autoSize = true;
        l.minFontSize = 20;
        l.wrap = false;
        return node.With(UI.Icon("Icon", ArtLoader.Sprite(icon)).Anchor(0, 0.5f).Size(48, 48).Pos(28, 0), label);
    }
}

/// <summary>The replay's tag and the two counts it keeps up to date (null without stars).</summary>
public sealed record ReplayTag(Node Root, Label? Clock, Label? Misses);
