using System.Numerics;
using VelvetRope.Engine.Physics;

namespace VelvetRope.Engine.Rendering;

/// <summary>What a colliding particle does.</summary>
public enum ParticleCollisionResponse
{
    /// <summary>It dies at the point of impact.</summary>
    Die,

    /// <summary>It leaves the surface mirrored, its speed scaled by <see cref="ParticleSystem.Bounciness"/>.</summary>
    Bounce,
}

/// <summary>One particle hitting a collider, in world space.</summary>
public readonly record struct ParticleCollisionEvent(
    ParticleSystem Source,
    Collider Collider,
    Vector3 Intersection,
    Vector3 Normal,
    Vector3 Velocity);

/// <summary>
/// Told of each particle of a system on the same object that hits a collider. Called after the
/// particles of the step have moved (phase 7 of the frame), in the order the hits happened.
/// </summary>
public interface IParticleCollisionHandler
{
    void OnParticleCollision(ParticleCollisionEvent e);
}
