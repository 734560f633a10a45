using System.Text.Json;

namespace EpochHunt;

/// <summary>How content files are read: public fields by their exact names, enums by member name or number (see <see cref="ContentJsonContext"/>).</summary>
public static class ContentJson
{
    public static readonly JsonSerializerOptions Options = ContentJsonContext.Default.Options;
}
