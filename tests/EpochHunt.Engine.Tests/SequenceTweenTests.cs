/*
 * Checks how a Sequence lays tweens, intervals and callbacks on one timeline and plays them. A
 * tween handed to a sequence is driven by it and no longer by the host's tween runner, so the
 * parts start, loop, complete and die together. The tests build a sequence, step the headless host
 * by seconds at 60 frames a second, then compare node values or a log of calls. Expected positions
 * are worked out by hand from the linear easing of MoveX.
 */
using System.Numerics;
using EpochHunt.Engine.Headless;

namespace EpochHunt.Engine.Tests;

public class SequenceTweenTests
{
    /// <summary>
    /// Linear easing makes the value proportional to the time played, so the expected positions can
    /// be worked out with simple arithmetic.
    /// </summary>
    static Tween MoveX(Node n, float x, float duration) => n.TweenLocalMoveX(x, duration).SetEase(Ease.Linear);

    /// <summary>Records what happened on which frame (frames of 1/60 s from the sequence's creation).</summary>
    sealed class Journal
    {
        public readonly List<string> entries = new();
        /// <summary>
        /// Read when the journal is built, so build it just before the sequence, with no frame
        /// between; otherwise the logged frames are offset.
        /// </summary>
        readonly long origin = Time.frameCount;
        /// <summary>
        /// The returned action reads the frame count when it is called, not when it is made.
        /// </summary>
        public Action Note(string what) => () => entries.Add($"{what}@{Time.frameCount - origin}");
        public Tween Watch(Tween t, string name) => t.OnStart(Note(name + " start")).OnComplete(Note(name + " end"));
    }

    [Fact]
    public void Append_Join_Insert_and_callbacks_play_at_their_times_in_order()
    {
        using var host = new HeadlessHost();
        var a = new Node("A");
        var b = new Node("B");
        var j = new Journal();
        var seq = Sequence.Create()
            .Append(j.Watch(MoveX(a, 5f, 0.5f), "A"))
            .Join(j.Watch(b.TweenScale(2f, 0.25f), "B"))
            .AppendCallback(j.Note("call"))
            .Append(j.Watch(MoveX(a, 10f, 0.5f), "C"))
            .Insert(0.1f, j.Watch(b.TweenLocalRotate(90f, 0.2f), "D"))
            .InsertCallback(0.75f, j.Note("late call"))
            .OnComplete(j.Note("sequence end"));
        // A fills 0 to 0.5 s with B joined at its start, and C fills 0.5 to 1 s. D and the late
        // call are inserted inside that span, so they add no length.
        Assert.Equal(1f, seq.Duration, 5);

        host.Step(2.0);
        // Times turn into frames at 60 a second: 0.1 s is frame 6, D ends at 0.3 s on frame 18,
        // and 0.75 s is frame 45. On frame 30, where three events meet, the order is that of the
        // timeline: A ends, the call runs, C starts.
        Assert.Equal(new[]
        {
            "A start@1", "B start@1", "D start@6", "B end@15", "D end@18",
            "A end@30", "call@30", "C start@30", "late call@45", "C end@60", "sequence end@60",
        }, j.entries);
        Assert.True(seq.IsDone);
    }

    [Fact]
    public void A_tween_in_a_sequence_reads_its_start_value_when_its_slot_begins()
    {
        using var host = new HeadlessHost();
        var box = new Node("Box");
        Sequence.Create()
            .Append(MoveX(box, 5f, 0.5f))
            .AppendInterval(0.25f)
            .Append(MoveX(box, 10f, 0.5f));

        host.Step(0.5);
        Assert.Equal(5f, box.LocalPosition.X, 3);
        // Moved during the interval, when no tween writes to the box, so 8 stays. The second move
        // then starts from 8 rather than from the 5 where the first one ended: halfway is 9 and
        // the end is 10.
        box.LocalPosition = new Vector3(8f, 0, 0);
        host.Step(0.25);
        Assert.Equal(8f, box.LocalPosition.X, 3);
        host.Step(0.25);
        Assert.Equal(9f, box.LocalPosition.X, 3);
        host.Step(0.25);
        Assert.Equal(10f, box.LocalPosition.X, 3);
    }

    [Fact]
    public void The_sequence_drives_its_tweens_and_the_runner_does_not()
    {
        using var host = new HeadlessHost();
        var box = new Node("Box");
        var inner = MoveX(box, 10f, 0.5f);
        var seq = Sequence.Create().PrependInterval(0.5f).Append(inner);
        host.Step(0.25);
        Assert.Equal(0f, box.LocalPosition.X);
        Assert.False(inner.IsStarted);
        // Only the sequence counts as active, since the inner tween left the runner when it was
        // appended. Were both to drive it, the box would already have moved during the prepended
        // half second.
        Assert.Equal(1, host.Loop.Tweens.ActiveCount);
        host.Step(0.75);
        Assert.True(inner.IsDone && seq.IsDone);
        Assert.Equal(10f, box.LocalPosition.X);
    }

    /// <summary>
    /// One loop lasts 0.5 s, so 0.6 s is 0.1 s into the second. Restart is then 0.1 / 0.25 of the
    /// way from 0 to 5, which is 2. Yoyo runs backwards from 10 towards 5 and has reached 8.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 2f, 10f)]
    [InlineData(LoopType.Yoyo, 8f, 0f)]
    public void A_looping_sequence_replays_its_tweens_and_calls(LoopType type, float xSecondLoop, float xEnd)
    {
        using var host = new HeadlessHost();
        var box = new Node("Box");
        int called = 0, completed = 0;
        var seq = Sequence.Create()
            .Append(MoveX(box, 5f, 0.25f))
            .AppendCallback(() => called++)
            .Append(MoveX(box, 10f, 0.25f))
            .SetLoops(2, type)
            .OnComplete(() => completed++);

        host.Step(0.6);
        Assert.Equal(xSecondLoop, box.LocalPosition.X, 3);
        host.Step(0.4);
        Assert.True(seq.IsDone);
        Assert.Equal(xEnd, box.LocalPosition.X, 3);
        // The call runs once per loop, on the backward pass of a yoyo too, while OnComplete waits
        // for the last loop.
        Assert.Equal(2, called);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Restarting_a_sequence_brings_back_the_start_of_its_first_tween()
    {
        using var host = new HeadlessHost();
        var box = new Node("Box");
        Sequence.Create()
            .Append(MoveX(box, 5f, 0.5f))
            .Append(box.TweenScale(2f, 0.5f).SetEase(Ease.Linear))
            .SetLoops(-1);
        host.Step(1.25);
        // At 1.25 s the second loop is 0.25 s old, so the move has gone back to 0 and reached half
        // of 5. The scale keeps its 2 from the first loop because its slot has not come round
        // again.
        Assert.Equal(2.5f, box.LocalPosition.X, 3);
        Assert.Equal(2f, box.LocalScale.X, 3);
    }

    [Fact]
    public void A_sequence_dies_with_the_node_of_any_tween_in_it()
    {
        using var host = new HeadlessHost();
        var box = new Node("Box");
        var calls = new List<string>();
        var seq = Sequence.Create()
            .Append(MoveX(box, 5f, 0.5f))
            .AppendCallback(() => calls.Add("call"))
            .OnComplete(() => calls.Add("complete"))
            .OnKill(() => calls.Add("kill"));

        host.Step(0.25);
        // Losing the node counts as a kill, not a completion, so neither the pending call nor
        // OnComplete runs.
        box.Destroy();
        host.Step(1.0);
        Assert.True(seq.IsDone);
        Assert.Equal(new[] { "kill" }, calls);
    }

    [Fact]
    public void A_sequence_dies_with_its_owner()
    {
        using var host = new HeadlessHost();
        var screen = new Node("Screen");
        int called = 0;
        // There is no tween here to tie the sequence to a node; only the owner passed to Create
        // does that.
        var seq = Sequence.Create(screen).AppendInterval(0.5f).AppendCallback(() => called++);
        screen.Destroy();
        host.Step(1.0);
        Assert.True(seq.IsDone);
        Assert.Equal(0, called);
    }

    [Fact]
    public void Completing_a_sequence_runs_its_remaining_calls_and_lands_every_tween()
    {
        using var host = new HeadlessHost();
        var box = new Node("Box");
        var calls = new List<string>();
        var seq = Sequence.Create()
            .Append(MoveX(box, 5f, 0.5f))
            .AppendCallback(() => calls.Add("call"))
            .Append(box.TweenScale(3f, 0.5f))
            .OnComplete(() => calls.Add("complete"));
        host.Step(0.25);
        // Completes at once, with no further frame. The pending call runs in its place before
        // OnComplete, and the scale tween, whose slot had not begun, still lands on 3.
        seq.Complete();
        Assert.Equal(new[] { "call", "complete" }, calls);
        Assert.Equal(5f, box.LocalPosition.X);
        Assert.Equal(new Vector3(3f), box.LocalScale);
    }

    [Fact]
    public void A_sequence_of_calls_only_runs_them_all_on_its_first_step()
    {
        using var host = new HeadlessHost();
        var calls = new List<int>();
        // Both calls sit at time 0 and the sequence has no length, so one step reaches its end and
        // runs them in the order they were added.
        var seq = Sequence.Create().AppendCallback(() => calls.Add(1)).AppendCallback(() => calls.Add(2));
        host.Frame();
        Assert.True(seq.IsDone);
        Assert.Equal(new[] { 1, 2 }, calls);
    }

    [Fact]
    public void A_realtime_sequence_plays_while_the_game_is_paused()
    {
        using var host = new HeadlessHost();
        var box = new Node("Box");
        // Real time is set on the sequence alone, and the tween inside it follows.
        var seq = Sequence.Create().Append(MoveX(box, 5f, 0.5f)).SetUpdate(true);
        Time.timeScale = 0f;
        host.Step(0.5);
        Assert.True(seq.IsDone);
        Assert.Equal(5f, box.LocalPosition.X);
    }

    [Fact]
    public void A_tween_already_playing_cannot_join_a_sequence()
    {
        using var host = new HeadlessHost();
        var box = new Node("Box");
        var running = MoveX(box, 5f, 1f);
        host.Frame();
        var seq = Sequence.Create().Append(running);
        // The refused tween adds no length. It stays with the runner and finishes there on its
        // own, as the last assert shows.
        Assert.Equal(0f, seq.Duration);
        Assert.True(host.Logs.Contains("joins one sequence"));
        host.Step(1.0);
        Assert.Equal(5f, box.LocalPosition.X);
    }

    [Fact]
    public void A_sequence_nests_inside_another_and_killing_a_part_kills_the_whole()
    {
        using var host = new HeadlessHost();
        var box = new Node("Box");
        var j = new Journal();
        var step = MoveX(box, 10f, 0.5f);
        var inner = Sequence.Create().AppendCallback(j.Note("inner call")).Append(step);
        var outer = Sequence.Create().AppendInterval(0.5f).Append(inner).OnKill(j.Note("outer kill"));
        // Half a second of interval plus the inner sequence, whose length is that of its one move.
        // The inner call therefore falls at 0.5 s, on frame 30, and 0.75 s is halfway through the
        // move.
        Assert.Equal(1f, outer.Duration, 5);

        host.Step(0.75);
        Assert.Equal(5f, box.LocalPosition.X, 3);
        // The kill passes upwards at once, from the tween to the inner sequence and on to the
        // outer one, so no frame is needed before the asserts.
        step.Kill();
        Assert.True(outer.IsDone && inner.IsDone);
        Assert.Equal(new[] { "inner call@30", "outer kill@45" }, j.entries);
    }
}
