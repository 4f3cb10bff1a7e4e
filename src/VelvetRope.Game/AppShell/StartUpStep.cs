using System.Collections;
using VelvetRope.Engine.Core;

namespace VelvetRope.Game.AppShell;

/// <summary>
/// One manager's part of the gameplay scene's start-up: the name it is logged under, the manager the scene
/// builder made, and its start-up routine. The scene builder lists the steps, so the level flow starts the
/// other folders' managers without knowing them.
/// </summary>
public sealed record StartUpStep(string Name, Behaviour? Manager, Func<Behaviour, IEnumerator> Initialize)
{
    /// <summary>A step for <paramref name="manager"/>, logged under its type's name.</summary>
    public static StartUpStep For<T>(T? manager, Func<T, IEnumerator> initialize)
        where T : Behaviour
    {
        ArgumentNullException.ThrowIfNull(initialize);
        return new StartUpStep(typeof(T).Name, manager, m => initialize((T)m));
    }
}
