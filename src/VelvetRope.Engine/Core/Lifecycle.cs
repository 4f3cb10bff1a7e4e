/*
 * Drives the hooks of objects and components from creation to destruction. A new object either
 * waits in the pending list until the outermost batch ends or has its hooks run as each component
 * is added; enabling then queues Start, and a started behaviour joins the per-frame lists for the
 * hooks its type overrides. Flags kept on the components (Awoken, EnabledState, Started,
 * StartQueued) are set before the matching hook runs, so a hook that calls back in does not
 * trigger itself again. Within a frame, RunPendingStarts goes first and ProcessDestroys last.
 * Exceptions from hooks are logged and the work goes on.
 */
using System.Collections.Concurrent;
using System.Reflection;
using VelvetRope.Engine.Diagnostics;
using VelvetRope.Engine.Timing;

namespace VelvetRope.Engine.Core;

/// <summary>
/// Runs the hooks of objects and components in the engine's order: build batches (hooks after the
/// builder is done), activation and enabling, pending Starts, the per-frame lists and deferred destroys.
/// </summary>
internal sealed class Lifecycle(Runtime runtime)
{
    /// <summary>
    /// Static, so the reflection in FindHooks is shared by all runtimes; concurrent because these
    /// may run on different threads.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, HookMask> Hooks = new();
    /// <summary>
    /// Not readonly: Hold swaps in the list of a held batch and its scope puts this one back.
    /// </summary>
    private List<GameObject> pending = [];
    private readonly List<Behaviour> startQueue = [];
    private readonly BehaviourList updates = new(BehaviourList.Kind.Update);
    private readonly BehaviourList fixedUpdates = new(BehaviourList.Kind.Fixed);
    private readonly BehaviourList lateUpdates = new(BehaviourList.Kind.Late);
    private readonly List<EngineObject> destroyQueue = [];
    private readonly List<(EngineObject Obj, double Due)> delayedDestroys = [];
    /// <summary>
    /// Number of open batches; above zero, new objects are collected in pending instead of running
    /// their hooks.
    /// </summary>
    private int batchDepth;

    /// <summary>
    /// Bits combine: a type overriding Update and LateUpdate has 1 | 4 = 5 and goes into two lists.
    /// </summary>
    [Flags]
    private enum HookMask
    {
        None = 0,
        Update = 1,
        Fixed = 2,
        Late = 4,
    }

    /// <summary>Starts a batch: objects made until it is disposed run their hooks when it ends.</summary>
    public BatchScope BeginBatch()
    {
        batchDepth++;
        return new BatchScope(this);
    }

    public void EndBatch()
    {
        // An inner batch leaves its objects to the outer one: a prefab built inside another's
        // builder goes 2 to 1 and returns here.
        if (--batchDepth > 0)
        {
            return;
        }
        // Works on a copy, since a hook below may open a batch of its own that fills and flushes
        // pending again.
        var made = pending.ToArray();
        pending.Clear();
        // Clears the flag on the whole batch before the first hook, so a hook that activates or
        // extends a later object of the batch takes effect at once.
        foreach (var go in made)
        {
            go.Pending = false;
        }
        foreach (var go in made)
        {
            // Objects that are inactive now get their Awake from Walk when they are first
            // activated.
            if (!go.IsDestroyed && go.ActiveInHierarchy)
            {
                AwakeAndEnable(go);
            }
        }
    }

    /// <summary>
    /// Makes the objects made until the returned scope ends part of <paramref name="held"/>, whose hooks wait
    /// for <see cref="Release"/>: a scene built a slice at a time keeps its objects' hooks across frames.
    /// </summary>
    public HoldScope Hold(HeldBatch held)
    {
        // Keeps the outer list and depth for restoring. The depth then starts at 1, so a prefab
        // built inside the hold goes 1, 2, 1 and does not flush the held objects.
        var scope = new HoldScope(this, pending, batchDepth);
        pending = held.Made;
        batchDepth = 1;
        return scope;
    }

    /// <summary>Runs the hooks of every object of <paramref name="held"/>, as the end of a build batch does.</summary>
    public void Release(HeldBatch held)
    {
        // Hold sets the depth to 1, so this EndBatch brings it to 0 and flushes the held list,
        // even when Release is called inside another batch. Disposing the scope then restores that
        // outer batch.
        using (Hold(held))
        {
            EndBatch();
        }
    }

    public void OnObjectCreated(GameObject go)
    {
        // Outside a batch there is nothing to run yet: the components added later get their hooks
        // from OnComponentAdded.
        if (batchDepth > 0)
        {
            go.Pending = true;
            pending.Add(go);
        }
    }

    public void OnComponentAdded(Component c)
    {
        var go = c.GameObject;
        // EndBatch or Walk runs the hooks later, for a pending or an inactive object respectively.
        if (go.Pending || !go.ActiveInHierarchy)
        {
            return;
        }
        Awake(c);
        // Checked after Awake, which may have switched the component off, or already caused it to
        // be enabled; the EnabledState test prevents a second OnEnable.
        if (c.IsActiveAndEnabled && !c.EnabledState)
        {
            Enable(c);
        }
    }

    /// <summary>
    /// Brings the hooks in line with the wanted state. When both already agree nothing runs, so
    /// repeated calls are harmless.
    /// </summary>
    public void RefreshEnabledState(Behaviour b)
    {
        if (b.GameObject.Pending)
        {
            return;
        }
        var should = b.IsActiveAndEnabled;
        if (should && !b.EnabledState)
        {
            Enable(b);
        }
        else if (!should && b.EnabledState)
        {
            Disable(b);
        }
    }

    /// <summary>
    /// Recomputes activity from this object down; a root counts as having an active parent.
    /// </summary>
    public void RefreshActive(GameObject go)
    {
        var parentActive = go.Transform.Parent?.GameObject.ActiveInHierarchy ?? true;
        Walk(go, parentActive);
    }

    /// <summary>Frame phase 1: Start for every behaviour enabled since the last frame.</summary>
    public void RunPendingStarts()
    {
        // Count is read on each pass, so behaviours enabled by a Start get their own Start in this
        // same call.
        for (var i = 0; i < startQueue.Count; i++)
        {
            var b = startQueue[i];
            // Cleared before the checks: a behaviour skipped here because it is disabled can be
            // queued again by its next Enable.
            b.StartQueued = false;
            if (b.IsDestroyed || b.Started || !b.IsActiveAndEnabled)
            {
                continue;
            }
            // Set before the call, so a Start that throws is not retried, and one that disables
            // and re-enables its behaviour is not queued twice.
            b.Started = true;
            try
            {
                b.InvokeStart();
            }
            catch (Exception e)
            {
                Report(b, "Start", e);
            }
            // Start may have disabled or destroyed its own behaviour. If it was re-enabled
            // meanwhile it is already listed, and Add ignores the duplicate.
            if (b.EnabledState && b.IsActiveAndEnabled)
            {
                AddToLists(b);
            }
        }
        startQueue.Clear();
    }

    public void RunFixedUpdate() => Run(fixedUpdates);

    public void RunUpdate() => Run(updates);

    public void RunLateUpdate() => Run(lateUpdates);

    public void QueueDestroy(EngineObject obj) => destroyQueue.Add(obj);

    /// <summary>
    /// The due time is absolute game time: a delay of 2.5 asked at 10.0 comes due at 12.5.
    /// </summary>
    public void QueueDelayedDestroy(EngineObject obj, float delay) => delayedDestroys.Add((obj, runtime.Time.GameTimeAsDouble + delay));

    /// <summary>Frame phase 9: destroys queued during the frame (and those they cause).</summary>
    public void ProcessDestroys()
    {
        if (delayedDestroys.Count > 0)
        {
            // Epsilon lets a due time count as reached when rounding leaves the clock just short
            // of it.
            var now = runtime.Time.GameTimeAsDouble + Time.Epsilon;
            // Walks backwards so that RemoveAt does not shift entries still to be visited. Destroy
            // just queues here, so the loop below handles the object in this same call.
            for (var i = delayedDestroys.Count - 1; i >= 0; i--)
            {
                if (delayedDestroys[i].Due <= now)
                {
                    EngineObject.Destroy(delayedDestroys[i].Obj);
                    delayedDestroys.RemoveAt(i);
                }
            }
        }
        // Destroy hooks may queue more objects; they land at the end of the list and are reached
        // because Count is re-read.
        for (var i = 0; i < destroyQueue.Count; i++)
        {
            DestroyNow(destroyQueue[i]);
        }
        destroyQueue.Clear();
    }

    public void DestroyNow(EngineObject obj)
    {
        // An object can be queued and then die earlier, through DestroyImmediate or with its
        // parent; its queue entry then does nothing.
        if (obj.IsDestroyed)
        {
            return;
        }
        switch (obj)
        {
            case GameObject go:
                DestroyObject(go);
                break;
            case Component c:
                DestroyComponent(c);
                break;
        }
    }

    private void DestroyObject(GameObject go)
    {
        // Disabled hooks first, for the whole tree, then destroy hooks.
        DisableTree(go);
        DestroyTree(go);
        // Unlinked last, so the hooks still see the object in its place. Children stay attached to
        // their destroyed parent.
        if (go.Transform.Parent is null)
        {
            go.Scene.RemoveRoot(go);
        }
        else
        {
            go.Transform.DetachFromParent();
        }
    }

    private void DisableTree(GameObject go)
    {
        DisableObject(go);
        foreach (var child in go.Transform.Children)
        {
            DisableTree(child.GameObject);
        }
    }

    private void DestroyTree(GameObject go)
    {
        // Makes Destroy calls on this object from its own destroy hooks return without queueing
        // it.
        go.IsDestroyPending = true;
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsDestroyed)
            {
                RunDestroyHook(c);
            }
        }
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            DestroyTree(children[i].GameObject);
        }
        // Set after the children are done, so their destroy hooks can still use the parent as a
        // living object.
        go.IsDestroyed = true;
        go.Transform.ObjectDestroyed = true;
        go.ActiveInHierarchy = false;
    }

    private void DestroyComponent(Component c)
    {
        if (c.EnabledState)
        {
            Disable(c);
        }
        RunDestroyHook(c);
        // Removed after the hook, so OnDestroy can still find the component on its object.
        c.GameObject.RemoveComponentInstance(c);
    }

    /// <summary>The destroy hook of an awoken component, then the component reads as destroyed.</summary>
    private void RunDestroyHook(Component c)
    {
        // A component whose object was never active has had no Awake, and so gets no OnDestroy
        // either.
        if (c.Awoken)
        {
            try
            {
                c.InvokeOnDestroy();
            }
            catch (Exception e)
            {
                Report(c, "OnDestroy", e);
            }
        }
        c.IsDestroyed = true;
        runtime.Singletons.Leave(c);
        // The object still reads as active during its destroy hooks, so they may have started routines;
        // none may outlive the component.
        (c as Behaviour)?.StopAllCoroutines();
    }

    private void Walk(GameObject go, bool parentActive)
    {
        var active = parentActive && go.ActiveSelf && !go.IsDestroyed;
        // An unchanged object ends the walk, since its children depend on its state alone:
        // activating a parent does not descend below a child that is itself switched off.
        if (active == go.ActiveInHierarchy)
        {
            return;
        }
        go.ActiveInHierarchy = active;
        // A pending object just records its new state, which EndBatch reads when it decides whose
        // hooks to run.
        if (!go.Pending)
        {
            if (active)
            {
                AwakeAndEnable(go);
            }
            else
            {
                DisableObject(go);
            }
        }
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            // The hooks above may have changed the object; children follow its state as it is now.
            Walk(children[i].GameObject, go.ActiveInHierarchy);
        }
    }

    /// <summary>
    /// Each component gets Awake and then OnEnable before the next one's Awake. Components added by
    /// these hooks have already had theirs through OnComponentAdded, and the flag checks skip them.
    /// </summary>
    private void AwakeAndEnable(GameObject go)
    {
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed)
            {
                continue;
            }
            if (!c.Awoken)
            {
                Awake(c);
            }
            // Awake may have deactivated or destroyed the object. The remaining components then
            // stay unawoken until a later activation.
            if (!go.ActiveInHierarchy || go.IsDestroyed)
            {
                return;
            }
            if (c.IsActiveAndEnabled && !c.EnabledState)
            {
                Enable(c);
            }
        }
    }

    private void DisableObject(GameObject go)
    {
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.EnabledState)
            {
                Disable(c);
            }
            // Covers behaviours that were already disabled too, because Disable alone leaves
            // coroutines running. Coming after OnDisable, it also ends routines started in that
            // hook.
            if (c is Behaviour b)
            {
                b.StopAllCoroutines();
            }
        }
    }

    private void Awake(Component c)
    {
        c.Awoken = true;
        try
        {
            c.InvokeAwake();
        }
        catch (Exception e)
        {
            Report(c, "Awake", e);
        }
    }

    private void Enable(Component c)
    {
        c.EnabledState = true;
        try
        {
            c.InvokeOnEnable();
        }
        catch (Exception e)
        {
            Report(c, "OnEnable", e);
        }
        // OnEnable may have disabled the behaviour again, in which case it must not be queued or
        // listed.
        if (c is Behaviour b && c.EnabledState)
        {
            if (!b.Started)
            {
                // Disabling leaves the entry in startQueue, so a behaviour switched off and on
                // before its Start is still queued once.
                if (!b.StartQueued)
                {
                    b.StartQueued = true;
                    startQueue.Add(b);
                }
            }
            else
            {
                AddToLists(b);
            }
        }
    }

    private void Disable(Component c)
    {
        c.EnabledState = false;
        // Leaves the lists before OnDisable runs, so a behaviour disabled by another's Update is
        // skipped if its turn had not come. A waiting Start is dropped by RunPendingStarts.
        if (c is Behaviour b)
        {
            updates.Remove(b);
            fixedUpdates.Remove(b);
            lateUpdates.Remove(b);
        }
        try
        {
            c.InvokeOnDisable();
        }
        catch (Exception e)
        {
            Report(c, "OnDisable", e);
        }
    }

    private void AddToLists(Behaviour b)
    {
        var mask = Hooks.GetOrAdd(b.GetType(), FindHooks);
        if ((mask & HookMask.Update) != 0)
        {
            updates.Add(b);
        }
        if ((mask & HookMask.Fixed) != 0)
        {
            fixedUpdates.Add(b);
        }
        if ((mask & HookMask.Late) != 0)
        {
            lateUpdates.Add(b);
        }
    }

    private void Run(BehaviourList list)
    {
        list.BeginIteration();
        // Fixed before the walk: with three behaviours, one added by the first lands at index 3
        // and waits for the next run. Removals leave a null slot, so indexes do not shift
        // meanwhile.
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var b = list[i];
            if (b is null)
            {
                continue;
            }
            try
            {
                switch (list.ListKind)
                {
                    case BehaviourList.Kind.Update:
                        b.InvokeUpdate();
                        break;
                    case BehaviourList.Kind.Fixed:
                        b.InvokeFixedUpdate();
                        break;
                    default:
                        b.InvokeLateUpdate();
                        break;
                }
            }
            catch (Exception e)
            {
                // Caught per behaviour, so the rest of the list still runs; the one that threw
                // stays listed.
                Report(b, list.ListKind.ToString(), e);
            }
        }
        list.EndIteration();
    }

    private void Report(Component c, string hook, Exception e)
        => runtime.Logger.Write(LogLevel.Error, $"Exception in {c.GetType().Name}.{hook} on '{(c.IsDestroyed ? "?" : c.GameObject.Name)}': {e}");

    private static HookMask FindHooks(Type type)
    {
        var mask = HookMask.None;
        if (Overrides(type, "Update"))
        {
            mask |= HookMask.Update;
        }
        if (Overrides(type, "FixedUpdate"))
        {
            mask |= HookMask.Fixed;
        }
        if (Overrides(type, "LateUpdate"))
        {
            mask |= HookMask.Late;
        }
        return mask;
    }

    private static bool Overrides(Type type, string name)
    {
        // The lookup yields the most derived parameterless method, so a declaring type of
        // Behaviour means that no subclass replaced it.
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m is not null && m.DeclaringType != typeof(Behaviour);
    }

    /// <summary>
    /// Dispose once per BeginBatch: each call lowers the depth by one.
    /// </summary>
    internal readonly struct BatchScope(Lifecycle owner) : IDisposable
    {
        public void Dispose() => owner.EndBatch();
    }

    /// <summary>
    /// Restores the outer list and depth without running hooks; the held objects stay pending in
    /// their HeldBatch.
    /// </summary>
    internal readonly struct HoldScope(Lifecycle owner, List<GameObject> outerPending, int outerDepth) : IDisposable
    {
        public void Dispose()
        {
            owner.pending = outerPending;
            owner.batchDepth = outerDepth;
        }
    }
}

/// <summary>Objects made in slices whose hooks are held until the whole is done (see <see cref="Lifecycle.Hold"/>).</summary>
internal sealed class HeldBatch
{
    /// <summary>
    /// Serves directly as the pending list during a hold, and is emptied by Release.
    /// </summary>
    public List<GameObject> Made { get; } = [];
}

/// <summary>A list of behaviours that tolerates removal while it is walked; removed slots are compacted after.</summary>
internal sealed class BehaviourList(BehaviourList.Kind kind)
{
    /// <summary>
    /// Each listed behaviour stores its index here as its slot; a negative slot means not listed.
    /// That makes Add's duplicate check and Remove work without a search.
    /// </summary>
    private readonly List<Behaviour?> items = [];
    private bool iterating;
    private bool holes;

    public enum Kind
    {
        Update,
        Fixed,
        Late,
    }

    public Kind ListKind => kind;

    public int Count => items.Count;

    public Behaviour? this[int index] => items[index];

    public void Add(Behaviour b)
    {
        if (GetSlot(b) >= 0)
        {
            return;
        }
        SetSlot(b, items.Count);
        items.Add(b);
    }

    public void Remove(Behaviour b)
    {
        var slot = GetSlot(b);
        if (slot < 0)
        {
            return;
        }
        items[slot] = null;
        SetSlot(b, -1);
        holes = true;
        // During a walk the hole stays until EndIteration, since closing it would move behaviours
        // under the running index.
        if (!iterating)
        {
            Compact();
        }
    }

    public void BeginIteration() => iterating = true;

    public void EndIteration()
    {
        iterating = false;
        if (holes)
        {
            Compact();
        }
    }

    /// <summary>
    /// Closes the holes and keeps the order: [A, null, C] becomes [A, C], with C's slot going from
    /// 2 to 1 and the spare last entry cut off.
    /// </summary>
    private void Compact()
    {
        var w = 0;
        for (var r = 0; r < items.Count; r++)
        {
            var b = items[r];
            if (b is null)
            {
                continue;
            }
            items[w] = b;
            SetSlot(b, w);
            w++;
        }
        items.RemoveRange(w, items.Count - w);
        holes = false;
    }

    /// <summary>
    /// One slot field per kind lets a behaviour sit in the update, fixed and late lists at the same
    /// time.
    /// </summary>
    private int GetSlot(Behaviour b) => kind switch
    {
        Kind.Update => b.UpdateSlot,
        Kind.Fixed => b.FixedSlot,
        _ => b.LateSlot,
    };

    private void SetSlot(Behaviour b, int slot)
    {
        switch (kind)
        {
            case Kind.Update:
                b.UpdateSlot = slot;
                break;
            case Kind.Fixed:
                b.FixedSlot = slot;
                break;
            default:
                b.LateSlot = slot;
                break;
        }
    }
}
