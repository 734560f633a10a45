/*
 * Plays the battle's visible motion as coroutines over nodes that TakePresentation collects from
 * the panel's ui, so it has to run before the rest has anything to move. The opening ends by
 * calling IntroEnd and the win sequence ends by setting waitingForClose, which hands control back
 * to the rest of Battle. Hits share two pieces of state: lastTouch, where the impact flash
 * appears, and damageTextsRising, which spreads simultaneous numbers apart. Animated nodes return
 * to stored home positions or to full scale, so an effect can be played again from a known start.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using EpochHunt.Engine;

namespace EpochHunt;

// The battle's motion: the opening titles, the numbers and flashes of every hit, the flinches and the win.
public sealed partial class Battle
{
    /// <summary>
    /// Parking place for damage labels that are not showing; they are moved out of view here
    /// instead of being deactivated.
    /// </summary>
    static readonly Vector2 OffScreen = new(-10000, -10000);

    Node? animate, animatedMonster, animatedTitle, fightTitle;
    Node? topInfo, bottomInfo, shadow, damagePos;
    Vector2 topHome, bottomHome;
    BattleImpact? impactHit;
    Node? damagePlayerText;
    Vector2 damagePlayerHome;
    CanvasGroup? canvasGroup;
    BattleBackdrop? loopBG;
    DamageTextPool? damageTextPool;
    Node? winPress;
    BattleFigure? figure;
    /// <summary>
    /// Panel-space point of the latest hit. Pet strikes and landing spells overwrite it before
    /// showing their hit, and AnimateDamageHit reads it one frame later.
    /// </summary>
    Vector2 lastTouch;

    public DamageTextPool? DamageTexts => damageTextPool;
    public BattleImpact? ImpactHit => impactHit;

    /// <summary>
    /// The home positions are read from the layout here, so this must run while the bars and the
    /// player's damage text still stand at their resting places; a later call would store a
    /// mid-animation position as home.
    /// </summary>
    void TakePresentation()
    {
        animate = ui.Animate;
        animatedMonster = ui.AnimatedMonster;
        animatedTitle = ui.AnimatedTitle;
        fightTitle = ui.FightTitle;
        topInfo = ui.TopInfo;
        bottomInfo = ui.BottomInfo;
        topHome = topInfo.Rect().anchoredPosition;
        bottomHome = bottomInfo.Rect().anchoredPosition;
        shadow = ui.Shadow;
        damagePos = ui.DamagePos;
        impactHit = ui.Impact;
        damagePlayerText = ui.DamagePlayer;
        damagePlayerHome = damagePlayerText.Rect().anchoredPosition;
        damagePlayerText.SetActive(false);
        canvasGroup = ui.Fade;
        loopBG = ui.Backdrop;
        winPress = ui.WinPress;
        damageTextPool = new DamageTextPool(ui.DamageTexts);
    }

    /// <summary>
    /// Zeroes the count along with moving the labels, because a number cut off during its rise
    /// never reaches its own decrement and would push later numbers off the centre spot.
    /// </summary>
    void ResetDamageTexts()
    {
        damageTextsRising = 0;
        if (damageTextPool == null) return;
        foreach (var label in damageTextPool.Pool) label.Rect().anchoredPosition = OffScreen;
    }

    // Opening

    IEnumerator AnimateIntro(bool tutorial)
    {
        yield return Node.TweenScale(1f, 0.25f).SetEase(Ease.OutBack);

        float width = Node.Rect().rect.Width;
        var m = monster;
        if (animatedMonster?.GetComponent<Image>() is { } picture && m != null) picture.sprite = BattleMonsterTemplate.Picture(m);
        if (animatedTitle?.GetComponent<Label>() is { } title && m != null) title.text = m.MonsterName;
        if (fightTitle != null) fightTitle.LocalScale = Vector3.Zero;
        shadow?.SetActive(false);
        if (topInfo != null) topInfo.Rect().anchoredPosition = topHome + new Vector2(0, 550);
        if (bottomInfo != null) bottomInfo.Rect().anchoredPosition = bottomHome + new Vector2(0, -850);
        if (monsterView != null) monsterView.LocalScale = Vector3.Zero;
        // Both homes are read before the nodes are shifted one panel width aside, since the slide
        // targets and the final restore are computed from them.
        var monsterHome = animatedMonster?.Rect().anchoredPosition ?? Vector2.Zero;
        var titleHome = animatedTitle?.Rect().anchoredPosition ?? Vector2.Zero;
        if (animatedMonster != null) animatedMonster.Rect().anchoredPosition = monsterHome - new Vector2(width, 0);
        if (animatedTitle != null) animatedTitle.Rect().anchoredPosition = titleHome + new Vector2(width, 0);

        animate?.SetActive(true);
        if (animatedMonster != null && animatedTitle != null)
        {
            // Title and monster cross in opposite directions with equal durations, so waiting on
            // the monster's tween alone covers both.
            animatedTitle.Rect().TweenAnchorPos(titleHome, 0.25f).SetEase(Ease.OutQuad);
            yield return animatedMonster.Rect().TweenAnchorPos(monsterHome, 0.25f).SetEase(Ease.OutQuad);
            animatedTitle.Rect().TweenAnchorPosX(titleHome.X - 30, 1f);
            yield return animatedMonster.Rect().TweenAnchorPosX(monsterHome.X + 30, 1f);
            animatedTitle.Rect().TweenAnchorPosX(titleHome.X - width, 0.3f).SetEase(Ease.InQuad);
            yield return animatedMonster.Rect().TweenAnchorPosX(monsterHome.X + width, 0.3f).SetEase(Ease.InQuad);
        }
        if (fightTitle != null)
        {
            yield return fightTitle.TweenScale(1f, 0.2f).SetEase(Ease.OutBack);
            yield return fightTitle.TweenShakeRotation(0.3f, 12);
            yield return Wait.Seconds(0.5f);
            yield return fightTitle.TweenScale(0f, 0.1f);
        }
        animate?.SetActive(false);
        if (animatedMonster != null) animatedMonster.Rect().anchoredPosition = monsterHome;
        if (animatedTitle != null) animatedTitle.Rect().anchoredPosition = titleHome;

        // The fade and both bars run unwaited beside the monster's 0.2 s scale-up; the wait on
        // that last tween keeps IntroEnd from running before they have settled.
        canvasGroup?.TweenFade(1, 0.2f);
        topInfo?.Rect().TweenAnchorPos(topHome, 0.2f).SetEase(Ease.OutQuad);
        bottomInfo?.Rect().TweenAnchorPos(bottomHome, 0.2f).SetEase(Ease.OutQuad);
        if (monsterView != null) yield return monsterView.TweenScale(1f, 0.2f).SetEase(Ease.OutBack);
        shadow?.SetActive(true);
        IntroEnd(tutorial);
    }

    // Hits on the monster

    IEnumerator AnimateDamageText(int attack, bool critical)
    {
        if (damageTextPool == null || damagePos == null) yield break;
        var label = damageTextPool.Get();
        var rt = label.Rect();
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0.5f, 0.5f);
        // quick taps fan out: each number still rising pushes the next one to a free spot; only a lone
        // number wobbles sideways, so a fan keeps its numbers apart
        float wobble = damageTextsRising == 0 ? GameRandom.Range(-20f, 20f) : 0f;
        // The count is read before this number adds itself. With one number already rising the
        // offset is (-180, 70) and the wobble is 0; with none it is the centre plus up to 20
        // sideways.
        var start = damagePos.Rect().anchoredPosition + DamageSpread(damageTextsRising) + new Vector2(wobble, 0);
        damageTextsRising++;
        rt.anchoredPosition = start;
        label.SetAsLastSibling();
        const float size = 110;
        DamageTextPool.SetText(label, attack.ToString(CultureInfo.InvariantCulture), critical ? size + 100 : size,
            critical ? Color.Hex("#ff3b30") : Color.White);
        TweenRunner.KillAll(label);
        label.LocalScale = Vector3.One;
        label.TweenScale(1.2f, 0.25f);
        yield return rt.TweenAnchorPosY(start.Y + 100, 0.5f).SetEase(Ease.OutQuad);
        // The spot is freed once the 0.5 s rise ends, not when the label goes back to the pool.
        // The floor at zero covers a reset that happened during the rise, after which this
        // decrement would go negative and break the Spread index.
        damageTextsRising = Math.Max(0, damageTextsRising - 1);
        label.TweenScale(0.2f, 0.25f);
        yield return Wait.Seconds(0.2f);
        rt.anchoredPosition = OffScreen;
        // Size and colour go back to the plain look after a critical. The label stays checked out
        // for another 0.75 s, about 1.45 s in all from Get to Return.
        DamageTextPool.SetText(label, attack.ToString(CultureInfo.InvariantCulture), size, Color.White);
        yield return Wait.Seconds(0.75f);
        damageTextPool.Return(label);
    }

    int damageTextsRising;

    /// <summary>
    /// Offsets from the damage position, lone number first. The index wraps, so with nine numbers
    /// rising the next takes 9 % 8 = 1, the spot at (-180, 70).
    /// </summary>
    static readonly Vector2[] Spread =
    [
        new(0, 0), new(-180, 70), new(180, 70), new(-90, 190), new(90, 190), new(-270, -50), new(270, -50), new(0, 310),
    ];

    /// <summary>Where a damage number starts, by how many others are still rising: apart from each of them.</summary>
    public static Vector2 DamageSpread(int rising) => Spread[rising % Spread.Length];

    IEnumerator AnimateDamageHit(bool critical)
    {
        yield return null;
        if (impactHit == null) yield break;
        impactHit.Node.Rect().anchoredPosition = lastTouch;
        impactHit.Node.SetAsLastSibling();
        // The conditional covers the whole concatenation: a critical fires plain "Crit", any other
        // hit "Attack" with a random number appended.
        impactHit.SetTrigger(critical ? "Crit" : "Attack" + GameRandom.Range(1, 4));
    }

    IEnumerator AnimateMonsterDamage()
    {
        var view = monsterView;
        if (view == null) yield break;
        figure?.TweenTint(Color.Hex("#ff4a3a"), 0.1f);
        yield return view.TweenScale(0.9f, 0.1f);
        figure?.TweenTint(Color.White, 0.3f);
        yield return view.TweenScale(1f, 0.3f).SetEase(Ease.OutBack);
    }

    // The monster's blow on the weapon and the pets

    IEnumerator AnimateDamagePlayer(int attack)
    {
        if (damagePlayerText != null)
        {
            // Blows less than half a second apart restart the text from its home rather than
            // stacking a second rise on the first.
            TweenRunner.KillAll(damagePlayerText);
            damagePlayerText.Rect().anchoredPosition = damagePlayerHome;
            damagePlayerText.SetActive(true);
            if (damagePlayerText.GetComponent<Label>() is { } label) label.text = "-" + attack.ToString(CultureInfo.InvariantCulture);
            damagePlayerText.Rect().TweenAnchorPosY(damagePlayerHome.Y + 200, 0.5f).SetEase(Ease.OutQuad)
                .OnComplete(() =>
                {
                    damagePlayerText.Rect().anchoredPosition = damagePlayerHome;
                    damagePlayerText.SetActive(false);
                });
        }
        if (weaponRect != null) Flinch(weaponRect);
        foreach (var card in rectPets) Flinch(card);
        ui.WeaponFrame.color = Color.Hex("#ff7a6a");
        ui.WeaponFrame.TweenColor(Color.White, 0.35f);
        // Nothing here is waited for: the tweens are started and the routine ends in its first
        // step.
        yield break;
    }

    /// <summary>
    /// Scale is reset to one first, so a card struck again mid-flinch does not shrink from an
    /// already reduced size.
    /// </summary>
    static void Flinch(Node card)
    {
        TweenRunner.KillAll(card);
        card.LocalScale = Vector3.One;
        Sequence.Create(card)
            .Append(card.TweenScale(0.5f, 0.2f).SetEase(Ease.OutBack))
            .Append(card.TweenScale(1f, 0.1f));
    }

    // Win

    IEnumerator AnimateWin()
    {
        var entries0 = Entries(rewards0);
        var entries1 = Entries(rewards1);
        foreach (var e in entries0) e.LocalScale = Vector3.Zero;
        foreach (var e in entries1) e.LocalScale = Vector3.Zero;
        winPress?.SetActive(false);
        if (win != null)
        {
            win.SetActive(true);
            win.LocalScale = Vector3.Zero;
            yield return win.TweenScale(1f, 0.5f).SetEase(Ease.OutBack);
        }
        yield return PopIn(entries0);
        yield return PopIn(entries1);
        // Started on its own rather than yielded, because it loops until gameAlive turns true and
        // would keep waitingForClose from being set.
        StartRoutine(StartBlip());
        yield return Wait.Seconds(0.5f);
        waitingForClose = true;
    }

    /// <summary>
    /// A missing or inactive row gives an empty list, for which PopIn finishes without waiting.
    /// </summary>
    static List<Node> Entries(Node? row)
    {
        var list = new List<Node>();
        if (row == null || !row.ActiveSelf) return list;
        foreach (var child in row.Children)
            if (child.ActiveSelf) list.Add(child);
        return list;
    }

    /// <summary>
    /// Entries start 0.1 s apart and last equally long, so the last one ends last: three entries
    /// start at 0, 0.1 and 0.2 s and finish at 0.4 s.
    /// </summary>
    static IEnumerator PopIn(List<Node> entries)
    {
        Tween? last = null;
        for (int i = 0; i < entries.Count; i++)
            last = entries[i].TweenScale(1f, 0.2f).SetEase(Ease.OutBack).SetDelay(i * 0.1f);
        if (last != null) yield return last;
    }

    /// <summary>
    /// Needs gameAlive to be false already when started, otherwise it ends without blinking. The
    /// first toggle shows the prompt, as AnimateWin hid it beforehand.
    /// </summary>
    IEnumerator StartBlip()
    {
        while (!gameAlive)
        {
            if (winPress != null) winPress.SetActive(!winPress.ActiveSelf);
            yield return Wait.Seconds(0.5f);
        }
    }

    // Places

    /// <summary>Where the pointer last went down, in the panel's own space.</summary>
    Vector2 TouchInPanel()
    {
        // Without a safe area, or when the point cannot be converted, the hit is placed on the
        // monster.
        if (safeArea == null) return monsterPos;
        return safeArea.Rect().ScreenPointToLocalPoint(Input.mousePosition, out var local) ? local : monsterPos;
    }

    /// <summary>A node's centre in the panel's own space.</summary>
    Vector2 LocalOf(Node node)
    {
        if (safeArea == null) return Vector2.Zero;
        var centre = node.Rect().GetWorldRect().Center;
        return safeArea.Rect().ScreenPointToLocalPoint(centre, out var local) ? local : Vector2.Zero;
    }
}
