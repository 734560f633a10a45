using System.Numerics;
using EpochHunt.Engine.Headless;

namespace EpochHunt.Engine.Tests;

public class UiTextTests
{
    // runs written as text|colour|size, separated by ';' ('-' = the label's own)
    [Theory]
    [InlineData("Hello world", "Hello world|-|-")]
    [InlineData("<color=#FF0000>red</color> and <size=50>big <color=#00FF00>green</color></size>",
        "red|FF0000|-; and |-|-;big |-|50;green|00FF00|50")]
    [InlineData("<color=#0000FF>blue to the end", "blue to the end|0000FF|-")]
    [InlineData("<color=#GG0000>x</color>", "<color=#GG0000>x</color>|-|-")]
    [InlineData("</size>x<size=abc>y", "</size>x<size=abc>y|-|-")]
    [InlineData("a < b > c <", "a < b > c <|-|-")]
    [InlineData("<b>bold</b> <i>plain</i>", "bold|-|-|b; plain|-|-")]
    [InlineData("<color=red><size=150%>A</size>B</color>", "A|FF0000|150;B|FF0000|-")]
    [InlineData("<color=#11223344>faint</color>", "faint|11223344|-")]
    [InlineData("", "")]
    public void Markup_parses_into_runs_and_anything_broken_stays_text(string markup, string expected)
    {
        // Closing a tag returns to the surrounding style: in the nested colour and size case, B
        // keeps the red but drops the 150. Tags that can't be read stay in the text as typed,
        // while the italic tag is removed and leaves no mark on its run.
        var runs = RichText.Parse(markup);
        // A bold run gets a fourth field, "|b". The invariant culture keeps sizes written alike on
        // machines with other number formats.
        var written = string.Join(";", runs.Select(r =>
            $"{r.Text}|{(r.Color is { } c ? Hex(c) : "-")}|{(r.Size is { } s ? s.ToString(System.Globalization.CultureInfo.InvariantCulture) : "-")}{(r.Bold ? "|b" : "")}"));
        Assert.Equal(expected, written);
    }

    static string Hex(Color c)
    {
        // Alpha is written only when it isn't 255, so opaque colours stay at six digits and the
        // faint case shows eight.
        var (r, g, b, a) = c.ToBytes();
        return a == 255 ? $"{r:X2}{g:X2}{b:X2}" : $"{r:X2}{g:X2}{b:X2}{a:X2}";
    }

    [Fact]
    public void A_label_wraps_words_and_draws_at_its_pixel_size()
    {
        // half scale: size 40 draws at 20 pixels, 10 per character, lines 24 pixels apart
        var label = UI.Label("Body", "aaaa bbbb cccc", 40, alignment: TextAnchor.UpperLeft).Anchor(0, 1).Size(200, 400);
        using var host = UiFixture.Host(540, 960, label);
        var drawn = RecordingRenderer.Draw(host);
        Assert.Equal(new[] { "aaaa bbbb", "cccc" }, drawn.Texts.Select(t => t.Chars));
        Assert.All(drawn.Texts, t => Assert.Equal(20f, t.Size));
        UiFixture.AssertNear(new Vector2(0, 960), drawn.Texts[0].TopLeft);
        UiFixture.AssertNear(new Vector2(0, 936), drawn.Texts[1].TopLeft);
    }

    [Fact]
    public void Alignment_places_the_block_and_colour_tags_split_the_runs()
    {
        var label = UI.Label("Price", "<color=#FF0000>12</color> coins", 40, Color.White, TextAnchor.LowerRight).Anchor(0, 0).Size(400, 200);
        using var host = UiFixture.Host(1080, 1920, label);
        var drawn = RecordingRenderer.Draw(host);
        Assert.Equal(new[] { "12", " coins" }, drawn.Texts.Select(t => t.Chars));
        Assert.Equal(Color.Red, drawn.Texts[0].Color);
        Assert.Equal(Color.White, drawn.Texts[1].Color);
        // 8 characters, 20 wide each, pushed to the right edge; the line sits on the bottom
        UiFixture.AssertNear(new Vector2(400 - 160, 48), drawn.Texts[0].TopLeft);
        UiFixture.AssertNear(new Vector2(400 - 120, 48), drawn.Texts[1].TopLeft);
        // The plain text joins the runs again without their tags.
        Assert.Equal("12 coins", label.GetComponent<Label>()!.PlainText);
    }

    [Fact]
    public void Overflowing_text_ends_with_dots_or_shrinks_to_fit()
    {
        // Twelve characters of 10 need 120 of the 100 available. The dots take 30, which leaves 70
        // for seven letters; the dots are recorded as a text of their own.
        var dotted = UI.Label("Name", "abcdefghijkl", 20, alignment: TextAnchor.UpperLeft).Anchor(0, 1).Size(100, 30);
        var d = dotted.GetComponent<Label>()!;
        d.wrap = false;
        d.overflow = TextOverflow.Ellipsis;
        // Ten characters at size 40 would be 200 wide. At size 20 they are 100 wide and 24 high,
        // which just fills the rect, so the fitted size must come out at or just under 20.
        var shrunk = UI.Label("Title", "abcdefghij", 40).Anchor(0, 0).Size(100, 24);
        var s = shrunk.GetComponent<Label>()!;
        s.wrap = false;
        s.autoSize = true;
        using var host = UiFixture.Host(1080, 1920, dotted, shrunk);
        var drawn = RecordingRenderer.Draw(host);
        Assert.Equal(new[] { "abcdefg", "...", "abcdefghij" }, drawn.Texts.Select(t => t.Chars));
        Assert.InRange(s.DrawnFontSize, 19f, 20f);
    }

    [Fact]
    public void Truncated_lines_below_the_rect_are_not_drawn()
    {
        // Lines are 48 high: two take 96 of the 100 units, and a third would need 144, so it is
        // dropped whole.
        var label = UI.Label("Log", "one\ntwo\nthree", 40).Anchor(0, 0).Size(400, 100);
        label.GetComponent<Label>()!.overflow = TextOverflow.Truncate;
        using var host = UiFixture.Host(label);
        Assert.Equal(new[] { "one", "two" }, RecordingRenderer.Draw(host).Texts.Select(t => t.Chars));
        // The mode is changed on the hosted label, so the second drawing must lay the text out
        // again rather than reuse the truncated lines.
        label.GetComponent<Label>()!.overflow = TextOverflow.Overflow;
        Assert.Equal(3, RecordingRenderer.Draw(host).Texts.Count);
    }

    [Fact]
    public void The_headless_host_reads_labels_by_path()
    {
        using var host = UiFixture.Host(540, 960, UI.Node("Targets").With(UI.Node("Counter").With(UI.Label("Label", "0/22"))));
        Assert.Equal("0/22", host.Label("Canvas/Targets/Counter/Label").Text);
        Assert.Contains("0/22", host.TextDrawn());
    }
}
