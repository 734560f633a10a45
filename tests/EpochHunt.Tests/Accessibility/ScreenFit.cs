using EpochHunt.Engine;

namespace EpochHunt.Tests.Accessibility;

/// <summary>Finds the controls a player cannot reach: shown, yet partly outside the window.</summary>
static class ScreenFit
{
    const float Slack = 1f;

    /// <summary>
    /// Every shown control (button, toggle, slider) whose rect leaves the screen. A control inside a scroll
    /// view is reached by scrolling, so there the view's own window is what must be on screen.
    /// </summary>
    public static List<string> OffScreenControls(Node root, Vector2Int screen) => OutsideOf(root, new Rect(0, 0, screen.X, screen.Y));

    /// <summary>The same, for the part of the screen given (a phone's safe area).</summary>
    public static List<string> OutsideOf(Node root, Rect bounds)
    {
        var found = new List<string>();
        Walk(root, bounds, found);
        return found;
    }

    static void Walk(Node node, Rect screen, List<string> found)
    {
        if (!node.ActiveInHierarchy) return;
        if (node.GetComponent<CanvasGroup>() is { alpha: <= 0.01f }) return;
        if (node.GetComponent<Selectable>() is { Enabled: true } && node.GetComponent<RectTransform>() is { } rt)
        {
            var (what, rect) = ReachedThrough(node, rt);
            if (!Inside(rect, screen)) found.Add($"{node.Path} ({what} {Describe(rect)})");
        }
        foreach (var child in node.Children) Walk(child, screen, found);
    }

    // along a scroll view's axes a control is reached by scrolling, so there the view's extent is what counts
    static (string What, Rect Rect) ReachedThrough(Node node, RectTransform rt)
    {
        var r = rt.GetWorldRect();
        string what = "rect";
        for (var n = node.Parent; n != null; n = n.Parent)
        {
            if (n.GetComponent<ScrollView>() is not { Enabled: true } scroll || n.GetComponent<RectTransform>() is not { } view) continue;
            var v = view.GetWorldRect();
            float x0 = scroll.horizontal ? v.XMin : r.XMin, x1 = scroll.horizontal ? v.XMax : r.XMax;
            float y0 = scroll.vertical ? v.YMin : r.YMin, y1 = scroll.vertical ? v.YMax : r.YMax;
            r = Rect.FromMinMax(new(x0, y0), new(x1, y1));
            what = "scrolled in " + n.Name;
        }
        return (what, r);
    }

    static bool Inside(Rect r, Rect screen) =>
        r.XMin >= screen.XMin - Slack && r.YMin >= screen.YMin - Slack && r.XMax <= screen.XMax + Slack && r.YMax <= screen.YMax + Slack;

    static string Describe(Rect r) => $"x {r.XMin:0}..{r.XMax:0}, y {r.YMin:0}..{r.YMax:0}";
}
