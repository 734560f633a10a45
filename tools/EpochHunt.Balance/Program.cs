/*
 * Turns the command line into a player's habits, runs one simulated playthrough and writes its
 * pictures and report. Control runs straight down, and each early return ends the process with its
 * own exit code: 2 for bad arguments, 1 for no content folder. The final code judges the balance
 * itself.
 */
using EpochHunt;
// Plays the game through with the sensible player and writes docs/balance.md and docs/balance-*.png.
// Usage: dotnet run --project tools/EpochHunt.Balance [-- --sessions N] [--seed N] [--out DIR]

int sessions = 3;
int? seed = null;
string? outDir = null;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        // A value that fails the guard falls through to the usage error, so "--sessions 13"
        // returns 2; the extra i++ steps over the value just read.
        case "--sessions" when i + 1 < args.Length && int.TryParse(args[i + 1], out var n) && n is >= 1 and <= 12:
            sessions = n;
            i++;
            break;
        case "--seed" when i + 1 < args.Length && int.TryParse(args[i + 1], out var s):
            seed = s;
            i++;
            break;
        case "--out" when i + 1 < args.Length:
            outDir = args[++i];
            break;
        default:
            Console.Error.WriteLine("usage: EpochHunt.Balance [--sessions 1..12] [--seed N] [--out DIR]");
            return 2;
    }
}

var contentDir = ContentLoader.FindContentDir();
if (contentDir == null)
{
    Console.Error.WriteLine("no content folder found; set EPOCHHUNT_CONTENT");
    return 1;
}
// Without --out, docs lands beside the content folder: /repo/content gives /repo/docs.
outDir ??= Path.Combine(Path.GetDirectoryName(contentDir)!, "docs");
Directory.CreateDirectory(outDir);

var habits = PlayerModel.WithSessions(sessions);
if (seed is { } chosen) habits.seed = chosen;
var report = BalanceSim.Run(contentDir, habits);
// Pictures come first because the markdown step takes their list.
var pictures = BalancePlots.Write(report, outDir);
var markdown = BalanceMarkdown.Write(report, pictures);
File.WriteAllText(Path.Combine(outDir, "balance.md"), markdown);

Console.WriteLine($"{(report.finished ? "finished" : "NOT finished")} in {report.days} days, {report.rows.Count} episodes, " +
                  $"{report.Lost.Count()} battles lost, {report.Unwinnable.Count()} unwinnable, {report.pileUps.Count} pile-ups, " +
                  $"{report.PowerUpsPerEpisode:0.00} power-ups used per episode, at most {report.MostPowerUpsHeld} of one held, " +
                  $"mastery {(report.mastery.Holds ? "within its bounds" : "OUT of its bounds")}");
Console.WriteLine("wrote " + Path.Combine(outDir, "balance.md") + " and " + string.Join(", ", pictures));
// By now the report is on disk, so a run that exits with 3 can still be read.
return report.finished && !report.Lost.Any() && !report.pileUps.Any() && report.PowerUpsInHand && report.mastery.Holds ? 0 : 3;
