namespace EpochHunt.Engine;

/// <summary>
/// Local date and time for daily rules, cooldowns and calendars. The desktop host ties it to the system
/// clock; tests set and advance it.
/// </summary>
public static class GameClock
{
    static Func<DateTime>? source;
    static TimeSpan offset;

    public static DateTime Now => (source?.Invoke() ?? SystemNow()) + offset;
    public static DateTime UtcNow => Now.ToUniversalTime();

    /// <summary>Use a source of local time (the headless host passes its settable clock).</summary>
    public static void SetSource(Func<DateTime>? now) { source = now; offset = TimeSpan.Zero; }

    /// <summary>Moves the clock forward (a developer shortcut and tests).</summary>
    public static void Advance(TimeSpan span) => offset += span;

    internal static void Reset() { source = null; offset = TimeSpan.Zero; }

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
