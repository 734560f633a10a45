using System.Globalization;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>What the files beside the save share.</summary>
public static class DataFiles
{
    public const string CorruptSuffix = ".corrupt-";

    /// <summary>
    /// Moves an unreadable file aside as {path}.corrupt-{UTC} (with -1, -2… when that name is taken), so
    /// nothing the player had is deleted. The name it now has, or null with the reason it could not move.
    /// </summary>
    public static string? MoveAside(string path, out string? error)
    {
        var stamp = GameClock.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var aside = path + CorruptSuffix + stamp;
        for (int n = 1; Path.Exists(aside); n++) aside = path + CorruptSuffix + stamp + "-" + n;
        try
        {
            // a folder where the file should be goes aside the same way
            if (Directory.Exists(path) && new DirectoryInfo(path).LinkTarget == null) Directory.Move(path, aside);
            else File.Move(path, aside);
            error = null;
            return Path.GetFileName(aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return null;
        }
    }
}

/// <summary>A value read from the data folder once, and again when the folder changes (each test host has its own).</summary>
public sealed class PerDataFolder<T>(Func<string, T> load) where T : class
{
    // one value per run, so hosts side by side each keep their own folder's
    sealed class Held
    {
        public T? value;
        public string? folder;
    }

    readonly System.Runtime.CompilerServices.ConditionalWeakTable<RunState, Held> runs = new();

    public T Value
    {
        get
        {
            var held = runs.GetOrCreateValue(RunState.Current);
            var now = Application.persistentDataPath;
            lock (held)
            {
                if (held.value == null || held.folder != now)
                {
                    held.value = load(now);
                    held.folder = now;
                }
                return held.value;
            }
        }
    }

    /// <summary>Forgets the current run's value; the next read loads it again.</summary>
    public void Reset()
    {
        if (runs.TryGetValue(RunState.Current, out var held))
            lock (held) held.value = null;
    }
}

/// <summary>A held key that repeats after a short pause, like Backspace in a text field.</summary>
public struct KeyRepeat
{
    const float Delay = 0.45f, Every = 0.05f;
    float held;

    /// <summary>True on the press and then on every repeat while the key stays down (real time).</summary>
    public bool Fires(Key key)
    {
        if (!Input.GetKey(key)) { held = 0f; return false; }
        if (Input.GetKeyDown(key)) { held = 0f; return true; }
        float before = held;
        held += Time.unscaledDeltaTime;
        if (held < Delay) return false;
        return before < Delay || (int)((held - Delay) / Every) != (int)((before - Delay) / Every);
    }

    public void Reset() => held = 0f;
}
