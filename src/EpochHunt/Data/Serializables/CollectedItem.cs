namespace EpochHunt;

/// <summary>A collection entry: an item kind, monster id or boss id found at least once.</summary>
public sealed class CollectedItem
{
    public string id = "";
    /// <summary>The entry's reward box has been taken.</summary>
    public bool opened;
}
