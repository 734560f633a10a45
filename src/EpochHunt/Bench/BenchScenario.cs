namespace EpochHunt;

/// <summary>What a bench run measures; each one opens its own scene and plays its own part.</summary>
public enum BenchScenario
{
    /// <summary>The main menu's home map, idle, for a player past the introduction.</summary>
    Menu,
    /// <summary>The fullest episode with the camera zoomed out to the whole picture.</summary>
    Episode,
    /// <summary>A fight in that episode: strikes, a spell every second and a half, a pet striking by itself.</summary>
    Battle,
    /// <summary>The reward chest over that episode, opened, emptied and opened again.</summary>
    Chest,
    /// <summary>
    /// The episode scenario's visible sprites and background, drawn straight through the renderer with no
    /// engine, interface or game: what the backend itself costs for that picture, the yardstick of the rest.
    /// </summary>
    Bare,
    /// <summary>
    /// A first visit: the home map until the next episode's background has been painted ahead, then that
    /// episode opened the way a player opens it, timed until it is ready.
    /// </summary>
    Visit,
}

public static class BenchScenarios
{
    /// <summary>The fullest episode of the first era: 32 items, their decoys, decorations and monsters.</summary>
    public const string EpisodeScene = "Scenes/Prehistoric/Episode5";

    public static readonly IReadOnlyList<string> Names = ["menu", "episode", "battle", "chest", "bare", "visit"];

    public static string Name(BenchScenario s) => Names[(int)s];

    public static bool TryParse(string text, out BenchScenario scenario)
    {
        int i = Names.ToList().IndexOf(text.ToLowerInvariant());
        scenario = i < 0 ? default : (BenchScenario)i;
        return i >= 0;
    }

    public static string SceneOf(BenchScenario s) => s is BenchScenario.Menu or BenchScenario.Visit ? MainMenuScene.Name : EpisodeScene;

    /// <summary>
    /// The player a bench plays as: past every guided tour (a tour would hold the screen), the first era open
    /// to its fifth episode, every spell with charges and one pet, so each scenario shows what a player in
    /// the middle of the game sees.
    /// </summary>
    public static PlayerData Player()
    {
        var p = new PlayerData
        {
            tutorialIntro = true, tutorialFight = true, tutorialCollection = true, tutorialWeapon = true,
            unlockedShop = true, unlockedInventory = true, unlockedCollection = true, unlockedQuest = true,
            unlockedWeapon = true, unlockedSpell = true, unlockedPets = true,
            coin = 2000, shard = 200, energy = 30,
        };
        var era = new Chapter { id = "Prehistoric", unlockEpisode = 4 };
        for (int e = 0; e < 4; e++) era.CompleteEpisode(e);
        p.unlockedMaps.Add(era);
        foreach (var type in Enum.GetValues<SpellType>()) p.spells.Add(new Spell { spellType = type, charge = 50 });
        p.pets.Add(new Pet { id = "TriloKing", hunger = 100, health = 100 });
        return p;
    }

    /// <summary>
    /// Makes the folder a bench plays in: emptied, holding only the bench player's save, so a bench never
    /// reads or writes the player's own save.
    /// </summary>
    public static void WriteProfile(string folder)
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "playerData.json"), Player().ToString());
    }
}
