/*
 * Plays the intro and fight tours from start to finish on the real game and checks what each step
 * shows, blocks and saves. StartAt brings an episode to its idle state, optionally with changed
 * player flags, and RunToCounter then runs frames until the tour reaches a given step. Taps drive
 * the tour on from there, so their order matters: each is made only after the step that waits for
 * it has been reached. A tour's flag is set and written to the save at its last tap, and a set
 * flag keeps that tour from starting again.
 */
using System.Numerics;
using EpochHunt.Engine;
using EpochHunt.Engine.Headless;
using EpochHunt.Tests.TestHosts;
using Xunit;
using TutorialType = EpochHunt.Tutorial.TutorialType;
using TutorialBehaviour = EpochHunt.Tutorial;

namespace EpochHunt.Tests.Tutorial;

public class TutorialTests
{
    /// <summary>
    /// Constants, because the attribute rows of the theory below need compile-time values.
    /// </summary>
    const string Intro = "Scenes/Prehistoric/Episode1";
    const string Fight = "Scenes/Prehistoric/Episode2";

    /// <summary>
    /// Looked up from the active root at each call, because loading a scene again replaces the root
    /// and its components.
    /// </summary>
    static TutorialBehaviour Tour(GameHost g) => g.Host.ActiveRoot!.GetComponent<TutorialBehaviour>()!;
    static Game Episode(GameHost g) => g.Host.ActiveRoot!.GetComponent<Game>()!;

    static GameHost StartAt(string scene, string? dataDir = null, Action<GameHost>? player = null)
    {
        var g = GameHost.Start(scene: scene, dataDir: dataDir);
        // The flags must be in place before the scene starts its tour, so the player is changed
        // and saved and the same scene is then loaded a second time.
        if (player != null)
        {
            player(g);
            SaveSystem.instance.SavePlayer();
            var again = g.Host.Scenes.LoadSceneAsync(scene);
            g.Host.RunUntil(() => again.isDone, maxFrames: 900);
        }
        g.Host.RunUntil(() => g.Host.ActiveRoot?.GetComponent<Game>() is { State: EpochHunt.Game.GameState.idle }, maxFrames: 900);
        return g;
    }

    /// <summary>
    /// Waits for exactly this step. A tour that is stuck, or already past it, uses up the 900
    /// frames and throws with the step it stands at and the node tree.
    /// </summary>
    static void RunToCounter(GameHost g, int counter)
    {
        var tour = Tour(g);
        if (!g.Host.RunUntil(() => tour.tutorialCounter == counter, maxFrames: 900))
            throw new InvalidOperationException($"the tour stopped at step {tour.tutorialCounter}, not {counter}\n{g.Host.DumpTree()}");
    }

    static Vector2 ScreenOf(Vector3 world)
    {
        // The depth is dropped, since taps and screen rectangles take two coordinates. The result
        // holds for the camera's present place, so it is worked out just before the tap.
        var s = Camera.main!.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>
    /// A tour without a root counts as not shown, so this can also be asked after the tour has
    /// removed its nodes. It looks at the part's own active flag, not at its parents'.
    /// </summary>
    static bool Shown(TutorialBehaviour tour, string part) => tour.tutorialRoot?.FindChild(part) is { ActiveSelf: true };

    /// <summary>A visible item far enough from the pointed one that a tap on it cannot reach the pointed one.</summary>
    static Target OtherItem(GameHost g, Target pointed) =>
        Episode(g).Targets.Values.SelectMany(w => w.targets)
            .Where(t => t != pointed && t.Node.ActiveInHierarchy)
            .OrderBy(t => Vector3.Distance(t.Node.Position, pointed.Node.Position))
            .First(t => Vector3.Distance(t.Node.Position, pointed.Node.Position) > 1.5f);

    [Fact]
    public void Intro_walks_from_the_pointed_item_to_the_list_and_the_power_ups_then_saves_its_flag()
    {
        using var g = StartAt(Intro);
        var tour = Tour(g);
        var input = g.Host.ActiveRoot!.GetComponentInChildren<PlayerController>()!;
        RunToCounter(g, 1);
        Assert.Equal(TutorialType.Intro, tour.tutorialMode);
        Assert.False(input.enableInput);
        Assert.True(Shown(tour, "Tutorial0") && Shown(tour, "Point"));
        // Kept from here on, because the found count is later looked up by this item's kind.
        var pointed = tour.lastTarget!;
        // the camera has come to the item: it stands in the hole
        var hole = g.Host.ScreenRect(tour.tutorialRoot!.Find("Tutorial0/Hole")!);
        Assert.True(hole.Contains(ScreenOf(pointed.Node.Position)));

        g.Host.Tap(ScreenOf(pointed.Node.Position));
        g.Host.Frames(2);
        Assert.False(Shown(tour, "Tutorial0"));
        Assert.False(Shown(tour, "Point"));
        // The tap hides the first panel at once, but the next panel is due only at step 3, so the
        // frames in between have to run.
        RunToCounter(g, 3);
        Assert.True(Shown(tour, "Tutorial1"));
        Assert.True(tour.tutorialRoot!.Find("Tutorial1/Panel/Anywhere")!.ActiveSelf);
        // the hole lies over the item list, where the found item went
        var listHole = g.Host.ScreenRect(tour.tutorialRoot!.Find("Tutorial1/Hole")!);
        Assert.True(listHole.Contains(g.Host.ScreenRect("UI/Targets").Center));
        Assert.Equal(1, Episode(g).Targets[pointed.Tipe].found);

        g.Host.Tap(new Vector2(270, 700));
        Assert.False(Shown(tour, "Tutorial1"));
        Assert.True(Shown(tour, "Tutorial2"));
        var powerHole = g.Host.ScreenRect(tour.tutorialRoot!.Find("Tutorial2/Hole")!);
        Assert.True(powerHole.Contains(g.Host.ScreenRect("UI/SafeArea/PowerUps").Center));
        RunToCounter(g, 5);
        // The last step is on show and the flag is still clear; it takes the closing tap below to
        // set it.
        Assert.False(g.Player.tutorialIntro);

        g.Host.Tap(new Vector2(100, 500));
        Assert.Equal(TutorialType.None, tour.tutorialMode);
        Assert.Null(tour.tutorialRoot);
        Assert.True(input.enableInput);
        Assert.True(g.Player.tutorialIntro);
        // Spaces are stripped so that the check does not depend on how the JSON is laid out.
        Assert.Contains("\"tutorialIntro\":true", File.ReadAllText(g.SavePath).Replace(" ", ""));
    }

    [Fact]
    public void Intro_ignores_every_tap_but_the_one_on_the_pointed_item()
    {
        using var g = StartAt(Intro);
        var tour = Tour(g);
        RunToCounter(g, 1);
        var pointed = tour.lastTarget!;
        var other = OtherItem(g, pointed);
        // Position and zoom are noted before the input, as the drag and the wheel would otherwise
        // change them.
        var cameraAt = Camera.main!.Node.Position;
        int powerUps = 0;
        GameEvents.instance.PowerUpUse += _ => powerUps++;
        float zoom = Camera.main.orthographicSize;

        // another item, a power-up button, a drag and a wheel: none of them does anything
        g.Host.Tap(ScreenOf(other.Node.Position));
        g.Host.Tap(g.Host.ScreenRect("UI/SafeArea/PowerUps").Center);
        g.Host.Drag(new Vector2(270, 500), new Vector2(100, 300));
        g.Host.Wheel(new Vector2(270, 500), 3);
        // A second of game time lets a delayed reaction show itself before the state is compared.
        g.Host.Step(1);

        Assert.Equal(1, tour.tutorialCounter);
        Assert.Same(pointed, tour.lastTarget);
        Assert.True(other.Node.ActiveInHierarchy);
        Assert.All(Episode(g).Targets.Values, w => Assert.Equal(0, w.found));
        Assert.Equal(cameraAt, Camera.main.Node.Position);
        Assert.Equal(zoom, Camera.main.orthographicSize);
        Assert.Equal(0, powerUps);
    }

    [Fact]
    public void Finished_tours_stay_finished_after_a_restart_on_the_same_data()
    {
        // Only the path is made up here, with a random part that keeps runs apart. Both starts
        // below receive it, so the second one reads what the first one saved.
        var dir = Path.Combine(Path.GetTempPath(), "epochhunt-tutorial-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var g = StartAt(Intro, dir))
            {
                RunToCounter(g, 1);
                g.Host.Tap(ScreenOf(Tour(g).lastTarget!.Node.Position));
                RunToCounter(g, 3);
                g.Host.Tap(new Vector2(270, 700));
                RunToCounter(g, 5);
                g.Host.Tap(new Vector2(270, 700));
                Assert.True(g.Player.tutorialIntro);
            }
            // The first game has been disposed by the end of its block, so the two never hold the
            // same data folder at once.
            using (var g = StartAt(Intro, dir))
            {
                // Three seconds give a tour time to start, so that finding none means something.
                g.Host.Step(3);
                Assert.True(g.Player.tutorialIntro);
                Assert.Equal(TutorialType.None, Tour(g).tutorialMode);
                Assert.Null(g.Host.Find("UI/Tutorial"));
                Assert.True(g.Host.ActiveRoot!.GetComponentInChildren<PlayerController>()!.enableInput);
            }
        }
        finally
        {
            // The folder may not exist if the first start failed before creating it.
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Each episode looks at its own flag: the fight tour starts whether or not the intro was seen,
    /// and a set intro flag stops just the intro.
    /// </summary>
    [Theory]
    [InlineData(Intro, false, false, TutorialType.Intro)]
    [InlineData(Intro, true, false, TutorialType.None)]
    [InlineData(Fight, true, false, TutorialType.Fight)]
    [InlineData(Fight, false, false, TutorialType.Fight)]
    [InlineData(Fight, true, true, TutorialType.None)]
    public void A_tour_starts_only_in_its_episode_while_its_flag_is_clear(string scene, bool intro, bool fight, TutorialType expected)
    {
        using var g = StartAt(scene, player: g =>
        {
            g.Player.tutorialIntro = intro;
            g.Player.tutorialFight = fight;
        });
        g.Host.Step(3);
        Assert.Equal(expected, Tour(g).tutorialMode);
        // Player input is off for as long as a tour runs, so it is expected on only in the rows
        // without one.
        Assert.Equal(expected == TutorialType.None, g.Host.ActiveRoot!.GetComponentInChildren<PlayerController>()!.enableInput);
    }

    [Fact]
    public void Fight_points_at_the_second_monster_and_walks_through_the_battle_until_the_fight_starts()
    {
        using var g = StartAt(Fight, player: g => g.Player.tutorialIntro = true);
        var tour = Tour(g);
        RunToCounter(g, 1);
        var monsters = Episode(g).Monsters;
        // Guards the index below, since the tour points at the monster with index 1.
        Assert.True(monsters.Count > 1);
        Assert.Same(monsters[1], tour.lastMonster);
        Assert.True(Shown(tour, "Tutorial0") && Shown(tour, "Description.0") && Shown(tour, "Point"));
        // The bubble with the same index as the monster must lie in the spotlight.
        var bubble = g.Host.ActiveRoot!.GetComponentInChildren<EpochHunt.GameUI>()!.BubbleBattles[1];
        var hole = g.Host.ScreenRect(tour.tutorialRoot!.Find("Tutorial0/Hole")!);
        Assert.True(hole.Contains(g.Host.ScreenRect(bubble).Center));

        // a tap anywhere opens the battle in its tutorial form, beneath the tour
        g.Host.Tap(new Vector2(100, 300));
        Assert.Equal(2, tour.tutorialCounter);
        Assert.False(Shown(tour, "Tutorial0") || Shown(tour, "Description.0") || Shown(tour, "Point"));
        var hud = g.Host.ActiveRoot!.GetComponentInChildren<EpochHunt.GameUI>()!;
        g.Host.RunUntil(() => hud.BattlePanel is { ActiveInHierarchy: true }, maxFrames: 60);
        var battle = hud.BattlePanel!.GetComponent<EpochHunt.Battle>()!;
        Assert.True(hud.BattlePanel.ActiveInHierarchy);
        // The lower sibling index is what places the battle panel beneath the tour, so the
        // captions remain visible over it.
        Assert.True(hud.BattlePanel.SiblingIndex < tour.tutorialRoot!.SiblingIndex);

        // the battle's opening ends; the fight still waits
        RunToCounter(g, 3);
        Assert.True(Shown(tour, "Description.0") && Shown(tour, "Point"));
        // The battle is open but held back; EnableFight turns true only with the tap that ends the
        // tour.
        Assert.False(battle.EnableFight);

        g.Host.Tap(new Vector2(270, 480));
        Assert.True(Shown(tour, "Description.1") && Shown(tour, "Tutorial1"));
        Assert.False(Shown(tour, "Description.0") || Shown(tour, "Description.2"));
        // the prompt comes two seconds later; a press before it does not start the fight
        g.Host.Tap(new Vector2(270, 480));
        Assert.Equal(TutorialType.Fight, tour.tutorialMode);
        // 2.2 seconds passes the two-second delay with a little to spare.
        g.Host.Step(2.2);
        Assert.True(Shown(tour, "Description.2"));
        // The prompt alone does not finish the tour, so the flag is still clear until the next
        // tap.
        Assert.False(g.Player.tutorialFight);

        g.Host.Tap(new Vector2(270, 480));
        Assert.Equal(TutorialType.None, tour.tutorialMode);
        Assert.True(battle.EnableFight);
        Assert.True(g.Player.tutorialFight);
        Assert.True(g.Host.ActiveRoot!.GetComponentInChildren<PlayerController>()!.enableInput);
        Assert.Contains("\"tutorialFight\":true", File.ReadAllText(g.SavePath).Replace(" ", ""));
    }
}
