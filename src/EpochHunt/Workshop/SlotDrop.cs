using System.Numerics;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>A place in the weapon workshop a blueprint can be dropped on: an inventory slot, a combine slot.</summary>
public sealed class SlotDrop : Behaviour
{
    InventoryItem? content;

    /// <summary>The blueprint registered here, or none.</summary>
    public InventoryItem? Content => content != null && !content.IsDestroyed ? content : null;

    /// <summary>Takes the dragged blueprint; the dragged item has made room first (see InventoryItem.MakeRoom).</summary>
    public void OnDrop(PointerEventData eventData)
    {
        var item = eventData.pointerDrag?.GetComponent<InventoryItem>();
        if (item != null) SetInventoryData(item);
    }

    /// <summary>Registers an item here and moves it onto the slot.</summary>
    public void SetInventoryData(InventoryItem item)
    {
        content = item;
        item.SetCurrentSlot(this);
        item.Node.SetParent(Node);
        var rt = item.Node.Rect();
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = Vector2.Zero;
    }

    public void ClearContent() => content = null;

    /// <summary>True when a screen point falls on the slot.</summary>
    public bool Contains(Vector2 screen) => Node.ActiveInHierarchy && Node.Rect().ContainsScreenPoint(screen);

    internal static void Report(SlotDrop slot, InventoryItem? item) => GameEvents.instance?.InvokeSlotChanged(slot, item?.Node);
}
