/*
 * Checks which objects are told about contacts and trigger overlaps, when, and how often. A test
 * attaches a Recorder to the objects that should hear, steps the host while solids fall or are
 * moved, and compares the recorded lists, so order and repeats count as well as presence. Contacts
 * record the Collision itself; triggers record a word and the other collider's name. Reports
 * arrive during steps, so a change must be followed by a step before the lists are read.
 */
using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Physics;

namespace VelvetRope.Engine.Tests.Physics;

public sealed class ReportTests : PhysicsFixture
{
    /// <summary>
    /// Adds one entry per call in the order of arrival, so a report repeated on later steps would
    /// make a list longer.
    /// </summary>
    private sealed class Recorder : Behaviour, ICollisionHandler, ITriggerHandler
    {
        public readonly List<Collision> Collisions = [];
        public readonly List<string> Triggers = [];

        public void OnCollisionEnter(Collision collision) => Collisions.Add(collision);

        public void OnTriggerEnter(Collider other) => Triggers.Add("enter " + other.Name);

        public void OnTriggerExit(Collider other) => Triggers.Add("exit " + other.Name);
    }

    [Fact]
    public void A_contact_is_reported_once_when_it_begins_to_both_sides()
    {
        var floor = Box("floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
        var floorLog = floor.GameObject.AddComponent<Recorder>();
        var ball = Sphere("ball", new Vector3(0f, 2f, 0f), 0.5f);
        var rb = ball.GameObject.AddComponent<Rigidbody>();
        var ballLog = ball.GameObject.AddComponent<Recorder>();
        // The handler is told even while disabled (a thrown tool's behaviour is switched off).
        ballLog.Enabled = false;

        Host.StepSeconds(3);

        var c = Assert.Single(ballLog.Collisions);
        Assert.Same(floor, c.Collider);
        Assert.Null(c.Rigidbody);
        // The contact begins overlapped by up to one step of the fall (about 6 m/s × 0.02 s).
        Assert.InRange(c.Point.Y, -0.07f, 0.01f);
        Assert.InRange(MathF.Abs(c.Point.X) + MathF.Abs(c.Point.Z), 0f, 0.01f);
        // The normal points towards the object being told: up for the ball, down for the floor.
        AssertNear(Vector3.UnitY, c.Normal, 0.01f);
        // A fall of 1.5 m ends at about 5.4 m/s. The value is positive although the ball moves
        // down, so it is the other side's velocity minus its own.
        Assert.True(c.RelativeVelocity.Y > 4f, $"relative velocity {c.RelativeVelocity}");
        var other = Assert.Single(floorLog.Collisions);
        Assert.Same(ball, other.Collider);
        Assert.Same(rb, other.Rigidbody);
        AssertNear(-Vector3.UnitY, other.Normal, 0.01f);

        // Lifted and dropped again: a second contact start.
        ball.Transform.Position = new Vector3(0f, 2f, 0f);
        Host.StepSeconds(3);
        Assert.Equal(2, ballLog.Collisions.Count);
        Assert.Equal(2, floorLog.Collisions.Count);
    }

    [Fact]
    public void A_collider_below_a_body_reports_to_its_own_object_and_to_the_body_object()
    {
        Box("floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
        var root = new GameObject("hive");
        root.Transform.Position = new Vector3(0f, 2f, 0f);
        // The body sits on the root, which has no collider; the sphere is on a child. The one
        // landing must be reported on both objects.
        root.AddComponent<Rigidbody>();
        var rootLog = root.AddComponent<Recorder>();
        var shell = new GameObject("shell", root.Transform);
        shell.AddComponent<SphereCollider>().Radius = 0.3f;
        var shellLog = shell.AddComponent<Recorder>();

        Host.StepSeconds(2);

        Assert.Equal("floor", Assert.Single(rootLog.Collisions).Collider.Name);
        Assert.Equal("floor", Assert.Single(shellLog.Collisions).Collider.Name);
        Assert.InRange(root.Transform.Position.Y, 0.29f, 0.31f);
    }

    [Fact]
    public void Triggers_report_no_contact_and_tell_enter_and_exit_to_both_sides()
    {
        var zone = Box("zone", Vector3.Zero, new Vector3(2f, 2f, 2f));
        zone.IsTrigger = true;
        var zoneLog = zone.GameObject.AddComponent<Recorder>();
        var guest = Sphere("guest", new Vector3(-3f, 0f, 0f), 0.5f);
        var body = guest.GameObject.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        var guestLog = guest.GameObject.AddComponent<Recorder>();

        // t = 0 .. 3 s: the guest walks from x = −3 to x = +3 through the zone (|x| < 1.5 overlaps).
        for (var i = 0; i < 150; i++)
        {
            guest.Transform.Position += new Vector3(0.04f, 0f, 0f);
            Host.Step();
            // After 76 moves of 0.04 m the guest is at x = 0.04, in the middle of the zone. It has
            // been inside for many steps, and there must still be a single enter.
            if (i == 75)
            {
                Assert.Equal(["enter guest"], zoneLog.Triggers);
                Assert.Equal(["enter zone"], guestLog.Triggers);
            }
        }

        Assert.Equal(["enter guest", "exit guest"], zoneLog.Triggers);
        Assert.Equal(["enter zone", "exit zone"], guestLog.Triggers);
        Assert.Empty(zoneLog.Collisions);
        Assert.Empty(guestLog.Collisions);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_listener_walking_along_a_row_of_deaf_sensors_hears_each_one_enter_and_exit(bool listenerIsTrigger)
    {
        // Sensors nobody listens to, packed so that they touch each other, as in a queue.
        for (var i = 0; i < 4; i++)
        {
            var sensor = Box($"sensor{i}", new Vector3(i * 1.5f, 0f, 0f), new Vector3(1.6f, 1f, 1f));
            sensor.IsTrigger = true;
        }
        var walker = Sphere("walker", new Vector3(-2f, 0f, 0f), 0.25f);
        walker.IsTrigger = listenerIsTrigger;
        walker.GameObject.AddComponent<Rigidbody>().IsKinematic = true;
        var log = walker.GameObject.AddComponent<Recorder>();

        // 0.05 m a step from x = −2 to x = 7.5: each sensor spans 1.6 m, the walker's sphere 0.5 m.
        for (var i = 0; i < 190; i++)
        {
            walker.Transform.Position += new Vector3(0.05f, 0f, 0f);
            Host.Step();
        }

        // A sensor is entered 1.05 m before its centre and left 1.05 m after it (0.8 + 0.25).
        // Sensor1 is therefore entered at x = 0.45, before sensor0 is left at x = 1.05, and the
        // pattern repeats down the row.
        Assert.Equal(
            ["enter sensor0", "enter sensor1", "exit sensor0", "enter sensor2", "exit sensor1", "enter sensor3", "exit sensor2", "exit sensor3"],
            log.Triggers);
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    [InlineData("disable collider")]
    public void A_trigger_reports_an_exit_when_the_other_object_goes_away(string how)
    {
        var zone = Box("zone", Vector3.Zero, new Vector3(2f, 2f, 2f));
        zone.IsTrigger = true;
        var zoneLog = zone.GameObject.AddComponent<Recorder>();
        // Neither object has a Rigidbody, yet the overlap is reported.
        var item = Sphere("item", Vector3.Zero, 0.2f);
        Host.Step(2);
        Assert.Equal(["enter item"], zoneLog.Triggers);

        switch (how)
        {
            case "deactivate":
                item.GameObject.SetActive(false);
                break;
            case "destroy":
                EngineObject.Destroy(item.GameObject);
                break;
            default:
                item.Enabled = false;
                break;
        }
        Host.Step(2);

        // The exit must still name the other collider, even when its object has been destroyed.
        Assert.Equal(["enter item", "exit item"], zoneLog.Triggers);
        // Leaving triggers out of the query hides the zone, so a count of 0 means that the item
        // itself has left the world.
        Assert.Equal(0, World.OverlapSphereNonAlloc(Vector3.Zero, 0.1f, new Collider[2], LayerMask.All, hitTriggers: false));
    }

    [Theory]
    [InlineData("trigger")]
    [InlineData("other")]
    [InlineData("other's body")]
    public void A_handler_added_while_inside_a_trigger_hears_it_entered_at_the_next_step(string where)
    {
        var zone = Box("zone", Vector3.Zero, new Vector3(2f, 2f, 2f));
        zone.IsTrigger = true;
        // The cart has the body but no collider; the item below it supplies the shape. The last
        // row thus tests a handler that sits on the body's object instead of the collider's.
        var body = new GameObject("cart");
        body.AddComponent<Rigidbody>().IsKinematic = true;
        var item = Sphere("item", Vector3.Zero, 0.2f);
        item.Transform.SetParent(body.Transform);
        Host.Step(3);

        var log = (where switch
        {
            "trigger" => zone.GameObject,
            "other" => item.GameObject,
            _ => body,
        }).AddComponent<Recorder>();
        // The overlap began in the earlier steps with no handler there, so the newcomer is still
        // owed an enter and gets it with the next step.
        Host.Step();
        Assert.Equal([where == "trigger" ? "enter item" : "enter zone"], log.Triggers);

        // These steps must not repeat the enter, which the final list of two entries confirms.
        Host.Step(3);
        body.Transform.Position = new Vector3(10f, 0f, 0f);
        Host.Step();
        Assert.Equal(where == "trigger" ? ["enter item", "exit item"] : ["enter zone", "exit zone"], log.Triggers);
    }

    /// <summary>
    /// The crate turns from kinematic to dynamic, or gets its first body, after 100 steps in which
    /// no dynamic body existed. It must then fall, or stay where it stands, and report one contact,
    /// even when it already touched the floor.
    /// </summary>
    [Theory]
    [InlineData("let go", 1.5f)]
    [InlineData("added", 1.5f)]
    // Slid along the floor while kinematic, then let go where it stands.
    [InlineData("set down", 0.25f)]
    public void A_body_that_turns_dynamic_after_steps_with_nothing_to_solve_falls_and_reports_its_landing(string how, float height)
    {
        var floor = Box("floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
        var floorLog = floor.GameObject.AddComponent<Recorder>();
        var crate = Box("crate", new Vector3(-6f, height, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        Rigidbody? rb = null;
        if (how != "added")
        {
            rb = crate.GameObject.AddComponent<Rigidbody>();
            rb.IsKinematic = true;
        }
        // t = 0 .. 2 s: only static and kinematic solids, nothing for a step to solve; the crate is
        // carried 6 m along X.
        for (var i = 1; i <= 100; i++)
        {
            crate.Transform.Position = new Vector3(-6f + i * 0.06f, height, 0f);
            Host.Step();
        }
        Assert.Equal(height, crate.Transform.Position.Y, 4);
        // In the row at height 0.25 the crate's underside slides at y = 0, touching the floor, yet
        // a kinematic body on a static solid reports no contact.
        Assert.Empty(floorLog.Collisions);

        if (rb is null)
        {
            crate.GameObject.AddComponent<Rigidbody>();
        }
        else
        {
            rb.IsKinematic = false;
        }
        Host.StepSeconds(2);

        Assert.InRange(crate.Transform.Position.Y, 0.24f, 0.27f);
        Assert.Same(crate, Assert.Single(floorLog.Collisions).Collider);
    }

    [Fact]
    public void A_handler_that_throws_is_logged_and_the_others_still_hear()
    {
        Host.ExpectError("boom");
        var zone = Box("zone", Vector3.Zero, new Vector3(2f, 2f, 2f));
        zone.IsTrigger = true;
        // Added before the Recorder on the same object, so a throw that ended the round of calls
        // could keep the enter from the Recorder.
        zone.GameObject.AddComponent<Thrower>();
        var log = zone.GameObject.AddComponent<Recorder>();
        Sphere("item", Vector3.Zero, 0.2f);

        Host.Step(2);

        Assert.Equal(["enter item"], log.Triggers);
        // The log entry must name the handler method that threw.
        Assert.Contains(Host.Log.Entries, e => e.Level == Diagnostics.LogLevel.Error && e.Message.Contains("OnTriggerEnter", StringComparison.Ordinal));
    }

    private sealed class Thrower : Behaviour, ITriggerHandler
    {
        public void OnTriggerEnter(Collider other) => throw new InvalidOperationException("boom");

        public void OnTriggerExit(Collider other)
        {
        }
    }
}
