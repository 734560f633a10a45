using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>One kind in the episode's item list: its picture, its counter, and the done marks.</summary>
public static class TargetRowTemplate
{
    public const float Width = 170;
    public const string CheckIcon = "emoji:2705";

    /// <summary>A silhouette's fill: near-black, so it reads as a shape on the light plate (the tint multiplies the picture's colours: this dark, none of them shows through).</summary>
    public static readonly Color SilhouetteFill = new(0.035f, 0.03f, 0.05f);
    /// <summary>The soft light behind a silhouette, so its edge reads on the plate (a tint of the picture would show its colours).</summary>
    public static readonly Color SilhouetteGlow = new(1f, 1f, 1f, 0.75f);

    public static TargetRow Create(string kind, RowLook look = RowLook.Picture, float width = Width)
    {
        var row = UI.Node(kind).Size(width, 230);
        row.AddComponent(new LayoutElement { preferredWidth = width, minWidth = width });
        var plate = HudParts.Panel("Plate", PanelColor.Blue, new Color(1, 1, 1, 0.55f)).Stretch(6, 8, 6, 8);
        plate.GetComponent<Image>()!.raycastTarget = false;
        var icon = UI.Icon("Icon", null).Anchor(0.5f, 0.62f).Size(80, 80);
        // the list keeps an 80 box per picture; it is drawn a little larger so it reads on a phone
        icon.LocalScale = new System.Numerics.Vector3(1.35f, 1.35f, 1);
        icon.GetComponent<Image>()!.raycastTarget = false;
        var label = HudParts.Title("Label", "0/0", 44, HudParts.Ink).Stretch(0, 14, 0, 150);
        var check = UI.Icon("Checkmark", ArtLoader.Sprite(CheckIcon)).Anchor(1, 1).Size(70, 70).Pos(-4, -4).Hidden();
        check.GetComponent<Image>()!.raycastTarget = false;
        var finished = HudParts.Title("Finished", "Finished", 34, Color.Hex("#2e9d47")).Stretch(0, 14, 0, 150).Add(new PaletteSwatch(PaletteRole.Found)).Hidden();
        row.With(plate);
        if (look == RowLook.Silhouette)
        {
            var glow = UI.Icon("Glow", UiArt.Glow(), SilhouetteGlow).Anchor(0.5f, 0.62f).Size(150, 150);
            glow.GetComponent<Image>()!.raycastTarget = false;
            row.With(glow);
        }
        row.With(icon);
        if (look == RowLook.Word)
        {
            // the name takes the picture's place: as large as fits, wrapped, shrunk until it reads whole
            var name = HudParts.Title("Name", kind, 40, HudParts.Ink).Stretch(12, 84, 12, 14);
            var l = name.GetComponent<Label>()!;
            l.font = GameFonts.Bold ?? Fonts.Body;
            l.wrap = true;
            l.autoSize = true;
            l.minFontSize = NameMinSize;
            name.AddComponent(new WholeWords());
            row.With(name);
        }
        row.With(label, check, finished);
        return new TargetRow(row, icon.Own<Image>(), label.Own<Label>(), check, finished);
    }

    /// <summary>Shows a row's kind the way the list's look asks: its picture, its dark shape, or its name.</summary>
    public static void Dress(TargetRow row, RowLook look, Sprite? sprite, string name)
    {
        switch (look)
        {
            case RowLook.Silhouette:
                row.Icon.color = SilhouetteFill;
                break;
            case RowLook.Word:
                // the picture stays as the place flights land on, unseen
                row.Icon.color = Color.White.WithAlpha(0f);
                if (row.Root.FindChild("Name")?.GetComponent<Label>() is { } label)
                {
                    label.text = name;
                    label.fontSize = WordSize(label.font, name, WordRowWidth(label.font, [name]) - NameMargins);
                    label.GetComponent<WholeWords>()?.Refit();
                }
                break;
        }
    }

    public const float NameSize = 40, NameMinSize = 32, NameMargins = 28;
    /// <summary>The widest a row of names grows (a word wider still is drawn smaller).</summary>
    public const float MaxWordRow = 300;

    /// <summary>The width of rows that show these names: the usual width, or more so every word fits whole at a readable size.</summary>
    public static float WordRowWidth(IFont font, IEnumerable<string> names)
    {
        float widest = 0;
        foreach (var name in names)
            foreach (var word in name.Split(' ', StringSplitOptions.RemoveEmptyEntries))
                widest = MathF.Max(widest, font.MeasureWidth(word, MathF.Max(NameMinSize, Label.MinimumFontSize)));
        return Math.Clamp(MathF.Ceiling(widest + NameMargins + 4), Width, MaxWordRow);
    }

    /// <summary>
    /// The largest size (up to <see cref="NameSize"/>) at which every word of a name fits the width whole: the
    /// label wraps between words and shrinks for the lines, but never breaks a word.
    /// </summary>
    public static float WordSize(IFont font, string name, float width)
    {
        var words = name.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // sizes are drawn from a few rasters, so widths are not quite in proportion: step down until it fits
        float least = MathF.Max(NameMinSize, Label.MinimumFontSize);
        for (float size = NameSize; size > least; size -= 1f)
            if (words.All(w => font.MeasureWidth(w, size) <= width)) return size;
        return least;
    }

    /// <summary>A kind found whole: its row shows the true picture, whatever the look.</summary>
    public static void Reveal(TargetRow row)
    {
        row.Icon.color = Color.White;
        foreach (var child in row.Root.Children)
            if (child.Name is "Glow" or "Name") child.SetActive(false);
    }
}

/// <summary>On a row's name: keeps its size such that every word fits the row's width whole, as the list resizes its rows.</summary>
public sealed class WholeWords : Behaviour
{
    float fittedWidth = -1;
    string fittedText = "";

    public void Refit() => fittedWidth = -1;

    protected override void LateUpdate()
    {
        if (GetComponent<Label>() is not { } label || GetComponent<RectTransform>() is not { } rt) return;
        float width = rt.rect.Width;
        if (width <= 0 || (MathF.Abs(width - fittedWidth) < 0.5f && fittedText == label.text)) return;
        fittedWidth = width;
        fittedText = label.text;
        label.fontSize = TargetRowTemplate.WordSize(label.font, label.text, width - 2f);
    }
}

/// <summary>How the item list shows a kind: its picture (an ordinary play), its dark shape, or its name.</summary>
public enum RowLook { Picture, Silhouette, Word }

/// <summary>One kind's row as the HUD drives it: the picture, the counter and the two done marks.</summary>
public sealed record TargetRow(Node Root, Image Icon, Label Label, Node Checkmark, Node Finished);
