/*
 * Covers the way from an emoji id to a sprite: the id becomes a list of candidate file names, the
 * folder decides which one wins, and the library decodes, scales and packs the picture. When there
 * is no readable file a drawn placeholder takes its place, with log lines that must not repeat.
 * Tests that touch ArtLoader create an ArtFixture first, since the loader's state is static. The
 * last tests cover weapon pictures, where a grade after @ asks for a glow.
 */
using EpochHunt.Engine;
using SkiaSharp;

namespace EpochHunt.Tests.Art;

public class EmojiLibraryTests
{
    /// <summary>
    /// The id as given comes first, in lower case, then forms with the fe0f selector added or
    /// removed. In a joined sequence the selector is tried at the end and then after the first code
    /// point. Text that is not hex code points, such as a path with dots and slashes, gives no
    /// names, so an id cannot lead out of the picture folder.
    /// </summary>
    [Theory]
    [InlineData("emoji:1f996", new[] { "1f996.webp", "1f996-fe0f.webp" })]
    [InlineData("emoji:2744", new[] { "2744.webp", "2744-fe0f.webp" })]
    [InlineData("emoji:2744-fe0f", new[] { "2744-fe0f.webp", "2744.webp" })]
    [InlineData("emoji:1F3DB-FE0F", new[] { "1f3db-fe0f.webp", "1f3db.webp" })]
    [InlineData("emoji:1f43b-200d-2744", new[] { "1f43b-200d-2744.webp", "1f43b-200d-2744-fe0f.webp", "1f43b-fe0f-200d-2744.webp" })]
    [InlineData("emoji:../../etc/passwd", new string[0])]
    [InlineData("emoji:1f996/..", new string[0])]
    [InlineData("ui:panel", new string[0])]
    [InlineData("emoji:", new string[0])]
    public void An_asset_id_maps_to_file_names_best_first(string id, string[] expected) =>
        Assert.Equal(expected, EmojiFiles.Candidates(id));

    /// <summary>
    /// The folder holds some names with the selector and some without, so most rows match only
    /// through a later candidate: 0023-20e3 is found as 0023-fe0f-20e3. An id with no candidate in
    /// the folder gives null.
    /// </summary>
    [Theory]
    [InlineData("emoji:2744", "2744-fe0f.webp")]
    [InlineData("emoji:1f6e1-fe0f", "1f6e1-fe0f.webp")]
    [InlineData("emoji:1f996-fe0f", "1f996.webp")]
    [InlineData("emoji:0023-20e3", "0023-fe0f-20e3.webp")]
    [InlineData("emoji:1f43b-200d-2744", "1f43b-200d-2744-fe0f.webp")]
    [InlineData("emoji:1f9ff", null)]
    public void The_first_name_the_folder_holds_wins(string id, string? file)
    {
        var folder = new HashSet<string> { "2744-fe0f.webp", "1f6e1-fe0f.webp", "1f996.webp", "0023-fe0f-20e3.webp", "1f43b-200d-2744-fe0f.webp" };
        Assert.Equal(file, EmojiFiles.Resolve(id, folder));
    }

    [Fact]
    public void Without_the_npm_pictures_every_id_gets_a_placeholder_and_the_log_says_once_what_to_run()
    {
        using var art = new ArtFixture(); // an empty art folder
        var rex = ArtLoader.Sprite("emoji:1f996");
        var egg = ArtLoader.Sprite("emoji:1f95a");
        // The preload reports its progress step by step, so the loop runs it to the end and
        // ignores the values.
        foreach (var _ in ArtLoader.Preload(["emoji:1f9b4", "emoji:1f344"])) { }

        Assert.NotNull(rex.Texture);
        // A placeholder has the same 128 pixels and one world unit as a real picture, so a layout
        // does not shift when art is missing.
        Assert.Equal(new Vector2Int(128, 128), new Vector2Int(rex.Texture!.Width, rex.Texture.Height));
        Assert.Equal(1f, rex.WorldSize.X, 3);
        Assert.NotSame(rex, egg);
        Assert.Same(rex, ArtLoader.Sprite("emoji:1f996"));
        Assert.True(ArtLoader.Library.IsPlaceholder("emoji:1f996"));
        // Four ids went without a picture, two by Sprite and two by Preload, yet the message
        // appears once.
        Assert.Single(art.Host.Logs.Lines, l => l.Message == EmojiLibrary.MissingArtMessage);
    }

    [Fact]
    public void A_preload_packs_pictures_into_one_page_scaled_to_one_world_unit()
    {
        using var art = new ArtFixture();
        art.AddPicture("1f996.webp", SKColors.Green);
        art.AddPicture("2744-fe0f.webp", SKColors.SkyBlue);

        // The repeated id must do no harm, and the last step has to be exactly 1 so that a
        // progress bar can finish.
        var steps = ArtLoader.Preload(["emoji:1f996", "emoji:2744", "emoji:1f996"]).ToList();
        Assert.Equal(1f, steps[^1]);
        var rex = ArtLoader.Sprite("emoji:1f996");
        var snow = ArtLoader.Sprite("emoji:2744");

        Assert.Same(rex.Texture, snow.Texture);
        Assert.False(rex.Source.Overlaps(snow.Source));
        // The source files are 256 pixels wide, so this shows that they were scaled down on
        // loading.
        Assert.Equal((128f, 128f), (rex.Width, rex.Height));
        Assert.Equal(new System.Numerics.Vector2(1, 1), rex.WorldSize);
        Assert.Equal(new System.Numerics.Vector2(0.5f, 0.5f), rex.Pivot);
        // The file on disk is 2744-fe0f.webp, but the library is asked by the id the caller used.
        Assert.False(ArtLoader.Library.IsPlaceholder("emoji:2744"));
        // The page is cut to the rows in use.
        Assert.True(rex.Texture!.Height < 2048);
        Assert.DoesNotContain(art.Host.Logs.Lines, l => l.Level != LogLevel.Info);
    }

    [Fact]
    public void Decoded_pixels_are_straight_alpha_rgba_from_the_top_row()
    {
        using var art = new ArtFixture();
        art.AddPicture("1f7e5.webp", new SKColor(200, 40, 20, 128));
        var image = ArtLoader.Library.LoadImage("emoji:1f7e5", 64);

        Assert.Equal(64, image.Width);
        // Byte offset of pixel (32, 32) in a row-major image with four bytes a pixel: (32 * 64 +
        // 32) * 4 = 8320. Red is at the offset and alpha three bytes later. Premultiplied, red
        // would be about 200 * 128 / 255 = 100, far outside the range below.
        int centre = (32 * 64 + 32) * 4;
        // Half-transparent red stays red (not darkened by premultiplied alpha).
        Assert.InRange(image.Pixels[centre], 190, 210);
        Assert.InRange(image.Pixels[centre + 3], 120, 136);
        Assert.Equal(0, image.Pixels[3]); // the top-left corner is outside the disc
    }

    [Fact]
    public void A_corrupt_or_missing_file_beside_good_ones_gives_a_placeholder_and_one_line_each()
    {
        using var art = new ArtFixture();
        art.AddPicture("1f996.webp", SKColors.Green);
        Directory.CreateDirectory(art.EmojiDir);
        File.WriteAllText(Path.Combine(art.EmojiDir, "1f95a.webp"), "not a picture");

        var egg = ArtLoader.Sprite("emoji:1f95a");
        // Asking for the broken file at a second size must not log it a second time.
        ArtLoader.Sprite("emoji:1f95a", 64);
        var missing = ArtLoader.Sprite("emoji:1f9ff");

        Assert.NotNull(egg.Texture);
        Assert.NotNull(missing.Texture);
        Assert.True(ArtLoader.Library.IsPlaceholder("emoji:1f95a"));
        Assert.False(ArtLoader.Library.IsPlaceholder("emoji:1f996"));
        Assert.Single(art.Host.Logs.Lines, l => l.Message.Contains("1f95a.webp could not be read"));
        Assert.Single(art.Host.Logs.Lines, l => l.Message.Contains("no picture for emoji:1f9ff"));
        // The folder does hold pictures, so the advice for a missing install would mislead here.
        Assert.DoesNotContain(art.Host.Logs.Lines, l => l.Message == EmojiLibrary.MissingArtMessage);
    }

    /// <summary>
    /// The picture depends on the id alone at a given size, so missing art looks the same from run
    /// to run and two missing items can still be told apart.
    /// </summary>
    [Fact]
    public void Placeholders_differ_by_id_and_repeat_for_the_same_id()
    {
        var a = Placeholder.Draw("emoji:1f996", 48);
        Assert.Equal(a.Hash(), Placeholder.Draw("emoji:1f996", 48).Hash());
        Assert.NotEqual(a.Hash(), Placeholder.Draw("emoji:1f95a", 48).Hash());
    }

    [Fact]
    public void A_weapon_picture_dressed_for_a_grade_is_the_picture_with_a_glow_and_a_missing_one_stays_a_placeholder()
    {
        using var art = new ArtFixture();
        art.AddPicture("1fa93.webp", SKColors.SaddleBrown);
        var plain = ArtLoader.Library.LoadImage("emoji:1fa93", 64);
        var rare = ArtLoader.Library.LoadImage("emoji:1fa93@Rare", 64);
        Assert.False(ArtLoader.Library.IsPlaceholder("emoji:1fa93@Rare", 64));
        Assert.Equal((plain.Width, plain.Height), (rare.Width, rare.Height));
        // just outside the picture: clear on the plain one, lit by the glow on the dressed one
        int edge = (3 * 64 + 32) * 4 + 3;
        Assert.Equal(0, plain.Pixels[edge]);
        Assert.True(rare.Pixels[edge] > 0);

        // The grade suffix must not turn a missing picture into a found one: the glow alone does
        // not count as art.
        ArtLoader.Library.LoadImage("emoji:1f9ff@Epic", 64);
        Assert.True(ArtLoader.Library.IsPlaceholder("emoji:1f9ff@Epic", 64));
    }

    /// <summary>
    /// The authored list is indexed by grade, so its third entry belongs to Rare and is used as it
    /// stands, without a suffix. An empty entry or a list that is too short falls back to the icon
    /// plus @ and the grade. Common shows the plain icon.
    /// </summary>
    [Theory]
    [InlineData(WeaponGrade.Common, new string[0], "emoji:1fa93")]
    [InlineData(WeaponGrade.Epic, new string[0], "emoji:1fa93@Epic")]
    [InlineData(WeaponGrade.Rare, new[] { "", "", "emoji:1f5e1-fe0f" }, "emoji:1f5e1-fe0f")]
    [InlineData(WeaponGrade.Uncommon, new[] { "", "" }, "emoji:1fa93@Uncommon")]
    public void A_weapon_shows_its_authored_grade_picture_else_its_icon_dressed_for_the_grade(WeaponGrade grade, string[] authored, string expected)
    {
        var weapon = new EpochHunt.WeaponStats { icon = "emoji:1fa93", gradeIcons = authored };
        Assert.Equal(expected, weapon.IconFor(grade));
    }
}
