/*
 * Plays the gallery scene the way a user would, without a window. Gallery() starts a 540 by 960
 * headless host, loads the scene and lets it settle; the tests then tap, drag or turn the wheel,
 * by node path or screen point, and step time forward until the effect can be read from the nodes.
 * The loading test does its own setup because it has to watch each frame of the load.
 */
using System.Numerics;
using EpochHunt.Engine;
using EpochHunt.Engine.Headless;

namespace EpochHunt.Tests.GameUI;

public class GalleryTests
{
    // painted backgrounds are cached by recipe: one folder for these tests keeps them fast after the first
    static readonly string DataDir = Path.Combine(Path.GetTempPath(), "epochhunt-gallery-tests");

    /// <summary>
    /// The caller owns the returned host and must dispose of it. A load that takes more than 200
    /// frames fails here, before a test can trip over missing nodes.
    /// </summary>
    static HeadlessHost Gallery()
    {
        var host = new HeadlessHost(540, 960, dataDir: DataDir);
        GameSetup.Register(host.Loop, new StartOptions());
        var load = host.Scenes.LoadSceneAsync(GalleryScene.Name);
        Assert.True(host.RunUntil(() => load.isDone, maxFrames: 200), "the gallery loads");
        host.Frames(2);
        return host;
    }

    /// <summary>
    /// The camera comes from the static Camera.main; the host serves only to put the node tree in
    /// the error message when there is none.
    /// </summary>
    static Camera MainCamera(HeadlessHost host) => Camera.main ?? throw new InvalidOperationException(host.DumpTree());

    [Fact]
    public void Loading_reports_progress_over_several_frames()
    {
        using var host = new HeadlessHost(540, 960, dataDir: DataDir);
        GameSetup.Register(host.Loop, new StartOptions());
        var load = host.Scenes.LoadSceneAsync(GalleryScene.Name);
        var seen = new List<float>();
        while (!load.isDone && seen.Count < 200) { host.Frame(); seen.Add(load.progress); }
        // A load done in one go would show at most two values, 0 and 1, so more than three proves
        // that the work is spread out.
        Assert.True(seen.Distinct().Count() > 3, "progress moves in steps");
        // Comparing the list with its sorted self means that progress never falls; repeated values
        // are allowed.
        Assert.Equal(seen.OrderBy(p => p), seen);
        Assert.Equal(1f, seen[^1]);
    }

    [Fact]
    public void Tabs_snap_the_pager_to_their_page()
    {
        using var host = Gallery();
        var pager = host.Get("UI/SafeArea/Sheet/Pager").GetComponent<ScrollSnap>()!;
        host.Tap("UI/SafeArea/Sheet/Tabs/Tab2");
        // A tap only starts the move, so the pager gets a second to reach its page before the
        // index is read.
        host.Step(1.0);
        Assert.Equal(2, pager.CurrentIndex);
        host.Tap("UI/SafeArea/Sheet/Tabs/Tab0");
        host.Step(1.0);
        Assert.Equal(0, pager.CurrentIndex);
    }

    [Theory]
    [InlineData("Yes", true)]
    [InlineData("No", false)]
    public void Reset_view_asks_first_and_only_yes_brings_the_camera_home(string answer, bool reset)
    {
        using var host = Gallery();
        var cam = MainCamera(host);
        host.Drag(new Vector2(270, 700), new Vector2(150, 880), frames: 10);
        host.Step(2.0); // the flick glides to a stop
        var moved = cam.Node.Position;
        // Guards the test itself: if the drag had not moved the camera, "Yes" and "No" would end
        // in the same place.
        Assert.NotEqual(Vector3.Zero, moved);

        host.Tap("UI/SafeArea/Sheet/Controls/Reset");
        host.Step(0.5);
        Assert.True(host.Get("UI/Confirmation").ActiveSelf);
        host.Tap($"UI/Confirmation/Panel/{answer}");
        Assert.False(host.Get("UI/Confirmation").ActiveSelf);
        host.Step(0.5);
        // "No" must leave the camera exactly where it was, which is why the glide has to be over
        // before moved is taken. Z is not compared.
        Assert.Equal(reset ? Vector2.Zero : new Vector2(moved.X, moved.Y), new Vector2(cam.Node.Position.X, cam.Node.Position.Y));
    }

    [Fact]
    public void The_view_pans_and_zooms_but_never_leaves_the_picture()
    {
        using var host = Gallery();
        var cam = MainCamera(host);
        var field = host.Get("World/Scene").GetComponent<SeaField>()!;
        float before = cam.orthographicSize;
        // A smaller orthographicSize shows less of the world, so zooming in also makes room for
        // the drags that follow.
        host.Wheel(new Vector2(270, 700), 3);
        Assert.True(cam.orthographicSize < before, "the wheel zooms in");

        // Six drags in the same direction ask for more travel than one would, to press the view
        // against the picture's edge. The check allows 0.01 for rounding.
        for (int i = 0; i < 6; i++) host.Drag(new Vector2(100, 600), new Vector2(500, 900), frames: 5);
        var view = cam.VisibleWorldRect;
        var b = field.Bounds;
        Assert.True(view.XMin >= b.XMin - 0.01f && view.YMax <= b.YMax + 0.01f, $"view {view} inside {b}");
    }

    [Fact]
    public void The_crowd_toggle_puts_five_hundred_more_pictures_in_the_world()
    {
        using var host = Gallery();
        // Measured rather than fixed, so the scene's own content may change. The second tap must
        // bring back exactly this count, with none of the 500 left behind.
        int before = host.Loop.World.RegisteredCount;
        host.Tap("UI/SafeArea/Sheet/Controls/Crowd");
        host.Frame();
        Assert.Equal(before + 500, host.Loop.World.RegisteredCount);
        host.Tap("UI/SafeArea/Sheet/Controls/Crowd");
        host.Frame();
        Assert.Equal(before, host.Loop.World.RegisteredCount);
    }

    [Fact]
    public void Tapping_a_creature_pops_it_with_sparkles()
    {
        using var host = Gallery();
        var cam = MainCamera(host);
        // The creature must be in view and have a screen Y above 500, the part of the screen where
        // the other tests drag. First throws if no creature qualifies.
        var prop = host.Get("World/Scene/Props").Children
            .First(p => cam.VisibleWorldRect.Contains(new Vector2(p.Position.X, p.Position.Y)) && cam.WorldToScreenPoint(p.Position).Y > 500);
        var screen = cam.WorldToScreenPoint(prop.Position);
        host.Tap(new Vector2(screen.X, screen.Y));
        var burst = host.Get("World/Scene/Burst").GetComponent<ParticleSystem>()!;
        // No frame is run after the tap, so the particles must already exist when Tap returns.
        Assert.True(burst.particleCount > 0);
    }
}
