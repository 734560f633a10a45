/*
 * Builds the battle's hidden spell effects, the impact of a blow and the damage numbers as node
 * trees, each carrying the component that later plays it where it has one. Create makes one effect
 * per spell kind through Effect, and BattleEffects.Setup then picks those children up by position.
 * HealGlow goes through the same Effect, so the copies on the pet cards match the one over the
 * weapon. Whatever is built here ignores taps, because it lies over a monster that is struck by
 * tapping.
 */
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>The battle's effects: one node per spell kind in spell order, the impact of a blow and the damage number.</summary>
public static class BattleEffectsTemplate
{
    public const string FireIcon = "emoji:1f525";
    public const string IceIcon = "emoji:2744-fe0f";
    public const string HolyIcon = "emoji:2728";
    public const string InfernoIcon = "emoji:1f4a5";
    public const string ArcaneIcon = "emoji:1f52e";
    public const string HealIcon = "emoji:1f49a";
    public const string StarIcon = "emoji:1f31f";

    /// <summary>
    /// A name's position is its SpellType value: Create casts the index to the kind, and
    /// BattleEffects finds the child by that same number. Reordering the enum without this list
    /// would put a node under the wrong name, and a seventh kind would also need a larger array in
    /// BattleEffects.
    /// </summary>
    static readonly string[] names = ["Fire", "Ice", "Holy", "Inferno", "Arcane", "Heal"];

    public static Node Create()
    {
        var effects = UI.Stretch("Effects");
        effects.Rect().pivot = new System.Numerics.Vector2(0.5f, 0.5f);
        for (int i = 0; i < names.Length; i++) effects.AddChild(Effect(names[i], (SpellType)i));
        return effects;
    }

    /// <summary>The heal glow alone, as the battle copies it onto every pet card.</summary>
    public static Node HealGlow(string name) => Effect(name, SpellType.heal);

    static Node Effect(string name, SpellType kind)
    {
        // The last arm serves heal and any kind without an arm of its own, so a new spell would
        // look like a heal until it gets one. Inferno and arcane throw particles unlike their main
        // picture: fire and stars.
        var (icon, glowColor, particle, particleColor) = kind switch
        {
            SpellType.fire => (FireIcon, Color.Hex("#ff7a2a"), FireIcon, Color.White),
            SpellType.ice => (IceIcon, Color.Hex("#8fe3ff"), IceIcon, Color.White),
            SpellType.holy => (HolyIcon, Color.Hex("#fff1a0"), HolyIcon, Color.White),
            SpellType.inferno => (InfernoIcon, Color.Hex("#ff4a1a"), FireIcon, Color.White),
            SpellType.arcane => (ArcaneIcon, Color.Hex("#d060ff"), StarIcon, Color.White),
            _ => (HealIcon, Color.Hex("#6aff8a"), HealIcon, Color.White),
        };
        _ = particleColor;
        // Heal lies on a card, so it gets a fixed 300 by 300 box, smaller pictures and 10
        // particles; the others stretch over the parent and get 28.
        bool onCard = kind == SpellType.heal;
        var node = (onCard ? UI.Node(name).Anchor(0.5f, 0.5f).Size(300, 300) : UI.Stretch(name));
        node.Rect().pivot = new System.Numerics.Vector2(0.5f, 0.5f);
        var particles = UI.Stretch("Particles");
        particles.Rect().pivot = new System.Numerics.Vector2(0.5f, 0.5f);
        var emitter = particles.AddComponent(new UiParticles { sprite = ArtLoader.Sprite(particle), capacity = onCard ? 10 : 28 });
        var glow = UI.Icon("Glow", UiArt.Glow(), glowColor.WithAlpha(0.9f)).Anchor(0.5f, 0.5f).Size(onCard ? 320 : 520, onCard ? 320 : 520);
        var main = UI.Icon("Main", ArtLoader.Sprite(icon, 256)).Anchor(0.5f, 0.5f).Size(onCard ? 150 : 220, onCard ? 150 : 220);
        node.With(glow, particles, main);
        node.AddComponent(new BattleSpellEffect(main.Own<Image>(), glow.Own<Image>(), emitter) { kind = kind });
        // Starts hidden; BattleEffects switches the node on before it plays it.
        return HudParts.NoRaycast(node).Hidden();
    }

    public static Node Impact()
    {
        var impact = UI.Node("ImpactHit").Anchor(0.5f, 0.5f).Size(10, 10);
        var sparks = UI.Node("Sparks").Anchor(0.5f, 0.5f).Size(10, 10);
        var emitter = sparks.AddComponent(new UiParticles { sprite = UiArt.Sparkle(), capacity = 32 });
        // Flash and ring start transparent and the star at zero scale, so the impact can stay
        // active yet unseen until BattleImpact.SetTrigger, which does not switch the node on.
        var flash = UI.Icon("Flash", UiArt.Glow(), Color.White.WithAlpha(0)).Anchor(0.5f, 0.5f).Size(320, 320);
        var ring = UI.Icon("Ring", BattleArt.Ring(), Color.White.WithAlpha(0)).Anchor(0.5f, 0.5f).Size(240, 240);
        var star = UI.Icon("Star", ArtLoader.Sprite(InfernoIcon)).Anchor(0.5f, 0.5f).Size(180, 180);
        impact.With(flash, ring, sparks, star);
        star.LocalScale = System.Numerics.Vector3.Zero;
        impact.AddComponent(new BattleImpact(flash.Own<Image>(), ring.Own<Image>(), star.Own<Image>(), emitter));
        return HudParts.NoRaycast(impact);
    }

    /// <summary>A damage number: a dark copy behind ("Shadow") gives it an outline that reads on any backdrop.</summary>
    public static Node DamageLabel(string name)
    {
        var n = UI.Node(name).Anchor(0.5f, 0.5f).Size(500, 200);
        // Shadow is added first so that the white label is drawn over it.
        n.With(
            HudParts.Title("Shadow", "0", 110, new Color(0.15f, 0.05f, 0.1f, 0.85f)).Stretch(6, -8, -6, 8),
            HudParts.Title("Label", "0", 110, Color.White));
        return HudParts.NoRaycast(n);
    }
}
