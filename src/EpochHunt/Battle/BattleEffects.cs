using System.Collections;
using System.Numerics;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// The spells' effects over the battle ("SafeArea/Effects", one node per kind in <see cref="SpellType"/>
/// order): a cast's effect flies to the monster and flares on each hit; the heal glows over the weapon card.
/// </summary>
public sealed class BattleEffects : Behaviour
{
    readonly Node?[] effects = new Node?[6];

    /// <summary>Takes the effect nodes under its own node and hides them.</summary>
    public void Setup()
    {
        for (int i = 0; i < effects.Length; i++) effects[i] = i < Node.ChildCount ? Node.Child(i) : null;
        HideAll();
    }

    public void HideAll()
    {
        foreach (var e in effects) e?.SetActive(false);
    }

    /// <summary>A spell's effect from where it was cast to the monster, arriving after the spell's delay.</summary>
    public void Play(SpellType type, Vector2 target, Vector2 from, float delay)
    {
        var effect = effects[(int)type];
        if (effect == null) return;
        effect.SetActive(true);
        effect.GetComponent<BattleSpellEffect>()?.Play(target, from, delay);
    }

    /// <summary>One hit of the spell landed: its effect flares.</summary>
    public void Hit(SpellType type) => effects[(int)type]?.GetComponent<BattleSpellEffect>()?.Hit();

    /// <summary>The heal glow over the weapon card (at a point in the panel's space) and its copies over the pet cards.</summary>
    public IEnumerator HealGlow(Vector2 weaponAt, BattlePets? pets)
    {
        var heal = effects[(int)SpellType.heal];
        if (heal != null)
        {
            heal.Rect().anchoredPosition = weaponAt;
            heal.SetActive(true);
            heal.GetComponent<BattleSpellEffect>()?.Play(Vector2.Zero, Vector2.Zero, 0.6f);
        }
        pets?.GlowHeals(true);
        yield return Wait.Seconds(0.6f);
        pets?.GlowHeals(false);
    }
}
