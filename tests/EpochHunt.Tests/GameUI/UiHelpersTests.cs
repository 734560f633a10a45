/*
 * Checks the helpers beneath the interface: name spacing, sorting order, safe area, confirmation
 * dialog, cutout overlay and rectangle maths. The text and depth tests and the edge inset test
 * call static helpers directly. The others call Screen for a headless 540 by 960 host with a
 * camera and a canvas, hang their nodes on that canvas, and run frames before reading layout or
 * tapping. They dispose of the host themselves when the test ends.
 */
using System.Numerics;
using EpochHunt.Engine;
using EpochHunt.Engine.Headless;

namespace EpochHunt.Tests.GameUI;

public class TextAndDepthHelpersTests
{
    /// <summary>
    /// A capital that already follows a space gets no second one, so "Ice Age" comes back
    /// unchanged, while a run such as GPS is split at each letter.
    /// </summary>
    [Theory]
    [InlineData("IceAge", "Ice Age")]
    [InlineData("JurassicEra", "Jurassic Era")]
    [InlineData("GPS", "G P S")]
    [InlineData("plain words", "plain words")]
    [InlineData("Ice Age", "Ice Age")]
    public void Joined_names_get_a_space_before_each_inner_capital(string text, string spaced) =>
        Assert.Equal(spaced, StringUtils.CamelCaseToSpaced(text));

    [Fact]
    public void Spaces_become_underscores() => Assert.Equal("Ice_Age", StringUtils.SpacedToUndescore("Ice Age"));

    /// <summary>
    /// The order is y times -100, so lower things get a higher order: 0.125 gives -12.5 and goes to
    /// -12, 0.135 gives about -13.5 and goes to -14.
    /// </summary>
    [Theory]
    [InlineData(0.125f, -12)]
    [InlineData(0.135f, -14)]
    [InlineData(-0.5f, 50)]
    [InlineData(0f, 0)]
    public void Sorting_order_rounds_halves_to_even(float y, int order) =>
        Assert.Equal(order, SpriteUtils.SortingOrderFor(y));
}

public class UiHelpersTests
{
    static (HeadlessHost Host, Node Canvas) Screen(Rect? safeArea = null)
    {
        var host = new HeadlessHost(540, 960);
        // Set before the scene loads, so the safe area is in place by the time a component can
        // read it.
        if (safeArea is { } s) host.Platform.SafeArea = s;
        var canvas = UI.Canvas("UI");
        host.Scenes.Register("S", root =>
        {
            // Orthographic size is half the view height, so the view is ten world units high.
            root.AddChild(new Node("Main Camera") { Tag = Camera.MainCameraTag }).AddComponent(new Camera { orthographicSize = 5 });
            root.AddChild(canvas);
        });
        host.LoadScene("S");
        return (host, canvas);
    }

    [Theory]
    [InlineData(true, false, 0f, 920f / 960f)]
    [InlineData(true, true, 40f / 960f, 920f / 960f)]
    [InlineData(false, true, 0f, 1f)]
    public void Safe_area_fits_the_region_below_a_notch(bool enable, bool setBottom, float minY, float maxY)
    {
        // The region runs from 40 to 920 of 960 pixels, so the top anchor is 920/960. The bottom
        // 40 counts when setBottom is on; with the component disabled the anchors stay at 0 and 1.
        var (host, canvas) = Screen(new Rect(0, 40, 540, 880));
        using var _ = host;
        var region = UI.Stretch("SafeArea");
        var safe = region.AddComponent(new SafeArea { enableSafeArea = enable, setBottom = setBottom });
        canvas.AddChild(region);
        host.Frames(2);
        var rt = region.GetComponent<RectTransform>()!;
        Assert.Equal(new Vector2(0, minY), rt.anchorMin);
        Assert.Equal(1f, rt.anchorMax.X, 4);
        Assert.Equal(maxY, rt.anchorMax.Y, 4);
        Assert.Same(canvas.GetComponent<Canvas>(), safe.canvas);
    }

    [Fact]
    public void Confirmation_pops_open_and_reports_the_answer_once_closed()
    {
        var (host, canvas) = Screen();
        using var _ = host;
        var dialog = UI.Stretch("Dialog").With(UI.Image("Panel").Anchor(0.5f, 0.5f).Size(600, 400));
        var confirmation = dialog.AddComponent<Confirmation>();
        canvas.AddChild(dialog);
        // The dialog hides itself during this frame, so Show has to come after it.
        host.Frame();
        Assert.False(dialog.ActiveSelf);

        bool? answer = null;
        confirmation.dialogResponse = a => answer = a;
        confirmation.Show();
        float peak = 0;
        // The overshoot is gone again by the last frame, so the largest scale is gathered frame by
        // frame.
        for (int i = 0; i < 30; i++) { host.Frame(); peak = MathF.Max(peak, confirmation.panel!.LocalScale.X); }
        Assert.True(peak > 1f, "the panel overshoots as it opens");
        Assert.Equal(1f, confirmation.panel!.LocalScale.X, 3);

        confirmation.Response(false);
        Assert.False(dialog.ActiveSelf);
        // The answer began as null, and Assert.False fails on null, so this also proves that the
        // callback ran.
        Assert.False(answer);
    }

    [Fact]
    public void A_cutout_overlay_blocks_taps_except_through_its_hole()
    {
        var (host, canvas) = Screen();
        using var _ = host;
        int clicks = 0;
        var target = UI.Button("Target").Anchor(0.5f, 0.5f).Size(200, 200);
        target.GetComponent<Button>()!.onClick.AddListener(() => clicks++);
        var other = UI.Button("Other").Anchor(0.5f, 0.2f).Size(200, 200);
        // Adding 100 rather than 1 makes the count show which button took a tap.
        other.GetComponent<Button>()!.onClick.AddListener(() => clicks += 100);
        var hole = UI.Node("Hole").Anchor(0.5f, 0.5f).Size(240, 240).Add(new RectMask());
        var overlay = UI.Node("Overlay").Add(new CutoutUI { color = new Color(0, 0, 0, 0.7f) });
        hole.With(overlay);
        canvas.With(target, other, hole);
        // the overlay covers the whole screen from inside the small mask
        overlay.Rect().anchorMin = Vector2.Zero;
        overlay.Rect().anchorMax = Vector2.One;
        overlay.Rect().sizeDelta = new Vector2(3000, 4000);
        host.Frame();

        host.Frame();
        Assert.Equal(4 + 2, host.Platform.NullRenderer.DrawCalls); // four strips around the hole, two buttons

        host.Tap(new Vector2(270, 480));
        Assert.Equal(1, clicks);
        // This is the centre of Other, at 0.2 of 960. The hole spans 360 to 600 in height, so the
        // overlay swallows the tap and the count stays at 1.
        host.Tap(new Vector2(270, 192));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Rect_helpers_convert_between_scene_and_interface_points()
    {
        var (host, canvas) = Screen();
        using var _ = host;
        var marker = UI.Node("Marker").Anchor(0.75f, 0.25f).Pivot(0.5f, 0.5f).Size(50, 50);
        canvas.AddChild(marker);
        host.Frame();

        var world = RectUtils.GetWorldPoint(marker.GetComponent<RectTransform>()!);
        var back = RectUtils.WorldToRect(canvas.GetComponent<RectTransform>()!, world);
        var canvasRect = canvas.GetComponent<RectTransform>()!.rect;
        // the canvas's local origin is its centre: the marker sits a quarter across from it
        Assert.Equal(canvasRect.Width * 0.25f, back.X, 1);
        Assert.Equal(-canvasRect.Height * 0.25f, back.Y, 1);
        // ten world units fill the 960 pixel high view
        Assert.Equal(10f / 960f * 96f, RectUtils.GetDistanceInWorldSpace(96f), 3);
    }

    [Fact]
    public void Edge_insets_set_one_side_of_a_stretched_rect()
    {
        var rt = UI.Stretch("R").GetComponent<RectTransform>()!;
        RectUtils.SetLeft(rt, 10);
        RectUtils.SetRight(rt, 20);
        RectUtils.SetTop(rt, 30);
        RectUtils.SetBottom(rt, 40);
        // Offsets are measured from the anchors, so right and top insets are stored negated. Four
        // different values would show up a swapped side.
        Assert.Equal(new Vector2(10, 40), rt.offsetMin);
        Assert.Equal(new Vector2(-20, -30), rt.offsetMax);
    }
}
