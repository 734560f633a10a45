using System.Globalization;
using System.Numerics;
using EpochHunt.Engine;

namespace EpochHunt.Tests.Save;

/// <summary>Runs a block under one culture and a fixed local clock (on a run of its own), and puts both back afterwards.</summary>
sealed class SaveScope : IDisposable
{
    readonly CultureInfo culture = CultureInfo.CurrentCulture;
    readonly RunState.Scope run = RunState.Isolated();
    public ManualClock Clock { get; }

    public SaveScope(string culture = "", DateTime? now = null)
    {
        CultureInfo.CurrentCulture = culture == "" ? CultureInfo.InvariantCulture : CultureInfo.GetCultureInfo(culture);
        Clock = new ManualClock(now ?? new DateTime(2026, 3, 14, 10, 0, 0, DateTimeKind.Local));
        GameClock.SetSource(() => Clock.Now);
    }

    public void Dispose()
    {
        CultureInfo.CurrentCulture = culture;
        GameClock.SetSource(null);
        run.Dispose();
    }
}

static class SaveFixtures
{
    /// <summary>A record with every field away from its default, one element in every list.</summary>
    public static PlayerData EveryField() => new()
    {
        unlockedMaps = { new Chapter { id = "Prehistoric", unlockEpisode = 5, CooldownEndTimeString = "2026-03-14T15:00:00.0000000+00:00", completedEpisodes = { 0, 2, 1 } } },
        boughtMaps = { new Chapter { id = "IceAge" } },
        coin = 1234,
        shard = -7,
        energy = 29,
        magnet = 4,
        flashlight = 9,
        gps = 1,
        noAds = true,
        lastPlays =
        {
            new LastPlay
            {
                mapId = "JurassicEra", episode = 3, totalItem = 22,
                items = { new Wave { targetId = "Shell", foundIndices = { 2, 0 }, lastActiveIndex = 4, positions = { new Vector3(1.5f, -2.25f, 0.1f) } } },
                monsters = { "Raptor" },
                monsterItemFound = 2,
            },
        },
        dailygift = new DailygiftInfo { claimed = true, dateStart = "03/14/2026 00:00:00", dateNext = "03/15/2026 00:00:00" },
        dailyBox = new DailygiftInfo { claimed = true, dateStart = "a", dateNext = "b" },
        dailyAdBox = new DailygiftInfo { dateStart = "c" },
        daily10Coin = new DailygiftInfo { dateNext = "d" },
        daily5Energy = new DailygiftInfo { claimed = true },
        daily1Shard = new DailygiftInfo { dateStart = "e", dateNext = "f" },
        firstPurchasedHistory = { new FirstPurchaseHistory { key = "shard_100", value = true } },
        weapon = new Weapon { weaponIndex = 2, grade = WeaponGrade.Epic, level = 7, slotIndex = 1, currentHealth = 87.5f },
        spells = { new Spell { level = 3, charge = 2, spellType = SpellType.heal } },
        pets = { new Pet { id = "Mammoth", level = 2, hunger = 40, health = 90, experience = 15 } },
        nextHungerDate = "03/15/2026 00:00:00",
        blueprints = { BlueprintEra.PharaohAge, BlueprintEra.Prehistoric, BlueprintEra.PharaohAge },
        collectedItems = { new CollectedItem { id = "Algae", opened = true } },
        collectedMonsters = { new CollectedItem { id = "Raptor" } },
        collectedBoss = { new CollectedItem { id = "Mammoth", opened = true } },
        unlockedShop = true,
        unlockedInventory = true,
        unlockedCollection = true,
        unlockedQuest = true,
        unlockedWeapon = true,
        unlockedSpell = true,
        unlockedPets = true,
        musicVol = 0.3f,
        sfxVol = 0f,
        tutorialIntro = true,
        tutorialFight = true,
        tutorialCollection = true,
        tutorialWeapon = true,
        claimedDiscord = true,
    };
}
