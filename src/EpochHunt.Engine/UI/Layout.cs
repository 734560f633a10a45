/*
 * Lays out UI trees from the root down, in canvas units with y up. LayoutTree sets the top rect,
 * then each node fits its own size, computes its rect from its parent's, lets its first enabled
 * layout group place the children, and passes on to them. Size questions run the other way: GetMin
 * and GetPreferred ask a node's components, and a layout group answers by asking its children.
 * Placement writes through SetAxis and SetSizeDeltaAxis, which leave the layout version alone, and
 * the top is stamped with that version at the end so EnsureLayout can skip unchanged trees.
 */
using System.Numerics;

namespace EpochHunt.Engine;

/// <summary>Something with a natural size a layout can ask for (text, a sprite, a layout group).</summary>
internal interface ILayoutSource
{
    /// <summary>
    /// Axis 0 is width and 1 is height, here and in every method that takes an axis. When a node
    /// has several enabled sources, the largest answer counts.
    /// </summary>
    float GetMinSize(int axis);
    /// <summary>Preferred size along an axis; otherSize is the size along the other axis when known (a label's wrap width).</summary>
    float GetPreferredSize(int axis, float otherSize);
}

/// <summary>Space kept inside a layout's rect.</summary>
public sealed class RectOffset
{
    public float left, right, top, bottom;
    public RectOffset() { }
    public RectOffset(float left, float right, float top, float bottom) { this.left = left; this.right = right; this.top = top; this.bottom = bottom; }
    public RectOffset(float all) : this(all, all, all, all) { }
    public float horizontal => left + right;
    public float vertical => top + bottom;
}

/// <summary>Overrides what a layout reads of a child: minimum, preferred and flexible sizes (-1 = not set).</summary>
public sealed class LayoutElement : Component
{
    /// <summary>
    /// Takes the node out of its parent group's counting and placing; its rect is still computed
    /// from its own anchors when the pass descends.
    /// </summary>
    public bool ignoreLayout;
    /// <summary>
    /// Any negative value counts as not set, while 0 is a real setting: a minWidth of 0 replaces
    /// the minimum the content would report.
    /// </summary>
    public float minWidth = -1, minHeight = -1;
    public float preferredWidth = -1, preferredHeight = -1;
    public float flexibleWidth = -1, flexibleHeight = -1;
}

public enum FitMode { Unconstrained, MinSize, PreferredSize }

/// <summary>Sizes its own rect to its content (a label's text, a layout group's children).</summary>
public sealed class ContentSizeFitter : Component
{
    public FitMode horizontalFit = FitMode.Unconstrained;
    public FitMode verticalFit = FitMode.Unconstrained;
}

/// <summary>Base of the layouts: arranges the active children of its node inside its rect.</summary>
public abstract class LayoutGroup : Component, ILayoutSource
{
    public RectOffset padding = new();
    public TextAnchor childAlignment = TextAnchor.UpperLeft;

    internal abstract void Arrange(RectTransform self);
    public abstract float GetMinSize(int axis);
    public abstract float GetPreferredSize(int axis, float otherSize);

    /// <summary>Where along an axis leftover space goes: 0 start (left or top), 0.5 centre, 1 end.</summary>
    protected float AlignmentOnAxis(int axis) => axis == 0 ? ((int)childAlignment % 3) * 0.5f : ((int)childAlignment / 3) * 0.5f;

    /// <summary>
    /// Measuring, counting and placing all filter through this test, so they agree on which
    /// children take part. On false, rt is null and must not be used.
    /// </summary>
    protected static bool IsLaidOut(Node child, out RectTransform rt)
    {
        rt = null!;
        if (!child.ActiveSelf) return false;
        var r = child.GetComponent<RectTransform>();
        if (r == null) return false;
        if (child.GetComponent<LayoutElement>() is { ignoreLayout: true }) return false;
        rt = r;
        return true;
    }

    /// <summary>Places a child along an axis: pos from the left (x) or from the top (y) of the rect, size when controlled.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float pos, float size, bool setSize)
    {
        // An uncontrolled child's sizeDelta can stand for its size because SetAxis brings both
        // anchors together, leaving no anchor span to add.
        float actual = setSize ? size : (axis == 0 ? child.sizeDelta.X : child.sizeDelta.Y);
        var pivot = child.pivot;
        // The stored position is the pivot's, so the part of the child before the pivot is added.
        // With pos 10, size 100 and pivot (0.5, 0.25), x becomes 10 + 50 = 60 from the left edge,
        // and y becomes -(10 + 75) = -85 from the top, negative because y points up. A null size
        // keeps the child's sizeDelta.
        if (axis == 0) child.SetAxis(0, 0f, pos + actual * pivot.X, setSize ? size : null);
        else child.SetAxis(1, 1f, -(pos + actual * (1 - pivot.Y)), setSize ? size : null);
    }

    protected static float Own(RectTransform rt, int axis) => axis == 0 ? rt.sizeDelta.X : rt.sizeDelta.Y;

    /// <summary>Minimum, preferred and flexible size of a child along an axis as a layout sees it.</summary>
    protected static void ChildSizes(RectTransform child, int axis, bool control, bool expand, float otherSize,
        out float min, out float pref, out float flex)
    {
        if (!control)
        {
            min = pref = Own(child, axis);
            flex = 0;
        }
        else
        {
            min = UiLayout.GetMin(child, axis);
            // Keeps pref at or above min; the Math.Clamp in ArrangeAxis throws if its upper bound
            // falls below its lower one.
            pref = MathF.Max(min, UiLayout.GetPreferred(child, axis, otherSize));
            flex = UiLayout.GetFlexible(child, axis);
        }
        // Applies to uncontrolled children too: their slot grows with the leftover space while
        // they keep their own size.
        if (expand) flex = MathF.Max(flex, 1);
    }
}

/// <summary>Children in a row (left to right) or a column (top to bottom).</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float spacing;
    public bool childControlWidth, childControlHeight;
    public bool childForceExpandWidth, childForceExpandHeight;

    protected abstract bool IsVertical { get; }

    bool Control(int axis) => axis == 0 ? childControlWidth : childControlHeight;
    bool Expand(int axis) => axis == 0 ? childForceExpandWidth : childForceExpandHeight;
    float PadStart(int axis) => axis == 0 ? padding.left : padding.top;
    float Pad(int axis) => axis == 0 ? padding.horizontal : padding.vertical;

    internal override void Arrange(RectTransform self)
    {
        // Reads RawRect because rect calls EnsureLayout, and this tree is not stamped until the
        // pass ends, so it would start the pass again from inside itself.
        var size = self.RawRect.Size;
        // widths first, so the heights of wrapped labels know their widths
        ArrangeAxis(self, 0, size.X);
        ArrangeAxis(self, 1, size.Y);
    }

    void ArrangeAxis(RectTransform self, int axis, float size)
    {
        // True along the direction the children are stacked: axis 0 for a row, axis 1 for a
        // column. On the other axis each child is sized alone against the inner space.
        bool main = (axis == 1) == IsVertical;
        bool control = Control(axis), expand = Expand(axis);
        float inner = size - Pad(axis);
        float align = AlignmentOnAxis(axis);
        var children = self.Node.Children;
        if (!main)
        {
            for (int i = 0; i < children.Count; i++)
            {
                if (!IsLaidOut(children[i], out var rt)) continue;
                ChildSizes(rt, axis, control, expand, OtherSize(rt, axis), out float min, out float pref, out float flex);
                // With min 40 and pref 120, an inner size of 200 gives 120, 80 gives 80 and 20
                // gives 40, which overflows. Force-expand or a flexible size lifts the upper
                // limit, so 200 gives 200.
                float required = expand ? MathF.Max(min, inner) : Math.Clamp(inner, min, flex > 0 ? MathF.Max(min, inner) : pref);
                float actual = control ? required : Own(rt, axis);
                SetChildAlongAxis(rt, axis, PadStart(axis) + (inner - actual) * align, required, control);
            }
            return;
        }

        float sumMin = 0, sumPref = 0, sumFlex = 0;
        int count = 0;
        for (int i = 0; i < children.Count; i++)
        {
            if (!IsLaidOut(children[i], out var rt)) continue;
            ChildSizes(rt, axis, control, expand, OtherSize(rt, axis), out float min, out float pref, out float flex);
            sumMin += min; sumPref += pref; sumFlex += flex;
            count++;
        }
        if (count == 0) return;
        float gaps = spacing * (count - 1);
        // Space left once all children have their preferred size. Two children of 100 with spacing
        // 20 in an inner size of 300 leave 80.
        float surplus = inner - sumPref - gaps;
        float pos = PadStart(axis), lerp = 1f, perFlex = 0f;
        if (surplus > 0)
        {
            // Flexible weights use up the whole surplus, so alignment matters only without them. A
            // surplus of 80 over weights 1 and 3 gives 20 per unit, growing the children by 20 and
            // 60; with no weights and centre alignment the row starts 40 further in.
            if (sumFlex > 0) perFlex = surplus / sumFlex;
            else pos += surplus * align;
        }
        else if (sumPref > sumMin) lerp = Mathf.Clamp01((inner - gaps - sumMin) / (sumPref - sumMin));
        for (int i = 0; i < children.Count; i++)
        {
            if (!IsLaidOut(children[i], out var rt)) continue;
            // Measuring again gives the sizes that were summed above, since placing a child writes
            // only to that child's rect.
            ChildSizes(rt, axis, control, expand, OtherSize(rt, axis), out float min, out float pref, out float flex);
            // When space is short, children shrink from preferred towards minimum by the same
            // fraction. For inner 200, gaps 20, minimums 40 and 60 and preferred sizes 120 and
            // 140, lerp is (200 - 20 - 100) / 160 = 0.5, giving 80 and 100. Below the minimums
            // lerp stays at 0 and the children run past the end.
            float slot = Mathf.LerpUnclamped(min, pref, lerp) + flex * perFlex;
            // An uncontrolled child is moved within its slot instead of resized: 60 wide in a slot
            // of 100 with centre alignment, it starts 20 in.
            if (control) SetChildAlongAxis(rt, axis, pos, slot, true);
            else SetChildAlongAxis(rt, axis, pos + (slot - Own(rt, axis)) * align, 0, false);
            pos += slot + spacing;
        }
    }

    // heights are worked out once the widths are set
    static float OtherSize(RectTransform rt, int axis) => axis == 1 ? rt.sizeDelta.X : rt.RawRect.Height;

    /// <summary>
    /// Passing 0 as the other size does no harm, because a child's minimum does not depend on it.
    /// </summary>
    public override float GetMinSize(int axis) => Total(axis, 0f, useMin: true);
    public override float GetPreferredSize(int axis, float otherSize) => Total(axis, otherSize, useMin: false);

    /// <summary>
    /// Sums the children along the stacking direction and takes the largest across it. A column of
    /// heights 30, 50 and 20 with spacing 10 and vertical padding 10 needs 100 + 20 + 10 = 130.
    /// With no children the padding alone remains.
    /// </summary>
    float Total(int axis, float otherSize, bool useMin)
    {
        bool main = (axis == 1) == IsVertical;
        bool control = Control(axis), expand = Expand(axis);
        float total = 0;
        int count = 0;
        var children = Node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (!IsLaidOut(children[i], out var rt)) continue;
            float childOther = axis == 1 ? ChildWidthFor(rt, otherSize) : rt.RawRect.Height;
            ChildSizes(rt, axis, control, expand, childOther, out float min, out float pref, out _);
            float v = useMin ? min : pref;
            if (main) total += v;
            else total = MathF.Max(total, v);
            count++;
        }
        if (main && count > 1) total += spacing * (count - 1);
        return total + Pad(axis);
    }

    // the width a child will get, for the height of wrapped text inside it
    float ChildWidthFor(RectTransform rt, float groupWidth)
    {
        if (!childControlWidth) return rt.sizeDelta.X;
        float pref = UiLayout.GetPreferred(rt, 0, 0);
        // In a column the width is capped by the group: 300 wide with horizontal padding 20, a
        // child preferring 400 gets 280 and one preferring 120 keeps 120, unless it expands.
        if (IsVertical)
        {
            float inner = groupWidth - padding.horizontal;
            return childForceExpandWidth || UiLayout.GetFlexible(rt, 0) > 0 ? inner : MathF.Min(inner, pref);
        }
        return pref;
    }
}

public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override bool IsVertical => false;
}

public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override bool IsVertical => true;
}

/// <summary>Children in cells of one size, row by row from the top-left.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public enum Constraint { Flexible, FixedColumnCount, FixedRowCount }

    public Vector2 cellSize = new(100, 100);
    public Vector2 spacing;
    public Constraint constraint = Constraint.Flexible;
    /// <summary>
    /// Read only under the two fixed constraints, where values below 1 count as 1.
    /// </summary>
    public int constraintCount = 2;

    int CountChildren()
    {
        int n = 0;
        var children = Node.Children;
        for (int i = 0; i < children.Count; i++) if (IsLaidOut(children[i], out _)) n++;
        return n;
    }

    (int cols, int rows) Grid(int count, float width, float height)
    {
        // Leaves early because cols is capped at count below, and zero columns would then divide
        // by zero.
        if (count == 0) return (0, 0);
        int cols;
        switch (constraint)
        {
            case Constraint.FixedColumnCount:
                cols = Math.Max(1, constraintCount);
                break;
            case Constraint.FixedRowCount:
                int rowsFixed = Math.Max(1, constraintCount);
                // Integer division rounded up: 7 children in 3 rows need (7 + 2) / 3 = 3 columns.
                cols = (count + rowsFixed - 1) / rowsFixed;
                break;
            default:
                // One spacing is added because n cells have only n - 1 gaps. With no padding,
                // cells of 100 and spacing 20, a width of 340 gives 360 / 120 = 3 columns. The
                // small constants absorb rounding and keep the divisor above zero.
                float inner = width - padding.horizontal + spacing.X;
                cols = Math.Max(1, (int)MathF.Floor((inner + 0.001f) / MathF.Max(0.001f, cellSize.X + spacing.X)));
                break;
        }
        // Unused columns are dropped so that alignment works on the cells really filled: two
        // children in a width for five are centred as a block of two.
        cols = Math.Min(cols, count);
        int rows = (count + cols - 1) / cols;
        return (cols, rows);
    }

    internal override void Arrange(RectTransform self)
    {
        var size = self.RawRect.Size;
        int count = CountChildren();
        var (cols, rows) = Grid(count, size.X, size.Y);
        if (count == 0) return;
        float blockW = cols * cellSize.X + (cols - 1) * spacing.X;
        float blockH = rows * cellSize.Y + (rows - 1) * spacing.Y;
        float x0 = padding.left + (size.X - padding.horizontal - blockW) * AlignmentOnAxis(0);
        float y0 = padding.top + (size.Y - padding.vertical - blockH) * AlignmentOnAxis(1);
        int k = 0;
        var children = Node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (!IsLaidOut(children[i], out var rt)) continue;
            // k counts laid-out children only, so skipped ones leave no empty cell. With 3
            // columns, k = 4 lands in column 1 of row 1.
            int col = k % cols, row = k / cols;
            SetChildAlongAxis(rt, 0, x0 + col * (cellSize.X + spacing.X), cellSize.X, true);
            SetChildAlongAxis(rt, 1, y0 + row * (cellSize.Y + spacing.Y), cellSize.Y, true);
            k++;
        }
    }

    public override float GetMinSize(int axis) => GetPreferredSize(axis, 0);

    public override float GetPreferredSize(int axis, float otherSize)
    {
        int count = CountChildren();
        float width = axis == 1 && otherSize > 0 ? otherSize : Node.GetComponent<RectTransform>()?.RawRect.Width ?? 0;
        // A flexible grid's column count normally follows from its width, which is what is being
        // asked here, so a near-square shape is assumed: 10 children give 4 columns. The row count
        // of 0 is not read for axis 0.
        var (cols, rows) = constraint == Constraint.Flexible && axis == 0
            ? (Math.Min(count, Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(count)))), 0)
            : Grid(count, width, 0);
        if (axis == 0) return padding.horizontal + (cols > 0 ? cols * cellSize.X + (cols - 1) * spacing.X : 0);
        return padding.vertical + (rows > 0 ? rows * cellSize.Y + (rows - 1) * spacing.Y : 0);
    }
}

/// <summary>The layout pass: fitters, rects and layout groups from a root down, every frame and on demand.</summary>
internal static class UiLayout
{
    /// <summary>
    /// A value set on an enabled LayoutElement wins outright, even when smaller than the content's;
    /// otherwise the largest enabled source decides, or 0 if there is none.
    /// </summary>
    internal static float GetMin(RectTransform rt, int axis)
    {
        var node = rt.Node;
        if (node.GetComponent<LayoutElement>() is { Enabled: true } le)
        {
            float v = axis == 0 ? le.minWidth : le.minHeight;
            if (v >= 0) return v;
        }
        float best = 0;
        var comps = node.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ILayoutSource s && comps[i].Enabled) best = MathF.Max(best, s.GetMinSize(axis));
        return best;
    }

    internal static float GetPreferred(RectTransform rt, int axis, float otherSize)
    {
        var node = rt.Node;
        float min = GetMin(rt, axis);
        if (node.GetComponent<LayoutElement>() is { Enabled: true } le)
        {
            float v = axis == 0 ? le.preferredWidth : le.preferredHeight;
            // The minimum still holds over an explicit preference: minimum 80 with preferred 50
            // gives 80.
            if (v >= 0) return MathF.Max(min, v);
        }
        float best = 0;
        var comps = node.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ILayoutSource s && comps[i].Enabled) best = MathF.Max(best, s.GetPreferredSize(axis, otherSize));
        return MathF.Max(min, best);
    }

    internal static float GetFlexible(RectTransform rt, int axis)
    {
        if (rt.Node.GetComponent<LayoutElement>() is { Enabled: true } le)
        {
            float v = axis == 0 ? le.flexibleWidth : le.flexibleHeight;
            if (v >= 0) return v;
        }
        return 0;
    }

    /// <summary>Lays out a tree from its top rect: a canvas fills the screen, any other top sits on a point.</summary>
    internal static void LayoutTree(RectTransform top)
    {
        var node = top.Node;
        if (node.GetComponent<Canvas>() is { Enabled: true } canvas)
        {
            var screen = node.Loop?.Platform.ScreenSize ?? GameLoop.Current?.Platform.ScreenSize ?? new Vector2Int(1080, 1920);
            canvas.UpdateScale(screen);
            float f = canvas.ScaleFactor;
            // At 1080 by 1920 pixels and a scale of 2 the root is 540 by 960 units, centred on its
            // pivot. The matrix scales and then shifts by half the screen, so corner (-270, -480)
            // lands on pixel (0, 0).
            var size = new Vector2(screen.X / f, screen.Y / f);
            var matrix = Matrix3x2.CreateScale(f) * Matrix3x2.CreateTranslation(screen.X * 0.5f, screen.Y * 0.5f);
            // Written only when different, because the setter moves the shared layout version and
            // so makes other trees lay out again.
            if (top.pivot != new Vector2(0.5f, 0.5f)) top.pivot = new Vector2(0.5f, 0.5f);
            node.LocalPosition = new Vector3(screen.X * 0.5f, screen.Y * 0.5f, node.LocalPosition.Z);
            node.LocalScale = new Vector3(f, f, 1f);
            node.LocalRotation = 0;
            top.ComputeAsRoot(new Rect(-size.X * 0.5f, -size.Y * 0.5f, size.X, size.Y), matrix);
            ArrangeAndDescend(top);
        }
        else LayoutNode(top, default, Matrix3x2.Identity);
        // Stamped last, so a version change made by the pivot setter above is already included and
        // does not trigger another pass.
        top.laidOutVersion = RectTransform.Version;
    }

    static void LayoutNode(RectTransform rt, Rect parentRect, in Matrix3x2 parentToScreen)
    {
        // Fitting must come before Compute, which builds the rect from sizeDelta. It also follows
        // the parent group's placement, so the fitter has the last word on size.
        if (rt.Node.GetComponent<ContentSizeFitter>() is { Enabled: true } fitter) Fit(rt, fitter, parentRect.Size);
        rt.Compute(parentRect, parentToScreen);
        ArrangeAndDescend(rt);
    }

    static void ArrangeAndDescend(RectTransform rt)
    {
        var node = rt.Node;
        var comps = node.Components;
        // Only the first enabled group arranges, and it does so before the descent because each
        // child's Compute reads the anchors and sizes written here.
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is LayoutGroup { Enabled: true } g) { g.Arrange(rt); break; }
        var rect = rt.RawRect;
        var m = rt.RawToScreen;
        var children = node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveSelf) continue;
            // A child without a RectTransform ends the descent; rects below it belong to trees of
            // their own, as EnsureLayout also treats them.
            var crt = child.GetComponent<RectTransform>();
            if (crt != null) LayoutNode(crt, rect, m);
        }
    }

    static void Fit(RectTransform rt, ContentSizeFitter fitter, Vector2 parentSize)
    {
        var span = rt.anchorMax - rt.anchorMin;
        if (fitter.horizontalFit != FitMode.Unconstrained)
        {
            float w = fitter.horizontalFit == FitMode.MinSize ? GetMin(rt, 0) : GetPreferred(rt, 0, 0);
            // The final size is the anchor span plus sizeDelta, so the span is taken off. With
            // anchors 0.25 and 0.75 in a parent 400 wide the span is 200, and a wanted width of
            // 260 stores 60.
            rt.SetSizeDeltaAxis(0, w - span.X * parentSize.X);
        }
        if (fitter.verticalFit != FitMode.Unconstrained)
        {
            // Read after the horizontal fit so that wrapped text is measured at its new width: 200
            // + 60 = 260 in the same case.
            float width = span.X * parentSize.X + rt.sizeDelta.X;
            float h = fitter.verticalFit == FitMode.MinSize ? GetMin(rt, 1) : GetPreferred(rt, 1, width);
            rt.SetSizeDeltaAxis(1, h - span.Y * parentSize.Y);
        }
    }
}
