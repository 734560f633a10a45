using System.Numerics;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// Lays the settings panel out again when the page is narrower than the 1080 units it was made for (a larger
/// interface size in a portrait window): the panel keeps a margin from the page's sides, every section is as wide
/// as the panel, a row puts its title over its control when the title no longer fits beside it, button pairs and
/// rows of buttons go one under the other, and the sections follow each other top to bottom,
/// so the list scrolls where the page ends. At the full width every part keeps its authored shape. It follows the
/// page's width every frame, so a size chosen in the panel itself lays the panel out before that frame is drawn.
/// </summary>
public sealed class SettingsReflow : Behaviour
{
    /// <summary>The page width the panel is made for; from here up it keeps its authored shape.</summary>
    public const float WideWidth = 1080;
    /// <summary>The narrowest page this lays out for (the page's own <see cref="ReferenceWidth"/>); a narrower one is drawn smaller.</summary>
    public const float NarrowestWidth = 720;
    public const float Margin = 40, Side = 30, Gap = 20;
    const float PanelWidth = 960, FirstRow = -150, VersionBand = 100;

    readonly record struct Authored(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 Position, Vector2 Size)
    {
        /// <summary>The left edge's offset from the left anchor.</summary>
        public float Left => Position.X - Size.X * Pivot.X;
        /// <summary>The right edge's inset from the right anchor.</summary>
        public float Right => -(Position.X + Size.X * (1 - Pivot.X));
    }

    readonly Dictionary<RectTransform, Authored> authored = new();
    readonly Dictionary<Label, (bool AutoSize, float MinSize)> labels = new();
    readonly Dictionary<Node, GridLayoutGroup> wrapped = new();
    Node? content, settings, panel, badge, apple;
    // the your-progress section and the sheets it opens, added to the page as the panel sets itself up
    DataSectionControls? data;
    readonly Dictionary<Node, SettingsRow> rowOf = new();
    // the scrolling content moves as the list scrolls: only its height is the layout's
    float contentHeight;
    RectTransform? viewport;
    ScrollView? scroll;
    float laidOutWidth = -1;
    int laidOutKey;
    Node? keep;
    float keepAt;
    int keepFrames;
    int accountColumns = 2;

    /// <summary>True while the panel is laid out narrower than it was made.</summary>
    public bool Narrow { get; private set; }

    readonly SettingsControls ui;

    public SettingsReflow(SettingsControls controls) => ui = controls;

    protected override void Start()
    {
        scroll = ui.List;
        viewport = ui.List.viewport;
        content = ui.Content;
        settings = ui.Settings;
        panel = ui.Panel;
        badge = ui.CommunityBadge;
        apple = ui.Apple.Node;
        // the chooser comes with the your-progress section, which the panel adds when it first opens
        data = Node.GetComponent<SettingsDataSection>()?.Controls;
        foreach (var row in ui.Rows.Concat(ui.ComfortRows).Concat(ui.ReplaysRows)) rowOf[row.Root] = row;
        contentHeight = content.Rect().sizeDelta.Y;
        accountColumns = ui.AccountButtons.constraintCount;
        Apply();
    }

    protected override void LateUpdate() => Apply();

    /// <summary>
    /// Keeps a node (the control the player just used) where it is in the list's window through the next change of
    /// layout, or wholly in view when it cannot stay there.
    /// </summary>
    public void KeepInView(Node node)
    {
        if (viewport == null) return;
        var w = viewport.GetWorldRect();
        keep = node;
        keepFrames = 2;
        keepAt = w.Height > 0 ? (w.YMax - node.Rect().GetWorldRect().Center.Y) / w.Height : 0.5f;
    }

    void Apply()
    {
        if (panel == null || content == null || settings == null) return;
        Node.GetComponent<ReferenceWidth>()?.Fit();
        float page = Node.Rect().rect.Width;
        bool narrow = page < WideWidth - 0.5f;
        float width = narrow ? MathF.Min(PanelWidth, page - 2 * Margin) : PanelWidth;
        int key = narrow ? ShownKey() : 0;
        bool relay = narrow != Narrow || MathF.Abs(width - laidOutWidth) >= 0.5f || key != laidOutKey;
        if (relay)
        {
            Narrow = narrow;
            laidOutWidth = width;
            laidOutKey = key;
            if (narrow) Lay(width);
            else Restore();
            // the list may now be shorter than where it was scrolled to
            if (scroll?.content is { } list) scroll.SetContentAnchoredPosition(scroll.ClampedPosition(list.anchoredPosition));
        }
        FitPathField();
        // the new size shows from the frame after it is taken, laid out again or only drawn bigger
        if (keep != null && (relay || --keepFrames <= 0))
        {
            Reveal(keep, keepAt);
            keep = null;
        }
    }

    // what is shown decides the heights: a badge claimed, an extra button added, a phone-only row
    int ShownKey()
    {
        var hash = new HashCode();
        foreach (var child in panel!.Children)
        {
            hash.Add(child.ActiveSelf);
            hash.Add(child.Children.Count);
        }
        hash.Add(badge?.ActiveSelf);
        hash.Add(apple?.ActiveSelf);
        return hash.ToHashCode();
    }

    // ---- the narrow layout ----

    void Lay(float width)
    {
        // every narrow shape is made from the authored one, so a change of width leaves nothing of the last
        Restore();
        float rows = width - 2 * Side;
        float y = FirstRow;
        foreach (var child in panel!.Children)
        {
            if (!child.ActiveSelf || !TopAnchored(child) || child == ui.Header || child == ui.Close.Node) continue;
            float h = child == ui.Account ? Account(rows)
                : child == ui.Community ? Community(rows)
                : child == ui.Credits.Node ? Credits(child, rows)
                : child == ui.Comfort ? Section(ui.Comfort, ui.ComfortTitle, ui.ComfortRows, rows)
                : child == ui.Replays ? Section(ui.Replays, ui.ReplaysTitle, ui.ReplaysRows, rows)
                : child == ui.Extras ? ButtonRow(child, rows)
                : child == data?.Section ? Data(data, rows)
                : rowOf.TryGetValue(child, out var row) ? Row(row, rows, !FitsSideBySide(row, rows))
                : child.Rect().sizeDelta.Y;
            var node = child;
            float at = y;
            Shape(node, n => n.Rect().anchoredPosition = new Vector2(n.Rect().anchoredPosition.X, at));
            y -= h + Gap;
        }
        float height = -y - Gap + VersionBand;
        Shape(panel, p => p.Rect().sizeDelta = new Vector2(width, height));
        Shape(settings!, s => s.Rect().sizeDelta = new Vector2(width, height));
        SetContentHeight(height + 120);
        Shape(ui.Header, h => h.Rect().sizeDelta = new Vector2(MathF.Min(600, width - 160), 150));
        Shape(ui.Version.Node, v => v.Rect().sizeDelta = new Vector2(MathF.Min(600, width - 60), 60));
        Dialogs(width);
    }

    /// <summary>The message and the address dialogs over the settings take the panel's width; their texts wrap or shrink to it.</summary>
    void Dialogs(float width)
    {
        if (data != null) Narrower(data.MessagePanel, width);
        var address = ui.AddressSheet;
        if (!Narrower(address, width)) return;
        // the explanation takes a third line, the address and the panel move down by as much
        const float line = 40;
        var wide = Recorded(address.Rect());
        Shape(address, a => a.Rect().sizeDelta = new Vector2(a.Rect().sizeDelta.X, wide.Size.Y + line));
        Shape(ui.AddressText, t => t.Rect().sizeDelta += new Vector2(0, line));
        Shape(ui.Address.Node, a => a.Rect().anchoredPosition -= new Vector2(0, line));
    }

    /// <summary>
    /// The import chooser is drawn smaller only as far as its height asks, so it may be laid out narrower than it
    /// was made: the path field gives up what its row lacks, the check button beside it keeps its size.
    /// </summary>
    void FitPathField()
    {
        if (data?.Import.Controls is not { Panel.ActiveInHierarchy: true } chooser) return;
        var (sheet, field, check) = (chooser.Panel, chooser.Path.Node, chooser.Check.Node);
        var place = Recorded(field.Rect());
        var button = Recorded(check.Rect());
        // the field's left inset, then the gap and the button with its right inset as made
        float room = sheet.Rect().rect.Width - place.Position.X - 20 - button.Size.X + button.Position.X;
        float width = MathF.Min(place.Size.X, room);
        if (MathF.Abs(field.Rect().sizeDelta.X - width) > 0.5f) field.Rect().sizeDelta = new Vector2(width, place.Size.Y);
    }

    bool Narrower(Node dialog, float width)
    {
        var wide = Recorded(dialog.Rect());
        if (width >= wide.Size.X) return false;
        Shape(dialog, d => d.Rect().sizeDelta = new Vector2(width, wide.Size.Y));
        foreach (var child in dialog.Children)
        {
            var rt = child.Rect();
            // a part stretched across follows the dialog; one of its own width is kept inside it
            if (rt.anchorMin.X != rt.anchorMax.X || Recorded(rt).Size.X <= width - 80) continue;
            Shape(child, c => c.Rect().sizeDelta = new Vector2(width - 80, c.Rect().sizeDelta.Y));
            if (child.GetComponent<Label>() is { } label) AutoSize(label);
        }
        return true;
    }

    void SetContentHeight(float height)
    {
        var rt = content!.Rect();
        if (rt.sizeDelta.Y != height) rt.sizeDelta = new Vector2(rt.sizeDelta.X, height);
    }

    /// <summary>The row's title fits on one line, at its own size, between the picture and the control.</summary>
    bool FitsSideBySide(SettingsRow row, float width)
    {
        var label = row.Label;
        var text = label.GetComponent<Label>()!;
        var place = Recorded(label.Rect());
        return place.Left + text.preferredWidth + place.Right <= width;
    }

    float Row(SettingsRow parts, float width, bool stacked)
    {
        var (row, label, control) = parts;
        var authoredRow = Recorded(row.Rect());
        var authoredControl = Recorded(control.Rect());
        float inset = -authoredControl.Position.X;
        if (!stacked)
        {
            Shape(row, r => r.Rect().sizeDelta = new Vector2(width, authoredRow.Size.Y));
            return authoredRow.Size.Y;
        }
        var text = label.GetComponent<Label>()!;
        // the picture keeps its place on the left; the title takes one line beside it and the control goes under the title
        const float pad = 14;
        float band = MathF.Ceiling(text.fontSize * 1.4f);
        float left = Recorded(label.Rect()).Left;
        float controlWidth = MathF.Min(authoredControl.Size.X, width - inset - left);
        float height = pad + band + 6 + authoredControl.Size.Y + pad;
        Shape(row, r => r.Rect().sizeDelta = new Vector2(width, height));
        Shape(label, l =>
        {
            var rt = l.Rect();
            rt.anchorMin = new Vector2(0, 1);
            rt.anchorMax = new Vector2(1, 1);
            rt.pivot = new Vector2(0.5f, 1);
            rt.offsetMin = new Vector2(left, -pad - band);
            rt.offsetMax = new Vector2(-inset, -pad);
        });
        Shape(control, c => c.Anchor(1, 0).Pos(-inset, pad));
        if (control == ui.UiScale.Node.Parent) ScaleControl(control, controlWidth);
        else if (controlWidth < authoredControl.Size.X) Shape(control, c => c.Rect().sizeDelta = new Vector2(controlWidth, authoredControl.Size.Y));
        return height;
    }

    // the interface size: the slider gives up what the row lacks, the value keeps its room
    void ScaleControl(Node control, float width)
    {
        var authoredWidth = Recorded(control.Rect()).Size.X;
        if (width >= authoredWidth) return;
        Shape(control, c => c.Rect().sizeDelta = new Vector2(width, c.Rect().sizeDelta.Y));
        var slider = ui.UiScale.Node;
        var s = Recorded(slider.Rect());
        Shape(slider, n => n.Rect().sizeDelta = new Vector2(s.Size.X - (authoredWidth - width), s.Size.Y));
    }

    float Account(float width)
    {
        var mid = ui.Account;
        var hint = ui.AccountHint;
        var grid = ui.AccountButtons;
        var buttons = grid.Node;
        Shape(ui.AccountTitle.Node, t => t.Rect().sizeDelta = new Vector2(width - 160, t.Rect().sizeDelta.Y));
        var h = Recorded(hint.Node.Rect());
        float hintWidth = width - 2 * h.Position.X;
        // a narrower hint takes more lines; past that it shrinks its text
        float hintHeight = Math.Clamp(hint.PreferredHeightFor(hintWidth), h.Size.Y, 2 * h.Size.Y);
        Shape(hint.Node, n => n.Rect().sizeDelta = new Vector2(hintWidth, hintHeight));
        int columns = width - 60 >= 2 * grid.cellSize.X + grid.spacing.X ? 2 : 1;
        Shape(buttons, _ => grid.constraintCount = columns);
        int shown = buttons.Children.Count(c => c.ActiveSelf);
        int lines = (shown + columns - 1) / columns;
        float buttonsHeight = lines * grid.cellSize.Y + Math.Max(0, lines - 1) * grid.spacing.Y;
        float bottom = Recorded(buttons.Rect()).Position.Y;
        float height = 104 + hintHeight + 24 + buttonsHeight + bottom;
        Shape(mid, m => m.Rect().sizeDelta = new Vector2(width, height));
        return height;
    }

    float Community(float width)
    {
        var row = ui.Community;
        var button = ui.Discord.Node;
        var badge = ui.CommunityBadge;
        float buttonWidth = Recorded(button.Rect()).Size.X;
        float badgeWidth = Recorded(badge.Rect()).Size.X;
        var wide = Recorded(row.Rect());
        if (buttonWidth + 20 + badgeWidth <= width || badge is not { ActiveSelf: true })
        {
            Shape(row, r => r.Rect().sizeDelta = new Vector2(width, wide.Size.Y));
            Shape(button, b => b.Rect().sizeDelta = new Vector2(MathF.Min(buttonWidth, width), b.Rect().sizeDelta.Y));
            return wide.Size.Y;
        }
        // the reward's badge goes under the button it is earned by
        float buttonHeight = Recorded(button.Rect()).Size.Y;
        float height = buttonHeight + 20 + Recorded(badge.Rect()).Size.Y;
        Shape(row, r => r.Rect().sizeDelta = new Vector2(width, height));
        Shape(button, b => b.Anchor(0.5f, 1).Size(MathF.Min(buttonWidth, width), buttonHeight).Pos(0, 0));
        Shape(badge, b => b.Anchor(0.5f, 0).Pos(0, 0));
        return height;
    }

    /// <summary>A section of option rows (comfort, replays): its title, then its rows one under the other.</summary>
    float Section(Node section, Node title, SettingsRow[] rows, float width)
    {
        Shape(title, t => t.Rect().sizeDelta = new Vector2(width - 160, t.Rect().sizeDelta.Y));
        AutoSize(title.GetComponent<Label>()!);
        float rowWidth = width - 40;
        var first = rows.Length > 0 ? Recorded(rows[0].Root.Rect()).Position.Y : -130;
        float y = first;
        foreach (var row in rows)
        {
            if (!row.Root.ActiveSelf) continue;
            float h = Row(row, rowWidth, !FitsSideBySide(row, rowWidth));
            float at = y;
            Shape(row.Root, r => r.Rect().anchoredPosition = new Vector2(0, at));
            y -= h + 12;
        }
        float height = -y - 12 + 52;
        Shape(section, s => s.Rect().sizeDelta = new Vector2(width, height));
        return height;
    }

    float Data(DataSectionControls parts, float width)
    {
        var (section, buttons) = (parts.Section, parts.SectionButtons);
        Shape(parts.SectionTitle, t => t.Rect().sizeDelta = new Vector2(MathF.Min(t.Rect().sizeDelta.X, width - 160), t.Rect().sizeDelta.Y));
        float bottom = Recorded(buttons.Rect()).Position.Y;
        float rowHeight = ButtonRow(buttons, width - 40);
        float height = 130 + rowHeight + bottom;
        Shape(section, s => s.Rect().sizeDelta = new Vector2(width, height));
        return height;
    }

    /// <summary>
    /// A row of buttons side by side while they fit the width, else one under the other; returns its height.
    /// </summary>
    float ButtonRow(Node row, float width)
    {
        if (row.GetComponent<HorizontalLayoutGroup>() is not { } line) return row.Rect().sizeDelta.Y;
        var shown = row.Children.Where(c => c.ActiveSelf).ToList();
        if (shown.Count == 0) return 0;
        float cellWidth = shown.Max(c => c.GetComponent<LayoutElement>()?.preferredWidth ?? c.Rect().sizeDelta.X);
        float cellHeight = shown.Max(c => c.GetComponent<LayoutElement>()?.preferredHeight ?? c.Rect().sizeDelta.Y);
        bool fits = shown.Count * cellWidth + (shown.Count - 1) * line.spacing <= width;
        if (!wrapped.TryGetValue(row, out var grid))
        {
            grid = row.AddComponent(new GridLayoutGroup { constraint = GridLayoutGroup.Constraint.FixedColumnCount, childAlignment = TextAnchor.UpperCenter });
            grid.Enabled = false;
            wrapped[row] = grid;
        }
        bool wrap = !fits;
        line.Enabled = !wrap;
        grid.Enabled = wrap;
        if (!wrap) return cellHeight;
        grid.cellSize = new Vector2(cellWidth, cellHeight);
        grid.spacing = new Vector2(line.spacing, line.spacing);
        grid.constraintCount = 1;
        return shown.Count * cellHeight + (shown.Count - 1) * line.spacing;
    }

    float Credits(Node button, float width)
    {
        var wide = Recorded(button.Rect());
        Shape(button, b => b.Rect().sizeDelta = new Vector2(MathF.Min(wide.Size.X, width), wide.Size.Y));
        return wide.Size.Y;
    }

    void AutoSize(Label label)
    {
        if (!labels.ContainsKey(label)) labels[label] = (label.autoSize, label.minFontSize);
        label.autoSize = true;
        label.minFontSize = Label.MinimumFontSize;
    }

    static bool TopAnchored(Node n) => n.Rect() is { } rt && rt.anchorMin.Y == 1 && rt.anchorMax.Y == 1;

    // ---- keeping a control in view ----

    void Reveal(Node node, float at)
    {
        if (scroll?.content is not { } list || viewport == null || !node.ActiveInHierarchy) return;
        var w = viewport.GetWorldRect();
        var r = node.Rect().GetWorldRect();
        if (w.Height <= 0 || viewport.rect.Height <= 0) return;
        // where it was, as far as it fits wholly inside the window
        float half = MathF.Min(r.Height, w.Height) / 2 / w.Height;
        at = Math.Clamp(at, half, 1 - half);
        float move = w.YMax - at * w.Height - r.Center.Y;
        float unit = w.Height / viewport.rect.Height;
        var position = list.anchoredPosition + new Vector2(0, move / unit);
        scroll.SetContentAnchoredPosition(scroll.ClampedPosition(position));
        scroll.StopMovement();
    }

    // ---- the authored shapes ----

    Authored Recorded(RectTransform rt)
    {
        if (!authored.TryGetValue(rt, out var wide))
            authored[rt] = wide = new Authored(rt.anchorMin, rt.anchorMax, rt.pivot, rt.anchoredPosition, rt.sizeDelta);
        return wide;
    }

    /// <summary>Gives a part its narrow shape, keeping the one it was made with for the full width.</summary>
    void Shape(Node node, Action<Node> shape)
    {
        Recorded(node.Rect());
        shape(node);
    }

    void Restore()
    {
        SetContentHeight(contentHeight);
        foreach (var (rt, wide) in authored)
        {
            rt.anchorMin = wide.AnchorMin;
            rt.anchorMax = wide.AnchorMax;
            rt.pivot = wide.Pivot;
            rt.anchoredPosition = wide.Position;
            rt.sizeDelta = wide.Size;
        }
        foreach (var (label, (autoSize, minSize)) in labels)
        {
            label.autoSize = autoSize;
            label.minFontSize = minSize;
        }
        foreach (var (row, grid) in wrapped)
        {
            grid.Enabled = false;
            if (row.GetComponent<HorizontalLayoutGroup>() is { } line) line.Enabled = true;
        }
        ui.AccountButtons.constraintCount = accountColumns;
    }
}
