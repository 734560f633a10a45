using System.Globalization;
using System.Numerics;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// The weapon's card in the battle panel ("SafeArea/BottomInfo/Weapon"): its picture in a frame of its
/// grade, its name and health; a broken weapon wears cracks and greys, and the card flinches under a blow.
/// </summary>
public sealed class BattleWeaponCard : Behaviour
{
    Label? healthLabel;
    Node? fill;
    float fillWidth;
    Image? frame, icon;
    Node? broken;

    /// <summary>The card of the weapon being fought with: its row's name, its grade's frame, its picture.</summary>
    public void Setup(BattleControls ui, WeaponLevel row, Weapon weapon, string picture)
    {
        fill = ui.WeaponFill;
        fillWidth = fill.Rect().sizeDelta.X;
        healthLabel = ui.WeaponHealth;
        frame = ui.WeaponFrame;
        icon = ui.WeaponIcon;
        broken = ui.WeaponBroken;
        ui.WeaponName.text = row.name;
        frame.sprite = BattleArt.WeaponFrame(weapon.grade);
        // a save from a build with more weapons names one we do not have: an empty card, not a white square
        icon.sprite = picture.Length > 0 ? ArtLoader.Sprite(picture, 256) : null;
        icon.Enabled = icon.sprite != null;
    }

    /// <summary>The health as a fight opens, before its bar moves.</summary>
    public void ShowOpening(float current, float full)
    {
        if (healthLabel != null) healthLabel.text = Num(current) + "/" + Num(full);
    }

    /// <summary>The health now, its bar sliding there.</summary>
    public void ShowHealth(float current, float full)
    {
        if (healthLabel != null) healthLabel.text = Battle.RoundEven(current) + "/" + Num(full);
        Battle.SetBar(fill, fillWidth, Battle.Ratio(current, full), 0.5f, Ease.OutBack);
    }

    public void ShowBroken(bool isBroken)
    {
        broken?.SetActive(isBroken);
        if (icon != null) icon.color = isBroken ? new Color(0.5f, 0.45f, 0.45f, 0.9f) : Color.White;
    }

    /// <summary>A blow: the card flinches and its frame flushes red.</summary>
    public void Flinch()
    {
        Battle.Flinch(Node);
        if (frame == null) return;
        frame.color = Color.Hex("#ff7a6a");
        frame.TweenColor(Color.White, 0.35f);
    }

    static string Num(float value) => value.ToString(CultureInfo.InvariantCulture);
}
