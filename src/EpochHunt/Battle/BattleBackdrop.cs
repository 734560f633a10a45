using System.Numerics;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// The arena behind the fight, two copies of one seamless picture side by side that slide along by
/// <see cref="scrollSpeed"/> picture widths a second, so the backdrop never ends.
/// </summary>
public sealed class BattleBackdrop : Behaviour
{
    public float scrollSpeed = -0.0125f;
    float offset;
    RectTransform? a, b;

    protected override void Awake()
    {
        a = Node.FindChild("A")?.Rect();
        b = Node.FindChild("B")?.Rect();
    }

    public float Offset => offset;

    protected override void Update()
    {
        offset += scrollSpeed * Time.deltaTime;
        offset -= MathF.Floor(offset);
        if (a == null || b == null) return;
        var size = Node.Rect().rect.Size;
        // the pictures keep their shape: square tiles as tall as the panel
        float w = MathF.Max(size.X, size.Y);
        float x = -offset * w;
        Place(a, x, w, size.Y);
        Place(b, x + w, w, size.Y);
    }

    static void Place(RectTransform rt, float x, float w, float h)
    {
        rt.anchorMin = new Vector2(0, 0.5f);
        rt.anchorMax = new Vector2(0, 0.5f);
        rt.pivot = new Vector2(0, 0.5f);
        rt.sizeDelta = new Vector2(w, h);
        rt.anchoredPosition = new Vector2(x, 0);
    }
}
