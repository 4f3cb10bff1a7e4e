using System.Collections;
using VelvetRope.Engine.Core;

namespace VelvetRope.Game.AppShell;

/// <summary>
/// One manager's part of the gameplay scene's start-up: the name it is logged under, how to find the
/// manager when its turn comes, and its start-up routine. The scene builder lists the steps, so the level
/// flow starts the other folders' managers without knowing them.
/// </summary>
public sealed record StartUpStep(string Name, Func<Behaviour?> Find, Func<Behaviour, IEnumerator> Initialize)
{
    /// <summary>A step for a manager of type <typeparamref name="T"/>.</summary>
    public static StartUpStep For<T>(string name, Func<T?> find, Func<T, IEnumerator> initialize)
        where T : Behaviour
    {
        ArgumentNullException.ThrowIfNull(find);
        ArgumentNullException.ThrowIfNull(initialize);
        return new StartUpStep(name, () => find(), manager => initialize((T)manager));
    }
}
