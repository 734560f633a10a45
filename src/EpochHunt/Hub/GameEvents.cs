using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// The game's event bus: scene objects and services tell each other what happened without holding
/// references. Handlers run in the order they subscribed, on the raiser's (main) thread, before the raise
/// returns. Each handler list is an immutable delegate swapped in by compare-and-swap, so a handler that
/// subscribes or leaves during a raise changes the next raise, never the running one. A throwing handler
/// is not caught here: the ones after it do not run.
/// </summary>
public sealed class GameEvents : Behaviour
{
    /// <summary>The current run's event bus (see <see cref="GameContext"/>).</summary>
    public static GameEvents instance => GameContext.Current.Events!;

    public event Action<string>? TargetHitAnimFinish;
    public event Action<Target>? TargetHit;
    public event Action<PowerUp>? PowerUpUse;
    /// <summary>Declared for the GPS; nothing raises or handles it.</summary>
    public event Action<Node, float>? GPSChangeTarget;
    public event Action<Dictionary<string, TargetWave>, string>? RefreshTargets;
    public event Action<Node>? PopUpClosed;
    public event Action<string, double>? RewardedAdFinished;
    public event Action<bool>? RewardedAdRefreshed;
    public event Action<bool>? NavEnableRefresh;
    public event Action<bool>? PowerUpEnable;
    public event Action? AdMobInitialized;
    public event Action<Monster>? MonsterDead;
    public event Action<SlotDrop, Node?>? SlotChanged;
    public event Action? CoinShardEnergyChanged;
    public event Action? OnLoaded;
    public event Action? OnBattleReady;

    protected override void Awake()
    {
        if (instance != null && instance != this && !instance.IsDestroyed)
        {
            Destroy();
            return;
        }
        GameContext.Current.Events = this;
    }

    protected override void OnDestroy()
    {
        var context = GameContext.Current;
        if (context.Events == this) context.Events = null;
    }

    public void InvokeTargetHitAnimFinish(string target) => TargetHitAnimFinish?.Invoke(target);
    public void InvokeTargetHit(Target target) => TargetHit?.Invoke(target);
    public void InvokePowerUpUse(PowerUp powerUp) => PowerUpUse?.Invoke(powerUp);
    public void InvokeGPSChangeTarget(Node target, float distance) => GPSChangeTarget?.Invoke(target, distance);
    public void InvokeRefreshTargets(Dictionary<string, TargetWave> targets, string target) => RefreshTargets?.Invoke(targets, target);
    public void InvokePopupClosed(Node popup) => PopUpClosed?.Invoke(popup);
    public void InvokeRewardedAdFinished(string type, double amount) => RewardedAdFinished?.Invoke(type, amount);
    public void InvokeRewardedAdRefreshed(bool ready) => RewardedAdRefreshed?.Invoke(ready);
    public void InvokeNavEnableRefresh(bool enable) => NavEnableRefresh?.Invoke(enable);

    readonly NavigationLock navigation = new();

    /// <summary>True while nobody holds the menu's tabs shut.</summary>
    public bool NavOpen => navigation.IsOpen;

    /// <summary>Shuts the menu's tabs for a holder; NavEnableRefresh(false) is raised when they were open.</summary>
    public void HoldNav(object holder)
    {
        if (navigation.Hold(holder)) InvokeNavEnableRefresh(false);
    }

    /// <summary>A holder lets go; NavEnableRefresh(true) is raised when it was the last one.</summary>
    public void ReleaseNav(object holder)
    {
        if (navigation.Release(holder)) InvokeNavEnableRefresh(true);
    }

    /// <summary>A new menu: whoever held the tabs of the one before went with its scene.</summary>
    public void ClearNav()
    {
        if (navigation.Clear()) InvokeNavEnableRefresh(true);
    }
    public void InvokePowerUpEnable(bool enable) => PowerUpEnable?.Invoke(enable);
    public void InvokeAdMobInitialized() => AdMobInitialized?.Invoke();
    public void InvokeMonsterDead(Monster monster) => MonsterDead?.Invoke(monster);
    public void InvokeSlotChanged(SlotDrop slot, Node? item) => SlotChanged?.Invoke(slot, item);
    public void InvokeCoinShardEnergyChanged() => CoinShardEnergyChanged?.Invoke();
    public void InvokeOnLoaded() => OnLoaded?.Invoke();
    public void InvokeOnBattleReady() => OnBattleReady?.Invoke();
}
