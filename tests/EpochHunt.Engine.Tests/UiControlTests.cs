/*
 * Drives toggles, toggle groups, sliders and buttons through simulated pointer input on a headless
 * host and checks the state and events that come out. A test builds its nodes, hands them to
 * UiFixture.Host, then taps or drags by node path or screen point and reads the control back.
 * Listeners collect the notified values, so both the result and the number of notifications are
 * checked.
 */
using System.Numerics;
using EpochHunt.Engine.Headless;

namespace EpochHunt.Engine.Tests;

public class UiControlTests
{
    [Fact]
    public void A_toggle_flips_on_tap_and_shows_its_mark_only_while_on()
    {
        using var host = UiFixture.Host(540, 960, UI.Toggle("Music", isOn: false, text: "Music"));
        var toggle = host.Control<Toggle>("Canvas/Music");
        var mark = host.Control<Image>("Canvas/Music/Background/Checkmark");
        var values = new List<bool>();
        toggle.onValueChanged.AddListener(values.Add);
        Assert.False(mark.Enabled);

        // The tap lands on a child of the toggle, so this also covers the press reaching the
        // Toggle on the parent node.
        host.Tap("Canvas/Music/Background");
        Assert.True(toggle.isOn);
        Assert.True(mark.Enabled);
        host.Tap("Canvas/Music/Background");
        Assert.False(toggle.isOn);
        Assert.Equal(new[] { true, false }, values);

        // The mark must follow the state even though the listener stays silent: values keeps its
        // two entries from the taps.
        toggle.SetIsOnWithoutNotify(true);
        Assert.Equal(2, values.Count);
        Assert.True(mark.Enabled);
    }

    [Fact]
    public void A_toggle_group_keeps_one_on()
    {
        var tabs = UI.Row("Tabs", spacing: 20).With(UI.Toggle("A", isOn: true), UI.Toggle("B"), UI.Toggle("C"));
        var group = tabs.AddComponent<ToggleGroup>();
        using var host = UiFixture.Host(540, 960, tabs);
        foreach (var name in new[] { "A", "B", "C" }) host.Control<Toggle>($"Canvas/Tabs/{name}").group = group;

        host.Tap("Canvas/Tabs/B");
        Assert.Equal("B", group.ActiveToggle()?.name);
        Assert.False(host.Control<Toggle>("Canvas/Tabs/A").isOn);
        // tapping the one that is on leaves it on
        host.Tap("Canvas/Tabs/B");
        Assert.True(host.Control<Toggle>("Canvas/Tabs/B").isOn);

        // With switching off allowed, the same tap that left B on above now turns it off, and the
        // group has no active toggle.
        group.allowSwitchOff = true;
        host.Tap("Canvas/Tabs/B");
        Assert.Null(group.ActiveToggle());
    }

    [Fact]
    public void A_slider_takes_its_value_from_where_it_is_pressed_and_dragged()
    {
        using var host = UiFixture.Host(1080, 1920, UI.Slider("Volume", min: 0, max: 10, value: 2, width: 600));
        var slider = host.Control<Slider>("Canvas/Volume");
        var values = new List<float>();
        slider.onValueChanged.AddListener(values.Add);
        var r = host.ScreenRect(host.Get("Canvas/Volume"));
        Assert.Equal(2f, slider.value);
        // 2 on a range of 0 to 10 fills a fifth of the 600 width, which is 120 pixels because the
        // canvas is at scale 1.
        UiFixture.AssertRect(new Rect(r.X, r.Y, 120, r.Height), host.ScreenRect(host.Get("Canvas/Volume/Fill")));

        // 450 of 600 is 0.75 of the range, so a plain press gives 7.5, with the handle centred
        // under the pointer.
        host.Tap(new Vector2(r.X + 450, r.Center.Y));
        Assert.Equal(7.5f, slider.value, 3);
        UiFixture.AssertRect(new Rect(r.X, r.Y, 450, r.Height), host.ScreenRect(host.Get("Canvas/Volume/Fill")));
        Assert.Equal(r.X + 450, host.ScreenRect(host.Get("Canvas/Volume/Handle")).Center.X, 2);

        // The drag ends 200 pixels left of the slider, so the value stops at min instead of going
        // negative.
        host.Drag(new Vector2(r.X + 300, r.Center.Y), new Vector2(r.X - 200, r.Center.Y));
        Assert.Equal(0f, slider.value);

        slider.wholeNumbers = true;
        // 0.44 of the range is 4.4, which whole numbers turn into 4.
        slider.normalizedValue = 0.44f;
        Assert.Equal(4f, slider.value);
        slider.value = 25;
        Assert.Equal(10f, slider.value);
        // The listener receives the clamped 10, not the 25 that was assigned.
        Assert.Equal(10f, values[^1]);
    }

    [Fact]
    public void A_disabled_button_does_not_click_and_a_press_shrinks_the_button_around_its_pivot()
    {
        var clicks = 0;
        var node = UI.Button("Buy", "Buy");
        node.GetComponent<Button>()!.onClick.AddListener(() => clicks++);
        using var host = UiFixture.Host(540, 960, node);
        var button = node.GetComponent<Button>()!;
        var before = host.ScreenRect(node);

        // Press and release are queued as separate frames, unlike Tap, so the button can be
        // measured while it is held down.
        var f = host.Platform.Held with { MousePosition = before.Center, MouseLeft = true };
        host.Platform.Enqueue(f);
        host.Step(0.2);
        Assert.True(button.IsPressed);
        var pressed = host.ScreenRect(node);
        Assert.True(pressed.Width < before.Width);
        UiFixture.AssertNear(before.Center, pressed.Center, 0.01f);
        host.Platform.Enqueue(f with { MouseLeft = false });
        host.Step(0.2);
        Assert.Equal(1, clicks);
        UiFixture.AssertRect(before, host.ScreenRect(node));

        button.interactable = false;
        // Tapping a button that is not interactable raises no exception; the count simply stays at
        // 1.
        host.Tap("Canvas/Buy");
        Assert.Equal(1, clicks);
    }
}
