using System.Collections;

namespace VelvetRope.Engine.Core;

/// <summary>One scene of the build list: its name, the path it is known by and the code that builds it.</summary>
/// <param name="Name">The scene's name, as loading by name and the active scene report it.</param>
/// <param name="Path">Where it comes from ("Scenes/Menu", "Stages/stage-1.json"); its file name without extension is its name.</param>
/// <param name="Build">Makes the scene's objects; runs inside a build batch, so hooks run after it returns.</param>
public sealed record SceneEntry(string Name, string Path, Action<Scene> Build)
{
    /// <summary>
    /// The same build cut into steps (each <c>yield return null</c> ends one), so a scene prepared ahead of its
    /// load (<see cref="SceneManager.PrepareScene(int)"/>) is made a few steps a frame; none makes it in one step.
    /// </summary>
    public Func<Scene, IEnumerable>? Steps { get; init; }

    /// <summary>An entry built by <paramref name="steps"/>: all of them at once when loaded unprepared.</summary>
    public static SceneEntry InSteps(string name, string path, Func<Scene, IEnumerable> steps)
    {
        ArgumentNullException.ThrowIfNull(steps);
        return new SceneEntry(name, path, scene => RunAll(steps(scene))) { Steps = steps };
    }

    /// <summary>Runs every step of a stepped build.</summary>
    public static void RunAll(IEnumerable steps)
    {
        ArgumentNullException.ThrowIfNull(steps);
        foreach (var _ in steps)
        {
        }
    }
}

/// <summary>The build list: every scene the game can load, in order. The index is the build index.</summary>
public sealed class SceneCatalog
{
    private readonly List<SceneEntry> entries = [];

    public IReadOnlyList<SceneEntry> Entries => entries;

    public int Count => entries.Count;

    /// <summary>Appends a scene; returns its build index. A name already in the list is refused.</summary>
    public int Add(SceneEntry entry)
    {
        if (IndexOf(entry.Name) >= 0)
        {
            throw new InvalidOperationException($"The build list already has a scene named '{entry.Name}'.");
        }
        entries.Add(entry);
        return entries.Count - 1;
    }

    /// <summary>Appends a scene built by code.</summary>
    public int Add(string name, Action<Scene> build) => Add(new SceneEntry(name, "Scenes/" + name, build));

    /// <summary>Appends a scene built by code in steps, which a preparation spreads over frames.</summary>
    public int AddInSteps(string name, Func<Scene, IEnumerable> steps) => Add(SceneEntry.InSteps(name, "Scenes/" + name, steps));

    public SceneEntry this[int index] => entries[index];

    /// <summary>Build index of the scene named exactly <paramref name="name"/>, or −1.</summary>
    public int IndexOf(string name)
    {
        for (var i = 0; i < entries.Count; i++)
        {
            if (entries[i].Name == name)
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>Build index of the first scene whose path's file name without extension equals <paramref name="name"/> ignoring case (ordinal), or −1.</summary>
    public int IndexOfIgnoreCase(string name)
    {
        for (var i = 0; i < entries.Count; i++)
        {
            var fileName = System.IO.Path.GetFileNameWithoutExtension(entries[i].Path);
            if (string.Equals(fileName, name, StringComparison.OrdinalIgnoreCase))
            {
                return i;
            }
        }
        return -1;
    }
}
