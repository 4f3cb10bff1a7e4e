using VelvetRope.Engine;
using VelvetRope.Engine.Diagnostics;

namespace VelvetRope.Game.Services;

/// <summary>
/// The game's one analytics call: the event goes to the current run's analytics service and to the log.
/// With no run on this thread there is nobody to tell, and the event is dropped.
/// </summary>
public static class FirebaseAnalytics
{
    public static void Event(string name, string parameterName, string parameterValue)
    {
        if (Runtime.CurrentOrNull is not { } runtime)
        {
            return;
        }
        GameServices.Of(runtime).Analytics.LogEvent(name, parameterName, parameterValue);
        Log.Debug($"Analytics event {name} ({parameterName} = {parameterValue})");
    }
}
