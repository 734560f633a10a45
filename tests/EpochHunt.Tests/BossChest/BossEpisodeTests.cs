/*
 * Follows the first era's boss scene from the opening of the battle to a win, a replay, a retreat
 * or a pause. BossHost.Start applies the player and content set-up and then opens the scene again,
 * with a fake battle panel unless realBattle asks for the game's own. On the fake panel, Beat and
 * Leave raise the events that tell the scene how the fight ended, and WinBattle returns once the
 * chest waits for its tap. Checks read the live player, or the save file through Saved when it
 * matters that the result was written.
 */
using EpochHunt.Engine;
using EpochHunt.Engine.Headless;

namespace EpochHunt.Tests.BossChest;

public class BossEpisodeTests
{
    /// <summary>
    /// Leaving the boss leads to the main menu when that scene exists and to the start scene
    /// otherwise, so the tests that leave accept whichever applies.
    /// </summary>
    static string MenuOrStart(BossHost b) => b.Host.Scenes.Exists("MainMenu") ? "MainMenu" : GameSetup.StartScene;

    [Fact]
    public void The_battle_opens_by_itself_five_frames_after_the_scene_starts_as_a_boss_fight()
    {
        using var b = BossHost.Start();
        // Start has already opened the battle once. The scene is loaded again by hand so that the
        // frames can be counted from the moment it is ready.
        var load = b.Host.Scenes.LoadSceneAsync(BossHost.Scene);
        b.Host.RunUntil(() => load.isDone && b.Host.ActiveRoot?.GetComponent<Boss>() != null, maxFrames: 900);

        int frames = 0;
        // The pattern covers a panel that does not exist yet as well as one not shown yet. The cap
        // of 30 makes a battle that fails to open end in a failed range check instead of an
        // endless loop.
        while (b.Battle is not { shows.Count: > 0 } && frames < 30)
        {
            b.Host.Frame();
            frames++;
        }

        Assert.InRange(frames, Boss.FramesBeforeBattle, Boss.FramesBeforeBattle + 2);
        var (monster, boss, tutorial) = Assert.Single(b.Battle!.shows);
        Assert.Equal("TriloKing", monster.MonsterId);
        Assert.True(boss);
        Assert.False(tutorial);
        // the boss has its values from the content by the time it is fought
        Assert.Equal(500, monster.Health);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_first_win_completes_the_era_gives_the_boss_as_a_pet_and_starts_the_next_eras_wait(bool nextEra)
    {
        // The content change runs before the scene is opened again, so the boss already sees a
        // list with or without a second era.
        using var b = BossHost.Start(content: nextEra ? null : OnlyFirstEra);
        Assert.False(b.Boss.IsReplaying);

        b.WinBattle();

        var saved = b.Saved();
        var chapter = saved.unlockedMaps.Single(c => c.id == "Prehistoric");
        // Index 5 is the boss's own episode in the first era.
        Assert.Contains(5, chapter.completedEpisodes);
        Assert.True(saved.unlockedPets);
        var pet = Assert.Single(saved.pets, p => p.id == "TriloKing");
        Assert.Equal(0, pet.level);
        Assert.Contains(saved.collectedBoss, c => c.id == "TriloKing");
        Assert.True(b.Game.Hub.WinningState);
        // The wait for the next era is kept on the chapter just finished, not on the one to come.
        // It is 300 minutes, compared within 0.1 because time runs on during the win. With no era
        // left, no wait starts and a log line says so.
        var era = b.Player.unlockedMaps[0];
        Assert.Equal(nextEra, era.IsCooldownActive());
        if (nextEra) Assert.Equal(300, era.GetRemainingTime().TotalMinutes, 0.1);
        else Assert.Contains(b.Host.Logs.Lines, l => l.Message == "no more chapter");
        Assert.Equal(BossHost.Scene, b.Host.ActiveScene);
        Assert.Equal("Boss Defeated!", b.Chest.TitleText);
    }

    static void OnlyFirstEra(GameInstance hub)
    {
        // Cuts the shared list down to its first entry, which makes the boss's era the last one.
        var rm = GameInstance.ResourceManager!;
        rm.mapsData = rm.mapsData[..1];
    }

    [Fact]
    public void A_replayed_boss_gives_no_second_pet_and_a_chest_of_coins_only()
    {
        // The finished boss episode makes this a replay; the pet is owned beforehand so that a
        // second one would show up in the save.
        using var b = BossHost.Start(player: p =>
        {
            p.unlockedMaps[0].CompleteEpisode(5);
            p.AddPet("TriloKing");
        });
        Assert.True(b.Boss.IsReplaying);
        // Taken before the win, because the chest pays into this same player. Coins must then rise
        // by 300 while shards and blueprints stay as they were.
        int coins = b.Player.coin, shards = b.Player.shard, blueprints = b.Player.blueprints.Count;

        b.WinBattle();
        Assert.Equal(1, b.Chest.NumRewards);
        b.OpenFirstStage();
        b.OpenLoot();

        var saved = b.Saved();
        Assert.Single(saved.pets, p => p.id == "TriloKing");
        Assert.False(b.Game.Hub.WinningState);
        Assert.Equal(coins + 300, saved.coin);
        Assert.Equal(shards, saved.shard);
        Assert.Equal(blueprints, saved.blueprints.Count);
    }

    [Fact]
    public void Leaving_the_fight_with_the_boss_standing_goes_back_to_the_menu_with_nothing_won()
    {
        using var b = BossHost.Start();
        // Leave closes the panel without reporting a dead monster, which is how the scene tells a
        // retreat from a win.
        b.Battle!.Leave();

        Assert.True(b.Host.RunUntil(() => b.Host.ActiveScene == MenuOrStart(b), maxFrames: 900));
        var saved = b.Player;
        Assert.DoesNotContain(5, saved.unlockedMaps[0].completedEpisodes);
        Assert.DoesNotContain(saved.pets, p => p.id == "TriloKing");
        Assert.False(saved.unlockedMaps[0].IsCooldownActive());
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Space_beats_the_boss_only_for_developers(bool developer, bool won)
    {
        using var b = BossHost.Start();
        // The same key press runs in both cases and the flag alone differs. With it on, the boss
        // dies, episode 5 is completed and the chest waits within the second; with it off, none of
        // the three happens.
        DBG.Enabled = developer;
        b.Host.PressKey(Key.Space);
        b.Host.Step(1);

        Assert.Equal(won, !b.Boss.Monster!.Alive);
        Assert.Equal(won, b.Player.unlockedMaps[0].IsCompletedEpisode(5));
        Assert.Equal(won, b.Chest.WaitingForOpen);
    }

    [Fact]
    public void The_game_battle_opens_on_the_boss_and_the_developer_key_ends_it_in_a_win()
    {
        using var b = BossHost.Start(realBattle: true);
        var panel = b.Boss.GameUI!.BattlePanel!;
        Assert.Equal("Battle", panel.Name);
        Assert.NotNull(panel.GetComponent<EpochHunt.Battle>());

        DBG.Enabled = true;
        b.Host.PressKey(Key.Space);
        // Here the game's own panel has to carry the win through, so the test waits for the chest
        // before it checks that the panel is hidden and the pet handed over.
        Assert.True(b.Host.RunUntil(() => b.Chest.WaitingForOpen, maxFrames: 300));
        Assert.False(panel.ActiveSelf);
        Assert.Contains(b.Player.pets, p => p.id == "TriloKing");
    }

    [Fact]
    public void Focus_and_pause_reports_carry_the_boss_screen()
    {
        using var b = BossHost.Start();
        // as the desktop reports them: the window goes to the background, is minimised, restored, brought back
        b.Host.SetFocus(false);
        b.Host.SetMinimized(true);
        b.Host.SetMinimized(false);
        b.Host.SetFocus(true);

        // Losing focus and being minimised report separately, so one trip to the background gives
        // two pauses and the way back two resumes. Other log lines are filtered out so that the
        // exact list and its order can be compared.
        var lines = b.Host.Logs.Lines.Select(l => l.Message).Where(m => m.Contains("pause_game") || m.Contains("resume_game")).ToList();
        Assert.Equal(
        [
            "Analytics : pause_game > screen=boss_Prehistoric ",
            "Analytics : pause_game > screen=boss_Prehistoric ",
            "Analytics : resume_game > screen=boss_Prehistoric ",
            "Analytics : resume_game > screen=boss_Prehistoric ",
        ], lines);
    }

    [Fact]
    public void Escape_pauses_the_boss_fight_under_its_menu_resumes_it_and_the_menu_leaves_it()
    {
        using var b = BossHost.Start(realBattle: true);
        var ui = b.Boss.GameUI!;
        var fight = ui.BattlePanel!.GetComponent<EpochHunt.Battle>()!;
        b.Host.Step(1);
        b.Host.PressKey(Key.Escape);
        Assert.True(ui.MenuOpen);
        // The pause works by stopping game time, so each way out of the menu has to set the scale
        // back to 1.
        Assert.Equal(0, Time.timeScale);
        // the menu lies over the fight: a tap on the boss lands on the menu's backdrop
        var hits = new List<Graphic>();
        // The first hit is the frontmost graphic, so the dimmer in that place means the tap cannot
        // reach the fight, although the battle panel stays active below.
        b.Host.Loop.Ui.RaycastAll(b.Host.ScreenRect(fight.MonsterView!).Center, hits);
        Assert.Equal("Root/UI/Menu/Dim", hits[0].Node.Path);
        Assert.True(ui.BattlePanel.ActiveSelf);

        // it grows with the interface size and keeps everything on screen
        PlayerOptions.Current.uiScale = 1.5f;
        // Frames still run while game time stands at 0, which lets the menu lay itself out at the
        // new size before it is measured.
        b.Host.Frames(3);
        var menu = b.Host.Get("UI/Menu");
        Assert.Empty(Accessibility.ScreenFit.OffScreenControls(menu, b.Host.Platform.ScreenSize));
        Assert.Empty(Accessibility.ScreenFit.ClippedTexts(menu, b.Host.Platform.ScreenSize));

        b.Host.PressKey(Key.Escape);
        Assert.False(ui.MenuOpen);
        Assert.Equal(1, Time.timeScale);
        Assert.Equal(BossHost.Scene, b.Host.ActiveScene);

        // The second press closed the menu, so this third one opens it again for the way out
        // through Home.
        b.Host.PressKey(Key.Escape);
        b.Host.Step(0.5);
        b.Host.Tap("UI/Menu/Panel/Home");
        Assert.True(b.Host.RunUntil(() => b.Host.ActiveScene == MenuOrStart(b), maxFrames: 900));
        // The scale outlives the scene, so a value left at 0 would freeze the menu as well.
        Assert.Equal(1, Time.timeScale);
    }

    [Fact]
    public void Escape_on_a_boss_fight_lost_to_a_broken_weapon_leaves_it()
    {
        using var b = BossHost.Start(player: p => p.weapon.currentHealth = 0, realBattle: true);
        // The key is pressed once the lost notice is up, because there Escape leaves the fight
        // instead of opening the pause menu. The tree dump is the failure message.
        Assert.True(b.Host.RunUntil(() => b.Host.Find("UI/Battle/SafeArea/Lost") is { ActiveInHierarchy: true }, maxFrames: 300), b.Host.DumpTree());
        b.Host.PressKey(Key.Escape);
        Assert.False(b.Boss.GameUI!.MenuOpen);
        Assert.True(b.Host.RunUntil(() => b.Host.ActiveScene == MenuOrStart(b), maxFrames: 900));
    }

    [Fact]
    public void Escape_does_not_pause_over_a_beaten_boss()
    {
        using var b = BossHost.Start();
        // From here the boss is dead and the chest waits for its tap, so Escape must neither open
        // the pause menu nor stop the time.
        b.WinBattle();
        b.Host.PressKey(Key.Escape);
        Assert.False(b.Boss.GameUI!.MenuOpen);
        Assert.Equal(1, Time.timeScale);
    }
}
