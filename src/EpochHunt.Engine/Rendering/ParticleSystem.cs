using System.Numerics;

namespace EpochHunt.Engine;

/// <summary>A range a value is drawn from (both ends included); equal ends give a constant.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public FloatRange(float value) : this(value, value) { }
    public float Draw() => Min == Max ? Min : GameRandom.Range(Min, Max);
    public static implicit operator FloatRange(float value) => new(value);
}

/// <summary>
/// Bursts of small sprites: sparks of a hit, dust of a find, a coin shower. Particles live in world space
/// (they stay where they were emitted when the node moves) and draw in the system's sorting order. Each
/// play emits burstCount at the start of a cycle and rateOverTime per second while emitting; a looping
/// system starts a new cycle every duration. The particle store is allocated once, at maxParticles;
/// emissions beyond it are dropped.
/// </summary>
public sealed class ParticleSystem : Behaviour, IWorldDrawable
{
    struct Particle
    {
        public Vector2 Position, Velocity;
        public float Age, Lifetime, Size, Rotation, Spin;
    }

    Particle[] particles = [];
    int count;
    int capacity = 64;
    int order, layer;
    float cycleTime, emitDebt;
    bool emitting, played;
    WorldRenderer? registeredWith;

    /// <summary>The picture of one particle; none draws solid squares of the particle colour.</summary>
    public Sprite? sprite { get; set; }
    public int maxParticles
    {
        get => capacity;
        set
        {
            capacity = Math.Max(1, value);
            if (particles.Length != 0 && particles.Length != capacity) Allocate();
        }
    }

    public float duration { get; set; } = 1f;
    public bool looping { get; set; }
    public bool playOnAwake { get; set; } = true;
    /// <summary>Particles emitted at once when a cycle starts.</summary>
    public int burstCount { get; set; } = 10;
    /// <summary>Particles per second while emitting.</summary>
    public float rateOverTime { get; set; }

    /// <summary>Seconds a particle lives.</summary>
    public FloatRange lifetime { get; set; } = new(0.5f, 1f);
    /// <summary>World units per second at emission.</summary>
    public FloatRange startSpeed { get; set; } = new(1f, 2f);
    /// <summary>Direction of emission in degrees, 0 to the right, 90 up.</summary>
    public float direction { get; set; } = 90f;
    /// <summary>Width in degrees of the cone around the direction; 360 throws all around.</summary>
    public float spread { get; set; } = 360f;
    /// <summary>Particles start inside a circle of this world radius around the node.</summary>
    public float shapeRadius { get; set; }
    /// <summary>World units per second squared pulling down (negative lifts).</summary>
    public float gravity { get; set; }
    /// <summary>Drag: the share of speed lost per second (0 = none).</summary>
    public float damping { get; set; }
    /// <summary>Size in world units (the longer side of the sprite).</summary>
    public FloatRange startSize { get; set; } = new(0.2f);
    /// <summary>Size at the end of life as a factor of the start size.</summary>
    public float endSizeFactor { get; set; } = 1f;
    public Color startColor { get; set; } = Color.White;
    public Color endColor { get; set; } = Color.White.WithAlpha(0f);
    public FloatRange startRotation { get; set; } = new(0f);
    /// <summary>Degrees per second.</summary>
    public FloatRange rotationSpeed { get; set; } = new(0f);
    /// <summary>Lives in real time, through pauses and slow motion.</summary>
    public bool simulationUnscaled { get; set; }
    /// <summary>Destroys the node once a finished play has no particle left (one-shot effects).</summary>
    public bool destroyWhenDone { get; set; }

    public int sortingOrder
    {
        get => order;
        set
        {
            if (order == value) return;
            order = value;
            registeredWith?.MarkOrderDirty();
        }
    }

    public int sortingLayer
    {
        get => layer;
        set
        {
            if (layer == value) return;
            layer = value;
            registeredWith?.MarkOrderDirty();
        }
    }

    public int particleCount => count;
    public bool isEmitting => emitting;
    /// <summary>Emitting, or particles still alive.</summary>
    public bool isPlaying => emitting || count > 0;

    /// <summary>Starts a play from the beginning of a cycle (burst included).</summary>
    public void Play()
    {
        emitting = true;
        played = true;
        cycleTime = 0f;
        emitDebt = 0f;
        Emit(burstCount);
    }

    /// <summary>Stops emitting; the particles in flight live out their lives unless cleared.</summary>
    public void Stop(bool clear = false)
    {
        emitting = false;
        if (clear) Clear();
    }

    public void Clear() => count = 0;

    /// <summary>Emits particles at once at the node's position; those over maxParticles are dropped.</summary>
    public void Emit(int n)
    {
        if (particles.Length == 0) Allocate();
        if (n <= 0) return;
        var origin = HasNode ? Node.Position : default;
        var at = new Vector2(origin.X, origin.Y);
        n = Math.Min(n, particles.Length - count);
        for (int i = 0; i < n; i++)
        {
            ref var p = ref particles[count++];
            float angle = (direction + (GameRandom.Value - 0.5f) * spread) * Mathf.Deg2Rad;
            var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            p.Position = at;
            if (shapeRadius > 0)
            {
                float a = GameRandom.Value * MathF.Tau, r = shapeRadius * MathF.Sqrt(GameRandom.Value);
                p.Position += new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
            }
            p.Velocity = dir * startSpeed.Draw();
            p.Age = 0f;
            p.Lifetime = MathF.Max(0.0001f, lifetime.Draw());
            p.Size = startSize.Draw();
            p.Rotation = startRotation.Draw();
            p.Spin = rotationSpeed.Draw();
        }
    }

    protected override void OnEnable()
    {
        if (particles.Length == 0) Allocate();
        if (playOnAwake) { Clear(); Play(); }
    }

    protected override void OnDisable()
    {
        emitting = false;
        Clear();
    }

    protected override void Update() => Simulate(simulationUnscaled ? Time.unscaledDeltaTime : Time.deltaTime);

    /// <summary>Advances the system by dt seconds (the frame loop calls this; tests may too).</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f) return;
        float keep = damping > 0 ? MathF.Max(0f, 1f - damping * dt) : 1f;
        for (int i = 0; i < count;)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // the last one takes its place: no gaps, no shifting
                particles[i] = particles[--count];
                continue;
            }
            p.Velocity.Y -= gravity * dt;
            p.Velocity *= keep;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
            i++;
        }

        if (emitting)
        {
            cycleTime += dt;
            if (rateOverTime > 0)
            {
                emitDebt += rateOverTime * dt;
                int n = (int)emitDebt;
                emitDebt -= n;
                Emit(n);
            }
            if (cycleTime >= duration)
            {
                if (looping)
                {
                    cycleTime = duration > 0 ? cycleTime % duration : 0f;
                    Emit(burstCount);
                }
                else emitting = false;
            }
        }

        if (played && !isPlaying && destroyWhenDone && HasNode) Node.Destroy();
    }

    void Allocate()
    {
        var next = new Particle[capacity];
        count = Math.Min(count, capacity);
        if (count > 0) Array.Copy(particles, next, count);
        particles = next;
    }

    int IWorldDrawable.SortingLayer => layer;
    int IWorldDrawable.SortingOrder => order;
    long IWorldDrawable.DrawSequence { get; set; }

    int IWorldDrawable.DrawWorld(IRenderer renderer, in WorldView view)
    {
        if (count == 0) return 0;
        var s = sprite;
        var texture = s?.Texture;
        var source = s?.Source ?? default;
        float aspect = s?.Aspect ?? 1f;
        var shape = aspect >= 1f ? new Vector2(1f, 1f / aspect) : new Vector2(aspect, 1f);
        int drawn = 0;
        for (int i = 0; i < count; i++)
        {
            ref readonly var p = ref particles[i];
            float t = p.Age / p.Lifetime;
            var color = Color.Lerp(startColor, endColor, t);
            if (color.A <= 0f) continue;
            float size = p.Size * Mathf.LerpUnclamped(1f, endSizeFactor, t) * view.PixelsPerUnit;
            var quad = shape * size;
            var center = view.ToScreen(p.Position);
            if (!view.IsOnScreen(center, quad, p.Rotation)) continue;
            renderer.DrawQuad(texture, source, center, quad, p.Rotation, color);
            drawn++;
        }
        return drawn;
    }

    internal override void Register()
    {
        registeredWith = Node.Loop?.World;
        registeredWith?.Add(this);
    }

    internal override void Unregister()
    {
        base.Unregister();
        registeredWith?.Remove(this);
        registeredWith = null;
    }

    public override string? Describe() => $"particles={count}{(emitting ? " emitting" : "")}";
}
