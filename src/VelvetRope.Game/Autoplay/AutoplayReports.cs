using VelvetRope.Engine;

namespace VelvetRope.Game.Autoplay;

/// <summary>How the night the autoplayer played ended: its number, whether it was completed, and its stars (0 when it failed).</summary>
public sealed record AutoplayNight(long Night, bool Completed, int Stars);

/// <summary>
/// The autoplayer's word on each night it has played, for whoever runs it: a headless run of one night ends on
/// the first. One a run (<see cref="Of"/>).
/// </summary>
public sealed class AutoplayReports
{
    /// <summary>Raised once for each night the autoplayer has seen end, in the frame its outcome panel is read.</summary>
    public event Action<AutoplayNight>? NightEnded;

    public static AutoplayReports Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.Get(() => new AutoplayReports());
    }

    public void Report(AutoplayNight night)
    {
        ArgumentNullException.ThrowIfNull(night);
        NightEnded?.Invoke(night);
    }
}
