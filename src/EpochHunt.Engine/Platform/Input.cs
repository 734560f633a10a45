/*
 * Turns raw input frames into per-frame queries by keeping the current and the previous frame in
 * the run state. Feed shifts the frames and rebuilds the touch list, and the queries then compare
 * the two, so Feed must run before anything reads a frame's input. The queries read
 * RunState.Current, so they see a fed frame only when that run is the current one.
 */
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
    static RunState Run => RunState.Current;

    public static Vector2 mousePosition => Run.inputNow.MousePosition;
    public static Vector2 mouseDelta { get { var r = Run; return r.inputNow.MousePosition - r.inputBefore.MousePosition; } }
    /// <summary>Wheel steps this frame, positive away from the player.</summary>
    public static float mouseScrollDelta => Run.inputNow.Wheel;
    public static int TouchCount => Run.touchCount;
    public static string? TextTyped => Run.inputNow.Text;

    /// <summary>
    /// Keep index below TouchCount; entries past it can be left over from earlier frames.
    /// </summary>
    public static Touch GetTouch(int index) => Run.touches[index];

    public static bool GetMouseButton(int button) => Held(Run.inputNow, button);
    public static bool GetMouseButtonDown(int button) { var r = Run; return Held(r.inputNow, button) && !Held(r.inputBefore, button); }
    public static bool GetMouseButtonUp(int button) { var r = Run; return !Held(r.inputNow, button) && Held(r.inputBefore, button); }

    public static bool GetKey(Key key) => Run.inputNow.Keys.Has(key);
    public static bool GetKeyDown(Key key) { var r = Run; return r.inputNow.Keys.Has(key) && !r.inputBefore.Keys.Has(key); }
    public static bool GetKeyUp(Key key) { var r = Run; return !r.inputNow.Keys.Has(key) && r.inputBefore.Keys.Has(key); }

    /// <summary>Change of the distance between two touches this frame, in pixels (0 without two touches).</summary>
    public static float PinchDelta
    {
        get
        {
            var r = Run;
            if (r.touchCount < 2) return 0;
            var a = r.touches[0]; var b = r.touches[1];
            float now = Vector2.Distance(a.position, b.position);
            // Earlier positions are rebuilt from the deltas, so a finger that has just landed,
            // with delta zero, causes no jump. With one finger still at 0 and the other moving
            // from 100 to 130, the result is 30.
            float before = Vector2.Distance(a.position - a.deltaPosition, b.position - b.deltaPosition);
            return now - before;
        }
    }

    /// <summary>
    /// The first touch also counts as the left button, so code written for the mouse responds to a
    /// finger.
    /// </summary>
    static bool Held(in InputFrame f, int button) => button switch
    {
        0 => f.MouseLeft || (f.TouchCount > 0 && f.Touch0.Down),
        1 => f.MouseRight,
        2 => f.MouseMiddle,
        _ => false,
    };

    internal static void Feed(RunState r, in InputFrame frame)
    {
        // Shift before overwriting, because presses and releases are the difference between these
        // frames. A second Feed with the same frame would erase them.
        r.inputBefore = r.inputNow;
        r.inputNow = frame;
        r.touchCount = 0;
        AddTouch(r, r.inputNow.Touch0, r.inputBefore.Touch0, r.inputNow.TouchCount > 0, r.inputBefore.TouchCount > 0);
        AddTouch(r, r.inputNow.Touch1, r.inputBefore.Touch1, r.inputNow.TouchCount > 1, r.inputBefore.TouchCount > 1);
    }

    /// <summary>
    /// Adds at most one touch per slot, packed from index 0. A lifted finger stays listed for one
    /// more frame as Ended, so it still counts in TouchCount.
    /// </summary>
    static void AddTouch(RunState r, in TouchPoint now, in TouchPoint before, bool isNow, bool wasBefore)
    {
        if (!isNow && !wasBefore) return;
        var t = new Touch { fingerId = isNow ? now.Id : before.Id };
        if (isNow && now.Down)
        {
            // A different id in the same slot is a new finger: it starts as Began with no delta,
            // and the old id gets no Ended.
            bool existed = wasBefore && before.Down && before.Id == now.Id;
            t.position = now.Position;
            t.deltaPosition = existed ? now.Position - before.Position : Vector2.Zero;
            t.phase = !existed ? TouchPhase.Began : t.deltaPosition == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
        }
        else if (wasBefore && before.Down)
        {
            // The last pressed position is reported, and the delta stays zero.
            t.position = before.Position;
            t.phase = TouchPhase.Ended;
        }
        else return;
        r.touches[r.touchCount++] = t;
    }
}
