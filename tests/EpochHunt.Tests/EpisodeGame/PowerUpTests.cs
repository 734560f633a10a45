/*
 * Drives the magnet, the flashlight and the GPS through their HUD buttons and checks what they
 * catch or point at, what they cost and what reaches the save. Arrange and UnderACover first put a
 * few items at known places and hide the others, so the expected result can be worked out by hand.
 * The tests then tap a button and run the host for a number of seconds or until a ring shows,
 * because the effects play out over time. Stock is given when the host starts, before the HUD
 * first shows its buttons.
 */
using EpochHunt.Engine.Headless;
using System.Numerics;
using EpochHunt.Engine;

namespace EpochHunt.Tests.EpisodeGame;

public class PowerUpTests
{
    /// <summary>Keeps only as many shown items as given and stands them at these distances right of the camera.</summary>
    static List<Target> Arrange(EpisodeHost e, float[] distances)
    {
        // A list is taken first, because the loop hides items and would otherwise change the
        // sequence it reads.
        var shown = e.Visible().ToList();
        Assert.True(shown.Count >= distances.Length, "the episode shows too few items for the case");
        // Items share the camera's y, so their flat distance from it is just the x offset.
        var c = e.Camera.Node.Position;
        for (int i = 0; i < shown.Count; i++)
        {
            if (i < distances.Length) shown[i].Node.Position = new Vector3(c.X + distances[i], c.Y, shown[i].Node.Position.Z);
            else shown[i].Node.SetActive(false);
        }
        e.Host.Frame();
        // Keeps the order of distances, so index i in a test's data means the item at
        // distances[i].
        return shown.Take(distances.Length).ToList();
    }

    /// <summary>
    /// Row one: the two items at distance 1 come first in list order (1, then 3), followed by index
    /// 2 at distance 3; 4 and 9 are left. Row two has fewer items than the magnet can take, and in
    /// row three equal distances keep the list order.
    /// </summary>
    [Theory]
    [InlineData(new float[] { 4, 1, 3, 1, 9 }, new[] { 1, 3, 2 })]
    [InlineData(new float[] { 2, 0.5f }, new[] { 1, 0 })]
    [InlineData(new float[] { 5, 5, 5, 5 }, new[] { 0, 1, 2 })]
    public void The_magnet_catches_the_nearest_shown_items_in_distance_order(float[] distances, int[] caught)
    {
        using var e = EpisodeHost.Start();
        var items = Arrange(e, distances);
        // Compares the sequence, so the order has to match as well as the set.
        Assert.Equal(caught.Select(i => items[i]), e.Episode.FindClosestTargets(3));

        int stock = e.Player.magnet;
        e.Host.Tap("UI/SafeArea/PowerUps/Magnet");
        // Four seconds cover the whole effect; the last assert confirms that the animation flag is
        // down again.
        e.Host.Step(4);

        Assert.Equal(stock - 1, e.Player.magnet);
        // Checks both sides: caught items are hidden and the rest are still shown.
        for (int i = 0; i < items.Count; i++)
            Assert.Equal(caught.Contains(i), !items[i].Node.ActiveSelf);
        // Summed over all kinds, as the arranged items may belong to different ones.
        Assert.Equal(caught.Length, e.Episode.Targets.Values.Sum(w => w.found));
        Assert.False(e.Hud.animatingMagnet);
    }

    /// <summary>A tap on an item where it stands, without waiting for anything after it.</summary>
    static void TapOn(EpisodeHost e, Target item)
    {
        var screen = e.Camera.WorldToScreenPoint(item.Node.Position);
        e.Host.Tap(new Vector2(screen.X, screen.Y));
    }

    [Theory]
    [InlineData("tap, then the magnet during the jump")]
    [InlineData("the magnet, then a tap while it opens")]
    [InlineData("two taps")]
    public void An_item_counts_once_however_often_it_is_reached(string order)
    {
        using var e = EpisodeHost.Start(player: p => p.magnet = 3);
        // Four items are one more than the magnet's three, so the total tells whether it spent a
        // catch on an item already tapped.
        var items = Arrange(e, [0.5f, 1.5f, 2.5f, 3.5f]);
        int taken = 0;
        switch (order)
        {
            case "tap, then the magnet during the jump":
                // The tapped item is still jumping after three frames. The magnet passes over it
                // and takes the other three, so 1 + 3 = 4.
                TapOn(e, items[0]);
                e.Host.Frames(3);
                e.Host.Tap("UI/SafeArea/PowerUps/Magnet");
                taken = 4;
                break;
            case "the magnet, then a tap while it opens":
                // The magnet's three include items[0], so tapping that item 0.2 seconds later adds
                // nothing and the count stays 3.
                e.Host.Tap("UI/SafeArea/PowerUps/Magnet");
                e.Host.Step(0.2);
                TapOn(e, items[0]);
                taken = 3;
                break;
            case "two taps":
                // The second tap comes during the item's jump and must not count again.
                TapOn(e, items[0]);
                e.Host.Frames(3);
                TapOn(e, items[0]);
                taken = 1;
                break;
        }
        e.Host.Step(4);

        Assert.Equal(taken, e.Episode.Targets.Values.Sum(w => w.found));
        Assert.Equal(taken, items.Count(t => !t.Node.ActiveSelf));
        // Flattens the save into pairs of kind and index. An item saved twice would make the list
        // longer than its distinct pairs.
        var saved = e.SavedPlay().items.SelectMany(w => w.foundIndices.Select(i => (w.targetId, i))).ToList();
        Assert.Equal(taken, saved.Count);
        Assert.Equal(saved.Count, saved.Distinct().Count());
    }

    [Theory]
    [InlineData("GPS")]
    [InlineData("Flashlight")]
    [InlineData("Magnet")]
    public void A_power_up_is_saved_as_it_is_used(string name)
    {
        using var e = EpisodeHost.Start(player: p => p.gps = p.flashlight = p.magnet = 2);
        e.Host.Tap("UI/SafeArea/PowerUps/" + name);
        // Read with no Step after the tap, so the save has to come with the use and not with the
        // end of the effect.
        var saved = SaveJson.ReadPlayer(File.ReadAllText(e.Game.SavePath));
        Assert.Equal(1, name switch { "GPS" => saved.gps, "Flashlight" => saved.flashlight, _ => saved.magnet });
    }

    [Fact]
    public void The_free_magnet_spends_nothing_even_with_an_empty_stock()
    {
        using var e = EpisodeHost.Start(player: p => p.magnet = 0);
        // Counted beforehand, because the magnet hides what it takes.
        int shown = e.Visible().Count();
        Assert.False(e.Host.Control<Button>("UI/SafeArea/PowerUps/Magnet").interactable);
        Assert.True(e.Host.Get("UI/SafeArea/PowerUps/Magnet/Disable").ActiveSelf);

        e.Host.Tap("UI/SafeArea/PowerUps/MagnetInfinite");
        e.Host.Step(4);

        Assert.Equal(0, e.Player.magnet);
        // The free magnet takes up to ten: 14 shown items give 10, and 6 give 6.
        Assert.Equal(Math.Min(10, shown), e.Episode.Targets.Values.Sum(w => w.found));
    }

    [Fact]
    public void The_gps_counts_down_and_keeps_the_buttons_off_until_it_ends()
    {
        using var e = EpisodeHost.Start(player: p => p.gps = 2);
        e.Host.Tap("UI/SafeArea/PowerUps/GPS");
        e.Host.Frames(2);

        Assert.Equal(1, e.Player.gps);
        Assert.True(e.Host.Get("UI/SafeArea/GPS").ActiveSelf);
        Assert.Equal("00:20", e.Host.Label("UI/SafeArea/GPS/Icon/Timer").Text);
        Assert.False(e.Host.Control<Button>("UI/SafeArea/PowerUps/Flashlight").interactable);
        // a tap on a waiting power-up says why
        e.Host.Tap("UI/SafeArea/PowerUps/Flashlight");
        Assert.Equal("One power-up at a time", EpochHunt.Toast.Of(e.Hud.Node)!.Text);
        e.Host.Step(5);
        Assert.Equal("00:15", e.Host.Label("UI/SafeArea/GPS/Icon/Timer").Text);
        // the arrow has turned toward the item and the ring sits on it
        var target = e.Hud.closestTarget!;
        var screen = e.Camera.WorldToScreenPoint(target.Node.Position);
        var arrow = e.Host.Get("UI/SafeArea/GPS/Arrow");
        // The angle is that of the line from the arrow to the item, both in screen coordinates.
        float expected = PowerUpDisplays.ArrowAngle(new Vector2(screen.X - arrow.Position.X, screen.Y - arrow.Position.Y));
        // Takes the difference the short way round the circle, so 359 and 1 degree are 2 apart:
        // 358 + 540 = 898, modulo 360 is 178, minus 180 is -2. A plain subtraction would give 358.
        Assert.InRange(MathF.Abs(((arrow.LocalRotation - expected) % 360 + 540) % 360 - 180), 0, 1);
        Assert.Equal(screen.X, e.Host.Get("UI/SafeArea/GPS/Focus").Position.X, 1);

        // With the five seconds above this makes 21, just past the 20 the timer started with.
        e.Host.Step(16);
        Assert.False(e.Host.Get("UI/SafeArea/GPS").ActiveSelf);
        Assert.True(e.Host.Control<Button>("UI/SafeArea/PowerUps/Flashlight").interactable);
    }

    [Fact]
    public void The_flashlight_rings_the_nearest_item_without_taking_it_and_its_stock_reaches_the_save()
    {
        using var e = EpisodeHost.Start(player: p => p.flashlight = 1);
        // Picked before the tap, while the camera still stands where the flashlight will start
        // from.
        var nearest = e.Episode.FindClosestTarget(true)!;
        e.Host.Tap("UI/SafeArea/PowerUps/Flashlight");
        e.Host.RunUntil(() => e.Host.Get("UI/SafeArea/Flashlight/Focus").ActiveSelf, maxFrames: 600);

        Assert.Equal(0, e.Player.flashlight);
        Assert.True(e.Host.Get("UI/SafeArea/PowerUps/Flashlight/Disable").ActiveSelf);
        Assert.True(nearest.Node.ActiveSelf);
        var cam = e.Camera.Node.Position;
        // Compares x and y only, since the camera and the item lie at different depths.
        Assert.True(Vector2.Distance(new Vector2(cam.X, cam.Y), new Vector2(nearest.Node.Position.X, nearest.Node.Position.Y)) < 3f);

        e.Host.Step(4);
        // Taking the item after the light has ended shows that it was only pointed at, and that
        // the save made by then holds the spent stock.
        e.TapItem(nearest);
        Assert.Contains("\"flashlight\":0", File.ReadAllText(e.Game.SavePath));
    }

    /// <summary>An episode with covers, one shown item moved under a cover right by the camera and the rest hidden.</summary>
    static (EpisodeHost E, Target Item, Cover Cover) UnderACover()
    {
        // The host is returned running, so the caller has to dispose it. The second episode is
        // used for its covers, and each power-up gets stock.
        var e = EpisodeHost.Start(scene: "Scenes/Prehistoric/Episode2", player: p => (p.flashlight, p.gps, p.magnet) = (3, 3, 3));
        var root = e.Host.ActiveRoot!;
        var cover = root.Find("Covers/Cover0")!.GetComponent<Cover>()!;
        var shown = e.Visible().ToList();
        var item = shown[0];
        // Takes x and y from the cover but keeps the item's own depth.
        item.PlaceAt(cover.Node.Position with { Z = item.Node.Position.Z });
        foreach (var t in shown.Skip(1)) t.Node.SetActive(false);
        var cam = e.Camera.Node;
        cam.Position = new Vector3(cover.Node.Position.X, cover.Node.Position.Y, cam.Position.Z);
        e.Host.Frame();
        // Makes sure the item really counts as hidden by this cover before a test relies on it.
        Assert.Same(cover, Cover.Hiding(root, item.Node.Position));
        return (e, item, cover);
    }

    [Theory]
    [InlineData("Flashlight", "UI/SafeArea/Flashlight/Focus")]
    [InlineData("GPS", "UI/SafeArea/GPS/Focus")]
    public void The_flashlight_and_the_gps_point_at_the_cover_over_a_hidden_item(string powerUp, string ring)
    {
        var (e, item, cover) = UnderACover();
        // A deconstructed tuple can't be declared with using, so a second variable takes over the
        // disposal.
        using var _ = e;
        Assert.Same(item, e.Episode.FindClosestTarget(true));
        e.Host.Tap("UI/SafeArea/PowerUps/" + powerUp);
        Assert.True(e.Host.RunUntil(() => e.Host.Get(ring).ActiveSelf, maxFrames: 600));
        e.Host.Frames(2);
        var onScreen = e.Camera.WorldToScreenPoint(cover.Node.Position);
        Assert.Equal(onScreen.X, e.Host.Get(ring).Position.X, 0);
        Assert.Equal(onScreen.Y, e.Host.Get(ring).Position.Y, 0);
        Assert.True(item.Node.ActiveSelf);
    }

    [Fact]
    public void The_magnet_takes_a_hidden_item_from_under_its_cover_and_the_list_keeps_the_true_picture()
    {
        var (e, item, _) = UnderACover();
        using var __ = e;
        e.Host.Tap("UI/SafeArea/PowerUps/Magnet");
        e.Host.Step(4);

        Assert.False(item.Node.ActiveSelf);
        Assert.Equal(1, e.Episode.Targets[item.Tipe].found);
        // the scene tints its pictures with its light; the list row shows the picture as it is
        var icon = e.Host.Get($"UI/Targets/Viewport/Content/{item.Tipe}/Icon").GetComponent<Image>()!;
        Assert.Equal(Color.White, icon.color);
        // Shows that the scene does tint this item; without that, a white list icon would prove
        // nothing.
        Assert.NotEqual(Color.White, item.SpriteRenderer!.color);
    }

    [Fact]
    public void With_no_item_in_sight_every_power_up_button_is_off()
    {
        using var e = EpisodeHost.Start();
        foreach (var t in e.Visible().ToList()) t.Node.SetActive(false);
        // Hiding nodes directly tells nobody, so the refresh event is raised by hand to make the
        // HUD look again. It gets a copy of the dictionary, and the first kind stands for the
        // changed one.
        GameEvents.instance.InvokeRefreshTargets(e.Episode.Targets.ToDictionary(k => k.Key, k => k.Value), e.Episode.Targets.Keys.First());
        foreach (var name in new[] { "GPS", "Magnet", "Flashlight" })
            Assert.True(e.Host.Get($"UI/SafeArea/PowerUps/{name}/Disable").ActiveSelf, name);
        e.Host.Tap("UI/SafeArea/PowerUps/Magnet");
        Assert.Equal("No item in sight", EpochHunt.Toast.Of(e.Hud.Node)!.Text);
    }
}
