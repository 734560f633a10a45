/*
 * Checks that text stays readable when the window is at its smallest. Two tests walk through real
 * screens, collect labels that would be drawn under ten pixels, and fail with their paths and
 * sizes. The last builds two labels by hand to show that the global minimum font size overrides
 * smaller requests.
 */
using EpochHunt.Engine;
using EpochHunt.Engine.Headless;
using EpochHunt.Tests.EpisodeGame;
using Xunit;

namespace EpochHunt.Tests.Accessibility;

public class ReadableTextTests
{
    // the smallest window the desktop allows draws a canvas unit at a third of a pixel
    const float SmallestWindowScale = 640f / 1920f;

    /// <summary>
    /// The scale is a third, so a drawn size below about 30 units is reported: 24 would come out at
    /// 8 pixels. Hidden and empty labels are passed over, so a page has to be open when it is
    /// checked.
    /// </summary>
    static List<string> TooSmall(Node root)
    {
        var small = new List<string>();
        foreach (var label in root.GetComponentsInChildren<Label>())
            if (label.Node.ActiveInHierarchy && label.text.Length > 0 && label.DrawnFontSize * SmallestWindowScale < 10f)
                small.Add($"{label.Node.Path} ({label.DrawnFontSize:0.#})");
        return small;
    }

    [Fact]
    public void Every_label_of_the_menu_and_its_pages_reads_at_ten_pixels_in_the_smallest_window()
    {
        using var menu = AccessHost.Menu();
        // Findings are gathered over the tabs and the settings, so one failure lists them
        // together.
        var seen = new List<string>();
        foreach (var tab in new[] { "Shop", "Quest", "Collection", "Home" })
        {
            menu.Host.Tap(menu.Tab(tab));
            menu.Host.Step(2);
            seen.AddRange(TooSmall(menu.Host.ActiveRoot!));
        }
        AccessHost.OpenSettings(menu);
        seen.AddRange(TooSmall(menu.Host.ActiveRoot!));
        // A label that stays visible on several tabs is found more than once; Distinct names it
        // once.
        Assert.True(seen.Count == 0, "labels too small:\n" + string.Join("\n", seen.Distinct()));
    }

    [Fact]
    public void Every_label_of_an_episode_reads_at_ten_pixels_in_the_smallest_window()
    {
        using var e = EpisodeHost.Start();
        // Pausing first brings the labels of the pause view into the check.
        e.Host.Tap("UI/Info/Pause");
        e.Host.Step(1);
        var small = TooSmall(e.Host.ActiveRoot!);
        Assert.True(small.Count == 0, "labels too small:\n" + string.Join("\n", small));
    }

    [Fact]
    public void A_label_asked_to_shrink_below_the_floor_stops_at_it()
    {
        using var host = new HeadlessHost();
        // The floor is static and must be set before the labels are laid out.
        Label.MinimumFontSize = AccessibilityHooks.MinimumFontSize;
        var canvas = UI.Canvas("UI");
        var tiny = UI.Label("Tiny", "small print", 20).Size(600, 100);
        var squeezed = UI.Label("Squeezed", "a caption far too long for its little box", 60).Size(200, 60);
        squeezed.GetComponent<Label>()!.autoSize = true;
        // The label's own minimum of 10 would allow a far smaller size, so stopping at 32 shows
        // that the global floor wins.
        squeezed.GetComponent<Label>()!.minFontSize = 10;
        canvas.With(tiny, squeezed);
        host.Scenes.Register("Text", root => root.AddChild(canvas));
        host.LoadScene("Text");
        // A fixed size of 20 is raised to 32, which is about 10.7 pixels in the smallest window.
        Assert.Equal(32f, tiny.GetComponent<Label>()!.DrawnFontSize);
        Assert.Equal(32f, squeezed.GetComponent<Label>()!.DrawnFontSize);
    }
}
