/*
 * Tests the painted era backgrounds: the same era, seed and size must give the same pixels,
 * however many workers paint them. Paint returns a picture directly, while Create goes through the
 * art cache on disk and CreateTiles cuts the result into pieces. Other tests measure variety over
 * many seeds and how busy the ground is. Tests that use the cache or read the log create a
 * headless host first.
 */
namespace EpochHunt.Tests.Art;

public class EraBackgroundTests
{
    public static TheoryData<string> Eras => new(EraBackground.EraIds);

    [Fact]
    public void A_seed_paints_the_same_picture_and_every_era_its_own()
    {
        var hashes = EraBackground.EraIds.Select(era => EraBackground.Paint(era, 7, 96, 144).Hash()).ToList();
        // Index 3 relies on the order of EraIds, where IceAge is the fourth entry; the first is
        // Prehistoric, used below with another seed. Reordering the ids breaks this test.
        Assert.Equal(hashes[3], EraBackground.Paint("IceAge", 7, 96, 144).Hash());
        Assert.Equal(8, hashes.Distinct().Count());
        Assert.NotEqual(hashes[0], EraBackground.Paint("Prehistoric", 8, 96, 144).Hash());
    }

    [Fact]
    public void Bands_painted_at_once_make_the_picture_painted_whole()
    {
        // The bands report from several threads, so the values are gathered in a thread-safe bag.
        // A bag keeps no order, which is why the test looks at the maximum and not at the last
        // value.
        var progress = new System.Collections.Concurrent.ConcurrentBag<float>();
        var banded = EraBackground.Paint("StoneAge", 3, 200, 1024, workers: 4, progress.Add);
        Assert.Equal(EraBackground.Paint("StoneAge", 3, 200, 1024, workers: 1, null).Hash(), banded.Hash());
        // a band a core, four at most for this height
        Assert.Equal(Math.Clamp(Environment.ProcessorCount, 1, 4), progress.Count);
        Assert.Equal(1f, progress.Max());
        // painted in one piece the strokes fall the same; only antialiased edges may differ by a shade
        var whole = EraBackground.PaintRows("StoneAge", 3, 200, 1024, 0, 1024);
        int off = 0;
        for (int i = 0; i < whole.Pixels.Length; i++)
            if (Math.Abs(whole.Pixels[i] - banded.Pixels[i]) > 8) off++;
        // The picture has 200 * 1024 * 4 = 819200 channels, so at most 1638 of them may be off by
        // more than 8.
        Assert.True(off < whole.Pixels.Length / 500, $"{off} channels differ");
    }

    /// <summary>
    /// An era has two names in the game's data, and both must lead to one style. Were they treated
    /// as different eras, the same background would be painted and cached twice.
    /// </summary>
    [Theory]
    [InlineData("Jurassic", "JurassicEra")]
    [InlineData("Pharaoh", "PharaohAge")]
    [InlineData("Greece", "AncientGreece")]
    public void An_era_paints_the_same_under_its_content_id_and_its_era_kind(string contentId, string kind)
    {
        using var host = new Engine.Headless.HeadlessHost();
        Assert.Equal(EraBackground.Paint(kind, 4, 60, 90).Hash(), EraBackground.Paint(contentId, 4, 60, 90).Hash());
        EraBackground.Create(contentId, 4, 60, 90);
        EraBackground.Create(kind, 4, 60, 90);
        // Both Create calls end in one file, so the cache key is built from the resolved era and
        // not from the id as passed.
        Assert.Single(Directory.GetFiles(GeneratedArt.CacheFolder, "*.png"));
        Assert.DoesNotContain(host.Logs.Lines, l => l.Message.Contains("no background style"));
    }

    [Theory]
    [MemberData(nameof(Eras))]
    public void Seeds_spread_over_every_arrangement_and_time_of_day(string era)
    {
        // Forty fixed seeds keep the test repeatable while giving each layout and time of day a
        // chance to appear.
        var styles = Enumerable.Range(1, 40).Select(seed => EraStyle.For(era, seed)).ToList();
        Assert.Equal(EraStyle.Layouts, styles.Select(s => s.Layout).Distinct().Count());
        Assert.Equal(EraStyle.Times, styles.Select(s => s.TimeOfDay).Distinct().Count());
        Assert.Equal(2, styles.Select(s => s.Mirror).Distinct().Count());
        // seeds that pick the same arrangement and hour still get skies of their own
        Assert.True(styles.Select(s => s.SkyTop).Distinct().Count() > 30);
        Assert.True(styles.Select(s => s.Cloudiness).Distinct().Count() > 1);
    }

    // The items lie on the lower part of the picture: the ground there must be textured, yet calm enough
    // that small pictures laid over it stay easy to see.
    [Theory]
    [MemberData(nameof(Eras))]
    public void The_ground_where_items_lie_is_textured_but_calm(string era)
    {
        foreach (int seed in new[] { 1, 2, 3 })
        {
            double busy = GroundBusyness(EraBackground.Paint(era, seed, 200, 300));
            // Below 0.6 the ground would be nearly flat, and above 8 the brightness changes would
            // compete with the items on it.
            Assert.InRange(busy, 0.6, 8.0);
        }
    }

    // Mean brightness step between pixels four apart across the middle of the ground.
    static double GroundBusyness(RgbaImage image)
    {
        // Samples every second pixel in rows from 55 to 85 percent of the height and columns from
        // 15 to 85 percent of the width. The column limit stops four pixels early so that x + 4
        // stays inside the area. A 200 by 300 picture gives 45 rows of 68 samples, 3060 in all. An
        // image too small to yield a sample would divide by zero.
        int w = image.Width, h = image.Height;
        double Luma(int x, int y)
        {
            int i = (y * w + x) * 4;
            // The weights add up to 1, so the brightness stays within 0 to 255, with green
            // counting most.
            return 0.299 * image.Pixels[i] + 0.587 * image.Pixels[i + 1] + 0.114 * image.Pixels[i + 2];
        }
        double sum = 0;
        int n = 0;
        for (int y = (int)(h * 0.55); y < h * 0.85; y += 2)
            for (int x = (int)(w * 0.15); x < w * 0.85 - 4; x += 2)
            {
                sum += Math.Abs(Luma(x, y) - Luma(x + 4, y));
                n++;
            }
        return sum / n;
    }

    [Fact]
    public void A_background_is_opaque_and_cached_by_recipe()
    {
        using var host = new Engine.Headless.HeadlessHost();
        var image = EraBackground.Create("PharaohAge", 3, 80, 120);
        Assert.All(Enumerable.Range(0, 80 * 120), i => Assert.Equal(255, image.Pixels[i * 4 + 3]));
        Assert.Single(Directory.GetFiles(GeneratedArt.CacheFolder, "*.png"));
        Assert.Equal(image.Hash(), EraBackground.Create("PharaohAge", 3, 80, 120).Hash());
    }

    [Fact]
    public void A_large_background_is_split_into_tiles_that_cover_it()
    {
        using var host = new Engine.Headless.HeadlessHost();
        var tiles = EraBackground.CreateTiles("IronAge", 1, 100, 150, maxTile: 64);
        // 100 splits into 64 + 36 and 150 into 64 + 64 + 22, which makes 2 * 3 tiles. The last one
        // starts at (64, 128) and measures 36 by 22, as checked below.
        Assert.Equal(6, tiles.Count);
        // The areas must add up to the whole 15000 pixels, so a tile that is missing or padded to
        // full size shows.
        Assert.Equal(100 * 150, tiles.Sum(t => (int)(t.Sprite.Width * t.Sprite.Height)));
        Assert.Contains(tiles, t => t.X == 64 && t.Y == 128 && t.Sprite.Width == 36 && t.Sprite.Height == 22);
    }

    [Fact]
    public void An_unknown_era_still_paints()
    {
        using var host = new Engine.Headless.HeadlessHost();
        Assert.Equal(40, EraBackground.Paint("FutureAge", 1, 40, 60).Width);
        // The unknown name is logged once, so a mistyped era can be found although a picture
        // appears.
        Assert.Single(host.Logs.Lines, l => l.Message.Contains("FutureAge"));
    }

    [Fact]
    public void The_paint_command_writes_a_png_of_the_era()
    {
        var png = EraBackground.PaintPng("StoneAge", 2, 48, 72);
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], png.Take(4).ToArray());
        // PNG is lossless and the background opaque, so decoding the file must give back exactly
        // the painted pixels.
        Assert.Equal(EraBackground.Paint("StoneAge", 2, 48, 72).Hash(), GeneratedArtPixels(png).Hash());
    }

    static RgbaImage GeneratedArtPixels(byte[] png)
    {
        using var bitmap = Skia.Decode(png)!;
        return Skia.ToRgba(bitmap);
    }
}
