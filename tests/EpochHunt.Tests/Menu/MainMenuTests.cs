/*
 * Drives the real main menu by tapping nodes at their tree paths and then checks pages, labels,
 * the save and logs. Each test starts a MenuHost, either as a new player or from a save shaped by
 * a callback, and gets it back once the menu is ready. Input and events need frames or time to
 * pass before most results can be read, so taps are usually followed by Frame, Frames, Step or
 * RunUntil. Tabs are unlocked by flags in the save, which therefore have to be set before
 * start-up.
 */
using EpochHunt.Engine;
using EpochHunt.Engine.Headless;

namespace EpochHunt.Tests.Menu;

public class MainMenuTests
{
    [Fact]
    public void A_new_player_sees_home_with_the_other_tabs_padlocked()
    {
        using var menu = MenuHost.NewPlayer();

        Assert.Equal(MainMenu.TabMenu.home, menu.Menu.SelectedTab);
        Assert.True(menu.Tab("Home").GetComponent<Button>()!.interactable);
        Assert.True(menu.Host.Get("UI/SafeArea/Tabs/Home").ActiveInHierarchy);
        // These are node names, which differ from the enum in places: the Quest node opens the
        // page kept under TabMenu.inventory.
        foreach (var name in new[] { "Shop", "Time", "Quest", "Collection" })
        {
            var tab = menu.Tab(name);
            Assert.False(tab.GetComponent<Button>()!.interactable);
            Assert.Equal(MenuArt.Padlock, tab.Find("Icon")!.GetComponent<Image>()!.sprite!.Name);
        }
    }

    [Fact]
    public void A_padlocked_tab_shakes_its_padlock_and_opens_nothing()
    {
        using var menu = MenuHost.Returning();
        var icon = menu.Tab("Shop").Find("Icon")!;

        menu.Host.Tap("UI/SafeArea/Nav/NavBottom/Shop/Lock");
        // The swing is brief, so it is polled frame by frame, in either direction, and remembered;
        // the icon's rotation is not read again after the half second that follows.
        bool shook = menu.Host.RunUntil(() => MathF.Abs(icon.LocalRotation) > 1f, 20);
        menu.Host.Step(0.5);

        Assert.True(shook);
        Assert.Null(menu.Menu.Page(MainMenu.TabMenu.shop));
        Assert.Equal(MainMenu.TabMenu.home, menu.Menu.SelectedTab);
        // and says which win opens it
        var toast = EpochHunt.Toast.Of(icon)!;
        Assert.True(toast.Showing);
        Assert.Equal(TabUnlock.Why(MainMenu.TabMenu.shop, GameInstance.instance.MapsData), toast.Text);
        Assert.StartsWith("Opens after Episode", toast.Text);
        // One second beyond the hold time leaves room for the toast to go away.
        menu.Host.Step(EpochHunt.Toast.HoldSeconds + 1);
        Assert.False(toast.Showing);
    }

    [Fact]
    public void An_open_tab_shows_its_page_keeps_it_when_left_and_the_time_tab_never_opens()
    {
        // The flag behind the Quest tab is unlockedInventory. With all three flags set the Time
        // tab still cannot be pressed, so its lock does not depend on them.
        using var menu = MenuHost.Returning(p => { p.unlockedShop = p.unlockedInventory = p.unlockedCollection = true; });

        Assert.False(menu.Tab("Time").GetComponent<Button>()!.interactable);
        menu.Host.Tap("UI/SafeArea/Nav/NavBottom/Quest");
        menu.Host.Frames(3);

        var page = menu.Menu.Page(MainMenu.TabMenu.inventory);
        Assert.NotNull(page);
        Assert.Equal("Inventory", page!.Find("Header/Title")!.GetComponent<Label>()!.text);
        Assert.True(page.ActiveInHierarchy);
        Assert.False(menu.Host.Get("UI/SafeArea/Tabs/Home").ActiveSelf);
        Assert.Equal("mainmenu_Quest", menu.Menu.ScreenName);

        menu.Host.Tap("UI/SafeArea/Nav/NavBottom/Home");
        menu.Host.Frames(3);
        // The same node comes back, so leaving a tab hides its page instead of destroying it, and
        // whatever state the page holds survives.
        Assert.Same(page, menu.Menu.Page(MainMenu.TabMenu.inventory));
        Assert.False(page.ActiveSelf);
        Assert.Equal(MainMenu.TabMenu.home, menu.Menu.SelectedTab);
    }

    [Fact]
    public void Tab_presses_do_nothing_while_navigation_is_locked()
    {
        // The shop is unlocked so that a padlock cannot be what stops the tap; only the navigation
        // lock is left to explain it.
        using var menu = MenuHost.Returning(p => p.unlockedShop = true);

        menu.Hub.Node.GetComponent<EpochHunt.GameEvents>()!.InvokeNavEnableRefresh(false);
        menu.Host.Tap("UI/SafeArea/Nav/NavBottom/Shop");
        menu.Host.Frames(3);

        Assert.Null(menu.Menu.Page(MainMenu.TabMenu.shop));
        Assert.Equal(MainMenu.TabMenu.home, menu.Menu.SelectedTab);
    }

    [Fact]
    public void The_counters_show_the_save_and_pop_when_a_value_changes()
    {
        using var menu = MenuHost.Returning(p => { p.coin = 120; p.shard = 7; p.energy = 42; });
        Assert.Equal("120", menu.Host.Label("UI/SafeArea/Top/Stats/Coin/Label").text);
        Assert.Equal("7", menu.Host.Label("UI/SafeArea/Top/Stats/Shard/Label").text);
        Assert.Equal("42", menu.Host.Label("UI/SafeArea/Top/Stats/Energy/Label").text);
        var burst = menu.Host.Get("UI/SafeArea/Top/Stats/ParticleCoin/Particle").GetComponent<UiBurst>()!;
        // Play counts are taken as baselines instead of assuming zero. Afterwards coin must be
        // exactly one higher and shard unchanged, which shows that the event, though shared by
        // three counters, bursts only for the value that moved.
        int shardPlays = menu.Host.Get("UI/SafeArea/Top/Stats/ParticleShard/Particle").GetComponent<UiBurst>()!.Plays;
        int before = burst.Plays;

        menu.Player.coin = 150;
        // Writing the field alone announces nothing; this event is what the test relies on to
        // refresh the labels.
        EpochHunt.GameEvents.instance.InvokeCoinShardEnergyChanged();
        menu.Host.Frame();

        Assert.Equal("150", menu.Host.Label("UI/SafeArea/Top/Stats/Coin/Label").text);
        Assert.Equal(before + 1, burst.Plays);
        Assert.Equal(shardPlays, menu.Host.Get("UI/SafeArea/Top/Stats/ParticleShard/Particle").GetComponent<UiBurst>()!.Plays);
        // Read one frame after the event, while the pop still holds the counter below full size.
        Assert.True(menu.Host.Get("UI/SafeArea/Top/Stats/Coin").LocalScale.X < 1f);
    }

    [Fact]
    public void The_developer_panel_shows_only_with_the_shortcut_switch_and_applies_the_hub_switches()
    {
        using var menu = MenuHost.Returning();
        Assert.False(menu.Host.Get("UI/SafeArea/ResetDebug").ActiveSelf);

        // the console's command turns the switch on for this run
        EpochHunt.DBG.Enabled = true;
        menu.Host.PressKey(Key.BackQuote);
        menu.Host.TypeText("devpanel");
        menu.Host.PressKey(Key.Enter);
        Assert.True(menu.Hub.useShortcut);
        Assert.True(menu.Host.Get("UI/SafeArea/ResetDebug").ActiveSelf);
        // The console is closed and the debug flag cleared before the panel is used, so that
        // finding the flag true again later proves that Apply set it.
        menu.Host.PressKey(Key.BackQuote);
        EpochHunt.DBG.Enabled = false;
        menu.Host.Frame();

        menu.Host.Tap("UI/SafeArea/ResetDebug");
        menu.Host.Frame();
        Assert.True(menu.Host.Get("UI/Debug").ActiveSelf);
        menu.Host.Tap("UI/Debug/Panel/DebugHUD");
        menu.Host.Tap("UI/Debug/Panel/Apply");
        menu.Host.Frame();
        Assert.False(menu.Host.Get("UI/Debug").ActiveSelf);
        Assert.True(EpochHunt.DBG.Enabled);
        Assert.True(menu.Hub.showDebug);

        // a test save: written at once and shown by a fresh menu
        menu.Host.Tap("UI/SafeArea/ResetDebug");
        menu.Host.Frame();
        menu.Host.Tap("UI/Debug/Panel/Dummy2");
        // No frame runs between the tap and these two checks, so both the player in memory and the
        // file on disk must have changed within the tap itself.
        Assert.True(menu.Player.unlockedShop);
        Assert.Contains("\"unlockedShop\":true", File.ReadAllText(menu.Game.SavePath));
        // Loading has to finish before WaitReady is called, because the old menu could satisfy
        // that check while the change is still under way. WaitReady then throws if the new menu
        // does not become ready within 600 frames.
        menu.Host.RunUntil(() => !menu.Loading.IsLoading, 300);
        menu.WaitReady();
        Assert.True(menu.Tab("Shop").GetComponent<Button>()!.interactable);
    }

    [Fact]
    public void The_settings_button_opens_the_panel_and_its_close_button_shuts_it()
    {
        using var menu = MenuHost.Returning();

        menu.Host.Tap("UI/SafeArea/Top/Settings");
        menu.Host.Step(0.6);
        var settings = menu.Menu.SettingsPanel!.GetComponent<MenuSettings>()!;
        Assert.True(settings.IsShown);
        // The panel hangs under the Tabs node, beside the pages, so code that walks the children
        // of Tabs will meet it too.
        Assert.Same(menu.Host.Get("UI/SafeArea/Tabs"), menu.Menu.SettingsPanel!.Parent);

        menu.Host.Tap(menu.Menu.SettingsPanel!.Find(SettingsTemplate.PanelPath + "/Close")!);
        menu.Host.Step(0.6);
        Assert.False(settings.IsShown);
        Assert.True(menu.Host.Logs.Contains("music vol: "));
    }

    [Fact]
    public void The_collection_tab_shows_the_collection_page_and_the_gift_button_the_calendar()
    {
        // With the collection tutorial already done, the page opens without its first-visit steps,
        // which would lock the tabs.
        using var menu = MenuHost.Returning(p => { p.unlockedCollection = true; p.tutorialCollection = true; });

        menu.Host.Tap("UI/SafeArea/Tabs/Home/Info/Gift");
        menu.Host.Step(0.4);
        // Searched for from the UI root, so the test does not depend on where the calendar is
        // attached.
        var gift = menu.Host.Get("UI").GetComponentInChildren<DailyGift>()!;
        Assert.True(gift.IsOpen);
        gift.Close();
        menu.Host.Frames(2);

        menu.Host.Tap("UI/SafeArea/Nav/NavBottom/Collection");
        menu.Host.Frames(3);
        Assert.NotNull(menu.Menu.Page(MainMenu.TabMenu.collection)!.GetComponent<MenuCollection>());
        Assert.True(menu.Menu.Page(MainMenu.TabMenu.collection)!.ActiveInHierarchy);
    }
}
