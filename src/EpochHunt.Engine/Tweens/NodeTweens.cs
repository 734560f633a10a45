/*
 * Builds tweens that animate a node's position, rotation and scale by handing a getter, a setter,
 * a target and a duration to the tween classes. Moves, scales and turns to a fixed target go
 * through Tween.Of or Tween.To. Shakes and punches instead give OffsetTween a function that makes
 * an array of offsets from the start value, built by ShakeOffsets, RockOffsets or PunchOffsets at
 * the bottom. Jumps are left to JumpTween. The Component overloads only forward to the node
 * versions, so behaviour is changed there.
 */
using System.Numerics;

namespace EpochHunt.Engine;

/// <summary>
/// Tweens of a node's transform, on the node or any of its components: <c>coin.TweenMoveY(y, 0.5f)</c>.
/// Each is bound to the node and dies with it.
/// </summary>
public static class NodeTweens
{
    // ---- moves ----

    /// <summary>Moves to a world position.</summary>
    public static Tween TweenMove(this Node n, Vector3 world, float duration) =>
        Tween.Of<Vector3, Vector3Math>(n, n, static o => ((Node)o).Position, static (o, p) => ((Node)o).Position = p, world, duration);

    /// <summary>
    /// The setter reads the whole position again at each step and replaces only X. Y and Z keep
    /// whatever else has written to them meanwhile, so this can run beside TweenMoveY on the same
    /// node.
    /// </summary>
    public static Tween TweenMoveX(this Node n, float x, float duration) =>
        Tween.To(n, () => n.Position.X, v => { var p = n.Position; p.X = v; n.Position = p; }, x, duration);

    public static Tween TweenMoveY(this Node n, float y, float duration) =>
        Tween.To(n, () => n.Position.Y, v => { var p = n.Position; p.Y = v; n.Position = p; }, y, duration);

    /// <summary>
    /// The target is in the parent's space, so the node keeps following a moving parent during the
    /// tween, whereas TweenMove writes a world position at each step.
    /// </summary>
    public static Tween TweenLocalMove(this Node n, Vector3 local, float duration) =>
        Tween.Of<Vector3, Vector3Math>(n, n, static o => ((Node)o).LocalPosition, static (o, p) => ((Node)o).LocalPosition = p, local, duration);

    /// <summary>
    /// Only the local X is replaced, on a fresh copy of the position at each step, which leaves a
    /// simultaneous Y tween intact.
    /// </summary>
    public static Tween TweenLocalMoveX(this Node n, float x, float duration) =>
        Tween.To(n, () => n.LocalPosition.X, v => n.LocalPosition = n.LocalPosition with { X = v }, x, duration);

    public static Tween TweenLocalMoveY(this Node n, float y, float duration) =>
        Tween.To(n, () => n.LocalPosition.Y, v => n.LocalPosition = n.LocalPosition with { Y = v }, y, duration);

    // ---- scale and rotation ----

    public static Tween TweenScale(this Node n, float uniform, float duration) =>
        n.TweenScale(new Vector3(uniform), duration);

    /// <summary>
    /// The uniform overload ends up here with the same number on all three axes: 2 becomes (2, 2,
    /// 2), z included.
    /// </summary>
    public static Tween TweenScale(this Node n, Vector3 scale, float duration) =>
        Tween.Of<Vector3, Vector3Math>(n, n, static o => ((Node)o).LocalScale, static (o, s) => ((Node)o).LocalScale = s, scale, duration);

    /// <summary>Turns to a world angle about z in degrees (no shortest-way wrapping: 720 spins twice).</summary>
    public static Tween TweenRotate(this Node n, float degrees, float duration) =>
        Tween.Of<float, FloatMath>(n, n, static o => ((Node)o).Rotation,
            static (o, r) => ((Node)o).LocalRotation = r - (((Node)o).Parent?.Rotation ?? 0f), degrees, duration);

    /// <summary>
    /// Writes the angle as it is, without subtracting the parent's rotation as TweenRotate does, so
    /// a turning parent still turns the node.
    /// </summary>
    public static Tween TweenLocalRotate(this Node n, float degrees, float duration) =>
        Tween.Of<float, FloatMath>(n, n, static o => ((Node)o).LocalRotation, static (o, r) => ((Node)o).LocalRotation = r, degrees, duration);

    // ---- shakes and punches (local transform; they end where they began) ----

    /// <summary>Shakes the local position in x and y by up to strength, fading out.</summary>
    public static Tween TweenShakePosition(this Node n, float duration, float strength, int vibrato = 10, float randomness = 90)
    {
        // The offsets are passed as a function, so the random kicks are drawn when OffsetTween
        // calls it, not when this method runs.
        return new OffsetTween(n, () => n.LocalPosition, p => n.LocalPosition = p, duration,
            () => ShakeOffsets(duration, strength, vibrato, randomness), smooth: false);
    }

    public static Tween TweenShakeScale(this Node n, float duration, float strength, int vibrato = 10, float randomness = 90)
    {
        // Strength is in scale units, not a percentage. The kicks point in random directions, so x
        // and y change by different amounts and the picture is stretched as well as resized; the z
        // offset stays 0.
        return new OffsetTween(n, () => n.LocalScale, s => n.LocalScale = s, duration,
            () => ShakeOffsets(duration, strength, vibrato, randomness), smooth: false);
    }

    /// <summary>Rocks the local rotation by up to strength degrees, fading out.</summary>
    public static Tween TweenShakeRotation(this Node n, float duration, float strength, int vibrato = 10, float randomness = 90)
    {
        // OffsetTween works on Vector3 values, so the angle travels in X and the setter reads only
        // X back. RockOffsets fills only X to match.
        return new OffsetTween(n, () => new Vector3(n.LocalRotation, 0, 0), r => n.LocalRotation = r.X, duration,
            () => RockOffsets(duration, strength, vibrato, randomness), smooth: false);
    }

    /// <summary>Springs the local scale towards scale + punch and back, overshooting by elasticity (0..1).</summary>
    public static Tween TweenPunchScale(this Node n, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1)
    {
        return new OffsetTween(n, () => n.LocalScale, s => n.LocalScale = s, duration,
            () => PunchOffsets(punch, duration, vibrato, elasticity), smooth: true);
    }

    public static Tween TweenPunchPosition(this Node n, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1)
    {
        return new OffsetTween(n, () => n.LocalPosition, p => n.LocalPosition = p, duration,
            () => PunchOffsets(punch, duration, vibrato, elasticity), smooth: true);
    }

    public static Tween TweenPunchRotation(this Node n, float degrees, float duration, int vibrato = 10, float elasticity = 1)
    {
        // The angle is carried in X here too, so the punch must be put in X and nowhere else.
        return new OffsetTween(n, () => new Vector3(n.LocalRotation, 0, 0), r => n.LocalRotation = r.X, duration,
            () => PunchOffsets(new Vector3(degrees, 0, 0), duration, vibrato, elasticity), smooth: true);
    }

    /// <summary>Hops to a world position in numJumps arcs jumpPower high above the straight path.</summary>
    public static Tween TweenJump(this Node n, Vector3 end, float jumpPower, int numJumps, float duration) =>
        new JumpTween(n, end, jumpPower, numJumps, duration);

    // ---- the same on components ----

    public static Tween TweenMove(this Component c, Vector3 world, float duration) => c.Node.TweenMove(world, duration);
    /// <summary>
    /// The tween is bound to the node and not to the component it was called on.
    /// </summary>
    public static Tween TweenMoveX(this Component c, float x, float duration) => c.Node.TweenMoveX(x, duration);
    public static Tween TweenMoveY(this Component c, float y, float duration) => c.Node.TweenMoveY(y, duration);
    public static Tween TweenLocalMove(this Component c, Vector3 local, float duration) => c.Node.TweenLocalMove(local, duration);
    public static Tween TweenLocalMoveX(this Component c, float x, float duration) => c.Node.TweenLocalMoveX(x, duration);
    public static Tween TweenLocalMoveY(this Component c, float y, float duration) => c.Node.TweenLocalMoveY(y, duration);
    public static Tween TweenScale(this Component c, float uniform, float duration) => c.Node.TweenScale(uniform, duration);
    public static Tween TweenScale(this Component c, Vector3 scale, float duration) => c.Node.TweenScale(scale, duration);
    public static Tween TweenRotate(this Component c, float degrees, float duration) => c.Node.TweenRotate(degrees, duration);
    public static Tween TweenLocalRotate(this Component c, float degrees, float duration) => c.Node.TweenLocalRotate(degrees, duration);

    /// <summary>
    /// The defaults are repeated here and passed on explicitly, so a default changed on the node
    /// version must be changed here as well.
    /// </summary>
    public static Tween TweenShakePosition(this Component c, float duration, float strength, int vibrato = 10, float randomness = 90) =>
        c.Node.TweenShakePosition(duration, strength, vibrato, randomness);

    public static Tween TweenShakeScale(this Component c, float duration, float strength, int vibrato = 10, float randomness = 90) =>
        c.Node.TweenShakeScale(duration, strength, vibrato, randomness);

    public static Tween TweenShakeRotation(this Component c, float duration, float strength, int vibrato = 10, float randomness = 90) =>
        c.Node.TweenShakeRotation(duration, strength, vibrato, randomness);

    public static Tween TweenPunchScale(this Component c, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1) =>
        c.Node.TweenPunchScale(punch, duration, vibrato, elasticity);

    public static Tween TweenPunchPosition(this Component c, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1) =>
        c.Node.TweenPunchPosition(punch, duration, vibrato, elasticity);

    public static Tween TweenPunchRotation(this Component c, float degrees, float duration, int vibrato = 10, float elasticity = 1) =>
        c.Node.TweenPunchRotation(degrees, duration, vibrato, elasticity);

    public static Tween TweenJump(this Component c, Vector3 end, float jumpPower, int numJumps, float duration) =>
        c.Node.TweenJump(end, jumpPower, numJumps, duration);

    // ---- offset tracks: index 0 and the last are the start value itself ----

    static int Segments(int vibrato, float duration) => Math.Max(2, (int)(Math.Max(1, vibrato) * duration));

    /// <summary>Each kick heads roughly away from the last one (randomness degrees either way), weaker each time.</summary>
    internal static Vector3[] ShakeOffsets(float duration, float strength, int vibrato, float randomness)
    {
        // Segments gives vibrato times duration, cut to a whole number and at least 2: 10 over 0.5
        // s is 5, 10 over 0.1 s is raised from 1 to 2. Even a zero duration therefore leaves one
        // kick between the two ends.
        int n = Segments(vibrato, duration);
        randomness = Math.Clamp(randomness, 0f, 180f);
        var o = new Vector3[n + 1];
        float angle = GameRandom.Range(0f, 360f);
        // Index 0 and index n are skipped and stay zero, which makes the shake begin and end on
        // the start value.
        for (int i = 1; i < n; i++)
        {
            // With randomness 0 the kicks alternate along one line; with 90 the next one lands
            // anywhere in the opposite half; with 180 any direction is possible.
            if (i > 1) angle += 180f + GameRandom.Range(-randomness, randomness);
            // The reach falls in even steps from full strength: with n = 5 it is 1, 0.8, 0.6 and
            // 0.4 of strength.
            float reach = strength * (1f - (i - 1f) / n);
            float a = angle * Mathf.Deg2Rad;
            o[i] = new Vector3(MathF.Cos(a) * reach, MathF.Sin(a) * reach, 0f);
        }
        return o;
    }

    /// <summary>The one-axis shake: alternate sides, each swing cut by up to half at full randomness.</summary>
    internal static Vector3[] RockOffsets(float duration, float strength, int vibrato, float randomness)
    {
        int n = Segments(vibrato, duration);
        float jitter = Math.Clamp(randomness, 0f, 180f) / 180f;
        var o = new Vector3[n + 1];
        float side = GameRandom.Value < 0.5f ? -1f : 1f;
        for (int i = 1; i < n; i++, side = -side)
        {
            // The random cut only shortens a swing. At randomness 90 jitter is 0.5, so a swing
            // loses at most a quarter of its reach.
            float reach = strength * (1f - (i - 1f) / n) * (1f - 0.5f * GameRandom.Range(0f, jitter));
            o[i] = new Vector3(side * reach, 0f, 0f);
        }
        return o;
    }

    /// <summary>Full punch first, then swings back past the start (scaled by elasticity) and forth, dying out.</summary>
    internal static Vector3[] PunchOffsets(Vector3 punch, float duration, int vibrato, float elasticity)
    {
        int n = Segments(vibrato, duration);
        elasticity = Math.Clamp(elasticity, 0f, 1f);
        var o = new Vector3[n + 1];
        for (int i = 1; i < n; i++)
        {
            // n is at least 2, so the divisor is never zero. With n = 5 the decay is 1, 0.75, 0.5,
            // 0.25.
            float decay = 1f - (i - 1f) / (n - 1f);
            // Odd steps go with the punch and even ones against it: n = 5 and elasticity 1 give 1,
            // -0.75, 0.5, -0.25 times the punch. Elasticity 0 turns the even steps into zero, so
            // the value returns to the start without passing it.
            o[i] = i % 2 == 1 ? punch * decay : -punch * (elasticity * decay);
        }
        return o;
    }
}
