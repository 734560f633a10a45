using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// Carries the player's accessibility choices into the engine's switch points: the interface size into every
/// canvas scaler, "reduce motion" into the tweens, and a floor under every label's size. Applied at the start
/// of each frame, so a change made in the settings shows from the next frame on, in every screen at once.
/// </summary>
public static class AccessibilityHooks
{
    /// <summary>
    /// The smallest label size in canvas units: 32 units are 16 px in the default window and over 10 px in the
    /// smallest window the desktop allows (360 x 640, a third of the reference).
    /// </summary>
    public const float MinimumFontSize = 32f;

    public static void Install(GameLoop loop)
    {
        Label.MinimumFontSize = MinimumFontSize;
        loop.FrameStarted -= Apply;
        loop.FrameStarted += Apply;
        Apply();
    }

    static void Apply()
    {
        var options = PlayerOptions.Current;
        CanvasScaler.UserScale = options.uiScale;
        Tween.ReduceMotion = options.reduceMotion;
    }
}
