/*
 * Checks that the tutorial's pointing hand and captions stay out of each other's way at normal and
 * at 1.5 times interface scale. StartTour brings a scene to the first step of its tour, then the
 * tests compare world rectangles of parts found by path under the tour's root. The hand moves, so
 * AssertHandClear samples it over time instead of once.
 */
using EpochHunt.Engine;
using EpochHunt.Engine.Headless;
using EpochHunt.Tests.Accessibility;
using EpochHunt.Tests.TestHosts;
using TutorialBehaviour = EpochHunt.Tutorial;

namespace EpochHunt.Tests.Tutorial;

public class TourLayoutTests
{
    static Rect RectOf(TutorialBehaviour tour, string path) => tour.tutorialRoot!.Find(path)!.Rect().GetWorldRect();

    /// <summary>Watches the bobbing hand for a second: it never lies over the caption or the spotlit point.</summary>
    static void AssertHandClear(HeadlessHost host, TutorialBehaviour tour, Rect spot, params string[] captions)
    {
        // Six steps of 0.2 seconds sample 1.2 seconds of the movement. The hand and captions are
        // measured anew at each step, while the spotlight keeps the rectangle passed in.
        for (int i = 0; i < 6; i++)
        {
            host.Step(0.2);
            var hand = RectOf(tour, "Point");
            Assert.False(hand.Contains(spot.Center), $"the hand {hand} covers the spotlight's middle {spot.Center}");
            foreach (var caption in captions)
                Assert.False(ScreenFit.Overlap(hand, RectOf(tour, caption)), $"the hand {hand} lies over {caption} {RectOf(tour, caption)}");
        }
    }

    static (GameHost Game, TutorialBehaviour Tour) StartTour(string scene, float scale, Action<GameHost>? player = null)
    {
        var g = GameHost.Start(scene: scene);
        // The scene is already running with the default player, so a changed player is saved and
        // the scene loaded again for its tour to start from the new flags.
        if (player != null)
        {
            player(g);
            SaveSystem.instance.SavePlayer();
            var again = g.Host.Scenes.LoadSceneAsync(scene);
            g.Host.RunUntil(() => again.isDone, maxFrames: 900);
        }
        PlayerOptions.Current.uiScale = scale;
        var tour = g.Host.ActiveRoot!.GetComponent<TutorialBehaviour>()!;
        Assert.True(g.Host.RunUntil(() => g.Host.ActiveRoot!.GetComponent<TutorialBehaviour>() is { tutorialCounter: 1 }, maxFrames: 1200), g.Host.DumpTree());
        // The tour is looked up again after the wait, so the caller gets the component of the root
        // that is active now.
        return (g, g.Host.ActiveRoot!.GetComponent<TutorialBehaviour>()!);
    }

    [Theory]
    [InlineData(1.0f)]
    [InlineData(1.5f)]
    public void The_intro_hand_points_at_the_spotlight_without_hiding_the_item_or_the_caption(float scale)
    {
        var (g, tour) = StartTour("Scenes/Prehistoric/Episode1", scale);
        // StartTour hands over a running game, and this discard variable disposes it when the test
        // ends.
        using var _ = g;
        AssertHandClear(g.Host, tour, RectOf(tour, "Tutorial0/Hole"), "Tutorial0/Panel");
    }

    [Theory]
    [InlineData(1.0f)]
    [InlineData(1.5f)]
    public void The_fight_tour_shows_its_two_captions_apart_and_its_hand_clear_of_both(float scale)
    {
        var (g, tour) = StartTour("Scenes/Prehistoric/Episode2", scale, h => h.Player.tutorialIntro = true);
        using var _ = g;
        Assert.False(ScreenFit.Overlap(RectOf(tour, "Tutorial0/Panel"), RectOf(tour, "Description.0")),
            $"the captions lie over each other: {RectOf(tour, "Tutorial0/Panel")} and {RectOf(tour, "Description.0")}");
        AssertHandClear(g.Host, tour, RectOf(tour, "Tutorial0/Hole"), "Tutorial0/Panel", "Description.0");
    }
}
