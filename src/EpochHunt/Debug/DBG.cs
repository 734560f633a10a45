using System.Numerics;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>A handler of a line typed into the debug console.</summary>
public delegate void CommandEntered(string command);

/// <summary>
/// The debug console from anywhere in the game: statistic lines for this frame, timed messages, texts pinned
/// to scene points and command handlers. Everything is dropped quietly when no console is installed, so
/// callers never check first. Handlers and the on switch given before the console exists are kept for it.
/// </summary>
public static class DBG
{
    // the console of the current run and what waits for it
    sealed class State
    {
        public DebugHUD? hud;
        public bool enabled;
        public readonly List<CommandEntered> waitingHandlers = new();
        public readonly List<(string Name, string Help, CommandEntered Run)> waitingCommands = new();
    }

    static State S => GameContext.Current.Get<State>();

    /// <summary>The one console, or null before <see cref="DebugHUD.Install"/> (and after its node died).</summary>
    public static DebugHUD? dgb => S.hud is { IsDestroyed: false } hud ? hud : null;

    /// <summary>Whether the overlay is drawn this frame.</summary>
    public static bool Show => dgb is { ShowDebugHUD: true };

    /// <summary>The developer switch; off in normal play. Set before the console exists, it waits for it.</summary>
    public static bool Enabled
    {
        get => dgb?.ShowDebugHUD ?? S.enabled;
        set
        {
            S.enabled = value;
            if (dgb is { } d) d.ShowDebugHUD = value;
        }
    }

    /// <summary>Adds a statistic line for the current frame.</summary>
    public static void Stat(string text) => dgb?.StatLog(text);

    /// <summary>Adds a message shown for this many seconds; 0 shows it for this frame only.</summary>
    public static void Log(string text, float time = 0f) => dgb?.ConsoleLog(text, time);

    /// <summary>Pins a text at the screen point of a scene position, for the current frame.</summary>
    public static void DebugText(Vector3 worldPosition, string text) => dgb?.SetAppStats(worldPosition, text);

    public static void DebugText(Vector2 worldPosition, string text) => dgb?.SetAppStats(new Vector3(worldPosition, 0f), text);

    /// <summary>Adds a handler that receives every command line typed into the console.</summary>
    public static void Register(CommandEntered handler)
    {
        if (dgb is { } d) d.RegisterCallback(handler);
        else S.waitingHandlers.Add(handler);
    }

    public static void Unregister(CommandEntered handler)
    {
        dgb?.UnregisterCallback(handler);
        S.waitingHandlers.Remove(handler);
    }

    /// <summary>
    /// Adds a named command, listed by "help"; the handler receives what follows the name. A second
    /// command of the same name replaces the first.
    /// </summary>
    public static void Register(string name, string help, CommandEntered handler)
    {
        if (dgb is { } d) { d.AddCommand(name, help, handler); return; }
        DebugHUD.CheckCommandName(name);
        var s = S;
        s.waitingCommands.RemoveAll(c => string.Equals(c.Name, name, StringComparison.OrdinalIgnoreCase));
        s.waitingCommands.Add((name, help, handler));
    }

    public static void Unregister(string name)
    {
        dgb?.RemoveCommand(name);
        S.waitingCommands.RemoveAll(c => string.Equals(c.Name, name, StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>Forgets the console, the switch and waiting handlers of the current run.</summary>
    public static void Reset()
    {
        var s = S;
        s.hud = null;
        s.enabled = false;
        s.waitingHandlers.Clear();
        s.waitingCommands.Clear();
    }

    // the console announces itself when it wakes and hands over what waited for it
    internal static bool Claim(DebugHUD console)
    {
        if (dgb is { } current && current != console && current.SameLoop(console)) return false;
        var s = S;
        s.hud = console;
        console.ShowDebugHUD = s.enabled;
        foreach (var h in s.waitingHandlers) console.RegisterCallback(h);
        foreach (var c in s.waitingCommands) console.AddCommand(c.Name, c.Help, c.Run);
        s.waitingHandlers.Clear();
        s.waitingCommands.Clear();
        return true;
    }

    internal static void Release(DebugHUD console)
    {
        var s = S;
        if (s.hud == console) s.hud = null;
    }

    // the switch follows the console, so a console made later starts the way the last one was left
    internal static void Remember(bool on) => S.enabled = on;
}
