/*
 * Turns the platform's safe rectangle into anchors, as fractions of the canvas's pixel size, or of
 * the screen's without a usable canvas. Later changes need another ApplySafeArea call.
 */
using System.Numerics;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>Fits a screen region inside the device's safe area (away from notches and bars), once, when it starts.</summary>
public sealed class SafeArea : Behaviour
{
    public RectTransform? rectTransform;
    public Canvas? canvas;
    public bool enableSafeArea = true;
    public bool setBottom;

    protected override void Start()
    {
        rectTransform = GetComponent<RectTransform>();
        canvas = Node.Parent?.GetComponent<Canvas>();
        ApplySafeArea();
    }

    public void ApplySafeArea()
    {
        rectTransform ??= GetComponent<RectTransform>();
        if (rectTransform == null) return;
        if (!enableSafeArea)
        {
            rectTransform.anchorMin = Vector2.Zero;
            rectTransform.anchorMax = Vector2.One;
            return;
        }
        // Start looks only at the direct parent; a deeper region takes the nearest canvas above
        // it.
        if (canvas == null)
            for (var n = Node.Parent; n != null && canvas == null; n = n.Parent)
                canvas = n.GetComponent<Canvas>();
        var platform = GameLoop.Current?.Platform;
        if (platform == null) return;
        Rect safe = platform.SafeArea;
        (int W, int H) pixels = canvas != null && canvas.PixelSize.W > 0 ? canvas.PixelSize : (platform.ScreenSize.X, platform.ScreenSize.Y);
        float w = pixels.W, h = pixels.H;
        if (w <= 0 || h <= 0) return;
        // Without setBottom neither the left nor the bottom edge is inset. On a 1000-wide canvas,
        // safe X 50 and width 900 give a right anchor of 0.95.
        rectTransform.anchorMin = setBottom ? new Vector2(safe.X / w, safe.Y / h) : Vector2.Zero;
        rectTransform.anchorMax = new Vector2((safe.X + safe.Width) / w, (safe.Y + safe.Height) / h);
    }
}
