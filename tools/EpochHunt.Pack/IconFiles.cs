using System.Buffers.Binary;

namespace EpochHunt.Pack;

/// <summary>Icon containers that hold PNG pictures as they are: Windows .ico and macOS .icns.</summary>
public static class IconFiles
{
    /// <summary>A .ico with one PNG entry per size (each 256 px at most).</summary>
    public static byte[] Ico(IReadOnlyList<(int Size, byte[] Png)> images)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write((ushort)0); w.Write((ushort)1); w.Write((ushort)images.Count);
        int offset = 6 + 16 * images.Count;
        foreach (var (size, png) in images)
        {
            if (size > 256) throw new ArgumentException("an .ico picture is 256 px at most");
            w.Write((byte)(size == 256 ? 0 : size)); w.Write((byte)(size == 256 ? 0 : size));
            w.Write((byte)0); w.Write((byte)0);
            w.Write((ushort)1); w.Write((ushort)32);
            w.Write(png.Length); w.Write(offset);
            offset += png.Length;
        }
        foreach (var (_, png) in images) w.Write(png);
        w.Flush();
        return ms.ToArray();
    }

    /// <summary>The .icns type of a PNG of this size.</summary>
    public static string IcnsType(int size) => size switch
    {
        16 => "icp4", 32 => "icp5", 64 => "icp6", 128 => "ic07", 256 => "ic08", 512 => "ic09", 1024 => "ic10",
        _ => throw new ArgumentException($"no .icns type for {size} px"),
    };

    /// <summary>A .icns with one PNG element per size; lengths are big-endian and count the 8-byte headers.</summary>
    public static byte[] Icns(IReadOnlyList<(int Size, byte[] Png)> images)
    {
        int total = 8 + images.Sum(i => 8 + i.Png.Length);
        var bytes = new byte[total];
        "icns"u8.CopyTo(bytes);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(4), total);
        int at = 8;
        foreach (var (size, png) in images)
        {
            System.Text.Encoding.ASCII.GetBytes(IcnsType(size)).CopyTo(bytes, at);
            BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(at + 4), 8 + png.Length);
            png.CopyTo(bytes, at + 8);
            at += 8 + png.Length;
        }
        return bytes;
    }
}
