using VelvetRope.Engine;
using VelvetRope.Game.Autoplay;

namespace VelvetRope.Desktop.Hosting;

/// <summary>Listens for the autoplayer's report of the night it played; the first one is kept.</summary>
internal sealed class NightReportWatch : IDisposable
{
    private readonly AutoplayReports reports;

    public NightReportWatch(Runtime runtime)
    {
        reports = AutoplayReports.Of(runtime);
        reports.NightEnded += OnNightEnded;
    }

    /// <summary>The first night reported, or none yet.</summary>
    public AutoplayNight? Report { get; private set; }

    /// <summary>True when the night reported was completed (with any number of stars).</summary>
    public bool Completed => Report is { Completed: true };

    private void OnNightEnded(AutoplayNight night) => Report ??= night;

    public void Dispose() => reports.NightEnded -= OnNightEnded;
}
