using VelvetRope.Engine;

namespace VelvetRope.Game.LevelFlow;

/// <summary>
/// The run's book of nights: what each night number is called, which tools it lays out, and making sure
/// its level scene is in the build list (a night past the last level file is made when first asked for).
/// Kept in the runtime by the boot; the level flow and the screens ask it without knowing the level files.
/// </summary>
public sealed class NightBook
{
    private readonly Func<long, NightInfo?> find;
    private readonly Func<long, bool> prepare;

    /// <param name="find">The night of a number, or none when there is no such night.</param>
    /// <param name="prepare">Puts the night's level scene into the build list if it is not there yet; false when there is no such night.</param>
    public NightBook(Func<long, NightInfo?> find, Func<long, bool> prepare)
    {
        ArgumentNullException.ThrowIfNull(find);
        ArgumentNullException.ThrowIfNull(prepare);
        this.find = find;
        this.prepare = prepare;
    }

    /// <summary>The book of <paramref name="runtime"/>'s run, or none before the boot has given one.</summary>
    public static NightBook? Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.Get<NightBook>();
    }

    /// <summary>The level the run was asked to start at (counted from 1), if any, instead of the saved one.</summary>
    public int? StartLevel { get; init; }

    public NightInfo? Night(long number) => number < 1 ? null : find(number);

    /// <summary>
    /// The night the gameplay scene will play next: the start level, else the saved progress; a saved index
    /// outside the valid range is the first night, as the level manager repairs it.
    /// </summary>
    public NightInfo? Upcoming => Night(StartLevel ?? (SaveSystem.CurrentSelectedLevel is var saved and >= 0 and <= LevelManager.LastLevelIndex ? saved + 1L : 1L));

    public bool PrepareScene(long number) => number >= 1 && prepare(number);
}
