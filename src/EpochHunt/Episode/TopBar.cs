using System.Collections;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>On "Info", the bar across the top: the player's shards and energy. Its pause button is the pause menu's.</summary>
public sealed class TopBar : Behaviour
{
    readonly Label shard;
    readonly Label energy;

    public TopBar(Label shard, Label energy)
    {
        this.shard = shard;
        this.energy = energy;
    }

    public void Show(int shards, int energyLeft)
    {
        shard.text = CoinCounter.Num(shards);
        energy.text = CoinCounter.Num(energyLeft);
    }

    public IEnumerator AnimateShard(int shardNum) => CoinCounter.PopLabel(shard, shardNum);
}
