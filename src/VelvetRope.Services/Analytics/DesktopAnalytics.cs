namespace VelvetRope.Services.Analytics;

/// <summary>
/// The desktop's analytics until it writes anywhere: available at once, and every event is accepted
/// and kept in memory (the newest <see cref="Capacity"/> of them), where tests and tools read it.
/// Used from the main thread.
/// </summary>
public sealed class DesktopAnalytics : IAnalyticsService
{
    /// <summary>How many events are kept; older ones are dropped.</summary>
    public const int Capacity = 1000;

    private readonly List<AnalyticsEvent> recorded = [];
    private readonly Dictionary<string, string> userProperties = [];

    /// <summary>The events kept, oldest first.</summary>
    public IReadOnlyList<AnalyticsEvent> Recorded => recorded;

    /// <summary>The user properties set so far.</summary>
    public IReadOnlyDictionary<string, string> UserProperties => userProperties;

    public bool CollectionEnabled { get; private set; }

    public Task<AnalyticsAvailability> CheckAvailabilityAsync() => Task.FromResult(AnalyticsAvailability.Available);

    public void SetCollectionEnabled(bool enabled) => CollectionEnabled = enabled;

    public void LogEvent(string name, string parameterName, string parameterValue) =>
        Record(new AnalyticsEvent(name, parameterName, parameterValue));

    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        Record(new AnalyticsEvent(name, [.. parameters]));
    }

    public void SetUserProperty(string name, string value) => userProperties[name] = value;

    /// <summary>Forgets the events kept so far.</summary>
    public void ClearRecorded() => recorded.Clear();

    private void Record(AnalyticsEvent e)
    {
        if (recorded.Count == Capacity)
        {
            recorded.RemoveAt(0);
        }
        recorded.Add(e);
    }
}
