using System.Numerics;

namespace EpochHunt.Tests.Save;

/// <summary>
/// A late-game record (all eight eras, forty episodes in progress with every item's place, a full collection):
/// the save tests read and write it, and the save benchmark measures it, so both see the same record.
/// </summary>
static class LargeRecord
{
    public static PlayerData Create()
    {
        var p = new PlayerData { coin = 99999, shard = 4321, noAds = true };
        string[] eras = { "Prehistoric", "JurassicEra", "StoneAge", "IceAge", "BronzeAge", "PharaohAge", "IronAge", "AncientGreece" };
        var rng = new System.Random(7);
        foreach (var era in eras)
        {
            p.unlockedMaps.Add(new Chapter { id = era, unlockEpisode = 5, completedEpisodes = { 0, 1, 2, 3, 4 }, CooldownEndTimeString = "2026-03-14T15:00:00.0000000+00:00" });
            for (int e = 0; e < 5; e++)
            {
                var play = new LastPlay { mapId = era, episode = e, totalItem = 60, monsters = { "Raptor", "Sabertooth" }, monsterItemFound = 3 };
                for (int k = 0; k < 8; k++)
                {
                    var w = new Wave { targetId = $"{era}Kind{k}", lastActiveIndex = 3 };
                    for (int i = 0; i < 7; i++)
                    {
                        w.positions.Add(new Vector3((float)(rng.NextDouble() * 40 - 20), (float)(rng.NextDouble() * 30 - 15), 0));
                        if (i % 2 == 0) w.foundIndices.Add(i);
                    }
                    play.items.Add(w);
                }
                p.lastPlays.Add(play);
            }
            for (int k = 0; k < 12; k++) p.collectedItems.Add(new CollectedItem { id = $"{era}Item{k}", opened = k % 2 == 0 });
            for (int k = 0; k < 4; k++) p.collectedMonsters.Add(new CollectedItem { id = $"{era}Monster{k}" });
            p.collectedBoss.Add(new CollectedItem { id = era + "Boss", opened = true });
            p.pets.Add(new Pet { id = era + "Boss", level = 4, hunger = 50, health = 120, experience = 33 });
            p.blueprints.Add(BlueprintEra.IronAge);
        }
        for (int s = 0; s < 6; s++) p.spells.Add(new Spell { level = 5, charge = 3, spellType = (SpellType)s });
        p.firstPurchasedHistory.Add(new FirstPurchaseHistory { key = "shard_100", value = true });
        return p;
    }
}
