using System.Numerics;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>One blueprint of the workshop's inventory: an icon the player drags between slots.</summary>
public sealed class InventoryItem : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    BlueprintEra blueprintEra = BlueprintEra.Total;
    SlotDrop? currentSlot;
    /// <summary>The slot a drag began in; a drag dropped nowhere goes back there.</summary>
    SlotDrop? lastSlot;
    public Vector2 originalPosition;
    Image? icon;
    CanvasGroup? group;

    /// <summary>Where a dragged item floats; the page sets it so the item is drawn over every slot.</summary>
    public Node? dragLayer;
    /// <summary>The slots a drop can land on, in order; the page sets it.</summary>
    public Func<IEnumerable<SlotDrop>>? dropTargets;
    /// <summary>A free inventory slot, the given one when it is free and of the inventory; the page sets it.</summary>
    public Func<SlotDrop?, SlotDrop?>? freeInventorySlot;

    public BlueprintEra BlueprintEra => blueprintEra;
    public SlotDrop? CurrentSlot => currentSlot;

    protected override void Awake()
    {
        icon = Node.FindChild("Icon")?.GetComponent<Image>();
        group = Node.GetComponent<CanvasGroup>() ?? Node.AddComponent(new CanvasGroup());
    }

    public void SetCurrentSlot(SlotDrop? slot) => currentSlot = slot;

    public void SetBlueprintEra(BlueprintEra era)
    {
        blueprintEra = era;
        icon ??= Node.FindChild("Icon")?.GetComponent<Image>();
        if (icon != null) icon.sprite = MenuWeapon.BlueprintIcon(era);
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (group != null)
        {
            group.blocksRaycasts = false;
            group.alpha = 0.6f;
        }
        lastSlot = currentSlot;
        var screen = Node.Rect().GetWorldRect().Center;
        if (currentSlot != null)
        {
            var slot = currentSlot;
            slot.ClearContent();
            currentSlot = null;
            SlotDrop.Report(slot, null);
        }
        if (dragLayer != null) Node.SetParent(dragLayer);
        Node.SetAsLastSibling();
        MoveTo(screen);
    }

    public void OnDrag(PointerEventData eventData) => MoveTo(eventData.position);

    public void OnEndDrag(PointerEventData eventData)
    {
        eventData.pointerDrag = Node;
        var target = dropTargets?.Invoke().LastOrDefault(s => s.Contains(eventData.position));
        if (target != null && !MakeRoom(target)) target = null;
        target?.OnDrop(eventData);
        if (currentSlot == null && lastSlot != null && !lastSlot.IsDestroyed && lastSlot.Content == null)
            lastSlot.SetInventoryData(this); // dropped nowhere: back into the slot it came from
        if (currentSlot != null)
        {
            originalPosition = Node.Rect().anchoredPosition;
            SlotDrop.Report(currentSlot, this);
        }
        else
            Node.Rect().anchoredPosition = originalPosition;
        lastSlot = null;
        if (group != null)
        {
            group.alpha = 1f;
            group.blocksRaycasts = true;
        }
    }

    /// <summary>
    /// A slot holds one blueprint: the one already there moves to a free inventory slot (the dragged one's own,
    /// when it came from the inventory). False when there is none: the drop is refused.
    /// </summary>
    bool MakeRoom(SlotDrop target)
    {
        if (target.Content is not { } held || held == this) return true;
        var free = freeInventorySlot?.Invoke(lastSlot);
        if (free == null || free == target) return false;
        target.ClearContent();
        SlotDrop.Report(target, null);
        free.SetInventoryData(held);
        held.originalPosition = held.Node.Rect().anchoredPosition;
        SlotDrop.Report(free, held);
        return true;
    }

    void MoveTo(Vector2 screen)
    {
        var parent = Node.Parent?.GetComponent<RectTransform>();
        if (parent == null || !parent.ScreenPointToLocalPoint(screen, out var local)) return;
        var rt = Node.Rect();
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = local - parent.rect.Center;
    }
}
