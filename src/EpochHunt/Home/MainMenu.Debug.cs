using EpochHunt.Engine;

namespace EpochHunt;

public sealed partial class MainMenu
{
    const string ShortcutCommand = "devpanel";

    void SetupDebug()
    {
        var hub = GameInstance.instance;
        var open = Node.Find("SafeArea/ResetDebug");
        open?.SetActive(hub.UseShortcut);
        open?.GetComponent<Button>()?.onClick.AddListener(OpenDebug);
        DBG.Register(ShortcutCommand, "shows or hides the menu's developer button", ToggleShortcut);
        if (debugPanel == null) return;
        SetToggle("Panel/Unlock", hub.UnlockAllChapters);
        SetToggle("Panel/Dummy", hub.UseDummy);
        SetToggle("Panel/DebugHUD", DBG.Enabled);
        SetToggle("Panel/Save", false);
        debugPanel.Find("Panel/Apply")?.GetComponent<Button>()?.onClick.AddListener(ApplyDebug);
        debugPanel.Find("Panel/Cancel")?.GetComponent<Button>()?.onClick.AddListener(CancelDebug);
        debugPanel.Find("Panel/Dummy1")?.GetComponent<Button>()?.onClick.AddListener(() => ApplyTestSave(hub.UseDummy1));
        debugPanel.Find("Panel/Dummy2")?.GetComponent<Button>()?.onClick.AddListener(() => ApplyTestSave(hub.UseDummy2));
        debugPanel.Find("Panel/DummyFight")?.GetComponent<Button>()?.onClick.AddListener(() => ApplyTestSave(hub.UseDummyTutorialFight));
        debugPanel.Find("Panel/Reset")?.GetComponent<Button>()?.onClick.AddListener(() => ApplyTestSave(hub.ResetData));
        debugPanel.SetActive(false);
    }

    /// <summary>The console's way to the developer panel on a build that ships with the switch off.</summary>
    void ToggleShortcut(string args)
    {
        var hub = GameInstance.instance;
        hub.useShortcut = !hub.useShortcut;
        Node.Find("SafeArea/ResetDebug")?.SetActive(hub.useShortcut);
        DBG.Log("developer button " + (hub.useShortcut ? "on" : "off"), 3f);
    }

    void SetToggle(string path, bool on) => debugPanel?.Find(path)?.GetComponent<Toggle>()?.SetIsOnWithoutNotify(on);

    bool ToggleOn(string name) => debugPanel?.Find("Panel/" + name)?.GetComponent<Toggle>()?.isOn ?? false;

    void OpenDebug() => debugPanel?.SetActive(true);

    public void ApplyDebug()
    {
        debugPanel?.SetActive(false);
        bool unlockAll = ToggleOn("Unlock"), showDebug = ToggleOn("DebugHUD"), resetSave = ToggleOn("Save"), useDummy = ToggleOn("Dummy");
        GameInstance.instance.SetDebug(unlockAll, showDebug, resetSave, useDummy);
        DBG.Enabled = showDebug;
        SaveSystem.instance?.SavePlayer();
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
        var name = GameLoop.Current?.Scenes.ActiveSceneName;
        if (name != null) GameInstance.instance.ChangeScene(name);
    }
}
