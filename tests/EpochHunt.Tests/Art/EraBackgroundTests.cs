using EpochHunt.Content.Art;

namespace EpochHunt.Tests.Art;

[Collection("host")]
public class EraBackgroundTests
{
    [Fact]
    public void A_seed_paints_the_same_picture_and_every_era_its_own()
    {
        var hashes = EraBackground.EraIds.Select(era => EraBackground.Paint(era, 7, 96, 144).Hash()).ToList();
        Assert.Equal(hashes[3], EraBackground.Paint("IceAge", 7, 96, 144).Hash());
        Assert.Equal(8, hashes.Distinct().Count());
        Assert.NotEqual(hashes[0], EraBackground.Paint("Prehistoric", 8, 96, 144).Hash());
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
        Assert.Equal(6, tiles.Count);
        Assert.Equal(100 * 150, tiles.Sum(t => (int)(t.Sprite.Width * t.Sprite.Height)));
        Assert.Contains(tiles, t => t.X == 64 && t.Y == 128 && t.Sprite.Width == 36 && t.Sprite.Height == 22);
    }

    [Fact]
    public void An_unknown_era_still_paints()
    {
        using var host = new Engine.Headless.HeadlessHost();
        Assert.Equal(40, EraBackground.Paint("FutureAge", 1, 40, 60).Width);
        Assert.Single(host.Logs.Lines, l => l.Message.Contains("FutureAge"));
    }
}
