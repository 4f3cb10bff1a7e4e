/*
 * Finds the animation events that a clip's playback passed over and delivers them to named
 * handlers and to receiver components on the object. CollectEvents only queues, and DispatchEvents
 * later drains the queue in order, so user code runs outside the collecting step. A failing
 * listener is logged and does not stop the others. An event that reaches nobody is warned about
 * once per name.
 */
using VelvetRope.Engine.Core;

namespace VelvetRope.Engine.Animation;

public sealed partial class Animator
{
    private readonly Dictionary<string, List<Action<AnimationEventArgs>>> eventHandlers = [];
    private readonly List<PendingEvent> pendingEvents = [];
    private readonly List<IAnimationEventReceiver> receivers = [];

    /// <summary>Calls <paramref name="handler"/> for every event named <paramref name="name"/>, besides the receivers on the object.</summary>
    public void AddEventHandler(string name, Action<AnimationEventArgs> handler)
    {
        if (!eventHandlers.TryGetValue(name, out var list))
        {
            eventHandlers[name] = list = [];
        }
        list.Add(handler);
    }

    /// <summary>
    /// Removes one registration: a handler added twice is called twice per event, and still once
    /// after a single removal. The emptied list stays in the dictionary.
    /// </summary>
    public void RemoveEventHandler(string name, Action<AnimationEventArgs> handler)
    {
        if (eventHandlers.TryGetValue(name, out var list))
        {
            list.Remove(handler);
        }
    }

    private void CollectEvents(in Contribution c, int layer, float layerWeight)
    {
        var clip = c.Clip;
        // Time that stood still or ran backwards covers no moments, so it queues nothing.
        if (clip.Events.Count == 0 || c.PlayTime <= c.PreviousPlayTime)
        {
            return;
        }
        double length = clip.Length;
        var events = clip.Events;
        for (var ei = 0; ei < events.Count; ei++)
        {
            var e = events[ei];
            double at = e.Time;
            if (clip.IsLooping)
            {
                // Every loop k whose moment k·length + at falls in [previous, now).
                var k = Math.Ceiling((c.PreviousPlayTime - at) / length);
                // With length 2, an event at 0.5 and a step from 2.4 to 4.6, k starts at 1 and the
                // moments 2.5 and 4.5 both fire. One event's loops are queued together, before the
                // next event in the list.
                for (var moment = k * length + at; moment < c.PlayTime; moment += length)
                {
                    // Guards against rounding in k, which could give a moment just before the
                    // window.
                    if (moment >= c.PreviousPlayTime)
                    {
                        pendingEvents.Add(new PendingEvent(e, clip, c.StateName, layer, c.Weight * layerWeight));
                    }
                }
            }
            else if (c.PreviousPlayTime < length && at >= c.PreviousPlayTime && (at < c.PlayTime || (at >= length && c.PlayTime >= length)))
            {
                pendingEvents.Add(new PendingEvent(e, clip, c.StateName, layer, c.Weight * layerWeight));
            }
        }
    }

    private void DispatchEvents()
    {
        if (pendingEvents.Count == 0)
        {
            return;
        }
        // Nothing may add to pendingEvents during this loop, since changing a list under foreach
        // throws.
        foreach (var pe in pendingEvents)
        {
            var args = new AnimationEventArgs(pe.Event, pe.Clip, this, pe.StateName, pe.Layer, pe.Weight);
            var name = pe.Event.HandlerName;
            var handled = false;
            // The count matters because an emptied list would otherwise pass as handled and hide
            // the warning below.
            if (eventHandlers.TryGetValue(name, out var handlers) && handlers.Count > 0)
            {
                handled = true;
                // Iterates a copy so that a handler may add or remove handlers; such changes count
                // from the next event.
                foreach (var h in handlers.ToArray())
                {
                    // Runs inside the frame loop: a broken listener is reported and the rest still hear the event.
                    try
                    {
                        h(args);
                    }
                    catch (Exception e)
                    {
                        Runtime.Logger.Error($"{this}: a handler of animation event '{name}' failed: {e}");
                    }
                }
            }
            // A handler may have destroyed this animator, so this is tested before its object is
            // searched.
            if (IsDestroyed)
            {
                return;
            }
            receivers.Clear();
            GameObject.GetComponents(receivers);
            foreach (var r in receivers)
            {
                // Disabled behaviours are skipped and do not count as handling the event;
                // receivers that are not behaviours are called regardless.
                if (r is Behaviour { IsActiveAndEnabled: false })
                {
                    continue;
                }
                handled = true;
                try
                {
                    r.OnAnimationEvent(name, args);
                }
                catch (Exception e)
                {
                    Runtime.Logger.Error($"Exception in {r.GetType().Name}.OnAnimationEvent('{name}') on '{GameObject.Name}': {e}");
                }
            }
            if (!handled)
            {
                if (FirstWarning("event", name))
                {
                    Warn($"{this}: animation event '{name}' of clip '{pe.Clip.Name}' has no receiver.");
                }
            }
        }
        pendingEvents.Clear();
    }

    /// <summary>
    /// Holds the state name and weight as they were at collection, so a handler that changes states
    /// does not alter events still queued.
    /// </summary>
    private readonly record struct PendingEvent(AnimationEvent Event, AnimationClip Clip, string StateName, int Layer, float Weight);
}
