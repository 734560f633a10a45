using System.Numerics;

namespace EpochHunt.Engine;

/// <summary>The arithmetic a tweened value needs, as static members so no value is boxed per frame.</summary>
interface ITweenMath<T>
{
    static abstract T Add(T a, T b);
    static abstract T Sub(T a, T b);
    static abstract T Scale(T a, float s);
}

readonly struct FloatMath : ITweenMath<float>
{
    public static float Add(float a, float b) => a + b;
    public static float Sub(float a, float b) => a - b;
    public static float Scale(float a, float s) => a * s;
}

readonly struct Vector2Math : ITweenMath<Vector2>
{
    public static Vector2 Add(Vector2 a, Vector2 b) => a + b;
    public static Vector2 Sub(Vector2 a, Vector2 b) => a - b;
    public static Vector2 Scale(Vector2 a, float s) => a * s;
}

readonly struct Vector3Math : ITweenMath<Vector3>
{
    public static Vector3 Add(Vector3 a, Vector3 b) => a + b;
    public static Vector3 Sub(Vector3 a, Vector3 b) => a - b;
    public static Vector3 Scale(Vector3 a, float s) => a * s;
}

readonly struct ColorMath : ITweenMath<Color>
{
    public static Color Add(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);
    public static Color Sub(Color a, Color b) => new(a.R - b.R, a.G - b.G, a.B - b.B, a.A - b.A);
    public static Color Scale(Color a, float s) => new(a.R * s, a.G * s, a.B * s, a.A * s);
}

/// <summary>A property driven from its value at the start to an end value.</summary>
sealed class ValueTween<T, M> : Tween where T : struct where M : struct, ITweenMath<T>
{
    readonly Func<T>? getter;
    readonly Action<T>? setter;
    // the engine's own tweens read and write their target through shared accessors: no closure and no
    // delegates made per tween, which a strike or a spell makes dozens of
    readonly object? target;
    readonly Func<object, T>? targetGetter;
    readonly Action<object, T>? targetSetter;
    readonly T endValue;
    T start, change;

    public ValueTween(Node owner, Func<T> getter, Action<T> setter, T end, float duration, Ease ease = Ease.OutQuad)
        : base(owner, duration, ease)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        this.getter = getter;
        this.setter = setter;
        endValue = end;
    }

    public ValueTween(Node owner, object target, Func<object, T> getter, Action<object, T> setter, T end, float duration)
        : base(owner, duration, Ease.OutQuad)
    {
        this.target = target;
        targetGetter = getter;
        targetSetter = setter;
        endValue = end;
    }

    T Read() => getter != null ? getter() : targetGetter!(target!);

    private protected override void Begin()
    {
        T current = Read();
        T goal = relative ? M.Add(current, endValue) : endValue;
        if (from) { start = goal; change = M.Sub(current, goal); }
        else { start = current; change = M.Sub(goal, current); }
    }

    private protected override void Apply(float t, float eased, int loop, bool backward)
    {
        var value = M.Add(start, M.Scale(change, eased + Increments(loop)));
        if (setter != null) setter(value);
        else targetSetter!(target!, value);
    }
}

/// <summary>Eased progress handed to a callback.</summary>
sealed class VirtualTween(Node owner, float duration, Action<float> onValue) : Tween(owner, duration, Ease.OutQuad)
{
    private protected override void Begin() { }
    private protected override void Apply(float t, float eased, int loop, bool backward) => onValue(eased + Increments(loop));
}

/// <summary>A call after a span of time, bound to a node.</summary>
sealed class DelayedCall(Node owner, float seconds, Action action) : Tween(owner, seconds, Ease.Linear)
{
    private protected override void Begin() { }
    private protected override void Apply(float t, float eased, int loop, bool backward) { }
    private protected override void Completed() => Invoke(action);
}

/// <summary>
/// Shakes and punches: the property wanders through offsets from its start value drawn when the tween
/// starts, and rests at the start value again at the end.
/// </summary>
sealed class OffsetTween : Tween
{
    readonly Func<Vector3> getter;
    readonly Action<Vector3> setter;
    readonly Func<Vector3[]> makeOffsets;
    readonly bool smooth;
    Vector3 start;
    Vector3[] offsets = [];

    public OffsetTween(Node owner, Func<Vector3> getter, Action<Vector3> setter, float duration, Func<Vector3[]> makeOffsets, bool smooth)
        : base(owner, duration, Ease.Linear)
    {
        this.getter = getter;
        this.setter = setter;
        this.makeOffsets = makeOffsets;
        this.smooth = smooth;
    }

    private protected override void Begin()
    {
        start = getter();
        offsets = makeOffsets();
    }

    private protected override void Apply(float t, float eased, int loop, bool backward)
    {
        int segments = offsets.Length - 1;
        if (segments < 1 || ReduceMotion) { setter(start); return; }
        float f = Math.Clamp(eased, 0f, 1f) * segments;
        int i = Math.Min((int)f, segments - 1);
        float u = f - i;
        if (smooth) u = u * u * (3f - 2f * u);
        setter(start + Vector3.Lerp(offsets[i], offsets[i + 1], u));
    }
}

/// <summary>A world move in hops: the straight path from start to end, lifted by arcs of the jump height.</summary>
sealed class JumpTween : Tween
{
    readonly Node node;
    readonly Vector3 endValue;
    readonly float power;
    readonly int jumps;
    Vector3 start, change;

    public JumpTween(Node node, Vector3 end, float power, int jumps, float duration) : base(node, duration, Ease.Linear)
    {
        this.node = node;
        endValue = end;
        this.power = power;
        this.jumps = Math.Max(1, jumps);
    }

    private protected override void Begin()
    {
        Vector3 current = node.Position;
        Vector3 target = relative ? current + endValue : endValue;
        if (from) { start = target; change = current - target; }
        else { start = current; change = target - current; }
    }

    // the ease shapes the ground path; the hops keep an even rhythm
    private protected override void Apply(float t, float eased, int loop, bool backward)
    {
        float hop = t * jumps;
        hop -= MathF.Floor(hop);
        float lift = t >= 1f ? 0f : 4f * hop * (1f - hop) * power;
        var p = start + change * (eased + Increments(loop));
        p.Y += lift;
        node.Position = p;
    }
}
