using System.Globalization;
using System.Text;

namespace EpochHunt;

/// <summary>The balance run as a Markdown page: the verdict, the player's habits, one row per episode.</summary>
public static class BalanceMarkdown
{
    static string Spent(Dictionary<string, int> spent) =>
        spent.Count == 0 ? "none" : string.Join(", ", spent.OrderByDescending(kv => kv.Value).Select(kv => kv.Value.ToString(CultureInfo.InvariantCulture) + " on " + kv.Key));

    static string Share(int part, int whole) => whole <= 0 ? "-" : (part / (double)whole).ToString("0%", CultureInfo.InvariantCulture);

    static void WriteMastery(StringBuilder sb, BalanceReport r)
    {
        var c = CultureInfo.InvariantCulture;
        var m = r.mastery;
        sb.AppendLine("## Mastery");
        sb.AppendLine();
        sb.AppendLine(string.Create(c, $"What mastery pays (five stars of every episode, the era's reward, the daily challenge) against what the game pays. A won replay also pays its chest's, items' and monsters' coins as any replay does (never shards); those are not counted in the rules, and the column \"A replay's own coins\" shows them (the era's first plays on average). A day of mastery is the daily challenge and {MasteryBalance.ReplaysPerDay} replays each earning the era's fifth star (the most a day can pay); a day of the game is the run's income from every source (episodes, the gift, the shop's free claims), averaged over the days it played the era."));
        sb.AppendLine();
        sb.AppendLine("| Era | Stars (coins/shards) | Era reward | Whole mastery | First play | Share | Star 1 / star 5 | Daily bonus | Mastery day | Day of the game | Share | A replay's own coins |");
        sb.AppendLine("|---|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|");
        foreach (var e in m.eras)
        {
            var s1 = MasteryRules.StarReward(e.era, 1);
            var s5 = MasteryRules.StarReward(e.era, MasteryRules.MaxStars);
            var bonus = DailyChallenge.Bonus(e.era);
            sb.AppendLine(string.Create(c,
                $"| {e.eraId} | {e.stars.Coin}/{e.stars.Shard} | {e.eraReward.Coin}/{e.eraReward.Shard} | {e.Whole.Coin}/{e.Whole.Shard} | {e.firstPlay.Coin}/{e.firstPlay.Shard} | {Share(e.Whole.Coin, e.firstPlay.Coin)}/{Share(e.Whole.Shard, e.firstPlay.Shard)} | {s1.Coin}+{s1.Shard} / {s5.Coin}+{s5.Shard} | {bonus.Coin}+{bonus.Shard} | {e.masteryDay.Coin}/{e.masteryDay.Shard} | {e.normalDay.Coin}/{e.normalDay.Shard} | {Share(e.masteryDay.Coin, e.normalDay.Coin)}/{Share(e.masteryDay.Shard, e.normalDay.Shard)} | {e.replayCoins} |"));
        }
        sb.AppendLine();
        sb.AppendLine(string.Create(c, $"- Over the whole game: the run earned {m.normalTotal.Coin} coins and {m.normalTotal.Shard} shards in {m.days} days ({(m.days == 0 ? 0 : m.normalTotal.Coin / m.days)} coins, {(m.days == 0 ? 0 : m.normalTotal.Shard / m.days)} shards a day); all of mastery with a daily challenge won on each of those days pays {m.wholeMastery.Coin} coins ({Share(m.wholeMastery.Coin, m.normalTotal.Coin)}) and {m.wholeMastery.Shard} shards ({Share(m.wholeMastery.Shard, m.normalTotal.Shard)})."));
        sb.AppendLine(string.Create(c, $"- The workshop's level-ups cost {m.workshopShards} shards; mastery's shards would buy {Share(m.wholeMastery.Shard, m.workshopShards)} of them (at most {MasteryBalance.ShardShare:0%})."));
        if (m.times.Count > 0)
        {
            var shares = m.times.Select(t => t.Share).ToList();
            var fastest = m.times.MinBy(t => t.Share)!;
            var slowest = m.times.MaxBy(t => t.Share)!;
            sb.AppendLine(string.Create(c, $"- A star's target ({MasteryRules.BaseSeconds:0} s + {MasteryRules.SecondsPerItem:0} s an item) against the sensible player's first play (search and battles): {shares.Min():0%} to {shares.Max():0%}, {shares.Average():0%} on average (allowed {MasteryBalance.FastestTargetShare:0%} to {MasteryBalance.SlowestTargetShare:0%}); tightest {fastest.eraId} {fastest.episode} ({fastest.items} items: {fastest.targetSeconds:0} s against {fastest.firstPlaySeconds:0} s), loosest {slowest.eraId} {slowest.episode} ({slowest.items} items: {slowest.targetSeconds:0} s against {slowest.firstPlaySeconds:0} s)."));
        }
        foreach (var e in m.EraTooRich) sb.AppendLine(string.Create(c, $"  - too rich: {e.eraId}'s mastery pays {e.Whole.Coin} coins and {e.Whole.Shard} shards against a first play of {e.firstPlay.Coin} and {e.firstPlay.Shard}"));
        foreach (var e in m.DayTooRich) sb.AppendLine(string.Create(c, $"  - too rich: a mastery day of {e.eraId} pays {e.masteryDay.Coin} coins and {e.masteryDay.Shard} shards against a day's {e.normalDay.Coin} and {e.normalDay.Shard}"));
        foreach (var t in m.TargetsOutOfBounds) sb.AppendLine(string.Create(c, $"  - target out of bounds: {t.eraId} {t.episode} ({t.items} items) {t.targetSeconds:0} s against a first play of {t.firstPlaySeconds:0} s"));
    }

    public static string Write(BalanceReport r, IEnumerable<string> pictures)
    {
        var c = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        var h = r.habits;
        sb.AppendLine("# Epoch Hunt: balance run");
        sb.AppendLine();
        sb.AppendLine("Written by `dotnet run --project tools/EpochHunt.Balance` from the content in `content/`; do not edit by hand.");
        sb.AppendLine("The run plays the whole game with a sensible player who never watches an ad (see docs/architecture.md, \"Balance\").");
        sb.AppendLine();
        sb.AppendLine("## Verdict");
        sb.AppendLine();
        sb.AppendLine(string.Create(c, $"- Game finished: **{(r.finished ? "yes" : "no")}**, on day {r.days}, {r.eras} eras, {r.rows.Count} episodes won, no ads."));
        sb.AppendLine(string.Create(c, $"- Battles: {r.fights.Count}, lost: **{r.Lost.Count()}**, not winnable even at full health: **{r.Unwinnable.Count()}**."));
        sb.AppendLine(string.Create(c, $"- Currencies piled up (held above {BalanceSim.PileUpMultiple} times what they buy next at an era's end): **{r.pileUps.Count}**."));
        foreach (var p in r.pileUps)
            sb.AppendLine(string.Create(c, $"  - {p.when}: {p.held} {p.currency}, next purchase {p.nextPrice} (allowed {p.allowed})"));
        foreach (var f in r.Lost.Take(20))
            sb.AppendLine(string.Create(c, $"  - lost: day {f.day}, {f.eraId} {f.episode}, {f.monster} with {f.weapon} ({f.seconds:0} s)"));
        if (r.Lost.Count() > 20) sb.AppendLine(string.Create(c, $"  - and {r.Lost.Count() - 20} more battles lost"));
        sb.AppendLine(string.Create(c, $"- Power-ups: **{r.PowerUpsPerEpisode:0.00}** used per episode on average (at most {BalanceSim.MaxPowerUpsPerEpisode:0.#}), at most **{r.MostPowerUpsHeld}** of one held after an episode (a handful: {BalanceSim.PowerUpHandful})."));
        sb.AppendLine(string.Create(c, $"- Coins spent: {Spent(r.coinsSpent)}. Shards spent: {Spent(r.shardsSpent)}."));
        var m = r.mastery;
        sb.AppendLine(string.Create(c, $"- Mastery: eras paying more than {MasteryBalance.EraShare:0%} of their first play: **{m.EraTooRich.Count()}**; mastery days paying more than {MasteryBalance.DayShare:0%} of a day's income: **{m.DayTooRich.Count()}**; mastery's shards **{m.wholeMastery.Shard}** of the workshop's {m.workshopShards} ({Share(m.wholeMastery.Shard, m.workshopShards)}, at most {MasteryBalance.ShardShare:0%}); star targets out of bounds: **{m.TargetsOutOfBounds.Count()}**."));
        sb.AppendLine();
        sb.AppendLine("## The player");
        sb.AppendLine();
        sb.AppendLine(string.Create(c, $"- {h.SessionsPerDay} sessions a day (at {string.Join(", ", h.sessionHours.Select(x => x.ToString("00", c) + ":00"))}), each ending after the episode that passes {h.minutesPerSession:0} minutes, or when energy runs short."));
        sb.AppendLine(string.Create(c, $"- An item takes {h.secondsPerItem:0.#} s + {h.secondsPerItemPerKind:0.#} s per item kind of the episode; {h.tapsPerSecond:0.#} taps a second in battle, a spell every {h.secondsBetweenCasts:0.#} s at most."));
        sb.AppendLine(string.Create(c, $"- Spending after every episode: daily gift and the shop's free claims; repair; evolve; merge towards the next evolve; weapon level-ups; spells (research, level-ups, charges up to {h.chargesPerSpell} each, cast whenever a battle would take the weapon alone over {h.castWhenLongerThan:0} s, keeping {h.repairReserve} repairs' worth of coins); pets fed and healed."));
        sb.AppendLine(string.Create(c, $"- Random draws seeded with {h.seed}: a run repeats exactly."));
        sb.AppendLine();
        sb.AppendLine("## The rules checked");
        sb.AppendLine();
        sb.AppendLine("- Every era is finished, without an ad, within the player's days.");
        sb.AppendLine(string.Create(c, $"- Power-ups help, never replace the search: the player is stuck on {h.stuckShare:0%} of the items in the open and {h.stuckShareCovered:0%} of those under covers and uses a power-up on each while any is held (the one held most of), else searches {h.secondsStuck:0} s longer; on average at most {BalanceSim.MaxPowerUpsPerEpisode:0.#} is used per episode and never more than {BalanceSim.PowerUpHandful} of one are held."));
        sb.AppendLine("- No battle is lost as played, and every battle is won again from full weapon and pet health: a broken weapon counts as a lost battle.");
        sb.AppendLine(string.Create(c, $"- No currency piles up: after the spending round at each era's end and at the end of the game, each stock is at most {BalanceSim.PileUpMultiple} times its next purchase (coins: a repair, a charge of every spell and a heal of every pet; shards: the weapon's next level-up plus the next spell research or level-up; blueprints: the next evolve, while there is one)."));
        sb.AppendLine(string.Create(c, $"- Mastery never floods the economy: an era's every star and its reward pay at most {MasteryBalance.EraShare:0%} of the era's first play (coins and shards); a day of mastery (the daily challenge and {MasteryBalance.ReplaysPerDay} replays at the era's top star) at most {MasteryBalance.DayShare:0%} of a day of the game in that era; all of mastery's shards (every star, every era's reward, a daily challenge each day of the run) at most {MasteryBalance.ShardShare:0%} of the workshop's level-ups; a star's target lies between {MasteryBalance.FastestTargetShare:0%} and {MasteryBalance.SlowestTargetShare:0%} of the first play's time."));
        sb.AppendLine();
        foreach (var p in pictures) sb.AppendLine($"![{Path.GetFileNameWithoutExtension(p)}]({Path.GetFileName(p)})").AppendLine();
        sb.AppendLine("## Episodes");
        sb.AppendLine();
        sb.AppendLine("Held amounts are after the spending round that follows the episode; fight time is the sum of its battles.");
        sb.AppendLine();
        sb.AppendLine("| Day | Time | Era | Ep | Tries | +Coins | +Shards | +BP | Coins | Shards | Blueprints held | Energy | Weapon | Grade | Lvl | Spells | Pets | Search s | Fights | Fight s | Longest s | Power-ups used | Held F/G/M |");
        sb.AppendLine("|---:|---|---|---|---:|---:|---:|---:|---:|---:|---|---:|---|---|---:|---:|---:|---:|---:|---:|---:|---:|---|");
        foreach (var row in r.rows)
        {
            sb.AppendLine(string.Create(c,
                $"| {row.day} | {row.clock} | {row.eraId} | {row.episode} | {row.attempts} | {row.coinsEarned} | {row.shardsEarned} | {row.blueprintsEarned} | {row.coins} | {row.shards} | {(row.blueprints == 0 ? "0" : row.blueprintsByEra)} | {row.energy} | {row.weapon} | {row.grade} | {row.level} | {row.spells} | {row.pets} | {row.searchSeconds:0} | {row.fights} | {row.fightSeconds:0} | {row.longestFightSeconds:0} | {row.powerUpsUsed} | {row.flashlights}/{row.gps}/{row.magnets} |"));
        }
        sb.AppendLine();
        WriteMastery(sb, r);
        sb.AppendLine();
        sb.AppendLine("## Stock at each era's end");
        sb.AppendLine();
        foreach (var line in r.checks) sb.AppendLine("- " + line);
        return sb.ToString();
    }
}
