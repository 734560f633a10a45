/*
 * Exercises the debug console from the static DBG calls through to the drawn text. A test steps
 * frames by hand, issues calls either inside a frame or between two, and then reads the HUD's
 * lists and the texts recorded on the screen. Nearly all tests get a fresh console from a
 * ConsoleHost; the one about the time before Install builds a bare host instead and resets DBG
 * itself. DBG is static state, so a console must be disposed, or DBG reset, before the next test
 * begins. OverlayCard at the end is a rival for the overlay, used to check the drawing order.
 */
using System.Numerics;
using EpochHunt.Engine;

namespace EpochHunt.Tests.DebugConsole;

public class DebugConsoleTests
{
    [Fact]
    public void A_message_of_no_time_shows_for_exactly_one_frame()
    {
        using var console = new ConsoleHost();
        // FrameDoing runs the call inside the frame, so the message must already be drawn when
        // that same frame ends.
        console.FrameDoing(() => DBG.Log("hit Shell 3"));
        Assert.True(console.Shows("hit Shell 3"));
        console.Host.Frame();
        Assert.False(console.Shows("hit Shell 3"));

        // one written between frames (start-up code) belongs to the next frame
        DBG.Log("loaded");
        console.Host.Frame();
        Assert.True(console.Shows("loaded"));
        console.Host.Frame();
        Assert.False(console.Shows("loaded"));
        // The stored list must be empty too, not just the screen, or messages without a time would
        // pile up.
        Assert.Empty(console.Hud.ConsoleLogs);
    }

    /// <summary>
    /// Frames are the seconds times 60, the rate the headless host steps at: 2.5 s gives 150.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 30)]
    [InlineData(1f, 60)]
    [InlineData(2.5f, 150)]
    public void A_timed_message_lasts_its_time_in_frames(float seconds, int frames)
    {
        using var console = new ConsoleHost();
        DBG.Log("saved", seconds);
        // Written between frames, the message counts the first Frame below as its frame 1. It must
        // still show after the last one, frame 30 for 0.5 s, and the extra frame after the loop
        // must remove it.
        for (int i = 1; i <= frames; i++)
        {
            console.Host.Frame();
            Assert.True(console.Shows("saved"), $"gone after {i} of {frames} frames");
        }
        console.Host.Frame();
        Assert.False(console.Shows("saved"));
    }

    [Fact]
    public void Messages_keep_their_time_while_the_game_is_paused()
    {
        using var console = new ConsoleHost();
        // With a scale of 0 the scaled game time stands still, so the message can only expire if
        // the console counts unscaled time. Step(0.5) ends on its last visible frame and one more
        // frame removes it.
        Time.timeScale = 0f;
        DBG.Log("paused", 0.5f);
        console.Host.Step(0.5);
        Assert.True(console.Shows("paused"));
        console.Host.Frame();
        Assert.False(console.Shows("paused"));
    }

    [Fact]
    public void Statistic_lines_last_the_frame_they_were_published_in()
    {
        using var console = new ConsoleHost();
        console.FrameDoing(() => { DBG.Stat("State \t: Play"); DBG.Stat("pressed True"); });
        // The console's own FPS and memory lines hold places 0 and 1; published lines follow in
        // call order, hence the Skip(2) below.
        Assert.Equal("FPS= 60.0", console.Hud.StatLines[0]);
        Assert.StartsWith("Memory Usage= ", console.Hud.StatLines[1]);
        Assert.Equal(["State \t: Play", "pressed True"], console.Hud.StatLines.Skip(2));
        Assert.True(console.Shows("pressed True"));
        Assert.True(console.Shows(": Play")); // a tab moves to the next column

        console.Host.Frame();
        // A frame without any Stat call falls back to the two built-in lines.
        Assert.Equal(2, console.Hud.StatLines.Count);
        Assert.False(console.Shows("pressed True"));
        Assert.True(console.ShowsPart("FPS= "));
        Assert.True(console.ShowsPart("Memory Usage= "));
    }

    [Fact]
    public void A_pinned_text_stays_on_its_scene_point_for_its_frame()
    {
        using var console = new ConsoleHost();
        var monster = new Vector3(1.5f, -2f, 0f);
        console.FrameDoing(() => DBG.DebugText(monster, "hp 40"));
        // The camera's own projection gives the expected place, and the text's top-left corner
        // must sit on it with no offset.
        var screen = console.Camera.WorldToScreenPoint(monster);
        Assert.Equal(new Vector2(screen.X, screen.Y), Drawn(console, "hp 40").TopLeft);

        // Moving the camera shows that the pin follows the scene point and not a fixed screen
        // place. The NotEqual below makes sure the move really shifted the projection, otherwise
        // the second position check would prove nothing.
        console.Camera.Node.LocalPosition += new Vector3(2f, 1f, 0f);
        console.FrameDoing(() => DBG.DebugText(monster, "hp 40"));
        var moved = console.Camera.WorldToScreenPoint(monster);
        Assert.NotEqual(screen, moved);
        Assert.Equal(new Vector2(moved.X, moved.Y), Drawn(console, "hp 40").TopLeft);

        console.Host.Frame();
        Assert.False(console.Shows("hp 40"));
        Assert.Empty(console.Hud.PinnedTexts);
    }

    [Fact]
    public void Back_quote_opens_the_input_and_Enter_runs_the_typed_command()
    {
        using var console = new ConsoleHost();
        var received = new List<string>();
        // A handler without a name gets every whole line, while a named one gets only what follows
        // its name. "coins 50" therefore arrives first as "coins 50" and then as "coins:50".
        DBG.Register(received.Add);
        DBG.Register("coins", "add coins", args => received.Add("coins:" + args));

        console.Host.PressKey(Key.BackQuote);
        Assert.True(console.Hud.ShowInput);
        // The back quote at the end of the typed text must neither enter the command nor close the
        // input.
        console.Host.TypeText("coins 50`");
        Assert.Equal("coins 50", console.Hud.InputCommand);
        Assert.True(console.Shows("> coins 50"));
        console.Host.PressKey(Key.Enter);

        Assert.Equal(["coins 50", "coins:50"], received);
        Assert.Equal("", console.Hud.InputCommand);
        // Enter empties the line but keeps the input open, so "help" can be typed below without
        // another back quote.
        Assert.True(console.Hud.ShowInput);
        Assert.True(console.Host.Logs.Contains("send command >> coins 50"));
        Assert.True(console.Shows("send command >> coins 50"));

        console.Host.TypeText("help");
        console.Host.PressKey(Key.Enter);
        Assert.True(console.Shows("coins - add coins"));
        Assert.True(console.ShowsPart("help - "));
        Assert.Equal("help", received[^1]); // every line still goes to the handlers
    }

    [Fact]
    public void Backspace_deletes_Escape_and_back_quote_close()
    {
        using var console = new ConsoleHost();
        console.Host.PressKey(Key.BackQuote);
        console.Host.TypeText("helpx");
        console.Host.PressKey(Key.Backspace);
        Assert.Equal("help", console.Hud.InputCommand);
        console.Host.HoldKey(Key.Backspace, 60); // held, it repeats
        Assert.Equal("", console.Hud.InputCommand);

        // Escape throws the unfinished text away and takes the "> " prompt off the screen; "clear"
        // is not run.
        console.Host.TypeText("clear");
        console.Host.PressKey(Key.Escape);
        Assert.False(console.Hud.ShowInput);
        Assert.Equal("", console.Hud.InputCommand);
        Assert.False(console.ShowsPart("> "));

        console.Host.PressKey(Key.BackQuote);
        console.Host.TypeText("clear");
        console.Host.PressKey(Key.BackQuote);
        Assert.False(console.Hud.ShowInput);
        console.Host.PressKey(Key.BackQuote);
        Assert.Equal("", console.Hud.InputCommand); // reopened empty
    }

    [Fact]
    public void Without_a_handler_Enter_only_logs_the_command()
    {
        using var console = new ConsoleHost();
        console.Host.PressKey(Key.BackQuote);
        // Spaces around the command are trimmed before it is logged, and the reply quotes just its
        // first word, 'spawn'.
        console.Host.TypeText("  spawn boss ");
        console.Host.PressKey(Key.Enter);
        Assert.True(console.Host.Logs.Contains("send command >> spawn boss"));
        Assert.True(console.ShowsPart("no command 'spawn'"));

        // A line of blanks sends nothing, so the count of "send command" lines stays at the one
        // from "spawn boss".
        console.Host.TypeText("   ");
        console.Host.PressKey(Key.Enter);
        Assert.Single(console.Host.Logs.Lines, l => l.Message.StartsWith("send command", StringComparison.Ordinal));
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_others_still_run()
    {
        using var console = new ConsoleHost();
        var received = new List<string>();
        // The throwing handler is registered first, so "reset" reaches the second one only if the
        // exception is caught for each handler separately.
        DBG.Register(_ => throw new InvalidOperationException("broken"));
        DBG.Register(received.Add);
        console.Hud.RunCommand("reset");
        Assert.Equal(["reset"], received);
        Assert.True(console.Host.Logs.Contains("console handler failed on 'reset'"));

        // received.Add makes a new delegate here. It equals the registered one because target and
        // method are the same, so Unregister has to match by equality and not by reference.
        DBG.Unregister(received.Add);
        console.Hud.RunCommand("again");
        Assert.Equal(["reset"], received);
    }

    /// <summary>
    /// Refused are an empty name, one with a space and the names of built-in commands. "Help" shows
    /// that the comparison with "help" ignores case.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("add coins")]
    [InlineData("Help")]
    [InlineData("clear")]
    public void A_command_name_is_one_word_not_taken_by_the_console(string name)
    {
        using var console = new ConsoleHost();
        Assert.Throws<ArgumentException>(() => DBG.Register(name, "", _ => { }));
    }

    [Fact]
    public void Switched_off_it_draws_nothing_and_ignores_the_back_quote()
    {
        using var console = new ConsoleHost(enabled: false);
        Assert.False(DBG.Show);
        // Each pass publishes one Stat, which with the two built-in lines makes 3. A count growing
        // to 4 in the second pass would mean that hidden frames keep their lines.
        for (int i = 0; i < 3; i++)
        {
            console.FrameDoing(() => { DBG.Stat("scroll 0.5"); DBG.Log("found Bone", 1f); DBG.DebugText(Vector3.Zero, "pin"); });
            Assert.Empty(console.Screen.Texts);
            Assert.Equal(0, console.Screen.Quads);
            Assert.Equal(3, console.Hud.StatLines.Count); // collected, then dropped when the next frame starts
        }
        console.Host.PressKey(Key.BackQuote);
        Assert.False(console.Hud.ShowInput);

        // Messages are kept while the console is hidden, so the one second of "found Bone" is
        // still running and it appears as soon as drawing starts.
        DBG.Enabled = true;
        console.Host.Frame();
        Assert.True(console.Shows("found Bone"));
        Assert.True(console.Screen.Quads > 0); // the backdrop

        // Switching off with the input open must close it at once: ShowInput is checked before
        // another frame runs.
        console.Host.PressKey(Key.BackQuote);
        DBG.Enabled = false;
        Assert.False(console.Hud.ShowInput);
        console.Host.Frame();
        Assert.Empty(console.Screen.Texts);
    }

    [Fact]
    public void Install_twice_gives_the_one_console_and_it_outlives_scene_changes()
    {
        using var console = new ConsoleHost();
        // A second Install returns the existing console, and the kept roots must still hold just
        // one node of its name.
        Assert.Same(console.Hud, DebugHUD.Install(console.Host.Loop));
        Assert.Same(console.Hud, DBG.dgb);
        Assert.Single(console.Host.Scenes.PersistentRoots, r => r.Name == DebugHUD.NodeName);

        console.Host.LoadScene("Scene");
        Assert.False(console.Hud.IsDestroyed);
        console.FrameDoing(() => DBG.Log("after load"));
        Assert.True(console.Shows("after load"));

        // a console added to another kept node (a second game hub) removes itself and leaves the node alone
        var hub = new Node("GameInstance");
        console.Host.Scenes.DontDestroyOnLoad(hub);
        var second = hub.AddComponent<DebugHUD>();
        console.Host.Frame();
        Assert.True(second.IsDestroyed);
        Assert.False(hub.IsDestroyed);
        // The second console's removal must not clear or replace the shared reference to the
        // first.
        Assert.Same(console.Hud, DBG.dgb);
        Assert.True(console.Host.Logs.Contains("a second debug console"));
    }

    [Fact]
    public void It_draws_over_a_scene_that_also_draws_on_the_overlay()
    {
        using var console = new ConsoleHost();
        console.Host.Scenes.Register("Card", root => root.AddChild(new Node("Card")).AddComponent<OverlayCard>());
        console.Host.LoadScene("Card");
        console.Host.Frame();
        // Texts are recorded in drawing order, so a lower index lies underneath. FindIndex gives
        // -1 for a text that is absent, and the range check then fails as well.
        int card = console.Screen.Texts.FindIndex(t => t.Text == OverlayCard.Text);
        int fps = console.Screen.Texts.FindIndex(t => t.Text.StartsWith("FPS= ", StringComparison.Ordinal));
        Assert.InRange(card, 0, fps - 1);
    }

    [Fact]
    public void Handlers_and_the_switch_given_before_install_reach_the_console()
    {
        // ConsoleHost comes with its console installed, so this test uses a bare host to reach the
        // time before Install. DBG is cleared first because it is static, and again at the end so
        // that these handlers don't reach a later test.
        DBG.Reset();
        using var host = new Engine.Headless.HeadlessHost();
        var received = new List<string>();
        DBG.Enabled = true;
        DBG.Register(received.Add);
        DBG.Register("fps", "", _ => received.Add("fps!"));
        // Handlers and the switch are remembered until Install, but lines are not: even a message
        // with 5 s to run is dropped, without an exception.
        DBG.Stat("dropped quietly");
        DBG.Log("dropped quietly", 5f);

        var hud = DebugHUD.Install(host.Loop);
        Assert.True(DBG.Show);
        hud.RunCommand("fps");
        Assert.Equal(["fps", "fps!"], received);
        host.Frame();
        Assert.DoesNotContain(hud.ConsoleLogs, m => m.content == "dropped quietly");
        DBG.Reset();
    }

    [Fact]
    public void Log_on_copies_game_log_lines_as_timed_messages()
    {
        using var console = new ConsoleHost();
        Log.Warning("save failed: disk full");
        console.Host.Frame();
        Assert.False(console.ShowsPart("disk full")); // off unless asked for

        console.Hud.RunCommand("log on");
        // Just the first line of a message is copied. A warning gets its level in front, while an
        // Info line appears as it is.
        Log.Warning("save failed: disk full\n   at SaveSystem.Write");
        Log.Info("open MainMenu");
        console.Host.Frame();
        Assert.True(console.Shows("[Warning] save failed: disk full"));
        Assert.True(console.Shows("open MainMenu"));
        Assert.False(console.ShowsPart("at SaveSystem"));
        Assert.Single(console.Hud.ConsoleLogs, m => m.content.Contains("log on")); // its own echo is not copied twice
        // Copies carry a time of their own: after three more seconds the line must still be there,
        // unlike a message of no time.
        console.Host.Step(3);
        Assert.True(console.Shows("open MainMenu"));

        // Two effects are checked below: clear removes the copies already on screen, and log off
        // stops new ones.
        console.Hud.RunCommand("clear");
        console.Hud.RunCommand("log off");
        Log.Info("open Boss");
        console.Host.Frame();
        Assert.False(console.ShowsPart("open Boss"));
        Assert.False(console.Shows("open MainMenu"));
    }

    /// <summary>
    /// The scale is the smaller of width / 540 and height / 960, but at least 1. 1280x1024 gives
    /// 2.37 and 1.0667, so 1.0667; 270x480 would give 0.5 and is held at 1.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 1f)]
    [InlineData(270, 480, 1f)]
    [InlineData(1280, 1024, 1.0667f)]
    [InlineData(1080, 1920, 2f)]
    public void Text_grows_with_the_window_and_never_shrinks(int width, int height, float scale)
    {
        using var console = new ConsoleHost(width: width, height: height);
        console.Host.Frame();
        var fps = Drawn(console, console.Hud.StatLines[0]);
        Assert.Equal(DebugHUD.TextSize * scale, fps.Size, 2);
        // the column starts a margin and a padding in from the top-left corner
        Assert.Equal(16f * scale, fps.TopLeft.X, 2);
        // Screen y counts up from the bottom, so the offset is taken from the height: at 1080x1920
        // the text starts at 1920 - 32 = 1888.
        Assert.Equal(height - 16f * scale, fps.TopLeft.Y, 2);
    }

    [Fact]
    public void Steady_frames_allocate_nothing_while_hidden()
    {
        using var console = new ConsoleHost(enabled: false);
        long allocated = 0;
        console.Host.Loop.FrameEnded += s => allocated += s.AllocatedBytes;
        // A constant keeps the test's own calls free of allocations; an interpolated string would
        // be counted against the console.
        const string line = "State \t: Play";
        console.Probe.During = () => { DBG.Stat(line); DBG.Log(line); };
        // The first 120 frames let one-time allocations such as growing lists happen. The sum is
        // then set back to 0 and only the next 600 frames count.
        console.Host.Frames(120);
        allocated = 0;
        console.Host.Frames(600);
        Assert.Equal(0, allocated);
    }

    static TextRecorder.DrawnText Drawn(ConsoleHost console, string text) =>
        console.Screen.Texts.Last(t => t.Text == text); // the shadow comes first, the text over it
}

/// <summary>A scene object that draws a card on the overlay hook, as the title card does.</summary>
internal sealed class OverlayCard : Behaviour
{
    public const string Text = "Epoch Hunt";
    /// <summary>
    /// Kept so that OnDisable unsubscribes from the very loop OnEnable subscribed to, whatever
    /// GameLoop.Current is by then.
    /// </summary>
    GameLoop? loop;

    protected override void OnEnable()
    {
        loop = GameLoop.Current;
        loop!.DrawOverlay += Draw;
    }

    /// <summary>
    /// Without this the loop's event would hold on to the card and go on drawing it after its scene
    /// is gone.
    /// </summary>
    protected override void OnDisable() => loop!.DrawOverlay -= Draw;

    void Draw(IRenderer r) => r.DrawText(Fonts.Body, Text, new Vector2(100, 500), 40, Color.White);
}
