namespace EpochHunt;

/// <summary>One day of the gift calendar; the claim animation shows the first gift.</summary>
public sealed class DailyGiftItem
{
    public Gift[] gifts = [];
}

public sealed class Gift
{
    public GiftType tipe;
    public int nums;
}
