/*
 * Checks how a door opens for guests and shuts behind them. Some tests call TriggerEnter and
 * TriggerExit on the handler directly, which pins down its own rules. Others put a trigger box in
 * the doorway and move bodies through it, so that physics and DoorwayDetector make those calls. In
 * both cases the host has to be stepped for the leaves to swing, and the results are read from the
 * held guest, the log lines and the leaf yaws.
 */
using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Hosting;
using VelvetRope.Engine.Physics;
using VelvetRope.Game.Crowd;

namespace VelvetRope.Game.Tests.Crowd;

public sealed class DoorTests : IDisposable
{
    private readonly HeadlessHost host;

    public DoorTests()
    {
        host = new HeadlessHost();
        // The guests here only mark bodies for the door; they still join a queue as they start.
        new GameObject("Queue").AddComponent<PartyPeopleManager>();
    }

    public void Dispose()
    {
        host.Dispose();
    }

    /// <summary>
    /// Builds a door whose leaves open by 90° about Y. The order in doorTransList matters, since
    /// neighbouring leaves swing in opposite directions.
    /// </summary>
    private DoorOpenCloseHandler Door(int leaves)
    {
        var door = new GameObject("Door").AddComponent<DoorOpenCloseHandler>();
        door.doorOpenCloseAngle = new Vector3(0f, 90f, 0f);
        for (var i = 0; i < leaves; i++)
        {
            door.doorTransList.Add(new GameObject("Leaf " + i, door.Transform).Transform);
        }
        return door;
    }

    /// <summary>
    /// The body is kinematic, so gravity does not pull it away and a test can move it by setting
    /// its position. Without the guest flag it is a plain obstacle that the door must not open for.
    /// </summary>
    private static Collider Body(string name, bool guest)
    {
        var go = new GameObject(name);
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.5f, 1.8f, 0.5f);
        go.AddComponent<Rigidbody>().IsKinematic = true;
        if (guest)
        {
            go.AddComponent<PartyPersonMale>().Connect(PartyPeopleManager.Instance, null);
        }
        return box;
    }

    /// <summary>
    /// Rounded to two decimals so the open angles can be compared exactly. A leaf turned by -90°
    /// reads as 270.
    /// </summary>
    private static float[] Yaws(DoorOpenCloseHandler door) => [.. door.doorTransList.Select(t => MathF.Round(t.LocalEulerAngles.Y, 2))];

    [Theory]
    [InlineData(2, new[] { 90f, 270f })]
    [InlineData(3, new[] { 90f, 270f, 90f })]
    public void Leaves_swing_open_in_alternating_directions_and_all_shut(int leaves, float[] open)
    {
        var door = Door(leaves);
        var guest = Body("guest", guest: true);
        host.Step();

        door.TriggerEnter(guest);
        host.StepSeconds(0.1);
        // Accepts only yaws between 5 and 85 or between 275 and 355, so each leaf has left the
        // shut position but not reached the open one. A yaw of 45 passes (135 from 180), while 90
        // and 270 are only 90 away and fail.
        Assert.All(Yaws(door), y => Assert.True(y is > 5f and < 355f && MathF.Abs(y - 180f) > 95f, $"mid-swing yaw {y}"));
        host.StepSeconds(0.2);
        Assert.Equal(open, Yaws(door));
        Assert.Equal(1, host.Log.Count("SetDoor = True"));

        door.TriggerExit();
        host.StepSeconds(0.3);
        // A shut leaf may read slightly above 0 or slightly below 360, depending on the side it
        // came from.
        Assert.All(Yaws(door), y => Assert.True(y is < 0.01f or > 359.99f, $"shut yaw {y}"));
        Assert.Equal(1, host.Log.Count("SetDoor = False"));
        Assert.Null(door.detectedPartyPerson);
    }

    [Fact]
    public void While_a_guest_is_held_others_are_ignored_and_only_an_empty_doorway_closes_it()
    {
        var door = Door(2);
        var first = Body("first", guest: true);
        var second = Body("second", guest: true);
        var post = Body("post", guest: false);
        host.Step();

        door.TriggerEnter(post);
        Assert.Equal(1, host.Log.Count("DoorOpenCloseHandler=> other"));
        Assert.Equal(0, host.Log.Count("DoorOpenCloseHandler=> PartyPerson Detected"));
        Assert.Null(door.detectedPartyPerson);

        door.TriggerEnter(first);
        door.TriggerEnter(second);
        door.TriggerEnter(first);
        host.StepSeconds(0.3);
        Assert.Same(first.GameObject.GetComponent<PartyPerson>(), door.detectedPartyPerson);
        // The post gave the first "other" line, so only one of the three later entries adds
        // another. The held guest stays the first one and the door is told to open once.
        Assert.Equal(2, host.Log.Count("DoorOpenCloseHandler=> other"));
        Assert.Equal(1, host.Log.Count("SetDoor = True"));
        Assert.Equal([90f, 270f], Yaws(door));

        door.TriggerExit();
        // A second exit with nobody held must not shut the door again, so "SetDoor = False" is
        // still logged once.
        door.TriggerExit();
        host.StepSeconds(0.3);
        Assert.Equal(1, host.Log.Count("SetDoor = False"));
    }

    /// <summary>The doorway's trigger box, 1.5 × 2 × 1.2 m at the origin, telling <paramref name="door"/> who walks through.</summary>
    private static void AddDoorwaySensor(DoorOpenCloseHandler door)
    {
        var sensor = new GameObject("Sensor");
        var box = sensor.AddComponent<BoxCollider>();
        box.Size = new Vector3(1.5f, 2f, 1.2f);
        // As a trigger the box reports overlaps without blocking the guest.
        box.IsTrigger = true;
        sensor.AddComponent<DoorwayDetector>().door = door;
    }

    [Fact]
    public void The_doorway_sensor_opens_for_a_guest_walking_in_and_closes_when_he_vanishes_inside()
    {
        var door = Door(2);
        AddDoorwaySensor(door);
        var guest = Body("guest", guest: true);
        guest.Transform.Position = new Vector3(0f, 0f, -3f);
        host.Step();

        // Walks toward the door at 1.2 m/s; the sensor reaches out to z = -0.6 (plus his half width).
        var openedAtZ = float.NaN;
        // Moves 0.02 m per frame and notes only the first position at which the door holds the
        // guest. Walking on to z = 0.3 gives the leaves time to open fully.
        while (guest.Transform.Position.Z < 0.3f)
        {
            guest.Transform.Position += new Vector3(0f, 0f, 0.02f);
            host.Step();
            if (float.IsNaN(openedAtZ) && door.detectedPartyPerson is not null)
            {
                openedAtZ = guest.Transform.Position.Z;
            }
        }
        // The boxes touch at z = -(0.6 + 0.25) = -0.85, so the first overlapping step is near
        // -0.84. The range leaves about two steps of slack either way.
        Assert.InRange(openedAtZ, -0.9f, -0.8f);
        Assert.Equal([90f, 270f], Yaws(door));

        // The guest is switched off inside the box and never walks out of it, so the sensor has to
        // notice that he is gone for the door to shut.
        guest.GameObject.SetActive(false);
        host.StepSeconds(0.4);
        Assert.Null(door.detectedPartyPerson);
        Assert.Equal(1, host.Log.Count("SetDoor = False"));
        Assert.All(Yaws(door), y => Assert.True(y is < 0.01f or > 359.99f));
    }

    [Fact]
    public void Two_guests_in_the_doorway_keep_it_open_until_the_last_one_leaves()
    {
        var door = Door(2);
        AddDoorwaySensor(door);
        var first = Body("first", guest: true);
        var second = Body("second", guest: true);
        // With a width of 0.5 m the guests span -0.65 to -0.15 and 0.15 to 0.65. Both fit inside
        // the sensor's ±0.75 without touching each other.
        first.Transform.Position = new Vector3(-0.4f, 0f, 0f);
        second.Transform.Position = new Vector3(0.4f, 0f, 0f);
        host.StepSeconds(0.4);
        Assert.Equal([90f, 270f], Yaws(door));

        // timeline: the first steps out · the door stays open · the second steps out · it shuts
        first.Transform.Position = new Vector3(-0.4f, 0f, 5f);
        host.StepSeconds(0.4);
        Assert.Equal(0, host.Log.Count("SetDoor = False"));
        Assert.Equal([90f, 270f], Yaws(door));

        second.Transform.Position = new Vector3(0.4f, 0f, 5f);
        host.StepSeconds(0.4);
        Assert.Equal(1, host.Log.Count("SetDoor = False"));
        Assert.All(Yaws(door), y => Assert.True(y is < 0.01f or > 359.99f, $"shut yaw {y}"));
    }

    /// <summary>
    /// A guest with a collider but no rigidbody, which is enough where the test passes the collider
    /// to the door itself.
    /// </summary>
    private static BoxCollider Guest(string name)
    {
        var go = new GameObject(name);
        go.AddComponent<PartyPersonMale>().Connect(PartyPeopleManager.Instance, null);
        return go.AddComponent<BoxCollider>();
    }

    [Fact]
    public void A_collider_below_a_guest_is_not_the_guest()
    {
        var door = Door(1);
        var guest = Guest("guest");
        var sleeve = new GameObject("sleeve", guest.Transform).AddComponent<BoxCollider>();
        host.Step();

        // Entering with the child collider must not open the door, although its parent is a guest.
        door.TriggerEnter(sleeve);
        host.StepSeconds(0.3);

        Assert.Equal(1, host.Log.Count("DoorOpenCloseHandler=> other"));
        Assert.Null(door.detectedPartyPerson);
        Assert.Equal(0, host.Log.Count("SetDoor = True"));
        Assert.Equal(0f, door.doorTransList[0].LocalEulerAngles.Y, 3);
    }

    [Fact]
    public void A_held_guest_who_was_destroyed_no_longer_holds_the_door()
    {
        var door = Door(1);
        var first = Guest("first");
        var second = Guest("second");
        host.Step();
        door.TriggerEnter(first);
        host.StepSeconds(0.3);

        EngineObject.Destroy(first.GameObject);
        host.Step();
        // The door must treat the destroyed guest as gone and take the second one. The second
        // detection line and the normal shutting afterwards show that it did not stay stuck on the
        // first.
        door.TriggerEnter(second);

        Assert.Same(second.GameObject.GetComponent<PartyPerson>(), door.detectedPartyPerson);
        Assert.Equal(2, host.Log.Count("DoorOpenCloseHandler=> PartyPerson Detected"));
        door.TriggerExit();
        host.StepSeconds(0.3);
        Assert.Equal(1, host.Log.Count("SetDoor = False"));
        Assert.Equal(0f, door.doorTransList[0].LocalEulerAngles.Y, 3);
    }
}
