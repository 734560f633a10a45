/*
 * Checks particle systems by emission, lifetime, motion and drawing. Sparks attaches a configured
 * system to a WorldScene, the test plays it and steps the world's host, and then reads either the
 * particle count or the quads kept by the recorder. Times and rates are chosen so that the
 * expected counts can be worked out by hand.
 */
using System.Numerics;

namespace EpochHunt.Engine.Tests;

public class ParticleSystemTests
{
    static ParticleSystem Sparks(WorldScene world, Action<ParticleSystem> setup, Vector2 at = default)
    {
        var node = world.Root.AddChild(new Node("Sparks") { LocalPosition = new Vector3(at, 0) });
        var ps = new ParticleSystem { playOnAwake = false };
        // Settings go in before the component joins the tree, so playOnAwake and the burst values
        // are in place when it wakes. It is off by default here, which leaves the moment of
        // playing to the test.
        setup(ps);
        return node.AddComponent(ps);
    }

    [Theory]
    [InlineData(12, 64, 12)]
    [InlineData(12, 5, 5)]    // a full store drops the rest
    [InlineData(0, 64, 0)]
    public void A_play_bursts_its_count_up_to_the_store(int burst, int max, int alive)
    {
        using var world = new WorldScene();
        var ps = Sparks(world, p => { p.burstCount = burst; p.maxParticles = max; });
        Assert.Equal(0, ps.particleCount);
        ps.Play();
        Assert.Equal(alive, ps.particleCount);
        ps.Emit(3);
        // Emit obeys the same limit as the burst: 12 alive in a store of 64 become 15, while 5 in
        // a store of 5 stay at 5.
        Assert.Equal(Math.Min(max, alive + 3), ps.particleCount);
    }

    [Fact]
    public void Particles_die_at_the_end_of_their_lifetime()
    {
        using var world = new WorldScene();
        var ps = Sparks(world, p => { p.burstCount = 8; p.lifetime = new FloatRange(0.3f, 0.6f); p.duration = 0.1f; });
        ps.Play();
        // At 0.25 s even the shortest life of 0.3 s is not over, but the 0.1 s of emitting is. The
        // next step reaches 0.65 s, past the longest life of 0.6 s.
        world.Host.Step(0.25);
        Assert.Equal(8, ps.particleCount);
        Assert.False(ps.isEmitting);
        world.Host.Step(0.4);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);
    }

    [Fact]
    public void A_one_shot_effect_removes_itself_when_done()
    {
        using var world = new WorldScene();
        var ps = Sparks(world, p => { p.burstCount = 4; p.lifetime = 0.2f; p.duration = 0.1f; p.destroyWhenDone = true; });
        world.Host.Step(0.5);
        Assert.False(ps.Node.IsDestroyed);   // never played: nothing to finish
        ps.Play();
        // The 0.3 s step outlasts both the 0.1 s duration and the 0.2 s lifetime, so emission is
        // over and the store is empty.
        world.Host.Step(0.3);
        Assert.True(ps.Node.IsDestroyed);
    }

    [Fact]
    public void A_looping_system_keeps_emitting_at_its_rate()
    {
        using var world = new WorldScene();
        // A lifetime of 10 s and room for 200 mean that no particle dies or is dropped, so the
        // count equals the number emitted.
        var ps = Sparks(world, p => { p.looping = true; p.duration = 0.5f; p.burstCount = 2; p.rateOverTime = 20f; p.lifetime = 10f; p.maxParticles = 200; });
        ps.Play();
        world.Host.Step(1.0);
        // two bursts at the starts of the cycles after the first, twenty a second in between
        Assert.InRange(ps.particleCount, 2 + 2 * 2 + 19, 2 + 2 * 2 + 20);
        // A plain stop ends emission and lets living particles go on; only the clearing stop
        // empties the store.
        ps.Stop();
        int left = ps.particleCount;
        world.Host.Step(0.5);
        Assert.Equal(left, ps.particleCount);
        ps.Stop(clear: true);
        Assert.Equal(0, ps.particleCount);
    }

    [Fact]
    public void Particles_fly_in_world_space_fall_with_gravity_and_fade()
    {
        using var world = new WorldScene();
        var ps = Sparks(world, p =>
        {
            p.burstCount = 1; p.lifetime = 1f; p.startSpeed = 0f; p.gravity = 2f;
            p.startSize = 0.5f; p.endSizeFactor = 0f;
            p.startColor = Color.White; p.endColor = Color.White.WithAlpha(0f);
        }, at: new Vector2(1, 1));
        ps.Play();
        // the node moves away: the particle stays where it was emitted
        ps.Node.LocalPosition = new Vector3(-2, 0, 0);
        world.Host.Step(0.5);
        var q = Assert.Single(world.Recorder.Quads);
        // 96 pixels a unit: y fell by about g t^2 / 2 = 0.25
        Assert.Equal(270 + 96f, q.Center.X, 2);
        // Up in the world adds to Y here: height 1 - 0.25 = 0.75 puts the particle near 480 + 72 =
        // 552, with a margin of about two pixels for the way steps add up the fall.
        Assert.InRange(q.Center.Y, 480 + 96 * 0.73f, 480 + 96 * 0.77f);
        Assert.Equal(0.5f, q.Color.A, 2);
        // Halfway through its life the size has shrunk from 0.5 to 0.25 units, which is 24 pixels.
        Assert.Equal(0.5f * 0.5f * 96, q.Size.X, 1);
    }

    [Fact]
    public void A_system_draws_as_one_in_the_sorting_order_and_off_screen_particles_are_skipped()
    {
        using var world = new WorldScene();
        world.Sprite("back", order: 0);
        world.Sprite("front", order: 10);
        Sparks(world, p => { p.burstCount = 3; p.startSpeed = 0f; p.lifetime = 5f; p.sortingOrder = 5; p.playOnAwake = true; });
        // Twenty units is 1920 pixels from the middle, well off the screen, so this system must
        // add no quads to the list below.
        Sparks(world, p => { p.burstCount = 3; p.startSpeed = 0f; p.lifetime = 5f; p.sortingOrder = 5; p.playOnAwake = true; }, at: new Vector2(20, 0));
        world.Host.Frame();
        // Particles have no texture and are recorded with a null name; the three nulls are the
        // visible system, between orders 0 and 10.
        Assert.Equal(new[] { "back", null, null, null, "front" }, world.Recorder.Names());
    }
}
