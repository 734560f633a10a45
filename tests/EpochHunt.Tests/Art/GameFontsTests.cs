/*
 * Tests which fonts the game ends up with: the npm files when the art folder has them, else the
 * renderer's default font. Load returns whether the fonts were found and sets the shared
 * Fonts.Body and Fonts.Title.
 */
using EpochHunt.Engine;

namespace EpochHunt.Tests.Art;

public class GameFontsTests
{
    [Fact]
    public void The_npm_fonts_become_the_body_and_title_faces()
    {
        using var art = new ArtFixture();
        // Dummy bytes are enough, since the test looks only at the names the faces get on the
        // headless renderer.
        art.AddFile("@expo-google-fonts/fredoka/600SemiBold/Fredoka_600SemiBold.ttf", [1, 2, 3]);
        art.AddFile("@expo-google-fonts/fredoka/700Bold/Fredoka_700Bold.ttf", [1, 2, 3]);
        art.AddFile("@expo-google-fonts/lilita-one/400Regular/LilitaOne_400Regular.ttf", [1, 2, 3]);

        Assert.True(GameFonts.Load(art.Host.Platform.Renderer));
        Assert.Equal("Fredoka SemiBold", Fonts.Body.Name);
        Assert.Equal("Lilita One", Fonts.Title.Name);
        Assert.Equal("Fredoka Bold", GameFonts.Bold?.Name);
    }

    [Fact]
    public void Without_the_fonts_the_built_in_one_stays_and_the_log_says_once_what_to_run()
    {
        using var art = new ArtFixture();
        Assert.False(GameFonts.Load(art.Host.Platform.Renderer));
        // The second call fails like the first but must not repeat the message.
        Assert.False(GameFonts.Load(art.Host.Platform.Renderer));
        Assert.Same(art.Host.Platform.Renderer.DefaultFont, Fonts.Body);
        Assert.Single(art.Host.Logs.Lines, l => l.Message == GameFonts.MissingFontsMessage);
    }
}
