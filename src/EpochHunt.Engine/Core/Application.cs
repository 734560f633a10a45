namespace EpochHunt.Engine;

/// <summary>Where the game keeps its files, and what the host is.</summary>
public static class Application
{
    /// <summary>The folder for saves, logs, caches and preferences.</summary>
    public static string persistentDataPath
    {
        get => RunState.Current.dataPath ?? DefaultDataPath();
        set { RunState.Current.dataPath = value; Directory.CreateDirectory(value); }
    }

    public static string version { get; set; } = typeof(Application).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";
    /// <summary>True on the headless host (tests, bots without a window).</summary>
    public static bool isHeadless { get => RunState.Current.isHeadless; set => RunState.Current.isHeadless = value; }
    public static bool QuitRequested => RunState.Current.quitRequested;
    public static void Quit() => RunState.Current.quitRequested = true;

    /// <summary>The OS application-data folder for the game.</summary>
    public static string DefaultDataPath()
    {
        var root = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.Create);
        if (string.IsNullOrEmpty(root)) root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config");
        return Path.Combine(root, "EpochHunt");
    }
}
