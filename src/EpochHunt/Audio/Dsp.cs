using System.Runtime.CompilerServices;

namespace EpochHunt;

/// <summary>The small toolbox every sound of the game is built from: oscillators, envelopes, filters, noise.</summary>
public static class Dsp
{
    public const int SampleRate = 44100;
    /// <summary>-3 dBFS: every sound is scaled so its loudest sample sits here, leaving room when several overlap.</summary>
    public const float PeakTarget = 0.7079458f;
    public const float TwoPi = MathF.PI * 2f;

    public static float MidiToHz(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);

    public static int Samples(float seconds) => (int)MathF.Ceiling(seconds * SampleRate);

    /// <summary>Smooths the jump of a saw or square at a wrap so high notes do not alias into hiss.</summary>
    public static float PolyBlep(float t, float dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }
        return 0f;
    }

    /// <summary>Band-limited saw at phase 0..1 with phase step dt.</summary>
    public static float Saw(float phase, float dt) => 2f * phase - 1f - PolyBlep(phase, dt);

    /// <summary>Band-limited pulse of the given duty cycle, centred on zero whatever the duty.</summary>
    public static float Square(float phase, float dt, float duty = 0.5f)
    {
        float v = phase < duty ? 1f : -1f;
        v += PolyBlep(phase, dt);
        float p2 = phase - duty;
        if (p2 < 0f) p2 += 1f;
        v -= PolyBlep(p2, dt);
        return v - (2f * duty - 1f);
    }

    public static float Triangle(float phase) => phase < 0.5f ? 4f * phase - 1f : 3f - 4f * phase;

    public static float Sine(float phase) => MathF.Sin(TwoPi * phase);

    /// <summary>Advances a 0..1 phase by one sample at frequency hz.</summary>
    public static float Step(ref float phase, float hz)
    {
        float dt = hz / SampleRate;
        phase += dt;
        if (phase >= 1f) phase -= MathF.Floor(phase);
        return dt;
    }

    /// <summary>A fast rise then an exponential fall: plucks, hits, bells.</summary>
    public static float Perc(float t, float attack, float decay)
    {
        if (t < 0f) return 0f;
        if (t < attack) return t / attack;
        return MathF.Exp(-(t - attack) / decay);
    }

    /// <summary>Attack, decay to sustain, hold while the note lasts, then release to silence.</summary>
    public static float Adsr(float t, float attack, float decay, float sustain, float length, float release)
    {
        if (t < 0f) return 0f;
        float level;
        if (t < attack) level = t / attack;
        else if (t < attack + decay) level = 1f - (1f - sustain) * ((t - attack) / decay);
        else level = sustain;
        if (t <= length) return level;
        // release from the level the note had when it let go
        float atRelease = length < attack ? length / attack
            : length < attack + decay ? 1f - (1f - sustain) * ((length - attack) / decay) : sustain;
        float r = (t - length) / release;
        return r >= 1f ? 0f : atRelease * (1f - r) * (1f - r);
    }

    /// <summary>Coefficient of a one-pole filter with the given corner.</summary>
    public static float OnePoleCoef(float hz) => 1f - MathF.Exp(-TwoPi * MathF.Min(hz, SampleRate * 0.45f) / SampleRate);

    /// <summary>Scales the buffer so its peak is at the target; a silent buffer is left alone.</summary>
    public static void Normalize(Span<float> samples, float peak = PeakTarget)
    {
        float max = Peak(samples);
        if (max < 1e-9f) return;
        float g = peak / max;
        for (int i = 0; i < samples.Length; i++) samples[i] *= g;
    }

    /// <summary>Short fades at both ends so a sound never starts or stops with a click.</summary>
    public static void FadeEdges(Span<float> samples, float inSeconds = 0.002f, float outSeconds = 0.01f)
    {
        int a = Math.Min(samples.Length, Samples(inSeconds));
        for (int i = 0; i < a; i++) samples[i] *= i / (float)a;
        int b = Math.Min(samples.Length, Samples(outSeconds));
        for (int i = 0; i < b; i++) samples[samples.Length - 1 - i] *= i / (float)b;
    }

    public static float Peak(ReadOnlySpan<float> samples)
    {
        float max = 0f;
        foreach (var s in samples) max = MathF.Max(max, MathF.Abs(s));
        return max;
    }

    public static float Rms(ReadOnlySpan<float> samples)
    {
        if (samples.Length == 0) return 0f;
        double sum = 0;
        foreach (var s in samples) sum += s * s;
        return (float)Math.Sqrt(sum / samples.Length);
    }

    /// <summary>Feedback echo, for effects that ring out (not for loops: the tail is cut at the end).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Echo(Span<float> samples, float delaySeconds, float feedback, float mix)
    {
        int d = Math.Max(1, Samples(delaySeconds));
        var line = new float[d];
        int pos = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            float delayed = line[pos];
            line[pos] = samples[i] + delayed * feedback;
            samples[i] += delayed * mix;
            pos = pos + 1 == d ? 0 : pos + 1;
        }
    }
}

/// <summary>A sine of fixed pitch by rotation: two multiplies a sample instead of a sine call.</summary>
public struct SineOsc
{
    readonly double k;
    double y1, y2;

    public SineOsc(float hz)
    {
        double w = 2 * Math.PI * hz / Dsp.SampleRate;
        k = 2 * Math.Cos(w);
        y1 = -Math.Sin(w);
        y2 = -Math.Sin(2 * w);
    }

    public float Next()
    {
        double y = k * y1 - y2;
        y2 = y1;
        y1 = y;
        return (float)y;
    }
}

/// <summary>An exponential fall from 1 with the given time constant, one multiply a sample.</summary>
public struct Decay
{
    readonly float k;
    float v;

    public Decay(float seconds)
    {
        k = MathF.Exp(-1f / (MathF.Max(seconds, 1e-5f) * Dsp.SampleRate));
        v = 1f;
    }

    public float Next()
    {
        float r = v;
        v = v * k + 1e-30f;
        return r;
    }
}

/// <summary>One-pole low-pass with its state; the high-pass is what the low-pass leaves.</summary>
public struct OnePole
{
    float z;

    // the tiny bias keeps a decaying state out of denormal floats, which are many times slower to compute
    public float Low(float x, float coef) => z += coef * (x - z) + 1e-25f;
    public float High(float x, float coef) => x - Low(x, coef);
}

/// <summary>
/// A cheap seeded generator for noise and composition (xorshift). Each sound owns one, so rendering on a
/// worker thread never touches the game's shared random and a track always comes out the same.
/// </summary>
public sealed class SynthRandom
{
    uint state;

    public SynthRandom(uint seed) => state = seed == 0 ? 0x9E3779B9u : seed * 2654435761u | 1u;

    public uint Next()
    {
        uint x = state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        return state = x;
    }

    /// <summary>[0, 1)</summary>
    public float Value => (Next() >> 8) / 16777216f;
    /// <summary>[-1, 1)</summary>
    public float Noise => Value * 2f - 1f;
    public float Range(float min, float max) => min + Value * (max - min);
    public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : min + (int)(Next() % (uint)(maxExclusive - min));
    public bool Chance(float p) => Value < p;

    public T Pick<T>(IReadOnlyList<T> list) => list[Range(0, list.Count)];

    /// <summary>An index drawn with the given relative weights.</summary>
    public int Weighted(ReadOnlySpan<float> weights)
    {
        float total = 0f;
        foreach (var w in weights) total += w;
        float r = Value * total;
        for (int i = 0; i < weights.Length; i++)
        {
            r -= weights[i];
            if (r < 0f) return i;
        }
        return weights.Length - 1;
    }

    public static uint Hash(string text)
    {
        uint h = 2166136261u;
        foreach (char c in text) h = (h ^ c) * 16777619u;
        return h;
    }
}

/// <summary>
/// A small mono room (four damped combs into two all-passes). For loops it can run the buffer's end through
/// first, so the tail of the last bar already rings over the first one and the seam is not heard.
/// </summary>
public sealed class Reverb
{
    static readonly int[] CombLengths = [1116, 1188, 1277, 1356];
    static readonly int[] AllpassLengths = [556, 441];

    readonly float[][] combs;
    readonly float[] combStore;
    readonly int[] combPos;
    readonly float[][] allpasses;
    readonly int[] allpassPos;
    readonly float feedback, damp;

    /// <param name="room">0..1, how long the tail rings</param>
    /// <param name="damping">0..1, how quickly the highs die in the tail</param>
    public Reverb(float room, float damping)
    {
        feedback = 0.7f + 0.28f * Math.Clamp(room, 0f, 1f);
        damp = Math.Clamp(damping, 0f, 1f) * 0.4f;
        combs = CombLengths.Select(n => new float[n]).ToArray();
        combStore = new float[combs.Length];
        combPos = new int[combs.Length];
        allpasses = AllpassLengths.Select(n => new float[n]).ToArray();
        allpassPos = new int[allpasses.Length];
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Process(float x)
    {
        // a whisper of offset keeps the tails out of denormal floats, which would slow the room tenfold
        float input = x * 0.25f + 1e-18f;
        float sum = 0f;
        for (int c = 0; c < combs.Length; c++)
        {
            var line = combs[c];
            int p = combPos[c];
            float y = line[p];
            combStore[c] = y * (1f - damp) + combStore[c] * damp;
            line[p] = input + combStore[c] * feedback;
            combPos[c] = p + 1 == line.Length ? 0 : p + 1;
            sum += y;
        }
        for (int a = 0; a < allpasses.Length; a++)
        {
            var line = allpasses[a];
            int p = allpassPos[a];
            float b = line[p];
            line[p] = sum + b * 0.5f;
            sum = b - sum;
            allpassPos[a] = p + 1 == line.Length ? 0 : p + 1;
        }
        return sum;
    }

    /// <summary>Adds the room's answer to `send` into `output`, in place.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Apply(ReadOnlySpan<float> send, Span<float> output, float wet, bool loop)
    {
        if (loop)
        {
            int warm = Math.Min(send.Length, Dsp.Samples(3f));
            for (int i = send.Length - warm; i < send.Length; i++) Process(send[i]);
        }
        for (int i = 0; i < send.Length; i++) output[i] += Process(send[i]) * wet;
    }
}
