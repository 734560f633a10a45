using System.Numerics;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// Where a monster's bubble is drawn: over its monster, but never under the HUD (the top bar, the power-up
/// column, the list of kinds), where it could not be seen or tapped. Screen pixels throughout.
/// </summary>
public static class BubblePlacement
{
    /// <summary>Most parts of the HUD a bubble is kept out of.</summary>
    public const int MaxBlocked = 8;

    /// <summary>
    /// The shortest shift that takes the bubble clear of every blocked rect (zero when it is clear already): each
    /// side of each rect is tried as the new edge in x and in y, alone and together. The bubble's middle stays on the
    /// screen (a bar spans it, so "past its end" would hide the bubble); a bubble whose foot (the monster's point,
    /// the middle of its lower edge) is off the screen, or with no such shift, stays where it is.
    /// </summary>
    public static Vector2 PushOut(Rect bubble, IReadOnlyList<Rect> blocked, Rect screen)
    {
        if (!screen.Contains(new Vector2(bubble.Center.X, bubble.Y)) || Clear(bubble, blocked, 0, 0)) return Vector2.Zero;
        int n = Math.Min(blocked.Count, MaxBlocked);
        Span<float> xs = stackalloc float[2 * n + 1];
        Span<float> ys = stackalloc float[2 * n + 1];
        for (int i = 0; i < n; i++)
        {
            var b = blocked[i];
            xs[1 + 2 * i] = b.X - bubble.XMax;
            xs[2 + 2 * i] = b.XMax - bubble.X;
            ys[1 + 2 * i] = b.Y - bubble.YMax;
            ys[2 + 2 * i] = b.YMax - bubble.Y;
        }
        var best = Vector2.Zero;
        float bestLength = float.PositiveInfinity;
        foreach (float dx in xs)
            foreach (float dy in ys)
            {
                float length = dx * dx + dy * dy;
                if (length < bestLength && screen.Contains(bubble.Center + new Vector2(dx, dy)) && Clear(bubble, blocked, dx, dy))
                {
                    best = new Vector2(dx, dy);
                    bestLength = length;
                }
            }
        return best;
    }

    static bool Clear(Rect bubble, IReadOnlyList<Rect> blocked, float dx, float dy)
    {
        var r = new Rect(bubble.X + dx, bubble.Y + dy, bubble.Width, bubble.Height);
        for (int i = 0; i < blocked.Count; i++)
            if (r.Overlaps(blocked[i])) return false;
        return true;
    }
}
