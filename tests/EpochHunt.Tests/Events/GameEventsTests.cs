/*
 * Pins down how GameEvents delivers its events: at once, in subscription order, with the payload
 * handed on, and by the rules of C# multicast delegates when handlers come, go or throw. xUnit
 * makes a new instance of the class for each test, so bus and calls start out empty. Controller
 * and Hud are listeners that only log their names in calls, which turns call order into a list to
 * compare. A bus made with new is enough for these checks; only the last test needs a host,
 * because it looks at GameEvents as a component and at its static instance.
 */
using EpochHunt.Engine;
using EpochHunt.Engine.Headless;

namespace EpochHunt.Tests.Events;

public class GameEventsTests
{
    readonly List<string> calls = new();
    readonly GameEvents bus = new();

    void Controller(Target t) => calls.Add("controller");
    void Hud(Target t) => calls.Add("hud");

    [Fact]
    public void Raising_with_nobody_listening_does_nothing()
    {
        // There is nothing to assert: the test passes if no call throws. A C# event without
        // handlers is null, so each Invoke method must cope with that.
        bus.InvokeTargetHitAnimFinish("Shell");
        bus.InvokeTargetHit(new Target());
        bus.InvokePowerUpUse(PowerUp.GPS);
        bus.InvokeGPSChangeTarget(new Node(), 1f);
        bus.InvokeRefreshTargets(new Dictionary<string, TargetWave>(), "Shell");
        bus.InvokePopupClosed(new Node());
        bus.InvokeRewardedAdFinished("coin", 2);
        bus.InvokeRewardedAdRefreshed(true);
        bus.InvokeNavEnableRefresh(false);
        bus.InvokePowerUpEnable(false);
        bus.InvokeAdMobInitialized();
        bus.InvokeMonsterDead(new Monster());
        bus.InvokeSlotChanged(new SlotDrop(), null);
        bus.InvokeCoinShardEnergyChanged();
        bus.InvokeOnLoaded();
        bus.InvokeOnBattleReady();
    }

    [Fact]
    public void Handlers_run_in_the_order_they_subscribed_before_the_raise_returns()
    {
        bus.TargetHit += Controller;
        bus.TargetHit += Hud;
        bus.InvokeTargetHit(new Target());
        // Logged by the caller after the raise. Its place at the end of the list proves that the
        // handlers ran inside the call and were not queued for later.
        calls.Add("returned");
        Assert.Equal(new[] { "controller", "hud", "returned" }, calls);
    }

    [Fact]
    public void Every_event_hands_its_payload_to_its_handlers()
    {
        // One list collects from all the events, so the final comparison checks the raise order as
        // well as the payloads.
        var seen = new List<object?>();
        var target = new Target();
        var monster = new Monster();
        var slot = new SlotDrop();
        var popup = new Node("Gift");
        var waves = new Dictionary<string, TargetWave> { ["Shell"] = new("Shell") };
        bus.TargetHitAnimFinish += s => seen.Add(s);
        bus.TargetHit += t => seen.Add(t);
        bus.PowerUpUse += p => seen.Add(p);
        bus.GPSChangeTarget += (n, d) => seen.Add(d);
        bus.RefreshTargets += (m, s) => seen.Add(m);
        bus.PopUpClosed += n => seen.Add(n);
        bus.RewardedAdFinished += (t, a) => seen.Add($"{t}x{a}");
        // The prefixes tell the three bool events apart; with bare values, two events wired to
        // each other's handlers could go unnoticed.
        bus.RewardedAdRefreshed += b => seen.Add("ready " + b);
        bus.NavEnableRefresh += b => seen.Add("nav " + b);
        bus.PowerUpEnable += b => seen.Add("power " + b);
        bus.AdMobInitialized += () => seen.Add("ads");
        bus.MonsterDead += m => seen.Add(m);
        bus.SlotChanged += (s, n) => seen.Add(s);
        bus.CoinShardEnergyChanged += () => seen.Add("wallet");
        bus.OnLoaded += () => seen.Add("loaded");
        bus.OnBattleReady += () => seen.Add("battle");

        bus.InvokeTargetHitAnimFinish("Shell");
        bus.InvokeTargetHit(target);
        bus.InvokePowerUpUse(PowerUp.MagnetInfite);
        bus.InvokeGPSChangeTarget(popup, 2.5f);
        bus.InvokeRefreshTargets(waves, "Shell");
        bus.InvokePopupClosed(popup);
        bus.InvokeRewardedAdFinished("coin", 2);
        bus.InvokeRewardedAdRefreshed(true);
        bus.InvokeNavEnableRefresh(false);
        bus.InvokePowerUpEnable(true);
        bus.InvokeAdMobInitialized();
        bus.InvokeMonsterDead(monster);
        bus.InvokeSlotChanged(slot, null);
        bus.InvokeCoinShardEnergyChanged();
        bus.InvokeOnLoaded();
        bus.InvokeOnBattleReady();

        // The expected values follow the order of the Invoke calls above. A new event needs a
        // subscription, a raise and an entry here at the matching position.
        Assert.Equal(new object?[]
        {
            "Shell", target, PowerUp.MagnetInfite, 2.5f, waves, popup, "coinx2", "ready True", "nav False", "power True",
            "ads", monster, slot, "wallet", "loaded", "battle",
        }, seen);
    }

    [Fact]
    public void Removing_a_handler_never_subscribed_changes_nothing_and_a_double_subscription_runs_twice()
    {
        bus.TargetHit += Controller;
        // Taking away a delegate that is not in the list leaves the list as it was, so this
        // neither throws nor touches Controller.
        bus.TargetHit -= Hud;
        bus.TargetHit += Controller;
        bus.InvokeTargetHit(new Target());
        Assert.Equal(new[] { "controller", "controller" }, calls);

        calls.Clear();
        // Each -= removes a single entry. Of the two Controller subscriptions one is left, so the
        // next raise logs it once.
        bus.TargetHit -= Controller;
        bus.InvokeTargetHit(new Target());
        Assert.Equal(new[] { "controller" }, calls);
    }

    /// <summary>
    /// A listener that wants only one call: it subscribes in its constructor and unsubscribes
    /// inside its own handler. That is allowed in mid-raise because delegate lists are immutable:
    /// the raise goes on through the list it started with, and the removal shows from the next
    /// raise on.
    /// </summary>
    sealed class FightTutorial
    {
        readonly GameEvents bus;
        public int Heard;
        public FightTutorial(GameEvents bus) { this.bus = bus; bus.OnBattleReady += OnBattleReady; }
        void OnBattleReady() { Heard++; bus.OnBattleReady -= OnBattleReady; }
    }

    [Fact]
    public void A_handler_that_leaves_while_called_is_not_called_again_and_the_others_still_run()
    {
        int after = 0;
        var tutorial = new FightTutorial(bus);
        // Subscribed after the tutorial on purpose: this is the handler that would be skipped if
        // the removal shifted the list during the raise. Two raises must give 2.
        bus.OnBattleReady += () => after++;

        bus.InvokeOnBattleReady();
        bus.InvokeOnBattleReady();

        Assert.Equal(1, tutorial.Heard);
        Assert.Equal(2, after);
    }

    [Fact]
    public void A_handler_added_during_a_raise_waits_for_the_next_one()
    {
        int late = 0;
        void Late() => late++;
        // The first raise runs a list holding only AddLate, which swaps itself for Late, so late
        // stays 0. The second raise finds Late and makes it 1. By leaving, AddLate also avoids
        // adding Late again on each raise.
        void AddLate() { bus.CoinShardEnergyChanged -= AddLate; bus.CoinShardEnergyChanged += Late; }
        bus.CoinShardEnergyChanged += AddLate;

        bus.InvokeCoinShardEnergyChanged();
        Assert.Equal(0, late);
        bus.InvokeCoinShardEnergyChanged();
        Assert.Equal(1, late);
    }

    [Fact]
    public void A_throwing_handler_stops_the_raise_and_the_ones_after_it_do_not_run()
    {
        bus.TargetHit += Controller;
        // Placed between the two loggers: Controller has already run, Hud is never reached, and
        // the exception comes out of the Invoke call to whoever raised the event.
        bus.TargetHit += _ => throw new InvalidOperationException("boom");
        bus.TargetHit += Hud;
        Assert.Throws<InvalidOperationException>(() => bus.InvokeTargetHit(new Target()));
        Assert.Equal(new[] { "controller" }, calls);
    }

    [Fact]
    public void Subscriptions_made_at_the_same_time_are_never_lost()
    {
        int count = 0;
        var handlers = Enumerable.Range(0, 2000).Select(_ => new Action(() => Interlocked.Increment(ref count))).ToArray();
        // Adding a handler reads the current list and stores a longer one. If two threads could do
        // that without synchronisation, one would overwrite the other's addition and the count
        // would end below 2000.
        Parallel.ForEach(handlers, h => bus.OnLoaded += h);
        bus.InvokeOnLoaded();
        Assert.Equal(2000, count);
    }

    [Fact]
    public void The_first_bus_stays_and_a_second_one_removes_only_its_component()
    {
        using var host = new HeadlessHost();
        var node = new Node("Events");
        host.Scenes.DontDestroyOnLoad(node);
        var first = node.AddComponent<GameEvents>();
        var other = new Node("Other");
        host.Scenes.DontDestroyOnLoad(other);
        var second = other.AddComponent<GameEvents>();
        // The duplicate is checked only after a frame, so its removal need not be finished when
        // AddComponent returns.
        host.Frame();

        Assert.Same(first, GameEvents.instance);
        Assert.True(second.IsDestroyed);
        // Only the surplus component may go; destroying its node would take along whatever else
        // lives there.
        Assert.False(other.IsDestroyed);
    }
}
