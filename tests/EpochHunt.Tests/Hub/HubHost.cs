using EpochHunt.Engine;
using EpochHunt.Engine.Headless;

namespace EpochHunt.Tests.Hub;

/// <summary>Eight small eras of five episodes each, one weapon, the pets of their bosses.</summary>
static class HubContent
{
    public static readonly string[] Eras = { "Prehistoric", "JurassicEra", "StoneAge", "IceAge", "BronzeAge", "PharaohAge", "IronAge", "AncientGreece" };

    public static void Fill(ResourceManager content)
    {
        content.mapsData = Eras.Select(id => new MapEra
        {
            id = id,
            title = id,
            episodes = Enumerable.Range(0, 5).Select(_ => new Episode { numItem = 20 }).ToArray(),
            boss = new Episode(),
            cooldownMinutes = 300,
        }).ToArray();
        var first = content.mapsData[0];
        first.episodes[2].extraRewards = [new RewardEpisode("Shop", ""), new RewardEpisode("Inventory", "")];
        first.episodes[3].extraRewards = [new RewardEpisode("Spell", ""), new RewardEpisode("Hat", "")];
        first.episodes[4].extraRewards = [new RewardEpisode("Collection", ""), new RewardEpisode("Pets", "")];
        content.weaponStats = [new WeaponStats { weaponId = "Club", commons = [new WeaponLevel { health = 42.5f }, new WeaponLevel { health = 50 }] }];
        content.monsterStats = new MonsterStats { monsters = [new MonsterStat { id = "Raptor" }, new MonsterStat { id = "LargeSnake" }] };
        content.bossStats = new MonsterStats { monsters = [new MonsterStat { id = "TriloKing" }] };
        content.petStats = [new PetStats { id = "TriloKing", health = 80, hunger = new PatternValue(60, 5) }];
    }
}

/// <summary>Records the analytics events instead of writing them.</summary>
sealed class FakeAnalyticsSink : IAnalyticsSink
{
    public List<string> Events { get; } = new();
    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters) => Events.Add(name);
    public void ReportCrash(Exception exception) => Events.Add("crash " + exception.Message);
}

/// <summary>A loading screen that only remembers what it was asked to open.</summary>
sealed class FakeLoading : Component, ISceneLoader
{
    public List<string> Opened { get; } = new();
    public void ChangeScene(string sceneName) => Opened.Add(sceneName);
}

/// <summary>Counts how often a scene object beside the hub woke and started.</summary>
sealed class WakeProbe : Behaviour
{
    // counted per run: the hosts beside this one count their own
    sealed class Counts { public int awoken, started; }

    static Counts Run => GameContext.Current.Get<Counts>();
    public static int Awoken => Run.awoken;
    public static int Started => Run.started;
    protected override void Awake() => Run.awoken++;
    protected override void Start() => Run.started++;
}

/// <summary>
/// A headless run whose start-up scene holds the game hub, started the way the game starts: the hub comes
/// up, reloads the scene and its copy in the reloaded scene goes away.
/// </summary>
sealed class HubHost : IDisposable
{
    public HeadlessHost Host { get; }
    public GameInstance Hub => GameInstance.instance;
    public PlayerData Player => Hub.PlayerData;
    public string SavePath => Path.Combine(Host.DataDir, "playerData.json");
    public FakeAnalyticsSink Analytics { get; } = new();
    public int HubsBuilt { get; private set; }

    HubHost(string? dataDir, Action<GameInstance>? configure, bool analytics, bool loadingScreen, DateTime? now)
    {
        Host = new HeadlessHost(dataDir: dataDir, now: now);
        Host.Scenes.Register("Startup", root =>
        {
            HubsBuilt++;
            var node = GameInstance.CreateNode();
            HubContent.Fill(node.GetComponent<ResourceManager>()!);
            if (analytics) node.GetComponent<Analytics>()!.Sink = Analytics;
            else node.GetComponent<Analytics>()!.Destroy();
            if (loadingScreen)
            {
                // the fake takes the real loading screen's place on the hub
                node.FindChild("Loading")?.Destroy();
                node.AddChild(new Node("Loading")).AddComponent<FakeLoading>();
            }
            configure?.Invoke(node.GetComponent<GameInstance>()!);
            root.AddChild(node);
            root.AddChild(new Node("Menu")).AddComponent<WakeProbe>();
        });
        Host.Scenes.Register("MainMenu", root => { });
        // every episode and boss scene exists, empty
        Host.Scenes.Resolver = name => name.StartsWith("Scenes/", StringComparison.Ordinal) ? EmptyScene : null;
    }

    static IEnumerable<float> EmptyScene(Node root) { yield return 1f; }

    public static HubHost Start(Action<GameInstance>? configure = null, string? dataDir = null, bool analytics = true,
        bool loadingScreen = false, DateTime? now = null, Action<HeadlessHost>? before = null)
    {
        var h = new HubHost(dataDir, configure, analytics, loadingScreen, now);
        before?.Invoke(h.Host);
        h.Host.LoadScene("Startup");
        h.Host.Frames(3);
        return h;
    }

    public FakeLoading? Loading => Hub.Node.FindChild("Loading")?.GetComponent<FakeLoading>();
    public int Logged(string line) => Host.Logs.Lines.Count(l => l.Message == line);
    public bool LoggedStart(string start) => Host.Logs.Lines.Any(l => l.Message.StartsWith(start, StringComparison.Ordinal));

    public void Dispose() => Host.Dispose();
}
