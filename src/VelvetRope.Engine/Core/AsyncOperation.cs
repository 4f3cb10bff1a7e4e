using VelvetRope.Engine.Timing;

namespace VelvetRope.Engine.Core;

/// <summary>
/// A load or unload that spans frames. <see cref="Progress"/> runs from 0 to 1; <see cref="IsDone"/> turns
/// true in the frame the scene is in place (or gone). Routines can yield it to wait.
/// </summary>
public sealed class AsyncOperation : CustomYieldInstruction
{
    private Action<AsyncOperation>? completed;

    public float Progress { get; internal set; }

    public bool IsDone { get; private set; }

    /// <summary>The scene loaded or unloaded.</summary>
    public Scene? Scene { get; internal set; }

    public override bool KeepWaiting => !IsDone;

    /// <summary>Runs once when the operation completes; added after completion, it runs at once.</summary>
    public event Action<AsyncOperation> Completed
    {
        add
        {
            if (IsDone)
            {
                value(this);
            }
            else
            {
                completed += value;
            }
        }
        remove => completed -= value;
    }

    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
        var c = completed;
        completed = null;
        if (c is null)
        {
            return;
        }
        // Runs inside the frame loop: a broken listener is reported and the rest still hear of it.
        foreach (var listener in Delegate.EnumerateInvocationList(c))
        {
            try
            {
                listener(this);
            }
            catch (Exception e)
            {
                Diagnostics.Log.Error($"A scene operation's completion listener failed: {e}");
            }
        }
    }
}
