/*
 * Checks when a solid, screen-filling interface image lets the engine skip what lies beneath it.
 * Scene builds the same stack each time, a world sprite, a picture, the fill and a picture on top,
 * and lets the test alter the fill before one frame is drawn. The tests then compare the recorded
 * quads with the engine's own counters. There are three outcomes: the world is skipped altogether,
 * only the covered quads are dropped, or everything is drawn.
 */
using System.Numerics;

namespace EpochHunt.Engine.Tests;

public class ScreenCoverTests
{
    /// <summary>A world sprite, then a canvas with a picture, a full-screen fill shaped by the caller and a picture on top.</summary>
    static (WorldScene World, Node Cover) Scene(Action<Node, Image> shape)
    {
        var world = new WorldScene();
        world.Sprite("tree");
        var cover = UI.Image("Cover", null, new Color(0.1f, 0.1f, 0.2f, 1f));
        // The shape callback runs before the cover joins the canvas, so the single frame stepped
        // below already sees the altered fill.
        shape(cover, cover.GetComponent<Image>()!);
        world.Root.AddChild(UI.Canvas("Canvas").With(
            UI.Image("Under", new Sprite("under", new NamedTexture("under", 10, 10), new Rect(0, 0, 10, 10))).Anchor(0.5f, 0.5f).Size(100, 100),
            cover,
            UI.Image("Top", new Sprite("top", new NamedTexture("top", 10, 10), new Rect(0, 0, 10, 10))).Anchor(0.5f, 0.5f).Size(100, 100)));
        world.Host.Frame();
        return (world, cover);
    }

    [Fact]
    public void A_solid_fill_over_the_whole_screen_hides_the_world_and_the_interface_under_it()
    {
        var (world, _) = Scene((_, _) => { });
        using var _w = world;
        // The fill has no sprite, so its quad is recorded with a null name. "tree" and "under" are
        // absent because they never reached the renderer.
        Assert.Equal(new string?[] { null, "top" }, world.Recorder.Names());
        Assert.Equal(0, world.Host.Loop.World.DrawnLastFrame);
        Assert.True(world.Host.Loop.Ui.ScreenCovered);
    }

    /// <summary>
    /// Each case breaks one condition for hiding: an alpha of 0.6, a group alpha of only 0.99, a
    /// turn that uncovers the corners, a picture in place of a plain fill, or a node that is not
    /// active.
    /// </summary>
    [Theory]
    [InlineData("see-through")]
    [InlineData("faded")]
    [InlineData("turned")]
    [InlineData("picture")]
    [InlineData("hidden")]
    public void A_fill_that_lets_anything_show_through_hides_nothing(string how)
    {
        var (world, _) = Scene((node, img) =>
        {
            switch (how)
            {
                case "see-through": img.color = new Color(0, 0, 0, 0.6f); break;
                case "faded": node.AddComponent(new CanvasGroup { alpha = 0.99f }); break;
                case "scaled": node.LocalScale = new Vector3(0.9f, 0.9f, 1); break;
                case "turned": node.LocalRotation = 5; break;
                case "smaller": node.Stretch(0, 20, 0, 0); break;
                case "picture": img.sprite = new Sprite("cover", new NamedTexture("cover", 10, 10), new Rect(0, 0, 10, 10)); break;
                case "hidden": node.SetActive(false); break;
            }
        });
        using var _w = world;
        // The world is drawn before the canvas, so the tree comes first.
        Assert.Equal("tree", world.Recorder.Names()[0]);
        Assert.Contains("under", world.Recorder.Names());
        Assert.Contains("top", world.Recorder.Names());
        Assert.False(world.Host.Loop.Ui.ScreenCovered);
    }

    /// <summary>
    /// Both cases leave part of the screen uncovered, so the world still has to be drawn. The tree
    /// takes up only 192 x 96 pixels in the middle of the 540 x 960 screen, so the shrunken fill
    /// still hides it.
    /// </summary>
    [Theory]
    [InlineData("scaled")]
    [InlineData("smaller")]
    public void A_solid_fill_short_of_the_screen_keeps_the_world_but_what_it_hides_is_not_drawn(string how)
    {
        var (world, _) = Scene((node, _) =>
        {
            if (how == "scaled") node.LocalScale = new Vector3(0.9f, 0.9f, 1);
            else node.Stretch(0, 20, 0, 0);
        });
        using var _w = world;
        Assert.False(world.Host.Loop.Ui.ScreenCovered);
        // Counts the tree although its quad is dropped later, before it reaches the recorder.
        Assert.Equal(1, world.Host.Loop.World.DrawnLastFrame);
        // the tree and the picture in the middle lie under the fill
        Assert.Equal(new string?[] { null, "top" }, world.Recorder.Names());
        Assert.Equal(2, world.Host.Loop.Frames.HiddenCount);
    }

    [Fact]
    public void The_world_draws_again_once_the_cover_goes()
    {
        var (world, cover) = Scene((_, _) => { });
        using var _w = world;
        cover.SetActive(false);
        // Coverage has to be worked out afresh each frame; a result kept from the first frame
        // would leave the world missing here.
        world.Host.Frame();
        Assert.Equal(1, world.Host.Loop.World.DrawnLastFrame);
        Assert.Equal(new[] { "tree", "under", "top" }, world.Recorder.Names());
    }
}
