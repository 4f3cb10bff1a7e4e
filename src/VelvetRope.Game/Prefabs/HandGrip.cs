using VelvetRope.Engine.Core;
using VelvetRope.Engine.Mathematics;

namespace VelvetRope.Game.Prefabs;

/// <summary>
/// Closes the bouncer's fingers and thumb round what his hand holds (anything hung on its holding point) and opens
/// them again when it is empty, easing between the two so a grab reads as a grab.
/// </summary>
public sealed class HandGrip : Behaviour
{
    /// <summary>Degrees each finger bends at its knuckle when the hand is closed; its last joint is bent already.</summary>
    public const float ClosedBend = 95f;

    /// <summary>Per second: how fast the fingers close or open.</summary>
    public const float Speed = 10f;

    /// <summary>Every finger's knuckle.</summary>
    public List<Transform> fingers = [];
    public Transform? thumb;
    public Transform? holdingPoint;

    /// <summary>+1 for the right hand, −1 for the left.</summary>
    public float side = 1f;

    /// <summary>0 open to 1 closed.</summary>
    public float Closure { get; private set; }

    /// <summary>Whether something hangs on the holding point.</summary>
    public bool Holding => holdingPoint is not null && holdingPoint.ChildCount > 0;

    protected override void LateUpdate()
    {
        var target = Holding ? 1f : 0.12f;
        Closure += (target - Closure) * Math.Clamp(Speed * Runtime.Time.DeltaTime, 0f, 1f);
        // A bend about the hand's own X turns the fingertips up round the holding point above the palm.
        var bend = Quat.Euler(-ClosedBend * Closure, 0f, 0f);
        foreach (var joint in fingers)
        {
            joint.LocalRotation = bend;
        }
        if (thumb is not null)
        {
            thumb.LocalRotation = Quat.Euler(-40f * Closure, side * (-35f + (45f * Closure)), 0f);
        }
    }
}
