/*
 * Connects the panel's controls to the sea, the camera and the sound, and runs the motion page.
 * Start looks up the controls by the node paths that GalleryPanel built and attaches listeners;
 * Update keeps the FPS label and zoom slider current. The camera and SeaField must already exist
 * when Start runs, which GalleryScene ensures by adding the panel last. Lookups tolerate null, so
 * a renamed node disables its control without an error.
 */
using System.Numerics;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>Wires the gallery's controls to the world and plays its motion showcase.</summary>
public sealed class GalleryScreen : Behaviour, ISceneMusic
{
    // the gallery is a sea floor of the first era: its music is that era's
    public MusicTrack? bgm { get; } = MusicTrack.Episode("Prehistoric");

    Label? fpsLabel;
    ScrollSnap? pager;
    Confirmation? confirmation;
    SeaField? field;
    GalleryCamera? galleryCamera;
    Slider? zoomSlider;
    Node? star;
    Sequence? starSequence;
    int shownFps = -1;
    float fpsTimer, fpsFrames;

    protected override void Start()
    {
        fpsLabel = Node.Find("SafeArea/TopBar/Fps/Label")?.GetComponent<Label>();
        pager = Node.Find("SafeArea/Sheet/Pager")?.GetComponent<ScrollSnap>();
        confirmation = Node.Find("Confirmation")?.GetComponent<Confirmation>();
        var camNode = Camera.main?.Node;
        galleryCamera = camNode?.GetComponent<GalleryCamera>();
        // The field is reached through the camera's parent, World, where Scene is a sibling of the
        // camera.
        field = camNode?.Parent?.FindDeep("Scene")?.GetComponent<SeaField>();

        for (int i = 0; i < 3; i++)
        {
            // Each listener needs its own copy: a for loop shares one i, and by the time of a
            // click that would be 3 for every tab.
            int page = i;
            Node.Find($"SafeArea/Sheet/Tabs/Tab{i}")?.GetComponent<Button>()?.onClick.AddListener(() => pager?.SnapTo(page));
        }
        pager?.onPageChanged.AddListener(PageChanged);
        PageChanged(0);

        foreach (var (id, _, _) in GalleryPanel.Eras)
        {
            string era = id;
            Node.Find($"SafeArea/Sheet/Pager/Viewport/Content/Eras/Grid/{id}")?.GetComponent<Button>()?.onClick.AddListener(() => EraPicked(era));
        }
        MarkEra(field?.EraId ?? "Prehistoric");

        Node.Find("SafeArea/Sheet/Controls/Reset")?.GetComponent<Button>()?.onClick.AddListener(ResetClicked);
        Node.Find("SafeArea/Sheet/Controls/Crowd")?.GetComponent<Toggle>()?.onValueChanged.AddListener(CrowdChanged);
        zoomSlider = Node.Find("SafeArea/Sheet/Controls/Zoom/Slider")?.GetComponent<Slider>();
        zoomSlider?.onValueChanged.AddListener(ZoomChanged);
        // Without notify, or the slider would call ZoomChanged and write the camera's own value
        // back to it.
        if (zoomSlider != null && galleryCamera != null) zoomSlider.SetValueWithoutNotify(galleryCamera.Zoom01);
        Node.Find("Confirmation/Panel/Yes")?.GetComponent<Button>()?.onClick.AddListener(() => confirmation?.Response(true));
        Node.Find("Confirmation/Panel/No")?.GetComponent<Button>()?.onClick.AddListener(() => confirmation?.Response(false));

        star = Node.Find("SafeArea/Sheet/Pager/Viewport/Content/Motion/Star");
        Node.Find("SafeArea/Sheet/Pager/Viewport/Content/Motion/PlaySequence")?.GetComponent<Button>()?.onClick.AddListener(PlaySequence);
        StartMotions();
        StartRoutine(HintRoutine());
        // Inactive ones are included, so buttons in a hidden dialog click too.
        foreach (var button in Node.GetComponentsInChildren<Button>(includeInactive: true))
            button.onClick.AddListener(ClickSound);
        AudioManager.instance?.PlayMusicScene();
        AudioManager.instance?.StartMusic();
    }

    static void ClickSound() => AudioManager.instance?.PlayButtonSFX();

    protected override void Update()
    {
        fpsTimer += Time.unscaledDeltaTime;
        fpsFrames++;
        if (fpsTimer >= 0.5f)
        {
            // Averages over at least half a second: 31 frames in 0.5 s read as 62. Unscaled time
            // keeps it right when the time scale changes.
            int fps = Mathf.RoundToInt(fpsFrames / fpsTimer);
            fpsTimer = fpsFrames = 0;
            // a new string only when the number changes
            if (fps != shownFps && fpsLabel != null)
            {
                shownFps = fps;
                fpsLabel.text = $"{fps} FPS";
            }
        }
        // While held, the slider drives the camera; otherwise it follows wheel, pinch and reset.
        if (zoomSlider != null && galleryCamera != null && !zoomSlider.IsPressed)
            zoomSlider.SetValueWithoutNotify(galleryCamera.Zoom01);
    }

    /// <summary>
    /// Goes over all three dots and tabs, not just the new one, so the page left behind loses its
    /// highlight.
    /// </summary>
    void PageChanged(int page)
    {
        for (int i = 0; i < 3; i++)
        {
            var dot = Node.Find($"SafeArea/Sheet/Dots/Dot{i}");
            if (dot?.GetComponent<Image>() is { } img)
                img.color = i == page ? Color.Hex("#ffb300") : new Color(0.55f, 0.45f, 0.35f, 0.6f);
            if (dot != null) dot.TweenScale(i == page ? 1.35f : 1f, 0.2f).SetEase(Ease.OutBack);
            var tab = Node.Find($"SafeArea/Sheet/Tabs/Tab{i}");
            if (tab?.GetComponent<Image>() is { } tabImage)
                tabImage.sprite = UiArt.Button(i == page ? ButtonColor.Orange : ButtonColor.Grey);
        }
    }

    void EraPicked(string eraId)
    {
        // Paint tears down and rebuilds the background, so picking the current era again is
        // skipped.
        if (field == null || field.EraId == eraId) return;
        field.Paint(eraId);
        MarkEra(eraId);
    }

    void MarkEra(string eraId)
    {
        foreach (var (id, _, _) in GalleryPanel.Eras)
        {
            var ring = Node.Find($"SafeArea/Sheet/Pager/Viewport/Content/Eras/Grid/{id}/Ring")?.GetComponent<Image>();
            if (ring != null) ring.color = Color.Hex("#ffd54a").WithAlpha(id == eraId ? 1f : 0f);
        }
    }

    void ResetClicked()
    {
        if (confirmation == null) return;
        // The handler is set before the dialog shows, so it is in place for the answer; the reset
        // itself waits for Yes.
        confirmation.dialogResponse = ResetAnswered;
        confirmation.Show();
    }

    void ResetAnswered(bool accept)
    {
        if (accept) galleryCamera?.ResetView();
    }

    void CrowdChanged(bool on) => field?.SetCrowd(on);

    void ZoomChanged(float value)
    {
        if (galleryCamera != null) galleryCamera.Zoom01 = value;
    }

    /// <summary>One picture per kind of motion, looping for as long as the gallery is open.</summary>
    void StartMotions()
    {
        const string row = "SafeArea/Sheet/Pager/Viewport/Content/Motion/Row/";
        if (Node.Find(row + "Move/Icon") is { } move)
        {
            var rt = move.Rect();
            // Starts 40 left and aims 80 to the right of that, so the yoyo swings evenly about the
            // laid-out spot: from 100 it runs between 60 and 140.
            rt.anchoredPosition = new Vector2(rt.anchoredPosition.X - 40f, rt.anchoredPosition.Y);
            rt.TweenAnchorPosX(rt.anchoredPosition.X + 80f, 0.9f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }
        if (Node.Find(row + "Scale/Icon") is { } scale)
            scale.TweenScale(1.25f, 0.6f).SetEase(Ease.OutBack).SetLoops(-1, LoopType.Yoyo);
        if (Node.Find(row + "Fade/Icon")?.GetComponent<Image>() is { } fade)
            fade.TweenFade(0.15f, 0.8f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        if (Node.Find(row + "Shake/Icon") is { } shake)
            StartRoutine(ShakeEvery(shake, 1.6f));
        if (Node.Find(row + "Jump/Icon") is { } jump)
            StartRoutine(JumpEvery(jump, 1.4f));
    }

    /// <summary>
    /// Waits for the shake to finish and then for the interval, so with 1.6 a new shake starts
    /// about every 2.1 seconds.
    /// </summary>
    System.Collections.IEnumerator ShakeEvery(Node icon, float interval)
    {
        while (true)
        {
            yield return icon.TweenShakeRotation(0.5f, 25f, vibrato: 12);
            yield return Wait.Seconds(interval);
        }
    }

    System.Collections.IEnumerator JumpEvery(Node icon, float interval)
    {
        // Read once, before the first jump; each jump is aimed here, and the reset after it stops
        // small errors adding up.
        var home = icon.LocalPosition;
        while (true)
        {
            yield return icon.TweenJump(home, 60f, 1, 0.5f);
            icon.LocalPosition = home;
            yield return Wait.Seconds(interval);
        }
    }

    void PlaySequence()
    {
        if (star == null) return;
        // Completing the old run puts the star back at its start before home is read below.
        // Stopped midway, it would take that spot as home and creep right with repeated presses.
        starSequence?.Kill(complete: true);
        var rt = star.Rect();
        var home = rt.anchoredPosition;
        // Append waits for what came before and Join runs beside it: 0.6 across with a spin, 0.4
        // to swell and shrink, 0.15 of rest, 0.5 back, 1.65 seconds in all.
        starSequence = Sequence.Create(star)
            .Append(rt.TweenAnchorPosX(home.X + 700f, 0.6f).SetEase(Ease.InOutSine))
            .Join(star.TweenRotate(-360f, 0.6f).SetEase(Ease.InOutSine))
            .Append(star.TweenScale(1.6f, 0.2f).SetEase(Ease.OutBack))
            .Append(star.TweenScale(1f, 0.2f))
            .AppendInterval(0.15f)
            .Append(rt.TweenAnchorPosX(home.X, 0.5f).SetEase(Ease.OutBack))
            .Join(star.TweenRotate(0f, 0.5f));
    }

    System.Collections.IEnumerator HintRoutine()
    {
        var group = Node.Find("SafeArea/Hint")?.GetComponent<CanvasGroup>();
        if (group == null) yield break;
        // Hidden before the first wait, so the hint fades in rather than showing at full strength
        // first.
        group.alpha = 0;
        yield return Wait.Seconds(0.4f);
        yield return group.TweenFade(1f, 0.5f);
        yield return Wait.Seconds(6f);
        yield return group.TweenFade(0f, 0.8f);
        // Switched off after about 7.7 seconds: 0.4 + 0.5 + 6 + 0.8.
        group.Node.SetActive(false);
    }
}
