/*
 * Builds the menu scene as a lazy iterator that yields loading progress: the hub node first, then
 * the pictures, then the canvas. Map pictures come from the resource manager's data, and missing
 * data adds none.
 */
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>The main-menu scene: the hub (kept from the first scene), its pictures preloaded, and the menu's canvas.</summary>
public static class MainMenuScene
{
    public const string Name = "MainMenu";

    public static IEnumerable<float> Build(Node root)
    {
        root.AddChild(GameInstance.CreateNode());
        var ids = MenuArt.All.ToList();
        ids.AddRange(ShopTemplate.Pictures);
        ids.AddRange(InventoryTemplate.Pictures.Concat(WorkshopTemplate.Pictures));
        foreach (var map in GameInstance.ResourceManager?.MapsData ?? [])
        {
            if (map.bossIsland.Length > 0) ids.Add(map.bossIsland);
            foreach (var episode in map.episodes)
                if (episode.background.Length > 0) ids.Add(episode.background);
        }
        // Preloading is scaled to the first 80 percent, so p = 0.5 reports 0.4; it runs before the
        // canvas, whose template asks ArtLoader for sprites.
        foreach (var p in ArtLoader.Preload(ids.Distinct())) yield return p * 0.8f;
        yield return 0.85f;
        root.AddChild(MainMenuTemplate.Create());
        yield return 1f;
    }
}
