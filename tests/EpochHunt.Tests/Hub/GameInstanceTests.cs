/*
 * Runs the game hub through a real start-up on a headless host and checks what it leaves behind:
 * the player record, the save file, logs, scenes, analytics and the account. HubHost.Start builds
 * the start-up scene from the small content in HubContent, loads it and runs three frames, so a
 * test begins with the hub already up. Its before callback runs ahead of the scene load and is the
 * place to plant files and preferences; configure runs on every hub the scene builds. Tests then
 * drive the hub and read the record through h.Player, which looks it up afresh each time.
 */
using EpochHunt.Engine;

namespace EpochHunt.Tests.Hub;

public class GameInstanceTests
{
    [Fact]
    public void A_first_run_starts_a_new_player_in_the_first_era_and_writes_no_file_yet()
    {
        using var h = HubHost.Start();
        Assert.Equal(new[] { "Prehistoric" }, h.Player.unlockedMaps.Select(c => c.id));
        Assert.Equal(0, h.Player.unlockedMaps[0].unlockEpisode);
        // The starting health is that of the Club's first common level in HubContent.
        Assert.Equal(42.5f, h.Player.weapon.currentHealth);
        Assert.False(File.Exists(h.SavePath));

        SaveSystem.instance.SavePlayer();
        Assert.Equal(h.Player.ToString(), File.ReadAllText(h.SavePath));
        // Comparing the opening of the file pins the names, order and starting values of these
        // fields and leaves the later ones free.
        Assert.StartsWith("{\"unlockedMaps\":[{\"id\":\"Prehistoric\",\"unlockEpisode\":0,\"CooldownEndTimeString\":\"\",\"completedEpisodes\":[]}]," +
            "\"boughtMaps\":[],\"coin\":0,\"shard\":0,\"energy\":30,\"magnet\":5,\"flashlight\":10,\"gps\":2,\"noAds\":false,", File.ReadAllText(h.SavePath));
    }

    [Fact]
    public void Start_up_runs_its_steps_in_order_once_and_the_reloaded_copy_of_the_hub_goes()
    {
        using var h = HubHost.Start();
        var order = new[] { "init player", "reset player", "clear data=", "save data=", "init account service", "admob init", "init firebase", "========================================================= game instance ok" };
        // Lines are matched by how they begin, because some go on with data. Each search gives the
        // first match, or -1 when there is none.
        var at = order.Select(start => h.Host.Logs.Lines.ToList().FindIndex(l => l.Message.StartsWith(start, StringComparison.Ordinal))).ToArray();
        // This has to be checked as well as the order: a missing first step would give -1, which
        // still sorts first.
        Assert.DoesNotContain(-1, at);
        Assert.Equal(at.Order(), at);

        Assert.Equal(2, h.HubsBuilt); // the start-up scene was reloaded once
        Assert.Equal(1, h.Logged("init player"));
        Assert.Single(h.Host.Scenes.PersistentRoots, r => r.GetComponent<GameInstance>() != null);
        // The hub that survives is the one in the persistent roots; the copy built by the reload
        // must be absent from the active scene.
        Assert.Same(h.Hub, h.Host.Scenes.PersistentRoots.Single().GetComponent<GameInstance>());
        Assert.Null(h.Host.ActiveRoot!.FindDeep("GameInstance"));
        Assert.Equal(60, Time.targetFrameRate);
    }

    [Fact]
    public void Scene_objects_beside_the_hub_wake_in_both_the_first_and_the_reloaded_scene()
    {
        using var h = HubHost.Start();
        // The probe sits on the Menu node, which does not persist as the hub does, so each of the
        // two scene builds wakes and starts a new one.
        Assert.Equal(2, WakeProbe.Awoken);
        Assert.Equal(2, WakeProbe.Started);
        Assert.NotNull(h.Host.ActiveRoot!.Find("Menu"));
    }

    [Fact]
    public void The_monster_table_holds_every_monster_and_boss_by_id()
    {
        using var h = HubHost.Start();
        // The comparison includes order: the monsters come first, then the boss from its own
        // table.
        Assert.Equal(new[] { "Raptor", "LargeSnake", "TriloKing" }, h.Hub.MonsterData.Keys);
    }

    [Fact]
    public void Play_time_is_minus_one_before_start_up_and_then_counts_game_seconds()
    {
        // The callback runs before the node joins the scene, so the value is read on a hub that
        // has not woken, both in the first build and in the reload.
        using var h = HubHost.Start(configure: hub => Assert.Equal(-1f, hub.Duration));
        float before = h.Hub.Duration;
        h.Host.Frames(60);
        // Sixty frames should add sixty fixed steps. Taking the difference leaves out the time
        // start-up has already counted, and the margin allows for rounding.
        Assert.InRange(h.Hub.Duration - before, 60 * h.Host.Platform.FixedStep - 1e-3, 60 * h.Host.Platform.FixedStep + 1e-3);
    }

    [Fact]
    public void A_saved_game_is_loaded_and_the_preferences_are_kept()
    {
        using var h = HubHost.Start(before: host =>
        {
            // The file must exist before the start-up scene loads, since that is when the hub
            // looks for a save.
            File.WriteAllText(Path.Combine(host.DataDir, "playerData.json"), new PlayerData { coin = 77, unlockedMaps = { new Chapter { id = "Prehistoric", unlockEpisode = 3 } } }.ToString());
            PlayerPrefs.SetInt("tip", 1);
        });
        Assert.Equal(77, h.Player.coin);
        Assert.Equal(3, h.Player.unlockedMaps[0].unlockEpisode);
        Assert.True(PlayerPrefs.HasKey("tip"));
        // The log line marks the path that creates a new player, so its absence shows that the
        // save was used.
        Assert.Equal(0, h.Logged("reset player"));
    }

    [Fact]
    public void With_load_game_off_an_old_save_is_ignored_and_replaced_at_the_next_save()
    {
        using var h = HubHost.Start(configure: hub => hub.loadGame = false, before: host =>
        {
            File.WriteAllText(Path.Combine(host.DataDir, "playerData.json"), new PlayerData { coin = 77 }.ToString());
            PlayerPrefs.SetInt("tip", 1);
        });
        Assert.Equal(0, h.Player.coin);
        Assert.False(PlayerPrefs.HasKey("tip"));
        // Start-up leaves the old file as it is, although the preferences are cleared at once. The
        // new record reaches the disk at the next SavePlayer.
        Assert.Contains("\"coin\":77", File.ReadAllText(h.SavePath));
        SaveSystem.instance.SavePlayer();
        Assert.Contains("\"coin\":0", File.ReadAllText(h.SavePath));
    }

    [Fact]
    public void A_broken_save_is_kept_aside_and_a_new_player_starts()
    {
        // The JSON stops after a comma, so it cannot be parsed. Although the scene is built twice,
        // a single set-aside copy is expected.
        using var h = HubHost.Start(before: host => File.WriteAllText(Path.Combine(host.DataDir, "playerData.json"), "{\"coin\":1,"));
        Assert.Single(Directory.GetFiles(h.Host.DataDir, "playerData.json.corrupt-*"));
        Assert.Equal("Prehistoric", h.Player.unlockedMaps.Single().id);
    }

    [Fact]
    public void Unlock_all_opens_every_era_in_map_order_with_all_episodes()
    {
        using var h = HubHost.Start(configure: hub => hub.unlockAllChapters = true);
        Assert.Equal(HubContent.Eras, h.Player.unlockedMaps.Select(c => c.id));
        // Episodes count from 0 to 4, so 5 is the place of the boss, one past the last episode.
        Assert.All(h.Player.unlockedMaps, c => Assert.Equal(5, c.unlockEpisode));
    }

    /// <summary>
    /// The index counts from zero and the scene name from one, so 4 opens Episode5. An index equal
    /// to the era's number of episodes, here 5, opens Boss, and one beyond it is named as an
    /// episode again: 9 gives Episode10.
    /// </summary>
    [Theory]
    [InlineData("Prehistoric", 0, "Scenes/Prehistoric/Episode1")]
    [InlineData("Prehistoric", 4, "Scenes/Prehistoric/Episode5")]
    [InlineData("Prehistoric", 5, "Scenes/Prehistoric/Boss")]
    [InlineData("IceAge", 5, "Scenes/IceAge/Boss")]
    [InlineData("IceAge", 9, "Scenes/IceAge/Episode10")]
    public void Entering_an_episode_names_its_scene_and_tells_analytics(string map, int episode, string scene)
    {
        using var h = HubHost.Start();
        h.Hub.ChangeScene(map, episode);
        Assert.Equal(map, h.Hub.CurrentMap!.id);
        Assert.Equal(episode, h.Hub.CurrentEpisode);
        Assert.Equal(1, h.Logged("open " + scene));
        Assert.Contains($"open_chapter_{Analytics.NameKey(map)}_{episode}", h.Analytics.Events);
        // ChangeScene does not finish at once, so the host keeps running until the scene is active
        // or the limit is reached.
        Assert.True(h.Host.RunUntil(() => h.Host.ActiveScene == scene, 30));
    }

    [Fact]
    public void An_unknown_map_keeps_the_old_one_but_takes_the_episode()
    {
        using var h = HubHost.Start();
        // With no map chosen the chapter is -1; afterwards it is the map's place in
        // HubContent.Eras, where IceAge is 3.
        Assert.Equal(-1, h.Hub.CurrentChapter);
        h.Hub.SetCurrentMap("IceAge", 2);
        Assert.Equal(3, h.Hub.CurrentChapter);

        // The scene path is built from the name asked for, even though CurrentMap stays on IceAge.
        h.Hub.ChangeScene("Atlantis", 5);
        Assert.Equal("IceAge", h.Hub.CurrentMap!.id);
        Assert.Equal(5, h.Hub.CurrentEpisode);
        Assert.Equal(1, h.Logged("open Scenes/Atlantis/Boss")); // compared with the old map's five episodes
    }

    [Fact]
    public void Scene_changes_go_through_the_loading_screen_when_the_hub_has_one()
    {
        using var h = HubHost.Start(loadingScreen: true);
        h.Hub.ChangeScene("MainMenu");
        h.Hub.ChangeScene("JurassicEra", 1);
        Assert.Equal(new[] { "MainMenu", "Scenes/JurassicEra/Episode2" }, h.Loading!.Opened);
        h.Host.Frames(5);
        // The fake loader records requests and opens nothing, so staying on Startup shows that the
        // hub leaves the change wholly to it, for both forms of ChangeScene.
        Assert.Equal("Startup", h.Host.ActiveScene);
    }

    [Fact]
    public void Analytics_starts_on_a_later_frame_with_the_app_open_event()
    {
        using var h = HubHost.Start();
        Assert.Contains("app_open", h.Analytics.Events);
        Assert.Equal(0, h.Logged("Could not resolve all Firebase dependencies: Unavailable"));
    }

    [Fact]
    public void Without_a_chosen_analytics_service_events_go_to_the_local_event_file()
    {
        // HubHost fills in its fake sink before configure runs, so clearing it here takes effect
        // and start-up falls back to the local file.
        using var h = HubHost.Start(configure: hub => hub.Node.GetComponent<Analytics>()!.Sink = null);
        Assert.IsType<JsonLinesAnalyticsSink>(GameInstance.Analytics!.Sink);
        Assert.Contains("\"event\":\"app_open\"", File.ReadAllText(Path.Combine(h.Host.DataDir, "analytics.jsonl")));
    }

    [Fact]
    public void Without_an_analytics_service_start_up_logs_one_error_and_goes_on()
    {
        using var h = HubHost.Start(analytics: false);
        Assert.Equal(1, h.Logged("Could not resolve all Firebase dependencies: Unavailable"));
        // Duration is -1 until start-up completes, so a value of zero or more shows that the
        // missing service did not stop it.
        Assert.True(h.Hub.Duration >= 0);
    }

    [Fact]
    public void The_local_profile_signs_in_and_the_same_player_comes_back_next_run()
    {
        // Both runs need the same directory, and the first host is disposed of before the second
        // starts. The test made the directory, so it removes it even when an assertion fails.
        var dir = Path.Combine(Path.GetTempPath(), "epochhunt-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            string first;
            using (var h = HubHost.Start(dataDir: dir))
            {
                Assert.True(GameInstance.AccountService!.IsSignedIn);
                first = GameInstance.AccountService.PlayerId!;
                Assert.Equal(1, h.Logged("PlayerID: " + first));
            }
            using (var h = HubHost.Start(dataDir: dir))
                Assert.Equal(first, GameInstance.AccountService!.PlayerId);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    /// <summary>
    /// The session file decides who comes back: signing out leaves it, so the next sign-in finds
    /// the same id, while deleting the account removes it and the next sign-in gets a new one.
    /// </summary>
    [Fact]
    public async Task Signing_out_keeps_the_profile_and_deleting_the_account_forgets_it()
    {
        using var h = HubHost.Start();
        var account = GameInstance.AccountService!;
        var session = Path.Combine(h.Host.DataDir, LocalAccountBackend.SessionFileName);
        var id = account.PlayerId;

        await account.LogOutSession();
        Assert.False(account.IsSignedIn);
        Assert.True(File.Exists(session));
        Assert.Equal(1, h.Logged("Player signed out."));

        await account.SignInAnonymouslyAsync();
        Assert.Equal(id, account.PlayerId);
        await account.DeleteAccount();
        Assert.False(File.Exists(session));
        await account.SignInAnonymouslyAsync();
        Assert.NotEqual(id, account.PlayerId);
        // Covers the whole sequence of sign-ins, sign-out and deletion: no log line may contain
        // the word token, in any case.
        Assert.DoesNotContain(h.Host.Logs.Lines, l => l.Message.Contains("token", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void The_ad_service_starts_with_every_slot_empty()
    {
        using var h = HubHost.Start();
        // Starts as null so that the check below fails if the event never comes. Showing an empty
        // slot must still raise it, with false.
        bool? refreshed = null;
        GameEvents.instance.RewardedAdRefreshed += ready => refreshed = ready;
        Assert.False(GameInstance.AdmobService!.CanShowRewardedAd(AdmobService.RewardedAdType.Win));
        GameInstance.AdmobService.ShowRewardedAd(AdmobService.RewardedAdType.Win);
        Assert.False(refreshed);
        Assert.Equal(1, h.Logged("show rewarded ads $False"));
    }

    [Fact]
    public void The_developer_reset_with_test_values_gives_the_fight_tutorial_save()
    {
        using var h = HubHost.Start();
        h.Player.coin = 5;
        h.Hub.SetDebug(unlockAll: false, showDebug: true, resetSave: true, useDummy: true);

        // Read after the reset, which puts 900 coins where the 5 set above had been.
        var p = h.Player;
        Assert.True(h.Hub.UseDummy);
        Assert.True(h.Hub.showDebug);
        Assert.True(p.tutorialIntro);
        Assert.False(p.tutorialFight);
        Assert.Equal(1, p.unlockedMaps[0].unlockEpisode);
        // The first episode is won and the second is the newest one open.
        Assert.Equal(new[] { 0 }, p.unlockedMaps[0].completedEpisodes);
        Assert.Equal((900, 500, 100), (p.coin, p.shard, p.energy));
        Assert.Equal((2, 5, 10), (p.gps, p.magnet, p.flashlight));
    }

    [Fact]
    public void Applying_the_developer_panel_without_a_reset_keeps_the_record()
    {
        using var h = HubHost.Start();
        var before = h.Player;
        h.Hub.SetDebug(unlockAll: false, showDebug: false, resetSave: false, useDummy: true);
        // Identity is compared here, not content: asking for test values without a reset leaves
        // the same record object in place. Unlocking everything swaps in a new one even without a
        // reset, so a reference taken earlier no longer points at the hub's record.
        Assert.Same(before, h.Player);
        h.Hub.SetDebug(unlockAll: true, showDebug: false, resetSave: false, useDummy: false);
        Assert.NotSame(before, h.Player);
        Assert.Equal(8, h.Player.unlockedMaps.Count);
    }

    [Fact]
    public void The_second_test_save_fills_power_ups_and_opens_shop_and_inventory()
    {
        using var h = HubHost.Start();
        h.Hub.UseDummy2();
        var p = h.Player;
        Assert.Equal((99, 99, 99), (p.gps, p.magnet, p.flashlight));
        Assert.Equal(2, p.unlockedMaps[0].unlockEpisode);
        Assert.True(p.unlockedShop && p.unlockedInventory && !p.unlockedCollection);
        // Coins and energy stay at a new player's starting values.
        Assert.Equal((0, 30), (p.coin, p.energy));
    }

    [Fact]
    public void The_first_test_save_is_a_player_well_into_the_first_era()
    {
        using var h = HubHost.Start();
        h.Hub.UseDummy1();
        var p = h.Player;
        // The third episode, index 2, is left unwon although the boss at 5 is open, so winning and
        // unlocking are separate in this save.
        Assert.Equal(new[] { 0, 1, 3 }, p.unlockedMaps[0].completedEpisodes);
        Assert.Equal(5, p.unlockedMaps[0].unlockEpisode);
        // The date comes from the host's clock, cut to midnight, so the check does not depend on
        // the machine's time.
        Assert.Equal(SaveDates.ToGeneralText(h.Host.Clock.Now.Date), p.nextHungerDate);
        Assert.Equal(6, p.blueprints.Count(b => b == BlueprintEra.Prehistoric));
        Assert.Equal(BlueprintEra.JurassicEra, p.blueprints[^1]);
        Assert.Equal(("TriloKing", 60, 80), (p.pets.Single().id, p.pets[0].hunger, p.pets[0].health));
        Assert.Equal("TriloKing", p.collectedBoss.Single().id);
        Assert.Equal(30f, p.weapon.currentHealth);
        Assert.Equal(new[] { SpellType.fire, SpellType.ice }, p.spells.Select(s => s.spellType));
        Assert.All(p.spells, s => Assert.Equal(10, s.charge));
        Assert.Equal(new[] { "Algae", "Ammonite", "Atlatls", "Cloudina", "Eldonia", "Protozoa" }, p.collectedItems.Select(c => c.id));
        Assert.Equal("LargeSnake", p.collectedMonsters.Single().id);
        Assert.True(p.unlockedShop && p.unlockedInventory && p.unlockedCollection && p.unlockedSpell && p.unlockedPets);
        Assert.Equal((900, 500, 100), (p.coin, p.shard, p.energy));
    }

    [Fact]
    public void A_new_pet_starts_full_from_its_record_and_a_pet_owned_changes_nothing()
    {
        using var h = HubHost.Start();
        var p = h.Player;
        p.AddPet("TriloKing");
        Assert.Equal((60, 80), (p.pets[0].hunger, p.pets[0].health));
        p.pets[0].hunger = 3;
        // Emptied so that a second AddPet would show if it recorded the boss again; for a pet
        // already owned it must leave both lists alone.
        p.collectedBoss.Clear();

        p.AddPet("TriloKing");
        Assert.Single(p.pets);
        Assert.Equal(3, p.pets[0].hunger);
        Assert.Empty(p.collectedBoss);

        // HubContent has no pet record for this id. The pet is added all the same, with zeros for
        // its stats, and the boss is still recorded.
        p.AddPet("Nobody");
        Assert.Equal((0, 0, 0), (p.pets[1].hunger, p.pets[1].health, p.pets[1].level));
        Assert.Equal("Nobody", p.collectedBoss.Single().id);
    }

    [Fact]
    public void Derived_stats_are_read_through_the_hub()
    {
        using var h = HubHost.Start();
        // Levels count from zero, so level 1 is the Club's second entry, with health 50. Level 2
        // is past the end of its two levels and gives null.
        h.Player.weapon.level = 1;
        Assert.Equal(50f, h.Hub.GetCurrentWeapon()!.health);
        Assert.Equal("Club", h.Hub.GetCurrentWeaponStats()!.weaponId);
        Assert.Null(h.Hub.GetWeaponData(0, WeaponGrade.Common, 2));
        // The pattern starts at 60 and adds 5 a level, so level 1 gives 65. The pet is made on the
        // spot and need not belong to the player.
        Assert.Equal(65, h.Hub.GetPetLevel(new Pet { id = "TriloKing", level = 1 }).hunger);
    }
}
