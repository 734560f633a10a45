/*
 * Checks that answers an ad network gives on a foreign thread are handled by the game on its main
 * thread. The fake network runs each callback on a new worker thread, and the test swaps it into
 * the hub's ad service, then records the thread id behind each matching log line. The ids are
 * compared with the one taken at the start of the test.
 */
using EpochHunt.Engine;
using EpochHunt.Tests.Hub;

namespace EpochHunt.Tests.Ads;

/// <summary>A network like a phone SDK: every answer comes from a worker thread.</summary>
sealed class WorkerThreadNetwork : IAdNetwork
{
    public void Initialize(Action<string> onInitialized) => OnWorker(() => onInitialized("worker"));
    public void LoadRewardedAd(string adUnitId, Action<IRewardedAd?, AdError?> onLoaded) =>
        OnWorker(() => onLoaded(null, new AdError(AdError.NoFill, "No fill.")));

    static void OnWorker(Action answer)
    {
        // Join holds the caller until the callback has returned, so the answers keep their order
        // while still arriving on a different thread id.
        var worker = new Thread(() => answer());
        worker.Start();
        worker.Join();
    }
}

public class AdThreadTests
{
    [Fact]
    public void Answers_from_another_thread_reach_the_game_on_its_main_thread()
    {
        int main = Environment.CurrentManagedThreadId;
        var threads = new List<int>();
        void Seen(LogLevel level, string message)
        {
            if (message.StartsWith("admob init status=", StringComparison.Ordinal) || message.StartsWith("Rewarded ad failed", StringComparison.Ordinal))
                threads.Add(Environment.CurrentManagedThreadId);
        }
        // Seen is subscribed in before, so lines logged during start-up are counted too.
        using var h = HubHost.Start(configure: hub => hub.Node.GetComponent<AdmobService>()!.Network = new WorkerThreadNetwork(),
            before: _ => Log.MessageLogged += Seen);
        try
        {
            h.Host.Frames(5);
            Assert.True(GameInstance.AdmobService!.IsInitialized);
            // One initialization line plus three failed loads, one per slot, make four entries.
            Assert.Equal([main, main, main, main], threads);
            Assert.Equal(3, h.Logged("Rewarded ad failed to load an ad with error : Code: 3, Message: No fill."));
        }
        finally { Log.MessageLogged -= Seen; }
    }
}
