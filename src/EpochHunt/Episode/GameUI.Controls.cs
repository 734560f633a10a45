using System.Collections;
using System.Globalization;
using EpochHunt.Engine;

namespace EpochHunt;

// The pause menu, its controls (resume, replay the era, leave) and the win.
public sealed partial class GameUI
{
    public const string MainMenuScene = "MainMenu";

    void WireControls()
    {
        foreach (var button in new[] { ui.Pause, ui.Resume, ui.Replay, ui.Yes, ui.No })
            button.onClick.AddListener(ButtonSound);
        ui.Pause.onClick.AddListener(OpenMenu);
        ui.Resume.onClick.AddListener(CloseMenu);
        ui.Replay.onClick.AddListener(AskReplay);
        ui.Home.onClick.AddListener(GoToMainMenu);
        ui.Yes.onClick.AddListener(() => ui.Confirmation.Response(true));
        ui.No.onClick.AddListener(() => ui.Confirmation.Response(false));
    }

    static void ButtonSound() => AudioManager.instance?.PlayButtonSFX();

    public bool MenuOpen => ui.Menu.ActiveSelf;

    /// <summary>Pauses the episode (the hint and the play time stop with the game's clock).</summary>
    public void OpenMenu()
    {
        if (MenuOpen) return;
        ui.Menu.SetActive(true);
        Time.timeScale = 0;
        GameInstance.Analytics?.PauseGame(ScreenName);
        ui.MenuPanel.LocalScale = System.Numerics.Vector3.Zero;
        ui.MenuPanel.TweenScale(1f, 0.25f).SetEase(Ease.OutBack).SetUpdate(true);
    }

    public void CloseMenu()
    {
        if (!MenuOpen) return;
        ui.Menu.SetActive(false);
        Time.timeScale = 1;
        GameInstance.Analytics?.ResumeGame(ScreenName);
    }

    static string ScreenName =>
        Analytics.EpisodeScreen(GameInstance.instance.CurrentMap?.id ?? "", GameInstance.instance.CurrentEpisode);

    void AskReplay()
    {
        // the dialog pops in game time, so the pause ends while it asks; a "no" pauses again
        CloseMenu();
        ui.Confirmation.dialogResponse = ReplayAnswered;
        ui.Confirmation.Show();
    }

    void ReplayAnswered(bool accept)
    {
        if (!accept) OpenMenu();
        OnDialogResponse(accept);
    }

    /// <summary>Leaves the episode; its progress stays in the save and comes back next time.</summary>
    public void GoToMainMenu()
    {
        AudioManager.instance?.PlayButtonSFX();
        CloseMenu();
        ChangeSceneOrStart(MainMenuScene);
    }

    /// <summary>The next episode of this era, else the first of the next era, else the main menu.</summary>
    public void PressContinue()
    {
        var hub = GameInstance.instance;
        var mapId = game?.MapID is { Length: > 0 } id ? id : hub.CurrentMap?.id ?? "";
        int episode = hub.CurrentEpisode;
        if (episode + 1 < GameInstance.maxEpisode) EnterEpisode(mapId, episode + 1);
        else
        {
            var maps = hub.MapsData;
            int at = Array.FindIndex(maps, m => m.id == mapId);
            if (at >= 0 && at + 1 < maps.Length) EnterEpisode(maps[at + 1].id, 0);
            else ChangeSceneOrStart(MainMenuScene);
        }
    }

    /// <summary>Accepted: the era's chapter starts over and its first episode opens.</summary>
    public void OnDialogResponse(bool accept)
    {
        if (!accept) return;
        CloseMenu();
        var hub = GameInstance.instance;
        var mapId = game?.MapID is { Length: > 0 } id ? id : hub.CurrentMap?.id ?? "";
        hub.ResetChapter(mapId);
        SaveSystem.instance?.SavePlayer();
        EnterEpisode(mapId, 0);
    }

    static void EnterEpisode(string mapId, int episode)
    {
        var name = "Scenes/" + mapId + "/Episode" + (episode + 1).ToString(CultureInfo.InvariantCulture);
        if (GameLoop.Current?.Scenes.Exists(name) == true) GameInstance.instance.ChangeScene(mapId, episode);
        else
        {
            Log.Warning("no scene " + name + "; back to the start");
            GameInstance.instance.ChangeScene(GameSetup.StartScene);
        }
    }

    // a scene that is not in the game yet sends the player to the game's start
    static void ChangeSceneOrStart(string scene) =>
        GameInstance.instance.ChangeScene(GameLoop.Current?.Scenes.Exists(scene) == true ? scene : GameSetup.StartScene);

    /// <summary>The episode is won: the reward chest opens over the scene and leads back to the menu.</summary>
    public IEnumerator ShowWin()
    {
        CloseMenu();
        ui.Gps.SetActive(false);
        // the chest plays the win once it has burst open
        winDialog = EpochHunt.WinDialog.Open(Node).Node;
        yield break;
    }

    public Node? WinDialog => winDialog;
}
