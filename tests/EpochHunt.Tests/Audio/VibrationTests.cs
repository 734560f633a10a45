/*
 * Shakes a camera through the static Vibration class in a headless scene and checks where the
 * camera node ends up. The constructor builds a world with a single main camera at home, and each
 * test steps frames and compares positions with it.
 */
using System.Numerics;
using EpochHunt.Engine;
using EpochHunt.Engine.Headless;

namespace EpochHunt.Tests.Audio;

public class VibrationTests : IDisposable
{
    readonly HeadlessHost host = new();
    readonly Node cameraNode;
    readonly Vector3 home = new(3f, -2f, -10f);

    public VibrationTests()
    {
        // Vibration's state is static and outlives a host, so it is cleared before and after each
        // test; a leftover shake would move the next camera.
        Vibration.Reset();
        host.Scenes.Register("World", root =>
        {
            var n = root.AddChild(new Node("Main Camera"));
            n.Tag = Camera.MainCameraTag;
            n.AddComponent<Camera>().orthographicSize = 5f;
            n.LocalPosition = home;
        });
        host.LoadScene("World");
        cameraNode = host.Get("Main Camera");
    }

    public void Dispose()
    {
        Vibration.Reset();
        host.Dispose();
    }

    [Fact]
    public void A_vibration_shakes_the_view_a_few_pixels_and_settles_exactly_back()
    {
        var probe = cameraNode.AddComponent<PositionProbe>();
        Vibration.Vibrate(100);
        float furthest = 0f;
        for (int i = 0; i < 6; i++)
        {
            host.Frame();
            furthest = MathF.Max(furthest, Vector3.Distance(cameraNode.LocalPosition, home));
        }
        // An orthographic size of 5 shows 10 units of height, so one of 960 pixels is about 0.0104
        // units and the allowed shake runs from about 0.02 to 0.125.
        float pixel = 10f / 960f;
        Assert.InRange(furthest, 2f * pixel, 12f * pixel);
        host.Step(0.3);
        Assert.Equal(home, cameraNode.LocalPosition);
        // the game's own updates always find the camera where it left it
        Assert.NotEmpty(probe.Seen);
        Assert.All(probe.Seen, p => Assert.Equal(home, p));
    }

    sealed class PositionProbe : Behaviour
    {
        public List<Vector3> Seen { get; } = new();
        protected override void Update() => Seen.Add(Node.LocalPosition);
    }

    [Fact]
    public void The_game_moving_the_camera_during_a_shake_keeps_its_move()
    {
        Vibration.Vibrate(100);
        host.Frames(3);
        var panned = new Vector3(5f, 1f, -10f);
        // The settling shake must not write back the home position it started from, or the
        // player's pan would be lost.
        cameraNode.LocalPosition = panned;
        host.Step(0.4);
        Assert.Equal(panned, cameraNode.LocalPosition);
    }

    [Fact]
    public void Without_a_camera_a_vibration_does_nothing()
    {
        cameraNode.SetActive(false);
        Vibration.Vibrate(100);
        host.Step(0.3);
        Assert.Equal(home, cameraNode.LocalPosition);
    }
}
