/*
 * Checks that input arriving between two frames is not lost. The first tests drive an
 * InputEventQueue directly: they queue button, key and touch events, then call Apply once per
 * simulated frame with a sampled InputFrame and read the merged frame it returns. The later ones
 * go through a whole headless host, so a quick click or key tap has to reach a UI button or a
 * Behaviour's Update.
 */
using System.Numerics;
using EpochHunt.Engine.Headless;

namespace EpochHunt.Engine.Tests;

public class InputEventQueueTests
{
    static Node CountingButton(string name, List<string> log)
    {
        var b = UI.Button(name, name).Anchor(0.5f, 0.5f).Size(300, 120);
        b.GetComponent<Button>()!.onClick.AddListener(() => log.Add(name));
        return b;
    }

    [Fact]
    public void A_press_and_release_between_two_frames_show_as_one_frame_down_then_up()
    {
        var queue = new InputEventQueue();
        // The sampled frame has every button up and the pointer elsewhere, so a press or position
        // seen in the result can only come from the queue.
        var released = new InputFrame { MousePosition = new Vector2(300, 200) };
        queue.Button(0, true, new Vector2(10, 20));
        queue.Button(0, false, new Vector2(10, 20));
        queue.Key(Key.Escape, true);
        queue.Key(Key.Escape, false);

        var first = queue.Apply(released);
        Assert.True(first.MouseLeft);
        Assert.True(first.Keys.Has(Key.Escape));
        // the click lands where it was made, not where the pointer went after
        Assert.Equal(new Vector2(10, 20), first.MousePosition);

        // The release takes a frame of its own, and that frame still reports the event's position
        // rather than the sampled one.
        var second = queue.Apply(released);
        Assert.False(second.MouseLeft);
        Assert.False(second.Keys.Has(Key.Escape));
        Assert.Equal(new Vector2(10, 20), second.MousePosition);

        // with nothing queued the sampled state is what counts again
        Assert.Equal(new Vector2(300, 200), queue.Apply(released).MousePosition);
        Assert.Equal(0, queue.Pending);
    }

    [Fact]
    public void Clicks_wait_their_turn_and_a_held_button_stays_held()
    {
        var queue = new InputEventQueue();
        for (int i = 0; i < 3; i++)
        {
            queue.Button(0, true, Vector2.One);
            queue.Button(0, false, Vector2.One);
        }
        queue.Button(1, true, Vector2.One);
        var idle = new InputFrame { MouseRight = true };
        var left = new List<bool>();
        // Three press and release pairs need two frames each, which gives six alternating values;
        // the seventh frame shows the left button resting up.
        for (int i = 0; i < 7; i++) left.Add(queue.Apply(idle).MouseLeft);
        Assert.Equal(new[] { true, false, true, false, true, false, false }, left);
        // The sampled state holds the right button down, so it must still read as down once the
        // queue has nothing more to say about it.
        Assert.True(queue.Apply(idle).MouseRight);
    }

    [Fact]
    public void A_touch_that_begins_and_ends_between_frames_is_a_tap()
    {
        var queue = new InputEventQueue();
        queue.Touch(0, 7, true, new Vector2(40, 50));
        queue.Touch(0, 7, false, new Vector2(40, 50));
        var first = queue.Apply(default);
        Assert.Equal(1, first.TouchCount);
        Assert.True(first.Touch0.Down);
        Assert.Equal(7, first.Touch0.Id);
        // The release shows as a count of zero, one frame after the touch was seen down.
        Assert.Equal(0, queue.Apply(default).TouchCount);
    }

    [Fact]
    public void Quick_clicks_on_a_button_each_click_it_once()
    {
        var log = new List<string>();
        using var host = UiFixture.Host(540, 960, CountingButton("Play", log));
        var centre = host.ScreenRect(host.Get("Canvas/Play")).Center;
        host.QuickClick(centre);
        Assert.Equal(new[] { "Play" }, log);
        host.QuickClick(centre, clicks: 4);
        // One click before plus four now makes five; merged clicks would leave the count lower.
        Assert.Equal(5, log.Count);
    }

    [Fact]
    public void A_key_tapped_between_frames_is_seen_pressed_once()
    {
        using var host = new HeadlessHost();
        int presses = 0;
        host.Scenes.Register("Keys", root => root.AddComponent(new KeyCounter(() => presses++)));
        host.LoadScene("Keys");
        host.QuickKey(Key.Escape);
        Assert.Equal(1, presses);
    }

    sealed class KeyCounter(Action pressed) : Behaviour
    {
        protected override void Update()
        {
            // GetKeyDown is true on the frame the key goes down, so holding the key over several
            // frames would still count one press.
            if (Input.GetKeyDown(Key.Escape)) pressed();
        }
    }
}
