using System.Numerics;
using EpochHunt.Engine;

namespace EpochHunt.Tests.EpisodeScene;

/// <summary>The camera with a stand-in HUD: a bottom panel and a top bar with the limit markers the HUD carries.</summary>
public class SceneHudTests
{
    const float PictureH = 30.72f;

    static void AddHud(EpisodeSceneHost scene)
    {
        // 540 x 960 shows the 1080 x 1920 canvas at half size
        scene.Root.AddChild(UI.Canvas("UI").With(
            UI.Image("Targets", color: Color.Hex("#334455")).Anchor(0.5f, 0f).Size(1080, 400).With(
                UI.Node("Limit").Anchor(0.5f, 1f).Size(0, 0)),
            UI.Node("Info").Anchor(0.5f, 1f).Size(1080, 320).With(
                UI.Node("Limit.0").Anchor(0.5f, 1f).Size(0, 0),
                UI.Node("Limit.1").Anchor(0.5f, 0f).Size(0, 0))));
        scene.Host.Frame();
        scene.Camera.orthographicSize = 8f;
        scene.Player.SetBounds();
    }

    [Fact]
    public void The_camera_goes_as_far_as_the_hud_bars_need_to_show_the_pictures_edges()
    {
        using var scene = new EpisodeSceneHost();
        AddHud(scene);
        // at half-height 8 a unit is 60 pixels: the panel's top is 200 pixels up, the top bar 160 pixels tall
        float halfRoom = (PictureH - 16f) / 2f;

        Assert.Equal(-halfRoom - 200f / 60f, scene.Player.ClampCamera(new Vector3(0, -100, 0)).Y, 2);
        Assert.Equal(halfRoom + 160f / 60f, scene.Player.ClampCamera(new Vector3(0, 100, 0)).Y, 2);
    }

    [Fact]
    public void A_press_on_the_hud_leaves_the_picture_alone_but_a_drag_that_ends_there_still_ends()
    {
        using var scene = new EpisodeSceneHost();
        AddHud(scene);
        scene.LookAt(Vector2.Zero);
        var start = scene.CameraNode.Position;

        scene.Host.Drag(new Vector2(270, 100), new Vector2(270, 500), frames: 5);
        Assert.Equal(start, scene.CameraNode.Position);

        scene.Host.Drag(new Vector2(270, 600), new Vector2(270, 100), frames: 5);
        Assert.NotEqual(start, scene.CameraNode.Position);
        Assert.False(scene.Player.Pressing);
        Assert.Empty(scene.hits);
    }
}
