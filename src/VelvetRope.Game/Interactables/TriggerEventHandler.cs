using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Physics;
using VelvetRope.Game.LevelFlow;

namespace VelvetRope.Game.Interactables;

/// <summary>
/// A sphere that looks for colliders on each physics step: it reports what it touches, and reports that it
/// touches nothing on every step it does (not only when the last thing leaves).
/// </summary>
public sealed class TriggerEventHandler : Behaviour
{
    /// <summary>Metres added to the object's world position to get the sphere's centre.</summary>
    public Vector3 sphereCastPositionOffset;

    /// <summary>Metres.</summary>
    public float radius = 0.1f;

    public LayerMask layerToDetect = LayerMask.All;

    public SceneEvent<Collider> onTrigger = new();

    public SceneEvent onNotDetectingAnyObject = new();

    /// <summary>Drawing aid for editors; no effect in play.</summary>
    public bool onDrawGizmos = true;

    public Collider?[] colliders = new Collider?[1];

    protected override void FixedUpdate()
    {
        var centre = Transform.Position + sphereCastPositionOffset;
        Array.Clear(colliders);
        var found = Runtime.Physics.OverlapSphereNonAlloc(centre, radius, colliders!, layerToDetect);
        if (found == 0)
        {
            onNotDetectingAnyObject.Invoke();
            return;
        }
        foreach (var c in colliders)
        {
            if (c is not null)
            {
                onTrigger.Invoke(c);
            }
        }
    }

    protected override void OnDisable() => onNotDetectingAnyObject.Invoke();
}
