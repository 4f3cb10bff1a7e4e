using Raylib_cs;

namespace VelvetRope.Desktop.Hosting;

/// <summary>Keeps Raylib's own start-up chatter to warnings and errors.</summary>
internal static class RaylibLog
{
    public static void Attach() => Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
}
