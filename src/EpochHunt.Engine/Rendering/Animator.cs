using System.Numerics;

namespace EpochHunt.Engine;

/// <summary>Where an animator stands: its state, how far through it and whether it loops.</summary>
public readonly record struct AnimatorStateInfo(string Name, float NormalizedTime, float Length, bool Loop)
{
    public bool IsName(string name) => Name == name;
}

/// <summary>
/// Plays authored motion as named states. The default state (the first added unless set) starts when the
/// animator is enabled, at a random phase when randomStartTime is set, so a row of trees or monsters never
/// breathes in step. Triggers switch states through the transition table, or to the state of the same name.
/// A state that does not loop holds its last pose when it ends, raises StateEnded and, if it was added with
/// returnToDefault, goes back to the default state. Disabling the animator takes its offsets off the node.
/// </summary>
public sealed class Animator : Behaviour
{
    sealed class State(string name, AnimationClip clip, bool returnToDefault)
    {
        public readonly string Name = name;
        public readonly AnimationClip Clip = clip;
        public readonly bool ReturnToDefault = returnToDefault;
    }

    readonly record struct Transition(string Trigger, string? From, string To);

    static readonly Vector3 Unknown = new(float.NaN);
    static readonly Color UnknownColor = new(float.NaN, float.NaN, float.NaN, float.NaN);

    readonly List<State> states = new();
    readonly List<Transition> transitions = new();
    State? current;
    float time;
    bool ended;

    // what this animator has put on the node, so the game's own moves are kept under it
    Vector2 appliedOffset;
    float appliedRotation;
    Vector2 appliedScale = Vector2.One;
    Vector3 baseScale, lastScale = Unknown;
    Color appliedTint = Color.White;
    Color baseColor, lastColor = UnknownColor;
    SpriteRenderer? tinted;

    /// <summary>The state entered on enable; the first added state when not set.</summary>
    public string? defaultState { get; set; }
    /// <summary>Starts a looping default state at a random phase (drawn from GameRandom).</summary>
    public bool randomStartTime { get; set; }
    /// <summary>Playback rate; 1 is authored speed.</summary>
    public float speed { get; set; } = 1f;
    /// <summary>Plays in real time, through pauses and slow motion.</summary>
    public bool useUnscaledTime { get; set; }

    /// <summary>Raised with the state's name when a state that does not loop reaches its end.</summary>
    public event Action<string>? StateEnded;

    public void AddState(string name, AnimationClip clip, bool returnToDefault = false)
    {
        var state = new State(name, clip, returnToDefault);
        int i = states.FindIndex(s => s.Name == name);
        if (i >= 0) states[i] = state;
        else states.Add(state);
        if (current?.Name == name) current = state;
        if (current == null && IsActiveAndEnabled) EnterDefault();
    }

    /// <summary>Maps a trigger to a state, from any state or only from one.</summary>
    public void AddTransition(string trigger, string toState, string? fromState = null) =>
        transitions.Add(new Transition(trigger, fromState, toState));

    public bool HasState(string name) => Find(name) != null;

    /// <summary>
    /// Goes to the state the trigger leads to from the current state. A state that does not loop starts
    /// over when triggered again; a looping state already playing goes on undisturbed.
    /// </summary>
    public void SetTrigger(string trigger)
    {
        string? target = null;
        for (int i = 0; i < transitions.Count && target == null; i++)
            if (transitions[i].Trigger == trigger && transitions[i].From != null && transitions[i].From == current?.Name) target = transitions[i].To;
        for (int i = 0; i < transitions.Count && target == null; i++)
            if (transitions[i].Trigger == trigger && transitions[i].From == null) target = transitions[i].To;
        target ??= Find(trigger) != null ? trigger : null;
        var state = target == null ? null : Find(target);
        if (state == null)
        {
            Log.Warning($"animator on {(HasNode ? Node.Path : "?")}: no state for trigger {trigger}");
            return;
        }
        if (state == current && state.Clip.Loop && !ended) return;
        Enter(state, 0f);
    }

    /// <summary>Starts a state from a point in it (0..1).</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        var state = Find(stateName);
        if (state == null)
        {
            Log.Warning($"animator on {(HasNode ? Node.Path : "?")}: no state {stateName}");
            return;
        }
        Enter(state, normalizedTime);
    }

    public AnimatorStateInfo GetCurrentState()
    {
        if (current == null) return new AnimatorStateInfo("", 0f, 0f, false);
        var clip = current.Clip;
        return new AnimatorStateInfo(current.Name, clip.Duration <= 0 ? 1f : time / clip.Duration, clip.Duration, clip.Loop);
    }

    /// <summary>True while the named state is the current one and has not reached its end.</summary>
    public bool IsPlaying(string stateName) => current != null && current.Name == stateName && !ended;

    protected override void OnEnable()
    {
        if (current == null) EnterDefault();
        else Sample();
    }

    protected override void OnDisable()
    {
        current = null;
        ended = false;
        Apply(Vector2.Zero, 0f, Vector2.One, Color.White);
    }

    protected override void Update()
    {
        if (current == null || ended) return;
        Advance((useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime) * speed);
    }

    void Advance(float dt)
    {
        var state = current!;
        var clip = state.Clip;
        time += dt;
        if (clip.Loop)
        {
            if (clip.Duration <= 0) time = 0;
            else
            {
                time %= clip.Duration;
                if (time < 0) time += clip.Duration;
            }
            Sample();
            return;
        }
        if (time < 0) time = 0;
        if (time < clip.Duration) { Sample(); return; }

        time = clip.Duration;
        Sample();
        ended = true;
        StateEnded?.Invoke(state.Name);
        // a listener may already have moved on
        if (current == state && ended && state.ReturnToDefault && DefaultState() is { } d && d != state) Enter(d, 0f);
    }

    State? Find(string name)
    {
        for (int i = 0; i < states.Count; i++)
            if (states[i].Name == name) return states[i];
        return null;
    }

    State? DefaultState() => defaultState != null ? Find(defaultState) : states.Count > 0 ? states[0] : null;

    void EnterDefault()
    {
        var d = DefaultState();
        if (d == null) return;
        float phase = randomStartTime && d.Clip.Loop ? GameRandom.Value : 0f;
        Enter(d, phase);
    }

    void Enter(State state, float normalizedTime)
    {
        current = state;
        ended = false;
        time = Mathf.Clamp01(normalizedTime) * state.Clip.Duration;
        if (state.Clip.Loop && time >= state.Clip.Duration) time = 0;
        if (IsActiveAndEnabled) Sample();
    }

    void Sample()
    {
        if (current == null) return;
        var clip = current.Clip;
        float t = time;
        var offset = new Vector2(clip.offsetX?.Evaluate(t) ?? 0f, clip.offsetY?.Evaluate(t) ?? 0f);
        float rotation = clip.rotation?.Evaluate(t) ?? 0f;
        var scale = new Vector2(clip.scaleX?.Evaluate(t) ?? 1f, clip.scaleY?.Evaluate(t) ?? 1f);
        var tint = clip.HasTint
            ? new Color(clip.tintR?.Evaluate(t) ?? 1f, clip.tintG?.Evaluate(t) ?? 1f, clip.tintB?.Evaluate(t) ?? 1f, clip.tintA?.Evaluate(t) ?? 1f)
            : Color.White;
        Apply(offset, rotation, scale, tint);
        clip.custom?.Invoke(Node, clip.Duration <= 0 ? 1f : t / clip.Duration);
    }

    void Apply(Vector2 offset, float rotation, Vector2 scale, Color tint)
    {
        if (!HasNode) return;
        var n = Node;
        if (offset != appliedOffset)
        {
            var p = n.LocalPosition;
            n.LocalPosition = new Vector3(p.X + offset.X - appliedOffset.X, p.Y + offset.Y - appliedOffset.Y, p.Z);
            appliedOffset = offset;
        }
        if (rotation != appliedRotation)
        {
            n.LocalRotation += rotation - appliedRotation;
            appliedRotation = rotation;
        }
        if (scale != appliedScale)
        {
            var now = n.LocalScale;
            // the game set its own scale since the last sample: that becomes the base
            if (now != lastScale) baseScale = new Vector3(Unapply(now.X, appliedScale.X, baseScale.X), Unapply(now.Y, appliedScale.Y, baseScale.Y), now.Z);
            var s = new Vector3(baseScale.X * scale.X, baseScale.Y * scale.Y, baseScale.Z);
            n.LocalScale = s;
            lastScale = s;
            appliedScale = scale;
        }
        if (tint != appliedTint)
        {
            tinted ??= n.GetComponent<SpriteRenderer>();
            if (tinted != null)
            {
                var now = tinted.color;
                if (now != lastColor)
                    baseColor = new Color(Unapply(now.R, appliedTint.R, baseColor.R), Unapply(now.G, appliedTint.G, baseColor.G),
                        Unapply(now.B, appliedTint.B, baseColor.B), Unapply(now.A, appliedTint.A, baseColor.A));
                var c = baseColor * tint;
                tinted.color = c;
                lastColor = c;
            }
            appliedTint = tint;
        }
    }

    // a factor of zero hides what was under it: the last known base stands
    static float Unapply(float value, float factor, float previousBase) => factor == 0f ? previousBase : value / factor;

    public override string? Describe() => current == null ? "stopped" : $"{current.Name} t={GetCurrentState().NormalizedTime:0.##}";
}
