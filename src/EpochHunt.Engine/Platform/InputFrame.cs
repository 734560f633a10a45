using System.Numerics;

namespace EpochHunt.Engine;

/// <summary>Keys the game listens to; the backend maps its own codes onto these.</summary>
public enum Key
{
    None, Space, Enter, Escape, Backspace, Tab, BackQuote,
    Left, Right, Up, Down,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Plus, Minus, Equals, F1, F2, F3, F4, F5, F12, LeftShift, LeftControl,
    Count,
}

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

public struct TouchPoint
{
    public int Id;
    public Vector2 Position;
    public bool Down;
}

/// <summary>
/// The raw state the backend reads once per frame: pointer in screen pixels (origin bottom-left, y up),
/// buttons held, wheel steps, up to two touches and the keys held. Tests inject frames the same way.
/// </summary>
public struct InputFrame
{
    public Vector2 MousePosition;
    public bool MouseLeft, MouseRight, MouseMiddle;
    public float Wheel;
    public TouchPoint Touch0, Touch1;
    public int TouchCount;
    public KeySet Keys;
    /// <summary>Characters typed this frame (the console's text input).</summary>
    public string? Text;
    /// <summary>The window is in the background (another window has the focus).</summary>
    public bool Unfocused;
    /// <summary>The window is minimised (iconified).</summary>
    public bool Minimized;
}

/// <summary>A fixed set of held keys, without allocation.</summary>
public struct KeySet
{
    ulong bits;

    public readonly bool Has(Key k) => (bits & (1UL << (int)k)) != 0;
    public void Set(Key k, bool down)
    {
        if (down) bits |= 1UL << (int)k;
        else bits &= ~(1UL << (int)k);
    }
}
