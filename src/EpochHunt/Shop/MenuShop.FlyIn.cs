using System.Collections;
using System.Numerics;
using EpochHunt.Engine;

namespace EpochHunt;

public sealed partial class MenuShop
{
    int flyIns;

    /// <summary>Fly-ins under way; the menu's tabs stay locked while any is.</summary>
    public int FlyInsRunning => flyIns;

    /// <summary>
    /// A swarm of one kind's icons from the origin to its counter in the top bar. The wallet's news of what
    /// they bring is told as the first lands; without news the counters are only refreshed then.
    /// </summary>
    public IEnumerator AnimateIncreasingItems(Vector3 origin, int num, ShopType kind, WalletNews? news = null)
    {
        if (num <= 0) return Empty(news);
        var kinds = new List<ShopType>(Math.Min(num, ShopTemplate.FlyInCount));
        for (int i = 0; i < Math.Min(num, ShopTemplate.FlyInCount); i++) kinds.Add(kind);
        return FlyIn(origin, kinds, news);
    }

    /// <summary>A swarm of mixed icons, each flying to its own kind's counter.</summary>
    public IEnumerator AnimateMixItems(Vector3 origin, IReadOnlyList<ShopType> list, WalletNews? news = null) =>
        list.Count == 0 ? Empty(news) : FlyIn(origin, list, news);

    static IEnumerator Empty(WalletNews? news)
    {
        news?.Tell();
        yield break;
    }

    static void Landed(WalletNews? news)
    {
        if (news != null) news.Tell();
        else GameEvents.instance?.InvokeCoinShardEnergyChanged();
    }

    IEnumerator FlyIn(Vector3 origin, IReadOnlyList<ShopType> kinds, WalletNews? news)
    {
        // one swarm at a time: a claim made while icons fly waits for them
        while (flyIns > 0) yield return null;
        if (rootAnim == null)
        {
            Landed(news);
            yield break;
        }
        flyIns++;
        GameEvents.instance?.HoldNav(this);
        rootAnim.SetAsLastSibling();
        float unit = Unit();
        var icons = rootAnim.Children.ToArray();
        int k = Math.Min(kinds.Count, icons.Length);
        for (int i = 0; i < icons.Length; i++)
        {
            var icon = icons[i];
            var kind = i < kinds.Count ? kinds[i] : kinds[0];
            if (icon.GetComponent<Image>() is { } image && (int)kind < animIcons.Length) image.sprite = animIcons[(int)kind];
            icon.Position = origin + new Vector3(GameRandom.Range(-100f, 100f), GameRandom.Range(-150f, 150f), 0) * unit;
            icon.LocalScale = Vector3.Zero;
            icon.SetActive(i < k);
        }
        rootAnim.SetActive(true);
        yield return null;

        Tween? grown = null;
        for (int i = 0; i < k; i++)
            grown = icons[i].TweenScale(1f, 0.2f).SetEase(Ease.OutBack).SetDelay(0.1f * i);
        if (grown != null) yield return grown;

        bool first = true;
        int landed = 0;
        for (int i = 0; i < k; i++)
        {
            var icon = icons[i];
            var target = Target(kinds[i], unit);
            icon.TweenMove(target, 0.8f).SetEase(Ease.InBack).SetDelay(0.1f * i).OnComplete(() =>
            {
                if (first)
                {
                    first = false;
                    Landed(news);
                }
                icon.TweenScale(0f, 0.2f).OnComplete(() => landed++);
            });
        }
        while (landed < k) yield return null;
        rootAnim.SetActive(false);
        flyIns = Math.Max(0, flyIns - 1);
        if (flyIns == 0) GameEvents.instance?.ReleaseNav(this);
    }

    float Unit() => Node.LossyScale.Y <= 0 ? 1f : Node.LossyScale.Y;

    /// <summary>The counter of a kind; power-ups and blueprints fly 200 units above the shard counter.</summary>
    Vector3 Target(ShopType kind, float unit)
    {
        var counter = kind switch
        {
            ShopType.Coin => coinCounter,
            ShopType.Energy => energyCounter,
            _ => shardCounter,
        };
        bool above = kind is not (ShopType.Coin or ShopType.Shard or ShopType.Energy);
        if (counter != null && !counter.IsDestroyed)
            return Centre(counter) + (above ? new Vector3(0, 200 * unit, 0) : Vector3.Zero);
        // no top bar: the top edge of the screen, over where its counter would be
        var screen = Node.Rect().GetWorldRect();
        float x = kind switch { ShopType.Coin => 0.2f, ShopType.Energy => 0.76f, _ => 0.5f };
        return new Vector3(screen.X + screen.Width * x, screen.YMax + 80 * unit + (above ? 200 * unit : 0), 0);
    }
}
