/*
 * Keeps three parallel collections, where one index stands for a particle's state, its node and
 * its image. Awake fills them once; Emit then claims free slots and sets their starting state, and
 * Update moves each live particle and frees its slot when its time is up. A life above 0 marks a
 * slot as taken, and Emit, Update and Clear all keep to that rule. Place turns a particle's state
 * into what is drawn.
 */
using System.Numerics;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// A small particle burst drawn with interface images: a fixed set of children made once, each flying,
/// falling, spinning and fading on its own. The battle's spell effects and hits throw them.
/// </summary>
public sealed class UiParticles : Behaviour
{
    public struct Burst
    {
        public Vector2 origin;
        /// <summary>
        /// Largest offset from the origin on each axis, drawn separately for x and y, so starts
        /// fill a square.
        /// </summary>
        public float spread;
        public float speedMin, speedMax;
        /// <summary>Direction in degrees (0 is right, 90 up) and the cone around it.</summary>
        public float angle, cone;
        public float gravity;
        public float lifeMin, lifeMax;
        public float sizeMin, sizeMax;
        /// <summary>
        /// A factor on the starting size, not a size: 40 with an endSize of 0.5 shrinks to 20.
        /// </summary>
        public float endSize;
        public Color color;
        public float spin;
    }

    struct Particle
    {
        public Vector2 pos, vel;
        public float life, age, size, endSize, spin, gravity;
        public Color color;
    }

    /// <summary>
    /// Read with capacity in Awake only, so set both before then; later changes reach no existing
    /// image.
    /// </summary>
    public Sprite? sprite;
    public int capacity = 24;
    readonly List<Node> nodes = new();
    readonly List<Image> images = new();
    Particle[] particles = [];

    /// <summary>
    /// Counted in Update, so a burst just emitted shows here only after the next one.
    /// </summary>
    public int Alive { get; private set; }

    protected override void Awake()
    {
        particles = new Particle[capacity];
        for (int i = 0; i < capacity; i++)
        {
            var n = UI.Icon("P" + i, sprite).Anchor(0.5f, 0.5f).Size(60, 60);
            var img = n.GetComponent<Image>()!;
            img.raycastTarget = false;
            n.SetActive(false);
            Node.AddChild(n);
            nodes.Add(n);
            images.Add(img);
        }
    }

    public void Emit(int count, in Burst b)
    {
        // with reduced motion a third of the sparks still mark the hit
        if (Tween.ReduceMotion) count = (count + 2) / 3;
        for (int k = 0; k < count; k++)
        {
            int i = FreeSlot();
            // With every slot taken the rest of the burst is dropped; flying particles are not cut
            // short.
            if (i < 0) return;
            // The cone reaches to both sides: angle 90 with cone 30 gives 60 to 120 degrees.
            float a = (b.angle + GameRandom.Range(-b.cone, b.cone)) * MathF.PI / 180f;
            float speed = GameRandom.Range(b.speedMin, b.speedMax);
            var offset = new Vector2(GameRandom.Range(-b.spread, b.spread), GameRandom.Range(-b.spread, b.spread));
            particles[i] = new Particle
            {
                pos = b.origin + offset,
                vel = new Vector2(MathF.Cos(a), MathF.Sin(a)) * speed,
                life = GameRandom.Range(b.lifeMin, b.lifeMax),
                age = 0,
                size = GameRandom.Range(b.sizeMin, b.sizeMax),
                endSize = b.endSize,
                spin = GameRandom.Range(-b.spin, b.spin),
                gravity = b.gravity,
                color = b.color,
            };
            nodes[i].SetActive(true);
            nodes[i].LocalRotation = GameRandom.Range(0f, 360f);
            // Placed at once, so a reused node does not show where its last particle ended.
            Place(i);
        }
    }

    int FreeSlot()
    {
        for (int i = 0; i < particles.Length; i++)
            if (particles[i].life <= 0) return i;
        return -1;
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        int alive = 0;
        for (int i = 0; i < particles.Length; i++)
        {
            ref var p = ref particles[i];
            if (p.life <= 0) continue;
            p.age += dt;
            if (p.age >= p.life)
            {
                p.life = 0;
                nodes[i].SetActive(false);
                continue;
            }
            p.vel.Y -= p.gravity * dt;
            // Drag: a step of 0.05 s keeps 94% of the velocity. The cap stops a very long frame
            // from reversing it.
            p.vel *= 1f - MathF.Min(1f, 1.2f * dt);
            p.pos += p.vel * dt;
            nodes[i].LocalRotation += p.spin * dt;
            Place(i);
            alive++;
        }
        Alive = alive;
    }

    void Place(int i)
    {
        ref var p = ref particles[i];
        float t = p.life <= 0 ? 1 : p.age / p.life;
        var rt = nodes[i].Rect();
        rt.anchoredPosition = p.pos;
        float s = p.size * (1 + (p.endSize - 1) * t);
        rt.sizeDelta = new Vector2(s, s);
        // Full opacity for the first 70% of the life, then a straight fade: at t 0.85 half the
        // alpha is left.
        images[i].color = p.color.WithAlpha(p.color.A * (t < 0.7f ? 1 : 1 - (t - 0.7f) / 0.3f));
    }

    public void Clear()
    {
        for (int i = 0; i < particles.Length; i++)
        {
            particles[i].life = 0;
            if (i < nodes.Count) nodes[i].SetActive(false);
        }
        Alive = 0;
    }
}
