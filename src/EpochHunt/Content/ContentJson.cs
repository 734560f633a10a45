using System.Text.Json;

namespace EpochHunt.Content;

/// <summary>How content files are read: public fields by their exact names, enums by member name or number (see <see cref="Utils.Json.ContentJsonContext"/>).</summary>
public static class ContentJson
{
    public static readonly JsonSerializerOptions Options = Utils.Json.ContentJsonContext.Default.Options;
}
