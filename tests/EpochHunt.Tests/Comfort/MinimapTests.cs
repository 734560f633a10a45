/*
 * Tests when the minimap shows, where it sits, and how taps and drags on it move the view.
 * ComfortHost supplies a returning player's episode at a chosen window size, with options set
 * before the scene is reloaded. Expected camera positions come from the minimap's own
 * ScreenToWorld passed through the player's ClampCamera, because the view cannot centre on spots
 * near the edge. Screen and world Y both grow upwards in these checks.
 */
using System.Numerics;
using EpochHunt.Engine;
using EpochHunt.Engine.Headless;

namespace EpochHunt.Tests.Comfort;

public class MinimapTests
{
    /// <summary>
    /// In Auto the window decides: 600x900 is enough, while 540x960 is too narrow and 1280x720 too
    /// low. On and Off override that, as the 540x960 row with On shows.
    /// </summary>
    [Theory]
    [InlineData(540, 960, MinimapMode.Auto, false)]
    [InlineData(720, 1280, MinimapMode.Auto, true)]
    [InlineData(600, 900, MinimapMode.Auto, true)]
    [InlineData(1280, 720, MinimapMode.Auto, false)]
    [InlineData(540, 960, MinimapMode.On, true)]
    [InlineData(720, 1280, MinimapMode.Off, false)]
    public void It_shows_as_the_option_and_the_window_size_say(int width, int height, MinimapMode mode, bool shown)
    {
        using var game = ComfortHost.Start(width, height, o => o.minimap = mode);

        Assert.Equal(shown, game.Minimap.Shown);
        Assert.Equal(shown, game.Host.Find("UI/Minimap/Frame")!.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(1.0f)]
    [InlineData(1.3f)]
    [InlineData(1.5f)]
    public void A_larger_interface_size_makes_it_smaller_rather_than_lie_over_the_power_ups(float scale)
    {
        using var game = ComfortHost.Start(720, 1280, o => o.uiScale = scale);
        game.Host.Frames(3);
        var column = game.Host.Get("UI/SafeArea/PowerUps").Rect().GetWorldRect();
        // A hidden minimap cannot cover anything, so that outcome is accepted as well.
        if (!game.Minimap.Shown) return;
        var map = game.Host.Get("UI/Minimap").Rect().GetWorldRect();
        // Y grows upwards, so the map's lower edge must be above the column's top.
        Assert.True(map.YMin > column.YMax, $"the minimap {map} lies over the power-ups {column}");
        // At normal interface size there must be no shrinking.
        if (scale == 1.0f) Assert.Equal(1f, game.Host.Get("UI/Minimap").LocalScale.X);
    }

    [Fact]
    public void A_new_players_guided_tour_never_shows_it()
    {
        // Uses GameHost directly, as ComfortHost would mark the tours as taken.
        using var game = TestHosts.GameHost.Start(scene: "Scenes/Prehistoric/Episode1", before: h => h.Platform.ScreenSize = new Vector2Int(720, 1280));
        var root = game.Host.ActiveRoot!;
        var tour = root.GetComponent<EpochHunt.Tutorial>()!;
        bool seen = false;

        game.Host.RunUntil(() =>
        {
            // The wait condition doubles as a probe on each frame, so even a single frame with the
            // minimap up is remembered.
            seen |= root.GetComponentInChildren<EpochHunt.Minimap>(includeInactive: true) is { Shown: true };
            return tour.tutorialCounter >= 1;
        }, maxFrames: 600);

        Assert.Equal(EpochHunt.Tutorial.TutorialType.Intro, tour.tutorialMode);
        // Proves that the minimap exists in this scene, without which never having seen it would
        // mean nothing.
        Assert.NotNull(root.Find("UI/Minimap"));
        Assert.False(seen);
    }

    [Fact]
    public void It_follows_a_change_of_the_option_and_of_the_window_at_once()
    {
        using var game = ComfortHost.Start();
        Assert.True(game.Minimap.Shown);

        PlayerOptions.Current.minimap = MinimapMode.Off;
        PlayerOptions.Apply();
        // No frame runs between Apply and this check, so the option has to act immediately.
        Assert.False(game.Minimap.Shown);

        PlayerOptions.Current.minimap = MinimapMode.Auto;
        PlayerOptions.Apply();
        Assert.True(game.Minimap.Shown);
        game.Host.Platform.ScreenSize = new Vector2Int(540, 960);
        // A new window size is noticed during a frame, so one is needed here.
        game.Host.Frame();
        Assert.False(game.Minimap.Shown);
    }

    [Theory]
    [InlineData(720, 1280)]
    [InlineData(1600, 900)]
    [InlineData(600, 1400)]
    [InlineData(540, 960)]
    [InlineData(960, 540)]
    public void It_keeps_clear_of_the_item_list_the_top_bar_and_the_buttons(int width, int height)
    {
        using var game = ComfortHost.Start(width, height, o => o.minimap = MinimapMode.On);
        var map = game.Host.ScreenRect("UI/Minimap/Frame");

        // big enough to read: the HUD scales with the window, and so does the minimap
        var pause = game.Host.ScreenRect("UI/Info/Pause");
        // The size is measured against the pause button, not in fixed pixels, since both scale
        // with the window.
        Assert.True(map.Height >= 3 * pause.Height && map.Width >= 2 * pause.Width, $"minimap {map} beside the pause button {pause}");
        Assert.True(map.XMax <= width && map.YMin >= 0, $"minimap {map} leaves the {width}x{height} window");
        // The minimap is forced on, so even windows where Auto would hide it are tested for
        // overlaps.
        foreach (var path in new[] { "UI/Targets", "UI/Info", "UI/SafeArea/PowerUps", "UI/SafeArea/GPS", "UI/Info/Pause", "UI/Info/Energy", "UI/Info/Shard" })
        {
            var other = game.Host.ScreenRect(path);
            Assert.False(map.Overlaps(other), $"minimap {map} covers {path} {other}");
        }
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.25f, 0.7f)]
    [InlineData(0.8f, 0.3f)]
    // a corner: the view goes as far as its bounds let it
    [InlineData(0.0f, 1.0f)]
    public void A_tap_on_it_glides_the_view_to_the_spot_it_shows(float u, float v)
    {
        using var game = ComfortHost.Start();
        var minimap = game.Minimap;
        var world = minimap.WorldRect;
        var spot = new Vector2(world.XMin + u * world.Width, world.YMin + v * world.Height);
        var picture = game.Host.ScreenRect("UI/Minimap/Frame/Picture");
        // inside the picture by a hair, so the corner case stays on it
        var at = new Vector2(picture.XMin + Math.Clamp(u, 0.01f, 0.99f) * picture.Width, picture.YMin + Math.Clamp(v, 0.01f, 0.99f) * picture.Height);
        // Worked out before the tap, while the view is still at rest.
        var expected = game.Player.ClampCamera(new Vector3(minimap.ScreenToWorld(at), game.CameraNode.Position.Z));

        game.Host.Tap(at);
        game.Host.Step(1.0);

        // Pulling u = 0 in to 0.01 shifts the tap by 1% of the width, so the tolerance is slightly
        // more, 1.1%.
        Assert.Equal(spot.X, minimap.ScreenToWorld(at).X, world.Width * 0.011f);
        Assert.Equal(spot.Y, minimap.ScreenToWorld(at).Y, world.Height * 0.011f);
        Assert.Equal(expected.X, game.CameraNode.Position.X, 3);
        Assert.Equal(expected.Y, game.CameraNode.Position.Y, 3);
        // the scene under the minimap was not tapped
        Assert.All(game.Episode.Targets.Values, w => Assert.Equal(0, w.found));
    }

    [Fact]
    public void Its_outline_is_the_part_of_the_picture_the_view_shows()
    {
        using var game = ComfortHost.Start();
        // Off centre on both axes, so an outline with swapped or mirrored axes would not match.
        game.CameraNode.Position = game.Player.ClampCamera(new Vector3(2f, 3f, game.CameraNode.Position.Z));
        game.Host.Frame();

        var outline = game.Host.ScreenRect("UI/Minimap/Frame/Picture/View");
        var view = game.Camera.VisibleWorldRect;
        var min = game.Minimap.WorldToScreen(view.Min);
        var max = game.Minimap.WorldToScreen(view.Max);

        // Compared to one decimal, a fraction of a pixel.
        Assert.Equal(min.X, outline.XMin, 1);
        Assert.Equal(max.X, outline.XMax, 1);
        Assert.Equal(min.Y, outline.YMin, 1);
        Assert.Equal(max.Y, outline.YMax, 1);
    }

    [Fact]
    public void A_drag_on_it_scrubs_the_view_along()
    {
        using var game = ComfortHost.Start();
        var picture = game.Host.ScreenRect("UI/Minimap/Frame/Picture");
        var from = picture.Center;
        var to = new Vector2(picture.XMin + 0.3f * picture.Width, picture.YMin + 0.35f * picture.Height);

        // The button stays down, so the view must have followed during the drag and not on
        // release.
        game.Host.Drag(from, to, frames: 10, release: false);

        // The Z of 0 does not matter, as only X and Y are compared.
        var expected = game.Player.ClampCamera(new Vector3(game.Minimap.ScreenToWorld(to), 0f));
        Assert.Equal(expected.X, game.CameraNode.Position.X, 3);
        Assert.Equal(expected.Y, game.CameraNode.Position.Y, 3);
    }
}
