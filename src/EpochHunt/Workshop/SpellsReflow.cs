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
    Node? list, top, timeline;
    bool? narrow;

    public bool Narrow => narrow == true;

    protected override void Start()
    {
        list = Node.FindChild("List");
        top = Node.Find("List/Viewport/Content/Top");
        timeline = Node.Find("List/Viewport/Content/Timeline");
        Apply();
    }

    protected override void LateUpdate() => Apply();

    void Apply()
    {
        if (list == null || top == null || timeline == null) return;
        bool n = Node.Rect().rect.Width - 40 < SpellsTemplate.ListWidth - 0.5f;
        if (n != narrow)
        {
            narrow = n;
            shapedEntries.Clear();
            Reflow(n);
        }
        // the entries are made when the page sets up
        foreach (var entry in timeline.Children)
            if (shapedEntries.Add(entry)) Entry(entry, n);
    }

    void Reflow(bool n)
    {
        shapes.Column(list, n, Width);
        shapes.Width(top, n, Width);
        shapes.Width(timeline, n, Width);
        if (top!.FindChild("SpellPanel") is { } panel)
        {
            shapes.Block(panel, n, Width, PanelHeight);
            shapes.Set(panel.FindChild("Name"), n, c => c.Size(Width - 80, 80).Pos(40, -30));
            shapes.Set(panel.FindChild("Level"), n, c => c.Size(Width - 80, 60).Pos(42, -110));
            shapes.Set(panel.FindChild("SpellIcon"), n, c => c.Size(200, 200).Pos(40, -180));
            shapes.Set(panel.FindChild("Glow"), n, c => c.Size(320, 320).Pos(-20, -120));
            shapes.Set(panel.FindChild("Damage"), n, c => c.Pos(280, -200));
            shapes.Set(panel.FindChild("Crit"), n, c => c.Pos(280, -300));
            shapes.Set(panel.FindChild("Description"), n, c => c.Size(Width - 80, 180).Pos(40, -400));
            shapes.Set(panel.FindChild("LevelUp"), n, c => c.Anchor(0.5f, 0).Pos(0, 176));
            shapes.Set(panel.FindChild("Charge"), n, c => c.Anchor(0.5f, 0).Pos(0, 36));
        }
        if (top.FindChild("Research") is { } research)
        {
            shapes.Block(research, n, Width, ResearchHeight);
            shapes.Set(research.FindChild("Icon"), n, c => c.Anchor(0, 1).Size(120, 120).Pos(30, -25));
            shapes.Set(research.FindChild("Button"), n, c => c.Anchor(0.5f, 0).Pos(0, 30));
        }
        shapes.Block(top.FindChild("Caption"), n, Width, 70);
    }

    void Entry(Node entry, bool n)
    {
        shapes.Block(entry, n, Width, EntryHeight);
        // a smaller picture leaves the name its room
        shapes.Set(entry.FindChild("IconBack"), n, c => c.Size(120, 120).Pos(162, 0));
        shapes.Set(entry.FindChild("SpellIcon"), n, c => c.Size(96, 96).Pos(174, 0));
        shapes.Set(entry.FindChild("Name"), n, c => c.Size(Width - 304, 64).Pos(290, -24));
        shapes.Set(entry.FindChild("State"), n, c => c.Size(Width - 306, 50).Pos(292, -90));
        shapes.Set(entry.FindChild("Charges"), n, c => c.Anchor(1, 0).Pos(-20, 24));
    }
}
