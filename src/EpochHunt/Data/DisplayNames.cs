namespace EpochHunt;

/// <summary>
/// One name per thing on every screen: an item kind is called what the collection calls it, a monster what the
/// monster table calls it, a gift or a feature by one fixed word. Ids never reach the player.
/// </summary>
public static class DisplayNames
{
    /// <summary>The collection's name of an item kind; an unknown kind is spelled out from its id.</summary>
    public static string Item(ResourceManager? content, string kind)
    {
        var id = kind.Trim();
        return content?.GetData(id) is { name.Length: > 0 } entry ? entry.name : StringUtils.CamelCaseToSpaced(id);
    }

    /// <summary>The monster table's name (monsters, then bosses); an unknown id is spelled out.</summary>
    public static string Monster(ResourceManager? content, string id)
    {
        var stat = content?.MonsterStats.FirstOrDefault(m => m.id == id) ?? content?.BossStats.FirstOrDefault(m => m.id == id);
        return stat is { name.Length: > 0 } ? stat.name : StringUtils.CamelCaseToSpaced(id);
    }

    /// <summary>A gift's word, one and many: "1 GPS", "2 Flashlights", "5 Energy".</summary>
    public static (string One, string? Many) Gift(GiftType type) => type switch
    {
        GiftType.coin => ("Coin", null),
        GiftType.flashlight => ("Flashlight", null),
        GiftType.magnet => ("Magnet", null),
        GiftType.gps => ("GPS", null),
        GiftType.energy => ("Energy", "Energy"),
        GiftType.shard => ("Shard", null),
        GiftType.blueprint => ("Blueprint", null),
        _ => (StringUtils.CamelCaseToSpaced(type.ToString()), null),
    };

    /// <summary>"3 Flashlights": a counted gift as every screen writes it.</summary>
    public static string GiftCount(GiftType type, int n)
    {
        var (one, many) = Gift(type);
        return Words.Count(n, one, many);
    }

    /// <summary>What an episode's extra reward opens, as the chest names it.</summary>
    public static string Feature(string rewardId) => rewardId switch
    {
        "Shop" => "Shop",
        "Inventory" => "Inventory",
        "Collection" => "Collection",
        "Spell" => "First spell",
        "Pets" => "Pets",
        _ => StringUtils.CamelCaseToSpaced(rewardId),
    };
}
