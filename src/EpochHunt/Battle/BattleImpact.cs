/*
 * Plays the burst at the point of a blow from one call, SetTrigger, which restarts the flash, ring
 * and star and throws sparks. BattleNumbers.Flash moves the node to the hit before it calls this.
 * The tweens run on their own after the call returns, and each picture ends faded out or at zero
 * scale, ready for the next blow.
 */
using System.Numerics;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// The impact where a blow lands: a flash, a widening ring and sparks. Its four looks are played by name:
/// "Crit" (big, red and gold) and "Attack1" to "Attack3" (a slash, a star and a punch).
/// </summary>
public sealed class BattleImpact : Behaviour
{
    Node? flash, ring, star;
    Image? flashImage, ringImage, starImage;
    UiParticles? sparks;

    public string LastTrigger { get; private set; } = "";

    public BattleImpact(Image flash, Image ring, Image star, UiParticles sparks)
    {
        (flashImage, ringImage, starImage, this.sparks) = (flash, ring, star, sparks);
        (this.flash, this.ring, this.star) = (flash.Node, ring.Node, star.Node);
    }

    public void SetTrigger(string trigger)
    {
        LastTrigger = trigger;
        // The name is recorded above even when a missing part stops the show here.
        if (flash == null || ring == null || star == null || flashImage == null || ringImage == null || starImage == null) return;
        bool crit = trigger == "Crit";
        // Scales the flash and ring: a critical flash grows from 0.48 to 2.08, a plain one from
        // 0.3 to 1.3.
        float size = crit ? 1.6f : 1f;
        // Any name other than the three tested, "Attack3" included, gets the pale blue.
        var tint = crit ? Color.Hex("#ff5a3a") : trigger switch
        {
            "Attack1" => Color.Hex("#ffffff"),
            "Attack2" => Color.Hex("#ffe066"),
            _ => Color.Hex("#9fe8ff"),
        };
        // A quick second blow can come while the last is still playing; its tweens must stop
        // before the start values are set, or they would go on pulling scale and colour away.
        foreach (var n in new[] { flash, ring, star }) TweenRunner.KillAll(n);
        flash.LocalScale = new Vector3(0.3f * size);
        flashImage.color = tint.WithAlpha(0.9f);
        flash.TweenScale(1.3f * size, 0.18f).SetEase(Ease.OutQuad);
        flashImage.TweenFade(0, 0.25f);
        ring.LocalScale = new Vector3(0.2f);
        ringImage.color = tint;
        ring.TweenScale(1.8f * size, 0.3f).SetEase(Ease.OutCubic);
        ringImage.TweenFade(0, 0.3f);
        star.LocalScale = new Vector3(0.2f);
        star.LocalRotation = GameRandom.Range(-30f, 30f);
        starImage.color = Color.White;
        // Pops up in 0.12 seconds, then shrinks to nothing in 0.15, which is what hides the star
        // again.
        Sequence.Create(star)
            .Append(star.TweenScale((crit ? 1.5f : 0.9f), 0.12f).SetEase(Ease.OutBack))
            .Append(star.TweenScale(0, 0.15f).SetEase(Ease.InQuad));
        sparks?.Emit(crit ? 16 : 8, new UiParticles.Burst
        {
            origin = Vector2.Zero, spread = 10, speedMin = 500, speedMax = crit ? 1300 : 900, angle = 0, cone = 180, gravity = 900,
            lifeMin = 0.25f, lifeMax = 0.5f, sizeMin = 30, sizeMax = crit ? 70 : 50, endSize = 0.2f, color = crit ? Color.Hex("#ffd24a") : tint, spin = 360,
        });
    }
}
