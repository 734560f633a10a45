namespace EpochHunt.Engine;

/// <summary>
/// Tells behaviours what happens to the window: focus lost and regained, minimised and restored (read from
/// each frame's input, so the headless host injects them like taps), and the game's close. While the window
/// is in the background or minimised, game time is suspended.
/// </summary>
public sealed class AppLifecycle
{
    readonly GameLoop loop;
    bool unfocused, minimized, quitDone;

    internal AppLifecycle(GameLoop loop) => this.loop = loop;

    public bool Focused => !unfocused;
    public bool Minimized => minimized;
    /// <summary>The quit path has run.</summary>
    public bool Quit => quitDone;

    /// <summary>Raised after the behaviours heard of a change: (focused, minimised).</summary>
    public event Action<bool, bool>? Changed;

    internal void Observe(in InputFrame input)
    {
        bool focusChanged = input.Unfocused != unfocused, pauseChanged = input.Minimized != minimized;
        if (!focusChanged && !pauseChanged) return;
        unfocused = input.Unfocused;
        minimized = input.Minimized;
        Time.suspended = unfocused || minimized;
        Log.Info($"window {(pauseChanged ? (minimized ? "minimised" : "restored") : (unfocused ? "in the background" : "in front"))}");
        if (focusChanged)
        {
            bool focus = !unfocused;
            Broadcast(b => b.RaiseApplicationFocus(focus));
        }
        if (pauseChanged)
        {
            bool paused = minimized;
            Broadcast(b => b.RaiseApplicationPause(paused));
        }
        Changed?.Invoke(!unfocused, minimized);
    }

    /// <summary>The quit path, once: <see cref="Application.QuitRequested"/> is set and every live behaviour hears it.</summary>
    public void RunQuit()
    {
        if (quitDone) return;
        quitDone = true;
        Application.Quit();
        Log.Info("quitting");
        Broadcast(b => b.RaiseApplicationQuit());
    }

    void Broadcast(Action<Behaviour> call)
    {
        var persistent = loop.Scenes.PersistentRoots;
        for (int i = 0; i < persistent.Count; i++) Walk(persistent[i], call);
        if (loop.Scenes.ActiveRoot is { } root) Walk(root, call);
    }

    static void Walk(Node n, Action<Behaviour> call)
    {
        if (!n.ActiveInHierarchy) return;
        var comps = n.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour { IsActiveAndEnabled: true } b)
            {
                try { call(b); }
                catch (Exception e) { GameLoop.ReportException(b, e); }
            }
        var children = n.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i], call);
    }
}
