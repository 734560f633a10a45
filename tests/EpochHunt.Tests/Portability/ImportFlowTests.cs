using EpochHunt.Engine;
using EpochHunt.Engine.Headless;
using EpochHunt.Tests.Menu;

namespace EpochHunt.Tests.Portability;

public class ImportFlowTests
{
    public const string Settings = "UI/SafeArea/Tabs/Settings";
    public const string Section = Settings + "/" + SettingsTemplate.PanelPath + "/Data/Buttons/";

    /// <summary>Opens the settings from the menu and scrolls down to the progress section.</summary>
    internal static SettingsDataSection OpenSettings(MenuHost menu)
    {
        menu.Menu.OpenCloseSettings();
        menu.Host.Step(2.5);
        menu.Host.Get(Settings + "/List").GetComponent<ScrollView>()!.verticalNormalizedPosition = 0;
        menu.Host.Frames(2);
        return menu.Host.Get(Settings).GetComponent<SettingsDataSection>()!;
    }

    [Fact]
    public void An_exported_save_picked_in_the_settings_comes_back_after_the_menu_reloads()
    {
        using var menu = MenuHost.Returning(p => p.coin = 5);
        var section = OpenSettings(menu);

        // the player's current save goes out, then a richer one is put in the folder beside it
        menu.Host.Tap(Section + "Export");
        Assert.True(section.MessageShown);
        Assert.Contains(SavePortability.ExportFolder, section.MessageText);
        menu.Host.Tap(Settings + "/Message/Panel/OK");
        var friend = new PlayerData { coin = 900, tutorialIntro = true };
        friend.unlockedMaps.Add(new Chapter { id = "Prehistoric", unlockEpisode = 1, completedEpisodes = [0] });
        var path = Path.Combine(SavePortability.ExportFolder, "zz-friend.json");
        File.WriteAllText(path, friend.ToString());
        File.SetLastWriteTimeUtc(path, DateTime.UtcNow.AddMinutes(5));

        menu.Host.Tap(Section + "Import");
        var panel = section.ImportPanel!;
        Assert.True(panel.IsShown);
        Assert.False(panel.CanImport);
        menu.Host.Tap(Settings + "/ImportPanel/Panel/Files/Viewport/Content/File.0");
        Assert.True(panel.CanImport, panel.ResultText);
        Assert.StartsWith("900 coins", panel.ResultText);
        menu.Host.Tap(Settings + "/ImportPanel/Panel/ImportButton");

        Assert.True(section.MessageShown);
        Assert.Equal(900, menu.Player.coin);
        var oldMenu = menu.Menu;
        menu.Host.Tap(Settings + "/Message/Panel/OK");
        Assert.True(menu.Host.RunUntil(() => menu.Host.Find("UI")?.GetComponent<MainMenu>() is { IsReady: true } m && m != oldMenu, 900));
        Assert.Equal("900", menu.Menu.CoinLabel!.text);
        Assert.Single(Directory.GetFiles(menu.Host.DataDir, "playerData.json" + SavePortability.BackupSuffix + "*"));
    }

    [Fact]
    public void A_typed_path_to_something_else_is_refused_with_its_reason()
    {
        using var menu = MenuHost.Returning(p => p.coin = 5);
        var section = OpenSettings(menu);
        var before = File.ReadAllBytes(menu.Game.SavePath);
        var notes = Path.Combine(menu.Host.DataDir, "notes.json");
        File.WriteAllText(notes, "{\"todo\":[\"feed the pets\"]}");

        menu.Host.Tap(Section + "Import");
        menu.Host.Tap(Settings + "/ImportPanel/Panel/Path");
        menu.Host.TypeText(notes);
        menu.Host.PressKey(Key.Enter);

        var panel = section.ImportPanel!;
        Assert.Equal(notes, panel.Field!.text);
        Assert.Contains("not a save", panel.ResultText);
        Assert.False(panel.CanImport);
        menu.Host.Tap(Settings + "/ImportPanel/Panel/ImportButton");
        Assert.Equal(before, File.ReadAllBytes(menu.Game.SavePath));
        Assert.Equal(5, menu.Player.coin);
    }
}
