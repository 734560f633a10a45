using EpochHunt.Engine;
using EpochHunt.Engine.Headless;
using EpochHunt.Tests.Portability;

namespace EpochHunt.Tests.Save;

/// <summary>
/// Anything in the data folder may have been replaced by something that is no file of ours: a pipe (opening it
/// to read waits forever), a link to a device (reads without end), a file far too large, a folder. Every file
/// the game reads is read only when it is a regular file, with a cap; anything else counts as unreadable and,
/// where that is the file's rule, is moved aside.
/// </summary>
public class HostileFileTests
{
    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        foreach (var reader in new[] { "save", "stats", "options", "settings", "preferences", "account", "art cache", "clock", "check-save" })
            foreach (var kind in new[] { "pipe", "device link", "huge", "folder" })
                data.Add(reader, kind);
        return data;
    }

    static void Plant(string path, string kind)
    {
        switch (kind)
        {
            case "pipe": SavePortabilityTests.Mkfifo(path); break;
            case "device link": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "huge":
                // far past any cap, without taking the disk: the file system keeps it sparse
                using (var f = File.Create(path)) f.SetLength(8L * 1024 * 1024 * 1024);
                break;
            default: Directory.CreateDirectory(path); break;
        }
    }

    /// <summary>The file each reader reads in the data folder (the art cache's for one recipe).</summary>
    static string FileOf(string reader, string data) => reader switch
    {
        "save" or "check-save" => Path.Combine(data, SaveSystem.PLAYER_DATA_FILE),
        "stats" => Path.Combine(data, StatsStore.FileName),
        "options" => Path.Combine(data, PlayerOptions.FileName),
        "settings" => Path.Combine(data, ServiceSettings.FileName),
        "preferences" => Path.Combine(data, "prefs.json"),
        "account" => Path.Combine(data, LocalAccountBackend.SessionFileName),
        "clock" => Path.Combine(data, ClockGuard.FileName),
        _ => GeneratedArt.CachePath("hostile", "1", 1),
    };

    static bool MovesAside(string reader) => reader is "save" or "stats" or "options";

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_file_that_is_no_regular_file_is_read_as_unreadable_without_hanging(string reader, string kind)
    {
        using var host = new HeadlessHost();
        var node = new Node("Save");
        host.Scenes.DontDestroyOnLoad(node);
        var store = node.AddComponent<SaveSystem>();
        GeneratedArt.CacheFolderOverride = Path.Combine(host.DataDir, "cache", "art");
        Directory.CreateDirectory(GeneratedArt.CacheFolderOverride);
        var path = FileOf(reader, host.DataDir);
        Plant(path, kind);
        try
        {
            object? result = null;
            // a read that waits on the pipe or runs on into the device fails the case instead of hanging the run
            var read = Task.Run(() => result = reader switch
            {
                "save" => store.LoadPlayer(),
                "stats" => StatsStore.Load(path),
                "options" => PlayerOptions.Load(path),
                "settings" => ServiceSettings.Load(host.DataDir),
                "preferences" => PlayerPrefs.GetString("tip", "none"),
                "account" => new LocalAccountBackend().HasSession,
                "clock" => ClockGuard.IsBehind(),
                "check-save" => SaveCheck.Run(path, new StringWriter(), new StringWriter()),
                _ => GeneratedArt.GetOrCreate("hostile", "1", 1, () => new RgbaImage(2, 2, new byte[16]), 2, 2),
            });
            Assert.True(SpinWait.SpinUntil(() => read.IsCompleted, TimeSpan.FromSeconds(20)), $"reading {reader} from a {kind} did not end");
            if (read.Exception is { } failed) throw failed.InnerException!;

            switch (reader)
            {
                case "save": Assert.Null(result); break;
                case "stats": Assert.Empty(((StatsFile)result!).episodes); break;
                case "options": Assert.Equal(1f, ((PlayerOptions)result!).uiScale); break;
                case "preferences": Assert.Equal("none", result); break;
                case "account": Assert.Equal(false, result); break;
                case "clock": Assert.Equal(false, result); break;
                case "check-save": Assert.Equal(1, result); break;
                case "art cache": Assert.Equal(2, ((RgbaImage)result!).Width); break;
            }
            // a write never goes through a link to something that is not a file of ours
            Assert.Equal(0, new FileInfo("/dev/zero").Length);
            if (MovesAside(reader))
            {
                Assert.False(File.Exists(path) || Directory.Exists(path), $"the {kind} is still at {path}");
                Assert.Single(Directory.GetFileSystemEntries(host.DataDir, Path.GetFileName(path) + DataFiles.CorruptSuffix + "*"));
            }
        }
        finally
        {
            GeneratedArt.CacheFolderOverride = null;
        }
    }

    [Fact]
    public void A_save_that_is_a_link_stays_a_link_and_its_target_gets_the_new_save()
    {
        using var host = new HeadlessHost();
        var node = new Node("Save");
        host.Scenes.DontDestroyOnLoad(node);
        var store = node.AddComponent<SaveSystem>();
        // the save lives in a synced folder and the data folder links to it
        var synced = Directory.CreateDirectory(Path.Combine(host.DataDir, "synced")).FullName;
        var target = Path.Combine(synced, "epochhunt.json");
        File.WriteAllText(target, new PlayerData { coin = 1 }.ToString());
        File.CreateSymbolicLink(store.FilePath, target);

        Assert.True(store.SavePlayer(new PlayerData { coin = 2 }));
        Assert.True(store.SavePlayer(new PlayerData { coin = 3 }));

        Assert.Equal(target, new FileInfo(store.FilePath).LinkTarget);
        Assert.Equal(new PlayerData { coin = 3 }.ToString(), File.ReadAllText(target));
        Assert.Equal(3, store.LoadPlayer()!.coin);
        // the temporary file was made beside the target and renamed over it: nothing is left behind
        Assert.Equal(["epochhunt.json"], Directory.GetFiles(synced).Select(Path.GetFileName));
    }
}
