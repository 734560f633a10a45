/*
 * Pins down the order in which a node's behaviours are called, how paths find nodes, and when
 * routines stop. Trees are built by hand and attached through a registered scene, because loading
 * that scene is what brings their components to life. Probe and Runner record what ran, and the
 * tests read those records between explicit host frames.
 */
using System.Collections;
using EpochHunt.Engine;
using EpochHunt.Engine.Headless;

namespace EpochHunt.Engine.Tests;

public class LifecycleTests
{
    sealed class Probe : Behaviour
    {
        public readonly List<string> calls = new();
        protected override void Awake() => calls.Add("Awake");
        protected override void OnEnable() => calls.Add("OnEnable");
        protected override void Start() => calls.Add("Start");
        /// <summary>
        /// Only the first call is logged, so the expected list does not depend on how many frames
        /// have run.
        /// </summary>
        protected override void Update() { if (!calls.Contains("Update")) calls.Add("Update"); }
        protected override void LateUpdate() { if (!calls.Contains("LateUpdate")) calls.Add("LateUpdate"); }
        protected override void OnDisable() => calls.Add("OnDisable");
        protected override void OnDestroy() => calls.Add("OnDestroy");
    }

    [Fact]
    public void A_tree_built_offline_wakes_when_attached_and_runs_in_order()
    {
        using var host = new HeadlessHost();
        var built = new Node("Panel");
        var probe = built.AddComponent<Probe>();
        Assert.Empty(probe.calls);
        host.Scenes.Register("S", root => root.AddChild(built));
        host.LoadScene("S");
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "LateUpdate" }, probe.calls);

        // Hiding first means OnDisable has already run when the node is destroyed, so the list
        // also proves it is not called a second time.
        built.SetActive(false);
        built.Destroy();
        host.Frame();
        Assert.Equal(new[] { "OnDisable", "OnDestroy" }, probe.calls.Skip(5));
        Assert.True(built.IsDestroyed);
    }

    [Fact]
    public void Find_walks_a_path_of_direct_children()
    {
        var root = new Node("Root").With(
            new Node("SafeArea").With(new Node("TopInfo").With(new Node("HP").With(new Node("Fill")))));
        Assert.Equal("Fill", root.Find("SafeArea/TopInfo/HP/Fill")?.Name);
        // HP is a grandchild of SafeArea, so the path fails at its second part; FindDeep searches
        // below the direct children.
        Assert.Null(root.Find("SafeArea/HP"));
        Assert.Equal("HP", root.FindDeep("HP")?.Name);
    }

    sealed class Runner : Behaviour
    {
        public int steps;
        public IEnumerator Body()
        {
            steps++;
            yield return null;
            steps++;
            yield return Wait.Seconds(0.5f);
            steps++;
        }
    }

    [Fact]
    public void A_routine_stops_when_its_node_is_hidden()
    {
        using var host = new HeadlessHost();
        var n = new Node("R");
        var r = n.AddComponent<Runner>();
        host.Scenes.Register("S", root => root.AddChild(n));
        host.LoadScene("S");
        var handle = r.StartRoutine(r.Body());
        // StartRoutine runs the body up to its first yield at once, before a frame has passed.
        Assert.Equal(1, r.steps);
        host.Frame();
        Assert.Equal(2, r.steps);
        n.SetActive(false);
        // One second is longer than the half-second wait, so a routine that was merely slow would
        // have reached step three by now.
        host.Step(1.0);
        Assert.Equal(2, r.steps);
        Assert.False(handle.IsRunning);
    }
}
