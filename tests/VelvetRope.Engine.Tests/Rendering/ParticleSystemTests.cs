/*
 * Checks particle emission, lifetime and motion by stepping a headless host and counting or
 * reading the particles. Make builds a system on an inactive object, applies the test's settings
 * and then activates it, so playback starts with the final values. Its very long default lifetime
 * keeps particles from dying during a test, which lets a count stand for everything emitted; tests
 * about ageing set a shorter one. Calls to StepTo name a point in time, while StepSeconds names a
 * span.
 */
using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Hosting;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Engine.Rendering;

namespace VelvetRope.Engine.Tests.Rendering;

public sealed class ParticleSystemTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private static ParticleSystem Make(Action<ParticleSystem> configure)
    {
        var go = new GameObject("fx");
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.StartLifetime = 100f;
        configure(ps);
        go.SetActive(true);
        return ps;
    }

    // Emitted count = rate × time plus the bursts whose time has passed, at 60 frames a second.
    [Theory]
    [InlineData(10f, 1.0, "", 10)]
    [InlineData(50f, 0.5, "", 25)]
    [InlineData(30f, 2.0, "", 60)]
    [InlineData(0f, 1.0, "0:5 0.5:3 2:7", 8)]
    [InlineData(4f, 1.0, "0:5", 9)]
    public void Emits_rate_times_time_plus_bursts(float rate, double seconds, string bursts, int expected)
    {
        // Bursts are written as time:count pairs. For "0:5 0.5:3 2:7" after 1 s the first two have
        // fired, giving 8, and the third is still ahead. With rate 4 and "0:5" the sum is 4 + 5 =
        // 9. The duration of 10 s keeps every case within the first cycle, so no burst repeats.
        var ps = Make(p =>
        {
            p.EmissionRate = rate;
            p.Duration = 10f;
            foreach (var b in bursts.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var parts = b.Split(':');
                // The invariant culture keeps "0.5" readable on machines that use a decimal comma.
                p.Bursts.Add(new ParticleBurst(float.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture), int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture)));
            }
        });
        host.StepSeconds(seconds);
        Assert.Equal(expected, ps.ParticleCount);
    }

    [Fact]
    public void A_non_looping_system_stops_at_its_duration_and_dies_with_its_particles()
    {
        var ps = Make(p =>
        {
            p.Loop = false;
            p.Duration = 0.5f;
            p.EmissionRate = 20f;
            p.StartLifetime = 0.3f;
        });
        host.StepTo(0.5);
        Assert.False(ps.IsPlaying);
        Assert.True(ps.IsStopped);
        Assert.True(ps.IsAlive);
        // At 20 a second a particle is born every 0.05 s, ten by 0.5 s. Those born up to 0.2 s
        // have reached their 0.3 s life, which leaves the six from 0.25 to 0.5 s.
        Assert.Equal(6, ps.ParticleCount);
        // The last particle, born at 0.5 s, is gone by 0.8 s; only then does IsAlive turn false,
        // although IsPlaying ended with emission.
        host.StepTo(0.85);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive);
    }

    [Fact]
    public void A_looping_system_fires_its_bursts_every_cycle_up_to_the_cap()
    {
        var ps = Make(p =>
        {
            p.EmissionRate = 0f;
            p.Duration = 1f;
            p.Bursts.Add(new ParticleBurst(0f, 4));
            p.MaxParticles = 10;
        });
        host.StepTo(0.5);
        Assert.Equal(4, ps.ParticleCount);
        // Bursts fall at 0, 1 and 2 s. The third would bring the count to 12, but the cap holds it
        // at 10, and reaching the cap does not end playback.
        host.StepTo(1.5);
        Assert.Equal(8, ps.ParticleCount);
        host.StepTo(2.5);
        Assert.Equal(10, ps.ParticleCount);
        Assert.True(ps.IsPlaying);
    }

    [Fact]
    public void Stop_ends_emission_play_restarts_it_and_clear_empties()
    {
        var ps = Make(p => p.EmissionRate = 10f);
        host.StepTo(1.0);
        ps.Stop();
        host.StepTo(2.0);
        // A plain stop keeps the living particles and only ends emission, so the second after it
        // adds none.
        Assert.Equal(10, ps.ParticleCount);
        ps.Play();
        Assert.True(ps.IsPlaying);
        host.StepTo(2.5);
        // Play keeps the ten existing particles and half a second at 10 a second adds five.
        Assert.Equal(15, ps.ParticleCount);
        ps.Stop(clear: true);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive);
    }

    [Fact]
    public void Nothing_plays_without_play_on_awake_and_nothing_moves_while_inactive()
    {
        var ps = Make(p => p.PlayOnAwake = false);
        host.StepSeconds(0.5);
        Assert.False(ps.IsPlaying);
        Assert.Equal(0, ps.ParticleCount);

        ps.Play();
        host.StepSeconds(0.5);
        var n = ps.ParticleCount;
        ps.GameObject.SetActive(false);
        host.StepSeconds(0.5);
        // Compares with the count taken before deactivation, so the test does not depend on the
        // default emission rate.
        Assert.Equal(n, ps.ParticleCount);
    }

    [Fact]
    public void Particles_leave_inside_the_cone_fall_with_gravity_and_change_over_their_life()
    {
        var ps = Make(p =>
        {
            p.EmissionRate = 0f;
            p.Bursts.Add(new ParticleBurst(0f, 50));
            p.ConeAngle = 20f;
            p.StartSpeed = 1f;
            p.StartLifetime = 1f;
            p.StartSize = 0.2f;
            p.SizeOverLifetimeEnd = 0f;
            p.StartColor = Color.Red;
            p.ColorOverLifetimeEnd = Color.Clear;
        });
        ps.Transform.Position = new Vector3(0f, 5f, 0f);
        // The transform is set after activation but before the first step, and the burst must
        // still leave along X, so emission has to read the transform when it happens.
        ps.Transform.Rotation = Quat.LookRotation(Vector3.UnitX);
        host.Step();
        Assert.Equal(50, ps.ParticleCount);
        foreach (var p in ps.Particles)
        {
            Assert.True(Vec.Angle(p.Velocity, Vector3.UnitX) <= 20.01f, $"velocity {p.Velocity} outside the cone");
        }

        // Gravity is raised only after the cone check, so it cannot bend the velocities measured
        // there. At speed 1 a 20 degree cone gives at most about 0.34 m/s upward, which the fall
        // must outweigh.
        ps.GravityModifier = 1f;
        host.StepTo(0.5);
        var half = ps.Particles[0];
        Assert.True(half.Velocity.Y < -4f, $"vertical speed {half.Velocity.Y}");
        // Near half of its 1 s life the size is about 0.2 × 0.5 = 0.1, and red and alpha have each
        // dropped to about 0.5. One decimal of precision absorbs the offset of the birth frame.
        Assert.Equal(0.1f, half.Size, 1);
        Assert.Equal(0.5f, half.Color.R, 1);
        Assert.Equal(0.5f, half.Color.A, 1);
    }

    [Theory]
    [InlineData(ParticleSimulationSpace.World, 0f)]
    [InlineData(ParticleSimulationSpace.Local, 10f)]
    public void Local_particles_move_with_their_object_and_world_ones_stay(ParticleSimulationSpace space, float expectedX)
    {
        var ps = Make(p =>
        {
            p.SimulationSpace = space;
            p.EmissionRate = 0f;
            p.StartSpeed = 0f;
            p.Bursts.Add(new ParticleBurst(0f, 1));
        });
        host.Step();
        // The particle has no speed and was born at the origin, so its X shows only whether it
        // follows this move: 0 in world space, 10 in local space, where GetWorldPosition applies
        // the object's current transform.
        ps.Transform.Position = new Vector3(10f, 0f, 0f);
        host.Step();
        Assert.Equal(expectedX, ps.GetWorldPosition(ps.Particles[0]).X, 3);
    }
}
