using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// The game's one entry point for a host: the run's game context (the single instances wake into it), the
/// fonts, every scene the game has and the hooks its scenes are built with, registered on that context.
/// </summary>
public static class GameSetup
{
    /// <summary>The scene a run starts in when none is asked for.</summary>
    public const string StartScene = MainMenuScene.Name;

    public static GameContext Register(GameLoop loop, StartOptions options)
    {
        var game = GameContext.For(loop.State);
        GameFonts.Load(loop.Platform.Renderer);
        DebugHUD.Install(loop);
        AccessibilityHooks.Install(loop);
        // a bench run measures the crowded case: five hundred pictures on screen
        bool crowd = options.Bench != null;
        loop.Scenes.Register(GalleryScene.Name, root => GalleryScene.Build(root, crowd));
        loop.Scenes.Register(MainMenuScene.Name, MainMenuScene.Build);
        ClosingScene.Register(loop);
        EpisodeScene.Register(loop);
        Game.Install(game);
        Boss.Register(loop);
        Battle.Install(game);
        Tutorial.Install(game);
        if (options.Mode is { } mode && options.Scene is { } scene) ReplayStart.Install(loop, scene, mode);
        return game;
    }

    /// <summary>The scene to open first: a bench scenario's, else the one asked for, else the start scene.</summary>
    public static string FirstScene(StartOptions options) =>
        options.BenchScenario is { } bench ? BenchScenarios.SceneOf(bench) : options.Mode != null ? StartScene : options.Scene ?? StartScene;
}
