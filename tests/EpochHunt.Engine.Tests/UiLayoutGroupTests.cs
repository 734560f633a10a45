/*
 * Checks the positions and sizes that rows, columns, grids and size fitters give to their children
 * and to themselves. Loading the host runs the first layout; after a later change to a child or a
 * text the tests call Frame before measuring again. Most hosts use the 1080 x 1920 reference size,
 * so expected values can be added up directly in canvas units, with y counted from the bottom.
 */
using System.Numerics;
using EpochHunt.Engine.Headless;

namespace EpochHunt.Engine.Tests;

public class UiLayoutGroupTests
{
    [Fact]
    public void A_row_lines_up_its_children_and_sizes_itself_to_them()
    {
        var row = UI.Row("Spells", spacing: 24).With(
            UI.Node("A").Size(100, 100), UI.Node("B").Size(200, 50), UI.Node("C").Size(100, 100));
        using var host = UiFixture.Host(row);
        // Width is 100 + 24 + 200 + 24 + 100 = 448, centred at (1080 - 448) / 2 = 316. Height is
        // that of the tallest child.
        UiFixture.AssertRect(new Rect(316, 910, 448, 100), host.ScreenRect(row));
        UiFixture.AssertRect(new Rect(316, 910, 100, 100), host.ScreenRect(row.Find("A")!));
        // B starts at 316 + 100 + 24 = 440. Being 50 high in a 100 high row, it is centred 25
        // above the row's bottom.
        UiFixture.AssertRect(new Rect(440, 935, 200, 50), host.ScreenRect(row.Find("B")!));
        UiFixture.AssertRect(new Rect(664, 910, 100, 100), host.ScreenRect(row.Find("C")!));

        // a hidden child leaves no gap
        row.Find("B")!.SetActive(false);
        host.Frame();
        // Only one gap remains: 100 + 24 + 100 = 224, and the narrower row is centred again at
        // 428.
        UiFixture.AssertRect(new Rect(428, 910, 224, 100), host.ScreenRect(row));
        UiFixture.AssertRect(new Rect(552, 910, 100, 100), host.ScreenRect(row.Find("C")!));
    }

    [Fact]
    public void A_column_with_padding_stretches_widths_and_stacks_from_the_top()
    {
        var panel = UI.Node("Panel").Anchor(0, 0).Size(400, 1000).With(UI.Node("A").Size(50, 100), UI.Node("B").Size(50, 200));
        panel.AddComponent(new VerticalLayoutGroup
        {
            padding = new RectOffset(10, 20, 30, 0), spacing = 5, childControlWidth = true, childForceExpandWidth = true,
        });
        using var host = UiFixture.Host(panel);
        // The padding is left 10, right 20, top 30. Width is 400 - 10 - 20 = 370, and A spans from
        // 1000 - 30 = 970 down to 870.
        UiFixture.AssertRect(new Rect(10, 870, 370, 100), host.ScreenRect(panel.Find("A")!));
        // B keeps its own height, as only widths are controlled: 870 - 5 - 200 = 665.
        UiFixture.AssertRect(new Rect(10, 665, 370, 200), host.ScreenRect(panel.Find("B")!));
    }

    [Fact]
    public void Flexible_children_share_the_space_left_by_their_weights()
    {
        var a = UI.Node("A").Add(new LayoutElement { preferredWidth = 60, flexibleWidth = 1 });
        var b = UI.Node("B").Add(new LayoutElement { preferredWidth = 0, flexibleWidth = 2 });
        var ignored = UI.Node("Badge").Size(30, 30).Add(new LayoutElement { ignoreLayout = true });
        var bar = UI.Node("Bar").Anchor(0, 0).Size(360, 50).With(a, b, ignored);
        bar.AddComponent(new HorizontalLayoutGroup { childControlWidth = true, childControlHeight = true, childForceExpandHeight = true });
        using var host = UiFixture.Host(bar);
        // 300 left over: 100 to A (on top of its 60), 200 to B
        UiFixture.AssertRect(new Rect(0, 0, 160, 50), host.ScreenRect(a));
        UiFixture.AssertRect(new Rect(160, 0, 200, 50), host.ScreenRect(b));
        // The ignored badge takes no share of the width and stays where its own anchors put it,
        // centred in the 360 x 50 bar.
        UiFixture.AssertRect(new Rect(165, 10, 30, 30), host.ScreenRect(ignored));
    }

    [Fact]
    public void A_grid_fills_rows_of_fixed_columns_from_the_top_left()
    {
        var grid = UI.Grid("Items", 100, 100, columns: 3, spacingX: 10, spacingY: 10).Anchor(0, 1);
        for (int i = 0; i < 7; i++) grid.With(UI.Node($"Item{i}"));
        using var host = UiFixture.Host(grid);
        // Seven items in three columns need three rows, so both sides are 3 x 100 + 2 x 10 = 320.
        UiFixture.AssertRect(new Rect(0, 1600, 320, 320), host.ScreenRect(grid));
        UiFixture.AssertRect(new Rect(0, 1820, 100, 100), host.ScreenRect(grid.Find("Item0")!));
        // Index 4 is the second column of the second row: x = 100 + 10, y = 1920 - 100 - 10 - 100.
        UiFixture.AssertRect(new Rect(110, 1710, 100, 100), host.ScreenRect(grid.Find("Item4")!));
        UiFixture.AssertRect(new Rect(0, 1600, 100, 100), host.ScreenRect(grid.Find("Item6")!));
    }

    [Fact]
    public void A_size_fitter_takes_a_labels_size_from_its_text()
    {
        // the headless font: half the size per character, lines 1.2 sizes high
        var single = UI.Label("Title", "Hello", 40).Anchor(0.5f, 0.5f).Add(new ContentSizeFitter
        {
            horizontalFit = FitMode.PreferredSize, verticalFit = FitMode.PreferredSize,
        });
        var wrapped = UI.Label("Body", "aaaa bbbb cccc", 40).Anchor(0, 0).Size(200, 10).Add(new ContentSizeFitter
        {
            verticalFit = FitMode.PreferredSize,
        });
        using var host = UiFixture.Host(single, wrapped);
        var r = host.ScreenRect(single);
        // Five characters of 20 each make 100, and one line is 48 high.
        Assert.Equal(new Vector2(100, 48), r.Size);
        // 200 wide holds ten characters, so "aaaa bbbb" fits and "cccc" wraps to a second line: 2
        // x 48. The width stays because only the vertical fit is set.
        Assert.Equal(new Vector2(200, 96), host.ScreenRect(wrapped).Size);

        single.GetComponent<Label>()!.text = "Hello there";
        host.Frame();
        Assert.Equal(220, host.ScreenRect(single).Width, 2);
    }

    [Fact]
    public void A_list_of_wrapped_labels_grows_the_scroll_content()
    {
        var list = UI.ScrollView("News", vertical: true, spacing: 10).Anchor(0.5f, 0.5f).Size(400, 300);
        var content = list.Find("Viewport/Content")!;
        // Lets the group set each label's height from its wrapped text; the content's height is
        // then the sum of those.
        content.GetComponent<VerticalLayoutGroup>()!.childControlHeight = true;
        // 20 characters a line at size 40 in a 400-wide list
        content.With(UI.Label("First", "aaaa bbbb cccc dddd eeee", 40), UI.Label("Second", "short", 40));
        using var host = UiFixture.Host(list);
        // The first text needs 24 characters and breaks into two lines, the second fits on one,
        // with the spacing of 10 between them.
        Assert.Equal(96 + 10 + 48, content.Rect().rect.Height, 2);
        Assert.Equal(96, host.ScreenRect(content.Find("First")!).Height, 2);
    }
}
