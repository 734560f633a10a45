/*
 * Handles the back key for the main menu as an ordered chain of small steps. Each step checks
 * whether its own layer is open: if so it closes it and returns true, otherwise it returns false
 * so that the next step can try. The steps keep no state of their own; they read the selected tab,
 * the settings panel and the pages that the rest of the menu maintains.
 */
using EpochHunt.Engine;

namespace EpochHunt;

// Escape goes back: the topmost sheet or dialog first, then the inventory's page, then the home page.
public sealed partial class MainMenu
{
    /// <summary>The settings or the gift calendar is open: the tabs behind it wait.</summary>
    public bool ModalOpen => menuSettings is { IsShown: true } || canvas?.GetComponentInChildren<DailyGift>() is { IsOpen: true };

    /// <summary>
    /// The order matters: CloseSettingsSheet must come before CloseSettings, or one press would
    /// shut the whole panel under an open message. BackToHome stays last because it answers on any
    /// tab but home.
    /// </summary>
    void WireBackKey() =>
        BackKey.On(Node)
            .Then(CloseDebugPanel)
            .Then(CloseSettingsSheet)
            .Then(CloseSettings)
            .Then(CloseGift)
            .Then(CloseHomeBubble)
            .Then(NextInventoryTourStep)
            .Then(BackToWeaponPage)
            .Then(BackToHome);

    bool CloseDebugPanel()
    {
        if (debugPanel is not { ActiveSelf: true }) return false;
        CancelDebug();
        return true;
    }

    bool CloseSettingsSheet()
    {
        if (menuSettings is not { IsShown: true } || settings?.GetComponent<SettingsDataSection>() is not { } data) return false;
        // One layer closes per press, the message first; with none open, false hands the press to
        // CloseSettings.
        if (data.MessageShown) data.CloseMessage();
        else if (data.ImportPanel is { IsShown: true } import) import.Close();
        else if (data.StatsList is { IsShown: true } list) list.Close();
        else return false;
        return true;
    }

    bool CloseSettings()
    {
        if (menuSettings is not { IsShown: true }) return false;
        OpenCloseSettings();
        return true;
    }

    bool CloseGift()
    {
        if (canvas?.GetComponentInChildren<DailyGift>() is not { IsOpen: true, IsFlying: false } gift) return false;
        gift.Close();
        return true;
    }

    // the star rule's bubble, or the day's challenge opened from its button on a low page
    bool CloseHomeBubble() =>
        selectedTab == TabMenu.home && Page(TabMenu.home)?.GetComponent<EpisodeReplays>() is { } replays && replays.CloseOpened();

    bool NextInventoryTourStep() =>
        selectedTab == TabMenu.inventory && Page(TabMenu.inventory)?.GetComponentInChildren<MenuWeapon>() is { } weapon && weapon.NextTutorialStep();

    bool BackToWeaponPage()
    {
        if (selectedTab != TabMenu.inventory || Page(TabMenu.inventory)?.GetComponent<MenuInventory>() is not { } inventory) return false;
        // On the weapon page already, false lets BackToHome take the press.
        if (inventory.selectedTab == MenuInventory.InventoryTab.Weapon || !inventory.enableNav) return false;
        inventory.ChangeTab(MenuInventory.InventoryTab.Weapon);
        return true;
    }

    bool BackToHome()
    {
        if (!IsReady || !enableNav || selectedTab == TabMenu.home) return false;
        // ChangeTab is a routine, so true is returned before the page has changed.
        StartRoutine(ChangeTab(TabMenu.home));
        return true;
    }
}
