/*
 * Runs the loading screen through a headless game, checking the progress bar, the tip and the
 * rules for overlapping scene changes. The scene tests register an eleven-step scene named Slow,
 * ask the hub to change to it, and then advance frames by hand or through RunUntil. The loading
 * flag outlasts the arrival of the new scene, so the scene being active and loading being finished
 * are separate moments here.
 */
using EpochHunt.Engine;
using EpochHunt.Tests.TestHosts;

namespace EpochHunt.Tests.Menu;

public class LoadingTests
{
    /// <summary>
    /// Text and width both scale by 0.9 but only the width is capped: 0.45 / 0.9 gives 50% and 140
    /// + 0.5 * 560 = 420, while 1 / 0.9 gives 111% with the bar held at 700.
    /// </summary>
    [Theory]
    [InlineData(0f, "0%", 140f)]
    [InlineData(0.45f, "50%", 420f)]
    [InlineData(0.9f, "100%", 700f)]
    [InlineData(1f, "111%", 700f)]
    public void The_bar_follows_the_engine_progress(float engine, string text, float width)
    {
        var (shownText, shownWidth) = Loading.ProgressView(engine);
        Assert.Equal(text, shownText);
        Assert.Equal(width, shownWidth, 3);
    }

    static IEnumerable<float> SlowScene(Node root)
    {
        for (int i = 0; i <= 10; i++) yield return i / 10f;
    }

    [Fact]
    public void A_scene_change_shows_a_tip_fills_the_bar_to_700_and_lets_the_scene_in_only_then()
    {
        using var game = GameHost.Start(scene: "Gallery");
        game.Host.Scenes.Register("Slow", SlowScene);
        var loading = (Loading)game.Hub.loading!;
        var fill = loading.Node.Find("Bar/Fill")!.Rect();
        var progress = loading.Node.FindChild("Progress")!.GetComponent<Label>()!;

        game.Hub.ChangeScene("Slow");
        Assert.True(loading.Node.ActiveSelf);
        Assert.Contains(loading.SetTip(), Loading.tips);
        // Arguments run left to right, so SetTip has returned before the label is read.
        Assert.Equal(loading.SetTip(), loading.Node.FindChild("Tips")!.GetComponent<Label>()!.text);

        var widths = new List<float>();
        var texts = new List<string>();
        // The value -1 means the scene has not been active yet, so only the width at its first
        // active frame is kept.
        float widthWhenActive = -1;
        for (int frame = 0; frame < 200 && loading.IsLoading; frame++)
        {
            game.Host.Frame();
            widths.Add(fill.sizeDelta.X);
            texts.Add(progress.text);
            if (widthWhenActive < 0 && game.ActiveScene == "Slow") widthWhenActive = fill.sizeDelta.X;
        }

        Assert.False(loading.IsLoading);
        Assert.False(loading.Node.ActiveSelf);
        Assert.Equal("Slow", game.ActiveScene);
        Assert.Equal(Loading.fillMax, widthWhenActive);
        Assert.Equal(Loading.fillMin, widths.Min());
        // Equal to its own sorted copy, the list proves that the bar never shrinks between frames.
        Assert.Equal(widths.OrderBy(w => w), widths);
        Assert.Contains("50%", texts);
        Assert.Equal("100%", texts[^1]);
        Assert.True(game.Host.Logs.Contains("FINISH LOADING"));
    }

    [Fact]
    public void A_second_change_while_loading_is_refused()
    {
        using var game = GameHost.Start(scene: "Gallery");
        game.Host.Scenes.Register("Slow", SlowScene);
        var loading = (Loading)game.Hub.loading!;

        game.Hub.ChangeScene("Slow");
        game.Hub.ChangeScene("MainMenu");
        game.Host.RunUntil(() => !loading.IsLoading, 200);

        Assert.Equal("Slow", game.ActiveScene);
        Assert.True(game.Host.Logs.Contains("already loading Slow"));
    }

    [Fact]
    public void A_change_asked_for_while_the_screen_fades_out_takes_over()
    {
        using var game = GameHost.Start(scene: "Gallery");
        game.Host.Scenes.Register("Slow", SlowScene);
        var loading = (Loading)game.Hub.loading!;

        game.Hub.ChangeScene("Slow");
        // Stops as soon as the scene is active, while IsLoading is still true; waiting for loading
        // to end would miss the fade.
        Assert.True(game.Host.RunUntil(() => game.ActiveScene == "Slow", 200));
        Assert.True(loading.IsLoading);
        game.Hub.ChangeScene("Gallery");
        Assert.True(game.Host.RunUntil(() => !loading.IsLoading, 300));

        Assert.Equal("Gallery", game.ActiveScene);
        Assert.False(game.Host.Logs.Contains("already loading"));
    }
}
