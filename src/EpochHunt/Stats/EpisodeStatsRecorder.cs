using System.Globalization;
using System.Numerics;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>What the reward chest shows of a won play.</summary>
public sealed record PlayResult(PlayStats Play, PlayStats? Best, bool NewBest, int Wins);

/// <summary>
/// Beside the episode controller on the scene root: counts the play's time, misses, hints and power-ups and
/// keeps them in stats.json. A play runs from the episode's first set-up to its win, over as many visits as the
/// player makes; a visit that finds the play further on than the statistics last saw it (recording was off, or
/// the save came from elsewhere) carries on with the play marked partial, which never sets a best time.
/// Nothing is recorded while <see cref="PlayerOptions.episodeStats"/> is off.
/// </summary>
public sealed class EpisodeStatsRecorder : Behaviour
{
    /// <summary>Counts reach the file at most this often (real seconds); leaving and winning write at once.</summary>
    const float FlushSeconds = 2f;

    Game? game;
    PlayerController? controller;
    bool hadPlay, began, finished, recording, dirty, quitWritten;
    float sinceFlush;
    double lastMissAt = double.NegativeInfinity;
    EpisodeRecord? record;
    PlayStats? play;
    float baseSeconds;
    string mapId = "";
    int episode;

    /// <summary>The play being recorded; null before the set-up ends or while recording is off.</summary>
    public PlayStats? Play => play;
    public bool Recording => recording && !finished;
    /// <summary>Seconds the play had from earlier visits when this one began.</summary>
    public float CarriedSeconds => baseSeconds;
    /// <summary>Set once the won play is written.</summary>
    public PlayResult? Result { get; private set; }

    static bool OptionOn => PlayerOptions.Current.episodeStats;

    protected override void Start()
    {
        game = Node.GetComponent<Game>();
        if (game == null) return;
        var hub = GameInstance.instance;
        mapId = hub.CurrentMap?.id ?? game.MapID;
        episode = hub.CurrentEpisode;
        // the controller makes the saved play during its set-up, frames after this; one already there is a play resumed
        hadPlay = hub.GetLastPlay() != null;
        controller = Node.GetComponentInChildren<PlayerController>(includeInactive: true);
        if (controller != null)
        {
            controller.TapMissed += OnTapMissed;
            controller.DoubleClicked += OnDoubleClicked;
        }
        game.FreeHintShown += OnFreeHint;
        var events = GameEvents.instance;
        events.PowerUpUse += OnPowerUpUse;
        events.TargetHit += OnFound;
        events.MonsterDead += OnMonsterDead;
    }

    protected override void OnDestroy()
    {
        if (controller != null)
        {
            controller.TapMissed -= OnTapMissed;
            controller.DoubleClicked -= OnDoubleClicked;
        }
        if (game != null) game.FreeHintShown -= OnFreeHint;
        if (GameEvents.instance is { } events)
        {
            events.PowerUpUse -= OnPowerUpUse;
            events.TargetHit -= OnFound;
            events.MonsterDead -= OnMonsterDead;
        }
        // leaving mid-play keeps what this visit added
        if (Recording) Flush();
    }

    protected override void Update()
    {
        if (game == null) return;
        if (!began && game.State != Game.GameState.intro) Begin();
        if (!began) return;
        if (game.State == Game.GameState.win)
        {
            Finish();
            return;
        }
        if (!Recording) return;
        if (!OptionOn)
        {
            // switched off mid-play: what follows goes unseen
            play!.partial = true;
            Flush();
            recording = false;
            return;
        }
        sinceFlush += Time.unscaledDeltaTime;
        if (dirty && sinceFlush >= FlushSeconds) Flush();
    }

    // a quit may not tear the scene down: what this visit added is written once before it goes
    protected override void OnApplicationQuit()
    {
        if (!Recording || !OptionOn || quitWritten) return;
        quitWritten = true;
        Flush();
    }

    void Begin()
    {
        began = true;
        // a replay in a mode keeps its own clock and misses for its star: the episode's play and best stay its own
        if (!OptionOn || game == null || GameInstance.instance.CurrentModePlay != null) return;
        recording = true;
        record = StatsStore.GetOrAdd(mapId, episode);
        int found = Found(game);
        if (hadPlay && record.current is { } stored && stored.itemsFound == found)
        {
            play = stored;
            baseSeconds = stored.seconds;
        }
        else
        {
            play = new PlayStats { partial = hadPlay && found > 0 };
            record.current = play;
            baseSeconds = 0;
        }
        play.totalItems = Total(game);
        Flush();
    }

    /// <summary>
    /// Ends the play as won and writes it; the chest calls this when it opens, the recorder itself when it
    /// sees the win. A second call gives the same answer; null when nothing was recorded.
    /// </summary>
    public PlayResult? Finish()
    {
        if (Result != null || game == null || game.State != Game.GameState.win) return Result;
        if (!began) Begin();
        if (!Recording || record == null || play == null)
        {
            finished = true;
            return null;
        }
        Capture(play);
        play.finishedUtc = GameClock.UtcNow.ToString("O", CultureInfo.InvariantCulture);
        bool newBest = StatsStore.RecordWin(record, play);
        finished = true;
        StatsStore.Save();
        Result = new PlayResult(play, record.best, newBest, record.wins);
        Log.Info($"stats: {mapId} {episode + 1} won in {StatsText.Time(play.seconds)}, {play.misses} misses, {play.Hints} hints{(newBest ? ", a new best" : "")}");
        return Result;
    }

    void Flush()
    {
        if (play == null || game == null) return;
        Capture(play);
        dirty = false;
        sinceFlush = 0;
        StatsStore.Save();
    }

    void Capture(PlayStats p)
    {
        p.seconds = baseSeconds + game!.GameTime;
        p.itemsFound = Found(game);
    }

    static int Found(Game g)
    {
        int n = 0;
        foreach (var wave in g.Targets.Values) n += wave.found;
        return n;
    }

    static int Total(Game g)
    {
        int n = 0;
        foreach (var wave in g.Targets.Values) n += wave.Total;
        return n;
    }

    bool Counting => Recording && play != null && game is { State: Game.GameState.idle };

    // Events

    void OnTapMissed(Vector2 at)
    {
        if (!Counting) return;
        play!.misses++;
        lastMissAt = Time.unscaledTime;
        dirty = true;
    }

    // a double click that zooms is a gesture, not a search: its first tap, taken as a miss a moment ago, is taken back
    void OnDoubleClicked(Vector2 at)
    {
        if (!Counting || play!.misses == 0 || Time.unscaledTime - lastMissAt > PlayerController.DoubleClickTime + 0.05f) return;
        play.misses--;
        lastMissAt = double.NegativeInfinity;
        dirty = true;
    }

    void OnFreeHint(Target target)
    {
        if (!Counting) return;
        play!.freeHints++;
        dirty = true;
    }

    void OnPowerUpUse(PowerUp up)
    {
        if (!Counting) return;
        switch (up)
        {
            case PowerUp.Flashlight: play!.flashlight++; break;
            case PowerUp.Magnet: play!.magnet++; break;
            case PowerUp.GPS: play!.gps++; break;
            case PowerUp.MagnetInfite: play!.freeMagnet++; break;
        }
        dirty = true;
    }

    void OnFound(Target target) => dirty = true;

    void OnMonsterDead(Monster monster) => dirty = true;
}
