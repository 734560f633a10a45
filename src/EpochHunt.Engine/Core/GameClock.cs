namespace EpochHunt.Engine;

/// <summary>
/// Local date and time for daily rules, cooldowns and calendars. The desktop host ties it to the system
/// clock; tests set and advance it.
/// </summary>
public static class GameClock
{
    public static DateTime Now
    {
        get
        {
            var run = RunState.Current;
            return (run.clockSource?.Invoke() ?? SystemNow()) + run.clockOffset;
        }
    }
    public static DateTime UtcNow => Now.ToUniversalTime();

    /// <summary>Use a source of local time (the headless host passes its settable clock).</summary>
    public static void SetSource(Func<DateTime>? now)
    {
        var run = RunState.Current;
        run.clockSource = now;
        run.clockOffset = TimeSpan.Zero;
    }

    /// <summary>Moves the clock forward (a developer shortcut and tests).</summary>
    public static void Advance(TimeSpan span) => RunState.Current.clockOffset += span;

#pragma warning disable RS0030 // the one place that reads the system clock
    static DateTime SystemNow() => DateTime.Now;
#pragma warning restore RS0030
}

/// <summary>A settable local clock for tests and scripted runs.</summary>
public sealed class ManualClock
{
    public DateTime Now { get; set; }
    public ManualClock(DateTime start) => Now = start;
    public void Advance(TimeSpan span) => Now += span;
}
