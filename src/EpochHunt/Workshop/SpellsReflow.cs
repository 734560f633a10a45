using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// Lays the spells page out again when it is narrower than its list's full width (a larger interface size in a
/// portrait window): one column of the narrow width, the spell's name across its panel with the values beside
/// its picture and the two buttons one above the other, the research button under its title, and each timeline
/// entry taller so its charges sit under the name. At the full width every part keeps its authored shape.
/// </summary>
public sealed class SpellsReflow : Behaviour
{
    public const float Width = InventoryTemplate.NarrowListWidth;
    public const float PanelHeight = 890, ResearchHeight = 320, EntryHeight = 250;

    readonly AuthoredRects shapes = new();
    readonly HashSet<Node> shapedEntries = new();
    readonly SpellsLayout ui;
    MenuSpells? spells;
    bool? narrow;

    public bool Narrow => narrow == true;

    public SpellsReflow(SpellsLayout layout) => ui = layout;

    protected override void Start()
    {
        spells = Node.GetComponent<MenuSpells>();
        Apply();
    }

    protected override void LateUpdate() => Apply();

    void Apply()
    {
        bool n = Node.Rect().rect.Width - 40 < SpellsTemplate.ListWidth - 0.5f;
        if (n != narrow)
        {
            narrow = n;
            shapedEntries.Clear();
            Reflow(n);
        }
        // the entries are made when the page sets up
        foreach (var entry in spells?.Entries ?? [])
            if (shapedEntries.Add(entry.Root)) Entry(entry, n);
    }

    void Reflow(bool n)
    {
        shapes.Column(ui.List, n, Width);
        shapes.Width(ui.Top, n, Width);
        shapes.Width(ui.Timeline, n, Width);
        shapes.Block(ui.Panel, n, Width, PanelHeight);
        shapes.Set(ui.Name, n, c => c.Size(Width - 80, 80).Pos(40, -30));
        shapes.Set(ui.Level, n, c => c.Size(Width - 80, 60).Pos(42, -110));
        shapes.Set(ui.Icon, n, c => c.Size(200, 200).Pos(40, -180));
        shapes.Set(ui.Glow, n, c => c.Size(320, 320).Pos(-20, -120));
        shapes.Set(ui.Damage, n, c => c.Pos(280, -200));
        shapes.Set(ui.Crit, n, c => c.Pos(280, -300));
        shapes.Set(ui.Description, n, c => c.Size(Width - 80, 180).Pos(40, -400));
        shapes.Set(ui.LevelUp, n, c => c.Anchor(0.5f, 0).Pos(0, 176));
        shapes.Set(ui.Charge, n, c => c.Anchor(0.5f, 0).Pos(0, 36));
        shapes.Block(ui.Research, n, Width, ResearchHeight);
        shapes.Set(ui.ResearchIcon, n, c => c.Anchor(0, 1).Size(120, 120).Pos(30, -25));
        shapes.Set(ui.ResearchButton, n, c => c.Anchor(0.5f, 0).Pos(0, 30));
        shapes.Block(ui.Caption, n, Width, 70);
    }

    void Entry(SpellEntry entry, bool n)
    {
        shapes.Block(entry.Root, n, Width, EntryHeight);
        // a smaller picture leaves the name its room
        shapes.Set(entry.IconBack, n, c => c.Size(120, 120).Pos(162, 0));
        shapes.Set(entry.Button.Node, n, c => c.Size(96, 96).Pos(174, 0));
        shapes.Set(entry.Name.Node, n, c => c.Size(Width - 304, 64).Pos(290, -24));
        shapes.Set(entry.State.Node, n, c => c.Size(Width - 306, 50).Pos(292, -90));
        shapes.Set(entry.Charges, n, c => c.Anchor(1, 0).Pos(-20, 24));
    }
}
