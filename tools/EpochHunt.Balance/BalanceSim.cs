using System.Globalization;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// Plays the whole game without a screen, as a sensible player who never watches an ad: day by day, a few
/// sessions a day, every era and episode in order. Each session starts in the main menu (the daily rule,
/// the gift calendar, the shop's free claims, then the spending round), then plays episodes while energy
/// lasts: items are found at a pace set by the item count and kinds, every monster and boss is fought by
/// <see cref="FightPlayer"/> on the game's own <see cref="Fight"/>, drops and chests are paid as the episode and the chest pay them, and the
/// player goes back to the menu after every episode. The save record is the game's own
/// <see cref="PlayerData"/>, the numbers come from the content through <see cref="DerivedStats"/>, and the
/// draws from <see cref="GameRandom"/> with a fixed seed, so a run repeats exactly.
/// </summary>
public sealed class BalanceSim
{
    /// <summary>Allowed stock of a currency at a check: this many times what it buys next.</summary>
    public const int PileUpMultiple = 3;
    /// <summary>Blueprints one merge takes (the workshop's bench).</summary>
    public const int MergeCount = 3;
    /// <summary>Power-ups the sensible player may use per episode, on average over the game.</summary>
    public const float MaxPowerUpsPerEpisode = 1.0f;
    /// <summary>
    /// The most of one power-up the player may hold after an episode: a handful, the new player's ten
    /// flashlights and one lucky daily box of five.
    /// </summary>
    public const int PowerUpHandful = 15;
    /// <summary>Seconds of loading and the chest around an episode.</summary>
    public const float EpisodeOverheadSeconds = 30;

    readonly ResourceManager content;
    readonly string contentDir;
    readonly PlayerModel habits;
    readonly FightPlayer fights;
    readonly PlayerData player = new();
    readonly BalanceReport report = new();
    readonly Dictionary<(string, int), SceneFile?> scenes = new();
    /// <summary>Monsters beaten in an episode not yet won, by their place in the scene: a retry skips them.</summary>
    readonly Dictionary<(string, int), HashSet<int>> beaten = new();
    readonly Dictionary<(string, int), int> attempts = new();
    readonly HashSet<string> takenOnce = new();
    readonly HashSet<string> firstTimeBonusUsed = new();
    readonly Dictionary<string, MonsterStat> monsterData = new(StringComparer.Ordinal);
    // where the player gets stuck on an item: a hashed draw of its own, so the run's other draws stay as they were
    ulong stuckDraws;
    int powerUpsUsed;
    DateTime now;
    DateTime lastGiftDay = DateTime.MinValue;
    DateTime lastShopDay = DateTime.MinValue;

    public BalanceSim(ResourceManager content, string contentDir, PlayerModel? habits = null)
    {
        this.content = content;
        this.contentDir = contentDir;
        this.habits = habits ?? new PlayerModel();
        fights = new FightPlayer(content, this.habits);
        report.habits = this.habits;
        // the hub's table: monsters first, then bosses, the first record of an id wins
        foreach (var m in content.MonsterStats.Concat(content.BossStats)) monsterData.TryAdd(m.id, m);
    }

    public PlayerData Player => player;

    /// <summary>Loads the content folder and plays the game through.</summary>
    public static BalanceReport Run(string contentDir, PlayerModel? habits = null)
    {
        var content = new ResourceManager();
        var errors = content.Load(contentDir);
        if (errors.Count > 0) throw new InvalidDataException(string.Join("; ", errors));
        return new BalanceSim(content, contentDir, habits).Play();
    }

    public BalanceReport Play()
    {
        // a run of its own: the seed and the clock it sets touch no game running beside it
        using var run = RunState.Isolated();
        GameRandom.SetSeed(habits.seed);
        // the chapters' cooldowns read the game clock: it follows the simulated day while the run lasts
        GameClock.SetSource(() => now);
        {
            var start = new DateTime(2027, 1, 4, 0, 0, 0, DateTimeKind.Local);
            now = start;
            NewPlayer();
            var (coinsBefore, shardsBefore) = Earned;
            for (int day = 1; day <= habits.maxDays && !Finished; day++)
            {
                foreach (var hour in habits.sessionHours)
                {
                    var sessionStart = start.AddDays(day - 1).AddHours(hour);
                    if (now < sessionStart) now = sessionStart;
                    Session(day);
                    if (Finished) break;
                }
                report.days = day;
                var (coins, shards) = Earned;
                report.income.Add(new DayIncome(day, coins - coinsBefore, shards - shardsBefore,
                    report.rows.Where(r => r.day == day).Select(r => r.eraIndex).Distinct().ToArray()));
                (coinsBefore, shardsBefore) = (coins, shards);
            }
            report.finished = Finished;
            report.eras = player.unlockedMaps.Count;
            StockCheck("end of the game");
            report.mastery = MasteryBalance.Of(report, content);
            return report;
        }
    }

    /// <summary>Coins and shards earned so far: what is held and what was spent (every purchase goes through <see cref="Pay"/>).</summary>
    (int coins, int shards) Earned => (player.coin + report.coinsSpent.Values.Sum(), player.shard + report.shardsSpent.Values.Sum());

    bool Finished
    {
        get
        {
            var maps = content.MapsData;
            if (maps.Length == 0) return true;
            var last = player.unlockedMaps.FirstOrDefault(c => c.id == maps[^1].id);
            return last != null && last.IsCompletedEpisode(maps[^1].BossEpisode);
        }
    }

    // ---- a new player, as the hub makes one ----

    void NewPlayer()
    {
        player.nextHungerDate = SaveDates.ToGeneralText(now.Date.AddDays(1));
        player.unlockedMaps.Add(new Chapter { id = content.MapsData[0].id });
        player.weapon.currentHealth = DerivedStats.GetWeaponData(content, player.weapon)?.health ?? 0;
    }

    // ---- a session ----

    void Session(int day)
    {
        var end = now.AddMinutes(habits.minutesPerSession);
        MainMenu();
        while (now < end && !Finished)
        {
            var next = NextEpisode();
            if (next == null) return;
            var (map, episode) = next.Value;
            int cost = episode == map.BossEpisode ? map.bossEnergy : map.GetEpisode(episode).energy;
            if (player.energy < cost) return;
            // nobody walks into an episode with a broken weapon: the player waits for coins to repair it
            if (player.weapon.currentHealth <= 0) return;
            player.energy -= cost;
            bool won = episode == map.BossEpisode ? PlayBoss(day, map) : PlayEpisode(day, map, episode);
            MainMenu();
            if (!won) return;
        }
    }

    /// <summary>The first open episode not yet won, in era order; null while the next era waits for its cooldown.</summary>
    (MapEra map, int episode)? NextEpisode()
    {
        var maps = content.MapsData;
        for (int i = 0; i < player.unlockedMaps.Count && i < maps.Length; i++)
        {
            var chapter = player.unlockedMaps[i];
            var map = maps[i];
            for (int e = 0; e <= map.BossEpisode; e++)
            {
                if (chapter.IsCompletedEpisode(e)) continue;
                if (e > chapter.unlockEpisode) break;
                return (map, e);
            }
        }
        return null;
    }

    // ---- the main menu ----

    void MainMenu()
    {
        DailyRule();
        OpenEras();
        if (now.Date != lastGiftDay)
        {
            lastGiftDay = now.Date;
            ClaimGift();
        }
        // the shop's claims from the day it opens
        if (player.unlockedShop && now.Date != lastShopDay)
        {
            lastShopDay = now.Date;
            ClaimShop();
        }
        Spend();
    }

    /// <summary>The menu's daily rule: hunger for every midnight passed, energy topped up to the daily floor.</summary>
    void DailyRule()
    {
        if (!SaveDates.TryParseGeneral(player.nextHungerDate, out var due)) due = now.Date.AddDays(1);
        var elapsed = now - due;
        if (elapsed < TimeSpan.FromMinutes(1)) return;
        int days = elapsed.Days + 1;
        foreach (var pet in player.pets)
        {
            if (pet.hunger <= 0) continue;
            var stats = DerivedStats.GetPetStats(content, pet);
            if (stats == null) continue;
            int loss = EpochHunt.MainMenu.HungerLoss(stats.hungerDecrement, DerivedStats.GetPetLevel(content, pet).hunger, days);
            pet.hunger = Math.Max(0, pet.hunger - loss);
        }
        player.nextHungerDate = SaveDates.ToGeneralText(now.Date.AddDays(1));
        player.energy = Math.Max(player.energy, PlayerData.DailyMinimumEnergy);
    }

    /// <summary>The home map opens the era after every won boss whose cooldown has run out.</summary>
    void OpenEras()
    {
        var maps = content.MapsData;
        for (int i = 0; i < player.unlockedMaps.Count; i++)
        {
            var chapter = player.unlockedMaps[i];
            if (i >= maps.Length || !chapter.IsCompletedEpisode(maps[i].BossEpisode) || chapter.IsCooldownActive()) continue;
            chapter.EndCooldown();
            int j = i + 1;
            if (j < maps.Length && !player.unlockedMaps.Any(c => c.id == maps[j].id))
                player.unlockedMaps.Add(new Chapter { id = maps[j].id });
        }
    }

    void ClaimGift()
    {
        var tiles = content.DailyGifts;
        if (tiles.Length == 0) return;
        var today = DailyGiftDay.Compute(player.dailygift, now, tiles.Length);
        if (today.restarted) player.dailygift = new DailygiftInfo();
        if (today.claimedToday) return;
        // what the hub's Claim does with the day
        if (string.IsNullOrEmpty(player.dailygift.dateStart))
            player.dailygift = new DailygiftInfo { dateStart = SaveDates.ToGeneralText(now.Date) };
        player.dailygift.dateNext = SaveDates.ToGeneralText(now.Date.AddDays(1));
        player.dailygift.claimed = true;
        foreach (var g in tiles[today.currentDay].gifts)
        {
            switch (g.tipe)
            {
                case GiftType.coin: player.coin += g.nums; break;
                case GiftType.flashlight: player.flashlight += g.nums; break;
                case GiftType.magnet: player.magnet += g.nums; break;
                case GiftType.gps: player.gps += g.nums; break;
                case GiftType.energy: player.energy += g.nums; break;
                case GiftType.shard: player.shard += g.nums; break;
            }
        }
    }

    /// <summary>The shop's free claims of the day: the three boosters, the daily box and every free offer.</summary>
    void ClaimShop()
    {
        player.coin += 10;
        player.shard += 1;
        player.energy += 5;
        var (kind, amount) = MenuShop.DailyBoxPrize(GameRandom.Range(0, 101));
        switch (kind)
        {
            case MenuShop.ShopType.Coin: player.coin += amount; break;
            case MenuShop.ShopType.Energy: player.energy += amount; break;
            case MenuShop.ShopType.Flashlight: player.flashlight += amount; break;
            case MenuShop.ShopType.Magnet: player.magnet += amount; break;
        }
        var shop = content.Shop;
        foreach (var offer in shop.powerUpItem) Take(offer);
        foreach (var offer in shop.shardItem)
        {
            player.shard += offer.shard;
            if (firstTimeBonusUsed.Add(offer.catalogId)) player.shard += offer.bonus;
        }
        foreach (var offer in shop.shopBundleItem)
            if (takenOnce.Add(offer.catalogId)) Take(offer);
        if (shop.offerBundle is { } featured && takenOnce.Add(featured.catalogId)) Take(featured);
    }

    void Take(BundleShop offer)
    {
        player.magnet += offer.magnet;
        player.flashlight += offer.flashlight;
        player.gps += offer.gps;
        player.energy += offer.energy;
        player.coin += offer.coin;
        player.shard += offer.shard;
        for (int i = 0; i < offer.blueprint; i++) player.blueprints.Add(BlueprintEra.Prehistoric);
    }

    // ---- the spending round ----

    void Pay(string what, int coins)
    {
        player.coin -= coins;
        report.coinsSpent[what] = report.coinsSpent.GetValueOrDefault(what) + coins;
    }

    void PayShards(string what, int shards)
    {
        player.shard -= shards;
        report.shardsSpent[what] = report.shardsSpent.GetValueOrDefault(what) + shards;
    }

    WeaponLevel Row => DerivedStats.GetWeaponData(content, player.weapon) ?? new WeaponLevel();

    void Spend()
    {
        bool changed = true;
        while (changed)
        {
            changed = false;
            var row = Row;
            if (player.unlockedInventory && player.weapon.currentHealth < row.health && player.coin >= row.repairCost)
            {
                Pay("repairs", row.repairCost);
                player.weapon.currentHealth = row.health;
            }
            if (player.unlockedInventory)
            {
                Merge();
                if (Evolve()) { changed = true; continue; }
                if (LevelUp()) { changed = true; continue; }
            }
        }
        if (player.unlockedSpell) SpendOnSpells();
        if (player.unlockedPets) SpendOnPets();
    }

    WeaponLevel[] Grade => DerivedStats.GetWeaponGrade(content, player.weapon.weaponIndex, player.weapon.grade) ?? [];
    bool AtLastRow => player.weapon.level == Grade.Length - 1;
    bool LastWeaponAtEpic => player.weapon.grade == WeaponGrade.Epic && player.weapon.weaponIndex + 1 >= content.WeaponStats.Length;

    /// <summary>The era of blueprints the weapon's next evolve spends, as the workshop reckons it.</summary>
    BlueprintEra NeededEra
    {
        get
        {
            var stats = DerivedStats.GetWeaponStats(content, player.weapon.weaponIndex);
            if (stats == null) return BlueprintEra.Total;
            return player.weapon.grade == WeaponGrade.Epic ? stats.NextBlueprint : stats.blueprint;
        }
    }

    int Count(BlueprintEra era) => player.blueprints.Count(b => b == era);

    int NextEvolveCost => Grade.Length > 0 ? Grade[^1].levelUpCost : 0;

    /// <summary>Merges older blueprints up when that brings the next evolve closer (and never the last era's).</summary>
    void Merge()
    {
        if (LastWeaponAtEpic) return;
        var need = NeededEra;
        if (need <= BlueprintEra.Prehistoric || need >= BlueprintEra.Total) return;
        int cost = NextEvolveCost;
        while (Count(need) < cost && MergeInto(need)) { }
    }

    /// <summary>One merge giving a blueprint of that era, merging further down first when needed.</summary>
    bool MergeInto(BlueprintEra era)
    {
        var from = era - 1;
        if (from < BlueprintEra.Prehistoric) return false;
        // never melt down what the weapon's own grades still need
        if (from == OwnEra && player.weapon.grade != WeaponGrade.Epic) return false;
        while (Count(from) < MergeCount)
            if (!MergeInto(from)) return false;
        for (int i = 0; i < MergeCount; i++) player.blueprints.Remove(from);
        player.blueprints.Add(era);
        return true;
    }

    BlueprintEra OwnEra => DerivedStats.GetWeaponStats(content, player.weapon.weaponIndex)?.blueprint ?? BlueprintEra.Total;

    bool Evolve()
    {
        if (!AtLastRow || LastWeaponAtEpic) return false;
        var need = NeededEra;
        int cost = NextEvolveCost;
        if (Count(need) < cost) return false;
        for (int i = 0; i < cost; i++) player.blueprints.Remove(need);
        var w = player.weapon;
        if (w.grade < WeaponGrade.Epic) w.grade += 1;
        else
        {
            w.weaponIndex += 1;
            w.grade = WeaponGrade.Common;
        }
        w.level = 0;
        w.currentHealth = Row.health;
        return true;
    }

    bool LevelUp()
    {
        if (AtLastRow) return false;
        var row = Row;
        if (player.shard < row.levelUpCost) return false;
        PayShards("weapon levels", row.levelUpCost);
        player.weapon.level += 1;
        player.weapon.currentHealth = Row.health;
        return true;
    }

    /// <summary>Shards kept for the weapon while it waits at a grade's last row: the next grade's first level-up.</summary>
    int ShardReserve
    {
        get
        {
            if (!AtLastRow) return Row.levelUpCost;
            if (LastWeaponAtEpic) return 0;
            var w = player.weapon;
            var next = w.grade < WeaponGrade.Epic
                ? DerivedStats.GetWeaponData(content, w.weaponIndex, w.grade + 1, 0)
                : DerivedStats.GetWeaponData(content, w.weaponIndex + 1, WeaponGrade.Common, 0);
            return next?.levelUpCost ?? 0;
        }
    }

    int CoinReserve => Row.repairCost * habits.repairReserve;

    void SpendOnSpells()
    {
        var spells = player.spells;
        int all = content.SpellStats.spells.Length;
        // research the next spell
        while (spells.Count > 0 && spells.Count < all)
        {
            int price = DerivedStats.GetSpellInfo(content, spells[^1]).shardResearchCost;
            if (player.shard - price < ShardReserve) break;
            PayShards("spell research", price);
            spells.Add(new Spell { spellType = spells[^1].spellType + 1, level = 0, charge = 1 });
        }
        // level up the cheapest spell while the shards beyond the weapon's reserve allow; while a spell is
        // still to research, the shards are saved for it
        while (spells.Count > 0 && spells.Count >= all)
        {
            var cheapest = spells.OrderBy(s => DerivedStats.GetSpellInfo(content, s).levelUpShard).First();
            int price = DerivedStats.GetSpellInfo(content, cheapest).levelUpShard;
            if (price <= 0 || player.shard - price < ShardReserve) break;
            PayShards("spell levels", price);
            cheapest.level += 1;
        }
        // charges, with the coins beyond the repair reserve
        bool bought = true;
        while (bought)
        {
            bought = false;
            foreach (var s in spells)
            {
                if (s.charge >= habits.chargesPerSpell) continue;
                int price = DerivedStats.GetSpellInfo(content, s).chargeCoin;
                if (player.coin - price < CoinReserve) continue;
                Pay("spell charges", price);
                s.charge += 1;
                bought = true;
            }
        }
    }

    // pets are fed and healed with the coins beyond the repair reserve too: a lost battle must never leave
    // the weapon without the coins to mend it
    void SpendOnPets()
    {
        foreach (var pet in player.pets)
        {
            var level = DerivedStats.GetPetLevel(content, pet);
            if (pet.hunger < level.hunger && player.coin - level.feedCost >= CoinReserve)
            {
                // a feed as the pets page makes it: full hunger, a share of the next level's experience
                var stats = DerivedStats.GetPetStats(content, pet);
                Pay("pet food", level.feedCost);
                pet.hunger = level.hunger;
                pet.experience += (int)((stats?.xpPerFeed ?? 0) * level.expUp);
                if (pet.experience >= level.expUp && level.expUp > 0)
                {
                    pet.experience %= level.expUp;
                    pet.level += 1;
                    var up = DerivedStats.GetPetLevel(content, pet);
                    pet.hunger = up.hunger;
                    pet.health = up.health;
                    level = up;
                }
            }
            if (pet.health < level.health && player.coin - level.repairCost >= CoinReserve)
            {
                Pay("pet heals", level.repairCost);
                pet.health = level.health;
            }
        }
    }

    // ---- episodes ----

    SceneFile? Scene(string map, int episode)
    {
        if (scenes.TryGetValue((map, episode), out var cached)) return cached;
        var path = episode < 0
            ? Path.Combine(contentDir, SceneFiles.Folder, map, "Boss.json")
            : SceneFiles.EpisodePath(contentDir, map, episode + 1);
        SceneFile? file = File.Exists(path) ? SceneFiles.Read(path) : null;
        scenes[(map, episode)] = file;
        return file;
    }

    bool PlayEpisode(int day, MapEra map, int episode)
    {
        var record = map.GetEpisode(episode);
        var scene = Scene(map.id, episode);
        var key = (map.id, episode);
        attempts[key] = attempts.GetValueOrDefault(key) + 1;
        var done = beaten.TryGetValue(key, out var set) ? set : beaten[key] = new HashSet<int>();
        int coinsBefore = player.coin, shardsBefore = player.shard, blueprintsBefore = player.blueprints.Count;

        var monsters = scene?.monsters ?? [];
        int kinds = Math.Max(1, scene?.groups.Length ?? 1);
        int items = scene?.groups.Sum(g => g.items.Length) ?? record.numItem;
        int held = monsters.Sum(m => m.drop.items.Sum(i => i.num));
        int toFind = Math.Max(0, items - held);
        float search = toFind * (habits.secondsPerItem + habits.secondsPerItemPerKind * kinds);

        float fightTime = 0, longest = 0;
        int fought = 0;
        string label = (episode + 1).ToString(CultureInfo.InvariantCulture);
        for (int i = 0; i < monsters.Length; i++)
        {
            if (done.Contains(i)) continue;
            var m = monsters[i];
            if (!monsterData.TryGetValue(m.id, out var stat)) continue;
            var result = FightAndRecord(day, map, label, stat, isBoss: false);
            fightTime += result.seconds;
            longest = Math.Max(longest, result.seconds);
            fought++;
            if (!result.won)
            {
                // the player leaves: what was found and beaten stays, the energy of this try is gone
                now = now.AddSeconds(search * 0.5f + fightTime + EpisodeOverheadSeconds);
                return false;
            }
            done.Add(i);
            // the drop, as the episode pays it
            player.blueprints.AddRange(m.drop.blueprints);
            player.coin += m.drop.coin;
            player.shard += m.drop.shard;
            if (m.drop.petExperience > 0)
            {
                foreach (var pet in player.pets) pet.experience += m.drop.petExperience;
                DerivedStats.RefreshLevelUpPets(content, player.pets);
            }
        }
        // coins that found items drop
        for (int i = 0; i < toFind; i++) player.coin += Game.CoinsFor(GameRandom.Range(0, 100));
        search += Stuck(toFind, scene?.groups.Sum(g => g.hidden) ?? 0);

        Win(map, episode, record);
        now = now.AddSeconds(search + fightTime + EpisodeOverheadSeconds);
        AddRow(day, map, label, record.title, key, coinsBefore, shardsBefore, blueprintsBefore, search, fightTime, longest, fought, items);
        return true;
    }

    /// <summary>
    /// The items the player is stuck on: a power-up for each while any is held, else a long search. The
    /// seconds added.
    /// </summary>
    float Stuck(int items, int covered)
    {
        float seconds = 0;
        powerUpsUsed = 0;
        for (int i = 0; i < items; i++)
        {
            if (StuckDraw() >= (i < covered ? habits.stuckShareCovered : habits.stuckShare)) continue;
            // the one held most of goes first (the flashlight on a tie, then the GPS): what piles up is spent
            int most = Math.Max(player.flashlight, Math.Max(player.gps, player.magnet));
            if (most <= 0)
            {
                seconds += habits.secondsStuck;
                continue;
            }
            if (player.flashlight == most) player.flashlight--;
            else if (player.gps == most) player.gps--;
            else player.magnet--;
            powerUpsUsed++;
        }
        return seconds;
    }

    /// <summary>The next draw in 0..1 of the player's own sequence (a splitmix hash of the seed and a counter).</summary>
    double StuckDraw()
    {
        ulong z = (ulong)(uint)habits.seed * 0x9E3779B97F4A7C15UL + ++stuckDraws * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        z ^= z >> 31;
        return (z >> 11) * (1.0 / (1UL << 53));
    }

    bool PlayBoss(int day, MapEra map)
    {
        var record = map.boss;
        var key = (map.id, map.BossEpisode);
        attempts[key] = attempts.GetValueOrDefault(key) + 1;
        int coinsBefore = player.coin, shardsBefore = player.shard, blueprintsBefore = player.blueprints.Count;
        var scene = Scene(map.id, -1);
        var bossId = scene?.monsters.FirstOrDefault()?.id ?? content.BossStats.ElementAtOrDefault(Array.IndexOf(content.MapsData, map))?.id;
        if (bossId == null || !monsterData.TryGetValue(bossId, out var stat))
            throw new InvalidDataException($"era {map.id}: no boss record for its boss scene");
        var result = FightAndRecord(day, map, "Boss", stat, isBoss: true);
        now = now.AddSeconds(result.seconds + EpisodeOverheadSeconds);
        if (!result.won) return false;
        Win(map, map.BossEpisode, record);
        AddPet(stat.id);
        AddRow(day, map, "Boss", record.title, key, coinsBefore, shardsBefore, blueprintsBefore, 0, result.seconds, result.seconds, 1, 0);
        StockCheck("end of " + map.id);
        return true;
    }

    FightResult FightAndRecord(int day, MapEra map, string episode, MonsterStat stat, bool isBoss)
    {
        // the same battle from full health, on copies, tells an unlucky fight from one the economy cannot win
        var full = new Weapon { weaponIndex = player.weapon.weaponIndex, grade = player.weapon.grade, level = player.weapon.level, currentHealth = Row.health };
        var fullPets = player.pets.Select(p => new Pet { id = p.id, level = p.level, hunger = p.hunger, experience = p.experience, health = DerivedStats.GetPetLevel(content, p).health }).ToList();
        var spellCopies = player.spells.Select(s => new Spell { spellType = s.spellType, level = s.level, charge = s.charge }).ToList();
        var atFull = fights.Fight(stat, full, fullPets, spellCopies, isBoss);

        var result = fights.Fight(stat, player.weapon, player.pets, player.spells, isBoss);
        report.fights.Add(new FightRecord
        {
            day = day,
            eraId = map.id,
            episode = episode,
            monster = stat.id,
            isBoss = isBoss,
            weapon = WeaponText(),
            won = result.won,
            seconds = result.seconds,
            spellsCast = result.spellsCast,
            winnableAtFullHealth = atFull.won,
        });
        return result;
    }

    /// <summary>The win as the hub records it and the chest as it pays a first win.</summary>
    void Win(MapEra map, int episode, Episode record)
    {
        var key = (map.id, episode);
        beaten.Remove(key);
        var chapter = player.unlockedMaps.First(c => c.id == map.id);
        chapter.CompleteEpisode(episode);
        chapter.unlockEpisode = Math.Max(chapter.unlockEpisode, episode + 1);
        foreach (var reward in record.extraRewards)
        {
            switch (reward.id)
            {
                case "Inventory": player.unlockedInventory = true; break;
                case "Collection": player.unlockedCollection = true; break;
                case "Spell":
                    player.unlockedSpell = true;
                    player.spells.Add(new Spell { spellType = SpellType.fire, level = 0, charge = 1 });
                    break;
                case "Pets": player.unlockedPets = true; break;
                case "Shop": player.unlockedShop = true; break;
            }
        }
        if (episode == map.BossEpisode && Array.IndexOf(content.MapsData, map) + 1 < content.MapsData.Length)
            chapter.StartCooldown(map.cooldownMinutes);

        player.coin += record.coin;
        player.shard += record.shard;
        for (int i = 0; i < record.BlueprintCount; i++) player.blueprints.Add(record.BlueprintKind);
    }

    void AddPet(string id)
    {
        if (player.pets.Any(p => p.id == id)) return;
        var pet = new Pet { id = id };
        var level = DerivedStats.GetPetLevel(content, pet);
        pet.hunger = level.hunger;
        pet.health = level.health;
        player.pets.Add(pet);
    }

    // ---- reporting ----

    string WeaponText()
    {
        var row = Row;
        return $"{row.name} {player.weapon.grade} L{player.weapon.level + 1}";
    }

    void AddRow(int day, MapEra map, string episode, string title, (string, int) key, int coinsBefore, int shardsBefore,
        int blueprintsBefore, float search, float fight, float longest, int fought, int items)
    {
        // the row shows the player after the spending round that follows the episode
        int coinsEarned = player.coin - coinsBefore, shardsEarned = player.shard - shardsBefore, bpEarned = player.blueprints.Count - blueprintsBefore;
        MainMenu();
        report.rows.Add(new EpisodeRow
        {
            day = day,
            clock = now.ToString("HH:mm", CultureInfo.InvariantCulture),
            eraIndex = Array.IndexOf(content.MapsData, map),
            eraId = map.id,
            episode = episode,
            title = title,
            items = items,
            attempts = attempts.GetValueOrDefault(key),
            coinsEarned = coinsEarned,
            shardsEarned = shardsEarned,
            blueprintsEarned = bpEarned,
            coins = player.coin,
            shards = player.shard,
            blueprints = player.blueprints.Count,
            blueprintsByEra = string.Join(", ", player.blueprints.GroupBy(b => b).OrderBy(g => g.Key).Select(g => g.Count() + " " + g.Key)),
            energy = player.energy,
            weapon = Row.name,
            grade = player.weapon.grade,
            weaponIndex = player.weapon.weaponIndex,
            level = player.weapon.level + 1,
            spells = player.spells.Count,
            pets = player.pets.Count,
            searchSeconds = search,
            fightSeconds = fight,
            longestFightSeconds = longest,
            fights = fought,
            powerUpsUsed = episode == "Boss" ? 0 : powerUpsUsed,
            flashlights = player.flashlight,
            magnets = player.magnet,
            gps = player.gps,
        });
    }

    /// <summary>
    /// Stock check: after the spending round, each currency held must stay within <see cref="PileUpMultiple"/>
    /// times the price of what the player buys with it next (coins: a repair, a charge of every spell and a
    /// heal of every pet; shards: the weapon's next level-up, else the next grade's first, plus the next spell
    /// research (the cheapest spell level-up once all are known); blueprints: the next evolve, while there is one).
    /// </summary>
    void StockCheck(string when)
    {
        Spend();
        var row = Row;
        int coinPrice = row.repairCost
            + player.spells.Sum(s => DerivedStats.GetSpellInfo(content, s).chargeCoin)
            + player.pets.Sum(p => DerivedStats.GetPetLevel(content, p).repairCost);
        // the spells' next purchase: the next research while one is left (the player saves for it), else a level-up
        int spellPrice = player.spells.Count == 0 ? 0
            : player.spells.Count < content.SpellStats.spells.Length ? DerivedStats.GetSpellInfo(content, player.spells[^1]).shardResearchCost
            : player.spells.Min(s => DerivedStats.GetSpellInfo(content, s).levelUpShard);
        int shardPrice = ShardReserve + spellPrice;
        int blueprintPrice = Math.Max(1, NextEvolveCost);
        Check(when, "coins", player.coin, coinPrice);
        Check(when, "shards", player.shard, shardPrice);
        // once the last weapon is at its top grade no blueprint has a use left: they are shown, not counted
        if (!LastWeaponAtEpic) Check(when, "blueprints", player.blueprints.Count, blueprintPrice);
        report.checks.Add($"{when}: {player.coin} coins (next {coinPrice}), {player.shard} shards (next {shardPrice}), " +
                          $"{player.blueprints.Count} blueprints (next {blueprintPrice})");
    }

    void Check(string when, string currency, int held, int nextPrice)
    {
        int allowed = PileUpMultiple * Math.Max(1, nextPrice);
        if (held > allowed) report.pileUps.Add(new PileUp(when, currency, held, nextPrice, allowed));
    }
}
