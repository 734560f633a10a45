using EpochHunt.Engine;

namespace EpochHunt;

// How an episode scene gets its controller and its screen layer.
public sealed partial class Game
{
    /// <summary>Hooks the episode controller and the HUD into the episode scene builder.</summary>
    public static void Install(GameContext game)
    {
        game.BuildController = AddController;
        game.BuildHud = AddHud;
    }

    static void AddController(Node root, SceneFile file)
    {
        var info = root.GetComponent<EpisodeSceneInfo>();
        root.AddComponent(new Game
        {
            mapID = file.mapID.Length > 0 ? file.mapID : info?.mapID ?? "",
            numPerWave = file.numPerWave,
        });
        root.AddComponent(new EpisodeStatsRecorder());
    }

    static void AddHud(Node root)
    {
        // the HUD's pictures share an atlas page rather than one texture each
        foreach (var _ in ArtLoader.Preload(GameUITemplate.Icons)) { }
        root.AddChild(GameUITemplate.Create());
    }
}
