using System.Numerics;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// The pet cards of the battle panel ("SafeArea/BottomInfo/Pets"): one card per saved pet with its name,
/// picture and health; a card leaps when its pet strikes and flinches with the weapon under a blow.
/// </summary>
public sealed class BattlePets : Behaviour
{
    List<Pet> pets = new();
    readonly List<Node> cards = new();
    readonly List<PetCardView> views = new();
    readonly List<Node> heals = new();
    float[] healthWidths = [];

    public List<Pet> Pets => pets;
    public IReadOnlyList<Node> Cards => cards;

    /// <summary>A card for each of the player's pets (the saved records themselves).</summary>
    public void Setup(List<Pet> saved, GameInstance? hub)
    {
        pets = saved;
        foreach (var card in cards) card.Destroy();
        cards.Clear();
        views.Clear();
        heals.Clear();
        healthWidths = new float[pets.Count];
        for (int i = 0; i < pets.Count; i++)
        {
            var pet = pets[i];
            var view = BattleCardTemplate.Pet("Pet" + i);
            Node.AddChild(view.Root);
            cards.Add(view.Root);
            views.Add(view);
            var stats = hub?.GetPetStats(pet);
            view.Name.text = stats == null ? pet.id : stats.title.Length > 0 ? stats.title : stats.id;
            if (stats is { icon.Length: > 0 }) view.Icon.sprite = ArtLoader.Sprite(stats.icon, 256);
            healthWidths[i] = view.HealthFill.Rect().sizeDelta.X;
            var heal = BattleEffectsTemplate.HealGlow("Heal");
            view.Root.AddChild(heal);
            heals.Add(heal);
        }
        GlowHeals(false);
        // more than three pets share the row's width
        if (pets.Count > 3) Node.LocalScale = new Vector3(3f / pets.Count);
    }

    /// <summary>Each card's health against its pet's full health; a pet at 0 is greyed.</summary>
    public void Refresh(Func<Pet, int> fullHealth)
    {
        for (int i = 0; i < pets.Count && i < views.Count; i++)
        {
            var pet = pets[i];
            var view = views[i];
            var full = fullHealth(pet);
            view.Health.text = pet.health + "/" + full;
            Battle.SetBar(view.HealthFill, healthWidths[i], Battle.Ratio(pet.health, full), 0.4f);
            view.Icon.color = pet.health > 0 ? Color.White : new Color(0.45f, 0.45f, 0.5f, 0.8f);
        }
    }

    /// <summary>The striking pet's picture jumps up and back.</summary>
    public void Leap(int index)
    {
        if (index < 0 || index >= views.Count) return;
        var icon = views[index].Icon.Node;
        var rt = icon.Rect();
        TweenRunner.KillAll(icon);
        var home = new Vector2(0, -80);
        rt.anchoredPosition = home;
        Sequence.Create(icon)
            .Append(rt.TweenAnchorPos(home + new Vector2(0, 60), 0.12f).SetEase(Ease.OutQuad))
            .Append(rt.TweenAnchorPos(home, 0.18f).SetEase(Ease.InQuad));
    }

    /// <summary>Every card flinches under the monster's blow.</summary>
    public void Flinch()
    {
        foreach (var card in cards) Battle.Flinch(card);
    }

    /// <summary>The heal glow's copies over the cards, on or off.</summary>
    public void GlowHeals(bool on)
    {
        foreach (var heal in heals)
        {
            heal.SetActive(on);
            if (on) heal.GetComponent<BattleSpellEffect>()?.Play(Vector2.Zero, Vector2.Zero, 0.6f);
        }
    }
}
