using System.Collections;
using System.Numerics;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>The evolve: the spent blueprints ring the old card, crash into it, and the new card flies onto the page.</summary>
public sealed class WeaponUpgradeAnim : Behaviour
{
    /// <param name="sprite0">the spent blueprints' picture</param>
    /// <param name="oldWeapon">the weapon picture before the evolve</param>
    /// <param name="nextWeapon">the weapon picture after it</param>
    /// <param name="initialPos">screen centres of the spent items</param>
    /// <param name="currentFrame">card frame of the old grade</param>
    /// <param name="nextFrame">card frame of the new grade</param>
    /// <param name="target">screen centre of the page's weapon picture</param>
    public IEnumerator StartAnimation(Sprite? sprite0, Sprite? oldWeapon, Sprite? nextWeapon, Vector2[] initialPos,
        Sprite? currentFrame, Sprite? nextFrame, Vector2 target)
    {
        Node.SetActive(true);
        Node.SetAsLastSibling();
        var (images, effect) = BlueprintsCombinerAnim.Parts(Node);
        var oldCard = Node.FindChild("OldCard");
        var newCard = Node.FindChild("NewCard");
        int n = Math.Min(images.Length, initialPos.Length);
        for (int i = 0; i < images.Length; i++) images[i].Node.SetActive(i < n);
        SetCard(oldCard, currentFrame, oldWeapon);
        SetCard(newCard, nextFrame, nextWeapon);
        if (newCard != null) newCard.LocalScale = Vector3.Zero;
        if (oldCard != null)
        {
            oldCard.Rect().anchoredPosition = Vector2.Zero;
            oldCard.LocalScale = Vector3.Zero;
            yield return oldCard.TweenScale(1f, 0.2f).SetEase(Ease.OutBack);
        }
        for (int i = 0; i < n; i++)
        {
            var img = images[i];
            img.sprite = sprite0;
            img.Node.Rect().anchoredPosition = BlueprintsCombinerAnim.Local(Node, initialPos[i]);
            img.Node.LocalScale = Vector3.Zero;
            yield return img.Node.TweenScale(1f, 0.2f).SetEase(Ease.OutBack);
        }
        yield return Wait.Seconds(0.5f);
        for (int i = 0; i < n; i++) images[i].Node.Rect().TweenAnchorPos(BlueprintsCombinerAnim.RingPoint(i, n), 0.5f).SetEase(Ease.OutQuad);
        yield return Wait.Seconds(1f);
        for (int i = 0; i < n; i++) images[i].Node.TweenShakePosition(1.5f, 50, 50, 90);
        yield return Wait.Seconds(2f);
        for (int i = 0; i < n; i++) images[i].Node.Rect().TweenAnchorPos(Vector2.Zero, 0.2f).SetEase(Ease.InQuad);
        yield return Wait.Seconds(0.2f);
        BlueprintsCombinerAnim.ShowEffect(effect, true);
        for (int i = 0; i < n; i++) images[i].Node.TweenScale(0f, 0.2f);
        if (oldCard != null) yield return oldCard.TweenScale(0f, 0.2f);
        if (newCard != null)
        {
            newCard.Rect().anchoredPosition = Vector2.Zero;
            yield return newCard.TweenScale(1f, 0.2f).SetEase(Ease.OutBack);
            yield return Wait.Seconds(0.2f);
            yield return newCard.Rect().TweenAnchorPos(BlueprintsCombinerAnim.Local(Node, target), 0.2f).SetEase(Ease.InQuad);
        }
        BlueprintsCombinerAnim.ShowEffect(effect, false);
        yield return Wait.Seconds(0.2f);
        if (newCard != null) yield return newCard.TweenScale(0f, 0.2f);
        Node.SetActive(false);
    }

    static void SetCard(Node? card, Sprite? frame, Sprite? picture)
    {
        if (card == null) return;
        if (card.GetComponent<Image>() is { } f) f.sprite = frame;
        if (card.FindChild("Icon")?.GetComponent<Image>() is { } icon) icon.sprite = picture;
    }
}
