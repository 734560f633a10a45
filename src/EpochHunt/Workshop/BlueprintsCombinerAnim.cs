/*
 * Plays a merge on a layer node whose children supply the pieces: the last "Image…" child is the
 * result and those before it are the spent ones. StartAnimation is a coroutine that sets every
 * piece's start state, then runs timed stages, most of them paced by fixed waits rather than by
 * the tweens themselves. The static helpers hold no state and take the layer or effect as an
 * argument.
 */
using System.Collections;
using System.Numerics;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>The merge: the spent blueprints ring out, shake, crash together and the new one flies to its slot.</summary>
public sealed class BlueprintsCombinerAnim : Behaviour
{
    public const float Radius = 400;

    /// <summary>The pieces a presentation shows, read from the layer's children.</summary>
    internal static (Image[] images, Node? effect) Parts(Node layer) =>
        (layer.Children.Where(c => c.Name.StartsWith("Image", StringComparison.Ordinal)).Select(c => c.GetComponent<Image>()).OfType<Image>().ToArray(),
         layer.FindChild("Effect"));

    /// <summary>A screen point in the layer's centred space.</summary>
    internal static Vector2 Local(Node layer, Vector2 screen)
    {
        var rt = layer.Rect();
        // Subtracting the rect's centre moves the origin from the pivot to the middle; a failed
        // conversion gives the middle itself.
        return rt.ScreenPointToLocalPoint(screen, out var local) ? local - rt.rect.Center : Vector2.Zero;
    }

    /// <summary>Where piece i of n sits on the ring: i steps of a whole share of the circle, counter-clockwise from straight up.</summary>
    internal static Vector2 RingPoint(int i, int n)
    {
        // Integer division: n = 4 steps by 90, so i = 1 lands at 180 degrees, (-400, 0); n = 7
        // steps by 51. Max keeps n = 0 from dividing by zero.
        float degrees = i * (360 / Math.Max(1, n));
        float a = (90 + degrees) * MathF.PI / 180f;
        return new Vector2(MathF.Cos(a), MathF.Sin(a)) * Radius;
    }

    public IEnumerator StartAnimation(Sprite? sprite0, Sprite? sprite1, Vector2[] initialPos, Vector2 endPos)
    {
        Node.SetActive(true);
        Node.SetAsLastSibling();
        var (images, effect) = Parts(Node);
        // Five images and three positions give n = 3: images 0 to 2 play, 3 is hidden, 4 is the
        // result. Only a layer without images gives -1.
        int n = Math.Min(images.Length - 1, initialPos.Length);
        if (n < 0) yield break;
        var result = images[^1];
        for (int i = 0; i < images.Length - 1; i++) images[i].Node.SetActive(i < n);
        Tween? last = null;
        for (int i = 0; i < n; i++)
        {
            var img = images[i];
            img.sprite = sprite0;
            img.Node.Rect().anchoredPosition = Local(Node, initialPos[i]);
            img.Node.LocalScale = Vector3.Zero;
            last = img.Node.TweenScale(1f, 0.3f).SetEase(Ease.OutBack);
        }
        result.sprite = sprite1;
        result.Node.LocalScale = Vector3.Zero;
        result.Node.Rect().anchoredPosition = Vector2.Zero;
        yield return Wait.Seconds(0.4f);
        for (int i = 0; i < n; i++) last = images[i].Node.Rect().TweenAnchorPos(RingPoint(i, n), 0.5f).SetEase(Ease.OutQuad);
        yield return Wait.Seconds(1f);
        for (int i = 0; i < n; i++) images[i].Node.TweenShakePosition(2f, 50, 50, 90);
        // Outlasts the 2-second shake, so it no longer moves the pieces when the crash tween
        // starts.
        yield return Wait.Seconds(2.5f);
        for (int i = 0; i < n; i++) last = images[i].Node.Rect().TweenAnchorPos(Vector2.Zero, 0.2f).SetEase(Ease.InQuad);
        yield return Wait.Seconds(0.2f);
        for (int i = 0; i < n; i++) images[i].Node.TweenScale(0f, 0.2f);
        ShowEffect(effect, true);
        yield return result.Node.TweenScale(1f, 0.5f).SetEase(Ease.OutBack);
        ShowEffect(effect, false);
        yield return result.Node.Rect().TweenAnchorPos(Local(Node, endPos), 0.5f).SetEase(Ease.InOutQuad);
        yield return result.Node.TweenScale(0f, 0.2f);
        Node.SetActive(false);
    }

    internal static void ShowEffect(Node? effect, bool on)
    {
        if (effect == null) return;
        effect.SetActive(on);
        if (!on) return;
        // Scale and rotation are reset first, so a replay starts from the same pose.
        effect.LocalScale = new Vector3(0.3f);
        effect.LocalRotation = 0;
        effect.TweenScale(1f, 0.3f).SetEase(Ease.OutBack);
        effect.TweenRotate(45, 0.8f);
    }
}
