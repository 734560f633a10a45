/*
 * Turns label markup into plain text plus a list of styled slices of it. The internal Parse makes
 * one left-to-right pass: ReadTag classifies what stands between angle brackets, a valid tag makes
 * Emit close the slice written so far, and then the colour stack, size stack or bold counter
 * changes. The public Parse and Strip wrap that pass and copy the slices into strings or drop
 * them. The two stacks are per-thread scratch lists, cleared as a pass starts.
 */
using System.Globalization;
using System.Text;

namespace EpochHunt.Engine;

/// <summary>A run of text with one style: the colour and size set by tags around it (null = the label's own).</summary>
public readonly record struct RichRun(string Text, Color? Color, float? Size, bool Bold);

/// <summary>A run as a slice of the plain text (what labels keep, without copying strings).</summary>
internal readonly record struct RichSpan(int Start, int Length, Color? Color, float? Size, bool Bold);

/// <summary>
/// Inline markup of labels: &lt;color=#RRGGBB&gt; (or #RRGGBBAA or a plain colour name) .. &lt;/color&gt;,
/// &lt;size=N&gt; (or N%) .. &lt;/size&gt;, &lt;b&gt; and &lt;i&gt; (kept as a flag, drawn plain). Tags nest;
/// a tag left open runs to the end. Anything that is not a well-formed tag is shown as text.
/// </summary>
public static class RichText
{
    public static List<RichRun> Parse(string text)
    {
        var plain = new StringBuilder();
        var spans = new List<RichSpan>();
        // Base size 0 makes a percentage outside any size tag count against 100, so size=50% gives
        // 50.
        Parse(text, 0f, plain, spans);
        var s = plain.ToString();
        var runs = new List<RichRun>(spans.Count);
        foreach (var sp in spans) runs.Add(new RichRun(s.Substring(sp.Start, sp.Length), sp.Color, sp.Size, sp.Bold));
        return runs;
    }

    /// <summary>The text without its tags.</summary>
    public static string Strip(string text)
    {
        var plain = new StringBuilder();
        Parse(text, 0f, plain, new List<RichSpan>());
        return plain.ToString();
    }

    // stacks are small and reused; a label parses only when its text changes
    [ThreadStatic] static List<Color>? colorStack;
    [ThreadStatic] static List<float>? sizeStack;

    enum TagKind { None, Bold, EndBold, Italic, EndItalic, Color, EndColor, Size, EndSize }

    /// <summary>Fills the plain text and its styled spans; baseSize resolves percentage sizes (0 = relative to 100).</summary>
    internal static void Parse(string text, float baseSize, StringBuilder plain, List<RichSpan> spans)
    {
        plain.Clear();
        spans.Clear();
        // An initialiser on a thread-static field runs for one thread only, so the lists are
        // created on first use instead.
        var colors = colorStack ??= new List<Color>();
        var sizes = sizeStack ??= new List<float>();
        colors.Clear();
        sizes.Clear();
        int bold = 0, runStart = 0, i = 0;
        while (i < text.Length)
        {
            char ch = text[i];
            if (ch == '<')
            {
                // When the text up to the closing bracket is no tag, just the opening bracket is
                // copied and the scan resumes one character on, so a real tag later in that
                // stretch is still found.
                int close = text.IndexOf('>', i + 1);
                if (close > i)
                {
                    var kind = ReadTag(text.AsSpan(i + 1, close - i - 1), baseSize, sizes, out var color, out float size);
                    // A closing bold, colour or size tag counts only with something open to close.
                    // Otherwise it stays in the text, which also keeps the RemoveAt calls below
                    // off an empty stack.
                    bool valid = kind switch
                    {
                        TagKind.None => false,
                        TagKind.EndBold => bold > 0,
                        TagKind.EndColor => colors.Count > 0,
                        TagKind.EndSize => sizes.Count > 0,
                        _ => true,
                    };
                    if (valid)
                    {
                        // the text so far keeps the style it was written in
                        Emit(plain, spans, ref runStart, colors, sizes, bold);
                        // Italic tags have no case here: they vanish from the text but change no
                        // style, and Emit joins the text on either side.
                        switch (kind)
                        {
                            case TagKind.Bold: bold++; break;
                            case TagKind.EndBold: bold--; break;
                            case TagKind.Color: colors.Add(color); break;
                            case TagKind.EndColor: colors.RemoveAt(colors.Count - 1); break;
                            case TagKind.Size: sizes.Add(size); break;
                            case TagKind.EndSize: sizes.RemoveAt(sizes.Count - 1); break;
                        }
                        i = close + 1;
                        continue;
                    }
                }
            }
            plain.Append(ch);
            i++;
        }
        Emit(plain, spans, ref runStart, colors, sizes, bold);
    }

    /// <summary>
    /// Spans cover the plain text in order, without gaps, and none is empty; runStart is where the
    /// last one ended. The style comes from the stack tops, so this has to run before a tag changes
    /// them.
    /// </summary>
    static void Emit(StringBuilder plain, List<RichSpan> spans, ref int runStart, List<Color> colors, List<float> sizes, int bold)
    {
        if (plain.Length <= runStart) return;
        Color? c = colors.Count > 0 ? colors[^1] : null;
        float? s = sizes.Count > 0 ? sizes[^1] : null;
        bool b = bold > 0;
        // An equal style extends the previous span. For a, italic b, c the span grows from (0,1)
        // to (0,2) to (0,3), ending as one run of three characters.
        if (spans.Count > 0 && spans[^1] is var last && last.Color == c && last.Size == s && last.Bold == b)
            spans[^1] = last with { Length = plain.Length - last.Start };
        else
            spans.Add(new RichSpan(runStart, plain.Length - runStart, c, s, b));
        runStart = plain.Length;
    }

    /// <summary>
    /// None covers unknown names and values that do not parse. The out values carry meaning only
    /// with the Color and Size kinds.
    /// </summary>
    static TagKind ReadTag(ReadOnlySpan<char> tag, float baseSize, List<float> sizes, out Color color, out float size)
    {
        color = Color.White;
        size = 0;
        if (tag.Equals("b", StringComparison.OrdinalIgnoreCase)) return TagKind.Bold;
        if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase)) return TagKind.EndBold;
        if (tag.Equals("i", StringComparison.OrdinalIgnoreCase)) return TagKind.Italic;
        if (tag.Equals("/i", StringComparison.OrdinalIgnoreCase)) return TagKind.EndItalic;
        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase)) return TagKind.EndColor;
        if (tag.Equals("/size", StringComparison.OrdinalIgnoreCase)) return TagKind.EndSize;
        if (StartsWithValue(tag, "color", out var colorText))
            return TryColor(colorText, out color) ? TagKind.Color : TagKind.None;
        if (StartsWithValue(tag, "size", out var sizeText))
            return TrySize(sizeText, baseSize, sizes, out size) ? TagKind.Size : TagKind.None;
        return TagKind.None;
    }

    static bool StartsWithValue(ReadOnlySpan<char> tag, string name, out ReadOnlySpan<char> value)
    {
        value = default;
        // The length test comes first: it makes index name.Length valid and demands at least one
        // character after the equals sign.
        if (tag.Length <= name.Length + 1 || !tag.StartsWith(name, StringComparison.OrdinalIgnoreCase) || tag[name.Length] != '=') return false;
        value = tag[(name.Length + 1)..].Trim();
        // One pair of matching quotes is dropped. The emptiness test after it matters, since
        // TryColor reads the first character and TrySize the last.
        if (value.Length >= 2 && value[0] is '"' or '\'' && value[^1] == value[0]) value = value[1..^1];
        return value.Length > 0;
    }

    static bool TryColor(ReadOnlySpan<char> text, out Color color)
    {
        if (text[0] == '#') return Color.TryParseHex(text, out color);
        color = Color.White;
        switch (text.ToString().ToLowerInvariant())
        {
            case "white": color = Color.White; return true;
            case "black": color = Color.Black; return true;
            case "red": color = Color.Red; return true;
            case "green": color = Color.Green; return true;
            case "blue": color = Color.Blue; return true;
            case "yellow": color = Color.Yellow; return true;
            case "grey":
            case "gray": color = Color.Gray; return true;
            case "orange": color = new Color(1f, 0.65f, 0f); return true;
            default: return false;
        }
    }

    static bool TrySize(ReadOnlySpan<char> text, float baseSize, List<float> sizes, out float size)
    {
        size = 0;
        bool percent = text[^1] == '%';
        if (percent) text = text[..^1];
        // A lone percent sign leaves empty text, which fails to parse here. The 10000 limit
        // applies to the number as written, before a percentage is resolved.
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v) || v <= 0 || v > 10000) return false;
        if (percent)
        {
            // Percentages compound through nesting: 50% inside size=40 gives 20, and another 50%
            // inside that gives 10.
            float reference = sizes.Count > 0 ? sizes[^1] : baseSize > 0 ? baseSize : 100f;
            v = reference * v / 100f;
        }
        size = v;
        return true;
    }
}
