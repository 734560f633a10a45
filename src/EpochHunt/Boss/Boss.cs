using System.Collections;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// The last scene of an era: one fight against its boss. The battle opens by itself once the scene has
/// settled; a won fight wins the map, gives the boss as a pet and opens the reward chest; a fight left with
/// the boss standing goes back to the main menu.
/// </summary>
public sealed partial class Boss : Behaviour, ISceneMusic
{
    public const string MainMenuScene = "MainMenu";
    /// <summary>Frames the battle waits, so the panel and the boss (with its values from the content) are set up.</summary>
    public const int FramesBeforeBattle = 5;

    GameBossUI? gameUI;
    public Monster? monster;
    public string mapID = "";
    bool isReplaying;
    bool won;
    bool endsStory;
    bool quitReported;

    public bool IsReplaying => isReplaying;
    /// <summary>The boss is beaten: the win and its chest follow.</summary>
    public bool Won => won;
    /// <summary>This win was the first over the last era's boss: the closing scene follows the chest.</summary>
    public bool EndsStory => endsStory;
    public GameBossUI? GameUI => gameUI;
    public Monster? Monster => monster;
    MusicTrack? music;
    public MusicTrack? bgm => music ??= mapID.Length > 0 ? MusicTrack.Boss(mapID) : null;

    /// <summary>The screen name the analytics reports carry: "boss_" and the map id.</summary>
    public string ScreenName => Analytics.BossScreen(mapID);

    protected override void Awake()
    {
        // settled before the chest's set-up reads it: the win makes the boss completed
        var hub = GameInstance.instance;
        if (hub == null || hub.IsDestroyed) return;
        if (mapID.Length == 0) mapID = hub.CurrentMap?.id ?? "";
        var chapter = hub.CurrentMap == null ? null : hub.GetSavedChapter(hub.CurrentMap.id);
        isReplaying = chapter != null && chapter.IsCompletedEpisode(hub.CurrentEpisode);
    }

    protected override void Start()
    {
        gameUI = Node.Root.GetComponentInChildren<GameBossUI>(includeInactive: true);
        GameEvents.instance.MonsterDead += OnMonsterDead;
        GameEvents.instance.PopUpClosed += OnPopupClosed;
        Log.Info("boss " + (monster?.MonsterId ?? "none") + " replay=" + isReplaying);
        StartRoutine(OpenBattle());
    }

    protected override void OnDestroy()
    {
        if (GameEvents.instance == null) return;
        GameEvents.instance.MonsterDead -= OnMonsterDead;
        GameEvents.instance.PopUpClosed -= OnPopupClosed;
    }

    protected override void Update()
    {
        // developers beat the boss at once; a player's keyboard must not
        if (PlayerController.DeveloperKeys && Input.GetKeyDown(Key.Space) && monster is { Alive: true } m && !won)
        {
            Log.Info("boss shortcut");
            m.DamageMe(m.Health);
            gameUI?.EndBattle(m);
        }
    }

    /// <summary>The game closes in the boss fight: the quit event, with the session's length.</summary>
    protected override void OnApplicationQuit()
    {
        if (quitReported) return;
        quitReported = true;
        GameInstance.Analytics?.QuitGame(ScreenName);
    }

    /// <summary>The application lost (false) or regained (true) the focus.</summary>
    protected override void OnApplicationFocus(bool focus) => GameInstance.Analytics?.WindowAway(ScreenName, !focus);

    /// <summary>The application was paused (true) or resumed (false).</summary>
    protected override void OnApplicationPause(bool paused) => GameInstance.Analytics?.WindowAway(ScreenName, paused);

    IEnumerator OpenBattle()
    {
        for (int i = 0; i < FramesBeforeBattle; i++) yield return null;
        if (monster != null) gameUI?.ShowMonster(monster);
    }

    /// <summary>The battle closed: with the boss still standing the player has left the fight.</summary>
    public void OnPopupClosed(Node panel)
    {
        if (gameUI == null || panel != gameUI.BattlePanel || won) return;
        if (monster != null && monster.CounterHealth > 0)
        {
            Log.Info("boss fight left");
            ChangeSceneOrStart(MainMenuScene);
        }
    }

    public void OnMonsterDead(Monster dead)
    {
        if (dead != monster || won) return;
        won = true;
        StartRoutine(Win());
    }

    public IEnumerator Win()
    {
        yield return Wait.Seconds(0.1f);
        var hub = GameInstance.instance;
        bool heldBefore = monster == null || hub.PlayerData.GetCollectedBoss(monster.MonsterId) != null;
        endsStory = ClosingScene.EndsStory(hub.MapsData, mapID, isReplaying, heldBefore);
        hub.WinMap(mapID, isReplaying);
        if (monster != null) hub.PlayerData.AddPet(monster.MonsterId);
        if (ClosingScene.After(endsStory) == ClosingScene.Name) ClosingScene.Owe();
        SaveSystem.instance?.SavePlayer();
        Log.Info("boss won " + mapID + (endsStory ? ", the story's end" : ""));
        if (gameUI != null) gameUI.StartRoutine(gameUI.ShowWin());
    }

    /// <summary>A scene not in the game yet (the main menu) sends the player to the game's start.</summary>
    public static void ChangeSceneOrStart(string scene) =>
        GameInstance.instance.ChangeScene(GameLoop.Current?.Scenes.Exists(scene) == true ? scene : GameSetup.StartScene);
}
