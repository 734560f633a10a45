/*
 * Runs ContentCheck over the real content, over content with one deliberate fault, and over a
 * temporary copy that gains scene folders. The check answers with a list of problem texts, and an
 * empty list means that the content passes. For the faults, each theory row names a change that
 * Break makes to loaded records in memory, and the test then looks for the matching text. Break
 * edits the records in place, so each case loads its own content first.
 */
namespace EpochHunt.Tests;

public class ContentCheckTests
{
    [Fact]
    public void The_game_content_keeps_every_rule()
    {
        var content = TestContent.LoadReal();
        var problems = ContentCheck.Run(content, TestContent.RealDir);
        // The problems are joined into the failure message, so one run shows all of them and not
        // just a count.
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void The_ids_the_developer_test_save_names_are_in_the_content()
    {
        var content = TestContent.LoadReal();
        // Written out by hand so that renaming or removing one of these records fails here.
        foreach (var kind in new[] { "Algae", "Ammonite", "Atlatls", "Cloudina", "Eldonia", "Protozoa" })
            Assert.NotNull(content.GetData(kind));
        Assert.Contains(content.MonsterStats, m => m.id == "LargeSnake");
        Assert.Contains(content.PetStats, p => p.id == "TriloKing");
        // a new player's weapon takes the health of weapon 0's first Common row
        Assert.Equal(30f, content.WeaponStats[0].commons[0].health);
    }

    /// <summary>
    /// The first text selects a case in Break and must match it exactly; the second is part of the
    /// expected problem. Messages count episodes and gift days from 1 but weapons from 0, so
    /// "episode 3" is episodes[2] in Break.
    /// </summary>
    [Theory]
    [InlineData("boss reuses a monster id", "monster id (monsters and bosses together) 'Squid' is used 2 times")]
    [InlineData("spell missing", "spells: 5 records, one per spell type")]
    [InlineData("boss without pet", "boss RexKing: no pet record")]
    [InlineData("three extra rewards", "episode 3: 3 extra rewards")]
    [InlineData("first gift of zero", "daily gift day 2: the first gift must be at least 1")]
    [InlineData("six episodes", "6 regular episodes")]
    [InlineData("spell page opened late", "episode 4 must open 'Spell'")]
    [InlineData("duplicate item kind", "collection item kind 'Algae' is used 2 times")]
    [InlineData("free evolve", "weapon 0 Rare level 4: evolving must cost blueprints")]
    [InlineData("mixed blueprints", "boss: blueprints of several eras")]
    [InlineData("not an asset id", "picture 'shark.png' is not an asset id")]
    [InlineData("free shop exchange", "shop coin exchange coin_pouch: needs a shard price")]
    public void A_broken_rule_is_named(string fault, string expected)
    {
        var content = TestContent.LoadReal();
        Break(content, fault);

        var problems = ContentCheck.Run(content);

        // One fault may upset several rules, so other problems are allowed beside the expected
        // one.
        Assert.Contains(problems, p => p.Contains(expected, StringComparison.Ordinal));
    }

    static void Break(ResourceManager content, string fault)
    {
        var era = content.MapsData[0];
        switch (fault)
        {
            // Squid is already a monster's id. Ids are counted over monsters and bosses together,
            // hence "used 2 times".
            case "boss reuses a monster id": content.BossStats[0].id = "Squid"; break;
            // Keeps the first five of the six spells.
            case "spell missing": content.SpellStats.spells = content.SpellStats.spells[..5]; break;
            case "boss without pet": content.petStats = content.petStats.Where(p => p.id != "RexKing").ToArray(); break;
            case "three extra rewards":
                era.episodes[2].extraRewards = [new("Shop", "emoji:1f6cd-fe0f"), new("Gem", "emoji:1f48e"), new("Coin", "emoji:1fa99")];
                break;
            case "first gift of zero": content.DailyGifts[1].gifts[0].nums = 0; break;
            case "six episodes": era.episodes = [.. era.episodes, era.episodes[0]]; break;
            case "spell page opened late":
                // Moves the Spell reward from the fourth episode to the fifth, so it is still
                // handed out, but one episode late.
                era.episodes[3].extraRewards = [];
                era.episodes[4].extraRewards = [new("Spell", "emoji:1f52e")];
                break;
            case "duplicate item kind": content.items = [.. content.items, new CollectionData { id = "Algae", name = "Algae", sprite = "emoji:1f33f" }]; break;
            case "free evolve": content.WeaponStats[0].rares[^1].levelUpCost = 0; break;
            case "mixed blueprints": era.boss.blueprints = [.. era.boss.blueprints, BlueprintEra.JurassicEra]; break;
            case "not an asset id": content.MonsterStats[3].sprite = "shark.png"; break;
            case "free shop exchange": content.Shop.coinItem[0].shard = 0; break;
            // A misspelled fault stops the test here instead of checking unbroken content.
            default: throw new ArgumentException(fault);
        }
    }

    [Fact]
    public void Scene_folders_are_checked_once_they_exist()
    {
        using var copy = new TestContent.Copy();
        var content = new ResourceManager();
        Assert.Empty(content.Load(copy.Dir));
        Assert.Empty(ContentCheck.Run(content, copy.Dir)); // no scenes folder yet: nothing to match

        var era = Path.Combine(copy.Dir, "scenes", "Prehistoric");
        Directory.CreateDirectory(era);
        // All five episodes are present but Boss.json is left out on purpose. An empty object is
        // enough as text, since the expected problems concern only which files and folders exist.
        foreach (var n in new[] { 1, 2, 3, 4, 5 }) File.WriteAllText(Path.Combine(era, $"Episode{n}.json"), "{}");
        Directory.CreateDirectory(Path.Combine(copy.Dir, "scenes", "Atlantis"));

        var problems = ContentCheck.Run(content, copy.Dir);

        // The whole list is compared, order included: the missing file first, then the eras
        // without a folder, then the folder without an era. Skip(1) leaves out Prehistoric, the
        // first era, because its folder was created above.
        var expected = new List<string> { "scenes/Prehistoric: Boss.json is missing" };
        expected.AddRange(content.MapsData.Skip(1).Select(m => $"scenes: no folder for era {m.id}"));
        expected.Add("scenes/Atlantis: no era has this id");
        Assert.Equal(expected, problems);
    }
}
