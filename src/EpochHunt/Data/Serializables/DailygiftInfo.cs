namespace EpochHunt;

/// <summary>Claim state of one daily offer; both dates are general date text (see <see cref="SaveDates"/>).</summary>
public sealed class DailygiftInfo
{
    public bool claimed;
    public string dateStart = "";
    public string dateNext = "";
}
