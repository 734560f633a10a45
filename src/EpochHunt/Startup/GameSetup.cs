using EpochHunt.Content.Art;
using EpochHunt.Content.Scenes;
using EpochHunt.Engine;
using EpochHunt.Gallery;
using EpochHunt.Mode;
using EpochHunt.Utils;

namespace EpochHunt.Startup;

/// <summary>The game's one entry point for a host: loads the fonts and registers every scene the game has.</summary>
public static class GameSetup
{
    /// <summary>The scene a run starts in when none is asked for.</summary>
    public const string StartScene = MainMenuScene.Name;

    public static void Register(GameLoop loop, StartOptions options)
    {
        GameFonts.Load(loop.Platform.Renderer);
        DebugHUD.Install(loop);
        GameUI.Accessibility.AccessibilityHooks.Install(loop);
        // a bench run measures the crowded case: five hundred pictures on screen
        bool crowd = options.Bench != null;
        loop.Scenes.Register(GalleryScene.Name, root => GalleryScene.Build(root, crowd));
        loop.Scenes.Register(MainMenuScene.Name, MainMenuScene.Build);
        EpisodeScene.Register(loop);
        Mode.Game.Install();
        Mode.Boss.Register(loop);
        GameUI.Game.Battle.Install();
        GameUI.Tutorial.Install();
    }

    /// <summary>The scene to open first: a bench scenario's, else the one asked for, else the start scene.</summary>
    public static string FirstScene(StartOptions options) =>
        options.BenchScenario is { } bench ? Bench.BenchScenarios.SceneOf(bench) : options.Scene ?? StartScene;
}
