/*
 * Checks the settings panel from the player's side: switches tapped in one run must be found again
 * in the next, and other screens can add buttons of their own. The restart test starts two game
 * hosts one after the other on the same temporary data folder, so only what was written to disk
 * links them. Taps go through AccessHost.ScrollTo, which brings a row into the list's window
 * first. The extras test registers its buttons before the menu is built and then presses the
 * result.
 */
using EpochHunt.Engine;
using EpochHunt.Engine.Headless;
using EpochHunt.Tests.Menu;
using EpochHunt.Tests.TestHosts;
using Xunit;

namespace EpochHunt.Tests.Accessibility;

public class OptionsPanelTests
{
    const string ReplaysPath = AccessHost.SettingsPath + "/" + SettingsTemplate.ReplaysPath;

    /// <summary>
    /// Covers the comfort rows only; the replay switches sit under ReplaysPath and are looked up in
    /// full.
    /// </summary>
    static Toggle Switch(HeadlessHost host, string row) =>
        host.Get(AccessHost.ComfortPath + "/" + row + "/Toggle").GetComponent<Toggle>()!;

    [Fact]
    public void Every_option_set_on_the_panel_is_there_after_a_restart()
    {
        // A fresh name for each run keeps leftovers of another run from deciding the result.
        var dataDir = Path.Combine(Path.GetTempPath(), "epochhunt-options-" + Guid.NewGuid());
        try
        {
            using (var menu = AccessHost.Menu())
            {
                // Only the returning player's save is taken over; no options are written here, so
                // the game below begins with the defaults.
                File.Copy(menu.Game.SavePath, Path.Combine(Directory.CreateDirectory(dataDir).FullName, "playerData.json"));
            }
            using (var game = GameHost.Start(dataDir: dataDir))
            {
                AccessHost.OpenSettings(game.Host);
                // every switch flips from what a new player has
                foreach (var (row, _, _) in SettingsTemplate.ComfortSwitches)
                    game.Host.Tap(AccessHost.ScrollTo(game.Host, AccessHost.ComfortPath + "/" + row + "/Toggle"));
                // The minimap is a choice between named values, not a switch, so it is set by
                // tapping "Off" instead of being flipped.
                game.Host.Tap(AccessHost.ScrollTo(game.Host, AccessHost.ComfortPath + "/Minimap/Choice/Off"));
                foreach (var (row, _, _) in SettingsTemplate.ReplaySwitches)
                    game.Host.Tap(AccessHost.ScrollTo(game.Host, ReplaysPath + "/" + row + "/Toggle"));
                game.Host.Frames(2);
                // Options must stay out of the player's save file; one option name stands for them
                // here.
                Assert.DoesNotContain("keyboardPan", File.ReadAllText(game.SavePath));
            }

            using (var again = GameHost.Start(dataDir: dataDir))
            {
                var o = PlayerOptions.Current;
                // One tap flips each switch, so an expected false means that the option starts as
                // true: keyboardPan starts on, reduceMotion off.
                Assert.Equal(
                    (false, false, true, false, MinimapMode.Off, true, true, true, false),
                    (o.keyboardPan, o.zoomKeys, o.zoomToPointer, o.doubleClickZoom, o.minimap, o.highContrastHints, o.colorSafePalette, o.reduceMotion, o.episodeStats));
                Assert.Equal((false, false, false, false), (o.replayModes, o.masteryStars, o.dailyChallenge, o.closingScene));
                AccessHost.OpenSettings(again.Host);
                Assert.True(Switch(again.Host, "ReduceMotion").isOn);
                Assert.False(Switch(again.Host, "KeyboardPan").isOn);
                Assert.False(again.Host.Get(ReplaysPath + "/DailyChallenge/Toggle").GetComponent<Toggle>()!.isOn);
                // A toggle shows its state through "On" and "Off" children, so this checks the
                // picture as well as the value behind it.
                Assert.True(again.Host.Get(ReplaysPath + "/DailyChallenge/Toggle/Off").ActiveSelf);
                Assert.True(again.Host.Get(AccessHost.ComfortPath + "/ReduceMotion/Toggle/On").ActiveSelf);
                Assert.Contains("Off", again.Host.Get(AccessHost.ComfortPath + "/Minimap/Choice/Off/Label").GetComponent<Label>()!.text);
                // The chosen value is marked by a colour tag in its label text.
                Assert.Contains("<color", again.Host.Get(AccessHost.ComfortPath + "/Minimap/Choice/Off/Label").GetComponent<Label>()!.text);
            }
        }
        finally
        {
            // Both hosts are disposed inside the try, so the folder is no longer in use. The check
            // covers a failure before it was created.
            if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
        }
    }

    [Fact]
    public void Another_screen_adds_its_buttons_to_the_extras_row()
    {
        int pressed = 0;
        using var menu = AccessHost.Menu(game: () =>
        {
            // The two makers add different amounts, so the sum tells which one ran: 1 for the
            // later alone, 10 for the earlier, 11 for both.
            MenuSettings.RegisterExtra("Test.Export", s => s.AddExtraButton("Export", "Export save")!.onClick.AddListener(() => pressed += 10));
            // registered twice under one name: the later maker stands
            MenuSettings.RegisterExtra("Test.Export", s => s.AddExtraButton("Export", "Export save")!.onClick.AddListener(() => pressed++));
        });
        var settings = AccessHost.OpenSettings(menu);
        var extras = menu.Host.Get(AccessHost.SettingsPath + "/" + SettingsTemplate.ExtrasPath);
        Assert.True(extras.ActiveSelf);
        // Asking again for a name already in the row returns the existing button, and so the row
        // still has a single child at the end.
        Assert.Same(extras.FindChild("Export")!.GetComponent<Button>(), settings.AddExtraButton("Export", "Export save"));

        menu.Host.Tap(AccessHost.ScrollTo(menu.Host, AccessHost.SettingsPath + "/" + SettingsTemplate.ExtrasPath + "/Export"));
        Assert.Equal(1, pressed);
        Assert.Single(extras.Children);
    }
}

