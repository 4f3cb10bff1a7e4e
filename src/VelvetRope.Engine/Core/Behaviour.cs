using System.Collections;
using VelvetRope.Engine.Timing;

namespace VelvetRope.Engine.Core;

/// <summary>
/// A component that can be enabled and disabled and takes part in the frame: <see cref="Start"/> before
/// its first step, then <see cref="FixedUpdate"/>, <see cref="Update"/> and <see cref="LateUpdate"/>.
/// It owns routines (<see cref="StartCoroutine(IEnumerator)"/>), which stop when its object is deactivated.
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabled = true;
    private List<Coroutine>? routines;

    /// <summary>Whether the behaviour is enabled; changing it runs the enabled or disabled hook when the object is active.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }
            enabled = value;
            if (IsDestroyed || !Awoken)
            {
                return;
            }
            Runtime.Lifecycle.RefreshEnabledState(this);
        }
    }

    internal override bool IsSelfEnabled => enabled;

    internal bool Started { get; set; }

    internal bool StartQueued { get; set; }

    internal int UpdateSlot { get; set; } = -1;

    internal int FixedSlot { get; set; } = -1;

    internal int LateSlot { get; set; } = -1;

    /// <summary>Starts a routine: it runs at once up to its first wait and then resumes at each wait it yields.</summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (!GameObject.ActiveInHierarchy || IsDestroyed)
        {
            Runtime.Logger.Warning($"Routine not started: '{GameObject.Name}' is inactive.");
            var dead = new Coroutine(this, routine) { IsRunning = false, WasStopped = true };
            return dead;
        }
        return Runtime.Scheduler.Start(this, routine);
    }

    /// <summary>Stops a routine this behaviour started; a finished or foreign handle is ignored.</summary>
    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is not null && routine.Owner == this)
        {
            Runtime.Scheduler.Stop(routine);
        }
    }

    /// <summary>Stops every routine this behaviour started.</summary>
    public void StopAllCoroutines()
    {
        if (routines is null)
        {
            return;
        }
        while (routines.Count > 0)
        {
            Runtime.Scheduler.Stop(routines[^1]);
        }
    }

    /// <summary>Number of this behaviour's routines that are running.</summary>
    public int RunningRoutineCount => routines?.Count ?? 0;

    internal void AddRoutine(Coroutine co) => (routines ??= []).Add(co);

    internal void RemoveRoutine(Coroutine co) => routines?.Remove(co);

    internal void InvokeStart() => Start();

    internal void InvokeUpdate() => Update();

    internal void InvokeFixedUpdate() => FixedUpdate();

    internal void InvokeLateUpdate() => LateUpdate();

    /// <summary>Runs once before the behaviour's first per-frame step, at the start of a frame.</summary>
    protected virtual void Start()
    {
    }

    /// <summary>Runs once a frame while active and enabled.</summary>
    protected virtual void Update()
    {
    }

    /// <summary>Runs before each physics step of 0.02 s of game time.</summary>
    protected virtual void FixedUpdate()
    {
    }

    /// <summary>Runs once a frame after every Update, routines and tweens.</summary>
    protected virtual void LateUpdate()
    {
    }
}
