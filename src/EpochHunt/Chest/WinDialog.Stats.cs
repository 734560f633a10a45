using EpochHunt.Engine;

namespace EpochHunt;

// The play's time, misses and hints beside the rewards, when the episode kept statistics.
public sealed partial class WinDialog
{
    Label? playStatsLabel;

    /// <summary>The chest's statistics line; empty when the play was not recorded (a boss, or recording off).</summary>
    public string PlayStatsText => playStatsLabel?.text ?? "";

    void ShowPlayStats()
    {
        // the episode has won by now; the recorder writes the play once, whoever asks first
        if (Node.Root.GetComponentInChildren<EpisodeStatsRecorder>(includeInactive: true)?.Finish() is not { } result) return;
        var block = WinStatsTemplate.Create(StatsText.WinLine(result));
        ui.Content.AddChild(block.Root);
        playStatsLabel = block.Label;
    }
}
