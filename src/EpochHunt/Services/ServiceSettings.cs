using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// Settings of the outside services: ad unit ids per slot and platform, the community page address and how
/// the local ad network behaves. Built-in defaults, then <c>settings.json</c> beside the executable, then
/// <c>settings.json</c> in the data folder; each file needs only the keys it changes. A file that cannot be
/// read, a key we do not know or a value of the wrong kind is logged and skipped, never fatal.
/// </summary>
public sealed class ServiceSettings
{
    public const string FileName = "settings.json";
    /// <summary>A few dozen keys; anything larger is not a settings file.</summary>
    const long MaxBytes = 1024 * 1024;

    public AdSettings ads = new();
    /// <summary>Where the settings page's community button leads (http or https only).</summary>
    public string communityPage = "https://example.com/epoch-hunt/community";

    static readonly PerDataFolder<ServiceSettings> current = new(folder => Load(AppContext.BaseDirectory, folder));

    /// <summary>
    /// The settings of this run, read once per data folder (a test host with a fresh folder reads its own).
    /// </summary>
    public static ServiceSettings Current => current.Value;

    /// <summary>Forgets the cached settings; the next <see cref="Current"/> reads the files again.</summary>
    public static void Reload() => current.Reset();

    /// <summary>Defaults overlaid with the file in each folder that has one (later folders win).</summary>
    public static ServiceSettings Load(params string?[] folders)
    {
        var merged = (JsonObject)JsonSerializer.SerializeToNode(new ServiceSettings(), SettingsJsonContext.Default.ServiceSettings)!;
        foreach (var folder in folders)
        {
            if (string.IsNullOrEmpty(folder)) continue;
            var path = Path.Combine(folder, FileName);
            if (!File.Exists(path)) continue;
            var file = ReadFile(path);
            if (file == null) continue;
            Overlay(merged, file, path, "");
            Log.Info("settings: read " + path);
        }
        var settings = merged.Deserialize(SettingsJsonContext.Default.ServiceSettings) ?? new ServiceSettings();
        settings.Check();
        return settings;
    }


    static readonly JsonDocumentOptions FileOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    static JsonObject? ReadFile(string path)
    {
        try
        {
            var read = DataFile.ReadText(path, MaxBytes, out var text);
            if (!read.Ok) throw new IOException(read.Reason);
            var node = JsonNode.Parse(text, documentOptions: FileOptions);
            if (node is JsonObject obj) return obj;
            Log.Error($"settings: {path} does not hold a JSON object; its values are ignored");
        }
        catch (JsonException e)
        {
            Log.Error($"settings: {path} is not valid JSON ({e.Message}); its values are ignored");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"settings: {path} could not be read ({e.Message}); its values are ignored");
        }
        return null;
    }

    /// <summary>Copies the file's values over the known keys whose kind they share; anything else is logged.</summary>
    static void Overlay(JsonObject target, JsonObject file, string path, string prefix)
    {
        foreach (var (key, value) in file)
        {
            var name = prefix + key;
            if (!target.TryGetPropertyValue(key, out var known) || known == null)
            {
                Log.Warning($"settings: {path} has an unknown key \"{name}\"; ignored");
                continue;
            }
            if (known is JsonObject knownObject)
            {
                if (value is JsonObject valueObject) Overlay(knownObject, valueObject, path, name + ".");
                else Log.Warning($"settings: \"{name}\" in {path} should be an object; ignored");
                continue;
            }
            if (!SameKind(known, value))
            {
                Log.Warning($"settings: \"{name}\" in {path} should be {KindName(known)}; ignored");
                continue;
            }
            target[key] = value!.DeepClone();
        }
    }

    static bool SameKind(JsonNode known, JsonNode? value)
    {
        if (value == null) return false;
        if (known is JsonArray)
            return value is JsonArray array && array.All(e => e?.GetValueKind() == JsonValueKind.String);
        var kind = known.GetValueKind();
        var got = value.GetValueKind();
        if (kind is JsonValueKind.True or JsonValueKind.False) return got is JsonValueKind.True or JsonValueKind.False;
        if (kind == JsonValueKind.Number)
            return got == JsonValueKind.Number && double.IsFinite(value.GetValue<double>()) && Math.Abs(value.GetValue<double>()) < 1e9;
        return kind == got;
    }

    static string KindName(JsonNode known) => known switch
    {
        JsonArray => "a list of texts",
        _ => known.GetValueKind() switch
        {
            JsonValueKind.Number => "a number",
            JsonValueKind.String => "a text",
            JsonValueKind.True or JsonValueKind.False => "true or false",
            _ => "something else",
        },
    };

    /// <summary>Brings values that parse but make no sense back into range, saying so.</summary>
    void Check()
    {
        ads ??= new AdSettings();
        var defaults = new AdSettings();
        ads.rewardedAdsIdAndroid = CheckIds(ads.rewardedAdsIdAndroid, defaults.rewardedAdsIdAndroid, "ads.rewardedAdsIdAndroid");
        ads.rewardedAdsIdIos = CheckIds(ads.rewardedAdsIdIos, defaults.rewardedAdsIdIos, "ads.rewardedAdsIdIos");
        ads.rewardedAdsIdDesktop = CheckIds(ads.rewardedAdsIdDesktop, defaults.rewardedAdsIdDesktop, "ads.rewardedAdsIdDesktop");
        var sim = ads.simulation ??= new AdSimulationSettings();
        sim.fillRate = Clamp(sim.fillRate, 0f, 1f, "ads.simulation.fillRate");
        sim.loadFailureRate = Clamp(sim.loadFailureRate, 0f, 1f, "ads.simulation.loadFailureRate");
        sim.loadSeconds = Clamp(sim.loadSeconds, 0f, 60f, "ads.simulation.loadSeconds");
        sim.countdownSeconds = Clamp(sim.countdownSeconds, 1f, 60f, "ads.simulation.countdownSeconds");
        sim.failingAdUnits ??= [];
        sim.rewardType ??= "";
        communityPage ??= "";
        if (!Uri.TryCreate(communityPage, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            var fallback = new ServiceSettings().communityPage;
            Log.Warning($"settings: communityPage \"{communityPage}\" is not an http or https address; using {fallback}");
            communityPage = fallback;
        }
    }

    static string[] CheckIds(string[]? ids, string[] defaults, string name)
    {
        ids ??= [];
        if (ids.Length != defaults.Length)
            Log.Warning($"settings: {name} should hold {defaults.Length} ad unit ids (Daily, Win, Portal), not {ids.Length}; the missing ones keep their defaults");
        var result = new string[defaults.Length];
        for (int i = 0; i < result.Length; i++)
        {
            var id = i < ids.Length ? ids[i]?.Trim() : null;
            if (i < ids.Length && string.IsNullOrEmpty(id))
                Log.Warning($"settings: {name}[{i}] is empty; using the default");
            result[i] = string.IsNullOrEmpty(id) ? defaults[i] : id;
        }
        return result;
    }

    static float Clamp(float value, float min, float max, string name)
    {
        if (value >= min && value <= max) return value;
        float clamped = Math.Clamp(value, min, max);
        Log.Warning(string.Create(CultureInfo.InvariantCulture, $"settings: {name} {value} is outside {min}..{max}; using {clamped}"));
        return clamped;
    }
}

/// <summary>The ad unit ids of the three rewarded slots, in slot order (Daily, Win, Portal), per platform.</summary>
public sealed class AdSettings
{
    // a mobile build without the game's own ad account shows the ad network's test ads, never live ones
    public string[] rewardedAdsIdAndroid =
    [
        "ca-app-pub-3940256099942544/5224354917",
        "ca-app-pub-3940256099942544/5224354917",
        "ca-app-pub-3940256099942544/5224354917",
    ];
    public string[] rewardedAdsIdIos =
    [
        "ca-app-pub-3940256099942544/1712485313",
        "ca-app-pub-3940256099942544/1712485313",
        "ca-app-pub-3940256099942544/1712485313",
    ];
    /// <summary>The desktop's slots, served by the local ad network.</summary>
    public string[] rewardedAdsIdDesktop = ["epochhunt-local/rewarded/daily", "epochhunt-local/rewarded/win", "epochhunt-local/rewarded/portal"];
    /// <summary>The ad network's published test units for rewarded ads.</summary>
    public string rewardedAdTestIdAndroid = "ca-app-pub-3940256099942544/5224354917";
    public string rewardedAdTestIdIos = "ca-app-pub-3940256099942544/1712485313";
    public AdSimulationSettings simulation = new();
}

/// <summary>How the desktop's local ad network behaves, so every answer of a real network can be tried.</summary>
public sealed class AdSimulationSettings
{
    /// <summary>Chance (0..1) that a load finds an ad; otherwise it fails with "No fill".</summary>
    public float fillRate = 1f;
    /// <summary>Chance (0..1) that a load fails with a network error before any fill is decided.</summary>
    public float loadFailureRate;
    /// <summary>Ad unit ids whose every load fails with a network error.</summary>
    public string[] failingAdUnits = [];
    /// <summary>Real seconds a load takes.</summary>
    public float loadSeconds = 0.5f;
    /// <summary>Real seconds the advertisement runs before its reward is earned.</summary>
    public float countdownSeconds = 5f;
    /// <summary>The reward the network reports (screens decide their own reward; this is only passed on).</summary>
    public string rewardType = "Reward";
    public double rewardAmount = 1;
}
