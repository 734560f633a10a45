using EpochHunt.Tests.TestHosts;

namespace EpochHunt.Tests;

public class GameHostTests
{
    [Fact]
    public void Without_a_scene_asked_for_the_game_starts_in_the_main_menu_with_its_hub_and_the_real_content()
    {
        using var game = GameHost.Start();
        Assert.Equal("MainMenu", game.ActiveScene);
        Assert.NotNull(game.Host.Find("UI/SafeArea/Nav/NavBottom/Home"));
        Assert.NotEmpty(game.Player.unlockedMaps);
        Assert.Equal("Prehistoric", EpochHunt.GameInstance.ResourceManager!.mapsData[0].id);
    }

    [Fact]
    public void The_gallery_is_still_reachable_by_name()
    {
        using var game = GameHost.Start(scene: "Gallery");
        Assert.Equal("Gallery", game.ActiveScene);
        Assert.NotNull(game.Host.Find("UI/SafeArea/Sheet/Pager"));
    }
}
