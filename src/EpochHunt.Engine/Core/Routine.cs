using System.Collections;

namespace EpochHunt.Engine;

/// <summary>Something a routine can wait on: it reports when it is done.</summary>
public interface IWaitable
{
    bool IsDone { get; }
}

/// <summary>A wait that advances with the frame's game and real time.</summary>
public abstract class TimedWait : IWaitable
{
    public abstract bool IsDone { get; }
    internal abstract void Advance(float dt, float unscaledDt);
}

/// <summary>The waits a routine yields.</summary>
public static class Wait
{
    /// <summary>Waits a span of game time (scaled by Time.timeScale).</summary>
    public static TimedWait Seconds(float seconds) => new SecondsWait(seconds, realtime: false);
    /// <summary>Waits a span of real time, whatever the time scale.</summary>
    public static TimedWait Realtime(float seconds) => new SecondsWait(seconds, realtime: true);
    public static IWaitable Until(Func<bool> condition) => new UntilWait(condition, expected: true);
    public static IWaitable While(Func<bool> condition) => new UntilWait(condition, expected: false);
    /// <summary>The next frame (the same as yielding null).</summary>
    public static object? NextFrame => null;

    sealed class SecondsWait(float seconds, bool realtime) : TimedWait
    {
        float left = seconds;
        public override bool IsDone => left <= 0f;
        internal override void Advance(float dt, float unscaledDt) => left -= realtime ? unscaledDt : dt;
    }

    sealed class UntilWait(Func<bool> condition, bool expected) : IWaitable
    {
        public bool IsDone => condition() == expected;
    }
}

/// <summary>A running step-wise routine; its handle can stop it.</summary>
public sealed class Routine : IWaitable
{
    readonly Behaviour owner;
    readonly Stack<IEnumerator> stack = new();
    IWaitable? waitingOn;
    long yieldedFrame = -1;

    public bool IsRunning { get; private set; } = true;
    public bool IsDone => !IsRunning;
    public Behaviour Owner => owner;

    internal Routine(Behaviour owner, IEnumerator body)
    {
        this.owner = owner;
        stack.Push(body);
    }

    public void Stop()
    {
        IsRunning = false;
        stack.Clear();
        waitingOn = null;
    }

    internal void Step(float dt, float unscaledDt, bool first)
    {
        if (!IsRunning) return;
        if (!first)
        {
            // a routine never resumes in the frame it yielded, and a wait does not see that frame's time
            if (Time.frameCount == yieldedFrame) return;
            if (waitingOn != null)
            {
                if (waitingOn is TimedWait tw) tw.Advance(dt, unscaledDt);
                if (!waitingOn.IsDone) return;
                waitingOn = null;
            }
        }

        int guard = 0;
        while (IsRunning && stack.Count > 0)
        {
            if (++guard > 10000) { Log.Error($"routine on {owner.Node.Name} looped without yielding"); Stop(); return; }
            var top = stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                GameLoop.ReportException(owner, e);
                Stop();
                return;
            }
            if (!IsRunning) return;
            if (!moved) { stack.Pop(); continue; }
            var y = top.Current;
            if (y is IEnumerator nested) { stack.Push(nested); continue; }
            if (y is IWaitable w)
            {
                if (w.IsDone) continue;
                waitingOn = w;
            }
            // null or any other value waits one frame
            yieldedFrame = Time.frameCount;
            return;
        }
        if (stack.Count == 0) IsRunning = false;
    }

}
