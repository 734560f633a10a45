using EpochHunt.Tests.TestHosts;

namespace EpochHunt.Tests;

public class TestShardsTests
{
    [Fact]
    public void Every_class_of_these_tests_runs_in_exactly_one_of_the_test_processes()
    {
        var assembly = Xunit.Sdk.Reflector.Wrap(typeof(TestShardsTests).Assembly);
        var classes = TestShards.TestClasses(typeof(TestShardsTests).Assembly).Select(c => c.Name).ToList();
        Assert.Contains(typeof(TestShardsTests).FullName, classes);
        Assert.Contains(typeof(GameHostTests).FullName, classes);
        Assert.DoesNotContain(typeof(GameHost).FullName, classes);

        var shares = Enumerable.Range(0, 6).Select(i => TestShards.Filter($"{i}/6", assembly)).ToList();
        Assert.All(classes, c => Assert.Single(shares, mine => mine(c)));
        // a class the split never saw still runs once, and a process given no share runs everything
        Assert.Single(shares, mine => mine("EpochHunt.Tests.Unseen"));
        Assert.All(classes, c => Assert.True(TestShards.Filter(null, assembly)(c)));
    }

    [Fact]
    public void The_dearest_class_goes_first_and_each_next_to_the_share_with_the_least_so_far()
    {
        var owner = TestShards.Split([("a", 1), ("b", 9), ("c", 4), ("d", 4), ("e", 2)], 3);
        // b alone; c and d each start a share; e joins the first of the two lightest (c), then a the lightest (d)
        Assert.Equal(0, owner["b"]);
        Assert.Equal(1, owner["c"]);
        Assert.Equal(2, owner["d"]);
        Assert.Equal(1, owner["e"]);
        Assert.Equal(2, owner["a"]);
    }

    [Theory]
    [InlineData("2/6", true, 2, 6)]
    [InlineData("0/1", true, 0, 1)]
    [InlineData("6/6", false, 0, 0)]
    [InlineData("-1/6", false, 0, 0)]
    [InlineData("1/0", false, 0, 0)]
    [InlineData("2", false, 0, 0)]
    [InlineData("", false, 0, 0)]
    [InlineData(null, false, 0, 0)]
    public void A_share_is_its_index_and_count(string? share, bool valid, int index, int count)
    {
        Assert.Equal(valid, TestShards.TryParse(share, out int i, out int n));
        if (valid) Assert.Equal((index, count), (i, n));
    }
}
