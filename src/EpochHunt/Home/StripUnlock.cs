using System.Collections;
using System.Numerics;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// On the home page's "List", beside <see cref="EraStrip"/>: the marker on the timeline of the furthest entry the
/// player has reached, and after a win the unlock along the strip: the fill grows with the marker riding its edge,
/// an episode's padlock drops away, and the strip moves on to the entry just opened.
/// </summary>
public sealed class StripUnlock : Behaviour
{
    readonly Func<Node> indicatorTemplate = HomeEraTemplate.Indicator;
    Node? marker;
    EraStrip? strip;

    /// <summary>The menu is up after a win (its unlock may play); set by the page, cleared once the unlock played.</summary>
    internal bool menuLoaded;

    /// <summary>The marker placed last, if the strip has placed one.</summary>
    internal Node? Marker => marker;

    internal void For(EraStrip owner) => strip = owner;

    internal void HideMarker() => marker?.SetActive(false);

    /// <summary>Puts the screen's marker on a timeline: at its middle, or at its right end.</summary>
    internal Node? PlaceMarker(Node timeline, Node? fill, bool half)
    {
        marker = indicatorTemplate();
        timeline.AddChild(marker);
        var rt = marker.Rect();
        rt.anchorMin = rt.anchorMax = new Vector2(half ? 0.5f : 1f, 0.5f);
        rt.pivot = new Vector2(0.5f, 0f);
        rt.anchoredPosition = Vector2.Zero;
        // the reached entry's fill stops under its card, where the marker stands
        if (half && fill != null) SetWidth(fill, HomeEraTemplate.Slot / 2f);
        return fill;
    }

    /// <summary>The entry after the one just won opens, from where the marker stands.</summary>
    /// <param name="card">The episode whose padlock opens; null for the portal, whose half fill only grows.</param>
    internal void Unlock(Node fill, EpisodeCard? card, bool winBoss) => StartRoutine(PlayEpisodeTransition(fill, card, winBoss));

    /// <summary>The won entry's own fill grows from empty, then the next entry opens.</summary>
    internal void UnlockFromStart(Node? placed, Node fill, EpisodeCard? card) => StartWinAnimation(placed, PlayEpisodeTransition(fill, card, false));

    /// <summary>The last episode won: the boss's fill grows from empty.</summary>
    internal void UnlockBoss(Node? placed, Node? bossFill) => StartWinAnimation(placed, PlayFillTransition(bossFill));

    void StartWinAnimation(Node? fill, IEnumerator animation)
    {
        marker?.SetActive(false);
        if (fill != null) SetWidth(fill, 0f);
        StartRoutine(animation);
    }

    static void SetWidth(Node node, float width)
    {
        var rt = node.Rect();
        rt.sizeDelta = new Vector2(width, rt.sizeDelta.Y);
    }

    /// <summary>An entry opens: its fill grows with the marker on it, and an episode's padlock drops away.</summary>
    IEnumerator PlayEpisodeTransition(Node fill, EpisodeCard? card, bool winBoss)
    {
        // after the menu is up and the strip has gone to where the player was
        yield return Wait.Until(() => menuLoaded && strip!.startChosen);
        Log.Info("PlayEpisodeTransition");
        bool portal = card == null;
        fill.SetActive(true);
        var rider = RideMarker(fill);
        strip!.ScrollToEpisode(EraStrip.EpisodeToScroll() + 1 + (winBoss ? 1 : 0));

        if (card != null)
        {
            card.Locked.SetActive(true);
            card.Locked.LocalScale = Vector3.One;
            card.LockedLabel.text = "Locked";
        }
        float full = portal ? HomeEraTemplate.Slot / 2f : HomeEraTemplate.Slot;
        SetWidth(fill, portal ? full * 0.415f : 0f);
        yield return Wait.Seconds(0.5f);
        var fillRect = fill.Rect();
        yield return fillRect.TweenSizeDelta(new Vector2(portal ? full : full / 2f, fillRect.sizeDelta.Y), 1f).SetEase(Ease.OutQuad);

        if (card != null)
        {
            var locked = card.Locked;
            var icon = card.LockIcon.Node;
            var rt = icon.Rect();
            float y = rt.anchoredPosition.Y;
            yield return Sequence.Create(icon)
                .Append(icon.TweenScale(new Vector3(1.25f, 0.75f, 1f), 0.15f))
                .Append(icon.TweenScale(Vector3.One, 0.15f).SetEase(Ease.OutBack))
                .Append(rt.TweenAnchorPosY(y + 60f, 0.18f).SetEase(Ease.OutQuad))
                .Append(rt.TweenAnchorPosY(y, 0.17f).SetEase(Ease.InQuad));
            card.LockIcon.color = Color.Clear;
            card.LockOpen.SetActive(true);
            yield return locked.TweenScale(0f, 0.5f).SetEase(Ease.InBack);
            locked.SetActive(false);
            card.Spread.Play();
        }
        MainMenu.PlaySound("unlock");
        rider?.GetComponentInChildren<UiBurst>()?.Play();

        GameInstance.instance.ResetWinState();
        menuLoaded = false;
    }

    IEnumerator PlayFillTransition(Node? fill)
    {
        // after the menu is up and the strip has gone to where the player was
        yield return Wait.Until(() => menuLoaded && strip!.startChosen);
        Log.Info("PlayEpisodeTransition");
        fill?.SetActive(true);
        RideMarker(fill);
        strip!.ScrollToEpisode(EraStrip.EpisodeToScroll() + 1);
        if (fill != null)
        {
            SetWidth(fill, 0f);
            yield return Wait.Seconds(0.5f);
            var rt = fill.Rect();
            yield return rt.TweenSizeDelta(new Vector2(HomeEraTemplate.Slot / 2f, rt.sizeDelta.Y), 2f).SetEase(Ease.OutQuad);
        }
        MainMenu.PlaySound("unlock");
        GameInstance.instance.ResetWinState();
        menuLoaded = false;
    }

    /// <summary>A fresh marker on the right end of a growing fill, so it rides the fill's edge.</summary>
    Node? RideMarker(Node? fill)
    {
        if (fill == null) return null;
        marker = indicatorTemplate();
        fill.AddChild(marker);
        var rt = marker.Rect();
        rt.anchorMin = rt.anchorMax = new Vector2(1f, 0.5f);
        rt.pivot = new Vector2(0.5f, 0f);
        rt.anchoredPosition = Vector2.Zero;
        return marker;
    }
}
