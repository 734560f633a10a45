/*
 * Checks the node tweens: moves, turns, scales, shakes, punches, jumps and the generic Tween.To.
 * Each test creates a HeadlessHost before starting a tween, then advances time by exact steps or
 * frames and compares the node with worked values. End states are mostly compared exactly, since a
 * finished tween should land on its target and not near it.
 */
using System.Numerics;
using EpochHunt.Engine.Headless;

namespace EpochHunt.Engine.Tests;

public class NodeTweenTests
{
    sealed class Marker : Component { }

    [Fact]
    public void World_moves_and_turns_land_in_world_space_under_a_moved_and_turned_parent()
    {
        using var host = new HeadlessHost();
        var parent = new Node("Parent") { LocalPosition = new Vector3(10f, 0, 0), LocalRotation = 30f };
        var child = parent.AddChild(new Node("Child"));
        child.TweenMove(new Vector3(3f, 4f, 0), 0.5f);
        child.TweenRotate(90f, 0.5f);
        host.Step(0.5);
        Assert.Equal(3f, child.Position.X, 3);
        Assert.Equal(4f, child.Position.Y, 3);
        Assert.Equal(90f, child.Rotation, 3);
        // The parent is turned by 30, so a world rotation of 90 needs a local one of 90 - 30 = 60.
        Assert.Equal(60f, child.LocalRotation, 3);
    }

    [Fact]
    public void Component_shortcuts_tween_their_node()
    {
        using var host = new HeadlessHost();
        var n = new Node("Coin");
        var marker = n.AddComponent<Marker>();
        // OutBack runs past its target before settling, so this also checks that the overshoot is
        // gone at the end.
        marker.TweenMoveY(1.5f, 0.5f).SetEase(Ease.OutBack);
        marker.TweenScale(2f, 0.5f);
        host.Step(0.5);
        Assert.Equal(1.5f, n.Position.Y, 4);
        Assert.Equal(new Vector3(2f), n.LocalScale);
    }

    public static TheoryData<string> Shakes => new() { "position", "scale", "rotation" };

    [Theory]
    [MemberData(nameof(Shakes))]
    public void A_shake_stays_within_its_strength_and_ends_where_it_began(string what)
    {
        using var host = new HeadlessHost();
        var n = new Node("Box") { LocalPosition = new Vector3(2f, 3f, 1f), LocalRotation = 15f, LocalScale = new Vector3(1.5f) };
        // All three parts are kept, so the last assertion also catches a shake that disturbs a
        // property other than its own.
        var start = (n.LocalPosition, n.LocalRotation, n.LocalScale);
        float strength = 0.8f, farthest = 0f;
        var t = what switch
        {
            "position" => n.TweenShakePosition(0.6f, strength),
            "scale" => n.TweenShakeScale(0.6f, strength),
            _ => n.TweenShakeRotation(0.6f, strength),
        };
        // The distance is measured on every update, because the final pose equals the start and
        // would say nothing about the swing.
        t.OnUpdate(() => farthest = MathF.Max(farthest, what switch
        {
            "position" => Vector3.Distance(n.LocalPosition, start.LocalPosition),
            "scale" => Vector3.Distance(n.LocalScale, start.LocalScale),
            _ => MathF.Abs(n.LocalRotation - start.LocalRotation),
        }));

        host.Step(0.6);
        Assert.True(t.IsDone);
        // With strength 0.8 the farthest point must lie between 0.24 and 0.8001: the lower bound
        // rejects a shake that hardly moves, the upper one allows for rounding.
        Assert.InRange(farthest, strength * 0.3f, strength + 1e-4f);
        Assert.Equal(start, (n.LocalPosition, n.LocalRotation, n.LocalScale));
    }

    [Fact]
    public void A_shake_repeats_with_the_same_seed()
    {
        // Each run gets its own host, disposed before the next begins, so the seed is the only
        // thing that differs between runs. The X of 30 successive frames serves as the
        // fingerprint.
        float[] Path(int seed)
        {
            using var host = new HeadlessHost(seed: seed);
            var n = new Node("Box");
            n.TweenShakePosition(0.5f, 1f);
            var xs = new float[30];
            for (int i = 0; i < xs.Length; i++) { host.Frame(); xs[i] = n.LocalPosition.X; }
            return xs;
        }
        Assert.Equal(Path(7), Path(7));
        Assert.NotEqual(Path(7), Path(8));
    }

    [Fact]
    public void A_punch_reaches_the_punch_swings_back_and_rests_at_the_start()
    {
        using var host = new HeadlessHost();
        var n = new Node("Button");
        // Both extremes start at the resting scale of 1, so they record just the movement away
        // from it.
        float most = 1f, least = 1f;
        n.TweenPunchScale(new Vector3(0.3f), 1f)
            .OnUpdate(() => { most = MathF.Max(most, n.LocalScale.X); least = MathF.Min(least, n.LocalScale.X); });
        host.Step(1.0);
        Assert.Equal(1.3f, most, 2);
        // The swing back must pass below rest by more than 0.15, half of the 0.3 punch.
        Assert.True(least < 0.85f, $"least {least}");
        Assert.Equal(Vector3.One, n.LocalScale);
    }

    /// <summary>
    /// X moves evenly, so it is 4 times the elapsed part, while Y depends on the hop. One jump
    /// peaks at 0.5 s. Two jumps last 0.5 s each, so the first peaks at 0.25 s with X at 1, and at
    /// 0.5 s the node is on the ground between hops.
    /// </summary>
    [Theory]
    [InlineData(1, 0.5, 2f, 2f)]
    [InlineData(2, 0.25, 1f, 2f)]
    [InlineData(2, 0.5, 2f, 0f)]
    public void A_jump_hops_in_arcs_above_the_straight_path(int jumps, double at, float x, float y)
    {
        using var host = new HeadlessHost();
        var n = new Node("Pet");
        var t = n.TweenJump(new Vector3(4f, 0, 0), jumpPower: 2f, numJumps: jumps, duration: 1f);
        host.Step(at);
        Assert.Equal(x, n.Position.X, 3);
        Assert.Equal(y, n.Position.Y, 3);
        host.Step(1.0 - at);
        Assert.True(t.IsDone);
        Assert.Equal(new Vector3(4f, 0, 0), n.Position);
    }

    [Fact]
    public void Colour_and_flat_values_tween_through_the_generic_factory()
    {
        using var host = new HeadlessHost();
        var n = new Node("Panel");
        var colour = Color.White;
        var offset = Vector2.Zero;
        // The value lives in a local that the two lambdas read and write; linear easing makes the
        // halfway value the plain average, such as alpha 0.5 between 1 and 0.
        Tween.To(n, () => colour, c => colour = c, Color.Clear, 0.5f).SetEase(Ease.Linear);
        Tween.To(n, () => offset, v => offset = v, new Vector2(10f, -10f), 0.5f).SetEase(Ease.Linear);
        host.Step(0.25);
        Assert.Equal(0.5f, colour.A, 3);
        Assert.Equal(5f, offset.X, 3);
        host.Step(0.25);
        Assert.Equal(Color.Clear, colour);
        Assert.Equal(new Vector2(10f, -10f), offset);
    }
}
