using System.Collections;
using System.Globalization;
using System.Numerics;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// The home page: one strip of seven entries per unlocked era (five episodes, the boss, the portal), snapped
/// by drag and by the arrows; the play button starts the selected entry for its energy cost. After a win
/// it plays the unlock animation along the strip; after a boss the portal counts down to the next era.
/// </summary>
public sealed partial class MenuHome : Behaviour, IMenuPage
{
    /// <summary>The value <see cref="energyList"/> holds for a portal: not a price.</summary>
    public const int PortalMarker = 17;

    MainMenu? mainMenu;
    Func<Node> indicatorTemplate = HomeEraTemplate.Indicator;
    Node? indicatorObj;
    RectTransform? content;
    /// <summary>Builds the daily gift dialog; the dialog is made on first use.</summary>
    public Func<Node> dailygiftTemplate = DailyGiftTemplate.Create;
    Node? dailygift;
    readonly List<RectTransform> mapItems = new();
    bool animatingItems;
    ScrollView? scrollRect;
    Button? leftButton, rightButton, playButton, adButton;
    bool isSnapping;
    Vector2 targetPosition;
    int currentIndex;
    Button? selectedButton;
    bool isLoaded;
    readonly List<Node> animatedItems = new();
    readonly List<Node> timelines = new();
    readonly List<Node> episodes = new();
    readonly List<int> energyList = new();
    Node? energyPrompt;
    Node? animCoinRoot;
    int unlockIndex;
    Chapter? targetChapter;
    Label? cooldownLabel;
    Routine? cooldownRoutine;
    Node? signIn;
    bool adSubscribed;
    bool startChosen;
    Routine? finishing;
    bool watchingPortalAd;

    public int CurrentIndex => currentIndex;
    public int EntryCount => episodes.Count;
    public bool IsSnapping => isSnapping;
    public IReadOnlyList<int> EnergyList => energyList;
    public Button? SelectedButton => selectedButton;
    public bool Built { get; private set; }

    protected override void Start()
    {
        energyPrompt = Node.FindChild("Prompt");
        animCoinRoot = Node.FindChild("Animated");
        energyPrompt?.SetActive(false);
        animCoinRoot?.SetActive(false);
        mainMenu = Node.GetComponentInParent<MainMenu>();
        leftButton = Node.FindChild("Left")?.GetComponent<Button>();
        rightButton = Node.FindChild("Right")?.GetComponent<Button>();
        playButton = Node.FindChild("Play")?.GetComponent<Button>();
        adButton = Node.FindChild("Ad")?.GetComponent<Button>();
        adButton?.Node.SetActive(false);
        if (adButton != null) adButton.interactable = false;
        leftButton?.onClick.AddListener(ScrollLeft);
        rightButton?.onClick.AddListener(ScrollRight);
        playButton?.onClick.AddListener(ButtonPlaySelected);
        var weaponAsk = Node.FindChild("WeaponWarning")?.GetComponent<Confirmation>();
        Node.Find("WeaponWarning/Panel/Yes")?.GetComponent<Button>()?.onClick.AddListener(() => weaponAsk?.Response(true));
        Node.Find("WeaponWarning/Panel/No")?.GetComponent<Button>()?.onClick.AddListener(() => weaponAsk?.Response(false));
        Node.Find("Info/Gift")?.GetComponent<Button>()?.onClick.AddListener(ShowGift);
        signIn = Node.Find("Info/GPG");
        signIn?.GetComponent<Button>()?.onClick.AddListener(Login);
        scrollRect = Node.FindChild("List")?.GetComponent<ScrollView>();
        content = scrollRect?.content;
        if (content != null)
            foreach (var child in content.Node.Children.ToArray()) child.Destroy();
        GameEvents.instance.PopUpClosed += OnGiftPopupClosed;
        GameEvents.instance.OnLoaded += LoadingDone;
        GameEvents.instance.CoinShardEnergyChanged += RefreshUI;
        GameEvents.instance.RewardedAdRefreshed += RewardedAdRefreshed;

        BuildStrip();
        RefreshUI();
        finishing = StartRoutine(FinishBuilding());
    }

    protected override void OnEnable()
    {
        // a page hidden before it chose its entry (another tab tapped at once) chooses it when shown again
        if (Built && !startChosen && finishing is not { IsRunning: true }) finishing = StartRoutine(FinishBuilding());
        // a countdown stops with the page; showing the page again picks it up where the clock is
        if (targetChapter != null && cooldownLabel != null && cooldownRoutine is not { IsRunning: true })
            cooldownRoutine = StartRoutine(UpdateCooldownUI(targetChapter, unlockIndex, cooldownLabel));
    }

    protected override void OnDisable()
    {
        if (adSubscribed && GameEvents.instance != null) GameEvents.instance.RewardedAdFinished -= RewardedAdFinished;
        adSubscribed = false;
    }

    protected override void OnDestroy()
    {
        if (GameEvents.instance == null) return;
        GameEvents.instance.PopUpClosed -= OnGiftPopupClosed;
        GameEvents.instance.OnLoaded -= LoadingDone;
        GameEvents.instance.CoinShardEnergyChanged -= RefreshUI;
        GameEvents.instance.RewardedAdRefreshed -= RewardedAdRefreshed;
        GameEvents.instance.RewardedAdFinished -= RewardedAdFinished;
    }

    protected override void Update()
    {
        if (signIn != null)
        {
            bool show = GameInstance.AccountService is not { IsSignedIn: true };
            if (signIn.ActiveSelf != show) signIn.SetActive(show);
        }
        if (!isSnapping || content == null) return;
        var pos = content.anchoredPosition;
        pos.X += (targetPosition.X - pos.X) * MathF.Min(1f, Time.unscaledDeltaTime * 10f);
        if (MathF.Abs(targetPosition.X - pos.X) < 0.1f)
        {
            pos.X = targetPosition.X;
            if (scrollRect != null) scrollRect.velocity = Vector2.Zero;
            isSnapping = false;
        }
        content.anchoredPosition = pos;
    }

    void BuildStrip()
    {
        if (content == null) return;
        var hub = GameInstance.instance;
        foreach (var map in hub.MapsData)
        {
            var group = HomeEraTemplate.Create(map);
            content.Node.AddChild(group);
            var rt = group.Rect();
            SetupMapItem(rt, map, hub.PlayerData.unlockedMaps);
            mapItems.Add(rt);
            foreach (var child in group.Children)
                (child.Name == "Outside" ? timelines : animatedItems).Add(child);
        }
        Built = true;
        FitStripToView();
    }

    float stripLaidOutFor = -1f;

    /// <summary>
    /// Puts the shown eras side by side with room at both ends for the view's width now, so the first and the last
    /// entry can stand in the middle of the view too; a view that changed width (another interface size) keeps
    /// the selected entry in its middle.
    /// </summary>
    public void FitStripToView()
    {
        if (content == null || scrollRect?.viewport == null || !Built) return;
        float view = scrollRect.viewport.rect.Width;
        if (MathF.Abs(view - stripLaidOutFor) < 0.5f) return;
        bool moved = stripLaidOutFor >= 0;
        stripLaidOutFor = view;
        float margin = MathF.Max(0f, (view - HomeEraTemplate.Slot) / 2f);
        int shown = 0;
        foreach (var rt in mapItems)
        {
            if (!rt.Node.ActiveSelf) continue;
            rt.anchoredPosition = new Vector2(margin + shown * HomeEraTemplate.Slot * HomeEraTemplate.Entries, rt.anchoredPosition.Y);
            shown++;
        }
        content.sizeDelta = new Vector2(2 * margin + shown * HomeEraTemplate.Slot * HomeEraTemplate.Entries, content.sizeDelta.Y);
        if (!moved || currentIndex < 0 || currentIndex >= episodes.Count) return;
        var at = new Vector2(CentredX(currentIndex), content.anchoredPosition.Y);
        content.anchoredPosition = at;
        targetPosition = at;
        scrollRect.velocity = Vector2.Zero;
    }

    IEnumerator FinishBuilding()
    {
        yield return null;
        yield return null;
        GameEvents.instance.InvokeCoinShardEnergyChanged();
        yield return Wait.Seconds(1f);

        var hub = GameInstance.instance;
        // back from an episode: its entry (and a win's unlock plays from there); else the newest open episode
        int start = hub.CurrentMap != null ? EpisodeToScroll() : NewestOpenEntry(hub.MapsData, hub.PlayerData.unlockedMaps);
        Log.Info("start entry " + start.ToString(CultureInfo.InvariantCulture));
        ScrollToEpisode(start);
        startChosen = true;
    }

    /// <summary>The entry of the episode being played: seven entries per era before it, in era order.</summary>
    public int EpisodeToScroll()
    {
        var hub = GameInstance.instance;
        int era = Math.Max(0, hub.CurrentChapter);
        return hub.CurrentEpisode + HomeEraTemplate.Entries * era;
    }

    /// <summary>
    /// Where a returning player's strip opens: the newest era that is open, at its first unbeaten episode (the boss
    /// once every episode is open); an era whose boss is beaten opens on its portal while the next era waits.
    /// Entries count seven per shown era, in era order.
    /// </summary>
    public static int NewestOpenEntry(IReadOnlyList<MapEra> maps, IReadOnlyList<Chapter> unlocked)
    {
        int era = -1;
        Chapter? newest = null;
        for (int i = 0; i < maps.Count; i++)
        {
            var chapter = unlocked.FirstOrDefault(c => c.id == maps[i].id);
            if (chapter == null) break;
            era = i;
            newest = chapter;
        }
        if (newest == null) return 0;
        var map = maps[era];
        int entry = Math.Clamp(newest.unlockEpisode, 0, map.BossEpisode);
        if (newest.IsCompletedEpisode(map.BossEpisode)) entry = era + 1 < maps.Count ? map.BossEpisode + 1 : map.BossEpisode;
        return era * HomeEraTemplate.Entries + entry;
    }

    // ---- selection and scrolling ----

    public void ScrollToEpisode(int index)
    {
        leftButton?.Node.SetActive(index > 0);
        rightButton?.Node.SetActive(index < episodes.Count - 1);
        if (index < 0 || index >= episodes.Count || content == null || scrollRect?.viewport == null) return;
        currentIndex = index;
        SnapTo(new Vector2(CentredX(index), content.anchoredPosition.Y));

        var button = episodes[index].GetComponent<Button>();
        if (button == null)
        {
            selectedButton = null;
            return;
        }
        selectedButton = button;
        RefreshPlayButton();
    }

    /// <summary>The play button for the selected entry: its cost, greyed when it cannot be started now.</summary>
    void RefreshPlayButton()
    {
        if (selectedButton == null || currentIndex < 0 || currentIndex >= energyList.Count) return;
        var button = selectedButton;
        int cost = energyList[currentIndex];
        var costLabel = playButton?.Node.Find("Cost")?.GetComponent<Label>();
        var grey = playButton?.Node.FindChild("Grey");
        if (cost != PortalMarker)
        {
            if (costLabel != null) costLabel.text = cost.ToString(CultureInfo.InvariantCulture) + " x";
            // greyed as well on a padlocked entry: the play button cannot start it
            grey?.SetActive(GameInstance.instance.PlayerData.energy < cost || !button.interactable);
            adButton?.Node.SetActive(false);
        }
        else
        {
            // the portal is never played: its entry offers the skip ad while a countdown runs
            if (costLabel != null) costLabel.text = "0 x";
            grey?.SetActive(true);
            adButton?.Node.SetActive(adButton.interactable);
            RefreshAdButton();
        }
    }

    /// <summary>The strip's position that puts the entry in the middle of the view, as near as its ends allow.</summary>
    float CentredX(int index)
    {
        float viewport = scrollRect!.viewport!.rect.Width;
        float x = viewport * 0.5f - EntryX(index);
        return Math.Clamp(x, MathF.Min(0f, viewport - content!.sizeDelta.X), 0f);
    }

    public void SnapTo(Vector2 target)
    {
        targetPosition = target;
        isSnapping = true;
        if (scrollRect != null) scrollRect.velocity = Vector2.Zero;
    }

    float EntryX(int index)
    {
        var entry = episodes[index].Rect();
        var group = episodes[index].Parent!.Rect();
        return group.anchoredPosition.X + entry.anchoredPosition.X;
    }

    public void SnapToNearestSubLevel()
    {
        if (content == null || scrollRect?.viewport == null || episodes.Count == 0) return;
        float half = scrollRect.viewport.rect.Width / 2f;
        int best = 0;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < episodes.Count; i++)
        {
            float d = MathF.Abs(EntryX(i) + content.anchoredPosition.X - half);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }
        ScrollToEpisode(best);
    }

    public void BeginDragEvent() => isSnapping = false;

    public void EndDragEvent() => SnapToNearestSubLevel();

    public void DragEvent() { }

    public void ScrollLeft()
    {
        MainMenu.PlaySound("button");
        if (currentIndex > 0) ScrollToEpisode(currentIndex - 1);
    }

    public void ScrollRight()
    {
        MainMenu.PlaySound("button");
        if (currentIndex < episodes.Count - 1) ScrollToEpisode(currentIndex + 1);
    }

    public void ButtonPlaySelected()
    {
        if (selectedButton != null && selectedButton.IsInteractable()) selectedButton.onClick.Invoke();
    }

    // ---- starting an episode ----

    public void PlayMap(MapEra map, int episode, int energy) => PlayMap(map, episode, energy, weaponChecked: false);

    void PlayMap(MapEra map, int episode, int energy, bool weaponChecked)
    {
        MainMenu.PlaySound("button");
        if (animatingItems) return;
        var player = GameInstance.instance.PlayerData;
        if (player.energy < energy)
        {
            Log.Warning("Not enough energy to play this map, energy needed :" + (energy - player.energy).ToString(CultureInfo.InvariantCulture));
            if (energyPrompt == null || energyPrompt.ActiveSelf) return;
            StartRoutine(ShowEnergyPrompt(energyPrompt));
            return;
        }
        var row = GameInstance.instance.GetWeaponData(player.weapon);
        if (!weaponChecked && row != null && WeaponWarning(player.weapon.currentHealth, row.health, player.unlockedInventory) is { } warning
            && Node.FindChild("WeaponWarning")?.GetComponent<Confirmation>() is { } ask && !ask.Node.ActiveSelf)
        {
            if (ask.Node.Find("Panel/Title")?.GetComponent<Label>() is { } title) title.text = warning.Title.Replace("{0}", row.name, StringComparison.Ordinal);
            if (ask.Node.Find("Panel/Text")?.GetComponent<Label>() is { } text) text.text = warning.Text;
            ask.dialogResponse = play =>
            {
                if (play) PlayMap(map, episode, energy, weaponChecked: true);
                else if (mainMenu != null) mainMenu.StartRoutine(mainMenu.ChangeTab(MainMenu.TabMenu.inventory));
            };
            ask.Show();
            return;
        }
        if (!GameInstance.instance.Wallet.TrySpend(Currency.Energy, energy)) return;
        animatingItems = true;
        GameInstance.instance.ChangeScene(map.id, episode);
    }

    /// <summary>A worn weapon is one under a third of its health.</summary>
    public const float WornShare = 1f / 3;

    /// <summary>
    /// Said before an episode starts with a broken or worn weapon; nothing once the weapon is sound, nor before the
    /// workshop opens (the weapon is then mended for free as the episode starts). "{0}" in the title is the weapon.
    /// </summary>
    public static (string Title, string Text)? WeaponWarning(float health, float full, bool workshopOpen)
    {
        if (!workshopOpen || full <= 0 || health >= full * WornShare) return null;
        string state = health.ToString("0", CultureInfo.InvariantCulture) + "/" + full.ToString("0", CultureInfo.InvariantCulture);
        return health <= 0
            ? ("Your {0} is broken", "It cannot hurt a monster until it is repaired.\nRepair it in the workshop first?")
            : ("Your {0} is worn", "It has " + state + " health left and may break in the next fight.\nRepair it in the workshop first?");
    }

    static IEnumerator ShowEnergyPrompt(Node prompt)
    {
        prompt.LocalScale = new Vector3(0f, 1f, 1f);
        SetChildren(prompt, false);
        prompt.SetActive(true);
        yield return prompt.TweenScale(Vector3.One, 0.3f).SetEase(Ease.OutBack);
        SetChildren(prompt, true);
        yield return Wait.Seconds(1.25f);
        yield return prompt.TweenScale(new Vector3(0f, 1f, 1f), 0.1f).SetEase(Ease.InBack);
        prompt.SetActive(false);
    }

    static void SetChildren(Node node, bool active)
    {
        foreach (var child in node.Children) child.SetActive(active);
    }

    // ---- entry animation and start-up ----

    public IEnumerator AnimateMenu()
    {
        if (!adSubscribed)
        {
            GameEvents.instance.RewardedAdFinished += RewardedAdFinished;
            adSubscribed = true;
        }
        foreach (var t in timelines) t.LocalScale = new Vector3(0f, 1f, 1f);
        foreach (var item in animatedItems) item.LocalScale = Vector3.Zero;
        yield return null;
        // pop in from the part of the strip in view; what lies before it is already there
        float scroll = scrollRect?.horizontalNormalizedPosition ?? 0f;
        if (float.IsNaN(scroll)) scroll = 0f;
        Log.Info("animate " + animatedItems.Count.ToString(CultureInfo.InvariantCulture) + " " + scroll.ToString(CultureInfo.InvariantCulture));
        int startDelay = Mathf.RoundToInt(Math.Clamp(scroll, 0f, 1f) * animatedItems.Count);
        Tween? last = null;
        for (int i = 0; i < animatedItems.Count; i++)
            last = animatedItems[i].TweenScale(1f, 0.3f).SetEase(Ease.OutBack).SetDelay(Math.Max(0, i - startDelay) * 0.075f);
        if (last != null) yield return last;
        foreach (var t in timelines) t.LocalScale = Vector3.One;
    }

    public void LoadingDone()
    {
        var hub = GameInstance.instance;
        if (!hub.PlayerData.tutorialIntro && hub.MapsData.Length > 0)
            StartRoutine(StartFirstEpisode(hub.MapsData[0]));
        if (hub.WinningState)
        {
            Log.Info("loading done");
            isLoaded = true;
        }
    }

    IEnumerator StartFirstEpisode(MapEra first)
    {
        // the first episode is free and a new player is taken into it by itself, once told of a save set aside
        yield return Wait.Realtime(1f);
        while (SetAsideNotice.Holding) yield return null;
        PlayMap(first, 0, 0);
    }

    public void OnGiftPopupClosed(Node popup) => GameEvents.instance.InvokeCoinShardEnergyChanged();

    public void Login() => GameInstance.AccountService?.Login();

    public void RefreshUI()
    {
        var p = GameInstance.instance.PlayerData;
        if (Node.Find("Info/Stats/Coin/Label")?.GetComponent<Label>() is { } coin) coin.text = p.coin.ToString(CultureInfo.InvariantCulture);
        if (Node.Find("Info/Stats/Shard/Label")?.GetComponent<Label>() is { } shard) shard.text = p.shard.ToString(CultureInfo.InvariantCulture);
        if (Node.Find("Info/Stats/Energy/Label")?.GetComponent<Label>() is { } energy) energy.text = p.energy.ToString(CultureInfo.InvariantCulture);
        signIn?.SetActive(GameInstance.AccountService is not { IsSignedIn: true });
        // energy may have changed under the selection (a gift, a top-up)
        RefreshPlayButton();
    }
}
