using System.Numerics;

namespace EpochHunt.Engine;

/// <summary>
/// The root of a screen-space overlay UI tree. Canvases draw above the world in sortingOrder, then in
/// hierarchy order; a canvas nested inside another is laid out and drawn as a plain node of its parent.
/// </summary>
public sealed class Canvas : Component
{
    int sortingOrderValue;

    public int sortingOrder { get => sortingOrderValue; set => sortingOrderValue = value; }

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>The screen size in pixels this canvas was last laid out for.</summary>
    public (int W, int H) PixelSize { get; private set; }

    /// <summary>The canvas rect in canvas units (the screen divided by the scale factor).</summary>
    public Vector2 Size => PixelSize.W == 0 ? Vector2.Zero : new Vector2(PixelSize.W / ScaleFactor, PixelSize.H / ScaleFactor);

    internal void UpdateScale(Vector2Int screen)
    {
        PixelSize = (screen.X, screen.Y);
        var scaler = Node.GetComponent<CanvasScaler>();
        float f = scaler is { Enabled: true } ? scaler.ScaleFor(screen) : 1f;
        ScaleFactor = f > 0 ? f : 1f;
    }

    /// <summary>Lays out every canvas of the running loop now (after changes a test or a screen must measure).</summary>
    public static void ForceUpdateCanvases() => GameLoop.Current?.Ui.UpdateLayout();

    public override string? Describe() => $"order {sortingOrderValue}";
}

/// <summary>
/// Scales a canvas to the portrait reference: the scale matches the height, or the width when the window is
/// narrower than the reference's aspect, so the reference always fits and anchored elements follow the edges.
/// </summary>
public sealed class CanvasScaler : Component
{
    public const float MinUserScale = 0.5f, MaxUserScale = 2f;
    public Vector2 referenceResolution = new(1080, 1920);

    /// <summary>False: this canvas keeps the plain fit whatever the player's interface size is.</summary>
    public bool followUserScale = true;

    /// <summary>
    /// The player's interface size, laid over every scaler that follows it (1 = the plain fit). The canvas
    /// rect shrinks by the same factor, so edge-anchored parts still meet the window's edges.
    /// </summary>
    public static float UserScale
    {
        get => RunState.Current.userScale;
        set
        {
            float v = float.IsFinite(value) ? Math.Clamp(value, MinUserScale, MaxUserScale) : 1f;
            var run = RunState.Current;
            if (v == run.userScale) return;
            run.userScale = v;
            RectTransform.MarkLayoutDirty();
        }
    }

    public float ScaleFor(Vector2Int screen)
    {
        if (screen.X <= 0 || screen.Y <= 0 || referenceResolution.X <= 0 || referenceResolution.Y <= 0) return 1f;
        float fit = MathF.Min(screen.X / referenceResolution.X, screen.Y / referenceResolution.Y);
        return followUserScale ? fit * UserScale : fit;
    }
}

/// <summary>Fades, disables or lets the pointer pass through a whole subtree.</summary>
public sealed class CanvasGroup : Component
{
    public float alpha = 1f;
    /// <summary>False: controls inside ignore the pointer (they still block what is below).</summary>
    public bool interactable = true;
    /// <summary>False: the pointer passes through everything inside.</summary>
    public bool blocksRaycasts = true;
    /// <summary>True: groups above this one have no say inside it.</summary>
    public bool ignoreParentGroups;

    /// <summary>False when a group above the node (or on it) turns interaction off.</summary>
    public static bool AllowsInteraction(Node node)
    {
        for (var n = node; n != null; n = n.Parent)
        {
            var comps = n.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is CanvasGroup { IsActiveAndEnabled: true } g)
                {
                    if (!g.interactable) return false;
                    if (g.ignoreParentGroups) return true;
                }
            }
            if (RectTransform.IsUiTop(n)) break;
        }
        return true;
    }

    public override string? Describe() =>
        $"alpha {alpha:0.##}{(interactable ? "" : " not interactable")}{(blocksRaycasts ? "" : " passes pointer")}";
}

/// <summary>Clips its children to its rect, for drawing and for the pointer.</summary>
public sealed class RectMask : Component
{
}
