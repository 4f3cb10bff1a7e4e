using VelvetRope.Engine;
using VelvetRope.Game.Services;
using VelvetRope.Services.Analytics;

namespace VelvetRope.Game.Tests;

/// <summary>The events the current run's desktop analytics has kept.</summary>
internal static class RecordedAnalytics
{
    public static DesktopAnalytics Service => (DesktopAnalytics)GameServices.Of(Runtime.Current).Analytics;

    public static IReadOnlyList<AnalyticsEvent> Events => Service.Recorded;

    public static void Clear() => Service.ClearRecorded();
}
