/*
 * Tests panning and zooming by keyboard, frame by frame, on an episode scene. Most tests set the
 * zoom to 8, call SetBounds so that the pan area fits that zoom, place the view, hold keys through
 * ComfortHost.HoldKeys, and compare the camera with the player's Area or zoom limits. Since
 * HoldKeys ends with one frame without keys, what is read after it is already the state after
 * release.
 */
using System.Numerics;
using EpochHunt.Engine;
using EpochHunt.Tests.EpisodeScene;

namespace EpochHunt.Tests.Comfort;

public class KeyboardTests
{
    static void Hold(EpisodeSceneHost scene, int frames, Action<int>? eachFrame, params Key[] keys) =>
        ComfortHost.HoldKeys(scene.Host, frames, eachFrame, keys);

    static void AssertInBounds(PlayerController player, Vector3 p)
    {
        // Area is a centre and half extents, so the edges are c ± half. The 1e-4 allows for float
        // rounding.
        var (c, half) = player.Area;
        Assert.InRange(p.X, c.X - half.X - 1e-4f, c.X + half.X + 1e-4f);
        Assert.InRange(p.Y, c.Y - half.Y - 1e-4f, c.Y + half.Y + 1e-4f);
    }

    /// <summary>
    /// dx and dy give the expected direction: Left is (-1, 0), so the view should end at c.X -
    /// half.X.
    /// </summary>
    [Theory]
    [InlineData(Key.Right, 1, 0)]
    [InlineData(Key.D, 1, 0)]
    [InlineData(Key.Left, -1, 0)]
    [InlineData(Key.A, -1, 0)]
    [InlineData(Key.Up, 0, 1)]
    [InlineData(Key.W, 0, 1)]
    [InlineData(Key.Down, 0, -1)]
    [InlineData(Key.S, 0, -1)]
    public void Holding_a_pan_key_runs_to_the_edge_and_stops_there(Key key, int dx, int dy)
    {
        using var scene = new EpisodeSceneHost();
        scene.Camera.orthographicSize = 8f;
        scene.Player.SetBounds();
        scene.LookAt(Vector2.Zero);

        // The bounds are checked after each of the 400 frames, so a brief overshoot that springs
        // back would fail too.
        Hold(scene, 400, _ => AssertInBounds(scene.Player, scene.CameraNode.Position), key);

        var (c, half) = scene.Player.Area;
        var p = scene.CameraNode.Position;
        if (dx != 0) Assert.Equal(c.X + dx * half.X, p.X, 4);
        else Assert.Equal(0f, p.X, 4);
        if (dy != 0) Assert.Equal(c.Y + dy * half.Y, p.Y, 4);
        // Only one frame has passed since release, and a free glide lasts longer than that, so
        // zero here means the edge itself took the speed away.
        Assert.Equal(Vector2.Zero, scene.Player.KeyVelocity);
    }

    [Fact]
    public void A_diagonal_pan_slides_along_an_edge_into_the_corner()
    {
        using var scene = new EpisodeSceneHost();
        scene.Camera.orthographicSize = 8f;
        scene.Player.SetBounds();
        scene.LookAt(Vector2.Zero);

        Hold(scene, 400, _ => AssertInBounds(scene.Player, scene.CameraNode.Position), Key.Right, Key.Up);

        // Both axes must reach their edge: the one that arrives first may not stop the other.
        var (c, half) = scene.Player.Area;
        Assert.Equal(c.X + half.X, scene.CameraNode.Position.X, 4);
        Assert.Equal(c.Y + half.Y, scene.CameraNode.Position.Y, 4);
    }

    [Fact]
    public void The_pan_runs_up_and_glides_out_after_the_key_is_let_go()
    {
        using var scene = new EpisodeSceneHost();
        scene.Camera.orthographicSize = 8f;
        scene.Player.SetBounds();
        // Starting left of the middle leaves room to run up and glide before the right edge could
        // cut it short.
        scene.LookAt(new Vector2(-4f, 0f));
        // The orthographic size is half the view's height, so size 8 shows 16 units, and the speed
        // scales with that.
        float full = PlayerController.KeyPanSpeed * 16f;
        float dt = scene.Host.Platform.FixedStep;
        float start = scene.CameraNode.Position.X;

        float firstStep = 0;
        Hold(scene, 8, i => { if (i == 0) firstStep = scene.CameraNode.Position.X - start; }, Key.Right);
        float letGo = scene.CameraNode.Position.X;
        scene.Host.Frames(5);
        float gliding = scene.CameraNode.Position.X;
        scene.Host.Frames(60);
        float rest = scene.CameraNode.Position.X;
        scene.Host.Frames(10);

        // The first frame must move, but by at most half of what full speed would cover in one
        // step. That is what shows a gradual start.
        Assert.InRange(firstStep, 1e-4f, 0.5f * full * dt);
        Assert.True(gliding > letGo, "the view glides on after the key is let go");
        Assert.True(rest > gliding);
        // Ten more frames must change nothing at all, so the glide ends and does not creep on.
        Assert.Equal(rest, scene.CameraNode.Position.X);
        Assert.Equal(Vector2.Zero, scene.Player.KeyVelocity);
    }

    [Theory]
    [InlineData(Key.Plus, true)]
    [InlineData(Key.Equals, true)]
    [InlineData(Key.Minus, false)]
    public void Holding_a_zoom_key_stops_at_the_zoom_limit(Key key, bool zoomIn)
    {
        using var scene = new EpisodeSceneHost();
        scene.Camera.orthographicSize = 8f;
        scene.Player.SetBounds();
        var player = scene.Player;

        Hold(scene, 300, _ =>
        {
            Assert.InRange(scene.Camera.orthographicSize, player.OrthoMinSize, player.OrthoMaxSize);
            AssertInBounds(player, scene.CameraNode.Position);
        }, key);
        // Lets the smoothing settle before the exact limit is compared.
        scene.Host.Frames(30);

        Assert.Equal(zoomIn ? player.OrthoMinSize : player.OrthoMaxSize, scene.Camera.orthographicSize, 4);
    }

    [Fact]
    public void One_press_of_a_zoom_key_is_one_smooth_step()
    {
        using var scene = new EpisodeSceneHost();
        scene.Camera.orthographicSize = 8f;
        scene.Player.SetBounds();

        scene.Host.PressKey(Key.Minus);
        // Right after the press the size has left 8 but is still on its way, which rules out a
        // jump.
        Assert.InRange(scene.Camera.orthographicSize, 8.01f, 9.9f);
        scene.Host.Frames(40);

        // Zooming out divides by ZoomKeyStep, and the size grows from 8, so the step is a factor
        // below 1.
        Assert.Equal(8f / PlayerController.ZoomKeyStep, scene.Camera.orthographicSize, 3);
    }

    [Fact]
    public void Keys_do_nothing_when_their_options_are_off()
    {
        using var scene = new EpisodeSceneHost();
        PlayerOptions.Current.keyboardPan = false;
        PlayerOptions.Current.zoomKeys = false;
        scene.Camera.orthographicSize = 8f;
        scene.Player.SetBounds();
        scene.LookAt(Vector2.Zero);

        Hold(scene, 30, null, Key.Right, Key.W, Key.Plus);

        // Z is taken from the camera itself, so just X and Y are tested.
        Assert.Equal(Vector3.Zero with { Z = scene.CameraNode.Position.Z }, scene.CameraNode.Position);
        Assert.Equal(8f, scene.Camera.orthographicSize);
    }

    [Fact]
    public void Switching_the_pan_off_mid_glide_stops_the_view()
    {
        using var scene = new EpisodeSceneHost();
        scene.Camera.orthographicSize = 8f;
        scene.Player.SetBounds();
        scene.LookAt(new Vector2(-4f, 0f));
        Hold(scene, 6, null, Key.Right);

        PlayerOptions.Current.keyboardPan = false;
        PlayerOptions.Apply();
        // Read after Apply with no frame in between, so the leftover glide may not add even one
        // more step.
        float x = scene.CameraNode.Position.X;
        scene.Host.Frames(10);

        Assert.Equal(x, scene.CameraNode.Position.X);
    }
}
