/*
 * Tests zooming at the pointer by double click, wheel and pinch, and how a double click differs
 * from two taps on items. The zoom tests note which world point lies under a screen point, zoom,
 * and convert the same screen point again: if the two agree, the spot stayed put. The item tests
 * place two items side by side and count the hits. Options are set after the host is created and
 * before any input.
 */
using System.Numerics;
using EpochHunt.Engine;
using EpochHunt.Tests.EpisodeScene;

namespace EpochHunt.Tests.Comfort;

public class PointerZoomTests
{
    // two items within one tap's reach: a second tap on the first one's place would take the neighbour
    static (Node A, Node B) Neighbours(EpisodeSceneHost scene, float apart)
    {
        // Two items of the same kind are used, and the second is moved next to the first, so the
        // distance is exact whatever the scene's layout.
        var a = scene.Item("Oyster", 0);
        var b = scene.Item("Oyster", 1);
        b.Position = a.Position + new Vector3(apart, 0f, 0f);
        scene.Camera.orthographicSize = 8f;
        scene.Player.SetBounds();
        scene.LookAt(EpisodeSceneHost.Flat(a.Position));
        return (a, b);
    }

    [Theory]
    // halved from 8, down to the largest zoom-in of 5
    [InlineData(true, 1, 5f)]
    // the plain game: every tap counts, so the second takes the neighbour
    [InlineData(false, 2, 8f)]
    public void A_double_click_on_an_item_finds_it_once_and_zooms_in(bool doubleClickZoom, int finds, float size)
    {
        using var scene = new EpisodeSceneHost();
        PlayerOptions.Current.doubleClickZoom = doubleClickZoom;
        var (a, b) = Neighbours(scene, 0.3f);
        var at = scene.ScreenOf(EpisodeSceneHost.Flat(a.Position));

        scene.Host.Tap(at);
        scene.Host.Tap(at);
        // Leaves time for the zoom to finish before the size is read.
        scene.Host.Step(0.8);

        Assert.Equal(finds, scene.hits.Count);
        // The first tap counts at once in both rows, so the hit must be the item that was aimed
        // at.
        Assert.Same(a.GetComponent<Target>(), scene.hits[0]);
        Assert.Equal(size, scene.Camera.orthographicSize, 3);
        // A disabled collider marks a found item. With the double click on, the neighbour's must
        // still be enabled; with it off, the second tap has taken it.
        Assert.Equal(!doubleClickZoom, !b.GetComponent<CircleCollider2D>()!.Enabled);
    }

    [Theory]
    // far enough apart on the screen (1 unit = 60 px here): two taps
    [InlineData(1.0f, 0)]
    // as good as the same place (6 px) but slower than a double click: two taps
    [InlineData(0.1f, 20)]
    public void Taps_apart_in_place_or_time_both_count(float apart, int framesBetween)
    {
        using var scene = new EpisodeSceneHost();
        var (a, b) = Neighbours(scene, apart);

        scene.Host.Tap(scene.ScreenOf(EpisodeSceneHost.Flat(a.Position)));
        scene.Host.Frames(framesBetween);
        scene.Host.Tap(scene.ScreenOf(EpisodeSceneHost.Flat(b.Position)));
        scene.Host.Step(0.8);

        Assert.Equal(2, scene.hits.Count);
        // The double click option is left as it comes, which is on, so an unchanged size shows
        // that the taps were not paired.
        Assert.Equal(8f, scene.Camera.orthographicSize, 3);
    }

    [Fact]
    public void A_double_click_keeps_its_spot_under_the_pointer_and_at_the_largest_zoom_in_goes_back_out()
    {
        using var scene = new EpisodeSceneHost();
        scene.Camera.orthographicSize = 8f;
        scene.Player.SetBounds();
        scene.LookAt(new Vector2(0f, -3f));
        // Away from the middle of the view, since a zoom about the centre would hold a central
        // point still anyway.
        var at = new Vector2(200, 600);
        var spot = scene.Camera.ScreenToWorldPoint(new Vector3(at, 0f));

        scene.Host.Tap(at);
        scene.Host.Tap(at);
        scene.Host.Step(0.5);

        // Halving 8 gives 4, which is below the limit, so the size stops at OrthoMinSize.
        Assert.Equal(scene.Player.OrthoMinSize, scene.Camera.orthographicSize, 3);
        var after = scene.Camera.ScreenToWorldPoint(new Vector3(at, 0f));
        Assert.Equal(spot.X, after.X, 3);
        Assert.Equal(spot.Y, after.Y, 3);

        scene.Host.Tap(at);
        scene.Host.Tap(at);
        scene.Host.Step(0.5);
        // From the limit the double click goes all the way out to OrthoMaxSize, not back to the 8
        // it started from.
        Assert.Equal(scene.Player.OrthoMaxSize, scene.Camera.orthographicSize, 3);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_wheel_zooms_toward_the_pointer_only_when_asked(bool zoomToPointer)
    {
        using var scene = new EpisodeSceneHost();
        PlayerOptions.Current.zoomToPointer = zoomToPointer;
        scene.Camera.orthographicSize = 8f;
        scene.Player.SetBounds();
        scene.LookAt(new Vector2(0f, -3f));
        var at = new Vector2(120, 700);
        var spot = scene.Camera.ScreenToWorldPoint(new Vector3(at, 0f));
        var centre = scene.CameraNode.Position;

        scene.Host.Wheel(at, 2f);

        // Two wheel steps take the size from 8 to 6, one unit each, whether or not the zoom
        // follows the pointer.
        Assert.Equal(6f, scene.Camera.orthographicSize, 3);
        var after = scene.Camera.ScreenToWorldPoint(new Vector3(at, 0f));
        if (zoomToPointer)
        {
            Assert.Equal(spot.X, after.X, 3);
            Assert.Equal(spot.Y, after.Y, 3);
        }
        else Assert.Equal(centre, scene.CameraNode.Position);
    }

    [Fact]
    public void A_pinch_toward_a_point_keeps_that_point_between_the_fingers()
    {
        using var scene = new EpisodeSceneHost();
        PlayerOptions.Current.zoomToPointer = true;
        scene.Camera.orthographicSize = 8f;
        scene.Player.SetBounds();
        scene.LookAt(new Vector2(0f, -3f));
        var centre = new Vector2(380, 300);
        var spot = scene.Camera.ScreenToWorldPoint(new Vector3(centre, 0f));

        // The fingers spread from 100 to 200, which zooms in. How far is left open, as the test is
        // about the fixed point.
        scene.Host.Pinch(centre, 100, 200, frames: 10);

        Assert.True(scene.Camera.orthographicSize < 8f);
        var after = scene.Camera.ScreenToWorldPoint(new Vector3(centre, 0f));
        Assert.Equal(spot.X, after.X, 3);
        Assert.Equal(spot.Y, after.Y, 3);
    }
}
