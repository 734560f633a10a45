using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// Holds the authored content records, read once at start-up from the JSON files under content/ and
/// shared read-only by every screen. Sits on the game hub's node; tests build one alone and call
/// <see cref="Load"/>. Every list is empty, never null, when its file is missing or broken.
/// </summary>
public sealed class ResourceManager : Component
{
    public CollectionData[] items = [];
    public MonsterStats monsterStats = new();
    public MonsterStats bossStats = new();
    public SpellStats spellStats = new();
    public MapEra[] mapsData = [];
    public WeaponStats[] weaponStats = [];
    public PetStats[] petStats = [];
    /// <summary>Offers of the shop page, in its groups.</summary>
    public ShopCatalog shop = new();
    /// <summary>The gift calendar, one entry per day tile in tile order.</summary>
    public DailyGiftItem[] dailyGifts = [];

    public CollectionData[] Items => items;
    public MonsterStat[] MonsterStats => monsterStats.monsters;
    public MonsterStat[] BossStats => bossStats.monsters;
    public SpellStats SpellStats => spellStats;
    public WeaponStats[] WeaponStats => weaponStats;
    public PetStats[] PetStats => petStats;
    public MapEra[] MapsData => mapsData;
    public ShopCatalog Shop => shop;
    public DailyGiftItem[] DailyGifts => dailyGifts;

    /// <summary>The folder the content was read from, null before loading.</summary>
    public string? ContentDir { get; private set; }

    /// <summary>
    /// Reads every content file of the folder. A missing or broken file is logged as an error and leaves
    /// its records empty; the rest still loads. Returns the files that failed.
    /// </summary>
    public IReadOnlyList<ContentError> Load(string contentDir)
    {
        ContentDir = contentDir;
        return ContentLoader.LoadInto(this, contentDir);
    }

    /// <summary>Loads the content folder found beside the game (see <see cref="ContentLoader.FindContentDir"/>).</summary>
    public IReadOnlyList<ContentError> LoadDefault()
    {
        var dir = ContentLoader.FindContentDir();
        if (dir != null) return Load(dir);
        var error = new ContentError("content", "no content folder found; set EPOCHHUNT_CONTENT to the folder holding eras.json");
        Log.Error(error.ToString());
        return [error];
    }

    /// <summary>The first collection entry with that item kind, or null.</summary>
    public CollectionData? GetData(string id)
    {
        foreach (var item in items)
            if (string.Equals(item.id, id, StringComparison.Ordinal)) return item;
        return null;
    }

    public void RefreshResources(IEnumerable<CollectionData> list) => items = list.ToArray();

    public override string? Describe() =>
        $"{mapsData.Length} eras, {MonsterStats.Length} monsters, {BossStats.Length} bosses, {items.Length} item kinds";
}
