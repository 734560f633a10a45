namespace EpochHunt;

/// <summary>What a daily gift hands out; the member name is written on the calendar tile.</summary>
public enum GiftType
{
    coin = 0,
    flashlight = 1,
    magnet = 2,
    gps = 3,
    energy = 4,
    shard = 5,
    blueprint = 6,
}
