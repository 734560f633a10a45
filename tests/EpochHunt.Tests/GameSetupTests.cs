using EpochHunt.Engine.Headless;
using EpochHunt.Startup;

namespace EpochHunt.Tests;

[Collection("host")]
public class GameSetupTests
{
    [Fact]
    public void Without_a_scene_asked_for_the_run_opens_the_start_scene()
    {
        using var host = new HeadlessHost();
        var options = new StartOptions();
        GameSetup.Register(host.Loop, options);

        host.LoadScene(GameSetup.FirstScene(options));

        Assert.Equal("MainMenu", host.ActiveScene);
        Assert.NotNull(host.Find("UI/SafeArea/Nav/NavBottom/Home"));
    }

    [Fact]
    public void A_scene_asked_for_is_the_first_scene() =>
        Assert.Equal("Gallery", GameSetup.FirstScene(new StartOptions { Scene = "Gallery" }));
}
