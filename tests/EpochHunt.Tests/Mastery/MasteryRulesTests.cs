/*
 * Checks the star, pay, daily challenge and won-play rules by calling them directly, with times,
 * days and switches passed in as plain values. The rule tests compare MasteryRules and
 * DailyChallenge with fixed numbers. The win tests build a MasteryFile, put a play under way in it
 * with Play, then settle it through Win, which calls RecordWin. They then check both the returned
 * outcome and what the file now holds. The order matters: Play reads the stars the file has at
 * that moment, so each Win is given a fresh Play.
 */
namespace EpochHunt.Tests.Mastery;

/// <summary>The rules of stars, their harder replays and pay, the day's challenge and a won mode play, without a host.</summary>
public class MasteryRulesTests
{
    // ---- stars ----

    [Theory]
    // ten items: 60 + 8 x 10 = 140 seconds, 3 + 10 / 10 = 4 misses
    [InlineData(10, 140f, 4, true)]
    [InlineData(10, 141f, 4, false)]
    [InlineData(10, 140.01f, 4, false)]
    [InlineData(10, 140f, 5, false)]
    [InlineData(10, 0f, 0, true)]
    // nine items take one miss less: the extra miss comes with the tenth item
    [InlineData(9, 132f, 3, true)]
    [InlineData(9, 132f, 4, false)]
    [InlineData(9, 133f, 3, false)]
    [InlineData(25, 260f, 5, true)]
    [InlineData(25, 260f, 6, false)]
    // a clock that says nothing earns nothing
    [InlineData(10, float.NaN, 0, false)]
    [InlineData(10, float.PositiveInfinity, 0, false)]
    [InlineData(10, -1f, 0, false)]
    [InlineData(10, 100f, -1, false)]
    public void A_star_needs_the_target_time_and_the_allowed_misses_at_most(int items, float seconds, int misses, bool star)
    {
        // Both limits are inclusive and both must hold. For 25 items the time is 60 + 8 x 25 = 260
        // seconds and the misses 3 + 25 / 10 = 5, the division dropping its remainder. NaN,
        // infinity and negative values earn no star, even where a plain "at most" comparison would
        // let a negative one through.
        Assert.Equal(star, MasteryRules.EarnsStar(items, seconds, misses));
    }

    /// <summary>
    /// The tooltip must quote the same limits the star is judged by: 140 seconds is written as
    /// 2:20. If the formula changes, the numbers and the text have to move together.
    /// </summary>
    [Fact]
    public void The_star_rows_tooltip_states_the_rule_of_its_episode()
    {
        Assert.Equal(140f, MasteryRules.TargetSeconds(10));
        Assert.Equal(4, MasteryRules.MaxMisses(10));
        var text = MasteryRules.RuleText(10);
        Assert.Contains("within 2:20", text);
        Assert.Contains("at most 4 misses", text);
    }

    /// <summary>
    /// Each star adds one shown item and two decoys and takes 0.07 off the picture scale, so three
    /// stars give 1 - 0.21 = 0.79 and 6 decoys. Star counts outside 0 to 5 are held at the nearest
    /// end instead of running on.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1f, 0)]
    [InlineData(1, 1, 0.93f, 2)]
    [InlineData(3, 3, 0.79f, 6)]
    [InlineData(5, 5, 0.65f, 10)]
    // past the last star and below the first, the nearest level
    [InlineData(9, 5, 0.65f, 10)]
    [InlineData(-2, 0, 1f, 0)]
    public void Each_star_shows_more_items_smaller_with_more_decoys(int stars, int shown, float scale, int decoys)
    {
        var d = MasteryRules.Difficulty(stars);
        Assert.Equal(shown, d.ExtraShown);
        // Compared to four decimals, since steps of 0.07 in floating point need not land exactly
        // on 0.79 or 0.65.
        Assert.Equal(scale, d.PictureScale, 4);
        Assert.Equal(decoys, d.Decoys);
    }

    /// <summary>
    /// Coins must rise in two directions, along the stars of one era and from era to era at the
    /// same star. Shards follow the star alone, so the same list is expected for each era.
    /// </summary>
    [Fact]
    public void Every_star_pays_more_than_the_one_before_and_a_later_era_pays_more()
    {
        for (int era = 0; era < 8; era++)
        {
            var shards = new List<int>();
            for (int star = 1; star <= MasteryRules.MaxStars; star++)
            {
                var pay = MasteryRules.StarReward(era, star);
                shards.Add(pay.Shard);
                // The first star has no star before it and the first era no era before it, so each
                // comparison is skipped at its own edge.
                if (star > 1) Assert.True(pay.Coin > MasteryRules.StarReward(era, star - 1).Coin, $"era {era} star {star}");
                if (era > 0) Assert.True(pay.Coin > MasteryRules.StarReward(era - 1, star).Coin, $"era {era} star {star}");
            }
            Assert.Equal([0, 0, 1, 2, 3], shards);
        }
        Assert.Equal(new Goods(Coin: 40), MasteryRules.StarReward(0, 1));
        // Star numbers outside 1 to MaxStars pay nothing, so a caller that has no star to pay gets
        // empty goods and no exception.
        Assert.Equal(default, MasteryRules.StarReward(0, 0));
        Assert.Equal(default, MasteryRules.StarReward(0, MasteryRules.MaxStars + 1));
    }

    // ---- a won mode play ----

    static MapEra Era(string id, int episodes, int items = 10)
    {
        // The item count sets the star's limits. The default of ten gives 140 seconds and 4
        // misses, the numbers the win tests are built around.
        var era = new MapEra { id = id, title = id, episodes = new Episode[episodes] };
        for (int i = 0; i < episodes; i++) era.episodes[i] = new Episode { numItem = items, title = id + " " + (i + 1) };
        return era;
    }

    /// <summary>
    /// Two eras of three episodes give the six candidates the daily pick divides by. Changing their
    /// number or order changes which episode a given date picks.
    /// </summary>
    static readonly MapEra[] Eras = [Era("Alpha", 3), Era("Beta", 3)];
    static readonly MasterySwitches On = new(Stars: true, Daily: true);

    /// <summary>
    /// Puts a play under way as a started replay would, at the level of the stars already earned.
    /// It has to be in file.plays before the win, because one test checks that winning takes it out
    /// again.
    /// </summary>
    static ModePlay Play(MasteryFile file, string map, int episode, ReplayMode mode = ReplayMode.Night, string daily = "")
    {
        var play = new ModePlay { mapId = map, episode = episode, mode = mode, level = file.Stars(map, episode), daily = daily };
        file.plays.Add(play);
        return play;
    }

    /// <summary>
    /// Settles a play with defaults that earn a star: 100 seconds and no misses on ten items. The
    /// era and its index come from the play's map, with anything but Alpha treated as Beta at index
    /// 1. The global:: prefix is needed because the name Mastery on its own would mean this test's
    /// namespace.
    /// </summary>
    static ReplayOutcome Win(MasteryFile file, ModePlay play, float seconds = 100f, int misses = 0, DailyChallengeOffer? today = null,
        bool clockBehind = false, MasterySwitches? switches = null) =>
        global::EpochHunt.Mastery.RecordWin(file, play, Eras[0].id == play.mapId ? Eras[0] : Eras[1], play.mapId == "Alpha" ? 0 : 1, 10, seconds, misses,
            today, clockBehind, switches ?? On);

    /// <summary>
    /// A first win on Beta is paid at era index 1, star 1. With no challenge and no mastered era,
    /// the total is the star's pay alone. The first recorded time counts as a best, and the won
    /// mode is noted in the record.
    /// </summary>
    [Fact]
    public void A_fast_clean_win_earns_a_star_and_its_pay_and_the_play_is_done()
    {
        var file = new MasteryFile();
        var play = Play(file, "Beta", 1, ReplayMode.Mirror);

        var outcome = Win(file, play, seconds: 90f, misses: 2);

        Assert.True(outcome.StarEarned);
        Assert.Equal(1, outcome.Stars);
        Assert.Equal(MasteryRules.StarReward(1, 1), outcome.StarPay);
        Assert.Equal(outcome.StarPay, outcome.Total);
        Assert.True(outcome.NewBest);
        var record = file.Get("Beta", 1)!;
        Assert.Equal((1, 1, 90f), (record.stars, record.wins, record.bestSeconds));
        Assert.Equal([ReplayMode.Mirror], record.modesWon);
        Assert.Empty(file.plays);
    }

    /// <summary>
    /// The first win at 120 seconds takes the star. The second, at 141, is one second over the
    /// target, so it raises the win count to 2 but leaves the star count and the best time alone.
    /// </summary>
    [Fact]
    public void A_slow_win_earns_no_star_but_counts_and_a_slower_time_is_no_best()
    {
        var file = new MasteryFile();
        Win(file, Play(file, "Alpha", 0), seconds: 120f);

        var slow = Win(file, Play(file, "Alpha", 0), seconds: 141f);

        Assert.False(slow.StarEarned);
        Assert.False(slow.NewBest);
        Assert.Equal(default, slow.Total);
        var record = file.Get("Alpha", 0)!;
        Assert.Equal((1, 2, 120f), (record.stars, record.wins, record.bestSeconds));
    }

    /// <summary>
    /// Seven wins of one episode are paid for stars 1 to 5 and then twice nothing. The other two
    /// episodes of Alpha stay without stars, so no era reward gets mixed in.
    /// </summary>
    [Fact]
    public void Stars_stop_at_five_and_pay_nothing_past_them()
    {
        var file = new MasteryFile();
        var paid = new List<Goods>();
        for (int i = 0; i < 7; i++) paid.Add(Win(file, Play(file, "Alpha", 2)).StarPay);

        Assert.Equal(MasteryRules.MaxStars, file.Stars("Alpha", 2));
        Assert.Equal(Enumerable.Range(1, 5).Select(s => MasteryRules.StarReward(0, s)).Concat([default(Goods), default]), paid);
    }

    /// <summary>
    /// The default time and misses would earn a star, so the zero here comes from the switch alone.
    /// The record is still created and its win counted.
    /// </summary>
    [Fact]
    public void Stars_switched_off_earn_nothing_but_the_win_is_kept()
    {
        var file = new MasteryFile();
        var outcome = Win(file, Play(file, "Alpha", 0), switches: new MasterySwitches(Stars: false, Daily: true));
        Assert.False(outcome.StarEarned);
        Assert.Equal(0, file.Stars("Alpha", 0));
        Assert.Equal(1, file.Get("Alpha", 0)!.wins);
    }

    /// <summary>
    /// An offer for Alpha's second episode with a target of 120 seconds, which the default win of
    /// 100 beats. The bonus is that of the first era, whatever map is passed.
    /// </summary>
    static DailyChallengeOffer Offer(string day, string map = "Alpha", int episode = 1, ReplayMode mode = ReplayMode.Night) =>
        new(day, new EpisodeRef(map, episode), mode, 120f, DailyChallenge.Bonus(0));

    /// <summary>
    /// lastWonDay is what blocks a second payment: the repeat on the 26th finds its own day there
    /// and gets nothing, while the 27th differs and pays. Three wins therefore leave a daily count
    /// of 2.
    /// </summary>
    [Fact]
    public void The_days_challenge_pays_once_a_day_and_again_the_next_day()
    {
        var file = new MasteryFile();
        var today = Offer("2026-12-26");

        var first = Win(file, Play(file, "Alpha", 1, daily: today.Day), today: today);
        var again = Win(file, Play(file, "Alpha", 1, daily: today.Day), today: today);
        var tomorrow = Offer("2026-12-27");
        var next = Win(file, Play(file, "Alpha", 1, daily: tomorrow.Day), today: tomorrow);

        Assert.True(first.DailyWon);
        Assert.Equal(DailyChallenge.Bonus(0), first.DailyPay);
        Assert.False(again.DailyWon);
        Assert.Equal(default, again.DailyPay);
        Assert.True(next.DailyWon);
        Assert.Equal(("2026-12-27", 2), (file.daily.lastWonDay, file.daily.wins));
        Assert.True(global::EpochHunt.Mastery.DailyWonOn(file, "2026-12-27"));
    }

    /// <summary>
    /// Each row breaks one condition of a play that would otherwise win the challenge, so each
    /// condition is shown to be enough on its own to withhold the bonus. The record must stay
    /// untouched too, or a refused win would use up the day.
    /// </summary>
    [Theory]
    [InlineData("clock behind")]
    [InlineData("too slow")]
    [InlineData("other mode")]
    [InlineData("other episode")]
    [InlineData("begun another day")]
    [InlineData("not the challenge")]
    [InlineData("switched off")]
    public void The_days_challenge_pays_only_for_its_own_play_in_time_on_a_clock_that_went_forward(string why)
    {
        var file = new MasteryFile();
        var today = Offer("2026-12-26");
        var play = why switch
        {
            "other mode" => Play(file, "Alpha", 1, ReplayMode.Words, today.Day),
            "other episode" => Play(file, "Alpha", 2, ReplayMode.Night, today.Day),
            "begun another day" => Play(file, "Alpha", 1, ReplayMode.Night, "2026-12-25"),
            "not the challenge" => Play(file, "Alpha", 1, ReplayMode.Night),
            _ => Play(file, "Alpha", 1, ReplayMode.Night, today.Day),
        };

        // 121 seconds misses the challenge's 120 but is still inside the star's 140, so this row
        // tells the two targets apart.
        var outcome = Win(file, play, seconds: why == "too slow" ? 121f : 100f, today: today, clockBehind: why == "clock behind",
            switches: why == "switched off" ? new MasterySwitches(Stars: true, Daily: false) : null);

        Assert.False(outcome.DailyWon);
        Assert.Equal(default, outcome.DailyPay);
        Assert.Equal(0, file.daily.wins);
        Assert.Equal("", file.daily.lastWonDay);
    }

    /// <summary>
    /// Two episodes start at five stars and the third at four, so a single win completes the era.
    /// That win pays the star and the era together, and the total must be their sum in both coins
    /// and shards. A later win in the same era finds it listed in masteredEras and pays nothing for
    /// it.
    /// </summary>
    [Fact]
    public void An_era_with_every_episode_at_five_stars_pays_its_reward_once()
    {
        var file = new MasteryFile();
        file.GetOrAdd("Alpha", 0).stars = 5;
        file.GetOrAdd("Alpha", 1).stars = 5;
        file.GetOrAdd("Alpha", 2).stars = 4;
        Assert.False(global::EpochHunt.Mastery.IsMastered(file, Eras[0]));

        var last = Win(file, Play(file, "Alpha", 2));
        var after = Win(file, Play(file, "Alpha", 0));

        Assert.True(last.EraMastered);
        Assert.Equal(MasteryRules.EraReward(0), last.EraPay);
        Assert.Equal(new Goods(Coin: last.StarPay.Coin + last.EraPay.Coin, Shard: last.StarPay.Shard + last.EraPay.Shard), last.Total);
        Assert.False(after.EraMastered);
        Assert.Equal(default, after.EraPay);
        Assert.Equal(["Alpha"], file.masteredEras);
        Assert.True(global::EpochHunt.Mastery.IsMastered(file, Eras[0]));
        Assert.False(global::EpochHunt.Mastery.IsMastered(file, Eras[1]));
    }

    /// <summary>
    /// Payment hangs on the era's id in masteredEras and not on the stars. Here the fifth star is
    /// earned again and completes the set, yet no reward comes and the id is not listed twice.
    /// </summary>
    [Fact]
    public void An_era_already_mastered_is_not_paid_again_when_its_stars_come_back()
    {
        var file = new MasteryFile();
        file.masteredEras.Add("Alpha");
        file.GetOrAdd("Alpha", 0).stars = 5;
        file.GetOrAdd("Alpha", 1).stars = 5;
        file.GetOrAdd("Alpha", 2).stars = 4;

        var outcome = Win(file, Play(file, "Alpha", 2));

        Assert.True(outcome.StarEarned);
        Assert.False(outcome.EraMastered);
        Assert.Equal(["Alpha"], file.masteredEras);
    }

    // ---- the day's challenge ----

    [Fact]
    public void The_days_seed_is_the_same_on_every_run_and_differs_from_the_days_beside_it()
    {
        // Fixed numbers pin the hash itself. A hash that varies between runs, such as .NET's own
        // for strings, would give a different challenge after each restart, and any change to the
        // seed moves the challenge of each date.
        Assert.Equal(1910539573u, DailyChallenge.Seed("2026-12-26"));
        Assert.Equal(162541929u, DailyChallenge.Seed("2026-12-27"));
        Assert.Equal(4289911059u, DailyChallenge.Seed("2026-12-25"));
        // The last second of a day still belongs to it and midnight starts the next. Month and day
        // are padded with zeros, as in 2027-01-01.
        Assert.Equal("2026-12-26", DailyChallenge.DayOf(new DateTime(2026, 12, 26, 23, 59, 59)));
        Assert.Equal("2027-01-01", DailyChallenge.DayOf(new DateTime(2027, 1, 1, 0, 0, 0)));
    }

    [Fact]
    public void The_days_offer_comes_from_the_date_alone_and_changes_with_it()
    {
        bool All(EpisodeRef _) => true;

        var offer = DailyChallenge.For("2026-12-26", Eras, All)!;

        // seed % 6 episodes = 1, (seed / 6) % 4 modes = 2
        Assert.Equal(new EpisodeRef("Alpha", 1), offer.Episode);
        Assert.Equal(ReplayMode.Night, offer.Mode);
        Assert.Equal("2026-12-26", offer.Day);
        // 85 % of the star's 140 seconds, to five seconds
        Assert.Equal(120f, offer.TargetSeconds);
        Assert.Equal(new Goods(Coin: 150, Shard: 3), offer.Bonus);
        Assert.Equal(offer, DailyChallenge.For("2026-12-26", Eras, All));
        // The seeds of both neighbours leave 3 when divided by 6, and their modes come out as 0
        // for the 25th and 1 for the 27th. Both differ from the 26th, which has 1 and 2.
        foreach (var day in new[] { "2026-12-25", "2026-12-27" })
        {
            var other = DailyChallenge.For(day, Eras, All)!;
            Assert.NotEqual((offer.Episode, offer.Mode), (other.Episode, other.Mode));
        }
        // The target itself still counts as beaten; half a second more does not.
        Assert.True(DailyChallenge.Beats(offer, 120f));
        Assert.False(DailyChallenge.Beats(offer, 120.5f));
    }

    /// <summary>
    /// The day's pick is index 1 of the six. With Alpha's first episode alone won the search goes
    /// back one step, and with Beta's last alone won it goes forward four, so it has to look both
    /// ways. No won episode or no eras at all gives null, which callers must expect.
    /// </summary>
    [Fact]
    public void An_episode_not_won_yet_gives_way_to_the_nearest_won_one_and_nothing_won_gives_no_challenge()
    {
        const string Day = "2026-12-26"; // picks Alpha 2 (index 1) when every episode is won

        var before = DailyChallenge.For(Day, Eras, e => e == new EpisodeRef("Alpha", 0));
        var after = DailyChallenge.For(Day, Eras, e => e == new EpisodeRef("Beta", 2));
        var none = DailyChallenge.For(Day, Eras, _ => false);

        Assert.Equal(new EpisodeRef("Alpha", 0), before!.Episode);
        Assert.Equal(new EpisodeRef("Beta", 2), after!.Episode);
        // the mode stays the day's, whichever episode carries it
        Assert.Equal(ReplayMode.Night, after.Mode);
        // The bonus follows the era of the episode finally chosen, here index 1 for Beta, and not
        // the era of the day's first pick.
        Assert.Equal(DailyChallenge.Bonus(1), after.Bonus);
        Assert.Null(none);
        Assert.Null(DailyChallenge.For(Day, [], _ => true));
    }
}
