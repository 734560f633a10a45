namespace EpochHunt.Engine;

/// <summary>
/// Advances every live tween and delayed call once per frame. Tweens join the runner of the current loop
/// when they are made; finished ones are dropped by compacting the list in place, so a steady frame
/// allocates nothing here.
/// </summary>
public sealed class TweenRunner
{
    readonly GameLoop? loop;
    readonly List<Tween> active = new(64);

    internal TweenRunner(GameLoop? loop) => this.loop = loop;

    /// <summary>The runner new tweens join: the current loop's, or a stand-alone one with no loop running.</summary>
    public static TweenRunner Current
    {
        get
        {
            var run = RunState.Current;
            return run.Loop?.Tweens ?? (run.detachedTweens ??= new TweenRunner(null));
        }
    }

    /// <summary>Tweens and delayed calls still playing (sequences count once), for the debug console.</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < active.Count; i++)
                if (IsRunnerDriven(active[i])) n++;
            return n;
        }
    }

    internal void Add(Tween tween) => active.Add(tween);

    /// <summary>
    /// Advances every tween by the frame's game and real time. A tween made during this frame waits for
    /// the next one, so it shows its start value first, like a routine's wait.
    /// </summary>
    public void Step(float dt, float unscaledDt)
    {
        int count = active.Count;
        long frame = Time.frameCount;
        for (int i = 0; i < count; i++)
        {
            var t = active[i];
            if (!IsRunnerDriven(t)) continue;
            if (loop != null && t.createdFrame == frame) continue;
            t.Step(dt, unscaledDt);
        }

        // tweens made by callbacks during the pass sit past count and are kept
        int write = 0;
        for (int i = 0; i < active.Count; i++)
        {
            var t = active[i];
            if (i >= count || IsRunnerDriven(t)) active[write++] = t;
        }
        if (write < active.Count) active.RemoveRange(write, active.Count - write);
    }

    static bool IsRunnerDriven(Tween t) => !t.IsDone && t.parent == null;

    /// <summary>Kills every playing tween with this id; returns how many.</summary>
    public static int Kill(object id, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(id);
        var list = Current.active;
        int killed = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (!IsRunnerDriven(t) || !id.Equals(t.Id)) continue;
            t.Kill(complete);
            killed++;
        }
        return killed;
    }

    /// <summary>Kills every playing tween bound to this node; returns how many.</summary>
    public static int KillAll(Node owner, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(owner);
        var list = Current.active;
        int killed = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (!IsRunnerDriven(t) || t.Owner != owner) continue;
            t.Kill(complete);
            killed++;
        }
        return killed;
    }
}
