using System.Collections;
using System.Globalization;
using System.Numerics;
using EpochHunt.Engine;

namespace EpochHunt;

// Spells and pets: the spell row and its six kinds, healing, the pet cards and the pets' own attacks.
public sealed partial class Battle
{
    Node? rootSpell;
    Node? rootPet;
    Node[] spellRects = [];
    SpellInfo[] spellInfos = [];
    Spell[] spells = [];
    readonly Node?[] spellAnimators = new Node?[6];
    List<Pet> pets = new();
    readonly List<Node> rectPets = new();
    readonly List<Node> otherHeals = new();
    float[] petHealthWidths = [];

    public IReadOnlyList<Node> SpellRects => spellRects;
    /// <summary>The spells' values as the panel took them; a test or a tutorial may set a spell's numbers here.</summary>
    public SpellInfo[] SpellInfos => spellInfos;
    public IReadOnlyList<Spell> Spells => spells;
    public IReadOnlyList<Node> RectPets => rectPets;

    public void SetupSpells()
    {
        if (rootSpell != null)
            foreach (var child in rootSpell.Children.ToArray()) child.Destroy();
        var effects = Node.Find("SafeArea/Effects");
        for (int i = 0; i < spellAnimators.Length; i++)
            spellAnimators[i] = effects != null && i < effects.ChildCount ? effects.Child(i) : null;
        HideSpellEffects();
        var hub = GameInstance.instance;
        spells = hub?.PlayerData.spells.ToArray() ?? [];
        spellInfos = new SpellInfo[spells.Length];
        spellRects = new Node[spells.Length];
        for (int i = 0; i < spells.Length; i++)
        {
            var spell = spells[i];
            spellInfos[i] = hub!.GetSpellInfo(spell);
            var icon = spellInfos[i].icon.Length > 0 ? spellInfos[i].icon : BattleEffectsTemplate.StarIcon;
            var button = BattleCardTemplate.Spell("Spell" + i, icon);
            rootSpell?.AddChild(button);
            SetCharge(button, spell.charge, CanCast(spell));
            button.GetComponent<Button>()?.onClick.AddListener(() => PressSpell(spell));
            button.GetComponent<Button>()?.onRefused.AddListener(() => RefusedSpell(spell));
            spellRects[i] = button;
        }
    }

    /// <summary>A broken weapon casts nothing but Heal.</summary>
    bool CanCast(Spell spell) => fight?.CanCast(spell) ?? spell.charge > 0;

    static void SetCharge(Node button, int charge, bool castable)
    {
        if (button.Find("Num/Label")?.GetComponent<Label>() is { } label) label.text = charge.ToString(CultureInfo.InvariantCulture);
        if (button.GetComponent<Button>() is { } b) b.interactable = castable;
        if (button.FindChild("Icon")?.GetComponent<Image>() is { } icon) icon.color = castable ? Color.White : new Color(0.55f, 0.55f, 0.6f, 0.8f);
    }

    /// <summary>A greyed spell says why it cannot be cast.</summary>
    void RefusedSpell(Spell spell)
    {
        if (!enableFight) return;
        if (spell.charge <= 0) EpochHunt.Toast.Show(Node, "No charges left: the inventory charges spells");
        else if (DeadWeapon && spell.spellType != SpellType.heal) EpochHunt.Toast.Show(Node, "A broken weapon casts only Heal");
    }

    void HideSpellEffects()
    {
        foreach (var e in spellAnimators) e?.SetActive(false);
    }

    public void PressSpell(Spell spell)
    {
        if (fight == null || DeadWeapon && spell.spellType != SpellType.heal) return;
        int i = Array.IndexOf(spells, spell);
        if (i < 0) return;
        var info = spellInfos[i];
        // the fight spends the charge, draws the value and heals, freezes or slows at once
        var cast = fight.Cast(spell, info);
        if (cast == null)
        {
            SetCharge(spellRects[i], spell.charge, CanCast(spell));
            return;
        }
        SetCharge(spellRects[i], spell.charge, CanCast(spell));
        spellRects[i].TweenPunchScale(new Vector3(0.2f), 0.3f);
        switch (spell.spellType)
        {
            case SpellType.fire:
            case SpellType.inferno:
                PlaySFX("burn");
                break;
            case SpellType.ice:
                PlaySFX("freeze");
                break;
        }
        // the spent charge and the healing it gave are saved together
        SaveSystem.instance?.SavePlayer();
        castFrom = LocalOf(spellRects[i]);
        StartRoutine(SpellAttackMonster(cast, info.spellDamageDuration));
    }

    Vector2 castFrom;

    /// <summary>A spell's effect from the cast to its last hit; the hits themselves land by the fight's clock.</summary>
    IEnumerator SpellAttackMonster(SpellCast cast, float delay)
    {
        var spellType = cast.Type;
        if (cast.point > 0)
        {
            var effect = spellAnimators[(int)spellType];
            if (spellType != SpellType.heal && effect != null)
            {
                effect.SetActive(true);
                effect.GetComponent<BattleSpellEffect>()?.Play(monsterPos, castFrom, delay);
            }
            if (spellType == SpellType.heal) yield return HealGlow();
            else
            {
                yield return Wait.Until(() => cast.Landed);
                if (gameAlive)
                {
                    // the inferno's last burn burns on a second, the others settle
                    if (spellType == SpellType.inferno) yield return Wait.Seconds(1.2f);
                    else if (spellType == SpellType.holy) yield return HealGlow();
                    else yield return Wait.Seconds(spellType == SpellType.ice ? 1.8f : 0.1f);
                }
            }
        }
        HideSpellEffects();
        figure?.TweenTint(Color.White, 0.3f);
        if (monster != null && monster.CounterHealth <= 0) EndBattle();
    }

    /// <summary>One hit of a spell reached the monster.</summary>
    void SpellLanded(SpellCast cast, int value)
    {
        if (monster == null) return;
        var tint = cast.Type switch
        {
            SpellType.ice => Color.Hex("#8fd8ff"),
            SpellType.arcane => Color.Hex("#ff5aff"),
            _ => Color.Hex("#ff5a4a"),
        };
        figure?.SetTint(tint);
        lastTouch = monsterPos;
        ShowHit(value, cast.critical);
        monsterView?.TweenShakePosition(0.5f, 28);
        spellAnimators[(int)cast.Type]?.GetComponent<BattleSpellEffect>()?.Hit();
    }

    /// <summary>The heal glow over the weapon card and a copy over every pet card.</summary>
    IEnumerator HealGlow()
    {
        var heal = spellAnimators[(int)SpellType.heal];
        if (heal != null && weaponRect != null)
        {
            heal.Rect().anchoredPosition = LocalOf(weaponRect);
            heal.SetActive(true);
            heal.GetComponent<BattleSpellEffect>()?.Play(Vector2.Zero, Vector2.Zero, 0.6f);
        }
        foreach (var copy in otherHeals)
        {
            copy.SetActive(true);
            copy.GetComponent<BattleSpellEffect>()?.Play(Vector2.Zero, Vector2.Zero, 0.6f);
        }
        yield return Wait.Seconds(0.6f);
        foreach (var copy in otherHeals) copy.SetActive(false);
    }

    /// <summary>Heals the weapon and every pet, each up to its full health; a broken weapon mends.</summary>
    public void HealMe(int point) => fight?.Heal(point);

    // Pets

    public void SetupPets()
    {
        var hub = GameInstance.instance;
        pets = hub?.PlayerData.pets ?? new List<Pet>();
        foreach (var card in rectPets) card.Destroy();
        rectPets.Clear();
        otherHeals.Clear();
        petHealthWidths = new float[pets.Count];
        for (int i = 0; i < pets.Count; i++)
        {
            var pet = pets[i];
            var card = BattleCardTemplate.Pet("Pet" + i);
            rootPet?.AddChild(card);
            rectPets.Add(card);
            var stats = hub?.GetPetStats(pet);
            if (card.FindChild("Name")?.GetComponent<Label>() is { } name)
                name.text = stats == null ? pet.id : stats.title.Length > 0 ? stats.title : stats.id;
            if (card.FindChild("Icon")?.GetComponent<Image>() is { } icon && stats is { icon.Length: > 0 })
                icon.sprite = ArtLoader.Sprite(stats.icon, 256);
            petHealthWidths[i] = card.Find("Health/Fill")?.Rect().sizeDelta.X ?? 0;
            var heal = BattleEffectsTemplate.HealGlow("Heal");
            card.AddChild(heal);
            otherHeals.Add(heal);
        }
        foreach (var heal in otherHeals) heal.SetActive(false);
        // more than three pets share the row's width
        if (rootPet != null && pets.Count > 3) rootPet.LocalScale = new Vector3(3f / pets.Count);
    }

    /// <summary>A pet struck the monster: its card leaps and the hit shows somewhere on the monster.</summary>
    void PetStruck(int index, int damage)
    {
        if (index < rectPets.Count) PetLeap(rectPets[index]);
        lastTouch = monsterPos + new Vector2(GameRandom.Range(-120f, 120f), GameRandom.Range(-80f, 120f));
        StartRoutine(AttackMonster(damage, false));
    }

    static void PetLeap(Node card)
    {
        if (card.FindChild("Icon") is not { } icon) return;
        var rt = icon.Rect();
        TweenRunner.KillAll(icon);
        var home = new Vector2(0, -80);
        rt.anchoredPosition = home;
        Sequence.Create(icon)
            .Append(rt.TweenAnchorPos(home + new Vector2(0, 60), 0.12f).SetEase(Ease.OutQuad))
            .Append(rt.TweenAnchorPos(home, 0.18f).SetEase(Ease.InQuad));
    }
}
