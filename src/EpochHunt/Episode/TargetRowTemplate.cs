using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>One kind in the episode's item list: its picture, its counter, and the done marks.</summary>
public static class TargetRowTemplate
{
    public const float Width = 170;
    public const string CheckIcon = "emoji:2705";

    public static TargetRow Create(string kind)
    {
        var row = UI.Node(kind).Size(Width, 230);
        row.AddComponent(new LayoutElement { preferredWidth = Width, minWidth = Width });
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
        row.With(plate, icon, label, check, finished);
        return new TargetRow(row, icon.Own<Image>(), label.Own<Label>(), check, finished);
    }
}

/// <summary>One kind's row as the HUD drives it: the picture, the counter and the two done marks.</summary>
public sealed record TargetRow(Node Root, Image Icon, Label Label, Node Checkmark, Node Finished);
