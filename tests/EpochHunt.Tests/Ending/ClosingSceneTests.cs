/*
 * Plays the last era's boss to its end, or opens the closing scene by name, and checks when the
 * scene comes, what its pages show and where it leads. AtTheLastBoss prepares the save just short
 * of the final win. LastBoss and WinAndClose carry on from there through the fight and the chest,
 * while Opened completes the save directly and skips the fight. Later tests page through the scene
 * with Continue, which on the last page leaves for the main menu.
 */
using EpochHunt.Engine;
using EpochHunt.Engine.Headless;
using EpochHunt.Tests.Accessibility;
using EpochHunt.Tests.BossChest;
using EpochHunt.Tests.TestHosts;

namespace EpochHunt.Tests.Closing;

/// <summary>The closing scene after the last era's boss: when it comes, what it shows, and the way home.</summary>
public class ClosingSceneTests
{
    const string Root = "Ending";
    const string ContinuePath = "Ending/SafeArea/Continue";
    const string SkipPath = "Ending/SafeArea/Skip";

    /// <summary>Every era won but the last one's boss, its first seven bosses as pets.</summary>
    static void AtTheLastBoss(GameInstance hub)
    {
        var p = hub.PlayerData;
        // The chapters are rebuilt from nothing, so what the host started with can't mix in.
        p.unlockedMaps.Clear();
        var eras = hub.MapsData;
        for (int e = 0; e < eras.Length; e++)
        {
            var chapter = new Chapter { id = eras[e].id, unlockEpisode = eras[e].EpisodeNumber };
            for (int i = 0; i < eras[e].EpisodeNumber; i++) chapter.CompleteEpisode(i);
            // The last era lacks just its boss, so the coming win is a first win and finishes the
            // story.
            if (e < eras.Length - 1) chapter.CompleteEpisode(eras[e].BossEpisode);
            p.unlockedMaps.Add(chapter);
        }
        // Takes as many bosses as there are eras before the last, which relies on BossStats being
        // in era order.
        foreach (var boss in GameInstance.ResourceManager!.BossStats.Take(eras.Length - 1)) p.AddPet(boss.id);
        p.unlockedPets = true;
        // Marked as done so that no tutorial steps into the fight.
        p.tutorialIntro = p.tutorialFight = true;
    }

    /// <summary>
    /// The extra step runs after AtTheLastBoss, so it can change the prepared save, as the replay
    /// case does. The other hook is passed on to the host's start, where the options file is
    /// written.
    /// </summary>
    static BossHost LastBoss(Action<GameInstance>? more = null, Action<HeadlessHost>? before = null) =>
        BossHost.Start(scene: Boss.SceneName("Greece"), content: hub => { AtTheLastBoss(hub); more?.Invoke(hub); }, before: before);

    /// <summary>Wins the fight, empties the chest and presses its Continue; the scene it leads to.</summary>
    static string WinAndClose(BossHost b)
    {
        // The order is that of the game: the fight must be won before the chest opens, and its
        // loot be out before the close button is pressed.
        b.WinBattle();
        b.OpenFirstStage();
        b.OpenLoot();
        var boss = b.Host.ActiveScene;
        b.Host.Step(2);
        b.Host.Tap("UI/Win/Content/btnClose");
        // Either scene ends the wait, so the caller's own assertion decides which was right.
        Assert.True(b.Host.RunUntil(() => b.Host.ActiveScene is MainMenuScene.Name or ClosingScene.Name, maxFrames: 1500),
            "no scene followed the chest\n" + b.Host.DumpTree());
        b.Host.Frames(3);
        return b.Host.ActiveScene!;
    }

    static global::EpochHunt.Ending Scene(HeadlessHost host) => host.Get(Root).Own<global::EpochHunt.Ending>();

    [Fact]
    public void The_first_win_over_the_last_boss_ends_in_the_closing_scene_and_Continue_leads_home()
    {
        using var b = LastBoss();
        // LastBoss opens the Greece scene by name. If another era came last, this would fail here
        // instead of somewhere in the story checks.
        Assert.Equal("Greece", b.Game.Hub.MapsData[^1].id);

        Assert.Equal(ClosingScene.Name, WinAndClose(b));

        var host = b.Host;
        var ending = Scene(host);
        var story = ending.Story;
        // every boss a pet, the last one too, with its picture; every era crossed with its name and years
        Assert.Equal(8, story.Pets.Count);
        Assert.All(story.Pets, p => Assert.True(p.Befriended, p.Id));
        foreach (var pet in story.Pets)
        {
            Assert.NotNull(host.Get($"Ending/SafeArea/Stage/Pets/Parade/Pet.{pet.Id}/Body/Picture").Own<Image>().sprite);
            Assert.Equal(pet.Name, host.Get($"Ending/SafeArea/Stage/Pets/Parade/Pet.{pet.Id}/Name").Own<Label>().text);
        }
        Assert.Equal(b.Game.Hub.MapsData.Select(m => m.title), story.Eras.Select(e => e.Title));
        Assert.All(story.Eras, e => Assert.True(e.Crossed, e.Id));
        Assert.Equal("Ancient Greece", host.Get("Ending/SafeArea/Stage/Eras/Stop.Greece/Name").Own<Label>().text);
        Assert.Equal("800 - 146 BC", host.Get("Ending/SafeArea/Stage/Eras/Stop.Greece/Years").Own<Label>().text);
        Assert.Equal("8 of 8", story.Totals.Single(t => t.Id == "Eras").Value);
        Assert.Equal("8 of 8", story.Totals.Single(t => t.Id == "Bosses").Value);
        Assert.Equal("40 of 40", story.Totals.Single(t => t.Id == "Episodes").Value);
        Assert.Contains(host.Logs.Lines, l => l.Message == "boss won Greece, the story's end");

        var pages = new List<string>();
        int presses = 0;
        // The limit of ten presses ends the loop if Continue stops leading onward; four are
        // expected.
        while (host.ActiveScene == ClosingScene.Name && presses < 10)
        {
            Assert.True(host.Get(Root).ActiveInHierarchy);
            pages.Add(ending.PageName);
            Assert.True(host.Get("Ending/SafeArea/Stage/" + ending.PageName).ActiveInHierarchy);
            // Gives the page time to finish its counting before the labels are compared with the
            // final values.
            host.Step(2.5);
            // the totals have counted up to what the statistics hold
            if (ending.PageName == "Totals")
                foreach (var total in story.Totals)
                    Assert.Equal(total.Value, host.Get($"Ending/SafeArea/Stage/Totals/Card/Row.{total.Id}/Value").Own<Label>().text);
            host.Tap(ContinuePath);
            presses++;
            // Between pages this returns as soon as the scene is not leaving. On the last page
            // Leaving stays true, and the longer wait below follows the change to the main menu.
            host.RunUntil(() => host.ActiveScene != ClosingScene.Name || !ending.Leaving, maxFrames: 5);
            if (ending.Leaving) host.RunUntil(() => host.ActiveScene == MainMenuScene.Name, maxFrames: 1500);
        }
        // One name is noted before each press, so this proves the order and that no page came
        // twice.
        Assert.Equal(["Pets", "Eras", "Totals", "Onward"], pages);
        Assert.Equal(MainMenuScene.Name, host.ActiveScene);
    }

    [Fact]
    public void A_game_closed_over_the_last_bosss_chest_shows_the_closing_scene_at_the_next_start_once()
    {
        using var b = LastBoss();
        b.WinBattle();
        b.OpenFirstStage();
        var host = b.Host;
        // the player leaves without closing the chest; the next start comes through the main menu
        Assert.True(MasteryStore.Load(MasteryStore.FilePath).closingOwed);
        // The flag was read from the file, so it is saved before the chest is closed and would
        // survive the game's end. Going to the start scene plays the part of the next start.
        b.Game.Hub.ChangeScene(GameSetup.StartScene);
        Assert.True(host.RunUntil(() => host.ActiveScene == ClosingScene.Name, maxFrames: 3000), "the owed scene did not come\n" + host.DumpTree());
        host.Frames(3);
        // The debt is settled once the scene is shown; nobody has pressed Continue yet.
        Assert.False(MasteryStore.Load(MasteryStore.FilePath).closingOwed);

        // once seen, the main menu is the main menu again
        b.Game.Hub.ChangeScene(GameSetup.StartScene);
        Assert.True(host.RunUntil(() => host.ActiveRoot?.Find("UI")?.GetComponent<MainMenu>() is { IsReady: true }, maxFrames: 3000));
        // Some frames more, so that a late change to the closing scene would still be noticed.
        host.Frames(30);
        Assert.Equal(MainMenuScene.Name, host.ActiveScene);
    }

    [Theory]
    [InlineData("another era's boss")]
    [InlineData("a replay")]
    [InlineData("switched off")]
    public void Other_boss_wins_go_straight_home(string which)
    {
        using var b = which switch
        {
            // a first win, but of the first era's boss
            "another era's boss" => BossHost.Start(),
            "a replay" => LastBoss(hub => hub.PlayerData.unlockedMaps[^1].CompleteEpisode(hub.MapsData[^1].BossEpisode)),
            _ => LastBoss(before: h => File.WriteAllText(Path.Combine(h.DataDir, PlayerOptions.FileName), """{ "closingScene": false }""")),
        };
        // Checks the setup itself. The first era's boss fails on the scene name and the replay
        // fails on IsReplaying, so only "switched off" is a first win over the last boss, where
        // nothing but the option keeps the scene away.
        Assert.Equal(which == "switched off", b.Boss.IsReplaying == false && b.Host.ActiveScene == Boss.SceneName("Greece"));

        Assert.Equal(MainMenuScene.Name, WinAndClose(b));
        Assert.Null(b.Host.Find(Root));
    }

    /// <summary>The closing scene opened by name over a finished game.</summary>
    static GameHost Opened(int width = 540, int height = 960, float uiScale = 1f)
    {
        // Window size, safe area and interface size are set before the start, so the first layout
        // already uses them.
        var game = GameHost.Start(scene: MainMenuScene.Name, before: h =>
        {
            h.Platform.ScreenSize = new Vector2Int(width, height);
            h.Platform.SafeArea = new Rect(0, 0, width, height);
            // The invariant culture writes 1.5 with a point; a decimal comma would make the JSON
            // invalid.
            if (uiScale != 1f) File.WriteAllText(Path.Combine(h.DataDir, PlayerOptions.FileName), $$"""{ "uiScale": {{uiScale.ToString(System.Globalization.CultureInfo.InvariantCulture)}} }""");
        });
        AtTheLastBoss(game.Hub);
        // AtTheLastBoss stops before the final win, so the last pet and the boss episode are added
        // here by hand.
        game.Player.AddPet(GameInstance.ResourceManager!.BossStats[^1].id);
        game.Player.unlockedMaps[^1].CompleteEpisode(game.Hub.MapsData[^1].BossEpisode);
        var load = game.Host.Scenes.LoadSceneAsync(ClosingScene.Name);
        // Waits for the finished load and also for the scene's root, which the tests look up by
        // path.
        Assert.True(game.Host.RunUntil(() => load.isDone && game.Host.Find(Root) != null, maxFrames: 900));
        game.Host.Frames(3);
        return game;
    }

    [Fact]
    public void Escape_and_Skip_go_to_the_last_page_and_Escape_there_goes_home()
    {
        using (var game = Opened())
        {
            var ending = Scene(game.Host);
            Assert.Equal("Pets", ending.PageName);
            game.Host.Tap(SkipPath);
            Assert.Equal("Onward", ending.PageName);
            // There is nothing left to skip on the last page, so the button is hidden and Continue
            // is labelled with the way home.
            Assert.False(game.Host.Get(SkipPath).ActiveSelf);
            Assert.Equal("Home map", game.Host.Get(ContinuePath + "/Label").Own<Label>().text);
        }
        using (var game = Opened())
        {
            var ending = Scene(game.Host);
            game.Host.PressKey(Key.Escape);
            game.Host.Frames(2);
            Assert.Equal("Onward", ending.PageName);
            game.Host.Step(1);
            game.Host.PressKey(Key.Escape);
            Assert.True(game.Host.RunUntil(() => game.Host.ActiveScene == MainMenuScene.Name, maxFrames: 1500));
        }
    }

    [Theory]
    [InlineData(540, 960, 1f)]
    [InlineData(540, 960, 1.5f)]
    [InlineData(360, 640, 1.5f)]
    [InlineData(720, 1280, 0.9f)]
    [InlineData(1280, 720, 1f)]
    [InlineData(1280, 720, 1.5f)]
    [InlineData(480, 1040, 1.3f)]
    public void Every_page_fits_the_window_at_every_interface_size(int width, int height, float scale)
    {
        using var game = Opened(width, height, scale);
        var host = game.Host;
        var ending = Scene(host);
        for (int page = 0; page < ending.PageCount; page++)
        {
            // Lets the page settle first, so that nothing is measured while it is still moving in.
            host.Step(5);
            var root = host.Get(Root);
            // All three lists are collected before the assertion, so one failure reports every
            // kind of misfit on the page.
            var off = ScreenFit.OffScreenControls(root, host.Platform.ScreenSize);
            var cut = ScreenFit.ClippedTexts(root, host.Platform.ScreenSize);
            var piled = ScreenFit.OverlappingPanels(root);
            Assert.True(off.Count == 0 && cut.Count == 0 && piled.Count == 0,
                $"{ending.PageName} at {width}x{height}, {scale}:\noff screen:\n{string.Join("\n", off)}\ncut:\n{string.Join("\n", cut)}\npiled:\n{string.Join("\n", piled)}");
            // On the last page Continue would leave the scene, and its root would be gone.
            if (page < ending.PageCount - 1) host.Tap(ContinuePath);
        }
    }

    [Fact]
    public void Every_label_of_every_page_reads_at_ten_pixels_in_the_smallest_window()
    {
        using var game = Opened();
        var host = game.Host;
        var ending = Scene(host);
        var small = new List<string>();
        for (int page = 0; page < ending.PageCount; page++)
        {
            host.Step(3);
            // Hidden and empty labels don't count. The limit works out at 30 canvas units: 30 *
            // 640 / 1920 is exactly 10 pixels and passes, while 27 gives 9 and is listed.
            foreach (var label in host.Get(Root).GetComponentsInChildren<Label>())
                // the smallest window the desktop allows draws a canvas unit at a third of a pixel
                if (label.Node.ActiveInHierarchy && label.text.Length > 0 && label.DrawnFontSize * 640f / 1920f < 10f)
                    small.Add($"{label.Node.Path} ({label.DrawnFontSize:0.#})");
            if (page < ending.PageCount - 1) host.Tap(ContinuePath);
        }
        // A label seen on several pages is reported once for each size it was drawn in.
        Assert.True(small.Count == 0, "labels too small:\n" + string.Join("\n", small.Distinct()));
    }
}
