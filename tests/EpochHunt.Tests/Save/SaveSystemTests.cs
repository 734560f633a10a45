/*
 * Runs a SaveSystem component on a headless host and checks what is on disk after loads, saves,
 * unreadable files and a failed write. Start gives a test its own host and store; the test acts
 * through LoadPlayer and SavePlayer and then reads the data directory itself, so file contents are
 * judged without relying on the store's own parser. Aside lists the files that were moved out of
 * the way. Disposing the host also clears the static SaveSystem.instance, which the next test's
 * store has to claim.
 */
using EpochHunt.Engine;
using EpochHunt.Engine.Headless;

namespace EpochHunt.Tests.Save;

public class SaveSystemTests
{
    /// <summary>
    /// The caller owns the returned host and has to dispose it.
    /// </summary>
    static (HeadlessHost host, SaveSystem store) Start()
    {
        var host = new HeadlessHost();
        var node = new Node("Save");
        host.Scenes.DontDestroyOnLoad(node);
        return (host, node.AddComponent<SaveSystem>());
    }

    /// <summary>
    /// GetFiles promises no order, so a test that expects more than one file has to sort.
    /// </summary>
    static string[] Aside(HeadlessHost host) =>
        Directory.GetFiles(host.DataDir, "playerData.json.corrupt-*").Select(Path.GetFileName).ToArray()!;

    [Fact]
    public void No_file_means_a_new_player_and_the_first_save_writes_exactly_the_record()
    {
        var (host, store) = Start();
        using var _ = host;
        Assert.Same(store, SaveSystem.instance);
        Assert.Equal(Path.Combine(host.DataDir, "playerData.json"), store.FilePath);
        Assert.Null(store.LoadPlayer());

        var p = new PlayerData { coin = 12 };
        Assert.True(store.SavePlayer(p));
        Assert.Equal(p.ToString(), File.ReadAllText(store.FilePath));
        Assert.Equal(12, store.LoadPlayer()!.coin);
    }

    [Fact]
    public void Saving_again_replaces_the_whole_file_and_leaves_no_temporary_file()
    {
        var (host, store) = Start();
        using var _ = host;
        var p = LargeRecord.Create();
        store.SavePlayer(p);
        // An emptied list serialises shorter, so bytes left over from the longer record would show
        // up in the comparison of the whole text.
        p.lastPlays.Clear();
        store.SavePlayer(p);
        store.SavePlayer(p);
        Assert.Equal(p.ToString(), File.ReadAllText(store.FilePath));
        // The pattern also matches any leftover whose name merely begins with playerData, not just
        // the save.
        Assert.Equal(new[] { "playerData.json" }, Directory.GetFiles(host.DataDir, "playerData*").Select(Path.GetFileName));
    }

    /// <summary>
    /// Valid JSON of the wrong shape counts as unreadable too: an array at the root, or a word
    /// where a number belongs.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"coin\":5,\"shard\":")]
    [InlineData("not json at all")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"coin\":\"lots\"}")]
    public void A_file_that_does_not_parse_is_moved_aside_and_a_new_player_starts(string text)
    {
        var (host, store) = Start();
        using var _ = host;
        // The stamp in the file name comes from the host clock in UTC, so the time is pinned here
        // and converted the same way below. On a machine set to UTC it ends in T100005Z.
        host.Clock.Now = new DateTime(2026, 3, 14, 10, 0, 5, DateTimeKind.Local);
        File.WriteAllText(store.FilePath, text);

        Assert.Null(store.LoadPlayer());

        var stamp = host.Clock.Now.ToUniversalTime().ToString("yyyyMMdd'T'HHmmss'Z'");
        Assert.Equal(new[] { "playerData.json.corrupt-" + stamp }, Aside(host));
        Assert.Equal(text, File.ReadAllText(Path.Combine(host.DataDir, Aside(host)[0])));
        Assert.False(File.Exists(store.FilePath));
        Assert.True(host.Logs.Contains("moved aside as playerData.json.corrupt-" + stamp));
    }

    [Fact]
    public void Two_bad_files_in_the_same_second_are_both_kept()
    {
        var (host, store) = Start();
        using var _ = host;
        // The two loads follow each other without a frame in between, so their stamps fall
        // together and the second file needs a name of its own.
        File.WriteAllText(store.FilePath, "first");
        store.LoadPlayer();
        File.WriteAllText(store.FilePath, "second");
        store.LoadPlayer();
        var kept = Aside(host).Select(n => File.ReadAllText(Path.Combine(host.DataDir, n))).OrderBy(t => t);
        Assert.Equal(new[] { "first", "second" }, kept);
    }

    [Fact]
    public void A_truncated_save_is_kept_aside_not_overwritten_by_the_new_player()
    {
        var (host, store) = Start();
        using var _ = host;
        var good = LargeRecord.Create().ToString();
        File.WriteAllText(store.FilePath, good[..(good.Length / 2)]);

        Assert.Null(store.LoadPlayer());
        // This save would destroy the old data if the broken file were still in its place.
        store.SavePlayer(new PlayerData());

        Assert.Equal(good[..(good.Length / 2)], File.ReadAllText(Path.Combine(host.DataDir, Aside(host).Single())));
        // A fresh PlayerData has 30 energy, so this is the new player's file being read back.
        Assert.Equal(30, store.LoadPlayer()!.energy);
    }

    [Fact]
    public void A_failed_write_is_logged_keeps_the_old_file_and_the_next_save_tries_again()
    {
        var (host, store) = Start();
        using var _ = host;
        // the save is a link to a file whose name is as long as names go: the file reads, but no temporary
        // name beside it can be made, so every write fails the way a full disk fails it
        var target = Path.Combine(host.DataDir, new string('s', 250) + ".json");
        // 250 letters plus ".json" make 255 characters. The failure relies on the store following
        // the link and naming its temporary file after this target, not after the short name of
        // the link.
        File.WriteAllText(target, new PlayerData { coin = 1 }.ToString());
        File.CreateSymbolicLink(store.FilePath, target);

        Assert.False(store.SavePlayer(new PlayerData { coin = 2 }));
        Assert.Contains(host.Logs.Lines, l => l.Level == LogLevel.Error && l.Message.StartsWith("save not written", StringComparison.Ordinal));
        Assert.Equal(1, store.LoadPlayer()!.coin);

        // This removes only the link, so the next save goes to a plain file with a short name.
        File.Delete(store.FilePath);
        Assert.True(store.SavePlayer(new PlayerData { coin = 3 }));
        Assert.Equal(3, store.LoadPlayer()!.coin);
    }

    [Fact]
    public void Clear_erases_the_preferences_and_leaves_the_save_file()
    {
        var (host, store) = Start();
        using var _ = host;
        store.SavePlayer(new PlayerData { coin = 9 });
        var before = File.ReadAllBytes(store.FilePath);
        // The key has to exist first, or the check below would pass even if Clear did nothing.
        PlayerPrefs.SetInt("tip.seen", 1);

        store.Clear();

        Assert.False(PlayerPrefs.HasKey("tip.seen"));
        Assert.Equal(before, File.ReadAllBytes(store.FilePath));
    }

    [Fact]
    public void A_second_store_removes_only_itself()
    {
        var (host, store) = Start();
        using var _ = host;
        var other = new Node("Other");
        host.Scenes.DontDestroyOnLoad(other);
        var second = other.AddComponent<SaveSystem>();
        host.Frame();

        Assert.Same(store, SaveSystem.instance);
        Assert.True(second.IsDestroyed);
        // Only the surplus component goes; the node it sat on may carry other things and stays.
        Assert.False(other.IsDestroyed);
        Assert.Null(other.GetComponent<SaveSystem>());
    }

    [Fact]
    public void The_store_is_forgotten_when_the_host_goes()
    {
        var (host, _) = Start();
        host.Dispose();
        Assert.Null(SaveSystem.instance);
    }
}
