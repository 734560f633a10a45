using System.Collections;
using System.Numerics;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// Beside the shop page, on its root: every gain flies to its counter in the top bar, with the pool of icons under
/// "Anim". One swarm at a time (a later one waits); the menu's tabs are locked while it flies. It sits on the
/// page rather than on "Anim", which is hidden between swarms while a waiting swarm must run.
/// </summary>
public sealed class ShopFlyIn : Behaviour
{
    readonly Node rootAnim;
    Sprite?[] animIcons = [];
    int flyIns;
    bool prepared;
    /// <summary>The top bar's counters the fly-ins land on; the shell's labels when left unset, else the top of the screen.</summary>
    public Node? coinCounter, shardCounter, energyCounter;

    /// <summary>Fly-ins under way; the menu's tabs stay locked while any is.</summary>
    public int FlyInsRunning => flyIns;

    public ShopFlyIn(Node anim) => rootAnim = anim;

    internal void Prepare(MainMenu? menu)
    {
        coinCounter ??= menu?.CoinLabel?.Node;
        shardCounter ??= menu?.ShardLabel?.Node;
        energyCounter ??= menu?.EnergyLabel?.Node;
        prepared = true;
        rootAnim.SetActive(false);
        animIcons = ShopTemplate.KindIcons.Select(id => (Sprite?)ArtLoader.Sprite(id)).ToArray();
    }

    /// <summary>The page is hidden: a fly-in cut short must not leave the menu's tabs locked.</summary>
    internal void CutShort()
    {
        if (flyIns <= 0) return;
        flyIns = 0;
        rootAnim.SetActive(false);
        GameEvents.instance?.ReleaseNav(this);
    }

    /// <summary>
    /// A swarm of one kind's icons from the origin to its counter in the top bar. The wallet's news of what
    /// they bring is told as the first lands; without news the counters are only refreshed then.
    /// </summary>
    public IEnumerator AnimateIncreasingItems(Vector3 origin, int num, MenuShop.ShopType kind, WalletNews? news = null)
    {
        if (num <= 0) return Empty(news);
        var kinds = new List<MenuShop.ShopType>(Math.Min(num, ShopTemplate.FlyInCount));
        for (int i = 0; i < Math.Min(num, ShopTemplate.FlyInCount); i++) kinds.Add(kind);
        return FlyIn(origin, kinds, news);
    }

    /// <summary>A swarm of mixed icons, each flying to its own kind's counter.</summary>
    public IEnumerator AnimateMixItems(Vector3 origin, IReadOnlyList<MenuShop.ShopType> list, WalletNews? news = null) =>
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

    IEnumerator FlyIn(Vector3 origin, IReadOnlyList<MenuShop.ShopType> kinds, WalletNews? news)
    {
        // one swarm at a time: a claim made while icons fly waits for them
        while (flyIns > 0) yield return null;
        if (!prepared)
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
    Vector3 Target(MenuShop.ShopType kind, float unit)
    {
        var counter = kind switch
        {
            MenuShop.ShopType.Coin => coinCounter,
            MenuShop.ShopType.Energy => energyCounter,
            _ => shardCounter,
        };
        bool above = kind is not (MenuShop.ShopType.Coin or MenuShop.ShopType.Shard or MenuShop.ShopType.Energy);
        if (counter != null && !counter.IsDestroyed)
            return MenuShop.Centre(counter) + (above ? new Vector3(0, 200 * unit, 0) : Vector3.Zero);
        // no top bar: the top edge of the screen, over where its counter would be
        var screen = Node.Rect().GetWorldRect();
        float x = kind switch { MenuShop.ShopType.Coin => 0.2f, MenuShop.ShopType.Energy => 0.76f, _ => 0.5f };
        return new Vector3(screen.X + screen.Width * x, screen.YMax + 80 * unit + (above ? 200 * unit : 0), 0);
    }
}
