using System.Collections;
using System.Globalization;
using System.Numerics;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// The win panel over a beaten monster ("Win"): what it guarded and what it drops, popping in entry by entry,
/// and the blinking hint to tap on.
/// </summary>
public sealed class BattleWinPanel : Behaviour
{
    Node? rewards0, rewards1, press;
    readonly List<RewardEntry> itemEntries = new();
    RewardEntry? coin, shard, exp;

    public void Bind(BattleControls ui)
    {
        rewards0 = ui.Rewards0;
        rewards1 = ui.Rewards1;
        press = ui.WinPress;
        itemEntries.Clear();
        itemEntries.Add(ui.ItemReward);
        (coin, shard, exp) = (ui.CoinReward, ui.ShardReward, ui.ExpReward);
    }

    /// <summary>The entries for a monster's drop, and the panel hidden until the win.</summary>
    public void Setup(Monster.Drop drop)
    {
        var items = drop.items;
        rewards0?.SetActive(items.Length > 0);
        if (rewards0 != null)
        {
            for (int i = 0; i < items.Length; i++)
            {
                var item = items[i];
                if (i >= itemEntries.Count)
                {
                    var added = BattleCardTemplate.Reward("Item" + i, null);
                    rewards0.AddChild(added.Root);
                    itemEntries.Add(added);
                }
                Battle.SetItemReward(itemEntries[i], item.sprite, DisplayNames.Item(GameInstance.ResourceManager, item.name), item.num);
            }
            // entries left over from a monster that guarded more
            for (int i = Math.Max(items.Length, 1); i < itemEntries.Count; i++) itemEntries[i].Root.SetActive(false);
        }
        if (coin != null && shard != null && exp != null)
        {
            SetCounted(coin, Words.Count(drop.coin, "Coin"), drop.coin);
            SetCounted(shard, Words.Count(drop.shard, "Shard"), drop.shard);
            SetCounted(exp, drop.petExperience.ToString(CultureInfo.InvariantCulture) + " Pet exp", drop.petExperience);
        }
        Node.LocalScale = Vector3.Zero;
        Node.SetActive(false);
    }

    /// <summary>A currency entry always says how many: "1 Shard", never a bare "Shard".</summary>
    static void SetCounted(RewardEntry entry, string text, int num)
    {
        entry.Label.text = text;
        entry.Root.SetActive(num != 0);
    }

    /// <summary>The panel grows in, then its entries pop in one after another, items first.</summary>
    public IEnumerator Present()
    {
        var entries0 = Entries(rewards0);
        var entries1 = Entries(rewards1);
        foreach (var e in entries0) e.LocalScale = Vector3.Zero;
        foreach (var e in entries1) e.LocalScale = Vector3.Zero;
        press?.SetActive(false);
        Node.SetActive(true);
        Node.LocalScale = Vector3.Zero;
        yield return Node.TweenScale(1f, 0.5f).SetEase(Ease.OutBack);
        yield return PopIn(entries0);
        yield return PopIn(entries1);
    }

    /// <summary>The hint blinks every half second while the condition holds.</summary>
    public IEnumerator Blink(Func<bool> waiting)
    {
        while (waiting())
        {
            if (press != null) press.SetActive(!press.ActiveSelf);
            yield return Wait.Seconds(0.5f);
        }
    }

    static List<Node> Entries(Node? row)
    {
        var list = new List<Node>();
        if (row == null || !row.ActiveSelf) return list;
        foreach (var child in row.Children)
            if (child.ActiveSelf) list.Add(child);
        return list;
    }

    static IEnumerator PopIn(List<Node> entries)
    {
        Tween? last = null;
        for (int i = 0; i < entries.Count; i++)
            last = entries[i].TweenScale(1f, 0.2f).SetEase(Ease.OutBack).SetDelay(i * 0.1f);
        if (last != null) yield return last;
    }
}
