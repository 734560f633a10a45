/*
 * Checks moving a save in and out of the game as a JSON file through SavePortability: importing,
 * checking, exporting and resolving typed paths. Each test starts its own GameHost, and the import
 * tests read the result both from game.Player and from the file at game.SavePath, because a
 * refused import must leave both alone and an accepted one must change both. Friend builds the
 * valid foreign save, and Write spoils it or puts something else at the path for the refusal
 * cases.
 */
using System.Text;
using EpochHunt.Engine;
using EpochHunt.Tests.TestHosts;

namespace EpochHunt.Tests.Portability;

public class SavePortabilityTests
{
    /// <summary>
    /// These numbers come back in the summary text the backup test expects: 900 coins, 44 shards,
    /// one chapter counted as 1 era, and two completed episodes. Change them together.
    /// </summary>
    static PlayerData Friend()
    {
        var p = new PlayerData { coin = 900, shard = 44, tutorialIntro = true };
        p.unlockedMaps.Add(new Chapter { id = "Prehistoric", unlockEpisode = 2, completedEpisodes = [0, 1] });
        return p;
    }

    /// <summary>Writes one kind of file that must not be taken for a save; its path as the player would give it.</summary>
    static string Write(string kind, string folder)
    {
        var path = Path.Combine(folder, kind + ".json");
        // A kind without a case here creates nothing, so a misspelled one would act like missing.
        switch (kind)
        {
            case "broken": File.WriteAllText(path, "{ \"coin\": 5, "); break;
            // Valid JSON, so the refusal has to come from what it contains and not from the
            // parser.
            case "other": File.WriteAllText(path, "{\"name\":\"shopping list\",\"items\":[\"milk\"]}"); break;
            case "empty-object": File.WriteAllText(path, "{}"); break;
            case "array": File.WriteAllText(path, "[1,2,3]"); break;
            case "empty": File.WriteAllText(path, ""); break;
            case "unknown-era":
                var far = Friend();
                // The rest is Friend's valid save, so only this id can cause the refusal, and the
                // message has to name it.
                far.unlockedMaps.Add(new Chapter { id = "Atlantis" });
                File.WriteAllText(path, far.ToString());
                break;
            case "weapon":
                var armed = Friend();
                armed.weapon.weaponIndex = 99;
                File.WriteAllText(path, armed.ToString());
                break;
            case "pipe": Mkfifo(path); break;
            // Reading /dev/zero never reaches an end, so what the link leads to has to be known
            // before its content is read.
            case "device": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "huge":
                // a real save's opening, padded past any save's size
                var text = new StringBuilder(Friend().ToString().TrimEnd('}'));
                // The padding alone is MaxSaveBytes characters of one byte each, so whatever
                // stands around it puts the file over the limit.
                text.Append(",\"pad\":\"").Append('x', (int)SavePortability.MaxSaveBytes).Append("\"}");
                File.WriteAllText(path, text.ToString());
                break;
            case "folder": Directory.CreateDirectory(path); break;
            case "missing": break;
        }
        return path;
    }

    [Theory]
    [InlineData("broken", "not JSON")]
    [InlineData("other", "not a save")]
    [InlineData("empty-object", "not a save")]
    [InlineData("array", "not a save")]
    [InlineData("empty", "empty")]
    [InlineData("unknown-era", "Atlantis")]
    [InlineData("weapon", "weapon")]
    [InlineData("pipe", "not a regular file")]
    [InlineData("device", "not a regular file")]
    [InlineData("huge", "too large")]
    [InlineData("folder", "folder")]
    [InlineData("missing", "no file")]
    public void A_file_that_is_not_a_usable_save_is_refused_and_changes_nothing(string kind, string reason)
    {
        using var game = GameHost.Start(scene: "Gallery");
        game.Player.coin = 17;
        SaveSystem.instance.SavePlayer();
        var before = File.ReadAllBytes(game.SavePath);
        // Kept as a reference so that Assert.Same can tell an untouched record from a replacement
        // with equal values.
        var record = game.Player;
        var path = Write(kind, game.Host.DataDir);

        var outcome = SavePortability.Import(path);

        Assert.False(outcome.Ok);
        Assert.Contains(reason, outcome.Message, StringComparison.OrdinalIgnoreCase);
        Assert.Equal(before, File.ReadAllBytes(game.SavePath));
        // A backup belongs to a replacement only; the wildcard catches one whatever follows the
        // suffix.
        Assert.Empty(Directory.GetFiles(game.Host.DataDir, "playerData.json" + SavePortability.BackupSuffix + "*"));
        Assert.Same(record, game.Player);
        Assert.Equal(17, game.Player.coin);
    }

    /// <summary>A named pipe: opening it to read waits for a writer that never comes.</summary>
    internal static void Mkfifo(string path)
    {
        using var make = System.Diagnostics.Process.Start("mkfifo", [path]);
        // ExitCode can't be read while the process runs, and the pipe has to exist before the
        // caller opens its path.
        make.WaitForExit();
        Assert.Equal(0, make.ExitCode);
    }

    [Fact]
    public void Negative_counts_in_an_imported_save_are_taken_as_zero()
    {
        using var game = GameHost.Start(scene: "Gallery");
        var broke = Friend();
        broke.coin = -50;
        broke.gps = -2;
        var path = Path.Combine(game.Host.DataDir, "broke.json");
        File.WriteAllText(path, broke.ToString());

        var outcome = SavePortability.Import(path);

        Assert.True(outcome.Ok, outcome.Message);
        // The shards stay at 44, which shows that the negative counts are changed without
        // resetting the rest.
        Assert.Equal((0, 44, 0), (game.Player.coin, game.Player.shard, game.Player.gps));
        Assert.Contains("\"coin\":0,", File.ReadAllText(game.SavePath));
        Assert.True(game.Host.Logs.Contains("imported save: negative counts set to 0 (coin -50, gps -2)"));
    }

    [Fact]
    public void A_save_is_backed_up_before_an_imported_one_replaces_it()
    {
        using var game = GameHost.Start(scene: "Gallery");
        game.Player.coin = 17;
        SaveSystem.instance.SavePlayer();
        var before = File.ReadAllBytes(game.SavePath);
        Directory.CreateDirectory(SavePortability.ExportFolder);
        var friend = Friend();
        File.WriteAllText(Path.Combine(SavePortability.ExportFolder, "friend.json"), friend.ToString());

        // a bare name is looked for in the exports folder
        var check = SavePortability.Check("friend.json");
        Assert.True(check.Ok, check.Message);
        Assert.Equal("900 coins \u00b7 44 shards \u00b7 1 era open \u00b7 2 episodes won", check.Message);
        var outcome = SavePortability.Import("friend.json");

        Assert.True(outcome.Ok, outcome.Message);
        var backup = Assert.Single(Directory.GetFiles(game.Host.DataDir, "playerData.json" + SavePortability.BackupSuffix + "*"));
        // The backup holds the 17-coin save byte for byte, so it was taken before the 900-coin one
        // was written.
        Assert.Equal(before, File.ReadAllBytes(backup));
        Assert.Equal(SaveJson.ToUtf8(friend), File.ReadAllBytes(game.SavePath));
        Assert.Equal((900, 44), (game.Player.coin, game.Player.shard));
    }

    [Fact]
    public void An_export_is_the_save_as_it_is_written_under_a_new_name_each_time()
    {
        using var game = GameHost.Start(scene: "Gallery");
        game.Player.coin = 321;

        var first = SavePortability.Export(game.Player);
        // Nothing about the player changes between the two calls, so the data alone can't make the
        // names differ.
        var second = SavePortability.Export(game.Player);

        Assert.True(first.Ok && second.Ok);
        Assert.NotEqual(first.Path, second.Path);
        Assert.Equal(Path.GetFullPath(SavePortability.ExportFolder), Path.GetDirectoryName(first.Path));
        Assert.Contains(first.Path!, first.Message);
        Assert.Equal(SaveJson.ToUtf8(game.Player), File.ReadAllBytes(first.Path!));
        Assert.Equal(2, SavePortability.ListExports().Count);
        Assert.True(SavePortability.Check(first.Path!).Ok);
    }

    /// <summary>
    /// Outer spaces have to go before the quotes can: the first row becomes friend.json, which is
    /// joined to the exports folder and compared as a full path.
    /// </summary>
    [Theory]
    [InlineData("  \"friend.json\"  ", "exports/friend.json")]
    [InlineData("'sub/friend.json'", "exports/sub/friend.json")]
    public void A_typed_path_loses_its_quotes_and_a_relative_one_is_taken_from_the_exports_folder(string typed, string expected)
    {
        using var game = GameHost.Start(scene: "Gallery");
        Assert.Equal(Path.GetFullPath(Path.Combine(game.Host.DataDir, expected)), SavePortability.ResolvePath(typed, out _));
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("bad\u0000name.json")]
    [InlineData(@"\\.\PhysicalDrive0")]
    public void Text_that_is_no_file_path_is_refused_before_anything_is_read(string typed)
    {
        using var game = GameHost.Start(scene: "Gallery");
        // A refusal is a null path plus a text in error; Check has to turn the same input into a
        // failed outcome instead of throwing.
        Assert.Null(SavePortability.ResolvePath(typed, out var error));
        Assert.NotEmpty(error);
        Assert.False(SavePortability.Check(typed).Ok);
    }
}
