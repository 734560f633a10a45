using System.Globalization;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// On "SafeArea/Menu": the pause menu (resume, replay the era, leave) and the replay question under it. The menu
/// node is hidden until the player pauses and a hidden node's behaviour does not start, so the HUD wires its
/// buttons as it starts.
/// </summary>
public sealed class PauseMenu : Behaviour
{
    public const string MainMenuScene = "MainMenu";

    readonly PauseMenuControls ui;
    /// <summary>The episode, handed over by the HUD as it starts.</summary>
    public Game? game;

    public PauseMenu(PauseMenuControls controls) => ui = controls;

    internal void Wire()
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

    protected override void OnDestroy()
    {
        if (Node.ActiveSelf) Time.timeScale = 1;
    }

    static void ButtonSound() => AudioManager.instance?.PlayButtonSFX();

    public bool MenuOpen => Node.ActiveSelf;

    /// <summary>Pauses the episode (the hint and the play time stop with the game's clock).</summary>
    public void OpenMenu()
    {
        if (MenuOpen) return;
        Node.SetActive(true);
        Time.timeScale = 0;
        GameInstance.Analytics?.PauseGame(ScreenName);
        ui.Panel.LocalScale = System.Numerics.Vector3.Zero;
        ui.Panel.TweenScale(1f, 0.25f).SetEase(Ease.OutBack).SetUpdate(true);
    }

    public void CloseMenu()
    {
        if (!MenuOpen) return;
        Node.SetActive(false);
        Time.timeScale = 1;
        GameInstance.Analytics?.ResumeGame(ScreenName);
    }

    static string ScreenName =>
        Analytics.EpisodeScreen(GameInstance.instance.CurrentMap?.id ?? "", GameInstance.instance.CurrentEpisode);

    // Escape: "no" to the question, else the open menu closes; with nothing open it pauses (the HUD says when)
    public bool DeclineQuestion()
    {
        if (!ui.Confirmation.Node.ActiveSelf) return false;
        ButtonSound();
        ui.Confirmation.Response(false);
        return true;
    }

    public bool CloseOnBack()
    {
        if (!MenuOpen) return false;
        ButtonSound();
        CloseMenu();
        return true;
    }

    public void PauseOnBack()
    {
        ButtonSound();
        OpenMenu();
    }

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
}
