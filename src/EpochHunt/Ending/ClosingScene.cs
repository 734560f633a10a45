using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// The end of the story: after the first win over the last era's boss, its chest leads here instead of the
/// home map. A scene of its own: the boss arena, its fight and its music are gone, the loading screen carries
/// the player over, and it opens by name (--scene Ending) like any other.
/// </summary>
public static class ClosingScene
{
    public const string Name = "Ending";

    public static void Register(GameLoop loop) => loop.Scenes.Register(Name, Build);

    /// <summary>Whether a boss win ends the story: the last era's boss, beaten for the first time, not a replay.</summary>
    public static bool EndsStory(IReadOnlyList<MapEra> eras, string mapId, bool replay, bool bossHeldBefore) =>
        !replay && !bossHeldBefore && eras.Count > 0 && eras[^1].id == mapId;

    /// <summary>Where the chest of a won boss leads: here when the win ended the story and the scene is wanted.</summary>
    public static string After(bool endsStory) =>
        endsStory && PlayerOptions.Current.closingScene && GameLoop.Current?.Scenes.Exists(Name) == true ? Name : Boss.MainMenuScene;

    /// <summary>
    /// Remembers that the story's end is owed until the scene shows, so a game closed over the last boss's chest
    /// shows it at the next start.
    /// </summary>
    public static void Owe()
    {
        MasteryStore.Current.closingOwed = true;
        MasteryStore.Save();
    }

    /// <summary>Whether the main menu should lead here first: the story's end is owed and the scene wanted.</summary>
    public static bool Owed() =>
        MasteryStore.Current.closingOwed && PlayerOptions.Current.closingScene && GameLoop.Current?.Scenes.Exists(Name) == true;

    /// <summary>The scene is showing: nothing is owed any more.</summary>
    public static void Shown()
    {
        if (!MasteryStore.Current.closingOwed) return;
        MasteryStore.Current.closingOwed = false;
        MasteryStore.Save();
    }

    /// <summary>The pictures the scene shows: every boss, every era's own picture and the scene's icons.</summary>
    public static IEnumerable<string> Pictures()
    {
        var content = GameInstance.ResourceManager;
        foreach (var boss in content?.BossStats ?? [])
            if (boss.sprite.Length > 0) yield return boss.sprite;
        foreach (var era in content?.MapsData ?? [])
            if (era.bossIsland.Length > 0) yield return era.bossIsland;
        foreach (var icon in EndingTemplate.Icons) yield return icon;
    }

    public static IEnumerable<float> Build(Node root)
    {
        root.AddChild(GameInstance.CreateNode());
        foreach (var p in ArtLoader.Preload(Pictures().Distinct())) yield return p * 0.9f;
        root.AddChild(EndingTemplate.Create(EndingStory.Read()));
        yield return 1f;
    }

    /// <summary>The closing music: the menu's tune, slower and brighter, under a choir.</summary>
    public static MusicTrack Music()
    {
        var style = MusicStyles.Menu();
        style.name = "ending";
        style.mode = Modes.Lydian;
        style.bpm = 72;
        style.pad = PadSound.Choir;
        style.lead = Instrument.Bell;
        style.arp = Instrument.Lyre;
        style.percussion = Percussion.None;
        style.density = 0.35f;
        style.room = 0.85f;
        style.wet = 0.5f;
        style.brightness = 0.7f;
        return new MusicTrack("music:ending", style);
    }
}
