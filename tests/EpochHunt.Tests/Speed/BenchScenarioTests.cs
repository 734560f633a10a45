/*
 * Plays each bench scenario on a headless host and checks that the run measured what it set out to
 * measure. Play writes the bench player's save, starts the scenario's scene, hooks a FrameBench to
 * the end of each frame and installs a BenchDriver, then runs frames until the driver reports that
 * it has finished. The tests then read the driver's counters, the bench's frame counts and the
 * live scene, so the host has to outlive Play and is disposed by the test that receives it.
 */
using EpochHunt.Engine;
using EpochHunt.Tests.TestHosts;

namespace EpochHunt.Tests.Speed;

public class BenchScenarioTests
{
    const int Frames = 240;

    /// <summary>Plays a scenario on the headless host the way the desktop bench plays it, up to its end.</summary>
    static (GameHost Game, BenchDriver Driver, FrameBench Bench) Play(BenchScenario scenario)
    {
        // The save is written in the callback that runs before the scene starts, so the scene
        // loads the bench player from disk.
        var game = GameHost.Start(scene: BenchScenarios.SceneOf(scenario),
            before: host => File.WriteAllText(Path.Combine(host.DataDir, "playerData.json"), BenchScenarios.Player().ToString()));
        var bench = new FrameBench(recording: false);
        game.Host.Loop.FrameEnded += bench.Add;
        var driver = BenchDriver.Install(game.Host.Loop, scenario, bench, Frames);
        // The tests inspect the scene after the run, so the driver must not quit the host when it
        // is done.
        driver.quitWhenDone = false;
        // The limit is the sum of the longest settling time, the warm-up and the measured frames,
        // with 60 frames to spare. A scenario that hangs therefore fails with a dump of the node
        // tree.
        if (!game.Host.RunUntil(() => driver.Finished, maxFrames: BenchDriver.SettleLimit + FrameBench.WarmUpFrames + Frames + 60))
            throw new InvalidOperationException($"the {scenario} bench never finished\n" + game.Host.DumpTree());
        return (game, driver, bench);
    }

    [Theory]
    [InlineData(BenchScenario.Menu)]
    [InlineData(BenchScenario.Episode)]
    [InlineData(BenchScenario.Battle)]
    [InlineData(BenchScenario.Chest)]
    public void Each_scenario_settles_measures_the_warm_up_and_its_frames_and_plays_what_it_measures(BenchScenario scenario)
    {
        var (game, driver, bench) = Play(scenario);
        using var _ = game;
        Assert.Null(driver.Failure);
        Assert.Equal(FrameBench.WarmUpFrames + Frames, bench.Count);
        // The bench counts the warm-up frames, but its report leaves them out.
        Assert.Equal(Frames, bench.Report(0).Frames);
        Assert.Equal(BenchScenarios.SceneOf(scenario), game.ActiveScene);
        switch (scenario)
        {
            case BenchScenario.Episode:
                // measured zoomed out to the whole picture
                var controller = Camera.main!.Node.GetComponent<PlayerController>()!;
                Assert.Equal(controller.OrthoMaxSize, Camera.main.orthographicSize, 3);
                break;
            case BenchScenario.Battle:
                // 300 frames at 60 a second: a strike every quarter second, a spell every second and a half
                Assert.InRange(driver.Strikes, 18, 21);
                // Those 300 frames last 5 seconds: 5 / 0.25 gives 20 strikes and 5 / 1.5 gives 3.3
                // spells, so both ranges allow for a slightly late start.
                Assert.InRange(driver.SpellsCast, 3, 4);
                var battle = game.Host.Find("UI/Battle")!.GetComponent<EpochHunt.Battle>()!;
                // The fight must still be running at the end, or part of the measurement would
                // have covered an idle scene.
                Assert.True(battle.Node.ActiveInHierarchy && battle.GameAlive && !battle.DeadWeapon);
                // every kind in turn: the first casts have each used a charge
                Assert.Equal(driver.SpellsCast, battle.Spells.Count(s => s.charge < 50));
                break;
            case BenchScenario.Chest:
                // the chest opens again and again
                Assert.True(driver.ChestsOpened >= 1, $"{driver.ChestsOpened} chests opened");
                // Player() builds the starting state again, so a higher coin count shows that the
                // opened chests paid out.
                Assert.True(game.Player.coin > BenchScenarios.Player().coin);
                break;
        }
    }

    [Fact]
    public void The_bench_player_is_past_every_tour_with_every_spell_charged()
    {
        var p = BenchScenarios.Player();
        Assert.True(p.tutorialIntro && p.tutorialFight && p.tutorialWeapon && p.tutorialCollection);
        // Counting distinct types means a duplicate spell cannot hide a missing one.
        Assert.Equal(Enum.GetValues<SpellType>().Length, p.spells.Select(s => s.spellType).Distinct().Count());
        Assert.All(p.spells, s => Assert.True(s.charge > 0));
        // the save form reads back what the bench wrote
        var back = PlayerData.FromJson(p.ToString());
        Assert.Equal(p.spells.Count, back.spells.Count);
        Assert.Equal(4, back.unlockedMaps[0].unlockEpisode);
    }

    [Fact]
    public void The_bare_frame_is_the_zoomed_out_episodes_world_without_its_interface()
    {
        var (game, driver, _) = Play(BenchScenario.Bare);
        using var _g = game;
        var bare = driver.BareFrame!;
        // The world's own count for the last frame is the upper limit, since the bare frame is a
        // selection from what the world drew.
        var loop = game.Host.Loop;
        // the world's quads that show: every sprite on screen and the background, no HUD
        Assert.InRange(bare.Count, 50, loop.World.DrawnLastFrame);
        Assert.True(bare.ScreensCovered >= 1f, $"{bare.ScreensCovered} screens");
        var controller = Camera.main!.Node.GetComponent<PlayerController>()!;
        Assert.Equal(controller.OrthoMaxSize, Camera.main.orthographicSize, 3);

        // Replaying the frame into a counter shows that it is one complete frame, with as many
        // quads as it claims and no text.
        var drawn = new CountingRenderer();
        bare.Draw(drawn);
        Assert.Equal((1, bare.Count, 0), (drawn.Frames, drawn.Quads, drawn.Texts));
    }

    [Fact]
    public void The_visit_opens_the_next_open_episode_from_the_home_map_and_times_it()
    {
        var (game, driver, _) = Play(BenchScenario.Visit);
        using var _g = game;
        Assert.Null(driver.Failure);
        Assert.Equal(BenchScenarios.EpisodeScene, game.ActiveScene);
        // Any time from zero up passes; the test asks for a measurement and sets no speed limit.
        Assert.True(driver.VisitReadyMs >= 0);
    }

    /// <summary>
    /// Counts the calls it receives and draws nothing; clipping and the clear colour are ignored.
    /// </summary>
    sealed class CountingRenderer : IRenderer
    {
        public int Frames, Quads, Texts;
        public IFont DefaultFont { get; } = new Engine.Headless.FixedMetricFont("default");
        public int DrawCalls => Quads;
        public void BeginFrame(Color clear) => Frames++;
        public void EndFrame() { }
        /// <summary>
        /// Replaying a recorded frame has no need for new textures, so an attempt to create one
        /// fails the test.
        /// </summary>
        public ITexture CreateTexture(int width, int height, ReadOnlySpan<byte> rgba, bool smooth = true) => throw new NotSupportedException();
        public IFont? LoadFont(string name, byte[] fileData) => null;
        public void DrawQuad(ITexture? texture, Rect source, System.Numerics.Vector2 center, System.Numerics.Vector2 size, float rotationDegrees, Color color,
            bool flipX = false, bool flipY = false) => Quads++;
        public void DrawText(IFont font, ReadOnlySpan<char> text, System.Numerics.Vector2 topLeft, float size, Color color) => Texts++;
        public void PushClip(Rect rect) { }
        public void PopClip() { }
    }
}
