/*
 * Checks the circle queries of Physics2D, the layer collision matrix and the LayerMask helpers.
 * Most tests load the same small field of three circles on different layers and ask which of them
 * a point or circle reaches. Colliders, layer names and the matrix are reached through static
 * calls, so each test creates and disposes its own host, and the last test checks that a new host
 * starts from a clean slate.
 */
using System.Numerics;
using EpochHunt.Engine.Headless;

namespace EpochHunt.Engine.Tests;

public class PhysicsTests
{
    const int Target = 3, Monster = 5, Decor = 8;

    static CircleCollider2D Circle(Node root, string name, int layer, Vector2 at, float radius = 0.5f)
    {
        var node = root.AddChild(new Node(name) { Layer = layer, LocalPosition = new Vector3(at, 0) });
        return node.AddComponent(new CircleCollider2D(radius));
    }

    static HeadlessHost Scene(Action<Node> build)
    {
        var host = new HeadlessHost();
        host.Scenes.Register("Field", build);
        host.LoadScene("Field");
        return host;
    }

    /// <summary>
    /// Along the X axis the shell covers -0.5 to 0.5, the crab 0.5 to 2.5 and the rock -2.5 to
    /// -1.5. The build order matters as well, since it decides ties and the order of listed hits.
    /// </summary>
    static HeadlessHost Field() => Scene(root =>
    {
        Circle(root, "Shell", Target, new Vector2(0, 0));
        Circle(root, "Crab", Monster, new Vector2(1.5f, 0), radius: 1f);
        Circle(root, "Rock", Decor, new Vector2(-2, 0));
    });

    /// <summary>
    /// A collider is hit when its centre is no farther away than its radius plus the query's. At x
    /// 0.6 the crab is 0.9 away with radius 1, and the shell 0.6 away with radius 0.5; a query
    /// radius of 0.2 brings the shell within reach. At x -1 the shell and the rock are both exactly
    /// 1 away, which 0.5 + 0.5 just touches. A mask of -1 has every layer bit set, and 0 has none.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, -1, "Shell")]
    [InlineData(0.6f, 0f, 0f, -1, "Crab")]           // inside both: the nearer centre wins
    [InlineData(0.4f, 0f, 0f, -1, "Shell")]
    [InlineData(0.6f, 0f, 0f, 1 << Target, null)]    // the crab's layer is masked out, the shell is out of reach
    [InlineData(0.6f, 0f, 0.2f, 1 << Target, "Shell")]
    [InlineData(-1.0f, 0f, 0f, 1 << Target | 1 << Decor, null)]
    [InlineData(-1.0f, 0f, 0.5f, 1 << Target | 1 << Decor, "Shell")] // touching counts; equal distances keep the first
    [InlineData(0f, 3f, 1f, -1, null)]
    [InlineData(0f, 0f, 0f, 0, null)]
    public void OverlapCircle_finds_the_nearest_collider_on_the_masked_layers(float x, float y, float r, int mask, string? expected)
    {
        using var host = Field();
        Assert.Equal(expected, Physics2D.OverlapCircle(new Vector2(x, y), r, mask)?.name);
    }

    /// <summary>
    /// The query radius is 0.1, so x 1.5 reaches only the crab and x 0 only the shell. A null
    /// therefore means that the matrix hid the one candidate.
    /// </summary>
    [Theory]
    [InlineData(true, 1.5f, Target, "Crab")]
    [InlineData(false, 1.5f, Target, null)]
    [InlineData(false, 0f, Monster, null)]       // the matrix is symmetric
    [InlineData(false, 1.5f, Monster, "Crab")]   // a layer still sees its own
    [InlineData(false, 1.5f, Decor, "Crab")]
    [InlineData(false, 1.5f, -1, "Crab")]        // a query from no layer ignores the matrix
    public void A_query_from_a_layer_skips_the_layers_it_ignores(bool collide, float x, int fromLayer, string? expected)
    {
        using var host = Field();
        Physics2D.SetLayerCollision(Target, Monster, collide);
        // The pair is set in one order and read in the other, which checks the symmetry directly.
        Assert.Equal(!collide, Physics2D.GetIgnoreLayerCollision(Monster, Target));
        Assert.Equal(expected, Physics2D.OverlapCircle(new Vector2(x, 0), 0.1f, Physics2D.AllLayers, fromLayer)?.name);
    }

    [Fact]
    public void Only_enabled_colliders_in_the_live_tree_are_found()
    {
        using var host = Field();
        var shell = host.Get("Shell");
        shell.SetActive(false);
        Assert.Null(Physics2D.OverlapPoint(Vector2.Zero));
        shell.SetActive(true);
        shell.GetComponent<CircleCollider2D>()!.Enabled = false;
        Assert.Null(Physics2D.OverlapPoint(Vector2.Zero));
        shell.GetComponent<CircleCollider2D>()!.Enabled = true;
        Assert.Equal("Shell", Physics2D.OverlapPoint(Vector2.Zero)?.name);

        shell.Destroy();
        // The check for the destroyed node comes after a frame has run, so it does not promise
        // that the collider is gone right after Destroy.
        host.Frame();
        Assert.Null(Physics2D.OverlapPoint(Vector2.Zero));
    }

    [Fact]
    public void The_world_scale_and_offset_move_and_grow_the_circle()
    {
        using var host = Scene(root =>
        {
            var group = root.AddChild(new Node("Group") { LocalPosition = new Vector3(10, 0, 0), LocalScale = new Vector3(2, -3, 1) });
            var item = group.AddChild(new Node("Item"));
            item.AddComponent(new CircleCollider2D(0.5f) { offset = new Vector2(1, 0) });
        });
        // centre at 10 + 2 * 1, radius 0.5 times the larger axis (3)
        Assert.Equal("Item", Physics2D.OverlapPoint(new Vector2(13.45f, 0))?.name);
        // The circle spans 12 - 1.5 = 10.5 to 12 + 1.5 = 13.5, so the three points lie just inside
        // the right edge, just outside it and just outside the left one. The negative scale counts
        // by its size.
        Assert.Null(Physics2D.OverlapPoint(new Vector2(13.55f, 0)));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(10.4f, 0)));
    }

    [Fact]
    public void OverlapCircleAll_fills_the_given_list_with_every_hit()
    {
        using var host = Field();
        // The list starts with a null entry that the query has to clear away; if it stayed,
        // reading the names below would throw.
        var hits = new List<CircleCollider2D> { null! };
        int n = Physics2D.OverlapCircleAll(new Vector2(-0.5f, 0), 1.2f, Physics2D.AllLayers, hits);
        Assert.Equal(3, n);
        // Hits come in the order the colliders were added, not by centre distance: the crab at 2.0
        // precedes the rock at 1.5.
        Assert.Equal(new[] { "Shell", "Crab", "Rock" }, hits.Select(h => h.name));

        Physics2D.IgnoreLayerCollision(Target, Decor);
        // The mask leaves out the shell and the matrix leaves out the rock, so only the crab
        // passes both filters.
        n = Physics2D.OverlapCircleAll(new Vector2(-0.5f, 0), 1.2f, LayerMask.GetMask(Monster, Decor), hits, fromLayer: Target);
        Assert.Equal(new[] { "Crab" }, hits.Select(h => h.name));
        Assert.Equal(1, n);
    }

    [Fact]
    public void Layer_names_map_to_masks_and_a_new_host_starts_over()
    {
        // The block disposes the first host before the next one is created, so whatever it set
        // must not carry over.
        using (var host = Field())
        {
            LayerMask.SetLayerName(Target, "Target");
            LayerMask.SetLayerName(Monster, "Monster");
            Assert.Equal(Target, LayerMask.NameToLayer("Target"));
            Assert.Equal(-1, LayerMask.NameToLayer("Nothing"));
            Assert.Equal(1 << Target | 1 << Monster, LayerMask.GetMask("Target", "Monster", "Nothing"));
            // Layer 40 is out of range and must add no bit. A bare 1 << 40 on an int wraps round
            // to 1 << 8, which would wrongly select the Decor layer.
            Assert.Equal(1 << Target, LayerMask.GetMask(Target, 40));
            Assert.Equal("Crab", Physics2D.OverlapPoint(new Vector2(1.5f, 0), LayerMask.GetMask("Monster"))?.name);
            Physics2D.IgnoreLayerCollision(Target, Monster);
            // Layers run from 0 to 31, so 32 is the first invalid one.
            Assert.Throws<ArgumentOutOfRangeException>(() => Physics2D.SetLayerCollision(32, 0, true));
        }
        using var next = new HeadlessHost();
        Assert.Equal(-1, LayerMask.NameToLayer("Target"));
        Assert.Equal(0, LayerMask.NameToLayer("Default"));
        Assert.False(Physics2D.GetIgnoreLayerCollision(Target, Monster));
        Assert.Equal(0, Physics2D.ColliderCount);
    }
}
