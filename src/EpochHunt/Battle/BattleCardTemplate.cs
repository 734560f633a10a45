using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>The battle panel's small pieces: the weapon card, a pet card, a spell button, a guard tile and a reward entry.</summary>
public static class BattleCardTemplate
{
    public static readonly Color HealthGreen = Color.Hex("#7dff6a");

    /// <summary>The weapon card: frame per grade ("BG"), the weapon ("Icon"), cracks when broken, name and health.</summary>
    public static Node Weapon()
    {
        var card = UI.Node("Weapon").Size(300, 380);
        var frame = HudParts.Sliced(UI.Image("BG", BattleArt.WeaponFrame(WeaponGrade.Common))).Anchor(0.5f, 1).Pivot(0.5f, 1).Size(300, 300);
        return HudParts.NoRaycast(card.With(
            frame,
            UI.Icon("Icon", null).Anchor(0.5f, 1).Pivot(0.5f, 0.5f).Size(190, 190).Pos(0, -150),
            UI.Image("Broken", BattleArt.Cracks()).Anchor(0.5f, 1).Pivot(0.5f, 1).Size(300, 300).Hidden(),
            HudParts.Title("Name", "", 36, Color.White).Anchor(0.5f, 1).Size(300, 50).Pos(0, -275),
            Bar("Health", 280, 52).Anchor(0.5f, 0).Pivot(0.5f, 0).Pos(0, 0)));
    }

    /// <summary>A pet's card: picture, name and health bar.</summary>
    public static PetCardView Pet(string name)
    {
        var card = HudParts.Panel(name, PanelColor.Blue).Size(190, 250);
        var icon = UI.Icon("Icon", null).Anchor(0.5f, 1).Pivot(0.5f, 0.5f).Size(130, 130).Pos(0, -80);
        var title = HudParts.Title("Name", "", 30, Color.White).Anchor(0.5f, 0).Size(180, 40).Pos(0, 78);
        var health = Bar("Health", 160, 40).Anchor(0.5f, 0).Pivot(0.5f, 0).Pos(0, 28);
        HudParts.NoRaycast(card.With(icon, title, health));
        return new PetCardView(card, title.Own<Label>(), icon.Own<Image>(), health.Part("Fill"), health.Part<Label>("Label"));
    }

    /// <summary>A spell's round button with its charges in a badge.</summary>
    public static SpellButton Spell(string name, string icon)
    {
        var button = UI.Button(name, null, UiArt.RoundButton(ButtonColor.Blue), null, 150, 159);
        // a spell that cannot be cast greys out, like every switched-off button
        button.GetComponent<Button>()!.transition = Transition.ColorTintAndScale;
        var num = HudParts.Sliced(UI.Image("Num", UiArt.Button(ButtonColor.Orange))).Anchor(1, 0).Size(86, 64).Pos(-14, 16);
        var charges = HudParts.Title("Label", "0", 36, Color.White).Stretch(0, 8, 0, 0);
        num.With(charges);
        var picture = UI.Icon("Icon", ArtLoader.Sprite(icon)).Anchor(0.5f, 0.55f).Size(96, 96);
        button.With(HudParts.NoRaycast(picture), HudParts.NoRaycast(num));
        return new SpellButton(button, button.Own<Button>(), picture.Own<Image>(), charges.Own<Label>());
    }

    /// <summary>A guarded item's tile: the picture on "BG" and a count badge.</summary>
    public static GuardTile Guard(string name)
    {
        var tile = HudParts.Panel(name, PanelColor.Cream).Size(96, 96);
        var bg = UI.Icon("BG", null).Anchor(0.5f, 0.5f).Size(80, 80);
        var num = HudParts.Sliced(UI.Image("Num", UiArt.Button(ButtonColor.Red))).Anchor(1, 0).Size(56, 44).Pos(-4, 4);
        var count = HudParts.Title("Label", "", 26, Color.White).Stretch(0, 5, 0, 0);
        num.With(count);
        HudParts.NoRaycast(tile.With(bg, num));
        return new GuardTile(tile, bg.Own<Image>(), num, count.Own<Label>());
    }

    /// <summary>A win reward: the picture ("Image" on the entry) and "Label" with the count under the name.</summary>
    public static RewardEntry Reward(string name, string? icon)
    {
        var entry = UI.Node(name).Size(190, 190);
        var picture = entry.AddComponent(new Image { sprite = icon == null ? null : ArtLoader.Sprite(icon), preserveAspect = true, color = Color.White, raycastTarget = false });
        // the picture sits in the top of the entry: the entry's own image is kept square by preserveAspect
        var label = UI.Label("Label", "", 38, HudParts.Ink).Anchor(0.5f, 0).Pivot(0.5f, 1).Size(240, 100).Pos(0, 4);
        var text = label.Own<Label>();
        text.font = Fonts.Title;
        entry.With(label);
        return new RewardEntry(entry, picture, text);
    }

    static Node Bar(string name, float width, float height)
    {
        var bar = UI.Node(name).Size(width, height);
        return bar.With(
            HudParts.Sliced(UI.Image("Frame", UiArt.ProgressFrame())),
            HudParts.Sliced(UI.Image("Fill", UiArt.ProgressFill(ButtonColor.Green))).Anchor(0, 0.5f).Pivot(0, 0.5f).Size(width - 12, height - 12).Pos(6, 0)
                .Add(new PaletteSwatch(PaletteRole.PlayerHealth)),
            HudParts.Title("Label", "0/0", height * 0.62f, Color.White));
    }
}

/// <summary>A pet's card in the battle: its name, picture and health bar.</summary>
public sealed record PetCardView(Node Root, Label Name, Image Icon, Node HealthFill, Label Health);

/// <summary>A spell's button in the battle: its picture and its charges.</summary>
public sealed record SpellButton(Node Root, Button Button, Image Icon, Label Charges);

/// <summary>A guarded item's tile: its picture and its count badge.</summary>
public sealed record GuardTile(Node Root, Image Picture, Node Count, Label CountLabel);

/// <summary>A win reward: its picture and the line under it.</summary>
public sealed record RewardEntry(Node Root, Image Picture, Label Label);
