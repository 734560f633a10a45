using System.Numerics;

namespace EpochHunt.Engine;

/// <summary>
/// A value animated over time, bound to the node it moves: it dies with that node (never with its hiding).
/// The start value is read when the tween starts, after its delay. A routine can yield a tween to wait for
/// its end. Settings chain: <c>node.TweenScale(1.2f, 0.2f).SetEase(Ease.OutBack).SetDelay(0.1f)</c>.
/// </summary>
public abstract class Tween : IWaitable
{
    // sums of the frame step land a hair either side of a whole duration
    private protected const float Epsilon = 1e-5f;

    readonly Node? owner;
    internal Sequence? parent;
    internal readonly long createdFrame;

    private protected float duration;
    internal float delay;
    internal float delayElapsed;
    internal int loops = 1;
    LoopType loopType;
    Ease ease;
    bool realtime;
    private protected bool relative, from;
    bool paused, started, completed, ended, decorative;
    int completedLoops;
    float loopTime;
    object? id;
    Action? onStart, onUpdate, onComplete, onKill;

    private protected Tween(Node? owner, float duration, Ease ease)
    {
        this.owner = owner;
        this.duration = float.IsNaN(duration) || duration < 0f ? 0f : duration;
        this.ease = ease;
        createdFrame = Time.frameCount;
        if (owner != null)
        {
            // a tween of a node that is already gone is born finished and never touches it
            if (owner.IsDestroyed) { ended = true; return; }
            owner.BindTween(this);
        }
        TweenRunner.Current.Add(this);
    }

    // ---- reduced motion ----

    /// <summary>How much faster a decorative tween plays while motion is reduced.</summary>
    public const float DecorativeSpeedUp = 3f;

    /// <summary>
    /// The player asked for less motion. Endless loops (bobbing, pulses, swirls) hold still at a rest pose,
    /// shakes and punches keep their time but not their sway, and tweens marked decorative play faster. Every
    /// tween that can end still ends, so whatever waits for one goes on; a tween's time changes only when it
    /// was marked decorative. Switching it back resumes the loops.
    /// </summary>
    public static bool ReduceMotion { get => RunState.Current.reduceMotion; set => RunState.Current.reduceMotion = value; }

    /// <summary>Marks a finite motion as ornament: it may play faster while motion is reduced.</summary>
    public Tween SetDecorative(bool value = true) { decorative = value; return this; }

    public bool IsDecorative => decorative;

    // ---- factories ----

    /// <summary>A value tween of a target read and written through shared (static) accessors.</summary>
    internal static Tween Of<T, M>(Node owner, object target, Func<object, T> getter, Action<object, T> setter, T end, float duration)
        where T : struct where M : struct, ITweenMath<T> =>
        new ValueTween<T, M>(Required(owner), target, getter, setter, end, duration);

    public static Tween To(Node owner, Func<float> getter, Action<float> setter, float end, float duration) =>
        new ValueTween<float, FloatMath>(Required(owner), getter, setter, end, duration);

    public static Tween To(Node owner, Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        new ValueTween<Vector2, Vector2Math>(Required(owner), getter, setter, end, duration);

    public static Tween To(Node owner, Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        new ValueTween<Vector3, Vector3Math>(Required(owner), getter, setter, end, duration);

    public static Tween To(Node owner, Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        new ValueTween<Color, ColorMath>(Required(owner), getter, setter, end, duration);

    /// <summary>Calls the action after a span of game time (or real time); it never runs if the node dies first.</summary>
    public static Tween Delay(Node owner, float seconds, Action action, bool realtime = false)
    {
        ArgumentNullException.ThrowIfNull(action);
        var t = new DelayedCall(Required(owner), seconds, action);
        t.realtime = realtime;
        return t;
    }

    /// <summary>Calls onUpdate with the eased progress (0 to 1) every frame for the duration.</summary>
    public static Tween Virtual(Node owner, float duration, Action<float> onUpdate)
    {
        ArgumentNullException.ThrowIfNull(onUpdate);
        return new VirtualTween(Required(owner), duration, onUpdate);
    }

    static Node Required(Node owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        return owner;
    }

    // ---- state ----

    public Node? Owner => owner;
    public object? Id => id;
    /// <summary>True once the tween has completed or was killed (what a routine waits for).</summary>
    public bool IsDone => completed || ended;
    public bool IsPlaying => !IsDone && !paused;
    public bool IsStarted => started;
    /// <summary>Length of one loop in seconds, without the delay.</summary>
    public float Duration => duration;
    public float DelaySeconds => delay;
    /// <summary>-1 for endless loops.</summary>
    public int Loops => loops;
    public int CompletedLoops => completedLoops;
    /// <summary>Time played since the start, over every loop, without the delay.</summary>
    public float Elapsed => completedLoops * duration + loopTime;
    internal bool IsEnded => ended;

    // ---- settings ----

    public Tween SetEase(Ease value) { ease = value; return this; }

    public Tween SetDelay(float seconds)
    {
        delay = float.IsNaN(seconds) || seconds < 0f ? 0f : seconds;
        return this;
    }

    /// <summary>Plays the tween this many times (-1 = forever).</summary>
    public Tween SetLoops(int count, LoopType type = LoopType.Restart)
    {
        loops = count < 0 ? -1 : Math.Max(1, count);
        loopType = type;
        return this;
    }

    /// <summary>True: advances in real time, whatever Time.timeScale is (pause menus, ads).</summary>
    public Tween SetUpdate(bool realtimeUpdate) { realtime = realtimeUpdate; return this; }

    /// <summary>The end value is an offset from the start value.</summary>
    public Tween SetRelative(bool isRelative = true) { relative = isRelative; return this; }

    /// <summary>Plays from the end value back to the value the property has when the tween starts.</summary>
    public Tween From() { from = true; return this; }

    public Tween SetId(object? value) { id = value; return this; }

    // callbacks add up, so a helper's callback survives the caller's
    public Tween OnStart(Action action) { onStart += action; return this; }
    public Tween OnUpdate(Action action) { onUpdate += action; return this; }
    public Tween OnComplete(Action action) { onComplete += action; return this; }
    /// <summary>Runs once when the tween leaves play: completed, killed, or its node destroyed.</summary>
    public Tween OnKill(Action action) { onKill += action; return this; }

    public Tween Pause() { paused = true; return this; }
    public Tween Play() { paused = false; return this; }

    // ---- control ----

    /// <summary>
    /// Stops the tween where it is (or at its end, when complete is true and it has an end). A tween inside
    /// a sequence is not played alone: this stops the whole sequence, like Complete completes it.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (parent != null) { parent.Kill(complete); return; }
        if (ended) return;
        if (complete && loops >= 0 && !completed) { Complete(); return; }
        End();
    }

    /// <summary>Jumps to the end value and runs the completion callbacks. Endless loops have no end.</summary>
    public void Complete()
    {
        if (parent != null) { parent.Complete(); return; }
        if (IsDone || loops < 0) return;
        if (!started && !Start()) return;
        completedLoops = loops;
        loopTime = 0f;
        Settle(finishing: true);
    }

    // ---- running ----

    /// <summary>One frame for a tween the runner drives.</summary>
    internal void Step(float dt, float unscaledDt)
    {
        if (IsDone || paused) return;
        if (owner is { IsDestroyed: true }) { Kill(); return; }
        float t = realtime ? unscaledDt : dt;
        if (decorative && ReduceMotion) t *= DecorativeSpeedUp;
        if (!started)
        {
            delayElapsed += t;
            if (delayElapsed < delay - Epsilon) return;
            t = MathF.Max(0f, delayElapsed - delay);
            if (!Start()) return;
        }
        if (loops < 0 && ReduceMotion)
        {
            HoldAtRest();
            return;
        }

        loopTime += t;
        bool finishing = false;
        if (duration <= 0f)
        {
            loopTime = 0f;
            finishing = loops >= 0;
        }
        else if (loopTime >= duration - Epsilon)
        {
            int passed = Math.Max(1, (int)((loopTime + Epsilon) / duration));
            completedLoops += passed;
            loopTime = MathF.Max(0f, loopTime - passed * duration);
            finishing = loops >= 0 && completedLoops >= loops;
        }
        if (finishing) { completedLoops = loops; loopTime = 0f; }
        Settle(finishing);
    }

    /// <summary>Shows the tween at a time of its slot in a sequence (its delay included).</summary>
    internal void Seek(float time)
    {
        if (ended) return;
        if (!started)
        {
            if (time < delay - Epsilon) return;
            if (!Start()) return;
        }
        float pos = time - delay;
        bool atEnd = pos >= duration * loops - Epsilon;
        if (atEnd) { completedLoops = loops; loopTime = 0f; }
        else if (pos <= 0f || duration <= 0f) { completedLoops = 0; loopTime = 0f; }
        else
        {
            completedLoops = (int)(pos / duration);
            loopTime = pos - completedLoops * duration;
        }
        Render(atEnd);
        if (ended) return;
        Invoke(onUpdate);
        if (atEnd && !completed && !ended)
        {
            completed = true;
            Completed();
            Invoke(onComplete);
        }
    }

    void Settle(bool finishing)
    {
        Render(finishing);
        if (IsDone) return;
        Invoke(onUpdate);
        if (!finishing || IsDone) return;
        completed = true;
        Completed();
        Invoke(onComplete);
        End();
    }

    bool Start()
    {
        started = true;
        try { Begin(); }
        catch (Exception e)
        {
            GameLoop.ReportException(null, e);
            Kill();
            return false;
        }
        Invoke(onStart);
        return !ended;
    }

    // a yoyo rests halfway (a pulse half grown, a blink half lit), other loops where they begin
    void HoldAtRest()
    {
        float t = loopType == LoopType.Yoyo ? 0.5f : 0f;
        try { Apply(t, Easing.Evaluate(ease, t), 0, false); }
        catch (Exception e)
        {
            GameLoop.ReportException(null, e);
            Kill();
        }
    }

    void Render(bool atEnd)
    {
        int loop = atEnd ? Math.Max(0, loops - 1) : completedLoops;
        float t = atEnd || duration <= 0f ? 1f : Math.Clamp(loopTime / duration, 0f, 1f);
        bool backward = loopType == LoopType.Yoyo && (loop & 1) == 1;
        if (backward) t = 1f - t;
        try { Apply(t, Easing.Evaluate(ease, t), loop, backward); }
        catch (Exception e)
        {
            // a setter that throws (its target torn down by hand) stops the tween, not the frame
            GameLoop.ReportException(null, e);
            Kill();
        }
    }

    /// <summary>Leaves play for good: no more frames, the node forgets the tween, OnKill runs.</summary>
    internal void End()
    {
        if (ended) return;
        ended = true;
        owner?.UnbindTween(this);
        EndChildren();
        Invoke(onKill);
    }

    internal void OwnerDestroyed() => Kill();

    /// <summary>Called when the tween sits in a sequence: loops are its own business no more.</summary>
    internal void MakeFinite()
    {
        if (loops >= 0) return;
        Log.Warning("an endless tween inside a sequence plays once");
        loops = 1;
    }

    // ---- what a kind of tween does ----

    /// <summary>Reads the start values (once, when the tween starts).</summary>
    private protected abstract void Begin();

    /// <summary>Shows progress t (0..1 within the loop, already mirrored on a yoyo's way back) eased to eased.</summary>
    private protected abstract void Apply(float t, float eased, int loop, bool backward);

    /// <summary>Runs when the end is reached, before OnComplete.</summary>
    private protected virtual void Completed() { }

    private protected virtual void EndChildren() { }

    /// <summary>How many whole changes an incremental loop has piled up before this loop.</summary>
    private protected int Increments(int loop) => loopType == LoopType.Incremental ? loop : 0;

    private protected static void Invoke(Action? action)
    {
        if (action == null) return;
        try { action(); }
        catch (Exception e) { GameLoop.ReportException(null, e); }
    }
}
