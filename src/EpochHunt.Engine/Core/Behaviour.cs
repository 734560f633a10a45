using System.Collections;

namespace EpochHunt.Engine;

/// <summary>A component with per-frame updates and step-wise routines.</summary>
public abstract class Behaviour : Component
{
    internal readonly List<Routine> routines = new();

    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }

    /// <summary>The window lost (false) or regained (true) the focus.</summary>
    protected virtual void OnApplicationFocus(bool focus) { }
    /// <summary>The window was minimised (true) or restored (false).</summary>
    protected virtual void OnApplicationPause(bool paused) { }
    /// <summary>The game is closing (the window's close, the end of a scripted run, or <see cref="Application.Quit"/>).</summary>
    protected virtual void OnApplicationQuit() { }

    internal void RaiseApplicationFocus(bool focus) => OnApplicationFocus(focus);
    internal void RaiseApplicationPause(bool paused) => OnApplicationPause(paused);
    internal void RaiseApplicationQuit() => OnApplicationQuit();

    // called directly, not through RunSafe: a delegate per call would allocate every frame
    internal void RunStart()
    {
        Started = true;
        try { Start(); }
        catch (Exception e) { GameLoop.ReportException(this, e); }
    }

    internal void RunUpdate()
    {
        try { Update(); }
        catch (Exception e) { GameLoop.ReportException(this, e); }
    }

    internal void RunLateUpdate()
    {
        try { LateUpdate(); }
        catch (Exception e) { GameLoop.ReportException(this, e); }
    }

    // hidden or destroyed: every routine of this behaviour ends
    internal override void Unregister() => StopAllRoutines();

    /// <summary>
    /// Starts a routine that runs until it ends, is stopped, or this node is hidden or destroyed.
    /// The first step runs at once.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        var r = new Routine(this, routine);
        if (!IsActiveAndEnabled)
        {
            Log.Warning($"routine not started: {Node.Name} is inactive");
            r.Stop();
            return r;
        }
        routines.Add(r);
        r.Step(0f, 0f, first: true);
        return r;
    }

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines()
    {
        for (int i = routines.Count - 1; i >= 0; i--) routines[i].Stop();
        routines.Clear();
    }

    internal void StepRoutines(float dt, float unscaledDt)
    {
        for (int i = 0; i < routines.Count; i++)
        {
            var r = routines[i];
            if (!r.IsRunning) continue;
            r.Step(dt, unscaledDt, first: false);
        }
        routines.RemoveAll(static r => !r.IsRunning);
    }

    /// <summary>Calls the action after a delay in game time (or real time), unless this node dies first.</summary>
    public Routine Invoke(Action action, float delay, bool realtime = false) =>
        StartRoutine(DelayedCall(action, delay, realtime));

    static IEnumerator DelayedCall(Action action, float delay, bool realtime)
    {
        yield return realtime ? Wait.Realtime(delay) : Wait.Seconds(delay);
        action();
    }
}
