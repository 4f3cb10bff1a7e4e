using VelvetRope.Engine.Core;
using VelvetRope.Engine.Physics;

namespace VelvetRope.Game.Crowd;

/// <summary>
/// The trigger volume in the doorway: tells the door of every collider that steps in, and tells it once
/// the doorway holds nobody at all.
/// </summary>
public sealed class DoorwayDetector : Behaviour, ITriggerHandler
{
    private readonly HashSet<Collider> inside = [];

    public DoorOpenCloseHandler? door;

    public void OnTriggerEnter(Collider other)
    {
        inside.Add(other);
        if (Alive(door))
        {
            door.TriggerEnter(other);
        }
    }

    public void OnTriggerExit(Collider other)
    {
        if (inside.Remove(other) && inside.Count == 0 && Alive(door))
        {
            door.TriggerExit();
        }
    }
}
