/*
 * Checks how focus, minimising and quitting reach behaviours, and how they affect game time. Start
 * builds a scene with one active and one inactive Listener, which note the window messages they
 * hear and add up scaled and unscaled time. The tests then change the window state or run the
 * loop, and compare the order of the messages and the two sums.
 */
using EpochHunt.Engine.Headless;

namespace EpochHunt.Engine.Tests;

public class WindowLifecycleTests
{
    sealed class Listener : Behaviour
    {
        public readonly List<string> heard = new();
        public float gameSeconds, realSeconds;
        protected override void Update()
        {
            gameSeconds += Time.deltaTime;
            realSeconds += Time.unscaledDeltaTime;
        }
        protected override void OnApplicationFocus(bool focus) => heard.Add(focus ? "focus" : "blur");
        protected override void OnApplicationPause(bool paused) => heard.Add(paused ? "minimised" : "restored");
        protected override void OnApplicationQuit() => heard.Add("quit");
    }

    static (HeadlessHost Host, Listener Listener, Listener Hidden) Start()
    {
        var host = new HeadlessHost();
        Listener listener = null!, hidden = null!;
        // The builder runs inside LoadScene, so both variables are filled only after that call and
        // must not be read earlier.
        host.Scenes.Register("S", root =>
        {
            listener = root.AddComponent<Listener>();
            var off = new Node("Off");
            hidden = off.AddComponent<Listener>();
            // Switched off before it joins the scene, so this listener is at no time active there.
            off.SetActive(false);
            root.AddChild(off);
        });
        host.LoadScene("S");
        return (host, listener, hidden);
    }

    [Fact]
    public void Focus_and_minimise_changes_reach_behaviours_once_each_and_game_time_stands_still_while_away()
    {
        var (host, listener, hidden) = Start();
        using var _ = host;
        host.Frames(30);
        float before = listener.gameSeconds;

        host.SetFocus(false);
        host.Frames(60);
        Assert.True(Time.suspended);
        // Sixty frames without focus add nothing to the scaled time.
        Assert.Equal(before, listener.gameSeconds, 4);
        host.SetMinimized(true);
        host.SetMinimized(false);
        // Restoring the window isn't enough to resume: the suspension lasts until the focus is
        // back as well.
        Assert.True(Time.suspended); // still in the background
        host.SetFocus(true);
        Assert.False(Time.suspended);
        host.Frames(60);

        Assert.Equal(["blur", "minimised", "restored", "focus"], listener.heard);
        Assert.Empty(hidden.heard);
        // Sixty frames are about one second, hence the range around 1.
        Assert.InRange(listener.gameSeconds - before, 0.95f, 1.05f); // only the minute after the return counted
        Assert.True(listener.realSeconds > listener.gameSeconds + 1f);
    }

    [Fact]
    public void A_run_ends_with_the_quit_path_once_whether_the_window_closed_or_the_frames_ran_out()
    {
        var (host, listener, _) = Start();
        using var h = host;
        // The run ends because its five frames are used up, and that alone must set both quit
        // flags.
        host.Loop.Run(5);
        Assert.True(Application.QuitRequested);
        Assert.True(host.Loop.Lifecycle.Quit);

        host.Platform.CloseRequested = true;
        host.Loop.Run();
        // The second run ends through the close request, yet "quit" is heard once over both runs.
        Assert.Equal(["quit"], listener.heard);
    }
}
