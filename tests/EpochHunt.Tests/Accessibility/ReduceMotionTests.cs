/*
 * Checks what reduced motion changes and what it must leave alone. The tween tests use a bare
 * scene and set the static Tween.ReduceMotion themselves, always after the host is created. The
 * episode tests set the player's option instead and go through the game. Time is counted in host
 * frames, so durations can be compared exactly. The common rule is that ornament is stilled or
 * shortened while results still arrive: end positions, completion calls, play counts and found
 * items.
 */
using System.Numerics;
using EpochHunt.Engine;
using EpochHunt.Engine.Headless;
using EpochHunt.Tests.EpisodeGame;
using Xunit;

namespace EpochHunt.Tests.Accessibility;

public class ReduceMotionTests
{
    /// <summary>
    /// Live needs an active scene root, so this has to be called before it.
    /// </summary>
    static void Empty(HeadlessHost host)
    {
        host.Scenes.Register("Empty", _ => { });
        host.LoadScene("Empty");
    }

    static Node Live(HeadlessHost host)
    {
        var node = new Node("Moving");
        host.Scenes.ActiveRoot!.AddChild(node);
        return node;
    }

    static int FramesUntilDone(HeadlessHost host, Tween tween)
    {
        int frames = 0;
        // The cap ends the wait for a tween that never finishes; the result is then 1000.
        while (!tween.IsDone && frames < 1000) { host.Frame(); frames++; }
        return frames;
    }

    [Fact]
    public void Endless_loops_hold_at_rest_and_move_again_when_motion_is_back()
    {
        using var host = new HeadlessHost();
        Empty(host);
        var node = Live(host);
        // A linear swing from 0 to 10 would be at 6 after 0.3 seconds. Held at rest it stays at 5,
        // the middle of the swing.
        var bob = node.TweenLocalMoveY(10f, 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        Tween.ReduceMotion = true;
        host.Step(0.3);
        float held = node.LocalPosition.Y;
        host.Step(0.7);
        Assert.Equal(5f, held, 3);
        Assert.Equal(held, node.LocalPosition.Y, 3);
        // Held does not mean finished: the loop must stay alive to go on when the flag is cleared.
        Assert.False(bob.IsDone);

        Tween.ReduceMotion = false;
        host.Frame();
        float a = node.LocalPosition.Y;
        host.Step(0.2);
        Assert.NotEqual(a, node.LocalPosition.Y);
    }

    [Fact]
    public void Shakes_keep_their_time_but_not_their_sway()
    {
        using var host = new HeadlessHost();
        Empty(host);
        var plain = Live(host);
        var still = Live(host);
        var swaying = plain.TweenShakePosition(0.3f, 20f);
        Tween.ReduceMotion = true;
        // Created while the flag is on, unlike the shake before it. The loop sets the flag for
        // both, so the two differ only in its value at their creation.
        var calm = still.TweenShakePosition(0.3f, 20f);
        Tween.ReduceMotion = false;
        // both run side by side; only the second is stepped with motion reduced
        float moved = 0;
        int plainFrames = 0, calmFrames = 0;
        // A shake of 0.3 seconds needs about 18 frames; 60 is only a limit.
        for (int i = 0; i < 60 && !(swaying.IsDone && calm.IsDone); i++)
        {
            Tween.ReduceMotion = true;
            host.Frame();
            moved = MathF.Max(moved, still.LocalPosition.Length());
            if (!calm.IsDone) calmFrames++;
            if (!swaying.IsDone) plainFrames++;
        }
        Assert.True(calm.IsDone);
        // The largest distance over all frames must be exactly zero, so even a brief sway would
        // fail.
        Assert.Equal(0f, moved);
        Assert.Equal(plainFrames, calmFrames);
    }

    [Fact]
    public void A_decorative_motion_runs_faster_and_still_ends_where_it_was_going()
    {
        using var host = new HeadlessHost();
        Empty(host);
        var node = Live(host);
        var plainFrames = FramesUntilDone(host, node.TweenLocalMoveX(100f, 0.6f));
        // The node is already at 100 after a run, so it goes back to zero to give the next tween
        // the same way to travel.
        node.LocalPosition = Vector3.Zero;
        Tween.ReduceMotion = true;
        // Without SetDecorative the flag must not change the duration, since other things may wait
        // for such a move.
        var rule = FramesUntilDone(host, node.TweenLocalMoveX(100f, 0.6f));
        node.LocalPosition = Vector3.Zero;
        bool completed = false;
        var ornament = node.TweenLocalMoveX(100f, 0.6f).SetDecorative().OnComplete(() => completed = true);
        int ornamentFrames = FramesUntilDone(host, ornament);
        Assert.Equal(plainFrames, rule);
        Assert.True(completed);
        Assert.Equal(100f, node.LocalPosition.X, 3);
        // 0.6 seconds are about 36 frames, so the ornament should take about 12; one frame either
        // way allows for rounding.
        Assert.InRange(ornamentFrames, plainFrames / 3 - 1, plainFrames / 3 + 1);
    }

    [Theory]
    [InlineData(false, 10)]
    [InlineData(true, 0)]
    public void Counter_sparkles_are_left_out_with_motion_reduced(bool reduce, int sparks)
    {
        using var host = new HeadlessHost();
        Empty(host);
        var canvas = UI.Canvas("UI");
        var burst = UI.Node("Burst").Size(10, 10);
        var particle = burst.AddComponent(new UiBurst { count = 10 });
        canvas.With(burst);
        host.Scenes.ActiveRoot!.AddChild(canvas);
        host.Frame();
        Tween.ReduceMotion = reduce;
        particle.Play();
        host.Frame();
        // The play is counted even when no sparks are shown, so only the picture is left out.
        Assert.Equal(1, particle.Plays);
        Assert.Equal(sparks, burst.Children.Count(c => c.ActiveSelf));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_desktop_buzz_shakes_the_view_only_while_motion_is_full(bool reduce, bool shakes)
    {
        using var episode = EpisodeHost.Start();
        PlayerOptions.Current.reduceMotion = reduce;
        // One frame lets the changed option take effect before the buzz.
        episode.Host.Frame();
        new ViewShakeVibrator().Vibrate(100);
        episode.Host.Frame();
        // A camera without a ViewShake gives null, which the pattern counts as not shaking.
        Assert.Equal(shakes, episode.Camera.GetComponent<ViewShake>() is { IsShaking: true });
    }

    [Fact]
    public void A_found_item_still_lands_in_the_list_with_motion_reduced()
    {
        using var episode = EpisodeHost.Start();
        PlayerOptions.Current.reduceMotion = true;
        var landed = new List<string>();
        GameEvents.instance.TargetHitAnimFinish += landed.Add;
        var target = episode.Visible().First();
        var counter = episode.Host.Get("UI/Targets/Counter/Label").GetComponent<Label>()!;

        episode.TapItem(target);

        // The test runs no frames of its own after the tap, so the item must have landed by the
        // time TapItem returns.
        Assert.Equal(new[] { target.Tipe }, landed);
        Assert.StartsWith("1/", counter.text);
        // No item may be left flying once the counter has gone up.
        Assert.DoesNotContain(episode.Hud.AnimatingItems, f => f.ActiveSelf);
    }
}
