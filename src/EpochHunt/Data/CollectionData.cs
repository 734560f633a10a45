namespace EpochHunt;

/// <summary>One collectable item kind: the id is the hidden items' trimmed kind text.</summary>
public sealed class CollectionData
{
    public string id = "";
    public string name = "";
    public string sprite = "";
}
