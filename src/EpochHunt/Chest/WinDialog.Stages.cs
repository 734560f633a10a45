using System.Collections;
using System.Globalization;
using System.Numerics;
using EpochHunt.Engine;

namespace EpochHunt;

// The chest's ceremony: opening the dialog, the first tap (pay and lay out), the two stages.
public sealed partial class WinDialog
{
    /// <summary>Shows the dialog growing from nothing; the chest then waits for its first tap.</summary>
    public IEnumerator Show()
    {
        dim?.SetActive(true);
        content?.SetActive(true);
        if (dim?.GetComponent<Image>() is { } d)
        {
            var c = d.color;
            d.color = c.WithAlpha(0);
            d.TweenFade(c.A, 0.3f);
        }
        if (content != null)
        {
            content.LocalScale = Vector3.Zero;
            yield return content.TweenScale(1f, 0.4f).SetEase(Ease.OutBack);
        }
        shown = true;
        // the closed chest jiggles now and then, asking to be opened
        if (chestImages != null)
            Sequence.Create(chestImages)
                .Append(chestImages.TweenPunchRotation(10f, 0.5f, 8))
                .AppendInterval(1.1f)
                .SetLoops(-1);
        tap?.TweenScale(1.08f, 0.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    /// <summary>The first tap: everything is paid and saved, the rewards are laid out, then the first stage.</summary>
    public IEnumerator OpenChest()
    {
        busy = true;
        AudioManager.instance?.PlaySFX("claim");
        Pay();
        close = false;
        tap?.SetActive(false);
        if (chestImages != null) TweenRunner.KillAll(chestImages);

        SetSlot(coin, null, Words.Count(numCoin, "Coin"));
        SetSlot(shard, null, numShard > 0 ? Words.Count(numShard, "Shard") : null);
        var icon = GameInstance.instance.GetBlueprintIcon(blueprintType);
        SetSlot(blueprint, icon, numBlueprint > 0 ? Words.Count(numBlueprint, "Blueprint") : null);
        for (int i = 0; i < extraSlots.Length; i++)
        {
            bool has = i < numExtra;
            SetSlot(extraSlots[i], has ? Picture(extraRewards[i].sprite) : null, has ? DisplayNames.Feature(extraRewards[i].id) : null);
        }
        SetRowAlpha(0);
        yield return null;

        coinOriPos = Rest(coin);
        shardOriPos = Rest(shard);
        blueprintOriPos = Rest(blueprint);
        for (int i = 0; i < extraSlots.Length; i++) extraRewardOriPoss[i] = Rest(extraSlots[i]);
        foreach (var n in Icons())
        {
            if (n.GetComponent<LayoutElement>() is { } le) le.ignoreLayout = true;
            ToSource(n);
            n.SetActive(false);
        }
        SetRowAlpha(1);

        HideTitle(1f);

        if (!hasExtraRewards)
        {
            yield return OpenMandatoryReward();
            yield break;
        }

        yield return ChestOpening();
        yield return Wait.Seconds(1f);

        // Time Chest Reward
        SetTitle("Time Chest Reward");
        ShowTitle();
        openParticle?.Play();
        confetti?.Play();
        extraRewardsCaptured = false;
        if (numBlueprint > 0 && blueprint != null)
        {
            blueprint.SetActive(true);
            yield return FlyOut(blueprint, blueprintOriPos);
            yield return CountDown();
        }
        for (int i = 0; i < numExtra; i++)
        {
            var slot = extraSlots[i];
            if (slot == null) continue;
            slot.SetActive(true);
            yield return CountDown();
            yield return FlyOut(slot, extraRewardOriPoss[i]);
        }
        if (tap?.GetComponent<Label>() is { } hint) hint.text = "Tap for more!";
        tap?.SetActive(true);
        extraRewardsCaptured = true;
        busy = false;
    }

    /// <summary>The second stage: the chest closes and opens again on the coins and shards.</summary>
    public IEnumerator OpenMandatoryReward()
    {
        busy = true;
        Done = false;
        extraRewardsCaptured = false;
        tap?.SetActive(false);
        bool firstStagePlayed = hasExtraRewards && (blueprint is { ActiveSelf: true } || extraSlots.Any(s => s is { ActiveSelf: true }));
        foreach (var n in new[] { blueprint, extraSlots[0], extraSlots[1] })
            if (n is { ActiveSelf: true }) n.TweenScale(0f, 0.2f).OnComplete(() => n.SetActive(false));

        if (firstStagePlayed) ChestClosing();
        openParticle?.Stop();
        if (title != null)
        {
            // straight after the lay-out the title is still on its way up: it goes on from where it is
            HideTitle(1f);
            yield return Wait.Seconds(1f);
            SetTitle("Episode Loots");
            ShowTitle();
        }
        yield return null;

        yield return ChestOpening();
        yield return Wait.Seconds(1.1f - ChestOpenSeconds);

        openParticle?.Play();
        if (!hasExtraRewards) confetti?.Play();
        coin?.SetActive(true);
        if (numShard > 0) shard?.SetActive(true);
        var num = chest?.FindChild("Num");
        num?.TweenScale(0f, 0.3f).SetEase(Ease.InBack);
        Tween? last = coin != null ? FlyOut(coin, coinOriPos) : null;
        if (numShard > 0 && shard != null)
        {
            yield return Wait.Seconds(0.1f);
            last = FlyOut(shard, shardOriPos);
        }
        if (last != null) yield return last;
        var player = GameInstance.instance.PlayerData;
        if (coin != null) StartRoutine(FlyToCounter(coin, coinCounter, shownCoin, player.coin, v => shownCoin = v));
        if (numShard > 0 && shard != null) StartRoutine(FlyToCounter(shard, shardCounter, shownShard, player.shard, v => shownShard = v));

        btnClose?.SetActive(true);
        if (btnClose?.GetComponent<Button>() is { } b) b.interactable = true;
        if (btnClose != null)
        {
            btnClose.LocalScale = Vector3.Zero;
            btnClose.TweenScale(1f, 0.3f).SetEase(Ease.OutBack);
        }
        if (blinkText?.GetComponent<Label>() is { } text && blink == null)
            blink = text.TweenColor(Color.White.WithAlpha(0.35f), 0.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        Done = true;
        busy = false;
        bool ready = GameInstance.AdmobService?.CanShowRewardedAd(AdmobService.RewardedAdType.Win) == true;
        rewardButton?.SetActive(ready);
        if (ready && rewardButton != null)
        {
            rewardButton.LocalScale = Vector3.Zero;
            rewardButton.TweenScale(1f, 0.35f).SetEase(Ease.OutBack);
        }
    }

    // Pieces of motion

    /// <summary>A handful of copies of a reward fly up into its counter, which rolls up to the new total.</summary>
    IEnumerator FlyToCounter(Node reward, Node? counter, int from, int to, Action<int> shown)
    {
        if (counter == null || content == null) yield break;
        var sprite = reward.FindChild("Icon")?.GetComponent<Image>()?.sprite;
        var target = counter.FindChild("Icon") ?? counter;
        const int copies = 6;
        for (int i = 0; i < copies; i++)
        {
            var fly = UI.Icon("Fly", sprite).Size(90, 90);
            fly.GetComponent<Image>()!.raycastTarget = false;
            content.AddChild(fly);
            fly.Position = reward.Position + new Vector3(GameRandom.Range(-40f, 40f), GameRandom.Range(-30f, 30f), 0);
            var start = fly.Position;
            var side = new Vector3(GameRandom.Range(-160f, 160f), 0, 0);
            var t = target;
            Tween.Virtual(fly, 0.55f, k =>
            {
                // a curved path: out to the side first, then up into the counter
                var end = t.Position;
                var mid = (start + end) / 2 + side;
                fly.Position = (1 - k) * (1 - k) * start + 2 * (1 - k) * k * mid + k * k * end;
                fly.LocalScale = Vector3.One * (1 - 0.45f * k);
            }).SetEase(Ease.InQuad).OnComplete(() =>
            {
                fly.Destroy();
                // punches that overlap would pile up: each starts from a rested counter
                TweenRunner.KillAll(target);
                target.LocalScale = Vector3.One;
                target.TweenPunchScale(new Vector3(0.3f, 0.3f, 0), 0.25f, 6);
            });
            yield return Wait.Seconds(0.07f);
        }
        yield return Wait.Seconds(0.45f);
        AudioManager.instance?.PlaySFX("claim");
        yield return Tween.Virtual(counter, 0.6f, k =>
        {
            int v = from + (int)MathF.Round((to - from) * k);
            shown(v);
            SetCounter(counter, v);
        });
    }

    static void SetCounter(Node? counter, int value)
    {
        if (counter?.FindChild("Label")?.GetComponent<Label>() is { } label) label.text = value.ToString(CultureInfo.InvariantCulture);
    }

    const float ChestOpenSeconds = 0.75f;

    /// <summary>"Opening": the present trembles harder and harder, squashes and bursts open in a flash.</summary>
    IEnumerator ChestOpening()
    {
        if (chestImages == null) yield break;
        TweenRunner.KillAll(chestImages);
        chestImages.LocalRotation = 0;
        chestImages.LocalScale = Vector3.One;
        yield return chestImages.TweenShakeRotation(0.45f, 14f, 24);
        yield return chestImages.TweenScale(new Vector3(1.15f, 0.82f, 1f), 0.1f).SetEase(Ease.OutQuad);
        chestImages.TweenScale(new Vector3(1.05f, 1.05f, 1f), 0.2f).SetEase(Ease.OutBack);
        if (!winPlayed) AudioManager.instance?.PlaySFX("win");
        winPlayed = true;
        if (chestGlow?.GetComponent<Image>() is { } glow)
        {
            chestGlow.LocalScale = Vector3.One * 0.4f;
            glow.color = glow.color.WithAlpha(1);
            chestGlow.TweenScale(1.1f, 0.35f).SetEase(Ease.OutQuad);
            glow.TweenFade(0.55f, 0.6f);
        }
        yield return Wait.Seconds(0.2f);
    }

    /// <summary>"Closing": the present settles back and its light goes out.</summary>
    void ChestClosing()
    {
        if (chestImages == null) return;
        TweenRunner.KillAll(chestImages);
        Sequence.Create(chestImages)
            .Append(chestImages.TweenScale(new Vector3(0.9f, 1.1f, 1f), 0.12f))
            .Append(chestImages.TweenScale(1f, 0.2f).SetEase(Ease.OutBack));
        chestGlow?.GetComponent<Image>()?.TweenFade(0f, 0.25f);
    }

    Tween FlyOut(Node icon, Vector3 rest)
    {
        ToSource(icon);
        icon.LocalScale = Vector3.One * 0.3f;
        icon.TweenScale(1f, 0.5f).SetEase(Ease.OutBack);
        return icon.TweenMove(rest, 0.5f).SetEase(Ease.OutBack);
    }

    /// <summary>The counter shrinks away, drops by one and grows back.</summary>
    IEnumerator CountDown()
    {
        var num = chest?.FindChild("Num");
        if (num == null)
        {
            NumRewards -= 1;
            yield break;
        }
        yield return num.TweenScale(0f, 0.3f).SetEase(Ease.InBack);
        NumRewards -= 1;
        yield return num.TweenScale(1f, 0.3f).SetEase(Ease.OutBack);
    }

    void SetTitle(string text)
    {
        if (titleLabel != null) titleLabel.text = text;
    }

    /// <summary>The title, its ribbon and its light slide back to where they rest.</summary>
    void ShowTitle()
    {
        foreach (var (n, rest) in TitleParts()) n.Rect().TweenAnchorPosY(rest, 0.2f).SetEase(Ease.OutQuad);
    }

    void HideTitle(float duration)
    {
        foreach (var (n, rest) in TitleParts()) n.Rect().TweenAnchorPosY(rest + TitleHide, duration).SetEase(Ease.InBack);
    }

    IEnumerable<(Node, float)> TitleParts()
    {
        if (title != null) yield return (title, titleRest.Y);
        if (shine != null) yield return (shine, shineRest);
        if (badge != null) yield return (badge, badgeRest);
    }

    void ToSource(Node icon)
    {
        if (sourcePos != null) icon.Position = Rest(sourcePos);
    }

    // the rect is read through its layout, so the row has placed the slot by now
    static Vector3 Rest(Node? n) => n == null ? Vector3.Zero : new Vector3(n.Rect().GetWorldRect().Center, 0);

    /// <summary>Shows a slot with its picture and amount, or hides it when it has nothing.</summary>
    static void SetSlot(Node? slot, Sprite? sprite, string? text)
    {
        if (slot == null) return;
        slot.SetActive(text != null);
        if (text == null) return;
        if (sprite != null && slot.FindChild("Icon")?.GetComponent<Image>() is { } img) img.sprite = sprite;
        if (slot.FindChild("Label")?.GetComponent<Label>() is { } label) label.text = text;
    }

    void SetRowAlpha(float a)
    {
        foreach (var row in new[] { reward0, reward1 })
            if (row != null) (row.GetComponent<CanvasGroup>() ?? row.AddComponent<CanvasGroup>()).alpha = a;
    }

    static Sprite? Picture(string id) => id.Length > 0 ? ArtLoader.Sprite(id) : null;
}
