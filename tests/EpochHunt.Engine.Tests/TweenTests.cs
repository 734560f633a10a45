/*
 * Checks single tweens: easing, timing, loops, delays, callbacks, killing and which clock they
 * follow. Creating a tween only registers it with the current TweenRunner; its start value is read
 * when it begins to play, and the host's frames move it on by 1/60 s each. Most tests therefore
 * create a tween, step the host to a chosen moment and compare the node's value with one worked
 * out by hand. The runner lets go of a finished tween, whether it completed, was killed or lost
 * its node.
 */
using System.Collections;
using System.Numerics;
using EpochHunt.Engine.Headless;

namespace EpochHunt.Engine.Tests;

public class TweenTests
{
    /// <summary>A node in the live scene, so destroying it waits for the end of the frame like in the game.</summary>
    static Node LiveNode(HeadlessHost host, string name = "Box")
    {
        // Made outside the scene callback so that it can be returned; the callback only attaches
        // it when the scene loads.
        var n = new Node(name);
        host.Scenes.Register("S", root => root.AddChild(n));
        host.LoadScene("S");
        return n;
    }

    /// <summary>
    /// Overrides the easing with a linear one, so that half the time means half the way in the
    /// tests below.
    /// </summary>
    static Tween MoveX(Node n, float x, float duration) => n.TweenLocalMoveX(x, duration).SetEase(Ease.Linear);

    /// <summary>
    /// The midpoints follow from the curves: 0.5 squared is 0.25, 0.5 cubed is 0.125, and 1 -
    /// cos(45 degrees) is 0.29289. An Out ease mirrors its In ease, so their midpoints add up to 1,
    /// as -0.0876975 and 1.0876975 do. Back and elastic eases leave the range 0 to 1 on the way, so
    /// values must not be clamped.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.5f)]
    [InlineData(Ease.InCubic, 0.125f)]
    [InlineData(Ease.OutCubic, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.5f)]
    [InlineData(Ease.InSine, 0.29289f)]
    [InlineData(Ease.OutSine, 0.70711f)]
    [InlineData(Ease.InOutSine, 0.5f)]
    [InlineData(Ease.InBack, -0.0876975f)]
    [InlineData(Ease.OutBack, 1.0876975f)]
    [InlineData(Ease.InOutBack, 0.5f)]
    [InlineData(Ease.InElastic, -0.015625f)]
    [InlineData(Ease.OutElastic, 1.015625f)]
    [InlineData(Ease.OutBounce, 0.765625f)]
    [InlineData(Ease.InExpo, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.96875f)]
    public void Eases_start_at_0_end_at_1_and_pass_their_midpoint(Ease ease, float mid)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
        Assert.Equal(mid, Easing.Evaluate(ease, 0.5f), 4);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
    }

    [Fact]
    public void A_tween_reaches_its_end_on_the_frame_its_duration_is_up()
    {
        using var host = new HeadlessHost();
        var box = new Node("Box");
        int completed = 0;
        var t = MoveX(box, 10f, 0.5f).OnComplete(() => completed++);

        host.Step(0.25);
        Assert.Equal(5f, box.LocalPosition.X, 3);
        // 0.25 s was 15 frames, so these 14 make 29 and leave the tween one frame short; the 30th
        // frame must finish it, neither sooner nor later.
        host.Frames(14);
        Assert.False(t.IsDone);
        host.Frame();
        Assert.True(t.IsDone);
        Assert.Equal(10f, box.LocalPosition.X);
        host.Step(1.0);
        Assert.Equal(1, completed);
        // A finished tween has to leave the runner, otherwise the list of active ones would keep
        // growing.
        Assert.Equal(0, host.Loop.Tweens.ActiveCount);
    }

    [Fact]
    public void A_zero_duration_tween_completes_on_its_first_step()
    {
        using var host = new HeadlessHost();
        var box = new Node("Box");
        bool completed = false;
        var t = box.TweenScale(3f, 0f).OnComplete(() => completed = true);
        // Creating the tween changes nothing yet, even with no duration; the end value is set by
        // the first step.
        Assert.Equal(Vector3.One, box.LocalScale);
        host.Frame();
        Assert.True(completed && t.IsDone);
        Assert.Equal(new Vector3(3f), box.LocalScale);
    }

    sealed class MakesTweenOnStart : Behaviour
    {
        /// <summary>
        /// NaN marks that nothing has been recorded yet; 0 would not do, since it is the expected
        /// value.
        /// </summary>
        public float xAfterFirstFrame = float.NaN;
        protected override void Start() => MoveX(Node, 10f, 1f);
        protected override void LateUpdate() { if (float.IsNaN(xAfterFirstFrame)) xAfterFirstFrame = Node.LocalPosition.X; }
    }

    [Fact]
    public void A_tween_made_during_a_frame_shows_its_start_value_in_that_frame()
    {
        using var host = new HeadlessHost();
        var n = new Node("Maker");
        var maker = n.AddComponent<MakesTweenOnStart>();
        host.Scenes.Register("S", root => root.AddChild(n));
        host.Scenes.LoadScene("S");
        host.Frames(3);
        // The frame in which Start made the tween must still show 0, with no first step taken
        // ahead of time. Two frames later the node has moved.
        Assert.Equal(0f, maker.xAfterFirstFrame);
        Assert.True(n.LocalPosition.X > 0f);
    }

    [Fact]
    public void OutBack_overshoots_above_the_end_and_settles_on_it()
    {
        using var host = new HeadlessHost();
        var box = new Node("Box");
        float peak = 0f;
        box.TweenScale(1f, 0.5f).SetEase(Ease.OutBack).OnUpdate(() => peak = MathF.Max(peak, box.LocalScale.X));
        // Set after the tween was created and still used as its start, because the start value is
        // read on the first step. The scale thus runs from 0 to 1, and the peak above 1 is the
        // overshoot.
        box.LocalScale = Vector3.Zero;
        host.Step(0.6);
        Assert.True(peak > 1.05f, $"peak {peak}");
        Assert.Equal(1f, box.LocalScale.X, 5);
    }

    /// <summary>
    /// Each loop lasts 0.5 s, so 0.75 s is halfway through the second. Restart plays 0 to 10 again
    /// and Yoyo plays 10 back to 0, so both are at 5 there but end apart. Incremental goes on from
    /// 10 to 20 and is at 15.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 0.75, 5f, 10f)]
    [InlineData(LoopType.Yoyo, 0.75, 5f, 0f)]
    [InlineData(LoopType.Incremental, 0.75, 15f, 20f)]
    public void Two_loops_play_by_their_loop_type(LoopType type, double at, float xAt, float xEnd)
    {
        using var host = new HeadlessHost();
        var box = new Node("Box");
        int completed = 0;
        var t = MoveX(box, 10f, 0.5f).SetLoops(2, type).OnComplete(() => completed++);

        host.Step(0.25);
        Assert.Equal(5f, box.LocalPosition.X, 3);
        host.Step(at - 0.25);
        Assert.Equal(xAt, box.LocalPosition.X, 3);
        Assert.False(t.IsDone);
        host.Step(1.0 - at);
        Assert.True(t.IsDone);
        Assert.Equal(xEnd, box.LocalPosition.X, 4);
        Assert.Equal(1, completed);
        Assert.Equal(2, t.CompletedLoops);
    }

    [Fact]
    public void Endless_loops_never_complete_and_Complete_cannot_end_them()
    {
        using var host = new HeadlessHost();
        var box = new Node("Box");
        int completed = 0, killed = 0;
        var t = MoveX(box, 10f, 0.5f).SetLoops(-1, LoopType.Yoyo).OnComplete(() => completed++).OnKill(() => killed++);

        // 10.25 s is 20 and a half loops, so the box is halfway along its path. The looser
        // tolerance leaves room for rounding over 615 frames.
        host.Step(10.25);
        Assert.False(t.IsDone);
        Assert.Equal(5f, box.LocalPosition.X, 2);
        // Does nothing, since an endless tween has no end to land on. Kill with complete set still
        // ends it, but runs OnKill alone.
        t.Complete();
        Assert.False(t.IsDone);
        t.Kill(complete: true);
        Assert.True(t.IsDone);
        Assert.Equal((0, 1), (completed, killed));
    }

    [Fact]
    public void A_delayed_tween_reads_its_start_value_when_the_delay_ends()
    {
        using var host = new HeadlessHost();
        var box = new Node("Box");
        float startedAt = -1f;
        MoveX(box, 10f, 0.5f).SetDelay(0.5f).OnStart(() => startedAt = box.LocalPosition.X);

        host.Step(0.25);
        Assert.Equal(0f, box.LocalPosition.X);
        // Moved while the delay is running, so the tween starts from 4 and not from 0. Halfway
        // through, at 0.75 s, it is at 4 + 6 / 2 = 7.
        box.LocalPosition = new Vector3(4f, 0, 0);
        host.Step(0.25);
        Assert.Equal(4f, startedAt);
        host.Step(0.25);
        Assert.Equal(7f, box.LocalPosition.X, 3);
    }

    /// <summary>
    /// Relative adds the target to the start: 5 - 6 ends at -1 and is at 2 halfway. From swaps the
    /// ends: the box begins at 15, is at 10 halfway and ends at the 5 it had.
    /// </summary>
    [Theory]
    [InlineData(false, 2f, -1f)]
    [InlineData(true, 10f, 5f)]
    public void Relative_and_From_measure_from_the_value_at_start(bool from, float xHalfway, float xEnd)
    {
        using var host = new HeadlessHost();
        var box = new Node("Box") { LocalPosition = new Vector3(5f, 0, 0) };
        var t = MoveX(box, from ? 15f : -6f, 1f);
        if (from) t.From(); else t.SetRelative();
        host.Step(0.5);
        Assert.Equal(xHalfway, box.LocalPosition.X, 3);
        host.Step(0.5);
        Assert.Equal(xEnd, box.LocalPosition.X, 4);
    }

    [Fact]
    public void Completion_callbacks_run_once_and_a_kill_skips_OnComplete()
    {
        using var host = new HeadlessHost();
        var box = new Node("Box");
        var calls = new List<string>();
        var done = MoveX(box, 10f, 1f).OnComplete(() => calls.Add("complete")).OnKill(() => calls.Add("kill"));
        var stopped = box.TweenScale(2f, 1f).OnComplete(() => calls.Add("stopped complete")).OnKill(() => calls.Add("stopped kill"));

        host.Step(0.25);
        stopped.Kill();
        // Completing runs OnComplete and then OnKill, so OnKill marks every kind of end. The two
        // calls after it find the tween finished and run nothing more.
        done.Complete();
        done.Complete();
        done.Kill(complete: true);
        host.Step(1.0);

        Assert.Equal(new[] { "stopped kill", "complete", "kill" }, calls);
        Assert.Equal(10f, box.LocalPosition.X);
        // The killed tween leaves the scale where it was, partway, neither put back to 1 nor moved
        // on to 2.
        Assert.True(box.LocalScale.X is > 1f and < 2f);
    }

    [Fact]
    public void Pause_holds_the_tween_and_Play_resumes_it()
    {
        using var host = new HeadlessHost();
        var box = new Node("Box");
        var t = MoveX(box, 10f, 1f);
        host.Step(0.5);
        t.Pause();
        host.Step(1.0);
        Assert.Equal(5f, box.LocalPosition.X, 3);
        Assert.False(t.IsPlaying);
        t.Play();
        host.Step(0.25);
        Assert.Equal(7.5f, box.LocalPosition.X, 3);
        // Elapsed counts only the time played, 0.5 + 0.25 s; the second spent paused is left out.
        Assert.Equal(0.75f, t.Elapsed, 3);
    }

    [Fact]
    public void Destroying_the_node_kills_its_tweens_and_delayed_calls_without_completing_them()
    {
        using var host = new HeadlessHost();
        var box = LiveNode(host);
        var calls = new List<string>();
        var move = MoveX(box, 10f, 1f).OnComplete(() => calls.Add("move complete")).OnKill(() => calls.Add("move kill"));
        var call = Tween.Delay(box, 0.5f, () => calls.Add("delayed call"));

        host.Step(0.25);
        box.Destroy();
        // In a live scene the node goes at the end of the frame, so its tween is not finished
        // until a frame has been stepped.
        Assert.False(move.IsDone);
        host.Frame();
        Assert.True(move.IsDone && call.IsDone);
        // Remembered after the kill, to show that two more seconds do not move the node.
        float x = box.LocalPosition.X;
        host.Step(2.0);
        Assert.Equal(x, box.LocalPosition.X);
        Assert.Equal(new[] { "move kill" }, calls);
        Assert.True(MoveX(box, 1f, 1f).IsDone, "a tween of a destroyed node is born finished");
    }

    [Fact]
    public void A_hidden_node_keeps_its_tweens_running()
    {
        using var host = new HeadlessHost();
        var box = LiveNode(host);
        var t = MoveX(box, 10f, 0.5f);
        // Tweens are stepped by the runner and do not depend on the node being active; only
        // destroying it ends them.
        box.SetActive(false);
        host.Step(0.5);
        Assert.True(t.IsDone);
        Assert.Equal(10f, box.LocalPosition.X);
    }

    [Fact]
    public void A_realtime_tween_ignores_a_stopped_clock()
    {
        using var host = new HeadlessHost();
        var box = new Node("Box");
        var gameTime = box.TweenLocalMoveY(10f, 0.5f);
        var realtime = MoveX(box, 10f, 0.5f).SetUpdate(true);
        // With the scale at 0 game time stands still, so the tween on Y stays at its start while
        // the one marked with SetUpdate(true) finishes on real time.
        Time.timeScale = 0f;
        host.Step(0.5);
        Assert.True(realtime.IsDone);
        Assert.Equal(10f, box.LocalPosition.X);
        Assert.False(gameTime.IsDone);
        Assert.Equal(0f, box.LocalPosition.Y);
    }

    /// <summary>
    /// At half speed 0.5 s of game time takes one real second, or 60 frames, while 0.5 s of real
    /// time takes 30. The test stops one frame short first, to catch a call that comes early.
    /// </summary>
    [Theory]
    [InlineData(false, 60)]
    [InlineData(true, 30)]
    public void A_delayed_call_waits_in_game_or_real_time(bool realtime, int frames)
    {
        using var host = new HeadlessHost();
        var box = new Node("Box");
        int calls = 0;
        Time.timeScale = 0.5f;
        Tween.Delay(box, 0.5f, () => calls++, realtime);
        host.Frames(frames - 1);
        Assert.Equal(0, calls);
        host.Frame();
        Assert.Equal(1, calls);
        host.Step(2.0);
        Assert.Equal(1, calls);
    }

    sealed class Waiter : Behaviour
    {
        public Tween? tween;
        public long resumedFrame = -1;
        /// <summary>
        /// Yielding the tween parks the routine until that tween is done.
        /// </summary>
        public IEnumerator Body()
        {
            tween = MoveX(Node, 10f, 0.5f);
            yield return tween;
            resumedFrame = Time.frameCount;
        }
    }

    [Fact]
    public void A_routine_that_yields_a_tween_resumes_after_its_end()
    {
        using var host = new HeadlessHost();
        var n = LiveNode(host);
        var waiter = n.AddComponent<Waiter>();
        waiter.StartRoutine(waiter.Body());
        long doneFrame = -1;
        // StartRoutine runs the body up to its first yield at once, so the tween already exists
        // here.
        waiter.tween!.OnComplete(() => doneFrame = Time.frameCount);

        // 0.45 s is 27 frames, three short of the tween's end. The next 6 frames pass both the end
        // on frame 30 and the routine's return one frame later.
        host.Step(0.45);
        Assert.Equal(-1, waiter.resumedFrame);
        host.Step(0.1);
        Assert.True(doneFrame > 0);
        Assert.Equal(doneFrame + 1, waiter.resumedFrame);
        Assert.Equal(10f, n.LocalPosition.X);
    }

    [Fact]
    public void Tweens_are_killed_by_id_and_by_node()
    {
        using var host = new HeadlessHost();
        var a = new Node("A");
        var b = new Node("B");
        var coins = new[] { MoveX(a, 1f, 1f).SetId("coins"), MoveX(b, 1f, 1f).SetId("coins") };
        var spin = a.TweenLocalRotate(90f, 1f);
        var grow = b.TweenScale(2f, 1f);
        host.Frame();
        Assert.Equal(4, host.Loop.Tweens.ActiveCount);

        Assert.Equal(2, TweenRunner.Kill("coins"));
        // Node a also had a "coins" tween, but that one is already dead, so only the spin is
        // counted.
        Assert.Equal(1, TweenRunner.KillAll(a));
        Assert.True(coins[0].IsDone && coins[1].IsDone && spin.IsDone);
        Assert.False(grow.IsDone);
        // The runner is counted after another frame, in which only the scale tween is left to
        // play.
        host.Frame();
        Assert.Equal(1, host.Loop.Tweens.ActiveCount);
    }

    [Fact]
    public void A_tween_made_with_no_loop_runs_on_the_stand_alone_runner()
    {
        using var run = RunState.Isolated();
        var box = new Node("Box");
        var t = MoveX(box, 10f, 1f);
        // An isolated run has no game loop to step the tweens, so the test moves the runner on by
        // hand, half of the tween's duration at a time.
        TweenRunner.Current.Step(0.5f, 0.5f);
        Assert.Equal(5f, box.LocalPosition.X, 4);
        TweenRunner.Current.Step(0.5f, 0.5f);
        Assert.True(t.IsDone);
    }

    [Fact]
    public void A_throwing_setter_stops_its_tween_and_the_frame_goes_on()
    {
        using var host = new HeadlessHost();
        var box = new Node("Box");
        // The setter throws the first time a value is applied. The runner then ends this tween and
        // logs the error, and still steps the tween created after it, which finishes on time.
        var bad = Tween.To(box, () => 0f, _ => throw new InvalidOperationException("gone"), 1f, 1f);
        var good = MoveX(box, 10f, 0.5f);
        host.Step(0.5);
        Assert.True(bad.IsDone);
        Assert.True(good.IsDone);
        Assert.True(host.Logs.Contains("gone"));
    }
}
