/*
 * Checks how far PlayerController lets the camera zoom and pan over the first episode's picture,
 * and how long a glide takes. Tests set orthographicSize by hand and then call SetBounds, because
 * the limits that ClampCamera applies depend on the zoom. The wheel, drag and window tests go
 * through the host's input and frames instead of calling the clamp directly. Expected values are
 * worked out from the picture's size and the view's aspect.
 */
using System.Numerics;
using EpochHunt.Engine;

namespace EpochHunt.Tests.EpisodeScene;

public class SceneCameraTests
{
    // the first episode's picture: 2048 x 3072 pixels at 100 per unit
    const float PictureW = 20.48f, PictureH = 30.72f;
    /// <summary>
    /// Width over height, 0.5625: at orthographicSize 8 the view is 16 units high and 8 x 2 x
    /// 0.5625 = 9 wide.
    /// </summary>
    const float Aspect = 540f / 960f;

    /// <summary>
    /// From size 8 one step is one unit, so 2 steps give 6 and -2 give 10, while 50 steps stop at
    /// the lower limit of 5.
    /// </summary>
    [Theory]
    [InlineData(50f, 5f)]
    [InlineData(2f, 6f)]
    [InlineData(-2f, 10f)]
    // zoomed out, the view stops where the picture's height fills it: min(30.72 / 2, 20.48 / (2 x 0.5625))
    [InlineData(-50f, 15.36f)]
    public void Wheel_zoom_stays_within_its_limits(float steps, float size)
    {
        using var scene = new EpisodeSceneHost();
        scene.Camera.orthographicSize = 8f;
        scene.Player.SetBounds();

        scene.Host.Wheel(new Vector2(270, 480), steps);

        Assert.Equal(size, scene.Camera.orthographicSize, 3);
        Assert.Equal(MathF.Min(PictureH / 2, PictureW / (2 * Aspect)), scene.Player.OrthoMaxSize, 3);
    }

    /// <summary>
    /// At size 8 the sideways room is (20.48 - 9) / 2 = 5.74 each way, and the vertical room is
    /// 7.36 before the allowance. The last row lies inside both and must come back unchanged.
    /// </summary>
    [Theory]
    // far left: the view's left edge meets the picture's
    [InlineData(-100f, 0f, -(PictureW - 8f * 2 * Aspect) / 2, 0f)]
    [InlineData(100f, 0f, (PictureW - 8f * 2 * Aspect) / 2, 0f)]
    // vertically the camera may go 1.855 further each way, for the HUD's bars (none here: the default room)
    [InlineData(0f, -100f, 0f, -(PictureH - 16f) / 2 - PlayerController.DefaultHudAllowance)]
    [InlineData(0f, 100f, 0f, (PictureH - 16f) / 2 + PlayerController.DefaultHudAllowance)]
    [InlineData(1f, -2f, 1f, -2f)]
    public void The_camera_stays_over_the_picture(float x, float y, float expectX, float expectY)
    {
        using var scene = new EpisodeSceneHost();
        scene.Camera.orthographicSize = 8f;
        scene.Player.SetBounds();

        var clamped = scene.Player.ClampCamera(new Vector3(x, y, -10f));

        Assert.Equal(expectX, clamped.X, 3);
        Assert.Equal(expectY, clamped.Y, 3);
        Assert.Equal(-10f, clamped.Z);
    }

    [Fact]
    public void Dragging_past_the_left_edge_stops_at_the_edge()
    {
        using var scene = new EpisodeSceneHost();
        scene.Camera.orthographicSize = 8f;
        scene.Player.SetBounds();
        scene.LookAt(Vector2.Zero);

        // 960 pixels show 16 units, so 500 pixels drag 8.33 units, more than the 5.74 of room. The
        // second drag pulls against the edge already reached.
        scene.Host.Drag(new Vector2(20, 480), new Vector2(520, 480), frames: 5);
        scene.Host.Drag(new Vector2(20, 480), new Vector2(520, 480), frames: 5);

        var view = scene.Camera.VisibleWorldRect;
        Assert.Equal(-PictureW / 2, view.XMin, 2);
    }

    [Fact]
    public void A_wider_window_lowers_the_zoom_out_limit_so_the_view_stays_on_the_picture()
    {
        using var scene = new EpisodeSceneHost();
        scene.Host.Wheel(new Vector2(270, 480), -50);

        // No SetBounds call follows: the next frame must notice the new size itself and pull the
        // zoom from 15.36 down to 5.76.
        scene.Host.Platform.ScreenSize = new Vector2Int(1600, 900);
        scene.Host.Frame();

        // the width now decides: 20.48 / (2 x 16/9)
        Assert.Equal(PictureW / (2f * 1600f / 900f), scene.Player.OrthoMaxSize, 3);
        Assert.Equal(scene.Player.OrthoMaxSize, scene.Camera.orthographicSize, 3);
        var view = scene.Camera.VisibleWorldRect;
        Assert.InRange(view.XMin, -PictureW / 2 - 0.001f, 0f);
        Assert.InRange(view.XMax, 0f, PictureW / 2 + 0.001f);
    }

    [Fact]
    public void A_picture_smaller_than_the_view_pins_the_camera()
    {
        using var scene = new EpisodeSceneHost();
        // The view is now 80 units high and 45 wide, larger than the picture both ways, so
        // opposite requests must end at one position.
        scene.Camera.orthographicSize = 40f;
        scene.Player.SetBounds();

        var a = scene.Player.ClampCamera(new Vector3(-30, -30, 0));
        var b = scene.Player.ClampCamera(new Vector3(30, 30, 0));

        Assert.Equal(a, b);
    }

    [Fact]
    public void Gliding_twenty_units_takes_two_seconds()
    {
        using var scene = new EpisodeSceneHost();
        scene.Camera.orthographicSize = 5f;
        scene.Player.SetBounds();
        // At size 5 the camera has at least 10.36 units of vertical room, so neither end of the
        // glide from -10 to 10 is clamped.
        scene.LookAt(new Vector2(0, -10));
        bool arrived = false;
        scene.Player.StartRoutine(Glide(scene.Player, new Vector3(0, 10, 0), () => arrived = true));

        scene.Host.Step(1.9);
        Assert.False(arrived);
        scene.Host.Step(0.2);
        Assert.True(arrived);
        Assert.Equal(10f, scene.CameraNode.Position.Y, 3);
    }

    static System.Collections.IEnumerator Glide(PlayerController player, Vector3 to, Action done)
    {
        // The nested routine has to finish before done runs, which makes the callback mark the
        // arrival.
        yield return player.MoveCamera(to);
        done();
    }
}
