/*
 * Checks where SpriteRenderer places a sprite, in which order sprites are drawn, and which ones
 * are left out. Bounds are tested on bare nodes; the other tests use WorldScene, which loads a
 * scene with one camera and sends the drawing to a RecordingRenderer. A test adds sprites, steps a
 * frame and reads the recorded quads, telling them apart by the names of their textures.
 * WorldScene and NamedTexture serve the screen cover tests too.
 */
using System.Numerics;
using EpochHunt.Engine.Headless;

namespace EpochHunt.Engine.Tests;

public class SpriteRendererTests
{
    // 200 x 100 pixels at 100 per unit: 2 x 1 world units
    static Sprite Wide(string name = "wide", float px = 0.5f, float py = 0.5f) =>
        new(name, new NamedTexture(name, 200, 100), new Rect(0, 0, 200, 100), new Vector2(px, py));

    /// <summary>
    /// The last four numbers are the expected box relative to the node. With the pivot at 0.25 the
    /// 2-unit width spans -0.5 to 1.5; a scale of 2 makes that -1 to 3, and flipping mirrors it
    /// about the pivot to -3 to 1. A scale of -1 mirrors in the same way, giving -1.5 to 0.5, and
    /// the width stays positive.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 1f, 1f, false, false, -1f, -0.5f, 2f, 1f)]
    [InlineData(0f, 0f, 1f, 1f, false, false, 0f, 0f, 2f, 1f)]
    [InlineData(0f, 0f, 1f, 1f, true, false, -2f, 0f, 2f, 1f)]
    [InlineData(0f, 0f, 1f, 1f, false, true, 0f, -1f, 2f, 1f)]
    [InlineData(0.25f, 0f, 2f, 3f, false, false, -1f, 0f, 4f, 3f)]
    [InlineData(0.25f, 0f, 2f, 3f, true, false, -3f, 0f, 4f, 3f)]
    [InlineData(0.25f, 0f, -1f, 1f, false, false, -1.5f, 0f, 2f, 1f)]
    public void Bounds_follow_the_pivot_scale_and_flips(float px, float py, float sx, float sy, bool flipX, bool flipY,
        float x, float y, float w, float h)
    {
        var node = new Node("Item") { LocalPosition = new Vector3(10, 20, 0), LocalScale = new Vector3(sx, sy, 1) };
        var r = node.AddComponent(new SpriteRenderer(Wide(px: px, py: py)) { flipX = flipX, flipY = flipY });
        AssertRect(new Rect(10 + x, 20 + y, w, h), r.bounds);
    }

    /// <summary>
    /// The child sits on its parent's position, (1, 0), so the box of 2 x 4 centred there begins at
    /// (0, -2).
    /// </summary>
    [Fact]
    public void Bounds_of_a_turned_sprite_under_a_scaled_parent_cover_its_corners()
    {
        var parent = new Node("Group") { LocalPosition = new Vector3(1, 0, 0), LocalScale = new Vector3(2, 2, 1) };
        var child = parent.AddChild(new Node("Item") { LocalRotation = 90 });
        var r = child.AddComponent(new SpriteRenderer(Wide()));
        // 2 x 1 turned a quarter is 1 x 2, doubled by the parent
        AssertRect(new Rect(0, -2, 2, 4), r.bounds);
    }

    [Fact]
    public void Sprites_draw_by_layer_then_order_then_the_order_they_were_enabled()
    {
        using var world = new WorldScene();
        world.Sprite("b", order: 5);
        world.Sprite("a", order: -1);
        world.Sprite("c", order: 5);
        world.Sprite("top", order: -10, layer: 1);
        world.Sprite("d", order: 0);
        world.Host.Frame();
        // Layer outranks order, so "top" comes last despite its -10. "b" and "c" share order 5 and
        // keep the order in which they were added.
        Assert.Equal(new[] { "a", "d", "b", "c", "top" }, world.Recorder.Names());

        // Order and active state are changed between frames and must show in the next one: "a"
        // moves past "c" at 5 but stays below "top", which is a layer higher.
        world.Root.Find("a")!.GetComponent<SpriteRenderer>()!.sortingOrder = 6;
        world.Root.Find("b")!.SetActive(false);
        world.Host.Frame();
        Assert.Equal(new[] { "d", "c", "a", "top" }, world.Recorder.Names());

        // coming back counts as enabled last among equals
        world.Root.Find("b")!.SetActive(true);
        world.Host.Frame();
        Assert.Equal(new[] { "d", "c", "b", "a", "top" }, world.Recorder.Names());
    }

    /// <summary>
    /// A sprite is dropped once its whole box is outside the view. At x = 3.7 its left edge is at
    /// 2.7, inside 2.8125; at 3.9 it is at 2.9, outside. Vertically the view ends at 5: at y = 5.6
    /// the lower edge is at 5.1, while at -5.4 the upper edge is at -4.9 and still shows.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(3.7f, 0f, true)]     // the left half of the sprite still shows at the right edge
    [InlineData(3.9f, 0f, false)]    // the view is 2.8125 units either side at 540 x 960
    [InlineData(-3.9f, 0f, false)]
    [InlineData(0f, 5.6f, false)]
    [InlineData(0f, -5.4f, true)]
    public void Sprites_off_screen_are_not_drawn(float x, float y, bool drawn)
    {
        using var world = new WorldScene();
        world.Sprite("s", position: new Vector2(x, y));
        world.Host.Frame();
        Assert.Equal(drawn ? 1 : 0, world.Recorder.Quads.Count);
    }

    /// <summary>
    /// The sprite's nearest point is 3.5 - 1 = 2.5 when flat, 3.5 - 0.5 = 3 when upright, and about
    /// 2.44 at 45 degrees. Only the upright one misses the view, so the test for visibility has to
    /// use the turned box.
    /// </summary>
    [Fact]
    public void A_turned_sprite_near_the_edge_is_drawn_when_a_corner_shows()
    {
        using var world = new WorldScene();
        // the view ends at x = 2.81; the 2 x 1 sprite turned upright reaches only 0.5 sideways, turned 45 degrees 1.06
        var s = world.Sprite("s", position: new Vector2(3.5f, 0));
        world.Host.Frame();
        Assert.Single(world.Recorder.Quads);
        s.Node.LocalRotation = 90;
        world.Host.Frame();
        Assert.Empty(world.Recorder.Quads);
        s.Node.LocalRotation = 45;
        world.Host.Frame();
        Assert.Single(world.Recorder.Quads);
    }

    [Fact]
    public void A_quad_is_placed_in_screen_pixels_through_the_camera()
    {
        using var world = new WorldScene(size: 5f, camera: new Vector2(2, 1));
        // 960 pixels show 10 units: 96 pixels a unit; pivot at the left edge
        var s = world.Sprite("s", position: new Vector2(3, 1), sprite: Wide("s", 0f, 0.5f));
        s.Node.LocalRotation = 30;
        s.color = new Color(1, 0, 0, 0.5f);
        world.Host.Frame();
        var q = Assert.Single(world.Recorder.Quads);
        float c = MathF.Cos(30 * Mathf.Deg2Rad), sn = MathF.Sin(30 * Mathf.Deg2Rad);
        // The pivot is one unit right of the camera, so it lands 96 pixels right of the screen
        // centre (270, 480). The quad's centre lies half the sprite's width, another 96 pixels,
        // from the pivot along the turned direction.
        AssertNear(new Vector2(270 + 96 + 96 * c, 480 + 96 * sn), q.Center);
        AssertNear(new Vector2(192, 96), q.Size);
        Assert.Equal(30f, q.Rotation, 3);
        Assert.Equal(new Color(1, 0, 0, 0.5f), q.Color);
    }

    /// <summary>
    /// A quad carries no vertical flip here: a negative y scale comes out as a horizontal flip plus
    /// a half turn, which gives the same picture. A negative x scale and flipX cancel each other.
    /// </summary>
    [Theory]
    [InlineData(-1f, 1f, false, true, false)]
    [InlineData(1f, -1f, false, true, true)]
    [InlineData(-1f, 1f, true, false, false)]
    [InlineData(1f, 1f, true, true, false)]
    public void A_negative_scale_mirrors_the_picture(float sx, float sy, bool flipX, bool drawnFlipX, bool turnedHalf)
    {
        using var world = new WorldScene();
        var s = world.Sprite("s");
        s.flipX = flipX;
        s.Node.LocalScale = new Vector3(sx, sy, 1);
        world.Host.Frame();
        var q = Assert.Single(world.Recorder.Quads);
        Assert.Equal(drawnFlipX, q.FlipX);
        // Only the size of the angle is compared, since 180 and -180 are the same turn.
        Assert.Equal(turnedHalf ? 180f : 0f, MathF.Abs(q.Rotation), 3);
    }

    [Fact]
    public void Without_a_camera_nothing_is_drawn_and_invisible_sprites_are_skipped()
    {
        using var world = new WorldScene();
        world.Sprite("seen");
        // A fully transparent colour and a missing sprite are both skipped without a quad.
        world.Sprite("clear").color = Color.Clear;
        world.Sprite("none").sprite = null;
        world.Host.Frame();
        Assert.Equal(new[] { "seen" }, world.Recorder.Names());

        world.Camera.Enabled = false;
        world.Host.Frame();
        Assert.Empty(world.Recorder.Quads);
    }

    static void AssertRect(Rect expected, Rect actual)
    {
        AssertNear(expected.Min, actual.Min);
        AssertNear(expected.Size, actual.Size);
    }

    /// <summary>
    /// Compares by distance, so rounding in the sines and cosines does not fail a test.
    /// </summary>
    internal static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}

/// <summary>A texture that only has a name, so a recorded quad says which sprite it was.</summary>
internal sealed class NamedTexture(string name, int width, int height) : ITexture
{
    public string Name => name;
    public int Width => width;
    public int Height => height;
    public void Dispose() { }
}

/// <summary>A headless host with one scene holding a main camera, drawing into a recorder.</summary>
internal sealed class WorldScene : IDisposable
{
    public HeadlessHost Host { get; }
    public RecordingRenderer Recorder { get; } = new();
    public Node Root => Host.ActiveRoot!;
    /// <summary>
    /// Set by the scene's build callback, which runs during LoadScene in the constructor, so it is
    /// filled in by the time a test can read it.
    /// </summary>
    public Camera Camera { get; private set; } = null!;

    /// <summary>
    /// The camera's size is half the height of the view, so the defaults show 10 units over 960
    /// pixels, or 96 pixels a unit. The recorder is attached and the scene registered before the
    /// scene is loaded.
    /// </summary>
    public WorldScene(int width = 540, int height = 960, float size = 5f, Vector2 camera = default, int seed = 1)
    {
        Host = new HeadlessHost(width, height, seed: seed);
        Host.Platform.Renderer = Recorder;
        Host.Scenes.Register("World", root =>
        {
            var cam = root.AddChild(new Node("Main Camera") { Tag = Camera.MainCameraTag, LocalPosition = new Vector3(camera.X, camera.Y, -10) });
            Camera = cam.AddComponent(new Camera { orthographicSize = size });
        });
        Host.LoadScene("World");
    }

    /// <summary>A 2 x 1 sprite named after its node, centred on its position.</summary>
    public SpriteRenderer Sprite(string name, int order = 0, int layer = 0, Vector2 position = default, Sprite? sprite = null)
    {
        // The node joins the loaded scene right away, so the order of calls to this method is the
        // order that breaks ties in drawing.
        var node = Root.AddChild(new Node(name) { LocalPosition = new Vector3(position, 0) });
        sprite ??= new Sprite(name, new NamedTexture(name, 200, 100), new Rect(0, 0, 200, 100));
        return node.AddComponent(new SpriteRenderer(sprite) { sortingOrder = order, sortingLayer = layer });
    }

    public void Dispose() => Host.Dispose();
}
