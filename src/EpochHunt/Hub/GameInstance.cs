using System.Text.Json;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// The game hub: the one object that lives for the whole run. It owns the player's save record, holds the
/// content and the monster table, starts the outside services, remembers the era and episode being played
/// and turns that choice into a scene name. A hub arriving with a later scene destroys itself at once.
/// </summary>
public sealed partial class GameInstance : Behaviour
{
    public const int maxEpisode = 5;
    public const int unlockChapter = 3;
    public const float minUnlockChapterDivider = 1.0f;

    /// <summary>The current run's hub (see <see cref="GameContext"/>).</summary>
    public static GameInstance instance => GameContext.Current.Hub!;

    /// <summary>The loading screen on the hub's child node "Loading"; scenes load directly without one.</summary>
    public ISceneLoader? loading;
    /// <summary>One icon per blueprint era, by the era's number.</summary>
    public Sprite?[] blueprintIcons = [];
    MapEra? currentMap;
    int currentEpisode;
    public MonsterStat? currentBoss;
    /// <summary>Load the saved game at start; when false every start is a new player.</summary>
    public bool loadGame = true;
    /// <summary>Developer switch: shows the developer button of the main menu.</summary>
    public bool useShortcut;
    /// <summary>Developer switch: a reset save opens every era with all its episodes.</summary>
    public bool unlockAllChapters;
    /// <summary>Developer switch: a reset save gets the fight-tutorial test values.</summary>
    public bool useDummyData;
    /// <summary>Developer switch: the debug console is shown.</summary>
    public bool showDebug;
    PlayerData playerData = null!;
    bool winningState;
    readonly Dictionary<string, MonsterStat> monsterData = new(StringComparer.Ordinal);
    float duration = -1;

    bool duplicate;

    public MapEra? CurrentMap => currentMap;
    public int CurrentChapter => currentMap == null ? -1 : Array.IndexOf(MapsData, currentMap);
    public int CurrentEpisode => currentEpisode;
    public bool UseShortcut => useShortcut;
    public bool UseDummy => useDummyData;
    public bool UnlockAllChapters => unlockAllChapters;
    public MapEra[] MapsData => resourceManager?.MapsData ?? [];
    public WeaponStats[] WeaponStats => resourceManager?.WeaponStats ?? [];
    public MonsterStat? CurrentBoss => currentBoss;
    /// <summary>The save record in use; null only before start-up has run.</summary>
    public PlayerData PlayerData => playerData;
    /// <summary>Every spend and grant of the record's currencies, power-ups and blueprints goes through here.</summary>
    public Wallet Wallet => wallet ??= new Wallet(() => playerData,
        data => SaveSystem.instance?.SavePlayer(data), () => GameEvents.instance?.InvokeCoinShardEnergyChanged());
    Wallet? wallet;
    /// <summary>A developer aid: this time tomorrow.</summary>
    public DateTime DummyNow => GameClock.Now.AddDays(1);
    public static AccountService? AccountService => GameContext.Current.Account;
    public static AdmobService? AdmobService => GameContext.Current.Ads;
    public static Analytics? Analytics => GameContext.Current.Analytics;
    public static ResourceManager? ResourceManager => GameContext.Current.Content;
    static ResourceManager? resourceManager => GameContext.Current.Content;
    public IReadOnlyDictionary<string, MonsterStat> MonsterData => monsterData;
    public bool WinningState => winningState;
    /// <summary>Seconds of play since start-up finished; −1 before.</summary>
    public float Duration => duration;

    /// <summary>
    /// The hub's node as the start-up scene holds it: the save store and the event bus first (they must be
    /// live when the hub starts), then the content, the services and the hub itself.
    /// </summary>
    public static Node CreateNode()
    {
        var node = new Node("GameInstance");
        node.AddComponent<SaveSystem>();
        node.AddComponent<GameEvents>();
        node.AddComponent<ResourceManager>();
        node.AddComponent<AccountService>();
        node.AddComponent<AdmobService>();
        node.AddComponent<Analytics>();
        node.AddComponent<AudioManager>();
        node.AddComponent<GameInstance>();
        node.AddChild(EpochHunt.LoadingTemplate.Create());
        return node;
    }

    protected override void Awake()
    {
        if (instance != null && instance != this && !instance.IsDestroyed)
        {
            // a later scene brought its own hub: it goes, whole, before any of it runs
            duplicate = true;
            Node.SetActive(false);
            Node.Destroy();
            return;
        }
        GameContext.Current.Hub = this;
        GameLoop.Current?.Scenes.DontDestroyOnLoad(Node);
    }

    /// <summary>The game closes: the player's progress is written before the window goes.</summary>
    protected override void OnApplicationQuit()
    {
        if (instance != this || playerData == null) return;
        if (SaveSystem.instance?.SavePlayer(playerData) == true) Log.Info("saved on quit");
    }

    protected override void OnDestroy()
    {
        var context = GameContext.Current;
        if (context.Hub != this) return;
        context.Hub = null;
        context.Account = null;
        context.Content = null;
        context.Ads = null;
        context.Analytics = null;
    }

    protected override void Start()
    {
        if (duplicate) return;
        InitResources();
        InitPlayer();
        var context = GameContext.Current;
        var accountService = context.Account = Node.GetComponent<AccountService>();
        accountService?.Init();
        var admobService = context.Ads = Node.GetComponent<AdmobService>();
        admobService?.Init();
        Time.targetFrameRate = 60;
        var analytics = context.Analytics = Node.GetComponent<Analytics>();
        if (analytics != null) analytics.DurationSource = () => duration;
        InitFirebase();
        loading ??= Node.FindChild("Loading")?.GetComponent<ISceneLoader>() ?? Node.GetComponentInChildren<ISceneLoader>(includeInactive: true);
        Log.Info("========================================================= game instance ok");
        ReloadActiveScene();
        duration = 0;
    }

    protected override void Update()
    {
        if (duration >= 0) duration += Time.deltaTime;
    }

    void InitResources()
    {
        var resourceManager = GameContext.Current.Content = Node.GetComponent<ResourceManager>();
        monsterData.Clear();
        if (resourceManager == null) return;
        // a holder filled in code (tests, tools) counts as loaded
        if (resourceManager.ContentDir == null && resourceManager.MapsData.Length == 0) resourceManager.LoadDefault();
        AddMonsters(resourceManager.MonsterStats);
        AddMonsters(resourceManager.BossStats);
    }

    void AddMonsters(MonsterStat[]? list)
    {
        if (list == null) return;
        foreach (var m in list)
            if (!monsterData.TryAdd(m.id, m))
                Log.Error($"two monster records share the id {m.id}; the first one is used");
    }

    void InitPlayer()
    {
        Log.Info("init player");
        // the store and the bus belong beside the hub; a start-up scene without them still gets a working game
        if (SaveSystem.instance == null) Node.AddComponent<SaveSystem>();
        if (GameEvents.instance == null) Node.AddComponent<GameEvents>();

        ClockGuard.IsBehind(); // the start is a time seen
        var store = SaveSystem.instance!;
        var loaded = loadGame ? store.LoadPlayer(MapsData, WeaponStats.Length) : store.LoadPlayer();
        if (loadGame && loaded != null)
        {
            playerData = loaded;
            Log.Info(SaveLogLine("save data", playerData));
            return;
        }
        Log.Info("reset player");
        NewRecord();
        Log.Info(SaveLogLine("save data", playerData));
    }

    /// <summary>How much of a record one log line shows; the log is for developers and a save may be large.</summary>
    public const int SaveLogChars = 2048;

    /// <summary>"label=" and the record as compact JSON, cut after <see cref="SaveLogChars"/> characters, then its size.</summary>
    public static string SaveLogLine(string label, PlayerData data)
    {
        var bytes = SaveJson.ToUtf8(data);
        var text = System.Text.Encoding.UTF8.GetString(bytes, 0, Math.Min(bytes.Length, SaveLogChars * 4));
        bool cut = text.Length > SaveLogChars;
        if (cut) text = text[..SaveLogChars] + "...";
        return $"{label}={text} ({(cut ? "cut, " : "")}{bytes.Length.ToString(System.Globalization.CultureInfo.InvariantCulture)} bytes)";
    }

    void InitFirebase()
    {
        Log.Info("init firebase");
        _ = CheckAnalyticsAsync();
    }

    async Task CheckAnalyticsAsync()
    {
        try
        {
            await Task.Yield(); // the answer comes back on the main thread, after start-up
            var service = GameContext.Current.Analytics;
            if (service == null)
            {
                Log.Error("Could not resolve all Firebase dependencies: Unavailable");
                return;
            }
            // the desktop's analytics are a local event file unless the composition chose another service
            service.Sink ??= JsonLinesAnalyticsSink.ForDataFolder();
            service.LogEvent("app_open");
            service.EnableCrashReports();
        }
        catch (Exception e)
        {
            Log.Error("analytics failed to start: " + e.Message);
        }
    }

    void ReloadActiveScene()
    {
        var scenes = GameLoop.Current?.Scenes;
        var name = scenes?.ActiveSceneName;
        if (scenes == null || name == null) return;
        int index = scenes.IndexOf(name);
        if (index >= 0) scenes.LoadScene(index);
        else scenes.LoadScene(name);
    }

    // Scenes

    public void ChangeScene(string sceneName)
    {
        // a mode play lasts until the next scene is chosen (its own start sets it again)
        modePlay = null;
        LastReplayOutcome = null;
        if (loading != null) loading.ChangeScene(sceneName);
        else GameLoop.Current?.Scenes.LoadSceneAsync(sceneName);
    }

    /// <summary>Enters an episode, or the boss when episode is the map's episode count.</summary>
    public void ChangeScene(string mapId, int episode)
    {
        SetCurrentMap(mapId, episode);
        var name = "Scenes/" + mapId + "/Episode" + (episode + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (currentMap != null && episode == currentMap.episodes.Length) name = "Scenes/" + mapId + "/Boss";
        Analytics?.OpenEpisode(mapId, episode);
        Log.Info("open " + name);
        ChangeScene(name);
    }

    /// <summary>An unknown map id keeps the old map; the episode is taken either way.</summary>
    public void SetCurrentMap(string mapId, int episode)
    {
        foreach (var map in MapsData)
        {
            if (map.id != mapId) continue;
            currentMap = map;
            break;
        }
        currentEpisode = episode;
    }

    public void ResetWinState() => winningState = false;

    // Developer switches

    /// <summary>The developer panel's apply; the caller saves and reloads the scene.</summary>
    public void SetDebug(bool unlockAll, bool showDebug, bool resetSave, bool useDummy)
    {
        unlockAllChapters = unlockAll;
        useDummyData = useDummy;
        this.showDebug = showDebug;
        if (unlockAll || resetSave) ResetData();
    }

    /// <summary>
    /// A new player chosen in the developer panel. The save file is left alone: the next save overwrites it.
    /// Mastery goes with the player it belonged to: the new one starts without stars, mode plays or mastered eras.
    /// </summary>
    public void ResetData()
    {
        NewRecord();
        modePlay = null;
        MasteryStore.Replace(new MasteryFile());
        Log.Info("mastery cleared for a new player");
    }

    /// <summary>
    /// A fresh record in place of the one in use. Mastery is left alone: a start without a readable save
    /// keeps it, for the save set aside may come back.
    /// </summary>
    void NewRecord()
    {
        playerData = new PlayerData();
        playerData.weapon.currentHealth = GetWeaponData(playerData.weapon)?.health ?? 0;
        if (unlockAllChapters)
            foreach (var map in MapsData) playerData.unlockedMaps.Add(new Chapter { id = map.id, unlockEpisode = 5 });
        else
            playerData.unlockedMaps.Add(new Chapter { id = "Prehistoric", unlockEpisode = 0 });
        if (useDummyData) UseDummyTutorialFight();
        SaveSystem.instance?.Clear();
        Log.Info(SaveLogLine("clear data", playerData));
    }

    /// <summary>Takes a record brought in from outside (an imported save) as the one in use; the caller has saved it.</summary>
    public void ReplacePlayer(PlayerData data) => playerData = data;

    public void UseDummyTutorialFight()
    {
        var p = playerData;
        p.tutorialIntro = true;
        p.tutorialFight = false;
        if (p.unlockedMaps.Count > 0)
        {
            p.unlockedMaps[0].unlockEpisode = 1;
            p.unlockedMaps[0].completedEpisodes = [0];
        }
        p.coin = 900;
        p.shard = 500;
        p.energy = 100;
    }

    public void UseDummy2()
    {
        var p = playerData;
        p.tutorialIntro = true;
        if (p.unlockedMaps.Count > 0) p.unlockedMaps[0].unlockEpisode = 2;
        p.gps = p.magnet = p.flashlight = 99;
        p.unlockedShop = true;
        p.unlockedInventory = true;
    }

    public void UseDummy1()
    {
        var p = playerData;
        p.tutorialIntro = true;
        p.tutorialFight = true;
        if (p.unlockedMaps.Count > 0)
        {
            p.unlockedMaps[0].unlockEpisode = 5;
            p.unlockedMaps[0].completedEpisodes = [0, 1, 3];
        }
        p.nextHungerDate = SaveDates.ToGeneralText(GameClock.Now.Date);
        for (int i = 0; i < 6; i++) p.blueprints.Add(BlueprintEra.Prehistoric);
        p.blueprints.Add(BlueprintEra.JurassicEra);
        p.AddPet("TriloKing");
        p.weapon.grade = WeaponGrade.Common;
        p.weapon.level = 0;
        p.weapon.currentHealth = 30;
        p.spells.Add(new Spell { spellType = SpellType.fire, level = 0, charge = 10 });
        p.spells.Add(new Spell { spellType = SpellType.ice, level = 0, charge = 10 });
        foreach (var item in new[] { "Algae", "Ammonite", "Atlatls", "Cloudina", "Eldonia", "Protozoa" }) p.AddItem(item);
        p.AddMonster("LargeSnake");
        p.unlockedShop = true;
        p.unlockedInventory = true;
        p.unlockedCollection = true;
        p.unlockedSpell = true;
        p.unlockedPets = true;
        p.coin = 900;
        p.shard = 500;
        p.energy = 100;
    }
}
