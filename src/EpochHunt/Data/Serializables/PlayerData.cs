using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>Everything the game remembers about the player; one live instance, owned by the game hub.</summary>
public sealed class PlayerData : SaveableObject
{
    /// <summary>The energy floor of the daily rule.</summary>
    public const int DailyMinimumEnergy = 30;

    /// <summary>One chapter per era opened, in the order the eras were opened.</summary>
    public List<Chapter> unlockedMaps = new();
    /// <summary>Kept in the file for old saves; nothing adds to it.</summary>
    public List<Chapter> boughtMaps = new();
    public int coin;
    public int shard;
    public int energy = 30;
    public int magnet = 5;
    public int flashlight = 10;
    public int gps = 2;
    /// <summary>The noAds flag of the last shop bundle taken.</summary>
    public bool noAds;
    /// <summary>Episodes in progress, one per (map, episode).</summary>
    public List<LastPlay> lastPlays = new();
    public DailygiftInfo dailygift = new();
    public DailygiftInfo dailyBox = new();
    public DailygiftInfo dailyAdBox = new();
    public DailygiftInfo daily10Coin = new();
    public DailygiftInfo daily5Energy = new();
    public DailygiftInfo daily1Shard = new();
    public List<FirstPurchaseHistory> firstPurchasedHistory = new();
    public Weapon weapon = new();
    public List<Spell> spells = new();
    public List<Pet> pets = new();
    /// <summary>General date text of when the daily pet-hunger and energy rule is next due.</summary>
    public string nextHungerDate = SaveDates.ToGeneralText(GameClock.Now.Date.AddDays(1));
    /// <summary>One element per blueprint held; the count of an era is how many elements equal it.</summary>
    public List<BlueprintEra> blueprints = new();
    public List<CollectedItem> collectedItems = new();
    public List<CollectedItem> collectedMonsters = new();
    public List<CollectedItem> collectedBoss = new();
    public bool unlockedShop;
    public bool unlockedInventory;
    public bool unlockedCollection;
    public bool unlockedQuest;
    public bool unlockedWeapon;
    public bool unlockedSpell;
    public bool unlockedPets;
    public float musicVol = 1;
    public float sfxVol = 1;
    public bool tutorialIntro;
    public bool tutorialFight;
    public bool tutorialCollection;
    public bool tutorialWeapon;
    /// <summary>The one-time reward for opening the community page has been given.</summary>
    public bool claimedDiscord;

    public LastPlay? GetSavedPlay(string map, int episode)
    {
        if (lastPlays == null) return null;
        foreach (var p in lastPlays)
            if (p.mapId == map && p.episode == episode) return p;
        return null;
    }

    public CollectedItem? GetCollectedItem(string id) => Find(collectedItems, id);
    public CollectedItem? GetCollectedMonster(string id) => Find(collectedMonsters, id);
    public CollectedItem? GetCollectedBoss(string id) => Find(collectedBoss, id);

    public void AddItem(string id) => Add(collectedItems, id);
    public void AddMonster(string id) => Add(collectedMonsters, id);
    public void AddBoss(string id) => Add(collectedBoss, id);

    public void OpenPresent(string id) => Open(collectedItems, id);
    public void OpenMonster(string id) => Open(collectedMonsters, id);
    public void OpenBoss(string id) => Open(collectedBoss, id);

    /// <summary>
    /// A boss beaten for the first time joins as a pet, with the full hunger and health of its first level,
    /// and enters the boss collection. A pet already owned changes nothing.
    /// </summary>
    public void AddPet(string id)
    {
        foreach (var owned in pets)
            if (owned.id == id) return;
        var pet = new Pet { id = id, level = 0, experience = 0, health = 100, hunger = 100 };
        pets.Add(pet);
        AddBoss(id);
        // without a hub or a pet record the derived level is all zeros, as for any pet missing from the content
        var level = GameInstance.instance?.GetPetLevel(pet) ?? new PetLevel();
        pet.hunger = level.hunger;
        pet.health = level.health;
    }

    static CollectedItem? Find(List<CollectedItem>? list, string id)
    {
        if (list == null) return null;
        foreach (var c in list)
            if (c.id == id) return c;
        return null;
    }

    static void Add(List<CollectedItem> list, string id)
    {
        if (Find(list, id) != null)
        {
            Log.Info("existing item " + id);
            return;
        }
        Log.Info("new item " + id);
        list.Add(new CollectedItem { id = id, opened = false });
    }

    static void Open(List<CollectedItem> list, string id)
    {
        if (Find(list, id) is { } entry) entry.opened = true;
    }
}
