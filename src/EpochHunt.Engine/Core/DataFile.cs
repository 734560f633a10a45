namespace EpochHunt.Engine;

/// <summary>What reading a file from the data folder found.</summary>
public enum FileReadOutcome
{
    Read,
    /// <summary>Nothing at the path.</summary>
    Missing,
    /// <summary>A folder, a pipe, a device, a link to nothing or an empty file: never opened.</summary>
    NotRegular,
    TooLarge,
    /// <summary>The OS refused or failed the read.</summary>
    Failed,
}

/// <summary>The bytes of a file, or why there are none (Reason is a short phrase for a log line).</summary>
public readonly record struct FileRead(FileReadOutcome Outcome, byte[]? Bytes, string Reason)
{
    public bool Ok => Outcome == FileReadOutcome.Read;
    public bool Missing => Outcome == FileReadOutcome.Missing;
}

/// <summary>
/// Reading and writing the game's own files. Anything in the data folder may have been replaced by
/// something else (a pipe, a link to a device, a huge file), so a read opens only a regular file, checked
/// before opening, and never takes more than a cap. A write goes whole through a temporary file of its own
/// name, renamed over the file; a file that is a link keeps being the link, and its target is replaced.
/// </summary>
public static class DataFile
{
    static long tempCounter;

    /// <summary>Reads the file whole when it is a regular file of at most maxBytes.</summary>
    public static FileRead Read(string path, long maxBytes)
    {
        try
        {
            var info = new FileInfo(path);
            if (Directory.Exists(path)) return new(FileReadOutcome.NotRegular, null, "it is a folder");
            if (info.LinkTarget != null)
            {
                if (info.ResolveLinkTarget(returnFinalTarget: true) is not FileInfo { Exists: true } target)
                    return new(FileReadOutcome.NotRegular, null, "it is a link to no file");
                info = target;
            }
            else if (!info.Exists) return new(FileReadOutcome.Missing, null, "there is no file");
            // pipes and devices show no length; opening a pipe can wait forever, so they are never opened
            if (info.Length == 0) return new(FileReadOutcome.NotRegular, null, "it is empty or not a regular file");
            if (info.Length > maxBytes) return new(FileReadOutcome.TooLarge, null, $"it is {info.Length} bytes, more than {maxBytes}");
            using var stream = new FileStream(info.FullName, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1);
            var buffer = new byte[info.Length + 1];
            int read = 0, n;
            while (read < buffer.Length && (n = stream.Read(buffer, read, buffer.Length - read)) > 0) read += n;
            // it grew after it was measured: a file still being written by something else
            if (read > maxBytes || read == buffer.Length) return new(FileReadOutcome.TooLarge, null, $"it grew past {maxBytes} bytes while read");
            return new(FileReadOutcome.Read, buffer.AsSpan(0, read).ToArray(), "");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return new(FileReadOutcome.Failed, null, e.Message);
        }
    }

    /// <summary>Reads the file as UTF-8 text under the same rules.</summary>
    public static FileRead ReadText(string path, long maxBytes, out string text)
    {
        var read = Read(path, maxBytes);
        text = read.Ok ? System.Text.Encoding.UTF8.GetString(read.Bytes!) : "";
        return read;
    }

    /// <summary>
    /// Writes bytes as the whole file: to a temporary file with a name no other write uses, handed to the OS,
    /// then renamed over the file, so a killed process leaves the old file or the new one and two writers
    /// never rename each other's half-written file into place. Throws IOException or
    /// UnauthorizedAccessException when it fails; the temporary file is gone then.
    /// </summary>
    public static void WriteWhole(string path, ReadOnlySpan<byte> bytes)
    {
        var target = FinalTarget(path);
        var tmp = TempName(target);
        try
        {
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 1))
            {
                // the whole file reaches the OS before the rename; forcing it to the disk would cost more than the rest
                fs.Write(bytes);
                fs.Flush(flushToDisk: false);
            }
            File.Move(tmp, target, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(tmp); }
            catch (Exception x) when (x is IOException or UnauthorizedAccessException) { } // cleared at the next start
            throw;
        }
    }

    public static void WriteWholeText(string path, string text) => WriteWhole(path, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>The temporary name a write of path uses: path.tmp-{process}-{count}.</summary>
    public static string TempName(string path) =>
        path + TempMark + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + "-" +
        Interlocked.Increment(ref tempCounter).ToString(System.Globalization.CultureInfo.InvariantCulture);

    public const string TempMark = ".tmp-";

    /// <summary>
    /// What a link finally names when that is a file with something in it (a save in a synced folder), else the
    /// path itself: a link to a device, a pipe, a folder or nothing is replaced, never written through, so a
    /// planted link cannot turn a save into a write over something that is not the game's.
    /// </summary>
    public static string FinalTarget(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (info.LinkTarget == null) return path;
            // devices and pipes show no length; a save, a log or a setting is never empty
            return info.ResolveLinkTarget(returnFinalTarget: true) is FileInfo { Exists: true, Length: > 0 } target ? target.FullName : path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return path; // a loop of links: the write replaces the link
        }
    }

    /// <summary>
    /// Removes what writes killed part way left in a folder: temporary files of the game's own names
    /// ({name}.tmp and {name}.tmp-…). Only run while this process holds the folder.
    /// </summary>
    public static int RemoveLeftovers(string folder)
    {
        int removed = 0;
        try
        {
            foreach (var file in Directory.EnumerateFiles(folder))
            {
                var name = Path.GetFileName(file);
                if (!name.EndsWith(".tmp", StringComparison.Ordinal) && !name.Contains(TempMark, StringComparison.Ordinal)) continue;
                try
                {
                    File.Delete(file);
                    removed++;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return removed;
    }

    /// <summary>
    /// Keeps a growing file bounded: once it holds maxBytes, it becomes {path}.1 (the older ones move to .2 …
    /// up to keep, the oldest is dropped) and writing starts a new file. True when it rotated.
    /// </summary>
    public static bool RotateIfLarger(string path, long maxBytes, int keep)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.Length < maxBytes) return false;
            for (int n = keep - 1; n >= 1; n--)
            {
                var older = path + "." + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
                if (File.Exists(older)) File.Move(older, path + "." + (n + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), overwrite: true);
            }
            if (keep >= 1) File.Move(path, path + ".1", overwrite: true);
            else File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
