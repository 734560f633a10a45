using System.Globalization;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// Ends a bot run that has stopped getting anywhere: no item found, battle, chest, episode, purchase, menu visit,
/// mode play, closing scene or clock jump for a long while (taps alone do not count: a bot tapping at nothing is stuck too). The run then
/// stops with an error line instead of going on for ever.
/// </summary>
public static class BotStallWatch
{
    /// <summary>Real seconds without progress that end a run (ten minutes: longer than any episode takes).</summary>
    public const double DefaultLimitSeconds = 600;

    public static void Install(GameLoop loop, Bot bot, Action stop, double limitSeconds = DefaultLimitSeconds)
    {
        long last = -1;
        double since = 0;
        bool done = false;
        loop.FrameEnded += _ =>
        {
            if (done) return;
            long progress = Progress(bot.Stats);
            if (progress != last)
            {
                last = progress;
                since = Time.unscaledTime;
                return;
            }
            if (Time.unscaledTime - since < limitSeconds) return;
            done = true;
            bot.Stalled = true;
            Log.Error(string.Create(CultureInfo.InvariantCulture,
                $"{Bot.LogPrefix}no progress in {limitSeconds / 60:0.#} min ({bot.Stats}); the run is stopped"));
            stop();
        };
    }

    static long Progress(BotStats s) =>
        (long)s.Items + s.Battles + s.BattlesWon + s.Bosses + s.Chests + s.Episodes + s.Purchases + s.MenuVisits + s.ClockJumps
        + s.ModePlays + s.ModeWins + s.Endings;
}
