using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace EpochHunt.Engine.Raylib;

using Image = Raylib_cs.Image;

/// <summary>
/// Draws through raylib's batch. Takes the engine's y-up screen pixels and flips them; counts draw calls the
/// way rlgl batches them (a new call whenever the texture changes or a clip flushes the batch).
/// </summary>
public sealed class RaylibRenderer : IRenderer, IScreenCapture
{
    // rlgl's default batch holds this many quads before it flushes on its own
    const int BatchQuads = 8192;

    readonly Rect[] clips = new Rect[32];
    int clipDepth;
    int calls, batchQuads;
    uint batchTexture;
    uint shapesTexture;
    RaylibFont? defaultFont;

    /// <summary>Screen height of the frame being drawn, for the y flip.</summary>
    float height;
    /// <summary>The picture being drawn instead of the screen (<see cref="BeginCapture"/>).</summary>
    RenderTexture2D capture;
    bool capturing;

    public int DrawCalls { get; private set; }

    /// <summary>Bytes of the live textures as uploaded (mip chains included), for the bench's memory figures.</summary>
    public long TextureBytes { get; internal set; }

    /// <summary>Render pixels per screen pixel (above 1 on HiDPI displays); text is rasterized for it.</summary>
    public float PixelScale { get; private set; } = 1f;

    public IFont DefaultFont => defaultFont ??= RaylibFont.BuiltIn(this);

    internal RaylibRenderer() { }

    public void BeginFrame(Color clear)
    {
        height = RL.GetScreenHeight();
        int sw = RL.GetScreenWidth();
        PixelScale = sw > 0 ? MathF.Max(1f, RL.GetRenderWidth() / (float)sw) : 1f;
        shapesTexture = RL.GetShapesTexture().Id;
        calls = 0;
        batchQuads = 0;
        batchTexture = 0;
        clipDepth = 0;
        RL.BeginDrawing();
        RL.ClearBackground(ToRaylib(clear));
    }

    public void EndFrame()
    {
        if (clipDepth > 0)
        {
            clipDepth = 0;
            RL.EndScissorMode();
        }
        Rlgl.DrawRenderBatchActive();
        DrawCalls = calls;
    }

    public unsafe ITexture CreateTexture(int width, int height, ReadOnlySpan<byte> rgba, bool smooth = true)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"texture size {width}x{height}");
        int bytes = checked(width * height * 4);
        if (rgba.Length < bytes) throw new ArgumentException($"{rgba.Length} bytes for a {width}x{height} texture", nameof(rgba));
        rgba = rgba[..bytes];

        // Only pictures with see-through pixels need their colours bled, and only then a copy: the copy and
        // the bleed's work lists live outside the managed heap and go at once, so uploading a painted
        // background or an atlas page leaves no tens of megabytes behind for the collector.
        Texture2D tex;
        var alpha = AlphaBleed.Classify(rgba);
        bool mipmapped = false;
        if (smooth && alpha == AlphaKind.Mixed)
        {
            var copy = new NativeBuffer<byte>(bytes);
            try
            {
                rgba.CopyTo(copy.Span);
                AlphaBleed.Apply(copy.Span, width, height);
                tex = Upload(copy.Pointer, width, height);
                mipmapped = tex.Id != 0 && MipLevels.Upload(ref tex, copy.Pointer, width, height);
            }
            finally { copy.Dispose(); }
        }
        else
        {
            fixed (byte* p = rgba)
            {
                tex = Upload(p, width, height);
                mipmapped = smooth && tex.Id != 0 && MipLevels.Upload(ref tex, p, width, height);
            }
        }
        if (tex.Id == 0)
        {
            Log.Error($"renderer: could not upload a {width}x{height} texture");
            return new RaylibTexture(this, tex, width, height, 0, false);
        }
        long size = bytes;
        if (smooth)
        {
            // sprites are mostly drawn smaller than their 256 px source: mipmaps keep them from shimmering.
            // Bilinear on a mipmapped texture samples the nearest level only: no pixel is ever minified more than
            // about 1.4 times, so a pan does not shimmer, at half of trilinear's texel reads (a quarter of a frame
            // on a software renderer). Only a zoom sweeping through levels could show a step, and none does.
            if (!mipmapped) RL.GenTextureMipmaps(ref tex);
            RL.SetTextureFilter(tex, TextureFilter.Bilinear);
            if (tex.Mipmaps > 1) size += bytes / 3;
        }
        else RL.SetTextureFilter(tex, TextureFilter.Point);
        // atlas regions and quads at the edge must not sample the opposite border
        RL.SetTextureWrap(tex, TextureWrap.Clamp);
        TextureBytes += size;
        var texture = new RaylibTexture(this, tex, width, height, size, alpha == AlphaKind.Opaque);
        if (alpha != AlphaKind.Opaque) texture.Blocks = OpaqueBlocks.Of(rgba, width, height);
        return texture;
    }

    static unsafe Texture2D Upload(byte* pixels, int width, int height)
    {
        // raylib only reads the pixels while it uploads them; it neither keeps nor frees them
        var image = new Image { Data = pixels, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        return RL.LoadTextureFromImage(image);
    }

    public IFont? LoadFont(string name, byte[] fileData) => RaylibFont.Load(this, name, fileData);

    public void DrawQuad(ITexture? texture, Rect source, Vector2 center, Vector2 size, float rotationDegrees, Color color,
        bool flipX = false, bool flipY = false)
    {
        if (color.A <= 0f) return;
        // a mirrored scale arrives as a negative size
        if (size.X < 0) { size.X = -size.X; flipX = !flipX; }
        if (size.Y < 0) { size.Y = -size.Y; flipY = !flipY; }
        if (size.X == 0 || size.Y == 0) return;

        var dest = new Rectangle(center.X, height - center.Y, size.X, size.Y);
        var origin = new Vector2(size.X * 0.5f, size.Y * 0.5f);
        // engine degrees turn counter-clockwise with y up; raylib's turn clockwise with y down
        float rotation = -rotationDegrees;
        var tint = ToRaylib(color);

        if (texture is RaylibCapture { IsLive: true } still)
        {
            // pixel for pixel and in place of what was there: its alpha is what blending left, not coverage
            var target = still.Target.Texture;
            Track(target.Id);
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
            RL.DrawTexturePro(target, new Rectangle(0, 0, target.Width, -target.Height), dest, origin, rotation, tint);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
            Flushed();
        }
        else if (texture is RaylibTexture { IsLive: true } t)
        {
            var src = new Rectangle(source.X, source.Y, flipX ? -source.Width : source.Width, flipY ? -source.Height : source.Height);
            Track(t.Handle.Id);
            RL.DrawTexturePro(t.Handle, src, dest, origin, rotation, tint);
        }
        else if (texture == null)
        {
            Track(shapesTexture);
            RL.DrawRectanglePro(dest, origin, rotation, tint);
        }
    }

    public void DrawText(IFont font, ReadOnlySpan<char> text, Vector2 topLeft, float size, Color color)
    {
        if (text.IsEmpty || size <= 0 || color.A <= 0f) return;
        var f = font as RaylibFont ?? (RaylibFont)DefaultFont;
        f.Draw(text, new Vector2(topLeft.X, height - topLeft.Y), size, ToRaylib(color));
    }

    /// <summary>One glyph quad in raylib's y-down pixels (the font calls back for each).</summary>
    internal void DrawGlyph(Texture2D texture, Rectangle src, Rectangle dest, RColor tint)
    {
        Track(texture.Id);
        RL.DrawTexturePro(texture, src, dest, Vector2.Zero, 0f, tint);
    }

    public void BeginCapture(Color clear)
    {
        if (capturing) throw new InvalidOperationException("a capture is already being drawn");
        EndClips();
        // the render's own pixels (a HiDPI screen has more than its points), drawn in screen points
        capture = RL.LoadRenderTexture(Math.Max(1, RL.GetRenderWidth()), Math.Max(1, RL.GetRenderHeight()));
        capturing = true;
        RL.BeginTextureMode(capture);
        if (PixelScale != 1f) Rlgl.Scalef(PixelScale, PixelScale, 1f);
        RL.ClearBackground(ToRaylib(clear));
        Flushed();
    }

    public ITexture EndCapture()
    {
        if (!capturing) throw new InvalidOperationException("no capture is being drawn");
        EndClips();
        RL.EndTextureMode();
        capturing = false;
        Flushed();
        RL.SetTextureFilter(capture.Texture, TextureFilter.Point);
        long bytes = (long)capture.Texture.Width * capture.Texture.Height * 4;
        TextureBytes += bytes;
        return new RaylibCapture(this, capture, bytes);
    }

    void EndClips()
    {
        if (clipDepth == 0) return;
        clipDepth = 0;
        RL.EndScissorMode();
        Flushed();
    }

    public void PushClip(Rect rect)
    {
        if (clipDepth == clips.Length) throw new InvalidOperationException("clip stack too deep (a PopClip is missing)");
        if (clipDepth > 0) rect = rect.Intersect(clips[clipDepth - 1]);
        clips[clipDepth++] = rect;
        ApplyClip(rect);
    }

    public void PopClip()
    {
        if (clipDepth == 0) return;
        clipDepth--;
        if (clipDepth > 0) ApplyClip(clips[clipDepth - 1]);
        else
        {
            RL.EndScissorMode();
            Flushed();
        }
    }

    void ApplyClip(Rect r)
    {
        int x0 = (int)MathF.Floor(r.X), x1 = (int)MathF.Ceiling(r.XMax);
        int top = (int)MathF.Floor(height - r.YMax), bottom = (int)MathF.Ceiling(height - r.Y);
        // raylib scales a scissor on a HiDPI screen itself, but not on a picture
        if (capturing && PixelScale != 1f)
        {
            float k = PixelScale;
            (x0, x1, top, bottom) = ((int)MathF.Floor(x0 * k), (int)MathF.Ceiling(x1 * k), (int)MathF.Floor(top * k), (int)MathF.Ceiling(bottom * k));
        }
        // a scissor change draws what is batched so far
        RL.BeginScissorMode(x0, top, Math.Max(0, x1 - x0), Math.Max(0, bottom - top));
        Flushed();
    }

    void Track(uint textureId)
    {
        if (textureId != batchTexture || batchQuads >= BatchQuads)
        {
            calls++;
            batchTexture = textureId;
            if (batchQuads >= BatchQuads) batchQuads = 0;
        }
        batchQuads++;
    }

    void Flushed()
    {
        batchTexture = 0;
        batchQuads = 0;
    }

    internal static RColor ToRaylib(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}

/// <summary>A texture uploaded to the GPU; disposed on the main thread.</summary>
public sealed class RaylibTexture : ITexture
{
    readonly RaylibRenderer renderer;
    readonly long bytes;

    public Texture2D Handle { get; private set; }
    public int Width { get; }
    public int Height { get; }
    public bool Opaque { get; }
    internal OpaqueBlocks? Blocks { get; set; }
    internal bool IsLive => Handle.Id != 0;

    public bool IsOpaqueIn(Rect region) => Opaque || (Blocks?.Covers(region) ?? false);
    public bool IsClearIn(Rect region) => !Opaque && (Blocks?.Clear(region) ?? false);

    internal RaylibTexture(RaylibRenderer renderer, Texture2D handle, int width, int height, long bytes, bool opaque)
    {
        Opaque = opaque;
        this.renderer = renderer;
        this.bytes = bytes;
        Handle = handle;
        Width = width;
        Height = height;
    }

    public void Dispose()
    {
        if (Handle.Id == 0) return;
        if (RL.IsWindowReady()) RL.UnloadTexture(Handle);
        Handle = default;
        renderer.TextureBytes -= bytes;
    }
}

/// <summary>A picture the renderer drew into (a still of the screen); disposed on the main thread.</summary>
public sealed class RaylibCapture : ITexture
{
    readonly RaylibRenderer renderer;
    readonly long bytes;

    public RenderTexture2D Target { get; private set; }
    public int Width => Target.Texture.Width;
    public int Height => Target.Texture.Height;
    public bool Opaque => true;
    internal bool IsLive => Target.Id != 0;

    internal RaylibCapture(RaylibRenderer renderer, RenderTexture2D target, long bytes)
    {
        this.renderer = renderer;
        this.bytes = bytes;
        Target = target;
    }

    public void Dispose()
    {
        if (Target.Id == 0) return;
        if (RL.IsWindowReady()) RL.UnloadRenderTexture(Target);
        Target = default;
        renderer.TextureBytes -= bytes;
    }
}

/// <summary>A buffer outside the managed heap, freed on Dispose (big temporaries that must not linger).</summary>
unsafe struct NativeBuffer<T> : IDisposable where T : unmanaged
{
    T* pointer;
    readonly int length;

    public NativeBuffer(int length, bool zeroed = false)
    {
        this.length = length;
        nuint size = (nuint)length * (nuint)sizeof(T);
        pointer = (T*)(zeroed ? System.Runtime.InteropServices.NativeMemory.AllocZeroed(size) : System.Runtime.InteropServices.NativeMemory.Alloc(size));
    }

    public readonly T* Pointer => pointer;
    public readonly Span<T> Span => new(pointer, length);

    public void Dispose()
    {
        if (pointer == null) return;
        System.Runtime.InteropServices.NativeMemory.Free(pointer);
        pointer = null;
    }
}

enum AlphaKind { Opaque, SeeThrough, Mixed }

/// <summary>
/// A texture's mip levels made on every core and handed to GL level by level. The driver's own
/// glGenerateMipmap runs on one thread on a software renderer (a tenth to a fifth of a second for an atlas
/// page, the first one of a run the most), and it is a first start's loading screen. Each level is the one above
/// sampled at its pixels' centres, as the driver's blit does (two by two averages where the size halves
/// evenly). Linux only, where libGL exports the calls; elsewhere, or if the calls fail, the driver's way.
/// </summary>
static unsafe class MipLevels
{
    const uint Texture2D = 0x0DE1, Rgba8 = 0x8058, Rgba = 0x1908, UnsignedByte = 0x1401;
    static bool unavailable = !OperatingSystem.IsLinux();

    [System.Runtime.InteropServices.DllImport("libGL.so.1")]
    static extern void glBindTexture(uint target, uint texture);
    [System.Runtime.InteropServices.DllImport("libGL.so.1")]
    static extern void glTexImage2D(uint target, int level, int internalFormat, int width, int height, int border, uint format, uint type, void* pixels);
    [System.Runtime.InteropServices.DllImport("libGL.so.1")]
    static extern uint glGetError();
    // the levels' buffer is mapped and unmapped whole: freed through the C allocator, buffers this size stay
    // in its pools and in the resident size
    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    static extern nint mmap(nint addr, nuint length, int prot, int flags, int fd, nint offset);
    [System.Runtime.InteropServices.DllImport("libc")]
    static extern int munmap(nint addr, nuint length);

    /// <summary>
    /// Pictures above this many pixels (a background) keep the driver's way: handed level by level, the
    /// driver moves the whole picture into a new allocation with room for the levels, and the process's peak
    /// rose by a background's size.
    /// </summary>
    const long MaxPixels = 4L * 1024 * 1024;

    /// <summary>Uploads levels 1 and below of the texture whose level 0 is <paramref name="pixels"/>; false when it could not.</summary>
    public static bool Upload(ref Texture2D tex, byte* pixels, int width, int height)
    {
        if (unavailable || (width == 1 && height == 1) || (long)width * height > MaxPixels) return false;
        int levels = 1 + (int)Math.Floor(Math.Log2(Math.Max(width, height)));
        long total = 0;
        for (int i = 1, w = width, h = height; i < levels; i++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            total += (long)w * h * 4;
        }
        nint mapped = 0;
        try
        {
            // read and write, private and anonymous
            mapped = mmap(0, (nuint)total, 0x1 | 0x2, 0x02 | 0x20, -1, 0);
            if (mapped == -1 || mapped == 0)
            {
                mapped = 0;
                return false;
            }
            while (glGetError() != 0) { }
            glBindTexture(Texture2D, tex.Id);
            byte* src = pixels, dst = (byte*)mapped;
            int sw = width, sh = height;
            for (int i = 1; i < levels; i++)
            {
                int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
                Downsample(src, sw, sh, dst, dw, dh);
                glTexImage2D(Texture2D, i, (int)Rgba8, dw, dh, 0, Rgba, UnsignedByte, dst);
                src = dst;
                dst += (long)dw * dh * 4;
                (sw, sh) = (dw, dh);
            }
            glBindTexture(Texture2D, 0);
            if (glGetError() != 0)
            {
                Log.Warning("renderer: could not upload mip levels; the driver makes them");
                unavailable = true;
                return false;
            }
            tex.Mipmaps = levels;
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            unavailable = true;
            return false;
        }
        finally
        {
            if (mapped != 0) munmap(mapped, (nuint)total);
        }
    }

    /// <summary>Each pixel of the smaller level: the bigger one sampled bilinearly at its centre.</summary>
    static void Downsample(byte* src, int sw, int sh, byte* dst, int dw, int dh)
    {
        nint s = (nint)src, d = (nint)dst;
        Parallel.For(0, dh, y =>
        {
            var from = (byte*)s;
            var to = (byte*)d + (long)y * dw * 4;
            Taps(y, sh, dh, out int y0, out int y1, out float fy);
            for (int x = 0; x < dw; x++)
            {
                Taps(x, sw, dw, out int x0, out int x1, out float fx);
                byte* a = from + ((long)y0 * sw + x0) * 4, b = from + ((long)y0 * sw + x1) * 4;
                byte* c = from + ((long)y1 * sw + x0) * 4, e = from + ((long)y1 * sw + x1) * 4;
                for (int k = 0; k < 4; k++)
                {
                    float top = a[k] + (b[k] - a[k]) * fx, bottom = c[k] + (e[k] - c[k]) * fx;
                    to[x * 4 + k] = (byte)(top + (bottom - top) * fy + 0.5f);
                }
            }
        });
    }

    // the two source texels around the centre of destination pixel i (source size n, destination size m)
    static void Taps(int i, int n, int m, out int i0, out int i1, out float f)
    {
        float u = MathF.Max(0f, (i + 0.5f) * n / m - 0.5f);
        i0 = Math.Min((int)u, n - 1);
        i1 = Math.Min(i0 + 1, n - 1);
        f = u - i0;
    }
}

/// <summary>
/// Which 8x8 blocks of a picture are wholly opaque, so a panel's solid middle on an atlas page can hide
/// what is under it even though the page has see-through pixels elsewhere; and which 2x2 blocks show
/// nothing at all, so a glow's empty corners need not be drawn.
/// </summary>
sealed class OpaqueBlocks
{
    const int Size = 8, ClearSize = 2;
    readonly System.Collections.BitArray solid;
    readonly int columns, rows, width, height;
    // a bit per 2x2 block with a visible pixel, rows of 64-bit words
    readonly ulong[] visible;
    readonly int clearColumns, clearRows, words;

    OpaqueBlocks(int width, int height)
    {
        this.width = width;
        this.height = height;
        columns = (width + Size - 1) / Size;
        rows = (height + Size - 1) / Size;
        solid = new System.Collections.BitArray(columns * rows, true);
        clearColumns = (width + ClearSize - 1) / ClearSize;
        clearRows = (height + ClearSize - 1) / ClearSize;
        words = (clearColumns + 63) / 64;
        visible = new ulong[words * clearRows];
    }

    public static OpaqueBlocks Of(ReadOnlySpan<byte> rgba, int width, int height)
    {
        var b = new OpaqueBlocks(width, height);
        for (int y = 0; y < height; y++)
        {
            int row = y / Size * b.columns;
            int clearRow = y / ClearSize * b.words;
            var line = rgba.Slice(y * width * 4, width * 4);
            for (int x = 0; x < width; x++)
            {
                byte a = line[x * 4 + 3];
                if (a != 255) b.solid[row + x / Size] = false;
                if (a != 0)
                {
                    int block = x / ClearSize;
                    b.visible[clearRow + block / 64] |= 1UL << (block % 64);
                }
            }
        }
        return b;
    }

    /// <summary>True when every 2x2 block the region touches is fully transparent (the picture's edge repeats beyond it).</summary>
    public bool Clear(Rect r)
    {
        float x0 = MathF.Max(0, r.X), y0 = MathF.Max(0, r.Y), x1 = MathF.Min(width, r.XMax), y1 = MathF.Min(height, r.YMax);
        if (x1 <= x0 || y1 <= y0) return false;
        int c0 = (int)(x0 / ClearSize), c1 = Math.Min(clearColumns, (int)MathF.Ceiling(x1 / ClearSize)) - 1;
        int r0 = (int)(y0 / ClearSize), r1 = Math.Min(clearRows, (int)MathF.Ceiling(y1 / ClearSize)) - 1;
        for (int row = r0; row <= r1; row++)
        {
            int at = row * words;
            for (int w = c0 / 64; w <= c1 / 64; w++)
            {
                int from = w == c0 / 64 ? c0 % 64 : 0, to = w == c1 / 64 ? c1 % 64 : 63;
                ulong mask = (to == 63 ? ulong.MaxValue : (1UL << (to + 1)) - 1) & ~((1UL << from) - 1);
                if ((visible[at + w] & mask) != 0) return false;
            }
        }
        return true;
    }

    /// <summary>True when the region lies inside the picture and every block it touches is opaque.</summary>
    public bool Covers(Rect r)
    {
        if (r.X < 0 || r.Y < 0 || r.XMax > width || r.YMax > height || r.Width <= 0 || r.Height <= 0) return false;
        int c0 = (int)(r.X / Size), c1 = (int)MathF.Ceiling(r.XMax / Size) - 1;
        int r0 = (int)(r.Y / Size), r1 = (int)MathF.Ceiling(r.YMax / Size) - 1;
        for (int row = r0; row <= r1; row++)
            for (int col = c0; col <= c1; col++)
                if (!solid[row * columns + col]) return false;
        return true;
    }
}

/// <summary>
/// Gives fully transparent pixels the colour of their nearest visible neighbour, so bilinear filtering and
/// mipmaps of straight-alpha art do not pull dark fringes in from the invisible black around a sprite.
/// </summary>
static class AlphaBleed
{
    /// <summary>
    /// Mixed when some pixels are fully transparent and some are not (only then is there colour to bleed);
    /// Opaque when every pixel is fully opaque (a quad of it hides what is under it).
    /// </summary>
    public static AlphaKind Classify(ReadOnlySpan<byte> rgba)
    {
        bool clear = false, visible = false, seeThrough = false;
        for (int i = 3; i < rgba.Length; i += 4)
        {
            byte a = rgba[i];
            if (a == 0) clear = true;
            else visible = true;
            if (a != 255) seeThrough = true;
            if (clear && visible) return AlphaKind.Mixed;
        }
        return seeThrough ? AlphaKind.SeeThrough : AlphaKind.Opaque;
    }

    public static void Apply(Span<byte> rgba, int width, int height)
    {
        int n = width * height;
        int transparent = 0;
        for (int i = 0; i < n; i++)
            if (rgba[i * 4 + 3] == 0) transparent++;
        if (transparent == 0 || transparent == n) return;

        // breadth-first from the visible pixels outwards: each transparent pixel takes a filled neighbour's colour
        var queueBuffer = new NativeBuffer<int>(n);
        var filledBuffer = new NativeBuffer<bool>(n, zeroed: true);
        try
        {
            var queue = queueBuffer.Span;
            var filled = filledBuffer.Span;
            int head = 0, tail = 0;
            for (int i = 0; i < n; i++)
            {
                if (rgba[i * 4 + 3] == 0) continue;
                filled[i] = true;
                int x = i % width, y = i / width;
                if ((x > 0 && rgba[(i - 1) * 4 + 3] == 0) || (x < width - 1 && rgba[(i + 1) * 4 + 3] == 0) ||
                    (y > 0 && rgba[(i - width) * 4 + 3] == 0) || (y < height - 1 && rgba[(i + width) * 4 + 3] == 0))
                    queue[tail++] = i;
            }
            while (head < tail)
            {
                int i = queue[head++];
                int x = i % width, y = i / width;
                if (x > 0) Spread(rgba, queue, filled, ref tail, i, i - 1);
                if (x < width - 1) Spread(rgba, queue, filled, ref tail, i, i + 1);
                if (y > 0) Spread(rgba, queue, filled, ref tail, i, i - width);
                if (y < height - 1) Spread(rgba, queue, filled, ref tail, i, i + width);
            }
        }
        finally
        {
            queueBuffer.Dispose();
            filledBuffer.Dispose();
        }
    }

    static void Spread(Span<byte> rgba, Span<int> queue, Span<bool> filled, ref int tail, int from, int to)
    {
        if (filled[to]) return;
        filled[to] = true;
        rgba[to * 4] = rgba[from * 4];
        rgba[to * 4 + 1] = rgba[from * 4 + 1];
        rgba[to * 4 + 2] = rgba[from * 4 + 2];
        queue[tail++] = to;
    }
}
