/*
 * Checks how anchors, pivot, offsets, rotation and canvas scale turn into screen rectangles, and
 * how screen points turn back into local ones. Nodes are placed under a canvas with a 1080 x 1920
 * reference size; hosts of that size have scale 1, and 540 x 960 hosts have scale 0.5. Screen y
 * grows upwards from the bottom edge. Changes made after loading are measured after a Frame, or
 * directly through the RectTransform.
 */
using System.Numerics;
using EpochHunt.Engine.Headless;

namespace EpochHunt.Engine.Tests;

public class UiRectTests
{
    [Theory]
    // anchors min/max, pivot, anchored position, size delta -> screen rect on a 1080 x 1920 canvas at scale 1
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 100, 200, 490, 860, 100, 200)]
    [InlineData(0f, 1f, 0f, 1f, 0f, 1f, 20, -30, 100, 50, 20, 1840, 100, 50)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0, 0, -40, -40, 20, 20, 1040, 1880)]
    [InlineData(0f, 0f, 1f, 0f, 0.5f, 0f, 0, 100, 0, 200, 0, 100, 1080, 200)]
    [InlineData(1f, 0f, 1f, 0f, 1f, 0f, -10, 10, 50, 50, 1020, 10, 50, 50)]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 0, 0, 100, 100, 540, 960, 100, 100)]
    [InlineData(0.25f, 0.5f, 0.75f, 0.5f, 0.5f, 0.5f, 10, 0, 20, 60, 270, 930, 560, 60)]
    public void Anchors_pivot_position_and_size_place_the_rect(
        float minX, float minY, float maxX, float maxY, float px, float py, float x, float y, float w, float h,
        float ex, float ey, float ew, float eh)
    {
        var node = UI.Node("Box");
        var rt = node.Rect();
        rt.anchorMin = new Vector2(minX, minY);
        rt.anchorMax = new Vector2(maxX, maxY);
        rt.pivot = new Vector2(px, py);
        rt.anchoredPosition = new Vector2(x, y);
        rt.sizeDelta = new Vector2(w, h);
        // Size is the anchor span plus the size delta, and the pivot sits at its point within the
        // span plus the anchored position. In the last row the span is 540, so the width is 560;
        // the pivot is at 540 + 10 = 550 and the left edge at 550 - 280 = 270.
        using var host = UiFixture.Host(node);
        UiFixture.AssertRect(new Rect(ex, ey, ew, eh), host.ScreenRect(node));
    }

    [Fact]
    public void Offsets_set_the_corners_and_scale_acts_around_the_pivot()
    {
        var node = UI.Node("Panel").Stretch();
        using var host = UiFixture.Host(node);
        var rt = node.Rect();
        // Offsets are measured from the anchored corners, so pulling in the right and top edges
        // takes negative values: 1080 - 10 - 30 = 1040 and 1920 - 20 - 40 = 1860.
        rt.offsetMin = new Vector2(10, 20);
        rt.offsetMax = new Vector2(-30, -40);
        UiFixture.AssertRect(new Rect(10, 20, 1040, 1860), rt.GetWorldRect());
        Assert.Equal(new Vector2(10, 20), rt.offsetMin);
        Assert.Equal(new Vector2(-30, -40), rt.offsetMax);

        var pop = UI.Node("Pop").Anchor(0, 0).Size(100, 100);
        // The child's corner follows the inset panel, so it starts at (10, 20) and not at the
        // screen's corner.
        node.AddChild(pop);
        pop.LocalScale = new Vector3(2, 2, 1);
        host.Frame();
        // pivot at the lower-left corner: the rect grows up and right from it
        UiFixture.AssertRect(new Rect(10, 20, 200, 200), host.ScreenRect(pop));
    }

    [Fact]
    public void Screen_and_local_points_convert_both_ways_through_rotation_and_scale()
    {
        var node = UI.Node("Dial").Anchor(0.5f, 0.5f).Size(200, 100);
        using var host = UiFixture.Host(540, 960, node);
        node.LocalRotation = 90;
        node.LocalScale = new Vector3(1.5f, 1.5f, 1);
        var rt = node.Rect();
        // Rotation and scale were set after loading and no frame runs here, so the transforms are
        // brought up to date by hand before converting points.
        rt.ForceUpdateRectTransforms();
        var screen = rt.LocalPointToScreen(new Vector2(100, 0));
        // the canvas is at half scale, the node at 1.5, turned a quarter counter-clockwise
        UiFixture.AssertNear(new Vector2(270, 480 + 100 * 0.5f * 1.5f), screen);
        Assert.True(rt.ScreenPointToLocalPoint(screen, out var local));
        UiFixture.AssertNear(new Vector2(100, 0), local);
        Span<Vector2> corners = stackalloc Vector2[4];
        rt.GetWorldCorners(corners);
        // The first corner is the lower-left one in the node's own space, (-100, -50), wherever
        // the rotation moves it on screen.
        UiFixture.AssertNear(rt.LocalPointToScreen(new Vector2(-100, -50)), corners[0]);
    }

    [Theory]
    [InlineData(540, 960, 0.5f, 1080f, 1920f)]
    [InlineData(1080, 1920, 1f, 1080f, 1920f)]
    // wider than the reference: the height decides
    [InlineData(1280, 720, 0.375f, 3413.333f, 1920f)]
    // narrower than 9:16: the width decides, so the reference width always fits
    [InlineData(400, 960, 0.37037f, 1080f, 2592f)]
    public void The_scaler_fits_the_reference_and_edges_follow_the_window(int w, int h, float scale, float canvasW, float canvasH)
    {
        var corner = UI.Node("TopRight").Anchor(1, 1).Size(100, 100);
        var stretched = UI.Stretch("Full");
        using var host = UiFixture.Host(w, h, corner, stretched);
        var canvas = host.Canvas().GetComponent<Canvas>()!;
        // The scale is the smaller of w / 1080 and h / 1920. For 1280 x 720 these are 1.185 and
        // 0.375, so 0.375 is used and the canvas becomes 1280 / 0.375 = 3413.333 units wide.
        Assert.Equal(scale, canvas.ScaleFactor, 4);
        Assert.Equal((w, h), canvas.PixelSize);
        Assert.Equal(canvasW, canvas.Node.Rect().rect.Width, 1);
        Assert.Equal(canvasH, canvas.Node.Rect().rect.Height, 1);
        // The tolerance is wider than usual because the scales in the test data are rounded.
        UiFixture.AssertRect(new Rect(w - 100 * scale, h - 100 * scale, 100 * scale, 100 * scale), host.ScreenRect(corner), 0.05f);
        UiFixture.AssertRect(new Rect(0, 0, w, h), host.ScreenRect(stretched), 0.05f);
    }

    [Fact]
    public void A_resized_window_moves_anchored_elements_with_its_edges()
    {
        var corner = UI.Node("TopRight").Anchor(1, 1).Size(100, 100);
        using var host = UiFixture.Host(540, 960, corner);
        // The size changes under a running host, and a single frame must be enough for the canvas
        // to rescale and the corner to move.
        host.Platform.ScreenSize = new Vector2Int(1280, 720);
        host.Frame();
        var r = host.ScreenRect(corner);
        UiFixture.AssertNear(new Vector2(1280, 720), r.Max, 0.05f);
    }

    [Fact]
    public void Moving_a_ui_node_in_screen_space_moves_its_anchored_position()
    {
        var node = UI.Node("Coin").Anchor(0.5f, 0.5f).Size(100, 100);
        using var host = UiFixture.Host(540, 960, node);
        var before = node.Position;
        // Position is in screen pixels: the centre of a 540 wide window is 270, not the 540 canvas
        // units.
        Assert.Equal(270, before.X, 2);
        node.Position = before + new Vector3(50, 0, 0);
        host.Frame();
        // 50 screen pixels at half scale are 100 canvas units
        Assert.Equal(100, node.Rect().anchoredPosition.X, 2);
        Assert.Equal(320, host.ScreenRect(node).Center.X, 2);
    }
}
