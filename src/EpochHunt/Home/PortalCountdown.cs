using System.Collections;
using System.Globalization;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// Beside the home page, on its root: after a boss, the portal's countdown to the next era, written on the portal
/// entry each second, and the skip button "Ad" that an ad this page put up may use to open it at once. It sits on
/// the page, not on "Ad", which is hidden while no countdown runs; a countdown stops with the page, and showing the
/// page again picks it up where the clock is.
/// </summary>
public sealed class PortalCountdown : Behaviour
{
    Button? adButton;
    Node? adGrey;
    int unlockIndex;
    Chapter? targetChapter;
    Label? cooldownLabel;
    Routine? cooldownRoutine;
    bool adSubscribed;
    bool watchingPortalAd;

    internal void Setup(Button skip, Node skipGrey)
    {
        adButton = skip;
        adGrey = skipGrey;
        adButton?.Node.SetActive(false);
        if (adButton != null) adButton.interactable = false;
        GameEvents.instance.RewardedAdRefreshed += RewardedAdRefreshed;
    }

    /// <summary>An era's boss is beaten and its portal cools down: the countdown runs and the skip button takes taps.</summary>
    internal void Begin(Chapter chapter, int index, Label? time)
    {
        targetChapter = chapter;
        unlockIndex = index;
        cooldownLabel = time;
        if (cooldownLabel != null) cooldownRoutine = StartRoutine(UpdateCooldownUI(chapter, index, cooldownLabel));
        if (adButton != null)
        {
            adButton.interactable = true;
            adButton.onClick.RemoveAllListeners();
            adButton.onClick.AddListener(WatchAd);
        }
    }

    /// <summary>The page is shown: a skip ad that finishes now may open the portal.</summary>
    internal void ListenForAd()
    {
        if (adSubscribed) return;
        GameEvents.instance.RewardedAdFinished += RewardedAdFinished;
        adSubscribed = true;
    }

    protected override void OnEnable()
    {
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
        GameEvents.instance.RewardedAdRefreshed -= RewardedAdRefreshed;
        GameEvents.instance.RewardedAdFinished -= RewardedAdFinished;
    }

    /// <summary>The countdown's text for the time left: hours, minutes and seconds parts, two digits each.</summary>
    public static string CooldownText(TimeSpan remaining) =>
        string.Format(CultureInfo.InvariantCulture, "{0:D2}: {1:D2}: {2:D2} left \n <size=40> to unlock</size>",
            remaining.Hours, remaining.Minutes, remaining.Seconds);

    IEnumerator UpdateCooldownUI(Chapter chapter, int index, Label time)
    {
        while (chapter.IsCooldownActive())
        {
            time.text = CooldownText(chapter.GetRemainingTime());
            yield return Wait.Realtime(1f);
        }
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
        ads?.ShowRewardedAd(AdmobService.RewardedAdType.Portal);
    }

    public void RewardedAdFinished(string type, double amount)
    {
        if (!watchingPortalAd) return;
        watchingPortalAd = false;
        SkipCooldown();
    }

    public void SkipCooldown()
    {
        if (targetChapter == null) return;
        StopRoutine(cooldownRoutine);
        cooldownRoutine = null;
        var hub = GameInstance.instance;
        Log.Info("skip cooldown for " + hub.PlayerData.unlockedMaps[unlockIndex].id);
        hub.UnlockNewChapter(unlockIndex);
        targetChapter.EndCooldown();
        SaveSystem.instance?.SavePlayer();
        ReloadScene();
    }

    void RewardedAdRefreshed(bool ready) => RefreshAdButton();

    /// <summary>With no ad to show, the skip button stays in view but greyed.</summary>
    internal void RefreshAdButton()
    {
        if (adButton == null) return;
        bool ready = GameInstance.AdmobService?.CanShowRewardedAd(AdmobService.RewardedAdType.Portal) ?? false;
        adGrey?.SetActive(!ready);
    }

    static void ReloadScene()
    {
        var name = GameLoop.Current?.Scenes.ActiveSceneName;
        if (name != null) GameInstance.instance.ChangeScene(name);
    }
}
