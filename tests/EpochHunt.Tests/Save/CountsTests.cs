/*
 * Checks that counts stop at the ends of the int range instead of wrapping, first in Counts.Add
 * and then in a running game. The game tests write a save into the data folder before the start,
 * so the extreme values go through the real loading code.
 */
using EpochHunt.Tests.TestHosts;

namespace EpochHunt.Tests.Save;

/// <summary>A count the player holds never wraps round, and a negative one read from a file is taken as 0.</summary>
public class CountsTests
{
    /// <summary>
    /// In the second row 71 are missing and 100 are granted, so 29 are lost and the count stays at
    /// the maximum. The last row shows the same stop at the lower end.
    /// </summary>
    [Theory]
    [InlineData(5, 7, 12)]
    [InlineData(int.MaxValue - 71, 100, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(int.MinValue, -1, int.MinValue)]
    public void A_grant_stops_at_the_largest_count(int held, int granted, int result) => Assert.Equal(result, Counts.Add(held, granted));

    [Fact]
    public void Coins_near_the_limit_stay_there_after_a_grant_and_the_game_exports_and_imports_its_own_save()
    {
        using var game = GameHost.Start(before: host =>
        {
            var p = new PlayerData { coin = int.MaxValue - 71, shard = int.MaxValue, tutorialIntro = true };
            p.unlockedMaps.Add(new Chapter { id = "Prehistoric" });
            p.pets.Add(new Pet { id = "TriloKing", experience = int.MaxValue - 1 });
            File.WriteAllText(SavePathIn(host.DataDir), p.ToString());
        });
        var gift = new DailyGiftItem { gifts = [new Gift { tipe = GiftType.coin, nums = 100 }, new Gift { tipe = GiftType.shard, nums = 5 }] };

        // The coins lack 71 and get 100, the shards are full already, and the pet lacks 1 and gets
        // 10. Claim goes through the hub, while Grant changes the field in place through ref.
        game.Hub.Claim(0, gift);
        Counts.Grant(ref game.Player.pets[0].experience, 10);

        Assert.Equal((int.MaxValue, int.MaxValue, int.MaxValue), (game.Player.coin, game.Player.shard, game.Player.pets[0].experience));
        var export = SavePortability.Export(game.Player);
        Assert.True(export.Ok, export.Message);
        // Full counts must also pass the import's own checks, or a player could not load the
        // game's own export.
        var import = SavePortability.Import(export.Path!);
        Assert.True(import.Ok, import.Message);
        Assert.Equal(int.MaxValue, game.Player.coin);
    }

    static string SavePathIn(string dir) => Path.Combine(dir, SaveSystem.PLAYER_DATA_FILE);

    [Fact]
    public void Negative_counts_in_the_save_at_start_are_taken_as_zero_with_a_log_line()
    {
        using var game = GameHost.Start(before: host =>
        {
            var p = new PlayerData { coin = -2147483577, energy = -3, tutorialIntro = true };
            p.unlockedMaps.Add(new Chapter { id = "Prehistoric" });
            File.WriteAllText(SavePathIn(host.DataDir), p.ToString());
        });
        Assert.Equal((0, 0), (game.Player.coin, game.Player.energy));
        Assert.True(game.Host.Logs.Contains("save: negative counts set to 0 (coin -2147483577, energy -3)"));
        // Negative counts are repaired in place, so the save is not treated as corrupt and no copy
        // is set aside.
        Assert.Empty(Directory.GetFiles(game.Host.DataDir, "playerData.json.corrupt-*"));
    }
}
