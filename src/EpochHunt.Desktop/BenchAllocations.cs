using System.Diagnostics.Tracing;

namespace EpochHunt.Desktop;

/// <summary>
/// Samples what the game allocates while a bench records: the runtime reports a type about every 100 KB
/// allocated, so the types reported most often are where the bytes go. A developer's aid for B/frame.
/// </summary>
sealed class BenchAllocations : EventListener
{
    const int GcKeyword = 0x1;
    readonly Dictionary<string, int> samples = new();
    public bool Recording { get; set; }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)GcKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!Recording || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload == null) return;
        int i = e.PayloadNames?.IndexOf("TypeName") ?? -1;
        if (i < 0 || e.Payload[i] is not string type) return;
        lock (samples) samples[type] = samples.GetValueOrDefault(type) + 1;
    }

    /// <summary>The most sampled types, most first.</summary>
    public IReadOnlyList<(string Type, int Samples)> Top(int count)
    {
        lock (samples) return samples.OrderByDescending(p => p.Value).Take(count).Select(p => (p.Key, p.Value)).ToList();
    }
}
