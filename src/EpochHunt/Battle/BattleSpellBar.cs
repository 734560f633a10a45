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
    SpellButton[] views = [];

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
        views = new SpellButton[spells.Length];
        for (int i = 0; i < spells.Length; i++)
        {
            var spell = spells[i];
            infos[i] = info(spell);
            var icon = infos[i].icon.Length > 0 ? infos[i].icon : BattleEffectsTemplate.StarIcon;
            var view = BattleCardTemplate.Spell("Spell" + i, icon);
            Node.AddChild(view.Root);
            SetCharge(view, spell.charge, castable(spell));
            view.Button.onClick.AddListener(() => Pressed?.Invoke(spell));
            view.Button.onRefused.AddListener(() => Refused?.Invoke(spell));
            buttons[i] = view.Root;
            views[i] = view;
        }
    }

    public int IndexOf(Spell spell) => Array.IndexOf(spells, spell);

    /// <summary>Every button's charges and whether it can be pressed.</summary>
    public void Refresh(Func<Spell, bool> castable)
    {
        for (int i = 0; i < views.Length && i < spells.Length; i++) SetCharge(views[i], spells[i].charge, castable(spells[i]));
    }

    /// <summary>A spell was cast: its charges count down and its button bounces.</summary>
    public void Spent(int index, bool castable)
    {
        SetCharge(views[index], spells[index].charge, castable);
        buttons[index].TweenPunchScale(new Vector3(0.2f), 0.3f);
    }

    public void Show(int index, bool castable) => SetCharge(views[index], spells[index].charge, castable);

    static void SetCharge(SpellButton view, int charge, bool castable)
    {
        view.Charges.text = charge.ToString(CultureInfo.InvariantCulture);
        view.Button.interactable = castable;
        view.Icon.color = castable ? Color.White : new Color(0.55f, 0.55f, 0.6f, 0.8f);
    }
}
