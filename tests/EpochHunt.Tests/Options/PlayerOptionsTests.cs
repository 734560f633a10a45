using Xunit;

namespace EpochHunt.Tests.Options;

public class PlayerOptionsTests
{
    [Theory]
    [InlineData("{\"uiScale\": 9, \"minimap\": \"Off\"}", 1.5f, MinimapMode.Off)]
    [InlineData("{\"uiScale\": 0.1}", 0.9f, MinimapMode.Auto)]
    [InlineData("not json", 1f, MinimapMode.Auto)]
    [InlineData("{\"minimap\": 7}", 1f, MinimapMode.Auto)]
    public void A_hand_edited_file_is_kept_in_range(string text, float scale, MinimapMode minimap)
    {
        var path = Path.Combine(Path.GetTempPath(), "options-" + Guid.NewGuid() + ".json");
        File.WriteAllText(path, text);
        try
        {
            var options = PlayerOptions.Load(path);
            Assert.Equal(scale, options.uiScale);
            Assert.Equal(minimap, options.minimap);
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void No_file_gives_the_plain_game_with_desktop_controls()
    {
        var options = PlayerOptions.Load(Path.Combine(Path.GetTempPath(), "missing-" + Guid.NewGuid() + ".json"));
        Assert.True(options.keyboardPan);
        Assert.False(options.reduceMotion);
        Assert.Equal(1f, options.uiScale);
    }
}
