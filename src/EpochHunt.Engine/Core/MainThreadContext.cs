using System.Collections.Concurrent;

namespace EpochHunt.Engine;

/// <summary>Brings the results of async work back to the main thread; the frame loop pumps it once per frame.</summary>
public sealed class MainThreadContext : SynchronizationContext
{
    readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> queue = new();

    public override void Post(SendOrPostCallback d, object? state) => queue.Enqueue((d, state));

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (Current == this) d(state);
        else
        {
            using var done = new ManualResetEventSlim();
            Post(s => { d(s); done.Set(); }, state);
            done.Wait();
        }
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Runs what was posted before this call; work posted while it runs waits for the next frame.</summary>
    public void Pump()
    {
        int n = queue.Count;
        for (int i = 0; i < n && queue.TryDequeue(out var item); i++)
        {
            try { item.Callback(item.State); }
            catch (Exception e) { GameLoop.ReportException(null, e); }
        }
    }
}
