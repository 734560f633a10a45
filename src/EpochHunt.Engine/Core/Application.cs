namespace EpochHunt.Engine;

/// <summary>Where the game keeps its files, and what the host is.</summary>
public static class Application
{
    static string? dataPath;

    /// <summary>The folder for saves, logs, caches and preferences.</summary>
    public static string persistentDataPath
    {
        get => dataPath ?? DefaultDataPath();
        set { dataPath = value; Directory.CreateDirectory(value); }
    }

    public static string version { get; set; } = typeof(Application).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";
    /// <summary>True on the headless host (tests, bots without a window).</summary>
    public static bool isHeadless { get; set; }
    public static bool QuitRequested { get; private set; }
    public static void Quit() => QuitRequested = true;

    /// <summary>The OS application-data folder for the game.</summary>
    public static string DefaultDataPath()
    {
        var root = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.Create);
        if (string.IsNullOrEmpty(root)) root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config");
        return Path.Combine(root, "EpochHunt");
    }

    internal static void Reset()
    {
        dataPath = null;
        isHeadless = false;
        QuitRequested = false;
    }
}
