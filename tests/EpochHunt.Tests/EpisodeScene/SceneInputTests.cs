/*
 * Plays taps, drags, pinches and keys through the host and checks what the scene makes of them. A
 * test usually calls LookAt first, so that its target is on the screen, and converts world points
 * with ScreenOf. A found item reaches scene.hits only half a second after the tap, so tests step
 * past that delay before they count hits, even when they expect none. The last test uses
 * FakeEpisode to count developer wins.
 */
using System.Numerics;
using EpochHunt.Engine;

namespace EpochHunt.Tests.EpisodeScene;

public class SceneInputTests
{
    [Fact]
    public void A_tap_on_an_item_takes_it_and_tells_the_episode_half_a_second_later()
    {
        using var scene = new EpisodeSceneHost();
        var item = scene.Item("Oyster", 0);
        scene.LookAt(EpisodeSceneHost.Flat(item.Position));

        scene.Host.Tap(scene.ScreenOf(EpisodeSceneHost.Flat(item.Position)));

        // The collider goes off at once, before the hit is reported, so the item cannot be taken
        // again during the delay.
        Assert.False(item.GetComponent<CircleCollider2D>()!.Enabled);
        Assert.True(scene.Root.Find("Main Camera/Click")!.ActiveSelf);
        Assert.Empty(scene.hits);
        scene.Host.Step(0.5);
        Assert.Same(item.GetComponent<Target>(), Assert.Single(scene.hits));
        Assert.False(item.ActiveSelf);
        Assert.False(scene.Root.Find("Main Camera/Click")!.ActiveSelf);

        // taken once: a second tap on the same place finds nothing
        scene.Host.Tap(scene.ScreenOf(EpisodeSceneHost.Flat(item.Position)));
        scene.Host.Step(0.6);
        Assert.Single(scene.hits);
    }

    [Fact]
    public void A_finger_tap_finds_an_item_where_the_finger_was_lifted()
    {
        using var scene = new EpisodeSceneHost();
        var item = scene.Item("Oyster", 2);
        scene.LookAt(EpisodeSceneHost.Flat(item.Position));
        var at = scene.ScreenOf(EpisodeSceneHost.Flat(item.Position));

        // a touch screen: the mouse stays in its corner
        var finger = new InputFrame { TouchCount = 1, Touch0 = new TouchPoint { Id = 0, Down = true, Position = at } };
        scene.Host.Platform.Enqueue(finger);
        // The lifting frame carries no touch at all, so the tap's position has to come from the
        // frame before.
        scene.Host.Platform.Enqueue(new InputFrame());
        scene.Host.Frames(2);
        scene.Host.Step(0.6);

        Assert.Same(item.GetComponent<Target>(), Assert.Single(scene.hits));
    }

    [Theory]
    [InlineData(0.004f, true)]
    [InlineData(0.01f, false)]
    public void A_press_that_moved_under_half_a_percent_of_the_screen_is_a_tap(float share, bool found)
    {
        using var scene = new EpisodeSceneHost();
        var item = scene.Item("Ammonite", 1);
        scene.LookAt(EpisodeSceneHost.Flat(item.Position));
        var at = scene.ScreenOf(EpisodeSceneHost.Flat(item.Position));

        // The limit is 2.7 pixels on a screen 540 wide: a share of 0.004 moves 2.16 and is a tap,
        // 0.01 moves 5.4 and is a drag.
        scene.Host.Drag(at, at + new Vector2(540 * share, 0), frames: 2);
        scene.Host.Step(0.6);

        Assert.Equal(found, scene.hits.Count == 1);
    }

    [Theory]
    [InlineData(0.4f, true)]
    [InlineData(0.6f, false)]
    public void A_tap_reaches_half_a_unit_beyond_an_items_hit_area(float beside, bool found)
    {
        using var scene = new EpisodeSceneHost();
        var item = scene.Item("Snail", 0);
        var hitArea = item.GetComponent<CircleCollider2D>()!;
        var centre = hitArea.WorldCenter;
        // the side away from everything else tappable, so only this item can answer
        var others = scene.Root.GetComponentsInChildren<CircleCollider2D>().Where(c => c != hitArea).Select(c => c.WorldCenter).ToList();
        // Tries four directions and takes the one whose test point is farthest from its nearest
        // other collider; a neighbour in reach could otherwise answer the tap.
        var side = new[] { Vector2.UnitX, -Vector2.UnitX, Vector2.UnitY, -Vector2.UnitY }
            .OrderByDescending(d => others.Min(o => Vector2.Distance(o, centre + d * (hitArea.WorldRadius + beside)))).First();
        // Measured from the edge of the hit area, not its centre: 0.4 outside is within the half
        // unit of reach, 0.6 is beyond it.
        var point = centre + side * (hitArea.WorldRadius + beside);
        scene.LookAt(point);

        scene.Host.Tap(scene.ScreenOf(point));
        scene.Host.Step(0.6);

        Assert.Equal(found, scene.hits.Count == 1);
        // Without a hit the item must also still be showing, not hidden and left unreported.
        if (!found) Assert.True(item.ActiveSelf);
    }

    [Fact]
    public void A_tap_on_a_decoration_makes_it_wiggle_and_finds_nothing()
    {
        using var scene = new EpisodeSceneHost();
        var tree = scene.Root.Find("Decorations")!.Children.First();
        var at = tree.GetComponent<CircleCollider2D>()!.WorldCenter;
        scene.LookAt(at);
        var ripple = scene.Root.Find("Main Camera/ClickD")!.GetComponent<SpriteRenderer>()!;

        scene.Host.Tap(scene.ScreenOf(at));

        // Checked before any further step, as the wiggle and the ripple both start with the tap
        // and are over a second later.
        Assert.True(tree.GetComponent<Animator>()!.IsPlaying(Tree.InteractTrigger));
        Assert.True(ripple.color.A > 0.5f);
        scene.Host.Step(1.0);
        Assert.Empty(scene.hits);
        Assert.Equal(0f, ripple.color.A, 3);
        // the wiggle ends in the idle sway again
        Assert.Equal("Idle", tree.GetComponent<Animator>()!.GetCurrentState().Name);
    }

    [Fact]
    public void A_tap_on_open_ground_ripples_where_it_landed()
    {
        using var scene = new EpisodeSceneHost();
        // The search below walks a grid of 20 columns, x from -9 to 8.1 and y from -14 to -0.7. It
        // asks for 0.8 units of clearance around each collider, more than the half unit a tap
        // reaches.
        var colliders = scene.Root.GetComponentsInChildren<CircleCollider2D>();
        // find an empty point on the floor
        var empty = Enumerable.Range(0, 400).Select(i => new Vector2(-9 + i % 20 * 0.9f, -14 + i / 20 * 0.7f))
            .First(p => colliders.All(c => Vector2.Distance(c.WorldCenter, p) > c.WorldRadius + 0.8f));
        scene.LookAt(empty);

        scene.Host.Tap(scene.ScreenOf(empty));

        var ripple = scene.Root.Find("Main Camera/ClickD")!;
        // The ripple node hangs under the camera, so its world position is compared, not its local
        // one.
        Assert.Equal(empty.X, ripple.Position.X, 2);
        Assert.Equal(empty.Y, ripple.Position.Y, 2);
        scene.Host.Step(0.6);
        Assert.Empty(scene.hits);
    }

    [Fact]
    public void A_drag_pans_the_picture_one_to_one()
    {
        using var scene = new EpisodeSceneHost();
        scene.LookAt(Vector2.Zero);
        var start = scene.CameraNode.Position;
        var grabbed = new Vector2(270, 480);
        // Remembers the world point under the finger; after a drag of (60, -90) it should appear
        // at 270 + 60 = 330 and 480 - 90 = 390.
        var worldUnder = scene.Camera.ScreenToWorldPoint(new Vector3(grabbed, 0));

        scene.Host.Drag(grabbed, grabbed + new Vector2(60, -90), frames: 6);

        // the point that was under the finger is under it still
        var nowUnder = scene.Camera.WorldToScreenPoint(worldUnder);
        Assert.Equal(330f, nowUnder.X, 1);
        Assert.Equal(390f, nowUnder.Y, 1);
        Assert.NotEqual(start, scene.CameraNode.Position);
        // A drag must not count as a tap when it ends, whatever lies under the finger.
        Assert.Empty(scene.hits);
    }

    [Fact]
    public void Two_fingers_spreading_zoom_in()
    {
        using var scene = new EpisodeSceneHost();
        float before = scene.Camera.orthographicSize;

        scene.Host.Pinch(new Vector2(270, 480), 100, 300, frames: 10);

        // 200 pixels of spread is 2 units of half-height
        Assert.Equal(before - 2f, scene.Camera.orthographicSize, 2);
        // Once both fingers are up no press may linger, or the next movement could be taken for a
        // drag.
        Assert.False(scene.Player.Pressing);
    }

    [Fact]
    public void Developer_keys_work_only_with_the_developer_switch_on()
    {
        using var scene = new EpisodeSceneHost();
        // Added to the scene's tree as a component, which is where the key handling has to find an
        // episode controller.
        var episode = scene.Root.AddComponent(new FakeEpisode());

        scene.Host.PressKey(Key.Space);
        // The same key is pressed with the switch off and then on, so the switch alone explains
        // the difference.
        Assert.Equal(0, episode.wins);

        DBG.Enabled = true;
        scene.Host.PressKey(Key.Space);
        Assert.Equal(1, episode.wins);
    }

    /// <summary>
    /// Stands in for the episode's logic and only counts calls to ShortcutWin.
    /// </summary>
    sealed class FakeEpisode : Component, IEpisodeController
    {
        public int wins;
        /// <summary>
        /// The same size as the first episode's picture in the camera tests.
        /// </summary>
        public Vector2 Area => new(20.48f, 30.72f);
        public void ShortcutWin() => wins++;
    }
}
