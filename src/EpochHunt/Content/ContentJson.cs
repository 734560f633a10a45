using System.Text.Json;
using System.Text.Json.Serialization;

namespace EpochHunt.Content;

/// <summary>How content files are read: public fields by their exact names, enums by member name or number.</summary>
public static class ContentJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = false,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        // a misspelt field would otherwise load as its default without a word
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        Converters = { new JsonStringEnumConverter(allowIntegerValues: true) },
        WriteIndented = true,
    };
}
