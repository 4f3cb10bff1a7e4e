namespace VelvetRope.Services.Analytics;

/// <summary>Whether the analytics service can be used on this device.</summary>
public enum AnalyticsAvailability
{
    Available,
    Unavailable,
}

/// <summary>
/// The analytics service. It first checks, asynchronously, that it can run on the device; events and
/// user properties sent before that are the caller's to drop. Logging may throw when the service fails.
/// </summary>
public interface IAnalyticsService
{
    /// <summary>Checks that the service can run here; the task may end on any thread.</summary>
    Task<AnalyticsAvailability> CheckAvailabilityAsync();

    /// <summary>Switches the collection of events on or off.</summary>
    void SetCollectionEnabled(bool enabled);

    /// <summary>Logs an event with one text parameter.</summary>
    void LogEvent(string name, string parameterName, string parameterValue);

    /// <summary>Logs an event with several parameters, in the order given.</summary>
    void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters);

    /// <summary>Sets a property that describes the player in every later event.</summary>
    void SetUserProperty(string name, string value);
}
