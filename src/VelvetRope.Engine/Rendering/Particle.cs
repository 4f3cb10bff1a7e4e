using System.Numerics;
using VelvetRope.Engine.Mathematics;

namespace VelvetRope.Engine.Rendering;

/// <summary>
/// One live particle. <see cref="Position"/> and <see cref="Velocity"/> are in world space for a system
/// simulated in <see cref="ParticleSimulationSpace.World"/>, in the system's local space for
/// <see cref="ParticleSimulationSpace.Local"/> (see <see cref="ParticleSystem.GetWorldPosition"/>).
/// </summary>
public struct Particle
{
    /// <summary>Metres.</summary>
    public Vector3 Position;

    /// <summary>Metres per second.</summary>
    public Vector3 Velocity;

    /// <summary>Seconds of game time since it was emitted.</summary>
    public float Age;

    /// <summary>Seconds it lives.</summary>
    public float Lifetime;

    /// <summary>Current diameter in metres, after size over lifetime.</summary>
    public float Size;

    /// <summary>Current colour, after colour over lifetime.</summary>
    public Color Color;

    /// <summary>Degrees the sprite is turned on the screen.</summary>
    public float Rotation;

    /// <summary>Degrees per second it turns.</summary>
    public float Spin;

    /// <summary>Age as a fraction of the lifetime, 0–1.</summary>
    public readonly float NormalizedAge => Lifetime <= 0f ? 1f : Math.Clamp(Age / Lifetime, 0f, 1f);
}

/// <summary>Particles emitted at once, <see cref="Time"/> seconds into each cycle of the system.</summary>
public readonly record struct ParticleBurst(float Time, int Count);

public enum ParticleSimulationSpace
{
    /// <summary>Particles stay where they were emitted when the system moves.</summary>
    World,

    /// <summary>Particles move along with the system's object.</summary>
    Local,
}
