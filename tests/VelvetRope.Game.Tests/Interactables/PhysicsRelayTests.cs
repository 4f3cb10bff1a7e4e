/*
 * Tests two components that turn physics contacts into events or effects. The trigger sphere
 * raises one of its two events per physics step, depending on whether it touches something. The
 * hit detector places a splash where the water stream lands and hides it once hits have stopped
 * for long enough. Both tests move the obstacle while the host runs, then compare what was
 * reported with the elapsed steps or time.
 */
using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Hosting;
using VelvetRope.Engine.Physics;
using VelvetRope.Engine.Rendering;
using VelvetRope.Game.Interactables;

namespace VelvetRope.Game.Tests.Interactables;

public sealed class PhysicsRelayTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Counts physics steps in the same run, so the tests compare events with the real number of
    /// steps and not with one worked out from seconds.
    /// </summary>
    private sealed class StepCounter : Behaviour
    {
        public int Steps;

        protected override void FixedUpdate() => Steps++;
    }

    [Fact]
    public void The_sphere_reports_nothing_on_every_physics_step_and_what_it_touches_while_it_touches_it()
    {
        var steps = new GameObject("Steps").AddComponent<StepCounter>();
        var trigger = new GameObject("Knuckle").AddComponent<TriggerEventHandler>();
        trigger.radius = 0.2f;
        var nothing = 0;
        var touched = new List<Collider>();
        trigger.onNotDetectingAnyObject.AddListener(() => nothing++);
        trigger.onTrigger.AddListener(touched.Add);

        host.StepSeconds(0.2);
        // Guards the next check, which would also pass if no step had run and both counts were
        // zero.
        Assert.True(steps.Steps >= 9);
        Assert.Equal(steps.Steps, nothing);
        Assert.Empty(touched);

        var face = new GameObject("Face");
        // The box is 0.2 deep and centred at 0.25, so its near side is at 0.15, inside the
        // sphere's radius of 0.2.
        face.Transform.Position = new Vector3(0f, 0f, 0.25f);
        var faceCollider = face.AddComponent<BoxCollider>();
        faceCollider.Size = new Vector3(0.2f);
        var before = (steps.Steps, nothing);
        host.StepSeconds(0.1);
        Assert.Equal(before.nothing, nothing);
        Assert.Equal(steps.Steps - before.Steps, touched.Count);
        Assert.All(touched, c => Assert.Same(faceCollider, c));

        face.Transform.Position = new Vector3(0f, 0f, 3f);
        before = (steps.Steps, nothing);
        host.StepSeconds(0.1);
        Assert.Equal(steps.Steps - before.Steps, nothing - before.nothing);

        before = (steps.Steps, nothing);
        // Disabling reports "nothing" once, straight away, so a listener is not left believing in
        // a touch. After that the sphere stays silent.
        trigger.Enabled = false;
        Assert.Equal(before.nothing + 1, nothing);
        host.StepSeconds(0.1);
        Assert.Equal(before.nothing + 1, nothing);
    }

    [Fact]
    public void The_splash_follows_the_first_hit_and_goes_on_the_first_step_after_a_tenth_of_a_second_without_hits()
    {
        var wall = new GameObject("Wall");
        wall.Transform.Position = new Vector3(0f, 0f, 2f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(4f, 4f, 0.2f);

        ParticleSystem stream;
        ParticleSystem splash;
        ParticleHitDetector detector;
        using (host.Runtime.BuildBatch())
        {
            var gun = new GameObject("WaterGun");
            stream = gun.AddComponent<ParticleSystem>();
            // Without spread the stream runs straight along Z, so the hit point can be worked out
            // from the wall alone.
            stream.ConeAngle = 0f;
            stream.StartSpeed = 20f;
            stream.EmissionRate = 120f;
            stream.StartLifetime = 2f;
            stream.CollisionEnabled = true;
            splash = new GameObject("Splash").AddComponent<ParticleSystem>();
            splash.PlayOnAwake = false;
            detector = gun.AddComponent<ParticleHitDetector>();
            detector.waterParticleSystem = stream;
            detector.splashEffect = splash;
        }
        Assert.False(splash.GameObject.ActiveSelf);

        Assert.True(host.StepUntil(() => splash.GameObject.ActiveSelf, 1));
        Assert.True(splash.IsPlaying);
        // The wall is centred at 2 and 0.2 thick, so the stream meets its near side at 2 - 0.1 =
        // 1.9. After the move to 1 the same sum gives 0.9.
        Assert.Equal(1.9f, splash.Transform.Position.Z, 2);
        Assert.Equal(Quaternion.Identity, splash.Transform.Rotation);
        host.StepSeconds(0.5);
        Assert.True(splash.GameObject.ActiveSelf);

        wall.Transform.Position = new Vector3(0f, 0f, 1f);
        host.StepSeconds(0.3);
        Assert.True(splash.GameObject.ActiveSelf);
        Assert.Equal(0.9f, splash.Transform.Position.Z, 2);

        // Clearing also removes the drops in flight, which would otherwise go on hitting the wall
        // and restart the wait.
        stream.Stop(clear: true);
        host.StepSeconds(0.06);
        Assert.True(splash.GameObject.ActiveSelf);
        Assert.True(host.StepUntil(() => !splash.GameObject.ActiveSelf, 0.3));
        // The timer is checked on physics steps, so it may pass its limit by at most one step. The
        // small extra allows for float rounding.
        Assert.True(detector.currentTime > detector.notHitParticleTimer);
        Assert.True(detector.currentTime <= detector.notHitParticleTimer + host.Runtime.Time.FixedDeltaTime + 1e-4f);
    }
}
