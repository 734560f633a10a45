namespace EpochHunt.Engine;

/// <summary>Where a packed picture went: its page and its rectangle in page pixels, rows from the top.</summary>
public readonly record struct AtlasSlot(int Page, int X, int Y, int Width, int Height)
{
    public Rect Rect => new(X, Y, Width, Height);
}

/// <summary>
/// Packs rectangles into fixed-size pages with a skyline (lowest-fit) rule, keeping at least
/// <see cref="Padding"/> pixels between any two pictures and between a picture and the page edge, so
/// filtered sampling never bleeds a neighbour in. When a rectangle fits nowhere on the open page, a new
/// page starts; earlier pages are closed for good (they may already be on the GPU).
/// </summary>
public sealed class AtlasPacker
{
    // One skyline segment: the run [X, X + Width) is filled down to Y (rows from the top).
    struct Segment
    {
        public int X, Y, Width;
        public Segment(int x, int y, int width) { X = x; Y = y; Width = width; }
    }

    readonly List<Segment> skyline = new();
    readonly List<int> usedHeights = new();

    public int PageWidth { get; }
    public int PageHeight { get; }
    public int Padding { get; }
    /// <summary>Pages started so far (the last one is open).</summary>
    public int PageCount => usedHeights.Count;

    public AtlasPacker(int pageWidth = 2048, int pageHeight = 2048, int padding = 2)
    {
        if (pageWidth <= 0 || pageHeight <= 0) throw new ArgumentOutOfRangeException(nameof(pageWidth), "page size must be positive");
        if (padding < 0) throw new ArgumentOutOfRangeException(nameof(padding));
        PageWidth = pageWidth;
        PageHeight = pageHeight;
        Padding = padding;
    }

    /// <summary>The largest picture a page takes, padding included.</summary>
    public bool Fits(int width, int height) =>
        width > 0 && height > 0 && width + 2 * Padding <= PageWidth && height + 2 * Padding <= PageHeight;

    /// <summary>Rows of a page in use (padding below the lowest picture included); a page can be cut to this.</summary>
    public int UsedHeight(int page) => usedHeights[page];

    /// <summary>Closes the open page; the next picture starts a new one.</summary>
    public void ClosePage()
    {
        if (PageCount > 0) skyline.Clear();
    }

    /// <summary>Places a picture; throws when it is larger than a page can ever take.</summary>
    public AtlasSlot Add(int width, int height)
    {
        if (!Fits(width, height))
            throw new ArgumentException($"a {width}x{height} picture does not fit a {PageWidth}x{PageHeight} page with padding {Padding}");
        if (skyline.Count == 0) StartPage();
        if (!TryPlace(width, height, out var slot))
        {
            StartPage();
            TryPlace(width, height, out slot);
        }
        return slot;
    }

    void StartPage()
    {
        skyline.Clear();
        // The left and top padding sit outside the skyline; each cell carries its own right/bottom padding.
        skyline.Add(new Segment(Padding, Padding, PageWidth - Padding));
        usedHeights.Add(0);
    }

    bool TryPlace(int width, int height, out AtlasSlot slot)
    {
        int cellW = width + Padding, cellH = height + Padding;
        int bestIndex = -1, bestY = int.MaxValue, bestX = int.MaxValue;
        for (int i = 0; i < skyline.Count; i++)
        {
            if (!FitsAt(i, cellW, cellH, out int y)) continue;
            if (y < bestY || (y == bestY && skyline[i].X < bestX))
            {
                bestIndex = i;
                bestY = y;
                bestX = skyline[i].X;
            }
        }
        if (bestIndex < 0)
        {
            slot = default;
            return false;
        }
        Insert(bestIndex, bestX, bestY + cellH, cellW);
        int page = usedHeights.Count - 1;
        usedHeights[page] = Math.Max(usedHeights[page], bestY + cellH);
        slot = new AtlasSlot(page, bestX, bestY, width, height);
        return true;
    }

    // The lowest row at which a cell starting at segment i rests on the skyline.
    bool FitsAt(int index, int cellW, int cellH, out int y)
    {
        y = 0;
        int x = skyline[index].X;
        if (x + cellW > PageWidth) return false;
        int remaining = cellW;
        for (int i = index; remaining > 0; i++)
        {
            if (i >= skyline.Count) return false;
            y = Math.Max(y, skyline[i].Y);
            if (y + cellH > PageHeight) return false;
            remaining -= skyline[i].Width;
        }
        return true;
    }

    void Insert(int index, int x, int y, int width)
    {
        skyline.Insert(index, new Segment(x, y, width));
        int right = x + width;
        // Cut away what the new segment now covers.
        for (int i = index + 1; i < skyline.Count;)
        {
            var s = skyline[i];
            if (s.X >= right) break;
            int overlap = right - s.X;
            if (overlap >= s.Width)
            {
                skyline.RemoveAt(i);
                continue;
            }
            skyline[i] = new Segment(s.X + overlap, s.Y, s.Width - overlap);
            break;
        }
        // Neighbours at the same height become one segment.
        for (int i = 0; i < skyline.Count - 1;)
        {
            if (skyline[i].Y == skyline[i + 1].Y)
            {
                skyline[i] = new Segment(skyline[i].X, skyline[i].Y, skyline[i].Width + skyline[i + 1].Width);
                skyline.RemoveAt(i + 1);
            }
            else i++;
        }
    }
}
