/*
 * Presses Escape in the menu, an episode, a battle and the intro tour, and checks that one press
 * closes only the topmost thing. Each test starts a host for its screen, opens layers by tapping,
 * then peels them off one key at a time. The checks cover what stays open as well as what closes,
 * since a press that reached two layers would go unnoticed otherwise. The steps between presses
 * give panels and pages time to finish moving.
 */
using EpochHunt.Engine;
using EpochHunt.Engine.Headless;
using EpochHunt.Tests.Accessibility;
using EpochHunt.Tests.Battle;
using EpochHunt.Tests.EpisodeGame;
using EpochHunt.Tests.Menu;
using EpochHunt.Tests.Portability;
using EpochHunt.Tests.TestHosts;

namespace EpochHunt.Tests.Back;

public class EscapeTests
{
    const string Settings = ImportFlowTests.Settings;

    [Fact]
    public void In_the_menu_escape_closes_the_import_panel_then_the_settings_then_goes_back_home()
    {
        using var menu = AccessHost.Menu();
        var section = ImportFlowTests.OpenSettings(menu);
        var settings = menu.Host.Get(Settings).GetComponent<MenuSettings>()!;
        menu.Host.Tap(ImportFlowTests.Section + "Import");
        Assert.True(section.ImportPanel!.IsShown);

        // typing in the path field: Escape only lets the keyboard go
        menu.Host.Tap(Settings + "/ImportPanel/Panel/Path");
        Assert.True(section.ImportPanel.Field!.Focused);
        menu.Host.PressKey(Key.Escape);
        Assert.False(section.ImportPanel.Field.Focused);
        Assert.True(section.ImportPanel.IsShown);

        menu.Host.PressKey(Key.Escape);
        Assert.False(section.ImportPanel.IsShown);
        Assert.True(settings.IsShown);
        menu.Host.PressKey(Key.Escape);
        menu.Host.Step(1);
        Assert.False(settings.IsShown);

        // With nothing left to close, Escape acts on the page itself, so the test first leaves
        // home to have somewhere to return from.
        menu.Host.Tap(menu.Tab("Shop"));
        menu.Host.Step(1);
        Assert.Equal(MainMenu.TabMenu.shop, menu.Menu.SelectedTab);
        menu.Host.PressKey(Key.Escape);
        menu.Host.Step(1);
        Assert.Equal(MainMenu.TabMenu.home, menu.Menu.SelectedTab);
    }

    [Fact]
    public void A_tab_tapped_behind_the_open_settings_does_not_change_the_page()
    {
        using var menu = AccessHost.Menu();
        menu.Host.Tap(menu.Tab("Shop"));
        menu.Host.Step(1);
        var settings = AccessHost.OpenSettings(menu);
        // The tap lands where the Home tab lies, but the open settings cover it. Both the page and
        // the panel must stay as they were.
        menu.Host.Tap(menu.Tab("Home"));
        menu.Host.Step(1);
        Assert.Equal(MainMenu.TabMenu.shop, menu.Menu.SelectedTab);
        Assert.True(settings.IsShown);
    }

    [Fact]
    public void Escape_takes_the_inventory_back_to_its_weapon_page_and_closes_the_gift_calendar()
    {
        using var menu = AccessHost.Menu();
        // The tab named Quest leads to the inventory page, as the SelectedTab check further down
        // confirms.
        menu.Host.Tap(menu.Tab("Quest"));
        menu.Host.Step(2);
        menu.Host.Tap("UI/SafeArea/Tabs/Inventory/TopButtons/Spells/Button");
        menu.Host.Step(1);
        var inventory = menu.Host.Get("UI/SafeArea/Tabs/Inventory").GetComponent<EpochHunt.MenuInventory>()!;
        Assert.Equal(EpochHunt.MenuInventory.InventoryTab.Spells, inventory.selectedTab);
        menu.Host.PressKey(Key.Escape);
        menu.Host.Step(1);
        Assert.Equal(EpochHunt.MenuInventory.InventoryTab.Weapon, inventory.selectedTab);
        // The first Escape only changes the page within the inventory; it takes a second one to
        // leave for home.
        Assert.Equal(MainMenu.TabMenu.inventory, menu.Menu.SelectedTab);
        menu.Host.PressKey(Key.Escape);
        menu.Host.Step(1);
        Assert.Equal(MainMenu.TabMenu.home, menu.Menu.SelectedTab);

        menu.Host.Tap("UI/SafeArea/Tabs/Home/Info/Gift");
        menu.Host.Step(1);
        var gift = menu.Host.Get("UI").GetComponentInChildren<DailyGift>()!;
        Assert.True(gift.IsOpen);
        menu.Host.PressKey(Key.Escape);
        menu.Host.Step(1);
        Assert.False(gift.IsOpen);
    }

    [Fact]
    public void In_an_episode_escape_pauses_and_escape_again_resumes()
    {
        using var episode = EpisodeHost.Start();
        episode.Host.PressKey(Key.Escape);
        Assert.True(episode.Hud.MenuOpen);
        // The pause stops game time through a static value, so the second Escape also shows that
        // the key is still handled while time stands still.
        Assert.Equal(0, Time.timeScale);
        episode.Host.PressKey(Key.Escape);
        Assert.False(episode.Hud.MenuOpen);
        Assert.Equal(1, Time.timeScale);

        // the replay question answers "no" and leaves the pause menu up again
        episode.Host.Tap("UI/Info/Pause");
        episode.Host.Tap("UI/SafeArea/Menu/Panel/Replay");
        episode.Host.Step(0.5);
        Assert.True(episode.Host.Get("UI/SafeArea/Confirmation").ActiveSelf);
        episode.Host.PressKey(Key.Escape);
        Assert.False(episode.Host.Get("UI/SafeArea/Confirmation").ActiveSelf);
        Assert.True(episode.Hud.MenuOpen);
    }

    [Fact]
    public void Escape_leaves_a_battle_and_does_not_pause_behind_it()
    {
        using var b = BattleHost.Open();
        b.Host.PressKey(Key.Escape);
        b.Host.Frames(2);
        // Both checks are needed: the press that closes the battle must not also reach the episode
        // underneath and open its pause menu.
        Assert.False(b.Hud.BattlePanel!.ActiveSelf);
        Assert.False(b.Hud.MenuOpen);
    }

    [Fact]
    public void Escape_on_a_lost_fight_leaves_it()
    {
        // The weapon has 20 health and the monster hits for 30 every 2 seconds, so the first blow
        // ends the fight and 2.5 s is enough to reach the lost screen.
        using var b = BattleHost.Open(weaponHealth: 20, monsterDamage: 30, monsterInterval: 2);
        b.Host.Step(2.5);
        Assert.True(b.Host.Get("UI/Battle/SafeArea/Lost").ActiveInHierarchy);
        b.Host.PressKey(Key.Escape);
        b.Host.Frames(2);
        Assert.False(b.Hud.BattlePanel!.ActiveSelf);
        Assert.False(b.Hud.MenuOpen);
    }

    [Fact]
    public void Escape_moves_the_intro_tour_on_only_where_a_tap_anywhere_would()
    {
        using var g = GameHost.Start(scene: EpisodeHost.Scene);
        var tour = g.Host.ActiveRoot!.GetComponent<EpochHunt.Tutorial>()!;
        // The tour moves on over time, so the test waits for its counter instead of stepping a
        // fixed span; 900 frames is the limit before it fails.
        Assert.True(g.Host.RunUntil(() => tour.tutorialCounter == 1, maxFrames: 900));
        // waiting for the tap on the pointed item: Escape neither skips it nor pauses
        g.Host.PressKey(Key.Escape);
        Assert.Equal(1, tour.tutorialCounter);
        Assert.False(g.Host.ActiveRoot!.GetComponentInChildren<EpochHunt.GameUI>()!.MenuOpen);

        var item = tour.lastTarget!;
        // The item sits in the world while taps are given in screen coordinates, so its position
        // goes through the camera first.
        var s = Camera.main!.WorldToScreenPoint(item.Node.Position);
        g.Host.Tap(new System.Numerics.Vector2(s.X, s.Y));
        // Counters 3 and 5 are steps where a tap anywhere would do, unlike step 1. Escape moves
        // the tour from 3 on to 5, and at 5 it ends the tour and marks the intro as seen on the
        // player.
        Assert.True(g.Host.RunUntil(() => tour.tutorialCounter == 3, maxFrames: 900));
        g.Host.PressKey(Key.Escape);
        Assert.True(g.Host.RunUntil(() => tour.tutorialCounter == 5, maxFrames: 900));
        g.Host.PressKey(Key.Escape);
        Assert.False(tour.Running);
        Assert.True(g.Player.tutorialIntro);
    }
}
