using EpochHunt.Engine;
using EpochHunt.Engine.Headless;
using EpochHunt.Tests.Menu;

namespace EpochHunt.Tests.Inventory;

/// <summary>The real main menu from a returning player's save, with the inventory tab opened.</summary>
sealed class InventoryHost : IDisposable
{
    public MenuHost Menu { get; }
    public HeadlessHost Host => Menu.Host;
    public PlayerData Player => Menu.Player;
    public AnalyticsTests.RecordingSink Analytics { get; } = new();
    public MenuInventory Inventory => Host.Get("UI/SafeArea/Tabs/Inventory").GetComponent<MenuInventory>()!;
    public MenuSpells Spells => Inventory.menuSpells!;
    public MenuPets Pets => Inventory.menuPets!;

    InventoryHost(MenuHost menu)
    {
        Menu = menu;
        GameInstance.Analytics!.Sink = Analytics;
        Host.Tap(menu.Tab("Quest"));
        if (!Host.RunUntil(() => Host.Find("UI/SafeArea/Tabs/Inventory")?.GetComponent<MenuInventory>() is { IsSetUp: true }, 300))
            throw new InvalidOperationException("the inventory never opened\n" + Host.DumpTree());
        Host.Step(1);
    }

    /// <summary>A player with the inventory open, the spells and pets as given, 1000 coins and 500 shards unless shaped otherwise.</summary>
    public static InventoryHost Start(Action<PlayerData>? shape = null) => new(MenuHost.Returning(p =>
    {
        p.unlockedInventory = true;
        p.unlockedSpell = true;
        p.unlockedPets = true;
        // past the workshop tour, which holds navigation while it runs
        p.tutorialWeapon = true;
        p.coin = 1000;
        p.shard = 500;
        p.spells.Add(new Spell { spellType = SpellType.fire, charge = 1 });
        p.pets.Add(new Pet { id = "TriloKing", hunger = 10, health = 20 });
        shape?.Invoke(p);
    }));

    public Node Page(MenuInventory.InventoryTab tab) => Inventory.tabObjects[(int)tab]!;
    public Node TopButton(string name) => Host.Get("UI/SafeArea/Tabs/Inventory/TopButtons/" + name);

    public void Open(MenuInventory.InventoryTab tab, string button)
    {
        Host.Tap(TopButton(button).FindChild("Button")!);
        Host.Step(1);
        if (!Page(tab).ActiveInHierarchy) throw new InvalidOperationException(tab + " did not open\n" + Host.DumpTree());
    }

    /// <summary>Scrolls a list from its top until the node shows whole, then taps it.</summary>
    public void TapInList(Node node, Node list)
    {
        var scroll = list.GetComponent<ScrollView>()!;
        for (int step = 0; step <= 40; step++)
        {
            scroll.verticalNormalizedPosition = 1f - step / 40f;
            scroll.StopMovement();
            Host.Frame();
            var view = scroll.viewport!.GetWorldRect();
            var rect = node.Rect().GetWorldRect();
            if (rect.YMin >= view.YMin && rect.YMax <= view.YMax) break;
        }
        Host.Tap(node);
        Host.Frame();
    }

    public PlayerData Saved() => PlayerData.FromJson(File.ReadAllText(Menu.Game.SavePath));

    public void Dispose() => Menu.Dispose();
}
