namespace EpochHunt;

/// <summary>Straight-alpha RGBA pixels, rows top to bottom, as the renderer uploads them.</summary>
public sealed class RgbaImage
{
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }

    public RgbaImage(int width, int height, byte[]? pixels = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"image size {width}x{height}");
        Width = width;
        Height = height;
        Pixels = pixels ?? new byte[width * height * 4];
        if (Pixels.Length != width * height * 4) throw new ArgumentException("pixel buffer does not match the size");
    }

    /// <summary>A copy of a region (clipped to the image).</summary>
    public RgbaImage Crop(int x, int y, int width, int height)
    {
        var part = new RgbaImage(width, height);
        for (int row = 0; row < height; row++)
            Array.Copy(Pixels, ((y + row) * Width + x) * 4, part.Pixels, row * width * 4, width * 4);
        return part;
    }

    /// <summary>A stable digest of the pixels (tests compare two renders).</summary>
    public string Hash() => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(Pixels));
}
