/*
 * Turns the pages of the closing scene and animates their entries, working on controls that
 * EndingTemplate.Create has already built. Start wires the buttons and the back key, then calls
 * ShowPage, which later moves go through as well: it ends the old page's tweens, crossfades to the
 * new page, updates dots and buttons, and starts the entry chosen by the page's name. Entries hand
 * their tweens to Keep so the next ShowPage can end them, while shownCount tells the coroutine of
 * the eras page that its page is gone. Once leaving is set, buttons and back key have no further
 * effect.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// The closing scene: the bosses walk in as pets, the path of the eras fills stop by stop, the totals count up,
/// and the last page points to mastery and the day's challenge. "Continue" turns the page and, on the last,
/// goes to the home map; "Skip" and Escape jump to the last page (Escape there goes home too).
/// </summary>
public sealed partial class Ending : Behaviour, ISceneMusic
{
    const float PageSlide = 220f, PageTime = 0.4f;

    readonly EndingControls ui;
    /// <summary>
    /// Holds what the entries pass to Keep. The slide and fade between pages stay out of it, since
    /// a leaving page must still finish them.
    /// </summary>
    readonly List<Tween> pageTweens = new();
    /// <summary>
    /// Stays -1 until Start shows the first page, which tells ShowPage that there is no page to
    /// slide out.
    /// </summary>
    int page = -1;
    // a page's entry that outlives its page stops at its next step
    int shownCount;
    /// <summary>
    /// Set in GoHome and not cleared, so input that arrives while the scene changes cannot ask for
    /// the change twice.
    /// </summary>
    bool leaving;
    /// <summary>
    /// The walker's Y at the first stop, read once before a tween moves it; its later positions are
    /// measured down from here.
    /// </summary>
    float? walkerTop;
    MusicTrack? music;

    public Ending(EndingControls controls) => ui = controls;

    public MusicTrack? bgm => music ??= ClosingScene.Music();
    /// <summary>The page shown, from 0.</summary>
    public int Page => page;
    public int PageCount => ui.Pages.Length;
    public string PageName => page >= 0 ? EndingTemplate.PageNames[page] : "";
    public bool OnLastPage => page == PageCount - 1;
    /// <summary>The scene has asked for the home map.</summary>
    public bool Leaving => leaving;
    public EndingStory Story => ui.Story;

    protected override void Start()
    {
        ClosingScene.Shown();
        ui.Continue.onClick.AddListener(Continue);
        ui.Skip.onClick.AddListener(SkipToEnd);
        BackKey.On(Node).Then(Back);
        for (int i = 0; i < ui.Twinkles.Length; i++)
        {
            var star = ui.Twinkles[i].Own<Image>();
            // Each star fades to a fifth of its own alpha and back, out of step with its
            // neighbours: star 7 takes 0.9 + 2 * 0.35 = 1.6 s one way, after a delay of 0.49 s.
            // These loops bypass Keep because the sky stays in view across pages.
            star.TweenFade(star.color.A * 0.2f, 0.9f + i % 5 * 0.35f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetDelay(i * 0.07f);
        }
        AudioManager.instance?.PlaySFX("win");
        var s = ui.Story;
        Log.Info($"closing scene: {s.Pets.Count(p => p.Befriended)} of {s.Pets.Count} bosses as pets, {s.Eras.Count(e => e.Crossed)} of {s.Eras.Count} eras crossed");
        ShowPage(0);
    }

    // ---- moving on ----

    /// <summary>The next page, or the home map from the last.</summary>
    public void Continue()
    {
        if (leaving) return;
        AudioManager.instance?.PlayButtonSFX();
        if (OnLastPage) GoHome();
        else ShowPage(page + 1);
    }

    /// <summary>Straight to the last page.</summary>
    public void SkipToEnd()
    {
        // Without the check for the last page, a second call would play that page's entry again.
        if (leaving || OnLastPage) return;
        AudioManager.instance?.PlayButtonSFX();
        ShowPage(PageCount - 1);
    }

    /// <summary>
    /// Returns false when the scene is already leaving and the key did nothing here, true when it
    /// moved the scene on.
    /// </summary>
    bool Back()
    {
        if (leaving) return false;
        if (OnLastPage) Continue();
        else SkipToEnd();
        return true;
    }

    void GoHome()
    {
        leaving = true;
        ui.Continue.interactable = false;
        ui.Skip.interactable = false;
        Log.Info("closing scene done");
        Boss.ChangeSceneOrStart(Boss.MainMenuScene);
    }

    void ShowPage(int next)
    {
        // Endless loops would otherwise run on under a hidden page. A total still counting gets
        // its final text from its OnKill.
        foreach (var t in pageTweens) t.Kill();
        pageTweens.Clear();
        if (page >= 0)
        {
            var old = ui.Pages[page];
            old.Root.Rect().TweenAnchorPosX(-PageSlide, PageTime).SetEase(Ease.InCubic);
            // The fade ends after 0.32 s, before the 0.4 s slide, and the page is switched off
            // then. This relies on pages moving forward only: a page shown again within that time
            // would be hidden by this callback.
            old.Fade.TweenFade(0f, PageTime * 0.8f).OnComplete(() => old.Root.SetActive(false));
        }
        page = next;
        // Must rise before the entry starts, because EnterEras receives the new number and
        // compares it after its waits.
        shownCount++;
        var shown = ui.Pages[page];
        shown.Root.SetActive(true);
        shown.Root.SetAsLastSibling();
        shown.Fade.alpha = 0f;
        shown.Fade.TweenFade(1f, PageTime).SetEase(Ease.OutCubic);
        shown.Root.Rect().anchoredPosition = new Vector2(PageSlide, 0);
        shown.Root.Rect().TweenAnchorPosX(0f, PageTime).SetEase(Ease.OutCubic);
        shown.Title.Node.LocalScale = new Vector3(0.6f, 0.6f, 1f);
        shown.Title.Node.TweenScale(1f, 0.5f).SetEase(Ease.OutBack).SetDecorative();

        for (int i = 0; i < ui.Dots.Length; i++)
        {
            var dot = ui.Dots[i];
            // On page 2, dots 0 and 1 have alpha 0.75, dot 2 is gold and larger, and dot 3 has
            // alpha 0.35.
            dot.color = i == page ? HudParts.Gold : Color.Hex("#c9d3ff").WithAlpha(i < page ? 0.75f : 0.35f);
            dot.Node.LocalScale = Vector3.One * (i == page ? 1.35f : 1f);
        }
        ui.ContinueLabel.text = OnLastPage ? "Home map" : "Continue";
        ui.Skip.Node.SetActive(!OnLastPage);

        switch (EndingTemplate.PageNames[page])
        {
            case "Pets": EnterPets(); break;
            case "Eras": StartRoutine(EnterEras(shownCount)); break;
            case "Totals": EnterTotals(); break;
            case "Onward": EnterOnward(); break;
        }
    }

    Tween Keep(Tween t)
    {
        pageTweens.Add(t);
        return t;
    }

    // ---- the pages' entries ----

    void EnterPets()
    {
        for (int i = 0; i < ui.Pets.Length; i++)
        {
            var pet = ui.Pets[i];
            var met = ui.Story.Pets[i].Befriended;
            var rt = pet.Root.Rect();
            // The resting place comes from the template's layout, so it has to be read before the
            // pet is moved off to the left.
            float restX = rt.anchoredPosition.X;
            float delay = i * 0.14f;
            // they walk in from the left, hopping, and settle into a gentle bob
            rt.anchoredPosition = new Vector2(restX - 1300f, rt.anchoredPosition.Y);
            Keep(rt.TweenAnchorPosX(restX, 1.2f).SetEase(Ease.OutCubic).SetDelay(delay).SetDecorative());
            pet.Body.anchoredPosition = Vector2.Zero;
            // Eight legs of 0.15 s last 1.2 s, as long as the walk, and an even number of legs
            // brings the body back to 0. The bob below starts at 1.35 s, so the two do not fight
            // over the same Y.
            Keep(pet.Body.TweenAnchorPosY(36f, 0.15f).SetEase(Ease.OutQuad).SetLoops(8, LoopType.Yoyo).SetDelay(delay).SetDecorative());
            if (!met) continue;
            // Four slightly different beats keep neighbours from bobbing in unison: pet 5 gets
            // 0.85 + 0.08 = 0.93 s. The shadow shares beat and delay with the body, so it shrinks
            // as the body rises.
            float beat = 0.85f + (i % 4) * 0.08f;
            Keep(pet.Body.TweenAnchorPosY(16f, beat).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetDelay(delay + 1.35f));
            pet.Shadow.LocalScale = Vector3.One;
            Keep(pet.Shadow.TweenScale(0.82f, beat).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetDelay(delay + 1.35f));
            pet.Picture.LocalRotation = -5f;
            Keep(pet.Picture.TweenLocalRotate(5f, beat * 0.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetDelay(delay));
        }
    }

    IEnumerator EnterEras(int entry)
    {
        // the walker starts at the first stop, where the template put it
        walkerTop ??= ui.Walker.anchoredPosition.Y;
        float top = walkerTop.Value;
        ui.PathFill.sizeDelta = Vector2.Zero;
        ui.Walker.anchoredPosition = new Vector2(ui.Walker.anchoredPosition.X, top);
        // The distance between two stops, so 3 stops on a path of 264 give 132. A single stop has
        // no distance, and the check avoids dividing by zero.
        float step = ui.Stops.Length > 1 ? ui.PathLength / (ui.Stops.Length - 1) : 0f;
        foreach (var stop in ui.Stops)
        {
            stop.Medal.LocalScale = Vector3.Zero;
            stop.Check.LocalScale = Vector3.Zero;
            stop.Name.color = stop.Name.color.WithAlpha(0.35f);
        }
        yield return Wait.Seconds(0.35f);
        for (int i = 0; i < ui.Stops.Length; i++)
        {
            // ShowPage ends the tweens but not this coroutine; without this check it would play
            // sounds and add tweens to the next page's list.
            if (entry != shownCount) yield break;
            var stop = ui.Stops[i];
            bool crossed = ui.Story.Eras[i].Crossed;
            Keep(ui.PathFill.TweenSizeDelta(new Vector2(0, step * i), 0.3f).SetEase(Ease.OutQuad));
            Keep(ui.Walker.TweenAnchorPosY(top - step * i, 0.3f).SetEase(Ease.OutQuad));
            Keep(stop.Medal.TweenScale(1f, 0.35f).SetEase(Ease.OutBack));
            Keep(stop.Name.TweenFade(1f, 0.3f));
            if (crossed)
            {
                Keep(stop.Check.TweenScale(1f, 0.3f).SetEase(Ease.OutBack).SetDelay(0.2f));
                AudioManager.instance?.PlaySFX("find");
            }
            // Slightly longer than the 0.3 s moves, so the fill and the walker reach a stop before
            // they set out for the next.
            yield return Wait.Seconds(0.32f);
        }
    }

    // "1,234" or "8 of 8" count up; times and names just arrive
    [GeneratedRegex(@"^(?<n>[0-9][0-9,]*)(?<rest>( of [0-9][0-9,]*)?)$", RegexOptions.CultureInvariant)]
    private static partial Regex CountPattern();

    void EnterTotals()
    {
        AudioManager.instance?.PlaySFX("claim");
        for (int i = 0; i < ui.Rows.Length; i++)
        {
            var row = ui.Rows[i];
            var value = ui.Story.Totals[i].Value;
            row.Root.LocalScale = new Vector3(1f, 0f, 1f);
            Keep(row.Root.TweenScale(1f, 0.3f).SetEase(Ease.OutBack).SetDelay(0.15f + i * 0.07f));
            var match = CountPattern().Match(value);
            // "8 of 8" gives n = 8 and the rest " of 8"; "1,234" gives 1234. Text that does not
            // match, a number too large for long, and zero are shown at once.
            if (!match.Success || !long.TryParse(match.Groups["n"].Value.Replace(",", ""), NumberStyles.None, CultureInfo.InvariantCulture, out long n) || n == 0)
            {
                row.Value.text = value;
                continue;
            }
            var rest = match.Groups["rest"].Value;
            var label = row.Value;
            label.text = "0" + rest;
            // The last step uses n itself, because n * t is a float and would round large numbers.
            // With n = 1234, t = 0.5 shows "617".
            Keep(Tween.Virtual(row.Root, 1.1f, t => label.text = (t >= 1f ? n : (long)(n * t)).ToString("N0", CultureInfo.InvariantCulture) + rest)
                .SetEase(Ease.OutCubic).SetDelay(0.3f + i * 0.07f).OnKill(() => label.text = value));
        }
    }

    void EnterOnward()
    {
        AudioManager.instance?.PlaySFX("unlock");
        for (int i = 0; i < ui.Cards.Length; i++)
        {
            var card = ui.Cards[i];
            card.LocalScale = new Vector3(0.7f, 0.7f, 1f);
            Keep(card.TweenScale(1f, 0.4f).SetEase(Ease.OutBack).SetDelay(0.2f + i * 0.2f));
            var icon = card.Part("Icon");
            Keep(icon.TweenLocalRotate(8f, 1.4f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetDelay(i * 0.5f));
        }
        ui.Thanks.LocalScale = Vector3.One;
        Keep(ui.Thanks.TweenScale(1.06f, 1.1f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetDelay(1f));
    }
}
