/*
 * Starts a game on a data directory that already holds a save and checks whether the file is kept
 * or moved to a playerData.json.corrupt- name. Playable builds a record that passes, and
 * Unplayable either spoils one thing in it or returns a foreign object, so a refusal can be tied
 * to its cause. The file is planted in the before callback, because the game reads its save while
 * starting. GameHost serves the tests of the store and its log; MenuHost adds the menu for those
 * of the notice and the import panel.
 */
using EpochHunt.Engine;
using EpochHunt.Engine.Headless;
using EpochHunt.Tests.Menu;
using EpochHunt.Tests.Portability;
using EpochHunt.Tests.TestHosts;

namespace EpochHunt.Tests.Save;

/// <summary>
/// A save found at start that reads but gives nothing to play is set aside like an unreadable one, the player
/// is told once in the menu and may import it back through the import's check; a save the game wrote itself
/// is never set aside.
/// </summary>
public class SetAsideTests
{
    const string Notice = "UI/" + SetAsideNotice.NodeName;

    /// <summary>
    /// Episodes 0 and 1 are done and 2 is open, so the progress agrees with itself. The 640 coins
    /// are the mark by which the import test recognises this record.
    /// </summary>
    static PlayerData Playable()
    {
        var p = new PlayerData { coin = 640, tutorialIntro = true };
        p.unlockedMaps.Add(new Chapter { id = "Prehistoric", unlockEpisode = 2, completedEpisodes = [0, 1] });
        return p;
    }

    /// <summary>
    /// The first two kinds return raw text, the others change the record and fall out of the switch
    /// to be serialised. A misspelt kind would return a playable save, and the test using it would
    /// fail because nothing is set aside.
    /// </summary>
    static string Unplayable(string kind)
    {
        var p = Playable();
        switch (kind)
        {
            case "empty-object": return "{}";
            // It has a coin of the right type, so it parses as a player record; only the missing
            // unlockedMaps gives it away.
            case "other program": return "{\"name\":\"shopping list\",\"items\":[\"milk\"],\"coin\":3}";
            // This is the only era in the record, so renaming it leaves none that the game knows.
            case "only era unknown": p.unlockedMaps[0].id = "Atlantis"; break;
            case "weapon": p.weapon.weaponIndex = 99; break;
            case "episode": p.unlockedMaps[0].unlockEpisode = 40; break;
            case "no era": p.unlockedMaps.Clear(); break;
        }
        return p.ToString();
    }

    /// <summary>
    /// The second value is a piece of the logged reason, which proves that the file was refused for
    /// its own fault and not for some other one.
    /// </summary>
    [Theory]
    [InlineData("empty-object", "holds no \"unlockedMaps\"")]
    [InlineData("other program", "holds no \"unlockedMaps\"")]
    [InlineData("only era unknown", "\"Atlantis\"")]
    [InlineData("weapon", "weapon is not one this game has")]
    [InlineData("episode", "episodes of Prehistoric are out of range")]
    [InlineData("no era", "no era is open")]
    public void A_save_that_reads_but_gives_nothing_to_play_is_set_aside_and_a_new_player_starts(string kind, string reason)
    {
        var text = Unplayable(kind);
        using var game = GameHost.Start(before: host => File.WriteAllText(Path.Combine(host.DataDir, SaveSystem.PLAYER_DATA_FILE), text));

        var aside = Assert.Single(Directory.GetFiles(game.Host.DataDir, "playerData.json.corrupt-*"));
        Assert.Equal(text, File.ReadAllText(aside));
        Assert.Equal("Prehistoric", Assert.Single(game.Player.unlockedMaps).id);
        // The new player starts with weapon 0, so the index of 99 from the refused file has not
        // leaked in.
        Assert.Equal(0, game.Player.weapon.weaponIndex);
        Assert.Contains(game.Host.Logs.Lines, l => l.Level == LogLevel.Error &&
            l.Message.StartsWith("save file not playable by this build", StringComparison.Ordinal) && l.Message.Contains(reason, StringComparison.Ordinal));
        // the new player's first save is a playable one, so the next start keeps it
        SaveSystem.instance.SavePlayer();
        // This overload is given the maps and the number of weapons, against which era ids,
        // episodes and the weapon index can be judged. Null would mean that the save was refused.
        Assert.NotNull(SaveSystem.instance.LoadPlayer(game.Hub.MapsData, game.Hub.WeaponStats.Length));
    }

    /// <summary>Saves this build writes, from the first start to every era open with fights and plays in progress.</summary>
    public static TheoryData<string> OwnSaves() => ["new player", "bench player", "everything open"];

    [Theory]
    [MemberData(nameof(OwnSaves))]
    public void A_save_the_game_wrote_is_never_set_aside(string kind)
    {
        // Both games share this directory, so the second one starts on exactly what the first one
        // wrote.
        var dir = Directory.CreateTempSubdirectory("epochhunt-own-save-").FullName;
        string written;
        // The block ends before the second start, so the first game is gone by the time the next
        // one reads the file.
        using (var first = GameHost.Start(dataDir: dir))
        {
            var hub = first.Hub;
            if (kind == "bench player") hub.ReplacePlayer(BenchScenarios.Player());
            if (kind == "everything open")
            {
                // The flag has to be set before ResetData, which builds the new record with the
                // eras open that the loops below go through.
                hub.unlockAllChapters = true;
                hub.ResetData();
                var p = hub.PlayerData;
                foreach (var chapter in p.unlockedMaps)
                    for (int e = 0; e <= 5; e++) chapter.CompleteEpisode(e);
                // The bound is inclusive: a map with 3 episodes gets plays for 0, 1, 2 and 3. A
                // save with such an entry has to be accepted too.
                foreach (var map in hub.MapsData)
                    for (int e = 0; e <= map.episodes.Length; e++) p.lastPlays.Add(new LastPlay { mapId = map.id, episode = e, totalItem = 3 });
                // The last valid index, the upper edge of what the weapon check may accept.
                p.weapon.weaponIndex = hub.WeaponStats.Length - 1;
                p.boughtMaps.Add(new Chapter { id = hub.MapsData[^1].id });
            }
            SaveSystem.instance.SavePlayer();
            written = File.ReadAllText(first.SavePath);
        }
        try
        {
            // Declared inside the try, so this game is disposed before the finally block deletes
            // its directory.
            using var again = GameHost.Start(dataDir: dir);
            Assert.Empty(Directory.GetFiles(dir, "playerData.json.corrupt-*"));
            // Equal text shows that loading neither dropped nor altered anything in the record.
            Assert.Equal(written, again.Player.ToString());
            // A notice that was never built and one that is switched off both count as not shown.
            Assert.False(again.Host.Find(Notice)?.ActiveSelf ?? false);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    static MenuHost WithSave(string text) => MenuHost.Start(before: host => File.WriteAllText(Path.Combine(host.DataDir, SaveSystem.PLAYER_DATA_FILE), text));

    [Theory]
    [InlineData("unreadable", "Your save could not be read.")]
    [InlineData("refused", "Your save could not be played: it names an era this game does not have (\"Atlantis\").")]
    public void The_menu_tells_the_player_once_and_the_first_episode_waits_for_an_answer(string kind, string says)
    {
        // The first text breaks off in the middle of a key and cannot be parsed; the second parses
        // but names an unknown era. The notice words the two cases differently.
        using var menu = WithSave(kind == "unreadable" ? "{\"coin\":5,\"sha" : Unplayable("only era unknown"));
        var notice = menu.Host.Get(Notice).GetComponent<SetAsideNotice>()!;
        var aside = Path.GetFileName(Assert.Single(Directory.GetFiles(menu.Host.DataDir, "playerData.json.corrupt-*")));

        Assert.True(notice.IsOpen);
        Assert.StartsWith(says, notice.Text, StringComparison.Ordinal);
        Assert.Contains(aside, notice.Text, StringComparison.Ordinal);
        // a new player is taken into the first episode by itself, but not past the notice
        menu.Host.Step(4);
        Assert.Equal("MainMenu", menu.Host.ActiveScene);

        menu.Host.Tap(Notice + "/Panel/GoOn");
        Assert.False(notice.IsOpen);
        // Only the start of the scene name is compared, because the name goes on after the
        // episode.
        Assert.True(menu.Host.RunUntil(() => menu.Host.ActiveScene?.StartsWith("Scenes/Prehistoric/Episode1", StringComparison.Ordinal) == true, 900),
            "the first episode never started after the notice closed");
        // Once answered, the record of the set-aside file is cleared, so a later visit to the menu
        // has nothing left to tell.
        Assert.Null(SaveSystem.instance.SetAside);
    }

    [Fact]
    public void Import_it_back_checks_the_kept_file_in_the_import_chooser_and_imports_it_once_it_passes()
    {
        using var menu = WithSave("{}");
        var aside = Assert.Single(Directory.GetFiles(menu.Host.DataDir, "playerData.json.corrupt-*"));

        menu.Host.Tap(Notice + "/Panel/Import");
        menu.Host.Step(2.5);
        var panel = menu.Host.Get(ImportFlowTests.Settings).GetComponent<SettingsDataSection>()!.ImportPanel!;
        Assert.True(panel.IsShown);
        // The path is already filled in and, as the result text below shows, already checked,
        // without a tap on Check.
        Assert.Equal(aside, panel.Field!.text);
        // the import's own check refuses it, as it refuses any file that is no save
        Assert.False(panel.CanImport);
        Assert.Contains("holds no \"unlockedMaps\"", panel.ResultText, StringComparison.Ordinal);
        // The notice has been answered by now, so this wait shows that the open chooser also keeps
        // a new player out of the first episode.
        menu.Host.Step(3);
        Assert.Equal("MainMenu", menu.Host.ActiveScene);

        // mended by hand, the same file passes and comes back as the save
        File.WriteAllText(aside, Playable().ToString());
        // The panel still holds its verdict on the old contents, so the changed file has to be
        // checked again before it can be imported.
        menu.Host.Tap(ImportFlowTests.Settings + "/ImportPanel/Panel/Check");
        Assert.True(panel.CanImport, panel.ResultText);
        menu.Host.Tap(ImportFlowTests.Settings + "/ImportPanel/Panel/ImportButton");
        // The import has to reach both the running player and the file on disk.
        Assert.Equal(640, menu.Player.coin);
        Assert.Equal(640, SaveSystem.instance.LoadPlayer()!.coin);
    }
}
