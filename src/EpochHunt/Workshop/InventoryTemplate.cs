using EpochHunt.Engine;
using static EpochHunt.InventoryParts;


namespace EpochHunt;

/// <summary>
/// The inventory tab: a title with a floating bag, three top buttons (Weapon, Spells, Pets) whose highlight pictures
/// are "TopButtons/Weapons|Spells|Pets", and the pages under "Tabs".
/// </summary>
public static class InventoryTemplate
{
    public const float ButtonWidth = 300, ButtonHeight = 130;
    /// <summary>The narrowest tab the pages lay out at, and their lists' width there.</summary>
    public const float NarrowWidth = 720, NarrowListWidth = 620;

    public static Node Create()
    {
        var root = UI.Stretch("Inventory");
        var frame = Panel("Frame", PanelColor.Cream, Color.White.WithAlpha(0.96f)).Stretch(30, 20, 30, 300);
        frame.GetComponent<Image>()!.raycastTarget = false;

        var header = UI.Node("Header").Anchors(0, 1, 1, 1).Pivot(0.5f, 1);
        header.Rect().sizeDelta = new System.Numerics.Vector2(0, 140);
        var platform = UI.Icon("Platform", ArtLoader.Sprite(BagIcon)).Anchor(0, 0.5f).Size(130, 130).Pos(250, 0);
        header.With(platform, UI.Label("Title", "Inventory", 80, Color.White, TextAnchor.MiddleCenter, Fonts.Title).Stretch(300, 0, 200, 0));

        var buttons = UI.Row("TopButtons", spacing: 24).Anchor(0.5f, 1).Pos(0, -150);
        buttons.With(TopButton("Weapons", "Weapon", SwordIcon), TopButton("Spells", "Spells", MagicIcon), TopButton("Pets", "Pets", PawIcon));

        var tabs = UI.Node("Tabs").Stretch(30, 20, 30, 300);
        // the workshop draws its own sheet, laid out for the tab's whole width: its slot reaches past the frame's margins
        var weapon = Slot("Weapon", MenuInventory.workshopTemplate);
        if (MenuInventory.workshopTemplate != null) weapon.Stretch(-30, -20, -30, -20);
        tabs.With(weapon, Slot("Spells", SpellsTemplate.Create), Slot("Pets", PetsTemplate.Create));

        root.With(frame, header, buttons, tabs);
        var tops = new[] { "Weapons", "Spells", "Pets" }.Select(buttons.Part).ToArray();
        var pages = new[] { "Weapon", "Spells", "Pets" }.Select(tabs.Part).ToArray();
        root.AddComponent(new MenuInventory(new InventoryControls(tops.Select(t => t.Own<Image>()).ToArray(),
            tops.Select(t => t.Part<Button>("Button")).ToArray(), pages, platform)));
        // the header and every page reflow down to this width, so a larger interface size grows them instead of shrinking them
        root.AddComponent(new ReferenceWidth { width = NarrowWidth });
        root.AddComponent(new InventoryReflow(new InventoryLayout(frame, tabs, header.Part("Title"), platform, buttons,
            tops.Select(t => new TopButtonParts(t, t.Part("Button"), t.Part("Button/Icon"), t.Part("Button/Label"))).ToArray())));
        return root;
    }

    /// <summary>A highlight picture around a blue button with an icon and a label.</summary>
    static Node TopButton(string name, string title, string icon)
    {
        var highlight = UI.Image(name, UiArt.Button(ButtonColor.Orange)).Size(ButtonWidth, ButtonHeight)
            .Add(new LayoutElement { preferredWidth = ButtonWidth, preferredHeight = ButtonHeight });
        highlight.GetComponent<Image>()!.type = ImageType.Sliced;
        highlight.GetComponent<Image>()!.raycastTarget = false;
        var button = UI.Button("Button", null, UiArt.Button(ButtonColor.Blue), Color.White, ButtonWidth - 24, ButtonHeight - 24).Anchor(0.5f, 0.5f);
        button.GetComponent<Image>()!.type = ImageType.Sliced;
        button.With(UI.Icon("Icon", ArtLoader.Sprite(icon)).Anchor(0, 0.5f).Size(76, 76).Pos(16, 2),
            UI.Label("Label", title, 46, Color.White, TextAnchor.MiddleCenter, Fonts.Title).Stretch(90, 6, 12, 6));
        return highlight.With(button);
    }

    /// <summary>A page container; its page comes from the template, or a titled empty sheet when there is none yet.</summary>
    static Node Slot(string name, Func<Node>? template)
    {
        var slot = UI.Stretch(name);
        slot.With(template?.Invoke() ?? EmptyPage(name));
        return slot;
    }

    static Node EmptyPage(string title)
    {
        var page = UI.Stretch("Empty");
        page.With(UI.Label("Title", title, 84, Ink, TextAnchor.MiddleCenter, Fonts.Title).Anchors(0, 1, 1, 1).Pivot(0.5f, 1).Pos(0, -60),
            UI.Icon("Icon", ArtLoader.Sprite(SwordIcon), Color.White.WithAlpha(0.35f)).Anchor(0.5f, 0.55f).Size(360, 360));
        page.Find("Title")!.Rect().sizeDelta = new System.Numerics.Vector2(0, 130);
        return page;
    }

    public static IEnumerable<string> Pictures =>
        new[] { CoinIcon, ShardIcon, LockIcon, StarIcon, HeartIcon, FoodIcon, SwordIcon, BoltIcon, PawIcon, BagIcon, FlaskIcon, MagicIcon, "emoji:1f300" }
            .Concat(GameInstance.ResourceManager?.SpellStats.spells.Select(s => s.icon) ?? [])
            .Concat(GameInstance.ResourceManager?.PetStats.Select(p => p.icon) ?? [])
            .Where(i => i.Length > 0).Distinct();
}

/// <summary>The controls the inventory tab drives: the three top buttons with their highlights, the three pages, the bag.</summary>
/// <param name="Highlights">Weapon, Spells, Pets, in the tabs' order; so are the buttons and the pages.</param>
public sealed record InventoryControls(Image[] Highlights, Button[] Buttons, Node[] Pages, Node Platform);

/// <summary>What the inventory's reflow reshapes: the frame and the pages' area, the title and the bag, the top buttons.</summary>
public sealed record InventoryLayout(Node Frame, Node Tabs, Node Title, Node Bag, Node Row, TopButtonParts[] Buttons);

/// <summary>A top button's highlight, its button, picture and title.</summary>
public sealed record TopButtonParts(Node Highlight, Node Button, Node Icon, Node Label);
