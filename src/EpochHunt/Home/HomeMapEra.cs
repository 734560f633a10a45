/*
 * Fills the home page's era groups from saved progress and runs what follows from it: the win
 * animations, the portal's countdown and the daily gift's flight. SetupMapItem works out which
 * episodes, boss and portal are open, places the marker where the player stands and, after a win,
 * starts a transition routine that waits for isLoaded and startChosen. If the boss is done and a
 * cooldown is active, it also stores the chapter, its index and the countdown routine, which
 * SkipCooldown needs later. Countdown and skip end alike: unlock the next chapter, end the
 * cooldown, save, then reload the scene so the page is built again from the new state.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using EpochHunt.Engine;

namespace EpochHunt;

public sealed partial class MenuHome
{
    /// <summary>Fills one era's group from its chapter: every entry's state, the marker, the portal and the boss.</summary>
    void SetupMapItem(RectTransform mapRect, MapEra map, List<Chapter> unlockedItems)
    {
        // Run this once per freshly made group: the click listeners, looping tweens and entries in
        // episodes and energyList are added, not replaced, so a second run on the same group would
        // double them.
        var hub = GameInstance.instance;
        var group = mapRect.Node;
        // The index is -1 and the chapter null for an era the player has not unlocked. The same
        // index later goes to UnlockNewChapter and into PlayerData.unlockedMaps, so unlockedItems
        // has to keep that list's order.
        int index = unlockedItems.FindIndex(c => c.id == map.id);
        var chapter = index >= 0 ? unlockedItems[index] : null;
        bool completed = chapter?.Completed ?? false;
        Log.Info("map index " + index.ToString(CultureInfo.InvariantCulture));

        SetText(group.Find("Episode.00/Era"), map.title);
        SetText(group.Find("Episode.00/Years"), map.time);
        var bossNode = group.FindChild("Boss")!;
        var portalNode = group.FindChild("Portal")!;
        if (bossNode.FindChild("Boss")?.GetComponent<Image>() is { } bossPicture && map.bossIsland.Length > 0)
            bossPicture.sprite = ArtLoader.Sprite(map.bossIsland);
        SetText(bossNode.FindChild("Info"), map.boss.title);
        var portalFill = portalNode.Find("Timeline/Fill");
        var bossFill = bossNode.Find("Timeline/Fill");
        var portalTime = portalNode.FindChild("Time");
        var portalHalf = portalNode.Find("Timeline/Half");
        // All four timeline parts start hidden, and the branches below switch on only those that
        // fit the era's state.
        portalFill?.SetActive(false);
        bossFill?.SetActive(false);
        portalTime?.SetActive(false);
        portalHalf?.SetActive(false);

        bool bossDone = chapter?.IsCompletedEpisode(map.BossEpisode) ?? false;
        bool cooling = chapter?.IsCooldownActive() ?? false;
        if (bossDone)
        {
            portalNode.FindChild("Locked")?.SetActive(false);
            portalHalf?.SetActive(true);
            if (cooling)
            {
                portalTime?.SetActive(true);
                portalNode.FindChild("Wait")?.SetActive(true);
                // SkipCooldown works from these two fields, and a null targetChapter is how it
                // knows that no countdown is running.
                targetChapter = chapter;
                unlockIndex = index;
                cooldownLabel = portalTime?.GetComponent<Label>();
                // The routine is kept so that SkipCooldown can stop it before doing the unlock
                // itself.
                if (cooldownLabel != null) cooldownRoutine = StartRoutine(UpdateCooldownUI(chapter!, index, cooldownLabel));
                if (adButton != null)
                {
                    adButton.interactable = true;
                    // Clearing first keeps a single WatchAd call per tap, as the one button serves
                    // whichever era is cooling down.
                    adButton.onClick.RemoveAllListeners();
                    adButton.onClick.AddListener(WatchAd);
                }
            }
            else
            {
                // This runs on every setup of an era whose boss is done and whose cooldown is not
                // active, not only at the moment the countdown ends.
                hub.UnlockNewChapter(index);
                portalFill?.SetActive(true);
            }
        }

        var portalPicture = portalNode.FindChild("Portal");
        portalPicture?.SetActive(bossDone && !cooling);
        portalPicture?.Find("Swirl")?.TweenRotate(-360f, 3f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
        if (bossNode.FindChild("Boss") is { } bob)
        {
            var rt = bob.Rect();
            // The bob is measured from the picture's position at this moment and keeps writing its
            // Y, so layout code may change the picture's size but not its position, as
            // HomeReflow.Picture does.
            rt.TweenAnchorPosY(rt.anchoredPosition.Y + 30f, 3f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }

        var bossButton = bossNode.GetComponent<Button>()!;
        // Playing a beaten boss again costs no energy; the episodes below follow the same rule.
        int bossCost = bossDone ? 0 : map.bossEnergy;
        bossButton.onClick.AddListener(() => PlayMap(map, map.BossEpisode, bossCost));
        bool bossOpen = chapter != null && chapter.unlockEpisode >= map.BossEpisode;
        bossButton.interactable = bossOpen;
        bossNode.FindChild("Lock")?.SetActive(!bossOpen);
        if (bossOpen)
        {
            bossFill?.SetActive(true);
            if (bossDone && !cooling) portalFill?.SetActive(true);
        }
        portalNode.GetComponent<Button>()!.interactable = false;

        // The cap of five matches the single-digit names Episode.00 to Episode.04, and the i == 4
        // test below relies on it to recognise the last card.
        for (int i = 0; i < map.episodes.Length && i < 5; i++)
        {
            var node = group.FindChild("Episode.0" + i.ToString(CultureInfo.InvariantCulture));
            if (node == null) continue;
            var button = node.GetComponent<Button>()!;
            var locked = node.FindChild("Locked");
            // Without a chapter the cards are only locked. They stay out of episodes and
            // energyList, and the whole group is hidden after the loop.
            if (chapter == null)
            {
                locked?.SetActive(true);
                button.interactable = false;
                node.FindChild("Icons")?.SetActive(false);
                continue;
            }
            var episode = map.episodes[i];
            bool episodeDone = chapter.IsCompletedEpisode(i);
            bool isLocked = i > chapter.unlockEpisode;
            int cost = episodeDone ? 0 : episode.energy;
            // episodes and energyList run in parallel: entry n of one belongs to entry n of the
            // other, so an addition to either needs its partner.
            episodes.Add(node);
            energyList.Add(cost);
            // The click handler needs its own copy, because a for loop's variable is shared by all
            // lambdas and would hold its final value by the time of a tap.
            int at = i;
            button.onClick.AddListener(() => PlayMap(map, at, cost));
            node.Find("Timeline/Fill")?.SetActive(!isLocked);
            if (node.Find("Mask/BG")?.GetComponent<Image>() is { } bg && episode.background.Length > 0)
            {
                bg.sprite = ArtLoader.Sprite(episode.background);
                bg.preserveAspect = true;
            }
            SetText(node.FindChild("Info"), episode.title);
            // A finished episode shows its full count without looking at saved play; an unfinished
            // one shows what the saved play has found, or 0 when there is none.
            int found = completed || episodeDone ? episode.numItem : hub.PlayerData.GetSavedPlay(map.id, i)?.FoundItem ?? 0;
            SetText(node.FindChild("Item"), string.Format(CultureInfo.InvariantCulture, "{0}/{1} items", found, episode.numItem));
            node.Find("Icons/Star")?.SetActive(episodeDone);
            node.Find("Icons/Checked")?.SetActive(false);
            locked?.SetActive(isLocked);

            // Only the first locked card tells what opens it. With unlockEpisode 2 that is card 3:
            // prev is 2, so its label asks for the item count of episode 2 and the marker stands
            // on card 2's timeline.
            if (isLocked && i == chapter.unlockEpisode + 1)
            {
                SetText(node.FindChild("Item"), "");
                int prev = Math.Max(0, i - 1);
                SetText(node.Find("Locked/Label"), string.Format(CultureInfo.InvariantCulture, "Find {0} items to unlock", map.episodes[prev].numItem));
                Log.Info("prevNum = " + prev.ToString(CultureInfo.InvariantCulture));
                var previous = group.FindChild("Episode.0" + prev.ToString(CultureInfo.InvariantCulture))!;
                PlaceMarker(previous.Find("Timeline")!, half: true);
                if (hub.WinningState)
                {
                    // The standing marker gives way to the one the transition puts on the growing
                    // fill; otherwise both would show.
                    indicatorObj!.SetActive(false);
                    bool winBoss = hub.CurrentMap != null && hub.CurrentEpisode == hub.CurrentMap.BossEpisode;
                    StartRoutine(PlayEpisodeTransition(previous, winBoss, portal: false));
                }
            }
            button.interactable = !isLocked;

            // No marker by the last card means that no next locked episode was found here and no
            // era set up earlier placed one. The player is then at the last episode, the boss or
            // the portal, tested in that order.
            if (indicatorObj == null && i == 4)
            {
                bool winHere = hub.WinningState && hub.CurrentMap == map;
                if (!completed && !episodeDone)
                {
                    var fill = PlaceMarker(node.Find("Timeline")!, half: true);
                    if (winHere) StartWinAnimation(fill, PlayEpisodeTransition(node, false, portal: false));
                }
                else if (!bossDone)
                {
                    var fill = PlaceMarker(bossNode.Find("Timeline")!, half: true);
                    if (winHere) StartWinAnimation(fill, PlayFillTransition(bossFill));
                }
                else if (portalHalf != null)
                {
                    PlaceMarker(portalHalf, half: false);
                    indicatorObj!.Rect().anchorMin = indicatorObj!.Rect().anchorMax = new Vector2(1f, 0.5f);
                    if (winHere) StartWinAnimation(portalHalf, PlayEpisodeTransition(portalNode, false, portal: true));
                }
            }
            if (indicatorObj != null && bossDone && !cooling) indicatorObj.SetActive(false);
        }

        if (chapter == null)
        {
            group.SetActive(false);
            return;
        }
        // The boss and then the portal follow the era's episodes. PortalMarker fills the portal's
        // place in energyList, which keeps both lists the same length.
        energyList.Add(bossDone ? 0 : map.bossEnergy);
        energyList.Add(PortalMarker);
        episodes.Add(bossNode);
        episodes.Add(portalNode);
    }

    void StartWinAnimation(Node? fill, IEnumerator animation)
    {
        indicatorObj?.SetActive(false);
        // The routine may wait a while for the menu, so the fill is emptied now; otherwise the
        // finished progress would show before its animation.
        if (fill != null) SetWidth(fill, 0f);
        StartRoutine(animation);
    }

    /// <summary>Puts the screen's marker on a timeline: at its middle, or at its right end.</summary>
    Node? PlaceMarker(Node timeline, bool half)
    {
        // Each call makes a new marker and overwrites the field, so indicatorObj refers to the
        // latest one only.
        indicatorObj = indicatorTemplate();
        timeline.AddChild(indicatorObj);
        var rt = indicatorObj.Rect();
        rt.anchorMin = rt.anchorMax = new Vector2(half ? 0.5f : 1f, 0.5f);
        // The pivot is the marker's bottom centre, so it stands on the line instead of being
        // centred over it.
        rt.pivot = new Vector2(0.5f, 0f);
        rt.anchoredPosition = Vector2.Zero;
        var fill = timeline.FindChild("Fill");
        // the reached entry's fill stops under its card, where the marker stands
        if (half && fill != null) SetWidth(fill, HomeEraTemplate.Slot / 2f);
        // The result is null when the timeline has no Fill child, which StartWinAnimation accepts.
        return fill;
    }

    static void SetWidth(Node node, float width)
    {
        var rt = node.Rect();
        rt.sizeDelta = new Vector2(width, rt.sizeDelta.Y);
    }

    static void SetText(Node? node, string text)
    {
        if (node?.GetComponent<Label>() is { } label) label.text = text;
    }

    // ---- unlock animations ----

    IEnumerator PlayEpisodeTransition(Node node, bool winBoss, bool portal)
    {
        // after the menu is up and the strip has gone to where the player was
        yield return Wait.Until(() => isLoaded && startChosen);
        Log.Info("PlayEpisodeTransition");
        var fill = portal ? node.Find("Timeline/Half") : node.Find("Timeline/Fill");
        fill?.SetActive(true);
        var marker = RideMarker(fill);
        // The strip moves one entry on, or two after a boss win: from entry 7 it goes to 8 or 9.
        ScrollToEpisode(EpisodeToScroll() + 1 + (winBoss ? 1 : 0));

        var locked = node.FindChild("Locked");
        if (!portal && locked != null)
        {
            // Setup has already hidden the lock of an episode that is open, so it is shown again,
            // closed and at full scale, to be opened in view.
            locked.SetActive(true);
            locked.LocalScale = Vector3.One;
            SetText(locked.FindChild("Label"), "Locked");
        }
        // Both kinds of fill end at half a slot. An episode's grows there from 0, while the
        // portal's starts at 0.415 of that half, about 0.21 of a slot.
        float full = portal ? HomeEraTemplate.Slot / 2f : HomeEraTemplate.Slot;
        if (fill != null)
        {
            SetWidth(fill, portal ? full * 0.415f : 0f);
            yield return Wait.Seconds(0.5f);
            var rt = fill.Rect();
            yield return rt.TweenSizeDelta(new Vector2(portal ? full : full / 2f, rt.sizeDelta.Y), 1f).SetEase(Ease.OutQuad);
        }

        if (locked != null && locked.Find("Icon") is { } icon)
        {
            var rt = icon.Rect();
            float y = rt.anchoredPosition.Y;
            // The padlock squashes, springs back, hops 60 up and lands on its old Y, in 0.15 +
            // 0.15 + 0.18 + 0.17 = 0.65 seconds.
            yield return Sequence.Create(icon)
                .Append(icon.TweenScale(new Vector3(1.25f, 0.75f, 1f), 0.15f))
                .Append(icon.TweenScale(Vector3.One, 0.15f).SetEase(Ease.OutBack))
                .Append(rt.TweenAnchorPosY(y + 60f, 0.18f).SetEase(Ease.OutQuad))
                .Append(rt.TweenAnchorPosY(y, 0.17f).SetEase(Ease.InQuad));
            // Only the closed picture is made clear. Deactivating the icon would also hide Open,
            // which is its child.
            if (icon.GetComponent<Image>() is { } closed) closed.color = Color.Clear;
            icon.FindChild("Open")?.SetActive(true);
            yield return locked.TweenScale(0f, 0.5f).SetEase(Ease.InBack);
            locked.SetActive(false);
        }
        node.FindChild("Spread")?.GetComponent<UiBurst>()?.Play();
        MainMenu.PlaySound("unlock");
        marker?.GetComponentInChildren<UiBurst>()?.Play();

        // The win is cleared only here, once the animation has played through. Clearing isLoaded
        // closes the gate that these routines wait on until it is set again.
        GameInstance.instance.ResetWinState();
        isLoaded = false;
    }

    /// <summary>
    /// The boss's version of the transition: there is no padlock to open, and the fill takes two
    /// seconds to grow from 0 to half a slot.
    /// </summary>
    IEnumerator PlayFillTransition(Node? fill)
    {
        // after the menu is up and the strip has gone to where the player was
        yield return Wait.Until(() => isLoaded && startChosen);
        Log.Info("PlayEpisodeTransition");
        fill?.SetActive(true);
        RideMarker(fill);
        ScrollToEpisode(EpisodeToScroll() + 1);
        if (fill != null)
        {
            SetWidth(fill, 0f);
            yield return Wait.Seconds(0.5f);
            var rt = fill.Rect();
            yield return rt.TweenSizeDelta(new Vector2(HomeEraTemplate.Slot / 2f, rt.sizeDelta.Y), 2f).SetEase(Ease.OutQuad);
        }
        MainMenu.PlaySound("unlock");
        GameInstance.instance.ResetWinState();
        isLoaded = false;
    }

    /// <summary>A fresh marker on the right end of a growing fill, so it rides the fill's edge.</summary>
    Node? RideMarker(Node? fill)
    {
        if (fill == null) return null;
        indicatorObj = indicatorTemplate();
        fill.AddChild(indicatorObj);
        var rt = indicatorObj.Rect();
        // Anchoring to the fill's right edge moves the marker as the width tween runs, so it needs
        // no tween of its own.
        rt.anchorMin = rt.anchorMax = new Vector2(1f, 0.5f);
        rt.pivot = new Vector2(0.5f, 0f);
        rt.anchoredPosition = Vector2.Zero;
        return indicatorObj;
    }

    // ---- the portal's countdown and its skip ----

    /// <summary>The countdown's text for the time left: hours, minutes and seconds parts, two digits each.</summary>
    public static string CooldownText(TimeSpan remaining) =>
        string.Format(CultureInfo.InvariantCulture, "{0:D2}: {1:D2}: {2:D2} left \n <size=40> to unlock</size>",
            remaining.Hours, remaining.Minutes, remaining.Seconds);

    IEnumerator UpdateCooldownUI(Chapter chapter, int index, Label time)
    {
        while (chapter.IsCooldownActive())
        {
            // CooldownText prints two-digit parts, so 1 hour, 2 minutes and 3 seconds read 01: 02:
            // 03.
            time.text = CooldownText(chapter.GetRemainingTime());
            yield return Wait.Realtime(1f);
        }
        // The unlock and the end of the cooldown come before the save so that both are stored, and
        // the reload comes last because it replaces this page.
        GameInstance.instance.UnlockNewChapter(index);
        chapter.EndCooldown();
        SaveSystem.instance?.SavePlayer();
        ReloadScene();
    }

    public void WatchAd()
    {
        MainMenu.PlaySound("button");
        Log.Info("watch ad");
        var ads = GameInstance.AdmobService;
        // the reward names no slot: only an ad this page put up may skip the countdown
        watchingPortalAd = ads != null && ads.CanShowRewardedAd(AdmobService.RewardedAdType.Portal);
        // The flag is set before the ad is shown, so a reward reported during this call already
        // finds it.
        ads?.ShowRewardedAd(AdmobService.RewardedAdType.Portal);
    }

    public void RewardedAdFinished(string type, double amount)
    {
        // Neither argument is looked at; the flag alone decides. It is cleared before the skip, so
        // a second report for the same ad does nothing.
        if (!watchingPortalAd) return;
        watchingPortalAd = false;
        SkipCooldown();
    }

    public void SkipCooldown()
    {
        if (targetChapter == null) return;
        // The countdown is stopped first, or it could reach its own end and repeat the unlock,
        // save and reload below.
        StopRoutine(cooldownRoutine);
        cooldownRoutine = null;
        var hub = GameInstance.instance;
        Log.Info("skip cooldown for " + hub.PlayerData.unlockedMaps[unlockIndex].id);
        hub.UnlockNewChapter(unlockIndex);
        targetChapter.EndCooldown();
        SaveSystem.instance?.SavePlayer();
        ReloadScene();
    }

    /// <summary>
    /// The argument does not say which ad slot it is about, so RefreshAdButton asks the service
    /// about the portal's slot itself.
    /// </summary>
    void RewardedAdRefreshed(bool ready) => RefreshAdButton();

    /// <summary>With no ad to show, the skip button stays in view but greyed.</summary>
    void RefreshAdButton()
    {
        if (adButton == null) return;
        bool ready = GameInstance.AdmobService?.CanShowRewardedAd(AdmobService.RewardedAdType.Portal) ?? false;
        // Only the grey cover changes. The button stays interactable, so a tap without an ad still
        // reaches WatchAd, which then leaves its flag false.
        adButton.Node.FindChild("Grey")?.SetActive(!ready);
    }

    /// <summary>
    /// Changing to the scene that is already active makes the page afresh, and does nothing when no
    /// scene name is known. Save before calling it.
    /// </summary>
    static void ReloadScene()
    {
        var name = GameLoop.Current?.Scenes.ActiveSceneName;
        if (name != null) GameInstance.instance.ChangeScene(name);
    }

    // ---- daily gift ----

    public void ShowGift()
    {
        MainMenu.PlaySound("button");
        if (dailygift == null)
        {
            // on the menu's canvas, above the tab bar; it stays there while closed so a reward flight can finish
            dailygift = dailygiftTemplate();
            (mainMenu?.Node ?? Node).AddChild(dailygift);
            // The counters are handed over once, when the dialog is made; later openings reuse the
            // same dialog with them.
            if (dailygift.GetComponent<DailyGift>() is { } dialog)
            {
                dialog.coinCounter = mainMenu?.CoinLabel?.Node;
                dialog.shardCounter = mainMenu?.ShardLabel?.Node;
                dialog.energyCounter = mainMenu?.EnergyLabel?.Node;
            }
        }
        dailygift.SetAsLastSibling();
        dailygift.GetComponent<DailyGift>()?.Show();
    }

    /// <summary>Icons of the flying daily-gift rewards, by gift type.</summary>
    public static string AnimIcon(GiftType type) => type switch
    {
        GiftType.coin => MenuArt.Coin,
        GiftType.shard => MenuArt.Shard,
        GiftType.energy => MenuArt.Energy,
        GiftType.flashlight => "emoji:1f526",
        GiftType.magnet => "emoji:1f9f2",
        GiftType.gps => "emoji:1f9ed",
        _ => "emoji:1f4dc",
    };

    /// <summary>
    /// The routine is started on this page rather than on the dialog, and the dialog's node stays
    /// in place when closed.
    /// </summary>
    public void StartCurrencyAnimation(GiftType type, int num, int day, DailyGiftItem myGift) =>
        StartRoutine(AnimateDailyReward(type, num, day, myGift));

    IEnumerator AnimateDailyReward(GiftType type, int num, int day, DailyGiftItem myGift)
    {
        if (animCoinRoot == null || num == 0) yield break;
        var target = type switch
        {
            GiftType.coin => mainMenu?.CoinLabel?.Node,
            GiftType.energy => mainMenu?.EnergyLabel?.Node,
            _ => mainMenu?.ShardLabel?.Node,
        };
        var targetPoint = target?.Position ?? animCoinRoot.Position;
        // Rewards without a counter of their own fly to a point 200 units above the shard counter.
        // Positions are in screen pixels, so the distance is scaled: at a scale of 1.5 it is 300.
        if (type is not (GiftType.coin or GiftType.energy or GiftType.shard))
            targetPoint += new Vector3(0, 200f * CanvasScale(), 0);

        var icons = animCoinRoot.Children;
        var sprite = ArtLoader.Sprite(AnimIcon(type));
        // Every icon is shrunk to nothing, including those beyond the number that will fly, so
        // none shows from an earlier flight.
        foreach (var icon in icons)
        {
            icon.GetComponent<Image>()!.sprite = sprite;
            icon.Rect().anchoredPosition = new Vector2(GameRandom.Range(-100f, 100f), GameRandom.Range(-150f, 150f));
            icon.LocalScale = Vector3.Zero;
        }
        animCoinRoot.SetActive(true);
        yield return null;

        // The icons stand for the amount without matching it: 500 coins with ten icons send ten.
        int n = Math.Min(num, icons.Count);
        Tween? grown = null;
        for (int i = 0; i < n; i++) grown = icons[i].TweenScale(1f, 0.2f).SetEase(Ease.OutBack).SetDelay(i * 0.1f);
        // Waiting for the last tween covers them all, as it has the longest delay: with ten icons
        // it starts at 0.9 seconds and ends at 1.1.
        if (grown != null) yield return grown;

        bool claimed = false;
        Tween? landed = null;
        for (int i = 0; i < n; i++)
        {
            var icon = icons[i];
            bool first = i == 0;
            // Each icon leaves 0.1 seconds after the one before, so the last sequence made is also
            // the last to end: with ten icons, 0.9 + 0.8 + 0.2 = 1.9 seconds.
            landed = Sequence.Create(icon)
                .AppendInterval(i * 0.1f)
                .Append(icon.TweenMove(targetPoint, 0.8f).SetEase(Ease.InBack))
                .AppendCallback(() =>
                {
                    // The gift is claimed once, when the first icon lands after about 0.8 seconds,
                    // so the reward is granted as the flight reaches its target and not when it
                    // starts.
                    if (first && !claimed)
                    {
                        claimed = true;
                        GameInstance.instance.Claim(day, myGift);
                    }
                })
                .Append(icon.TweenScale(0f, 0.2f));
        }
        if (landed != null) yield return landed;
        animCoinRoot.SetActive(false);
    }

    // screen pixels per unit here, with every scale above (the page area shrinks at a larger interface size)
    float CanvasScale() => Node.LossyScale.Y > 0 ? Node.LossyScale.Y : Node.GetComponentInParent<Canvas>()?.ScaleFactor ?? 1f;
}
