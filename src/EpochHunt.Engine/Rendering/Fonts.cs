namespace EpochHunt.Engine;

/// <summary>The game's two faces (the current run's); until the game sets them, the renderer's built-in font stands in.</summary>
public static class Fonts
{
    /// <summary>Fredoka: body text, numbers, buttons.</summary>
    public static IFont Body
    {
        get => RunState.Current.bodyFont ?? Fallback;
        set => RunState.Current.bodyFont = value;
    }

    /// <summary>Lilita One: titles and big numbers.</summary>
    public static IFont Title
    {
        get => RunState.Current.titleFont ?? Body;
        set => RunState.Current.titleFont = value;
    }

    static IFont Fallback => GameLoop.Current?.Platform.Renderer.DefaultFont ?? new Headless.FixedMetricFont("default");
}
