/*
 * Scrolls a content rect inside a viewport and, in a second component, snaps it sideways to pages.
 * Drag, wheel, inertia, spring-back and the normalized setters end in SetContentAnchoredPosition,
 * which moves the content and notifies listeners. UpdateBounds refreshes the shared view and
 * content bounds and must run before CalculateOffset, which only reads them. During a drag
 * LateUpdate measures the velocity that later drives inertia. ScrollSnap listens to the drag
 * events, picks a page from position and release velocity, then eases the content there in its own
 * Update.
 */
using System.Numerics;

namespace EpochHunt.Engine;

public enum MovementType { Unrestricted, Elastic, Clamped }

/// <summary>
/// Content moved inside a viewport by dragging and the wheel, with inertia and an elastic or clamped edge.
/// Normalized positions run 0..1: left to right, bottom to top (1 = the top of a vertical list).
/// Motion runs in real time, so a paused game still scrolls.
/// </summary>
public sealed class ScrollView : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public RectTransform? content;
    /// <summary>The visible window (the scroll view's own rect when not set).</summary>
    public RectTransform? viewport;
    public bool horizontal = true;
    public bool vertical = true;
    public MovementType movementType = MovementType.Elastic;
    /// <summary>Time the content takes to spring back inside the edges.</summary>
    public float elasticity = 0.1f;
    public bool inertia = true;
    /// <summary>Fraction of the speed kept after one second.</summary>
    public float decelerationRate = 0.135f;
    /// <summary>Canvas units per wheel step.</summary>
    public float scrollSensitivity = 60f;
    /// <summary>Content speed in canvas units per second.</summary>
    public Vector2 velocity;

    public readonly UiEvent<Vector2> onValueChanged = new();
    public readonly UiEvent<PointerEventData> onBeginDrag = new();
    public readonly UiEvent<PointerEventData> onDrag = new();
    public readonly UiEvent<PointerEventData> onEndDrag = new();

    bool dragging;
    Vector2 pointerStartLocal, contentStartPosition, previousPosition;
    /// <summary>
    /// False until LateUpdate has stored a position since enabling, so no speed is measured against
    /// a stale one.
    /// </summary>
    bool hasPrevious;
    /// <summary>
    /// Both are in viewport space and describe the content as of the last UpdateBounds;
    /// contentBounds includes the padding for short content.
    /// </summary>
    Rect viewBounds, contentBounds;

    public bool IsDragging => dragging;

    RectTransform View => viewport ?? Node.GetComponent<RectTransform>()!;

    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        // The axes are set one after the other, so listeners can be told twice, the first time
        // with the old Y.
        set { SetNormalized(0, value.X); SetNormalized(1, value.Y); }
    }

    public float horizontalNormalizedPosition { get => GetNormalized(0); set => SetNormalized(0, value); }
    public float verticalNormalizedPosition { get => GetNormalized(1); set => SetNormalized(1, value); }

    float GetNormalized(int axis)
    {
        if (content == null) return 0;
        UpdateBounds();
        float view = Axis(viewBounds.Size, axis), size = Axis(contentBounds.Size, axis);
        float viewMin = Axis(viewBounds.Min, axis), contentMin = Axis(contentBounds.Min, axis);
        // UpdateBounds pads the content to at least the view's size, so this is the case with
        // nothing to scroll, where the division below would be by about zero.
        if (size <= view + 0.001f) return viewMin > contentMin + 0.001f ? 1 : 0;
        return (viewMin - contentMin) / (size - view);
    }

    void SetNormalized(int axis, float value)
    {
        if (content == null) return;
        if (movementType != MovementType.Unrestricted) value = Mathf.Clamp01(value);
        UpdateBounds();
        // The inverse of GetNormalized: with a view of 0..100 and content of 300, hidden is 200,
        // so 0.25 wants the content's lower edge at -50. If that edge is at -200 now, the move is
        // +150.
        float hidden = Axis(contentBounds.Size, axis) - Axis(viewBounds.Size, axis);
        float wantedMin = Axis(viewBounds.Min, axis) - value * hidden;
        float move = wantedMin - Axis(contentBounds.Min, axis);
        var pos = content.anchoredPosition;
        if (axis == 0) pos.X += move; else pos.Y += move;
        SetContentAnchoredPosition(pos);
        // Speed along this axis is dropped, or inertia would carry the content off the position
        // just set.
        velocity = axis == 0 ? new Vector2(0, velocity.Y) : new Vector2(velocity.X, 0);
    }

    static float Axis(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    /// <summary>Moves the content (only along the axes this view scrolls) and tells the listeners.</summary>
    public void SetContentAnchoredPosition(Vector2 position)
    {
        if (content == null) return;
        var current = content.anchoredPosition;
        if (!horizontal) position.X = current.X;
        if (!vertical) position.Y = current.Y;
        if (position == current) return;
        content.anchoredPosition = position;
        onValueChanged.Invoke(normalizedPosition);
    }

    /// <summary>Viewport and content bounds in viewport space; content smaller than the view is padded to it.</summary>
    void UpdateBounds()
    {
        var view = View;
        view.EnsureLayout();
        viewBounds = view.RawRect;
        if (content == null) { contentBounds = viewBounds; return; }
        var cr = content.RawRect;
        // Matrices apply left to right: content to screen, then screen back to viewport. A
        // viewport transform that cannot be inverted, such as one scaled to zero, falls back to
        // identity.
        var toView = content.RawToScreen * (Matrix3x2.Invert(view.RawToScreen, out var inv) ? inv : Matrix3x2.Identity);
        var a = Vector2.Transform(cr.Min, toView);
        var b = Vector2.Transform(cr.Max, toView);
        var min = Vector2.Min(a, b);
        var size = Vector2.Abs(b - a);
        var pivot = content.pivot;
        // short content sits by its pivot (a list pinned to the top stays at the top)
        if (size.X < viewBounds.Width) { min.X -= (viewBounds.Width - size.X) * pivot.X; size.X = viewBounds.Width; }
        // In a view 100 high, content 40 high with pivot 1 gets all 60 units of padding below it;
        // with pivot 0.5 it gets 30 on either side.
        if (size.Y < viewBounds.Height) { min.Y -= (viewBounds.Height - size.Y) * pivot.Y; size.Y = viewBounds.Height; }
        contentBounds = new Rect(min.X, min.Y, size.X, size.Y);
    }

    /// <summary>How far the content must move back inside the edges if it moved by delta.</summary>
    Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (movementType == MovementType.Unrestricted) return offset;
        if (horizontal)
        {
            // The padded content is at least as wide as the view, so a gap can open on one side at
            // a time and one test suffices.
            float min = contentBounds.XMin + delta.X, max = contentBounds.XMax + delta.X;
            if (min > viewBounds.XMin) offset.X = viewBounds.XMin - min;
            else if (max < viewBounds.XMax) offset.X = viewBounds.XMax - max;
        }
        if (vertical)
        {
            float min = contentBounds.YMin + delta.Y, max = contentBounds.YMax + delta.Y;
            if (max < viewBounds.YMax) offset.Y = viewBounds.YMax - max;
            else if (min > viewBounds.YMin) offset.Y = viewBounds.YMin - min;
        }
        return offset;
    }

    /// <summary>The anchored position that puts the content back inside the edges.</summary>
    public Vector2 ClampedPosition(Vector2 position)
    {
        if (content == null) return position;
        UpdateBounds();
        // The delta is taken from the current position because contentBounds describes the content
        // where it is now.
        return position + CalculateOffset(position - content.anchoredPosition);
    }

    /// <summary>
    /// Maps an overshoot to a visible stretch that grows ever more slowly and stays below viewSize.
    /// An overshoot of 100 in a view of 100 gives (1 - 1 / 1.55) * 100, about 35.5, with the sign
    /// of the input.
    /// </summary>
    static float RubberDelta(float overStretching, float viewSize) =>
        viewSize <= 0 ? 0 : (1 - 1 / (MathF.Abs(overStretching) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretching);

    public void StopMovement() => velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData e)
    {
        if (e.button != PointerButton.Left || content == null) return;
        UpdateBounds();
        // from where the press began, so the content stays under the finger
        if (!View.RawScreenToLocal(e.pressPosition, out pointerStartLocal)) return;
        contentStartPosition = content.anchoredPosition;
        // Set only once the press point has been converted; without it OnDrag and OnEndDrag ignore
        // the gesture.
        dragging = true;
        velocity = Vector2.Zero;
        onBeginDrag.Invoke(e);
    }

    public void OnDrag(PointerEventData e)
    {
        if (!dragging || content == null) return;
        UpdateBounds();
        if (!View.RawScreenToLocal(e.position, out var local)) return;
        // Computed from the start of the drag rather than added up per event, so the rubber-band
        // damping does not accumulate.
        var position = contentStartPosition + (local - pointerStartLocal);
        var offset = CalculateOffset(position - content.anchoredPosition);
        // This puts the content back at the edge; an elastic view then lets it out again by the
        // damped amount. The offset points inward, so subtracting moves outward.
        position += offset;
        if (movementType == MovementType.Elastic)
        {
            if (offset.X != 0) position.X -= RubberDelta(offset.X, viewBounds.Width);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, viewBounds.Height);
        }
        SetContentAnchoredPosition(position);
        onDrag.Invoke(e);
    }

    public void OnEndDrag(PointerEventData e)
    {
        if (!dragging) return;
        // Cleared before listeners run, so one that starts a snap finds the drag over. The
        // velocity stays as LateUpdate measured it, for inertia or a flick.
        dragging = false;
        onEndDrag.Invoke(e);
    }

    public void OnScroll(PointerEventData e)
    {
        if (content == null) return;
        float steps = e.scrollDelta.Y;
        if (steps == 0) return;
        // the wheel scrolls the list toward its top; a row without a column scrolls sideways
        var delta = vertical ? new Vector2(0, -steps) : new Vector2(steps, 0);
        var position = content.anchoredPosition + delta * scrollSensitivity;
        if (movementType != MovementType.Unrestricted) position = ClampedPosition(position);
        SetContentAnchoredPosition(position);
        velocity = Vector2.Zero;
    }

    protected override void OnDisable()
    {
        dragging = false;
        velocity = Vector2.Zero;
        hasPrevious = false;
    }

    protected override void LateUpdate()
    {
        if (content == null) return;
        float dt = Time.unscaledDeltaTime;
        if (dt <= 0) return;
        UpdateBounds();
        var offset = CalculateOffset(Vector2.Zero);
        if (!dragging && (offset != Vector2.Zero || velocity != Vector2.Zero))
        {
            var position = content.anchoredPosition;
            for (int axis = 0; axis < 2; axis++)
            {
                float off = Axis(offset, axis);
                float v = Axis(velocity, axis);
                float p = Axis(position, axis);
                if (movementType == MovementType.Elastic && off != 0)
                {
                    // The last half unit is closed in one step, because the damping only
                    // approaches its target.
                    if (MathF.Abs(off) < 0.5f) { p += off; v = 0; }
                    else
                    {
                        p = Mathf.SmoothDamp(p, p + off, ref v, elasticity, dt);
                        if (MathF.Abs(v) < 1) v = 0;
                    }
                }
                else if (inertia)
                {
                    // The power makes the slowdown independent of frame rate: at 0.135, a speed of
                    // 1000 falls to about 367 in half a second and 135 in one.
                    v *= MathF.Pow(decelerationRate, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                    p += v * dt;
                }
                else v = 0;
                if (axis == 0) { position.X = p; velocity.X = v; }
                else { position.Y = p; velocity.Y = v; }
            }
            if (movementType == MovementType.Clamped)
            {
                // The content has not moved yet, so the bounds still match
                // content.anchoredPosition. An axis that hits the edge loses its speed.
                var clamp = CalculateOffset(position - content.anchoredPosition);
                position += clamp;
                if (clamp.X != 0) velocity.X = 0;
                if (clamp.Y != 0) velocity.Y = 0;
            }
            SetContentAnchoredPosition(position);
        }
        if (dragging && inertia && hasPrevious)
        {
            var now = (content.anchoredPosition - previousPosition) / dt;
            // Smooths the speed over several frames: at dt 0.016 the new sample weighs 16 percent,
            // and from 0.1 on it replaces the old. Holding still before release lets the speed die
            // away.
            velocity = Vector2.Lerp(velocity, now, MathF.Min(1f, dt * 10f));
        }
        // Speed on a locked axis could otherwise keep the motion block above running with nothing
        // to move.
        if (!horizontal) velocity.X = 0;
        if (!vertical) velocity.Y = 0;
        previousPosition = content.anchoredPosition;
        hasPrevious = true;
    }

    public override string? Describe() => content == null ? "no content" : $"pos {normalizedPosition.X:0.##},{normalizedPosition.Y:0.##}";
}

/// <summary>
/// Snaps a horizontal scroll view to the child of its content nearest the viewport's centre when a drag
/// ends (a quick flick moves one page on), and moves to a page on request.
/// </summary>
public sealed class ScrollSnap : Behaviour
{
    ScrollView? scroll;
    bool snapping;
    /// <summary>
    /// targetX is the anchored position worked out by SnapTo; speedX is SmoothDamp's running speed,
    /// which has to persist between frames.
    /// </summary>
    float targetX, speedX;

    /// <summary>Time the snap takes to settle, roughly.</summary>
    public float smoothTime = 0.12f;
    /// <summary>Release speed (canvas units per second) above which a flick moves to the next page.</summary>
    public float flickSpeed = 600f;
    public readonly UiEvent<int> onPageChanged = new();

    /// <summary>
    /// Changes only through SnapTo, so wheel scrolling leaves it as it was.
    /// </summary>
    public int CurrentIndex { get; private set; }
    public bool IsSnapping => snapping;

    /// <summary>
    /// Pages are the active children that have a RectTransform. Page applies the same test, and the
    /// two must change together or NearestIndex could get a null page.
    /// </summary>
    public int PageCount
    {
        get
        {
            var content = Scroll?.content;
            if (content == null) return 0;
            int n = 0;
            var children = content.Node.Children;
            for (int i = 0; i < children.Count; i++)
                if (children[i].ActiveSelf && children[i].GetComponent<RectTransform>() != null) n++;
            return n;
        }
    }

    ScrollView? Scroll => scroll ??= Node.GetComponent<ScrollView>();

    protected override void Start()
    {
        if (Scroll is { } s)
        {
            s.onBeginDrag.AddListener(BeginDrag);
            s.onEndDrag.AddListener(EndDrag);
        }
    }

    protected override void OnDestroy()
    {
        if (scroll != null)
        {
            scroll.onBeginDrag.RemoveListener(BeginDrag);
            scroll.onEndDrag.RemoveListener(EndDrag);
        }
    }

    void BeginDrag(PointerEventData e) => snapping = false;

    void EndDrag(PointerEventData e)
    {
        var s = Scroll;
        if (s == null) return;
        int nearest = NearestIndex();
        // Content moving left has negative speed and reveals the next page. The step applies only
        // while the current page is still nearest, and SnapTo clamps it at the ends. ScrollView
        // measures drag speed only with inertia on.
        if (nearest == CurrentIndex && MathF.Abs(s.velocity.X) > flickSpeed)
            nearest += s.velocity.X < 0 ? 1 : -1;
        SnapTo(nearest);
    }

    RectTransform? Page(int index)
    {
        var content = Scroll?.content;
        if (content == null) return null;
        int n = 0;
        var children = content.Node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (!children[i].ActiveSelf || children[i].GetComponent<RectTransform>() is not { } rt) continue;
            if (n++ == index) return rt;
        }
        return null;
    }

    /// <summary>How far (viewport units, x) a page's centre is right of the viewport's centre.</summary>
    float PageOffset(RectTransform page, RectTransform view)
    {
        var centre = Vector2.Transform(page.RawRect.Center, page.RawToScreen);
        view.RawScreenToLocal(centre, out var local);
        return local.X - view.RawRect.Center.X;
    }

    RectTransform View => Scroll!.viewport ?? Node.GetComponent<RectTransform>()!;

    public int NearestIndex()
    {
        var s = Scroll;
        if (s?.content == null) return 0;
        var view = View;
        view.EnsureLayout();
        int best = 0, count = PageCount;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < count; i++)
        {
            float d = MathF.Abs(PageOffset(Page(i)!, view));
            // The strict comparison gives a tie to the lower index; with no pages the result is 0.
            if (d < bestDistance) { bestDistance = d; best = i; }
        }
        return best;
    }

    /// <summary>Moves to a page (clamped to the pages there are), animated unless told otherwise.</summary>
    public void SnapTo(int index, bool animate = true)
    {
        var s = Scroll;
        int count = PageCount;
        if (s?.content == null || count == 0) return;
        index = Math.Clamp(index, 0, count - 1);
        var view = View;
        view.EnsureLayout();
        var content = s.content;
        // A page whose centre is 300 to the right needs the content 300 further left.
        var target = content.anchoredPosition - new Vector2(PageOffset(Page(index)!, view), 0);
        // Near an edge the clamp wins, so a first or last page may rest off centre.
        target = s.ClampedPosition(target);
        targetX = target.X;
        s.StopMovement();
        if (index != CurrentIndex)
        {
            CurrentIndex = index;
            onPageChanged.Invoke(index);
        }
        if (animate)
        {
            snapping = true;
            speedX = 0;
        }
        else
        {
            snapping = false;
            s.SetContentAnchoredPosition(new Vector2(targetX, content.anchoredPosition.Y));
        }
    }

    protected override void Update()
    {
        var s = Scroll;
        if (!snapping || s?.content == null) return;
        if (s.IsDragging) { snapping = false; return; }
        var pos = s.content.anchoredPosition;
        float x = Mathf.SmoothDamp(pos.X, targetX, ref speedX, smoothTime, Time.unscaledDeltaTime);
        // SmoothDamp closes in gradually, so the last half unit is taken at once and the snap
        // ends.
        if (MathF.Abs(x - targetX) < 0.5f) { x = targetX; snapping = false; }
        // Keeps inertia in the scroll view's LateUpdate from adding to the eased step.
        s.StopMovement();
        s.SetContentAnchoredPosition(new Vector2(x, pos.Y));
    }

    public override string? Describe() => $"page {CurrentIndex}";
}
