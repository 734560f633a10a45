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
        var dim = ui.Dim;
        dim.Node.SetActive(true);
        ui.Content.SetActive(true);
        var c = dim.color;
        dim.color = c.WithAlpha(0);
        dim.TweenFade(c.A, 0.3f);
        ui.Content.LocalScale = Vector3.Zero;
        yield return ui.Content.TweenScale(1f, 0.4f).SetEase(Ease.OutBack);
        shown = true;
        // the closed chest jiggles now and then, asking to be opened
        var chest = ui.ChestImages;
        Sequence.Create(chest)
            .Append(chest.TweenPunchRotation(10f, 0.5f, 8))
            .AppendInterval(1.1f)
            .SetLoops(-1);
        ui.Tap.Node.TweenScale(1.08f, 0.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    /// <summary>The first tap: everything is paid and saved, the rewards are laid out, then the first stage.</summary>
    public IEnumerator OpenChest()
    {
        busy = true;
        AudioManager.instance?.PlaySFX("claim");
        Pay();
        close = false;
        ui.Tap.Node.SetActive(false);
        TweenRunner.KillAll(ui.ChestImages);

        SetSlot(ui.Coin, null, Words.Count(numCoin, "Coin"));
        SetSlot(ui.Shard, null, numShard > 0 ? Words.Count(numShard, "Shard") : null);
        var icon = GameInstance.instance.GetBlueprintIcon(blueprintType);
        SetSlot(ui.Blueprint, icon, numBlueprint > 0 ? Words.Count(numBlueprint, "Blueprint") : null);
        for (int i = 0; i < ui.Extra.Length; i++)
        {
            bool has = i < numExtra;
            SetSlot(ui.Extra[i], has ? Picture(extraRewards[i].sprite) : null, has ? DisplayNames.Feature(extraRewards[i].id) : null);
        }
        SetRowAlpha(0);
        yield return null;

        coinOriPos = Rest(ui.Coin.Root);
        shardOriPos = Rest(ui.Shard.Root);
        blueprintOriPos = Rest(ui.Blueprint.Root);
        for (int i = 0; i < ui.Extra.Length; i++) extraRewardOriPoss[i] = Rest(ui.Extra[i].Root);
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
        ui.OpenParticle.Play();
        ui.Confetti.Play();
        extraRewardsCaptured = false;
        if (numBlueprint > 0)
        {
            var blueprint = ui.Blueprint.Root;
            blueprint.SetActive(true);
            yield return FlyOut(blueprint, blueprintOriPos);
            yield return CountDown();
        }
        for (int i = 0; i < numExtra; i++)
        {
            var slot = ui.Extra[i].Root;
            slot.SetActive(true);
            yield return CountDown();
            yield return FlyOut(slot, extraRewardOriPoss[i]);
        }
        ui.Tap.text = "Tap for more!";
        ui.Tap.Node.SetActive(true);
        extraRewardsCaptured = true;
        busy = false;
    }

    /// <summary>The second stage: the chest closes and opens again on the coins and shards.</summary>
    public IEnumerator OpenMandatoryReward()
    {
        busy = true;
        Done = false;
        extraRewardsCaptured = false;
        ui.Tap.Node.SetActive(false);
        var firstStage = ui.Extra.Select(e => e.Root).Prepend(ui.Blueprint.Root).ToArray();
        bool firstStagePlayed = hasExtraRewards && firstStage.Any(s => s.ActiveSelf);
        foreach (var n in firstStage)
            if (n.ActiveSelf) n.TweenScale(0f, 0.2f).OnComplete(() => n.SetActive(false));

        if (firstStagePlayed) ChestClosing();
        ui.OpenParticle.Stop();
        // straight after the lay-out the title is still on its way up: it goes on from where it is
        HideTitle(1f);
        yield return Wait.Seconds(1f);
        SetTitle("Episode Loots");
        ShowTitle();
        yield return null;

        yield return ChestOpening();
        yield return Wait.Seconds(1.1f - ChestOpenSeconds);

        ui.OpenParticle.Play();
        if (!hasExtraRewards) ui.Confetti.Play();
        var coin = ui.Coin.Root;
        var shard = ui.Shard.Root;
        coin.SetActive(true);
        if (numShard > 0) shard.SetActive(true);
        ui.Num.TweenScale(0f, 0.3f).SetEase(Ease.InBack);
        var last = FlyOut(coin, coinOriPos);
        if (numShard > 0)
        {
            yield return Wait.Seconds(0.1f);
            last = FlyOut(shard, shardOriPos);
        }
        yield return last;
        var player = GameInstance.instance.PlayerData;
        StartRoutine(FlyToCounter(ui.Coin, ui.CoinCounter, shownCoin, player.coin, v => shownCoin = v));
        if (numShard > 0) StartRoutine(FlyToCounter(ui.Shard, ui.ShardCounter, shownShard, player.shard, v => shownShard = v));

        var close = ui.Close;
        close.Node.SetActive(true);
        close.interactable = true;
        close.Node.LocalScale = Vector3.Zero;
        close.Node.TweenScale(1f, 0.3f).SetEase(Ease.OutBack);
        if (blink == null)
            blink = ui.CloseText.TweenColor(Color.White.WithAlpha(0.35f), 0.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        Done = true;
        busy = false;
        bool ready = GameInstance.AdmobService?.CanShowRewardedAd(AdmobService.RewardedAdType.Win) == true;
        var offer = ui.RewardButton.Node;
        offer.SetActive(ready);
        if (ready)
        {
            offer.LocalScale = Vector3.Zero;
            offer.TweenScale(1f, 0.35f).SetEase(Ease.OutBack);
        }
    }

    // Pieces of motion

    /// <summary>A handful of copies of a reward fly up into its counter, which rolls up to the new total.</summary>
    IEnumerator FlyToCounter(ChestSlot reward, ChestCounter counter, int from, int to, Action<int> shown)
    {
        var sprite = reward.Icon.sprite;
        var target = counter.Icon;
        const int copies = 6;
        for (int i = 0; i < copies; i++)
        {
            var fly = UI.Icon("Fly", sprite).Size(90, 90);
            fly.GetComponent<Image>()!.raycastTarget = false;
            ui.Content.AddChild(fly);
            fly.Position = reward.Root.Position + new Vector3(GameRandom.Range(-40f, 40f), GameRandom.Range(-30f, 30f), 0);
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
        yield return Tween.Virtual(counter.Root, 0.6f, k =>
        {
            int v = from + (int)MathF.Round((to - from) * k);
            shown(v);
            SetCounter(counter, v);
        });
    }

    static void SetCounter(ChestCounter counter, int value) => counter.Label.text = value.ToString(CultureInfo.InvariantCulture);

    const float ChestOpenSeconds = 0.75f;

    /// <summary>"Opening": the present trembles harder and harder, squashes and bursts open in a flash.</summary>
    IEnumerator ChestOpening()
    {
        var chestImages = ui.ChestImages;
        TweenRunner.KillAll(chestImages);
        chestImages.LocalRotation = 0;
        chestImages.LocalScale = Vector3.One;
        yield return chestImages.TweenShakeRotation(0.45f, 14f, 24);
        yield return chestImages.TweenScale(new Vector3(1.15f, 0.82f, 1f), 0.1f).SetEase(Ease.OutQuad);
        chestImages.TweenScale(new Vector3(1.05f, 1.05f, 1f), 0.2f).SetEase(Ease.OutBack);
        if (!winPlayed) AudioManager.instance?.PlaySFX("win");
        winPlayed = true;
        var glow = ui.ChestGlow;
        glow.Node.LocalScale = Vector3.One * 0.4f;
        glow.color = glow.color.WithAlpha(1);
        glow.Node.TweenScale(1.1f, 0.35f).SetEase(Ease.OutQuad);
        glow.TweenFade(0.55f, 0.6f);
        yield return Wait.Seconds(0.2f);
    }

    /// <summary>"Closing": the present settles back and its light goes out.</summary>
    void ChestClosing()
    {
        var chestImages = ui.ChestImages;
        TweenRunner.KillAll(chestImages);
        Sequence.Create(chestImages)
            .Append(chestImages.TweenScale(new Vector3(0.9f, 1.1f, 1f), 0.12f))
            .Append(chestImages.TweenScale(1f, 0.2f).SetEase(Ease.OutBack));
        ui.ChestGlow.TweenFade(0f, 0.25f);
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
        var num = ui.Num;
        yield return num.TweenScale(0f, 0.3f).SetEase(Ease.InBack);
        NumRewards -= 1;
        yield return num.TweenScale(1f, 0.3f).SetEase(Ease.OutBack);
    }

    void SetTitle(string text)
    {
        ui.Title.text = text;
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
        yield return (ui.Title.Node, titleRest.Y);
        yield return (ui.Shine, shineRest);
        yield return (ui.Badge, badgeRest);
    }

    void ToSource(Node icon) => icon.Position = Rest(ui.SourcePos);

    // the rect is read through its layout, so the row has placed the slot by now
    static Vector3 Rest(Node n) => new(n.Rect().GetWorldRect().Center, 0);

    /// <summary>Shows a slot with its picture and amount, or hides it when it has nothing.</summary>
    static void SetSlot(ChestSlot slot, Sprite? sprite, string? text)
    {
        slot.Root.SetActive(text != null);
        if (text == null) return;
        if (sprite != null) slot.Icon.sprite = sprite;
        slot.Label.text = text;
    }

    void SetRowAlpha(float a)
    {
        foreach (var row in new[] { ui.Reward0, ui.Reward1 })
            (row.GetComponent<CanvasGroup>() ?? row.AddComponent<CanvasGroup>()).alpha = a;
    }

    static Sprite? Picture(string id) => id.Length > 0 ? ArtLoader.Sprite(id) : null;
}
