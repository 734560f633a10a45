using System.Numerics;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// Lays the weapon page out again when it is narrower than its list's full width (a larger interface size in a
/// portrait window): one column of the narrow width, the card's values under its picture, two actions to a row,
/// the merge button under the bench, three blueprint slots to a row, the hints on two lines and the evolve
/// question's answers one above the other. At the full width every part keeps its authored shape.
/// </summary>
public sealed class WorkshopReflow : Behaviour
{
    public const float Width = InventoryTemplate.NarrowListWidth;
    public const int NarrowSlotColumns = 3;
    public const float CardHeight = 860, CombineHeight = 560, CaptionHeight = 140, ActionWidth = 295;
    const float SlotStep = WorkshopTemplate.SlotSize + WorkshopTemplate.SlotGap;

    readonly AuthoredRects shapes = new();
    Node? list, content, inventory, slots;
    MenuWeapon? weapon;
    bool? narrow;

    public bool Narrow => narrow == true;

    protected override void Start()
    {
        list = Node.FindChild("List");
        content = Node.Find("List/Viewport/Content");
        inventory = content?.FindChild("Inventory");
        slots = inventory?.FindChild("Slots");
        weapon = Node.GetComponent<MenuWeapon>();
        Apply();
    }

    protected override void LateUpdate() => Apply();

    void Apply()
    {
        if (list == null || content == null) return;
        bool n = Node.Rect().rect.Width - 100 < WorkshopTemplate.ListWidth - 0.5f;
        if (n != narrow)
        {
            narrow = n;
            Reflow(n);
        }
        // the slots are made again after every merge, and the tour's captions when it starts
        SizeInventory(n);
        if (n && Node.Find("Tutorial/Steps") is { } steps)
            foreach (var step in steps.Children)
                if (step.Rect().sizeDelta != new Vector2(Width + 40, 340)) step.Rect().sizeDelta = new Vector2(Width + 40, 340);
    }

    void Reflow(bool n)
    {
        shapes.Column(list, n, Width);
        Card(content!.FindChild("Weapon"), n);
        Actions(content.FindChild("Actions"), n);
        if (content.FindChild("Combine") is { } bench)
        {
            shapes.Block(bench, n, Width, CombineHeight);
            Caption(bench, n);
            shapes.Set(bench.FindChild("Slots"), n, s => s.Pos((Width - (NarrowSlotColumns * SlotStep - WorkshopTemplate.SlotGap)) / 2, 220));
            foreach (var name in new[] { "CombineButton", "CombineLocked" })
                shapes.Set(bench.FindChild(name), n, b => b.Anchor(0.5f, 0).Pos(0, 40));
        }
        if (inventory != null) Caption(inventory, n);
        // the evolve question: as wide as the page allows, its answers one above the other
        if (Node.Find("EvolveAsk/Panel") is { } ask)
        {
            shapes.Set(ask, n, a => a.Size(Width + 40, 740));
            shapes.Set(ask.FindChild("Text"), n, t => t.Stretch(40, 330, 40, 150));
            shapes.Set(ask.FindChild("Yes"), n, b => b.Anchor(0.5f, 0).Pos(0, 190));
            shapes.Set(ask.FindChild("No"), n, b => b.Anchor(0.5f, 0).Pos(0, 50));
        }
        if (slots?.GetComponent<GridLayoutGroup>() is { } grid) grid.constraintCount = n ? NarrowSlotColumns : WorkshopTemplate.SlotColumns;
        shapes.Set(slots, n, s => s.Pos((Width - (NarrowSlotColumns * SlotStep - WorkshopTemplate.SlotGap)) / 2, -140 - (CaptionHeight - 104)));
    }

    /// <summary>The card's name across the top, the picture with its grades beside it, the bar and the values below.</summary>
    void Card(Node? card, bool n)
    {
        if (card == null) return;
        shapes.Block(card, n, Width, CardHeight);
        shapes.Set(card.FindChild("Name"), n, c => c.Size(Width - 80, 80).Pos(40, -30));
        shapes.Set(card.FindChild("Level"), n, c => c.Pos(42, -104));
        shapes.Set(card.FindChild("Frame"), n, c => c.Size(280, 280).Pos(30, -160));
        shapes.Set(card.FindChild("Glow"), n, c => c.Size(380, 380).Pos(-20, -110));
        shapes.Set(card.FindChild("Grades"), n, c => c.Size(300, 110).Pos(315, -245));
        shapes.Set(card.FindChild("Progress"), n, c => c.Pos(80, -470));
        string[] values = ["Health", "Damage", "Crit"];
        for (int i = 0; i < values.Length; i++)
        {
            float y = -560 - 90 * i;
            shapes.Set(card.FindChild(values[i]), n, c => c.Pos(80, y));
        }
    }

    /// <summary>Upgrade (or evolve) and repair share the row; the wrench has no room beside them.</summary>
    void Actions(Node? row, bool n)
    {
        if (row == null) return;
        shapes.Block(row, n, Width, 200);
        foreach (var name in new[] { "Upgrade", "Evolve" })
            shapes.Set(row.FindChild(name), n, b => b.Size(ActionWidth, 180));
        shapes.Set(row.FindChild("Repair"), n, b => b.Anchor(1, 0.5f).Size(ActionWidth, 180).Pos(0, 0));
        row.FindChild("Wrench")?.SetActive(!n);
    }

    /// <summary>A block's caption takes a second line for its hint.</summary>
    void Caption(Node block, bool n)
    {
        if (block.FindChild("Caption") is not { } caption) return;
        shapes.Set(caption, n, c => c.Rect().sizeDelta = new Vector2(0, CaptionHeight));
        shapes.Set(caption.FindChild("Title"), n, t => t.Stretch(40, CaptionHeight - 60, 40, 0));
    }

    void SizeInventory(bool n)
    {
        if (inventory == null || slots == null || weapon == null || weapon.inventorySlots.Count == 0) return;
        int columns = n ? NarrowSlotColumns : WorkshopTemplate.SlotColumns;
        float top = n ? 170 + CaptionHeight - 104 : 170, width = n ? Width : WorkshopTemplate.ListWidth;
        float height = WorkshopTemplate.InventoryHeight(weapon.inventorySlots.Count, columns, top);
        var grid = new Vector2(columns * SlotStep, height - top);
        if (slots.Rect().sizeDelta != grid) slots.Rect().sizeDelta = grid;
        if (inventory.Rect().sizeDelta != new Vector2(width, height)) inventory.Rect().sizeDelta = new Vector2(width, height);
        if (inventory.GetComponent<LayoutElement>() is { } element)
        {
            element.preferredWidth = width;
            element.preferredHeight = height;
        }
    }
}
