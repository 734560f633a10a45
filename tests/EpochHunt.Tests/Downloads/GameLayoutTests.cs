/*
 * Builds a small complete download in a temporary folder and checks that GameLayout.Find locates
 * it and that Problem describes what is wrong with it. The damage test breaks at most one file per
 * case, so the message can be tied to that file.
 */
namespace EpochHunt.Tests.Downloads;

/// <summary>A download's folders: found beside the executable or in a macOS bundle, and checked before the game starts.</summary>
// reading content logs on the process's own run, which no host's log counts
public class GameLayoutTests : IDisposable
{
    readonly string root = Path.Combine(Path.GetTempPath(), "epochhunt-layout-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The layout is static state, so it is cleared before the folder goes; later tests would
        // otherwise look for their files in a deleted place.
        AssetPaths.UseLayout(null);
        try { Directory.Delete(root, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }

    /// <summary>A complete download's data folders: the real content and scenes, one picture, the three fonts.</summary>
    string Build(string at)
    {
        Directory.CreateDirectory(at);
        File.WriteAllText(Path.Combine(at, GameLayout.MarkerFile), "Epoch Hunt test\n");
        foreach (var file in Directory.EnumerateFiles(TestContent.RealDir, "*.json", SearchOption.AllDirectories))
        {
            // The relative path keeps subfolders such as scenes/IceAge, which the scene cases
            // below rely on.
            var target = Path.Combine(at, GameLayout.ContentFolder, Path.GetRelativePath(TestContent.RealDir, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        Directory.CreateDirectory(Path.Combine(at, GameLayout.EmojiFolder));
        // A bare WebP header with no image behind it. It passes as a sound picture in the "none"
        // case, as the eight-byte fonts below do with their TrueType signature.
        File.WriteAllBytes(Path.Combine(at, GameLayout.EmojiFolder, "1f996.webp"), [.. "RIFF"u8, 0, 0, 0, 0, .. "WEBPVP8 "u8]);
        Directory.CreateDirectory(Path.Combine(at, GameLayout.FontsFolder));
        foreach (var font in GameLayout.FontFiles)
            File.WriteAllBytes(Path.Combine(at, GameLayout.FontsFolder, font), [0x00, 0x01, 0x00, 0x00, 0, 0, 0, 0]);
        return at;
    }

    [Fact]
    public void The_layout_is_found_beside_the_executable_or_in_the_bundles_resources_and_not_in_a_checkout()
    {
        var flat = Build(Path.Combine(root, "flat"));
        Assert.Equal(Path.GetFullPath(flat), GameLayout.Find(flat)?.Root);

        // In a bundle the search starts in Contents/MacOS, where the executable lies, and must
        // answer with its sibling Contents/Resources.
        var contents = Path.Combine(root, "Epoch Hunt.app", "Contents");
        Build(Path.Combine(contents, "Resources"));
        Directory.CreateDirectory(Path.Combine(contents, "MacOS"));
        Assert.Equal(Path.GetFullPath(Path.Combine(contents, "Resources")), GameLayout.Find(Path.Combine(contents, "MacOS"))?.Root);

        Assert.Null(GameLayout.Find(AppContext.BaseDirectory));
    }

    /// <summary>
    /// A plain path is deleted, "broken:" overwrites the file with text, and "none" leaves the
    /// download whole. The second value is how the message must begin, null meaning no problem.
    /// </summary>
    [Theory]
    [InlineData("none", null)]
    [InlineData("content/pets.json", "content file")]
    [InlineData("content/scenes/Jurassic/Episode3.json", "scene file is missing")]
    [InlineData("content/scenes/IceAge/Boss.json", "scene file is missing")]
    [InlineData("fonts/LilitaOne_400Regular.ttf", "font file is missing")]
    [InlineData("art/emoji/1f996.webp", "the picture folder holds no pictures")]
    [InlineData("broken:content/eras.json", "content file")]
    [InlineData("broken:content/scenes/Greece/Episode1.json", "scene file")]
    [InlineData("broken:fonts/Fredoka_700Bold.ttf", "font file cannot be read")]
    [InlineData("broken:art/emoji/1f996.webp", "picture file cannot be read")]
    public void A_missing_or_damaged_file_is_named_in_one_line(string damage, string? expected)
    {
        var at = Build(Path.Combine(root, "game"));
        bool broken = damage.StartsWith("broken:", StringComparison.Ordinal);
        var file = Path.Combine(at, damage.Replace("broken:", ""));
        if (damage != "none")
        {
            if (broken) File.WriteAllText(file, "{ not what it should be");
            else File.Delete(file);
        }

        var problem = GameLayout.Find(at)!.Problem();

        if (expected == null) { Assert.Null(problem); return; }
        Assert.NotNull(problem);
        Assert.StartsWith(expected, problem);
        Assert.DoesNotContain('\n', problem);
        // Deleting the one picture leaves an empty folder, so that message has no file to name;
        // the others must name theirs.
        if (expected != "the picture folder holds no pictures") Assert.Contains(Path.GetFileName(file), problem);
    }
}
