/*
 * Holds string pairs in memory on the current run and mirrors them to prefs.json. Reads and writes
 * go through Values, which loads the file on first use and again once the data folder's path
 * differs. Setters change the dictionary, then rewrite the whole file through Save; numbers are
 * kept as text and parsed when read.
 */
using System.Text.Json;

namespace EpochHunt.Engine;

/// <summary>A small erasable key/value store kept as prefs.json in the current run's data folder.</summary>
public static class PlayerPrefs
{
    /// <summary>A few keys; anything larger is not this store's file.</summary>
    const long MaxBytes = 1024 * 1024;

    static string FilePath => Path.Combine(Application.persistentDataPath, "prefs.json");

    static Dictionary<string, string> Values
    {
        get
        {
            var run = RunState.Current;
            string path = FilePath;
            if (run.prefs != null && run.prefsLoadedFrom == path) return run.prefs;
            // Path and empty dictionary are stored before reading, so a missing or unreadable file
            // is tried once, not on every access.
            run.prefsLoadedFrom = path;
            run.prefs = new Dictionary<string, string>(StringComparer.Ordinal);
            var read = DataFile.ReadText(path, MaxBytes, out var text);
            if (read.Missing) return run.prefs;
            try
            {
                // Thrown into the catch below, so a failed read ends like malformed JSON: a
                // warning and an empty store.
                if (!read.Ok) throw new IOException(read.Reason);
                // A file holding just the JSON literal null deserializes to null; the empty
                // dictionary then stays.
                run.prefs = JsonSerializer.Deserialize(text, PrefsJsonContext.Default.DictionaryStringString) ?? run.prefs;
            }
            catch (Exception e) when (e is IOException or JsonException)
            {
                Log.Warning($"preferences unreadable, starting empty: {e.Message}");
            }
            return run.prefs;
        }
    }

    public static bool HasKey(string key) => Values.ContainsKey(key);
    public static string GetString(string key, string fallback = "") => Values.TryGetValue(key, out var v) ? v : fallback;
    /// <summary>
    /// Text that is no integer also gives the fallback: a stored "1.5" read with fallback 3 returns
    /// 3.
    /// </summary>
    public static int GetInt(string key, int fallback = 0) => Values.TryGetValue(key, out var v) && int.TryParse(v, out var i) ? i : fallback;
    public static float GetFloat(string key, float fallback = 0) =>
        Values.TryGetValue(key, out var v) && float.TryParse(v, System.Globalization.CultureInfo.InvariantCulture, out var f) ? f : fallback;

    public static void SetString(string key, string value) { Values[key] = value; Save(); }
    public static void SetInt(string key, int value) => SetString(key, value.ToString(System.Globalization.CultureInfo.InvariantCulture));
    public static void SetFloat(string key, float value) => SetString(key, value.ToString(System.Globalization.CultureInfo.InvariantCulture));
    /// <summary>
    /// Removing an absent key leaves the file untouched.
    /// </summary>
    public static void DeleteKey(string key) { if (Values.Remove(key)) Save(); }

    public static void DeleteAll()
    {
        Values.Clear();
        Save();
    }

    /// <summary>
    /// When writing fails, the new values still hold in memory for this run.
    /// </summary>
    public static void Save()
    {
        try
        {
            DataFile.WriteWholeText(FilePath, JsonSerializer.Serialize(Values, PrefsJsonContext.Default.DictionaryStringString));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"preferences not saved: {e.Message}");
        }
    }
}
