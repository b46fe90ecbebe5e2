namespace Qel.Services.Analytics;

/// <summary>The three kinds of analytics parameter values.</summary>
public enum AnalyticsValueKind { Long, Double, String }

/// <summary>One typed parameter of an analytics event.</summary>
public readonly record struct AnalyticsParameter(string Name, AnalyticsValueKind Kind, long LongValue, double DoubleValue, string? StringValue)
{
    public static AnalyticsParameter Of(string name, long value) => new(name, AnalyticsValueKind.Long, value, 0, null);
    public static AnalyticsParameter Of(string name, double value) => new(name, AnalyticsValueKind.Double, 0, value, null);
    public static AnalyticsParameter Of(string name, string? value) => new(name, AnalyticsValueKind.String, 0, 0, value ?? "");

    /// <summary>The value as an object (long, double or string).</summary>
    public object Value => Kind switch
    {
        AnalyticsValueKind.Long => LongValue,
        AnalyticsValueKind.Double => DoubleValue,
        _ => StringValue ?? "",
    };
}
