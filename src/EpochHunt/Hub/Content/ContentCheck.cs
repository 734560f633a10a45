/*
 * Checks the authored content section by section and gathers a line for each broken rule, so one
 * run shows the problems together instead of stopping at the first. Run hands a single list
 * through the section checks, which append to it in turn; an empty list means no rule was found
 * broken. Sprite and Unique hold the picture id and duplicate rules that the sections share. Scene
 * files on disk are looked at only when the caller names a content folder.
 */
using System.Text.RegularExpressions;

namespace EpochHunt;

/// <summary>
/// The rules the authored content must keep for the game to work: the test suite runs it on content/,
/// and a developer can run it after editing a file. Returns one readable line per problem.
/// </summary>
public static partial class ContentCheck
{
    /// <summary>Regular episodes of every era; a chapter with this many won is complete.</summary>
    public const int EpisodesPerEra = 5;
    /// <summary>
    /// CheckEpisode holds regular episodes and the boss alike to this limit; exactly two extra
    /// rewards still pass.
    /// </summary>
    public const int MaxExtraRewards = 2;
    /// <summary>The era a new player starts in.</summary>
    public const string FirstEraId = "Prehistoric";

    /// <summary>Feature keys an episode reward can open, with the episode whose win the loading tips promise (-1: the boss).</summary>
    static readonly (string Feature, int Episode)[] FirstEraFeatures =
    [
        ("Shop", 0), ("Collection", 0), ("Inventory", 1), ("Spell", 3), ("Pets", -1),
    ];

    /// <summary>
    /// Lower-case hex only: a first part of 4 to 6 digits, then any number of parts of 2 to 6
    /// digits joined by hyphens. emoji:1f996 and emoji:0031-20e3 pass; emoji:1F996 fails for its
    /// capital and emoji:a9 for its short first part.
    /// </summary>
    [GeneratedRegex("^emoji:[0-9a-f]{4,6}(-[0-9a-f]{2,6})*$")]
    private static partial Regex EmojiId();

    /// <summary>
    /// Problems come back in the order of the calls below. A null contentDir leaves out the scene
    /// folders and checks the loaded content alone.
    /// </summary>
    public static IReadOnlyList<string> Run(ResourceManager content, string? contentDir = null)
    {
        var problems = new List<string>();
        CheckEras(content, problems);
        CheckMonsters(content, problems);
        CheckWeapons(content, problems);
        CheckSpells(content, problems);
        CheckPets(content, problems);
        CheckCollection(content, problems);
        CheckShop(content, problems);
        CheckDailyGifts(content, problems);
        if (contentDir != null) CheckSceneFolders(content, contentDir, problems);
        return problems;
    }

    /// <summary>
    /// Looks at each era by itself, then at the first era again for the features its episodes must
    /// open. With no era at all it stops at once, because the next steps read maps[0].
    /// </summary>
    static void CheckEras(ResourceManager content, List<string> problems)
    {
        var maps = content.MapsData;
        if (maps.Length == 0) { problems.Add("eras: no era"); return; }
        if (maps[0].id != FirstEraId) problems.Add($"eras: the first era is '{maps[0].id}', a new player starts in '{FirstEraId}'");
        Unique(maps.Select(m => m.id), "era id", problems);

        foreach (var map in maps)
        {
            string where = $"era {map.id}";
            if (map.title.Length == 0) problems.Add($"{where}: no title");
            if (map.episodes.Length != EpisodesPerEra)
                problems.Add($"{where}: {map.episodes.Length} regular episodes, every era has {EpisodesPerEra}");
            if (map.bossEnergy < 0) problems.Add($"{where}: negative boss energy");
            if (map.cooldownMinutes < 0) problems.Add($"{where}: negative cooldown");
            Sprite(map.bossIsland, $"{where} bossIsland", problems);
            // The boss is reached as the episode at index BossEpisode, so the loop includes that
            // index. Regular episodes are named from 1 in the messages: index 0 is "episode 1".
            for (int i = 0; i <= map.BossEpisode; i++)
                CheckEpisode(map.GetEpisode(i), i == map.BossEpisode ? $"{where} boss" : $"{where} episode {i + 1}", i == map.BossEpisode, problems);
        }

        var first = maps[0];
        // Both conditions were already reported above. Going on would hold the wrong era to these
        // rules, or index past the end of a short episode array.
        if (first.id != FirstEraId || first.episodes.Length != EpisodesPerEra) return;
        foreach (var (feature, index) in FirstEraFeatures)
        {
            // An index of -1 picks the boss, any other a regular episode counted from 0. ("Spell",
            // 3) therefore asks for an extra reward with the id "Spell" on episode 4.
            var episode = index < 0 ? first.boss : first.episodes[index];
            string name = index < 0 ? "the boss" : $"episode {index + 1}";
            if (!episode.extraRewards.Any(r => r.id == feature))
                problems.Add($"era {first.id}: {name} must open '{feature}' (the loading tips and the first steps of a new player rely on it)");
        }
    }

    static void CheckEpisode(Episode e, string where, bool isBoss, List<string> problems)
    {
        if (e.title.Length == 0) problems.Add($"{where}: no title");
        // A boss may have no items, a regular episode needs at least one. A regular episode with
        // -1 items gets two lines, this one and the negative amount below.
        if (!isBoss && e.numItem <= 0) problems.Add($"{where}: no items to find");
        if (e.coin < 0 || e.shard < 0 || e.energy < 0 || e.numItem < 0) problems.Add($"{where}: a negative amount");
        if (e.extraRewards.Length > MaxExtraRewards)
            problems.Add($"{where}: {e.extraRewards.Length} extra rewards, the chest shows at most {MaxExtraRewards}");
        foreach (var r in e.extraRewards)
        {
            if (r.id.Length == 0) problems.Add($"{where}: an extra reward without id");
            Sprite(r.sprite, $"{where} reward {r.id}", problems);
        }
        // Total is the excluded upper end of the range. Eras are compared with each other only
        // once each blueprint is in range, and an episode without blueprints passes both tests.
        if (e.blueprints.Any(b => b < BlueprintEra.Prehistoric || b >= BlueprintEra.Total))
            problems.Add($"{where}: a blueprint of no era");
        else if (e.blueprints.Distinct().Count() > 1)
            problems.Add($"{where}: blueprints of several eras; the chest gives them all of the first one's era");
        Sprite(e.background, $"{where} background", problems);
    }

    static void CheckMonsters(ResourceManager content, List<string> problems)
    {
        if (content.MonsterStats.Length == 0) problems.Add("monsters: no monster");
        if (content.BossStats.Length == 0) problems.Add("bosses: no boss");
        Unique(content.MonsterStats.Concat(content.BossStats).Select(m => m.id), "monster id (monsters and bosses together)", problems);
        foreach (var m in content.MonsterStats.Concat(content.BossStats))
        {
            string where = $"monster {m.id}";
            if (m.name.Length == 0) problems.Add($"{where}: no name");
            if (m.health <= 0) problems.Add($"{where}: health must be above 0");
            if (m.damage < 0) problems.Add($"{where}: negative damage");
            if (m.interval <= 0) problems.Add($"{where}: the interval between blows must be above 0");
            Sprite(m.sprite, where, problems);
        }
        // The ids must match exactly, so a difference in case counts as a missing pet.
        foreach (var boss in content.BossStats)
            if (!content.PetStats.Any(p => p.id == boss.id))
                problems.Add($"boss {boss.id}: no pet record with its id (a beaten boss becomes that pet)");
    }

    static void CheckWeapons(ResourceManager content, List<string> problems)
    {
        // A missing weapon list ends the check here. Weapons are named by their index in the
        // messages below, the same index that picks their grade rows.
        if (content.WeaponStats.Length == 0) { problems.Add("weapons: no weapon (a new player holds weapon 0)"); return; }
        for (int w = 0; w < content.WeaponStats.Length; w++)
        {
            var stats = content.WeaponStats[w];
            Sprite(stats.icon, $"weapon {w}", problems);
            if (stats.gradeIcons.Length > 4) problems.Add($"weapon {w}: more grade pictures than grades");
            // Empty grade pictures are allowed and skipped. Where TrySplit takes an id apart, its
            // plain part must have the picture form; otherwise the id is checked as written.
            foreach (var icon in stats.gradeIcons.Where(i => i.Length > 0))
                Sprite(WeaponGradeArt.TrySplit(icon, out var plain, out _) ? plain : icon, $"weapon {w} grade picture", problems);
            if (stats.blueprint < BlueprintEra.Prehistoric || stats.blueprint >= BlueprintEra.Total)
                problems.Add($"weapon {w}: blueprint of no era");
            foreach (var grade in Enum.GetValues<WeaponGrade>())
            {
                // The rows are fetched through DerivedStats by weapon index and grade. A grade
                // without rows is reported and skipped, and the remaining grades are still
                // checked.
                var rows = DerivedStats.GetWeaponGrade(content, w, grade)!;
                string where = $"weapon {w} {grade}";
                if (rows.Length == 0) { problems.Add($"{where}: no level rows"); continue; }
                for (int l = 0; l < rows.Length; l++)
                {
                    var row = rows[l];
                    string at = $"{where} level {l}";
                    if (row.name.Length == 0) problems.Add($"{at}: no name");
                    // A fixed damage is fine: 5-5 passes, while 5-4 and -1-4 are reported.
                    if (row.damageMin < 0 || row.damageMax < row.damageMin) problems.Add($"{at}: damage range {row.damageMin}-{row.damageMax}");
                    if (row.health <= 0) problems.Add($"{at}: health must be above 0");
                    if (row.criticalChance < 0 || row.criticalChance > 100) problems.Add($"{at}: critical chance is a percent");
                    if (row.repairCost < 0) problems.Add($"{at}: negative repair cost");
                    // One field carries two prices. On the last row of a grade it is the blueprint
                    // cost of evolving, on earlier rows the shard cost of the next level. With
                    // three rows, levels 0 and 1 cost shards and level 2 costs blueprints. The
                    // last grade's final row is held to this too.
                    if (row.levelUpCost <= 0)
                        problems.Add(l == rows.Length - 1 ? $"{at}: evolving must cost blueprints" : $"{at}: the next level must cost shards");
                }
            }
        }
    }

    static void CheckSpells(ResourceManager content, List<string> problems)
    {
        var spells = content.SpellStats.spells;
        var types = Enum.GetValues<SpellType>();
        // Records are matched to spell types by position. Only the count is compared here, so
        // anyone adding or moving a spell must keep the order in step with SpellType.
        if (spells.Length != types.Length)
            problems.Add($"spells: {spells.Length} records, one per spell type ({string.Join(", ", types)}) in that order");
        Unique(spells.Select(s => s.name), "spell name", problems);
        for (int i = 0; i < spells.Length; i++)
        {
            var s = spells[i];
            // Records beyond the last spell type are named by number, which keeps the lookup in
            // types within bounds when there are too many.
            string where = i < types.Length ? $"spell {types[i]} ({s.name})" : $"spell {i} ({s.name})";
            if (s.name.Length == 0) problems.Add($"{where}: no name");
            Sprite(s.icon, where, problems);
            if (s.damageFrom.baseValue < 0) problems.Add($"{where}: negative damage");
            if (s.baseCriticalChance.Any(c => c < 0 || c > 100)) problems.Add($"{where}: critical chance is a percent");
            if (s.shardResearchCost < 0 || s.levelUpShard.baseValue < 0 || s.chargeCoin.baseValue < 0) problems.Add($"{where}: a negative price");
            // The first spell may be free to research; the later ones may not. A negative cost on
            // a later spell is reported twice, here and as a negative price.
            if (i > 0 && s.shardResearchCost <= 0) problems.Add($"{where}: researching it must cost shards");
        }
    }

    static void CheckPets(ResourceManager content, List<string> problems)
    {
        // An empty pet list passes here, but CheckMonsters then reports each boss as lacking its
        // pet record.
        Unique(content.PetStats.Select(p => p.id), "pet id", problems);
        foreach (var p in content.PetStats)
        {
            string where = $"pet {p.id}";
            if (p.title.Length == 0) problems.Add($"{where}: no title");
            if (p.health <= 0) problems.Add($"{where}: health must be above 0");
            if (p.intervalSec <= 0) problems.Add($"{where}: the interval between blows must be above 0");
            if (p.levelUpExp.baseValue <= 0) problems.Add($"{where}: a level must need experience");
            if (p.hunger.baseValue <= 0) problems.Add($"{where}: full satiety must be above 0");
            Sprite(p.icon, where, problems);
        }
    }

    static void CheckCollection(ResourceManager content, List<string> problems)
    {
        if (content.Items.Length == 0) problems.Add("collection: no item kind");
        Unique(content.Items.Select(i => i.id), "collection item kind", problems);
        foreach (var item in content.Items)
        {
            if (item.id.Length == 0) problems.Add("collection: an item without kind");
            if (item.name.Length == 0) problems.Add($"collection {item.id}: no name");
            Sprite(item.sprite, $"collection {item.id}", problems);
        }
    }

    static void CheckShop(ResourceManager content, List<string> problems)
    {
        var shop = content.Shop;
        // The sections and the optional offer bundle go into one list, so a catalogId must be
        // unique across the whole shop and not just within its section.
        var all = shop.coinItem.Concat(shop.powerUpItem).Concat(shop.shardItem).Concat(shop.shopBundleItem).ToList();
        if (shop.offerBundle != null) all.Add(shop.offerBundle);
        Unique(all.Select(o => o.catalogId), "shop catalogId", problems);
        foreach (var o in all)
        {
            if (o.catalogId.Length == 0) problems.Add($"shop offer '{o.title}': no catalogId");
            if (o.title.Length == 0) problems.Add($"shop offer {o.catalogId}: no title");
            Sprite(o.background, $"shop offer {o.catalogId}", problems);
            if (new[] { o.flashlight, o.magnet, o.gps, o.coin, o.shard, o.energy, o.blueprint, o.bonus }.Any(v => v < 0))
                problems.Add($"shop offer {o.catalogId}: a negative amount");
        }
        // The general pass lets zero through; an exchange needs both sides above 0. An offer with
        // 0 shards and 500 coins is reported here only.
        foreach (var o in shop.coinItem)
            if (o.shard <= 0 || o.coin <= 0) problems.Add($"shop coin exchange {o.catalogId}: needs a shard price and a coin gain");
        foreach (var o in shop.shardItem)
            if (o.shard <= 0) problems.Add($"shop shard offer {o.catalogId}: gives no shards");
    }

    static void CheckDailyGifts(ResourceManager content, List<string> problems)
    {
        var days = content.DailyGifts;
        if (days.Length == 0) problems.Add("daily gift: no day");
        for (int d = 0; d < days.Length; d++)
        {
            var gifts = days[d].gifts;
            if (gifts.Length == 0) { problems.Add($"daily gift day {d + 1}: no gift"); continue; }
            // the claim animation flies the first gift: it must show something
            if (gifts[0].nums < 1) problems.Add($"daily gift day {d + 1}: the first gift must be at least 1");
            // Later gifts may be 0, unlike the first, but not negative. IsDefined catches a number
            // that matches no gift kind, which an enum field can hold.
            foreach (var g in gifts)
            {
                if (!Enum.IsDefined(g.tipe)) problems.Add($"daily gift day {d + 1}: gift of no kind ({(int)g.tipe})");
                if (g.nums < 0) problems.Add($"daily gift day {d + 1}: negative amount");
            }
        }
    }

    /// <summary>Once scene files exist, every era has its folder with one file per episode and the boss, and no folder is stray.</summary>
    static void CheckSceneFolders(ResourceManager content, string contentDir, List<string> problems)
    {
        var scenes = Path.Combine(contentDir, "scenes");
        if (!Directory.Exists(scenes)) return;
        foreach (var map in content.MapsData)
        {
            var folder = Path.Combine(scenes, map.id);
            if (!Directory.Exists(folder)) { problems.Add($"scenes: no folder for era {map.id}"); continue; }
            // Episode files count from 1, and the boss has its own file name outside that count.
            for (int n = 1; n <= map.EpisodeNumber; n++)
                if (!File.Exists(Path.Combine(folder, $"Episode{n}.json"))) problems.Add($"scenes/{map.id}: Episode{n}.json is missing");
            if (!File.Exists(Path.Combine(folder, "Boss.json"))) problems.Add($"scenes/{map.id}: Boss.json is missing");
        }
        // The reverse look finds folders left over after an era is renamed or removed. Names are
        // compared with exact case, so where the file system ignores case, a folder differing only
        // in case passes the loop above and is reported here.
        foreach (var folder in Directory.GetDirectories(scenes))
        {
            var name = Path.GetFileName(folder);
            if (!content.MapsData.Any(m => m.id == name)) problems.Add($"scenes/{name}: no era has this id");
        }
    }

    /// <summary>
    /// Tests the form of the id, not whether such a picture exists. An empty id fails, so a picture
    /// is required wherever this is called without a filter.
    /// </summary>
    static void Sprite(string id, string where, List<string> problems)
    {
        if (!EmojiId().IsMatch(id)) problems.Add($"{where}: picture '{id}' is not an asset id like emoji:1f996");
    }

    /// <summary>
    /// Gives one line per repeated value, not per repeat: an id used three times yields a single
    /// "is used 3 times". Case matters, and several empty ids count as duplicates of each other.
    /// </summary>
    static void Unique(IEnumerable<string> ids, string what, List<string> problems)
    {
        foreach (var g in ids.GroupBy(i => i, StringComparer.Ordinal).Where(g => g.Count() > 1))
            problems.Add($"{what} '{g.Key}' is used {g.Count()} times");
    }
}
