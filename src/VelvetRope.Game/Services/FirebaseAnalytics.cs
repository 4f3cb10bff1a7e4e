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
    private static readonly List<AnalyticsEvent> Sent = [];

    /// <summary>Events sent since the start of the run (or the last <see cref="ClearRecorded"/>), oldest first.</summary>
    public static IReadOnlyList<AnalyticsEvent> Recorded => Sent;

    public static void Event(string name, string parameterName, string parameterValue)
    {
        Sent.Add(new AnalyticsEvent(name, parameterName, parameterValue));
        Log.Debug($"Analytics event {name} ({parameterName} = {parameterValue})");
    }

    public static void ClearRecorded() => Sent.Clear();
}
