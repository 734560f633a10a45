namespace EpochHunt.Engine;

/// <summary>Frame time, advanced once per frame by the game loop from the host's clock (the current run's).</summary>
public static class Time
{
    /// <summary>Longest step a single frame may take, so a stall never teleports the game.</summary>
    public const float MaxDeltaTime = 0.1f;

    public static float deltaTime => RunState.Current.deltaTime;
    public static float unscaledDeltaTime => RunState.Current.unscaledDeltaTime;
    public static float timeScale { get => RunState.Current.timeScale; set => RunState.Current.timeScale = value; }
    public static double time => RunState.Current.time;
    public static double unscaledTime => RunState.Current.unscaledTime;
    public static long frameCount => RunState.Current.frameCount;
    /// <summary>Frames per second the game asks the host for (0 = as fast as it can).</summary>
    public static int targetFrameRate { get => RunState.Current.targetFrameRate; set => RunState.Current.targetFrameRate = value; }
    /// <summary>
    /// The window is in the background or minimised: game time stands still (battles, the episode clock, game-time
    /// tweens) while real time goes on, so fades and the frame still run.
    /// </summary>
    public static bool suspended { get => RunState.Current.suspended; internal set => RunState.Current.suspended = value; }

    internal static void Advance(RunState s, float realDelta)
    {
        s.unscaledDeltaTime = Math.Clamp(realDelta, 0f, MaxDeltaTime);
        s.deltaTime = s.suspended ? 0f : s.unscaledDeltaTime * MathF.Max(0f, s.timeScale);
        s.time += s.deltaTime;
        s.unscaledTime += s.unscaledDeltaTime;
        s.frameCount++;
    }
}
