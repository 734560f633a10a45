/*
 * Checks the shipped scene files against the game's content: fairness, light, where item kinds and
 * monsters live, rising difficulty, backgrounds and bosses. The episode files are read once into
 * World and shared, while boss files are read where a test needs them. SceneCheck.Run returns its
 * findings as messages, so one run can report many at once. The tests at the end feed it
 * deliberately broken scenes and check the message, then check that the reader refuses a misspelt
 * field.
 */
namespace EpochHunt.Tests.EpisodeScene;

public class SceneContentTests
{
    /// <summary>
    /// Episode numbers start at 1 in file names, while the episodes arrays start at 0, so PathOf(1)
    /// belongs with episodes[0].
    /// </summary>
    static string PathOf(int n) => SceneFiles.EpisodePath(TestContent.RealDir, "Prehistoric", n);

    static string BossPath(string map) => Path.Combine(TestContent.RealDir, SceneFiles.Folder, map, "Boss.json");

    /// <summary>Every era's episodes, read once for the tests below.</summary>
    static readonly Lazy<(MapEra Era, SceneFile[] Episodes)[]> World = new(() =>
        TestContent.LoadReal().MapsData
            .Select(era => (era, Enumerable.Range(1, era.episodes.Length)
                .Select(n => SceneFiles.Read(SceneFiles.EpisodePath(TestContent.RealDir, era.id, n))).ToArray()))
            .ToArray());

    [Fact]
    public void Every_episode_of_every_era_is_fair_and_matches_its_episode_record()
    {
        var content = TestContent.LoadReal();
        // Findings are gathered over the whole world and shown together at the end; the plain
        // asserts in the loop stop at the first failure instead.
        var problems = new List<string>();
        foreach (var (era, episodes) in World.Value)
            for (int n = 1; n <= episodes.Length; n++)
            {
                var file = episodes[n - 1];
                string where = $"{era.id}/Episode{n}";
                problems.AddRange(SceneCheck.Run(file, content, era.episodes[n - 1], where));
                Assert.Equal(era.id, file.mapID);
                Assert.InRange(file.groups.Length, 5, 8);
                // A kind's total is what lies in the scene plus what monsters drop of it: 4 lying
                // and one drop with num 2 make 6, within 3 to 8.
                Assert.All(file.groups, g => Assert.InRange(g.items.Length + file.monsters.Sum(m => m.drop.items.Where(i => i.name == g.kind).Sum(i => i.num)), 3, 8));
                Assert.InRange(file.monsters.Length, 2, 3);
                Assert.All(file.monsters, m => Assert.Contains(content.MonsterStats, s => s.id == m.id));
                // an item never looks like a decoy: no picture is both
                var decoyPictures = file.decoys.Select(d => d.sprite).Concat(file.trees.Select(t => t.sprite)).ToHashSet();
                // Trees count as decoys here, since a player could mistake either for an item that
                // shares its picture.
                Assert.DoesNotContain(file.groups, g => decoyPictures.Contains(content.GetData(g.kind)!.sprite));
            }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void Every_scene_light_leaves_an_item_looking_like_its_list_picture()
    {
        // the light blends an item in; it must never shift it so far that it reads as another thing
        var scenes = World.Value.SelectMany(w => w.Episodes.Select((e, i) => ($"{w.Era.id}/Episode{i + 1}", e)))
            .Concat(World.Value.Select(w => ($"{w.Era.id}/Boss", SceneFiles.Read(BossPath(w.Era.id)))));
        foreach (var (where, file) in scenes)
        {
            var light = EpochHunt.EpisodeScene.LightOf(file);
            // Two limits are needed: a light of 1.0, 0.9, 0.7 is bright enough by its weakest
            // channel, but its spread of 0.3 breaks the second one.
            Assert.True(new[] { light.R, light.G, light.B }.Min() >= 0.6f, $"{where}: light {light} is too dark or too coloured");
            Assert.True(new[] { light.R, light.G, light.B }.Max() - new[] { light.R, light.G, light.B }.Min() <= 0.25f, $"{where}: light {light} is too coloured");
        }
    }

    [Fact]
    public void Every_collection_kind_is_hidden_in_exactly_one_era()
    {
        var content = TestContent.LoadReal();
        // Distinct works on pairs of kind and era, so a kind that returns in several episodes of
        // one era counts once, and a list longer than one means several eras. Only groups are
        // counted, not monster drops.
        var erasOf = World.Value
            .SelectMany(w => w.Episodes.SelectMany(e => e.groups).Select(g => (g.kind, w.Era.id)))
            .Distinct()
            .GroupBy(p => p.kind)
            .ToDictionary(g => g.Key, g => g.Select(p => p.id).ToList());

        // Starts from the content's items, because a kind that no scene hides has no entry in the
        // dictionary at all.
        var missing = content.Items.Select(i => i.id).Where(id => !erasOf.ContainsKey(id)).ToList();
        Assert.True(missing.Count == 0, "never hidden: " + string.Join(", ", missing));
        var shared = erasOf.Where(p => p.Value.Count > 1).Select(p => $"{p.Key} in {string.Join(", ", p.Value)}").ToList();
        Assert.True(shared.Count == 0, "hidden in several eras: " + string.Join("; ", shared));
    }

    [Fact]
    public void Every_monster_lives_in_one_era_and_each_era_has_a_few()
    {
        var content = TestContent.LoadReal();
        // Pairs of monster and era without repeats, so meeting a monster in two episodes of the
        // same era is not sharing it.
        var erasOf = World.Value
            .SelectMany(w => w.Episodes.SelectMany(e => e.monsters).Select(m => (m.id, w.Era.id)))
            .Distinct()
            .ToList();

        var shared = erasOf.GroupBy(p => p.Item1).Where(g => g.Count() > 1).Select(g => g.Key).ToList();
        Assert.True(shared.Count == 0, "in several eras: " + string.Join(", ", shared));
        // Counts different monsters over the era's episodes, not appearances. Boss scenes are not
        // part of World and add nothing here.
        Assert.All(World.Value, w => Assert.InRange(erasOf.Count(p => p.Item2 == w.Era.id), 3, 4));
        // The reverse check: a monster with stats that no episode places would otherwise go
        // unnoticed.
        var unused = content.MonsterStats.Select(m => m.id).Except(erasOf.Select(p => p.Item1)).ToList();
        Assert.True(unused.Count == 0, "never met: " + string.Join(", ", unused));
    }

    [Fact]
    public void Episodes_grow_harder_through_an_era_and_across_the_game()
    {
        // Starts at the largest float so that the first era, which has none before it, passes the
        // comparison below.
        float lastFirstScale = float.MaxValue;
        // Checked before the loop, which asks for a band by era index.
        Assert.True(SceneCheck.Bands.Length >= World.Value.Length, "an era without a fairness band of its own");
        foreach (var (era, episodes) in World.Value)
        {
            for (int n = 1; n < episodes.Length; n++)
            {
                // The index n starts at 0, so the messages name the later episode n + 1 and the
                // earlier one n. Equal counts pass.
                Assert.True(era.episodes[n].numItem >= era.episodes[n - 1].numItem, $"{era.id}: episode {n + 1} holds fewer items than episode {n}");
                // Compares the largest item of the later episode with the smallest of the earlier:
                // if one episode's scales run from 0.5 to 0.4, the next may not go above 0.4.
                Assert.True(episodes[n].groups.Max(g => g.scale) <= episodes[n - 1].groups.Min(g => g.scale),
                    $"{era.id}: items of episode {n + 1} are larger than those of episode {n}");
                Assert.True(episodes[n].decoys.Length >= episodes[n - 1].decoys.Length, $"{era.id}: episode {n + 1} has fewer decoys than episode {n}");
            }
            // the search itself gets harder too: more tucked in, busier, more lookalikes, more under covers
            int index = Array.IndexOf(World.Value.Select(w => w.Era).ToArray(), era);
            if (index > 0)
            {
                // Only the lower occlusion limit must rise strictly from era to era; the upper
                // limit, the clutter and the lookalikes may stay level.
                var (was, now) = (SceneCheck.BandFor(index - 1), SceneCheck.BandFor(index));
                Assert.True(now.OcclusionLow > was.OcclusionLow && now.OcclusionHigh >= was.OcclusionHigh && now.Clutter >= was.Clutter && now.Lookalikes >= was.Lookalikes,
                    $"{era.id}: its fairness band is no harder than the era before's");
                // The hidden counts are summed over the whole era, so a single episode may hide
                // fewer as long as the era's total does not fall.
                Assert.True(episodes.Sum(e => e.groups.Sum(g => g.hidden)) >= World.Value[index - 1].Episodes.Sum(e => e.groups.Sum(g => g.hidden)),
                    $"{era.id}: fewer items under covers than the era before");
            }
            float firstScale = episodes[0].groups.Max(g => g.scale);
            // Strict, unlike the step between episodes: an era's opening items must be smaller
            // than the previous era's opening items, though they may be larger than its last ones.
            Assert.True(firstScale < lastFirstScale, $"{era.id}: its first items are no smaller than the era before's");
            lastFirstScale = firstScale;
        }
    }

    [Fact]
    public void Every_scene_has_a_painted_background_of_its_own()
    {
        // Era and seed together identify a painted background. The list runs over all eras and
        // includes the boss scenes, so a seed may return only under another era's name.
        var recipes = new List<string>();
        foreach (var (era, episodes) in World.Value)
        {
            var boss = SceneFiles.Read(BossPath(era.id));
            foreach (var file in episodes.Append(boss))
            {
                Assert.Contains(file.background.era, EraBackground.EraIds);
                recipes.Add($"{file.background.era}|{file.background.seed}");
            }
            // one era paints every scene of the era alike
            Assert.Single(episodes.Append(boss).Select(f => f.background.era).Distinct());
        }
        Assert.Equal(recipes.Count, recipes.Distinct().Count());
    }

    [Fact]
    public void Every_boss_scene_holds_its_own_boss_and_no_items()
    {
        var content = TestContent.LoadReal();
        var bosses = new List<string>();
        foreach (var (era, _) in World.Value)
        {
            var file = SceneFiles.Read(BossPath(era.id));
            Assert.Equal(era.id, file.mapID);
            Assert.Empty(file.groups);
            var boss = Assert.Single(file.monsters);
            // Finds exactly one stats record for the boss, which also rules out duplicate ids in
            // the content.
            var record = Assert.Single(content.BossStats, b => b.id == boss.id);
            // the home map shows the boss the scene holds
            Assert.Equal(record.sprite, era.bossIsland);
            bosses.Add(boss.id);
        }
        // Both lists are sorted and compared with repeats kept, so a boss used in two eras fails
        // just as one left out does.
        Assert.Equal(content.BossStats.Select(b => b.id).Order(), bosses.Order());
    }

    /// <summary>
    /// Each row pairs a fault, applied in the switch below, with a piece of the message that must
    /// name it.
    /// </summary>
    [Theory]
    [InlineData("decoy on top", "is 0 % visible")]
    [InlineData("off the edge", "is off the picture")]
    [InlineData("unknown kind", "no collection entry")]
    [InlineData("monster holds a missing kind", "has no group in the scene")]
    [InlineData("one item too many", "but the episode record says 20")]
    [InlineData("bare ground", "pictures within two item widths, fewer than")]
    [InlineData("no family near", "lookalikes within three item widths, fewer than")]
    [InlineData("out in the open", "outside the era's 8-30 %")]
    [InlineData("under a cover unnamed", "lies under cover 0 but does not name it")]
    [InlineData("decoy is an item", "the picture of an item")]
    [InlineData("more hidden than covered", "items under covers, but 0 covered spots")]
    public void A_broken_scene_rule_is_named(string fault, string expected)
    {
        var content = TestContent.LoadReal();
        // Read afresh for each row, because the switch changes the file in place and World's copy
        // is shared with the other tests.
        var file = SceneFiles.Read(PathOf(1));
        var g = file.groups[0];
        switch (fault)
        {
            case "decoy on top":
                // a large rock just below the spot is drawn over it and hides it whole
                file.decoys = [.. file.decoys, new SceneProp { sprite = "emoji:1faa8", x = g.spots[0].x, y = g.spots[0].y - 0.05f, scale = 2f }];
                break;
            // The picture is 20.48 wide and centred on 0, so its right edge is at 10.24 and 10.3
            // lies just past it.
            case "off the edge": g.spots[0].x = 10.3f; break;
            case "unknown kind": g.kind = "Trilobite"; break;
            case "monster holds a missing kind": file.monsters[0].drop.items[0].name = "Shark"; break;
            // A spot is added along with the item, so the new item has a place and the total is
            // what disagrees with the record.
            case "one item too many": g.items = [.. g.items, new SceneItem()]; g.spots = [.. g.spots, new SceneSpot(0, 0)]; break;
            case "bare ground" or "out in the open":
                // everything around the first spot is cleared away
                bool Near(float x, float y) => MathF.Abs(x - g.spots[0].x) < 3 && MathF.Abs(y - g.spots[0].y) < 3;
                // Two rows share this clearing of a 6 by 6 square, and each looks for its own
                // message: too few pictures close by, or too little of the item covered.
                file.decoys = file.decoys.Where(d => !Near(d.x, d.y)).ToArray();
                file.foreground = file.foreground.Where(d => !Near(d.x, d.y)).ToArray();
                break;
            // The decoys stay where they are; only the list of pictures that count as lookalikes
            // changes.
            case "no family near": g.lookalikes = ["emoji:1f451"]; break;
            case "under a cover unnamed":
                // Replaces the whole list, so the new cover has index 0, the number in the
                // expected message.
                file.covers = [new SceneCover { sprite = "emoji:1faa8", x = g.spots[0].x, y = g.spots[0].y, scale = 1.5f, motion = Cover.Lift }];
                break;
            case "decoy is an item": file.decoys[0].sprite = content.GetData(g.kind)!.sprite; break;
            // This episode has no covered spots, so asking for even one hidden item is too many.
            case "more hidden than covered": g.hidden = 1; break;
        }

        var problems = SceneCheck.Run(file, content, content.MapsData[0].episodes[0], "Episode1");

        // A fault may set off other findings as well, so the expected one only has to be among
        // them.
        Assert.Contains(problems, p => p.Contains(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void A_misspelt_field_stops_the_file_with_its_name()
    {
        // A fresh name for each run keeps parallel runs from writing to the same file.
        var path = Path.Combine(Path.GetTempPath(), $"scene-{Guid.NewGuid():N}.json");
        File.WriteAllText(path, """{ "mapID": "Prehistoric", "grups": [] }""");
        try
        {
            var e = Assert.Throws<InvalidDataException>(() => SceneFiles.Read(path));
            // The wrong name must be in the message, so that whoever edits a scene can find the
            // slip.
            Assert.Contains("grups", e.Message);
        }
        finally { File.Delete(path); }
    }
}
