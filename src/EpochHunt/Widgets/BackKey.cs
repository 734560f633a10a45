using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// Escape goes back one step on a screen: the screen lists its steps topmost first (a sheet over the settings
/// before the settings, a dialog before the page under it), and the first that finds something open closes it.
/// A text field or the developer console that has the keyboard keeps Escape for itself.
/// </summary>
public sealed class BackKey : Behaviour
{
    readonly List<Func<bool>> steps = new();

    /// <summary>Adds a step below those added before; it returns true when it closed something.</summary>
    public BackKey Then(Func<bool> step)
    {
        steps.Add(step);
        return this;
    }

    /// <summary>The screen's back steps, added to its node once.</summary>
    public static BackKey On(Node screen) => screen.GetComponent<BackKey>() ?? screen.AddComponent(new BackKey());

    protected override void Update()
    {
        if (!Input.GetKeyDown(Key.Escape) || KeyboardTaken()) return;
        GoBack();
    }

    /// <summary>Closes the topmost open thing; false when nothing was open.</summary>
    public bool GoBack()
    {
        foreach (var step in steps)
            if (step()) return true;
        return false;
    }

    bool KeyboardTaken()
    {
        if (DBG.dgb is { TakesEscape: true }) return true;
        foreach (var field in Node.GetComponentsInChildren<TextField>())
            if (field.TakesEscape) return true;
        return false;
    }
}
