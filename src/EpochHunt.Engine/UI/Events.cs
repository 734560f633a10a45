using System.Numerics;

namespace EpochHunt.Engine;

public enum PointerButton { Left, Right, Middle }

/// <summary>The pointer as UI handlers see it, in screen pixels (origin bottom-left, y up).</summary>
public sealed class PointerEventData
{
    public Vector2 position;
    /// <summary>Movement since the previous frame.</summary>
    public Vector2 delta;
    /// <summary>Where the press began.</summary>
    public Vector2 pressPosition;
    public PointerButton button;
    /// <summary>Wheel steps this frame (y), positive away from the player.</summary>
    public Vector2 scrollDelta;
    /// <summary>True once the pointer moved past the drag threshold during this press.</summary>
    public bool dragging;
    /// <summary>The node under the pointer when the press began (the raycast target).</summary>
    public Node? pointerPressRaycast;
    /// <summary>The node that took the press (pointer down or click).</summary>
    public Node? pointerPress;
    /// <summary>The node that takes the drag.</summary>
    public Node? pointerDrag;
    /// <summary>The topmost raycast target under the pointer now.</summary>
    public Node? pointerCurrentRaycast;
}

public interface IEventSystemHandler { }
public interface IPointerDownHandler : IEventSystemHandler { void OnPointerDown(PointerEventData eventData); }
public interface IPointerUpHandler : IEventSystemHandler { void OnPointerUp(PointerEventData eventData); }
public interface IPointerClickHandler : IEventSystemHandler { void OnPointerClick(PointerEventData eventData); }
public interface IBeginDragHandler : IEventSystemHandler { void OnBeginDrag(PointerEventData eventData); }
public interface IDragHandler : IEventSystemHandler { void OnDrag(PointerEventData eventData); }
public interface IEndDragHandler : IEventSystemHandler { void OnEndDrag(PointerEventData eventData); }
public interface IScrollHandler : IEventSystemHandler { void OnScroll(PointerEventData eventData); }

/// <summary>The game's entry to the pointer hit test of the running loop.</summary>
public static class EventSystem
{
    /// <summary>True when the pointer is over a UI raycast target this frame.</summary>
    public static bool IsPointerOverUI() => GameLoop.Current?.Ui.IsPointerOverUI() ?? false;

    /// <summary>True while a press that began on the UI is held (the world should leave it alone).</summary>
    public static bool IsPointerCapturedByUI => GameLoop.Current?.Ui.PressBeganOnUI ?? false;

    public static void RaycastAll(Vector2 screen, List<Graphic> results) => GameLoop.Current?.Ui.RaycastAll(screen, results);
}

/// <summary>A list of listeners a control calls (a button's click); a listener that throws is logged and the rest still run.</summary>
public class UiEvent
{
    readonly List<Action> listeners = new();
    Action[] snapshot = Array.Empty<Action>();
    bool changed;

    public int ListenerCount => listeners.Count;
    public void AddListener(Action listener) { listeners.Add(listener); changed = true; }
    public void RemoveListener(Action listener) { if (listeners.Remove(listener)) changed = true; }
    public void RemoveAllListeners() { listeners.Clear(); changed = true; }

    public void Invoke()
    {
        if (changed) { snapshot = listeners.ToArray(); changed = false; }
        var calls = snapshot;
        for (int i = 0; i < calls.Length; i++)
        {
            try { calls[i](); }
            catch (Exception e) { GameLoop.ReportException(null, e); }
        }
    }
}

/// <summary>A list of listeners that take a value (a toggle's state, a slider's value).</summary>
public class UiEvent<T>
{
    readonly List<Action<T>> listeners = new();
    Action<T>[] snapshot = Array.Empty<Action<T>>();
    bool changed;

    public int ListenerCount => listeners.Count;
    public void AddListener(Action<T> listener) { listeners.Add(listener); changed = true; }
    public void RemoveListener(Action<T> listener) { if (listeners.Remove(listener)) changed = true; }
    public void RemoveAllListeners() { listeners.Clear(); changed = true; }

    public void Invoke(T value)
    {
        if (changed) { snapshot = listeners.ToArray(); changed = false; }
        var calls = snapshot;
        for (int i = 0; i < calls.Length; i++)
        {
            try { calls[i](value); }
            catch (Exception e) { GameLoop.ReportException(null, e); }
        }
    }
}
