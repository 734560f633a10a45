/*
 * Runs the battle's opening as one coroutine over parts handed in by Bind, which must come first,
 * while the top and bottom bars stand at rest. Play grows the panel, parks the parts out of sight,
 * sweeps the monster's picture and name through, shows the fight title and brings the rest in. A
 * yielded tween holds the sequence until it ends; one started without a yield runs beside the
 * next. Missing parts are skipped, so the opening still reaches its end.
 */
using System.Collections;
using System.Numerics;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// The battle's opening ("Animate"): the panel grows in, the monster's picture and name sweep across, "Fight!"
/// pops and shakes, then the health bars, the cards and the monster slide and fade into place.
/// </summary>
public sealed class BattleIntro : Behaviour
{
    Node? animatedMonster, animatedTitle, fightTitle;
    Node? topInfo, bottomInfo, shadow;
    Vector2 topHome, bottomHome;
    CanvasGroup? fade;

    /// <summary>The panel's parts the opening moves, at their places of rest.</summary>
    public void Bind(BattleControls ui)
    {
        animatedMonster = ui.AnimatedMonster;
        animatedTitle = ui.AnimatedTitle;
        fightTitle = ui.FightTitle;
        topInfo = ui.TopInfo;
        bottomInfo = ui.BottomInfo;
        shadow = ui.Shadow;
        fade = ui.Fade;
        // Play parks the bars away from these points and slides them back, so binding again in
        // mid-opening would save a displaced place as home.
        topHome = topInfo?.Rect().anchoredPosition ?? Vector2.Zero;
        bottomHome = bottomInfo?.Rect().anchoredPosition ?? Vector2.Zero;
    }

    public IEnumerator Play(Node panel, Monster? m, Node? monsterView)
    {
        yield return panel.TweenScale(1f, 0.25f).SetEase(Ease.OutBack);

        float width = panel.Rect().rect.Width;
        // Without a monster the picture and name keep what they last showed.
        if (animatedMonster?.GetComponent<Image>() is { } picture && m != null) picture.sprite = BattleMonsterTemplate.Picture(m);
        if (animatedTitle?.GetComponent<Label>() is { } title && m != null) title.text = m.MonsterName;
        if (fightTitle != null) fightTitle.LocalScale = Vector3.Zero;
        shadow?.SetActive(false);
        // Up is positive: the top bar waits 550 above its home and the bottom one 850 below.
        if (topInfo != null) topInfo.Rect().anchoredPosition = topHome + new Vector2(0, 550);
        if (bottomInfo != null) bottomInfo.Rect().anchoredPosition = bottomHome + new Vector2(0, -850);
        if (monsterView != null) monsterView.LocalScale = Vector3.Zero;
        // These homes are read afresh on each run, which holds only because the end of the sweep
        // puts both parts back.
        var monsterHome = animatedMonster?.Rect().anchoredPosition ?? Vector2.Zero;
        var titleHome = animatedTitle?.Rect().anchoredPosition ?? Vector2.Zero;
        if (animatedMonster != null) animatedMonster.Rect().anchoredPosition = monsterHome - new Vector2(width, 0);
        if (animatedTitle != null) animatedTitle.Rect().anchoredPosition = titleHome + new Vector2(width, 0);

        Node.SetActive(true);
        if (animatedMonster != null && animatedTitle != null)
        {
            // Picture and name cross in opposite directions, in pairs of equal length where only
            // the picture's tween is awaited. With a width of 1000 the picture goes from -1000 to
            // its home, drifts to +30, then leaves to +1000, while the name mirrors it.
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
        // Hidden before the parts return home, so the jump back is not seen.
        Node.SetActive(false);
        if (animatedMonster != null) animatedMonster.Rect().anchoredPosition = monsterHome;
        if (animatedTitle != null) animatedTitle.Rect().anchoredPosition = titleHome;

        fade?.TweenFade(1, 0.2f);
        topInfo?.Rect().TweenAnchorPos(topHome, 0.2f).SetEase(Ease.OutQuad);
        bottomInfo?.Rect().TweenAnchorPos(bottomHome, 0.2f).SetEase(Ease.OutQuad);
        // The bars take the same 0.2 seconds, so waiting for the monster covers them too and the
        // shadow appears once it is full size. With no monster view there is no wait, and the
        // shadow shows at once.
        if (monsterView != null) yield return monsterView.TweenScale(1f, 0.2f).SetEase(Ease.OutBack);
        shadow?.SetActive(true);
    }
}
