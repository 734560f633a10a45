using EpochHunt.Balance;

namespace EpochHunt.Tests.Balance;

/// <summary>
/// The game's economy, played through by the sensible player who never watches an ad. If a content change
/// breaks one of these, run `dotnet run --project tools/EpochHunt.Balance` and read docs/balance.md.
/// </summary>
public class BalanceRunTests
{
    static readonly Lazy<BalanceReport> Daily = new(() => BalanceSim.Run(TestContent.RealDir, PlayerModel.WithSessions(3)));

    [Fact]
    public void A_player_who_plays_every_day_finishes_every_era_without_ads()
    {
        var r = Daily.Value;
        Assert.True(r.finished, $"not finished after {r.days} days; last row: {Describe(r.rows.LastOrDefault())}");
        Assert.Equal(TestContent.LoadReal().MapsData.Length, r.eras);
        Assert.Equal(0, r.adsWatched);
        // every episode and boss of every era is won exactly once
        Assert.Equal(TestContent.LoadReal().MapsData.Sum(m => m.BossEpisode + 1), r.rows.Count);
    }

    [Fact]
    public void No_battle_is_lost_with_the_weapon_the_economy_allows()
    {
        var r = Daily.Value;
        Assert.True(!r.Unwinnable.Any(), "not winnable at full health: " + string.Join("; ", r.Unwinnable.Select(Describe)));
        Assert.True(!r.Lost.Any(), "lost as played: " + string.Join("; ", r.Lost.Select(Describe)));
    }

    [Fact]
    public void No_currency_piles_up_unused()
    {
        var r = Daily.Value;
        Assert.NotEmpty(r.checks);
        Assert.True(r.pileUps.Count == 0, string.Join("; ", r.pileUps));
    }

    [Fact]
    public void A_run_repeats_exactly_and_a_player_with_fewer_sessions_is_slower()
    {
        var again = BalanceSim.Run(TestContent.RealDir, PlayerModel.WithSessions(3));
        Assert.Equal(BalanceMarkdown.Write(Daily.Value, []), BalanceMarkdown.Write(again, []));
        var once = BalanceSim.Run(TestContent.RealDir, PlayerModel.WithSessions(1));
        Assert.True(once.days >= Daily.Value.days, $"one session a day took {once.days} days, three took {Daily.Value.days}");
    }

    static string Describe(FightRecord f) => $"day {f.day} {f.eraId} {f.episode} {f.monster} with {f.weapon} ({f.seconds:0} s)";

    static string Describe(EpisodeRow? row) => row == null ? "none" : $"day {row.day} {row.eraId} {row.episode}, {row.weapon} {row.grade} L{row.level}, energy {row.energy}";
}
