using EpochHunt.Engine;

namespace EpochHunt;

// Escape in an episode: moves a tour's caption on, answers "no" to the question, closes the pause menu or the
// battle, and with nothing open pauses.
public sealed partial class GameUI
{
    void WireBackKey() =>
        BackKey.On(Node)
            .Then(DismissTourPrompt)
            .Then(DeclineQuestion)
            .Then(CloseMenuOnBack)
            .Then(CloseBattle)
            .Then(PauseOnBack);

    Tutorial? Tour => Node.Root.GetComponent<Tutorial>();

    bool DismissTourPrompt() => Tour is { } tour && tour.DismissPrompt();

    bool DeclineQuestion()
    {
        if (!ui.Confirmation.Node.ActiveSelf) return false;
        ButtonSound();
        ui.Confirmation.Response(false);
        return true;
    }

    bool CloseMenuOnBack()
    {
        if (!MenuOpen) return false;
        ButtonSound();
        CloseMenu();
        return true;
    }

    bool CloseBattle()
    {
        if (battlePanel is not { ActiveSelf: true } panel) return false;
        // the battle's own close button says when it may be left; a beaten monster waits for any tap
        if (panel.GetComponent<Battle>() is not { } battle) return true;
        if (battle.WaitingForClose)
        {
            battle.Close();
            return true;
        }
        // a broken weapon's panel offers to leave; otherwise the close button, while it shows
        foreach (var button in new[] { battle.Controls.Leave, battle.Controls.Close })
        {
            if (!button.Node.ActiveInHierarchy || !button.interactable) continue;
            button.onClick.Invoke();
            return true;
        }
        return true; // the fight holds the screen: Escape does not pause behind it
    }

    bool PauseOnBack()
    {
        if (game is not { State: Game.GameState.idle } || winDialog is { ActiveInHierarchy: true } || Tour is { Running: true }) return false;
        ButtonSound();
        OpenMenu();
        return true;
    }
}
