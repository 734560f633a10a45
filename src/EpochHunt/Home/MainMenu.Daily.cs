using System.Globalization;
using EpochHunt.Engine;

namespace EpochHunt;

public sealed partial class MainMenu
{
    /// <summary>
    /// Once per calendar day: pets grow hungry by one day's loss for every midnight passed, and energy is
    /// topped up to the daily minimum. An unreadable due date never stops the menu: the rule is set for
    /// the next midnight and nothing is applied today.
    /// </summary>
    public static void CheckPetsHunger()
    {
        var hub = GameInstance.instance;
        var player = hub.PlayerData;
        var now = GameClock.Now;
        DateTime due;
        if (!SaveDates.TryParseGeneral(player.nextHungerDate, out due))
        {
            due = SaveDates.ParseGeneralOr(player.nextHungerDate, now.Date.AddDays(1), nameof(player.nextHungerDate));
            player.nextHungerDate = SaveDates.ToGeneralText(due);
            Log.Warning("daily rule skipped today; next at " + player.nextHungerDate);
            SaveSystem.instance?.SavePlayer();
            LogOffset(now - due);
            return;
        }

        var elapsed = now - due;
        if (elapsed >= TimeSpan.FromMinutes(1))
        {
            int days = elapsed.Days + 1;
            Log.Info("day left = " + days.ToString(CultureInfo.InvariantCulture));
            foreach (var pet in player.pets)
            {
                if (pet.hunger <= 0) continue;
                var stats = hub.GetPetStats(pet);
                if (stats == null) continue;
                int levelHunger = hub.GetPetLevel(pet).hunger;
                int loss = HungerLoss(stats.hungerDecrement, levelHunger, days);
                pet.hunger = Math.Max(0, pet.hunger - loss);
            }
            player.nextHungerDate = SaveDates.ToGeneralText(now.Date.AddDays(1));
            // the hunger and the due date land in the same save as the energy
            hub.Wallet.TopUp(Currency.Energy, ClockGuard.IsBehind() ? 0 : PlayerData.DailyMinimumEnergy);
        }
        LogOffset(elapsed);
    }

    /// <summary>A pet's hunger loss for so many days, in single precision, halves to even.</summary>
    public static int HungerLoss(float hungerDecrement, int levelHunger, int days) =>
        Mathf.RoundToInt(hungerDecrement * levelHunger * days);

    static void LogOffset(TimeSpan elapsed)
    {
        Log.Info("offset =" + elapsed.ToString("c", CultureInfo.InvariantCulture));
        Log.Info("offset hours = " + elapsed.Hours.ToString(CultureInfo.InvariantCulture));
        Log.Info("offset days = " + elapsed.Days.ToString(CultureInfo.InvariantCulture));
    }
}
