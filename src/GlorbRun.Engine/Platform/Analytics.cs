using System.Globalization;

namespace GlorbRun.Engine.Platform;

/// <summary>Whether the services' dependencies are usable; 0 means yes.</summary>
public enum ServiceStatus
{
    Available = 0,
    Disabled = 1,
    Invalid = 2,
    Missing = 3,
    PermissionDenied = 4,
    UpdateRequired = 5,
    Updating = 6,
    Unavailable = 7,
}

public enum AnalyticsValueKind { Text, Integer, Number }

/// <summary>A typed event parameter: text, 64-bit integer or double.</summary>
public readonly record struct AnalyticsParameter
{
    public string Name { get; }
    public AnalyticsValueKind Kind { get; }
    public string? TextValue { get; }
    public long IntegerValue { get; }
    public double NumberValue { get; }

    AnalyticsParameter(string name, AnalyticsValueKind kind, string? text, long integer, double number)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        Kind = kind;
        TextValue = text;
        IntegerValue = integer;
        NumberValue = number;
    }

    public static AnalyticsParameter Text(string name, string value) => new(name, AnalyticsValueKind.Text, value ?? "", 0, 0);
    public static AnalyticsParameter Integer(string name, long value) => new(name, AnalyticsValueKind.Integer, null, value, 0);
    public static AnalyticsParameter Number(string name, double value) => new(name, AnalyticsValueKind.Number, null, 0, value);

    public object Value => Kind switch
    {
        AnalyticsValueKind.Text => TextValue!,
        AnalyticsValueKind.Integer => IntegerValue,
        _ => NumberValue,
    };

    public override string ToString() => Kind switch
    {
        AnalyticsValueKind.Text => $"{Name}=\"{TextValue}\"",
        AnalyticsValueKind.Integer => $"{Name}={IntegerValue.ToString(CultureInfo.InvariantCulture)}",
        _ => $"{Name}={NumberValue.ToString("R", CultureInfo.InvariantCulture)}",
    };
}

/// <summary>The analytics service. Completions arrive on the main thread.</summary>
public interface IAnalytics
{
    bool IsAvailable { get; }

    /// <summary>Checks (and where it can, fixes) what the service needs; the result says whether it is usable.</summary>
    ServiceCall<ServiceStatus> CheckDependencies();

    void LogEvent(string name, params IReadOnlyList<AnalyticsParameter> parameters);
}
