using System.Numerics;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>Something that can make the player feel a short buzz.</summary>
public interface IVibrator
{
    void Vibrate(long milliseconds);
}

/// <summary>
/// Makes the device vibrate briefly. A desktop has no motor, so the view shakes instead: the main camera
/// jitters by a few pixels for a moment and settles back exactly where the game had it.
/// </summary>
public static class Vibration
{
    sealed class State { public IVibrator? vibrator; }

    static State S => GameContext.Current.Get<State>();

    /// <summary>What a vibration does in this run; the view shake unless a host or a test puts another in its place.</summary>
    public static IVibrator Vibrator
    {
        get => S.vibrator ??= new ViewShakeVibrator();
        set => S.vibrator = value;
    }

    /// <summary>Back to the view shake.</summary>
    public static void Reset() => S.vibrator = null;

    public static void Vibrate(long milliseconds)
    {
        if (milliseconds <= 0) return;
        Vibrator.Vibrate(milliseconds);
    }
}

/// <summary>The desktop's vibration: a short decaying shake of the main camera.</summary>
public sealed class ViewShakeVibrator : IVibrator
{
    public void Vibrate(long milliseconds)
    {
        // a player who asked for less motion keeps a still view; the sound of the find still answers the tap
        if (Tween.ReduceMotion || Camera.main is not { HasNode: true } camera) return;
        var shake = camera.GetComponent<ViewShake>() ?? camera.Node.AddComponent<ViewShake>();
        // a 100 ms buzz is too short to see; the shake lasts at least 0.15 s and never drags on
        shake.Play(Math.Clamp(milliseconds / 1000f, 0.15f, 0.4f));
    }
}

/// <summary>
/// Shakes its node for a moment. The offset is laid on after the game's own updates (LateUpdate) and taken off
/// again when the next frame starts, so the game never reads a shaken position and the node ends exactly where
/// the game put it.
/// </summary>
public sealed class ViewShake : Behaviour
{
    /// <summary>Largest offset, in screen pixels.</summary>
    public float amplitudePixels = 7f;

    float duration, elapsed;
    bool applied;
    Vector3 basePosition, shakenPosition;
    GameLoop? loop;

    public bool IsShaking => elapsed < duration;

    public void Play(float seconds)
    {
        duration = seconds;
        elapsed = 0f;
    }

    protected override void OnEnable()
    {
        loop = GameLoop.Current;
        if (loop != null) loop.FrameStarted += Restore;
    }

    protected override void OnDisable()
    {
        Restore();
        if (loop != null) loop.FrameStarted -= Restore;
        loop = null;
    }

    protected override void LateUpdate()
    {
        if (!IsShaking) return;
        elapsed += Time.unscaledDeltaTime;
        float left = Math.Clamp(1f - elapsed / duration, 0f, 1f);
        if (left <= 0f) return;
        float t = elapsed;
        // two unrelated rates so the jitter wanders instead of sliding on a line; no draw from the game's random
        var dir = new Vector2(MathF.Sin(t * 2f * MathF.PI * 31f), MathF.Sin(t * 2f * MathF.PI * 23f + 1.3f));
        float offset = amplitudePixels * PixelSize() * left * left;
        basePosition = Node.LocalPosition;
        shakenPosition = basePosition + new Vector3(dir * offset, 0f);
        Node.LocalPosition = shakenPosition;
        applied = true;
    }

    void Restore()
    {
        if (!applied) return;
        applied = false;
        // if the game moved the camera since the shake was laid on, its move wins
        if (HasNode && Node.LocalPosition == shakenPosition) Node.LocalPosition = basePosition;
    }

    // world units per screen pixel for a camera on this node, one unit otherwise
    float PixelSize()
    {
        var camera = GetComponent<Camera>();
        if (camera == null || camera.pixelHeight <= 0) return 0.01f;
        return camera.orthographicSize * 2f / camera.pixelHeight;
    }
}
