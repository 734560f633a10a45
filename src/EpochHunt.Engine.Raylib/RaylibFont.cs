/*
 * Finds glyphs, measures and draws text from rasters that are made when first needed and then
 * kept. Load checks a font file's signature and BuiltIn wraps raylib's default font; both give a
 * RaylibFont with one slot per raster. MeasureWidth and Draw each ask FaceAt for a raster, using
 * the size times the renderer's PixelScale, then scale its glyph metrics back to the requested
 * size. Draw passes each visible glyph to the renderer as a textured quad. The two walk the text
 * with the same advances and spacing, so a change to one must be made in the other.
 */
using System.Buffers.Binary;
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace EpochHunt.Engine.Raylib;

using Image = Raylib_cs.Image;

/// <summary>
/// A TTF face rasterized on demand at a few pixel sizes; text is drawn from the nearest raster at or above
/// the size asked for and scaled down with bilinear filtering, so it stays sharp at every size.
/// Measuring uses the same raster as drawing, so laid-out text fits what is drawn.
/// </summary>
sealed class RaylibFont : IFont
{
    /// <summary>
    /// Must stay ascending, since FaceAt stops at the first size that is large enough. An index
    /// here is also the slot in faces.
    /// </summary>
    static readonly int[] RasterSizes = [16, 24, 32, 48, 64, 96, 128, 192];

    /// <summary>ASCII, Latin-1 and the symbols the game's labels use.</summary>
    static readonly int[] Glyphs = BuildGlyphSet();

    readonly RaylibRenderer renderer;
    /// <summary>
    /// Null marks the built-in font, which has one ready raster and nothing to rasterize from.
    /// </summary>
    readonly byte[]? fileData;
    readonly string fileType;
    /// <summary>
    /// A slot stays null until its size is asked for, and also after a failed attempt, so the next
    /// request tries again.
    /// </summary>
    readonly Face?[] faces;
    readonly float lineHeightRatio;
    /// <summary>
    /// Extra gap between characters as a fraction of the text size: 0 for loaded files, 0.1 for the
    /// built-in font, so 2 at size 20.
    /// </summary>
    readonly float spacingRatio;

    public string Name { get; }

    RaylibFont(RaylibRenderer renderer, string name, byte[]? fileData, string fileType, int rasterCount, float lineHeightRatio, float spacingRatio)
    {
        this.renderer = renderer;
        Name = name;
        this.fileData = fileData;
        this.fileType = fileType;
        faces = new Face?[rasterCount];
        this.lineHeightRatio = lineHeightRatio;
        this.spacingRatio = spacingRatio;
    }

    /// <summary>Reads a TTF/OTF file; null when it is not a font raylib can rasterize.</summary>
    public static RaylibFont? Load(RaylibRenderer renderer, string name, byte[] fileData)
    {
        // The fixed header before the table records takes 12 bytes; this also covers the reads of
        // the tag and the table count.
        if (fileData.Length < 12) return null;
        uint tag = BinaryPrimitives.ReadUInt32BigEndian(fileData);
        string type = tag switch
        {
            0x00010000 or 0x74727565 => ".ttf", // 1.0 or 'true'
            0x4F54544F => ".otf",               // 'OTTO'
            _ => "",
        };
        if (type == "") return null;
        var font = new RaylibFont(renderer, name, fileData, type, RasterSizes.Length, LineHeightRatio(fileData), 0f);
        // rasterize one size now, so a broken file is refused here and not at the first label
        return font.FaceAt(32) == null ? null : font;
    }

    /// <summary>raylib's own pixel font, always there.</summary>
    public static RaylibFont BuiltIn(RaylibRenderer renderer)
    {
        var font = new RaylibFont(renderer, "default", null, "", 1, 1.2f, 0.1f);
        font.faces[0] = new Face(RL.GetFontDefault());
        return font;
    }

    public float LineHeight(float size) => size * lineHeightRatio;

    public float MeasureWidth(ReadOnlySpan<char> text, float size)
    {
        if (text.IsEmpty || size <= 0) return 0;
        var face = FaceAt(size * renderer.PixelScale);
        // Without a raster, Draw shows nothing, but layout still gets a rough width of half the
        // size per character.
        if (face == null) return text.Length * size * 0.5f;
        // At size 20 with a PixelScale of 2, FaceAt looks for 40 and picks the 48 raster; 20/48
        // brings its metrics back to screen units.
        float scale = size / face.BaseSize;
        float spacing = size * spacingRatio;
        float width = 0;
        for (int i = 0; i < text.Length; i++)
            width += face.Advance(face.IndexOf(text[i])) * scale + (i > 0 ? spacing : 0);
        return width;
    }

    /// <summary>Draws at a top-left corner in raylib's y-down pixels.</summary>
    internal void Draw(ReadOnlySpan<char> text, Vector2 topLeft, float size, RColor tint)
    {
        var face = FaceAt(size * renderer.PixelScale);
        if (face == null) return;
        float scale = size / face.BaseSize;
        float spacing = size * spacingRatio;
        float pad = face.Font.GlyphPadding;
        float x = topLeft.X, y = topLeft.Y;
        var texture = face.Font.Texture;
        for (int i = 0; i < text.Length; i++)
        {
            if (i > 0) x += spacing;
            int g = face.IndexOf(text[i]);
            char c = text[i];
            // Blanks only move the pen; they need no quad.
            if (c != ' ' && c != '\t' && c != '\u00A0')
            {
                var rec = face.Rect(g);
                var info = face.Info(g);
                // Source and destination grow by the same padding, so the soft glyph edge is not
                // cut off. With a 10 wide glyph, padding 4 and scale 0.5, 18 texels land on 9
                // pixels, starting 2 further left.
                var src = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
                var dest = new Rectangle(x + (info.OffsetX - pad) * scale, y + (info.OffsetY - pad) * scale,
                    (rec.Width + 2 * pad) * scale, (rec.Height + 2 * pad) * scale);
                renderer.DrawGlyph(texture, src, dest, tint);
            }
            x += face.Advance(g) * scale;
        }
    }

    /// <summary>The smallest raster at or above the pixel size (the largest when none is).</summary>
    Face? FaceAt(float pixelSize)
    {
        if (fileData == null) return faces[0];
        int slot = RasterSizes.Length - 1;
        for (int i = 0; i < RasterSizes.Length; i++)
        {
            // The tolerance absorbs rounding: 32.005 still takes the 32 raster, not 48. A request
            // for 300 matches nothing and keeps the last slot, 192, which is then enlarged.
            if (RasterSizes[i] >= pixelSize - 0.01f) { slot = i; break; }
        }
        return faces[slot] ??= Rasterize(RasterSizes[slot]);
    }

    Face? Rasterize(int pixelSize)
    {
        var font = RL.LoadFontFromMemory(fileType, fileData!, pixelSize, Glyphs, Glyphs.Length);
        var builtIn = RL.GetFontDefault();
        // raylib may answer a failed load with its built-in font, so a matching texture id counts
        // as failure too.
        if (font.Texture.Id == 0 || font.GlyphCount == 0 || font.Texture.Id == builtIn.Texture.Id)
        {
            Log.Once("font-raster:" + Name, LogLevel.Error, $"font {Name}: could not rasterize at {pixelSize} px");
            return null;
        }
        RL.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        RL.SetTextureWrap(font.Texture, TextureWrap.Clamp);
        return new Face(font);
    }

    /// <summary>Baseline-to-baseline distance over the pixel height raylib rasterizes to (ascender to descender).</summary>
    static float LineHeightRatio(byte[] data)
    {
        try
        {
            int numTables = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(4));
            for (int i = 0; i < numTables; i++)
            {
                int rec = 12 + i * 16;
                if (rec + 16 > data.Length) break;
                if (BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(rec)) != 0x68686561) continue; // 'hhea'
                // An offset too large for int turns negative, and slicing with it throws the
                // exception caught below, which leads to the default ratio.
                int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(rec + 8));
                if (offset + 10 > data.Length) break;
                int ascender = BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(offset + 4));
                int descender = BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(offset + 6));
                int lineGap = BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(offset + 8));
                // The descender is normally negative, so subtracting it adds. Ascender 1900,
                // descender -500 and gap 240 give 2640/2400 = 1.1.
                int span = ascender - descender;
                if (span > 0) return (span + Math.Max(0, lineGap)) / (float)span;
                break;
            }
        }
        catch (ArgumentOutOfRangeException) { }
        return 1.2f;
    }

    static int[] BuildGlyphSet()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange([
            0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC,
            0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606, 0x2665, 0x266A, 0x2713, 0x2715, 0x221E, 0xFFFD,
        ]);
        return list.ToArray();
    }

    /// <summary>One raster of the face, with its glyph lookup and advances read once.</summary>
    sealed class Face
    {
        readonly int[] latin = new int[256];
        readonly Dictionary<int, int> others = new();
        readonly float[] advances;
        readonly Rectangle[] rects;
        readonly GlyphInfo[] infos;
        readonly int fallback;

        public Font Font { get; }
        public int BaseSize => Font.BaseSize;

        public unsafe Face(Font font)
        {
            Font = font;
            int count = font.GlyphCount;
            advances = new float[count];
            rects = new Rectangle[count];
            infos = new GlyphInfo[count];
            // 0 is a valid glyph index, so -1 marks a missing character.
            Array.Fill(latin, -1);
            for (int i = 0; i < count; i++)
            {
                infos[i] = font.Glyphs[i];
                rects[i] = font.Recs[i];
                // A glyph without an advance moves the pen by its width, or the next one would be
                // drawn over it.
                advances[i] = infos[i].AdvanceX != 0 ? infos[i].AdvanceX : rects[i].Width;
                int cp = infos[i].Value;
                // The first glyph wins when a code point occurs twice, in both lookups.
                if (cp >= 0 && cp < 256) { if (latin[cp] < 0) latin[cp] = i; }
                else others.TryAdd(cp, i);
            }
            fallback = others.TryGetValue(0xFFFD, out int r) ? r : latin['?'] >= 0 ? latin['?'] : 0;
        }

        public int IndexOf(char c)
        {
            // Works on single UTF-16 units, so a character outside the basic plane is looked up as
            // two surrogates.
            int i = c < 256 ? latin[c] : others.TryGetValue(c, out int o) ? o : -1;
            return i >= 0 ? i : fallback;
        }

        public float Advance(int glyph) => advances[glyph];
        public Rectangle Rect(int glyph) => rects[glyph];
        public GlyphInfo Info(int glyph) => infos[glyph];
    }
}
