using System.Collections;
using System.Globalization;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// The home page's replays of won episodes: on each won episode's card the star row (its mastery; a tap tells the
/// rule) and the mode strip (a tap starts the episode in that mode through the play row's energy check and weapon
/// question; a mode play under way is marked), and the day's challenge along the page's top. A new player sees
/// none of it before a win. Everything is read again whenever the page is shown and when an option changes, so a
/// play, a setting or a new day shows at once.
/// </summary>
public sealed class EpisodeReplays : Behaviour
{
    /// <summary>Seconds the star rule stays up unless tapped away.</summary>
    public const float RuleSeconds = 5f;

    readonly HomeControls ui;
    readonly EraStrip strip;
    readonly PlayRow play;
    int wired;
    Routine? ruleShown;
    double nextDailyCheck;
    DailyChallengeOffer? offer;
    bool dailyWon, dailyBehind;

    public EpisodeReplays(HomeControls controls, EraStrip strip, PlayRow play)
    {
        ui = controls;
        this.strip = strip;
        this.play = play;
    }

    /// <summary>The day's challenge the banner offers now (null while it is hidden).</summary>
    public DailyChallengeOffer? Offer => offer;

    protected override void Start()
    {
        ui.StarInfo.GetComponent<Button>()?.onClick.AddListener(HideRule);
        ui.Daily.Play.onClick.AddListener(PlayDaily);
        ui.Daily.Open.onClick.AddListener(ToggleDaily);
        PlayerOptions.Changed += OnOptionsChanged;
        Refresh();
    }

    protected override void OnEnable()
    {
        // shown again (back from another tab, or a menu made afresh after a play)
        if (wired > 0) Refresh();
    }

    protected override void OnDestroy() => PlayerOptions.Changed -= OnOptionsChanged;

    void OnOptionsChanged(PlayerOptions options) => Refresh();

    protected override void Update()
    {
        // the strip fills as the page starts; a new day or the clock put right shows within a second
        if (wired < strip.Eras.Count) Refresh();
        else if (Time.unscaledTime >= nextDailyCheck) RefreshDaily();
    }

    /// <summary>Shows every card's stars and modes, and the day's challenge, as they stand now.</summary>
    public void Refresh()
    {
        var hub = GameInstance.instance;
        if (hub == null) return;
        var maps = hub.MapsData;
        var eras = strip.Eras;
        for (; wired < eras.Count && wired < maps.Length; wired++) Wire(eras[wired], maps[wired]);
        var options = PlayerOptions.Current;
        var file = MasteryStore.Current;
        for (int e = 0; e < eras.Count && e < maps.Length; e++)
        {
            var map = maps[e];
            var cards = eras[e].Episodes;
            for (int i = 0; i < cards.Length && i < map.episodes.Length; i++)
            {
                var replays = cards[i].Replays;
                bool won = hub.HasWon(map.id, i);
                replays.Stars.Node.SetActive(won && options.masteryStars);
                int stars = file.Stars(map.id, i);
                for (int s = 0; s < replays.StarIcons.Length; s++)
                    replays.StarIcons[s].color = s < stars ? Color.White : HomeEraTemplate.StarOff;
                replays.Modes.SetActive(won && options.replayModes);
                foreach (var mode in replays.Buttons) mode.Resume.SetActive(file.PlayOf(map.id, i, mode.Mode) != null);
            }
        }
        RefreshDaily();
    }

    void Wire(EraGroup era, MapEra map)
    {
        for (int i = 0; i < era.Episodes.Length && i < map.episodes.Length; i++)
        {
            int at = i;
            var replays = era.Episodes[i].Replays;
            replays.Stars.onClick.AddListener(() => ShowRule(map.episodes[at].numItem));
            foreach (var mode in replays.Buttons)
            {
                var chosen = mode.Mode;
                mode.Button.onClick.AddListener(() => play.PlayMode(map, at, chosen));
            }
        }
    }

    // ---- the star rule ----

    /// <summary>Tells how a star is earned on an episode of that many items.</summary>
    public void ShowRule(int items)
    {
        MainMenu.PlaySound("button");
        ui.StarInfoText.text = MasteryRules.RuleText(items);
        ui.StarInfo.SetActive(true);
        ui.StarInfo.SetAsLastSibling();
        ruleShown?.Stop();
        ruleShown = StartRoutine(HideRuleLater());
    }

    IEnumerator HideRuleLater()
    {
        yield return Wait.Realtime(RuleSeconds);
        ui.StarInfo.SetActive(false);
    }

    void HideRule()
    {
        ruleShown?.Stop();
        ui.StarInfo.SetActive(false);
    }

    // ---- the day's challenge ----

    void RefreshDaily()
    {
        nextDailyCheck = Time.unscaledTime + 1f;
        var hub = GameInstance.instance;
        var banner = ui.Daily;
        offer = hub.TodayChallenge();
        var map = offer == null ? null : hub.MapsData.FirstOrDefault(m => m.id == offer.Episode.MapId);
        if (offer == null || map == null)
        {
            offer = null;
            banner.Root.SetActive(false);
            return;
        }
        bool behind = ClockGuard.IsBehind();
        bool won = Mastery.DailyWonOn(MasteryStore.Current, offer.Day);
        var (title, detail) = DailyText(offer, map, won, behind, GameClock.Now);
        if (banner.Title.text != title) banner.Title.text = title;
        if (banner.Detail.text != detail) banner.Detail.text = detail;
        var icon = ArtLoader.Sprite(won ? MenuArt.Daily : MenuArt.ModeIcon(offer.Mode));
        if (banner.Icon.sprite != icon) banner.Icon.sprite = icon;
        dailyWon = won;
        dailyBehind = behind;
        // a challenge begun and left goes on where it stood
        bool begun = MasteryStore.Current.PlayOf(offer.Episode.MapId, offer.Episode.Episode, offer.Mode) is { } play && play.daily == offer.Day;
        if (banner.Play.Node.Find("Label")?.GetComponent<Label>() is { } word) word.text = begun ? "Resume" : "Play";
        banner.Root.SetActive(true);
        ShowDailyParts();
    }

    /// <summary>The banner's parts for its state and its shape now (whole, or the small button of a low page).</summary>
    internal void ShowDailyParts()
    {
        var banner = ui.Daily;
        bool whole = GetComponent<HomeReflow>() is not { DailyCollapsed: true, DailyOpen: false };
        banner.Title.Node.SetActive(whole);
        banner.Detail.Node.SetActive(whole);
        banner.Play.Node.SetActive(whole && offer != null && !dailyWon && !dailyBehind);
        banner.Won.SetActive(whole && dailyWon);
    }

    /// <summary>Closes the star rule or the challenge opened from its button; false when neither was open.</summary>
    public bool CloseOpened()
    {
        if (ui.StarInfo.ActiveSelf)
        {
            HideRule();
            return true;
        }
        if (GetComponent<HomeReflow>() is { DailyOpen: true } reflow)
        {
            reflow.DailyOpen = false;
            return true;
        }
        return false;
    }

    void ToggleDaily()
    {
        if (GetComponent<HomeReflow>() is not { DailyCollapsed: true } reflow) return;
        MainMenu.PlaySound("button");
        reflow.DailyOpen = !reflow.DailyOpen;
        ui.Daily.Root.SetAsLastSibling();
    }

    void PlayDaily()
    {
        var hub = GameInstance.instance;
        // what the banner showed may have gone stale this second (midnight, the clock set back)
        RefreshDaily();
        if (offer is not { } today || ClockGuard.IsBehind() || Mastery.DailyWonOn(MasteryStore.Current, today.Day)) return;
        var map = hub.MapsData.FirstOrDefault(m => m.id == today.Episode.MapId);
        if (map != null) play.PlayMode(map, today.Episode.Episode, today.Mode, today.Day);
    }

    /// <summary>
    /// The banner's two texts: the mode, then the era and episode, the target and the bonus; once won today, the time
    /// to the next challenge; with the clock set back, that it waits for the clock.
    /// </summary>
    public static (string Title, string Detail) DailyText(DailyChallengeOffer offer, MapEra map, bool won, bool clockBehind, DateTime now)
    {
        string mode = ReplayModes.Title(offer.Mode);
        string episode = map.GetEpisode(offer.Episode.Episode).title;
        if (clockBehind)
            return ("Daily challenge", "Not offered while the clock is set back.");
        if (won)
        {
            var left = now.Date.AddDays(1) - now;
            return ("Daily challenge won!", string.Format(CultureInfo.InvariantCulture, "{0} in {1}. The next one comes in {2}h {3}m.",
                mode, episode, (int)left.TotalHours, left.Minutes));
        }
        return ("Daily challenge: " + mode, map.title + " · " + episode + "\nWin within " + StatsText.Time(offer.TargetSeconds) + " for " + BonusText(offer.Bonus));
    }

    /// <summary>"+200 coins, +3 shards".</summary>
    public static string BonusText(Goods bonus)
    {
        var parts = new List<string>();
        if (bonus.Coin > 0) parts.Add("+" + bonus.Coin.ToString(CultureInfo.InvariantCulture) + " coins");
        if (bonus.Shard > 0) parts.Add("+" + bonus.Shard.ToString(CultureInfo.InvariantCulture) + (bonus.Shard == 1 ? " shard" : " shards"));
        return parts.Count > 0 ? string.Join(", ", parts) : "nothing";
    }
}
