using EpochHunt.Bench;
using EpochHunt.Controllers;
using EpochHunt.Engine;
using EpochHunt.Startup;
using EpochHunt.Tests.TestHosts;

namespace EpochHunt.Tests.Speed;

[Collection("host")]
public class BenchScenarioTests
{
    const int Frames = 240;

    /// <summary>Plays a scenario on the headless host the way the desktop bench plays it, up to its end.</summary>
    static (GameHost Game, BenchDriver Driver, FrameBench Bench) Play(BenchScenario scenario)
    {
        var game = GameHost.Start(scene: BenchScenarios.SceneOf(scenario),
            before: host => File.WriteAllText(Path.Combine(host.DataDir, "playerData.json"), BenchScenarios.Player().ToString()));
        var bench = new FrameBench(recording: false);
        game.Host.Loop.FrameEnded += bench.Add;
        var driver = BenchDriver.Install(game.Host.Loop, scenario, bench, Frames);
        driver.quitWhenDone = false;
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
                Assert.InRange(driver.SpellsCast, 3, 4);
                var battle = game.Host.Find("UI/Battle")!.GetComponent<EpochHunt.GameUI.Game.Battle>()!;
                Assert.True(battle.Node.ActiveInHierarchy && battle.GameAlive && !battle.DeadWeapon);
                // every kind in turn: the first casts have each used a charge
                Assert.Equal(driver.SpellsCast, battle.Spells.Count(s => s.charge < 50));
                break;
            case BenchScenario.Chest:
                // the chest opens again and again
                Assert.True(driver.ChestsOpened >= 1, $"{driver.ChestsOpened} chests opened");
                Assert.True(game.Player.coin > BenchScenarios.Player().coin);
                break;
        }
    }

    [Fact]
    public void The_bench_player_is_past_every_tour_with_every_spell_charged()
    {
        var p = BenchScenarios.Player();
        Assert.True(p.tutorialIntro && p.tutorialFight && p.tutorialWeapon && p.tutorialCollection);
        Assert.Equal(Enum.GetValues<Data.Serializables.SpellType>().Length, p.spells.Select(s => s.spellType).Distinct().Count());
        Assert.All(p.spells, s => Assert.True(s.charge > 0));
        // the save form reads back what the bench wrote
        var back = Data.Serializables.PlayerData.FromJson(p.ToString());
        Assert.Equal(p.spells.Count, back.spells.Count);
        Assert.Equal(4, back.unlockedMaps[0].unlockEpisode);
    }
}
