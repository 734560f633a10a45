namespace EpochHunt.Engine;

/// <summary>Frame time, advanced once per frame by the game loop from the host's clock.</summary>
public static class Time
{
    /// <summary>Longest step a single frame may take, so a stall never teleports the game.</summary>
    public const float MaxDeltaTime = 0.1f;

    public static float deltaTime { get; private set; }
    public static float unscaledDeltaTime { get; private set; }
    public static float timeScale { get; set; } = 1f;
    public static double time { get; private set; }
    public static double unscaledTime { get; private set; }
    public static long frameCount { get; private set; }
    /// <summary>Frames per second the game asks the host for (0 = as fast as it can).</summary>
    public static int targetFrameRate { get; set; } = 60;
    /// <summary>
    /// The window is in the background or minimised: game time stands still (battles, the episode clock, game-time
    /// tweens) while real time goes on, so fades and the frame still run.
    /// </summary>
    public static bool suspended { get; internal set; }

    internal static void Advance(float realDelta)
    {
        unscaledDeltaTime = Math.Clamp(realDelta, 0f, MaxDeltaTime);
        deltaTime = suspended ? 0f : unscaledDeltaTime * MathF.Max(0f, timeScale);
        time += deltaTime;
        unscaledTime += unscaledDeltaTime;
        frameCount++;
    }

    internal static void Reset()
    {
        deltaTime = unscaledDeltaTime = 0;
        timeScale = 1f;
        suspended = false;
        time = unscaledTime = 0;
        frameCount = 0;
        targetFrameRate = 60;
    }
}
