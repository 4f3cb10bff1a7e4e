using System.Globalization;
using VelvetRope.Engine.Diagnostics;

namespace VelvetRope.Game.Levels;

/// <summary>
/// The run's nights: the level files by number, and past the last file the nights made from a seed. A made
/// night is written in the file format and read back through the loader, so it passes the same checks as a
/// file. One per run; made nights are kept once made.
/// </summary>
public sealed class LevelLibrary
{
    private readonly Dictionary<long, LevelData> authored = [];
    private readonly Dictionary<long, LevelData?> made = [];

    /// <param name="levels">The good level files.</param>
    /// <param name="lastFileNumber">The highest number a level file is named with; the nights past it are made. With 0 (no files) none are.</param>
    /// <param name="runSeed">The run's seed, which the made nights follow.</param>
    public LevelLibrary(IEnumerable<LevelData> levels, int lastFileNumber, int runSeed)
    {
        ArgumentNullException.ThrowIfNull(levels);
        ArgumentOutOfRangeException.ThrowIfNegative(lastFileNumber);
        foreach (var level in levels)
        {
            authored.TryAdd(level.Number, level);
        }
        LastFileNumber = lastFileNumber;
        RunSeed = runSeed;
    }

    public int LastFileNumber { get; }

    public int RunSeed { get; }

    public IEnumerable<LevelData> Authored => authored.Values.OrderBy(l => l.Number);

    /// <summary>Whether night <paramref name="number"/> is made from a seed rather than read from a file.</summary>
    public bool IsEndless(long number) => LastFileNumber > 0 && number > LastFileNumber;

    /// <summary>Night <paramref name="number"/> (from 1), or none: a missing or broken file, or a number below 1.</summary>
    public LevelData? Find(long number)
    {
        if (authored.TryGetValue(number, out var level))
        {
            return level;
        }
        if (!IsEndless(number) || number > int.MaxValue)
        {
            return null;
        }
        if (!made.TryGetValue(number, out var night))
        {
            night = Make(number);
            made[number] = night;
        }
        return night;
    }

    private LevelData? Make(long number)
    {
        var draft = EndlessNights.Make(number, number - LastFileNumber, RunSeed);
        var name = "endless-" + number.ToString(CultureInfo.InvariantCulture) + ".json";
        var night = LevelFileLoader.Parse(name, (int)number, LevelFileWriter.ToJson(draft), out var error);
        if (night is null)
        {
            Log.Error($"Endless night {number} does not pass the level checks at {error}; it is missing.");
            return null;
        }
        return night with { Endless = true };
    }
}
