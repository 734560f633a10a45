using System.Formats.Tar;
using System.IO.Compression;

namespace EpochHunt.Pack;

/// <summary>Packs a download folder: .zip for Windows, .tar.gz (keeping the executable bits) elsewhere.</summary>
public static class Archive
{
    /// <summary>Writes folder (with its own name as the top folder) to path; files for which isExecutable holds get mode 755.</summary>
    public static void TarGz(string folder, string path, Func<string, bool> isExecutable)
    {
        var top = Path.GetFileName(Path.TrimEndingDirectorySeparator(folder));
        using var file = File.Create(path);
        using var gz = new GZipStream(file, CompressionLevel.SmallestSize);
        using var tar = new TarWriter(gz, TarEntryFormat.Pax, leaveOpen: false);
        var dirMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute | UnixFileMode.GroupRead
            | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute;
        var fileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead;
        tar.WriteEntry(new PaxTarEntry(TarEntryType.Directory, top + "/") { Mode = dirMode });
        foreach (var entry in Entries(folder))
        {
            var name = top + "/" + entry.Relative;
            if (entry.IsDirectory)
            {
                tar.WriteEntry(new PaxTarEntry(TarEntryType.Directory, name + "/") { Mode = dirMode });
                continue;
            }
            using var data = File.OpenRead(entry.Full);
            tar.WriteEntry(new PaxTarEntry(TarEntryType.RegularFile, name)
            {
                Mode = isExecutable(entry.Relative) ? dirMode : fileMode,
                DataStream = data,
                ModificationTime = File.GetLastWriteTimeUtc(entry.Full),
            });
        }
    }

    public static void Zip(string folder, string path)
    {
        if (File.Exists(path)) File.Delete(path);
        ZipFile.CreateFromDirectory(folder, path, CompressionLevel.SmallestSize, includeBaseDirectory: true);
    }

    /// <summary>Folders before their files, in a stable order, with paths relative to folder and '/' separators.</summary>
    static IEnumerable<(string Relative, string Full, bool IsDirectory)> Entries(string folder)
    {
        foreach (var dir in Directory.GetDirectories(folder).Order(StringComparer.Ordinal))
        {
            var rel = Path.GetFileName(dir);
            yield return (rel, dir, true);
            foreach (var e in Entries(dir)) yield return (rel + "/" + e.Relative, e.Full, e.IsDirectory);
        }
        foreach (var file in Directory.GetFiles(folder).Order(StringComparer.Ordinal))
            yield return (Path.GetFileName(file), file, false);
    }

    /// <summary>Bytes of all files under a folder (the unpacked size).</summary>
    public static long FolderBytes(string folder) =>
        Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories).Sum(f => new FileInfo(f).Length);
}
