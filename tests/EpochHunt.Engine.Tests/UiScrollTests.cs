/*
 * Checks scroll views and page snapping by driving a headless host with simulated drags, wheel
 * turns and stepped time. A test builds a node tree with List or Pages, hosts it, looks controls
 * up by path under "Canvas", and reads the content's anchored position in canvas units. List
 * content moves from Y 0 at the top to 1200 at the bottom, while Pages content moves from X 0 to
 * -2400. Time passes only through the host's calls, so whatever springs, glides or snaps has to be
 * stepped before its end position is read.
 */
using System.Numerics;
using EpochHunt.Engine.Headless;

namespace EpochHunt.Engine.Tests;

public class UiScrollTests
{
    // a 600 x 800 window on a list of ten 200-high rows: 1200 units to scroll
    static Node List(int rows = 10)
    {
        // With no spacing, ten rows make 2000 units of content; taking off the 800-high window
        // leaves the 1200 that the tests count on.
        var view = UI.ScrollView("List", vertical: true, spacing: 0).Anchor(0.5f, 0.5f).Size(600, 800);
        var content = view.Find("Viewport/Content")!;
        for (int i = 0; i < rows; i++)
            content.With(UI.Button($"Row{i}", $"Row {i}").With().Size(600, 200));
        return view;
    }

    [Fact]
    public void Normalized_position_round_trips_and_clamps()
    {
        using var host = UiFixture.Host(List());
        var scroll = host.Control<ScrollView>("Canvas/List");
        Assert.Equal(2000, scroll.content!.rect.Height, 2);
        // Position 1 is the top and 0 the bottom, so the offset is (1 - position) * 1200; 0.25
        // gives the 900 expected below.
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 3);

        scroll.verticalNormalizedPosition = 0.25f;
        Assert.Equal(0.25f, scroll.verticalNormalizedPosition, 3);
        Assert.Equal(900f, scroll.content.anchoredPosition.Y, 2);

        scroll.verticalNormalizedPosition = 1.5f;
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 3);
        scroll.normalizedPosition = new Vector2(0, -2f);
        Assert.Equal(0f, scroll.verticalNormalizedPosition, 3);
        Assert.Equal(1200f, scroll.content.anchoredPosition.Y, 2);

        // Half a second later the content is still at its end: a clamped position leaves nothing
        // to spring back.
        host.Step(0.5);
        Assert.Equal(1200f, scroll.content.anchoredPosition.Y, 2);
    }

    [Fact]
    public void Dragging_moves_the_content_with_the_finger_and_raises_begin_and_end()
    {
        using var host = UiFixture.Host(List());
        var scroll = host.Control<ScrollView>("Canvas/List");
        // Without inertia the content stops where the finger lets go, so the offset can be
        // compared with the 300 dragged.
        scroll.inertia = false;
        var events = new List<string>();
        var changes = 0;
        scroll.onBeginDrag.AddListener(_ => events.Add("begin"));
        scroll.onEndDrag.AddListener(_ => events.Add("end"));
        scroll.onValueChanged.AddListener(_ => changes++);
        var clicks = 0;
        host.Control<Button>("Canvas/List/Viewport/Content/Row1").onClick.AddListener(() => clicks++);

        // the press starts on a row button: the drag still goes to the scroll view
        host.DragNode("Canvas/List/Viewport/Content/Row1", new Vector2(0, 300));
        Assert.Equal(new[] { "begin", "end" }, events);
        Assert.Equal(300f, scroll.content!.anchoredPosition.Y, 1);
        Assert.True(changes > 0);
        // The gesture began on Row1, whose click is being counted, so a drag must not end as a
        // click on the button under it.
        Assert.Equal(0, clicks);

        // A tap on another row leaves the event list as it was: a press without movement counts as
        // no drag.
        host.Tap("Canvas/List/Viewport/Content/Row2");
        Assert.Equal(0, clicks);
        Assert.Equal(new[] { "begin", "end" }, events);
    }

    [Fact]
    public void Past_the_top_the_content_stretches_and_springs_back()
    {
        using var host = UiFixture.Host(List());
        var scroll = host.Control<ScrollView>("Canvas/List");
        var centre = host.ScreenRect(host.Get("Canvas/List")).Center;
        // The finger stays down, so the stretch can be read before any spring starts. The content
        // follows by less than the 300 dragged, hence the range that stops short of -300.
        host.Drag(centre, centre - new Vector2(0, 300), release: false);
        float stretched = scroll.content!.anchoredPosition.Y;
        Assert.InRange(stretched, -299f, -1f);
        // A drag of no length from where the finger stopped, this time with the release, lets go
        // without moving the content further.
        host.Drag(centre - new Vector2(0, 300), centre - new Vector2(0, 300), frames: 1);
        host.Step(1.0);
        Assert.Equal(0f, scroll.content.anchoredPosition.Y, 1);
    }

    [Fact]
    public void A_fling_keeps_moving_and_slows_down()
    {
        using var host = UiFixture.Host(List());
        var scroll = host.Control<ScrollView>("Canvas/List");
        var centre = host.ScreenRect(host.Get("Canvas/List")).Center;
        // Covering 200 units in only four frames leaves speed at the release, which inertia then
        // carries on.
        host.Drag(centre, centre + new Vector2(0, 200), frames: 4);
        float atRelease = scroll.content!.anchoredPosition.Y;
        float speed = scroll.velocity.Y;
        Assert.True(speed > 0, $"velocity {speed}");
        host.Step(0.2);
        Assert.True(scroll.content.anchoredPosition.Y > atRelease);
        Assert.True(scroll.velocity.Y < speed);
        host.Step(5);
        // Compared without a tolerance: the velocity has to reach zero itself, not just become
        // small. The range below also keeps the glide from passing the 1200 end.
        Assert.Equal(0f, scroll.velocity.Y);
        Assert.InRange(scroll.content.anchoredPosition.Y, atRelease, 1200f);
    }

    [Fact]
    public void The_wheel_scrolls_down_the_list_within_its_ends()
    {
        using var host = UiFixture.Host(List());
        var scroll = host.Control<ScrollView>("Canvas/List");
        var centre = host.ScreenRect(host.Get("Canvas/List")).Center;
        // Two notches down move the content 120, so one notch is worth 60. Five notches up would
        // be 300, but the move stops at the top.
        host.Wheel(centre, -2);
        Assert.Equal(120f, scroll.content!.anchoredPosition.Y, 1);
        host.Wheel(centre, 5);
        Assert.Equal(0f, scroll.content.anchoredPosition.Y, 1);
    }

    // five pages as wide as the 600-wide window
    static Node Pages()
    {
        // Page i rests at X = -600 * i; five pages are 3000 wide, which leaves 2400 to scroll in
        // the window.
        var view = UI.ScrollView("Map", horizontal: true, vertical: false, spacing: 0).Anchor(0.5f, 0.5f).Size(600, 400);
        // The snap sits on the same node as the scroll view, so both are found under "Canvas/Map".
        view.Add(new ScrollSnap());
        var content = view.Find("Viewport/Content")!;
        for (int i = 0; i < 5; i++) content.With(UI.Image($"Page{i}", null, Color.Gray).Size(600, 400));
        return view;
    }

    [Fact]
    public void Releasing_snaps_to_the_nearest_page()
    {
        using var host = UiFixture.Host(Pages());
        var snap = host.Control<ScrollSnap>("Canvas/Map");
        var scroll = host.Control<ScrollView>("Canvas/Map");
        var pages = new List<int>();
        snap.onPageChanged.AddListener(pages.Add);
        var centre = host.ScreenRect(host.Get("Canvas/Map")).Center;

        // Forty frames make this a slow drag, so distance decides: 200 of 600 is a third of a
        // page, and page 0 is still nearest.
        host.Drag(centre, centre - new Vector2(200, 0), frames: 40);
        // RunUntil gives false when its frames run out, so a snap that never settles fails here
        // instead of hanging.
        Assert.True(host.RunUntil(() => !snap.IsSnapping));
        Assert.Equal(0, snap.CurrentIndex);
        Assert.Equal(0f, scroll.content!.anchoredPosition.X, 1);

        // 400 of 600 is two thirds of a page, past the middle, so the content goes on to page 1 at
        // -600.
        host.Drag(centre, centre - new Vector2(400, 0), frames: 40);
        Assert.True(host.RunUntil(() => !snap.IsSnapping));
        Assert.Equal(1, snap.CurrentIndex);
        Assert.Equal(-600f, scroll.content.anchoredPosition.X, 1);

        // a quick flick moves one page on even when it is short
        host.Drag(centre, centre - new Vector2(120, 0), frames: 3);
        // 120 units are a fifth of a page, which by distance alone would fall back to page 1; the
        // speed of three frames carries it to page 2.
        Assert.True(host.RunUntil(() => !snap.IsSnapping));
        Assert.Equal(2, snap.CurrentIndex);
        // The first drag returned to page 0 and is missing here: the event reports changes of
        // page, not finished snaps.
        Assert.Equal(new[] { 1, 2 }, pages);
    }

    [Fact]
    public void SnapTo_animates_to_a_page_and_clamps_the_index()
    {
        using var host = UiFixture.Host(Pages());
        var snap = host.Control<ScrollSnap>("Canvas/Map");
        var scroll = host.Control<ScrollView>("Canvas/Map");
        snap.SnapTo(3);
        // The index names the target at once, while the content is still on its way, as the range
        // after one frame shows.
        Assert.Equal(3, snap.CurrentIndex);
        host.Frame();
        Assert.InRange(scroll.content!.anchoredPosition.X, -1799f, -1f);
        Assert.True(host.RunUntil(() => !snap.IsSnapping));
        Assert.Equal(-1800f, scroll.content.anchoredPosition.X, 1);
        // Page 3 rests at 1800 of the 2400 units, which is 0.75 counted from the left.
        Assert.Equal(0.75f, scroll.horizontalNormalizedPosition, 3);

        // Index 99 is clamped to the last page, 4, at -2400. Without animation the content is
        // there when the call returns, so no frame is run.
        snap.SnapTo(99, animate: false);
        Assert.Equal(4, snap.CurrentIndex);
        Assert.Equal(-2400f, scroll.content.anchoredPosition.X, 1);
    }
}
