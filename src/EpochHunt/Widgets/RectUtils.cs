using System.Numerics;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>Conversions between screen, interface and scene coordinates through the main camera.</summary>
public static class RectUtils
{
    /// <summary>The scene point under the centre of an interface element.</summary>
    public static Vector3 GetWorldPoint(RectTransform rt)
    {
        var screen = rt.GetWorldRect().Center;
        var cam = Camera.main;
        if (cam == null) return new Vector3(screen, 0);
        var p = cam.ScreenToWorldPoint(new Vector3(screen, 0));
        return new Vector3(p.X, p.Y, 0);
    }

    /// <summary>A scene point in the parent's local interface coordinates (z = 0).</summary>
    public static Vector3 WorldToRect(RectTransform parent, Vector3 worldPosition)
    {
        var cam = Camera.main;
        Vector3 screen = cam != null ? cam.WorldToScreenPoint(worldPosition) : worldPosition;
        parent.ScreenPointToLocalPoint(new Vector2(screen.X, screen.Y), out var local);
        return new Vector3(local, 0);
    }

    /// <summary>The scene length of a horizontal screen distance.</summary>
    public static float GetDistanceInWorldSpace(float screenDistance)
    {
        var cam = Camera.main;
        if (cam == null) return screenDistance;
        var a = cam.ScreenToWorldPoint(Vector3.Zero);
        var b = cam.ScreenToWorldPoint(new Vector3(screenDistance, 0, 0));
        return Vector3.Distance(a, b);
    }

    public static void SetLeft(RectTransform rt, float left) => rt.offsetMin = new Vector2(left, rt.offsetMin.Y);
    public static void SetRight(RectTransform rt, float right) => rt.offsetMax = new Vector2(-right, rt.offsetMax.Y);
    public static void SetTop(RectTransform rt, float top) => rt.offsetMax = new Vector2(rt.offsetMax.X, -top);
    public static void SetBottom(RectTransform rt, float bottom) => rt.offsetMin = new Vector2(rt.offsetMin.X, bottom);
}
