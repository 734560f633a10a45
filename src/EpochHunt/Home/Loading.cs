using System.Collections;
using System.Globalization;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// The loading screen on the hub's child node "Loading". Every scene change goes through it: it shows a
/// tip, fades in, builds the next scene in the background while its bar follows the real progress, lets
/// the scene in once the bar is full, fades out and starts the new scene's music.
/// </summary>
public sealed class Loading : Behaviour, ISceneLoader
{
    readonly LoadingControls ui;
    public const float fillMin = 140.0f;
    public const float fillMax = 700.0f;
    public static readonly string[] tips =
    [
        "Journey through Episode 2 in the Prehistoric Era to unlock the Weapon Page and arm yourself for epic battles!",
        "Conquer the boss in the Prehistoric Era to unlock the Pet Page and get a loyal companion for your adventures",
        "Progress to Episode 4 in the Prehistoric Era to unlock the Spell Page and unleash magical powers.",
        "Use the magnet to instantly find lost items and speed up your progress. No more searching endlessly!",
        "Illuminate your path with the Light to discover a hidden item and move forward swiftly.",
        "Stuck finding lost items? Use GPS to locate them easily and gather as many as possible.",
        "Collect more items to earn gold and upgrade your weapons for greater power!",
        "Upgrade your spells to deal massive damage to bosses and monsters. Unleash your inner wizard!",
        "Enhance your weapons to increase their damage output and become an unstoppable force.",
    ];
    int tipIndex;
    SceneLoadOperation? operation;
    Routine? loadRoutine;
    bool sceneIn;

    /// <summary>The scene being loaded now; null while the screen is down.</summary>
    public string? TargetScene { get; private set; }
    public bool IsLoading => TargetScene != null;

    public Loading(LoadingControls controls) => ui = controls;

    protected override void Update()
    {
        if (ui.Swirl.Node.ActiveInHierarchy) ui.Swirl.Node.LocalRotation += Time.deltaTime * 10f;
    }

    public void ChangeScene(string sceneName)
    {
        if (IsLoading && !sceneIn)
        {
            // one load at a time: a second request while the bar runs would tear the first load apart
            Log.Warning($"already loading {TargetScene}; {sceneName} is not loaded");
            return;
        }
        // the last scene is already in and only the fade-out is left: the new load takes over from there
        StopRoutine(loadRoutine);
        TargetScene = sceneName;
        sceneIn = false;
        Node.SetActive(true);
        tipIndex = GameRandom.Range(0, tips.Length);
        ui.Tip.text = tips[tipIndex];
        loadRoutine = StartRoutine(LoadScene(sceneName));
    }

    /// <summary>The tip on screen now (the menu's start-up cover shows the same one).</summary>
    public string SetTip() => tips[tipIndex];

    /// <summary>Turns the target with the loading screen's swirl, from the same angle, while the target is shown.</summary>
    public IEnumerator FollowSwirl(Image target)
    {
        target.Node.LocalRotation = ui.Swirl.Node.LocalRotation;
        while (target.Node is { IsDestroyed: false, ActiveInHierarchy: true })
        {
            target.Node.LocalRotation += Time.deltaTime * 10f;
            yield return null;
        }
    }

    /// <summary>What the bar shows for the engine's load progress (at most 0.9 while activation is held).</summary>
    public static (string Text, float Width) ProgressView(float engineProgress)
    {
        float progress = engineProgress / 0.9f;
        string text = Mathf.RoundToInt(progress * 100f).ToString(CultureInfo.InvariantCulture) + "%";
        float width = fillMin + (fillMax - fillMin) * Mathf.Clamp01(progress);
        return (text, width);
    }

    IEnumerator LoadScene(string sceneName)
    {
        StopMusic();
        yield return null;

        SetFill(fillMin);
        ui.Progress.text = "0%";
        ui.Fade.alpha = 0f;
        // real time: a paused game still changes scene
        yield return ui.Fade.TweenFade(1f, 0.2f).SetUpdate(true);

        operation = GameLoop.Current!.Scenes.LoadSceneAsync(sceneName);
        operation.allowSceneActivation = false;
        while (!operation.isDone)
        {
            var (text, width) = ProgressView(operation.progress);
            ui.Progress.text = text;
            SetFill(width);
            if (operation.progress / 0.9f >= 1f) operation.allowSceneActivation = true;
            yield return null;
        }
        operation = null;
        sceneIn = true;

        yield return ui.Fade.TweenFade(0f, 0.2f).SetUpdate(true);
        Log.Info("FINISH LOADING");
        PlayBGM();
        TargetScene = null;
        sceneIn = false;
        Node.SetActive(false);
    }

    void SetFill(float width)
    {
        ui.Fill.sizeDelta = new System.Numerics.Vector2(width, ui.Fill.sizeDelta.Y);
    }

    static void StopMusic() => AudioManager.instance?.StopMusic();

    /// <summary>The music of the scene now active, from its start.</summary>
    static void PlayBGM()
    {
        Log.Warning("PlayBGM");
        AudioManager.instance?.PlayMusicScene();
        AudioManager.instance?.StartMusic();
    }
}
