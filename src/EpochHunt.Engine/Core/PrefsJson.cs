using System.Text.Json.Serialization;

namespace EpochHunt.Engine;

/// <summary>prefs.json, described at build time so a natively compiled build reads it without reflection.</summary>
[JsonSerializable(typeof(Dictionary<string, string>))]
internal sealed partial class PrefsJsonContext : JsonSerializerContext;
