/*
 * Checks that a scene named in StartOptions is loaded first.
 */
namespace EpochHunt.Tests;

public class GameSetupTests
{
    [Fact]
    public void A_scene_asked_for_is_the_first_scene() =>
        Assert.Equal("Gallery", GameSetup.FirstScene(new StartOptions { Scene = "Gallery" }));
}
