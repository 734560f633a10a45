/*
 * Checks the packing tools on tiny inputs: picture ids collected from text and matched to files,
 * the byte layout of ICO and ICNS icons, and names and modes in a tar.gz. The icon tests read the
 * written bytes at fixed offsets, so they pin the file formats themselves. VersionTests compares
 * the assemblies with the version in the build props.
 */
using System.Buffers.Binary;
using System.Formats.Tar;
using System.IO.Compression;
using EpochHunt.Pack;

namespace EpochHunt.Tests.Downloads;

public class PackTests
{
    [Fact]
    public void Picture_ids_are_gathered_from_content_and_code_once_each_and_resolved_like_the_game_does()
    {
        // Ids come back in lower case, in the order first met: "1F996" from the first text and
        // "1f996" from the second count as one.
        var ids = ArtSelection.IdsIn([
            """{ "sprite": "emoji:1F996", "icon": "emoji:2694-fe0f" }""",
            """public const string Glass = "emoji:1f50d"; var again = "emoji:1f996"; // "emoji:" alone names nothing""",
        ]);
        Assert.Equal(["emoji:1f996", "emoji:2694-fe0f", "emoji:1f50d"], ids);

        // 1f600.webp is available but no id asks for it, so it must stay out; an id without a file
        // is reported, not thrown.
        var (files, missing) = ArtSelection.Resolve(ids, new HashSet<string> { "1f996.webp", "2694.webp", "1f600.webp" });
        Assert.Equal(["1f996.webp", "2694.webp"], files); // the variation selector is dropped as the game drops it
        Assert.Equal(["emoji:1f50d"], missing);
    }

    /// <summary>
    /// The start of a PNG signature plus a tag that tells two images apart. It is no real picture,
    /// so the icon writers must copy the bytes without decoding them.
    /// </summary>
    static byte[] Png(byte tag) => [0x89, (byte)'P', (byte)'N', (byte)'G', tag];

    [Fact]
    public void An_ico_lists_each_png_with_its_size_and_where_it_starts()
    {
        var ico = IconFiles.Ico([(16, Png(1)), (256, Png(2))]);
        // The header is three 16-bit numbers: reserved 0, type 1 for icons, and the count of
        // images.
        Assert.Equal((0, 1, 2), (BitConverter.ToUInt16(ico, 0), BitConverter.ToUInt16(ico, 2), BitConverter.ToUInt16(ico, 4)));
        for (int i = 0; i < 2; i++)
        {
            // Entries of 16 bytes follow the 6-byte header, so the second starts at 22. Its data
            // length is at byte 8 and the data's offset at byte 12.
            var entry = ico.AsSpan(6 + 16 * i);
            int size = BitConverter.ToInt32(entry[8..]), offset = BitConverter.ToInt32(entry[12..]);
            Assert.Equal(i == 0 ? 16 : 0, entry[0]); // 256 is written as 0
            Assert.Equal(Png((byte)(i + 1)), ico.AsSpan(offset, size).ToArray());
        }
        // An entry has one byte for the size, with 0 taken for 256, so 512 can't be written.
        Assert.Throws<ArgumentException>(() => IconFiles.Ico([(512, Png(3))]));
    }

    [Fact]
    public void An_icns_holds_typed_png_elements_with_big_endian_lengths()
    {
        var icns = IconFiles.Icns([(32, Png(1)), (1024, Png(2))]);
        Assert.Equal("icns"u8.ToArray(), icns[..4]);
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        Assert.Equal("icp5"u8.ToArray(), icns[8..12]);
        // An element's length includes its own 8-byte header. The first therefore takes 13 bytes
        // after the file's 8, which puts the next type at 21.
        Assert.Equal(8 + 5, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(12)));
        Assert.Equal("ic10"u8.ToArray(), icns[21..25]);
    }

    [Fact]
    public void The_tar_keeps_the_top_folder_and_marks_only_the_executable_and_libraries_executable()
    {
        var root = Path.Combine(Path.GetTempPath(), "epochhunt-pack-" + Guid.NewGuid().ToString("N"));
        var folder = Path.Combine(root, "EpochHunt-1.2.3-linux-x64");
        try
        {
            Directory.CreateDirectory(Path.Combine(folder, "content"));
            File.WriteAllText(Path.Combine(folder, "EpochHunt"), "exe");
            File.WriteAllText(Path.Combine(folder, "libraylib.so"), "lib");
            File.WriteAllText(Path.Combine(folder, "content", "eras.json"), "[]");
            var archive = Path.Combine(root, "a.tar.gz");
            // The callback gets paths relative to the packed folder, without the top folder that
            // the entry names carry.
            Archive.TarGz(folder, archive, rel => rel is "EpochHunt" or "libraylib.so");

            var entries = new Dictionary<string, UnixFileMode>();
            using (var gz = new GZipStream(File.OpenRead(archive), CompressionMode.Decompress))
            using (var tar = new TarReader(gz))
                while (tar.GetNextEntry() is { } e) entries[e.Name] = e.Mode;

            Assert.Equal(["EpochHunt-1.2.3-linux-x64/", "EpochHunt-1.2.3-linux-x64/content/", "EpochHunt-1.2.3-linux-x64/content/eras.json",
                "EpochHunt-1.2.3-linux-x64/EpochHunt", "EpochHunt-1.2.3-linux-x64/libraylib.so"], entries.Keys);
            Assert.True(entries["EpochHunt-1.2.3-linux-x64/EpochHunt"].HasFlag(UnixFileMode.UserExecute));
            Assert.True(entries["EpochHunt-1.2.3-linux-x64/libraylib.so"].HasFlag(UnixFileMode.OtherExecute));
            Assert.False(entries["EpochHunt-1.2.3-linux-x64/content/eras.json"].HasFlag(UnixFileMode.UserExecute));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}

public class VersionTests
{
    [Fact]
    public void The_game_and_the_download_names_carry_the_one_version_of_the_build_props()
    {
        // Walks up from the test's output folder to the nearest one holding the build props.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Directory.Build.props"))) dir = dir.Parent;
        Assert.NotNull(dir);
        var props = System.Xml.Linq.XDocument.Load(Path.Combine(dir.FullName, "Directory.Build.props"));
        var version = Assert.Single(props.Descendants("Version")).Value;

        Assert.Matches(@"^\d+\.\d+\.\d+$", version);
        Assert.Equal(version, typeof(Engine.Application).Assembly.GetName().Version?.ToString(3));
        Assert.Equal(version, typeof(GameInfo).Assembly.GetName().Version?.ToString(3));
    }
}
