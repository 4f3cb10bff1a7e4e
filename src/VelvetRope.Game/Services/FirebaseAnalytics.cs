using VelvetRope.Engine;
using VelvetRope.Engine.Diagnostics;

namespace VelvetRope.Game.Services;

/// <summary>One analytics event as the game sent it.</summary>
public readonly record struct AnalyticsEvent(string Name, string ParameterName, string ParameterValue);

/// <summary>
/// The game's one analytics call. For now every event is written to the log and kept in memory; the
/// analytics service wrapper goes behind this call without the callers changing.
/// </summary>
public static class FirebaseAnalytics
{
    // Each run keeps its own events, so two runs in one process never see each other's.
    private static List<AnalyticsEvent> Sent => Runtime.Current.Caches.Get<Events>().Sent;

    /// <summary>Events sent in the current run (since its start or the last <see cref="ClearRecorded"/>), oldest first.</summary>
    public static IReadOnlyList<AnalyticsEvent> Recorded => Sent;

    public static void Event(string name, string parameterName, string parameterValue)
    {
        Sent.Add(new AnalyticsEvent(name, parameterName, parameterValue));
        Log.Debug($"Analytics event {name} ({parameterName} = {parameterValue})");
    }

    public static void ClearRecorded() => Sent.Clear();

    private sealed class Events
    {
        public List<AnalyticsEvent> Sent { get; } = [];
    }
}
