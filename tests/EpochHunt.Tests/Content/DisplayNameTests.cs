/*
 * Compares the names that DisplayNames gives for items, monsters, features and gifts with the real
 * content records and the scene files that use them. Scenes walks through the eras and yields each
 * scene file with a label such as "Prehistoric/Boss", which the problem texts use to say where a
 * mismatch is. The scene tests collect their problems in a list and assert at the end that it is
 * empty, so one run reports them all.
 */
namespace EpochHunt.Tests;

/// <summary>One display name per thing, taken from one record, and one picture per item kind.</summary>
public class DisplayNameTests
{
    /// <summary>
    /// Loaded on first use and then shared by the tests here, so none of them may change it. Lazy
    /// also keeps an exception from loading, so broken content fails each test that asks for it.
    /// </summary>
    static readonly Lazy<ResourceManager> Real = new(TestContent.LoadReal);

    static IEnumerable<(string Where, SceneFile File)> Scenes()
    {
        foreach (var era in Real.Value.MapsData)
        {
            // Episode files are numbered from 1, while the array starts at 0. The boss has a file
            // of its own and is yielded after the regular episodes.
            for (int n = 1; n <= era.episodes.Length; n++)
                yield return ($"{era.id}/Episode{n}", SceneFiles.Read(SceneFiles.EpisodePath(TestContent.RealDir, era.id, n)));
            yield return ($"{era.id}/Boss", SceneFiles.Read(Path.Combine(TestContent.RealDir, SceneFiles.Folder, era.id, "Boss.json")));
        }
    }

    [Fact]
    public void Every_item_kind_a_scene_shows_or_a_monster_guards_is_named_by_its_collection_entry()
    {
        var content = Real.Value;
        var problems = new List<string>();
        foreach (var (where, file) in Scenes())
        {
            // Takes the kinds lying in the scene as well as those that monsters drop, since both
            // are shown to the player.
            var kinds = file.groups.Select(g => g.kind).Concat(file.monsters.SelectMany(m => m.drop.items.Select(i => i.name)));
            foreach (var kind in kinds)
            {
                // GetData needs an exact id, so blanks around the kind are trimmed first.
                // DisplayNames.Item gets the untrimmed kind below and still has to arrive at the
                // same name.
                var entry = content.GetData(kind.Trim());
                // The pattern fails for a missing entry and for an empty name alike, so both end
                // up as the same problem.
                if (entry is not { name.Length: > 0 }) problems.Add($"{where}: {kind} has no named collection entry");
                else if (DisplayNames.Item(content, kind) != entry.name) problems.Add($"{where}: {kind} is not shown as {entry.name}");
            }
        }
        Assert.Empty(problems);
    }

    [Fact]
    public void Names_and_pictures_of_item_kinds_are_each_used_once()
    {
        var items = Real.Value.Items;
        // The groups are turned into text so that a failure names the duplicates.
        Assert.Empty(items.GroupBy(i => i.name).Where(g => g.Count() > 1).Select(g => "name " + g.Key));
        Assert.Empty(items.GroupBy(i => i.sprite).Where(g => g.Count() > 1).Select(g => "picture " + g.Key + ": " + string.Join(", ", g.Select(i => i.name))));
    }

    [Fact]
    public void Every_monster_and_boss_a_scene_holds_has_one_name_shown_in_the_battle_and_the_collection()
    {
        var content = Real.Value;
        var problems = new List<string>();
        // Monsters and bosses are searched as one list because a scene may hold either. It also
        // makes the check for repeated names further down span both kinds.
        var records = content.MonsterStats.Concat(content.BossStats).ToList();
        foreach (var (where, file) in Scenes())
            foreach (var m in file.monsters)
            {
                var record = records.FirstOrDefault(r => r.id == m.id);
                if (record is not { name.Length: > 0 }) problems.Add($"{where}: monster {m.id} has no named record");
                else if (DisplayNames.Monster(content, m.id) != record.name) problems.Add($"{where}: {m.id} is not shown as {record.name}");
            }
        problems.AddRange(records.GroupBy(r => r.name).Where(g => g.Count() > 1).Select(g => "two monsters named " + g.Key));
        // a beaten boss becomes a pet of the same name
        foreach (var boss in content.BossStats)
            if (content.PetStats.FirstOrDefault(p => p.id == boss.id) is { } pet && pet.title != boss.name)
                problems.Add($"boss {boss.name} becomes the pet {pet.title}");
        Assert.Empty(problems);
    }

    [Fact]
    public void Every_reward_an_episode_or_the_calendar_hands_out_has_a_name_of_its_own()
    {
        var content = Real.Value;
        // The boss is appended because its rewards are not among the regular episodes. The four
        // ids exempted below are those whose spelled-out form is accepted as their name.
        var features = content.MapsData.SelectMany(m => m.episodes.Append(m.boss)).SelectMany(e => e.extraRewards).Select(r => r.id)
            .Where(id => id.Length > 0).Distinct();
        // a feature named only by spelling out its id is one the chest does not know
        Assert.DoesNotContain(features, id => DisplayNames.Feature(id) == StringUtils.CamelCaseToSpaced(id) && id is not ("Shop" or "Inventory" or "Collection" or "Pets"));
        foreach (var gift in content.DailyGifts.SelectMany(d => d.gifts))
        {
            var text = DisplayNames.GiftCount(gift.tipe, gift.nums);
            // Requires a number, a space and a capitalised name. The next check is case-sensitive,
            // so it rejects the raw enum name, such as "coin", but not a proper name like "Coin".
            Assert.Matches(@"^\d+ [A-Z]", text);
            Assert.DoesNotContain(gift.tipe.ToString(), text, StringComparison.Ordinal);
        }
    }
}
