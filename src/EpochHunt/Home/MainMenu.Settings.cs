using EpochHunt.Engine;

namespace EpochHunt;

public sealed partial class MainMenu
{
    /// <summary>The settings button and the panel's close button: opens, closes or shows the panel again.</summary>
    public void OpenCloseSettings()
    {
        PlaySound("button");
        if (settings == null)
        {
            var template = tabTemplates[5];
            if (template == null || tabsRoot == null) return;
            settings = template();
            FitPage(settings);
            tabsRoot.AddChild(settings);
            menuSettings = settings.GetComponent<MenuSettings>();
            if (menuSettings == null) return;
            menuSettings.CloseButton.onClick.AddListener(OpenCloseSettings);
            // the community reward's shards fly to the menu's counter
            menuSettings.shardCounter = shardLabel?.Node;
            menuSettings.UIAssignFunctions();
            menuSettings.AnimateMenu();
            return;
        }
        if (menuSettings == null) return;
        // closing stores the volumes the sliders set, saves and logs them
        if (menuSettings.IsShown) menuSettings.CloseAnimate();
        else menuSettings.AnimateMenu();
    }
}
