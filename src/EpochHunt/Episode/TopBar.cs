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
        fittedBar = -1;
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

    protected override void LateUpdate() => FitReplay();

    /// <summary>Where the tag starts (right of the pause button) and how wide it is, in the bar's units.</summary>
    public const float ReplayLeft = 146, ReplayWidth = 376;
    /// <summary>Where the shard pill begins and where the energy pill does, from the bar's right edge.</summary>
    const float ShardLeft = 550, EnergyLeft = 260, Gap = 12;
    float fittedBar = -1;

    /// <summary>Whether the shard pill gave way to the tag (a narrow bar: a large interface size on a narrow window).</summary>
    public bool ShardGaveWay { get; private set; }

    // a large interface size leaves the bar narrow: the tag is drawn smaller, and where even that is too
    // little the shard pill (shards do not change during a replay) gives it its room
    void FitReplay()
    {
        if (replay == null || Node.FindChild(ReplayTagTemplate.NodeName) is not { } tag || Node.GetComponent<RectTransform>() is not { } bar) return;
        float width = bar.rect.Width;
        if (width <= 0 || MathF.Abs(width - fittedBar) < 0.5f) return;
        fittedBar = width;
        float withShard = width - ShardLeft - ReplayLeft - Gap, without = width - EnergyLeft - ReplayLeft - Gap;
        ShardGaveWay = withShard < ReplayWidth * 0.9f;
        float room = ShardGaveWay ? without : withShard;
        float scale = Math.Clamp(room / ReplayWidth, 0.6f, 1f);
        tag.LocalScale = new System.Numerics.Vector3(scale, scale, 1f);
        shard.Node.Parent?.SetActive(!ShardGaveWay);
    }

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
