using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// Beside the episode controller during a replay in a mode: what the mode changes in the scene (the mirror,
/// the dark), the difficulty the play began at, and the play's clock and misses, which the star is judged by.
/// The clock is the episode's own play time added to what earlier visits left; misses count as the episode's
/// statistics count them (a double click that zooms takes its first tap back). Both are saved with the play
/// in mastery.json: at every find (through the hub), a couple of seconds after a miss, and on leaving.
/// </summary>
public sealed class EpisodeReplay : Behaviour
{
    /// <summary>A miss reaches the file at most this long after it (real seconds); leaving writes at once.</summary>
    const float FlushSeconds = 2f;

    readonly ModePlay play;
    readonly float startSeconds;
    Game? game;
    PlayerController? controller;
    bool dirty, won;
    float sinceMiss;
    double lastMissAt = double.NegativeInfinity;

    public EpisodeReplay(ModePlay play)
    {
        this.play = play;
        startSeconds = float.IsFinite(play.seconds) && play.seconds > 0 ? play.seconds : 0f;
        Difficulty = DifficultyOf(play, PlayerOptions.Current);
    }

    public ModePlay Play => play;
    public ReplayMode Mode => play.mode;
    /// <summary>What the play's level makes harder; nothing when stars are switched off.</summary>
    public ReplayDifficulty Difficulty { get; }
    /// <summary>Seconds the play has taken so far, over every visit.</summary>
    public float Seconds => play.seconds;
    public int Misses => play.misses;
    /// <summary>Whether the star is played for (its rule shows on the top bar and its outcome in the chest).</summary>
    public bool ForStars => PlayerOptions.Current.masteryStars;

    /// <summary>The difficulty a play is set up with: its level's, or none while stars are switched off.</summary>
    public static ReplayDifficulty DifficultyOf(ModePlay play, PlayerOptions options) =>
        MasteryRules.Difficulty(options.masteryStars ? play.level : 0);

    /// <summary>The items the star's targets are worked out from: the play's total, else the episode record's.</summary>
    public int Items
    {
        get
        {
            if (play.play is { totalItem: > 0 } lp) return lp.totalItem;
            var map = GameInstance.instance?.CurrentMap;
            return map?.GetEpisode(play.episode).numItem ?? 0;
        }
    }

    /// <summary>How the item list shows its kinds in a mode.</summary>
    public static RowLook LookOf(ReplayMode mode) => mode switch
    {
        ReplayMode.Silhouettes => RowLook.Silhouette,
        ReplayMode.Words => RowLook.Word,
        _ => RowLook.Picture,
    };

    /// <summary>Sets the scene up for the mode: flipped for the mirror, dark for the night. Runs before the first frame is drawn.</summary>
    public void Apply(Node root)
    {
        if (Mode == ReplayMode.Mirror) SceneMirror.Apply(root);
        if (Mode == ReplayMode.Night) NightLight.Add(root);
    }

    protected override void Start()
    {
        game = Node.GetComponent<Game>();
        controller = Node.GetComponentInChildren<PlayerController>(includeInactive: true);
        if (controller != null)
        {
            controller.TapMissed += OnTapMissed;
            controller.DoubleClicked += OnDoubleClicked;
        }
    }

    protected override void OnDestroy()
    {
        if (controller != null)
        {
            controller.TapMissed -= OnTapMissed;
            controller.DoubleClicked -= OnDoubleClicked;
        }
        // leaving mid-play keeps the clock and the misses of this visit
        if (!won) MasteryStore.Save();
    }

    protected override void OnApplicationQuit()
    {
        if (!won) MasteryStore.Save();
    }

    protected override void Update()
    {
        if (game == null || won) return;
        play.seconds = startSeconds + game.GameTime;
        if (!dirty) return;
        sinceMiss += Time.unscaledDeltaTime;
        if (sinceMiss < FlushSeconds) return;
        dirty = false;
        MasteryStore.Save();
    }

    bool Counting => !won && game is { State: Game.GameState.idle };

    void OnTapMissed(System.Numerics.Vector2 at)
    {
        if (!Counting) return;
        play.misses++;
        lastMissAt = Time.unscaledTime;
        MarkDirty();
    }

    // a double click that zooms is a gesture, not a search: its first tap, taken as a miss a moment ago, is taken back
    void OnDoubleClicked(System.Numerics.Vector2 at)
    {
        if (!Counting || play.misses == 0 || Time.unscaledTime - lastMissAt > PlayerController.DoubleClickTime + 0.05f) return;
        play.misses--;
        lastMissAt = double.NegativeInfinity;
        MarkDirty();
    }

    void MarkDirty()
    {
        if (!dirty) sinceMiss = 0;
        dirty = true;
    }

    /// <summary>The episode is won: the play's star, the day's challenge and an era mastered are recorded and paid.</summary>
    public ReplayOutcome? Win()
    {
        if (won) return GameInstance.instance.LastReplayOutcome;
        if (game != null) play.seconds = startSeconds + game.GameTime;
        won = true;
        return GameInstance.instance.WinModePlay(play.seconds, play.misses);
    }
}
