using System.Text.Json;
using EpochHunt.Data.Serializables;
using EpochHunt.Engine;
using EpochHunt.Mode;
using EpochHunt.Utils.Json;

namespace EpochHunt.Utils;

/// <summary>
/// Reads and writes playerData.json in the data folder. It keeps no copy of the record: the hub's record is
/// written whenever a change asks for it, whole, through a temporary file so a crash never leaves half a save.
/// </summary>
public sealed class SaveSystem : Behaviour
{
    public const string PLAYER_DATA_FILE = "playerData.json";
    /// <summary>A preference key kept for old builds; nothing stores under it.</summary>
    public const string PLAYER_PREFS_KEY = "player";
    const string TempSuffix = ".tmp";

    public static SaveSystem instance { get; private set; } = null!;

    public string FilePath => Path.Combine(Application.persistentDataPath, PLAYER_DATA_FILE);

    protected override void Awake()
    {
        if (instance != null && instance != this && !instance.IsDestroyed)
        {
            Destroy();
            return;
        }
        instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null!;
    }

    /// <summary>
    /// The saved record, or null for a new player: when there is no file, and when the file cannot be read
    /// or parsed (it is then moved aside, never deleted, so nothing the player had is lost for good).
    /// </summary>
    public PlayerData? LoadPlayer()
    {
        var path = FilePath;
        if (!File.Exists(path)) return null;
        try
        {
            return SaveJson.ReadPlayer(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            MoveAside(path, e.Message);
            return null;
        }
    }

    /// <summary>Writes the hub's record.</summary>
    public void SavePlayer()
    {
        var data = GameInstance.instance?.PlayerData;
        if (data == null)
        {
            Log.Warning("nothing to save: the game hub has no player yet");
            return;
        }
        SavePlayer(data);
    }

    /// <summary>
    /// Writes the record as the whole file. A failed write is logged and play goes on with the old file in
    /// place; the next save tries again.
    /// </summary>
    public bool SavePlayer(PlayerData data)
    {
        var path = FilePath;
        var tmp = path + TempSuffix;
        try
        {
            var bytes = SaveJson.WriteToSharedBuffer(data);
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1))
            {
                // the whole record reaches the OS before the rename, so a killed process never leaves half a file;
                // forcing it to the disk as well would cost more than the rest of the save
                fs.Write(bytes);
                fs.Flush(flushToDisk: false);
            }
            File.Move(tmp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"save not written to {path}: {e.Message}");
            try { if (File.Exists(tmp)) File.Delete(tmp); }
            catch (Exception x) when (x is IOException or UnauthorizedAccessException) { } // a leftover is replaced next time
            return false;
        }
    }

    /// <summary>Erases the preference store; the save file stays as it is.</summary>
    public void Clear() => PlayerPrefs.DeleteAll();

    static void MoveAside(string path, string reason)
    {
        if (DataFiles.MoveAside(path, out var error) is { } aside)
            Log.Error($"save file unreadable ({reason}); moved aside as {aside}, starting a new player");
        else
            Log.Error($"save file unreadable ({reason}) and could not be moved aside ({error}); starting a new player");
    }
}
