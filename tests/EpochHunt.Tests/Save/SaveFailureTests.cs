using EpochHunt.Engine;
using EpochHunt.Tests.TestHosts;

namespace EpochHunt.Tests.Save;

/// <summary>Saves that keep failing during play are told to the player once, and play goes on.</summary>
public class SaveFailureTests
{
    [Fact]
    public void Saves_that_keep_failing_are_told_to_the_player_once_and_the_game_goes_on()
    {
        using var game = GameHost.Start();
        var store = SaveSystem.instance;
        // the save turns into a link to a file whose name is as long as names go: no temporary name fits beside it
        var target = Path.Combine(game.Host.DataDir, new string('s', 250) + ".json");
        File.WriteAllText(target, game.Player.ToString());
        File.Delete(game.SavePath);
        File.CreateSymbolicLink(game.SavePath, target);
        var told = new List<string>();
        SaveSystem.SavesFailing += told.Add;

        Assert.False(store.SavePlayer(game.Player));
        Assert.Null(game.Host.Find("GameInstance/" + SaveProblemBanner.NodeName));
        for (int i = 0; i < 5; i++) Assert.False(store.SavePlayer(game.Player));

        var line = $"Progress can't be saved: {game.Host.DataDir} is not writable";
        Assert.Equal([line], told);
        var banner = game.Host.Get("GameInstance/" + SaveProblemBanner.NodeName);
        Assert.True(banner.ActiveSelf);
        Assert.Equal(line, banner.GetComponent<SaveProblemBanner>()!.Text);
        // across the screen, under its top bar
        game.Host.Frames(2);
        var band = game.Host.Get("GameInstance/" + SaveProblemBanner.NodeName + "/Safe/Band").Rect().GetWorldRect();
        Assert.Equal(game.Host.Platform.ScreenSize.X, band.Width, 1f);
        Assert.InRange(band.YMax, game.Host.Platform.ScreenSize.Y * 0.8f, game.Host.Platform.ScreenSize.Y * 0.95f);

        // it goes after a few seconds and play goes on; the next failures tell no one again
        game.Host.Step(SaveProblemBanner.ShownSeconds + 1);
        Assert.False(banner.ActiveSelf);
        Assert.False(store.SavePlayer(game.Player));
        Assert.False(banner.ActiveSelf);
        Assert.Single(told);

        // once the folder takes writes again, so does the save
        File.Delete(game.SavePath);
        Assert.True(store.SavePlayer(game.Player));
        SaveSystem.SavesFailing -= told.Add;
    }
}
