using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// The game's single instances and hooks for one run, hung on the engine's run (<see cref="RunState.Game"/>):
/// the hub, the save store, the event bus, audio, the services and the content as they wake, the scene
/// hooks <see cref="GameSetup"/> registers, and each feature's own per-run state. <c>GameInstance.instance</c>
/// and the like read the current run's context, so two hosts in one process never see each other's game.
/// </summary>
public sealed class GameContext
{
    readonly Dictionary<Type, object> features = new();

    /// <summary>The current run's context, made on first use.</summary>
    public static GameContext Current => For(RunState.Current);

    public static GameContext For(RunState run)
    {
        if (run.Game is GameContext context) return context;
        lock (run)
        {
            if (run.Game is GameContext made) return made;
            var fresh = new GameContext();
            run.Game = fresh;
            return fresh;
        }
    }

    // ---- the single instances, set as they wake and cleared as they go ----
    public GameInstance? Hub { get; internal set; }
    public SaveSystem? Save { get; internal set; }
    public GameEvents? Events { get; internal set; }
    public AudioManager? Audio { get; internal set; }
    public ResourceManager? Content { get; internal set; }
    public AccountService? Account { get; internal set; }
    public AdmobService? Ads { get; internal set; }
    public Analytics? Analytics { get; internal set; }

    // ---- scene hooks ----
    /// <summary>Adds the episode controller to a built episode scene.</summary>
    public Action<Node, SceneFile>? BuildController { get; set; }
    /// <summary>Adds the episode HUD (and what rides on it) to a built episode scene.</summary>
    public Action<Node>? BuildHud { get; set; }
    /// <summary>Builds the battle panel an episode or boss screen opens.</summary>
    public Func<Node>? BattlePanelTemplate { get; set; }
    /// <summary>Builds the workshop shown in the inventory's weapon slot.</summary>
    public Func<Node>? WorkshopTemplate { get; set; } = EpochHunt.WorkshopTemplate.Create;

    /// <summary>A feature's own state for this run (caches of uploaded art, switches, waiting handlers), made on first use.</summary>
    public T Get<T>() where T : class, new()
    {
        lock (features)
        {
            if (features.TryGetValue(typeof(T), out var held)) return (T)held;
            var made = new T();
            features[typeof(T)] = made;
            return made;
        }
    }
}
