namespace EpochHunt.Tests.Balance;

/// <summary>
/// The game's economy, played through by the sensible player who never watches an ad. If a content change
/// breaks one of these, run `dotnet run --project tools/EpochHunt.Balance` and read docs/balance.md.
/// </summary>
public class BalanceRunTests
{
    static readonly Dictionary<int, BalanceReport> runs = new();

    /// <summary>The run of a player with that many sessions a day, played once per test run.</summary>
    static BalanceReport Daily(int sessions)
    {
        if (!runs.TryGetValue(sessions, out var r)) runs[sessions] = r = BalanceSim.Run(TestContent.RealDir, PlayerModel.WithSessions(sessions));
        return r;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void A_player_who_plays_every_day_finishes_every_era_without_ads(int sessions)
    {
        var r = Daily(sessions);
        Assert.True(r.finished, $"not finished after {r.days} days; last row: {Describe(r.rows.LastOrDefault())}");
        Assert.Equal(TestContent.LoadReal().MapsData.Length, r.eras);
        Assert.Equal(0, r.adsWatched);
        // every episode and boss of every era is won exactly once
        Assert.Equal(TestContent.LoadReal().MapsData.Sum(m => m.BossEpisode + 1), r.rows.Count);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void No_battle_is_lost_with_the_weapon_the_economy_allows(int sessions)
    {
        var r = Daily(sessions);
        Assert.True(!r.Unwinnable.Any(), "not winnable at full health: " + string.Join("; ", r.Unwinnable.Select(Describe)));
        Assert.True(!r.Lost.Any(), "lost as played: " + string.Join("; ", r.Lost.Select(Describe)));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void No_currency_piles_up_unused(int sessions)
    {
        var r = Daily(sessions);
        Assert.NotEmpty(r.checks);
        Assert.True(r.pileUps.Count == 0, string.Join("; ", r.pileUps));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void Power_ups_help_the_search_and_never_pile_up(int sessions)
    {
        var r = Daily(sessions);
        Assert.True(r.PowerUpsPerEpisode <= BalanceSim.MaxPowerUpsPerEpisode, $"{r.PowerUpsPerEpisode:0.00} power-ups used per episode");
        var hoard = r.rows.FirstOrDefault(row => row.MostPowerUpsHeld > BalanceSim.PowerUpHandful);
        Assert.True(hoard == null, $"holds {hoard?.flashlights} flashlights, {hoard?.gps} GPS, {hoard?.magnets} magnets after {Describe(hoard)}");
        // the player does reach for them now and then: the scenes are hard enough to need them
        Assert.True(r.rows.Sum(row => row.powerUpsUsed) > 0);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void Mastery_pays_a_share_of_what_the_game_pays_and_its_stars_ask_for_a_quicker_play(int sessions)
    {
        var m = Daily(sessions).mastery;
        Assert.Equal(TestContent.LoadReal().MapsData.Length, m.eras.Count);
        Assert.True(!m.EraTooRich.Any(), "an era's mastery pays too much: " + string.Join("; ", m.EraTooRich));
        Assert.True(!m.DayTooRich.Any(), "a day of mastery pays too much: " + string.Join("; ", m.DayTooRich));
        Assert.True(m.ShardsInBounds, $"mastery's {m.wholeMastery.Shard} shards against the workshop's {m.workshopShards}");
        Assert.True(!m.TargetsOutOfBounds.Any(), "star targets: " + string.Join("; ", m.TargetsOutOfBounds));
        // every era and every normal episode is in it, and a star is worth having: a fifth star pays coins and shards
        Assert.Equal(TestContent.LoadReal().MapsData.Sum(e => e.episodes.Length), m.times.Count);
        Assert.All(m.eras, e => Assert.True(e.masteryDay.Coin > 0 && e.masteryDay.Shard > 0 && e.Whole.Coin > e.eraReward.Coin));
    }

    [Fact]
    public void The_mastery_rules_catch_an_era_that_pays_as_much_as_its_first_play()
    {
        var rich = new MasteryReport();
        rich.eras.Add(new MasteryEra(0, "Prehistoric", 5, firstPlay: new Goods(Coin: 1000, Shard: 50), stars: new Goods(Coin: 700, Shard: 10),
            eraReward: new Goods(Coin: 100, Shard: 2), normalDay: new Goods(Coin: 1000, Shard: 50), masteryDay: new Goods(Coin: 400, Shard: 20)));
        Assert.Single(rich.EraTooRich);
        Assert.Empty(rich.DayTooRich);
        rich.eras[0] = rich.eras[0] with { masteryDay = new Goods(Coin: 401, Shard: 5) };
        Assert.Single(rich.DayTooRich);
        rich.times.Add(new StarTime("Prehistoric", "1", 18, firstPlaySeconds: 150, targetSeconds: 150));
        Assert.Single(rich.TargetsOutOfBounds);
        Assert.False(rich.Holds);
    }

    [Fact]
    public void A_run_repeats_exactly_and_a_player_with_fewer_sessions_is_slower()
    {
        var again = BalanceSim.Run(TestContent.RealDir, PlayerModel.WithSessions(3));
        Assert.Equal(BalanceMarkdown.Write(Daily(3), []), BalanceMarkdown.Write(again, []));
        Assert.True(Daily(1).days >= Daily(3).days, $"one session a day took {Daily(1).days} days, three took {Daily(3).days}");
    }

    static string Describe(FightRecord f) => $"day {f.day} {f.eraId} {f.episode} {f.monster} with {f.weapon} ({f.seconds:0} s)";

    static string Describe(EpisodeRow? row) => row == null ? "none" : $"day {row.day} {row.eraId} {row.episode}, {row.weapon} {row.grade} L{row.level}, energy {row.energy}";
}
