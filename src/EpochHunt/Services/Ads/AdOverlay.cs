using System.Collections;
using System.Numerics;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// The full-screen content of a local house ad. It sits above every canvas on a node kept across scene
/// changes, holds game time still while it shows (the countdown and its motion run in real time) and gives
/// game time back exactly as it found it. Watching the countdown to its end earns the reward; the close
/// button is there all along, but leaving early asks first and then gives nothing.
/// </summary>
public sealed class AdOverlay : Behaviour
{
    public const string NodeName = "AdOverlay";
    /// <summary>Above every game canvas; only the debug console draws over it.</summary>
    public const int SortingOrder = 30000;

    LocalRewardedAd? ad;
    float duration = 5f;
    float remaining;
    int shownSeconds = -1;
    bool watched, closing, asking;
    float pausedTimeScale = 1f;
    bool pausing;

    readonly AdOverlayControls ui;

    AdOverlay(AdOverlayControls controls) => ui = controls;

    /// <summary>The countdown left, in real seconds.</summary>
    public float Remaining => remaining;
    public bool Watched => watched;
    public bool IsAsking => asking;

    /// <summary>Builds the overlay for an ad on its own kept node; null when no game loop is running.</summary>
    public static AdOverlay? Open(LocalRewardedAd ad, float countdownSeconds)
    {
        var loop = GameLoop.Current;
        if (loop == null) return null;
        var controls = AdOverlayTemplate.Create();
        var node = controls.Root;
        var overlay = node.AddComponent(new AdOverlay(controls) { ad = ad, duration = MathF.Max(0.1f, countdownSeconds) });
        overlay.remaining = overlay.duration;
        overlay.PauseGame();
        loop.Scenes.DontDestroyOnLoad(node);
        return overlay;
    }

    protected override void Awake()
    {
        ui.Check.SetActive(false);
        ui.Close.onClick.AddListener(CloseClicked);
        ui.Cta.onClick.AddListener(CtaClicked);
        ui.Resume.onClick.AddListener(ResumeClicked);
        ui.Leave.onClick.AddListener(LeaveClicked);
        ui.Confirm.SetActive(false);
        ShowCountdown();
    }

    protected override void Start()
    {
        StartMotion();
        ui.Fade.alpha = 0f;
        ui.Fade.TweenFade(1f, 0.25f).SetUpdate(true);
    }

    protected override void Update()
    {
        if (watched || closing || asking) return;
        remaining = MathF.Max(0f, remaining - Time.unscaledDeltaTime);
        ShowCountdown();
        if (remaining <= 0f) Finish();
    }

    protected override void OnDestroy()
    {
        // torn down from outside (the whole run ending): time and the ad's close report still come back
        ResumeGame();
        ad?.ReportClosed();
        ad = null;
    }

    void ShowCountdown()
    {
        ui.Ring.fillAmount = remaining / duration;
        int seconds = (int)MathF.Ceiling(remaining - 1e-4f);
        if (seconds == shownSeconds) return;
        shownSeconds = seconds;
        ui.TimerLabel.text = seconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    void Finish()
    {
        watched = true;
        ui.TimerLabel.Node.SetActive(false);
        ui.Check.SetActive(true);
        ui.Ring.fillAmount = 1f;
        ui.Hint.text = "<color=#9cff8a>Reward earned!</color> Close the ad to carry on";
        ui.Timer.TweenPunchScale(new Vector3(0.3f, 0.3f, 0), 0.4f).SetUpdate(true);
        ui.Close.Node.TweenScale(1.15f, 0.45f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUpdate(true);
        ad?.ReportWatched();
    }

    // Controls

    void CloseClicked()
    {
        if (closing) return;
        if (watched)
        {
            Close();
            return;
        }
        // leaving early costs the reward, so the player is asked, and the ad waits meanwhile
        asking = true;
        ui.Confirm.SetActive(true);
        ui.ConfirmPanel.LocalScale = new Vector3(0.6f, 0.6f, 1f);
        ui.ConfirmPanel.TweenScale(1f, 0.25f).SetEase(Ease.OutBack).SetUpdate(true);
    }

    void ResumeClicked()
    {
        asking = false;
        ui.Confirm.SetActive(false);
    }

    void LeaveClicked()
    {
        asking = false;
        ui.Confirm.SetActive(false);
        Close();
    }

    void CtaClicked()
    {
        ad?.ReportClicked();
        ui.CtaLabel.text = "Stay tuned!";
        ui.Cta.Node.TweenPunchScale(new Vector3(0.12f, 0.12f, 0), 0.35f).SetUpdate(true);
    }

    /// <summary>Closes the ad: game time comes back at once, the overlay fades out.</summary>
    public void Close()
    {
        if (closing) return;
        closing = true;
        ResumeGame();
        var closed = ad;
        ad = null;
        closed?.ReportClosed();
        ui.Fade.blocksRaycasts = false;
        ui.Fade.TweenFade(0f, 0.2f).SetUpdate(true).OnComplete(Node.Destroy);
    }

    void PauseGame()
    {
        pausedTimeScale = Time.timeScale;
        Time.timeScale = 0f;
        pausing = true;
    }

    void ResumeGame()
    {
        if (!pausing) return;
        pausing = false;
        Time.timeScale = pausedTimeScale;
    }

    // Motion (real time: the game beneath is paused)

    void StartMotion()
    {
        var mammoth = ui.Mammoth;
        var rt = mammoth.Rect();
        rt.TweenAnchorPosY(rt.anchoredPosition.Y + 34f, 0.9f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUpdate(true);
        mammoth.LocalRotation = -3f;
        mammoth.TweenRotate(3f, 1.8f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUpdate(true);
        ui.Glow.TweenFade(0.25f, 1.4f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUpdate(true);
        ui.Fire.TweenScale(1.12f, 0.35f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUpdate(true);
        ui.Cta.Node.TweenScale(1.06f, 0.7f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUpdate(true);
        var snow = ui.Snow;
        for (int i = 0; i < snow.ChildCount; i++) StartRoutine(Fall(snow.Child(i), i));
    }

    IEnumerator Fall(Node flake, int index)
    {
        var rt = flake.Rect();
        float start = rt.anchoredPosition.Y;
        float x = rt.anchoredPosition.X;
        rt.TweenAnchorPosX(x + 26f, 1.3f + 0.2f * (index % 3)).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUpdate(true);
        flake.TweenRotate(index % 2 == 0 ? 180f : -180f, 6f).SetLoops(-1, LoopType.Incremental).SetUpdate(true);
        const float drop = 420f;
        float speed = 60f + 12f * (index % 4);
        while (true)
        {
            rt.anchoredPosition = new Vector2(rt.anchoredPosition.X, start);
            float fall = drop / speed;
            if (flake.GetComponent<Image>() is { } img)
            {
                img.color = img.color.WithAlpha(0f);
                img.TweenFade(0.9f, 0.6f).SetUpdate(true);
                img.TweenFade(0f, 0.6f).SetDelay(fall - 0.6f).SetUpdate(true);
            }
            yield return rt.TweenAnchorPosY(start - drop, fall).SetEase(Ease.Linear).SetUpdate(true);
        }
    }
}
