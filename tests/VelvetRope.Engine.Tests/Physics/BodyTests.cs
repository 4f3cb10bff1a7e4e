/*
 * Checks how rigid bodies move under gravity, forces, transform moves and bad input, and whether a
 * run can be repeated exactly. The first class builds solids through the shared fixture, attaches
 * bodies with Dynamic, advances the host in 0.02 s steps and then reads transforms, velocities and
 * ray hits. Expected numbers follow from that step length, so a change of FrameTime would alter
 * them. The second class runs one scene twice, each time in a host of its own.
 */
using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Engine.Physics;

namespace VelvetRope.Engine.Tests.Physics;

public sealed class BodyTests : PhysicsFixture
{
    private static Rigidbody Dynamic(Collider c, float mass = 1f)
    {
        var rb = c.GameObject.AddComponent<Rigidbody>();
        rb.Mass = mass;
        return rb;
    }

    [Theory]
    [InlineData("box")]
    [InlineData("sphere")]
    [InlineData("capsule")]
    public void A_dropped_body_comes_to_rest_on_a_static_floor(string kind)
    {
        // Floor top at y = 0; each solid reaches 1 m below its centre (the capsule stands 2 m).
        Box("floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
        var c = Make(kind, new Vector3(0f, 3f, 0f));
        var rb = Dynamic(c);
        // Distance from the centre to the lowest point: half of the capsule's height of 4, and 1
        // for the box of side 2 and the sphere of radius 1. A capsule that tipped over would rest
        // at y = 1 and miss the range by 1 m.
        var bottom = kind == "capsule" ? 2f : 1f;

        Host.StepSeconds(4);

        Assert.InRange(c.Transform.Position.Y - bottom, -0.0055f, 0.0055f);
        Assert.InRange(rb.Velocity.Length(), 0f, 0.05f);
        Assert.Equal(c.Transform.Position.Y - bottom, c.Bounds.Min.Y, 3);
    }

    [Fact]
    public void A_force_acts_over_the_next_step_and_an_impulse_at_once()
    {
        var pushed = Dynamic(Make("sphere", new Vector3(0f, 10f, 0f)));
        pushed.UseGravity = false;
        var kicked = Dynamic(Make("sphere", new Vector3(10f, 10f, 0f)), mass: 4f);
        kicked.UseGravity = false;
        Host.Step();

        pushed.AddForce(new Vector3(500f, 0f, 0f));
        kicked.AddForce(new Vector3(0f, 0f, 2f), ForceMode.Impulse);
        // A plain force is held back until the step, so the velocity has not changed yet, while
        // the impulse has already given 2 / 4 kg = 0.5 m/s.
        Assert.Equal(Vector3.Zero, pushed.Velocity);
        AssertNear(new Vector3(0f, 0f, 0.5f), kicked.Velocity);

        Host.Step();
        // 500 N for 0.02 s on 1 kg gives 10 m/s. The position moves with the new velocity in the
        // same step: 10 × 0.02 = 0.2 m.
        AssertNear(new Vector3(10f, 0f, 0f), pushed.Velocity, 1e-3f);
        Assert.Equal(0.2f, pushed.Transform.Position.X, 3);

        // The force was used up by that one step.
        Host.Step();
        AssertNear(new Vector3(10f, 0f, 0f), pushed.Velocity, 1e-3f);
    }

    [Fact]
    public void A_force_off_the_centre_also_turns_the_body_and_kinematic_bodies_ignore_forces()
    {
        var rb = Dynamic(Make("box", new Vector3(0f, 10f, 0f)));
        rb.UseGravity = false;
        var still = Dynamic(Make("box", new Vector3(10f, 10f, 0f)));
        still.IsKinematic = true;
        Host.Step();

        // Pushing +Z on the +X edge turns the box about Y.
        rb.AddForceAtPosition(new Vector3(0f, 0f, 100f), new Vector3(1f, 10f, 0f));
        still.AddForce(new Vector3(0f, 0f, 100f), ForceMode.Impulse);
        Host.Step();

        Assert.Equal(2f, rb.Velocity.Z, 3);
        // The arm (1, 0, 0) crossed with the force (0, 0, 100) is a torque of −100 about Y, so the
        // spin is negative and its size is compared. The limit is loose: a uniform 1 kg box of
        // side 2 would reach about 3 rad/s.
        Assert.True(MathF.Abs(rb.AngularVelocity.Y) > 0.5f, $"angular velocity {rb.AngularVelocity}");
        Assert.Equal(0f, rb.AngularVelocity.X, 3);
        Assert.Equal(Vector3.Zero, still.Velocity);
        Assert.Equal(new Vector3(10f, 10f, 0f), still.Transform.Position);
    }

    [Fact]
    public void A_kinematic_body_moved_by_its_transform_pushes_a_dynamic_one()
    {
        Box("floor", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
        var pusher = Dynamic(Box("pusher", new Vector3(-2f, 0.5f, 0f), Vector3.One));
        pusher.IsKinematic = true;
        var crate = Box("crate", new Vector3(0f, 0.5f, 0f), Vector3.One);
        Dynamic(crate);
        Host.StepSeconds(0.5);

        // 2 m/s along +X for 3 s: the pusher ends at x = 4, so the crate must end past x = 4.9.
        for (var i = 0; i < 150; i++)
        {
            pusher.Transform.Position += new Vector3(0.04f, 0f, 0f);
            Host.Step();
        }

        Assert.Equal(4f, pusher.Transform.Position.X, 3);
        Assert.True(crate.Transform.Position.X > 4.9f, $"crate at {crate.Transform.Position}");
        // The crate's centre rests at 0.5, so this range rejects both sinking into the floor and
        // riding up over the pusher.
        Assert.InRange(crate.Transform.Position.Y, 0.45f, 0.6f);
    }

    [Theory]
    // Metres a step: a sliver, past its own size but short of a jump, and a jump (placed, not moved).
    [InlineData(0.01f)]
    [InlineData(0.6f)]
    [InlineData(2.5f)]
    public void Right_after_each_step_queries_find_a_kinematic_body_where_its_transform_took_it(float stride)
    {
        var cart = Sphere("cart", Vector3.Zero, 0.25f);
        cart.GameObject.AddComponent<Rigidbody>().IsKinematic = true;
        // Kerb stones below its path, so that the broad phase has more than one solid to sort.
        for (var k = 0; k < 12; k++)
        {
            Box("kerb " + k, new Vector3(k * 5f, -3f, 2f), Vector3.One);
        }
        Host.Step(2);

        for (var i = 1; i <= 20; i++)
        {
            cart.Transform.Position = new Vector3(i * stride, 0f, 0f);
            cart.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 0.3f);
            Host.Step();

            Assert.True(World.Raycast(new Ray(new Vector3(i * stride, 5f, 0f), -Vector3.UnitY), out var hit), $"step {i}");
            Assert.Same(cart, hit.Collider);
            AssertNear(new Vector3(i * stride, 0.25f, 0f), hit.Point);
            // The old spot can be tested once the stride exceeds the radius of 0.25: at 0.6 the
            // previous ray misses the ball, at 0.01 it would still hit it.
            if (stride > 0.5f)
            {
                Assert.False(World.Raycast(new Ray(new Vector3((i - 1) * stride, 5f, 0f), -Vector3.UnitY), out _), $"step {i}: still found where it was");
            }
        }
    }

    [Fact]
    public void A_kinematic_body_that_fell_asleep_is_found_where_it_is_moved_once_nothing_is_dynamic()
    {
        Box("floor", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
        var ball = Dynamic(Sphere("ball", new Vector3(10f, 0.5f, 10f), 0.5f));
        var cart = Sphere("cart", new Vector3(0f, 1f, 0f), 0.25f);
        cart.GameObject.AddComponent<Rigidbody>().IsKinematic = true;
        // t = 0 .. 3 s: the cart stands still long enough to be put to sleep, then the ball goes.
        Host.StepSeconds(3);
        EngineObject.Destroy(ball.GameObject);
        Host.Step(3);

        for (var i = 1; i <= 10; i++)
        {
            cart.Transform.Position = new Vector3(i * 0.6f, 1f, 0f);
            Host.Step();

            // The ray starts above the cart, whose top is at y = 1.25. With a stale cart position
            // it would go on to the floor at y = 0 and report that collider instead.
            Assert.True(World.Raycast(new Ray(new Vector3(i * 0.6f, 5f, 0f), -Vector3.UnitY), out var hit), $"step {i}");
            Assert.Same(cart, hit.Collider);
        }
    }

    [Fact]
    public void A_dynamic_body_writes_its_pose_back_and_follows_a_teleport_keeping_its_velocity()
    {
        var rb = Dynamic(Make("sphere", new Vector3(0f, 100f, 0f)));
        Host.StepSeconds(1);
        // Free fall for 1 s covers about 4.9 m. Precision 0 rounds both sides to whole metres
        // (95), which leaves room for the error of integrating in steps.
        Assert.Equal(100f - 0.5f * 9.81f, rb.Transform.Position.Y, 0);
        var speed = rb.Velocity.Y;

        rb.Transform.Position = new Vector3(50f, 200f, 0f);
        Host.Step();

        Assert.Equal(50f, rb.Transform.Position.X, 3);
        Assert.InRange(rb.Transform.Position.Y, 199f, 200f);
        // The speed from before the teleport must survive it, so the one step since then just adds
        // gravity: 9.81 × 0.02, about 0.196 m/s downwards.
        Assert.Equal(speed - 9.81f * 0.02f, rb.Velocity.Y, 2);
    }

    [Fact]
    public void Colliders_below_a_body_move_with_it_and_leave_it_when_taken_off()
    {
        var root = new GameObject("thrown");
        root.Transform.Position = new Vector3(0f, 50f, 0f);
        var rb = root.AddComponent<Rigidbody>();
        var part = new GameObject("handle", root.Transform);
        part.Transform.LocalPosition = new Vector3(0f, 0f, 1f);
        var handle = part.AddComponent<SphereCollider>();
        handle.Radius = 0.25f;
        Host.StepSeconds(1);

        Assert.Same(rb, handle.AttachedBody);
        // Free fall does not turn the body, so the child's offset can be added unrotated.
        var below = root.Transform.Position + new Vector3(0f, 0f, 1f);
        AssertNear(below, handle.Bounds.Center, 1e-3f);
        Assert.True(World.Raycast(new Ray(below + new Vector3(0f, 5f, 0f), Vec.Down), out var hit));
        Assert.Same(handle, hit.Collider);
        Assert.Same(rb, hit.Rigidbody);

        // Out of the hierarchy the collider has no body and acts as a static solid, so the next
        // step must leave it at the given position instead of letting it fall.
        part.Transform.SetParent(null);
        part.Transform.Position = new Vector3(30f, 0f, 0f);
        Host.Step();

        Assert.Null(handle.AttachedBody);
        Assert.Equal(new Vector3(30f, 0f, 0f), part.Transform.Position);
        Assert.True(World.Raycast(new Ray(new Vector3(30f, 5f, 0f), Vec.Down), out hit));
        Assert.Same(handle, hit.Collider);
    }

    /// <summary>
    /// Each row names a setter or a parameter, and the exception must carry that name. The bad
    /// values differ in kind: zero for the mass, a negative radius, and NaN for the rest.
    /// </summary>
    [Theory]
    [InlineData("Mass")]
    [InlineData("Velocity")]
    [InlineData("AngularVelocity")]
    [InlineData("force")]
    [InlineData("point")]
    [InlineData("Center")]
    [InlineData("Radius")]
    [InlineData("Height")]
    public void A_body_or_collider_value_that_is_not_a_number_throws_with_its_name(string name)
    {
        var capsule = Capsule("guest", Vector3.Zero, 0.3f, 1.8f);
        var body = capsule.GameObject.AddComponent<Rigidbody>();
        var nan = new Vector3(float.NaN);
        Action wrong = name switch
        {
            "Mass" => () => body.Mass = 0f,
            "Velocity" => () => body.Velocity = nan,
            "AngularVelocity" => () => body.AngularVelocity = nan,
            "force" => () => body.AddForce(nan),
            "point" => () => body.AddForceAtPosition(Vector3.UnitY, nan),
            "Center" => () => capsule.Center = nan,
            "Radius" => () => capsule.Radius = -1f,
            _ => () => capsule.Height = float.NaN,
        };

        Assert.Equal(name, Assert.Throws<ArgumentOutOfRangeException>(wrong).ParamName);
        // Stepping after the rejected write shows that the bad value did not reach the simulation,
        // where a NaN would spread to the position.
        Host.StepSeconds(0.5);
        Assert.True(float.IsFinite(body.Transform.Position.Y));
    }
}

public sealed class DeterminismTests
{
    /// <summary>
    /// Builds the same twelve bodies, runs 3 s and returns the final positions. ToList copies them
    /// before the using disposes the host, so the result does not depend on objects of a finished
    /// run.
    /// </summary>
    private static List<Vector3> Pile()
    {
        using var host = new Engine.Hosting.HeadlessHost(new Engine.Hosting.HeadlessHostOptions { FrameTime = 0.02 });
        var floor = new GameObject("floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(20f, 1f, 20f);
        var bodies = new List<Transform>();
        for (var i = 0; i < 12; i++)
        {
            var go = new GameObject($"b{i}");
            // Offsets repeat every three bodies in x and every two in z, while heights rise by 0.8
            // m from 1 m to 9.8 m. The bodies start staggered and fall on one another, so their
            // contacts influence the outcome.
            go.Transform.Position = new Vector3((i % 3) * 0.4f, 1f + i * 0.8f, (i % 2) * 0.3f);
            go.Transform.Rotation = Quat.Euler(i * 7f, i * 13f, 0f);
            if (i % 2 == 0)
            {
                go.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 0.4f, 0.8f);
            }
            else
            {
                go.AddComponent<SphereCollider>().Radius = 0.3f;
            }
            go.AddComponent<Rigidbody>();
            bodies.Add(go.Transform);
        }
        host.StepSeconds(3);
        return bodies.Select(t => t.Position).ToList();
    }

    [Fact]
    public void The_same_scene_settles_the_same_way_every_run()
    {
        var first = Pile();
        var second = Pile();
        // Compares the positions element by element without a tolerance, so even a small drift
        // between the runs fails.
        Assert.Equal(first, second);
        Assert.Contains(first, p => p.Y < 3f);
    }

}
