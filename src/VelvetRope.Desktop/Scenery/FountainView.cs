using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Mathematics;

namespace VelvetRope.Desktop.Scenery;

/// <summary>
/// A particle fountain: particles leave the object's position upward at <see cref="Speed"/> m/s within a
/// cone, fall under gravity and die after <see cref="Lifetime"/> seconds of game time.
/// </summary>
internal sealed class FountainView : Behaviour
{
    private readonly List<Particle> particles = [];
    private float spawnDebt;

    /// <summary>Particles made per second of game time.</summary>
    public float Rate { get; set; } = 120f;

    public int MaxParticles { get; set; } = 600;

    public float Lifetime { get; set; } = 1.6f;

    public float Speed { get; set; } = 3.5f;

    /// <summary>Half-angle of the spray cone in degrees.</summary>
    public float Spread { get; set; } = 15f;

    /// <summary>Edge length of a particle quad in metres.</summary>
    public float Size { get; set; } = 0.08f;

    public Color StartColor { get; set; } = new(1f, 0.8f, 0.3f);

    public Color EndColor { get; set; } = new(1f, 0.2f, 0.6f, 0f);

    public bool Additive { get; set; } = true;

    public IReadOnlyList<Particle> Particles => particles;

    protected override void Update()
    {
        var dt = Runtime.Time.DeltaTime;
        for (var i = particles.Count - 1; i >= 0; i--)
        {
            var p = particles[i];
            p.Age += dt;
            if (p.Age >= Lifetime)
            {
                particles.RemoveAt(i);
                continue;
            }
            p.Velocity += new Vector3(0f, -9.81f, 0f) * dt;
            p.Position += p.Velocity * dt;
            particles[i] = p;
        }

        spawnDebt += Rate * dt;
        var random = Runtime.Random;
        var tan = MathF.Tan(Spread * Mathf.Deg2Rad);
        while (spawnDebt >= 1f)
        {
            spawnDebt -= 1f;
            if (particles.Count >= MaxParticles)
            {
                continue;
            }
            var side = random.InsideUnitCircle() * tan;
            var dir = Transform.TransformDirection(Vector3.Normalize(new Vector3(side.X, 1f, side.Y)));
            particles.Add(new Particle { Position = Transform.Position, Velocity = dir * Speed * random.Range(0.8f, 1.1f) });
        }
    }

    /// <summary>Colour of a particle of the given age, from start to end colour over its life.</summary>
    public Color ColorAt(float age) => Color.Lerp(StartColor, EndColor, age / Lifetime);

    internal struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
    }
}
