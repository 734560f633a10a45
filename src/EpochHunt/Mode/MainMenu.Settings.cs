/*
 * Builds the settings panel on the first press and keeps it, so later presses hide or show that
 * same node; the panel's own close button comes back through the same method.
 */
using EpochHunt.Engine;
using EpochHunt.Utils;

namespace EpochHunt.Mode;

public sealed partial class MainMenu
{
    /// <summary>The settings button and the panel's close button: opens, closes or shows the panel again.</summary>
    public void OpenCloseSettings()
    {
        PlaySound("button");
        if (settings == null)
        {
            var template = tabTemplates[5];
            if (template == null || tabsRoot == null)
            {
                // The field stays null here, so the next press tries the template again.
                Log.Info("settings are not part of the menu yet");
                return;
            }
            settings = template();
            tabsRoot.AddChild(settings);
            settings.Find("List/Viewport/Content/Settings/Parent/Panel/Close")?.GetComponent<Button>()?.onClick.AddListener(OpenCloseSettings);
            return;
        }
        if (settings.ActiveSelf)
        {
            settings.SetActive(false);
            // Only hiding the panel saves; opening it writes nothing.
            SaveSystem.instance?.SavePlayer();
            return;
        }
        settings.SetActive(true);
    }
}
