namespace EpochHunt.Engine;

/// <summary>
/// Tweens, pauses and calls on one timeline, built as one expression. The sequence drives the tweens in it
/// (the runner no longer does); each reads its start value when its slot begins. A sequence dies with its
/// owner and with the node of any tween in it, so a call placed after a motion never runs on a torn-down
/// screen. Settle a tween's delay, duration and loops before adding it: its slot is measured then.
/// </summary>
public sealed class Sequence : Tween
{
    sealed class Slot
    {
        public float At;
        public float Length;
        public Tween? Tween;
        public Action? Callback;
        /// <summary>A call has run, or a tween has been shown, in this pass.</summary>
        public bool Fired;
        public float Shown;
    }

    readonly List<Slot> slots = new();
    float lastStart;
    float cursor;
    int pass = -1;
    bool passBackward;

    Sequence(Node? owner) : base(owner, 0f, Ease.Linear) { }

    /// <summary>A new empty sequence; with an owner, it dies with that node too.</summary>
    public static Sequence Create(Node? owner = null) => new(owner);

    // ---- building ----

    /// <summary>Adds the tween at the end of the timeline.</summary>
    public Sequence Append(Tween tween) => Place(duration, tween);

    /// <summary>Adds the tween at the start of the last thing appended, joined, inserted or waited.</summary>
    public Sequence Join(Tween tween) => Place(lastStart, tween);

    public Sequence Insert(float at, Tween tween) => Place(MathF.Max(0f, at), tween);

    public Sequence AppendInterval(float seconds)
    {
        if (!CanBuild()) return this;
        lastStart = duration;
        duration += MathF.Max(0f, seconds);
        return this;
    }

    /// <summary>Pushes everything already placed later by this much.</summary>
    public Sequence PrependInterval(float seconds)
    {
        if (!CanBuild()) return this;
        seconds = MathF.Max(0f, seconds);
        for (int i = 0; i < slots.Count; i++) slots[i].At += seconds;
        lastStart += seconds;
        duration += seconds;
        return this;
    }

    public Sequence AppendCallback(Action callback) => PlaceCallback(duration, callback);

    public Sequence InsertCallback(float at, Action callback) => PlaceCallback(MathF.Max(0f, at), callback);

    Sequence Place(float at, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (!CanBuild()) return this;
        if (tween.parent != null || tween.IsStarted || Contains(tween))
        {
            Log.Warning("a tween joins one sequence only, before it starts");
            return this;
        }
        tween.MakeFinite();
        tween.parent = this;
        tween.delayElapsed = 0f;
        float length = tween.delay + tween.Duration * tween.loops;
        slots.Add(new Slot { At = at, Length = length, Tween = tween });
        lastStart = at;
        duration = MathF.Max(duration, at + length);
        return this;
    }

    Sequence PlaceCallback(float at, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (!CanBuild()) return this;
        slots.Add(new Slot { At = at, Callback = callback });
        lastStart = at;
        duration = MathF.Max(duration, at);
        return this;
    }

    bool CanBuild()
    {
        if (!IsStarted && !IsDone) return true;
        Log.Warning("a sequence cannot change once it plays");
        return false;
    }

    // a sequence placed inside its own child would drive itself
    bool Contains(Tween tween)
    {
        for (Tween? p = this; p != null; p = p.parent)
            if (p == tween) return true;
        return false;
    }

    // ---- settings, typed for chaining ----

    public new Sequence SetEase(Ease value) { base.SetEase(value); return this; }
    public new Sequence SetDelay(float seconds) { base.SetDelay(seconds); return this; }
    public new Sequence SetLoops(int count, LoopType type = LoopType.Restart) { base.SetLoops(count, type); return this; }
    public new Sequence SetUpdate(bool realtimeUpdate) { base.SetUpdate(realtimeUpdate); return this; }
    public new Sequence SetId(object? value) { base.SetId(value); return this; }
    public new Sequence OnStart(Action action) { base.OnStart(action); return this; }
    public new Sequence OnUpdate(Action action) { base.OnUpdate(action); return this; }
    public new Sequence OnComplete(Action action) { base.OnComplete(action); return this; }
    public new Sequence OnKill(Action action) { base.OnKill(action); return this; }
    public new Sequence Pause() { base.Pause(); return this; }
    public new Sequence Play() { base.Play(); return this; }

    // ---- playing ----

    private protected override void Begin()
    {
        // time order, and placing order among equals, so same-time calls run as written
        for (int i = 1; i < slots.Count; i++)
        {
            var s = slots[i];
            int j = i - 1;
            while (j >= 0 && slots[j].At > s.At) { slots[j + 1] = slots[j]; j--; }
            slots[j + 1] = s;
        }
    }

    private protected override void Apply(float t, float eased, int loop, bool backward)
    {
        float target = Math.Clamp(eased, 0f, 1f) * duration;
        if (loop != pass)
        {
            // a new loop: finish the last pass (its calls and the ends of its tweens), then start over
            if (pass >= 0) Sweep(passBackward ? 0f : duration);
            if (IsEnded) return;
            pass = loop;
            passBackward = backward;
            for (int i = 0; i < slots.Count; i++) slots[i].Fired = false;
            cursor = backward ? duration : 0f;
        }
        Sweep(target);
    }

    /// <summary>
    /// Moves the playhead, running the calls it passes and showing each tween it has reached whose local
    /// time changed, so a tween that has landed leaves its property alone for the rest of the pass.
    /// </summary>
    void Sweep(float to)
    {
        bool reverse = to < cursor;
        cursor = to;
        int n = slots.Count;
        for (int k = 0; k < n; k++)
        {
            var s = slots[reverse ? n - 1 - k : k];
            bool reached = passBackward ? to <= s.At + s.Length + Epsilon : to >= s.At - Epsilon;
            if (s.Callback != null)
            {
                if (s.Fired || !reached) continue;
                s.Fired = true;
                Invoke(s.Callback);
            }
            else
            {
                float local = Math.Clamp(to - s.At, 0f, s.Length);
                if (local >= s.Length - Epsilon) local = s.Length;
                else if (local <= Epsilon) local = 0f;
                if (s.Fired ? local == s.Shown : !reached) continue;
                s.Fired = true;
                s.Shown = local;
                s.Tween!.Seek(local);
            }
            if (IsEnded) return;
        }
    }

    private protected override void EndChildren()
    {
        for (int i = 0; i < slots.Count; i++) slots[i].Tween?.End();
    }
}
