/*
 * Plays episodes on a headless host and checks what beaten monsters, finds, taps and screen insets
 * do to the player, the HUD and the save. A test starts its own host, notes the values it will
 * compare, acts through events, taps or direct calls, and then runs frames or seconds so the game
 * can react before the asserts. HUD bubbles and episode monsters share one index, so bubble 1
 * belongs to monster 1. Tests that need files of their own put them in a uniquely named temporary
 * directory and delete it in a finally block.
 */
using EpochHunt.Engine;
using EpochHunt.Engine.Headless;

namespace EpochHunt.Tests.EpisodeGame;

public class MonsterAndListTests
{
    /// <summary>
    /// A first play pays one shard and one blueprint. With episode 0 already among the completed
    /// ones both stay at zero, while coins, pet experience and the item are paid in both rows.
    /// </summary>
    [Theory]
    [InlineData(false, 1, 1)]
    [InlineData(true, 0, 0)]
    public void A_beaten_monster_pays_its_drop_and_hands_over_its_items(bool replay, int shards, int blueprints)
    {
        // The pet is needed because the experience check reads pets[0]; the replay row marks
        // episode 0 as completed before the episode starts.
        using var e = EpisodeHost.Start(player: p =>
        {
            if (replay) p.unlockedMaps[0].completedEpisodes.Add(0);
            p.AddPet("TriloKing");
        });
        var monster = e.Episode.Monsters[0];
        // The drop is set to exactly one blueprint, so the counts of 1 and 0 don't depend on what
        // the scene file gives this monster.
        monster.drop.blueprints = [BlueprintEra.Prehistoric];
        var kind = monster.DropItems.items[0].name;
        var wave = e.Episode.GetTarget(kind);
        // Read before the fight, since the asserts compare gains and not absolute amounts.
        int coins = e.Player.coin, shard = e.Player.shard, found = wave.found;
        // The kind's total is its items in the scene plus the one the monster holds, so three in
        // the scene make 4.
        Assert.Equal(wave.targets.Count + 1, wave.Total);

        // Damage equal to the remaining health beats the monster in one blow. The test then raises
        // the death event itself, with no battle panel open, and two seconds let the reward play
        // out.
        monster.DamageMe(monster.CounterHealth);
        GameEvents.instance.InvokeMonsterDead(monster);
        e.Host.Step(2);

        Assert.Equal(coins + monster.DropItems.coin, e.Player.coin);
        Assert.Equal(shard + shards, e.Player.shard);
        Assert.Equal(blueprints, e.Player.blueprints.Count);
        Assert.Equal(monster.DropItems.petExperience, e.Player.pets[0].experience);
        Assert.Equal(found + 1, wave.found);
        Assert.False(e.Hud.BubbleBattles[0].ActiveSelf);
        Assert.True(e.Hud.BubbleBattles[1].ActiveSelf);
        var play = e.SavedPlay();
        // The save names beaten monsters by their node name and counts their items apart from the
        // indices of items found in the scene.
        Assert.Equal([monster.Node.Name], play.monsters);
        Assert.Equal(1, play.monsterItemFound);
        Assert.Equal($"{found + 1}/{wave.Total}", e.Host.Label($"UI/Targets/Viewport/Content/{kind}/Label").Text);
    }

    [Fact]
    public void A_beaten_monster_stays_beaten_when_the_player_comes_back()
    {
        // The unique name keeps runs apart, and a known directory lets the finally block remove
        // what the host wrote.
        var dir = Path.Combine(Path.GetTempPath(), "epochhunt-episode-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Declared inside the try, so the host is disposed before the finally block deletes
            // its directory.
            using var e = EpisodeHost.Start(dataDir: dir);
            var monster = e.Episode.Monsters[0];
            var kind = monster.DropItems.items[0].name;
            monster.DamageMe(monster.CounterHealth);
            GameEvents.instance.InvokeMonsterDead(monster);
            e.Host.Step(2);

            e.LeaveAndComeBack();

            // Fetched again because the scene was rebuilt; the earlier reference belongs to the
            // scene that was left.
            var again = e.Episode.Monsters[0];
            Assert.False(again.Node.ActiveSelf);
            Assert.False(e.Hud.BubbleBattles[0].ActiveSelf);
            Assert.True(e.Hud.BubbleBattles[1].ActiveSelf);
            // Nothing else was found, so 1 shows that the monster's item was restored and not
            // counted a second time.
            Assert.Equal(1, e.Episode.GetTarget(kind).found);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_finished_kind_moves_to_the_end_of_the_list_with_its_checkmark()
    {
        using var e = EpisodeHost.Start();
        // A kind no monster holds can be finished by taps alone; otherwise found would stop short
        // of Total and the loop below could not end normally.
        var kind = e.Episode.Targets.Keys.First(k => e.Episode.GetTarget(k).fromMob == 0);
        // Looks for a shown item on each pass, as the active ones change with each find. If none
        // is shown, First throws and the test fails instead of looping forever.
        var wave = e.Episode.GetTarget(kind);
        while (wave.found < wave.Total) e.TapItem(wave.targets.First(t => t.Node.ActiveInHierarchy));

        var content = e.Host.Get("UI/Targets/Viewport/Content");
        var row = content.FindChild(kind)!;
        Assert.Same(row, content.Child(content.ChildCount - 1));
        Assert.False(row.FindChild("Label")!.ActiveSelf);
        Assert.True(row.FindChild("Checkmark")!.ActiveSelf);
        Assert.True(row.FindChild("Finished")!.ActiveSelf);
        // The counter spans all kinds, but only this kind was touched, so its total is also the
        // number found so far.
        int total = e.Episode.Targets.Values.Sum(w => w.Total);
        Assert.Equal($"{wave.Total}/{total}", e.Host.Label("UI/Targets/Counter/Label").Text);
    }

    [Fact]
    public void Nine_finds_at_once_take_the_fly_icons_in_turn_and_the_ninth_reuses_the_first()
    {
        using var e = EpisodeHost.Start();
        var items = e.Visible().Take(9).ToList();
        Assert.True(items.Count >= 9);
        // The hits are raised with no frame between them, so no flight can end and free its icon
        // before the ninth find.
        foreach (var t in items) GameEvents.instance.InvokeTargetHit(t);
        e.Host.Frames(2);
        // The ninth find wraps round to index 0, which leaves 1 as the next index.
        Assert.Equal(1, e.Hud.NextFlyIndex);
        Assert.All(e.Hud.AnimatingItems, fly => Assert.True(fly.ActiveSelf));
    }

    [Fact]
    public void The_title_names_the_era_and_the_episode_in_words()
    {
        using var e = EpisodeHost.Start();
        Assert.Equal("Prehistoric : Episode 1", e.Host.Label("UI/Targets/Episode").Text);
    }
}

public class BattleBubbleTests
{
    [Fact]
    public void Each_monster_wears_a_bubble_that_follows_it_and_a_tap_asks_for_the_battle()
    {
        using var e = EpisodeHost.Start();
        Assert.Equal(e.Episode.Monsters.Count, e.Hud.BubbleBattles.Count);
        var monster = e.Episode.Monsters[1];
        var bubble = e.Hud.BubbleBattles[1];
        var cam = e.Camera;
        // Centring the camera on the monster brings its bubble into view; the camera keeps its own
        // depth.
        cam.Node.Position = new System.Numerics.Vector3(monster.Point.X, monster.Point.Y, cam.Node.Position.Z);
        e.Host.Frames(2);

        var point = cam.WorldToScreenPoint(monster.Point);
        var rect = e.Host.ScreenRect(bubble);
        // the bubble stands on the monster's point
        Assert.Equal(point.X, rect.Center.X, 0);
        // Screen y grows upward, so rect.Y is the bubble's lower edge. Precision 0 compares
        // rounded whole pixels.
        Assert.Equal(point.Y, rect.Y, 0);

        e.Host.Tap(bubble);
        e.Host.Frames(2);
        Assert.True(e.Hud.BattlePanel is { ActiveSelf: true });
    }

    [Fact]
    public void A_tap_on_the_monster_itself_opens_its_battle()
    {
        using var e = EpisodeHost.Start();
        var monster = e.Episode.Monsters[1];
        // Aims above the node's position by half its vertical scale, so a scale of 2 lifts the tap
        // by 1 unit.
        var body = monster.Node.Position + new System.Numerics.Vector3(0, 0.5f * monster.Node.LocalScale.Y, 0);
        var cam = e.Camera;
        cam.Node.Position = new System.Numerics.Vector3(body.X, body.Y, cam.Node.Position.Z);
        e.Host.Frames(2);
        var at = cam.WorldToScreenPoint(body);
        e.Host.Tap(new System.Numerics.Vector2(at.X, at.Y));
        e.Host.Frames(2);
        Assert.True(e.Hud.BattlePanel is { ActiveSelf: true });
        // An open panel alone could belong to another monster, so the battle's own reference is
        // compared too.
        Assert.Same(monster, e.Hud.BattlePanel!.GetComponent<EpochHunt.Battle>()!.monster);
    }

    [Fact]
    public void A_bubble_whose_monster_stands_under_the_top_bar_is_drawn_below_the_bar()
    {
        using var e = EpisodeHost.Start();
        var monster = e.Episode.Monsters[1];
        var bubble = e.Hud.BubbleBattles[1];
        var cam = e.Camera;
        var bar = e.Host.ScreenRect("UI/Info");
        // the monster's point a little under the top edge of the window, behind the bar
        float unitsPerPixel = 2 * cam.orthographicSize / cam.pixelHeight;
        // The middle of the bar, measured from the bottom of the screen: a bar 100 high on a 960
        // screen gives 910.
        float wanted = cam.pixelHeight - bar.Height / 2;
        // The camera's centre shows at half the screen height, so the camera goes below the
        // monster by the remaining pixels turned into world units. For 910 on a 960 screen that is
        // 430 pixels.
        cam.Node.Position = new System.Numerics.Vector3(monster.Point.X, monster.Point.Y - (wanted - cam.pixelHeight / 2f) * unitsPerPixel, cam.Node.Position.Z);
        e.Host.Frames(2);
        var point = cam.WorldToScreenPoint(monster.Point);
        // Checks the setup first: if the point missed the bar, the overlap check below would prove
        // nothing.
        Assert.True(bar.Contains(new System.Numerics.Vector2(point.X, point.Y)), "the monster's point should be behind the bar");
        var rect = e.Host.ScreenRect(bubble);
        Assert.False(rect.Overlaps(bar), $"bubble {rect} under the bar {bar}");
        // The bubble gives way only vertically and stays centred on its monster.
        Assert.Equal(point.X, rect.Center.X, 0);
    }
}

public class MonsterHoldingTwoTests
{
    [Fact]
    public void A_monster_holding_two_of_a_kind_adds_two_to_its_total_and_two_finds_when_beaten()
    {
        // the first episode with its first monster holding two items instead of one
        var content = Path.Combine(Path.GetTempPath(), "epochhunt-content-" + Guid.NewGuid().ToString("N"));
        var source = EpochHunt.ContentLoader.FindContentDir()!;
        foreach (var file in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(content, Path.GetRelativePath(source, file));
            // Creates the missing parent folders and does nothing for one that exists, so files
            // may come in any order.
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
        var scenePath = Path.Combine(content, "scenes", "Prehistoric", "Episode1.json");
        var scene = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(scenePath))!;
        scene["monsters"]![0]!["drop"]!["items"]![0]!["num"] = 2;
        File.WriteAllText(scenePath, scene.ToJsonString());
        try
        {
            // this host's run reads the altered copy; the hosts beside it keep the real content
            using var e = EpisodeHost.Start(before: _ => AssetPaths.OverrideContent(content));
            var monster = e.Episode.Monsters[0];
            var wave = e.Episode.GetTarget(monster.DropItems.items[0].name);
            // fromMob counts the pieces held and not the monsters, so one monster with num 2 gives
            // 2.
            Assert.Equal(2, wave.fromMob);
            Assert.Equal(wave.targets.Count + 2, wave.Total);

            monster.DamageMe(monster.CounterHealth);
            GameEvents.instance.InvokeMonsterDead(monster);
            e.Host.Step(2);

            Assert.Equal(2, wave.found);
            Assert.Equal(2, e.SavedPlay().monsterItemFound);
        }
        finally
        {
            Directory.Delete(content, recursive: true);
        }
    }
}

public class NotchTests
{
    [Fact]
    public void Unsafe_strips_make_the_list_and_the_top_bar_taller_and_keep_the_buttons_in_the_safe_area()
    {
        float listHeight, infoHeight;
        // Heights on a screen without insets serve as the baseline. This host is disposed before
        // the notched one starts.
        using (var plain = EpisodeHost.Start())
        {
            listHeight = plain.Host.Get("UI/Targets").Rect().sizeDelta.Y;
            infoHeight = plain.Host.Get("UI/Info").Rect().sizeDelta.Y;
        }

        // a phone with 40 px unsafe at the bottom and 60 px at the top of its 960
        using var notched = TestHosts.GameHost.Start(scene: EpisodeHost.Scene, before: h => h.Platform.SafeArea = new Rect(0, 40, 540, 860));
        var host = notched.Host;
        // The HUD is measured only once the game is idle, after the episode has finished starting.
        host.RunUntil(() => host.ActiveRoot?.GetComponent<Game>() is { State: EpochHunt.Game.GameState.idle }, maxFrames: 900);
        float scale = host.ActiveRoot!.Find("UI")!.GetComponent<Canvas>()!.ScaleFactor;

        // Insets are in screen pixels and sizeDelta in canvas units, hence the division by the
        // scale. At a scale of 0.5 the list changes by 40 / 0.5 - 60 = 20 and the bar by 60 / 0.5
        // - 30 = 90.
        Assert.Equal(listHeight + 40 / scale - 60, host.Get("UI/Targets").Rect().sizeDelta.Y, 2);
        Assert.Equal(infoHeight - 30 + 60 / scale, host.Get("UI/Info").Rect().sizeDelta.Y, 2);
        var pause = host.ScreenRect("UI/Info/Pause");
        // The safe area starts at 40 and is 860 high, so it ends at 900; half a pixel is allowed
        // for rounding.
        Assert.True(pause.YMax <= 900 + 0.5f, $"pause button reaches {pause.YMax}");
        Assert.True(host.ScreenRect("UI/SafeArea/PowerUps/Flashlight").Y >= 40);
    }

    /// <summary>
    /// With the workshop closed, a health of 0 or 12 becomes 30 at the start. With it open, the
    /// health stays as it was, even at 0.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 30f)]
    [InlineData(false, 12f, 30f)]
    [InlineData(true, 0f, 0f)]
    public void A_weapon_hurt_before_the_workshop_opens_starts_the_next_episode_whole(bool workshopOpen, float health, float expected)
    {
        using var e = EpisodeHost.Start(player: p =>
        {
            p.unlockedInventory = workshopOpen;
            p.weapon.currentHealth = health;
        });
        Assert.Equal(expected, e.Player.weapon.currentHealth);
        // Read back from the file, so the restored health must be on disk and not only in memory.
        Assert.Equal(expected, SaveJson.ReadPlayer(File.ReadAllBytes(e.Game.SavePath)).weapon.currentHealth);
    }
}
