using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Engine.Timing;

namespace VelvetRope.Engine.Rendering;

/// <summary>
/// Emits and moves simple particles from its object's position along a cone around the object's
/// forward (+Z). Simulated once a frame after LateUpdate, on game time, while its object is active and
/// the component enabled. A cycle lasts <see cref="Duration"/> seconds; with <see cref="Loop"/> it repeats,
/// otherwise emission stops at its end and the particles live out their lifetime. With
/// <see cref="CollisionEnabled"/> each move is cast against the physics world and hits are reported to
/// the <see cref="IParticleCollisionHandler"/> behaviours on the same object.
/// </summary>
public sealed partial class ParticleSystem : Behaviour
{
    /// <summary>Downward acceleration, metres per second squared, scaled by <see cref="GravityModifier"/>.</summary>
    public const float Gravity = 9.81f;

    private Particle[] particles = [];
    private int count;
    private bool playing;
    private double cycleTime;
    private double emitCarry;
    private int maxParticles = 1000;
    private GameRandom? looks;

    /// <summary>Particles emitted per second of game time while playing.</summary>
    public float EmissionRate { get; set; } = 10f;

    /// <summary>
    /// Systems played and stopped together with this one (a flash with its sparks), usually its children so that
    /// they move and show with it.
    /// </summary>
    public List<ParticleSystem> Companions { get; } = [];

    /// <summary>Bursts fired in each cycle.</summary>
    public List<ParticleBurst> Bursts { get; } = [];

    /// <summary>Seconds each particle lives.</summary>
    public float StartLifetime { get; set; } = 1f;

    /// <summary>Metres per second at emission.</summary>
    public float StartSpeed { get; set; } = 2f;

    /// <summary>Diameter in metres at emission.</summary>
    public float StartSize { get; set; } = 0.1f;

    public Color StartColor { get; set; } = Color.White;

    /// <summary>Half-angle in degrees of the cone around forward that particles leave along; 0 is straight ahead.</summary>
    public float ConeAngle { get; set; } = 25f;

    /// <summary>Factor on <see cref="Gravity"/>; 0 floats, 1 falls like a stone.</summary>
    public float GravityModifier { get; set; }

    /// <summary>Multiplied with the start colour, from the first (at birth) to the second (at death).</summary>
    public Color ColorOverLifetimeStart { get; set; } = Color.White;

    /// <summary>The colour factor at a particle's death; see <see cref="ColorOverLifetimeStart"/>.</summary>
    public Color ColorOverLifetimeEnd { get; set; } = Color.White;

    /// <summary>Multiplied with the start size, from the first (at birth) to the second (at death).</summary>
    public float SizeOverLifetimeStart { get; set; } = 1f;

    /// <summary>The size factor at a particle's death; see <see cref="SizeOverLifetimeStart"/>.</summary>
    public float SizeOverLifetimeEnd { get; set; } = 1f;

    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.World;

    /// <summary>Most particles alive at once; emission beyond it is dropped.</summary>
    public int MaxParticles
    {
        get => maxParticles;
        set => maxParticles = Math.Max(0, value);
    }

    public bool Loop { get; set; } = true;

    /// <summary>Length of one cycle in seconds.</summary>
    public float Duration { get; set; } = 5f;

    /// <summary>Starts playing when the component first wakes.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Emitting: between <see cref="Play"/> and <see cref="Stop"/> (or the end of a cycle without loop).</summary>
    public bool IsPlaying => playing;

    /// <summary>Not emitting; particles already out may still be alive.</summary>
    public bool IsStopped => !playing;

    /// <summary>Emitting or with particles still alive.</summary>
    public bool IsAlive => playing || count > 0;

    public int ParticleCount => count;

    /// <summary>The live particles, valid until the next simulation step.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    /// <summary>Seconds into the current cycle.</summary>
    public float Time => (float)cycleTime;

    /// <summary>Starts emitting from the start of a cycle; does nothing while already playing.</summary>
    public void Play()
    {
        foreach (var c in Companions)
        {
            if (c != this)
            {
                c.Play();
            }
        }
        if (playing)
        {
            return;
        }
        playing = true;
        cycleTime = 0;
        emitCarry = 0;
    }

    /// <summary>Stops emitting; with <paramref name="clear"/> also removes the live particles.</summary>
    public void Stop(bool clear = false)
    {
        foreach (var c in Companions)
        {
            if (c != this)
            {
                c.Stop(clear);
            }
        }
        playing = false;
        if (clear)
        {
            Clear();
        }
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear() => count = 0;

    /// <summary>Emits <paramref name="n"/> particles now, whether playing or not.</summary>
    public void Emit(int n)
    {
        for (var i = 0; i < n && count < maxParticles; i++)
        {
            Spawn();
        }
    }

    /// <summary>World position of a particle from <see cref="Particles"/>.</summary>
    public Vector3 GetWorldPosition(in Particle p)
        => SimulationSpace == ParticleSimulationSpace.World ? p.Position : Transform.TransformPoint(p.Position);

    protected override void Awake()
    {
        if (PlayOnAwake)
        {
            Play();
        }
    }

    protected override void OnEnable() => Runtime.Rendering.Add(this);

    protected override void OnDisable() => Runtime.Rendering.Remove(this);

    /// <summary>One step of <paramref name="dt"/> seconds: age and move the particles, then emit.</summary>
    internal void Simulate(float dt)
    {
        collisions.Clear();
        Advance(dt);
        if (playing)
        {
            EmitFor(dt);
        }
        ReportCollisions();
    }

    private void Advance(float dt)
    {
        var gravity = new Vector3(0f, -Gravity * GravityModifier, 0f);
        if (SimulationSpace == ParticleSimulationSpace.Local)
        {
            gravity = Transform.InverseTransformDirection(gravity);
        }
        var collide = CollisionEnabled;
        var write = 0;
        for (var i = 0; i < count; i++)
        {
            var p = particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                continue;
            }
            p.Velocity += gravity * dt;
            var from = p.Position;
            p.Position += p.Velocity * dt;
            if (collide)
            {
                // Through the array, so that the hot loop's copy never has its address taken.
                particles[i] = p;
                if (!Collide(i, from))
                {
                    continue;
                }
                p = particles[i];
            }
            var t = p.NormalizedAge;
            p.Size = StartSize * SizeFactorAt(t);
            p.Color = StartColor * ColorFactorAt(t);
            p.Rotation += p.Spin * dt;
            particles[write++] = p;
        }
        count = write;
    }

    private void EmitFor(float dt)
    {
        var duration = Math.Max(1e-3, Duration);
        var start = cycleTime;
        var end = start + dt;
        if (!Loop && end >= duration)
        {
            end = duration;
        }
        var n = 0;
        // Rate × time, carried over between steps; the small margin keeps float steps from losing one.
        emitCarry += EmissionRate * (end - start);
        var whole = Math.Floor(emitCarry + 1e-6);
        if (whole > 0)
        {
            emitCarry -= whole;
            n += (int)whole;
        }
        if (end >= duration)
        {
            n += BurstsBetween(start, duration);
            if (Loop)
            {
                end -= duration;
                n += BurstsBetween(0, end);
            }
            else
            {
                playing = false;
            }
        }
        else
        {
            n += BurstsBetween(start, end);
        }
        cycleTime = Loop ? end : Math.Min(end, duration);
        Emit(n);
    }

    // Steps cover disjoint spans [from, to) of the cycle, so each burst fires once per cycle.
    private int BurstsBetween(double from, double to)
    {
        var n = 0;
        foreach (var b in Bursts)
        {
            if (b.Time >= from && b.Time < to)
            {
                n += Math.Max(0, b.Count);
            }
        }
        return n;
    }

    // The same seed for the same name in every run (a string's own hash differs from run to run).
    private static int StableSeed(string name)
    {
        var h = 2166136261u;
        foreach (var c in name)
        {
            h = (h ^ c) * 16777619u;
        }
        return (int)h;
    }

    private void Spawn()
    {
        if (particles.Length <= count)
        {
            Array.Resize(ref particles, Math.Min(maxParticles, Math.Max(16, particles.Length * 2)));
        }
        var random = OwnRandom ? (looks ??= new GameRandom(StableSeed(Name))) : Runtime.Random;
        var cone = Math.Clamp(ConeAngle, 0f, 180f) * Mathf.Deg2Rad;
        var cosTheta = 1f - random.Value * (1f - MathF.Cos(cone));
        var sinTheta = MathF.Sqrt(MathF.Max(0f, 1f - cosTheta * cosTheta));
        var phi = random.Value * MathF.Tau;
        var dir = new Vector3(sinTheta * MathF.Cos(phi), sinTheta * MathF.Sin(phi), cosTheta);
        var world = SimulationSpace == ParticleSimulationSpace.World;
        // A turn is only seen: it never takes the run's numbers.
        var look = looks ??= new GameRandom(StableSeed(Name));
        var spin = MaxSpin > 0f ? (look.Value * 2f - 1f) * MaxSpin : 0f;
        var turn = MaxSpin > 0f ? look.Value * 360f : 0f;
        particles[count++] = new Particle
        {
            Position = world ? Transform.Position : Vector3.Zero,
            Velocity = (world ? Transform.TransformDirection(dir) : dir) * StartSpeed,
            Lifetime = StartLifetime,
            Size = StartSize * SizeFactorAt(0f),
            Color = StartColor * ColorFactorAt(0f),
            Rotation = turn,
            Spin = spin,
        };
    }
}
