/*
 * Turns the JSON files of a content folder into the record groups of a ResourceManager.
 * FindContentDir picks the folder; LoadInto takes it and calls Read once per file. Read
 * deserializes the file and passes the value through a Normalize overload that replaces nulls.
 * When that fails in a way it handles, it adds a ContentError to the list LoadInto shares with it
 * and returns null, which LoadInto turns into an empty group. Nothing is kept between calls: the
 * results are in the target and the returned list.
 */
using System.Text.Json;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>A content file that could not be read, and why.</summary>
public readonly record struct ContentError(string File, string Message)
{
    /// <summary>
    /// The text that reaches the log, for example "content eras.json: file is missing; its records
    /// are left empty".
    /// </summary>
    public override string ToString() => $"content {File}: {Message}";
}

/// <summary>
/// Reads the content folder into a <see cref="ResourceManager"/>, one file per record group. Each file is
/// read on its own, so one broken file costs only its own records.
/// </summary>
public static class ContentLoader
{
    public const string ContentEnvVar = "EPOCHHUNT_CONTENT";

    /// <summary>
    /// Names are relative to the content folder. This one is also the marker FindContentDir looks
    /// for when it walks up the folders.
    /// </summary>
    public const string ErasFile = "eras.json";
    public const string MonstersFile = "monsters.json";
    public const string BossesFile = "bosses.json";
    public const string WeaponsFile = "weapons.json";
    public const string SpellsFile = "spells.json";
    public const string PetsFile = "pets.json";
    public const string ShopFile = "shop.json";
    public const string DailyGiftFile = "dailygift.json";
    public const string CollectionFile = "collection.json";

    /// <summary>
    /// The content folder: EPOCHHUNT_CONTENT when set, else the first "content" folder holding eras.json
    /// found walking up from the executable's folder (a published build: its own content/). Null when there is none.
    /// </summary>
    public static string? FindContentDir()
    {
        // a run's own folder first (a test host's altered copy), then the process's variable
        if (AssetPaths.ContentOverride is { } own) return Path.GetFullPath(own);
        // A blank variable counts as unset. A folder named here or by the layout root is returned
        // without a look inside, so a wrong one shows up later as errors from LoadInto.
        var overridden = Environment.GetEnvironmentVariable(ContentEnvVar);
        if (!string.IsNullOrWhiteSpace(overridden)) return Path.GetFullPath(overridden);
        if (AssetPaths.LayoutRoot is { } published) return Path.Combine(published, "content");
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            // From /a/b/c this tries /a/b/c/content, then /a/b/content, and so on up to the root.
            // Asking for the eras file skips unrelated folders that happen to be called "content".
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, ErasFile))) return candidate;
        }
        return null;
    }

    /// <summary>
    /// Replaces all the groups it reads, so loading again over a broken file empties that group
    /// instead of keeping the earlier records. An empty result means every file was read.
    /// </summary>
    public static IReadOnlyList<ContentError> LoadInto(ResourceManager target, string contentDir)
    {
        var errors = new List<ContentError>();
        target.mapsData = Read<MapEra[]>(contentDir, ErasFile, errors, l => List(l, Normalize)) ?? [];
        target.monsterStats = Read<MonsterStats>(contentDir, MonstersFile, errors, Normalize) ?? new();
        target.bossStats = Read<MonsterStats>(contentDir, BossesFile, errors, Normalize) ?? new();
        target.weaponStats = Read<WeaponStats[]>(contentDir, WeaponsFile, errors, l => List(l, Normalize)) ?? [];
        target.spellStats = Read<SpellStats>(contentDir, SpellsFile, errors, Normalize) ?? new();
        target.petStats = Read<PetStats[]>(contentDir, PetsFile, errors, l => List(l, Normalize)) ?? [];
        target.shop = Read<ShopCatalog>(contentDir, ShopFile, errors, Normalize) ?? new();
        target.dailyGifts = Read<DailyGiftItem[]>(contentDir, DailyGiftFile, errors, l => List(l, Normalize)) ?? [];
        target.items = Read<CollectionData[]>(contentDir, CollectionFile, errors, l => List(l, Normalize)) ?? [];

        // The summary is logged only when all files were read; otherwise Read has already logged
        // each failure.
        if (errors.Count == 0)
            Log.Info($"content loaded from {contentDir}: {target.mapsData.Length} eras, {target.MonsterStats.Length} monsters, " +
                     $"{target.BossStats.Length} bosses, {target.weaponStats.Length} weapons, {target.items.Length} item kinds");
        return errors;
    }

    /// <summary>
    /// Null comes back only after an error was added, so callers need just a fallback value.
    /// Exceptions not caught below, including those thrown by normalize, go on to the caller.
    /// </summary>
    static T? Read<T>(string dir, string file, List<ContentError> errors, Func<T, T> normalize) where T : class
    {
        var path = Path.Combine(dir, file);
        string message;
        // The two not-found exceptions derive from IOException, so their catches must stay above
        // its own.
        try
        {
            using var stream = File.OpenRead(path);
            // A file holding just the word null deserializes without an exception, so it needs its
            // own message and joins the error path below.
            var value = JsonSerializer.Deserialize(stream, JsonInfo.Of<T>(ContentJson.Options));
            if (value != null) return normalize(value);
            message = "the file holds null";
        }
        catch (FileNotFoundException) { message = "file is missing"; }
        catch (DirectoryNotFoundException) { message = "file is missing (no such folder)"; }
        catch (JsonException e) { message = $"not valid content JSON: {e.Message}"; }
        catch (IOException e) { message = $"cannot be read: {e.Message}"; }
        catch (UnauthorizedAccessException e) { message = $"cannot be read: {e.Message}"; }
        catch (NotSupportedException e) { message = $"not valid content JSON: {e.Message}"; }

        var error = new ContentError(file, message + "; its records are left empty");
        errors.Add(error);
        Log.Error(error.ToString());
        return null;
    }

    /// <summary>
    /// Null entries are dropped, which moves later ones down: [a, null, b] becomes [a, b], with b
    /// at index 1.
    /// </summary>
    static T[] List<T>(T[] list, Func<T, T> normalize) where T : class =>
        list.Where(x => x != null).Select(normalize).ToArray();

    // Explicit nulls in a file ("episodes": null) read as empty, so no reader meets a null list.

    static MapEra Normalize(MapEra m)
    {
        m.title ??= ""; m.id ??= ""; m.time ??= ""; m.bossIsland ??= ""; m.bossImage ??= "";
        // Episodes are not filtered, so their count and positions stay as in the file; progress
        // code finds an episode by its position.
        m.episodes = (m.episodes ?? []).Select(Normalize).ToArray();
        m.boss = Normalize(m.boss);
        return m;
    }

    static Episode Normalize(Episode e)
    {
        e.background ??= ""; e.title ??= "";
        e.blueprints ??= [];
        // A null reward id becomes "", which matches no feature when the episode is won, so it
        // opens nothing.
        e.extraRewards = (e.extraRewards ?? []).Select(r => new RewardEpisode(r.id ?? "", r.sprite ?? "")).ToArray();
        return e;
    }

    static MonsterStats Normalize(MonsterStats s)
    {
        // Serves both the monsters and the bosses file. The edits inside Select run only when
        // ToArray walks the sequence.
        s.monsters = (s.monsters ?? []).Where(m => m != null).Select(m =>
        {
            m.id ??= ""; m.name ??= ""; m.sprite ??= "";
            return m;
        }).ToArray();
        return s;
    }

    static WeaponStats Normalize(WeaponStats w)
    {
        // A null icon becomes "" instead of being dropped, so the icons after it keep their index.
        w.weaponId ??= ""; w.icon ??= ""; w.gradeIcons = (w.gradeIcons ?? []).Select(i => i ?? "").ToArray();
        w.levels = Rows(w.levels); w.commons = Rows(w.commons); w.uncommons = Rows(w.uncommons);
        w.rares = Rows(w.rares); w.epics = Rows(w.epics);
        return w;

        // Unlike the icons above, a null row is removed and the rows after it move down one index.
        static WeaponLevel[] Rows(WeaponLevel[]? rows) =>
            (rows ?? []).Where(r => r != null).Select(r => { r.name ??= ""; return r; }).ToArray();
    }

    static SpellStats Normalize(SpellStats s)
    {
        s.spells = (s.spells ?? []).Where(x => x != null).Select(x =>
        {
            x.name ??= ""; x.description ??= ""; x.icon ??= "";
            x.baseCriticalChance ??= [];
            // A null nested object becomes a new one with its type's default values, so its
            // members can be read without a null check.
            x.damageFrom ??= new(); x.damageToPattern ??= new(); x.levelUpShard ??= new();
            x.chargeCoin ??= new(); x.freezeDuration ??= new();
            return x;
        }).ToArray();
        return s;
    }

    static PetStats Normalize(PetStats p)
    {
        p.title ??= ""; p.description ??= ""; p.id ??= ""; p.battleFigure ??= ""; p.icon ??= "";
        p.damage ??= new(); p.feedCost ??= new(); p.levelUpExp ??= new(); p.healCost ??= new(); p.hunger ??= new();
        p.critical ??= new();
        return p;
    }

    static ShopCatalog Normalize(ShopCatalog s)
    {
        // A missing offer bundle stays null, unlike the lists below, so readers must check for it.
        s.offerBundle = s.offerBundle == null ? null : Normalize(s.offerBundle);
        s.coinItem = Offers(s.coinItem); s.powerUpItem = Offers(s.powerUpItem);
        s.shardItem = Offers(s.shardItem); s.shopBundleItem = Offers(s.shopBundleItem);
        return s;

        static BundleShop[] Offers(BundleShop[]? list) => (list ?? []).Where(o => o != null).Select(Normalize).ToArray();
    }

    static BundleShop Normalize(BundleShop o)
    {
        o.background ??= ""; o.title ??= ""; o.catalogId ??= "";
        return o;
    }

    static DailyGiftItem Normalize(DailyGiftItem d)
    {
        // GiftGoods loops over these without null checks. A day with no gifts keeps its place and
        // sums to nothing.
        d.gifts = (d.gifts ?? []).Where(g => g != null).ToArray();
        return d;
    }

    static CollectionData Normalize(CollectionData c)
    {
        // Only this id is trimmed, so " x " is stored as "x"; the other records keep their ids as
        // written.
        c.id = (c.id ?? "").Trim(); c.name ??= ""; c.sprite ??= "";
        return c;
    }
}
