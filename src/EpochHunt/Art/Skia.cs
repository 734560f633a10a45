using System.Runtime.InteropServices;
using SkiaSharp;

namespace EpochHunt;

/// <summary>Moves pixels between Skia and the renderer's straight-alpha RGBA.</summary>
static class Skia
{
    public static readonly SKSamplingOptions HighQuality = new(SKCubicResampler.Mitchell);

    /// <summary>A premultiplied RGBA surface to draw on (Skia blends in premultiplied space).</summary>
    public static SKBitmap NewCanvasBitmap(int width, int height) =>
        new(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));

    /// <summary>Reads any bitmap out as straight-alpha RGBA, rows from the top.</summary>
    /// <summary>Paints a picture of the given size on a clear canvas and hands its pixels back.</summary>
    public static RgbaImage Draw(int w, int h, Action<SKCanvas> draw)
    {
        using var bitmap = NewCanvasBitmap(w, h);
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        draw(canvas);
        canvas.Flush();
        return ToRgba(bitmap);
    }

    /// <summary>A top-to-bottom gradient between two heights.</summary>
    public static void Vertical(SKPaint p, float y0, float y1, params SKColor[] colors) =>
        p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, y0), new SKPoint(0, y1), colors, SKShaderTileMode.Clamp);

    public static RgbaImage ToRgba(SKBitmap bitmap)
    {
        var image = new RgbaImage(bitmap.Width, bitmap.Height);
        var info = new SKImageInfo(bitmap.Width, bitmap.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var handle = GCHandle.Alloc(image.Pixels, GCHandleType.Pinned);
        try
        {
            if (!bitmap.PeekPixels().ReadPixels(info, handle.AddrOfPinnedObject(), info.RowBytes, 0, 0))
                throw new InvalidOperationException("could not read the drawn pixels");
        }
        finally { handle.Free(); }
        return image;
    }

    /// <summary>Straight-alpha RGBA into a premultiplied bitmap (for drawing or encoding).</summary>
    public static SKBitmap FromRgba(RgbaImage image)
    {
        var bitmap = NewCanvasBitmap(image.Width, image.Height);
        var info = new SKImageInfo(image.Width, image.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var handle = GCHandle.Alloc(image.Pixels, GCHandleType.Pinned);
        try
        {
            using var source = new SKPixmap(info, handle.AddrOfPinnedObject(), info.RowBytes);
            if (!source.ReadPixels(bitmap.Info, bitmap.GetPixels(), bitmap.RowBytes, 0, 0))
                throw new InvalidOperationException("could not convert pixels");
        }
        finally { handle.Free(); }
        return bitmap;
    }

    /// <summary>Decodes a picture file (WebP, PNG) into a premultiplied RGBA bitmap; null when unreadable.</summary>
    public static SKBitmap? Decode(byte[] data)
    {
        using var codec = SKCodec.Create(new SKMemoryStream(data));
        if (codec == null) return null;
        var info = new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        if (info.Width <= 0 || info.Height <= 0) return null;
        var bitmap = new SKBitmap(info);
        var result = codec.GetPixels(info, bitmap.GetPixels());
        if (result != SKCodecResult.Success && result != SKCodecResult.IncompleteInput)
        {
            bitmap.Dispose();
            return null;
        }
        return bitmap;
    }

    /// <summary>A high-quality resize to a square or any size (premultiplied, so edges do not darken).</summary>
    public static SKBitmap Resize(SKBitmap source, int width, int height)
    {
        var target = NewCanvasBitmap(width, height);
        using var image = SKImage.FromBitmap(source);
        using var canvas = new SKCanvas(target);
        canvas.Clear(SKColors.Transparent);
        using var paint = new SKPaint { IsAntialias = true };
        // Halving steps first keep a cubic filter from skipping pixels on big reductions.
        SKImage current = image;
        int w = source.Width, h = source.Height;
        var steps = new List<SKImage>();
        while (w / 2 >= width && h / 2 >= height && w / 2 > 0 && h / 2 > 0)
        {
            w /= 2; h /= 2;
            using var half = SKSurface.Create(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
            half.Canvas.Clear(SKColors.Transparent);
            half.Canvas.DrawImage(current, new SKRect(0, 0, w, h), new SKSamplingOptions(SKFilterMode.Linear), paint);
            current = half.Snapshot();
            steps.Add(current);
        }
        canvas.DrawImage(current, new SKRect(0, 0, width, height), HighQuality, paint);
        foreach (var s in steps) s.Dispose();
        return target;
    }

    /// <summary>
    /// Decodes a picture file straight into straight-alpha RGBA of the expected size (0 takes any); null when
    /// unreadable or of another size. The pixels go to managed memory only: a large picture decoded on a worker
    /// thread then takes no native memory the process would keep.
    /// </summary>
    public static RgbaImage? DecodeRgba(byte[] data, int expectedWidth = 0, int expectedHeight = 0)
    {
        using var codec = SKCodec.Create(new SKMemoryStream(data));
        if (codec == null) return null;
        var info = new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        if (info.Width <= 0 || info.Height <= 0) return null;
        if ((expectedWidth > 0 && info.Width != expectedWidth) || (expectedHeight > 0 && info.Height != expectedHeight)) return null;
        var image = new RgbaImage(info.Width, info.Height);
        var handle = GCHandle.Alloc(image.Pixels, GCHandleType.Pinned);
        try
        {
            nint pixels = handle.AddrOfPinnedObject();
            var result = codec.GetPixels(info, pixels);
            if (result != SKCodecResult.Success && result != SKCodecResult.IncompleteInput) return null;
            // decoded premultiplied as Decode does, then made straight in place (each pixel only reads itself)
            using var decoded = new SKPixmap(info, pixels, info.RowBytes);
            var straight = info.WithAlphaType(SKAlphaType.Unpremul);
            if (!decoded.ReadPixels(straight, pixels, straight.RowBytes, 0, 0)) return null;
        }
        finally { handle.Free(); }
        return image;
    }

    /// <summary>Encodes straight-alpha RGBA as PNG (premultiplied first, as drawn, through managed memory).</summary>
    public static byte[] EncodePng(RgbaImage image)
    {
        var info = new SKImageInfo(image.Width, image.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        // an opaque picture (a background) is the same premultiplied: encoded from its own pixels, no copy
        if (IsOpaque(image.Pixels)) return Encode(image.Pixels, info);
        var premul = new byte[image.Pixels.Length];
        var source = GCHandle.Alloc(image.Pixels, GCHandleType.Pinned);
        var target = GCHandle.Alloc(premul, GCHandleType.Pinned);
        try
        {
            var straight = info.WithAlphaType(SKAlphaType.Unpremul);
            using var from = new SKPixmap(straight, source.AddrOfPinnedObject(), straight.RowBytes);
            if (!from.ReadPixels(info, target.AddrOfPinnedObject(), info.RowBytes, 0, 0))
                throw new InvalidOperationException("could not convert pixels");
        }
        finally
        {
            source.Free();
            target.Free();
        }
        return Encode(premul, info);
    }

    static byte[] Encode(byte[] pixels, SKImageInfo info)
    {
        var handle = GCHandle.Alloc(pixels, GCHandleType.Pinned);
        try
        {
            using var pixmap = new SKPixmap(info, handle.AddrOfPinnedObject(), info.RowBytes);
            using var data = pixmap.Encode(SKEncodedImageFormat.Png, 100) ?? throw new InvalidOperationException("could not encode the picture");
            return data.ToArray();
        }
        finally { handle.Free(); }
    }

    static bool IsOpaque(byte[] rgba)
    {
        for (int i = 3; i < rgba.Length; i += 4)
            if (rgba[i] != 255) return false;
        return true;
    }
}
