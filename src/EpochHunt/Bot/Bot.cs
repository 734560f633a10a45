using System.Globalization;
using System.Numerics;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>What the bot has done so far, for its log, the soak run and tests.</summary>
public sealed class BotStats
{
    public int MenuVisits, Taps, Drags, Items, Battles, BattlesWon, Bosses, Chests, Episodes, Purchases, ClockJumps;
    /// <summary>Replays in a mode begun and won, stars earned, the day's challenges won, closing scenes passed.</summary>
    public int ModePlays, ModeWins, Stars, DailyWins, Endings;
    /// <summary>By mode, in the order of <see cref="ReplayModes.All"/>.</summary>
    public readonly int[] PlaysByMode = new int[ReplayModes.All.Length], StarsByMode = new int[ReplayModes.All.Length];

    /// <summary>"Silhouettes 3, Words 2, Night 2, Mirror 1".</summary>
    public string StarsPerMode => string.Join(", ", ReplayModes.All.Select(m => ReplayModes.Title(m) + " " + StarsByMode[(int)m].ToString(CultureInfo.InvariantCulture)));

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{Taps} taps, {Drags} drags, {Items} items, {BattlesWon}/{Battles} battles won, {Bosses} bosses, {Chests} chests, {Purchases} purchases, {ClockJumps} clock jumps, " +
        $"{ModeWins}/{ModePlays} mode plays won, {Stars} stars ({StarsPerMode}), {DailyWins} daily challenges won");
}

/// <summary>
/// The game playing itself, the way a player would: it looks at what is on the screen and answers with taps,
/// drags and wheel turns through the engine's input, never by calling the game's own methods. It runs after
/// each frame, as a routine of plans; each plan queues raw input and says how many frames to let pass.
/// </summary>
public sealed partial class Bot
{
    /// <summary>The line every action logs starts with this.</summary>
    public const string LogPrefix = "bot: ";

    readonly GameLoop loop;
    readonly IBotInput input;
    IEnumerator<int>? brain;
    int wait;
    bool installed, fighting;

    /// <summary>The time scale asked for on the command line; put back whenever the game sets plain 1 (a closed pause menu).</summary>
    public float Speed { get; init; } = 1f;
    /// <summary>Headless runs may move the game clock on (a boss's cooldown, the next day's energy); a window waits.</summary>
    public bool CanAdvanceClock { get; init; }
    public BotStats Stats { get; } = new();
    /// <summary>The run was stopped for making no progress (see <see cref="BotStallWatch"/>).</summary>
    public bool Stalled { get; internal set; }
    /// <summary>Every line the bot logs, as it logs it.</summary>
    public event Action<string>? Logged;
    /// <summary>A main screen is up and settled: "menu", "episode", "battle", "chest", "shop", "workshop", "spells", "pets", "boss", "ending".</summary>
    public event Action<string>? ScreenShown;

    public Bot(GameLoop loop, IBotInput input)
    {
        this.loop = loop;
        this.input = input;
    }

    /// <summary>Starts playing after each frame of this loop.</summary>
    public Bot Install()
    {
        if (installed) return this;
        installed = true;
        loop.FrameEnded += OnFrameEnded;
        Say("playing" + (CanAdvanceClock ? " (the clock may be moved on)" : ""));
        return this;
    }

    public void Uninstall()
    {
        if (!installed) return;
        installed = false;
        loop.FrameEnded -= OnFrameEnded;
    }

    void OnFrameEnded(FrameStats _)
    {
        // battles are fought at the player's own pace: sped up, the monster would strike between two taps
        bool battleUp = fighting || loop.Scenes.ActiveRoot?.Find("UI/Battle") is { ActiveSelf: true };
        // a mode play's clock counts towards its star: the bot's hand keeps a player's pace, taps in frames of real time
        bool modePlay = GameInstance.instance is { IsDestroyed: false, CurrentModePlay: not null } && loop.Scenes.ActiveRoot?.GetComponent<Game>() != null;
        float want = battleUp || modePlay ? 1f : Speed;
        if (Time.timeScale != 0f && Time.timeScale != want) Time.timeScale = want;
        if (input.Pending > 0) return;
        if (wait > 0)
        {
            wait--;
            return;
        }
        brain ??= Play().GetEnumerator();
        try
        {
            wait = brain.MoveNext() ? Math.Max(0, brain.Current - 1) : 0;
        }
        catch (Exception e)
        {
            // a fault of the bot's own must show; it starts its plans over rather than stop playing
            Log.Error($"{LogPrefix}fault: {e}");
            brain = null;
            wait = 30;
        }
    }

    void Shown(string screen) => ScreenShown?.Invoke(screen);

    void Say(string line)
    {
        Log.Info(LogPrefix + line);
        Logged?.Invoke(line);
    }

    // ---- the top plan: whatever scene is up ----

    IEnumerable<int> Play()
    {
        while (true)
        {
            var root = loop.Scenes.ActiveRoot;
            if (root == null || LoadingScreenUp() || GameInstance.instance is not { IsDestroyed: false })
            {
                yield return 10;
                continue;
            }
            if (EndingUp() is { } ending)
                foreach (var w in PassEnding(ending)) yield return w;
            else if (root.GetComponent<Game>() is { } game)
                foreach (var w in PlayEpisode(root, game)) yield return w;
            else if (root.GetComponent<Boss>() is { } boss)
                foreach (var w in PlayBoss(root, boss)) yield return w;
            else if (loop.Scenes.ActiveSceneName == MainMenuScene.Name)
                foreach (var w in PlayMenu(root)) yield return w;
            else yield return 30;
        }
    }

    bool LoadingScreenUp() => GameInstance.instance?.Node.FindChild("Loading") is { ActiveInHierarchy: true };

    /// <summary>Still the same scene: a plan for one scene stops as soon as another one is up.</summary>
    bool Still(Node root) => loop.Scenes.ActiveRoot == root && !root.IsDestroyed && !LoadingScreenUp();

    // ---- input, as a player's hand ----

    Vector2Int Screen => loop.Platform.ScreenSize;

    /// <summary>Window pixels from the top-left, as a person reads a screen position.</summary>
    string At(Vector2 p) => string.Create(CultureInfo.InvariantCulture, $"({p.X:0},{Screen.Y - p.Y:0})");

    static InputFrame Pointer(Vector2 at, bool down) => new() { MousePosition = at, MouseLeft = down };

    /// <summary>Moves the pointer there, presses and lets go.</summary>
    void Tap(Vector2 at, string what)
    {
        Say($"tap {what} at {At(at)}");
        Stats.Taps++;
        input.Enqueue(Pointer(at, false));
        input.Enqueue(Pointer(at, true));
        input.Enqueue(Pointer(at, false));
    }

    /// <summary>Moves the pointer there without pressing (a mouse resting over a point).</summary>
    void Hover(Vector2 at, string what)
    {
        Say($"hover {what} at {At(at)}");
        input.Enqueue(Pointer(at, false));
    }

    void Drag(Vector2 from, Vector2 to, string what, int frames = 10)
    {
        Say($"drag {what} from {At(from)} to {At(to)}");
        Stats.Drags++;
        input.Enqueue(Pointer(from, false));
        for (int i = 0; i <= frames; i++) input.Enqueue(Pointer(Vector2.Lerp(from, to, i / (float)frames), true));
        input.Enqueue(Pointer(to, false));
    }

    void Wheel(Vector2 at, float steps, string what)
    {
        Say(string.Create(CultureInfo.InvariantCulture, $"wheel {steps:+0;-0} {what} at {At(at)}"));
        input.Enqueue(Pointer(at, false));
        input.Enqueue(new InputFrame { MousePosition = at, Wheel = steps });
        input.Enqueue(Pointer(at, false));
    }

    // ---- reading the screen ----

    /// <summary>A node by path from the scene's root, then from the kept roots (the hub, the console).</summary>
    Node? Find(string path)
    {
        if (loop.Scenes.ActiveRoot?.Find(path) is { } n) return n;
        foreach (var r in loop.Scenes.PersistentRoots)
            if (r.Find(path) is { } p) return p;
        return null;
    }

    /// <summary>The centre of a node on the screen, when a tap there would reach it (shown, enabled, not covered).</summary>
    bool Reachable(Node? node, out Vector2 at)
    {
        at = default;
        if (node == null || node.IsDestroyed || !node.ActiveInHierarchy) return false;
        if (node.GetComponent<Selectable>() is { } s && !s.IsInteractable()) return false;
        var rt = node.GetComponent<RectTransform>();
        if (rt == null) return false;
        loop.Ui.UpdateLayout();
        at = rt.GetWorldRect().Center;
        if (at.X < 1 || at.Y < 1 || at.X > Screen.X - 1 || at.Y > Screen.Y - 1) return false;
        var top = TopUiAt(at);
        return top != null && SameBranch(top, node);
    }

    readonly List<Graphic> hits = new();

    Node? TopUiAt(Vector2 at)
    {
        hits.Clear();
        loop.Ui.RaycastAll(at, hits);
        return hits.Count > 0 ? hits[0].Node : null;
    }

    static bool SameBranch(Node a, Node b)
    {
        for (var n = a; n != null; n = n.Parent) if (n == b) return true;
        for (var n = b; n != null; n = n.Parent) if (n == a) return true;
        return false;
    }

    /// <summary>Taps a node's centre when a player could; false (and nothing done) when not.</summary>
    bool TapNode(Node? node, string what)
    {
        if (!Reachable(node, out var at)) return false;
        Tap(at, what);
        return true;
    }

    bool TapPath(string path, string what) => TapNode(Find(path), what);


}
