using System.Numerics;
using VelvetRope.Engine.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace VelvetRope.Engine.Physics;

/// <summary>One body of the physics library: a <see cref="Rigidbody"/>'s, or the static holder of one collider.</summary>
internal sealed class PhysicsBody(JBody body, Transform owner, Rigidbody? component)
{
    public JBody Body { get; } = body;

    public Transform Owner { get; } = owner;

    /// <summary>None for a static holder.</summary>
    public Rigidbody? Component { get; } = component;

    public List<Collider> Colliders { get; } = [];

    public int Version { get; set; } = -1;

    /// <summary>Where a kinematic body stood after the last step: it moves from here to its transform during the next.</summary>
    public Vector3 StepPosition { get; set; }

    public Quaternion StepRotation { get; set; } = Quaternion.Identity;

    public bool IsStatic => Component is null;

    public bool IsKinematic => Component is { IsKinematic: true };

    public bool IsDynamic => Component is { IsKinematic: false };
}
