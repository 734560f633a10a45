using System.Numerics;

namespace EpochHunt.Engine;

/// <summary>
/// Lays out, routes the pointer to and draws the canvases under the loop's roots. Canvases stack by
/// sortingOrder, then hierarchy order; inside a canvas, later nodes draw on top and take the pointer first.
/// </summary>
public sealed class UiSystem
{
    /// <summary>Movement (canvas units) after which a press becomes a drag and no longer clicks.</summary>
    public const float DragThreshold = 10f;

    readonly GameLoop loop;
    readonly List<Canvas> canvases = new();
    readonly List<Graphic> hits = new();
    readonly PointerEventData pointer = new();

    bool wasDown, pressActive, movedPastThreshold, overUI;
    float thresholdPixels = DragThreshold;
    IPointerDownHandler? downHandler;
    IPointerUpHandler? upHandler;
    IPointerClickHandler? clickHandler;
    IDragHandler? dragHandler;

    readonly List<Selectable> pressAnimations = new();

    internal UiSystem(GameLoop loop) => this.loop = loop;

    internal void AnimatePress(Selectable s)
    {
        if (!pressAnimations.Contains(s)) pressAnimations.Add(s);
    }

    void StepPressAnimations(float dt)
    {
        for (int i = pressAnimations.Count - 1; i >= 0; i--)
            if (!pressAnimations[i].StepPress(dt)) pressAnimations.RemoveAt(i);
    }

    /// <summary>True when the pointer was over a UI raycast target at this frame's input.</summary>
    public bool IsPointerOverUI() => overUI;

    /// <summary>True while a press that began on the UI is held.</summary>
    public bool PressBeganOnUI => pressActive;

    /// <summary>The pointer as the UI saw it this frame.</summary>
    public PointerEventData Pointer => pointer;

    // ---- canvases and layout ----

    void CollectCanvases()
    {
        canvases.Clear();
        var persistent = loop.Scenes.PersistentRoots;
        for (int i = 0; i < persistent.Count; i++) Collect(persistent[i]);
        if (loop.Scenes.ActiveRoot is { } root) Collect(root);
        // stable by sortingOrder: hierarchy order breaks ties
        for (int i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            int j = i - 1;
            while (j >= 0 && canvases[j].sortingOrder > c.sortingOrder)
            {
                canvases[j + 1] = canvases[j];
                j--;
            }
            canvases[j + 1] = c;
        }
    }

    void Collect(Node n)
    {
        if (!n.ActiveSelf || n.IsDestroyed) return;
        var comps = n.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Canvas { IsActiveAndEnabled: true } c && n.GetComponent<RectTransform>() != null && RectTransform.IsUiTop(n))
            {
                canvases.Add(c);
                return;
            }
        }
        var children = n.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i]);
    }

    /// <summary>Lays out every canvas now.</summary>
    public void UpdateLayout()
    {
        CollectCanvases();
        for (int i = 0; i < canvases.Count; i++)
        {
            var rt = canvases[i].Node.GetComponent<RectTransform>();
            if (rt != null) UiLayout.LayoutTree(rt);
        }
    }

    // ---- hit tests ----

    /// <summary>Every raycast target under a screen point, topmost first.</summary>
    public void RaycastAll(Vector2 screen, List<Graphic> results)
    {
        results.Clear();
        UpdateLayoutIfDirty();
        for (int i = canvases.Count - 1; i >= 0; i--)
            Raycast(canvases[i].Node, screen, blocks: true, results, firstOnly: false);
    }

    void UpdateLayoutIfDirty()
    {
        CollectCanvases();
        for (int i = 0; i < canvases.Count; i++)
            canvases[i].Node.GetComponent<RectTransform>()?.EnsureLayout();
    }

    Graphic? RaycastTop(Vector2 screen)
    {
        hits.Clear();
        for (int i = canvases.Count - 1; i >= 0 && hits.Count == 0; i--)
            Raycast(canvases[i].Node, screen, blocks: true, hits, firstOnly: true);
        return hits.Count > 0 ? hits[0] : null;
    }

    // children before their parent, last child first: the reverse of drawing
    // outside a mask only cut-out images (an overlay with a hole) can still be hit
    static bool Raycast(Node node, Vector2 screen, bool blocks, List<Graphic> results, bool firstOnly, bool outsideMask = false)
    {
        if (!node.ActiveSelf) return false;
        var rt = node.GetComponent<RectTransform>();
        if (rt == null) return false;
        var comps = node.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            if (c is CanvasGroup g) blocks = (g.ignoreParentGroups || blocks) && g.blocksRaycasts;
            else if (c is RectMask && !rt.RawContains(screen)) outsideMask = true;
        }
        var children = node.Children;
        for (int i = children.Count - 1; i >= 0; i--)
            if (Raycast(children[i], screen, blocks, results, firstOnly, outsideMask) && firstOnly) return true;
        if (!blocks) return false;
        for (int i = comps.Count - 1; i >= 0; i--)
        {
            if (comps[i] is Graphic { IsActiveAndEnabled: true, raycastTarget: true } gr
                && (!outsideMask || gr is Image { CutsOutMask: true }) && gr.Raycast(screen, rt))
            {
                results.Add(gr);
                if (firstOnly) return true;
            }
        }
        return false;
    }

    // ---- pointer ----

    internal void ProcessInput()
    {
        StepPressAnimations(Time.unscaledDeltaTime);
        UpdateLayout();
        bool down = Input.GetMouseButton(0);
        var pos = Input.TouchCount > 0 ? Input.GetTouch(0).position : Input.mousePosition;
        var hit = RaycastTop(pos);
        overUI = hit != null;
        pointer.delta = pos - pointer.position;
        pointer.position = pos;
        pointer.pointerCurrentRaycast = hit?.Node;
        pointer.button = PointerButton.Left;

        bool pressed = down && !wasDown, released = !down && wasDown;
        wasDown = down;

        if (pressed) Press(hit, pos);
        else if (down && pressActive) Hold(pos);
        if (released && pressActive) Release(hit);

        float wheel = Input.mouseScrollDelta;
        if (wheel != 0 && hit != null && FindHandler<IScrollHandler>(hit.Node) is { } scroll && Allowed(scroll))
        {
            pointer.scrollDelta = new Vector2(0, wheel);
            Dispatch(scroll, static (h, e) => h.OnScroll(e));
            pointer.scrollDelta = Vector2.Zero;
        }
    }

    void Press(Graphic? hit, Vector2 pos)
    {
        pointer.pressPosition = pos;
        pointer.dragging = false;
        pointer.pointerPressRaycast = hit?.Node;
        pointer.pointerPress = pointer.pointerDrag = null;
        movedPastThreshold = false;
        downHandler = null; upHandler = null; clickHandler = null; dragHandler = null;
        pressActive = hit != null;
        if (hit == null) return;
        var n = hit.Node;
        var top = n;
        while (!RectTransform.IsUiTop(top)) top = top.Parent!;
        thresholdPixels = DragThreshold * (top.GetComponent<Canvas>()?.ScaleFactor ?? 1f);
        downHandler = FindHandler<IPointerDownHandler>(n);
        upHandler = FindHandler<IPointerUpHandler>(n);
        clickHandler = FindHandler<IPointerClickHandler>(n);
        dragHandler = FindHandler<IDragHandler>(n);
        pointer.pointerPress = (downHandler as Component ?? clickHandler as Component)?.Node;
        pointer.pointerDrag = (dragHandler as Component)?.Node;
        if (downHandler != null && Allowed(downHandler)) Dispatch(downHandler, static (h, e) => h.OnPointerDown(e));
    }

    void Hold(Vector2 pos)
    {
        if (!movedPastThreshold && Vector2.Distance(pos, pointer.pressPosition) >= thresholdPixels)
        {
            movedPastThreshold = true;
            if (dragHandler != null && Allowed(dragHandler))
            {
                pointer.dragging = true;
                if (dragHandler is IBeginDragHandler begin) Dispatch(begin, static (h, e) => h.OnBeginDrag(e));
            }
        }
        if (pointer.dragging && pointer.delta != Vector2.Zero && dragHandler != null && Live(dragHandler))
            Dispatch(dragHandler, static (h, e) => h.OnDrag(e));
    }

    void Release(Graphic? hit)
    {
        if (upHandler != null && Live(upHandler)) Dispatch(upHandler, static (h, e) => h.OnPointerUp(e));
        if (!movedPastThreshold && clickHandler != null && hit != null &&
            FindHandler<IPointerClickHandler>(hit.Node) == clickHandler && (Allowed(clickHandler) || clickHandler is Button { Refuses: true }))
            Dispatch(clickHandler, static (h, e) => h.OnPointerClick(e));
        if (pointer.dragging && dragHandler is IEndDragHandler end && Live(dragHandler))
            Dispatch(end, static (h, e) => h.OnEndDrag(e));
        pointer.dragging = false;
        pressActive = false;
        downHandler = null; upHandler = null; clickHandler = null; dragHandler = null;
    }

    /// <summary>The nearest live component implementing T on the node or above it, up to its canvas.</summary>
    static T? FindHandler<T>(Node start) where T : class
    {
        for (var n = start; n != null; n = n.Parent)
        {
            var comps = n.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T t && comps[i].IsActiveAndEnabled) return t;
            if (RectTransform.IsUiTop(n)) break;
        }
        return null;
    }

    static bool Live(object handler) => handler is Component { IsActiveAndEnabled: true };

    // a control under a group that turns interaction off takes the pointer (it blocks) but does nothing
    static bool Allowed(object handler) => handler switch
    {
        Selectable s => s.IsInteractable(),
        Component c => c.IsActiveAndEnabled && CanvasGroup.AllowsInteraction(c.Node),
        _ => false,
    };

    void Dispatch<T>(T handler, Action<T, PointerEventData> call) where T : class
    {
        try { call(handler, pointer); }
        catch (Exception e) { GameLoop.ReportException(handler as Component, e); }
    }

    // ---- drawing ----

    /// <summary>
    /// Lays the canvases out and looks for the topmost solid fill that hides the whole screen (an opened
    /// battle): what lies under it, the world included, is not drawn. A software renderer pays for every
    /// hidden pixel it fills.
    /// </summary>
    internal void PrepareDraw(Vector2Int screen)
    {
        UpdateLayout();
        coverAt = -1;
        sequence = 0;
        var full = new Rect(0, 0, screen.X, screen.Y);
        for (int i = 0; i < canvases.Count; i++) FindCover(canvases[i].Node, 1f, masked: false, full);
    }

    /// <summary>True when this frame's UI hides the whole screen, so the world needs no drawing.</summary>
    public bool ScreenCovered => coverAt >= 0;

    int coverAt = -1, sequence;

    /// <summary>Lays out and draws the canvases at once (what a frame does, without the world).</summary>
    internal void Draw(IRenderer renderer)
    {
        PrepareDraw(loop.Platform.ScreenSize);
        DrawPrepared(renderer);
    }

    internal void DrawPrepared(IRenderer renderer)
    {
        sequence = 0;
        for (int i = 0; i < canvases.Count; i++) DrawNode(canvases[i].Node, renderer, 1f);
    }

    // walks exactly as DrawNode does, numbering the graphics it would draw
    void FindCover(Node node, float alpha, bool masked, Rect screen)
    {
        if (!node.ActiveSelf) return;
        var rt = node.GetComponent<RectTransform>();
        if (rt == null) return;
        var comps = node.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            if (c is CanvasGroup g) alpha = g.ignoreParentGroups ? g.alpha : alpha * g.alpha;
            else if (c is RectMask) masked = true;
        }
        if (alpha > 0f)
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not Graphic { IsActiveAndEnabled: true } gr) continue;
                if (!masked && gr is Image img && img.HidesScreen(rt, alpha, screen)) coverAt = sequence;
                sequence++;
            }
        var children = node.Children;
        for (int i = 0; i < children.Count; i++) FindCover(children[i], alpha, masked, screen);
    }

    void DrawNode(Node node, IRenderer renderer, float alpha, Rect? mask = null)
    {
        if (!node.ActiveSelf) return;
        var rt = node.GetComponent<RectTransform>();
        if (rt == null) return;
        var comps = node.Components;
        bool masked = false;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            if (c is CanvasGroup g) alpha = g.ignoreParentGroups ? g.alpha : alpha * g.alpha;
            else if (c is RectMask && !masked)
            {
                mask = rt.ScreenBounds();
                renderer.PushClip(mask.Value);
                masked = true;
            }
        }
        if (alpha > 0f)
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not Graphic { IsActiveAndEnabled: true } gr) continue;
                // under the cover nothing shows
                if (sequence++ < coverAt) continue;
                if (gr is Image { CutsOutMask: true } cut && mask is { } hole)
                {
                    // drawn around the mask's hole, so the mask's own clip is lifted for it
                    renderer.PopClip();
                    cut.DrawAround(renderer, rt, alpha, hole);
                    renderer.PushClip(hole);
                }
                else gr.Draw(renderer, rt, alpha);
            }
        var children = node.Children;
        for (int i = 0; i < children.Count; i++) DrawNode(children[i], renderer, alpha, mask);
        if (masked) renderer.PopClip();
    }
}
