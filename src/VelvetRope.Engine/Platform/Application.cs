namespace VelvetRope.Engine.Platform;

/// <summary>
/// The running program as the platform sees it: whether it has focus, whether it is paused, and the
/// request to quit. The host reports focus changes through <see cref="RaiseFocus"/>; the target frame
/// rate lives on <see cref="Timing.Time.TargetFrameRate"/>.
/// </summary>
public sealed class Application
{
    /// <summary>Whether the window has the focus.</summary>
    public bool Focused { get; private set; } = true;

    /// <summary>True while the application is in the background (focus lost).</summary>
    public bool Paused { get; private set; }

    private volatile bool quitRequested;

    /// <summary>
    /// Set once <see cref="Quit"/> was called; the host ends the run at the end of the frame. Safe to read and
    /// set from any thread (a quit signal arrives on one of its own).
    /// </summary>
    public bool QuitRequested => quitRequested;

    /// <summary>Raised with the new state when the focus is lost (false) or regained (true).</summary>
    public event Action<bool>? FocusChanged;

    /// <summary>Raised with true when the application goes to the background, false when it comes back.</summary>
    public event Action<bool>? PauseChanged;

    /// <summary>Raised once by the host just before the run ends.</summary>
    public event Action? Quitting;

    /// <summary>Asks the host to end the run; may be called from any thread.</summary>
    public void Quit() => quitRequested = true;

    /// <summary>For the host: the window gained or lost the focus. Raises the focus and pause changes when the state changes.</summary>
    public void RaiseFocus(bool focused)
    {
        if (focused == Focused)
        {
            return;
        }
        Focused = focused;
        Paused = !focused;
        Raise(FocusChanged, focused, "focus");
        Raise(PauseChanged, !focused, "pause");
    }

    /// <summary>For the host: the run is ending. Raised once.</summary>
    public void RaiseQuitting()
    {
        if (quitRaised)
        {
            return;
        }
        quitRaised = true;
        try
        {
            Quitting?.Invoke();
        }
        catch (Exception e)
        {
            Runtime.CurrentOrNull?.Logger.Error($"Quit listener failed: {e}");
        }
    }

    private bool quitRaised;

    private static void Raise(Action<bool>? handler, bool value, string what)
    {
        if (handler is null)
        {
            return;
        }
        foreach (var d in handler.GetInvocationList())
        {
            try
            {
                ((Action<bool>)d)(value);
            }
            catch (Exception e)
            {
                Runtime.CurrentOrNull?.Logger.Error($"Application {what} listener failed: {e}");
            }
        }
    }
}
