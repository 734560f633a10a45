/*
 * Each extension method hands Tween.Of the element as a plain object, plus static accessors that
 * cast it back, so the cast type must match the element passed in. The tween is bound to the
 * element's node, which must not be null, and joins the current runner at once. Its start value is
 * read only when it starts, after any delay, so settings can still be chained.
 */
using System.Numerics;

namespace EpochHunt.Engine;

/// <summary>Tweens of interface elements: anchored moves, sizes, fades and colours.</summary>
public static class UiTweens
{
    /// <summary>
    /// Writes both axes on every update, so it overrides a single-axis tween running on the same
    /// element.
    /// </summary>
    public static Tween TweenAnchorPos(this RectTransform rt, Vector2 end, float duration) =>
        Tween.Of<Vector2, Vector2Math>(rt.Node, rt, static o => ((RectTransform)o).anchoredPosition, static (o, p) => ((RectTransform)o).anchoredPosition = p, end, duration);

    /// <summary>
    /// Y is read again at each write, so an X and a Y tween can overlap without undoing each other.
    /// </summary>
    public static Tween TweenAnchorPosX(this RectTransform rt, float x, float duration) =>
        Tween.Of<float, FloatMath>(rt.Node, rt, static o => ((RectTransform)o).anchoredPosition.X,
            static (o, v) => { var r = (RectTransform)o; r.anchoredPosition = new Vector2(v, r.anchoredPosition.Y); }, x, duration);

    public static Tween TweenAnchorPosY(this RectTransform rt, float y, float duration) =>
        Tween.Of<float, FloatMath>(rt.Node, rt, static o => ((RectTransform)o).anchoredPosition.Y,
            static (o, v) => { var r = (RectTransform)o; r.anchoredPosition = new Vector2(r.anchoredPosition.X, v); }, y, duration);

    /// <summary>
    /// With SetRelative the end is added to the starting size: (100, 40) with end (20, 0) finishes
    /// at (120, 40).
    /// </summary>
    public static Tween TweenSizeDelta(this RectTransform rt, Vector2 end, float duration) =>
        Tween.Of<Vector2, Vector2Math>(rt.Node, rt, static o => ((RectTransform)o).sizeDelta, static (o, s) => ((RectTransform)o).sizeDelta = s, end, duration);

    /// <summary>Fades the graphic's alpha, keeping its colour.</summary>
    public static Tween TweenFade(this Graphic g, float alpha, float duration) =>
        Tween.Of<float, FloatMath>(g.Node, g, static o => ((Graphic)o).color.A,
            static (o, a) => { var gr = (Graphic)o; gr.color = gr.color.WithAlpha(a); }, alpha, duration);

    /// <summary>
    /// Alpha is driven too, so alongside a TweenFade on the same graphic the later write in a frame
    /// wins.
    /// </summary>
    public static Tween TweenColor(this Graphic g, Color end, float duration) =>
        Tween.Of<Color, ColorMath>(g.Node, g, static o => ((Graphic)o).color, static (o, c) => ((Graphic)o).color = c, end, duration);

    public static Tween TweenFade(this CanvasGroup group, float alpha, float duration) =>
        Tween.Of<float, FloatMath>(group.Node, group, static o => ((CanvasGroup)o).alpha, static (o, a) => ((CanvasGroup)o).alpha = a, alpha, duration);

    /// <summary>Fills an image (bars, timers) to an amount from 0 to 1.</summary>
    public static Tween TweenFill(this Image image, float amount, float duration) =>
        Tween.Of<float, FloatMath>(image.Node, image, static o => ((Image)o).fillAmount, static (o, f) => ((Image)o).fillAmount = f, amount, duration);
}
