/*
 * Checks where AtlasPacker puts pictures by adding sizes and reading back the page, position and
 * size of each slot. One test packs repeatable pseudo-random batches from Sizes and compares each
 * pair that shares a page; the others use sizes worked out by hand for page breaks, closed pages
 * and refusals. The packer carries its pages from one Add to the next, so the order of calls
 * decides the result.
 */
namespace EpochHunt.Engine.Tests;

public class AtlasPackerTests
{
    // Sizes drawn from a fixed sequence so a failure repeats.
    static List<(int W, int H)> Sizes(int count, int min, int max, int seed)
    {
        var list = new List<(int, int)>();
        // The product wraps around in 32 bits. The shifts below would turn a state of 0 into 0 for
        // ever; the + 1 keeps seed 0 from starting there.
        uint s = (uint)seed * 2654435761u + 1;
        int Next()
        {
            s ^= s << 13; s ^= s >> 17; s ^= s << 5;
            // Both ends are included: for 8 to 64 the remainder runs from 0 to 56.
            return min + (int)(s % (uint)(max - min + 1));
        }
        for (int i = 0; i < count; i++) list.Add((Next(), Next()));
        return list;
    }

    [Theory]
    [InlineData(256, 256, 2, 40, 8, 64, 1)]
    [InlineData(256, 256, 0, 60, 16, 48, 2)]
    [InlineData(512, 256, 4, 200, 4, 120, 3)]
    [InlineData(128, 128, 3, 30, 122, 122, 4)] // one picture fills a page: every picture starts a new page
    [InlineData(2048, 2048, 2, 300, 128, 128, 5)]
    public void Pictures_never_overlap_keep_their_padding_and_stay_inside_the_page(
        int pageW, int pageH, int padding, int count, int min, int max, int seed)
    {
        var packer = new AtlasPacker(pageW, pageH, padding);
        var sizes = Sizes(count, min, max, seed);
        var slots = sizes.Select(s => packer.Add(s.W, s.H)).ToList();

        for (int i = 0; i < slots.Count; i++)
        {
            var a = slots[i];
            Assert.Equal(sizes[i], (a.Width, a.Height));
            Assert.True(a.X >= padding && a.Y >= padding, $"{a} too close to the top-left edge");
            Assert.True(a.X + a.Width + padding <= pageW && a.Y + a.Height + padding <= pageH, $"{a} too close to the bottom-right edge");
            // The used height counts the padding below a picture as well.
            Assert.True(a.Y + a.Height + padding <= packer.UsedHeight(a.Page));
            for (int j = i + 1; j < slots.Count; j++)
            {
                var b = slots[j];
                if (a.Page != b.Page) continue;
                // Grow one by the padding: the two must still not touch.
                var grown = new Rect(a.X - padding, a.Y - padding, a.Width + 2 * padding, a.Height + 2 * padding);
                // Growing one picture asks for a single padding between the two, not two: with
                // padding 2, a picture ending at x = 34 lets its neighbour start at 36.
                Assert.False(grown.Overlaps(b.Rect), $"{a} and {b} closer than {padding}px");
            }
        }
        // Pages fill in order: a picture never lands on a page before the previous one's.
        for (int i = 1; i < slots.Count; i++) Assert.True(slots[i].Page >= slots[i - 1].Page);
    }

    [Fact]
    public void A_full_page_starts_a_new_one_and_a_small_page_packs_tight()
    {
        var packer = new AtlasPacker(256, 256, 0);
        // Sixteen 64px squares fill one page exactly; the seventeenth opens page 1.
        var slots = Enumerable.Range(0, 17).Select(_ => packer.Add(64, 64)).ToList();
        Assert.All(slots.Take(16), s => Assert.Equal(0, s.Page));
        Assert.Equal(1, slots[16].Page);
        Assert.Equal(2, packer.PageCount);
        // Four squares to a row and four rows: 4 * 64 = 256, with no padding to add.
        Assert.Equal(256, packer.UsedHeight(0));
        Assert.Equal(64, packer.UsedHeight(1));
    }

    [Fact]
    public void A_closed_page_takes_nothing_more_and_oversize_pictures_are_refused()
    {
        var packer = new AtlasPacker(256, 256, 2);
        Assert.Equal(0, packer.Add(32, 32).Page);
        // Page 0 still has plenty of room, so only the closing can send the next picture to page
        // 1. The one after it stays there, as closing affects just the page that was open.
        packer.ClosePage();
        Assert.Equal(1, packer.Add(32, 32).Page);
        Assert.Equal(1, packer.Add(32, 32).Page);

        // Padding counts on both sides: 253 + 2 + 2 = 257 is one too wide, while 252 fills the 256
        // exactly.
        Assert.False(packer.Fits(253, 10));
        Assert.True(packer.Fits(252, 252));
        Assert.Throws<ArgumentException>(() => packer.Add(300, 10));
    }
}
