/*
 * Turns a style and a seed into a looping buffer of samples, in two stages. Compose first writes a
 * score of notes timed in samples, going phrase by phrase and drawing on one seeded generator, so
 * adding, removing or reordering a random draw changes what follows. Render then sends the notes
 * through Play to small synthesizers that add into a shared Mix, whose positions wrap at the end
 * of the loop. Reverb and then loudness come last, because both work on the finished mix.
 */
using System.Runtime.CompilerServices;

namespace EpochHunt;

/// <summary>
/// Writes and plays a seeded piece in a style: a chord per bar, phrases of four bars laid out like a song
/// (a theme, its variations, a contrasting part, a bridge), a melody grown from two-bar motifs, pad, bass,
/// arpeggios, drums and a background texture that come and go by phrase. The piece is about a minute long
/// and loops without a seam: tails of the last bar ring over the first.
/// </summary>
public static class MusicComposer
{
    /// <summary>About how long a piece runs before it repeats exactly.</summary>
    public const float TargetSeconds = 64f;

    /// <summary>
    /// Selects the sound in Play. Lead and Arp go on to the instrument named by the style, while
    /// the others have a fixed synthesizer. Play has no default case, so a value added here stays
    /// silent until it gets a case there.
    /// </summary>
    enum Voice { Lead, Arp, Stab, Pad, Bass, Drone, Kick, Tom, Snare, Shaker, Doum, Tek, Drop, Bird, Crackle }

    /// <summary>
    /// Start and Length are in samples from the start of the piece. Struck sounds and textures set
    /// their own duration and ignore Length. Midi is a pitch for tuned voices, while for Tom it
    /// only chooses between the high drum (above zero) and the low one.
    /// </summary>
    readonly record struct Note(int Start, int Length, float Midi, float Velocity, Voice Voice);

    /// <summary>Whole bars in the piece: a multiple of the four-bar phrase close to the target length.</summary>
    public static int BarsOf(MusicStyle style)
    {
        // In 4 beats at 120 bpm a bar lasts 2 s and a phrase 8 s, so 64 / 8 gives 8 phrases, or 32
        // bars. Slow styles still get at least 4 phrases, which can take them past the target
        // length.
        float barSeconds = style.beatsPerBar * 60f / style.bpm;
        int phrases = Math.Max(4, (int)MathF.Round(TargetSeconds / (barSeconds * 4f)));
        return phrases * 4;
    }

    /// <summary>
    /// Rounded to whole samples once, here, so that bar starts are exact multiples and the loop
    /// length is exactly bars times this value. Timing that bypasses this method could drift from
    /// the score.
    /// </summary>
    public static int SamplesPerBar(MusicStyle style) => (int)MathF.Round(style.beatsPerBar * 60f / style.bpm * Dsp.SampleRate);

    /// <summary>Seconds before the piece repeats.</summary>
    public static float LengthSeconds(MusicStyle style) => BarsOf(style) * SamplesPerBar(style) / (float)Dsp.SampleRate;

    /// <summary>
    /// Renders the piece (44.1 kHz mono, at the common loudness, peaks below -3 dBFS). With `bars` above zero only that many bars from the
    /// start are rendered, as a loop of their own (for previews and tests).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Render(MusicTrack track, int bars = 0)
    {
        var style = track.style;
        int totalBars = BarsOf(style);
        // A request for more bars than the piece has is cut to the whole piece; zero or less means
        // all of it.
        int renderBars = bars > 0 ? Math.Min(bars, totalBars) : totalBars;
        int barLen = SamplesPerBar(style);
        // The score is written for the full piece even when a few bars are rendered, since the bar
        // count shapes the plan and the random draws. A preview therefore holds the same notes as
        // the opening of the full piece.
        var score = Compose(style, new SynthRandom(track.seed), totalBars, barLen);

        var mix = new Mix(renderBars * barLen);
        // Sound gets its own generator, seeded differently from the score's, so changing how much
        // noise a synthesizer draws cannot change the notes.
        var rng = new SynthRandom(track.seed ^ 0x51ED270Bu);
        int end = renderBars * barLen;
        // Only the start is tested. A note that begins inside the loop may ring past its end, and
        // Mix folds that part back to the beginning.
        foreach (var n in score)
            if (n.Start < end) Play(mix, style, n, rng);
        if (style.texture == Texture.Wind) Wind(mix, rng);

        // The reverb runs after everything has been added to the send bus, and writes towards the
        // dry buffer that is returned. It is told the buffer is a loop, to suit the tails already
        // wrapped there.
        new Reverb(style.room, 0.5f).Apply(mix.send, mix.dry, style.wet * 2.2f, loop: true);
        var output = mix.dry;
        // Lets go of a buffer as long as the piece before mastering. Nothing may call Add on this
        // mix afterwards, as the send bus is now empty.
        mix.send = [];
        Master(output);
        return output;
    }

    /// <summary>How loud every piece sits (RMS), so no era is louder than another.</summary>
    public const float Loudness = 0.14f;

    // every piece at the same loudness; the few peaks that would pass -3 dBFS bend smoothly under it
    static void Master(float[] s)
    {
        // A silent piece is left as it is, since dividing by a level near zero would give a huge
        // or infinite gain.
        float rms = Dsp.Rms(s);
        if (rms < 1e-9f) return;
        float gain = Loudness / rms;
        // Samples up to the knee pass unchanged and the excess is squeezed into the room above it.
        // With a ceiling near 0.708, a sample at 0.9 becomes 0.5 + 0.208 * tanh(0.4 / 0.208),
        // about 0.70. The curve leaves the knee with slope 1, so there is no corner to hear, and
        // PeakTarget must stay above the knee.
        const float knee = 0.5f;
        const float room = Dsp.PeakTarget - knee;
        for (int i = 0; i < s.Length; i++)
        {
            float x = s[i] * gain;
            float a = MathF.Abs(x);
            if (a > knee) x = MathF.CopySign(knee + room * MathF.Tanh((a - knee) / room), x);
            s[i] = x;
        }
    }

    // ---- composition ----

    static List<Note> Compose(MusicStyle style, SynthRandom rng, int bars, int barLen)
    {
        // Phrases are written in order, but inside a phrase the four bars of accompaniment come
        // first and the melody last, so the list is not sorted by start time. Render does not need
        // it to be.
        var notes = new List<Note>(2048);
        int beats = style.beatsPerBar;
        int stepsPerBar = beats * 4;
        // One step is a sixteenth note, kept as a fraction of samples. Positions are computed from
        // the bar start and cut to whole samples at the end, so rounding errors don't build up
        // across a bar.
        float step = barLen / (float)stepsPerBar;
        int phrases = bars / 4;
        string plan = Plan(phrases, rng);

        // Motifs are kept per letter of the plan, so a part that returns brings back the same
        // tune. The voicing below is kept across phrases too, so the pad also moves smoothly from
        // one phrase to the next.
        var motifs = new Dictionary<char, List<MotifNote>>();
        var seen = new Dictionary<char, int>();
        int[]? lastVoicing = null;

        for (int p = 0; p < phrases; p++)
        {
            char part = plan[p];
            // The count of earlier phrases with this letter: 0 on the first appearance, when
            // TryGetValue leaves the default. It controls how much the melody varies and whether
            // the theme has an arpeggio yet.
            seen.TryGetValue(part, out int times);
            seen[part] = times + 1;
            // A motif is drawn only when its letter first appears. The contrasting parts start
            // higher in the scale than the theme, around degree 2 for B and 4 for C, which sets
            // them apart by register.
            if (!motifs.TryGetValue(part, out var motif))
                motifs[part] = motif = Motif(style, rng, stepsPerBar * 2, part == 'B' ? 2 : part == 'C' ? 4 : 0);
            var prog = part == 'B' ? style.progressionB : part == 'C' ? Reverse(style.progression) : style.progression;

            bool intro = p == 0;
            bool breakdown = part == 'C';
            // Drums wait until the second phrase and drop out in the C part, except in ostinato
            // styles, which keep their beat going through it.
            bool drums = style.percussion != Percussion.None && !intro && !(breakdown && !style.ostinato);
            // The theme is heard once without the arpeggio and gains it on its return; B and C
            // have it from their first appearance.
            bool arp = style.arp != Instrument.None && (part != 'A' || times > 0) && !intro;
            // In ostinato styles the opening phrase belongs to the bass figure alone, with no
            // melody. Other styles get a sparse melody there.
            bool lead = !(intro && style.ostinato);

            for (int b = 0; b < 4; b++)
            {
                int bar = p * 4 + b;
                int barStart = bar * barLen;
                // The chord is looked up by bar of the whole piece, not of the phrase, so a
                // progression whose length does not divide by four carries on across phrases.
                // AddMelodyNote uses the same formula, and the two must agree or the melody will
                // aim at the wrong chord.
                int chord = prog[bar % prog.Length];
                var tones = ChordTones(style, chord);

                lastVoicing = PadVoicing(style, tones, lastVoicing);
                foreach (var m in lastVoicing)
                    notes.Add(new Note(barStart, barLen, m, 0.55f, Voice.Pad));

                Bass(notes, style, rng, tones, barStart, step, stepsPerBar, breakdown);
                if (arp) Arpeggio(notes, style, rng, tones, barStart, step, stepsPerBar);
                if (drums) Drums(notes, style, rng, barStart, step, stepsPerBar, fill: b == 3);
                Textures(notes, style, rng, barStart, barLen);
            }
            // A root and the fifth above it, two octaves below the style's root, held for the
            // whole phrase whatever the chords do.
            if (style.drone)
            {
                int root = style.root - 24;
                notes.Add(new Note(p * 4 * barLen, 4 * barLen, root, 0.5f, Voice.Drone));
                notes.Add(new Note(p * 4 * barLen, 4 * barLen, root + 7, 0.3f, Voice.Drone));
            }
            if (lead) Melody(notes, style, rng, motif, times, prog, p * 4, barLen, step, stepsPerBar, sparse: intro);
        }
        return notes;
    }

    /// <summary>
    /// Works on a copy because the array belongs to the style; reversing it in place would change
    /// the progression for the theme and for later renders.
    /// </summary>
    static int[] Reverse(int[] a)
    {
        var r = (int[])a.Clone();
        Array.Reverse(r);
        return r;
    }

    // a song form over the phrases: the theme comes back between the other parts
    static string Plan(int phrases, SynthRandom rng)
    {
        string[] forms = ["AABACA", "ABABCA", "AABCAB", "ABACAB"];
        // Every form starts with A, so the opening phrase is the theme. A form longer than needed
        // is cut and a shorter one starts over: 8 phrases of AABACA give AABACAAA.
        var form = rng.Pick(forms);
        var sb = new System.Text.StringBuilder();
        for (int i = 0; i < phrases; i++) sb.Append(form[i % form.Length]);
        return sb.ToString();
    }

    /// <summary>Semitones above the root of the triad on a degree of the mode.</summary>
    static int[] ChordTones(MusicStyle style, int degree)
    {
        // Stacks every other degree of the mode, adding an octave when it runs past the seventh.
        // In a major mode (0 2 4 5 7 9 11), degree 5 reads degrees 5, 7 and 9 and gives 9, 12, 16.
        // The mode needs seven entries and the degree must not be negative.
        var t = new int[3];
        for (int k = 0; k < 3; k++)
        {
            int d = degree + 2 * k;
            t[k] = style.mode[d % 7] + 12 * (d / 7);
        }
        return t;
    }

    // the chord in the pad's octave, in the inversion nearest the last one so the pad moves smoothly
    static int[] PadVoicing(MusicStyle style, int[] tones, int[]? last)
    {
        // Compares six candidates: three inversions, each in two octaves. Tones moved to the top
        // by the inversion are raised an octave, so the voices stay in rising order and can be
        // compared one by one with the last chord.
        int baseNote = style.root - 12;
        int[]? best = null;
        float bestCost = float.MaxValue;
        for (int inv = 0; inv < 3; inv++)
            for (int oct = -1; oct <= 0; oct++)
            {
                var v = new int[3];
                for (int k = 0; k < 3; k++)
                {
                    int idx = (k + inv) % 3;
                    v[k] = baseNote + tones[idx] + 12 * (oct + (k + inv >= 3 ? 1 : 0));
                }
                // The first chord is judged only by how near its centre lies to the middle of the
                // pad's range. Later ones mostly count the total movement of the voices, with a
                // light pull to the centre so the pad does not wander. After 0 4 7, the chord 5 9
                // 12 becomes 0 5 9: movement 3 plus 0.2, against about 16 for root position.
                float centre = (v[0] + v[1] + v[2]) / 3f;
                float cost = MathF.Abs(centre - (baseNote + 4));
                if (last != null) cost = MathF.Abs(v[0] - last[0]) + MathF.Abs(v[1] - last[1]) + MathF.Abs(v[2] - last[2]) + cost * 0.3f;
                if (cost < bestCost) { bestCost = cost; best = v; }
            }
        return best!;
    }

    /// <summary>
    /// Step and Length count sixteenths from the start of the motif. Degree is a position in the
    /// melody scale, not a pitch, so the same motif works in any key, and it may be negative or run
    /// past the octave.
    /// </summary>
    readonly record struct MotifNote(int Step, int Length, int Degree);

    // two bars of melody: mostly steps, a few leaps, rests to breathe, a long note at the end
    static List<MotifNote> Motif(MusicStyle style, SynthRandom rng, int steps, int startDegree)
    {
        var m = new List<MotifNote>();
        // Positions run from 0 to steps, and the loop ends exactly there because the final length
        // is trimmed.
        int pos = 0, degree = startDegree + rng.Range(-1, 2);
        float busy = style.density;
        // Matched by position with the lengths below. Higher density favours short notes: at 0 the
        // weights are 0, 2, 0.8, 1.5, 0.6 and at 1 they are 1.5, 2, 0.8, 0.5, 0.2. They stay
        // non-negative for densities from 0 to 1.5.
        Span<float> lengthWeights = [busy * 1.5f, 2f, 0.8f, 1.5f - busy, 0.6f - busy * 0.4f];
        int[] lengths = [2, 4, 6, 8, 12];
        // Matched by position with the moves below. Up and down carry equal weight, so the line
        // has no drift of its own; single steps are the likeliest and leaps of four the rarest.
        Span<float> moveWeights = [0.6f, 2f, 0.4f, 2f, 0.6f, 0.25f, 0.25f];
        int[] moves = [-2, -1, 0, 1, 2, -4, 4];
        while (pos < steps)
        {
            int len = lengths[rng.Weighted(lengthWeights)];
            if (pos + len > steps) len = steps - pos;
            bool last = pos + len >= steps;
            // The first and last notes are never turned into rests, so a motif holds at least one
            // note and ends on a sounding one, which the answer in Melody relies on for its
            // ending.
            if (!last && m.Count > 0 && rng.Chance(0.18f))
            {
                pos += len;
                continue;
            }
            m.Add(new MotifNote(pos, len, degree));
            degree += moves[rng.Weighted(moveWeights)];
            // keep the line in a singable range and pull it home when it strays
            if (degree > 8) degree -= 3;
            // A soft limit: one pull of three degrees, not a clamp. From 8 a leap of 4 gives 12,
            // which comes back to 9, and the next move starts from there.
            if (degree < -3) degree += 3;
            pos += len;
        }
        return m;
    }

    static void Melody(List<Note> notes, MusicStyle style, SynthRandom rng, List<MotifNote> motif, int times,
        int[] prog, int firstBar, int barLen, float step, int stepsPerBar, bool sparse)
    {
        // With melodyDegrees set, the tune uses only those notes of the mode, and a motif degree
        // then counts positions in that shorter scale. An empty list means the full mode.
        int[] scale = style.melodyDegrees.Length > 0 ? style.melodyDegrees.Select(d => style.mode[d]).ToArray() : style.mode;
        for (int half = 0; half < 2; half++)
        {
            // In the opening phrase the first two bars stay without melody and the tune enters
            // with the answer in bar three.
            if (sparse && half == 0) continue;
            bool answer = half == 1;
            for (int i = 0; i < motif.Count; i++)
            {
                var mn = motif[i];
                // Changes are made to local copies, so the stored motif stays clean and each
                // return varies the original tune, not the last variation.
                int degree = mn.Degree;
                int len = mn.Length;
                // each return of a theme varies a little more; the answer turns its last notes homeward
                if (times > 0 && rng.Chance(0.12f * Math.Min(times, 3))) degree += rng.Chance(0.5f) ? 1 : -1;
                // From the third appearance on, a note of four steps or more may split in two, the
                // second half one degree higher. A length of 6 becomes 3 and 3. The split note
                // skips the ending rule below.
                if (times > 1 && len >= 4 && rng.Chance(0.25f))
                {
                    int first = len / 2;
                    AddMelodyNote(notes, style, scale, prog, firstBar, half, mn.Step, first, degree, barLen, step, stepsPerBar, rng);
                    AddMelodyNote(notes, style, scale, prog, firstBar, half, mn.Step + first, len - first, degree + 1, barLen, step, stepsPerBar, rng);
                    continue;
                }
                // The answer closes on degree 0, approached from 1 or 2, so the phrase sounds
                // finished. AddMelodyNote may still shift these notes if they fall on a strong
                // beat over another chord.
                if (answer && i == motif.Count - 1) degree = 0;
                else if (answer && i == motif.Count - 2) degree = rng.Chance(0.5f) ? 1 : 2;
                AddMelodyNote(notes, style, scale, prog, firstBar, half, mn.Step, len, degree, barLen, step, stepsPerBar, rng);
            }
        }
    }

    static void AddMelodyNote(List<Note> notes, MusicStyle style, int[] scale, int[] prog, int firstBar, int half,
        int motifStep, int len, int degree, int barLen, float step, int stepsPerBar, SynthRandom rng)
    {
        // Splits a motif step into bar and step. With 16 steps per bar, step 20 in the second half
        // gives bar 2 + 1 = 3 of the phrase and step 4 in it.
        int barInPhrase = half * 2 + motifStep / stepsPerBar;
        int stepInBar = motifStep % stepsPerBar;
        int bar = firstBar + barInPhrase;
        var tones = ChordTones(style, prog[bar % prog.Length]);
        // Notes on the downbeat, and on the third beat of a four-beat bar, are moved to a chord
        // tone so the tune agrees with the harmony. Notes elsewhere may pass through other scale
        // tones.
        bool strong = stepInBar == 0 || (style.beatsPerBar == 4 && stepInBar == 8);
        if (strong) degree = NearestChordDegree(style, scale, tones, degree);
        float midi = DegreeToMidi(style, scale, degree);
        // Shifts the note by up to about 1.4 ms either way so the melody is not mechanically
        // exact. The clamp to zero below matters because Mix.Add wraps only past the end and would
        // fail on a negative position.
        int start = bar * barLen + (int)(stepInBar * step) + rng.Range(-60, 60);
        float vel = (strong ? 0.9f : 0.75f) * rng.Range(0.88f, 1f);
        notes.Add(new Note(Math.Max(0, start), (int)(len * step), midi, vel, Voice.Lead));
    }

    static float DegreeToMidi(MusicStyle style, int[] scale, int degree)
    {
        // Rounds down for negative degrees, where integer division would round towards zero and
        // leave a negative index. With five notes, degree -1 gives octave -1 and index 4, the top
        // note of the octave below.
        int n = scale.Length;
        int oct = (int)MathF.Floor(degree / (float)n);
        int idx = degree - oct * n;
        return style.root + 12 * oct + scale[idx];
    }

    static int NearestChordDegree(MusicStyle style, int[] scale, int[] tones, int degree)
    {
        // Tries the note itself, then one degree away, then two, downward first on ties. In a full
        // seven-note mode one degree is enough to reach a triad tone; shorter scales may need two.
        // If nothing matches, the degree is kept.
        foreach (int d in new[] { 0, -1, 1, -2, 2 })
        {
            // Pitch class counted from the style's root, as the chord tones are. Adding 120, ten
            // octaves, keeps the value positive for low notes, because % would otherwise give a
            // negative remainder.
            int pc = ((int)DegreeToMidi(style, scale, degree + d) - style.root + 120) % 12;
            foreach (var t in tones)
                if (t % 12 == pc) return degree + d;
        }
        return degree;
    }

    static void Bass(List<Note> notes, MusicStyle style, SynthRandom rng, int[] tones, int barStart, float step, int stepsPerBar, bool breakdown)
    {
        // Chord roots more than 7 semitones up are dropped an octave to keep the line low: 9 gives
        // root - 15, which becomes root - 27. The fifth is taken below as an interval from this
        // note, so it stays above it after the drop.
        float root = style.root - 24 + tones[0];
        if (root > style.root - 17) root -= 12;
        if (style.ostinato)
        {
            for (int s = 0; s < stepsPerBar; s += 2)
            {
                // The octave test comes first, so in four beats the jumps fall on steps 6 and 14
                // and the fifth is not reached. In three beats the last eighth is step 10, which
                // fails the octave test and plays the fifth as a lead into the next bar.
                float m = s % 8 == 6 ? root + 12 : s == stepsPerBar - 2 ? root + tones[2] - tones[0] : root;
                notes.Add(new Note(barStart + (int)(s * step), (int)(step * 1.6f), m, s % 4 == 0 ? 0.95f : 0.7f, Voice.Bass));
            }
            return;
        }
        if (breakdown)
        {
            notes.Add(new Note(barStart, (int)(stepsPerBar * step * 0.9f), root, 0.6f, Voice.Bass));
            return;
        }
        if (style.beatsPerBar == 3)
        {
            notes.Add(new Note(barStart, (int)(step * 7), root, 0.8f, Voice.Bass));
            if (rng.Chance(0.6f)) notes.Add(new Note(barStart + (int)(step * 8), (int)(step * 3.5f), root + tones[2] - tones[0], 0.55f, Voice.Bass));
            return;
        }
        // The root on one, then root or fifth on three, and sometimes a light octave on step 14 as
        // a pickup to the next bar.
        notes.Add(new Note(barStart, (int)(step * 7), root, 0.8f, Voice.Bass));
        float second = rng.Chance(0.6f) ? root + tones[2] - tones[0] : root;
        notes.Add(new Note(barStart + (int)(step * 8), (int)(step * (rng.Chance(0.5f) ? 7 : 3.5f)), second, 0.65f, Voice.Bass));
        if (rng.Chance(0.3f)) notes.Add(new Note(barStart + (int)(step * 14), (int)(step * 1.8f), root + 12, 0.45f, Voice.Bass));
    }

    static void Arpeggio(List<Note> notes, MusicStyle style, SynthRandom rng, int[] tones, int barStart, float step, int stepsPerBar)
    {
        int baseNote = style.root - 12;
        // A brass arpeggio is replaced by chords played together, written as Stab so that Play
        // sends them straight to the brass sound at its own level.
        if (style.arp == Instrument.Brass)
        {
            // stabs of the whole chord on the one and the and-of-two
            foreach (int s in new[] { 0, 6 })
                foreach (var t in tones)
                    notes.Add(new Note(barStart + (int)(s * step), (int)(step * 1.5f), baseNote + t, s == 0 ? 0.7f : 0.55f, Voice.Stab));
            return;
        }
        // Indexes into the chord, where 3 stands for the root an octave up. Over a chord of 0 4 7
        // the figure is 0 4 7 12 7 4 0 4. The random shift starts it at a different place from bar
        // to bar.
        int[] up = [0, 1, 2, 3, 2, 1, 0, 1];
        int shift = rng.Range(0, 3);
        for (int s = 0, k = 0; s < stepsPerBar; s += 2, k++)
        {
            // A skipped note leaves a gap but still uses up its place in the figure, so the
            // pattern stays aligned with the beat.
            if (rng.Chance(0.12f)) continue;
            int idx = up[(k + shift) % up.Length];
            float m = baseNote + 12 + (idx == 3 ? tones[0] + 12 : tones[idx]);
            notes.Add(new Note(barStart + (int)(s * step), (int)(step * 2), m, k % 2 == 0 ? 0.55f : 0.42f, Voice.Arp));
        }
    }

    static void Drums(List<Note> notes, MusicStyle style, SynthRandom rng, int barStart, float step, int stepsPerBar, bool fill)
    {
        // Places a hit on a sixteenth of the bar with slightly uneven loudness. The pitch matters
        // only for Tom, where 1 is the high drum and 0 the low one.
        void Hit(int s, Voice v, float vel, float pitch = 0) =>
            notes.Add(new Note(barStart + (int)(s * step), (int)step, pitch, vel * rng.Range(0.85f, 1f), v));

        // Guards the hits that belong to a four-beat bar. A step at or beyond stepsPerBar is not
        // rejected but lands in the next bar. Hand drums, darbuka and battle write steps up to 15
        // without this test, so they presume 16 steps.
        bool four = stepsPerBar == 16;
        switch (style.percussion)
        {
            case Percussion.Soft:
                Hit(0, Voice.Kick, 0.6f);
                if (four) Hit(8, Voice.Kick, 0.4f);
                for (int s = 2; s < stepsPerBar; s += 4) Hit(s, Voice.Shaker, 0.35f);
                if (fill) Hit(stepsPerBar - 2, Voice.Tek, 0.3f);
                break;
            case Percussion.HandDrums:
                Hit(0, Voice.Doum, 0.7f);
                Hit(6, Voice.Tom, 0.5f, 1);
                Hit(8, Voice.Doum, 0.5f);
                Hit(10, Voice.Tom, 0.45f, 1);
                Hit(12, Voice.Tom, 0.5f, 0);
                for (int s = 1; s < stepsPerBar; s += 2) if (rng.Chance(0.25f)) Hit(s, Voice.Tek, 0.2f);
                for (int s = 2; s < stepsPerBar; s += 4) Hit(s, Voice.Shaker, 0.25f);
                if (fill) { Hit(13, Voice.Tom, 0.4f, 1); Hit(14, Voice.Tom, 0.5f, 0); Hit(15, Voice.Tom, 0.45f, 1); }
                break;
            case Percussion.FrameDrum:
                Hit(0, Voice.Doum, 0.75f);
                if (four) Hit(8, Voice.Doum, 0.55f);
                // Beats two and four in four-beat time (steps 4 and 12), but only beat two in
                // three-beat time, where step 12 lies outside the bar.
                for (int s = 4; s < stepsPerBar; s += 8) Hit(s, Voice.Tek, 0.45f);
                if (four) Hit(14, Voice.Tek, 0.3f);
                for (int s = 2; s < stepsPerBar; s += 4) Hit(s, Voice.Shaker, 0.2f);
                if (fill) Hit(stepsPerBar - 2, Voice.Doum, 0.4f);
                break;
            case Percussion.Darbuka:
                // maqsum: doum tek - tek doum - tek -
                Hit(0, Voice.Doum, 0.8f);
                Hit(2, Voice.Tek, 0.55f);
                Hit(6, Voice.Tek, 0.55f);
                Hit(8, Voice.Doum, 0.7f);
                Hit(12, Voice.Tek, 0.55f);
                for (int s = 1; s < stepsPerBar; s += 2) if (rng.Chance(0.3f)) Hit(s, Voice.Tek, 0.2f);
                if (fill) { Hit(13, Voice.Tek, 0.35f); Hit(14, Voice.Tek, 0.45f); Hit(15, Voice.Tek, 0.5f); }
                break;
            case Percussion.Bodhran:
                // Built only from the step count, so it fits any bar length: strong hits on the
                // beats, constant taps halfway between, and occasional ones on the odd sixteenths.
                for (int s = 0; s < stepsPerBar; s++)
                {
                    if (s % 4 == 0) Hit(s, Voice.Doum, s == 0 ? 0.75f : 0.55f);
                    else if (s % 2 == 0 || rng.Chance(0.35f)) Hit(s, Voice.Tek, 0.25f);
                }
                break;
            case Percussion.Battle:
                Hit(0, Voice.Kick, 0.9f);
                Hit(8, Voice.Kick, 0.8f);
                if (rng.Chance(0.5f)) Hit(6, Voice.Kick, 0.5f);
                Hit(4, Voice.Snare, 0.6f);
                Hit(12, Voice.Snare, 0.6f);
                for (int s = 2; s < stepsPerBar; s += 4) Hit(s, Voice.Shaker, 0.35f);
                if (fill) { Hit(12, Voice.Tom, 0.6f, 1); Hit(13, Voice.Tom, 0.55f, 1); Hit(14, Voice.Tom, 0.6f, 0); Hit(15, Voice.Tom, 0.65f, 0); }
                break;
        }
    }

    static void Textures(List<Note> notes, MusicStyle style, SynthRandom rng, int barStart, int barLen)
    {
        float barSeconds = barLen / (float)Dsp.SampleRate;
        switch (style.texture)
        {
            case Texture.WaterDrops:
                // The loop counts down from a number drawn once. Length is 0 because Drop sets its
                // own duration.
                for (int k = rng.Range(0, 3); k > 0; k--)
                    notes.Add(new Note(barStart + rng.Range(0, barLen), 0, rng.Range(76f, 96f), rng.Range(0.2f, 0.4f), Voice.Drop));
                break;
            case Texture.Birds:
                if (rng.Chance(0.35f))
                {
                    // A call begins in the first half of the bar, and its chirps follow 80 to 140
                    // ms apart.
                    int at = barStart + rng.Range(0, barLen / 2);
                    for (int k = rng.Range(2, 5); k > 0; k--, at += Dsp.Samples(rng.Range(0.08f, 0.14f)))
                        notes.Add(new Note(at, 0, rng.Range(98f, 105f), rng.Range(0.12f, 0.2f), Voice.Bird));
                }
                break;
            case Texture.Crackle:
                // About five crackles a second, scattered at random: a 2 s bar gets 10.
                for (int k = (int)(barSeconds * 5); k > 0; k--)
                    notes.Add(new Note(barStart + rng.Range(0, barLen), 0, 0, rng.Range(0.05f, 0.18f), Voice.Crackle));
                break;
        }
    }

    // ---- sound ----

    /// <summary>The piece's two buses: dry, and what goes to the room. Writes wrap, so tails fold into the start.</summary>
    sealed class Mix(int length)
    {
        public readonly float[] dry = new float[length];
        public float[] send = new float[length];
        public readonly int length = length;

        public void Add(int pos, float v, float toRoom)
        {
            // Most samples need no wrapping, so the remainder is taken only past the end. Using a
            // remainder and not one subtraction also covers a tail longer than a short preview,
            // which may go round several times. Positions must not be negative.
            int i = pos;
            if (i >= length) i %= length;
            dry[i] += v;
            send[i] += v * toRoom;
        }
    }

    static void Play(Mix mix, MusicStyle style, Note n, SynthRandom rng)
    {
        // Worked out for all notes, but the drum, noise and crackle cases use their own fixed
        // frequencies.
        float hz = Dsp.MidiToHz(n.Midi);
        switch (n.Voice)
        {
            case Voice.Lead: PlayInstrument(mix, style, style.lead, n, hz, rng, 0.75f, 0.5f); break;
            case Voice.Arp: PlayInstrument(mix, style, style.arp, n, hz, rng, 0.32f, 0.5f); break;
            case Voice.Stab: Brass(mix, n, hz, 0.16f, 0.3f); break;
            case Voice.Pad: Pad(mix, style, n, hz, rng); break;
            case Voice.Bass: BassNote(mix, style, n, hz); break;
            case Voice.Drone: Drone(mix, style, n, hz); break;
            case Voice.Kick: DrumHit(mix, n, 110f, 42f, 0.22f, 0.05f, 0.55f, rng, 0.05f); break;
            case Voice.Doum: DrumHit(mix, n, 130f, 75f, 0.2f, 0.15f, 0.45f, rng, 0.1f); break;
            case Voice.Tom: DrumHit(mix, n, n.Midi > 0 ? 260f : 190f, n.Midi > 0 ? 200f : 150f, 0.12f, 0.2f, 0.35f, rng, 0.15f); break;
            case Voice.Tek: NoiseHit(mix, n, 2500f, 7000f, 0.018f, 0.28f, rng, 700f); break;
            case Voice.Snare: NoiseHit(mix, n, 1200f, 6000f, 0.07f, 0.3f, rng, 190f); break;
            case Voice.Shaker: NoiseHit(mix, n, 5000f, 12000f, 0.025f, 0.13f, rng, 0f); break;
            case Voice.Drop: Drop(mix, n, hz); break;
            case Voice.Bird: Bird(mix, n, hz); break;
            case Voice.Crackle: Crackle(mix, n, rng); break;
        }
    }

    static void PlayInstrument(Mix mix, MusicStyle style, Instrument inst, Note n, float hz, SynthRandom rng, float gain, float room)
    {
        float vel = n.Velocity * gain;
        switch (inst)
        {
            // Lower bars ring longer: the decay is 0.42 at 440 Hz, about 0.52 at 220 and 0.34 at
            // 880.
            case Instrument.Marimba: Mallet(mix, n, hz, vel, 3.93f, 0.3f, 0.42f * MathF.Pow(440f / hz, 0.3f), room); break;
            case Instrument.Kalimba: Mallet(mix, n, hz, vel, 5.95f, 0.22f, 0.7f, room); break;
            case Instrument.Bell: Bell(mix, n, hz, vel * 0.8f, room); break;
            // The three blown instruments share one synthesizer and differ in overtones, breath,
            // speed of attack, vibrato and scoop. The overload of Wind without a note is the
            // weather in the background.
            case Instrument.Flute: Wind(mix, n, hz, vel, harmonics: 0.15f, breath: 0.05f, attack: 0.06f, vibrato: 0.004f, scoop: 0f, room); break;
            case Instrument.Ney: Wind(mix, n, hz, vel, harmonics: 0.08f, breath: 0.14f, attack: 0.1f, vibrato: 0.006f, scoop: 0.01f, room); break;
            case Instrument.Whistle: Wind(mix, n, hz, vel * 0.85f, harmonics: 0.3f, breath: 0.04f, attack: 0.025f, vibrato: 0.005f, scoop: 0.018f, room); break;
            case Instrument.Pluck: Pluck(mix, n, hz, vel * 1.3f, bright: 0.3f, sustain: 0.996f, rng, room); break;
            case Instrument.Lyre: Pluck(mix, n, hz, vel * 1.2f, bright: 0.5f, sustain: 0.998f, rng, room * 1.2f); break;
            case Instrument.Brass: Brass(mix, n, hz, vel * 0.5f, room); break;
        }
    }

    /// <summary>
    /// Takes seconds and returns a count of samples.
    /// </summary>
    static int Seconds(float s) => Dsp.Samples(s);

    // the last moments of a ringing note fade to nothing, so cutting it off makes no click
    static float TailFade(int i, int len)
    {
        // The fade covers the last 2000 samples, or a quarter of a shorter sound. With a length of
        // 10000, sample 9000 is at one half. Below 4 samples the fade is 0, the test never passes
        // and nothing is divided by zero.
        int fade = Math.Min(2000, len / 4);
        return i > len - fade ? (len - i) / (float)fade : 1f;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Mallet(Mix mix, Note n, float hz, float vel, float partial, float partialLevel, float decay, float room)
    {
        var body = new SineOsc(hz);
        var ring = new SineOsc(hz * partial);
        var bodyEnv = new Decay(decay);
        // The overtone dies in 8% of the body's decay, so it colours the strike and leaves a
        // nearly pure tone. The rise applied below softens only the body, which lets the overtone
        // mark the attack.
        var ringEnv = new Decay(decay * 0.08f);
        int len = Seconds(decay * 4.5f);
        int attack = Seconds(0.002f);
        for (int i = 0; i < len; i++)
        {
            float rise = i < attack ? i / (float)attack : 1f;
            float v = body.Next() * bodyEnv.Next() * rise + ring.Next() * partialLevel * ringEnv.Next();
            mix.Add(n.Start + i, v * vel * TailFade(i, len), room);
        }
    }

    // a soft celesta-like bell: a harmonic FM pair whose brightness fades with the ring
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Bell(Mix mix, Note n, float hz, float vel, float room)
    {
        float c = 0f, m = 0f;
        int len = Seconds(2.2f);
        for (int i = 0; i < len; i++)
        {
            float t = i / (float)Dsp.SampleRate;
            Dsp.Step(ref m, hz * 2f);
            Dsp.Step(ref c, hz);
            float env = Dsp.Perc(t, 0.003f, 0.55f);
            // The depth of modulation sets the brightness: 1.8 at the strike, about 0.8 after 0.2
            // s, settling at 0.2. The modulator runs at exactly twice the pitch, so the overtones
            // it creates stay harmonic.
            float index = 1.6f * MathF.Exp(-t * 5f) + 0.2f;
            mix.Add(n.Start + i, MathF.Sin(Dsp.TwoPi * c + index * Dsp.Sine(m)) * env * vel * TailFade(i, len), room * 1.3f);
        }
    }

    // flutes and whistles: a sine with a few harmonics, breath noise, a late vibrato and an optional scoop up
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Wind(Mix mix, Note n, float hz, float vel, float harmonics, float breath, float attack, float vibrato, float scoop, float room)
    {
        float p = 0f, q = 0f, v = 0f;
        var lp = new OnePole();
        var hp = new OnePole();
        // Breath noise is seeded from the note's start and so takes nothing from the shared sound
        // generator.
        var rng = new SynthRandom((uint)n.Start);
        float hold = n.Length / (float)Dsp.SampleRate;
        // Runs slightly longer than the envelope's final 0.12 s, so the note has faded before it
        // is cut. Brass and Pad leave a similar margin.
        int len = n.Length + Seconds(0.15f);
        float lpc = Dsp.OnePoleCoef(hz * 3f), hpc = Dsp.OnePoleCoef(hz * 0.7f);
        for (int i = 0; i < len; i++)
        {
            float t = i / (float)Dsp.SampleRate;
            Dsp.Step(ref v, 5.2f);
            // Vibrato grows over the first 0.35 s, as a held note would. The scoop starts the
            // pitch a little flat and closes within a fraction of a second: 0.018 is about 31
            // cents below the note.
            float vib = 1f + vibrato * MathF.Min(1f, t / 0.35f) * Dsp.Sine(v) - scoop * MathF.Exp(-t * 25f);
            Dsp.Step(ref p, hz * vib);
            Dsp.Step(ref q, hz * 2f * vib);
            float env = Dsp.Adsr(t, attack, 0.1f, 0.85f, hold, 0.12f);
            float tone = Dsp.Sine(p) + harmonics * Dsp.Sine(q) + harmonics * 0.4f * MathF.Sin(Dsp.TwoPi * p * 3f);
            // The filters hold the noise roughly between 0.7 and 3 times the pitch, so the breath
            // follows the note.
            float air = hp.High(lp.Low(rng.Noise, lpc), hpc) * breath * 1.5f;
            mix.Add(n.Start + i, (tone + air) * env * vel, room);
        }
    }

    // Karplus-Strong: a burst of noise circling a delay as long as one period, softened each time round
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Pluck(Mix mix, Note n, float hz, float vel, float bright, float sustain, SynthRandom rng, float room)
    {
        // The delay is a whole number of samples, so tuning is approximate: 440 Hz gives 100
        // samples, which sounds at 441 Hz. At least 2 are needed for the averaging between
        // neighbours.
        int period = Math.Max(2, (int)MathF.Round(Dsp.SampleRate / hz));
        var line = new float[period];
        var lp = new OnePole();
        var lp2 = new OnePole();
        var tone = new OnePole();
        // the burst that starts the string, softened twice so the pick is felt rather than heard as a tick
        float coef = Dsp.OnePoleCoef(1200f + 5000f * bright);
        float toneCoef = Dsp.OnePoleCoef(3000f + 4000f * bright);
        for (int i = 0; i < period; i++) line[i] = lp2.Low(lp.Low(rng.Noise, coef), coef) * 2f;
        // A constant offset would survive the averaging and circle with the string, fading only
        // through sustain, so it is removed before the string starts.
        float mean = line.Average();
        for (int i = 0; i < period; i++) line[i] -= mean;
        int len = Math.Min(Seconds(2.5f), n.Length + Seconds(1.2f));
        int pos = 0;
        float blend = 0.5f + 0.2f * bright;
        for (int i = 0; i < len; i++)
        {
            int next = pos + 1 == period ? 0 : pos + 1;
            float y = line[pos];
            // Each pass replaces a sample with a weighted average of itself and its neighbour,
            // which wears away high overtones first. Sustain applies once per period, so high
            // notes die sooner: at 0.996, one second leaves about 17% at 440 Hz and 64% at 110 Hz.
            line[pos] = (blend * y + (1f - blend) * line[next]) * sustain;
            pos = next;
            mix.Add(n.Start + i, tone.Low(y, toneCoef) * vel * 1.6f * TailFade(i, len), room);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Brass(Mix mix, Note n, float hz, float vel, float room)
    {
        var lp = new OnePole();
        float coef = Dsp.OnePoleCoef(hz * 1.2f);
        float p = 0f, q = 0f;
        float hold = n.Length / (float)Dsp.SampleRate;
        int len = n.Length + Seconds(0.2f);
        for (int i = 0; i < len; i++)
        {
            float t = i / (float)Dsp.SampleRate;
            float env = Dsp.Adsr(t, 0.02f, 0.15f, 0.6f, hold, 0.18f);
            float dt = Dsp.Step(ref p, hz);
            Dsp.Step(ref q, hz * 1.005f);
            float raw = Dsp.Saw(p, dt) * 0.6f + Dsp.Triangle(q) * 0.4f;
            // The filter opens with the envelope, from 1.2 to at most 4.7 times the pitch, so
            // louder moments are brighter. The coefficient is renewed every 32 samples and held
            // between; sample 0 renews it, so the starting value above is replaced at once.
            mix.Add(n.Start + i, lp.Low(raw, (coef = (i & 31) == 0 ? Dsp.OnePoleCoef(hz * (1.2f + 3.5f * env)) : coef)) * env * vel, room);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Pad(Mix mix, MusicStyle style, Note n, float hz, SynthRandom rng)
    {
        float hold = n.Length / (float)Dsp.SampleRate;
        int len = n.Length + Seconds(0.9f);
        // Random starting phases keep the chord's notes from beginning in step with one another.
        float p1 = rng.Value, p2 = rng.Value, p3 = rng.Value, lfo = rng.Value;
        var lp = new OnePole();
        var lp2 = new OnePole();
        float cutoff = 600f + 1500f * style.brightness;
        float gain = 0.1f * n.Velocity;
        for (int i = 0; i < len; i++)
        {
            float t = i / (float)Dsp.SampleRate;
            // A slow rise and a long release let one chord fade out under the next, so the bar
            // line is not heard as a gap.
            float env = Dsp.Adsr(t, 0.45f, 0.5f, 0.8f, hold, 0.85f);
            float v;
            switch (style.pad)
            {
                case PadSound.Watery:
                {
                    Dsp.Step(ref lfo, 0.35f);
                    float wob = Dsp.Sine(lfo);
                    Dsp.Step(ref p1, hz * (1f + 0.003f * wob));
                    Dsp.Step(ref p2, hz * 1.004f);
                    Dsp.Step(ref p3, hz * 2.002f);
                    float raw = Dsp.Triangle(p1) + Dsp.Triangle(p2) + 0.3f * Dsp.Sine(p3);
                    // The same slow wave bends the pitch and moves the filter between 0.2 and 1.2
                    // of the cutoff, once in about 3 s.
                    v = lp.Low(raw, Dsp.OnePoleCoef(cutoff * (0.7f + 0.5f * wob)));
                    break;
                }
                case PadSound.Airy:
                {
                    Dsp.Step(ref p1, hz);
                    Dsp.Step(ref p2, hz * 2.003f);
                    Dsp.Step(ref p3, hz * 0.998f);
                    v = Dsp.Sine(p1) + 0.3f * Dsp.Sine(p2) + 0.6f * Dsp.Triangle(p3);
                    v += lp2.Low(rng.Noise, 0.05f) * 0.6f;
                    break;
                }
                case PadSound.Choir:
                {
                    Dsp.Step(ref lfo, 4.8f);
                    float vib = 1f + 0.004f * Dsp.Sine(lfo);
                    Dsp.Step(ref p1, hz * vib);
                    Dsp.Step(ref p2, hz * 1.006f * vib);
                    // The third voice has no vibrato, so the two moving voices drift against a
                    // steady one.
                    Dsp.Step(ref p3, hz * 0.994f);
                    v = lp.Low(Dsp.Triangle(p1) + Dsp.Triangle(p2) + Dsp.Triangle(p3), Dsp.OnePoleCoef(cutoff * 1.2f));
                    break;
                }
                case PadSound.Reed:
                {
                    float d1 = Dsp.Step(ref p1, hz);
                    float d2 = Dsp.Step(ref p2, hz * 1.003f);
                    v = lp2.Low(lp.Low(Dsp.Square(p1, d1, 0.3f) + Dsp.Square(p2, d2, 0.35f), Dsp.OnePoleCoef(cutoff)), Dsp.OnePoleCoef(cutoff * 1.5f)) * 0.45f;
                    break;
                }
                case PadSound.Dark:
                {
                    float d1 = Dsp.Step(ref p1, hz);
                    float d2 = Dsp.Step(ref p2, hz * 0.996f);
                    Dsp.Step(ref p3, hz * 0.5f);
                    v = (lp.Low(Dsp.Saw(p1, d1) + Dsp.Saw(p2, d2), Dsp.OnePoleCoef(cutoff * 0.5f)) + 0.5f * Dsp.Sine(p3)) * 0.6f;
                    break;
                }
                default:
                {
                    // Two saws tuned 0.35% above and below the note beat slowly, about 3 times a
                    // second at 440 Hz, around a centred triangle. Styles whose pad is not named
                    // above get this sound.
                    float d1 = Dsp.Step(ref p1, hz * 1.0035f);
                    float d2 = Dsp.Step(ref p2, hz * 0.9965f);
                    Dsp.Step(ref p3, hz);
                    v = lp2.Low(lp.Low(Dsp.Saw(p1, d1) + Dsp.Saw(p2, d2), Dsp.OnePoleCoef(cutoff)), Dsp.OnePoleCoef(cutoff * 2f)) + 0.5f * Dsp.Triangle(p3);
                    break;
                }
            }
            mix.Add(n.Start + i, v * env * gain, 0.6f);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void BassNote(Mix mix, MusicStyle style, Note n, float hz)
    {
        float p = 0f, q = 0f;
        var lp = new OnePole();
        float coef = Dsp.OnePoleCoef(hz * 2f);
        float hold = n.Length / (float)Dsp.SampleRate;
        int len = n.Length + Seconds(0.12f);
        for (int i = 0; i < len; i++)
        {
            float t = i / (float)Dsp.SampleRate;
            float dt = Dsp.Step(ref p, hz);
            Dsp.Step(ref q, hz);
            // An ostinato bass is short and its filter closes with the envelope, so repeated
            // eighths stay distinct. Other basses are a rounder sine with a softened triangle on
            // top and a slower decay.
            float env = style.ostinato ? Dsp.Adsr(t, 0.005f, 0.12f, 0.5f, hold, 0.06f) : Dsp.Adsr(t, 0.012f, 0.3f, 0.6f, hold, 0.1f);
            float raw = style.ostinato
                ? lp.Low(Dsp.Saw(p, dt), (coef = (i & 31) == 0 ? Dsp.OnePoleCoef(hz * (2f + 4f * env)) : coef))
                : Dsp.Sine(q) * 0.8f + 0.35f * lp.Low(Dsp.Triangle(p), Dsp.OnePoleCoef(hz * 3f));
            mix.Add(n.Start + i, raw * env * n.Velocity * (style.ostinato ? 0.22f : 0.3f), 0.1f);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Drone(Mix mix, MusicStyle style, Note n, float hz)
    {
        float p = 0f, q = 0f;
        var lp = new OnePole();
        float hold = n.Length / (float)Dsp.SampleRate;
        int len = n.Length + Seconds(1.4f);
        for (int i = 0; i < len; i++)
        {
            float t = i / (float)Dsp.SampleRate;
            // The drone takes 1.2 s to rise and 1.4 s to fall, so the one ending overlaps the one
            // starting the next phrase.
            float env = Dsp.Adsr(t, 1.2f, 0.5f, 1f, hold, 1.4f);
            float dt = Dsp.Step(ref p, hz);
            Dsp.Step(ref q, hz * 2.001f);
            float v = style.pad == PadSound.Reed
                ? lp.Low(Dsp.Square(p, dt, 0.3f), Dsp.OnePoleCoef(500f)) * 0.5f
                : Dsp.Triangle(p) * 0.7f + Dsp.Sine(q) * 0.25f;
            mix.Add(n.Start + i, v * env * n.Velocity * 0.16f, 0.4f);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void DrumHit(Mix mix, Note n, float fromHz, float toHz, float decay, float noise, float vel, SynthRandom rng, float room)
    {
        float p = 0f;
        var lp = new OnePole();
        // The pitch drops quickly from the first frequency to the second, which gives the thump,
        // while the skin noise lasts only for the strike. Duration comes from the decay: a kick at
        // 0.22 runs 1.1 s.
        var sweep = new Decay(1f / 35f);
        var bodyEnv = new Decay(decay);
        var skinEnv = new Decay(0.015f);
        int len = Seconds(decay * 5f);
        float lpc = Dsp.OnePoleCoef(2500f);
        for (int i = 0; i < len; i++)
        {
            Dsp.Step(ref p, toHz + (fromHz - toHz) * sweep.Next());
            float v = Dsp.Sine(p) * bodyEnv.Next() + lp.Low(rng.Noise, lpc) * noise * skinEnv.Next();
            mix.Add(n.Start + i, v * n.Velocity * vel * TailFade(i, len), room);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void NoiseHit(Mix mix, Note n, float lowHz, float highHz, float decay, float vel, SynthRandom rng, float toneHz)
    {
        var hp = new OnePole();
        var lp = new OnePole();
        float hpc = Dsp.OnePoleCoef(lowHz), lpc = Dsp.OnePoleCoef(highHz), p = 0f;
        int len = Seconds(decay * 5f);
        for (int i = 0; i < len; i++)
        {
            float t = i / (float)Dsp.SampleRate;
            float v = hp.High(lp.Low(rng.Noise, lpc), hpc);
            // Zero means noise alone, as for the shaker. Otherwise a short sine under the noise
            // gives the hit a body, and it fades faster than the noise.
            if (toneHz > 0f)
            {
                Dsp.Step(ref p, toneHz);
                v += Dsp.Sine(p) * 0.4f * Dsp.Perc(t, 0.001f, decay * 0.6f);
            }
            mix.Add(n.Start + i, v * Dsp.Perc(t, 0.0008f, decay) * n.Velocity * vel * TailFade(i, len), 0.2f);
        }
    }

    // a drop into still water: a sine that bends upward and dies fast
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Drop(Mix mix, Note n, float hz)
    {
        float p = 0f;
        int len = Seconds(0.12f);
        for (int i = 0; i < len; i++)
        {
            float t = i / (float)Dsp.SampleRate;
            // The pitch climbs towards 2.2 times the note and is at about 1.76 after 25 ms.
            Dsp.Step(ref p, hz * (1f + 1.2f * (1f - MathF.Exp(-t * 40f))));
            mix.Add(n.Start + i, Dsp.Sine(p) * Dsp.Perc(t, 0.002f, 0.025f) * n.Velocity * 0.45f, 0.9f);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Bird(Mix mix, Note n, float hz)
    {
        float p = 0f;
        int len = Seconds(0.07f);
        for (int i = 0; i < len; i++)
        {
            float t = i / (float)Dsp.SampleRate;
            // Glides from 0.8 to 1.3 times the pitch over the chirp. The 0.07 here and in the
            // envelope is the chirp's length in seconds, so the three must change together; the
            // envelope is half a sine wave and starts and ends at zero.
            Dsp.Step(ref p, hz * (0.8f + 0.5f * t / 0.07f));
            float env = MathF.Sin(MathF.PI * t / 0.07f);
            mix.Add(n.Start + i, Dsp.Sine(p) * env * n.Velocity * 0.3f, 0.8f);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Crackle(Mix mix, Note n, SynthRandom rng)
    {
        var hp = new OnePole();
        int len = Seconds(0.004f);
        for (int i = 0; i < len; i++)
            mix.Add(n.Start + i, hp.High(rng.Noise, 0.5f) * Dsp.Perc(i / (float)Dsp.SampleRate, 0.0001f, 0.0008f) * n.Velocity, 0.3f);
    }

    // wind across the whole piece; its gusts turn a whole number of times per loop so the seam is smooth
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Wind(Mix mix, SynthRandom rng)
    {
        var lp = new OnePole();
        var lp2 = new OnePole();
        float seconds = mix.length / (float)Dsp.SampleRate;
        // Rounds to whole cycles per loop: 64 s gives 7 gusts and 3 slow swells. A short preview
        // gets at least one of each.
        float gust = MathF.Max(1f, MathF.Round(seconds / 9f)) / seconds;
        float slow = MathF.Max(1f, MathF.Round(seconds / 23f)) / seconds;
        for (int i = 0; i < mix.length; i++)
        {
            float t = i / (float)Dsp.SampleRate;
            // Stays between 0 and 1, and drives both loudness and filter, so a stronger gust is
            // also brighter, from 300 up to 1000 Hz.
            float g = 0.5f + 0.3f * MathF.Sin(Dsp.TwoPi * gust * t) + 0.2f * MathF.Sin(Dsp.TwoPi * slow * t + 1f);
            float v = lp2.Low(lp.Low(rng.Noise, Dsp.OnePoleCoef(300f + 700f * g)), Dsp.OnePoleCoef(1200f));
            mix.Add(i, v * g * 0.25f, 0.3f);
        }
    }
}
