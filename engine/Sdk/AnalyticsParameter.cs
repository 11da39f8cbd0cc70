namespace Runway;

/// <summary>A named parameter of an analytics event: text, integer or floating-point.</summary>
public sealed class AnalyticsParameter
{
    public AnalyticsParameter(string name, string value) { Name = name; Value = value; }
    public AnalyticsParameter(string name, long value) { Name = name; Value = value; }
    public AnalyticsParameter(string name, double value) { Name = name; Value = value; }

    public string Name { get; }

    /// <summary>A string, long or double.</summary>
    public object Value { get; }
}
