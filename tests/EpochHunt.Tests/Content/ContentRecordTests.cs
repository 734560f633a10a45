/*
 * Checks the values that content records work out for themselves: which episode an index means,
 * how a blueprint list is summed up, and which era follows a weapon's own. The records are built
 * in memory, so changes to the content files don't affect these tests.
 */
namespace EpochHunt.Tests;

public class ContentRecordTests
{
    static MapEra FiveEpisodes() => new()
    {
        id = "IceAge",
        episodes = Enumerable.Range(1, 5).Select(n => new Episode { title = $"Episode {n}", numItem = 10 * n }).ToArray(),
        boss = new Episode { title = "Mammoth", coin = 300 },
    };

    /// <summary>
    /// With five episodes, 0 to 4 are the regular ones and 5 is the boss. Anything outside, here 6
    /// and -1, gives an episode with an empty title instead of an exception.
    /// </summary>
    [Theory]
    [InlineData(0, "Episode 1")]
    [InlineData(4, "Episode 5")]
    [InlineData(5, "Mammoth")]
    [InlineData(6, "")]
    [InlineData(-1, "")]
    public void An_episode_index_reads_a_regular_episode_then_the_boss_then_nothing(int index, string title)
    {
        var map = FiveEpisodes();
        Assert.Equal(5, map.EpisodeNumber);
        Assert.Equal(5, map.BossEpisode);
        Assert.Equal(title, map.GetEpisode(index).title);
    }

    [Fact]
    public void Past_the_boss_the_episode_is_empty_with_no_cost_and_no_rewards()
    {
        var e = FiveEpisodes().GetEpisode(6);
        Assert.Equal((0, 0, 0, 0), (e.numItem, e.coin, e.shard, e.energy));
        Assert.Empty(e.blueprints);
        Assert.Empty(e.extraRewards);
        Assert.Equal("", e.background);
    }

    /// <summary>
    /// The two listed eras differ on purpose: both count towards the 2, but only the first decides
    /// the kind. An empty list gives Total.
    /// </summary>
    [Fact]
    public void A_chest_gives_as_many_blueprints_as_listed_all_of_the_first_era()
    {
        var e = new Episode { blueprints = [BlueprintEra.IceAge, BlueprintEra.BronzeAge] };
        Assert.Equal(2, e.BlueprintCount);
        Assert.Equal(BlueprintEra.IceAge, e.BlueprintKind);
        Assert.Equal(BlueprintEra.Total, new Episode().BlueprintKind);
    }

    /// <summary>
    /// Next follows the order of the enum's values, in which PharaohAge comes right after IronAge.
    /// Reordering the enum would change which blueprint a weapon needs next.
    /// </summary>
    [Theory]
    [InlineData(BlueprintEra.IronAge, BlueprintEra.PharaohAge)]
    [InlineData(BlueprintEra.Prehistoric, BlueprintEra.JurassicEra)]
    public void The_next_blueprint_is_the_era_value_after_the_weapons_own(BlueprintEra own, BlueprintEra next) =>
        Assert.Equal(next, new WeaponStats { blueprint = own }.NextBlueprint);
}
