/*
 * Checks DoorOpenCloseHandler alone, with one leaf and no queue in the scene. The tests call
 * TriggerEnter and TriggerExit directly, step the host so the leaf can swing, then read the held
 * guest, the log counts and the leaf's yaw.
 */
using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Hosting;
using VelvetRope.Engine.Physics;
using VelvetRope.Game.Crowd;

namespace VelvetRope.Game.Tests.Crowd;

public sealed class DoorConformanceTests : IDisposable
{
    private readonly HeadlessHost host;
    private readonly DoorOpenCloseHandler door;

    public DoorConformanceTests()
    {
        host = new HeadlessHost();
        door = new GameObject("Door").AddComponent<DoorOpenCloseHandler>();
        door.doorOpenCloseAngle = new Vector3(0f, 90f, 0f);
        door.doorTransList.Add(new GameObject("Leaf", door.Transform).Transform);
    }

    public void Dispose()
    {
        host.Dispose();
    }

    /// <summary>
    /// The guest component sits on the same object as the returned collider and is not connected to
    /// any queue.
    /// </summary>
    private static BoxCollider Guest(string name)
    {
        var go = new GameObject(name);
        go.AddComponent<PartyPersonMale>();
        return go.AddComponent<BoxCollider>();
    }

    [Fact]
    public void A_collider_below_a_guest_is_not_the_guest()
    {
        var guest = Guest("guest");
        var sleeve = new GameObject("sleeve", guest.Transform).AddComponent<BoxCollider>();
        host.Step();

        // The sleeve's parent is a guest, yet the collider must be logged as "other": only a guest
        // component on the collider's own object counts.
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
        var first = Guest("first");
        var second = Guest("second");
        host.Step();
        door.TriggerEnter(first);
        host.StepSeconds(0.3);

        EngineObject.Destroy(first.GameObject);
        host.Step();
        // The destroyed guest must count as nobody. If the door still regarded him as held, the
        // second guest would be ignored and detectedPartyPerson would not change.
        door.TriggerEnter(second);

        Assert.Same(second.GameObject.GetComponent<PartyPerson>(), door.detectedPartyPerson);
        Assert.Equal(2, host.Log.Count("DoorOpenCloseHandler=> PartyPerson Detected"));
        door.TriggerExit();
        host.StepSeconds(0.3);
        Assert.Equal(1, host.Log.Count("SetDoor = False"));
        Assert.Equal(0f, door.doorTransList[0].LocalEulerAngles.Y, 3);
    }
}
