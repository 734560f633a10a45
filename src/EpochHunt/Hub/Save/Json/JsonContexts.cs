using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace EpochHunt;

// The JSON the game reads and writes is described at build time, so a trimmed or natively compiled build
// needs no reflection to read content, options or statistics. Each context carries the options its files
// have always been read with.

/// <summary>Content files: public fields by their exact names, enums by member name or number, a misspelt field an error.</summary>
[JsonSourceGenerationOptions(
    IncludeFields = true,
    PropertyNameCaseInsensitive = false,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    UseStringEnumConverter = true,
    WriteIndented = true)]
[JsonSerializable(typeof(MapEra[]))]
[JsonSerializable(typeof(MonsterStats))]
[JsonSerializable(typeof(WeaponStats[]))]
[JsonSerializable(typeof(SpellStats))]
[JsonSerializable(typeof(PetStats[]))]
[JsonSerializable(typeof(ShopCatalog))]
[JsonSerializable(typeof(DailyGiftItem[]))]
[JsonSerializable(typeof(CollectionData[]))]
[JsonSerializable(typeof(SceneFile))]
internal sealed partial class ContentJsonContext : JsonSerializerContext;

/// <summary>options.json: fields, enums by name, comments and trailing commas allowed.</summary>
[JsonSourceGenerationOptions(
    IncludeFields = true,
    WriteIndented = true,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    UseStringEnumConverter = true)]
[JsonSerializable(typeof(PlayerOptions))]
internal sealed partial class OptionsJsonContext : JsonSerializerContext;

/// <summary>stats.json: fields, comments and trailing commas allowed.</summary>
[JsonSourceGenerationOptions(
    IncludeFields = true,
    WriteIndented = true,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true)]
[JsonSerializable(typeof(StatsFile))]
internal sealed partial class StatsJsonContext : JsonSerializerContext;

/// <summary>settings.json: fields, indented.</summary>
[JsonSourceGenerationOptions(IncludeFields = true, WriteIndented = true)]
[JsonSerializable(typeof(ServiceSettings))]
internal sealed partial class SettingsJsonContext : JsonSerializerContext;

/// <summary>The local sign-in's session file.</summary>
[JsonSerializable(typeof(LocalAccountBackend.Session))]
internal sealed partial class SessionJsonContext : JsonSerializerContext;

/// <summary>Small files of plain names and values (the clock guard's).</summary>
[JsonSerializable(typeof(Dictionary<string, string>))]
internal sealed partial class TextPairsJsonContext : JsonSerializerContext;

static class JsonInfo
{
    /// <summary>The build-time description of T in these options (which must know T).</summary>
    public static JsonTypeInfo<T> Of<T>(JsonSerializerOptions options) => (JsonTypeInfo<T>)options.GetTypeInfo(typeof(T));
}

/// <summary>mastery.json: fields, modes by name, comments and trailing commas allowed.</summary>
[JsonSourceGenerationOptions(
    IncludeFields = true,
    WriteIndented = true,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    UseStringEnumConverter = true)]
[JsonSerializable(typeof(MasteryFile))]
internal sealed partial class MasteryJsonContext : JsonSerializerContext;
