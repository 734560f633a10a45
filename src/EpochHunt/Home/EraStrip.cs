using System.Collections;
using System.Globalization;
using System.Numerics;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// On the home page's "List": the strip of seven entries per unlocked era (five episodes, the boss, the portal),
/// each filled from its chapter; the selection, snapped by drag and by the arrows; and the pop-in. The marker and
/// the unlock after a win are <see cref="StripUnlock"/>'s, beside it.
/// </summary>
public sealed class EraStrip : Behaviour
{
    readonly StripUnlock unlock;
    RectTransform? content;
    readonly List<RectTransform> mapItems = new();
    readonly List<EraGroup> eras = new();
    ScrollView? scrollRect;
    Button? leftButton, rightButton;
    bool isSnapping;
    Vector2 targetPosition;
    int currentIndex;
    Button? selectedButton;
    readonly List<Node> animatedItems = new();
    readonly List<Node> timelines = new();
    readonly List<Node> episodes = new();
    readonly List<int> energyList = new();
    PlayRow? play;
    PortalCountdown? portal;
    float stripLaidOutFor = -1f;

    /// <summary>The strip has gone to its start entry.</summary>
    internal bool startChosen;

    public int CurrentIndex => currentIndex;
    public int EntryCount => episodes.Count;
    public bool IsSnapping => isSnapping;
    public IReadOnlyList<int> EnergyList => energyList;
    public Button? SelectedButton => selectedButton;
    public bool Built { get; private set; }
    public RectTransform? Content => content;
    /// <summary>The marker and the unlock after a win.</summary>
    internal StripUnlock Unlock => unlock;

    public EraStrip(StripUnlock unlock)
    {
        this.unlock = unlock;
        unlock.For(this);
    }
    /// <summary>The eras' groups on the strip, in era order, as their template made them.</summary>
    public IReadOnlyList<EraGroup> Eras => eras;

    internal void Setup(Button? left, Button? right, PlayRow play, PortalCountdown portal)
    {
        leftButton = left;
        rightButton = right;
        this.play = play;
        this.portal = portal;
        leftButton?.onClick.AddListener(ScrollLeft);
        rightButton?.onClick.AddListener(ScrollRight);
        scrollRect = Node.GetComponent<ScrollView>();
        content = scrollRect?.content;
        if (content != null)
            foreach (var child in content.Node.Children.ToArray()) child.Destroy();
    }

    protected override void Update()
    {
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

    internal void BuildStrip()
    {
        if (content == null) return;
        var hub = GameInstance.instance;
        foreach (var map in hub.MapsData)
        {
            var era = HomeEraTemplate.Create(map);
            var group = era.Root;
            content.Node.AddChild(group);
            var rt = group.Rect();
            SetupMapItem(era, map, hub.PlayerData.unlockedMaps);
            mapItems.Add(rt);
            eras.Add(era);
            foreach (var child in group.Children)
                (child.Name == "Outside" ? timelines : animatedItems).Add(child);
        }
        Built = true;
        FitStripToView();
    }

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

    /// <summary>The entry of the episode being played: seven entries per era before it, in era order.</summary>
    public static int EpisodeToScroll()
    {
        var hub = GameInstance.instance;
        int era = Math.Max(0, hub.CurrentChapter);
        return hub.CurrentEpisode + HomeEraTemplate.Entries * era;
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
        play?.RefreshPlayButton();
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

    // ---- entry animation ----

    /// <summary>The entry when the tab is chosen: the strip pops in from the part of it in view.</summary>
    public IEnumerator PopIn()
    {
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

    /// <summary>Fills one era's group from its chapter: every entry's state, the marker, the portal and the boss.</summary>
    void SetupMapItem(EraGroup era, MapEra map, List<Chapter> unlockedItems)
    {
        var hub = GameInstance.instance;
        var group = era.Root;
        int index = unlockedItems.FindIndex(c => c.id == map.id);
        var chapter = index >= 0 ? unlockedItems[index] : null;
        bool completed = chapter?.Completed ?? false;
        Log.Info("map index " + index.ToString(CultureInfo.InvariantCulture));

        var first = era.Episodes[0];
        if (first.Era != null) first.Era.text = map.title;
        if (first.Years != null) first.Years.text = map.time;
        var boss = era.Boss;
        var portal = era.Portal;
        var bossNode = boss.Root;
        var portalNode = portal.Root;
        if (map.bossIsland.Length > 0) boss.Picture.sprite = ArtLoader.Sprite(map.bossIsland);
        boss.Info.text = map.boss.title;
        var portalFill = portal.Fill;
        var bossFill = boss.Fill;
        var portalHalf = portal.Half;
        portalFill.SetActive(false);
        bossFill.SetActive(false);
        portal.Time.Node.SetActive(false);
        portalHalf.SetActive(false);

        bool bossDone = chapter?.IsCompletedEpisode(map.BossEpisode) ?? false;
        bool cooling = chapter?.IsCooldownActive() ?? false;
        if (bossDone)
        {
            portal.Locked.SetActive(false);
            portalHalf.SetActive(true);
            if (cooling)
            {
                portal.Time.Node.SetActive(true);
                portal.Wait.SetActive(true);
                this.portal?.Begin(chapter!, index, portal.Time);
            }
            else
            {
                hub.UnlockNewChapter(index);
                portalFill.SetActive(true);
            }
        }

        portal.Picture.SetActive(bossDone && !cooling);
        portal.Swirl.TweenRotate(-360f, 3f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
        var bob = boss.Picture.Node.Rect();
        bob.TweenAnchorPosY(bob.anchoredPosition.Y + 30f, 3f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);

        var bossButton = boss.Button;
        int bossCost = bossDone ? 0 : map.bossEnergy;
        bossButton.onClick.AddListener(() => play?.PlayMap(map, map.BossEpisode, bossCost));
        bool bossOpen = chapter != null && chapter.unlockEpisode >= map.BossEpisode;
        bossButton.interactable = bossOpen;
        boss.Lock.SetActive(!bossOpen);
        if (bossOpen)
        {
            bossFill.SetActive(true);
            if (bossDone && !cooling) portalFill.SetActive(true);
        }
        portal.Button.interactable = false;

        for (int i = 0; i < map.episodes.Length && i < era.Episodes.Length; i++)
        {
            var card = era.Episodes[i];
            var node = card.Root;
            var button = card.Button;
            var locked = card.Locked;
            if (chapter == null)
            {
                locked.SetActive(true);
                button.interactable = false;
                card.Icons.SetActive(false);
                continue;
            }
            var episode = map.episodes[i];
            bool episodeDone = chapter.IsCompletedEpisode(i);
            bool isLocked = i > chapter.unlockEpisode;
            int cost = episodeDone ? 0 : episode.energy;
            episodes.Add(node);
            energyList.Add(cost);
            int at = i;
            button.onClick.AddListener(() => play?.PlayMap(map, at, cost));
            card.Fill.SetActive(!isLocked);
            if (episode.background.Length > 0)
            {
                card.Background.sprite = ArtLoader.Sprite(episode.background);
                card.Background.preserveAspect = true;
            }
            card.Info.text = episode.title;
            int found = completed || episodeDone ? episode.numItem : hub.PlayerData.GetSavedPlay(map.id, i)?.FoundItem ?? 0;
            card.Item.text = string.Format(CultureInfo.InvariantCulture, "{0}/{1} items", found, episode.numItem);
            card.Star.SetActive(episodeDone);
            card.Checked.SetActive(false);
            locked.SetActive(isLocked);

            if (isLocked && i == chapter.unlockEpisode + 1)
            {
                card.Item.text = "";
                int prev = Math.Max(0, i - 1);
                card.LockedLabel.text = string.Format(CultureInfo.InvariantCulture, "Find {0} items to unlock", map.episodes[prev].numItem);
                Log.Info("prevNum = " + prev.ToString(CultureInfo.InvariantCulture));
                var previous = era.Episodes[prev];
                unlock.PlaceMarker(previous.Timeline, previous.Fill, half: true);
                if (hub.WinningState)
                {
                    unlock.HideMarker();
                    bool winBoss = hub.CurrentMap != null && hub.CurrentEpisode == hub.CurrentMap.BossEpisode;
                    unlock.Unlock(previous.Fill, previous, winBoss);
                }
            }
            button.interactable = !isLocked;

            if (unlock.Marker == null && i == 4)
            {
                bool winHere = hub.WinningState && hub.CurrentMap == map;
                if (!completed && !episodeDone)
                {
                    var fill = unlock.PlaceMarker(card.Timeline, card.Fill, half: true);
                    if (winHere) unlock.UnlockFromStart(fill, card.Fill, card);
                }
                else if (!bossDone)
                {
                    var fill = unlock.PlaceMarker(boss.Timeline, boss.Fill, half: true);
                    if (winHere) unlock.UnlockBoss(fill, bossFill);
                }
                else
                {
                    unlock.PlaceMarker(portalHalf, null, half: false);
                    // the portal has no padlock card of its own: its half fill grows to the end
                    if (winHere) unlock.UnlockFromStart(portalHalf, portalHalf, null);
                }
            }
            if (unlock.Marker != null && bossDone && !cooling) unlock.HideMarker();
        }

        if (chapter == null)
        {
            group.SetActive(false);
            return;
        }
        energyList.Add(bossDone ? 0 : map.bossEnergy);
        energyList.Add(MenuHome.PortalMarker);
        episodes.Add(bossNode);
        episodes.Add(portalNode);
    }
}
