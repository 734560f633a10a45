using System.Collections;
using System.Globalization;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// On "Info", the bar across the top: the player's shards and energy. Its pause button is the pause menu's.
/// During a replay in a mode it also names the mode and shows the star's rule as the play goes: the clock
/// against the target time and the misses against those allowed.
/// </summary>
public sealed class TopBar : Behaviour
{
    readonly Label shard;
    readonly Label energy;
    EpisodeReplay? replay;
    Label? clock, misses;
    int shownSeconds = -1, shownMisses = -1, targetMisses;
    string targetText = "";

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

    /// <summary>The mode's tag, and with stars on the clock and misses against the star's targets.</summary>
    public void ShowReplay(EpisodeReplay play)
    {
        replay = play;
        Node.FindChild(ReplayTagTemplate.NodeName)?.Destroy();
        var tag = ReplayTagTemplate.Create(play.Mode, play.ForStars);
        Node.AddChild(tag.Root);
        clock = tag.Clock;
        misses = tag.Misses;
        int items = play.Items;
        targetText = StatsText.Time(MasteryRules.TargetSeconds(items));
        targetMisses = MasteryRules.MaxMisses(items);
        shownSeconds = shownMisses = -1;
        RefreshReplay();
    }

    protected override void Update() => RefreshReplay();

    // the texts change once a second at most
    void RefreshReplay()
    {
        if (replay == null || clock == null || misses == null) return;
        int seconds = (int)MathF.Round(replay.Seconds, MidpointRounding.ToEven);
        if (seconds != shownSeconds)
        {
            shownSeconds = seconds;
            clock.text = StatsText.Time(seconds) + " / " + targetText;
            clock.color = seconds > MasteryRules.TargetSeconds(replay.Items) ? ReplayTagTemplate.Over : Color.White;
        }
        if (replay.Misses != shownMisses)
        {
            shownMisses = replay.Misses;
            misses.text = shownMisses.ToString(CultureInfo.InvariantCulture) + " / " + targetMisses.ToString(CultureInfo.InvariantCulture);
            misses.color = shownMisses > targetMisses ? ReplayTagTemplate.Over : Color.White;
        }
    }
}
