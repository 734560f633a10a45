/*
 * Turns an effect id into a finished buffer of samples. Render picks the builder for the id; the
 * builder allocates a buffer sized in seconds, then fills it sample by sample or lets the shared
 * voices (drum, bell, brass and the like) add notes from a given start index. Builders with a
 * reverb keep a second buffer, send, holding just the sounds that should ring in the room.
 * Builders set only relative levels, because Render fades the edges and normalizes at the end.
 * Nothing is cached or shared between calls, and the noise generators start from fixed seeds.
 */
using System.Runtime.CompilerServices;

namespace EpochHunt;

/// <summary>
/// The game's sound effects, each drawn from oscillators, envelopes and filtered noise. Every one is short,
/// peaks at -3 dBFS and starts and ends in silence.
/// </summary>
public static class SoundEffects
{
    /// <summary>Every effect id the game plays.</summary>
    public static readonly IReadOnlyList<string> Ids =
        ["button", "find", "flash", "magnet", "signal", "win", "fight", "attack", "damage", "burn", "freeze", "claim", "unlock"];

    /// <summary>The samples of one effect (44.1 kHz mono); null for an id the game does not have.</summary>
    public static float[]? Render(string id)
    {
        // The match is exact and case-sensitive. A new effect needs both an arm here and an entry
        // in Ids, since neither is derived from the other.
        float[]? s = id switch
        {
            "button" => Button(),
            "find" => Find(),
            "flash" => Flash(),
            "magnet" => Magnet(),
            "signal" => Signal(),
            "win" => Win(),
            "fight" => Fight(),
            "attack" => Attack(),
            "damage" => Damage(),
            "burn" => Burn(),
            "freeze" => Freeze(),
            "claim" => Claim(),
            "unlock" => Unlock(),
            _ => null,
        };
        if (s == null) return null;
        // Fades before normalizing, so the peak is measured on what remains after the edges are
        // shaped. The longer fade at the end also covers notes and echoes that the buffer's length
        // cuts off while still ringing.
        Dsp.FadeEdges(s, 0.001f, 0.015f);
        Dsp.Normalize(s);
        return s;
    }

    // a soft wooden tock: a sine falling fast in pitch over a breath of noise
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] Button()
    {
        var s = new float[Dsp.Samples(0.09f)];
        var rng = new SynthRandom(1);
        var hp = new OnePole();
        float phase = 0f, hpc = Dsp.OnePoleCoef(3000f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Dsp.SampleRate;
            // Pitch starts at 1420 Hz and settles towards 520 Hz; after 22 ms it is near 850 Hz.
            // The phase is accumulated step by step, so the changing frequency bends the wave
            // without jumps.
            Dsp.Step(ref phase, 520f + 900f * MathF.Exp(-t * 45f));
            float body = Dsp.Sine(phase) * Dsp.Perc(t, 0.0015f, 0.022f);
            // The noise dies within a few milliseconds, well before the body, so it is heard only
            // as the edge of the knock.
            float click = hp.High(rng.Noise, hpc) * Dsp.Perc(t, 0.0003f, 0.004f) * 0.35f;
            s[i] = body + click;
        }
        return s;
    }

    // two bright bell strikes a fifth apart, ringing into a short echo
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] Find()
    {
        var s = new float[Dsp.Samples(0.9f)];
        // A bell may ring for seven times its decay, here 1.96 s, so the end of this 0.9 s buffer
        // is what stops it.
        Bell(s, 0, Dsp.MidiToHz(88), 0.9f, 0.28f);
        Bell(s, Dsp.Samples(0.075f), Dsp.MidiToHz(95), 1f, 0.34f);
        // Comes after both strikes are in the buffer, so both are echoed.
        Dsp.Echo(s, 0.11f, 0.3f, 0.35f);
        return s;
    }

    // a rising sweep of light: glissando and brightening noise, then sparkles
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] Flash()
    {
        var s = new float[Dsp.Samples(0.8f)];
        var rng = new SynthRandom(2);
        var lp = new OnePole();
        var lp2 = new OnePole();
        var hp = new OnePole();
        float phase = 0f, hpc = Dsp.OnePoleCoef(600f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Dsp.SampleRate;
            float rise = MathF.Min(1f, t / 0.35f);
            // Rises from 500 to 2500 Hz in 0.35 s and then holds. The power makes equal times
            // cover equal musical intervals: halfway up it is about 1118 Hz, not 1500.
            float dt = Dsp.Step(ref phase, 500f * MathF.Pow(5f, rise));
            float env = Dsp.Adsr(t, 0.04f, 0.2f, 0.6f, 0.35f, 0.3f);
            float tone = (0.6f * Dsp.Sine(phase) + 0.25f * Dsp.Triangle(phase)) * env;
            float lc = Dsp.OnePoleCoef(800f + 6000f * rise);
            // Two low-passes in series with one cutoff give a steeper slope than one. The cutoff
            // climbs from 800 to 6800 Hz with the pitch, while the high-pass takes out the rumble.
            float air = hp.High(lp2.Low(lp.Low(rng.Noise, lc), lc), hpc) * env * 0.6f;
            s[i] = tone * 0.7f + air;
        }
        // The sparkles draw from the generator the noise loop has already advanced, start before
        // pitch. Changing the buffer length or the order of draws therefore changes where and how
        // high they sound.
        for (int k = 0; k < 7; k++)
            Blip(s, Dsp.Samples(0.25f + k * 0.06f + rng.Range(0f, 0.03f)), rng.Range(2600f, 5200f), 0.05f, 0.35f);
        return s;
    }

    // a wobbling hum drawn upward: the pull of the magnet
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] Magnet()
    {
        var s = new float[Dsp.Samples(0.9f)];
        var lp = new OnePole();
        float a = 0f, b = 0f, lfo = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Dsp.SampleRate;
            Dsp.Step(ref lfo, 9f);
            float wobble = 1f + 0.05f * Dsp.Sine(lfo);
            float da = Dsp.Step(ref a, 98f * wobble * (1f + 0.5f * t));
            // Both oscillators share the same 5% wobble, so they sway together, but this one
            // climbs faster: by 0.9 s it goes from 200 to about 459 Hz, the hum only from 98 to
            // 142.
            Dsp.Step(ref b, (200f + 320f * t * t) * wobble);
            float env = Dsp.Adsr(t, 0.12f, 0.3f, 0.7f, 0.6f, 0.28f);
            float hum = lp.Low(Dsp.Square(a, da, 0.4f), Dsp.OnePoleCoef(700f + 600f * t));
            s[i] = (hum * 0.8f + Dsp.Sine(b) * 0.45f) * env;
        }
        return s;
    }

    // two sonar pings that echo away
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] Signal()
    {
        var s = new float[Dsp.Samples(1.1f)];
        Ping(s, 0, 1568f);
        // Each ping lasts at most 0.5 s, so the two overlap by 0.2 s and the second is over at 0.8
        // s, leaving the rest of the buffer to the echo.
        Ping(s, Dsp.Samples(0.3f), 1568f);
        Dsp.Echo(s, 0.13f, 0.45f, 0.5f);
        return s;
    }

    /// <summary>
    /// A sine whose phase is pushed by another at twice its frequency. The push is scaled by the
    /// envelope, so the ping is brightest when struck and turns into a pure tone as it fades. It
    /// starts 1% sharp and settles quickly.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Ping(float[] s, int start, float hz)
    {
        float c = 0f, m = 0f;
        for (int i = start; i < s.Length; i++)
        {
            float t = (i - start) / (float)Dsp.SampleRate;
            if (t > 0.5f) break;
            Dsp.Step(ref m, hz * 2f);
            Dsp.Step(ref c, hz * (1f + 0.01f * MathF.Exp(-t * 30f)));
            float env = Dsp.Perc(t, 0.004f, 0.09f);
            // The phase counts cycles, hence the factor of two pi before the modulation, which is
            // in radians.
            s[i] += MathF.Sin(Dsp.TwoPi * c + 0.6f * env * Dsp.Sine(m)) * env;
        }
    }

    // a bright major fanfare, three steps up to a held chord with sparkles over it
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] Win()
    {
        var s = new float[Dsp.Samples(2.1f)];
        var send = new float[s.Length];
        float step = 0.13f;
        int[] run = [72, 76, 79];
        // Each note sounds for 0.117 s plus a 0.18 s release, so it runs on under the next.
        for (int k = 0; k < run.Length; k++)
            Brass(s, send, Dsp.Samples(k * step), Dsp.MidiToHz(run[k]), step * 0.9f, 0.8f);
        // The chord enters at 0.39 s and its top note is louder, so the climb is heard to arrive
        // there. It ends at 1.57 s, and the rest of the buffer is room for the reverb.
        foreach (var n in new[] { 72, 76, 79, 84 })
            Brass(s, send, Dsp.Samples(3 * step), Dsp.MidiToHz(n), 1.0f, n == 84 ? 0.7f : 0.5f);
        var rng = new SynthRandom(3);
        // The pitches to pick from are the chord's own notes two octaves up, so no random choice
        // can clash with it. They go to the dry buffer only.
        for (int k = 0; k < 8; k++)
            Blip(s, Dsp.Samples(3 * step + 0.08f + k * 0.09f), Dsp.MidiToHz(rng.Pick(new[] { 96, 100, 103, 108 })), 0.12f, 0.25f);
        new Reverb(0.6f, 0.4f).Apply(send, s, 0.5f, loop: false);
        return s;
    }

    /// <summary>
    /// Adds one detuned saw and triangle note to the dry buffer and, equally, to the reverb send.
    /// Send must be at least as long as s, because only the length of s is checked.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Brass(float[] s, float[] send, int start, float hz, float length, float vel)
    {
        var lp = new OnePole();
        float coef = Dsp.OnePoleCoef(hz * 1.5f);
        float p = 0f, q = 0f;
        for (int i = start; i < s.Length; i++)
        {
            float t = (i - start) / (float)Dsp.SampleRate;
            float env = Dsp.Adsr(t, 0.025f, 0.12f, 0.75f, length, 0.18f);
            // The 0.18 must equal the release given to the envelope above; a smaller value would
            // cut the note off with a click.
            if (t > length + 0.18f) break;
            float dt = Dsp.Step(ref p, hz * (1f + 0.003f * MathF.Sin(Dsp.TwoPi * 5f * t)));
            Dsp.Step(ref q, hz * 1.004f);
            float raw = Dsp.Saw(p, dt) * 0.6f + Dsp.Triangle(q) * 0.5f;
            // The cutoff follows the envelope from 1.5 to 5.5 times the pitch, so louder is also
            // brighter. The coefficient is recomputed only when the buffer index is a multiple of
            // 32; a note starting at 5733 keeps its initial value until 5760.
            float v = lp.Low(raw, (coef = (i & 31) == 0 ? Dsp.OnePoleCoef(hz * (1.5f + 4f * env)) : coef)) * env * vel;
            s[i] += v;
            send[i] += v;
        }
    }

    // a drum hit under a dark minor stab, and a second hit a step higher: the battle begins
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] Fight()
    {
        var s = new float[Dsp.Samples(1.2f)];
        var send = new float[s.Length];
        var rng = new SynthRandom(4);
        // Drums have no send, so they stay dry and the reverb carries only the chord. The second
        // hit falls together with that chord at 0.24 s.
        Drum(s, 0, 140f, 45f, 0.3f, rng, 1f);
        Drum(s, Dsp.Samples(0.24f), 160f, 50f, 0.3f, rng, 0.9f);
        foreach (var n in new[] { 50, 53, 57 })
            Brass(s, send, Dsp.Samples(0.24f), Dsp.MidiToHz(n), 0.45f, 0.5f);
        Brass(s, send, Dsp.Samples(0.24f), Dsp.MidiToHz(62), 0.45f, 0.35f);
        new Reverb(0.5f, 0.5f).Apply(send, s, 0.4f, loop: false);
        return s;
    }

    /// <summary>
    /// A sine dropping from fromHz to toHz with a short burst of low-passed noise for the skin.
    /// From 140 to 45 Hz it passes 80 Hz after 40 ms. The hit is added to the buffer and stops
    /// after six decays or at the buffer's end.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Drum(float[] s, int start, float fromHz, float toHz, float decay, SynthRandom rng, float vel)
    {
        var lp = new OnePole();
        float p = 0f, lpc = Dsp.OnePoleCoef(1800f);
        for (int i = start; i < s.Length; i++)
        {
            float t = (i - start) / (float)Dsp.SampleRate;
            if (t > decay * 6f) break;
            Dsp.Step(ref p, toHz + (fromHz - toHz) * MathF.Exp(-t * 25f));
            float body = Dsp.Sine(p) * Dsp.Perc(t, 0.002f, decay);
            float skin = lp.Low(rng.Noise, lpc) * Dsp.Perc(t, 0.001f, 0.03f) * 0.6f;
            s[i] += (body + skin) * vel;
        }
    }

    // a swish through the air and a solid knock at its end
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] Attack()
    {
        var s = new float[Dsp.Samples(0.38f)];
        var rng = new SynthRandom(5);
        var lp = new OnePole();
        var hp = new OnePole();
        float hpc = Dsp.OnePoleCoef(1200f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Dsp.SampleRate;
            if (t > 0.14f) break;
            // Half a sine: 0 at the start, 1 at 0.07 s, 0 again at 0.14 s. It opens the filter
            // and, squared, sets the loudness, which bunches the swish around its middle.
            float sweep = MathF.Sin(MathF.PI * t / 0.14f);
            float n = hp.High(lp.Low(rng.Noise, Dsp.OnePoleCoef(1500f + 7000f * sweep)), hpc);
            // Overwrites the buffer, so the knock must be added after this loop. It starts at 0.09
            // s, while the swish is still falling.
            s[i] = n * sweep * sweep * 0.8f;
        }
        Drum(s, Dsp.Samples(0.09f), 200f, 70f, 0.07f, rng, 1.1f);
        return s;
    }

    // a dull thud with a buzz that sags downward: the player is hurt
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] Damage()
    {
        var s = new float[Dsp.Samples(0.5f)];
        var rng = new SynthRandom(6);
        Drum(s, 0, 110f, 40f, 0.12f, rng, 1f);
        var lp = new OnePole();
        float p = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Dsp.SampleRate;
            float dt = Dsp.Step(ref p, 140f + 190f * MathF.Exp(-t * 9f));
            float env = Dsp.Perc(t, 0.004f, 0.11f);
            float buzz = lp.Low(Dsp.Square(p, dt, 0.35f), Dsp.OnePoleCoef(1400f));
            // Adds to the drum already in the buffer; a plain assignment would erase it. The tanh
            // rounds the buzz and keeps it within bounds before the envelope.
            s[i] += MathF.Tanh(buzz * 1.5f) * env * 0.6f;
        }
        return s;
    }

    // a roaring swell of filtered noise with crackles: fire
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] Burn()
    {
        var s = new float[Dsp.Samples(1.0f)];
        var rng = new SynthRandom(7);
        var lp = new OnePole();
        var lp2 = new OnePole();
        float rumble = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Dsp.SampleRate;
            float env = Dsp.Adsr(t, 0.15f, 0.25f, 0.55f, 0.55f, 0.4f);
            // Opens from 400 to 3000 Hz at 0.45 s and closes again by 0.9 s. The clamp holds it at
            // 400 Hz after that, where the sine would otherwise go negative.
            float cutoff = 400f + 2600f * MathF.Sin(MathF.PI * MathF.Min(1f, t / 0.9f));
            float roar = lp2.Low(lp.Low(rng.Noise, Dsp.OnePoleCoef(cutoff)), Dsp.OnePoleCoef(cutoff * 1.5f));
            Dsp.Step(ref rumble, 62f);
            s[i] = (roar * 1.6f + Dsp.Sine(rumble) * 0.25f) * env;
        }
        var hp = new OnePole();
        // Scatters crackles of 6 ms over the first 0.85 s; they may overlap, since each is added.
        // They come after the roar loop because that loop assigns its samples.
        for (int k = 0; k < 34; k++)
        {
            int at = rng.Range(0, Dsp.Samples(0.85f));
            float amp = rng.Range(0.2f, 0.5f);
            for (int i = 0; i < Dsp.Samples(0.006f) && at + i < s.Length; i++)
                s[at + i] += hp.High(rng.Noise, 0.6f) * amp * Dsp.Perc(i / (float)Dsp.SampleRate, 0.0002f, 0.0015f);
        }
        return s;
    }

    // glassy bells tumbling down over a hiss of frost
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] Freeze()
    {
        var s = new float[Dsp.Samples(1.2f)];
        var send = new float[s.Length];
        int[] notes = [103, 100, 98, 95, 91];
        // The bells go into send, not s, each a little later and softer than the one before: from
        // 0.8 down to 0.48.
        for (int k = 0; k < notes.Length; k++)
            Bell(send, Dsp.Samples(k * 0.07f), Dsp.MidiToHz(notes[k]), 0.8f - k * 0.08f, 0.3f);
        var rng = new SynthRandom(8);
        var hp = new OnePole();
        var lp = new OnePole();
        float g = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Dsp.SampleRate;
            float frost = hp.High(lp.Low(rng.Noise, Dsp.OnePoleCoef(9000f)), Dsp.OnePoleCoef(4000f));
            Dsp.Step(ref g, 3000f - 1400f * MathF.Min(1f, t / 0.6f));
            float env = Dsp.Adsr(t, 0.08f, 0.3f, 0.4f, 0.5f, 0.5f);
            // Copies the dry bells out of send, so they must be written before this loop. Frost
            // and glide are added here only, which keeps them out of the reverb.
            s[i] = send[i] + frost * env * 0.35f + Dsp.Sine(g) * env * 0.12f;
        }
        new Reverb(0.8f, 0.2f).Apply(send, s, 0.6f, loop: false);
        return s;
    }

    // a coin-like double chime and a glitter of sparkles: a reward
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] Claim()
    {
        var s = new float[Dsp.Samples(0.85f)];
        Coin(s, 0, Dsp.MidiToHz(83), 0.09f);
        // Five semitones above the first chime and held longer. It starts before the first has
        // released, so the two run together.
        Coin(s, Dsp.Samples(0.08f), Dsp.MidiToHz(88), 0.3f);
        var rng = new SynthRandom(9);
        for (int k = 0; k < 6; k++)
            Blip(s, Dsp.Samples(0.16f + k * 0.07f), rng.Range(3500f, 6000f), 0.04f, 0.22f);
        Dsp.Echo(s, 0.09f, 0.25f, 0.3f);
        return s;
    }

    /// <summary>
    /// One filtered pulse-wave note at a steady pitch. The loop runs 0.05 s past the end of the
    /// 0.25 s release, so the cut falls after the envelope is done.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Coin(float[] s, int start, float hz, float hold)
    {
        var lp = new OnePole();
        float p = 0f;
        for (int i = start; i < s.Length; i++)
        {
            float t = (i - start) / (float)Dsp.SampleRate;
            if (t > hold + 0.3f) break;
            float dt = Dsp.Step(ref p, hz);
            float env = Dsp.Adsr(t, 0.002f, 0.05f, 0.7f, hold, 0.25f);
            s[i] += lp.Low(Dsp.Square(p, dt, 0.3f), Dsp.OnePoleCoef(5000f)) * env * 0.6f;
        }
    }

    // a quick climb of marimba and bell notes that opens into a shimmer: something new is open
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] Unlock()
    {
        var s = new float[Dsp.Samples(1.3f)];
        var send = new float[s.Length];
        int[] notes = [72, 74, 76, 79, 81, 84, 88];
        for (int k = 0; k < notes.Length; k++)
        {
            int at = Dsp.Samples(k * 0.065f);
            Marimba(s, at, Dsp.MidiToHz(notes[k]), 0.7f);
            // The bell doubles the marimba an octave higher but goes to send, so only the bells
            // ring in the reverb while the marimba stays dry.
            Bell(send, at, Dsp.MidiToHz(notes[k] + 12), 0.35f, 0.25f);
        }
        // Without this the bells would be heard only through the reverb.
        for (int i = 0; i < s.Length; i++) s[i] += send[i];
        new Reverb(0.75f, 0.3f).Apply(send, s, 0.5f, loop: false);
        return s;
    }

    /// <summary>
    /// A sine with a partial just under four times its pitch. The partial fades in 25 ms against
    /// 140 ms for the fundamental, giving a hard tap followed by a round tone.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Marimba(float[] s, int start, float hz, float vel)
    {
        float a = 0f, b = 0f;
        for (int i = start; i < s.Length; i++)
        {
            float t = (i - start) / (float)Dsp.SampleRate;
            if (t > 0.6f) break;
            Dsp.Step(ref a, hz);
            Dsp.Step(ref b, hz * 3.93f);
            s[i] += (Dsp.Sine(a) * Dsp.Perc(t, 0.002f, 0.14f) + Dsp.Sine(b) * 0.3f * Dsp.Perc(t, 0.001f, 0.025f)) * vel;
        }
    }

    // a struck bell: a sine with an inharmonic partial that fades faster
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Bell(float[] s, int start, float hz, float vel, float decay)
    {
        // Oscillators and decays move on one sample per Next call, so each must be called exactly
        // once per pass of the loop.
        var a = new SineOsc(hz);
        var b = new SineOsc(hz * 2.76f);
        var c = new SineOsc(hz * 5.4f);
        var ea = new Decay(decay);
        var eb = new Decay(decay * 0.4f);
        var ec = new Decay(decay * 0.15f);
        int attack = Dsp.Samples(0.002f);
        // Clamped to the buffer, so a bell may start near the end or even past it, in which case
        // nothing is written.
        int end = Math.Min(s.Length, start + Dsp.Samples(decay * 7f));
        for (int i = start; i < end; i++)
        {
            int k = i - start;
            float rise = k < attack ? k / (float)attack : 1f;
            // Only the fundamental gets the 2 ms rise; the partials start at full level and give
            // the strike its edge.
            float v = a.Next() * ea.Next() * rise + b.Next() * 0.35f * eb.Next() + c.Next() * 0.12f * ec.Next();
            s[i] += v * vel;
        }
    }

    /// <summary>
    /// A tiny sine sparkle added to the buffer, cut after six decays or at the buffer's end. The
    /// 1.5 ms rise, about 66 samples, keeps its start from clicking.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Blip(float[] s, int start, float hz, float decay, float vel)
    {
        var p = new SineOsc(hz);
        var env = new Decay(decay);
        int end = Math.Min(s.Length, start + Dsp.Samples(decay * 6f));
        int attack = Dsp.Samples(0.0015f);
        for (int i = start; i < end; i++)
        {
            int k = i - start;
            float rise = k < attack ? k / (float)attack : 1f;
            s[i] += p.Next() * env.Next() * rise * vel;
        }
    }
}
