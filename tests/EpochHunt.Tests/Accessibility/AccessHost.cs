using System.Numerics;
using EpochHunt.Engine;
using EpochHunt.Engine.Headless;
using EpochHunt.Tests.Menu;

namespace EpochHunt.Tests.Accessibility;

/// <summary>Steps shared by the accessibility tests: options written before start-up, the settings panel.</summary>
static class AccessHost
{
    /// <summary>A returning player with every menu page open and their tours done.</summary>
    /// <param name="game">Runs on the host's game before the menu is built (registrations of other screens).</param>
    public static MenuHost Menu(Action<PlayerOptions>? options = null, string? dataDir = null, Action? game = null) => MenuHost.Returning(p =>
    {
        p.unlockedShop = p.unlockedInventory = p.unlockedCollection = p.unlockedSpell = p.unlockedPets = p.unlockedWeapon = true;
        p.tutorialCollection = p.tutorialWeapon = true;
        if (options != null) WriteOptions(options);
        game?.Invoke();
    });

    /// <summary>Writes options.json into the running host's data folder as a player's earlier run left it.</summary>
    public static void WriteOptions(Action<PlayerOptions> shape)
    {
        var o = new PlayerOptions();
        shape(o);
        PlayerOptions.Reload();
        File.WriteAllText(PlayerOptions.FilePath, System.Text.Json.JsonSerializer.Serialize(o, new System.Text.Json.JsonSerializerOptions { IncludeFields = true }));
        PlayerOptions.Reload();
    }

    public const string SettingsPath = "UI/SafeArea/Tabs/Settings";
    public const string ComfortPath = SettingsPath + "/" + SettingsTemplate.ComfortPath;

    public static MenuSettings OpenSettings(MenuHost menu) => OpenSettings(menu.Host);

    public static MenuSettings OpenSettings(HeadlessHost host)
    {
        if (!host.RunUntil(() => host.Find("UI")?.GetComponent<MainMenu>() is { IsReady: true }, 600))
            throw new InvalidOperationException("the menu never became ready\n" + host.DumpTree());
        host.Get("UI").GetComponent<MainMenu>()!.OpenCloseSettings();
        host.Step(3);
        return host.Get(SettingsPath).GetComponent<MenuSettings>()!;
    }

    /// <summary>Scrolls the settings list until the node is inside its window, as a player would.</summary>
    public static Node ScrollTo(HeadlessHost host, string path)
    {
        var node = host.Get(path);
        var list = host.Get(SettingsPath + "/List");
        var scroll = list.GetComponent<ScrollView>()!;
        var window = list.Find("Viewport")!.Rect();
        for (float p = 1f; p >= -0.001f; p -= 0.02f)
        {
            scroll.verticalNormalizedPosition = Math.Max(0, p);
            scroll.velocity = Vector2.Zero;
            host.Frame();
            var r = node.Rect().GetWorldRect();
            var w = window.GetWorldRect();
            if (r.YMin >= w.YMin && r.YMax <= w.YMax) return node;
        }
        throw new InvalidOperationException($"{path} never scrolled into view\n{host.DumpTree()}");
    }
}
