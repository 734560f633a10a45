/*
 * Runs the main menu's settings panel on the controls handed to its constructor. SetUp copies them
 * into fields and wires their listeners once, whichever caller gets there first. AnimateMenu and
 * CloseAnimate each start a routine held in motion, stopping the one before it, while shown says
 * whether the panel is meant to be open. RefreshUI ties the account section to the account
 * service, whose SignedIn and SignedOut events then switch its look; the account buttons pass
 * through Guarded, which ends in RefreshUI again. The community button waits for the page to open
 * before it grants shards and starts their flight.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// The settings panel of the main menu: volumes (stored when the panel closes), vibration and notification
/// switches, the account section, the community link with its one-time shard reward, credits, the comfort and
/// accessibility options, the extras row other screens fill, and the version.
/// </summary>
public sealed partial class MenuSettings : Behaviour
{
    public const string DefaultCommunityLink = "https://epochhunt.example/community";
    public const int CommunityReward = 10;

    public Node? accountPanel;
    public Button? appleButton, googleButton, logOutButton, deleteButton, discordButton;
    public Toggle? vibrationToggle, notificationsToggle;
    public Slider? musicSlider, sfxSlider;
    public Label? versionText;
    public Node? mainPanel;
    public Node? anim;
    public List<Node> animatedList = [];
    /// <summary>
    /// The click listener reads this field at the time of the click, so a link assigned after SetUp
    /// is still the one opened.
    /// </summary>
    public string discordLink = ServiceSettings.Current.communityPage;
    /// <summary>The shard counter the community reward flies to; unset, it flies to the top of the screen.</summary>
    public Node? shardCounter;

    /// <summary>
    /// The first three flags keep one-time wiring from being repeated. The last is the intended
    /// state, not the visible one: it turns false as soon as closing starts, while the node stays
    /// active until the motion ends.
    /// </summary>
    bool setUp, subscribed, linkedActionsSet, shown;
    readonly SettingsControls ui;

    public MenuSettings(SettingsControls controls) => ui = controls;

    /// <summary>The panel's close button (the menu closes the panel with it).</summary>
    public Button CloseButton => ui.Close;
    /// <summary>
    /// Remembered so that OnDestroy takes the handlers off the same service they were added to,
    /// even if GameInstance holds another by then.
    /// </summary>
    AccountService? subscribedTo;
    Routine? motion;

    public bool IsShown => shown;

    protected override void Awake()
    {
        SetUp();
        if (!shown) Node.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (subscribedTo != null)
        {
            subscribedTo.SignedIn -= OnSignedIn;
            subscribedTo.SignedOut -= OnSignedOut;
        }
    }

    // closed while the community reward flies: the flight stops here, and so does its hold on the tabs
    protected override void OnDisable()
    {
        anim?.SetActive(false);
        GameEvents.instance?.ReleaseNav(this);
    }

    void SetUp()
    {
        if (setUp) return;
        // Set before the work, because SetUpComfort runs the extras makers and their
        // AddExtraButton calls come back into SetUp; with the flag set late, that would recurse.
        setUp = true;
        mainPanel = ui.Panel;
        SettingsDataSection.Attach(Node, mainPanel);
        accountPanel = ui.AccountHint.Node.Parent;
        ui.AccountHint.text = string.Format(CultureInfo.InvariantCulture, SettingsTemplate.UnlinkedHint, Application.persistentDataPath);
        appleButton = ui.Apple;
        googleButton = ui.Google;
        logOutButton = ui.LogOut;
        deleteButton = ui.Delete;
        // A snapshot of the panel's direct children, which the opening and closing scale. A child
        // added later is left out unless it is also put in this list, as AddExtraButton does with
        // the extras row.
        animatedList = mainPanel.Children.ToList();

        discordButton = ui.Discord;
        discordButton.onClick.AddListener(() => RedirectLink(discordLink));
        var player = GameInstance.instance?.PlayerData;
        // Missing player data counts as not yet claimed, so the badge shows then too.
        ui.CommunityBadge.SetActive(player is not { claimedDiscord: true });
        anim = ui.ShardAnim;

        vibrationToggle = ui.Vibration;
        notificationsToggle = ui.Notifications;
        vibrationToggle.onValueChanged.AddListener(_ => ToggleVibrations(vibrationToggle));
        notificationsToggle.onValueChanged.AddListener(_ => ToggleNotifications(notificationsToggle));
        musicSlider = ui.Music;
        sfxSlider = ui.Sfx;
        musicSlider.onValueChanged.AddListener(AdjustVolume);
        sfxSlider.onValueChanged.AddListener(AdjustVolume);

        versionText = ui.Version;
        versionText.text = "v." + Application.version;

        ui.Credits.onClick.AddListener(() => ShowCredits(true));
        ui.CreditsClose.onClick.AddListener(() => ShowCredits(false));
        ui.AddressClose.onClick.AddListener(() => ui.AddressPanel.SetActive(false));

        // Has to come after animatedList is filled: the extras makers may add their row to that
        // list, and assigning it later would drop the entry.
        SetUpComfort();

        // Both stay disabled until ApplyLinked finds a signed-in account.
        if (logOutButton != null) logOutButton.interactable = false;
        if (deleteButton != null) deleteButton.interactable = false;
        // the sign-in buttons wake a moment after the panel, so a stray tap on opening signs nobody in
        Tween.Delay(Node, 0.5f, () =>
        {
            appleButton?.onClick.AddListener(() => _ = AppleLoginAsync());
            googleButton?.onClick.AddListener(() => _ = GoogleLogin());
            RefreshUI();
        }, realtime: true);
    }

    /// <summary>Hands the sliders to the audio manager, which shows and sets the volumes through them.</summary>
    public void UIAssignFunctions()
    {
        // The slider fields are null until SetUp has filled them.
        SetUp();
        if (AudioManager.instance == null) return;
        AudioManager.instance.AssignSliders(musicSlider, sfxSlider);
    }

    // ---- opening and closing ----

    public void AnimateMenu()
    {
        GameInstance.Analytics?.OpenSetting();
        // Set before the node is activated, so that an Awake run by the activation sees the panel
        // as wanted and does not hide it again.
        shown = true;
        Node.SetActive(true);
        SetUp();
        RefreshUI();
        RefreshComfort();
        // A closing still under way must stop here, or its last step would deactivate the panel
        // that is just opening.
        motion?.Stop();
        motion = StartRoutine(Opening());
    }

    /// <summary>Closes with its motion and stores the volumes the sliders set.</summary>
    public void CloseAnimate()
    {
        if (!shown) return;
        // Stored once for each opening: a second call finds shown false and returns above.
        StoreVolumes();
        shown = false;
        motion?.Stop();
        motion = StartRoutine(Closing());
    }

    public void InstantClose()
    {
        // When CloseAnimate has already begun, shown is false and the volumes are stored, so only
        // the motion is cut short.
        if (shown) StoreVolumes();
        shown = false;
        motion?.Stop();
        foreach (var child in animatedList) child.LocalScale = Vector3.Zero;
        if (mainPanel != null) mainPanel.LocalScale = new Vector3(1, 0, 1);
        Node.SetActive(false);
    }

    IEnumerator Opening()
    {
        if (mainPanel == null) yield break;
        mainPanel.LocalScale = new Vector3(1, 0, 1);
        foreach (var child in animatedList) child.LocalScale = Vector3.Zero;
        yield return null;
        mainPanel.TweenScale(Vector3.One, 0.3f).SetEase(Ease.OutQuad).SetUpdate(true).SetDecorative();
        // The panel unfolds in 0.3 s, so the rows begin 0.1 s after it is done. Under reduced
        // motion the wait is divided by the decorative speed-up.
        yield return Wait.Realtime(Tween.ReduceMotion ? 0.4f / Tween.DecorativeSpeedUp : 0.4f);
        // Rows start 0.15 s apart, so the last one also finishes last and waiting for it covers
        // them all. With five rows and normal motion that is 4 * 0.15 + 0.3 = 0.9 s.
        Tween? last = null;
        for (int i = 0; i < animatedList.Count; i++)
            last = animatedList[i].TweenScale(1f, 0.3f).SetDelay(i * 0.15f).SetEase(Tween.ReduceMotion ? Ease.OutQuad : Ease.OutBack).SetUpdate(true).SetDecorative();
        if (last != null) yield return last;
    }

    IEnumerator Closing()
    {
        // The rows shrink together in 0.05 s, the wait lets that finish, and the panel then folds
        // in 0.15 s, about 0.3 s in all. The node is deactivated only afterwards, since the
        // routine has to see the motion through.
        foreach (var child in animatedList) child.TweenScale(0f, 0.05f).SetEase(Ease.InQuad).SetUpdate(true);
        yield return Wait.Realtime(0.15f);
        if (mainPanel != null) yield return mainPanel.TweenScale(new Vector3(1, 0, 1), 0.15f).SetEase(Ease.InQuad).SetUpdate(true);
        Node.SetActive(false);
    }

    void StoreVolumes()
    {
        var player = GameInstance.instance?.PlayerData;
        var audio = AudioManager.instance;
        if (player == null) return;
        // The audio manager's volume comes first, then the slider's value, then what was stored
        // before, so a missing manager or slider does not wipe the setting.
        player.musicVol = audio?.musicVolume ?? musicSlider?.value ?? player.musicVol;
        player.sfxVol = audio?.sfxVolume ?? sfxSlider?.value ?? player.sfxVol;
        SaveSystem.instance?.SavePlayer();
        Log.Info($"music vol: {player.musicVol}, sfx vol: {player.sfxVol}");
    }

    void ShowCredits(bool show)
    {
        AudioManager.instance?.PlayButtonSFX();
        ui.CreditsPanel.SetActive(show);
    }

    // ---- account ----

    public void RefreshUI()
    {
        var account = GameInstance.AccountService;
        // Returns without marking the panel as subscribed, so a later call can still attach once
        // the service exists.
        if (account == null) return;
        // A sign-in that happened before the subscription raised its event unheard, so the current
        // state is read as well.
        if (account.IsSignedIn) ApplyLinked();
        if (!subscribed)
        {
            subscribed = true;
            subscribedTo = account;
            account.SignedIn += OnSignedIn;
            account.SignedOut += OnSignedOut;
        }
    }

    void OnSignedIn(string playerId) => ApplyLinked();

    // after a log-out or a deletion the section shows its unlinked look again, so the player can link anew
    void OnSignedOut()
    {
        // Disabled but still wired: linkedActionsSet stays true, so the next sign-in only has to
        // enable the buttons.
        if (logOutButton != null) logOutButton.interactable = false;
        if (deleteButton != null) deleteButton.interactable = false;
        if (googleButton != null)
        {
            googleButton.interactable = true;
            ui.GoogleText.text = SettingsTemplate.SignInText;
        }
        if (accountPanel == null) return;
        ui.AccountTitle.text = SettingsTemplate.UnlinkedTitle;
        ui.AccountHint.text = string.Format(CultureInfo.InvariantCulture, SettingsTemplate.UnlinkedHint, Application.persistentDataPath);
    }

    void ApplyLinked()
    {
        if (logOutButton != null) logOutButton.interactable = true;
        if (deleteButton != null) deleteButton.interactable = true;
        if (googleButton != null)
        {
            ui.GoogleText.text = SettingsTemplate.SignedInText;
            googleButton.interactable = false;
        }
        if (accountPanel != null)
        {
            ui.AccountTitle.text = SettingsTemplate.LinkedTitle;
            ui.AccountHint.text = string.Format(CultureInfo.InvariantCulture, SettingsTemplate.LinkedHint, Application.persistentDataPath);
        }
        // ApplyLinked runs on every refresh while signed in. Without this guard each run would add
        // another listener, and one click would log out or delete several times.
        if (linkedActionsSet) return;
        linkedActionsSet = true;
        logOutButton?.onClick.AddListener(() => _ = LogOutSessionAsync());
        deleteButton?.onClick.AddListener(() => _ = DeleteAccountAsync());
    }

    public async Task GoogleLogin()
    {
        AudioManager.instance?.PlayButtonSFX();
        await Guarded(GameInstance.AccountService?.LoginGooglePlayGamesAsync());
    }

    public async Task AppleLoginAsync()
    {
        AudioManager.instance?.PlayButtonSFX();
        await Guarded(GameInstance.AccountService?.LoginApple());
    }

    public async Task LogOutSessionAsync()
    {
        AudioManager.instance?.PlayButtonSFX();
        await Guarded(GameInstance.AccountService?.LogOutSession());
    }

    public async Task DeleteAccountAsync()
    {
        AudioManager.instance?.PlayButtonSFX();
        await Guarded(GameInstance.AccountService?.DeleteAccount());
    }

    /// <summary>An account call that fails ends there; the panel stays usable.</summary>
    async Task Guarded(Task? call)
    {
        try
        {
            // The call is null when there is no account service; the button then only refreshes
            // the section.
            if (call != null) await call;
        }
        catch (Exception e)
        {
            Log.Warning("account action failed: " + e.Message);
        }
        // The panel may have been destroyed while the call was awaited.
        if (!IsDestroyed) RefreshUI();
    }

    // ---- community ----

    /// <summary>Opens the community page; the first time, it also gives the shard reward.</summary>
    public void RedirectLink(string url) => _ = RedirectLinkAsync(url);

    async Task RedirectLinkAsync(string url)
    {
        AudioManager.instance?.PlayButtonSFX();
        // a refused or failed address gives nothing: the reward is for reaching the page
        if (!await AddressOpener.Current.OpenAsync(url))
        {
            // no program here opens web pages: the address is shown to be typed into a browser
            if (!IsDestroyed && AddressOpener.Check(url) != null) ShowAddress(url);
            return;
        }
        if (IsDestroyed) return;
        var player = GameInstance.instance?.PlayerData;
        // Checked after the page has opened, so later visits still open the page but end here
        // without a reward.
        if (player == null || player.claimedDiscord) return;
        var origin = discordButton?.Node.Position ?? Node.Position;
        StartRoutine(AnimateIncreasingItems(origin));
        // The claim is marked in the callback handed to the wallet, not on this line. The instance
        // cannot be null here, because player was read from it.
        GameInstance.instance!.Wallet.Grant(Currency.Shard, CommunityReward, () => player.claimedDiscord = true);

        var badge = ui.CommunityBadge;
        var image = ui.CommunityBadgeImage;
        // The picture's anchor slides for 0.3 s and the picture is hidden, then the badge's width
        // shrinks for 0.3 s and the badge is hidden, 0.6 s in all.
        Sequence.Create(badge)
            .Append(Tween.To(image, () => image.Rect().anchorMin, v => image.Rect().anchorMin = v, new Vector2(1, 0.5f), 0.3f).SetEase(Ease.InQuad))
            .AppendCallback(() => image.SetActive(false))
            .Append(badge.Rect().TweenSizeDelta(new Vector2(-207, badge.Rect().sizeDelta.Y), 0.3f))
            .AppendCallback(() => badge.SetActive(false))
            .SetUpdate(true);
    }

    void ShowAddress(string url)
    {
        ui.Address.text = url;
        ui.AddressPanel.SetActive(true);
    }

    IEnumerator AnimateIncreasingItems(Vector3 origin)
    {
        // Without a shard picture there is no flight and no hold on the tabs; the grant does not
        // depend on this routine.
        if (anim == null) yield break;
        // Held for the whole flight, 0.2 + 0.8 + 0.2 = 1.2 s. If the panel is disabled before the
        // release below is reached, OnDisable releases it.
        GameEvents.instance?.HoldNav(this);
        // Turns panel units into world units. At a scale of 0.01 the random start lies within 1
        // world unit sideways and 1.5 up or down of the origin. A zero or negative scale falls
        // back to 1, so the offsets neither vanish nor flip.
        float unit = Node.LossyScale.Y <= 0 ? 1f : Node.LossyScale.Y;
        var target = shardCounter is { IsDestroyed: false } ? shardCounter.Position : TopOfScreen(unit);
        anim.SetActive(true);
        anim.Position = origin + new Vector3(GameRandom.Range(-100f, 100f), GameRandom.Range(-150f, 150f), 0) * unit;
        anim.LocalScale = Vector3.Zero;
        yield return null;
        yield return anim.TweenScale(1f, 0.2f).SetEase(Ease.OutBack).SetUpdate(true);
        yield return anim.TweenMove(target, 0.8f).SetEase(Ease.InBack).SetUpdate(true);
        yield return anim.TweenScale(0f, 0.2f).SetUpdate(true);
        // Raised when the shard has landed, not when it was granted at the start of the flight.
        GameEvents.instance?.InvokeCoinShardEnergyChanged();
        anim.SetActive(false);
        GameEvents.instance?.ReleaseNav(this);
    }

    Vector3 TopOfScreen(float unit)
    {
        var screen = Node.Rect().GetWorldRect();
        // Centred, 60 panel units below the top edge; at a unit of 0.01 that is 0.6 world units.
        return new Vector3(screen.Center.X, screen.YMax - 60 * unit, 0);
    }

    // ---- switches and sliders ----

    public void ToggleVibrations(Toggle? toggle)
    {
        AudioManager.instance?.PlayButtonSFX();
        bool on = toggle?.isOn ?? false;
        Log.Info(on ? "vib is on" : "vib is off");
        ToggleUI(toggle);
    }

    public void ToggleNotifications(Toggle? toggle)
    {
        AudioManager.instance?.PlayButtonSFX();
        bool on = toggle?.isOn ?? false;
        Log.Info(on ? "notif is on" : "notif is off");
        ToggleUI(toggle);
    }

    /// <summary>
    /// Moving a slider only logs here; the player data takes the volume in StoreVolumes when the
    /// panel closes.
    /// </summary>
    public void AdjustVolume(float value) => Log.Info("Volume: " + value);

    /// <summary>Shows the switch's face for its state with a small pop; switching on shakes the row's picture.</summary>
    public void ToggleUI(Toggle? toggle)
    {
        if (toggle == null) return;
        // ShowFace has already swapped the faces, so the pop plays on the one now visible: up to
        // 1.2 and back to 1 in 0.4 s.
        var face = ShowFace(toggle);
        if (face != null)
            Sequence.Create(face)
                .Append(face.TweenScale(1.2f, 0.15f).SetEase(Ease.OutSine))
                .Append(face.TweenScale(1f, 0.25f).SetEase(Ease.OutSine))
                .SetUpdate(true);
        if (toggle.isOn && toggle.Node.Own<SwitchFace>().RowIcon is { } icon)
            icon.TweenShakeScale(0.3f, 0.5f, 10, 90).SetEase(Ease.OutQuad).SetUpdate(true);
    }

    /// <summary>Shows the switch's face for its state, without motion; returns the shown face.</summary>
    static Node? ShowFace(Toggle toggle)
    {
        var face = toggle.Node.Own<SwitchFace>();
        // Both faces are set from the same state, so one shows and the other is hidden.
        // RefreshComfort uses this directly to show stored options without the pop.
        face.On.SetActive(toggle.isOn);
        face.Off.SetActive(!toggle.isOn);
        return toggle.isOn ? face.On : face.Off;
    }
}
