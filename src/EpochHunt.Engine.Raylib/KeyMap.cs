/*
 * Translates raylib's keyboard into engine keys in two ways that share one table. Read takes a
 * snapshot of the keys held now, while QueuePresses empties raylib's queue of presses to find taps
 * that began and ended between frames. QueuePresses is given the held keys and skips them, so it
 * adds only what a snapshot missed. Both treat shift with '=' as Plus.
 */
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace EpochHunt.Engine.Raylib;

using Image = Raylib_cs.Image;

/// <summary>Which raylib keys hold each engine key down.</summary>
static class KeyMap
{
    /// <summary>
    /// An engine key may have several rows, and any one of them holds it down: both Enter keys give
    /// Enter, and either shift gives LeftShift. Each raylib code has one row.
    /// </summary>
    static readonly (Key Key, KeyboardKey Code)[] direct =
    [
        (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Enter, KeyboardKey.KpEnter),
        (Key.Escape, KeyboardKey.Escape), (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab),
        (Key.BackQuote, KeyboardKey.Grave),
        (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
        (Key.A, KeyboardKey.A), (Key.B, KeyboardKey.B), (Key.C, KeyboardKey.C), (Key.D, KeyboardKey.D),
        (Key.E, KeyboardKey.E), (Key.F, KeyboardKey.F), (Key.G, KeyboardKey.G), (Key.H, KeyboardKey.H),
        (Key.I, KeyboardKey.I), (Key.J, KeyboardKey.J), (Key.K, KeyboardKey.K), (Key.L, KeyboardKey.L),
        (Key.M, KeyboardKey.M), (Key.N, KeyboardKey.N), (Key.O, KeyboardKey.O), (Key.P, KeyboardKey.P),
        (Key.Q, KeyboardKey.Q), (Key.R, KeyboardKey.R), (Key.S, KeyboardKey.S), (Key.T, KeyboardKey.T),
        (Key.U, KeyboardKey.U), (Key.V, KeyboardKey.V), (Key.W, KeyboardKey.W), (Key.X, KeyboardKey.X),
        (Key.Y, KeyboardKey.Y), (Key.Z, KeyboardKey.Z),
        (Key.Alpha0, KeyboardKey.Zero), (Key.Alpha1, KeyboardKey.One), (Key.Alpha2, KeyboardKey.Two),
        (Key.Alpha3, KeyboardKey.Three), (Key.Alpha4, KeyboardKey.Four), (Key.Alpha5, KeyboardKey.Five),
        (Key.Alpha6, KeyboardKey.Six), (Key.Alpha7, KeyboardKey.Seven), (Key.Alpha8, KeyboardKey.Eight),
        (Key.Alpha9, KeyboardKey.Nine),
        (Key.Plus, KeyboardKey.KpAdd), (Key.Minus, KeyboardKey.Minus), (Key.Minus, KeyboardKey.KpSubtract),
        (Key.Equals, KeyboardKey.Equal), (Key.Equals, KeyboardKey.KpEqual),
        (Key.F1, KeyboardKey.F1), (Key.F2, KeyboardKey.F2), (Key.F3, KeyboardKey.F3), (Key.F4, KeyboardKey.F4),
        (Key.F5, KeyboardKey.F5), (Key.F12, KeyboardKey.F12),
        (Key.LeftShift, KeyboardKey.LeftShift), (Key.LeftShift, KeyboardKey.RightShift),
        (Key.LeftControl, KeyboardKey.LeftControl), (Key.LeftControl, KeyboardKey.RightControl),
    ];

    public static KeySet Read()
    {
        var keys = new KeySet();
        // Rows only set keys and never clear them, so right shift alone still counts although the
        // left shift's row found nothing.
        foreach (var (key, code) in direct)
            if (RL.IsKeyDown(code)) keys.Set(key, true);
        // '+' on the main row is shift and '='
        if (keys.Has(Key.LeftShift) && RL.IsKeyDown(KeyboardKey.Equal)) keys.Set(Key.Plus, true);
        // Equals stays set beside Plus when shift and '=' are down.
        return keys;
    }

    /// <summary>
    /// Keys pressed since the last frame, from raylib's queue of presses: one pressed and let go between two
    /// frames is queued as down and up, so it is seen once even though it is no longer held.
    /// </summary>
    public static void QueuePresses(InputEventQueue events, KeySet held)
    {
        // Each call takes one code off the queue, and 0 means it is empty. A code without a row in
        // the table is dropped.
        for (int code = RL.GetKeyPressed(); code != 0; code = RL.GetKeyPressed())
        {
            foreach (var (key, c) in direct)
            {
                if ((int)c != code) continue;
                var k = key == Key.Equals && held.Has(Key.LeftShift) ? Key.Plus : key;
                // Tested after the change to Plus, so shift with a held '=' is looked up as Plus,
                // the key Read set for it.
                if (held.Has(k)) continue;
                events.Key(k, true);
                events.Key(k, false);
            }
        }
    }
}
