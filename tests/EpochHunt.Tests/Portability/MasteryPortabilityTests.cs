using System.Numerics;
using System.Text;
using EpochHunt.Engine;
using EpochHunt.Engine.Headless;
using EpochHunt.Tests.Accessibility;
using EpochHunt.Tests.Menu;
using EpochHunt.Tests.TestHosts;

namespace EpochHunt.Tests.Portability;

/// <summary>Stars, mode plays and the day's challenge travel beside an exported save and come back with its import.</summary>
public class MasteryPortabilityTests
{
    static PlayerData Friend()
    {
        var p = new PlayerData { coin = 900, shard = 44, tutorialIntro = true };
        p.unlockedMaps.Add(new Chapter { id = "Prehistoric", unlockEpisode = 2, completedEpisodes = [0, 1] });
        return p;
    }

    /// <summary>A player's mastery with a star, a mode play under way at its places, a won day and a mastered era.</summary>
    static MasteryFile Starred(int stars = 3)
    {
        var file = new MasteryFile();
        var record = file.GetOrAdd("Prehistoric", 1);
        record.stars = stars;
        record.wins = stars + 1;
        record.bestSeconds = 71.5f;
        record.modesWon = [ReplayMode.Night, ReplayMode.Mirror];
        var wave = new Wave { targetId = "Algae", foundIndices = [2, 0], lastActiveIndex = 3 };
        wave.positions = [new Vector3(-3.25f, 1.5f, 0), new Vector3(0.1f, -2.75f, 0), new Vector3(4, 4.125f, 0), new Vector3(7.5f, 0, 0)];
        file.plays.Add(new ModePlay
        {
            mapId = "Prehistoric", episode = 0, mode = ReplayMode.Mirror, level = 2, daily = "2026-12-26", seconds = 42.25f, misses = 1,
            play = new LastPlay { mapId = "Prehistoric", episode = 0, totalItem = 12, items = [wave], monsters = ["Squid"], monsterItemFound = 2 },
        });
        file.daily = new DailyRecord { lastWonDay = "2026-12-25", wins = 4 };
        file.masteredEras.Add("Jurassic");
        return file;
    }

    [Fact]
    public void A_mode_play_round_trips_with_its_places_finds_and_monsters()
    {
        var file = Starred();

        var back = MasteryStore.Parse(MasteryStore.ToUtf8(file));

        Assert.Equal(MasteryStore.ToUtf8(file), MasteryStore.ToUtf8(back));
        var play = Assert.Single(back.plays);
        Assert.Equal((ReplayMode.Mirror, 2, "2026-12-26", 42.25f, 1), (play.mode, play.level, play.daily, play.seconds, play.misses));
        var wave = Assert.Single(play.play!.items);
        Assert.Equal(new[] { 2, 0 }, wave.foundIndices);
        Assert.Equal(3, wave.lastActiveIndex);
        Assert.Equal(Starred().plays[0].play!.items[0].positions, wave.positions);
        Assert.Equal(["Squid"], play.play.monsters);
        Assert.Equal((12, 2), (play.play.totalItem, play.play.monsterItemFound));
        Assert.Equal(3, back.Stars("Prehistoric", 1));
        Assert.Equal([ReplayMode.Night, ReplayMode.Mirror], back.Get("Prehistoric", 1)!.modesWon);
        // modes are kept by name, so a reordered enum never turns a night play into a mirror one
        Assert.Contains("\"Mirror\"", Encoding.UTF8.GetString(MasteryStore.ToUtf8(file)));
    }

    [Fact]
    public void An_export_writes_the_save_and_its_stars_beside_it_and_lists_only_the_save()
    {
        using var game = GameHost.Start(scene: "Gallery");
        MasteryStore.Replace(Starred());

        var first = SavePortability.Export(game.Player);
        var second = SavePortability.Export(game.Player);

        Assert.True(first.Ok && second.Ok, first.Message);
        var companion = SavePortability.CompanionPath(first.Path!);
        Assert.EndsWith(".mastery.json", companion);
        Assert.Equal(first.Path![..^".json".Length], companion[..^".mastery.json".Length]);
        Assert.Equal(MasteryStore.ToUtf8(Starred()), File.ReadAllBytes(companion));
        Assert.Equal(SaveJson.ToUtf8(game.Player), File.ReadAllBytes(first.Path));
        Assert.Contains("stars and replays came along", first.Message);
        Assert.Contains(Path.GetFileName(companion), first.Message);
        Assert.True(File.Exists(SavePortability.CompanionPath(second.Path!)));
        // the chooser offers saves, not their companions
        Assert.Equal(2, SavePortability.ListExports().Count);
        Assert.DoesNotContain(Directory.GetFiles(SavePortability.ExportFolder), f => f.Contains(".tmp-", StringComparison.Ordinal));
    }

    [Fact]
    public void An_export_never_writes_over_a_companion_already_there()
    {
        using var game = GameHost.Start(scene: "Gallery");
        MasteryStore.Replace(Starred());
        Directory.CreateDirectory(SavePortability.ExportFolder);
        var stamp = EpochHunt.Engine.GameClock.UtcNow.ToString("yyyyMMdd'-'HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var taken = Path.Combine(SavePortability.ExportFolder, $"epochhunt-save-{stamp}.mastery.json");
        File.WriteAllText(taken, "somebody's");

        var outcome = SavePortability.Export(game.Player);

        Assert.True(outcome.Ok, outcome.Message);
        Assert.Equal("somebody's", File.ReadAllText(taken));
        Assert.NotEqual(taken, SavePortability.CompanionPath(outcome.Path!));
        Assert.True(File.Exists(SavePortability.CompanionPath(outcome.Path!)));
    }

    [Fact]
    public void An_import_brings_the_stars_back_and_keeps_the_old_ones_beside_them()
    {
        using var game = GameHost.Start(scene: "Gallery");
        MasteryStore.Replace(Starred(stars: 5));
        var mine = File.ReadAllBytes(MasteryStore.FilePath);
        var path = Path.Combine(game.Host.DataDir, "friend.json");
        File.WriteAllText(path, Friend().ToString());
        File.WriteAllBytes(SavePortability.CompanionPath(path), MasteryStore.ToUtf8(Starred(stars: 1)));

        var check = SavePortability.Check(path);
        Assert.True(check.Ok, check.Message);
        Assert.Contains("stars and replays come along", check.MasteryNote);
        var outcome = SavePortability.Import(path);

        Assert.True(outcome.Ok, outcome.Message);
        Assert.Contains("stars and replays came along", outcome.Message);
        Assert.Equal(1, MasteryStore.Current.Stars("Prehistoric", 1));
        Assert.Equal(MasteryStore.ToUtf8(Starred(stars: 1)), File.ReadAllBytes(MasteryStore.FilePath));
        // what the player had stays on disk, as the save does
        var backup = Assert.Single(Directory.GetFiles(game.Host.DataDir, MasteryStore.FileName + SavePortability.BackupSuffix + "*"));
        Assert.Equal(mine, File.ReadAllBytes(backup));
        Assert.Single(Directory.GetFiles(game.Host.DataDir, "playerData.json" + SavePortability.BackupSuffix + "*"));
        // read back from the file, as the next start would
        MasteryStore.Reload();
        Assert.Equal(1, MasteryStore.Current.Stars("Prehistoric", 1));
        Assert.Equal(42.25f, Assert.Single(MasteryStore.Current.plays).seconds);
    }

    /// <summary>Puts something that is no usable companion beside the save.</summary>
    static void WriteCompanion(string kind, string companion)
    {
        switch (kind)
        {
            case "corrupt": File.WriteAllText(companion, "{ \"episodes\": [ {\"mapId\": "); break;
            case "unknown mode": File.WriteAllText(companion, """{"plays":[{"mapId":"Prehistoric","episode":0,"mode":"Upside"}]}"""); break;
            case "huge":
                var text = new StringBuilder("{\"pad\":\"").Append('x', (int)MasteryStore.MaxBytes).Append("\"}");
                File.WriteAllText(companion, text.ToString());
                break;
            case "pipe": SavePortabilityTests.Mkfifo(companion); break;
            case "device": File.CreateSymbolicLink(companion, "/dev/zero"); break;
            case "folder": Directory.CreateDirectory(companion); break;
            case "empty": File.WriteAllText(companion, ""); break;
        }
    }

    [Theory]
    [InlineData("missing", "No stars file beside it")]
    [InlineData("corrupt", "does not read as stars")]
    [InlineData("unknown mode", "does not read as stars")]
    [InlineData("huge", "too large")]
    [InlineData("pipe", "not a regular file")]
    [InlineData("device", "not a regular file")]
    [InlineData("folder", "not a regular file")]
    [InlineData("empty", "not a regular file")]
    public void A_save_without_a_usable_companion_is_imported_and_the_stars_stay_as_they_are(string kind, string said)
    {
        using var game = GameHost.Start(scene: "Gallery");
        MasteryStore.Replace(Starred(stars: 4));
        var mine = File.ReadAllBytes(MasteryStore.FilePath);
        var path = Path.Combine(game.Host.DataDir, "friend.json");
        File.WriteAllText(path, Friend().ToString());
        WriteCompanion(kind, SavePortability.CompanionPath(path));

        var check = SavePortability.Check(path);
        var outcome = SavePortability.Import(path);

        Assert.True(check.Ok, check.Message);
        Assert.Contains(said, check.MasteryNote);
        Assert.True(outcome.Ok, outcome.Message);
        Assert.Contains(said, outcome.Message);
        Assert.Contains("your stars stay as they are", outcome.Message);
        Assert.Equal(900, game.Player.coin);
        Assert.Equal(4, MasteryStore.Current.Stars("Prehistoric", 1));
        Assert.Equal(mine, File.ReadAllBytes(MasteryStore.FilePath));
        // nothing of the player's mastery was touched, so nothing of it needed keeping
        Assert.Empty(Directory.GetFiles(game.Host.DataDir, MasteryStore.FileName + SavePortability.BackupSuffix + "*"));
    }

    [Fact]
    public void An_unreadable_mastery_file_at_start_is_moved_aside_and_the_game_starts_without_stars()
    {
        using var game = GameHost.Start(before: host => File.WriteAllText(Path.Combine(host.DataDir, MasteryStore.FileName), "\u0000not json"));

        var mastery = MasteryStore.Current;

        Assert.Equal(MainMenuScene.Name, game.ActiveScene);
        Assert.Empty(mastery.episodes);
        Assert.False(File.Exists(Path.Combine(game.Host.DataDir, MasteryStore.FileName)));
        var aside = Assert.Single(Directory.GetFiles(game.Host.DataDir, MasteryStore.FileName + DataFiles.CorruptSuffix + "*"));
        Assert.Equal("\u0000not json", File.ReadAllText(aside));
        Assert.Contains(game.Host.Logs.Lines, l => l.Message.StartsWith("mastery: ", StringComparison.Ordinal) && l.Message.Contains("moved aside", StringComparison.Ordinal));
        // the next star is written to a fresh file
        mastery.GetOrAdd("Prehistoric", 0).stars = 1;
        Assert.True(MasteryStore.Save());
        Assert.Equal(1, MasteryStore.Load(MasteryStore.FilePath).Stars("Prehistoric", 0));
    }

    [Fact]
    public void A_new_player_from_the_developer_panel_starts_without_the_old_players_stars()
    {
        using var game = GameHost.Start(scene: "Gallery");
        MasteryStore.Replace(Starred(stars: 5));

        game.Hub.SetDebug(unlockAll: false, showDebug: false, resetSave: true, useDummy: false);

        Assert.Empty(MasteryStore.Current.episodes);
        Assert.Empty(MasteryStore.Current.plays);
        Assert.Empty(MasteryStore.Current.masteredEras);
        MasteryStore.Reload();
        Assert.Equal(0, MasteryStore.Current.Stars("Prehistoric", 1));
    }

    [Fact]
    public void A_start_without_a_readable_save_keeps_the_stars_for_the_save_set_aside()
    {
        var dir = Directory.CreateTempSubdirectory("epochhunt-stars-kept-").FullName;
        try
        {
            File.WriteAllBytes(Path.Combine(dir, MasteryStore.FileName), MasteryStore.ToUtf8(Starred(stars: 2)));
            File.WriteAllText(Path.Combine(dir, "playerData.json"), "{ broken");
            using var game = GameHost.Start(dataDir: dir);

            Assert.Single(Directory.GetFiles(dir, "playerData.json" + DataFiles.CorruptSuffix + "*"));
            Assert.Equal(2, MasteryStore.Current.Stars("Prehistoric", 1));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    static void AssertReadable(HeadlessHost host, string path)
    {
        var cut = ScreenFit.ClippedTexts(host.Get(path), host.Platform.ScreenSize);
        Assert.True(cut.Count == 0, string.Join("\n", cut));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_settings_say_the_stars_came_along_in_words_that_fit(bool goodCompanion)
    {
        using var menu = MenuHost.Returning(p => p.coin = 5);
        MasteryStore.Replace(Starred(stars: 2));
        var section = ImportFlowTests.OpenSettings(menu);
        const string Settings = ImportFlowTests.Settings;

        menu.Host.Tap(ImportFlowTests.Section + "Export");
        Assert.Contains("stars and replays came along", section.MessageText);
        AssertReadable(menu.Host, Settings + "/Message");
        menu.Host.Tap(Settings + "/Message/Panel/OK");

        var path = Path.Combine(SavePortability.ExportFolder, "zz-friend.json");
        File.WriteAllText(path, Friend().ToString());
        File.WriteAllText(SavePortability.CompanionPath(path), goodCompanion ? Encoding.UTF8.GetString(MasteryStore.ToUtf8(Starred(stars: 1))) : "{ not stars");
        File.SetLastWriteTimeUtc(path, DateTime.UtcNow.AddMinutes(5));
        menu.Host.Tap(ImportFlowTests.Section + "Import");
        menu.Host.Tap(Settings + "/ImportPanel/Panel/Files/Viewport/Content/File.0");

        var panel = section.ImportPanel!;
        Assert.True(panel.CanImport, panel.ResultText);
        Assert.Contains(goodCompanion ? "stars and replays come along" : "your stars stay as they are", panel.ResultText);
        AssertReadable(menu.Host, Settings + "/ImportPanel/Panel/Result");
        menu.Host.Tap(Settings + "/ImportPanel/Panel/ImportButton");

        Assert.True(section.MessageShown);
        Assert.Contains(goodCompanion ? "stars and replays came along" : "your stars stay as they are", section.MessageText);
        AssertReadable(menu.Host, Settings + "/Message");
        Assert.Equal(goodCompanion ? 1 : 2, MasteryStore.Current.Stars("Prehistoric", 1));
    }
}
