using System.Globalization;
using System.Text;

namespace EpochHunt;

/// <summary>The balance run as a Markdown page: the verdict, the player's habits, one row per episode.</summary>
public static class BalanceMarkdown
{
    static string Spent(Dictionary<string, int> spent) =>
        spent.Count == 0 ? "none" : string.Join(", ", spent.OrderByDescending(kv => kv.Value).Select(kv => kv.Value.ToString(CultureInfo.InvariantCulture) + " on " + kv.Key));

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
        sb.AppendLine("## Stock at each era's end");
        sb.AppendLine();
        foreach (var line in r.checks) sb.AppendLine("- " + line);
        return sb.ToString();
    }
}
