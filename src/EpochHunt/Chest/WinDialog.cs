using System.Collections;
using System.Globalization;
using System.Numerics;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// The reward chest after a won episode or boss. The first tap pays everything the chest holds and saves;
/// then the blueprints and extra rewards come out ("Time Chest Reward"), and after the next tap the coins and
/// shards ("Episode Loots"). A ready rewarded ad pays the coins, shards and blueprints once more. The close
/// button goes back to the main menu.
/// </summary>
public sealed partial class WinDialog : Behaviour
{
    public const string MainMenuScene = "MainMenu";
    const float TitleHide = 850;

    int numCoin, numShard, numBlueprint;
    BlueprintEra blueprintType = BlueprintEra.Total;
    int numExtra;
    bool hasExtraRewards;
    int numRewards;
    bool close = true, extraRewardsCaptured;
    bool shown, busy, winPlayed;
    Vector3 coinOriPos, shardOriPos, blueprintOriPos;
    readonly Vector3[] extraRewardOriPoss = new Vector3[2];
    RewardEpisode[] extraRewards = [];
    bool isReplay;

    readonly WinDialogControls ui;
    Vector2 titleRest;
    float shineRest, badgeRest;
    Tween? blink;
    int shownCoin, shownShard;

    public WinDialog(WinDialogControls controls) => ui = controls;

    public int NumRewards
    {
        get => numRewards;
        set
        {
            numRewards = value;
            ui.NumLabel.text = value.ToString(CultureInfo.InvariantCulture);
        }
    }

    public int NumCoin => numCoin;
    public int NumShard => numShard;
    public int NumBlueprint => numBlueprint;
    public BlueprintEra BlueprintType => blueprintType;
    public int NumExtra => numExtra;
    public bool HasExtraRewards => hasExtraRewards;
    /// <summary>The chest waits for the tap that opens it.</summary>
    public bool WaitingForOpen => shown && close && !busy;
    /// <summary>The first stage is over; the next tap shows the coins and shards.</summary>
    public bool WaitingForLoot => extraRewardsCaptured;
    /// <summary>Every reward is out and the close button is there.</summary>
    public bool Done { get; private set; }
    public string TitleText => ui.Title.text;

    /// <summary>Builds the chest under a screen layer and opens it (the episode's HUD calls this at the win).</summary>
    public static WinDialog Open(Node parent)
    {
        var node = WinDialogTemplate.Create();
        parent.AddChild(node);
        // the chest brings its own counters; the episode's top bar would show through the dim under them
        parent.FindChild("Info")?.SetActive(false);
        var dialog = node.GetComponent<WinDialog>()!;
        dialog.openOnStart = true;
        return dialog;
    }

    bool openOnStart;

    protected override void Start()
    {
        var player = GameInstance.instance.PlayerData;
        shownCoin = player.coin;
        shownShard = player.shard;
        SetCounter(ui.CoinCounter, shownCoin);
        SetCounter(ui.ShardCounter, shownShard);

        ui.Glare.TweenRotate(-180f, 6f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
        titleRest = ui.Title.Node.Rect().anchoredPosition;
        shineRest = ui.Shine.Rect().anchoredPosition.Y;
        badgeRest = ui.Badge.Rect().anchoredPosition.Y;

        foreach (var icon in Icons()) icon.SetActive(false);
        ui.Close.Node.SetActive(false);

        ReadReward();
        NumRewards = (numCoin > 0 ? 1 : 0) + (numShard > 0 ? 1 : 0) + (numBlueprint > 0 ? 1 : 0) + numExtra;
        ui.Title.text = Node.Root.GetComponent<Boss>() != null ? "Boss Defeated!" : "Victory!";
        ShowPlayStats();
        ShowReplayOutcome();

        ui.DimButton.onClick.AddListener(OnScreenTap);
        ui.Close.onClick.AddListener(Close);
        ui.RewardButton.onClick.AddListener(WatchAd);
        GameEvents.instance.RewardedAdRefreshed += RewardedAdRefreshed;
        GameEvents.instance.RewardedAdFinished += RewardedAdFinished;
        ui.RewardButton.Node.SetActive(false);
        ui.Dim.Node.SetActive(false);
        ui.Content.SetActive(false);
        if (openOnStart) StartRoutine(Show());
    }

    protected override void OnDestroy()
    {
        if (GameEvents.instance == null) return;
        GameEvents.instance.RewardedAdRefreshed -= RewardedAdRefreshed;
        GameEvents.instance.RewardedAdFinished -= RewardedAdFinished;
    }

    IEnumerable<Node> Icons()
    {
        yield return ui.Coin.Root;
        yield return ui.Shard.Root;
        yield return ui.Blueprint.Root;
        foreach (var slot in ui.Extra) yield return slot.Root;
    }

    /// <summary>The chest of the episode being won: its record's coins, shards, blueprints and extra rewards.</summary>
    void ReadReward()
    {
        var hub = GameInstance.instance;
        var map = hub.CurrentMap;
        if (map == null) return;
        var episode = map.GetEpisode(hub.CurrentEpisode);
        isReplay = IsReplaying(Node.Root);
        numCoin = episode.coin;
        numShard = episode.shard;
        numBlueprint = episode.blueprints.Length;
        if (numBlueprint > 0) blueprintType = episode.blueprints[0];
        // a fresh start of the era wins these again: what the player already had is not shown as a reward
        extraRewards = episode.extraRewards.Where(r => !hub.HeldBeforeWin(r.id)).Take(ui.Extra.Length).ToArray();
        numExtra = extraRewards.Length;
        if (isReplay)
        {
            numShard = numBlueprint = numExtra = 0;
            blueprintType = BlueprintEra.Total;
            hasExtraRewards = false;
        }
        else hasExtraRewards = numBlueprint > 0 || numExtra > 0;
        Log.Info($"chest coin={numCoin} shard={numShard} blueprint={numBlueprint} {blueprintType} extra={numExtra} replay={isReplay}");
    }

    /// <summary>A replay is an episode already completed before this play: the running controller knows.</summary>
    public static bool IsReplaying(Node root)
    {
        if (root.GetComponentInChildren<Game>(includeInactive: true) is { } game) return game.IsReplaying;
        if (root.GetComponentInChildren<Boss>(includeInactive: true) is { } boss) return boss.IsReplaying;
        return false;
    }

    // Controls and events

    void OnScreenTap()
    {
        if (!shown || busy) return;
        if (close) StartRoutine(OpenChest());
        else if (extraRewardsCaptured) StartRoutine(OpenMandatoryReward());
    }

    void RewardedAdRefreshed(bool ready)
    {
        // the offer belongs to the finished chest; before that the button stays away
        if (Done) ui.RewardButton.Node.SetActive(ready);
    }

    void WatchAd()
    {
        if (!Done) return;
        GameInstance.AdmobService?.ShowRewardedAd(AdmobService.RewardedAdType.Win);
    }

    void RewardedAdFinished(string type, double amount)
    {
        if (!Done) return;
        Log.Info("chest paid again for an ad");
        Pay();
        ui.RewardButton.Node.SetActive(false);
        foreach (var n in new[] { ui.Coin.Root, ui.Shard.Root })
        {
            ToSource(n);
            n.SetActive(false);
        }
        StartRoutine(OpenMandatoryReward());
    }

    public void Close()
    {
        ui.Close.interactable = false;
        // the first win over the last boss ends the story: its closing scene comes before the home map
        Boss.ChangeSceneOrStart(ClosingScene.After(Node.Root.GetComponent<Boss>() is { EndsStory: true }));
    }

    void Pay()
    {
        var blueprints = Goods.OfBlueprints(blueprintType, numBlueprint).Blueprints;
        GameInstance.instance.Wallet.Grant(new Goods(Coin: numCoin, Shard: numShard, Blueprints: blueprints));
    }
}
