namespace EpochHunt;

/// <summary>Whether a shard offer's first-time bonus has been used.</summary>
public sealed class FirstPurchaseHistory
{
    /// <summary>Catalogue id of the shard offer.</summary>
    public string key = "";
    public bool value;
}
