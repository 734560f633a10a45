using System.Numerics;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// The notice of a broken weapon ("SafeArea/Lost"): a broken weapon cannot win, so it says so, what mends it,
/// and offers the way out ("Leave").
/// </summary>
public sealed class BattleLostPanel : Behaviour
{
    /// <summary>"Leave" was pressed.</summary>
    public event Action? Left;

    Label? title, text;

    public void Setup(BattleControls ui)
    {
        title = ui.LostTitle;
        text = ui.LostText;
        ui.Leave.onClick.AddListener(() => Left?.Invoke());
    }

    /// <summary>Shows the notice while the weapon is broken, growing in as it comes.</summary>
    public void Show(bool broken, string weapon, bool workshopOpen, bool healAtHand)
    {
        if (Node.ActiveSelf == broken) return;
        Node.SetActive(broken);
        if (!broken) return;
        if (title != null) title.text = LostTitle(weapon);
        if (text != null) text.text = LostAdvice(workshopOpen, healAtHand);
        Node.LocalScale = new Vector3(0.6f);
        Node.TweenScale(1f, 0.3f).SetEase(Ease.OutBack);
    }

    /// <summary>"Your Stone Axe broke".</summary>
    public static string LostTitle(string weapon) => "Your " + (weapon.Length > 0 ? weapon : "weapon") + " broke";

    /// <summary>What mends the weapon: the workshop once it is open, else the free repair at the next episode.</summary>
    public static string LostAdvice(bool workshopOpen, bool healAtHand)
    {
        var mend = workshopOpen
            ? "Repair it in the workshop: Inventory, then Repair."
            : "It is mended for free when your next episode starts.";
        return healAtHand ? "Cast Heal to mend it here, or leave.\n" + mend : "Leave the fight; your finds are kept.\n" + mend;
    }
}
