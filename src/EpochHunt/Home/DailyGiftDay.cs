namespace EpochHunt;

/// <summary>
/// Where the gift calendar stands today: one tile per calendar day, claimed in order; a whole day without a
/// claim starts it over at the first tile, and after the last tile it goes on with the first.
/// </summary>
public readonly record struct DailyGiftDay(int currentDay, bool claimedToday, DateTime timeStart, DateTime timeNext, bool restarted, bool needsSave)
{
    /// <summary>
    /// Today's tile for the saved calendar. `restarted` tells the caller to forget the saved calendar (a
    /// missed day, a clock set back, dates that cannot be read); `needsSave` that the save is to be written.
    /// </summary>
    public static DailyGiftDay Compute(DailygiftInfo? saved, DateTime now, int tileCount)
    {
        var today = now.Date;
        if (tileCount <= 0) tileCount = 1;
        if (saved == null || string.IsNullOrEmpty(saved.dateStart) || string.IsNullOrEmpty(saved.dateNext))
            return Fresh(today, restarted: false);

        if (!SaveDates.TryParseGeneral(saved.dateStart, out var timeStart))
        {
            // without its first day the calendar cannot be placed: start over rather than guess
            SaveDates.ParseGeneralOr(saved.dateStart, today, "dailygift.dateStart");
            return Fresh(today, restarted: true);
        }
        // an unreadable due date counts as due since this midnight: today's tile can be claimed
        var timeNext = SaveDates.ParseGeneralOr(saved.dateNext, today, "dailygift.dateNext");

        var elapsed = now - timeStart;
        // a clock set back before the calendar's first day has no tile to show
        if (elapsed < TimeSpan.Zero) return Fresh(today, restarted: true);
        int day = (int)(elapsed.Ticks / TimeSpan.TicksPerDay % tileCount);

        if (now > timeNext)
        {
            if (now - timeNext < TimeSpan.FromDays(1))
                return new DailyGiftDay(day, false, timeStart, timeNext, restarted: false, needsSave: true);
            return Fresh(today, restarted: true);
        }
        return new DailyGiftDay(day, saved.claimed, timeStart, timeNext, restarted: false, needsSave: false);
    }

    static DailyGiftDay Fresh(DateTime today, bool restarted) => new(0, false, today, today, restarted, needsSave: restarted);
}
