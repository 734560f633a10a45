using System.Numerics;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// Gathers pictures into atlas pages in memory and uploads them as textures in one go, so a scene's items
/// draw from a few pages. Each upload closes the pages it sent: the renderer cannot change a texture later,
/// so the next pictures start a fresh page. Pages are cut to the rows in use.
/// </summary>
public sealed class SpriteAtlas
{
    readonly IRenderer renderer;
    readonly AtlasPacker packer;
    readonly Dictionary<int, byte[]> openPages = new();
    readonly List<(AtlasSlot Slot, string Name, float Ppu, Vector4 Border, Action<Sprite> Ready)> pending = new();
    readonly List<ITexture> textures = new();

    public int PageSize => packer.PageWidth;
    public IReadOnlyList<ITexture> Textures => textures;
    public int PendingCount => pending.Count;

    public SpriteAtlas(IRenderer renderer, int pageSize = 2048, int padding = 2)
    {
        this.renderer = renderer;
        packer = new AtlasPacker(pageSize, pageSize, padding);
    }

    /// <summary>True when a picture of this size can go into a page.</summary>
    public bool Fits(int width, int height) => packer.Fits(width, height);

    /// <summary>Queues a picture; <paramref name="ready"/> receives its sprite at the next upload.</summary>
    public void Add(string name, RgbaImage image, float pixelsPerUnit, Vector4 border, Action<Sprite> ready)
    {
        var slot = packer.Add(image.Width, image.Height);
        if (!openPages.TryGetValue(slot.Page, out var page))
            openPages[slot.Page] = page = new byte[packer.PageWidth * packer.PageHeight * 4];
        Blit(image, page, slot);
        pending.Add((slot, name, pixelsPerUnit, border, ready));
    }

    /// <summary>Sends the open pages to the renderer and hands out their sprites.</summary>
    public void Upload()
    {
        if (pending.Count == 0) return;
        var uploaded = new Dictionary<int, ITexture>();
        foreach (var (index, pixels) in openPages.OrderBy(p => p.Key))
        {
            int rows = Math.Min(packer.PageHeight, packer.UsedHeight(index));
            var texture = renderer.CreateTexture(packer.PageWidth, rows, pixels.AsSpan(0, packer.PageWidth * rows * 4));
            textures.Add(texture);
            uploaded[index] = texture;
        }
        openPages.Clear();
        packer.ClosePage();
        var done = pending.ToArray();
        pending.Clear();
        foreach (var p in done)
            p.Ready(new Sprite(p.Name, uploaded[p.Slot.Page], p.Slot.Rect, null, p.Ppu, p.Border));
    }

    // Copies the picture in and repeats its edge pixels into the padding, so filtering at the edge of a
    // region samples the picture itself rather than its neighbour.
    void Blit(RgbaImage image, byte[] page, AtlasSlot slot)
    {
        int stride = packer.PageWidth * 4, pad = packer.Padding;
        for (int row = 0; row < image.Height; row++)
            Buffer.BlockCopy(image.Pixels, row * image.Width * 4, page, (slot.Y + row) * stride + slot.X * 4, image.Width * 4);
        if (pad == 0) return;
        for (int row = 0; row < image.Height; row++)
        {
            int line = (slot.Y + row) * stride;
            for (int p = 1; p <= pad; p++)
            {
                Buffer.BlockCopy(page, line + slot.X * 4, page, line + (slot.X - p) * 4, 4);
                Buffer.BlockCopy(page, line + (slot.X + image.Width - 1) * 4, page, line + (slot.X + image.Width - 1 + p) * 4, 4);
            }
        }
        int left = (slot.X - pad) * 4, width = (image.Width + 2 * pad) * 4;
        for (int p = 1; p <= pad; p++)
        {
            Buffer.BlockCopy(page, slot.Y * stride + left, page, (slot.Y - p) * stride + left, width);
            Buffer.BlockCopy(page, (slot.Y + image.Height - 1) * stride + left, page, (slot.Y + image.Height - 1 + p) * stride + left, width);
        }
    }
}
