using VelvetRope.Engine.Diagnostics;

namespace VelvetRope.Desktop.Hosting;

/// <summary>
/// Watches the log for the autoplayer's line about its night: "Autoplay: night N complete, S stars" or
/// "Autoplay: night N failed". The first one seen is kept.
/// </summary>
internal sealed class NightReportWatch : ILogSink
{
    public const string Prefix = "Autoplay: night ";

    /// <summary>The first report line, or none yet.</summary>
    public string? Report { get; private set; }

    /// <summary>True when the report says the night was completed (with any number of stars).</summary>
    public bool Completed => Report is { } r && r.Contains(" complete, ", StringComparison.Ordinal);

    public void Write(in LogEntry entry)
    {
        if (Report is null && entry.Message.StartsWith(Prefix, StringComparison.Ordinal)
            && (entry.Message.Contains(" complete, ", StringComparison.Ordinal) || entry.Message.EndsWith(" failed", StringComparison.Ordinal)))
        {
            Report = entry.Message;
        }
    }
}
