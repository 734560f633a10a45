/*
 * Checks which node receives a tap or drag, and when a press counts as a click. Buttons from
 * CountingButton append their name to a shared log, so the log shows both who was clicked and in
 * what order. Most cases overlap buttons at the canvas centre and then change groups, masks or
 * canvas order to see which one wins. Tapping by path or node throws when the node cannot be
 * reached, while tapping a bare point just sends the input.
 */
using System.Numerics;
using EpochHunt.Engine.Headless;

namespace EpochHunt.Engine.Tests;

public class UiInputTests
{
    /// <summary>
    /// With the default anchors the button sits in the middle of its parent, so two of them overlap
    /// exactly unless one is moved.
    /// </summary>
    static Node CountingButton(string name, List<string> log, float x = 0.5f, float y = 0.5f)
    {
        var b = UI.Button(name, name).Anchor(x, y).Size(300, 120);
        b.GetComponent<Button>()!.onClick.AddListener(() => log.Add(name));
        return b;
    }

    [Fact]
    public void A_tap_on_a_button_clicks_it_once()
    {
        var log = new List<string>();
        using var host = UiFixture.Host(540, 960, CountingButton("Play", log));
        host.Tap("Canvas/Play");
        Assert.Equal(new[] { "Play" }, log);
        // the label inside takes no pointer: tapping it still clicks the button
        host.Tap("Canvas/Play/Label");
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void A_press_that_slides_off_or_drags_does_not_click()
    {
        var log = new List<string>();
        using var host = UiFixture.Host(540, 960, CountingButton("Play", log));
        var c = host.ScreenRect(host.Get("Canvas/Play")).Center;
        // 10 canvas units are 5 pixels here: a 4 pixel wobble still clicks, 30 pixels does not
        host.Drag(c, c + new Vector2(4, 0), frames: 2);
        Assert.Single(log);
        // The button is 150 pixels wide here, so 30 pixels from its centre is still inside: the
        // drag distance alone cancels the click.
        host.Drag(c, c + new Vector2(30, 0), frames: 3);
        Assert.Single(log);
        // 300 pixels up is well past the button's 30 pixel half height, so this release happens
        // outside it.
        host.Drag(c, c + new Vector2(0, 300), frames: 3);
        Assert.Single(log);
    }

    [Fact]
    public void A_canvas_group_that_passes_the_pointer_lets_the_button_below_take_it()
    {
        var log = new List<string>();
        var below = CountingButton("Below", log);
        var over = UI.Stretch("Overlay").With(CountingButton("Over", log));
        var group = over.AddComponent<CanvasGroup>();
        // The overlay comes after the button in the child list and is therefore on top of it.
        using var host = UiFixture.Host(540, 960, below, over);
        var centre = host.ScreenRect(below).Center;

        host.Tap(centre);
        Assert.Equal(new[] { "Over" }, log);

        group.blocksRaycasts = false;
        host.Tap(centre);
        Assert.Equal(new[] { "Over", "Below" }, log);

        // not interactable: the overlay still covers the button below, and its own button does nothing
        group.blocksRaycasts = true;
        group.interactable = false;
        host.Tap(centre);
        Assert.Equal(2, log.Count);
        Assert.True(host.Loop.Ui.IsPointerOverUI());
        // The button's own flag was not touched; it reports false because of the group on its
        // parent.
        Assert.False(host.Get("Canvas/Overlay/Over").GetComponent<Button>()!.IsInteractable());
    }

    [Fact]
    public void A_child_outside_its_mask_is_neither_hit_nor_tappable()
    {
        var log = new List<string>();
        // The window reaches 200 units up from its centre, while the second button is centred 400
        // up and 120 high, so it lies wholly outside the mask.
        var masked = UI.Node("Window").Anchor(0.5f, 0.5f).Size(400, 400).With(
            CountingButton("Inside", log, 0.5f, 0.5f),
            CountingButton("Outside", log).Pos(0, 400));
        masked.AddComponent<RectMask>();
        using var host = UiFixture.Host(1080, 1920, masked);

        var outside = host.Get("Canvas/Window/Outside");
        var hits = new List<Graphic>();
        host.Loop.Ui.RaycastAll(host.ScreenRect(outside).Center, hits);
        Assert.Empty(hits);
        host.Tap(host.ScreenRect(outside).Center);
        Assert.Empty(log);
        // A tap by node insists that the node can be hit, so a masked one throws where the same
        // tap by point was silently ignored.
        Assert.Throws<InvalidOperationException>(() => host.Tap(outside));

        host.Tap("Canvas/Window/Inside");
        Assert.Equal(new[] { "Inside" }, log);
    }

    [Fact]
    public void Hidden_or_missing_nodes_cannot_be_tapped_and_the_message_shows_the_tree()
    {
        var log = new List<string>();
        using var host = UiFixture.Host(540, 960, CountingButton("Play", log).Hidden());
        var hidden = Assert.Throws<InvalidOperationException>(() => host.Tap("Canvas/Play"));
        Assert.Contains("hidden", hidden.Message);
        // The message lists the node tree, so a failed tap shows which paths exist.
        Assert.Contains("- Play", hidden.Message);
        Assert.Throws<InvalidOperationException>(() => host.Tap("Canvas/Missing"));
        Assert.Empty(log);
    }

    [Fact]
    public void Later_canvases_and_higher_sorting_orders_are_on_top()
    {
        var log = new List<string>();
        // Built without UiFixture because this scene needs several canvases side by side.
        using var host = new HeadlessHost(540, 960);
        host.Scenes.Register("UI", root => root.With(
            UI.Canvas("Popup", sortingOrder: 10).With(CountingButton("A", log)),
            UI.Canvas("Hud").With(CountingButton("B", log)),
            UI.Canvas("Hud2").With(CountingButton("C", log))));
        host.LoadScene("UI");
        host.Tap(new Vector2(270, 480));
        Assert.Equal(new[] { "A" }, log);
        // With the popup gone, the other two canvases share the default order, and the later one,
        // Hud2, wins.
        host.Get("Popup").SetActive(false);
        host.Tap(new Vector2(270, 480));
        Assert.Equal(new[] { "A", "C" }, log);
        Assert.True(EventSystem.IsPointerOverUI());
        // A canvas covers this corner too, but no button does, so an empty canvas area does not
        // count as being over UI.
        host.Tap(new Vector2(5, 5));
        Assert.False(EventSystem.IsPointerOverUI());
    }
}
