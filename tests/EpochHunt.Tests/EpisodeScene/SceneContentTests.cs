using EpochHunt.Content.Scenes;

namespace EpochHunt.Tests.EpisodeScene;

public class SceneContentTests
{
    static string PathOf(int n) => SceneFiles.EpisodePath(TestContent.RealDir, "Prehistoric", n);

    [Fact]
    public void Every_prehistoric_episode_is_fair_and_matches_its_episode_record()
    {
        var content = TestContent.LoadReal();
        var era = content.MapsData.First(m => m.id == "Prehistoric");
        var problems = new List<string>();
        for (int n = 1; n <= era.episodes.Length; n++)
        {
            var file = SceneFiles.Read(PathOf(n));
            problems.AddRange(SceneCheck.Run(file, content, era.episodes[n - 1], $"Episode{n}"));
            Assert.InRange(file.groups.Length, 5, 8);
            Assert.All(file.groups, g => Assert.InRange(g.items.Length + file.monsters.Sum(m => m.drop.items.Where(i => i.name == g.kind).Sum(i => i.num)), 3, 8));
            Assert.InRange(file.monsters.Length, 2, 3);
            // an item never looks like a decoy: no picture is both
            var decoyPictures = file.decoys.Select(d => d.sprite).Concat(file.trees.Select(t => t.sprite)).ToHashSet();
            Assert.DoesNotContain(file.groups, g => decoyPictures.Contains(content.GetData(g.kind)!.sprite));
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void Every_collection_kind_is_hidden_in_some_episode()
    {
        var content = TestContent.LoadReal();
        var hidden = Enumerable.Range(1, 5).SelectMany(n => SceneFiles.Read(PathOf(n)).groups.Select(g => g.kind)).ToHashSet();

        var missing = content.Items.Select(i => i.id).Where(id => !hidden.Contains(id)).ToList();
        Assert.True(missing.Count == 0, "never hidden: " + string.Join(", ", missing));
    }

    [Theory]
    [InlineData("decoy on top", "is 0 % visible")]
    [InlineData("off the edge", "is off the picture")]
    [InlineData("unknown kind", "no collection entry")]
    [InlineData("monster holds a missing kind", "has no group in the scene")]
    [InlineData("one item too many", "but the episode record says 20")]
    public void A_broken_scene_rule_is_named(string fault, string expected)
    {
        var content = TestContent.LoadReal();
        var file = SceneFiles.Read(PathOf(1));
        var g = file.groups[0];
        switch (fault)
        {
            case "decoy on top":
                // a large rock just below the spot is drawn over it and hides it whole
                file.decoys = [.. file.decoys, new SceneProp { sprite = "emoji:1faa8", x = g.spots[0].x, y = g.spots[0].y - 0.05f, scale = 2f }];
                break;
            case "off the edge": g.spots[0].x = 10.3f; break;
            case "unknown kind": g.kind = "Trilobite"; break;
            case "monster holds a missing kind": file.monsters[0].drop.items[0].name = "Shark"; break;
            case "one item too many": g.items = [.. g.items, new SceneItem()]; g.spots = [.. g.spots, new ScenePoint(0, 0)]; break;
        }

        var problems = SceneCheck.Run(file, content, content.MapsData[0].episodes[0], "Episode1");

        Assert.Contains(problems, p => p.Contains(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void A_misspelt_field_stops_the_file_with_its_name()
    {
        var path = Path.Combine(Path.GetTempPath(), $"scene-{Guid.NewGuid():N}.json");
        File.WriteAllText(path, """{ "mapID": "Prehistoric", "grups": [] }""");
        try
        {
            var e = Assert.Throws<InvalidDataException>(() => SceneFiles.Read(path));
            Assert.Contains("grups", e.Message);
        }
        finally { File.Delete(path); }
    }
}
