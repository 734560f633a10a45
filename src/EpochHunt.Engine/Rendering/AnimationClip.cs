namespace EpochHunt.Engine;

/// <summary>A value over time from keys (seconds, value), linear or eased between keys.</summary>
public sealed class AnimationCurve
{
    readonly float[] times;
    readonly float[] values;

    /// <summary>Eases in and out of every key (a smooth breath) instead of moving at a constant rate.</summary>
    public bool Smooth { get; }

    public AnimationCurve(bool smooth, params ReadOnlySpan<(float time, float value)> keys)
    {
        if (keys.Length == 0) throw new ArgumentException("a curve needs at least one key", nameof(keys));
        times = new float[keys.Length];
        values = new float[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            if (i > 0 && keys[i].time < keys[i - 1].time) throw new ArgumentException("curve keys must be in time order", nameof(keys));
            times[i] = keys[i].time;
            values[i] = keys[i].value;
        }
        Smooth = smooth;
    }

    public static AnimationCurve Linear(params ReadOnlySpan<(float time, float value)> keys) => new(false, keys);
    public static AnimationCurve Eased(params ReadOnlySpan<(float time, float value)> keys) => new(true, keys);

    public float Duration => times[^1];

    /// <summary>The value at a time; before the first key and after the last the end values hold.</summary>
    public float Evaluate(float time)
    {
        if (time <= times[0]) return values[0];
        int last = times.Length - 1;
        if (time >= times[last]) return values[last];
        int i = 1;
        while (times[i] < time) i++;
        float span = times[i] - times[i - 1];
        float t = span <= 0 ? 1f : (time - times[i - 1]) / span;
        if (Smooth) t = t * t * (3f - 2f * t);
        return values[i - 1] + (values[i] - values[i - 1]) * t;
    }
}

/// <summary>
/// Authored motion of a node over time. Position and rotation curves are offsets added to where the node
/// is, scale curves are factors on its own scale and the tint multiplies a sprite's colour, so the game can
/// still place and scale an animated node. A clip may also run its own code with the normalized time.
/// </summary>
public sealed class AnimationClip
{
    public string Name { get; }
    /// <summary>Length in seconds at speed 1.</summary>
    public float Duration { get; }
    public bool Loop { get; }

    internal AnimationCurve? offsetX, offsetY, rotation, scaleX, scaleY, tintR, tintG, tintB, tintA;
    internal Action<Node, float>? custom;

    public AnimationClip(string name, float duration, bool loop = false)
    {
        Name = name;
        Duration = MathF.Max(0f, duration);
        Loop = loop;
    }

    public AnimationClip OffsetX(AnimationCurve curve) { offsetX = curve; return this; }
    public AnimationClip OffsetY(AnimationCurve curve) { offsetY = curve; return this; }
    /// <summary>Degrees added to the node's rotation.</summary>
    public AnimationClip Rotation(AnimationCurve curve) { rotation = curve; return this; }
    public AnimationClip ScaleX(AnimationCurve curve) { scaleX = curve; return this; }
    public AnimationClip ScaleY(AnimationCurve curve) { scaleY = curve; return this; }
    /// <summary>The same factor on both axes.</summary>
    public AnimationClip Scale(AnimationCurve curve) { scaleX = scaleY = curve; return this; }
    /// <summary>Alpha factor on the node's sprite colour.</summary>
    public AnimationClip Alpha(AnimationCurve curve) { tintA = curve; return this; }

    /// <summary>Colour factors on the node's sprite colour (any may be null: that channel stays).</summary>
    public AnimationClip Tint(AnimationCurve? r, AnimationCurve? g, AnimationCurve? b, AnimationCurve? a = null)
    {
        tintR = r; tintG = g; tintB = b;
        if (a != null) tintA = a;
        return this;
    }

    /// <summary>Code run every sample with the node and the normalized time 0..1.</summary>
    public AnimationClip OnSample(Action<Node, float> sample) { custom = sample; return this; }

    internal bool HasTint => tintR != null || tintG != null || tintB != null || tintA != null;

    public override string ToString() => $"AnimationClip({Name}, {Duration:0.##}s{(Loop ? ", loop" : "")})";
}
