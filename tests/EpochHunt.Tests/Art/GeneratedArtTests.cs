/*
 * Tests the disk cache for drawn art and two users of generated pictures, the interface atlas and
 * the battle backdrops. A cache entry is found by its name, parameter text and version; a file
 * that is unreadable or of the wrong size is drawn again. The tests count draws or compare pixel
 * hashes to tell a cached picture from a fresh one, inside a headless host.
 */
using EpochHunt.Engine;

namespace EpochHunt.Tests.Art;

public class GeneratedArtTests
{
    /// <summary>
    /// Red runs with the pixel index and green with the row, so shifted or swapped pixels change
    /// the hash. Full alpha keeps the colours exact through the PNG file.
    /// </summary>
    static RgbaImage Gradient(int w, int h)
    {
        var img = new RgbaImage(w, h);
        for (int i = 0; i < w * h; i++)
        {
            img.Pixels[i * 4] = (byte)(i % 251);
            img.Pixels[i * 4 + 1] = (byte)(i / w * 7);
            img.Pixels[i * 4 + 3] = 255;
        }
        return img;
    }

    [Fact]
    public void A_second_call_reads_the_cache_file_and_a_corrupt_file_is_drawn_again()
    {
        using var host = new Engine.Headless.HeadlessHost();
        int draws = 0;
        RgbaImage Draw() { draws++; return Gradient(24, 16); }

        var first = GeneratedArt.GetOrCreate("test", "a=1", 1, Draw, 24, 16);
        var path = GeneratedArt.CachePath("test", "a=1", 1);
        Assert.StartsWith(Path.Combine(Application.persistentDataPath, "cache", "art"), path);
        Assert.True(File.Exists(path));

        var second = GeneratedArt.GetOrCreate("test", "a=1", 1, Draw, 24, 16);
        Assert.Equal(1, draws);
        Assert.Equal(first.Hash(), second.Hash());

        // The file starts like a PNG but breaks off after a few bytes, so it exists and fails only
        // when decoded.
        File.WriteAllBytes(path, [0x89, 0x50, 0x4E, 0x47, 1, 2, 3]);
        var third = GeneratedArt.GetOrCreate("test", "a=1", 1, Draw, 24, 16);
        Assert.Equal(2, draws);
        Assert.Equal(first.Hash(), third.Hash());
        GeneratedArt.GetOrCreate("test", "a=1", 1, Draw, 24, 16);
        Assert.Equal(2, draws); // the replaced file reads again
    }

    [Theory]
    [InlineData("a=2", 1)]
    [InlineData("a=1", 2)]
    public void Another_parameter_or_version_is_another_recipe(string parameters, int version) =>
        Assert.NotEqual(GeneratedArt.CachePath("test", "a=1", 1), GeneratedArt.CachePath("test", parameters, version));

    [Fact]
    public void A_cached_picture_of_the_wrong_size_is_drawn_again()
    {
        using var host = new Engine.Headless.HeadlessHost();
        // This call states no size, so the 8 by 8 picture is stored under the recipe. The next
        // call has the same recipe but expects 12 by 10, and must not get the stored one.
        GeneratedArt.GetOrCreate("test", "s", 1, () => Gradient(8, 8));
        var again = GeneratedArt.GetOrCreate("test", "s", 1, () => Gradient(12, 10), 12, 10);
        Assert.Equal((12, 10), (again.Width, again.Height));
    }

    [Fact]
    public void Every_interface_piece_is_a_region_of_one_atlas_and_panels_and_buttons_are_sliced()
    {
        using var host = new Engine.Headless.HeadlessHost();
        var sprites = UiArt.Names.Select(n => UiArt.Get(n)).ToList();
        Assert.All(sprites, s => Assert.Same(sprites[0].Texture, s.Texture));
        // Compares each pair once. An overlap would let one piece show pixels of another when
        // drawn.
        for (int i = 0; i < sprites.Count; i++)
            for (int j = i + 1; j < sprites.Count; j++)
                Assert.False(sprites[i].Source.Overlaps(sprites[j].Source), $"{sprites[i]} overlaps {sprites[j]}");
        Assert.True(UiArt.Panel().IsSliced);
        Assert.True(UiArt.Button(ButtonColor.Green).IsSliced);
        Assert.True(UiArt.ProgressFill(ButtonColor.Orange).IsSliced);
        Assert.NotEqual(UiArt.Button(ButtonColor.Green).Source, UiArt.Button(ButtonColor.Grey).Source);
        // Drawn pixels sit where the sprite says.
        var atlas = UiArt.AtlasImage();
        var glow = UiArt.Glow().Source;
        // Byte offset of the pixel in the middle of the glow's region; adding 3 reads its alpha,
        // which must be nearly solid there.
        int centre = ((int)(glow.Y + glow.Height / 2) * atlas.Width + (int)(glow.X + glow.Width / 2)) * 4;
        Assert.True(atlas.Pixels[centre + 3] > 200);
    }

    [Fact]
    public void Each_era_fights_in_its_own_arena_and_an_unknown_era_in_the_dusk_one()
    {
        using var host = new Engine.Headless.HeadlessHost();
        string[] eras = ["Prehistoric", "Jurassic", "StoneAge", "IceAge", "BronzeAge", "Pharaoh", "IronAge", "Greece"];
        var arenas = eras.Select(BattleArt.Backdrop).ToList();
        Assert.Equal(eras.Length, arenas.Distinct().Count());
        // An unknown era gets the very object that the call without an era returns, and the two
        // names for Greece share one as well, so no duplicate is made.
        Assert.Same(BattleArt.Backdrop(), BattleArt.Backdrop("Atlantis"));
        Assert.Same(BattleArt.Backdrop("Greece"), BattleArt.Backdrop("AncientGreece"));
    }
}
