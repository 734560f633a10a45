using System.Numerics;

namespace EpochHunt.Engine;

/// <summary>Tweens of interface elements: anchored moves, sizes, fades and colours.</summary>
public static class UiTweens
{
    public static Tween TweenAnchorPos(this RectTransform rt, Vector2 end, float duration) =>
        Tween.To(rt.Node, () => rt.anchoredPosition, p => rt.anchoredPosition = p, end, duration);

    public static Tween TweenAnchorPosX(this RectTransform rt, float x, float duration) =>
        Tween.To(rt.Node, () => rt.anchoredPosition.X, v => rt.anchoredPosition = new Vector2(v, rt.anchoredPosition.Y), x, duration);

    public static Tween TweenAnchorPosY(this RectTransform rt, float y, float duration) =>
        Tween.To(rt.Node, () => rt.anchoredPosition.Y, v => rt.anchoredPosition = new Vector2(rt.anchoredPosition.X, v), y, duration);

    public static Tween TweenSizeDelta(this RectTransform rt, Vector2 end, float duration) =>
        Tween.To(rt.Node, () => rt.sizeDelta, s => rt.sizeDelta = s, end, duration);

    /// <summary>Fades the graphic's alpha, keeping its colour.</summary>
    public static Tween TweenFade(this Graphic g, float alpha, float duration) =>
        Tween.To(g.Node, () => g.color.A, a => g.color = g.color.WithAlpha(a), alpha, duration);

    public static Tween TweenColor(this Graphic g, Color end, float duration) =>
        Tween.To(g.Node, () => g.color, c => g.color = c, end, duration);

    public static Tween TweenFade(this CanvasGroup group, float alpha, float duration) =>
        Tween.To(group.Node, () => group.alpha, a => group.alpha = a, alpha, duration);

    /// <summary>Fills an image (bars, timers) to an amount from 0 to 1.</summary>
    public static Tween TweenFill(this Image image, float amount, float duration) =>
        Tween.To(image.Node, () => image.fillAmount, f => image.fillAmount = f, amount, duration);
}
