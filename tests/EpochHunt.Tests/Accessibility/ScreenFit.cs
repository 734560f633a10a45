using EpochHunt.Engine;

namespace EpochHunt.Tests.Accessibility;

/// <summary>Finds the controls a player cannot reach: shown, yet partly outside the window.</summary>
static class ScreenFit
{
    const float Slack = 1f;
    /// <summary>The headless font gives every character half its size; the game's fonts run narrower, so a line may be this much over.</summary>
    const float MetricSlack = 0.15f;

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

    /// <summary>
    /// Every shown text a player would see cut: it does not fit its own rect, or its rect leaves the window or
    /// the mask around it (inside a scroll view only the view's window counts, as for controls).
    /// </summary>
    public static List<string> ClippedTexts(Node root, Vector2Int screen)
    {
        var found = new List<string>();
        WalkTexts(root, new Rect(0, 0, screen.X, screen.Y), found);
        return found;
    }

    static void WalkTexts(Node node, Rect screen, List<string> found)
    {
        if (!node.ActiveInHierarchy || node.LocalScale.X <= 0.01f) return;
        if (node.GetComponent<CanvasGroup>() is { alpha: <= 0.01f }) return;
        if (node.GetComponent<Label>() is { Enabled: true } label && label.PlainText.Trim().Length > 0 && label.color.A > 0.05f
            // a label with no width of its own is a point its text is centred on, not a box to fit
            && node.GetComponent<RectTransform>() is { } rt && rt.rect.Width >= 1f)
        {
            var (_, rect) = ReachedThrough(node, rt);
            string text = label.PlainText.Length > 30 ? label.PlainText[..30] + "..." : label.PlainText;
            if (label.ClippedBeyond(MetricSlack)) found.Add($"{node.Path} \"{text}\" (does not fit its rect {Describe(rt.GetWorldRect())})");
            // wholly off screen is parked out of sight (a counter that slides in), not cut
            else if (!Inside(rect, screen) && Overlap(rect, screen, 0f)) found.Add($"{node.Path} \"{text}\" (cut at the window's edge: {Describe(rect)})");
            else if (MaskAround(node) is { } mask && !Inside(rect, mask)) found.Add($"{node.Path} \"{text}\" (cut by its mask: {Describe(rect)})");
        }
        foreach (var child in node.Children) WalkTexts(child, screen, found);
    }

    // the nearest mask that is not a scroll view's window (scrolled content is reached by scrolling)
    static Rect? MaskAround(Node node)
    {
        for (var n = node.Parent; n != null; n = n.Parent)
        {
            if (n.GetComponent<RectMask>() is not { Enabled: true } || n.GetComponent<RectTransform>() is not { } rt) continue;
            if (n.Parent?.GetComponent<ScrollView>() is { Enabled: true }) return null;
            return rt.GetWorldRect();
        }
        return null;
    }

    /// <summary>
    /// Shown panels, pills and buttons (sliced pictures) that lie over a sibling of the same kind: counters
    /// piled on each other, a row run into the next.
    /// </summary>
    public static List<string> OverlappingPanels(Node root)
    {
        var found = new List<string>();
        WalkPanels(root, found);
        return found;
    }

    static void WalkPanels(Node node, List<string> found)
    {
        if (!node.ActiveInHierarchy) return;
        var panels = node.Children.Where(IsPanel).ToList();
        for (int i = 0; i < panels.Count; i++)
            for (int j = i + 1; j < panels.Count; j++)
            {
                var a = panels[i].GetComponent<RectTransform>()!.GetWorldRect();
                var b = panels[j].GetComponent<RectTransform>()!.GetWorldRect();
                if (Covers(a, b) && !Contains(a, b) && !Contains(b, a)) found.Add($"{panels[i].Path} ({Describe(a)}) and {panels[j].Name} ({Describe(b)})");
            }
        foreach (var child in node.Children) WalkPanels(child, found);
    }

    /// <summary>Two rects that share more than a sliver.</summary>
    public static bool Overlap(Rect a, Rect b, float sliver = 4f) =>
        MathF.Min(a.XMax, b.XMax) - MathF.Max(a.XMin, b.XMin) > sliver && MathF.Min(a.YMax, b.YMax) - MathF.Max(a.YMin, b.YMin) > sliver;

    /// <summary>
    /// Two rects that lie over each other by more than a third of the smaller one both ways: a pill set on a
    /// panel's edge or a picture overhanging its neighbour's end is a look, a counter under another is not.
    /// </summary>
    public static bool Covers(Rect a, Rect b)
    {
        float w = MathF.Min(a.XMax, b.XMax) - MathF.Max(a.XMin, b.XMin), h = MathF.Min(a.YMax, b.YMax) - MathF.Max(a.YMin, b.YMin);
        return w > MathF.Min(a.Width, b.Width) / 3f && h > MathF.Min(a.Height, b.Height) / 3f;
    }

    // a frame round its fill, a cover over a card: one inside the other is drawn that way on purpose
    static bool Contains(Rect outer, Rect inner) =>
        inner.XMin >= outer.XMin - Slack && inner.XMax <= outer.XMax + Slack && inner.YMin >= outer.YMin - Slack && inner.YMax <= outer.YMax + Slack;

    static bool IsPanel(Node n) =>
        n.ActiveInHierarchy && n.LocalScale.X > 0.01f && n.GetComponent<Image>() is { Enabled: true, type: ImageType.Sliced } image
        && image.color.A > 0.05f && n.GetComponent<CanvasGroup>() is not { alpha: <= 0.01f };

    static bool Inside(Rect r, Rect screen) =>
        r.XMin >= screen.XMin - Slack && r.YMin >= screen.YMin - Slack && r.XMax <= screen.XMax + Slack && r.YMax <= screen.YMax + Slack;

    static string Describe(Rect r) => $"x {r.XMin:0}..{r.XMax:0}, y {r.YMin:0}..{r.YMax:0}";
}
