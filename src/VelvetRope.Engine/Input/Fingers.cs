namespace VelvetRope.Engine.Input;

/// <summary>
/// Per-finger tracking. It is switched on while at least one user has called <see cref="Enable"/> more
/// often than <see cref="Disable"/>; only then are the finger notifications raised (in phase 3 of the frame).
/// <see cref="ActiveFingers"/> and <see cref="TouchCount"/> are kept up to date either way.
/// </summary>
public sealed class Fingers
{
    private readonly List<Finger> active = [];

    /// <summary>Users that switched tracking on and have not switched it off.</summary>
    public int UserCount { get; private set; }

    public bool Enabled => UserCount > 0;

    /// <summary>The fingers now on the screen, in the order they went down.</summary>
    public IReadOnlyList<Finger> ActiveFingers => active;

    public int TouchCount => active.Count;

    public event Action<Finger>? FingerDown;

    public event Action<Finger>? FingerMove;

    /// <summary>Raised in phase 3 when a finger is lifted; the finger is no longer valid then.</summary>
    public event Action<Finger>? FingerUp;

    public void Enable() => UserCount++;

    /// <summary>One user fewer; extra calls are ignored.</summary>
    public void Disable()
    {
        if (UserCount > 0)
        {
            UserCount--;
        }
    }

    internal Finger? Find(int index)
    {
        foreach (var f in active)
        {
            if (f.Index == index)
            {
                return f;
            }
        }
        return null;
    }

    internal void Add(Finger f) => active.Add(f);

    internal void Remove(Finger f) => active.Remove(f);

    internal void RaiseDown(Finger f) => Raise(FingerDown, f, "down");

    internal void RaiseMove(Finger f) => Raise(FingerMove, f, "move");

    internal void RaiseUp(Finger f) => Raise(FingerUp, f, "up");

    private void Raise(Action<Finger>? handler, Finger f, string what)
    {
        if (!Enabled || handler is null)
        {
            return;
        }
        // Enumerated rather than copied: a swipe raises this every frame.
        foreach (var d in Delegate.EnumerateInvocationList(handler))
        {
            try
            {
                d(f);
            }
            catch (Exception e)
            {
                Runtime.CurrentOrNull?.Logger.Error($"Finger {what} listener failed: {e}");
            }
        }
    }
}
