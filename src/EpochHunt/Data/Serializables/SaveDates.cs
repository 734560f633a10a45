using System.Globalization;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// The two text forms of saved dates. General date text (the daily rules) is the current culture's short
/// date plus long time; round-trip text (era cooldowns) is ISO 8601 with the local offset.
/// </summary>
public static class SaveDates
{
    /// <summary>A local date-time as general date text of the current culture.</summary>
    public static string ToGeneralText(DateTime local) => local.ToString(CultureInfo.CurrentCulture);

    /// <summary>
    /// Reads general date text. The current culture comes first (what this device wrote); a save carried
    /// over from another culture or edited by hand may still hold the invariant or round-trip form.
    /// </summary>
    public static bool TryParseGeneral(string? text, out DateTime value)
    {
        value = default;
        if (string.IsNullOrWhiteSpace(text)) return false;
        return DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.AllowWhiteSpaces, out value)
            || DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AllowWhiteSpaces, out value)
            || TryParseRoundTrip(text, out value);
    }

    /// <summary>
    /// Reads general date text, or takes the fallback and says so in the log when the text cannot be read
    /// (written under another culture, or edited by hand). Empty text takes the fallback silently.
    /// </summary>
    public static DateTime ParseGeneralOr(string? text, DateTime fallback, string field)
    {
        if (TryParseGeneral(text, out var value)) return value;
        if (!string.IsNullOrEmpty(text))
            Log.Warning($"unreadable date in {field}: \"{text}\", using {ToGeneralText(fallback)}");
        return fallback;
    }

    /// <summary>A local date-time as round-trip text with seven fractional digits and the local offset.</summary>
    public static string ToRoundTripText(DateTime local)
    {
        // the game clock hands out local times; an unmarked one is local too, and must carry its offset
        if (local.Kind != DateTimeKind.Local) local = DateTime.SpecifyKind(local, DateTimeKind.Local);
        return local.ToString("O", CultureInfo.InvariantCulture);
    }

    /// <summary>Reads round-trip text back as the same local time.</summary>
    public static bool TryParseRoundTrip(string? text, out DateTime value)
    {
        value = default;
        if (string.IsNullOrWhiteSpace(text)) return false;
        if (!DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out value)) return false;
        if (value.Kind == DateTimeKind.Utc) value = value.ToLocalTime();
        else if (value.Kind == DateTimeKind.Unspecified) value = DateTime.SpecifyKind(value, DateTimeKind.Local);
        return true;
    }
}
