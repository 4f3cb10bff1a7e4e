using VelvetRope.Engine;
using VelvetRope.Engine.Core;
using VelvetRope.Game.Online;
using VelvetRope.Services.Analytics;

namespace VelvetRope.Game.Tests;

/// <summary>The events the current run's desktop analytics has kept.</summary>
internal static class RecordedAnalytics
{
    public static DesktopAnalytics Service => (DesktopAnalytics)GameServices.Of(Runtime.Current).Analytics;

    public static IReadOnlyList<AnalyticsEvent> Events => Service.Recorded;

    public static void Clear() => Service.ClearRecorded();

    /// <summary>For a run built by hand: an analytics object that is ready at once, so events are kept from the first call.</summary>
    public static FirebaseAnalytics Attach()
    {
        var analytics = new GameObject(nameof(FirebaseAnalytics)).AddComponent<FirebaseAnalytics>();
        analytics.ready = true;
        analytics.initialized = true;
        return analytics;
    }
}
