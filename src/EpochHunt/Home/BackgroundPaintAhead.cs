using System.Collections;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// On the home map, paints the background of the episode the player would open next into the picture cache,
/// on a low-priority thread of its own, so a first visit only reads it. It waits until the menu is up and
/// the screen has settled, and does nothing when the picture is cached already.
/// </summary>
public sealed class BackgroundPaintAhead : Behaviour
{
    /// <summary>Seconds after the menu is ready before painting starts (the menu's own start-up goes first).</summary>
    public const float Delay = 1f;

    protected override void Start()
    {
        // tests share one cache and open many menus: no painting behind their backs
        if (Application.isHeadless) return;
        StartRoutine(Run());
    }

    IEnumerator Run()
    {
        var menu = Node.GetComponent<MainMenu>();
        while (menu is { IsReady: false }) yield return null;
        yield return Wait.Seconds(Delay);
        var next = NextEpisode();
        if (next == null) yield break;
        try
        {
            var bg = SceneFiles.Read(next).background;
            if (!EraBackground.IsCached(bg.era, bg.seed, bg.width, bg.height))
                _ = EraBackground.PaintAhead(bg.era, bg.seed, bg.width, bg.height);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or FormatException)
        {
            Log.Warning($"art: no background to paint ahead ({e.Message})");
        }
    }

    /// <summary>The file of the newest open episode of the newest open era, or null (a boss, or no file).</summary>
    static string? NextEpisode()
    {
        var hub = GameInstance.instance;
        var dir = SceneFiles.ContentDir();
        if (hub == null || hub.IsDestroyed || dir == null || hub.PlayerData.unlockedMaps.Count == 0) return null;
        var era = hub.PlayerData.unlockedMaps[^1];
        var path = SceneFiles.EpisodePath(dir, era.id, era.unlockEpisode + 1);
        return File.Exists(path) ? path : null;
    }
}
