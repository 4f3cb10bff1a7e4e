/*
 * Fires particles at a floor and checks what the collisions report and do to the particles. The
 * constructor builds the floor on its own layer, and Stream builds a downward emitter with a
 * Recorder beside it that receives the hits. Each test adjusts the emitter through a callback,
 * steps the host, then compares the recorded events with the particles left. Time passes only
 * through the host's step calls.
 */
using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Hosting;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Engine.Physics;
using VelvetRope.Engine.Rendering;

namespace VelvetRope.Engine.Tests.Rendering;

public sealed class ParticleCollisionTests : IDisposable
{
    private const int FloorLayer = 3;
    private readonly HeadlessHost host = new();
    private readonly BoxCollider floor;

    public ParticleCollisionTests()
    {
        var go = new GameObject("floor") { Layer = FloorLayer };
        floor = go.AddComponent<BoxCollider>();
        // Centred on the origin with height 1, the box has its top at y = 0.5.
        floor.Size = new Vector3(10f, 1f, 10f);
    }

    public void Dispose() => host.Dispose();

    private sealed class Recorder : Behaviour, IParticleCollisionHandler
    {
        public readonly List<ParticleCollisionEvent> Events = [];
        public Action? OnHit;

        public void OnParticleCollision(ParticleCollisionEvent e)
        {
            // The event is stored before the callback runs, so a hit is counted even when the
            // callback throws.
            Events.Add(e);
            OnHit?.Invoke();
        }
    }

    // A stream pointing straight down from 2 m above the floor's top face (y = 0.5) at 10 m/s.
    private (ParticleSystem System, Recorder Recorder) Stream(Action<ParticleSystem> configure)
    {
        var go = new GameObject("hose");
        // The object stays inactive until the settings and the recorder are in place, because
        // activation is what starts the stream.
        go.SetActive(false);
        go.Transform.Position = new Vector3(1f, 2.5f, -1f);
        // Z serves as the up hint because Y is parallel to the downward view direction and could
        // not fix the roll.
        go.Transform.Rotation = Quat.LookRotation(-Vector3.UnitY, Vector3.UnitZ);
        var ps = go.AddComponent<ParticleSystem>();
        ps.EmissionRate = 0f;
        ps.Bursts.Add(new ParticleBurst(0f, 3));
        ps.ConeAngle = 0f;
        ps.StartSpeed = 10f;
        ps.StartLifetime = 5f;
        ps.CollisionEnabled = true;
        configure(ps);
        var rec = go.AddComponent<Recorder>();
        go.SetActive(true);
        return (ps, rec);
    }

    [Fact]
    public void A_hit_reports_point_normal_and_collider_and_kills_the_particle()
    {
        var (ps, rec) = Stream(_ => { });
        // The 2 m fall at 10 m/s takes 0.2 s, so 0.5 s leaves ample time for all three hits.
        host.StepTo(0.5);

        Assert.Equal(3, rec.Events.Count);
        foreach (var e in rec.Events)
        {
            Assert.Same(floor, e.Collider);
            Assert.Same(ps, e.Source);
            Assert.True(Vector3.Distance(new Vector3(1f, 0.5f, -1f), e.Intersection) < 1e-3f, $"hit at {e.Intersection}");
            Assert.True(Vector3.Distance(Vector3.UnitY, e.Normal) < 1e-3f, $"normal {e.Normal}");
            Assert.True(e.Velocity.Y < -9f);
        }
        // No response was configured, so this is the default: a hit removes the particle.
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void A_bouncing_particle_leaves_upward_and_stays_above_the_floor()
    {
        var (ps, rec) = Stream(p =>
        {
            p.CollisionResponse = ParticleCollisionResponse.Bounce;
            p.Bounciness = 0.5f;
        });
        host.StepUntil(() => rec.Events.Count > 0, 1);
        host.Step();
        Assert.Equal(3, ps.ParticleCount);
        foreach (var p in ps.Particles)
        {
            // The speed of 10 m/s downward is reversed and scaled by 0.5, giving 5 m/s upward.
            Assert.Equal(5f, p.Velocity.Y, 2);
            Assert.True(p.Position.Y > 0.5f, $"particle at {p.Position}");
        }
    }

    [Theory]
    [InlineData("other layers only")]
    [InlineData("collision off")]
    public void Nothing_is_hit_outside_the_collision_layers_or_with_collision_off(string how)
    {
        var (ps, rec) = Stream(p =>
        {
            if (how == "collision off")
            {
                p.CollisionEnabled = false;
            }
            else
            {
                // Clears only bit 3, leaving every layer but the floor's in the mask.
                p.CollisionLayers = ~(1 << FloorLayer);
            }
        });
        host.StepTo(0.5);
        Assert.Empty(rec.Events);
        Assert.Equal(3, ps.ParticleCount);
        // Unhindered, the particles fall about 5 m in 0.5 s, from y = 2.5 to about -2.5, well past
        // the floor.
        Assert.All(ps.Particles.ToArray(), p => Assert.True(p.Position.Y < 0f));
    }

    [Fact]
    public void A_handler_that_clears_the_system_and_throws_is_logged_and_the_step_completes()
    {
        host.ExpectError("handler broke");
        // Continuous emission makes the final count meaningful: had the stop been lost, new
        // particles would still appear by 0.5 s.
        var (ps, rec) = Stream(p => p.EmissionRate = 30f);
        rec.OnHit = () =>
        {
            // Clears the particles while the system is still handling a hit, so the collision pass
            // must cope with its own list being emptied. Later hits may thus never be reported,
            // and only one event is required.
            ps.Stop(clear: true);
            throw new InvalidOperationException("handler broke");
        };
        host.StepTo(0.5);
        Assert.True(rec.Events.Count >= 1);
        Assert.False(ps.IsPlaying);
        Assert.Equal(0, ps.ParticleCount);
        Assert.True(host.Log.Contains("handler broke", Diagnostics.LogLevel.Error));
    }
}
