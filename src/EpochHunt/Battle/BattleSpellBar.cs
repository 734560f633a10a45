using System.Globalization;
using System.Numerics;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// The spell row of the battle panel ("SafeArea/BottomInfo/Spells"): one button per saved spell with its
/// charges left, greyed when it cannot be cast. The panel casts; the row shows and tells of the presses.
/// </summary>
public sealed class BattleSpellBar : Behaviour
{
    Spell[] spells = [];
    SpellInfo[] infos = [];
    Node[] buttons = [];

    /// <summary>A castable spell's button was pressed.</summary>
    public event Action<Spell>? Pressed;
    /// <summary>A greyed spell's button was pressed.</summary>
    public event Action<Spell>? Refused;

    public IReadOnlyList<Node> Buttons => buttons;
    /// <summary>The spells' values as the row took them; a test or a tutorial may set a spell's numbers here.</summary>
    public SpellInfo[] Infos => infos;
    public IReadOnlyList<Spell> Spells => spells;

    /// <summary>One button for each saved spell (the records themselves, never copies), in their order.</summary>
    public void Setup(IReadOnlyList<Spell> saved, Func<Spell, SpellInfo> info, Func<Spell, bool> castable)
    {
        foreach (var child in Node.Children.ToArray()) child.Destroy();
        spells = saved.ToArray();
        infos = new SpellInfo[spells.Length];
        buttons = new Node[spells.Length];
        for (int i = 0; i < spells.Length; i++)
        {
            var spell = spells[i];
            infos[i] = info(spell);
            var icon = infos[i].icon.Length > 0 ? infos[i].icon : BattleEffectsTemplate.StarIcon;
            var button = BattleCardTemplate.Spell("Spell" + i, icon);
            Node.AddChild(button);
            SetCharge(button, spell.charge, castable(spell));
            button.GetComponent<Button>()?.onClick.AddListener(() => Pressed?.Invoke(spell));
            button.GetComponent<Button>()?.onRefused.AddListener(() => Refused?.Invoke(spell));
            buttons[i] = button;
        }
    }

    public int IndexOf(Spell spell) => Array.IndexOf(spells, spell);

    /// <summary>Every button's charges and whether it can be pressed.</summary>
    public void Refresh(Func<Spell, bool> castable)
    {
        for (int i = 0; i < buttons.Length && i < spells.Length; i++) SetCharge(buttons[i], spells[i].charge, castable(spells[i]));
    }

    /// <summary>A spell was cast: its charges count down and its button bounces.</summary>
    public void Spent(int index, bool castable)
    {
        SetCharge(buttons[index], spells[index].charge, castable);
        buttons[index].TweenPunchScale(new Vector3(0.2f), 0.3f);
    }

    public void Show(int index, bool castable) => SetCharge(buttons[index], spells[index].charge, castable);

    static void SetCharge(Node button, int charge, bool castable)
    {
        if (button.Find("Num/Label")?.GetComponent<Label>() is { } label) label.text = charge.ToString(CultureInfo.InvariantCulture);
        if (button.GetComponent<Button>() is { } b) b.interactable = castable;
        if (button.FindChild("Icon")?.GetComponent<Image>() is { } icon) icon.color = castable ? Color.White : new Color(0.55f, 0.55f, 0.6f, 0.8f);
    }
}
