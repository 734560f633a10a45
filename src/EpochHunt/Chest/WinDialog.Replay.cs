using EpochHunt.Engine;

namespace EpochHunt;

// A won replay in a mode: its star, the day's challenge and an era mastered. The hub paid them already
// (through the wallet, when the episode was won); the chest only shows them.
public sealed partial class WinDialog
{
    ReplayOutcomeView? replayView;

    /// <summary>The replay's lines on the chest; null when the win was no replay in a mode.</summary>
    public ReplayOutcomeView? ReplayView => replayView;

    void ShowReplayOutcome()
    {
        var hub = GameInstance.instance;
        if (hub.LastReplayOutcome is not { } outcome) return;
        var replay = Node.Root.GetComponentInChildren<Game>(includeInactive: true)?.Replay;
        bool stars = PlayerOptions.Current.masteryStars;
        int items = replay?.Items ?? 0;
        float seconds = replay?.Seconds ?? 0;
        int misses = replay?.Misses ?? 0;
        var starLine = stars ? ReplayOutcomeText.StarLine(outcome, items, seconds, misses) : "";
        var extra = ReplayOutcomeText.ExtraLine(outcome);
        if (starLine.Length == 0 && extra.Length == 0) return;
        replayView = ReplayOutcomeTemplate.Create(stars ? outcome.Stars : null, starLine, extra);
        ui.Content.AddChild(replayView.Root);
    }
}
