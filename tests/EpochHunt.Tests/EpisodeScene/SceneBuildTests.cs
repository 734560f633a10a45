/*
 * Loads scenes by name and checks that what gets built agrees with the scene files and the stats
 * tables. The first test looks at the scene alone through EpisodeSceneHost, while the others run a
 * whole GameHost and change scenes on it. Since loading spans several frames, they run the host
 * until the wanted scene is active before they read its nodes. Episode numbers in scene names
 * start at 1 and the indices in the game at 0, so the two differ by one.
 */
using EpochHunt.Engine;

namespace EpochHunt.Tests.EpisodeScene;

public class SceneBuildTests
{
    [Fact]
    public void The_first_episode_builds_its_groups_monsters_and_camera_from_its_file()
    {
        using var scene = new EpisodeSceneHost();
        var root = scene.Root;

        var groups = root.Find("Targets")!.Children.Select(g => g.Name).ToArray();
        Assert.Equal(new[] { "Algae", "Ammonite", "Oyster", "Snail", "Protozoa" }, groups);
        foreach (var group in root.Find("Targets")!.Children)
        {
            Assert.True(group.ChildCount >= 3, group.Name);
            Assert.All(group.Children, item => Assert.Equal(group.Name, item.GetComponent<Target>()!.Tipe));
            // A group needs at least as many spots as items, so that there is one for each.
            Assert.True(group.GetComponent<TargetSpots>()!.Spots.Count >= group.ChildCount);
        }
        Assert.NotNull(root.FindChild("Background")!.GetComponent<SpriteRenderer>()!.sprite);
        Assert.NotNull(root.Find("Main Camera/Click"));
        Assert.NotNull(root.Find("Main Camera/ClickD"));
        Assert.True(root.Find("Decorations")!.ChildCount > 0);
        Assert.All(root.Find("Decorations")!.Children, t => Assert.NotNull(t.GetComponent<Tree>()));

        var monsters = root.Find("Mobs")!.Children.Select(m => m.GetComponent<Monster>()!).ToList();
        Assert.Equal(new[] { "LargeSnake", "LargeSnake2" }, monsters.Select(m => m.Node.Name));
        // the fighting values are the table's, not the defaults
        Assert.All(monsters, m => Assert.Equal(60, m.Health));
        Assert.All(monsters, m => Assert.Equal("Large Snake", m.MonsterName));
        // Checked on one monster by itself, as a value that has to come through the build
        // unchanged.
        Assert.Equal(2.5f, monsters[0].IntervalAttackSecond);
        // each holds a hidden copy of one item of its kind, not counted under Targets
        Assert.Equal("Algae", Assert.Single(monsters[0].DropTargets).Tipe);
        Assert.False(monsters[0].DropTargets[0].Node.ActiveSelf);
        Assert.Equal(3, root.Find("Targets/Algae")!.ChildCount);

        var info = root.GetComponent<EpisodeSceneInfo>()!;
        Assert.Equal(("Prehistoric", 0), (info.mapID, info.episode));
        Assert.Equal("Prehistoric", GameInstance.instance.CurrentMap!.id);
    }

    [Fact]
    public void Every_episode_file_of_the_era_builds()
    {
        // Starts in the first episode, so each of the four changes below has an earlier scene
        // whose background can be checked.
        using var game = TestHosts.GameHost.Start(scene: "Scenes/Prehistoric/Episode1");
        for (int n = 2; n <= 5; n++)
        {
            var name = SceneFiles.EpisodeSceneName("Prehistoric", n);
            // Held from the old scene before the change, because it can't be looked up through the
            // new root afterwards.
            var before = game.Host.ActiveRoot!.Find("Background")!.GetComponent<SceneTexture>()!;
            Assert.NotNull(before.texture);
            game.Hub.ChangeScene(name);
            Assert.True(game.Host.RunUntil(() => game.ActiveScene == name, maxFrames: 120), name + "\n" + string.Join("\n", game.Host.Logs.Lines));
            // the last episode's painted background went with it
            Assert.Null(before.texture);
            var root = game.Host.ActiveRoot!;
            Assert.NotEmpty(root.Find("Targets")!.Children);
            Assert.True(root.Find("Mobs")!.ChildCount >= 2, name);
            // Episode 2 has index 1, and so on up to index 4 for the fifth.
            Assert.Equal(n - 1, GameInstance.instance.CurrentEpisode);
        }
    }

    [Fact]
    public void The_last_eras_hardest_episode_and_its_boss_play_from_their_files()
    {
        using var game = TestHosts.GameHost.Start(scene: "Scenes/Greece/Episode5");
        Assert.True(game.Host.RunUntil(() => game.Host.ActiveRoot?.GetComponent<Game>() is { State: EpochHunt.Game.GameState.idle }, maxFrames: 900));
        var episode = game.Host.ActiveRoot!.GetComponent<Game>()!;
        var era = GameInstance.instance.MapsData.First(m => m.id == "Greece");
        Assert.Equal(era, GameInstance.instance.CurrentMap);
        // the home map promises as many items as the scene holds, monsters' included
        Assert.Equal(era.episodes[4].numItem, episode.Targets.Values.Sum(w => w.Total));
        // Each monster's health is looked up by its own id, so a mix-up between kinds would show.
        Assert.All(episode.Monsters, m => Assert.Equal(GameInstance.ResourceManager!.MonsterStats.First(s => s.id == m.MonsterId).health, m.Health));

        game.Hub.ChangeScene("Scenes/Greece/Boss");
        Assert.True(game.Host.RunUntil(() => game.ActiveScene == "Scenes/Greece/Boss", maxFrames: 300));
        // Single throws unless the boss scene holds exactly one child under Mobs.
        var boss = game.Host.ActiveRoot!.Find("Mobs")!.Children.Single().GetComponent<Monster>()!;
        game.Host.Frames(3);
        Assert.Equal("Hydra", boss.MonsterId);
        Assert.Equal(GameInstance.ResourceManager!.BossStats.First(b => b.id == "Hydra").health, boss.Health);
        // The boss has an episode index of its own, which the era supplies.
        Assert.Equal(era.BossEpisode, GameInstance.instance.CurrentEpisode);
    }

    [Fact]
    public void Loading_an_episode_reports_its_progress_step_by_step()
    {
        using var game = TestHosts.GameHost.Start(scene: "Gallery");
        var load = game.Host.Scenes.LoadSceneAsync("Scenes/Prehistoric/Episode3");
        // Holding back activation stops the progress at 0.9 and leaves the old scene active, so
        // the steps can be watched.
        load.allowSceneActivation = false;
        var seen = new List<float>();
        // The limit of 200 frames ends the loop if the load stalls; the asserts below then fail.
        for (int i = 0; i < 200 && load.progress < 0.9f; i++)
        {
            game.Host.Frame();
            // Records a value only when it changes, so the count below is one of steps and not of
            // frames.
            if (seen.Count == 0 || seen[^1] != load.progress) seen.Add(load.progress);
        }

        Assert.True(seen.Count >= 6, string.Join(", ", seen));
        // A list equal to its sorted self shows that the progress never went back.
        Assert.Equal(seen.OrderBy(p => p), seen);
        Assert.Equal(0.9f, seen[^1], 3);
        Assert.Equal("Gallery", game.ActiveScene);
        load.allowSceneActivation = true;
        // Ten frames are enough, because only the activation is left to do.
        Assert.True(game.Host.RunUntil(() => game.ActiveScene == "Scenes/Prehistoric/Episode3", maxFrames: 10));
    }

    /// <summary>
    /// Only the first row is a scene. The others are a number with no file, two names with parent
    /// segments, a number with a leading zero and an era that doesn't exist.
    /// </summary>
    [Theory]
    [InlineData("Scenes/Prehistoric/Episode1", true)]
    [InlineData("Scenes/Prehistoric/Episode9", false)]
    [InlineData("Scenes/../Prehistoric/Episode1", false)]
    [InlineData("Scenes/Prehistoric/Episode1/../../../x", false)]
    [InlineData("Scenes/Prehistoric/Episode01", false)]
    [InlineData("Scenes/Atlantis/Episode1", false)]
    public void Only_plain_episode_names_with_a_file_are_scenes(string name, bool exists)
    {
        using var game = TestHosts.GameHost.Start();
        Assert.Equal(exists, game.Host.Scenes.Exists(name));
    }
}
