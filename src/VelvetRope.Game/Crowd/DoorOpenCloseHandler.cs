using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Physics;
using VelvetRope.Engine.Tweening;

namespace VelvetRope.Game.Crowd;

/// <summary>
/// The club door: swings its leaves open when a guest steps into the doorway and shut when the doorway is
/// clear again. While it holds a guest, others walking through are ignored.
/// </summary>
public sealed class DoorOpenCloseHandler : Behaviour
{
    /// <summary>The leaves; their order decides which way each swings (+, −, +, …).</summary>
    public List<Transform> doorTransList = [];

    /// <summary>Local rotation of the first leaf when open, Euler degrees.</summary>
    public Vector3 doorOpenCloseAngle = Vector3.Zero;

    /// <summary>Seconds (game time) of each swing.</summary>
    public float doorOpenCloseDuration = 0.25f;

    public PartyPerson? detectedPartyPerson;

    public void TriggerEnter(Collider other)
    {
        // A guest destroyed while he held the door holds it no longer.
        if (Alive(detectedPartyPerson))
        {
            return;
        }
        Runtime.Logger.Debug("DoorOpenCloseHandler=> other");
        var person = other.GameObject.GetComponent<PartyPerson>();
        if (person is not null)
        {
            detectedPartyPerson = person;
            Runtime.Logger.Debug("DoorOpenCloseHandler=> PartyPerson Detected");
            SetDoor(true);
        }
    }

    public void TriggerExit()
    {
        if (detectedPartyPerson is null)
        {
            return;
        }
        detectedPartyPerson = null;
        SetDoor(false);
    }

    public void SetDoor(bool open)
    {
        Runtime.Logger.Debug("SetDoor = " + (open ? "True" : "False"));
        var sign = 1f;
        foreach (var leaf in doorTransList)
        {
            // A swing still under way gives way to the new one.
            Tween.KillAll(leaf);
            leaf.TweenLocalRotation(open ? doorOpenCloseAngle * sign : Vector3.Zero, doorOpenCloseDuration);
            sign = -sign;
        }
    }
}
