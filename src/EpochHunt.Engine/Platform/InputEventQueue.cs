using System.Numerics;

namespace EpochHunt.Engine;

/// <summary>
/// Press and release events a platform saw between two frames. The engine reads one held-or-not state per
/// frame, so a click whose press and release land between the same two frames (a touchpad tap, a quick click
/// on a busy machine) would never be seen: laid over the sampled frame, each button, key or touch here changes
/// at most once a frame, and its later events wait for the next frames in order. A click inside one frame is then one
/// frame down and the next up, and counts once.
/// </summary>
public sealed class InputEventQueue
{
    enum Kind : byte { Button, Key, Touch }

    readonly record struct Event(Kind Kind, int Index, bool Down, Vector2 Position, int TouchId);

    const int MaxPending = 256;

    readonly List<Event> pending = new();
    // the state the events have reached, per control, while the queue decides it
    readonly bool[] buttons = new bool[3];
    KeySet keys;
    readonly TouchPoint[] touches = new TouchPoint[2];
    bool pointerKnown;
    Vector2 pointer;

    public int Pending => pending.Count;

    /// <summary>A mouse button (0 left, 1 right, 2 middle) went down or up at a screen point (y up).</summary>
    public void Button(int button, bool down, Vector2 position)
    {
        if (button is >= 0 and < 3) Add(new Event(Kind.Button, button, down, position, 0));
    }

    public void Key(Key key, bool down)
    {
        if (key is > Engine.Key.None and < Engine.Key.Count) Add(new Event(Kind.Key, (int)key, down, default, 0));
    }

    /// <summary>A finger (slot 0 or 1) touched or left the screen.</summary>
    public void Touch(int slot, int id, bool down, Vector2 position)
    {
        if (slot is 0 or 1) Add(new Event(Kind.Touch, slot, down, position, id));
    }

    void Add(in Event e)
    {
        // a stalled loop must not grow the queue without end; the oldest events are the least useful
        if (pending.Count >= MaxPending) pending.RemoveAt(0);
        pending.Add(e);
    }

    public void Clear() => pending.Clear();

    /// <summary>
    /// The frame to hand the engine: the sampled state, except that controls with events take the state their
    /// events reach this frame, one change each.
    /// </summary>
    public InputFrame Apply(InputFrame sampled)
    {
        var f = sampled;
        if (pending.Count == 0 && !pointerKnown) return f;

        // what changed this frame; a second change of one control waits for the next frame
        Span<bool> changedButton = stackalloc bool[3];
        Span<bool> changedTouch = stackalloc bool[2];
        var changedKeys = new KeySet();
        bool pointerMoved = false;
        int kept = 0;
        for (int i = 0; i < pending.Count; i++)
        {
            var e = pending[i];
            bool seen = e.Kind switch
            {
                Kind.Button => changedButton[e.Index],
                Kind.Touch => changedTouch[e.Index],
                _ => changedKeys.Has((Key)e.Index),
            };
            if (seen)
            {
                pending[kept++] = e;
                continue;
            }
            switch (e.Kind)
            {
                case Kind.Button:
                    changedButton[e.Index] = true;
                    buttons[e.Index] = e.Down;
                    pointer = e.Position;
                    pointerMoved = true;
                    break;
                case Kind.Touch:
                    changedTouch[e.Index] = true;
                    touches[e.Index] = new TouchPoint { Id = e.TouchId, Position = e.Position, Down = e.Down };
                    break;
                default:
                    changedKeys.Set((Key)e.Index, true);
                    keys.Set((Key)e.Index, e.Down);
                    break;
            }
        }
        pending.RemoveRange(kept, pending.Count - kept);

        for (int b = 0; b < 3; b++)
            if (changedButton[b] || Waiting(Kind.Button, b)) SetButton(ref f, b, buttons[b]);
        for (int k = 1; k < (int)Engine.Key.Count; k++)
            if (changedKeys.Has((Key)k) || Waiting(Kind.Key, k)) f.Keys.Set((Key)k, keys.Has((Key)k));
        bool touched = false;
        for (int s = 0; s < 2; s++)
        {
            if (!changedTouch[s] && !Waiting(Kind.Touch, s)) continue;
            touched = true;
            if (s == 0) f.Touch0 = touches[0]; else f.Touch1 = touches[1];
        }
        if (touched) f.TouchCount = f.Touch1.Down ? 2 : f.Touch0.Down ? 1 : 0;

        // the pointer stands where its button changed while its clicks are still being handed out
        bool pointerWaiting = Waiting(Kind.Button, 0) || Waiting(Kind.Button, 1) || Waiting(Kind.Button, 2);
        if (pointerMoved || (pointerKnown && pointerWaiting)) f.MousePosition = pointer;
        pointerKnown = pointerWaiting;
        return f;
    }

    bool Waiting(Kind kind, int index)
    {
        foreach (var e in pending)
            if (e.Kind == kind && e.Index == index) return true;
        return false;
    }

    static void SetButton(ref InputFrame f, int button, bool down)
    {
        switch (button)
        {
            case 0: f.MouseLeft = down; break;
            case 1: f.MouseRight = down; break;
            default: f.MouseMiddle = down; break;
        }
    }
}
