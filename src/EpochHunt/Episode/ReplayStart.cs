using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// `--scene NAME --mode MODE`: the game starts on the main menu as always, and once it is ready enters that
/// episode as a replay in the mode, through the hub as the home map's mode strip does.
/// </summary>
public static class ReplayStart
{
    /// <summary>A mode by its name (any case), or null.</summary>
    public static ReplayMode? Parse(string name)
    {
        foreach (var mode in ReplayModes.All)
            if (string.Equals(mode.ToString(), name, StringComparison.OrdinalIgnoreCase)) return mode;
        return null;
    }

    public static void Install(GameLoop loop, string scene, ReplayMode mode)
    {
        if (SceneFiles.ParseEpisodeName(scene) is not { } episode)
        {
            Log.Error($"--mode needs an episode scene, not {scene}");
            return;
        }
        bool done = false;
        void Enter(FrameStats _)
        {
            if (done || !Ready(loop)) return;
            done = true;
            loop.FrameEnded -= Enter;
            GameInstance.instance.ChangeScene(episode.Map, episode.Episode - 1, mode);
        }
        loop.FrameEnded += Enter;
    }

    static bool Ready(GameLoop loop) =>
        GameInstance.instance is { IsDestroyed: false } &&
        loop.Scenes.ActiveSceneName == GameSetup.StartScene &&
        loop.Scenes.ActiveRoot?.GetComponentInChildren<MainMenu>() is { IsReady: true };
}
