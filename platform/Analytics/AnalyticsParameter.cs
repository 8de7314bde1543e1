namespace Tessal.Platform.Analytics;

/// <summary>
/// One typed parameter of a custom event as the remote analytics service takes it: an int, a long, a double or a
/// text, and nothing else (the service has no other kinds).
/// </summary>
public sealed record AnalyticsParameter
{
    private AnalyticsParameter(string key, object value)
    {
        Key = key;
        Value = value;
    }

    public string Key { get; }

    /// <summary>An <see cref="int"/>, <see cref="long"/>, <see cref="double"/> or <see cref="string"/>.</summary>
    public object Value { get; }

    public static AnalyticsParameter Of(string key, int value) => new(key, value);

    public static AnalyticsParameter Of(string key, long value) => new(key, value);

    public static AnalyticsParameter Of(string key, double value) => new(key, value);

    public static AnalyticsParameter Of(string key, string value) => new(key, value);
}
