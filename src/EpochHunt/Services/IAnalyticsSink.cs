using System.Globalization;

namespace EpochHunt;

/// <summary>Where analytics events and crash reports go: the local file on the desktop, a fake in tests.</summary>
public interface IAnalyticsSink
{
    void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters);
    void ReportCrash(Exception exception);
}

/// <summary>An event parameter: a name with either a text or a number.</summary>
public sealed class AnalyticsParameter
{
    public string Name { get; }
    public string? Text { get; }
    public double Number { get; }
    public bool IsText => Text != null;

    AnalyticsParameter(string name, string? text, double number)
    {
        Name = name;
        Text = text;
        Number = number;
    }

    public static AnalyticsParameter Of(string name, string text) => new(name, text ?? "", 0);
    public static AnalyticsParameter Of(string name, double number) => new(name, null, number);

    /// <summary>A single-precision value as the number its shortest text shows (83.3, not 83.30000305).</summary>
    public static AnalyticsParameter Of(string name, float number) =>
        new(name, null, float.IsFinite(number) ? double.Parse(number.ToString("R", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture) : number);

    public string ValueText => Text ?? Number.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>The form the developer log shows: name=value.</summary>
    public override string ToString() => $"{Name}={ValueText}";
}
