/*
 * Wires the developer panel: Start calls SetupDebug, which sets the switches, hooks the buttons
 * and registers a console command that shows or hides the button opening the panel. Apply passes
 * the switches to the hub, saves, and reloads the scene only for some of them; the test-save
 * buttons change the data, save and reload. Cancel, also used by the back key, only hides the
 * panel.
 */
using EpochHunt.Engine;

namespace EpochHunt;

public sealed partial class MainMenu
{
    /// <summary>
    /// SetupDebug registers and OnDestroy unregisters under this one name, so the command goes away
    /// with the menu.
    /// </summary>
    const string ShortcutCommand = "devpanel";

    void SetupDebug()
    {
        var hub = GameInstance.instance;
        ui.DevButton.Node.SetActive(hub.UseShortcut);
        ui.DevButton.onClick.AddListener(OpenDebug);
        DBG.Register(ShortcutCommand, "shows or hides the menu's developer button", ToggleShortcut);
        SetToggle("Unlock", hub.UnlockAllChapters);
        SetToggle("Dummy", hub.UseDummy);
        SetToggle("DebugHUD", DBG.Enabled);
        SetToggle("Save", false);
        ui.DebugApply.onClick.AddListener(ApplyDebug);
        ui.DebugCancel.onClick.AddListener(CancelDebug);
        ui.DebugLateSave.onClick.AddListener(() => ApplyTestSave(hub.UseDummy1));
        ui.DebugShopSave.onClick.AddListener(() => ApplyTestSave(hub.UseDummy2));
        ui.DebugFightSave.onClick.AddListener(() => ApplyTestSave(hub.UseDummyTutorialFight));
        ui.DebugNewPlayer.onClick.AddListener(() => ApplyTestSave(hub.ResetData));
        ui.Debug.SetActive(false);
    }

    /// <summary>The console's way to the developer panel on a build that ships with the switch off.</summary>
    void ToggleShortcut(string args)
    {
        var hub = GameInstance.instance;
        hub.useShortcut = !hub.useShortcut;
        ui.DevButton.Node.SetActive(hub.useShortcut);
        DBG.Log("developer button " + (hub.useShortcut ? "on" : "off"), 3f);
    }

    void SetToggle(string name, bool on) => ui.DebugSwitches[name].SetIsOnWithoutNotify(on);

    bool ToggleOn(string name) => ui.DebugSwitches[name].isOn;

    void OpenDebug() => debugPanel?.SetActive(true);

    public void ApplyDebug()
    {
        debugPanel?.SetActive(false);
        bool unlockAll = ToggleOn("Unlock"), showDebug = ToggleOn("DebugHUD"), resetSave = ToggleOn("Save"), useDummy = ToggleOn("Dummy");
        GameInstance.instance.SetDebug(unlockAll, showDebug, resetSave, useDummy);
        DBG.Enabled = showDebug;
        SaveSystem.instance?.SavePlayer();
        // LoadTabState reads the unlocked tabs once, at start, so a change to them shows only
        // after the scene is built again.
        if (unlockAll || resetSave) ReloadMenu();
    }

    public void CancelDebug() => debugPanel?.SetActive(false);

    /// <summary>One of the hub's test saves, written and shown at once.</summary>
    void ApplyTestSave(Action change)
    {
        debugPanel?.SetActive(false);
        change();
        SaveSystem.instance?.SavePlayer();
        ReloadMenu();
    }

    static void ReloadMenu()
    {
        // Changing to the scene already active builds it anew; without a current loop or an active
        // scene name nothing happens.
        var name = GameLoop.Current?.Scenes.ActiveSceneName;
        if (name != null) GameInstance.instance.ChangeScene(name);
    }
}
