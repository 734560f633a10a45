using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// A won replay's outcome on the reward chest, between its tap hint and its close button: the episode's five
/// stars (the earned ones gold), the star's line and, when there is one, the day's challenge and an era mastered.
/// </summary>
public static class ReplayOutcomeTemplate
{
    public const string NodeName = "Replay";
    static readonly Color Dim = new(0.2f, 0.18f, 0.28f, 0.9f);

    /// <summary>stars is null when stars are switched off (no star row, no star line).</summary>
    public static ReplayOutcomeView Create(int? stars, string starLine, string extraLine)
    {
        bool two = extraLine.Length > 0;
        float height = (stars != null ? 76 : 0) + (starLine.Length > 0 ? 58 : 0) + (two ? 52 : 0) + 20;
        var panel = HudParts.Sliced(UI.Image(NodeName, UiArt.Button(ButtonColor.Grey), Color.Hex("#2b2236").WithAlpha(0.92f)))
            .Anchor(0.5f, 0.168f).Size(940, height);
        var column = UI.Column("Lines", spacing: 2, alignment: TextAnchor.MiddleCenter).Stretch(20, 8, 20, 8);
        panel.With(column);
        var starIcons = new List<Image>();
        if (stars is { } held)
        {
            var row = UI.Row("Stars", spacing: 8).Size(5 * 72, 72).Add(new LayoutElement { preferredHeight = 72, preferredWidth = 5 * 72 });
            for (int i = 0; i < MasteryRules.MaxStars; i++)
            {
                var star = UI.Icon("Star" + i, ArtLoader.Sprite(MenuArt.Star), i < held ? Color.White : Dim).Size(64, 64)
                    .Add(new LayoutElement { preferredWidth = 64, preferredHeight = 64 });
                starIcons.Add(star.GetComponent<Image>()!);
                row.With(star);
            }
            column.With(row);
        }
        Label? first = null, second = null;
        if (starLine.Length > 0) first = Line(column, "StarLine", starLine, 44);
        if (two) second = Line(column, "ExtraLine", extraLine, 38, HudParts.Gold);
        return new ReplayOutcomeView(HudParts.NoRaycast(panel), starIcons, first, second);
    }

    static Label Line(Node column, string name, string text, float size, Color? color = null)
    {
        var node = HudParts.Title(name, text, size, color ?? Color.White).Size(900, size + 12)
            .Add(new LayoutElement { preferredWidth = 900, preferredHeight = size + 12 });
        var l = node.GetComponent<Label>()!;
        l.font = GameFonts.Bold ?? Fonts.Body;
        l.autoSize = true;
        l.wrap = false;
        l.minFontSize = 26;
        column.With(node);
        return l;
    }
}

/// <summary>The outcome panel and what a test reads of it.</summary>
public sealed record ReplayOutcomeView(Node Root, IReadOnlyList<Image> Stars, Label? StarLine, Label? ExtraLine);
