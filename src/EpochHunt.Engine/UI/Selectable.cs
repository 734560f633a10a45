using System.Numerics;

namespace EpochHunt.Engine;

/// <summary>How a control shows that it is pressed or disabled.</summary>
public enum Transition { None, ColorTint, Scale, ColorTintAndScale }

/// <summary>Base of the controls: interactable flag (with the canvas groups above), press look.</summary>
public abstract class Selectable : Component
{
    bool interactableValue = true;
    protected bool isPointerDown;

    public Transition transition = Transition.Scale;
    Graphic? targetGraphicValue;
    public Color pressedColor = new(0.78f, 0.78f, 0.78f);
    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);
    /// <summary>Scale of the pressed control, around its pivot.</summary>
    public float pressedScale = 0.92f;

    /// <summary>The graphic the colour tint applies to (the control's own graphic by default).</summary>
    public Graphic? targetGraphic
    {
        get => targetGraphicValue;
        set
        {
            if (targetGraphicValue != null && targetGraphicValue.tintSource == this) targetGraphicValue.tintSource = null;
            targetGraphicValue = value;
            if (value != null) value.tintSource = this;
        }
    }

    public bool interactable
    {
        get => interactableValue;
        set
        {
            interactableValue = value;
            if (!value && isPointerDown) { isPointerDown = false; AnimatePress(); }
        }
    }

    public bool IsPressed => isPointerDown;

    /// <summary>Interactable itself and not under a group that turns interaction off.</summary>
    public bool IsInteractable() => interactableValue && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(Node);

    protected override void Awake() => targetGraphic ??= Node.GetComponent<Graphic>();

    protected override void OnDisable()
    {
        isPointerDown = false;
        if (Node.GetComponent<RectTransform>() is { } rt) rt.pressScale = 1f;
    }

    // read when the target graphic draws, so groups turning interaction off show at once
    internal Color CurrentTint()
    {
        if (transition is not (Transition.ColorTint or Transition.ColorTintAndScale)) return Color.White;
        if (!IsInteractable()) return disabledColor;
        return isPointerDown ? pressedColor : Color.White;
    }

    void AnimatePress()
    {
        if (transition is Transition.Scale or Transition.ColorTintAndScale && Node.Loop is { } loop) loop.Ui.AnimatePress(this);
    }

    /// <summary>Moves the press scale one frame toward its target; false once it is there.</summary>
    internal bool StepPress(float dt)
    {
        if (!HasNode || Node.GetComponent<RectTransform>() is not { } rt) return false;
        float target = isPointerDown && IsInteractable() ? pressedScale : 1f;
        // a quick pop, in real time so a paused game still answers
        rt.pressScale = Mathf.MoveTowards(rt.pressScale, target, dt * 2.5f);
        return rt.pressScale != target;
    }

    internal void PointerDown()
    {
        if (!IsInteractable()) return;
        isPointerDown = true;
        AnimatePress();
    }

    internal void PointerUp()
    {
        isPointerDown = false;
        AnimatePress();
    }
}

/// <summary>A control that raises onClick when tapped (pressed and released over it without dragging).</summary>
public sealed class Button : Selectable, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public readonly UiEvent onClick = new();
    /// <summary>A tap on the button while it is switched off itself (not by a group above it): the screen says why.</summary>
    public readonly UiEvent onRefused = new();

    public void OnPointerDown(PointerEventData eventData) => PointerDown();
    public void OnPointerUp(PointerEventData eventData) => PointerUp();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (Refuses) onRefused.Invoke();
        if (!IsInteractable()) return;
        onClick.Invoke();
    }

    /// <summary>Switched off by its own flag while nothing above it holds the pointer back: a tap is refused, not lost.</summary>
    public bool Refuses => !interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(Node);

    public override string? Describe() => interactable ? null : "not interactable";
}

/// <summary>An on/off control; its graphic shows while on. In a group, turning one on turns the others off.</summary>
public sealed class Toggle : Selectable, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    bool isOnValue;
    ToggleGroup? groupValue;

    /// <summary>Shown while the toggle is on (a check mark).</summary>
    public Graphic? graphic;
    public readonly UiEvent<bool> onValueChanged = new();

    public Toggle() => transition = Transition.None;

    public bool isOn
    {
        get => isOnValue;
        set => Set(value, notify: true);
    }

    public ToggleGroup? group
    {
        get => groupValue;
        set
        {
            groupValue?.Unregister(this);
            groupValue = value;
            value?.Register(this);
            if (isOnValue) value?.NotifyToggleOn(this, notify: true);
        }
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    internal void Set(bool value, bool notify)
    {
        if (isOnValue == value) { ShowGraphic(); return; }
        isOnValue = value;
        ShowGraphic();
        if (value) groupValue?.NotifyToggleOn(this, notify);
        if (notify) onValueChanged.Invoke(value);
    }

    void ShowGraphic()
    {
        if (graphic != null) graphic.Enabled = isOnValue;
    }

    protected override void Awake()
    {
        base.Awake();
        ShowGraphic();
    }

    protected override void OnDestroy() => groupValue?.Unregister(this);

    public void OnPointerDown(PointerEventData eventData) => PointerDown();
    public void OnPointerUp(PointerEventData eventData) => PointerUp();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        if (isOnValue && groupValue is { allowSwitchOff: false }) return;
        isOn = !isOnValue;
    }

    public override string? Describe() => isOnValue ? "on" : "off";
}

/// <summary>Keeps at most one toggle of its set on (exactly one unless switching off is allowed).</summary>
public sealed class ToggleGroup : Component
{
    readonly List<Toggle> toggles = new();
    public bool allowSwitchOff;

    public IReadOnlyList<Toggle> Toggles => toggles;

    internal void Register(Toggle t) { if (!toggles.Contains(t)) toggles.Add(t); }
    internal void Unregister(Toggle t) => toggles.Remove(t);

    internal void NotifyToggleOn(Toggle on, bool notify)
    {
        for (int i = 0; i < toggles.Count; i++)
            if (toggles[i] != on && toggles[i].isOn) toggles[i].Set(false, notify);
    }

    public Toggle? ActiveToggle()
    {
        for (int i = 0; i < toggles.Count; i++)
            if (toggles[i].isOn) return toggles[i];
        return null;
    }

    public void SetAllTogglesOff(bool notify = true)
    {
        for (int i = 0; i < toggles.Count; i++) toggles[i].Set(false, notify);
    }
}

public enum SliderDirection { LeftToRight, BottomToTop }

/// <summary>
/// A value between minValue and maxValue set by pressing or dragging along the slider's rect; the fill
/// rect grows from the start and the handle sits at the value.
/// </summary>
public sealed class Slider : Selectable, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    float minValueField, maxValueField = 1f, valueField;
    bool wholeNumbersField;

    public RectTransform? fillRect;
    public RectTransform? handleRect;
    public SliderDirection direction = SliderDirection.LeftToRight;
    public readonly UiEvent<float> onValueChanged = new();

    public Slider() => transition = Transition.None;

    public float minValue { get => minValueField; set { minValueField = value; Set(valueField, notify: true); } }
    public float maxValue { get => maxValueField; set { maxValueField = value; Set(valueField, notify: true); } }
    public bool wholeNumbers { get => wholeNumbersField; set { wholeNumbersField = value; Set(valueField, notify: true); } }

    public float value
    {
        get => valueField;
        set => Set(value, notify: true);
    }

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    /// <summary>The value as 0..1 between the bounds.</summary>
    public float normalizedValue
    {
        get => maxValueField == minValueField ? 0 : Mathf.InverseLerp(minValueField, maxValueField, valueField);
        set => this.value = Mathf.Lerp(minValueField, maxValueField, value);
    }

    float Clamp(float v)
    {
        float lo = MathF.Min(minValueField, maxValueField), hi = MathF.Max(minValueField, maxValueField);
        v = Math.Clamp(v, lo, hi);
        return wholeNumbersField ? Mathf.RoundToInt(v) : v;
    }

    void Set(float v, bool notify)
    {
        v = Clamp(v);
        bool changed = v != valueField;
        valueField = v;
        UpdateVisuals();
        if (changed && notify) onValueChanged.Invoke(v);
    }

    void UpdateVisuals()
    {
        float n = normalizedValue;
        int axis = direction == SliderDirection.LeftToRight ? 0 : 1;
        if (fillRect != null)
        {
            fillRect.anchorMin = Vector2.Zero;
            fillRect.anchorMax = axis == 0 ? new Vector2(n, 1) : new Vector2(1, n);
        }
        if (handleRect != null)
        {
            handleRect.anchorMin = axis == 0 ? new Vector2(n, 0) : new Vector2(0, n);
            handleRect.anchorMax = axis == 0 ? new Vector2(n, 1) : new Vector2(1, n);
        }
    }

    protected override void Awake()
    {
        base.Awake();
        UpdateVisuals();
    }

    void SetFromPointer(Vector2 screen)
    {
        var rt = Node.GetComponent<RectTransform>();
        if (rt == null || !rt.ScreenPointToLocalPoint(screen, out var local)) return;
        var r = rt.rect;
        float t = direction == SliderDirection.LeftToRight
            ? (r.Width <= 0 ? 0 : (local.X - r.XMin) / r.Width)
            : (r.Height <= 0 ? 0 : (local.Y - r.YMin) / r.Height);
        normalizedValue = Mathf.Clamp01(t);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        PointerDown();
        if (IsInteractable()) SetFromPointer(eventData.position);
    }

    public void OnPointerUp(PointerEventData eventData) => PointerUp();

    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable()) SetFromPointer(eventData.position);
    }

    public override string? Describe() => $"{valueField:0.###}";
}
