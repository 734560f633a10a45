/*
 * Runs an Animator inside a headless host and checks which state it picks, how clip time advances,
 * and how clip offsets lie over the node's own transform. Most tests get their scene from Monster,
 * where an Idle loop plays after loading and the Damage trigger leads to Hit. They then set
 * triggers or step the host, and read the node or GetCurrentState. Loading has already run one
 * frame, so a test that needs exact times calls Play first or adds that frame to its expectation.
 */
using System.Numerics;
using EpochHunt.Engine.Headless;

namespace EpochHunt.Engine.Tests;

public class AnimatorTests
{
    // a breath: one unit up and back over two seconds
    static AnimationClip Idle() => new AnimationClip("Idle", 2f, loop: true)
        .OffsetY(AnimationCurve.Linear((0, 0), (1, 1), (2, 0)));

    // a hit: a quick squash, then back
    static AnimationClip Hit() => new AnimationClip("Hit", 0.5f)
        .Scale(AnimationCurve.Linear((0, 1), (0.25f, 0.5f), (0.5f, 1)));

    /// <summary>
    /// A component, so it can sit on the animated node; it keeps the ended states in order, repeats
    /// included, which lets a test catch a state that ends twice. Watch has to be called before the
    /// step in which the state ends.
    /// </summary>
    sealed class EndListener : Behaviour
    {
        public readonly List<string> ended = new();
        public void Watch(Animator a) => a.StateEnded += Ended;
        void Ended(string state) => ended.Add(state);
    }

    /// <summary>
    /// The caller owns the returned host and must dispose it. Idle is added first and is the state
    /// that plays after loading; Hit goes back to it when it ends.
    /// </summary>
    static (HeadlessHost host, Node node, Animator animator) Monster(bool randomStart = false, int seed = 1, Vector3? scale = null)
    {
        var host = new HeadlessHost(seed: seed);
        // Filled in by the scene callback, which LoadScene runs before it returns; until then both
        // are null.
        Node node = null!;
        Animator animator = null!;
        host.Scenes.Register("Field", root =>
        {
            node = root.AddChild(new Node("Monster") { LocalPosition = new Vector3(4, 2, 0), LocalScale = scale ?? Vector3.One });
            animator = node.AddComponent(new Animator { randomStartTime = randomStart });
            animator.AddState("Idle", Idle());
            animator.AddState("Hit", Hit(), returnToDefault: true);
            animator.AddTransition("Damage", "Hit");
        });
        host.LoadScene("Field");
        return (host, node, animator);
    }

    [Fact]
    public void A_trigger_plays_its_state_which_ends_and_returns_to_the_default()
    {
        // A scale other than 1 shows that the clip multiplies the node's own scale instead of
        // replacing it.
        var (host, node, animator) = Monster(scale: new Vector3(2, 2, 1));
        using var _ = host;
        var listener = node.AddComponent<EndListener>();
        listener.Watch(animator);
        Assert.True(animator.IsPlaying("Idle"));

        animator.SetTrigger("Damage");
        Assert.True(animator.IsPlaying("Hit"));
        // Exactly the middle key of the Hit curve, where the factor is 0.5.
        host.Step(0.25);
        Assert.Equal(1f, node.LocalScale.X, 2);   // half of the monster's own scale of 2
        Assert.Empty(listener.ended);

        // 0.25 + 0.3 = 0.55 seconds, just past the clip's 0.5, so the state ends within this step.
        host.Step(0.3);
        Assert.Equal(new[] { "Hit" }, listener.ended);
        Assert.True(animator.IsPlaying("Idle"));
        Assert.Equal(new Vector3(2, 2, 1), node.LocalScale);
    }

    [Theory]
    [InlineData("Damage", "Hit")]
    [InlineData("Hit", "Hit")]       // a state's own name works as its trigger
    [InlineData("Unknown", "Idle")]  // an unknown trigger changes nothing
    public void Triggers_map_to_states(string trigger, string state)
    {
        var (host, _, animator) = Monster();
        using var __ = host;
        animator.SetTrigger(trigger);
        Assert.Equal(state, animator.GetCurrentState().Name);
    }

    [Fact]
    public void A_transition_from_one_state_wins_over_one_from_any_state()
    {
        var (host, _, animator) = Monster();
        using var __ = host;
        // Added after loading, so states and transitions may still join a running animator.
        animator.AddState("Dizzy", new AnimationClip("Dizzy", 1f));
        animator.AddTransition("Damage", "Dizzy", fromState: "Hit");
        animator.SetTrigger("Damage");
        Assert.Equal("Hit", animator.GetCurrentState().Name);
        // No step lies between the two triggers: SetTrigger switches state at once, so this one is
        // already judged from Hit, where both Damage transitions apply.
        animator.SetTrigger("Damage");
        Assert.Equal("Dizzy", animator.GetCurrentState().Name);
    }

    [Fact]
    public void Offsets_ride_on_the_games_placement_and_come_off_when_disabled()
    {
        var (host, node, animator) = Monster();
        using var _ = host;
        // Starts Idle again from zero. Without it the frame run by loading would count too and Y
        // would come to about 2.52.
        animator.Play("Idle");
        host.Step(0.5);
        Assert.Equal(2.5f, node.LocalPosition.Y, 2);

        // the game moves the monster while it breathes: the breath goes on from the new spot
        node.LocalPosition += new Vector3(0, 10, 0);
        host.Step(0.5);
        // The clip is now at 1 second, its peak: 2 + 10 from the game plus 1 from the breath.
        Assert.Equal(13f, node.LocalPosition.Y, 2);
        Assert.Equal(4f, node.LocalPosition.X);

        // Only the clip's offset of 1 is taken off; the 10 units added by the game stay.
        animator.Enabled = false;
        Assert.Equal(12f, node.LocalPosition.Y, 3);
    }

    [Fact]
    public void Speed_scales_playback_and_a_looping_state_wraps()
    {
        var (host, _, animator) = Monster();
        using var __ = host;
        animator.speed = 2f;
        animator.Play("Idle");
        host.Step(1.5);   // 3 seconds of a 2 second loop
        // 3 seconds wrap to 1 second into the loop, and 1 / 2 = 0.5.
        Assert.Equal(0.5f, animator.GetCurrentState().NormalizedTime, 2);
        Assert.True(animator.GetCurrentState().Loop);
    }

    [Fact]
    public void A_random_start_time_comes_from_the_seed()
    {
        // The expected phase is the first value drawn after seeding with 42. The animator must
        // therefore make the first draw in its scene; another random draw ahead of it would break
        // this test.
        float expected;
        using (RunState.Isolated())
        {
            GameRandom.SetSeed(42);
            expected = GameRandom.Value;
        }

        // Builds and disposes a host of its own on each call, so two calls with one seed compare
        // two separate runs.
        float PhaseWithSeed(int seed, bool random)
        {
            var (host, _, animator) = Monster(random, seed);
            using var _ = host;
            return animator.GetCurrentState().NormalizedTime;
        }

        // the scene's first frame has run since it started: one frame of a 2 second loop
        float step = 1f / 60f / 2f;
        Assert.Equal(expected + step, PhaseWithSeed(42, random: true), 3);
        Assert.Equal(PhaseWithSeed(7, random: true), PhaseWithSeed(7, random: true));
        Assert.NotEqual(PhaseWithSeed(7, random: true), PhaseWithSeed(8, random: true));
        // Without a random start the phase is just that one frame, about 0.008.
        Assert.Equal(step, PhaseWithSeed(42, random: false), 3);
    }

    [Fact]
    public void Trees_of_a_row_breathe_out_of_step()
    {
        // The five animators draw one after another from a single seeded sequence; the fixed seed
        // makes the result repeatable.
        using var host = new HeadlessHost(seed: 3);
        var animators = new List<Animator>();
        host.Scenes.Register("Forest", root =>
        {
            for (int i = 0; i < 5; i++)
            {
                var a = root.AddChild(new Node($"Tree{i}")).AddComponent(new Animator { randomStartTime = true });
                a.AddState("Idle", Idle());
                animators.Add(a);
            }
        });
        host.LoadScene("Forest");
        Assert.Equal(5, animators.Select(a => a.GetCurrentState().NormalizedTime).Distinct().Count());
    }

    [Fact]
    public void A_clip_can_run_its_own_code_and_tint_the_sprite()
    {
        using var host = new HeadlessHost();
        var seen = new List<float>();
        Node node = null!;
        host.Scenes.Register("Field", root =>
        {
            node = root.AddChild(new Node("Tree"));
            // An alpha below 1 shows that the clip's alpha multiplies the sprite's own.
            var sprite = node.AddComponent(new SpriteRenderer { color = new Color(1, 1, 1, 0.8f) });
            var a = node.AddComponent<Animator>();
            // An empty clip that gives Interact a default state to return to.
            a.AddState("Idle", new AnimationClip("Idle", 1f, loop: true));
            a.AddState("Interact", new AnimationClip("Interact", 1f)
                .Alpha(AnimationCurve.Linear((0, 1), (1, 0.5f)))
                .OnSample((n, t) => seen.Add(t)), returnToDefault: true);
        });
        host.LoadScene("Field");
        var animator = node.GetComponent<Animator>()!;
        animator.SetTrigger("Interact");
        host.Step(0.5);
        // Halfway the curve stands at 0.75, and 0.8 * 0.75 = 0.6.
        Assert.Equal(0.6f, node.GetComponent<SpriteRenderer>()!.color.A, 2);
        // The state is sampled at time 0 before it advances, so code run by a clip sees its start.
        Assert.Equal(0f, seen[0]);
        Assert.Equal(0.5f, seen[^1], 2);

        host.Step(0.6);
        // 1.1 seconds have passed, yet the last sample is held to the clip's end at 1, so a step
        // that overshoots still delivers the final pose.
        Assert.Equal(1f, seen[^1]);
        Assert.Equal(0.8f, node.GetComponent<SpriteRenderer>()!.color.A, 3);
    }
}
