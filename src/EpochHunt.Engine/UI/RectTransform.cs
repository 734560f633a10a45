using System.Numerics;

namespace EpochHunt.Engine;

/// <summary>
/// The rectangle of a UI node inside its parent's rectangle, in canvas units with y up. The rectangle is
/// recomputed from the parent's every frame before drawing and hit tests (and on demand after a change);
/// the node's LocalScale and LocalRotation act around the pivot.
/// </summary>
public sealed class RectTransform : Component
{
    // any change to any rect bumps this; a canvas laid out at an older value lays out again when asked
    // the current run's layout stamp: any change to a rect moves it on
    internal static int Version => RunState.Current.layoutVersion;
    internal static void MarkLayoutDirty() => RunState.Current.layoutVersion++;

    Vector2 anchorMinValue = new(0.5f, 0.5f), anchorMaxValue = new(0.5f, 0.5f), pivotValue = new(0.5f, 0.5f);
    Vector2 anchoredPositionValue, sizeDeltaValue = new(100, 100);

    Rect localRect;
    Matrix3x2 toScreen = Matrix3x2.Identity, fromScreen = Matrix3x2.Identity;
    bool invertible = true;
    Vector2 lastWrittenPosition;
    bool positionWritten;
    internal int laidOutVersion = -1;
    /// <summary>Extra scale of a pressed button, kept apart from the node's own scale so tweens do not fight it.</summary>
    internal float pressScale = 1f;

    public Vector2 anchorMin { get => anchorMinValue; set { anchorMinValue = value; MarkLayoutDirty(); } }
    public Vector2 anchorMax { get => anchorMaxValue; set { anchorMaxValue = value; MarkLayoutDirty(); } }
    public Vector2 pivot { get => pivotValue; set { pivotValue = value; MarkLayoutDirty(); } }
    /// <summary>Position of the pivot relative to the anchor reference point, y up.</summary>
    public Vector2 anchoredPosition { get => anchoredPositionValue; set { anchoredPositionValue = value; MarkLayoutDirty(); } }
    /// <summary>Size added to the span between the anchors (the size itself when the anchors meet).</summary>
    public Vector2 sizeDelta { get => sizeDeltaValue; set { sizeDeltaValue = value; MarkLayoutDirty(); } }

    /// <summary>Offset of the lower-left corner from the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPositionValue - sizeDeltaValue * pivotValue;
        set
        {
            var offset = value - offsetMin;
            sizeDeltaValue -= offset;
            anchoredPositionValue += offset * (Vector2.One - pivotValue);
            MarkLayoutDirty();
        }
    }

    /// <summary>Offset of the upper-right corner from the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPositionValue + sizeDeltaValue * (Vector2.One - pivotValue);
        set
        {
            var offset = value - offsetMax;
            sizeDeltaValue += offset;
            anchoredPositionValue += offset * pivotValue;
            MarkLayoutDirty();
        }
    }

    /// <summary>The rectangle in local units around the pivot (the pivot is the origin).</summary>
    public Rect rect { get { EnsureLayout(); return localRect; } }

    /// <summary>Local pivot space to screen pixels, as of the last layout.</summary>
    public Matrix3x2 LocalToScreenMatrix { get { EnsureLayout(); return toScreen; } }

    // the layout pass writes through these without marking anything dirty
    internal void SetAxis(int axis, float anchor, float position, float? size)
    {
        if (axis == 0)
        {
            anchorMinValue.X = anchorMaxValue.X = anchor;
            anchoredPositionValue.X = position;
            if (size is { } s) sizeDeltaValue.X = s;
        }
        else
        {
            anchorMinValue.Y = anchorMaxValue.Y = anchor;
            anchoredPositionValue.Y = position;
            if (size is { } s) sizeDeltaValue.Y = s;
        }
    }

    internal void SetSizeDeltaAxis(int axis, float value)
    {
        if (axis == 0) sizeDeltaValue.X = value;
        else sizeDeltaValue.Y = value;
    }

    internal Rect RawRect => localRect;
    internal Matrix3x2 RawToScreen => toScreen;

    /// <summary>Places this rect inside the parent's rect (parent pivot space) and computes its screen matrix.</summary>
    internal void Compute(Rect parentRect, in Matrix3x2 parentToScreen)
    {
        var pmin = parentRect.Min;
        var psize = parentRect.Size;
        var amin = pmin + anchorMinValue * psize;
        var amax = pmin + anchorMaxValue * psize;
        var size = amax - amin + sizeDeltaValue;
        var pivotPos = amin + (amax - amin) * pivotValue + anchoredPositionValue;

        // someone moved the node itself (a world-space move): take it as an anchored move
        var node = Node;
        var lp = node.LocalPosition;
        var lp2 = new Vector2(lp.X, lp.Y);
        if (positionWritten && lp2 != lastWrittenPosition)
        {
            var moved = lp2 - lastWrittenPosition;
            anchoredPositionValue += moved;
            pivotPos += moved;
        }
        node.LocalPosition = new Vector3(pivotPos, lp.Z);
        lastWrittenPosition = pivotPos;
        positionWritten = true;

        localRect = new Rect(-pivotValue.X * size.X, -pivotValue.Y * size.Y, size.X, size.Y);
        var s = node.LocalScale;
        var local = Matrix3x2.CreateScale(s.X * pressScale, s.Y * pressScale) *
                    Matrix3x2.CreateRotation(node.LocalRotation * Mathf.Deg2Rad) *
                    Matrix3x2.CreateTranslation(pivotPos);
        SetScreenMatrix(local * parentToScreen);
    }

    /// <summary>A canvas root: the rect is given, the matrix maps it onto the screen.</summary>
    internal void ComputeAsRoot(Rect rect, in Matrix3x2 matrix)
    {
        localRect = rect;
        sizeDeltaValue = rect.Size;
        SetScreenMatrix(matrix);
    }

    void SetScreenMatrix(in Matrix3x2 m)
    {
        toScreen = m;
        invertible = Matrix3x2.Invert(m, out fromScreen);
    }

    /// <summary>Lays out the tree this rect belongs to when something changed since its last layout.</summary>
    public void EnsureLayout()
    {
        if (!HasNode) return;
        var top = this;
        for (var n = Node.Parent; n != null; n = n.Parent)
        {
            var rt = n.GetComponent<RectTransform>();
            if (rt == null) break;
            top = rt;
        }
        if (top.laidOutVersion != Version) UiLayout.LayoutTree(top);
    }

    /// <summary>Lays this tree out again now, whatever changed.</summary>
    public void ForceUpdateRectTransforms()
    {
        MarkLayoutDirty();
        EnsureLayout();
    }

    /// <summary>Corners in screen pixels: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("four corners are needed", nameof(corners));
        EnsureLayout();
        var r = localRect;
        corners[0] = Vector2.Transform(new Vector2(r.XMin, r.YMin), toScreen);
        corners[1] = Vector2.Transform(new Vector2(r.XMin, r.YMax), toScreen);
        corners[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), toScreen);
        corners[3] = Vector2.Transform(new Vector2(r.XMax, r.YMin), toScreen);
    }

    /// <summary>The screen-pixel bounds of the rect (the overlay canvas's world is the screen).</summary>
    public Rect GetWorldRect()
    {
        EnsureLayout();
        return ScreenBounds();
    }

    internal Rect ScreenBounds()
    {
        var r = localRect;
        var a = Vector2.Transform(new Vector2(r.XMin, r.YMin), toScreen);
        var b = Vector2.Transform(new Vector2(r.XMin, r.YMax), toScreen);
        var c = Vector2.Transform(new Vector2(r.XMax, r.YMax), toScreen);
        var d = Vector2.Transform(new Vector2(r.XMax, r.YMin), toScreen);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return Rect.FromMinMax(min, max);
    }

    /// <summary>A screen point in this rect's local pivot space; false when the rect has collapsed.</summary>
    public bool ScreenPointToLocalPoint(Vector2 screen, out Vector2 local)
    {
        EnsureLayout();
        return RawScreenToLocal(screen, out local);
    }

    internal bool RawScreenToLocal(Vector2 screen, out Vector2 local)
    {
        if (!invertible) { local = default; return false; }
        local = Vector2.Transform(screen, fromScreen);
        return true;
    }

    public Vector2 LocalPointToScreen(Vector2 local)
    {
        EnsureLayout();
        return Vector2.Transform(local, toScreen);
    }

    /// <summary>True when the screen point falls inside the rect.</summary>
    public bool ContainsScreenPoint(Vector2 screen)
    {
        EnsureLayout();
        return RawContains(screen);
    }

    internal bool RawContains(Vector2 screen) => RawScreenToLocal(screen, out var p) && localRect.Contains(p);

    /// <summary>Pixels per local unit along x (the canvas scale times every node scale above).</summary>
    internal float ScreenScale => MathF.Sqrt(toScreen.M11 * toScreen.M11 + toScreen.M12 * toScreen.M12);

    protected override void OnEnable() => MarkLayoutDirty();
    protected override void OnDisable() => MarkLayoutDirty();
    protected override void OnTransformParentChanged() => MarkLayoutDirty();
    protected override void OnTransformChildrenChanged() => MarkLayoutDirty();

    /// <summary>True for the top of a UI tree: a node whose parent is not a UI node.</summary>
    internal static bool IsUiTop(Node n) => n.Parent == null || n.Parent.GetComponent<RectTransform>() == null;

    public override string? Describe() => null;
}
