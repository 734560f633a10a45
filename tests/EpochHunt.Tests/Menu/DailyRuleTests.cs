/*
 * Checks what a passed midnight does to a saved player: pets lose hunger, energy is topped up and
 * the next due date is written. Each host test puts a save in place through MenuHost.Returning,
 * which opens the menu at a chosen time, and then reads the player the menu left behind. The
 * rounding of the loss is tested on its own through MainMenu.HungerLoss.
 */
namespace EpochHunt.Tests.Menu;

public class DailyRuleTests
{
    static readonly DateTime Midnight = new(2026, 3, 10, 0, 0, 0);

    // the Trilo King at level 0: level hunger 50, a quarter lost per day = 12.5, which rounds to 12
    [Theory]
    [InlineData(5, 12, 100, 88, 30)]
    [InlineData(26, 12, 100, 75, 30)]
    [InlineData(5, 45, 100, 88, 45)]
    [InlineData(5, 12, 10, 0, 30)]
    [InlineData(5, 12, 0, 0, 30)]
    [InlineData(-3, 12, 100, 100, 12)]
    public void Each_midnight_passed_costs_pets_a_day_of_hunger_and_tops_energy_up(
        int hoursPastDue, int energy, int hunger, int hungerAfter, int energyAfter)
    {
        // At 26 hours two midnights count, and the loss is rounded once over both: 2 x 12.5 = 25,
        // not 2 x 12. Hunger stops at 0. Energy is raised to 30 but an amount above it, such as
        // 45, is kept. Three hours before the due time nothing changes.
        var now = Midnight.AddHours(hoursPastDue);
        using var menu = MenuHost.Returning(p =>
        {
            p.nextHungerDate = SaveDates.ToGeneralText(Midnight);
            p.energy = energy;
            p.pets.Add(new Pet { id = "TriloKing", hunger = hunger });
        }, now);

        Assert.Equal(hungerAfter, menu.Player.pets[0].hunger);
        Assert.Equal(energyAfter, menu.Player.energy);
        // Once the rule has run, the next due date is the midnight after now, not one day after
        // the old date, so missed days are not charged again.
        var due = hoursPastDue > 0 ? now.Date.AddDays(1) : Midnight;
        Assert.True(SaveDates.TryParseGeneral(menu.Player.nextHungerDate, out var next));
        Assert.Equal(due, next);
    }

    [Fact]
    public void An_unreadable_due_date_is_set_to_the_next_midnight_and_nothing_applies_today()
    {
        var now = new DateTime(2026, 3, 10, 15, 30, 0);
        using var menu = MenuHost.Returning(p =>
        {
            // Month 31 and hour 99 cannot be parsed. The number of days missed is then unknown, so
            // nothing is charged and counting restarts from the next midnight, which must also
            // reach the save file.
            p.nextHungerDate = "31/31/2026 99:99:99";
            p.energy = 12;
            p.pets.Add(new Pet { id = "TriloKing", hunger = 100 });
        }, now);

        Assert.Equal(12, menu.Player.energy);
        Assert.Equal(100, menu.Player.pets[0].hunger);
        Assert.True(SaveDates.TryParseGeneral(menu.Player.nextHungerDate, out var next));
        Assert.Equal(now.Date.AddDays(1), next);
        Assert.True(menu.Host.Logs.Contains("unreadable date in nextHungerDate"));
        Assert.Contains(SaveDates.ToGeneralText(now.Date.AddDays(1)), File.ReadAllText(menu.Game.SavePath));
    }

    /// <summary>
    /// Exact halves go to the even number: 12.5 to 12, 37.5 to 38, 16.5 to 16. The last row needs
    /// single precision, where 0.3 x 55 comes out as exactly 16.5; multiplied in double precision,
    /// the float 0.3 gives slightly more and would round to 17.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 100, 2, 50)]
    [InlineData(0.25f, 50, 1, 12)]
    [InlineData(0.25f, 50, 3, 38)]
    [InlineData(0.3f, 55, 1, 16)]
    public void Hunger_loss_is_rounded_halves_to_even(float decrement, int levelHunger, int days, int loss) =>
        Assert.Equal(loss, MainMenu.HungerLoss(decrement, levelHunger, days));
}
