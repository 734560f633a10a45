using System.Numerics;

namespace EpochHunt.Engine;

public struct Touch
{
    public int fingerId;
    public Vector2 position;
    public Vector2 deltaPosition;
    public TouchPhase phase;
}

/// <summary>
/// Input of the current frame, derived from the host's raw frames: presses and releases, touch deltas and
/// phases, and the two-finger pinch.
/// </summary>
public static class Input
{
    static InputFrame current, previous;
    static readonly Touch[] touches = new Touch[2];
    static int touchCount;

    public static Vector2 mousePosition => current.MousePosition;
    public static Vector2 mouseDelta => current.MousePosition - previous.MousePosition;
    /// <summary>Wheel steps this frame, positive away from the player.</summary>
    public static float mouseScrollDelta => current.Wheel;
    public static int TouchCount => touchCount;
    public static string? TextTyped => current.Text;

    public static Touch GetTouch(int index) => touches[index];

    public static bool GetMouseButton(int button) => Held(current, button);
    public static bool GetMouseButtonDown(int button) => Held(current, button) && !Held(previous, button);
    public static bool GetMouseButtonUp(int button) => !Held(current, button) && Held(previous, button);

    public static bool GetKey(Key key) => current.Keys.Has(key);
    public static bool GetKeyDown(Key key) => current.Keys.Has(key) && !previous.Keys.Has(key);
    public static bool GetKeyUp(Key key) => !current.Keys.Has(key) && previous.Keys.Has(key);

    /// <summary>Change of the distance between two touches this frame, in pixels (0 without two touches).</summary>
    public static float PinchDelta
    {
        get
        {
            if (touchCount < 2) return 0;
            var a = touches[0]; var b = touches[1];
            float now = Vector2.Distance(a.position, b.position);
            float before = Vector2.Distance(a.position - a.deltaPosition, b.position - b.deltaPosition);
            return now - before;
        }
    }

    static bool Held(in InputFrame f, int button) => button switch
    {
        0 => f.MouseLeft || (f.TouchCount > 0 && f.Touch0.Down),
        1 => f.MouseRight,
        2 => f.MouseMiddle,
        _ => false,
    };

    internal static void Feed(in InputFrame frame)
    {
        previous = current;
        current = frame;
        touchCount = 0;
        AddTouch(current.Touch0, previous.Touch0, current.TouchCount > 0, previous.TouchCount > 0);
        AddTouch(current.Touch1, previous.Touch1, current.TouchCount > 1, previous.TouchCount > 1);
    }

    static void AddTouch(in TouchPoint now, in TouchPoint before, bool isNow, bool wasBefore)
    {
        if (!isNow && !wasBefore) return;
        var t = new Touch { fingerId = isNow ? now.Id : before.Id };
        if (isNow && now.Down)
        {
            bool existed = wasBefore && before.Down && before.Id == now.Id;
            t.position = now.Position;
            t.deltaPosition = existed ? now.Position - before.Position : Vector2.Zero;
            t.phase = !existed ? TouchPhase.Began : t.deltaPosition == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
        }
        else if (wasBefore && before.Down)
        {
            t.position = before.Position;
            t.phase = TouchPhase.Ended;
        }
        else return;
        touches[touchCount++] = t;
    }

    internal static void Reset()
    {
        current = previous = default;
        touchCount = 0;
    }
}
