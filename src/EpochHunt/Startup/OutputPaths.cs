using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// The files a run is asked to write at its end (--screenshot, --bench, --out) and the folder --shots fills,
/// checked before the window opens: a path that cannot be written is said in one line then, not found out
/// after minutes of play.
/// </summary>
public static class OutputPaths
{
    /// <summary>The first output of the options that cannot be written, as one line; null when all can.</summary>
    public static string? Problem(StartOptions options)
    {
        return File(options.Screenshot, "--screenshot") ?? File(options.Bench, "--bench") ?? File(options.Out, "--out") ??
               Folder(options.Shots, "--shots");
    }

    static string? File(string? path, string option)
    {
        if (path == null) return null;
        if (FullPath(path, option, out var full) is { } unusable) return unusable;
        if (Directory.Exists(full)) return $"{option} {full} is a folder, not a file";
        var parent = Path.GetDirectoryName(full);
        return parent == null ? null : Writable(parent, option, full);
    }

    static string? FullPath(string path, string option, out string full)
    {
        full = "";
        try
        {
            full = Path.GetFullPath(path);
            return null;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"{option} {path} is not a usable path";
        }
    }

    static string? Folder(string? path, string option)
    {
        if (path == null) return null;
        if (FullPath(path, option, out var full) is { } unusable) return unusable;
        return Writable(full, option, full);
    }

    // the folder is made if it is missing and takes a file (one made and removed at once)
    static string? Writable(string folder, string option, string full)
    {
        if (System.IO.File.Exists(folder)) return $"{option} {full}: {folder} is a file, not a folder";
        try
        {
            Directory.CreateDirectory(folder);
            var probe = DataFile.TempName(Path.Combine(folder, ".epochhunt-write-check"));
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return $"{option} {full} cannot be written: {e.Message}";
        }
    }
}
