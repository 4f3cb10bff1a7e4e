using System.Globalization;

namespace VelvetRope.Services.Analytics;

/// <summary>One parameter of an analytics event: a text or a number.</summary>
public readonly record struct AnalyticsParameter(string Name, string? Text, double? Number)
{
    public static AnalyticsParameter Of(string name, string text) => new(name, text, null);

    public static AnalyticsParameter Of(string name, double number) => new(name, null, number);

    public override string ToString() => Name + " = " + (Text ?? Number?.ToString(CultureInfo.InvariantCulture));
}

/// <summary>One analytics event with its parameters in the order they were given.</summary>
public sealed record AnalyticsEvent(string Name, IReadOnlyList<AnalyticsParameter> Parameters)
{
    /// <summary>An event with one text parameter, the form most of the game's events take.</summary>
    public AnalyticsEvent(string name, string parameterName, string parameterValue)
        : this(name, [AnalyticsParameter.Of(parameterName, parameterValue)])
    {
    }

    public bool Equals(AnalyticsEvent? other) =>
        other is not null && Name == other.Name && Parameters.SequenceEqual(other.Parameters);

    public override int GetHashCode() => HashCode.Combine(Name, Parameters.Count);

    public override string ToString() => Name + " (" + string.Join(", ", Parameters) + ")";
}
