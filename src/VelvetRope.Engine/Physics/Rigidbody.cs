using System.Numerics;
using Jitter2.LinearMath;
using VelvetRope.Engine.Core;

namespace VelvetRope.Engine.Physics;

/// <summary>
/// Makes its object a body of the physics world, with the colliders on it and below it. A dynamic body
/// is moved by the simulation and writes its pose to the transform after each physics step; a kinematic
/// one is moved by its transform and pushes dynamic bodies on its way. Velocities follow game time.
/// </summary>
public sealed class Rigidbody : Component
{
    private float mass = 1f;
    private bool useGravity = true;
    private bool isKinematic;
    private float friction = 0.5f;
    private float bounciness;
    private bool continuous;
    private Vector3 velocity;
    private Vector3 angularVelocity;
    private Vector3 pendingForce;
    private Vector3 pendingTorque;
    private Vector3 pendingImpulse;
    private Vector3 pendingAngularImpulse;

    internal PhysicsBody? Handle { get; set; }

    internal PhysicsWorld? World { get; set; }

    /// <summary>Mass in kilograms, above 0.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!float.IsFinite(value) || value <= 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(Mass), value, "Expected a finite mass above 0 kg.");
            }
            mass = value;
            World?.UpdateMass(this);
        }
    }

    /// <summary>Whether gravity pulls the body (dynamic bodies only).</summary>
    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            if (Handle is not null)
            {
                Handle.Body.AffectedByGravity = value;
                Handle.Body.SetActivationState(true);
            }
        }
    }

    /// <summary>A kinematic body follows its transform and ignores forces; a dynamic one is simulated.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value)
            {
                return;
            }
            isKinematic = value;
            World?.KinematicChanged(this);
        }
    }

    /// <summary>Friction coefficient, 0 or more.</summary>
    public float Friction
    {
        get => friction;
        set
        {
            friction = float.IsFinite(value) ? MathF.Max(0f, value) : friction;
            if (Handle is not null)
            {
                Handle.Body.Friction = friction;
            }
        }
    }

    /// <summary>Restitution from 0 (no bounce) to 1 (full bounce).</summary>
    public float Bounciness
    {
        get => bounciness;
        set
        {
            bounciness = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : bounciness;
            if (Handle is not null)
            {
                Handle.Body.Restitution = bounciness;
            }
        }
    }

    /// <summary>Sweeps fast motion between steps so that thin colliders are not passed through.</summary>
    public bool ContinuousCollision
    {
        get => continuous;
        set
        {
            continuous = value;
            if (Handle is not null)
            {
                Handle.Body.EnableCcd = value;
            }
        }
    }

    /// <summary>Linear velocity in metres per second (world space).</summary>
    public Vector3 Velocity
    {
        get => Handle is null ? velocity : Convert.ToV(Handle.Body.Velocity);
        set
        {
            ThrowIfNotFinite(value, nameof(Velocity));
            velocity = value;
            if (Handle is not null)
            {
                Handle.Body.Velocity = Convert.ToJ(value);
                Handle.Body.SetActivationState(true);
            }
        }
    }

    /// <summary>Angular velocity in radians per second about world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Handle is null ? angularVelocity : Convert.ToV(Handle.Body.AngularVelocity);
        set
        {
            ThrowIfNotFinite(value, nameof(AngularVelocity));
            angularVelocity = value;
            if (Handle is not null)
            {
                Handle.Body.AngularVelocity = Convert.ToJ(value);
                Handle.Body.SetActivationState(true);
            }
        }
    }

    /// <summary>
    /// Pushes the body through its centre: <see cref="ForceMode.Force"/> in newtons over the next physics
    /// step, <see cref="ForceMode.Impulse"/> in newton-seconds at once. Kinematic bodies ignore it.
    /// </summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        ThrowIfNotFinite(force, nameof(force));
        if (mode == ForceMode.Force)
        {
            pendingForce += force;
            return;
        }
        if (Handle is not null)
        {
            if (Handle.IsDynamic)
            {
                var j = Convert.ToJ(force);
                Handle.Body.ApplyImpulse(j, true);
            }
            return;
        }
        pendingImpulse += force;
    }

    /// <summary>
    /// Pushes the body at a world point (metres), which also turns it; units as in <see cref="AddForce"/>.
    /// </summary>
    public void AddForceAtPosition(Vector3 force, Vector3 point, ForceMode mode = ForceMode.Force)
    {
        ThrowIfNotFinite(force, nameof(force));
        ThrowIfNotFinite(point, nameof(point));
        var arm = point - (Handle is null ? Transform.Position : Convert.ToV(Handle.Body.Position));
        if (mode == ForceMode.Force)
        {
            pendingForce += force;
            pendingTorque += Vector3.Cross(arm, force);
            return;
        }
        if (Handle is not null)
        {
            if (Handle.IsDynamic)
            {
                var j = Convert.ToJ(force);
                var p = Convert.ToJ(point);
                Handle.Body.ApplyImpulse(j, p, true);
            }
            return;
        }
        pendingImpulse += force;
        pendingAngularImpulse += Vector3.Cross(arm, force);
    }

    /// <summary>Turns the forces gathered since the last step into velocity for a step of <paramref name="dt"/> seconds.</summary>
    internal void ApplyPending(float dt)
    {
        if (Handle is null)
        {
            return;
        }
        var linear = pendingImpulse + pendingForce * dt;
        var angular = pendingAngularImpulse + pendingTorque * dt;
        pendingForce = pendingTorque = pendingImpulse = pendingAngularImpulse = Vector3.Zero;
        if (!Handle.IsDynamic)
        {
            return;
        }
        if (linear != Vector3.Zero)
        {
            var j = Convert.ToJ(linear);
            Handle.Body.ApplyImpulse(j, true);
        }
        if (angular != Vector3.Zero)
        {
            ApplyAngularImpulse(angular);
        }
    }

    /// <summary>The velocities set while the body was not in the world.</summary>
    internal void GetStoredVelocities(out Vector3 linear, out Vector3 angular)
    {
        linear = velocity;
        angular = angularVelocity;
    }

    /// <summary>Keeps the last velocities when the body leaves the world.</summary>
    internal void StoreVelocities(Vector3 linear, Vector3 angular)
    {
        velocity = linear;
        angularVelocity = angular;
    }

    protected override void OnEnable() => Runtime.Physics.Register(this);

    protected override void OnDisable() => World?.Unregister(this);

    // A component enabled again while its object is torn down (a listener of another part's disabled hook)
    // gets no second disabled hook; without this it would stay in the world and keep its whole scene alive.
    protected override void OnDestroy() => World?.Unregister(this);

    private void ApplyAngularImpulse(Vector3 angular)
    {
        var body = Handle!.Body;
        var a = Convert.ToJ(angular);
        ref var data = ref body.Data;
        var dw = JVector.Transform(a, data.InverseInertiaWorld);
        body.AngularVelocity += dw;
        body.SetActivationState(true);
    }

    private static void ThrowIfNotFinite(Vector3 v, string paramName)
    {
        if (!(float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z)))
        {
            throw new ArgumentOutOfRangeException(paramName, v, "Expected finite numbers.");
        }
    }
}
