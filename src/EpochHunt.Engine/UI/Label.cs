using System.Numerics;
using System.Text;

namespace EpochHunt.Engine;

/// <summary>Nine places a text block (or a layout's children) can sit in its rect.</summary>
public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>What a label does with text that does not fit its rect.</summary>
public enum TextOverflow
{
    /// <summary>Draws past the rect.</summary>
    Overflow,
    /// <summary>Drops the lines below the rect.</summary>
    Truncate,
    /// <summary>Drops the lines below the rect and ends the last one (or any too-wide line) with "...".</summary>
    Ellipsis,
}

/// <summary>
/// Text in a rect: font, size in canvas units, colour, alignment, word wrap, overflow, line spacing,
/// optional shrink-to-fit, and inline colour and size tags (see <see cref="RichText"/>). Drawn at its pixel
/// size (size times the canvas scale) so it stays sharp; the layout is cached until the text, a setting or
/// the rect changes. A label does not take the pointer unless raycastTarget is set (the button under it does).
/// </summary>
public sealed class Label : Graphic, ILayoutSource
{
    const string EllipsisText = "...";

    string textValue = "";
    IFont? fontValue;
    float fontSizeValue = 40f;
    TextAnchor alignmentValue = TextAnchor.MiddleCenter;
    bool wrapValue = true;
    TextOverflow overflowValue = TextOverflow.Overflow;
    float lineSpacingValue = 1f;
    bool autoSizeValue;
    float minFontSizeValue = 12f;
    bool richTextValue = true;

    // parsed text
    readonly StringBuilder plainBuilder = new();
    readonly List<RichSpan> spans = new();
    string plain = "";
    bool parsed;

    // laid-out text for the rect below
    readonly List<Line> lines = new();
    readonly List<Piece> pieces = new();
    bool laidOut;
    Vector2 laidOutSize;
    IFont? laidOutFont;
    float fitScale = 1f;

    // preferred sizes
    float prefWidth = -1, prefHeight = -1, prefHeightFor = float.NaN;

    struct Line { public int Start, End; public float Width, Height; public bool Ellipsis; }
    struct Piece { public int Start, Length; public bool Ellipsis; public float X, Top, Size; public Color? Color; }

    public Label() => raycastTarget = false;

    /// <summary>
    /// The smallest size any label is laid out and drawn at, in canvas units, whatever its own size, tags or
    /// shrink-to-fit say: the game sets it so text stays readable in the smallest window. Set it before the
    /// screens are built (labels keep their layout until their text or rect changes).
    /// </summary>
    public static float MinimumFontSize { get => RunState.Current.minimumFontSize; set => RunState.Current.minimumFontSize = value; }

    public string text { get => textValue; set { value ??= ""; if (value == textValue) return; textValue = value; parsed = false; Changed(); } }
    /// <summary>The same as <see cref="text"/>.</summary>
    public string Text { get => text; set => text = value; }
    public IFont font { get => fontValue ?? Fonts.Body; set { if (fontValue == value) return; fontValue = value; Changed(); } }
    public float fontSize { get => fontSizeValue; set { if (fontSizeValue == value) return; fontSizeValue = MathF.Max(0f, value); parsed = false; Changed(); } }
    public TextAnchor alignment { get => alignmentValue; set { if (alignmentValue == value) return; alignmentValue = value; Changed(); } }
    public bool wrap { get => wrapValue; set { if (wrapValue == value) return; wrapValue = value; Changed(); } }
    public TextOverflow overflow { get => overflowValue; set { if (overflowValue == value) return; overflowValue = value; Changed(); } }
    /// <summary>Multiplier of the distance between lines.</summary>
    public float lineSpacing { get => lineSpacingValue; set { if (lineSpacingValue == value) return; lineSpacingValue = value; Changed(); } }
    /// <summary>Shrinks the text (down to minFontSize) until it fits the rect.</summary>
    public bool autoSize { get => autoSizeValue; set { if (autoSizeValue == value) return; autoSizeValue = value; Changed(); } }
    public float minFontSize { get => minFontSizeValue; set { if (minFontSizeValue == value) return; minFontSizeValue = value; Changed(); } }
    public bool richText { get => richTextValue; set { if (richTextValue == value) return; richTextValue = value; parsed = false; Changed(); } }

    /// <summary>The text as shown, without its tags.</summary>
    public string PlainText { get { EnsureParsed(); return plain; } }

    /// <summary>The size the text is drawn at after shrinking to fit (canvas units).</summary>
    public float DrawnFontSize { get { EnsureLaidOut(CurrentRectSize()); return Floor(fontSizeValue * fitScale); } }

    /// <summary>
    /// The text as drawn does not fit its rect: a line runs past a side, the lines run below it by more than a
    /// quarter line, lines were dropped or a line ends in "..." (what a player sees as cut text).
    /// </summary>
    public bool Clipped => ClippedBeyond(0f);

    /// <summary><see cref="Clipped"/>, forgiving lines up to this share of the rect's width too wide (another font's metrics).</summary>
    public bool ClippedBeyond(float widthSlack)
    {
        {
            if (textValue.Length == 0) return false;
            var size = CurrentRectSize();
            EnsureLaidOut(size);
            float block = 0, lastLine = 0;
            int drawnLines = 0;
            for (int i = 0; i < pieces.Count; i++) if (pieces[i].Ellipsis) return true;
            foreach (var line in lines)
            {
                if (overflowValue != TextOverflow.Overflow && block + line.Height > size.Y + 0.01f && drawnLines > 0) return true;
                if (line.Width > size.X * (1f + widthSlack) + 0.5f) return true;
                block += line.Height;
                lastLine = line.Height;
                drawnLines++;
            }
            return block > size.Y + lastLine * 0.25f + 0.5f;
        }
    }

    public float preferredWidth => ((ILayoutSource)this).GetPreferredSize(0, 0);
    public float PreferredHeightFor(float width) => ((ILayoutSource)this).GetPreferredSize(1, width);

    void Changed()
    {
        laidOut = false;
        prefWidth = prefHeight = -1;
        RectTransform.MarkLayoutDirty();
    }

    void EnsureParsed()
    {
        if (parsed) return;
        parsed = true;
        if (richTextValue && textValue.Contains('<'))
        {
            RichText.Parse(textValue, fontSizeValue, plainBuilder, spans);
            plain = plainBuilder.ToString();
        }
        else
        {
            plain = textValue;
            spans.Clear();
            if (plain.Length > 0) spans.Add(new RichSpan(0, plain.Length, null, null, false));
        }
    }

    // ---- measuring ----

    float SizeOf(in RichSpan s, float scale) => Floor((s.Size ?? fontSizeValue) * scale);

    static float Floor(float size) => size > 0 ? MathF.Max(size, MinimumFontSize) : size;

    float Measure(IFont f, int start, int end, float scale)
    {
        float w = 0;
        for (int i = 0; i < spans.Count && start < end; i++)
        {
            var s = spans[i];
            int s0 = s.Start, s1 = s.Start + s.Length;
            if (s1 <= start) continue;
            if (s0 >= end) break;
            int a = Math.Max(start, s0), b = Math.Min(end, s1);
            w += f.MeasureWidth(plain.AsSpan(a, b - a), SizeOf(s, scale));
        }
        return w;
    }

    float LineHeightOf(IFont f, int start, int end, float scale)
    {
        float h = 0;
        for (int i = 0; i < spans.Count; i++)
        {
            var s = spans[i];
            int s0 = s.Start, s1 = s.Start + s.Length;
            bool overlaps = end > start ? s1 > start && s0 < end : start >= s0 && start < s1;
            if (overlaps) h = MathF.Max(h, f.LineHeight(SizeOf(s, scale)));
        }
        return h > 0 ? h : f.LineHeight(Floor(fontSizeValue * scale));
    }

    /// <summary>Breaks the text into lines no wider than maxWidth; returns the widest line and the total height.</summary>
    Vector2 Flow(IFont f, float maxWidth, float scale, List<Line>? into)
    {
        into?.Clear();
        int n = plain.Length;
        float widest = 0, height = 0;
        int lineStart = 0, contentEnd = 0, i = 0;
        float contentWidth = 0;
        bool hasContent = false;
        bool wrapping = wrapValue && maxWidth > 0 && float.IsFinite(maxWidth);
        if (n == 0) return Vector2.Zero;
        while (true)
        {
            if (i >= n || plain[i] == '\n')
            {
                EmitLine(f, lineStart, hasContent ? contentEnd : lineStart, contentWidth, scale, into, ref widest, ref height);
                if (i >= n) break;
                i++;
                lineStart = contentEnd = i;
                contentWidth = 0;
                hasContent = false;
                continue;
            }
            if (plain[i] == ' ') { i++; continue; }
            int we = i;
            while (we < n && plain[we] != ' ' && plain[we] != '\n') we++;
            int from = hasContent ? contentEnd : lineStart;
            float add = Measure(f, from, we, scale);
            if (wrapping && hasContent && contentWidth + add > maxWidth)
            {
                EmitLine(f, lineStart, contentEnd, contentWidth, scale, into, ref widest, ref height);
                lineStart = from = i;
                contentWidth = 0;
                hasContent = false;
                add = Measure(f, from, we, scale);
            }
            if (wrapping && !hasContent && add > maxWidth && we - from > 1)
            {
                // a word wider than the line breaks between letters
                int k = from + 1;
                while (k < we && Measure(f, from, k + 1, scale) <= maxWidth) k++;
                EmitLine(f, lineStart, k, Measure(f, from, k, scale), scale, into, ref widest, ref height);
                lineStart = contentEnd = i = k;
                contentWidth = 0;
                continue;
            }
            contentWidth += add;
            contentEnd = we;
            hasContent = true;
            i = we;
        }
        return new Vector2(widest, height);
    }

    void EmitLine(IFont f, int start, int end, float width, float scale, List<Line>? into, ref float widest, ref float height)
    {
        float h = LineHeightOf(f, start, end, scale) * lineSpacingValue;
        widest = MathF.Max(widest, width);
        height += h;
        into?.Add(new Line { Start = start, End = end, Width = width, Height = h });
    }

    // ---- layout ----

    Vector2 CurrentRectSize() => HasNode && Node.GetComponent<RectTransform>() is { } rt ? rt.RawRect.Size : Vector2.Zero;

    void EnsureLaidOut(Vector2 rectSize)
    {
        var f = font;
        if (laidOut && rectSize == laidOutSize && ReferenceEquals(f, laidOutFont)) return;
        EnsureParsed();
        laidOut = true;
        laidOutSize = rectSize;
        laidOutFont = f;
        fitScale = 1f;
        if (autoSizeValue && fontSizeValue > 0 && !Fits(f, rectSize, 1f))
        {
            float lo = MathF.Min(1f, minFontSizeValue / fontSizeValue), hi = 1f;
            if (Fits(f, rectSize, lo))
            {
                for (int k = 0; k < 8; k++)
                {
                    float mid = (lo + hi) * 0.5f;
                    if (Fits(f, rectSize, mid)) lo = mid; else hi = mid;
                }
            }
            fitScale = lo;
        }
        Flow(f, rectSize.X, fitScale, lines);
        BuildPieces(f, rectSize);
    }

    bool Fits(IFont f, Vector2 rectSize, float scale)
    {
        var size = Flow(f, rectSize.X, scale, null);
        return size.Y <= rectSize.Y + 0.01f && size.X <= rectSize.X + 0.01f;
    }

    void BuildPieces(IFont f, Vector2 rectSize)
    {
        pieces.Clear();
        int visible = lines.Count;
        bool cut = false;
        if (overflowValue != TextOverflow.Overflow)
        {
            float h = 0;
            for (int i = 0; i < lines.Count; i++)
            {
                h += lines[i].Height;
                if (h > rectSize.Y + 0.01f && i > 0) { visible = i; cut = true; break; }
            }
        }
        if (overflowValue == TextOverflow.Ellipsis)
        {
            float ell = f.MeasureWidth(EllipsisText, Floor(fontSizeValue * fitScale));
            for (int i = 0; i < visible; i++)
            {
                var line = lines[i];
                bool last = cut && i == visible - 1;
                if (!last && line.Width <= rectSize.X + 0.01f) continue;
                int end = line.End;
                while (end > line.Start && Measure(f, line.Start, end, fitScale) + ell > rectSize.X) end--;
                while (end > line.Start && plain[end - 1] == ' ') end--;
                line.End = end;
                line.Width = Measure(f, line.Start, end, fitScale) + ell;
                line.Ellipsis = true;
                lines[i] = line;
            }
        }

        float block = 0;
        for (int i = 0; i < visible; i++) block += lines[i].Height;
        int a = (int)alignmentValue;
        float hx = (a % 3) * 0.5f, vy = (a / 3) * 0.5f;
        float top = (rectSize.Y - block) * vy;
        for (int i = 0; i < visible; i++)
        {
            var line = lines[i];
            float x = (rectSize.X - line.Width) * hx;
            float textLineHeight = line.Height / MathF.Max(0.0001f, lineSpacingValue);
            for (int s = 0; s < spans.Count; s++)
            {
                var sp = spans[s];
                int s0 = Math.Max(sp.Start, line.Start), s1 = Math.Min(sp.Start + sp.Length, line.End);
                if (s1 <= s0) continue;
                float size = SizeOf(sp, fitScale);
                pieces.Add(new Piece
                {
                    Start = s0, Length = s1 - s0, Size = size, Color = sp.Color,
                    X = x + Measure(f, line.Start, s0, fitScale),
                    // mixed sizes share a bottom line, close to a shared baseline
                    Top = top + textLineHeight - f.LineHeight(size),
                });
            }
            if (line.Ellipsis)
            {
                float size = Floor(fontSizeValue * fitScale);
                Color? c = null;
                for (int s = 0; s < spans.Count; s++)
                    if (spans[s].Start < Math.Max(line.End, line.Start + 1)) { size = SizeOf(spans[s], fitScale); c = spans[s].Color; }
                pieces.Add(new Piece
                {
                    Ellipsis = true, Length = EllipsisText.Length, Size = size, Color = c,
                    X = x + Measure(f, line.Start, line.End, fitScale),
                    Top = top + textLineHeight - f.LineHeight(size),
                });
            }
            top += line.Height;
        }
    }

    internal override void Draw(IRenderer renderer, RectTransform rt, float groupAlpha)
    {
        if (textValue.Length == 0) return;
        var r = rt.RawRect;
        EnsureLaidOut(r.Size);
        var m = rt.RawToScreen;
        float px = rt.ScreenScale;
        var f = font;
        var baseColor = DrawColor(groupAlpha);
        var tint = this.tint;
        for (int i = 0; i < pieces.Count; i++)
        {
            var p = pieces[i];
            var c = p.Color is { } pc ? (pc * tint).WithAlpha(pc.A * tint.A * color.A * groupAlpha) : baseColor;
            if (c.A <= 0f) continue;
            var topLeft = Vector2.Transform(new Vector2(r.XMin + p.X, r.YMax - p.Top), m);
            var chars = p.Ellipsis ? EllipsisText.AsSpan() : plain.AsSpan(p.Start, p.Length);
            renderer.DrawText(f, chars, topLeft, p.Size * px, c);
        }
    }

    float ILayoutSource.GetMinSize(int axis) => 0;

    float ILayoutSource.GetPreferredSize(int axis, float otherSize)
    {
        EnsureParsed();
        var f = font;
        if (axis == 0)
        {
            if (prefWidth < 0) prefWidth = Flow(f, float.PositiveInfinity, 1f, null).X;
            return prefWidth;
        }
        float width = wrapValue && otherSize > 0 ? otherSize : float.PositiveInfinity;
        if (prefHeight < 0 || !prefHeightFor.Equals(width))
        {
            prefHeight = Flow(f, width, 1f, null).Y;
            prefHeightFor = width;
        }
        return prefHeight;
    }

    public override string? Describe() => $"\"{(textValue.Length > 40 ? textValue[..40] + "..." : textValue)}\"";
}
