using EpochHunt.Engine;

namespace EpochHunt;

// How the player moves forward: finds, opened episodes, wins, feature unlocks, era cooldowns, the daily gift.
public sealed partial class GameInstance
{
    static void Save() => SaveSystem.instance?.SavePlayer();

    public Chapter? GetSavedChapter(string mapId)
    {
        foreach (var c in playerData.unlockedMaps)
            if (c.id == mapId) return c;
        return null;
    }

    public LastPlay? GetLastPlay() =>
        currentMap == null ? null : modePlay != null ? modePlay.play : playerData.GetSavedPlay(currentMap.id, currentEpisode);

    /// <summary>Makes sure the current episode has an in-progress entry; a resumed one keeps its old total. Does not save.</summary>
    public void UpdateLastPlay(int totalTarget)
    {
        playerData.lastPlays ??= new();
        if (currentMap == null || GetLastPlay() != null) return;
        if (modePlay != null)
        {
            modePlay.play = new LastPlay { mapId = currentMap.id, episode = currentEpisode, totalItem = totalTarget };
            return;
        }
        playerData.lastPlays.Add(new LastPlay { mapId = currentMap.id, episode = currentEpisode, totalItem = totalTarget });
    }

    /// <summary>Records one found item, opens the next episode when it was the last, and saves.</summary>
    public void StoreTarget(string target, int index, int lastActiveIndex)
    {
        Log.Info("store " + target + " index=" + index + " lastIndex=" + lastActiveIndex);
        if (GetLastPlay() is { } play)
        {
            play.StoreTarget(target, index, lastActiveIndex);
            CheckUnlockEpisode(play);
        }
        playerData.AddItem(target);
        SaveProgress();
    }

    /// <summary>Opens the next episode (the boss after the last one) once every item of the play is found. Does not save.</summary>
    public void CheckUnlockEpisode(LastPlay item)
    {
        if (currentMap == null || item.FoundItem < item.totalItem) return;
        if (GetSavedChapter(currentMap.id) is { } chapter)
            chapter.unlockEpisode = Math.Max(chapter.unlockEpisode, currentEpisode + 1);
    }

    /// <summary>The current episode of mapId was won: it is completed, its rewards open features, a boss starts the next era's wait.</summary>
    public void WinMap(string mapId, bool isReplay)
    {
        // a mode play's progress was never in the save: the episode's own saved play stays
        if (modePlay != null) isReplay = true;
        else if (playerData.lastPlays != null)
        {
            int at = playerData.lastPlays.FindIndex(p => p.mapId == mapId && p.episode == currentEpisode);
            if (at >= 0) playerData.lastPlays.RemoveAt(at);
        }
        if (!isReplay) winningState = true;

        bool bossWon = false;
        foreach (var chapter in playerData.unlockedMaps)
        {
            if (chapter.id != mapId) continue;
            chapter.CompleteEpisode(currentEpisode);
            // a won episode opens the next (the boss after the last), even when its saved play's total was never reached
            if (currentMap != null && currentEpisode < currentMap.episodes.Length)
                chapter.unlockEpisode = Math.Max(chapter.unlockEpisode, currentEpisode + 1);
            var rewards = currentMap?.GetEpisode(currentEpisode).extraRewards ?? [];
            heldBeforeWin.Clear();
            foreach (var reward in rewards)
            {
                if (Holds(reward.id)) heldBeforeWin.Add(reward.id);
                OpenFeature(reward.id, isReplay);
            }
            Save();
            if (currentMap != null && currentEpisode + 1 > currentMap.episodes.Length) bossWon = true;
        }
        if (bossWon) StartUnlockNewChapterCooldown(currentMap!);
    }

    readonly HashSet<string> heldBeforeWin = new(StringComparer.Ordinal);

    /// <summary>The last win's extra rewards the player already had (the chest shows them as nothing new).</summary>
    public bool HeldBeforeWin(string rewardId) => heldBeforeWin.Contains(rewardId);

    /// <summary>Whether an extra reward would give nothing new; a reward that is only shown is never held.</summary>
    bool Holds(string id) => id switch
    {
        "Inventory" => playerData.unlockedInventory,
        "Collection" => playerData.unlockedCollection,
        "Spell" => playerData.unlockedSpell && HoldsFirstSpell(),
        "Pets" => playerData.unlockedPets,
        "Shop" => playerData.unlockedShop,
        _ => false,
    };

    bool HoldsFirstSpell() => playerData.spells.Any(s => s.spellType == SpellType.fire);

    void OpenFeature(string id, bool isReplay)
    {
        switch (id)
        {
            case "Inventory": playerData.unlockedInventory = true; break;
            case "Collection": playerData.unlockedCollection = true; break;
            case "Spell":
                playerData.unlockedSpell = true;
                // a fresh start of the era wins this again: a spell the player holds is not given twice
                if (!isReplay && !HoldsFirstSpell())
                    playerData.spells.Add(new Spell { spellType = SpellType.fire, level = 0, charge = 1 });
                break;
            case "Pets": playerData.unlockedPets = true; break;
            case "Shop": playerData.unlockedShop = true; break;
            // any other reward is only shown in the chest
        }
    }

    /// <summary>Starts the wait before the era after the current one opens, and saves; an era already open needs no wait.</summary>
    public void StartUnlockNewChapterCooldown(MapEra map)
    {
        int i = CurrentChapter;
        if (i + 1 >= MapsData.Length)
        {
            Log.Info("no more chapter");
            return;
        }
        if (i >= 0 && GetSavedChapter(MapsData[i + 1].id) != null)
        {
            Log.Info("the era after " + map.id + " is open already; no cooldown");
            return;
        }
        if (i < 0 || i >= playerData.unlockedMaps.Count)
        {
            Log.Warning($"no chapter at position {i} for the era {map.id}; no cooldown started");
            return;
        }
        var chapter = playerData.unlockedMaps[i];
        chapter.StartCooldown(map.cooldownMinutes);
        Log.Info("start cooldown for " + chapter.id);
        Save();
    }

    /// <summary>Appends the chapter of the era after position index, once. Does not save.</summary>
    public void UnlockNewChapter(int index)
    {
        int j = index + 1;
        var maps = MapsData;
        if (j >= maps.Length)
        {
            Log.Info("no more chapter");
            return;
        }
        if (j < 0) return;
        if (GetSavedChapter(maps[j].id) == null) playerData.unlockedMaps.Add(new Chapter { id = maps[j].id });
    }

    /// <summary>Sends every chapter of the map back to its first episode for a replay and forgets the map's plays in progress. Does not save.</summary>
    public void ResetChapter(string mapId)
    {
        foreach (var chapter in playerData.unlockedMaps)
            if (chapter.id == mapId) chapter.Reset();
        // a fresh start: nothing half-done of the era comes back
        playerData.lastPlays?.RemoveAll(p => p.mapId == mapId);
    }

    /// <summary>Grants the gifts of the calendar day being claimed; the next one is due at the coming midnight.</summary>
    public void Claim(int currentDay, DailyGiftItem gift)
    {
        if (ClockGuard.IsBehind()) return;
        var today = GameClock.Now.Date;
        Wallet.Grant(GiftGoods(gift), () =>
        {
            if (playerData.dailygift == null || string.IsNullOrEmpty(playerData.dailygift.dateStart))
                playerData.dailygift = new DailygiftInfo { dateStart = SaveDates.ToGeneralText(today) };
            playerData.dailygift.dateNext = SaveDates.ToGeneralText(today.AddDays(1));
            playerData.dailygift.claimed = true;
        });
    }

    /// <summary>Everything a calendar day gives, summed by kind (saturating).</summary>
    public static Goods GiftGoods(DailyGiftItem gift)
    {
        var sum = new Goods();
        foreach (var g in gift.gifts)
        {
            sum = g.tipe switch
            {
                GiftType.coin => sum with { Coin = Counts.Add(sum.Coin, g.nums) },
                GiftType.flashlight => sum with { Flashlight = Counts.Add(sum.Flashlight, g.nums) },
                GiftType.magnet => sum with { Magnet = Counts.Add(sum.Magnet, g.nums) },
                GiftType.gps => sum with { GPS = Counts.Add(sum.GPS, g.nums) },
                GiftType.energy => sum with { Energy = Counts.Add(sum.Energy, g.nums) },
                GiftType.shard => sum with { Shard = Counts.Add(sum.Shard, g.nums) },
                // a blueprint gift names no era, so the calendar cannot hand one out
                _ => sum,
            };
        }
        return sum;
    }

    /// <summary>
    /// Before the inventory opens there is no workshop to repair in, so a weapon hurt in an earlier fight is
    /// made whole when the next episode starts; otherwise a broken weapon would leave the first episodes'
    /// monsters, and the items they guard, out of reach for good. True when it was repaired.
    /// </summary>
    public bool RepairWeaponBeforeWorkshop()
    {
        var weapon = playerData.weapon;
        if (playerData.unlockedInventory || GetWeaponData(weapon) is not { } row || weapon.currentHealth >= row.health) return false;
        weapon.currentHealth = row.health;
        Log.Info("weapon repaired for free: the workshop is not open yet");
        SaveSystem.instance?.SavePlayer();
        return true;
    }
}
