/*
 * Drives the inventory's page buttons through the real menu and checks which page is active, which
 * button is lit and what analytics recorded. InventoryHost supplies a returning player and opens
 * the tab; each test shapes the unlock or tour flags before the menu starts, then taps and steps
 * time so the page change can happen.
 */
using EpochHunt.Engine;
using EpochHunt.Engine.Headless;
using Xunit;
using static EpochHunt.MenuInventory;

namespace EpochHunt.Tests.Inventory;

public class InventoryTests
{
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void Only_unlocked_pages_show_their_buttons_and_every_visit_opens_the_weapon_page(bool spells, bool pets)
    {
        using var inv = InventoryHost.Start(p => (p.unlockedSpell, p.unlockedPets) = (spells, pets));
        Assert.True(inv.TopButton("Weapons").ActiveInHierarchy);
        Assert.Equal(spells, inv.TopButton("Spells").ActiveInHierarchy);
        Assert.Equal(pets, inv.TopButton("Pets").ActiveInHierarchy);
        Assert.True(inv.Page(InventoryTab.Weapon).ActiveInHierarchy);
        Assert.False(inv.Page(InventoryTab.Spells).ActiveInHierarchy);
        Assert.False(inv.Page(InventoryTab.Pets).ActiveInHierarchy);
        Assert.Contains(inv.Analytics.Events, e => e.Name == "open_weapon");
        // A locked button is hidden, and the host throws on a tap at it, so the page can't be
        // reached by tapping either.
        if (!spells) Assert.Throws<InvalidOperationException>(() => inv.Host.Tap(inv.TopButton("Spells").FindChild("Button")!));
    }

    [Fact]
    public void Pages_switch_by_their_buttons_light_the_chosen_one_and_wait_while_navigation_is_held()
    {
        using var inv = InventoryHost.Start();
        inv.Open(InventoryTab.Spells, "Spells");
        Assert.Equal(InventoryTab.Spells, inv.Inventory.selectedTab);
        Assert.False(inv.Page(InventoryTab.Weapon).ActiveInHierarchy);
        Assert.Contains(inv.Analytics.Events, e => e.Name == "open_spells");
        // The lit state is the button image's alpha: 1 for the chosen page, 0 for the one left.
        Assert.Equal(1f, inv.Inventory.buttonSpells!.color.A, 2);
        Assert.Equal(0f, inv.Inventory.buttonWeapon!.color.A, 2);

        // While navigation is held, the tap on Pets must leave Spells open; the button works again
        // once the same event is raised with true.
        GameEvents.instance.InvokeNavEnableRefresh(false);
        inv.Host.Tap(inv.TopButton("Pets").FindChild("Button")!);
        inv.Host.Step(0.5);
        Assert.True(inv.Page(InventoryTab.Spells).ActiveInHierarchy);
        Assert.False(inv.Page(InventoryTab.Pets).ActiveInHierarchy);

        GameEvents.instance.InvokeNavEnableRefresh(true);
        inv.Open(InventoryTab.Pets, "Pets");
        Assert.False(inv.Page(InventoryTab.Spells).ActiveInHierarchy);

        // leaving for home and coming back opens the weapon page again
        inv.Host.Tap(inv.Menu.Tab("Home"));
        inv.Host.Step(1);
        inv.Host.Tap(inv.Menu.Tab("Quest"));
        inv.Host.Step(1);
        Assert.True(inv.Page(InventoryTab.Weapon).ActiveInHierarchy);
        Assert.False(inv.Page(InventoryTab.Pets).ActiveInHierarchy);
    }

    [Fact]
    public void The_workshop_tour_holds_the_other_pages_until_it_ends()
    {
        // InventoryHost marks the tour as done and applies this shape afterwards, so the tour is
        // running when the menu opens.
        using var inv = InventoryHost.Start(p => p.tutorialWeapon = false);
        Assert.True(inv.Page(InventoryTab.Weapon).ActiveInHierarchy);
        Assert.False(inv.Inventory.enableNav);
        inv.Host.Tap(inv.TopButton("Spells").FindChild("Button")!);
        inv.Host.Step(0.5);
        Assert.False(inv.Page(InventoryTab.Spells).ActiveInHierarchy);
    }
}
