using System.Numerics;

namespace VelvetRope.Engine.Physics;

/// <summary>
/// A contact that began in the last physics step, as seen from one of its two sides. Made for each
/// report; handlers may keep it.
/// </summary>
public sealed class Collision
{
    internal Collision(Collider collider, Collider other, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        ThisCollider = collider;
        Collider = other;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; }

    /// <summary>The other collider's body, or none when it is static.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedBody;

    /// <summary>This side's collider.</summary>
    public Collider ThisCollider { get; }

    /// <summary>A contact point in world metres.</summary>
    public Vector3 Point { get; }

    /// <summary>The contact normal, a unit vector pointing from the other collider toward this one.</summary>
    public Vector3 Normal { get; }

    /// <summary>The other side's velocity minus this side's, in metres per second, just before the contact.</summary>
    public Vector3 RelativeVelocity { get; }
}

/// <summary>
/// Told when a contact with another collider begins. Components on the collider's object and on its
/// body's object are told, whether or not they are enabled, as long as the object is active.
/// </summary>
public interface ICollisionHandler
{
    void OnCollisionEnter(Collision collision);
}

/// <summary>
/// Told when another collider starts or stops overlapping a trigger (this side or the other being the
/// trigger). Overlaps are compared once per physics step; deactivating or destroying one side
/// reports an exit to the other at the next step. Components on the collider's object and on its
/// body's object are told, whether or not they are enabled, as long as the object is active.
/// </summary>
public interface ITriggerHandler
{
    void OnTriggerEnter(Collider other);

    void OnTriggerExit(Collider other);
}
