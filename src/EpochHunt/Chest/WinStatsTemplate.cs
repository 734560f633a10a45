using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// The play's numbers on the reward chest: a dark pill with a stopwatch, between the title's badge and the
/// chest, where nothing flies.
/// </summary>
public static class WinStatsTemplate
{
    public const string StopwatchIcon = "emoji:23f1-fe0f";

    public static WinStats Create(string text)
    {
        var pill = HudParts.Sliced(UI.Image("PlayStats", UiArt.Button(ButtonColor.Grey), Color.Hex("#2b2236").WithAlpha(0.92f)))
            .Anchor(0.5f, 0.762f).Size(940, 92);
        var label = HudParts.Title("Label", text, 50, Color.White).Stretch(90, 2, 26, 6);
        var l = label.GetComponent<Label>()!;
        l.font = GameFonts.Bold ?? Fonts.Body;
        l.autoSize = true;
        l.minFontSize = 28;
        l.wrap = false;
        pill.With(UI.Icon("Icon", ArtLoader.Sprite(StopwatchIcon)).Anchor(0, 0.5f).Size(104, 104).Pos(-14, 4), label);
        return new WinStats(HudParts.NoRaycast(pill), l);
    }
}

/// <summary>The statistics pill and its line.</summary>
public sealed record WinStats(Node Root, Label Label);
