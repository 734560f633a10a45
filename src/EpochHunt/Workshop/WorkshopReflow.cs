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
    /// <summary>A tour caption's size on a narrow page: as wide as the column and its margins, a line taller.</summary>
    public static readonly Vector2 NarrowStep = new(Width + 40, 340);
    const float SlotStep = WorkshopTemplate.SlotSize + WorkshopTemplate.SlotGap;

    readonly AuthoredRects shapes = new();
    readonly WorkshopControls ui;
    MenuWeapon? weapon;
    bool? narrow;

    public bool Narrow => narrow == true;

    public WorkshopReflow(WorkshopControls controls) => ui = controls;

    /// <summary>The page is narrower than its list was made for.</summary>
    public static bool IsNarrow(Node page) => page.Rect().rect.Width - 100 < WorkshopTemplate.ListWidth - 0.5f;

    protected override void Start()
    {
        weapon = Node.GetComponent<MenuWeapon>();
        Apply();
    }

    protected override void LateUpdate() => Apply();

    void Apply()
    {
        bool n = IsNarrow(Node);
        if (n != narrow)
        {
            narrow = n;
            Reflow(n);
        }
        // the slots are made again after every merge
        SizeInventory(n);
    }

    void Reflow(bool n)
    {
        shapes.Column(ui.List.Node, n, Width);
        Card(n);
        Actions(n);
        shapes.Block(ui.Bench, n, Width, CombineHeight);
        float slotsLeft = (Width - (NarrowSlotColumns * SlotStep - WorkshopTemplate.SlotGap)) / 2;
        shapes.Set(ui.BenchSlots, n, s => s.Pos(slotsLeft, 220));
        foreach (var button in new[] { ui.Combine.Node, ui.CombineLocked })
            shapes.Set(button, n, b => b.Anchor(0.5f, 0).Pos(0, 40));
        // a block's caption takes a second line for its hint
        foreach (var caption in ui.Captions)
        {
            shapes.Set(caption.Box, n, c => c.Rect().sizeDelta = new Vector2(0, CaptionHeight));
            shapes.Set(caption.Title, n, t => t.Stretch(40, CaptionHeight - 60, 40, 0));
        }
        if (ui.Slots.GetComponent<GridLayoutGroup>() is { } grid) grid.constraintCount = n ? NarrowSlotColumns : WorkshopTemplate.SlotColumns;
        shapes.Set(ui.Slots, n, s => s.Pos(slotsLeft, -140 - (CaptionHeight - 104)));
        // the evolve question: as wide as the page allows, its answers one above the other
        shapes.Set(ui.AskPanel, n, a => a.Size(Width + 40, 740));
        shapes.Set(ui.AskText, n, t => t.Stretch(40, 330, 40, 150));
        shapes.Set(ui.Yes.Node, n, b => b.Anchor(0.5f, 0).Pos(0, 190));
        shapes.Set(ui.No.Node, n, b => b.Anchor(0.5f, 0).Pos(0, 50));
    }

    /// <summary>The card's name across the top, the picture with its grades beside it, the bar and the values below.</summary>
    void Card(bool n)
    {
        shapes.Block(ui.Card, n, Width, CardHeight);
        shapes.Set(ui.Name.Node, n, c => c.Size(Width - 80, 80).Pos(40, -30));
        shapes.Set(ui.Level.Node, n, c => c.Pos(42, -104));
        shapes.Set(ui.WeaponFrame.Node, n, c => c.Size(280, 280).Pos(30, -160));
        shapes.Set(ui.UpgradeEffect, n, c => c.Size(380, 380).Pos(-20, -110));
        shapes.Set(ui.Grades, n, c => c.Size(300, 110).Pos(315, -245));
        shapes.Set(ui.Progress, n, c => c.Pos(80, -470));
        for (int i = 0; i < ui.Values.Length; i++)
        {
            float y = -560 - 90 * i;
            shapes.Set(ui.Values[i], n, c => c.Pos(80, y));
        }
    }

    /// <summary>Upgrade (or evolve) and repair share the row; the wrench has no room beside them.</summary>
    void Actions(bool n)
    {
        shapes.Block(ui.Actions, n, Width, 200);
        foreach (var button in new[] { ui.Upgrade.Node, ui.Evolve.Node })
            shapes.Set(button, n, b => b.Size(ActionWidth, 180));
        shapes.Set(ui.Repair.Node, n, b => b.Anchor(1, 0.5f).Size(ActionWidth, 180).Pos(0, 0));
        ui.Wrench.SetActive(!n);
    }

    void SizeInventory(bool n)
    {
        if (weapon == null || weapon.inventorySlots.Count == 0) return;
        int columns = n ? NarrowSlotColumns : WorkshopTemplate.SlotColumns;
        float top = n ? 170 + CaptionHeight - 104 : 170, width = n ? Width : WorkshopTemplate.ListWidth;
        float height = WorkshopTemplate.InventoryHeight(weapon.inventorySlots.Count, columns, top);
        var grid = new Vector2(columns * SlotStep, height - top);
        if (ui.Slots.Rect().sizeDelta != grid) ui.Slots.Rect().sizeDelta = grid;
        if (ui.Inventory.Rect().sizeDelta != new Vector2(width, height)) ui.Inventory.Rect().sizeDelta = new Vector2(width, height);
        if (ui.Inventory.GetComponent<LayoutElement>() is { } element)
        {
            element.preferredWidth = width;
            element.preferredHeight = height;
        }
    }
}
