using System.Security.Cryptography;

namespace EpochHunt;

/// <summary>
/// Decoded picture files kept in memory, for a process that starts the game again and again (the test
/// hosts): the same bytes are decoded once and handed out as a copy after that. A file is known by a digest
/// of its bytes, so one rewritten on disk (a repainted or a broken cache file) decodes afresh. Off (nothing
/// kept) until a budget is set; the game itself reads each file once per scene and keeps none.
/// </summary>
public sealed class DecodedArt
{
    /// <summary>The painted pictures of the disk cache (backgrounds are large: few fit).</summary>
    public static readonly DecodedArt Painted = new();
    /// <summary>The 3D pictures by file and the size they are kept at.</summary>
    public static readonly DecodedArt Pictures = new();

    readonly object gate = new();
    readonly Dictionary<Key, LinkedListNode<(Key Key, RgbaImage Image)>> entries = new();
    readonly LinkedList<(Key Key, RgbaImage Image)> order = new();
    long budget, held;

    readonly record struct Key(string Digest, string Variant);

    /// <summary>Bytes of pixels kept at most; 0 keeps nothing.</summary>
    public long BudgetBytes
    {
        get { lock (gate) return budget; }
        set
        {
            lock (gate)
            {
                budget = Math.Max(0, value);
                Trim();
            }
        }
    }

    public int Count
    {
        get { lock (gate) return entries.Count; }
    }

    /// <summary>
    /// The picture the file's bytes decode to with <paramref name="decode"/> (null when they do not), as a copy
    /// of the kept one when the same bytes were decoded before. <paramref name="variant"/> tells apart decodes
    /// of one file that differ (the size a picture is scaled to).
    /// </summary>
    public RgbaImage? GetOrDecode(byte[] data, string variant, Func<byte[], RgbaImage?> decode)
    {
        if (BudgetBytes <= 0) return decode(data);
        var key = new Key(Convert.ToHexString(SHA256.HashData(data)), variant);
        lock (gate)
        {
            if (entries.TryGetValue(key, out var node))
            {
                order.Remove(node);
                order.AddFirst(node);
                return Copy(node.Value.Image);
            }
        }
        var image = decode(data);
        if (image == null) return null;
        lock (gate)
        {
            long size = image.Pixels.Length;
            if (size > budget || entries.ContainsKey(key)) return image;
            entries[key] = order.AddFirst((key, Copy(image)));
            held += size;
            Trim();
        }
        return image;
    }

    /// <summary>Forgets every kept picture.</summary>
    public void Clear()
    {
        lock (gate)
        {
            entries.Clear();
            order.Clear();
            held = 0;
        }
    }

    // the least recently used go first
    void Trim()
    {
        while (held > budget && order.Last is { } last)
        {
            order.RemoveLast();
            entries.Remove(last.Value.Key);
            held -= last.Value.Image.Pixels.Length;
        }
    }

    static RgbaImage Copy(RgbaImage image) => new(image.Width, image.Height, (byte[])image.Pixels.Clone());
}
