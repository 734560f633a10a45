using System.Globalization;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// One running game per data folder. Two copies on one folder would each write their own whole save (the last
/// writer wins and the other's progress is lost), so the folder is held for the whole run by a lock file kept
/// open with an OS lock: the OS lets go of it when the process ends, however it ends, so a killed game never
/// leaves the folder stuck. Taking it is also the start's check that the folder can be made and written.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "epochhunt.lock";
    /// <summary>The exit code of a start that found its data folder held by another running game.</summary>
    public const int AlreadyRunningExitCode = 3;

    readonly FileStream stream;

    public string Folder { get; }

    DataFolderLock(string folder, FileStream stream)
    {
        Folder = folder;
        this.stream = stream;
    }

    /// <summary>What taking the folder gave: the lock, or the one line to print and the exit code.</summary>
    public readonly record struct Outcome(DataFolderLock? Lock, string Message, int ExitCode)
    {
        public bool Ok => Lock != null;
    }

    /// <summary>
    /// Makes the folder if needed and holds it. A folder held by another game is left exactly as it is (no
    /// file is made or changed), and so is one that is no folder. Leftovers of writes a killed run cut short
    /// are cleared once the folder is ours.
    /// </summary>
    public static Outcome Take(string folder)
    {
        try
        {
            folder = Path.GetFullPath(folder);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return Refused($"the data folder {folder} is not a usable path: {e.Message}");
        }
        if (File.Exists(folder)) return Refused($"the data folder {folder} is a file, not a folder");
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return Refused($"the data folder {folder} cannot be created: {e.Message}");
        }

        var path = Path.Combine(folder, FileName);
        FileStream stream;
        try
        {
            // FileShare.None is an exclusive OS lock on the open file (flock on Linux and macOS)
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 1);
        }
        catch (IOException e) when (IsHeldElsewhere(e, path))
        {
            return new Outcome(null, $"{GameInfo.Title} is already running with this data folder: {folder}", AlreadyRunningExitCode);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Refused($"the data folder {folder} is not writable: {e.Message}");
        }

        try
        {
            // who holds it, for a developer looking at the folder; also proves the disk takes a write
            var text = System.Text.Encoding.UTF8.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n");
            stream.SetLength(0);
            stream.Write(text);
            stream.Flush(flushToDisk: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stream.Dispose();
            return Refused($"the data folder {folder} is not writable: {e.Message}");
        }
        DataFile.RemoveLeftovers(folder);
        return new Outcome(new DataFolderLock(folder, stream), "", 0);
    }

    // the lock refused: the file is there and locked elsewhere (a file that cannot be made is another failure).
    // Linux and macOS report the lock's EWOULDBLOCK (11, 35) as the code, Windows a sharing or lock violation.
    static bool IsHeldElsewhere(IOException e, string path) =>
        (e.HResult is 11 or 35 || (e.HResult & 0xFFFF) is 32 or 33) && File.Exists(path);

    static Outcome Refused(string message) => new(null, "error: " + message, 2);

    public void Dispose() => stream.Dispose();
}
