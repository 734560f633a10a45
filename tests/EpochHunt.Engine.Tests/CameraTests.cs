/*
 * Checks the camera's conversions between world, screen and viewport points, the choice of
 * Camera.main, and the colour that clears the frame. Each test builds a WorldScene with its own
 * window, view size and camera position, and disposes it at the end. The size is half the view's
 * height in world units, and the width follows from the window's shape. Screen and viewport points
 * start at the bottom-left corner with y going up.
 */
using System.Numerics;

namespace EpochHunt.Engine.Tests;

public class CameraTests
{
    [Theory]
    [InlineData(540, 960, 5f, 0f, 0f)]
    [InlineData(1080, 1920, 5f, 3f, -2f)]
    [InlineData(960, 540, 8f, -12.5f, 4f)]
    [InlineData(300, 1200, 2.5f, 100f, 100f)]
    public void World_screen_and_viewport_points_round_trip(int width, int height, float size, float camX, float camY)
    {
        using var world = new WorldScene(width, height, size, new Vector2(camX, camY));
        var cam = world.Camera;
        // The camera's own position, a point near it, and a fixed one that lies outside the view
        // in the first row, so the conversions must not clamp to the screen.
        foreach (var p in new[] { new Vector3(camX, camY, 0), new Vector3(camX + 1.25f, camY - 3f, 0), new Vector3(-7f, 9f, 0) })
        {
            var screen = cam.WorldToScreenPoint(p);
            AssertNear(p, cam.ScreenToWorldPoint(screen));
            var viewport = cam.WorldToViewportPoint(p);
            AssertNear(p, cam.ViewportToWorldPoint(viewport));
            AssertNear(new Vector3(viewport.X * width, viewport.Y * height, 0), screen with { Z = 0 });
        }
        // one world unit is the same number of pixels both ways: the view is never stretched
        var a = cam.WorldToScreenPoint(Vector3.Zero);
        // Subtracting the screen position of the world origin cancels the camera's position and
        // leaves pixels per unit: 960 / (2 * 5) = 96 in the first row.
        var right = cam.WorldToScreenPoint(Vector3.UnitX) - a;
        var up = cam.WorldToScreenPoint(Vector3.UnitY) - a;
        Assert.Equal(height / (2 * size), right.X, 3);
        Assert.Equal(height / (2 * size), up.Y, 3);
    }

    [Theory]
    [InlineData(540, 960, 5f, 0f, 0f)]
    [InlineData(960, 540, 5f, 2f, 1f)]
    [InlineData(1000, 1000, 3f, -4f, 6f)]
    public void Screen_corners_are_the_edges_of_the_view(int width, int height, float size, float camX, float camY)
    {
        using var world = new WorldScene(width, height, size, new Vector2(camX, camY));
        var cam = world.Camera;
        // For 540 x 960 and size 5 this is 5 * 540 / 960 = 2.8125 units to each side.
        float halfW = size * width / height;
        Assert.Equal(width / (float)height, cam.aspect, 4);
        AssertNear(new Vector3(camX - halfW, camY - size, 0), cam.ScreenToWorldPoint(Vector3.Zero));
        AssertNear(new Vector3(camX + halfW, camY + size, 0), cam.ScreenToWorldPoint(new Vector3(width, height, 0)));
        // Viewport (0, 1) is the top-left corner, since y grows upwards.
        AssertNear(new Vector3(camX - halfW, camY + size, 0), cam.ViewportToWorldPoint(new Vector3(0, 1, 0)));
        AssertNear(new Vector3(camX, camY, 0), cam.ScreenToWorldPoint(new Vector3(width / 2f, height / 2f, 0)));
        var view = cam.VisibleWorldRect;
        Assert.Equal(camX - halfW, view.X, 3);
        Assert.Equal(2 * size, view.Height, 3);
    }

    [Fact]
    public void The_view_follows_a_resized_window()
    {
        using var world = new WorldScene(540, 960, 5f);
        // Changed after the camera was made, so the camera has to use the current screen size and
        // not one kept from its creation. The height stays at 5 units each way, and the half width
        // becomes 5 * 1080 / 960 = 5.625.
        world.Host.Platform.ScreenSize = new Vector2Int(1080, 960);
        AssertNear(new Vector3(5.625f, 5f, 0), world.Camera.ScreenToWorldPoint(new Vector3(1080, 960, 0)));
    }

    [Fact]
    public void The_main_camera_is_the_tagged_one_and_changes_when_cameras_come_and_go()
    {
        using var world = new WorldScene();
        var tagged = world.Camera;
        // Enabled but not tagged, so it only becomes the main camera when the tagged one is out of
        // play.
        var other = world.Root.AddChild(new Node("Other")).AddComponent(new Camera());
        Assert.Same(tagged, Camera.main);

        tagged.Node.SetActive(false);
        Assert.Same(other, Camera.main);
        // A disabled component counts as gone just like an inactive node; with both cameras out,
        // main is null and callers must expect that.
        other.Enabled = false;
        Assert.Null(Camera.main);
        tagged.Node.SetActive(true);
        Assert.Same(tagged, Camera.main);
    }

    [Fact]
    public void The_main_cameras_background_clears_the_frame()
    {
        using var world = new WorldScene();
        var sky = new Color(0.2f, 0.5f, 0.9f);
        world.Camera.backgroundColor = sky;
        // The clear colour reaches the recorder only when a frame is drawn, so each check needs a
        // Frame call first.
        world.Host.Frame();
        Assert.Equal(sky, world.Recorder.LastClear);

        // a camera that is not the main one leaves the background alone
        var other = world.Root.AddChild(new Node("Other")).AddComponent(new Camera());
        other.backgroundColor = Color.Red;
        world.Host.Frame();
        Assert.Equal(sky, world.Recorder.LastClear);
    }

    /// <summary>
    /// Compares the distance between the points, not each axis alone; the tolerance absorbs float
    /// rounding in the conversions.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
