/*
 * Drives one spell's picture, glow and particles, with the moves picked by kind. Play resets both
 * images, queues tweens on them and, through Start, gives Update an emission mode; Update then
 * lets out single particles until the time is up. Blast sends a whole burst at once, from tween
 * callbacks or from Hit. Both routes read the point in target, so Play has to run before Hit for
 * the burst to land where the spell was aimed. Disabling the node ends the emission and clears the
 * particles.
 */
using System.Numerics;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// The look of one spell kind: a picture that flies, grows or spins over the monster, a glow and a burst of
/// particles. The battle shows the node, plays it and waits for the spell's own timing; the effect only
/// decorates and never decides when a hit lands.
/// </summary>
public sealed class BattleSpellEffect : Behaviour
{
    /// <summary>
    /// Read afresh by Play and Hit, so a change takes effect at the next call, not on tweens
    /// already running.
    /// </summary>
    public SpellType kind;
    Node? main;
    Image? mainImage;
    Node? glow;
    Image? glowImage;
    UiParticles? particles;
    float emitLeft;
    float emitEvery;
    float emitClock;
    /// <summary>
    /// Where bursts and most particles start; kept in a field because callbacks and Update need it
    /// after Play has returned.
    /// </summary>
    Vector2 target;

    public BattleSpellEffect(Image main, Image glow, UiParticles particles)
    {
        (mainImage, glowImage, this.particles) = (main, glow, particles);
        (this.main, this.glow) = (main.Node, glow.Node);
    }

    /// <summary>Starts the effect over a point (the panel's local space), cast from another, lasting about the given seconds.</summary>
    public void Play(Vector2 at, Vector2 from, float duration)
    {
        target = at;
        if (main == null || glow == null || mainImage == null || glowImage == null) return;
        // Tweens left from an earlier Play would go on pulling at position and scale, so they are
        // stopped before the reset below.
        TweenRunner.KillAll(main);
        TweenRunner.KillAll(glow);
        var mrt = main.Rect();
        var grt = glow.Rect();
        grt.anchoredPosition = at;
        glow.LocalScale = Vector3.Zero;
        // The fire case fades the glow to 0 and the holy case fades the picture, so colours must
        // be restored for the node to be played again.
        glowImage.color = glowImage.color.WithAlpha(0.9f);
        main.LocalRotation = 0;
        mainImage.color = Color.White;
        // Keeps the tweens from collapsing on a tiny or zero duration: 0.1 becomes 0.3, and a
        // fireball then flies for 0.255 s.
        duration = MathF.Max(0.3f, duration);
        switch (kind)
        {
            case SpellType.fire:
                // a fireball thrown from the spell row
                mrt.anchoredPosition = from;
                main.LocalScale = new Vector3(0.6f);
                // Move, growth and spin are joined and share 85 % of the duration, so the blast
                // callback comes exactly on arrival; with duration 1 that is at 0.85 s.
                Sequence.Create(main)
                    .Append(mrt.TweenAnchorPos(at, duration * 0.85f).SetEase(Ease.InQuad))
                    .Join(main.TweenScale(1.3f, duration * 0.85f))
                    .Join(main.TweenRotate(-540, duration * 0.85f))
                    .AppendCallback(() => Blast(Color.Hex("#ffb347"), 18))
                    .Append(main.TweenScale(0, 0.12f));
                Trail(duration * 0.85f, 0.03f);
                // Starts at 80 % of the duration, just ahead of the impact at 85 %, so the glow is
                // already opening when the ball bursts.
                Sequence.Create(glow).AppendInterval(duration * 0.8f).Append(glow.TweenScale(1.6f, 0.2f).SetEase(Ease.OutQuad)).Append(glowImage.TweenFade(0, 0.3f));
                break;
            case SpellType.ice:
                mrt.anchoredPosition = at + new Vector2(0, 40);
                main.LocalScale = Vector3.Zero;
                // The spin outlasts the growth by far: with duration 1 the picture is full size at
                // 0.45 s and turns until 2.8 s.
                Sequence.Create(main)
                    .Append(main.TweenScale(2.2f, 0.45f).SetEase(Ease.OutBack))
                    .Join(main.TweenRotate(90, duration + 1.8f));
                glow.TweenScale(2f, 0.5f).SetEase(Ease.OutQuad);
                Rain(duration + 1.2f, 0.05f);
                break;
            case SpellType.holy:
                mrt.anchoredPosition = at + new Vector2(0, 520);
                main.LocalScale = new Vector3(1.2f);
                Sequence.Create(main)
                    .Append(mrt.TweenAnchorPos(at, duration * 0.9f).SetEase(Ease.InCubic))
                    .AppendCallback(() => Blast(Color.Hex("#fff3a0"), 20))
                    .Append(main.TweenScale(2.4f, 0.25f))
                    .Join(mainImage.TweenFade(0, 0.35f));
                glow.TweenScale(2.4f, duration).SetEase(Ease.OutSine);
                Rain(duration, 0.04f);
                break;
            case SpellType.inferno:
                mrt.anchoredPosition = at;
                main.LocalScale = Vector3.Zero;
                // Fixed times that ignore duration: 0.3 s of growth, then 8 half-second pulses,
                // 4.3 s in all, with particles rising for 5.2 s.
                Sequence.Create(main)
                    .Append(main.TweenScale(2.6f, 0.3f).SetEase(Ease.OutBack))
                    .Append(main.TweenScale(2.1f, 0.5f).SetEase(Ease.InOutSine).SetLoops(8, LoopType.Yoyo));
                glow.TweenScale(2.6f, 0.4f).SetEase(Ease.OutQuad);
                Rise(5.2f, 0.03f);
                break;
            case SpellType.arcane:
                mrt.anchoredPosition = at + new Vector2(0, 260);
                main.LocalScale = Vector3.Zero;
                // The callback waits for the longer of the joined tweens, so the blast comes when
                // the turn ends, or at 0.35 s if duration is shorter than that.
                Sequence.Create(main)
                    .Append(main.TweenScale(1.6f, 0.35f).SetEase(Ease.OutBack))
                    .Join(main.TweenRotate(360, duration))
                    .AppendCallback(() => Blast(Color.Hex("#e27bff"), 22))
                    .Append(main.TweenScale(0, 0.2f));
                glow.TweenScale(2.2f, duration).SetEase(Ease.OutSine);
                Swirl(duration, 0.04f);
                break;
            default:
                // the heal glow sits on a card: the node itself is placed there by the battle
                grt.anchoredPosition = Vector2.Zero;
                mrt.anchoredPosition = Vector2.Zero;
                main.LocalScale = Vector3.Zero;
                // Replaces the value stored at the top, so that particles and a later Hit also use
                // the card's own centre, whatever point the caller passed.
                target = Vector2.Zero;
                Sequence.Create(main).Append(main.TweenScale(1.2f, 0.25f).SetEase(Ease.OutBack)).AppendInterval(0.2f).Append(main.TweenScale(0, 0.15f));
                glow.TweenScale(1.6f, 0.3f).SetEase(Ease.OutQuad);
                Rise(0.5f, 0.05f);
                break;
        }
    }

    /// <summary>The shake and burst of a hit landing on the monster.</summary>
    public void Hit() => Blast(kind == SpellType.ice ? Color.Hex("#bff4ff") : Color.Hex("#ffcf5a"), 10);

    enum Emit { None, Trail, Rain, Rise, Swirl }
    Emit mode;

    void Trail(float seconds, float every) => Start(Emit.Trail, seconds, every);
    void Rain(float seconds, float every) => Start(Emit.Rain, seconds, every);
    void Rise(float seconds, float every) => Start(Emit.Rise, seconds, every);
    void Swirl(float seconds, float every) => Start(Emit.Swirl, seconds, every);

    /// <summary>
    /// There is one emission at a time: a new start overwrites the mode and time of the last. The
    /// clock at 0 makes the next Update emit at once.
    /// </summary>
    void Start(Emit m, float seconds, float every)
    {
        mode = m;
        emitLeft = seconds;
        emitEvery = every;
        emitClock = 0;
    }

    void Blast(Color color, int count) => particles?.Emit(count, new UiParticles.Burst
    {
        origin = target, spread = 30, speedMin = 400, speedMax = 900, angle = 90, cone = 180, gravity = 600,
        lifeMin = 0.4f, lifeMax = 0.8f, sizeMin = 40, sizeMax = 80, endSize = 0.3f, color = color, spin = 360,
    });

    protected override void Update()
    {
        if (mode == Emit.None || particles == null || main == null) return;
        emitLeft -= Time.deltaTime;
        // Tested before emitting, so the frame in which the time runs out gives no particle.
        if (emitLeft <= 0)
        {
            mode = Emit.None;
            return;
        }
        emitClock -= Time.deltaTime;
        if (emitClock > 0) return;
        // Set anew, not added to, so at most one particle leaves per frame and the overshoot is
        // dropped. At 60 frames a second an interval of 0.03 leaves 0.013 after one frame and
        // passes zero on the second, giving 30 a second.
        emitClock = emitEvery;
        // Trail reads the picture's present position and so follows the flight; the others keep to
        // target. None has returned above, which leaves Swirl for the last arm.
        var b = mode switch
        {
            Emit.Trail => new UiParticles.Burst { origin = main.Rect().anchoredPosition, spread = 20, speedMin = 40, speedMax = 140, angle = -90, cone = 180,
                lifeMin = 0.3f, lifeMax = 0.5f, sizeMin = 40, sizeMax = 70, endSize = 0.2f, color = Color.Hex("#ff8a3a"), spin = 180 },
            Emit.Rain => new UiParticles.Burst { origin = target + new Vector2(0, 380), spread = 300, speedMin = 250, speedMax = 450, angle = -90, cone = 15,
                lifeMin = 0.8f, lifeMax = 1.2f, sizeMin = 36, sizeMax = 70, endSize = 0.6f, color = Color.White, spin = 120 },
            Emit.Rise => new UiParticles.Burst { origin = target + new Vector2(0, -150), spread = 200, speedMin = 250, speedMax = 500, angle = 90, cone = 20,
                gravity = -200, lifeMin = 0.5f, lifeMax = 0.9f, sizeMin = 50, sizeMax = 100, endSize = 0.2f, color = Color.White, spin = 90 },
            _ => new UiParticles.Burst { origin = target + new Vector2(0, 260), spread = 40, speedMin = 300, speedMax = 600, angle = 0, cone = 180,
                lifeMin = 0.4f, lifeMax = 0.8f, sizeMin = 30, sizeMax = 60, endSize = 0.2f, color = Color.Hex("#f0a0ff"), spin = 240 },
        };
        particles.Emit(1, b);
    }

    protected override void OnDisable()
    {
        mode = Emit.None;
        particles?.Clear();
    }
}
