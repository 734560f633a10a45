using System.Text.Json;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>A save moved aside at start: its new name, where it is, why, and whether it read but could not be played.</summary>
public sealed record SetAsideSave(string FileName, string FullPath, string Reason, bool Refused);

/// <summary>
/// Reads and writes playerData.json in the data folder. It keeps no copy of the record: the hub's record is
/// written whenever a change asks for it, whole, through a temporary file so a crash never leaves half a save.
/// </summary>
public sealed class SaveSystem : Behaviour
{
    public const string PLAYER_DATA_FILE = "playerData.json";
    /// <summary>A preference key kept for old builds; nothing stores under it.</summary>
    public const string PLAYER_PREFS_KEY = "player";
    /// <summary>Far above any save the game writes (a late-game record is a few hundred KB); more is not ours.</summary>
    public const long MaxFileBytes = 16 * 1024 * 1024;

    /// <summary>The current run's save store (see <see cref="GameContext"/>).</summary>
    public static SaveSystem instance => GameContext.Current.Save!;

    public string FilePath => Path.Combine(Application.persistentDataPath, PLAYER_DATA_FILE);

    protected override void Awake()
    {
        if (instance != null && instance != this && !instance.IsDestroyed)
        {
            Destroy();
            return;
        }
        GameContext.Current.Save = this;
    }

    protected override void OnDestroy()
    {
        var context = GameContext.Current;
        if (context.Save == this) context.Save = null;
    }

    /// <summary>
    /// The saved record, or null for a new player: when there is no file, and when the file cannot be read
    /// or parsed (it is then moved aside, never deleted, so nothing the player had is lost for good).
    /// </summary>
    public PlayerData? LoadPlayer() => Load(null, 0);

    /// <summary>
    /// As <see cref="LoadPlayer()"/>, and a record this build cannot play (no era open, an era or episode the
    /// content lacks, a weapon it does not have) is moved aside too, so the player gets a working game and
    /// the file stays for a build that can use it. Negative counts are set to 0 (logged).
    /// </summary>
    public PlayerData? LoadPlayer(IReadOnlyList<MapEra> maps, int weaponCount) => Load(maps, weaponCount);

    PlayerData? Load(IReadOnlyList<MapEra>? maps, int weaponCount)
    {
        var path = FilePath;
        var read = DataFile.Read(path, MaxFileBytes);
        if (read.Missing) return null;
        if (!read.Ok)
        {
            MoveAside(path, read.Reason, refused: false);
            return null;
        }
        PlayerData player;
        try
        {
            player = SaveJson.ReadPlayer(read.Bytes!);
        }
        catch (JsonException e)
        {
            MoveAside(path, e.Message, refused: false);
            return null;
        }
        if (maps == null) return player;
        if (SavePortability.Unplayable(read.Bytes!, player, maps, weaponCount) is { } problem)
        {
            MoveAside(path, problem, refused: true);
            return null;
        }
        SavePortability.ClampCounts(player, "save");
        return player;
    }

    /// <summary>The save set aside at this start (unreadable, or not one this build can play), for the menu to tell the player; null when none.</summary>
    public SetAsideSave? SetAside { get; private set; }

    /// <summary>Taken once by the screen that tells the player.</summary>
    public SetAsideSave? TakeSetAside()
    {
        var aside = SetAside;
        SetAside = null;
        return aside;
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
        try
        {
            DataFile.WriteWhole(path, SaveJson.WriteToSharedBuffer(data));
            failedInARow = 0;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"save not written to {path}: {e.Message}");
            if (++failedInARow == FailuresToTell && !told)
            {
                told = true;
                var folder = Path.GetDirectoryName(path) ?? path;
                Log.Error($"saves keep failing in {folder}; the player is told");
                var message = $"Progress can't be saved: {folder} is not writable";
                if (!IsDestroyed) SaveProblemBanner.Show(Node, message);
                Failing.handlers?.Invoke(message);
            }
            return false;
        }
    }

    /// <summary>Saves that failed one after another; the player is told once, at <see cref="FailuresToTell"/>.</summary>
    public const int FailuresToTell = 2;
    int failedInARow;
    bool told;

    /// <summary>Raised once per run when saves keep failing, with the line the player is shown.</summary>
    public static event Action<string>? SavesFailing
    {
        add { lock (Failing.gate) Failing.handlers += value; }
        remove { lock (Failing.gate) Failing.handlers -= value; }
    }

    sealed class FailingHandlers
    {
        public readonly object gate = new();
        public Action<string>? handlers;
    }

    static FailingHandlers Failing => GameContext.Current.Get<FailingHandlers>();

    /// <summary>Erases the preference store; the save file stays as it is.</summary>
    public void Clear() => PlayerPrefs.DeleteAll();

    void MoveAside(string path, string reason, bool refused)
    {
        string what = refused ? "save file not playable by this build" : "save file unreadable";
        if (DataFiles.MoveAside(path, out var error) is { } aside)
        {
            Log.Error($"{what} ({reason}); moved aside as {aside}, starting a new player");
            SetAside = new SetAsideSave(aside, Path.Combine(Path.GetDirectoryName(path) ?? "", aside), reason, refused);
        }
        else
            Log.Error($"{what} ({reason}) and could not be moved aside ({error}); starting a new player");
    }
}
