/*
 * Checks that what the engine exposes through static members (Time, Input, GameRandom, GameClock,
 * Physics2D) belongs to a run, and that each HeadlessHost has a run of its own. A host becomes the
 * current run when it is built, when it steps a frame or when MakeCurrent is called, and the
 * statics then read from it. The tests put two hosts side by side, on two threads or taking turns
 * on one, and compare what they saw. Code outside a host falls back to RunState.Process, or to a
 * run of its own inside RunState.Isolated.
 */
using System.Numerics;
using EpochHunt.Engine.Headless;

namespace EpochHunt.Engine.Tests;

public class RunStateTests
{
    /// <summary>
    /// Samples the statics once per Update, so two runs can be compared as plain lists. Because it
    /// draws a random number each frame, a single draw leaking in from another host would shift the
    /// rest of the list.
    /// </summary>
    sealed class Probe : Behaviour
    {
        public readonly List<(long Frame, double Time, bool Space, int Draw)> seen = new();
        /// <summary>
        /// Written on a pool thread, so read it only after workerDone has been set.
        /// </summary>
        public (string Data, float TimeScale) workerSaw;
        public readonly ManualResetEventSlim workerDone = new();

        protected override void Update()
        {
            seen.Add((Time.frameCount, Time.time, Input.GetKey(Key.Space), GameRandom.Range(0, 1000)));
            Log.Info($"frame {Time.frameCount}");
            // work started by a frame reads the run that started it, on whatever thread it lands
            if (Time.frameCount == 5)
                _ = Task.Run(() =>
                {
                    workerSaw = (Application.persistentDataPath, Time.timeScale);
                    workerDone.Set();
                });
        }
    }

    /// <summary>
    /// The host has to be built first: it becomes the current run, and the time scale set on the
    /// next line lands in that run.
    /// </summary>
    static (HeadlessHost Host, Probe Probe) Start(int seed, float timeScale, bool holdSpace)
    {
        var host = new HeadlessHost(seed: seed);
        Time.timeScale = timeScale;
        var probe = new Node("Probe").AddComponent<Probe>();
        host.Scenes.Register("Probe", root => root.AddChild(probe.Node));
        if (holdSpace)
        {
            var f = host.Platform.Held;
            f.Keys.Set(Key.Space, true);
            // 200 queued input frames outlast the 100 frames a test steps, so Space reads as held
            // in the whole of seen.
            for (int i = 0; i < 200; i++) host.Platform.Enqueue(f);
        }
        host.LoadScene("Probe");
        return (host, probe);
    }

    [Fact]
    public void Two_hosts_on_two_threads_keep_their_own_time_input_random_logs_and_workers()
    {
        // what one host alone sees, to compare the side-by-side runs with
        List<(long, double, bool, int)> Alone(int seed, float scale, bool holdSpace)
        {
            var (host, probe) = Start(seed, scale, holdSpace);
            using (host) host.Frames(100);
            return probe.seen;
        }
        // The two set-ups differ in seed, time scale and input, so a leak of any one of them
        // between the hosts would break a comparison below.
        var aloneA = Alone(3, 1f, holdSpace: true);
        var aloneB = Alone(4, 0.5f, holdSpace: false);

        var sides = new (HeadlessHost Host, Probe Probe)[2];
        // Holds both threads until each has finished its set-up; without it one run could be over
        // before the other began, and nothing would overlap.
        using var ready = new Barrier(2);
        Thread Side(int i, int seed, float scale, bool holdSpace) => new(() =>
        {
            sides[i] = Start(seed, scale, holdSpace);
            ready.SignalAndWait();
            // the two loops step at the same time, frames interleaving as the threads are scheduled
            for (int f = 0; f < 100; f++) sides[i].Host.Frame();
            // Waiting inside the thread means that once Join returns, workerSaw is filled in and
            // can be read by the test thread.
            sides[i].Probe.workerDone.Wait();
        });
        var threads = new[] { Side(0, 3, 1f, true), Side(1, 4, 0.5f, false) };
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();
        var (hostA, probeA) = sides[0];
        var (hostB, probeB) = sides[1];
        using var disposeA = hostA;
        using var disposeB = hostB;

        Assert.Equal(aloneA, probeA.seen);
        Assert.Equal(aloneB, probeB.seen);
        Assert.All(probeA.seen, s => Assert.True(s.Space));
        Assert.All(probeB.seen, s => Assert.False(s.Space));
        Assert.Equal((hostA.DataDir, 1f), probeA.workerSaw);
        Assert.Equal((hostB.DataDir, 0.5f), probeB.workerSaw);
        // each host's log holds its own frames, once each
        Assert.Single(hostA.Logs.Lines, l => l.Message == "frame 50");
        Assert.Single(hostB.Logs.Lines, l => l.Message == "frame 50");
    }

    [Fact]
    public void Interleaved_hosts_on_one_thread_each_read_their_own_run_while_they_step()
    {
        using var a = new HeadlessHost(seed: 1);
        // The same seed as the first host on purpose: equal draws later on prove two separate
        // generators, as one shared generator would deal its numbers out alternately.
        using var b = new HeadlessHost(seed: 1);
        a.Frames(3);
        b.Frames(7);
        Assert.Equal(7, Time.frameCount); // the host that stepped last is current
        a.MakeCurrent();
        // MakeCurrent switches the run without stepping it, so the frame count is still the 3 that
        // were played.
        Assert.Equal(3, Time.frameCount);

        // one seed, drawn in turn: each run keeps its own sequence
        var drawsA = new List<int>();
        var drawsB = new List<int>();
        for (int i = 0; i < 5; i++)
        {
            a.MakeCurrent(); drawsA.Add(GameRandom.Range(0, 1_000_000));
            b.MakeCurrent(); drawsB.Add(GameRandom.Range(0, 1_000_000));
        }
        Assert.Equal(drawsA, drawsB);

        b.MakeCurrent();
        // Advance shifts GameClock in the current run only and leaves the host's own Clock alone.
        // So b reads its Clock.Now plus two days, while a still reads Clock.Now unshifted.
        GameClock.Advance(TimeSpan.FromDays(2));
        Physics2D.IgnoreLayerCollision(3, 4);
        a.MakeCurrent();
        Assert.Equal(b.Clock.Now, a.Clock.Now);
        Assert.Equal(a.Clock.Now, GameClock.Now);
        Assert.False(Physics2D.GetIgnoreLayerCollision(3, 4));
        b.MakeCurrent();
        Assert.Equal(b.Clock.Now.AddDays(2), GameClock.Now);
    }

    [Fact]
    public void Code_outside_every_host_shares_the_process_run_and_an_isolated_scope_gives_its_own()
    {
        using var host = new HeadlessHost();
        host.Frames(2);
        Assert.NotSame(RunState.Process, RunState.Current);
        // Restoring null detaches this thread from the host's run, and the process-wide run takes
        // over.
        RunState.Restore(null);
        Assert.Same(RunState.Process, RunState.Current);
        using (var own = RunState.Isolated())
        {
            Assert.Same(own.Run, RunState.Current);
            Assert.Null(GameLoop.Current);
        }
        Assert.Same(RunState.Process, RunState.Current);
        // Stepping makes the host current again by itself, with no call to MakeCurrent.
        host.Frame();
        Assert.Same(host.Loop, GameLoop.Current);
    }

    [Fact]
    public void A_pointer_held_in_one_host_is_not_held_in_the_other()
    {
        using var a = new HeadlessHost();
        using var b = new HeadlessHost();
        var f = a.Platform.Held;
        f.MousePosition = new Vector2(10, 10);
        f.MouseLeft = true;
        a.Platform.Enqueue(f);
        a.Frame();
        // Stepping b last leaves it current, so the next Input call asks b, which was given no
        // pointer input.
        b.Frame();
        Assert.False(Input.GetMouseButton(0));
        a.MakeCurrent();
        Assert.True(Input.GetMouseButton(0));
        Assert.Equal(new Vector2(10, 10), Input.mousePosition);
    }
}
