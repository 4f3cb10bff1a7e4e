using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Engine.Physics;

namespace VelvetRope.Engine.Rendering;

public sealed partial class ParticleSystem
{
    // A bounced particle is set this far off the surface so that its next move does not start inside.
    private const float SurfaceOffset = 1e-3f;

    private readonly List<ParticleCollisionEvent> collisions = [];
    private readonly List<IParticleCollisionHandler> handlers = [];

    /// <summary>Cast each particle's move of every step against the physics world's colliders (not triggers) on <see cref="CollisionLayers"/>.</summary>
    public bool CollisionEnabled { get; set; }

    public LayerMask CollisionLayers { get; set; } = LayerMask.All;

    public ParticleCollisionResponse CollisionResponse { get; set; } = ParticleCollisionResponse.Die;

    /// <summary>Fraction of its speed a bouncing particle keeps, 0–1.</summary>
    public float Bounciness { get; set; } = 0.5f;

    /// <summary>Casts particle <paramref name="index"/>'s move from <paramref name="from"/> to its position; false when it dies.</summary>
    private bool Collide(int index, Vector3 from)
    {
        ref var p = ref particles[index];
        var local = SimulationSpace == ParticleSimulationSpace.Local;
        var a = local ? Transform.TransformPoint(from) : from;
        var b = local ? Transform.TransformPoint(p.Position) : p.Position;
        var move = b - a;
        var length = move.Length();
        if (length < 1e-6f || !Runtime.Physics.Raycast(new Ray(a, move), out var hit, length, CollisionLayers) || hit.Collider is null)
        {
            return true;
        }
        var worldVelocity = local ? Transform.TransformDirection(p.Velocity) : p.Velocity;
        collisions.Add(new ParticleCollisionEvent(this, hit.Collider, hit.Point, hit.Normal, worldVelocity));
        if (CollisionResponse == ParticleCollisionResponse.Die)
        {
            return false;
        }
        var bounced = Vector3.Reflect(worldVelocity, hit.Normal) * Mathf.Clamp01(Bounciness);
        var at = hit.Point + hit.Normal * SurfaceOffset;
        p.Position = local ? Transform.InverseTransformPoint(at) : at;
        p.Velocity = local ? Transform.InverseTransformDirection(bounced) : bounced;
        return true;
    }

    // Handlers run after the step so that one that stops or clears the system cannot upset the loop.
    private void ReportCollisions()
    {
        if (collisions.Count == 0)
        {
            return;
        }
        handlers.Clear();
        GameObject.GetComponents(handlers);
        foreach (var e in collisions)
        {
            foreach (var h in handlers)
            {
                if (h is Behaviour { IsActiveAndEnabled: false })
                {
                    continue;
                }
                try
                {
                    h.OnParticleCollision(e);
                }
                catch (Exception ex)
                {
                    Runtime.Logger.Error($"Particle collision handler on '{Name}' failed: {ex}");
                }
            }
        }
    }
}
