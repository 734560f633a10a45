namespace EpochHunt.Engine;

/// <summary>The game's two faces; until the game sets them, the renderer's built-in font stands in.</summary>
public static class Fonts
{
    static IFont? body, title;

    /// <summary>Fredoka: body text, numbers, buttons.</summary>
    public static IFont Body
    {
        get => body ?? Fallback;
        set => body = value;
    }

    /// <summary>Lilita One: titles and big numbers.</summary>
    public static IFont Title
    {
        get => title ?? Body;
        set => title = value;
    }

    static IFont Fallback => GameLoop.Current?.Platform.Renderer.DefaultFont ?? new Headless.FixedMetricFont("default");

    internal static void Reset() { body = null; title = null; }
}
