namespace EpochHunt;

/// <summary>
/// Who keeps the main menu's tabs shut: a first-visit tour, a flight of rewards, a workshop presentation. The
/// tabs open only when every holder has let go; holding twice, or letting go of a hold one does not have,
/// changes nothing.
/// </summary>
public sealed class NavigationLock
{
    readonly HashSet<object> holders = new(ReferenceEqualityComparer.Instance);

    public bool IsOpen => holders.Count == 0;

    /// <summary>True when this hold shut the tabs (the first holder).</summary>
    public bool Hold(object holder) => holders.Add(holder) && holders.Count == 1;

    /// <summary>True when this release opened the tabs (the last holder let go).</summary>
    public bool Release(object holder) => holders.Remove(holder) && holders.Count == 0;

    /// <summary>Lets every holder go; true when the tabs were shut.</summary>
    public bool Clear()
    {
        bool shut = holders.Count > 0;
        holders.Clear();
        return shut;
    }
}
